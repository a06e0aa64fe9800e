using System.Numerics;
using Cog;

namespace Gearfuse.Car;

/// <summary>One wheel of a wheels part, with the anchor the race physics hangs it from.</summary>
public sealed class Wheel : Behaviour
{
    public enum Type
    {
        Front = 0,
        Rear = 1,
    }

    public float radius;
    public bool grounded;
    public Vector3 contactPoint;
    public Type type;

    /// <summary>The "Connection" anchor made at set-up, beside the wheel under the same parent.</summary>
    public Transform? connection;

    public void Setup(int layer)
    {
        GameObject.Layer = layer;
        var anchor = Transform.Parent is { } p ? new GameObject("Connection", p) : new GameObject("Connection");
        anchor.Transform.LocalPosition = Transform.LocalPosition;
        anchor.Transform.LocalRotation = Transform.LocalRotation;
        anchor.Transform.LocalScale = new Vector3(0.25f);
        connection = anchor.Transform;
        grounded = false;
    }

    /// <summary>Applies a turn after the current one, about the parent's axes.</summary>
    public void Rotate(Quaternion rotation) => Transform.LocalRotation = rotation * Transform.LocalRotation;

#pragma warning disable IDE1006 // read as wheel.up, wheel.position … by the race physics
    /// <summary>The wheel's local height.</summary>
    public float displacement
    {
        get => Transform.LocalPosition.Y;
        set => Transform.LocalPosition = Transform.LocalPosition with { Y = value };
    }

    public Vector3 up => connection?.Up ?? Transform.Up;
    public Vector3 right => Transform.Right;
    public Vector3 forward => Transform.Parent?.Forward ?? Transform.Forward;
    public Vector3 position => connection?.Position ?? Transform.Position;
#pragma warning restore IDE1006
}
