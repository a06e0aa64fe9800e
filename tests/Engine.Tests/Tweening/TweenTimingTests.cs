/*
 * Checks when tweens start, where they stand partway and when they finish, by stepping a
 * TweenStage a known time and reading positions back. The stage runs at 50 frames a second, so a
 * frame is 0.02 s and half a second is 25 frames. The moves here are mostly 10 units in a second,
 * which makes expected positions easy to work out: 0.3 s of a linear one is 3 units. Positions
 * partway are compared to a few decimals because frame times add up with rounding, while end
 * positions must match exactly.
 */
using System.Numerics;
using Cog;

namespace Engine.Tests.Tweening;

public class TweenTimingTests
{
    [Fact]
    public void ALinearMoveIsHalfwayAtHalfTimeAndLandsOnItsEndOnce()
    {
        using var stage = new TweenStage(fps: 50);
        int completed = 0;
        var tween = stage.Box.MoveTo(new Vector3(10f, 0f, -4f), 1f).Ease(Ease.Linear).OnComplete(() => completed++);

        stage.Seconds(0.5f);
        Assert.Equal(5f, stage.Box.Position.X, 3);
        Assert.Equal(-2f, stage.Box.Position.Z, 3);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0, completed);

        stage.Seconds(0.5f);
        // No tolerance here: the last frame must put the box exactly on the end value, not a
        // rounding error away from it.
        Assert.Equal(new Vector3(10f, 0f, -4f), stage.Box.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsComplete);

