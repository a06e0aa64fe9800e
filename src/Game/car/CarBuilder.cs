using Cog;
using Gearfuse.Merge;
using Utility.Scheduling;

namespace Gearfuse.Car;

/// <summary>Assembles a car from eight tiers and works out its race statistics.</summary>
public sealed class CarBuilder : Behaviour
{
    public int[] tiers = new int[UpgradeStatus.Count];
    public Mount? engine, wheels, body, roof, spoiler, paint, vinyl, outfit;
    public CarFrame? frame;
    public Driver? driver;

    /// <summary>Attaches accessories to a newly built body (the garage's accessory manager).</summary>
    public Action<Part?>? accessories;

    public BodyPaint? bodyPaint;
    public float turbo;

    /// <summary>Told the built car's statistics when it is a race car.</summary>
    public Action<CarBuilder, int, int, int>? raceSetup;

    public void Build(float speedFactor, float handlingFactor, float buildFactor)
    {
        Setup(engine, 0, enable: true);
        Setup(wheels, 1, enable: false);
        Setup(body, 2, enable: true);
        frame?.OptimizeMeshes(body);
        Setup(roof, 3, enable: false);
        Setup(spoiler, 4, enable: false);
        Setup(paint, 5, enable: false);
        Setup(vinyl, 6, enable: false);
        Setup(outfit, 7, enable: false);
        bodyPaint?.GatherBodies();
        accessories?.Invoke(body?.current);
        if (driver is not null)
        {
            var d = driver;
            this.Schedule(() => { if (d) d.BakePose(); }).After(0.2f);
        }
        raceSetup?.Invoke(this, MaxSpeed(speedFactor), Handling(handlingFactor), Constitution(buildFactor));
    }

    private void Setup(Mount? mount, int index, bool enable)
    {
        if (mount is null) return;
        mount.Setup(tiers[index], false);
        if (enable && mount.current is not null) mount.current.Enabled = true;
    }

    private static int Round(float v) => Mathx.RoundToInt(v);

    private int E => engine?.Tier ?? tiers[0];
    private int W => wheels?.Tier ?? tiers[1];
    private int B => body?.Tier ?? tiers[2];

    public int MaxSpeed(float f) => MaxSpeed(tiers, turbo, f);

    /// <summary>The top speed a car of these tiers will have (a race road is sized by it before the car is built).</summary>
    public static int MaxSpeed(int[] tiers, float turbo, float f)
    {
        int t0 = tiers[0], t1 = tiers[1], t2 = tiers[2];
        return Round(((turbo + 1f) * 49f + 7.25f * t0 - 4.25f * Math.Max(t0 - 12, 0) + 2.25f * t1 - 0.75f * t2) * 0.5f * f);
    }

    public int Handling(float f) =>
        Round((32f - 1.25f * E + 7.55f * W - 2.25f * Math.Max(tiers[1] - 12, 0) + 0.5f * B) * f);

    public int Constitution(float f) =>
        Round((10f + 1.5f * E + 3.25f * W + 7.25f * B - 4.25f * Math.Max(tiers[2] - 12, 0)) * f);
}
