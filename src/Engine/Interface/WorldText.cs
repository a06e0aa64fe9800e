using System.Numerics;

namespace Cog;

/// <summary>
/// A text label at a point in the 3D world (above the car's stand, over a cell), always facing the
/// camera: drawn flat on the screen where the main camera sees its object, at a fixed interface size.
/// </summary>
public sealed class WorldText : Behaviour
{
    private string _value = "";

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Offset from the object's position, in world units.</summary>
    public Vector3 Offset { get; set; }

    public bool Outline { get; set; } = true;

    /// <summary>Where the main camera saw it at the last layout (screen pixels, origin bottom-left) and whether it is in front.</summary>
    public Vector2 ScreenPosition { get; internal set; }
    public bool Visible { get; internal set; }

    protected override void OnEnable() => CanvasSystem.WorldTexts.Add(this);
    protected override void OnDisable() => CanvasSystem.WorldTexts.Remove(this);

    internal void Project()
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            Visible = false;
            return;
        }
        var p = cam.WorldToScreenPoint(Transform.Position + Offset);
        Visible = p.Z > cam.NearClip;
        ScreenPosition = new Vector2(p.X, p.Y);
    }
}
