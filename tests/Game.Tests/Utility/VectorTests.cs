/*
 * Checks the vector extensions on Vector2, Vector3 and plain numbers: builders, length limits,
 * projection, easing and rotations. The methods under test return new values, so there is no setup
 * and each test stands alone. Many results are compared exactly; where rounding may creep in, Near
 * or a distance check allows a small tolerance.
 */
using System.Numerics;
using Cog;
using Utility.Vectors;

namespace Game.Tests.Utility;

[Collection(Pure.Name)]
public class VectorTests
{
    /// <summary>
    /// Compares the length of the difference, not each component, and a distance equal to the
    /// tolerance already fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void BuildersFillAndKeepTheNamedComponents()
    {
        Assert.Equal(new Vector3(2, 0, 0), 2f.X());
        Assert.Equal(new Vector3(0, 3, 0), 3.Y());
        // Without the parentheses the minus would apply to the finished vector, as a member call
        // binds tighter.
        Assert.Equal(new Vector3(0, 0, -1), (-1f).Z());
        Assert.Equal(new Vector3(4, 0, 4), 4f.XZ());
        Assert.Equal(new Vector3(0, 4, 4), 4f.YZ());
        Assert.Equal(new Vector3(4, 4, 0), 4f.XY());
        Assert.Equal(new Vector3(1, 2, 3), (1f, 2f, 3f).XYZ());

        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 0, 3), v.XZ());
        Assert.Equal(new Vector3(0, 2, 3), v.YZ());
        Assert.Equal(new Vector3(0, 2, 0), v.Y());
        Assert.Equal(new Vector3(1, 20, 3), v.MapY(y => y * 10));
        Assert.Equal(new Vector3(-1, 4, 1), v.Map(x => -x, y => y * y, z => z - 2));
        Assert.Equal(new Vector2(0, 5), new Vector2(4, 5).Y());
    }

    [Fact]
    public void ClampToLeavesExactLengthAndShorterAloneAndShortensLonger()
    {
        var v = new Vector3(3, 4, 0);
        Assert.Equal(v, v.ClampTo(5f));
        Assert.Equal(v, v.ClampTo(6f));
        Near(new Vector3(1.5f, 2f, 0), v.ClampTo(2.5f));
        Assert.Equal(new Vector2(0.6f, 0.8f), new Vector2(3, 4).ClampTo(1f));
    }

    [Fact]
    public void ProjectAndPlanarSplitAVectorAndSurviveADegenerateNormal()
    {
        var v = new Vector3(1, 2, 3);
        var n = new Vector3(0, 2, 0); // not unit: the formulas divide by |n|²
        // Dot 4 over |n|² 4 gives factor 1, so the result is n itself; without the division it
        // would be (0, 8, 0).
        Assert.Equal(new Vector3(0, 2, 0), v.Project(n));
        Assert.Equal(new Vector3(1, 0, 3), v.Planar(n));
        // With a zero normal the division would be 0 / 0 and give NaN; instead nothing is
        // projected and Planar returns all of v.
        Assert.Equal(Vector3.Zero, v.Project(Vector3.Zero));
        Assert.Equal(v, v.Planar(Vector3.Zero));
        Assert.Equal(new Vector2(0, 0), new Vector2(3, 1).Project(Vector2.Zero));
        Assert.Equal(new Vector2(3, 0), new Vector2(3, 1).Planar(new Vector2(0, 5)));
    }

    [Fact]
    public void ReflectFlipsTheNormalPart()
    {
        // v - 2(v·n)n: the dot product is -1, so 2 is added to y.
        Assert.Equal(new Vector3(1, 1, 0), new Vector3(1, -1, 0).Reflect(Vector3.UnitY));
        Assert.Equal(new Vector2(-2, 3), new Vector2(2, 3).Reflect(Vector2.UnitX));
    }

    [Fact]
    public void SmoothStepEasesAndClampsTheStep()
    {
        var from = new Vector3(0, 10, -4);
        var to = new Vector3(8, 20, 4);
        Assert.Equal(new Vector3(4, 15, 0), from.SmoothStep(to, 0.5f));
        // k(0.25) = 3/16 − 2/64 = 0.15625: slower than linear near the start
        Near(new Vector3(1.25f, 11.5625f, -2.75f), from.SmoothStep(to, 0.25f));
        // The step is clamped to 0..1 before easing; 7 unclamped would give k = 3·49 - 2·343 =
        // -539.
        Assert.Equal(to, from.SmoothStep(to, 7f));
        Assert.Equal(from, from.SmoothStep(to, -1f));
    }

    [Fact]
    public void ComponentWiseHelpers()
    {
        var a = new Vector3(1, -2, 3);
        var b = new Vector3(2, 4, -1);
        Assert.Equal(new Vector3(2, -8, -3), a.Multiply(b));
        Assert.Equal(new Vector3(0.5f, -0.5f, -3), a.Divide(b));
        Assert.Equal(new Vector3(1, -2, -1), a.Minimum(b));
        Assert.Equal(new Vector3(2, 4, 3), a.Maximum(b));
        Assert.Equal(-9f, a.Dot(b));
        Assert.Equal(Vector3.UnitZ, Vector3.UnitX.Cross(Vector3.UnitY));
        // The product keeps its sign: 1 · -2 · 3.
        Assert.Equal(-6f, a.Volume());
        Assert.Equal(6f, new Vector2(2, 3).Area());
        // This is the squared distance, with no root taken: 1 + 9 + 4.
        Assert.Equal(14f, a.CompDist(new Vector3(2, 1, 5)));
        Assert.Equal(1f, Vector2.UnitX.Cross(Vector2.UnitY));
    }

    [Fact]
    public void RotateByTurnsCounterClockwiseInDegrees()
    {
        var r = new Vector2(1, 0).RotateBy(90f);
        Assert.True(Vector2.Distance(new Vector2(0, 1), r) < 1e-6f, r.ToString());
    }

    [Fact]
    public void RotationsFollowTheEngineConventions()
    {
        // yaw 90: forward (+z) turns to the right (+x)
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, new Vector3(0, 90, 0).FromEuler()));
        // pitch 90: forward turns down
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, new Vector3(90, 0, 0).Rotation()));
        // z is applied before x and y
        var euler = new Vector3(30, 40, 50);
        // (System.Numerics products apply the right-hand factor first)
        var composed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * Mathx.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * Mathx.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * Mathx.Deg2Rad);
        // UnitY shows the order: the roll about z tilts it first, whereas a yaw applied first
        // would leave it where it is.
        Near(Vector3.Transform(Vector3.UnitY, composed), Vector3.Transform(Vector3.UnitY, euler.FromEuler()));

        var look = new Vector3(1, 0, 1);
        // look has length √2 and a rotation keeps the length of UnitZ, so the expected vector is
        // normalised.
        Near(Vector3.Normalize(look), Vector3.Transform(Vector3.UnitZ, look.Direction()));
        // The argument is the up direction: forward stays +z while up turns to +x.
        var rolled = Vector3.UnitZ.Direction(Vector3.UnitX);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, rolled));
    }
}
