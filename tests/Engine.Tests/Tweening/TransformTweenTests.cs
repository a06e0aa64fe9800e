/*
 * Checks the transform tweens (punches, shakes, jumps, scaling and turns) by playing them on a
 * TweenStage and sampling the box from update callbacks. Most tests set a linear ease so that
 * elapsed time equals progress and the expected shape can be computed by hand. Punches and shakes
 * are sampled at 1000 fps, which gives one sample per millisecond. They are then checked both for
 * their path and for where they come to rest.
 */
using System.Numerics;
using Cog;

namespace Engine.Tests.Tweening;

public class TransformTweenTests
{
    public enum Channel
    {
        Position,
        Scale,
        Rotation,
    }

    /// <summary>
    /// Maps each angle to its signed distance from zero, so a turn of -20 degrees read back as 340
    /// still counts as -20.
    /// </summary>
    private static Vector3 EulerOffset(Transform t)
    {
        var e = t.LocalEulerAngles;
        return new Vector3(Mathx.DeltaAngle(0f, e.X), Mathx.DeltaAngle(0f, e.Y), Mathx.DeltaAngle(0f, e.Z));
    }

    [Theory]
    [InlineData(Channel.Position, 10, 1f)]
    [InlineData(Channel.Position, 1, 0f)]
    [InlineData(Channel.Scale, 4, 0.5f)]
    [InlineData(Channel.Scale, 2, 0f)]
    [InlineData(Channel.Rotation, 3, 0.75f)]
    public void APunchSwingsAroundTheStartDecaysAndLandsExactlyOnIt(Channel channel, int vibrato, float elasticity)
    {
        using var stage = new TweenStage(fps: 1000);
        var box = stage.Box;
        // A start away from zero shows up a tween that writes its offset as the position instead
        // of adding it to the start.
        box.LocalPosition = new Vector3(1f, 2f, 3f);
        const float duration = 0.4f;
        Tween tween;
        // Dividing by the punch puts the three channels on one scale, where 1 is the full punch
        // outwards and negative values lie past the start. For the rotation, -20 / -20 gives 1.
        Func<float> fraction; // offset along the punch, as a share of it
        switch (channel)
        {
            case Channel.Position:
                tween = box.PunchPosition(new Vector3(0f, 2f, 0f), duration, vibrato, elasticity);
                fraction = () => (box.LocalPosition.Y - 2f) / 2f;
                break;
            case Channel.Scale:
                tween = box.PunchScale(Vector3.One * 0.25f, duration, vibrato, elasticity);
                fraction = () => (box.LocalScale.X - 1f) / 0.25f;
                break;
            default:
                tween = box.PunchRotation(new Vector3(0f, 0f, -20f), duration, vibrato, elasticity);
                fraction = () => EulerOffset(box).Z / -20f;
                break;
        }
        var samples = new List<float>();
        // The linear ease is needed for the timing checks below; another ease would shift the
        // peaks in time.
        tween.Ease(Ease.Linear).OnUpdate(() => samples.Add(fraction()));
        // The extra 0.05 s carries the stage past the end of the tween, so the checks below see
        // the resting pose.
        stage.Seconds(duration + 0.05f);

        Assert.Equal(new Vector3(1f, 2f, 3f), box.LocalPosition);
        Assert.Equal(Vector3.One, box.LocalScale);
        Assert.True(Mathx.Angle(Quaternion.Identity, box.LocalRotation) < 0.01f);

        // the first swing peaks about a quarter oscillation in, at about the punch shrunk by the decay so
        // far (a little earlier and higher with few oscillations, where the decay is steep)
        float firstPeak = 1f / (4f * vibrato);
        int peakAt = samples.IndexOf(samples.Max());
        Assert.InRange(samples[peakAt], 1f - firstPeak - 0.01f, 1f - firstPeak + 0.03f);
        Assert.InRange(peakAt / (float)samples.Count, firstPeak * 0.5f, firstPeak + 0.01f);
        // the swing back goes past the start by the elasticity's share of the (decayed) swing out
        float back = -elasticity * (1f - 3f * firstPeak);
        Assert.InRange(samples.Min(), back - 0.03f, back + 0.01f);
        if (elasticity == 0f) Assert.True(samples.Min() >= 0f, "without elasticity it never swings past the start");
        int swingsOut = 0;
        // Counts local maxima above a small threshold. Using >= on the left and > on the right
        // makes two equal samples at a top count once, and each oscillation should give one top.
        for (int i = 1; i < samples.Count - 1; i++)
            if (samples[i] > 1e-3f && samples[i] >= samples[i - 1] && samples[i] > samples[i + 1]) swingsOut++;
        Assert.Equal(vibrato, swingsOut);
    }

