using System.Numerics;
using Cog;
using Utility.Scheduling;

namespace Gearfuse.Interface;

/// <summary>
/// The game's button: a tinted top face over a bottom edge with a shadow. It sinks when the finger
/// goes down, pops up when it lifts, and reports a press only when lifted inside. Checks may veto it.
/// </summary>
public class TapButton : TouchReceiver
{
    public enum State
    {
        Pressed = 0,
        Released = 1,
        Disabled = 2,
    }

    public Text? label;
    public Image? top;
    public Image? bottom;
    public Image? shadow;
    public float buttonHeight = 6f;

    private State _state = State.Released;
    private Color _tint = Color.FromHex(0x3BA3FF);

    public Color pressed, released, disabled;

    /// <summary>Called when the button is released inside itself.</summary>
    public event Action? OnButtonPress;

    /// <summary>Listeners that may veto the button by narrowing the condition.</summary>
    public event Action<Condition>? Checks;

#pragma warning disable IDE1006 // the names the rest of the game reads
    public State state
    {
        get => _state;
        set
        {
            _state = value;
            InitColors();
        }
    }

    public Color tint
    {
        get => _tint;
        set
        {
            _tint = value;
            InitColors();
        }
    }

    public bool isDisabled => _state == State.Disabled;
    public bool isPressable => _state == State.Released;

    public string text
    {
        get => label?.Value ?? "";
        set { if (label is not null) label.Value = value; }
    }
#pragma warning restore IDE1006

    /// <summary>Not disabled.</summary>
    public bool IsUsable => _state != State.Disabled;

    protected override void Awake()
    {
        base.Awake();
        InitColors();
    }

    protected override void OnEnable()
    {
        _state = State.Released;
        InitColors();
    }

    protected override void OnDisable()
    {
        // a button switched off under the finger comes back with its face up
        if (_state == State.Pressed) RaiseFace();
        _state = State.Disabled;
        InitColors();
    }

    /// <summary>Asks every check listener; true when none vetoed.</summary>
    public bool Check()
    {
        // asked every frame: one condition per button, reset before each round
        _check.value = true;
        Checks?.Invoke(_check);
        return _check.value;
    }

    private readonly Condition _check = new(true);

    /// <summary>Lets a subclass run the checks with a condition of its own.</summary>
    protected void RunChecks(Condition c) => Checks?.Invoke(c);

    /// <summary>Derives the pressed, released and disabled colours from the tint and paints the faces.</summary>
    public void InitColors()
    {
        disabled = WithHsv(_tint, s: 0f, v: 0.67f);
        released = Enabled ? _tint : disabled;
        var (h, s, v) = released.ToHsv();
        pressed = Color.FromHsv(h, s, v * 0.9f) with { A = 1.25f * _tint.A };
        var paint = _state switch
        {
            State.Pressed => pressed,
            State.Released => released,
            _ => disabled,
        };
        if (top is not null) top.Color = paint;
        if (bottom is not null) bottom.Color = paint;
    }

    private static Color WithHsv(Color c, float s, float v)
    {
        var (h, _, _) = c.ToHsv();
        return Color.FromHsv(h, s, v);
    }

    /// <summary>Whether a press would count now: the checks (a priced button also needs the cash).</summary>
    protected virtual bool Usable() => Check();

    public override void Build()
    {
        base.Build();
        if (Usable())
        {
            if (_state == State.Disabled) _state = State.Released;
        }
        else
        {
            // a button vetoed while held pops its face back up; the release that follows does nothing
            if (_state == State.Pressed) RaiseFace();
            _state = State.Disabled;
        }
        InitColors();
    }

    protected void RaiseFace()
    {
        if (top is not null)
        {
            var r = top.Rect();
            r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, buttonHeight);
        }
        if (shadow is not null)
        {
            var r = shadow.Rect();
            r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, -0.67f * buttonHeight);
        }
    }

    public override bool Await(Vector2 touchPoint, TouchEvent touchEvent)
    {
        bool inside = hitBox.Contains(touchPoint);
        switch (touchEvent)
        {
            case TouchEvent.Press when inside:
                Press();
                return true;
            case TouchEvent.Sustain when !inside:
                Release(false);
                return false;
            case TouchEvent.Release when inside:
                Release(true);
                return true;
            default:
                return inside;
        }
    }

    public virtual void Press()
    {
        if (_state != State.Released)
        {
            SoundManager.Play("Button.Disabled");
            return;
        }
        state = State.Pressed;
        if (top is not null) top.Rect().AnchoredPosition = Vector2.Zero;
        if (shadow is not null) shadow.Rect().AnchoredPosition = Vector2.Zero;
        if (top is not null) top.Color = pressed;
        VibrationManager.Click();
        SoundManager.Play(Check() ? "Button.Tap" : "Button.Disabled");
    }

    public virtual void Release(bool intentionally)
    {
        if (_state != State.Pressed) return;
        Log.Info(GameObject.Name + ":Release");
        this.Schedule(() => SoundManager.Play("Button.Release")).After(0.01f);
        if (intentionally) RaiseButtonPress();
        RaiseFace();
        _state = Usable() ? State.Released : State.Disabled;
        InitColors();
    }

    /// <summary>Shows the button with a springy grow after <paramref name="delay"/> seconds.</summary>
    public void Show(float delay = 0f)
    {
        GameObject.SetActive(true);
        _state = Usable() ? State.Released : State.Disabled;
        InitColors();
        var t = Transform;
        t.LocalScale = new Vector3(1f, 0f, 0f);
        Tweens.Kill(t);
        t.ScaleTo(Vector3.One, 0.75f).Ease(Ease.OutElastic, 0.05f).Delay(delay);
    }

    public void Hide()
    {
        if (_state == State.Pressed) RaiseFace();
        _state = State.Disabled;
        InitColors();
        GameObject.SetActive(false);
    }

    /// <summary>Invokes the press listeners directly (the tutorial and tools press buttons this way).</summary>
    protected void RaiseButtonPress()
    {
        BeforePress();
        OnButtonPress?.Invoke();
    }

    /// <summary>The button's own reaction to a press, before any listener hears of it.</summary>
    protected virtual void BeforePress()
    {
    }
}
