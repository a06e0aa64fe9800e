/*
 * Checks exponential damping of floats, vectors and rotations, and the force of a damped spring. A
 * damped value covers the fraction 1 - e^(-rate * time) of the gap to its target, which the tests
 * confirm with known points, split frames and extreme rates.
 */
using System.Numerics;
using Utility.Experimental;

namespace Game.Tests.Utility;

[Collection(Pure.Name)]
public class DampingTests
{
    [Fact]
    public void MovesTheExponentialFractionOfTheWay()
    {
        // λ = ln 2 per second: half the gap closes in one second
        float lambda = MathF.Log(2f);
        Assert.Equal(5f, 0f.Damp(10f, lambda, 1f), 5);
        Assert.Equal(new Vector2(2f, 4f), Vector2.Zero.Damp(new Vector2(4f, 8f), lambda, 1f));
        Assert.Equal(new Vector3(-1f, 1f, 3f), new Vector3(-2f, 0f, 2f).Damp(new Vector3(0f, 2f, 4f), lambda, 1f));
    }

    /// <summary>
    /// The remaining gap shrinks by e^(-0.3) twice, which equals e^(-0.6) once: both ways end near
    /// 4.61. Motion would depend on the frame rate if this broke.
    /// </summary>
    [Fact]
    public void TwoHalfFramesEndWhereOneWholeFrameDoes()
    {
        float once = 1f.Damp(9f, 3f, 0.2f);
        float twice = 1f.Damp(9f, 3f, 0.1f).Damp(9f, 3f, 0.1f);
        Assert.Equal(once, twice, 5);
    }

    [Fact]
    public void FactorStaysWithinZeroAndOne()
    {
        Assert.Equal(3f, 3f.Damp(10f, -5f, 1f));      // a negative rate never pushes away
        Assert.Equal(10f, 3f.Damp(10f, 1e6f, 1f), 5); // a huge rate lands, never overshoots
        Assert.Equal(3f, 3f.Damp(10f, 4f, 0f));
    }

    [Fact]
    public void RotationsDampAlongTheArc()
    {
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var half = Quaternion.Identity.Damp(target, MathF.Log(2f), 1f);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared instead of the components.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, half)) > 0.99999f, half.ToString());
    }

    /// <summary>
    /// The force is strength * offset - damping * velocity: 4 * 2 - 0.5 * 6 = 5. Vectors follow the
    /// same rule on each axis.
    /// </summary>
    [Fact]
    public void SpringPullsByStrengthAndResistsByDamping()
    {
        var spring = new Spring(4f, 0.5f);
        Assert.Equal(4f * 2f - 0.5f * 6f, spring.Force(2f, 6f));
        Assert.Equal(new Vector3(4f, -1f, 0f), spring.Force(new Vector3(1f, 0f, 0f), new Vector3(0f, 2f, 0f)));
        Assert.Equal(new Spring(4f, 0.5f), spring);
    }
}
