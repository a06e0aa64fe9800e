using System.Numerics;

namespace Utility.Experimental;

/// <summary>A damped spring: pulls toward rest by <see cref="strength"/>, resists motion by <see cref="damping"/>.</summary>
public readonly record struct Spring
{
    public readonly float strength;
    public readonly float damping;

    public Spring(float strength, float damping)
    {
        this.strength = strength;
        this.damping = damping;
    }

    public float Force(float displacement, float velocity) => strength * displacement - damping * velocity;

    public Vector2 Force(Vector2 displacement, Vector2 velocity) => strength * displacement - damping * velocity;

    public Vector3 Force(Vector3 displacement, Vector3 velocity) => strength * displacement - damping * velocity;
}
