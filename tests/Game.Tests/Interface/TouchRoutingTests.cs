/*
 * Plays a finger over small layouts of touch receivers and checks which receiver takes each event,
 * what remains in TouchProvider.Active and what the shared MobileInput state reports. The tests
 * create their receivers in the UiFixture build callback, and keep them in locals because the
 * callback runs inside the fixture's constructor. Down, Move and Up each queue one event and step
 * one frame, so the assertions see the state of that very frame. TouchProvider and MobileInput are
 * read through static members, so the checks need no reference to the provider.
 */
using System.Numerics;
using Cog;
using Gearfuse.Interface;

namespace Game.Tests.Interface;

public class TouchRoutingTests
{
    /// <summary>Counts what it is offered and takes events inside it.</summary>
    private sealed class Probe : TouchReceiver
    {
        public readonly List<TouchEvent> seen = new();

        /// <summary>
        /// Lets the base class decide and passes its answer on unchanged, so recording does not
        /// alter the routing. An event the base turns down is not listed.
        /// </summary>
        public override bool Await(Vector2 touchPoint, TouchEvent touchEvent)
        {
            bool inside = base.Await(touchPoint, touchEvent);
            if (inside) seen.Add(touchEvent);
            return inside;
        }
    }

    [Fact]
    public void APressGoesOnlyToTheReceiverDrawnOnTop()
    {
        Probe? back = null, front = null;
        using var ui = new UiFixture(f =>
        {
            // On both axes Back spans 350 to 650 and Front 400 to 700, so 560 lies in both and 360
            // only in Back. Front is added second and ends up on top.
            back = f.Add<Probe>("Back", new Vector2(500, 500), new Vector2(300, 300));
            front = f.Add<Probe>("Front", new Vector2(550, 550), new Vector2(300, 300));
        });
        ui.Down(new Vector2(560, 560));
        Assert.Equal(new[] { TouchEvent.Press }, front!.seen);
        Assert.Empty(back!.seen);
        Assert.Same(front, TouchProvider.Active);
        Assert.True(front.depth > back.depth);
        ui.Up(new Vector2(360, 360)); // only the back one is under the finger now
        // Back gets the release although it never saw the press: the receiver is looked up again
        // by position for each event.
        Assert.Equal(new[] { TouchEvent.Release }, back.seen);
    }

    [Fact]
    public void ASinkSwallowsEverythingOverItAndADisabledGuardLetsThrough()
    {
        Probe? below = null;
        TouchGuard? guard = null;
        using var ui = new UiFixture(f =>
        {
            below = f.Add<Probe>("Below", new Vector2(540, 960), new Vector2(1080, 1920));
            // Below fills the screen, the sink covers y 0 to 600 and the guard y 1100 to 1900. A
            // press at y 1000 therefore meets only Below.
            f.Add<TouchSink>("Sink", new Vector2(540, 300), new Vector2(1080, 600));
            guard = f.Add<TouchGuard>("Guard", new Vector2(540, 1500), new Vector2(1080, 800));
            guard.Enabled = false;
        });
        // a touch that begins above the sink and slides onto it: sustain and release are swallowed
        ui.Down(new Vector2(540, 1000));
        ui.Move(new Vector2(540, 200));
        ui.Up(new Vector2(540, 200));
        Assert.Equal(new[] { TouchEvent.Press }, below!.seen);
        Assert.IsType<TouchSink>(TouchProvider.Active);

        ui.Down(new Vector2(540, 1500)); // under the disabled guard
        // Below already holds the press of the first touch, so only its newest entry is compared.
        Assert.Equal(TouchEvent.Press, below.seen[^1]);
        ui.Up(new Vector2(540, 1500));
        guard!.Enabled = true;
        ui.Down(new Vector2(540, 1500));
        Assert.Same(guard, TouchProvider.Active);
    }

    [Fact]
    public void ATapAreaWithOnceTapsOnceUntilEnabledAgain()
    {
        TapArea? area = null;
        int taps = 0;
        using var ui = new UiFixture(f =>
        {
            area = f.Add<TapArea>("Area", new Vector2(300, 300), new Vector2(200, 200));
            area.once = true;
            area.OnTap += () => taps++;
        });
        ui.Tap(new Vector2(300, 300));
        ui.Tap(new Vector2(300, 300));
        Assert.Equal(1, taps);
        // Setting Enabled again is what re-arms a once area; the second tap above was ignored.
        area!.Enabled = true;
        ui.Tap(new Vector2(300, 300));
        Assert.Equal(2, taps);
    }

    [Fact]
    public void AReleaseOverEmptySpaceKeepsTheButtonActiveAndTheSwitchStopsEverything()
    {
        TapButton? button = null;
        int presses = 0;
        using var ui = new UiFixture(f =>
        {
            button = f.Add<TapButton>("Button", new Vector2(540, 960), new Vector2(300, 120));
            button.OnButtonPress += () => presses++;
        });
        ui.Down(new Vector2(540, 960));
        // The button spans x 390 to 690 and y 900 to 1020, so the finger is well off it when it
        // lifts and no press is counted.
        ui.Move(new Vector2(100, 100));
        ui.Up(new Vector2(100, 100));
        Assert.Same(button, TouchProvider.Active); // world code that needs an empty Active does not react
        Assert.Equal(0, presses);
        // Active outlives the release by one frame and is cleared in the next frame without input.
        ui.Session.Step();
        Assert.Null(TouchProvider.Active);

        TouchProvider.isResponsive = false;
        ui.Tap(new Vector2(540, 960));
        Assert.Equal(0, presses);
        Assert.Equal(TapButton.State.Released, button!.state);
    }

    [Fact]
    public void TheGlobalTouchStateFollowsTheMouseAsTheFirstFinger()
    {
        using var ui = new UiFixture();
        ui.Down(new Vector2(0, 0));
        Assert.True(MobileInput.touchDown);
        Assert.Equal(new Vector2(-540, -960), MobileInput.touchPoint - MobileInput.screenSize * 0.5f);
        ui.Move(new Vector2(2, 2));
        Assert.True(MobileInput.moving);
        // Ten frames at 50 fps give the trailing point 0.2 s to settle near (2, 2), so a release
        // at (3, 2) counts as a tap. The 200 pixel slide further down gets no such pause.
        ui.Session.Step(10);
        ui.Up(new Vector2(3, 2));
        Assert.True(MobileInput.touchUp);
        Assert.True(MobileInput.tap); // barely moved from the trailing point
        ui.Down(new Vector2(100, 100));
        ui.Move(new Vector2(300, 100));
        ui.Up(new Vector2(300, 100));
        Assert.False(MobileInput.tap);

        // a press and release inside one frame still begins, then ends, the touch
        Input.Enqueue(InputEvent.Down(new Vector2(50, 50)));
        // Queued directly because ui.Down and ui.Up step a frame each; here both events must wait
        // for the same step.
        Input.Enqueue(InputEvent.Up(new Vector2(50, 50)));
        ui.Session.Step();
        Assert.True(MobileInput.touchDown);
        ui.Session.Step();
        Assert.True(MobileInput.touchUp);
    }
}
