using System.Numerics;

namespace Cog;

/// <summary>
/// The root of an interface: scales the 1080 × 1920 reference screen to the window (by the smaller
/// of the two ratios, so everything stays visible) and lays out its tree every frame. Its world
/// space is screen pixels with the origin at the bottom-left.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>Canvases draw in increasing order, after the 3D view.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Reference units to screen pixels.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Makes a root object carrying a canvas.</summary>
    public static Canvas Create(string name = "Canvas")
    {
        var go = Ui.Element(name).GameObject;
        return go.AddComponent<Canvas>();
    }

    protected override void OnEnable()
    {
        if (Transform is not Cog.RectTransform) GameObject.AddComponent<Cog.RectTransform>();
        CanvasSystem.Canvases.Add(this);
        Refresh();
    }

    protected override void OnDisable() => CanvasSystem.Canvases.Remove(this);

    /// <summary>Fits the root to the screen and re-applies anchors when the screen changed.</summary>
    internal void Refresh()
    {
        var rt = RectTransform;
        float s = MathF.Min(Screen.Width / ReferenceResolution.X, Screen.Height / ReferenceResolution.Y);
        if (s <= 0f) s = 1f;
        var size = new Vector2(Screen.Width / s, Screen.Height / s);
        bool changed = s != ScaleFactor || rt.RootSize != size;
        ScaleFactor = s;
        if (!changed && rt.LocalPosition == new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f)) return;
        rt.RootSize = size;
        rt.LocalPosition = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        rt.LocalScale = new Vector3(s, s, s);
        rt.Apply();
    }
}
