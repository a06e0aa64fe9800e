/*
 * Checks the scenery that moves past the car: Treadmill.Scroll on single elements,
 * SegmentedTreadmill filling its segments with merged props, and SpawnObject raising one prop
 * beside the road. Each test opens a HeadlessSession, builds its components in BootScene and hands
 * them a place from TrackTests.Place, whose density and box sizes give the expected numbers.
 */
using System.Numerics;
using Cog;
using Gearfuse.Environments;

namespace Game.Tests.Environments;

public class SceneryTests
{
    /// <summary>
    /// Counts reloads while still running the base Reload, so the test sees both that an element
    /// was reloaded and which place it received.
    /// </summary>
    private sealed class Counted : EnvironmentElement
    {
        public int reloads;
        public override void Reload(Gearfuse.Environments.Environment e)
        {
            base.Reload(e);
            reloads++;
        }
    }

    [Fact]
    public void ScenerySlidesBackAndWhatLeavesTheBandIsReloadedAtTheFarEnd()
    {
        using var s = new HeadlessSession();
        Counted[] elements = null!;
        s.BootScene(_ => elements = new[] { -99f, 0f, 99f }.Select(z =>
        {
            var e = new GameObject("Piece").AddComponent<Counted>();
            e.localPosition = new Vector3(3f, 0f, z);
            return e;
        }).ToArray());
        var env = TrackTests.Place();
        // The band is 200 long. The first piece goes from -99 to -101.5, leaves the band and comes
        // back at -101.5 + 200 = 98.5 with one reload; the others only move by 2.5.
        Treadmill.Scroll(elements, 2.5f, new global::Utility.Math.Band(-100f, 100f), env);
        Assert.Equal(new[] { 98.5f, -2.5f, 96.5f }, elements.Select(e => e.localPosition.Z));
        Assert.Equal(new[] { 1, 0, 0 }, elements.Select(e => e.reloads));
        Assert.Same(env, elements[0].env);
        Assert.Equal(3f, elements[0].localPosition.X);
    }

    [Fact]
    public void SegmentsGetTheirShareOfPropsMergedIntoOneMeshWithinTheVertexBudget()
    {
        using var s = new HeadlessSession();
        SegmentedTreadmill mill = null!;
        Gearfuse.Environments.Environment env = null!;
        s.BootScene(_ =>
        {
            env = TrackTests.Place();
            mill = new GameObject("Scenery").AddComponent<SegmentedTreadmill>();
            for (int i = 0; i < 3; i++)
                mill.enviromentSegments.Add(new GameObject("Segment " + i, mill.Transform).AddComponent<EnvironmentElement>());
        });
        // The tier is set before the props are placed, so the count below is taken at High.
        Gearfuse.Framework.Performance.Tier = Gearfuse.Framework.PerformanceTier.High;
        mill.SetEnvironment(env, 1f);
        Assert.Equal(250, SegmentedTreadmill.MAX_ELEMENTS);
        // round(1 × 250 × 0.8 ÷ 3) + 1 = 68 flat-shaded boxes of 36 vertices in each segment
        foreach (var seg in mill.enviromentSegments)
        {
            var mesh = seg.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            Assert.Equal(68 * 36, mesh.VertexCount);
        }
        Assert.Equal("Segment 1", mill.enviromentSegments[1].Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Mesh!.Name);

        // The same formula would now ask for 33334 boxes, about 1.2 million vertices, in a
        // segment. Boxes are added whole, so the mesh may stop up to 36 vertices short of the
        // budget but not above it.
        env.density = 400f; // far more props than one mesh may hold
        mill.SetEnvironment(env, 1f);
        Assert.InRange(mill.enviromentSegments[0].Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Mesh!.VertexCount, SegmentedTreadmill.VertexBudget - 36, SegmentedTreadmill.VertexBudget);
    }

    [Fact]
    public void ARoadsideSpotRaisesAPropAndStepsItAwayFromTheRoad()
    {
        using var s = new HeadlessSession();
        var spots = new List<SpawnObject>();
        s.BootScene(_ =>
        {
            for (int i = 0; i < 40; i++)
            {
                var spot = new GameObject("Spot").AddComponent<SpawnObject>();
                spot.position = new Vector3(-3f + (i % 5) * 0.5f, 0f, i * 5f);
                spots.Add(spot);
            }
        });
        var env = TrackTests.Place();
        env.density = 1f;
        foreach (var spot in spots) spot.Reload(env);
        // A spot may stay empty, so only those holding a prop are measured.
        var raised = spots.Where(p => p.obj is not null).ToList();
        Assert.NotEmpty(raised);
        foreach (var spot in raised)
        {
            // every spot lies on the road (x −7 to 1): its prop steps away by 1.34 × its box's half-width
            float moved = spot.obj!.Transform.Position.X - spot.position.X;
            Assert.Equal(2f * 0.67f * spot.bounds.Extents.X, MathF.Abs(moved), 1e-3f);
            // The box's centre already includes the step. Taking the step out again leaves the
            // side of x = 0 where the prop first stood, and the step must lead further to that
            // side.
            Assert.Equal(MathF.Sign(spot.bounds.Center.X + spot.position.X - moved), MathF.Sign(moved));
        }
        // reloading clears what stood there before
        var before = raised[0].obj;
        raised[0].Reload(env);
        // The old prop is gone as soon as Reload returns, with no step in between.
        Assert.True(before!.IsDestroyed);
    }
}
