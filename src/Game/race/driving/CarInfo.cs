using System.Numerics;
using Cog;

namespace Gearfuse.Race;

/// <summary>What a race car tells its effects each physics step.</summary>
public struct CarInfo
{
    public float no2;
    public float boost;
    /// <summary>Current speed as a share of the top speed.</summary>
    public float speed;
    public float drift;
    public float pressure;
    public bool grounded;
    public bool running;
    public Vector3 acceleration;

    public readonly float PushFactor => boost + no2;
}

/// <summary>What a ground probe found: the surface and track segment under it, and where.</summary>
public struct TouchInfo
{
    public SurfaceRecord? surface;
    public CubicSegment? curve;
    public bool touching;
    public float distance;
    public int layers;
    public Vector3 point;
    public Vector3 normal;

    /// <summary>Casts from <paramref name="from"/> along <paramref name="direction"/>; the body's own colliders never count.</summary>
    public static TouchInfo Probe(Vector3 from, Vector3 direction, float maxDistance, int layers, Rigidbody? ignore)
    {
        var info = new TouchInfo { distance = maxDistance, layers = layers };
        var dir = Mathx.NormalizeSafe(direction);
        if (dir == Vector3.Zero || !(maxDistance > 0f)) return info;
        if (!Physics.Raycast(from, dir, out var hit, maxDistance, layers, QueryTriggerInteraction.Ignore)) return info;
        if (ignore is not null && hit.Rigidbody == ignore) return info;
        info.touching = true;
        info.distance = hit.Distance;
        info.point = hit.Point;
        info.normal = hit.Normal;
        if (SurfaceProvider.Of(hit) is { } p)
        {
            info.surface = p.surface;
            info.curve = p.curve;
        }
        return info;
    }
}

/// <summary>The effects a race car drives (dust, sparks, nitro flames).</summary>
public interface ICarEffects
{
    void Run(in TouchInfo probe, in CarInfo info);
    void Hit(Vector3 velocity, float power);
}
