/*
 * Runs the frame-driven scheduling, dispatch, timed-flag and state-machine code inside a headless
 * game stepped by hand. A test boots a session, asks for work, advances a known number of 0.02 s
 * frames, then checks which callbacks ran and when. Job tests boot through Game(), which starts
 * the dispatcher; task tests need only a component to host the task. Nothing deferred to a later
 * frame happens until the test calls Step, StepSeconds or StepUntil, so the place of those calls
 * among the assertions is part of what is tested.
 */
using Cog;
using Gearfuse.Framework;
using Utility.Scheduling;

namespace Game.Tests.Framework;

public class SchedulingTests
{
    /// <summary>A running game with the dispatcher, at 50 frames per second (0.02 s frames).</summary>
    private static HeadlessSession Game()
    {
        var s = new HeadlessSession(fps: 50);
        s.BootScene(_ => { }, () => Dispatch.Initialize());
        return s;
    }

    /// <summary>
    /// Has no behaviour of its own: it only hosts tasks, which end when its object is destroyed.
    /// </summary>
    private sealed class Runner : Behaviour { }

    /// <summary>Asks for a task with no delay from inside its first Update.</summary>
    private sealed class AsksInUpdate : Behaviour
    {
        /// <summary>
        /// Both start at -1 because frame numbers are not negative, so -1 reads as "not yet".
        /// </summary>
        public int askedOn = -1, ranOn = -1;

        protected override void Update()
        {
            // Asks once only; without this guard later frames would ask again and overwrite ranOn,
            // hiding the one-frame distance.
            if (askedOn >= 0) return;
            askedOn = Time.FrameCount;
            this.Schedule(() => ranOn = Time.FrameCount).Now();
        }
    }

    [Fact]
    public void ATaskWithNoDelayAskedForDuringUpdateRunsOnALaterFrame()
    {
        AsksInUpdate? asker = null;
        using var s = new HeadlessSession(fps: 50);
        s.BootScene(_ => asker = new GameObject("Asker").AddComponent<AsksInUpdate>());
        // Three frames leave room for one Update to ask and for the next frame to run the task.
        s.Step(3);
        Assert.True(asker!.askedOn >= 0);
        Assert.Equal(asker.askedOn + 1, asker.ranOn);
    }

    [Fact]
    public void AMainJobRunsOnTheFirstFrameAfterItsDelay()
    {
        using var s = Game();
        s.Step(5); // t = 0.1
        int ranOn = -1;
        bool completed = false;
        // Asked for at 0.1 s with a delay of 0.5 s, the work is due at 0.6 s, which is frame 30.
        // The range up to 31 absorbs float rounding in the summed frame times.
        var job = Job.Schedule(() => ranOn = Time.FrameCount).Then(() => completed = true).After(0.5f);
        // A job converts to true while it is still pending and to false once it has finished, so
        // the same variable is checked before and after.
        Assert.True(job);
        s.StepUntil(() => ranOn > 0, 100);
        Assert.InRange(ranOn, 30, 31); // 0.6 s at 0.02 s per frame
        Assert.True(completed);
        Assert.False(job); // finished
    }

    [Fact]
    public void AGuardThatSaysNoSkipsWorkAndCompletion()
    {
        using var s = Game();
        bool ran = false, completed = false;
        // The delay runs out after about 5 of the 25 frames stepped, so the guard is what holds
        // the work back. A refused job skips Then and does not count as finished either.
        var job = Job.Schedule(() => ran = true).While(() => false).Then(() => completed = true).After(0.1f);
        s.StepSeconds(0.5f);
        Assert.False(ran);
        Assert.False(completed);
        Assert.False(job.finished);
    }