    [Fact]
    public void TheGamesPunchAndGrowSentencesReadAsOneLineAndSettleOnScaleOne()
    {
        using var stage = new TweenStage(fps: 50);
        var grow = stage.Add("Grow");
        var shrink = stage.Add("Shrink");
        grow.LocalScale = Vector3.Zero;
        float delay = 0.1f, highest = 0f;

        stage.Box.PunchScale(Vector3.One * 0.25f, 0.2f, vibrato: 10, elasticity: 1f).Ease(Ease.OutQuint);
        // An amplitude of 0.05 acts as 1 in the elastic ease, so the scale still swings well past
        // its target. The callback keeps the highest value, because the final scale no longer
        // shows it.
        grow.ScaleTo(Vector3.One, 0.75f).Ease(Ease.OutElastic, 0.05f).Delay(delay).OnUpdate(() => highest = MathF.Max(highest, grow.LocalScale.X));
        shrink.PunchScale(Vector3.One * -0.2f, 0.2f, 4, 0.5f);
        stage.Seconds(0.1f);
        Assert.NotEqual(Vector3.One, stage.Box.LocalScale);
        // After 0.1 s the delay has only just run out, so the grow must still be at zero while the
        // undelayed punch has already moved the box.
        Assert.Equal(Vector3.Zero, grow.LocalScale);

        stage.Seconds(1f);
        Assert.True(highest > 1.2f, $"an out-elastic grow overshoots; it peaked at {highest}");
        Assert.Equal(Vector3.One, stage.Box.LocalScale);
        Assert.Equal(Vector3.One, grow.LocalScale);
        Assert.Equal(Vector3.One, shrink.LocalScale);
    }

    [Theory]
    [InlineData(Channel.Position, 0.5f, 0.5f, 0.5f, 10, 90f, 0.5f)]
    [InlineData(Channel.Position, 0f, -10f, 0f, 16, 1f, 0.36f)]
    [InlineData(Channel.Scale, 0.3f, 0.3f, 0f, 10, 90f, 0.5f)]
    [InlineData(Channel.Rotation, 0f, 20f, 0f, 25, 90f, 0.36f)]
    public void AShakeStaysWithinItsStrengthOnItsAxesAndEndsExactlyOnTheStart(
        Channel channel, float sx, float sy, float sz, int vibrato, float randomness, float duration)
    {
        using var stage = new TweenStage(fps: 1000);
        var box = stage.Box;
        var start = new Vector3(1f, 2f, 3f);
        var strength = new Vector3(sx, sy, sz);
        if (channel == Channel.Position) box.LocalPosition = start;
        if (channel == Channel.Scale) box.LocalScale = start;
        // Measures the distance from the start for the channel under test. Rotation starts at
        // identity, so its signed angles already are the offset.
        Func<Vector3> offset = channel switch
        {
            Channel.Position => () => box.LocalPosition - start,
            Channel.Scale => () => box.LocalScale - start,
            _ => () => EulerOffset(box),
        };
        var tween = channel switch
        {
            Channel.Position when sx == sy && sy == sz => box.ShakePosition(duration, sx, vibrato, randomness),
            Channel.Position => box.ShakePosition(duration, strength, vibrato, randomness),
            Channel.Scale => box.ShakeScale(duration, strength, vibrato, randomness),
            _ => box.ShakeRotation(duration, strength, vibrato, randomness),
        };
        var reach = Vector3.Zero;
        float longest = 0f;
        tween.OnUpdate(() =>
        {
            var o = offset();
            reach = Vector3.Max(reach, Vector3.Abs(o));
            // Scales each axis by its own strength before taking the length. The floor of 1e-6
            // avoids 0 / 0 on an axis without strength, which would turn the result into NaN. An
            // offset of (0, 6, 0) with strength (0, -10, 0) gives 0.6.
            longest = MathF.Max(longest, (o / Vector3.Max(Vector3.Abs(strength), new Vector3(1e-6f))).Length());
        });
        stage.Seconds(duration + 0.05f);

        Assert.True(tween.IsComplete);
        Assert.True(offset().Length() < 1e-3f, $"ended {offset()} away from the start");
        // Position and scale must return bit for bit; angles read back from a quaternion carry
        // rounding, so rotation has just the looser check above.
        if (channel != Channel.Rotation) Assert.Equal(Vector3.Zero, offset());
        for (int axis = 0; axis < 3; axis++)
        {
            // The strength may be negative, as in the -10 case, so its size is the limit. An axis
            // with strength 0 must stay within 0.01 of the start.
            float limit = MathF.Abs(strength[axis]);
            Assert.True(reach[axis] <= limit + 1e-2f, $"axis {axis} reached {reach[axis]}, beyond its strength {limit}");
        }
        // Guards the limits above against passing trivially for a shake that does not move.
        Assert.True(longest > 0.4f, $"it hardly shook: at most {longest} of its strength");
    }