        // Steps on past the end, so a tween that stayed registered would show up as a second
        // completion or a non-zero active count.
        stage.Seconds(0.5f);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(null, null, null, 0.75f)] // the default is OutQuad
    [InlineData(Ease.Linear, null, null, 0.5f)]
    [InlineData(Ease.InCubic, null, null, 0.125f)]
    [InlineData(Ease.OutBack, 3f, null, 1.25f)]
    [InlineData(Ease.OutElastic, 2f, 0.5f, 0.96875f)]
    public void TheEaseAndItsParametersShapeAMoveOnTheFrameLoop(Ease? ease, float? p1, float? period, float atHalf)
    {
        using var stage = new TweenStage(fps: 50);
        var tween = stage.Box.LocalMoveX(1f, 1f);
        // A null ease leaves the tween untouched, which is how the first row sees the default. At
        // t = 0.5, OutBack with overshoot 3 gives 1 + 4 × (−0.5)³ + 3 × 0.5² = 1.25. OutElastic
        // with amplitude 2 and period 0.5 gives 1 + 2 × 2⁻⁵ × (−0.5) = 0.96875.
        if (ease is Ease e) tween.Ease(e, p1, period);
        stage.Seconds(0.5f);
        Assert.Equal(atHalf, stage.Box.LocalPosition.X, 3);
        stage.Seconds(0.5f);
        Assert.Equal(1f, stage.Box.LocalPosition.X);
    }

    [Fact]
    public void ADelayHoldsTheTweenAndTheStartValueIsReadWhenItEnds()
    {
        using var stage = new TweenStage(fps: 50);
        int started = 0;
        stage.Box.LocalMoveTo(new Vector3(10f, 0f, 0f), 1f).Ease(Ease.Linear).Delay(0.5f).OnStart(() => started++);

        stage.Seconds(0.3f);
        Assert.Equal(0f, stage.Box.LocalPosition.X);
        Assert.Equal(0, started);
        stage.Box.LocalPosition = new Vector3(4f, 0f, 0f); // moved by someone else while the tween waits

        // The delay ends at 0.3 + 0.2 = 0.5 s with no time left over for the move, so the box
        // still stands at 4. Half a second later it is halfway from 4 to 10, at 7; a start value
        // read at creation would have given 5.
        stage.Seconds(0.2f);
        Assert.Equal(1, started);
        Assert.Equal(4f, stage.Box.LocalPosition.X, 3);
        stage.Seconds(0.5f);
        Assert.Equal(7f, stage.Box.LocalPosition.X, 3);
        stage.Seconds(0.5f);
        Assert.Equal(10f, stage.Box.LocalPosition.X);
        Assert.Equal(1, started);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTweensButNotUnscaledOnes()
    {
        using var stage = new TweenStage(fps: 50);
        var other = stage.Add("Other");
        int scaledDone = 0, unscaledDone = 0;
        stage.Box.LocalMoveX(10f, 1f).Ease(Ease.Linear).OnComplete(() => scaledDone++);
        other.LocalMoveX(10f, 1f).Ease(Ease.Linear).Unscaled().OnComplete(() => unscaledDone++);
        // The timer runs on scaled time: 0.2 s have passed when the clock freezes, and the later
        // 0.4 s at half speed add 0.2 s, which takes it past 0.35 s.
        var waiting = Tween.After(0.35f, () => { }, stage.Box);

        stage.Seconds(0.2f);
        Time.TimeScale = 0f;
        stage.Seconds(0.4f);
        Assert.Equal(2f, stage.Box.LocalPosition.X, 3);
        Assert.Equal(6f, other.LocalPosition.X, 3);
        Assert.True(waiting.IsActive);

        // At half speed the 0.4 s count as 0.2 s for the box, moving it from 2 to 4. The unscaled
        // tween has had 0.2 + 0.4 + 0.4 = 1 s by then and is done.
        Time.TimeScale = 0.5f;
        stage.Seconds(0.4f);
        Assert.Equal(4f, stage.Box.LocalPosition.X, 3);
        Assert.Equal(10f, other.LocalPosition.X);
        Assert.Equal((0, 1), (scaledDone, unscaledDone));
        Assert.True(waiting.IsComplete);
    }

    /// <summary>
    /// Makes its tween from inside Update, on the first frame it runs; the null check keeps later
    /// frames from starting another.
    /// </summary>
    private sealed class Starter : Behaviour
    {
        public Tween? made;

        protected override void Update()
        {
            made ??= Transform.LocalMoveX(10f, 1f).Ease(Ease.Linear);
        }
    }

    [Fact]
    public void ATweenMadeInUpdateRunsThatFrameButOneMadeInATweenCallbackWaitsForTheNextTick()
    {
        using var stage = new TweenStage(fps: 50);
        var starter = stage.Box.GameObject.AddComponent<Starter>();
        var other = stage.Add("Other");
        Tween? chained = null;
        // A zero delay fires in the first tick, so the chained tween is created while tweens are
        // being run.
        Tween.After(0f, () => chained = other.LocalMoveX(10f, 1f).Ease(Ease.Linear));

        stage.Session.Step();
        Assert.NotNull(starter.made);
        Assert.Equal(0.2f, stage.Box.LocalPosition.X, 4); // made before the tick: already one frame in
        Assert.NotNull(chained);
        Assert.Equal(0f, other.LocalPosition.X); // made during the tick: not yet run

        // The chained tween gets its first frame here: 10 units a second × 0.02 s = 0.2.
        stage.Session.Step();
        Assert.Equal(0.2f, other.LocalPosition.X, 4);
    }

    [Fact]
    public void LoopsRestartOrGoBackAndForthAndAYoyoWithEvenRunsEndsWhereItStarted()
    {
        using var stage = new TweenStage(fps: 50);
        var restart = stage.Add("Restart");
        var forever = stage.Add("Forever");
        var yoyo = stage.Box.LocalMoveX(10f, 0.5f).Ease(Ease.Linear).Loops(2, LoopType.Yoyo);
        restart.LocalMoveX(10f, 0.5f).Ease(Ease.Linear).Loops(3);
        var endless = forever.LocalMoveX(10f, 0.5f).Ease(Ease.Linear).Loops(-1, LoopType.Yoyo);

        stage.Seconds(0.3f);
        Assert.Equal(6f, stage.Box.LocalPosition.X, 3);
        // At 0.6 s both finite tweens are 0.1 s, or 2 units, into their second run: the yoyo has
        // come back from 10 to 8, the restarting one has climbed from 0 to 2.
        stage.Seconds(0.3f);
        Assert.Equal(8f, stage.Box.LocalPosition.X, 3); // on the way back
        Assert.Equal(2f, restart.LocalPosition.X, 3); // second run, from the start again
        stage.Seconds(0.4f);
        Assert.Equal(0f, stage.Box.LocalPosition.X);
        Assert.True(yoyo.IsComplete);
        // Three runs of 0.5 s end at 1.5 s, and a restarting tween rests at its end value, unlike
        // the yoyo with two runs.
        stage.Seconds(0.5f);
        Assert.Equal(10f, restart.LocalPosition.X);

        // A loop count of −1 has no last run, so this tween goes on until Kill takes it out.
        stage.Seconds(10f);
        Assert.True(endless.IsPlaying);
        endless.Kill();
        Assert.False(endless.IsActive);
    }
}