    [Fact]
    public void ARepeatingJobStopsQuietlyWhenCancelledAndCompletesWhenItsGuardTurns()
    {
        using var s = Game();
        int runs = 0, completions = 0;
        var cancelled = Job.Schedule(() => runs++).Then(() => completions++).Every(0.2f);
        s.StepSeconds(0.5f);
        Assert.Equal(3, runs); // at 0, 0.2 and 0.4 s
        cancelled.Cancel();
        // One more second would hold five further periods, so an unchanged count shows that the
        // cancel took effect. Cancelling does not call Then.
        s.StepSeconds(1f);
        Assert.Equal(3, runs);
        Assert.Equal(0, completions);

        int guarded = 0;
        bool keepGoing = true;
        Job.Schedule(() => guarded++).While(() => keepGoing).Then(() => completions++).Every(0.1f);
        // Runs fall due at 0, 0.1, 0.2 and 0.3 s, hence four, or three if rounding pushes the last
        // one past the step. The cancelled job left completions at 0, so the single completion
        // below comes from this guard turning false.
        s.StepSeconds(0.35f);
        keepGoing = false;
        s.StepSeconds(0.5f);
        Assert.Equal(1, completions);
        Assert.InRange(guarded, 3, 4);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.01f)] // shorter than a frame: two runs queue before the first one fails
    public void FailingMainWorkIsLoggedOnceAndARepeatingJobDoesNotRunAgain(float period)
    {
        using var s = Game();
        int runs = 0;
        // At a period of 0.1 s one second would give about ten runs. A count of 1 shows that the
        // exception ends the repetition, and that a run already queued behind the failed one is
        // dropped too.
        Job.Schedule(() => { runs++; throw new InvalidOperationException("engine stalled"); }).Every(period);
        s.StepSeconds(1f);
        Assert.Equal(1, runs);
        Assert.Equal(1, s.Log.Count("[QUANDREL] Job failed with reason: engine stalled"));
    }

    [Fact]
    public void BackgroundWorkRunsOnAWorkerAndCompletesOnTheGameThread()
    {
        using var s = Game();
        int game = Environment.CurrentManagedThreadId;
        // Starting worker at the game thread's id makes the last check fail if the work never ran.
        // The -1 marks a completion that has not arrived, since managed thread ids are positive.
        int worker = game, completedOn = -1;
        Job.Schedule(() => worker = Environment.CurrentManagedThreadId, Job.Thread.Background)
            .Then(() => completedOn = Environment.CurrentManagedThreadId).Now();
        // The worker runs in real time, not in game frames, so the limit is a clock time. Stepping
        // is still needed, because the completion is delivered on the game thread.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (completedOn < 0 && DateTime.UtcNow < deadline)
        {
            s.Step();
            Thread.Sleep(1);
        }
        Assert.NotEqual(game, worker);
        Assert.Equal(game, completedOn);
    }

    [Fact]
    public void ABackgroundJobCancelledWhileItsWorkRunsDoesNotComplete()
    {
        using var s = Game();
        // The two events fix the order across threads: started proves that the work is under way
        // before the cancel, and release keeps it from ending earlier. The wait inside the work is
        // limited to 5 s so that a failed test does not leave the worker blocked.
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        int completions = 0;
        var job = Job.Schedule(() => { started.Set(); release.Wait(5000); }, Job.Thread.Background)
            .Then(() => completions++);
        job.Now();
        for (int i = 0; i < 200 && !started.IsSet; i++) { s.Step(); Thread.Sleep(1); }
        Assert.True(started.IsSet);
        // Cancel must come before release; the other way round the work could end and complete
        // before the cancel is seen.
        job.Cancel();
        release.Set();
        // Gives a wrongly queued completion 50 frames to show itself before the count is checked.
        for (int i = 0; i < 50; i++) { s.Step(); Thread.Sleep(1); }
        Assert.Equal(0, completions);
    }

    [Fact]
    public void DispatchRunsEntriesInOrderAndSkipsEmptyOnes()
    {
        using var s = Game();
        var order = new List<int>();
        Dispatch.Enqueue(new Dispatch.Action(() => order.Add(1), null));
        Dispatch.Enqueue(new Dispatch.Action(null, null));
        // An entry added while the queue is being run waits for the next frame, so the first Step
        // yields 1 and 2 and the second adds 3. An entry that re-queues itself therefore cannot
        // hold up a frame.
        Dispatch.Enqueue(new Dispatch.Action(() =>
        {
            order.Add(2);
            Dispatch.Enqueue(new Dispatch.Action(() => order.Add(3), null)); // next frame
        }, null));
        s.Step();
        Assert.Equal(new[] { 1, 2 }, order);
        s.Step();
        Assert.Equal(new[] { 1, 2, 3 }, order);
    }

    [Fact]
    public void TasksRunOnTheirRunnerAndDieWithIt()
    {
        Runner? made = null;
        using var s = new HeadlessSession(fps: 50);
        s.BootScene(_ => made = new GameObject("Runner").AddComponent<Runner>());
        s.Step();
        var runner = made!;
        int once = 0, cancelled = 0, now = 0, every = 0;
        runner.Schedule(() => once++).After(0.5f);
        // Due at 1 s but cancelled after 0.5 s, so it must still read 0 when 1.5 s have passed.
        var t = runner.Schedule(() => cancelled++).After(1f);
        runner.Schedule(() => now++).Now();
        Assert.Equal(0, now); // still a later frame
        runner.Schedule(() => every++).Every(0.25f);
        Assert.Equal(1, every); // the first run is immediate
        s.StepSeconds(0.5f);
        t.Cancel();
        Assert.False(t);
        Assert.Equal(1, now);
        Assert.Equal(1, once);
        s.StepSeconds(1f);
        Assert.Equal(0, cancelled);
        // 1.5 s hold six periods of 0.25 s, and the immediate first run makes seven; six allows
        // for one period slipping past the last frame.
        Assert.InRange(every, 6, 7);
        // Runs inside the call: the count goes from 1 to 2 with no Step between, unlike Now().
        runner.Schedule(() => now++).Snychronously();
        Assert.Equal(2, now);

        int afterDeath = every;
        EngineObject.Destroy(runner.GameObject);
        s.StepSeconds(1f);
        Assert.Equal(afterDeath, every);
        Assert.InRange(runner.Timestamp() - DateTimeOffset.UtcNow.ToUnixTimeSeconds(), -2, 2);
    }

    [Fact]
    public void TimedBoolFlipsOnceItsTimeIsUsedUp()
    {
        using var s = new HeadlessSession(fps: 50);
        s.BootScene(_ => { });
        // Starts as true and turns false after 2 s. OnUpdate takes the frame time off what is left
        // and returns the value after that.
        var flag = true.For(2f);
        int frames = 0;
        s.Step();
        while (flag.OnUpdate())
        {
            frames++;
            s.Step();
        }
        Assert.InRange(frames, 99, 100); // 2 s of 0.02 s frames
        Assert.False(flag);
        // Checked exactly, not within a range: the last frame may overshoot, yet left stops at 0
        // and elapsed at the full 2.
        Assert.Equal(0f, flag.left);
        Assert.Equal(2f, flag.elapsed);
        flag.Reset();
        Assert.True(flag);
        Assert.Equal(2f, flag.left);
        flag.Flip();
        Assert.False(flag);
        Assert.Equal(2f, flag.left);

        // A TimedBool made from a plain bool has no time limit, so updates do not flip it.
        TimedBool forever = true;
        for (int i = 0; i < 1000; i++) forever.OnUpdate();
        Assert.True(forever);
        // 0.01 s is shorter than one 0.02 s frame, so the first update already flips false to
        // true.
        TimedBool pair = (false, 0.01f);
        s.Step();
        Assert.True(pair.OnUpdate());
    }

    [Fact]
    public void StateMachinesExitBeforeTheyEnter()
    {
        var log = new List<string>();
        State.F a = step => log.Add("A." + step);
        State.F b = step => log.Add("B." + step);
        var machine = new State(a);
        machine.OnUpdate();
        machine.TransitionTo(b);
        Assert.Equal(new[] { "A.Enter", "A.Update", "A.Exit", "B.Enter" }, log);

        // a state may move on from inside its own Enter
        log.Clear();
        // The inner transition has to find C active, or C.Exit would be missing from the log. When
        // the outer call resumes it must not set C again, which is why the active state is checked
        // to be A.
        State.F c = step =>
        {
            log.Add("C." + step);
            if (step == State.Step.Enter) machine.TransitionTo(a);
        };
        machine.TransitionTo(c);
        Assert.Equal(new[] { "B.Exit", "C.Enter", "C.Exit", "A.Enter" }, log);
        Assert.Same(a, machine.active);

        log.Clear();
        machine.TransitionTo(null);
        Assert.Equal(new[] { "A.Exit" }, log);
        Assert.Null(machine.active);
        Assert.Equal("None", machine.ToString());
    }
}
