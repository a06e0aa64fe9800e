using System.Numerics;

namespace Cog;

/// <summary>
/// One point of a spline: where the road passes, a direction handle (a point the curve leaves toward,
/// not a vector) and a roll in degrees about the road's direction there. Editing a node reshapes the
/// spline it belongs to at the next sample.
/// </summary>
public sealed class SplineNode
{
    private Vector3 _position;
    private Vector3 _direction;
    private float _roll;

    internal Spline? Owner;

    public SplineNode(Vector3 position, Vector3 direction, float roll = 0f)
    {
        _position = position;
        _direction = direction;
        _roll = roll;
    }

    public Vector3 Position
    {
        get => _position;
        set { _position = value; Owner?.MarkDirty(); }
    }

    /// <summary>The handle point; the curve leaves the node toward it and arrives from its mirror image.</summary>
    public Vector3 Direction
    {
        get => _direction;
        set { _direction = value; Owner?.MarkDirty(); }
    }

    /// <summary>Banking in degrees about the tangent (positive turns the up vector toward −x when heading +z).</summary>
    public float Roll
    {
        get => _roll;
        set { _roll = value; Owner?.MarkDirty(); }
    }

    /// <summary>The handle mirrored through the node: where the incoming segment's second control point sits.</summary>
    public Vector3 InverseDirection => 2f * _position - _direction;

    public override string ToString() => $"node {_position} → {_direction} roll {_roll:0.##}";
}
