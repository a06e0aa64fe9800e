using System.Numerics;
using Cog;
using Gearfuse.Interface;
using Gearfuse.Merge;
using Gearfuse.Race;
using Gearfuse.Tutorials;

namespace Gearfuse.Garage;

/// <summary>Where the garage camera looks from for one tab: its target, the offset it keeps from it, and its field of view.</summary>
public sealed record CameraMount(Transform? Target, Vector3 Offset, float Fov);

/// <summary>One tab of the garage's tab bar: opens its shop and its camera view.</summary>
public sealed class Tab : Behaviour
{
    public enum TabState
    {
        Selected = 0,
        Deselected = 1,
    }

    public Image? tabImage, frame;
    public Color selectedColor = Color.White, deselectedColor = Color.Gray;
    public BoostDisplay? boost;
    public Boost boostType = Boost.None;
    public SnapScroller? scroller;
    public UpgradeType type;
    public CameraMount? mount;
    public TabState state = TabState.Deselected;

    public event Action<float>? OnSelect;
    public event Action? OnDeselect;

    protected override void Start()
    {
        Deselect();
        // no tab is open yet: every boost line shows, dimmed
        SetBoostAlpha(0.67f);
    }

    public void Select()
    {
        state = TabState.Selected;
        Paint(selectedColor);
        frame?.GameObject.SetActive(false);
        SetBoostAlpha(0.95f);
        OnSelect?.Invoke(scroller?.Displacement ?? 0f);
        if (type == UpgradeType.Roof) Tutorial.instance?.Proceed(14);
    }

    public void Deselect()
    {
        if (state == TabState.Selected)
        {
            scroller?.Clear();
            OnDeselect?.Invoke();
        }
        state = TabState.Deselected;
        Paint(deselectedColor);
        frame?.GameObject.SetActive(true);
        SetBoostAlpha(0f);
        if (Tutorial.Step == 16 && type == UpgradeType.Roof) Tutorial.instance?.Proceed(17);
    }

    // a tab that is a button keeps its colours in the button, which repaints its faces itself
    private void Paint(Color c)
    {
        if (GameObject.GetComponent<TapButton>() is { } button) button.tint = c;
        else if (tabImage is not null) tabImage.Color = c;
    }

    public void Toggle(TabState s)
    {
        if (s == TabState.Selected) Select();
        else Deselect();
    }

    public void SetBoostAlpha(float a) => boost?.SetAlpha(a);
}

/// <summary>The garage's tab bar: one tab open at a time, the camera on its view; a second tap closes it.</summary>
public sealed class TabManager : Behaviour
{
    public const string NoTab = "Select a tab";

    public List<Tab> tabs = new();
    public Tab? selected;
    public CameraPositioningManager? viewManager;
    public Text? title;

    protected override void Start()
    {
        if (title is not null) title.Value = NoTab;
        foreach (var t in tabs) t.SetBoostAlpha(0.67f);
        ArrangeBoosts(null);
    }

    public void Select(Tab tab)
    {
        bool again = ReferenceEquals(tab, selected);
        foreach (var t in tabs) t.Deselect();
        if (!again)
        {
            tab.Select();
            if (tab.mount is not null) viewManager?.AttachTo(tab.mount);
            selected = tab;
            if (title is not null) title.Value = tab.Name;
            return;
        }
        selected = null;
        if (viewManager?.main is { } main) viewManager.AttachTo(main);
        if (title is not null) title.Value = NoTab;
        foreach (var t in tabs) t.SetBoostAlpha(0.67f);
    }

    /// <summary>Every tab's boost display shows its stored level.</summary>
    public void ArrangeBoosts(UpgradeSystem? upgrader)
    {
        foreach (var t in tabs)
            t.boost?.SetProgress(BoostHandling.Get(t.boostType));
    }
}

/// <summary>
/// The garage camera: eases between the tabs' views of the car, and a sideways drag on the empty
/// screen swings it round a little, settling back when the finger lifts.
/// </summary>
public sealed class CameraPositioningManager : TouchReceiver
{
    public CameraMount? main, roof, spoiler, paint, vinyl, driver;
    public Camera? cam;
    public float panSensitivity = 1f;

    /// <summary>How far below its target the camera aims, per unit of distance.</summary>
    public float lift = 0.16f;
    public float slide;
    public Vector3 lateralAxis = Vector3.UnitX;
    public CameraMount? current;
    private Vector3 _look;
    private bool _placed;
    private float _blend = 0.15f;

    protected override void Start()
    {
        if (main is not null) AttachTo(main);
    }

    public void AttachTo(CameraMount mount)
    {
        if (ReferenceEquals(current, mount)) return;
        current = mount;
        // a new view starts slow and speeds up to its usual pace
        _blend = 0f;
        if (cam is not null) lateralAxis = cam.Transform.Right;
    }

    public override bool Await(Vector2 touchPoint, TouchEvent touchEvent)
    {
        if (touchEvent == TouchEvent.None || !hitBox.Contains(touchPoint)) return false;
        float dx = MobileInput.displacement.X;
        float w = MathF.Max(MobileInput.screenSize.X, 1f);
        slide = panSensitivity * (dx / w) / (0.05f * MathF.Abs(dx) + 1f) * 40f;
        return true;
    }

    protected override void LateUpdate()
    {
        if (cam is null || current is null) return;
        if (Input.GetKey(Key.Z) && main is not null) AttachTo(main);
        else if (Input.GetKey(Key.X) && roof is not null) AttachTo(roof);
        else if (Input.GetKey(Key.C) && spoiler is not null) AttachTo(spoiler);
        else if (Input.GetKey(Key.V) && paint is not null) AttachTo(paint);
        else if (Input.GetKey(Key.B) && vinyl is not null) AttachTo(vinyl);
        else if (Input.GetKey(Key.N) && driver is not null) AttachTo(driver);

        _blend += (0.9f - _blend) * 0.15f;
        if (!MobileInput.touching)
        {
            slide *= 0.9f;
            lateralAxis = cam.Transform.Right;
        }
        var target = current.Target?.Position ?? Vector3.Zero;
        var place = target + current.Offset - slide * lateralAxis;
        // the shop's controls fill the lower part of the screen: aim below the target so it shows above them
        target.Y -= lift * current.Offset.Length();
        float k = _placed ? Math.Clamp(_blend * 0.17f, 0f, 1f) : 1f;
        _placed = true;
        _look = Vector3.Lerp(_look, target, k);
        var t = cam.Transform;
        t.Position = Vector3.Lerp(t.Position, place, k);
        t.LookAt(_look);
        cam.FieldOfView += (current.Fov - cam.FieldOfView) * k;
    }
}
