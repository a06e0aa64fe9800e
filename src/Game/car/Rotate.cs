using System.Numerics;
using Cog;

namespace Gearfuse.Car;

/// <summary>Spins a part about an axis, or with a range swings it to and fro.</summary>
public sealed class Rotate : Kinetic
{
    public Vector3 axis = Vector3.UnitY;
    public float speed = 1f;
    public float range;
    public float timeElapsed;
    public Vector3 init;

    protected override void Awake() => init = Transform.LocalEulerAngles;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (range == 0f)
        {
            Transform.Rotate(axis * speed * dt * speedMultiplier * 57.2958f, Space.Self);
            return;
        }
        timeElapsed += dt * speedMultiplier * speed;
        Transform.LocalRotation = Mathx.Euler(init + axis * range * MathF.Sin(timeElapsed) * 0.5f);
    }
}
