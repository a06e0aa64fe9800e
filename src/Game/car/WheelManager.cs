using System.Numerics;
using Cog;

namespace Gearfuse.Car;

/// <summary>
/// The wheels part: rolls its wheels with the car's speed, steers its shafts, and tells the car how
/// high it rides. Hover wheels (not rotating) float and bank instead of turning.
/// </summary>
public class WheelManager : Part
{
    // Kept as arrays because copying a part remaps references held in arrays, not inside records:
    // wheels FL, FR, RL, RR; shafts left, right. wheelSetup reads and writes them.
    public Wheel?[] wheels = new Wheel?[4];
    public Transform?[] shafts = new Transform?[2];

    public float frontRadius = 0.325f;
    public float rearRadius = 0.325f;
    public bool rotating = true;
    public float axleLength = 0.8f;
    public Mesh? chassis;
    public Material? wheelMaterial;

    /// <summary>Smoothed ground speed for the roll.</summary>
    public float speed;

#pragma warning disable IDE1006 // the wheel set is authored and read as wheelSetup
    public WheelSetup wheelSetup
    {
        get => new(At(wheels, 0), At(wheels, 1), At(wheels, 2), At(wheels, 3), At(shafts, 0), At(shafts, 1));
        set
        {
            wheels = new[] { value.frontLeft, value.frontRight, value.rearLeft, value.rearRight };
            shafts = new[] { value.leftShaft, value.rightShaft };
        }
    }
#pragma warning restore IDE1006

    private static T? At<T>(T?[]? list, int i) where T : class => list is not null && i < list.Length ? list[i] : null;

    public bool RotateEnabled => rotating;

    protected override void Awake()
    {
        var s = wheelSetup;
        foreach (var w in new[] { s.frontLeft, s.frontRight })
        {
            if (w is null) continue;
            w.radius = frontRadius;
            w.Setup(GameObject.Layer);
            w.type = Wheel.Type.Front;
        }
        foreach (var w in new[] { s.rearLeft, s.rearRight })
        {
            if (w is null) continue;
            w.radius = rearRadius;
            w.Setup(GameObject.Layer);
            w.type = Wheel.Type.Rear;
        }
    }

    public override void Run(Vehicle vehicle)
    {
        float target = vehicle.Grounded ? vehicle.Speed + vehicle.Displacement.Z * 50f : 0f;
        float rate = vehicle.Grounded ? 0.67f : 0.02f;
        speed += rate * (target - speed);
        float angle = Time.DeltaTime * (speed / ((frontRadius + rearRadius) / 2f)) * (180f / MathF.PI) * 0.67f;
        if (!rotating) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle * (MathF.PI / 180f));
        foreach (var w in wheelSetup) w.Rotate(turn);
    }

    /// <summary>Steering in degrees: rolling wheels turn their shafts, hover wheels bank them.</summary>
    public void Turn(float amount)
    {
        var q = rotating
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, Mathx.Clamp(amount, -60f, 60f) * (MathF.PI / 180f))
            : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Mathx.Clamp(-amount, -30f, 30f) * (MathF.PI / 180f));
        foreach (var s in shafts)
            if (s is not null) s.LocalRotation = q;
    }

    public override void OnApply(Vehicle? vehicle) => vehicle?.Suspend(frontRadius, rearRadius, !rotating);

    public void UpdateMaterial()
    {
        foreach (var w in wheelSetup)
            foreach (var r in w.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Material = wheelMaterial;
    }

    public void AdjustAxle() { }

    public Wheel?[] All() => new[] { At(wheels, 0), At(wheels, 1), At(wheels, 2), At(wheels, 3) };

    public Wheel?[] Front() => new[] { At(wheels, 0), At(wheels, 1) };

    public Wheel?[] Back() => new[] { At(wheels, 2), At(wheels, 3) };
}
