/*
 * Checks how tweens are stopped, completed, paused and ended by failing callbacks or destroyed
 * targets. Each test starts tweens on a TweenStage, advances it by whole frames, and then controls
 * them either through their own handle or by target through Tweens. Counters raised in the
 * callbacks show how often something ran, and the transform values show where the motion stopped.
 * Most tests go on stepping afterwards, to prove that a stopped tween stays stopped.
 */
using System.Numerics;
using Cog;

namespace Engine.Tests.Tweening;

public class TweenControlTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StoppingATargetStopsAllItsTweensAndNoOtherTargets(bool complete)
    {
        using var stage = new TweenStage(fps: 50);
        var other = stage.Add("Other");
        int boxDone = 0, otherDone = 0;
        stage.Box.LocalMoveX(10f, 1f).Ease(Ease.Linear).OnComplete(() => boxDone++);
        stage.Box.ScaleTo(3f, 1f).Ease(Ease.Linear).OnComplete(() => boxDone++);
        var late = stage.Box.LocalMoveZ(5f, 1f).Delay(2f).OnComplete(() => boxDone++); // still waiting
        other.LocalMoveX(10f, 1f).Ease(Ease.Linear).OnComplete(() => otherDone++);

        stage.Seconds(0.5f);
        // The count includes the tween still in its delay, so three are stopped although two had
        // begun to move.
        Assert.Equal(3, Tweens.Kill(stage.Box, complete));
        Assert.False(Tweens.IsTweening(stage.Box));
        Assert.False(late.IsActive);
        // With complete set, all three land on their ends and call back, even the delayed one.
        // Otherwise values stay as they were at half time: X at 5, scale at 2 (between 1 and 3), Z
        // untouched and no callbacks.
        var expected = complete ? (10f, 3f, 5f, 3) : (5f, 2f, 0f, 0);
        var now = (stage.Box.LocalPosition.X, stage.Box.LocalScale.X, stage.Box.LocalPosition.Z, boxDone);
        Assert.Equal(expected.Item1, now.Item1, 3);
        Assert.Equal(expected.Item2, now.Item2, 3);
        Assert.Equal(expected.Item3, now.Item3, 3);
        Assert.Equal(expected.Item4, now.Item4);

        // Runs beyond the 3 s at which the delayed tween would have ended, so a survivor would
        // show in Z or in the counter.
        stage.Seconds(3f);
        Assert.Equal(expected.Item1, stage.Box.LocalPosition.X, 3); // nothing moves it any more
        Assert.Equal(expected.Item4, boxDone);
        Assert.Equal(10f, other.LocalPosition.X);
        Assert.Equal(1, otherDone);
        Assert.Equal(0, Tweens.Kill(stage.Box));
    }

    [Fact]
    public void CompletingATweenThatHasNotStartedReadsItsStartAndLandsOnItsEnd()
    {
        using var stage = new TweenStage(fps: 50);
        int done = 0;
        var tween = stage.Box.LocalMoveTo(new Vector3(1f, 2f, 3f), 1f).Delay(5f).OnComplete(() => done++);
        Assert.Equal(1, Tweens.Complete(stage.Box)); // before any tick
        Assert.Equal(new Vector3(1f, 2f, 3f), stage.Box.LocalPosition);
        // Both calls come after the tween has finished and must do nothing, which keeps the
        // callback count at 1.
        tween.Complete();
        tween.Kill(complete: true);
        Assert.Equal(1, done);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void KillingAndCompletingFromInsideCallbacksIsSafe()
    {
        using var stage = new TweenStage(fps: 50);
        var a = stage.Add("A");
        var b = stage.Add("B");
        int frames = 0, bDone = 0, follow = 0;
        Tween? next = null;
        var self = stage.Box.LocalMoveX(10f, 1f).Ease(Ease.Linear);
        var victim = b.LocalMoveX(10f, 1f).OnComplete(() => bDone++);
        self.OnUpdate(() =>
        {
            // Acts on the third update, while the tweens are being ticked, so the list changes
            // underneath that pass.
            if (++frames < 3) return;
            self.Kill();          // itself, mid-tick
            Tweens.Complete(b);   // a tween later in the same list
        });
        // a completion that starts the next step on the same target: Complete(target) leaves that one running
        a.LocalMoveX(1f, 1f).OnComplete(() => next = a.LocalMoveX(5f, 1f).Ease(Ease.Linear).OnComplete(() => follow++));
        stage.Seconds(0.2f);
        // The callback runs inside this call and starts a new tween on the same target, which must
        // not be completed along with the old one.
        Tweens.Complete(a);

        Assert.Equal(3, frames);
        // 10 units over 50 frames is 0.2 per frame, so a tween killed in its third update stops at
        // 0.6.
        Assert.Equal(0.6f, stage.Box.LocalPosition.X, 3);
        Assert.Equal(10f, b.LocalPosition.X);
        Assert.Equal(1, bDone);
        Assert.False(victim.IsActive);
        Assert.Equal(1f, a.LocalPosition.X);
        Assert.NotNull(next);
        Assert.True(next!.IsPlaying);

        stage.Seconds(1.1f);
        Assert.Equal(5f, a.LocalPosition.X);
        Assert.Equal((3, 1, 1), (frames, bDone, follow));
    }

    [Fact]
    public void APausedTweenHoldsUntilPlayedAgain()
    {
        using var stage = new TweenStage(fps: 50);
        var tween = stage.Box.LocalMoveX(10f, 1f).Ease(Ease.Linear);
        stage.Seconds(0.2f);
        tween.Pause();
        stage.Seconds(0.5f);
        // 0.2 s of a linear second gives 2; the 0.5 s spent paused adds nothing, so playing for
        // another 0.2 s reaches 4.
        Assert.Equal(2f, stage.Box.LocalPosition.X, 3);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);
        tween.Play();
        stage.Seconds(0.2f);
        Assert.Equal(4f, stage.Box.LocalPosition.X, 3);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedOnceAndStopsOnlyItsOwnTween()
    {
        using var stage = new TweenStage(fps: 50);
        stage.Session.Log.ExpectError("A tween of .* was stopped because its callback threw");
        var healthy = stage.Add("Healthy");
        float broken = 0f;
        int updates = 0;
        // Three tweens on the box throw from different places: an update callback, a setter and a
        // completion. The healthy one on another target shows that their failures do not spread.
        var inUpdate = stage.Box.LocalMoveX(10f, 1f).OnUpdate(() => { updates++; throw new InvalidOperationException("update"); });
        var inSetter = Tween.To(stage.Box, () => broken, v => throw new InvalidOperationException("setter"), 1f, 1f);
        var inCompletion = Tween.After(5f, () => throw new InvalidOperationException("complete"), stage.Box);
        int healthyDone = 0;
        healthy.LocalMoveX(10f, 0.5f).OnComplete(() => healthyDone++);

        stage.Seconds(0.6f);
        // The five-second wait has not run out by 0.6 s, so its callback has to be forced to throw
        // its error, the third.
        Tweens.Complete(stage.Box); // only the completion tween is still there, and it throws too

        Assert.Equal(3, stage.Session.Log.Errors.Count);
        Assert.Contains(stage.Session.Log.Errors, e => e.Contains("'Box' (Transform)", StringComparison.Ordinal) && e.Contains("update", StringComparison.Ordinal));
        // One update is enough to stop the tween; a tween that kept running would raise this count
        // and log again each frame.
        Assert.Equal(1, updates);
        Assert.False(inUpdate.IsActive || inSetter.IsActive || inCompletion.IsActive);
        Assert.Equal(10f, healthy.LocalPosition.X);
        Assert.Equal(1, healthyDone);
    }

    private sealed class Gauge : Behaviour
    {
        public float level;
    }

    public enum Keyed
    {
        Transform,
        Component,
        GameObject,
        ChildTransform,
    }

    [Theory]
    [InlineData(Keyed.Transform)]
    [InlineData(Keyed.Component)]
    [InlineData(Keyed.GameObject)]
    [InlineData(Keyed.ChildTransform)]
    public void ATweenWhoseTargetIsDestroyedStopsQuietly(Keyed key)
    {
        using var stage = new TweenStage(fps: 50);
        var child = new GameObject("Child", stage.Box).Transform;
        var gauge = stage.Box.GameObject.AddComponent<Gauge>();
        // Four objects that all end with the box: its transform, a component on it, its GameObject
        // and the transform of a child.
        object target = key switch
        {
            Keyed.Transform => stage.Box,
            Keyed.Component => gauge,
            Keyed.GameObject => stage.Box.GameObject,
            _ => child,
        };
        int sets = 0, done = 0;
        var tween = Tween.To(target, () => gauge.level, v => { gauge.level = v; sets++; }, 1f, 1f).OnComplete(() => done++);

        stage.Seconds(0.3f);
        EngineObject.Destroy(stage.Box.GameObject);
        // The tween may still write during the frame that ends with the destruction, so the count
        // to compare with is taken after this step.
        stage.Session.Step(); // destroyed at the end of this frame
        int before = sets;
        stage.Seconds(1f);

        // The setter writes a plain field, which works even on a destroyed component, so the
        // number of calls is what proves the tween stopped.
        Assert.Equal(before, sets);
        Assert.Equal(0, done);
        Assert.False(tween.IsActive);
        Assert.Empty(stage.Session.Log.Errors);
    }

    private sealed class Owner : Behaviour
    {
        public int calls;
        public void Ring() => calls++;
    }

    [Fact]
    public void AWaitWithoutATargetDiesWithTheComponentItCalls()
    {
        using var stage = new TweenStage();
        var owner = stage.Box.GameObject.AddComponent<Owner>();
        // No target is passed, so the link to the owner can come from the delegate alone, whose
        // Target is the component.
        Tween.After(0.2f, owner.Ring);
        // Destroyed before the 0.2 s are up; the stage then runs past that moment, and Ring must
        // not have been called.
        EngineObject.Destroy(owner);
        stage.Seconds(0.5f);
        Assert.Equal(0, owner.calls);
    }
}