    [Theory]
    [InlineData(true, 2.5f)]
    [InlineData(false, 10f)]
    public void FadingOutShrinksTheShakeTowardsTheEnd(bool fadeOut, float atThreeQuarters)
    {
        using var stage = new TweenStage(fps: 1000);
        var samples = new List<float>();
        stage.Box.ShakePosition(1f, new Vector3(0f, 10f, 0f), vibrato: 20, randomness: 0f, fadeOut: fadeOut)
            .Ease(Ease.Linear).OnUpdate(() => samples.Add(stage.Box.LocalPosition.Y));
        stage.Seconds(1.05f);
        // 20 turns a second, each straight back: the 15th turn point sits at 3/4 of the time
        Assert.Equal(atThreeQuarters, MathF.Abs(samples[749]), 1);
        // Index 699 is 0.70 s, the turn before; a negative product means the two lie on opposite
        // sides.
        Assert.True(samples[699] * samples[749] < 0f, "each turn goes back the other way");
        Assert.Equal(0f, stage.Box.LocalPosition.Y);
    }

    /// <summary>
    /// The height is the straight climb to 1 plus a parabola of height 2 per hop. One hop at 0.25
    /// gives 0.25 + 2 * 4 * 0.25 * 0.75 = 1.75; two hops at 0.5 are between hops, leaving 0.5. A
    /// count of 0 is a straight move.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f, 1.75f)]
    [InlineData(1, 0.5f, 2.5f)]
    [InlineData(2, 0.25f, 2.25f)]
    [InlineData(2, 0.5f, 0.5f)]
    [InlineData(0, 0.5f, 0.5f)]
    public void AJumpHopsParabolicallyAndLandsOnItsEnd(int count, float at, float heightThen)
    {
        using var stage = new TweenStage(fps: 100);
        var parent = stage.Add("Parent", new Vector3(5f, 0f, 0f));
        // The parent's offset of 5 separates local from world coordinates, so the test fails if
        // the end were taken as local.
        stage.Box.SetParent(parent, worldPositionStays: true); // still at the world origin
        var end = new Vector3(4f, 1f, 0f);
        stage.Box.Jump(end, power: 2f, count, duration: 1f).Ease(Ease.Linear);

        stage.Seconds(at);
        Assert.Equal(4f * at, stage.Box.Position.X, 3);
        Assert.Equal(heightThen, stage.Box.Position.Y, 3);
        stage.Seconds(1f - at);
        Assert.True(Vector3.Distance(end, stage.Box.Position) < 1e-5f, $"landed at {stage.Box.Position}");
    }

    [Fact]
    public void EulerTurnsGoByTheNumbersAndQuaternionTurnsTheShortWay()
    {
        using var stage = new TweenStage(fps: 50);
        var spinner = stage.Add("Spinner");
        var parent = stage.Add("Parent");
        parent.LocalRotation = Mathx.Euler(0f, 90f, 0f);
        // The box keeps its local rotation and takes on the parent's turn, so its world rotation
        // starts at 90 degrees about Y.
        stage.Box.SetParent(parent, worldPositionStays: false);
        spinner.LocalRotateTo(new Vector3(0f, 360f, 0f), 1f).Ease(Ease.Linear);
        var target = Mathx.Euler(0f, 0f, 80f);
        stage.Box.RotateTo(target, 1f).Ease(Ease.Linear);

        stage.Seconds(0.5f);
        // Interpolating the numbers 0 to 360 gives 180 halfway, whereas a quaternion for 360
        // degrees equals the start and would not turn at all.
        Assert.Equal(180f, spinner.LocalEulerAngles.Y, 1);
        // A turn along the shortest arc at even speed has half of the starting angle left at half
        // time.
        Assert.Equal(Mathx.Angle(Mathx.Euler(0f, 90f, 0f), target) / 2f, Mathx.Angle(stage.Box.Rotation, target), 1);
        stage.Seconds(0.5f);
        Assert.True(Mathx.Angle(Quaternion.Identity, spinner.LocalRotation) < 0.01f);
        Assert.True(Mathx.Angle(target, stage.Box.Rotation) < 0.01f);
    }
}
