/*
 * Checks spline sampling, projection, allocation and editing against shapes whose answers are
 * known in closed form. Straight gives a line where distance equals z, and QuarterCircle gives an
 * arc where distance divided by radius is the angle, so expected positions and tangents are
 * computed without the spline code. A new Spline already has two nodes, which the helpers move
 * into place. Comparisons go through Near or a tolerance, since lengths and samples are
 * approximations.
 */
using System.Numerics;
using Cog;

namespace Engine.Tests.Splines;

[Collection(Pure.Name)]
public class SplineTests
{
    private const float Eps = 1e-3f;

    /// <summary>A 30-unit straight along +z whose handles are uneven, so the curve's speed varies along it.</summary>
    private static Spline Straight()
    {
        var s = new Spline();
        // Direction is an absolute point, not an offset: the handles are 1 long here and 45 - 30 =
        // 15 at the far end.
        s.Nodes[0].Direction = new Vector3(0f, 0f, 1f);
        s.Nodes[1].Position = new Vector3(0f, 0f, 30f);
        s.Nodes[1].Direction = new Vector3(0f, 0f, 45f);
        return s;
    }

    /// <summary>A quarter circle of radius r from the origin heading +z, turning right about (r, 0, 0), in 45° segments.</summary>
    internal static Spline QuarterCircle(float r)
    {
        // For r = 50 this is about 13.26. It holds only for 45° segments, so another split of the
        // arc needs another angle here.
        float k = 4f / 3f * MathF.Tan(MathF.PI / 16f) * r; // handle length of a 45° cubic arc
        // Angle 0 is the origin and π/2 is (r, 0, r); Along is the unit heading at the same angle.
        Vector3 At(float a) => new(r - r * MathF.Cos(a), 0f, r * MathF.Sin(a));
        Vector3 Along(float a) => new(MathF.Sin(a), 0f, MathF.Cos(a));
        var s = new Spline();
        s.Nodes[0].Direction = At(0) + k * Along(0);
        s.Nodes[1].Position = At(MathF.PI / 4);
        s.Nodes[1].Direction = At(MathF.PI / 4) + k * Along(MathF.PI / 4);
        s.AddNode(new SplineNode(At(MathF.PI / 2), At(MathF.PI / 2) + k * Along(MathF.PI / 2)));
        return s;
    }

    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    [Fact]
    public void AStraightIsSampledByArcLengthWhateverItsHandles()
    {
        var s = Straight();
        Assert.Equal(30f, s.Length, Eps);
        foreach (float d in new[] { 0f, 0.5f, 12.5f, 29.9f, 30f })
        {
            var at = s.GetSampleAtDistance(d);
            Near(new Vector3(0f, 0f, d), at.Location);
            Near(Vector3.UnitZ, at.Tangent);
            Near(Vector3.UnitY, at.Up);
            // The binormal is tangent × up, so +z and +y give -x.
            Near(-Vector3.UnitX, at.Binormal);
            Assert.Equal(d, at.Distance, Eps);
        }
        // past either end: clamped
        Near(Vector3.Zero, s.GetSampleAtDistance(-5f).Location);
        Near(new Vector3(0f, 0f, 30f), s.GetSampleAtDistance(99f).Location);
        // NaN cannot be clamped to an end, so it is refused.
        Assert.Throws<ArgumentException>(() => s.GetSampleAtDistance(float.NaN));
    }

    [Fact]
    public void ACircleArcHasItsLengthPositionsAndTangents()
    {
        const float r = 50f;
        var s = QuarterCircle(r);
        Assert.Equal(2, s.Segments.Count);
        Assert.Equal(MathF.PI * r / 2f, s.Length, Eps * 10f); // the cubic arc's own length differs by ~1e-4 relative
        foreach (float d in new[] { 0f, 10f, 39.27f, 50f, 70f, MathF.PI * r / 2f })
        {
            var at = s.GetSampleAtDistance(d);
            float a = d / r;
            Near(new Vector3(r - r * MathF.Cos(a), 0f, r * MathF.Sin(a)), at.Location, 5e-3f);
            Near(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), at.Tangent);
            Near(Vector3.UnitY, at.Up);
            // The segments meet at 39.2699, so the sample at 39.27 lies just past the joint and
            // already belongs to segment 1.
            Assert.Equal(d < 39.27f ? 0 : 1, at.Segment);
        }
    }

    [Fact]
    public void APointIsProjectedOntoTheNearestPointOfTheNearestSegment()
    {
        const float r = 50f;
        var s = QuarterCircle(r);
        foreach (float a in new[] { 0.1f, 0.6f, 0.78f, 1.3f })
            foreach (float off in new[] { -8f, 3f })
            {
                // Shifts the point along the radius, 8 inwards or 3 outwards, and lifts it by 2.
                // Neither changes the nearest point on the arc, so a = 0.6 must still give
                // distance 0.6 × 50 = 30.
                var p = new Vector3(r - (r + off) * MathF.Cos(a), 2f, (r + off) * MathF.Sin(a));
                var at = s.Project(p);
                Assert.Equal(a * r, at.Distance, 0.02f);
                Near(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), at.Tangent);
                Assert.Equal(a * r < MathF.PI * r / 4f ? 0 : 1, at.Segment);
            }
        // beyond the ends: the ends themselves
        Assert.Equal(0f, s.Project(new Vector3(0f, 0f, -20f)).Distance, Eps);
        Assert.Equal(s.Length, s.Project(new Vector3(80f, 0f, 60f)).Distance, Eps);

        var line = Straight();
        var q = line.Project(new Vector3(4f, -1f, 17.25f));
        Near(new Vector3(0f, 0f, 17.25f), q.Location);
        Assert.Equal(17.25f, q.Distance, Eps);
    }

    [Fact]
    public void ProjectionAndSamplingAllocateNothing()
    {
        var s = QuarterCircle(50f);
        // Runs before the baseline is read, so anything this first call sets up once is not
        // counted.
        s.Project(Vector3.One);
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0f;
        for (int i = 0; i < 1000; i++)
        {
            sum += s.Project(new Vector3(i * 0.05f, 0f, i * 0.07f)).Distance;
            sum += s.GetSampleAtDistance(i * 0.07f).Distance;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0f);
    }

    [Fact]
    public void RollBanksTheUpVectorAndEditsReshapeTheSpline()
    {
        var s = Straight();
        s.Nodes[0].Roll = 90f;
        s.Nodes[1].Roll = 90f;
        var at = s.GetSampleAtDistance(10f);
        // A roll of 90° about +z turns up from +y to -x, and the binormal follows to -y.
        Near(-Vector3.UnitX, at.Up);
        Near(-Vector3.UnitY, at.Binormal);
        s.Nodes[1].Roll = 0f;
        // GetSample takes the curve parameter, not a distance; halfway between rolls of 90 and 0
        // is 45.
        Assert.Equal(45f, s.GetSample(0.5f).Roll, Eps);

        s.InsertNode(1, new SplineNode(new Vector3(0f, 0f, 50f), new Vector3(0f, 0f, 60f)));
        Assert.Equal(2, s.Segments.Count);
        // The new node sits at z = 50 between nodes at 0 and 30, so the path runs out and comes
        // back, longer than 50.
        Assert.True(s.Length > 50f);
        s.Reset();
        Assert.Equal(2, s.Nodes.Count);
        Assert.Equal(10f, s.Length, Eps);
        // Reset leaves two nodes, the fewest a spline may have, so removing one is refused.
        Assert.Throws<InvalidOperationException>(() => s.RemoveNode(s.Nodes[0]));
    }
}
