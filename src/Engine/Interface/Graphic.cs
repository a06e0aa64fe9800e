using System.Numerics;

namespace Cog;

/// <summary>Something drawn on a canvas: a colour, and where the canvas last put it.</summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Shorthand for the colour's alpha.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color = _color with { A = value };
    }

    /// <summary>Whether touches should consider this graphic (informational; receivers decide).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Screen-space corners from the last layout: lower-left, upper-left, upper-right, lower-right.</summary>
    internal Vector2[] Corners = new Vector2[4];

    /// <summary>Alpha of the enclosing groups, multiplied (from the last layout).</summary>
    internal float GroupAlpha = 1f;

    public IReadOnlyList<Vector2> ScreenCorners => Corners;
    public float EffectiveAlpha => GroupAlpha * _color.A;

    /// <summary>Last-moment work before drawing (a text lays itself out here when it changed).</summary>
    internal virtual void PrepareDraw() { }

    protected override void Awake()
    {
        if (Transform is not Cog.RectTransform) GameObject.AddComponent<Cog.RectTransform>();
    }
}
