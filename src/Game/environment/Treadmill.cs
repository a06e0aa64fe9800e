using System.Numerics;
using Cog;
using Gearfuse.Car;
using Utility.Math;

namespace Gearfuse.Environments;

/// <summary>
/// The merge scene's endless road: the scenery below it slides back at the displayed car's speed,
/// and a piece that leaves the band is reloaded for the place and comes round to the far end.
/// </summary>
public sealed class Treadmill : Behaviour
{
    public Band band = new(-100f, 100f);
    public Car.Car? car;
    public Environment? env;
    public float displacement;
    public EnvironmentElement[] elements = Array.Empty<EnvironmentElement>();

    public void SetEnvironment(Environment e) => env = e;

    protected override void Start() => elements = GameObject.GetComponentsInChildren<EnvironmentElement>(includeInactive: true).ToArray();

    protected override void LateUpdate()
    {
        if (car is null) return;
        displacement = Time.DeltaTime * car.Speed;
        Scroll(elements, displacement, band, env);
    }

    /// <summary>Moves each element back by <paramref name="delta"/>, reloading and wrapping those that leave the band.</summary>
    internal static void Scroll<T>(T[] elements, float delta, Band band, Environment? env) where T : EnvironmentElement
    {
        foreach (var e in elements)
        {
            if (!e) continue;
            var p = e.localPosition;
            float z = p.Z - delta;
            if (!z.IsWithin(band))
            {
                if (env is not null) e.Reload(env);
                z = z.Repeat(band);
            }
            e.localPosition = new Vector3(p.X, p.Y, z);
        }
    }
}
