/*
 * Pins down the engine's rotation, angle, rounding and transform conventions with values that can
 * be checked by hand. Angles are in degrees, with x to the right, y up and z forward. Rotations
 * are compared by the angle between them, because q and -q stand for the same rotation. The last
 * test makes GameObjects, so it starts a Runtime and shuts it down again; the others only call
 * Mathx.
 */
using System.Numerics;
using Cog;

namespace Engine.Tests;

public class ConventionTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void EulerAnglesApplyZThenXThenY()
    {
        // yaw 90: forward turns to the right
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0, 90, 0)));
        // pitch 90: forward tips down
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Mathx.Euler(90, 0, 0)));
        // roll 90: right turns up
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Mathx.Euler(0, 0, 90)));
        // z first, then x, then y: (90, 90, 0) sends forward down regardless of the yaw
        var q = Mathx.Euler(30, 90, 45);
        // A quaternion product applies its right-hand factor first, so z acts first here and y
        // last.
        var manual = Mathx.Euler(0, 90, 0) * Mathx.Euler(30, 0, 0) * Mathx.Euler(0, 0, 45);
        Assert.True(Mathx.Angle(q, manual) < 0.01f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 5, 180)]
    [InlineData(45, 135, 300)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        // Different angle triples can give the same rotation, so the rotation rebuilt from the
        // result is compared and not the three numbers.
        var back = Mathx.EulerAngles(Mathx.Euler(x, y, z));
        Assert.True(Mathx.Angle(Mathx.Euler(back), Mathx.Euler(x, y, z)) < 0.01f, $"{back}");
        // An x of 350 must not come back as -10.
        Assert.InRange(back.X, 0f, 360f);
    }

    [Fact]
    public void LookRotationMapsForwardAndUp()
    {
        var q = Mathx.LookRotation(Vector3.UnitX);
        Assert.True(Mathx.Angle(q, Mathx.Euler(0, 90, 0)) < 0.01f);
        var tilted = Mathx.LookRotation(new Vector3(0, 0, 1), new Vector3(1, 1, 0));
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, tilted));
        Near(Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.Transform(Vector3.UnitY, tilted));
        // A zero direction has no heading; it gives the identity instead of NaN from normalising.
        Assert.Equal(Quaternion.Identity, Mathx.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void AnglesSlerpAndMoveTowards()
    {
        Assert.Equal(90f, Mathx.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(-90f, Mathx.SignedAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 3);
        Assert.Equal(45f, Mathx.Angle(Quaternion.Identity, Mathx.Slerp(Quaternion.Identity, Mathx.Euler(0, 90, 0), 0.5f)), 2);
        // The fraction is clamped: 7 acts as 1 and stops at the full 90 degrees.
        Assert.Equal(90f, Mathx.Angle(Quaternion.Identity, Mathx.Slerp(Quaternion.Identity, Mathx.Euler(0, 90, 0), 7f)), 2);
        Assert.Equal(new Vector3(0, 0, 1), Mathx.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 1f));
        Assert.Equal(3f, Mathx.MoveTowards(2.5f, 3f, 1f));
        // The difference runs from the first angle to the second by the shorter way: 15 - 175 =
        // -160, while 350 to 10 crosses zero and gives 20, not -340.
        Assert.Equal(-160f, Mathx.DeltaAngle(175f, 15f), 3);
        Assert.Equal(20f, Mathx.DeltaAngle(350f, 10f), 3);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 and 1.5 both give 2. A value beyond the int range
    /// gives int.MinValue instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(1e20f, int.MinValue)]
    public void RoundingTiesGoToEven(float value, int expected) => Assert.Equal(expected, Mathx.RoundToInt(value));

    [Fact]
    public void WorldMatricesFollowTheParentChain()
    {
        var rt = new Runtime();
        try
        {
            var parent = new GameObject("P");
            parent.Transform.LocalPosition = new Vector3(10, 0, 0);
            parent.Transform.LocalRotation = Mathx.Euler(0, 90, 0);
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            var child = new GameObject("C", parent.Transform);
            child.Transform.LocalPosition = new Vector3(0, 0, 1);
            // The local (0, 0, 1) is scaled to 2, turned by the yaw onto +x, then moved by 10: x =
            // 12.
            Near(new Vector3(12, 0, 0), child.Transform.Position);
            Near(Vector3.UnitX, child.Transform.Forward);
            Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

            // re-parenting keeps the world placement
            child.Transform.SetParent(null);
            // Without a parent, local and world values are the same, so the inherited scale of 2
            // now shows up as the child's own.
            Near(new Vector3(12, 0, 0), child.Transform.LocalPosition);
            Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
            child.Transform.SetParent(parent.Transform);
            Near(new Vector3(0, 0, 1), child.Transform.LocalPosition);

            parent.Transform.Position = Vector3.Zero;
            // Only the parent's offset of 10 is gone; its turn and scale still place the child 2
            // along x.
            Near(new Vector3(2, 0, 0), child.Transform.Position);
            // Hanging a parent below its own child would close a loop in the chain, so it is
            // refused.
            Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
        }
        finally
        {
            // Runs even when an assertion fails, so the runtime does not stay up for the next
            // test.
            rt.Shutdown();
        }
    }
}
