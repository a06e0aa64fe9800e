/*
 * Drives an engine part through its life on a car: installed quiet, started for merging or for a
 * race, run against the car's speed and boost, and given its sound. Rig puts an engine with known
 * emitter settings on a CarRig, and the tests take the mounted copy from the Engine mount.
 * MergeStart or RaceStart has to come before Run, because Run builds on the rates they store.
 */
using System.Numerics;
using Gearfuse.Car;
using Gearfuse.Interface;
using Gearfuse.Merge;

namespace Game.Tests.Car;

public class EngineTests
{
    /// <summary>
    /// The engine mount's tier list is replaced while the scene is being built, before the first
    /// step, so the mount installs its tier 1 part from this list. The factory adds an Engine where
    /// CarRig would otherwise add a plain Part.
    /// </summary>
    private static CarRig Rig() => new(status: new UpgradeStatus(1, 0, 0, 0, 0, 0, 0, 0), more: (_, rig) =>
        rig.Mount(UpgradeType.Engine).config = CarRig.Tiers(UpgradeType.Engine, 2, go =>
        {
            var e = go.AddComponent<Engine>();
            var smoke = go.AddComponent<Emitter>();
            smoke.rateOverTimeMultiplier = 3f;
            smoke.rateOverDistanceMultiplier = 2f;
            smoke.startSpeed = new Vector2(1f, 2f);
            smoke.forceZ = new Vector2(-1f, -2f);
            e.exhaust = smoke;
            e.movingParts = new[] { go.AddComponent<Kinetic>() };
            e.baseEmission = 1f;
            e.sound = new EngineSound { sound = "Engine.Loop", volume = 0.8f, basePitch = 1.2f };
            return e;
        }));

    [Fact]
    public void TheExhaustStaysOffUntilStartedAndThenFollowsTheBoost()
    {
        using var rig = Rig();
        var e = (Engine)rig.Mount(UpgradeType.Engine).current!;
        var smoke = e.exhaust!;
        Assert.Equal(0f, smoke.rateOverTimeMultiplier); // the copy woke smokeless

        // MergeStart takes its base rate from the emitter, so the rate is put back first;
        // otherwise it would store the zero the copy woke with.
        smoke.rateOverTimeMultiplier = 3f;
        e.MergeStart();
        Assert.Equal((3f, 0f, 1f), (e.rotm, e.rodm, e.epm));
        Assert.Equal(new Vector2(1f, 2f), e.speed);

        rig.Car.Boost = 5f;
        rig.Car.Speed = 2f;
        e.Run(rig.Car);
        // One Run moves the multiplier a fifth of the way to boost × 4 = 20, which gives 4. The
        // rates below add half of that: 1 + 3 + 2 = 6 over time and 0.1 + 0 + 2 = 2.1 over
        // distance.
        Assert.Equal(4f, e.multiplier, 4); // 0 + (5 × 4 − 0) × 0.2
        Assert.Equal(1f + 3f + 4f * 0.5f, smoke.rateOverTimeMultiplier, 4);
        Assert.Equal(0.1f + 0f + 4f * 0.5f, smoke.rateOverDistanceMultiplier, 4);
        Assert.Equal(new Vector2(1.4f, 2.4f), smoke.startSpeed);
        Assert.Equal(new Vector2(-1f - 3f, -2f - 3f), smoke.forceZ);
        Assert.Equal(e.spm, e.movingParts[0].speedMultiplier);
    }

    [Fact]
    public void AWorldSpaceExhaustTrailsTheCarInRaces()
    {
        using var rig = Rig();
        var e = (Engine)rig.Mount(UpgradeType.Engine).current!;
        e.globalExhaust = true;
        e.exhaust!.rateOverDistanceMultiplier = 2f;
        // A race start stores other values than a merge start: here rodm is 1 and epm 0.5, where
        // MergeStart left 0 and 1.
        e.RaceStart();
        Assert.Equal(0.5f, e.epm);
        Assert.Equal(1f, e.rodm);
        Assert.True(e.exhaust.worldSpace);
        Assert.Equal(Vector2.Zero, e.exhaust.forceZ);
        rig.Car.Speed = 3f;
        e.Run(rig.Car);
        Assert.True(e.exhaust.forceShaped);
        Assert.Equal(new Vector3(0f, 0f, 30f), e.exhaust.shapedForce);
    }

    [Fact]
    public void WithEffectsOffTheEngineStaysSilentAndWithThemOnItListensOnce()
    {
        using var rig = Rig();
        var e = (Engine)rig.Mount(UpgradeType.Engine).current!;
        e.MergeStart();
        Assert.False(e.source!.isPlaying);
        Assert.True(rig.Session.Log.Contains("[SOUND] setting up engine: 0.0"));

        // Called twice on purpose: if each call subscribed again, the toggle below would log two
        // set-up lines instead of one.
        e.SetupAudio(1f);
        e.SetupAudio(1f);
        Assert.True(e.source.isPlaying);
        Assert.Equal(("Engine.Loop", 0.8f, 1.2f, true), (e.source.clip, e.source.volume, e.source.pitch, e.source.loop));

        // the toggle re-runs the set-up (once, however often it ran); switching off stops the loop
        int lines = rig.Session.Log.Count("[SOUND] setting up engine");
        RaiseSfxToggle(0f);
        Assert.Equal(lines + 1, rig.Session.Log.Count("[SOUND] setting up engine"));
        Assert.False(e.source.isPlaying);
    }

    // the effects toggle's event, raised as the settings toggle would
    private static void RaiseSfxToggle(float v)
    {
        // An event can't be raised from outside its class, so its private backing field is read by
        // name; renaming the event breaks this at run time, not at compile time. With no
        // subscribers the field is null and nothing is called.
        var f = typeof(SoundManager).GetField("OnSFXToggle", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
        ((Action<float>?)f.GetValue(null))?.Invoke(v);
    }
}
