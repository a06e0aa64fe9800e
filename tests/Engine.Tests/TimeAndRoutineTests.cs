/*
 * Checks the engine's clock, routines and awaited delays by running frames by hand in a
 * HeadlessSession. Each test boots a scene whose callback hands back a component, steps a chosen
 * number of frames at a known rate, then compares counters or logged frame numbers with the
 * arithmetic. The small behaviours record what they see, and the tests read their fields
 * afterwards. Time is static and shared, so a session has to be booted before its values are read
 * or changed.
 */
using System.Collections;
using Cog;

namespace Engine.Tests;

public class TimeAndRoutineTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int fixedSteps;
        public float lastFixedDelta;
        protected override void FixedUpdate()
        {
            fixedSteps++;
            // Within a fixed step Time.DeltaTime has to read as the step length, 0.02 s, and not
            // as the frame's 1/60 s.
            lastFixedDelta = Time.DeltaTime;
        }
    }

    [Fact]
    public void FixedStepsFollowScaledTimeAndStopAtTimeScaleZero()
    {
        FixedCounter? c = null;
        using var s = new HeadlessSession(fps: 60);
        s.BootScene(_ => c = new GameObject("C").AddComponent<FixedCounter>());
        s.Step(60);
        // 60 frames at 60 fps make 1 s, which holds 50 steps of 0.02 s; rounding in the sum may
        // leave the last one pending, hence 49.
        Assert.InRange(c!.fixedSteps, 49, 50);
        Assert.Equal(0.02f, c.lastFixedDelta);
        Assert.Equal(60, Time.FrameCount);
        Assert.Equal(1f, Time.Seconds, 3);

        // A zero scale freezes scaled time and the fixed steps that follow it, while unscaled time
        // runs on: 1 s plus 30 frames at 60 fps gives 1.5 s.
        Time.TimeScale = 0f;
        int before = c.fixedSteps;
        float scaled = Time.Seconds;
        s.Step(30);
        Assert.Equal(before, c.fixedSteps);
        Assert.Equal(scaled, Time.Seconds);
        Assert.Equal(1.5f, Time.UnscaledSeconds, 3);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.True(Time.UnscaledDeltaTime > 0f);
    }

    [Fact]
    public void ASlowFrameAdvancesAtMostTheMaximumDeltaWithABoundedNumberOfSteps()
    {
        FixedCounter? c = null;
        using var s = new HeadlessSession(fps: 1); // one second per frame
        s.BootScene(_ => c = new GameObject("C").AddComponent<FixedCounter>());
        s.Step();
        // The one-second frame is cut to the maximum delta of 0.333 s, so it owes 0.333 / 0.02 =
        // 16.65 fixed steps, not 50.
        Assert.Equal(0.333f, Time.DeltaTime, 5);
        Assert.InRange(c!.fixedSteps, 16, 17);
    }

    private sealed class Runner : Behaviour
    {
        public List<string> log = new();
        /// <summary>
        /// Chains one yield of each kind, logging the frame after each so that a test can tell when
        /// it resumed. The nested Inner has to finish before the lines after it run.
        /// </summary>
        public IEnumerator Script()
        {
            log.Add($"begin {Time.FrameCount}");
            yield return null;
            log.Add($"next {Time.FrameCount}");
            yield return new WaitSeconds(0.5f);
            log.Add($"waited {Time.FrameCount}");
            yield return Inner();
            yield return WaitForEndOfFrame.Instance;
            log.Add("end of frame");
        }

        private IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitUntil(() => Time.FrameCount >= 50);
            log.Add($"until {Time.FrameCount}");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                log.Add("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void RoutinesResumeOnTheFramesTheirYieldsAskFor()
    {
        Runner? r = null;
        using var s = new HeadlessSession(fps: 50);
        s.BootScene(_ => r = new GameObject("R").AddComponent<Runner>());
        s.Step();
        r!.StartRoutine(r.Script());
        // StartRoutine runs the body up to its first yield before it returns, so the first entry
        // is there without another step.
        Assert.Equal(new[] { "begin 1" }, r.log);
        s.Step();
        Assert.Equal("next 2", r.log[1]);
        // 0.45 s falls short of the 0.5 s wait begun on frame 2, so nothing new may be logged yet.
        s.StepSeconds(0.45f);
        Assert.Equal(2, r.log.Count);
        s.StepUntil(() => r.log.Count > 2, 10);
        Assert.Contains(r.log[2], new[] { "waited 27", "waited 28" }); // 0.5 s after frame 2 at 50 fps
        // The fifth entry is "until 50", yet "end of frame" is expected as well: the outer routine
        // goes on in the frame its inner one ends, and its end-of-frame wait is over before the
        // step returns.
        s.StepUntil(() => r.log.Count > 4, 100);
        Assert.Equal(new[] { "inner", "until 50", "end of frame" }, r.log.Skip(3));
    }

    /// <summary>Starts a routine from its own Update, as game code does.</summary>
    private sealed class StartsInUpdate : Behaviour
    {
        public readonly List<string> log = new();
        private bool _started;

        protected override void Update()
        {
            // Guards against starting a second routine on later frames, which would mix its
            // entries into the log.
            if (_started) return;
            _started = true;
            StartRoutine(Waits());
        }

        private IEnumerator Waits()
        {
            log.Add($"begin {Time.FrameCount}");
            yield return null;
            log.Add($"next {Time.FrameCount}");
            yield return new WaitSeconds(0f);
            log.Add($"zero {Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end {Time.FrameCount}");
        }
    }

    [Fact]
    public void ARoutineStartedDuringUpdateWaitsAtLeastAFrameForEveryYieldButTheEndOfFrame()
    {
        StartsInUpdate? r = null;
        using var s = new HeadlessSession(fps: 50);
        s.BootScene(_ => r = new GameObject("U").AddComponent<StartsInUpdate>());
        s.Step(4);
        // The null yield and the zero-second wait cost one frame each (1 to 2, 2 to 3), while the
        // end-of-frame wait resumes within frame 3. The fourth step would expose a late entry.
        Assert.Equal(new[] { "begin 1", "next 2", "zero 3", "end 3" }, r!.log);
    }

    [Fact]
    public void WaitsKeepTheirLengthInALongSession()
    {
        Runner? r = null;
        using var s = new HeadlessSession(fps: 60);
        s.BootScene(_ => r = new GameObject("R").AddComponent<Runner>());
        s.Step();
        // a whole day in, played in one-second frames: single-precision totals would step in units of 8 ms here
        s.Backend.FrameSeconds = 1f;
        // Without a raised limit each one-second frame would be clamped, and scaled time would
        // fall far behind the day being simulated.
        Time.MaximumDeltaTime = 1f;
        s.StepSeconds(86400f);
        s.Backend.FrameSeconds = 1f / 60f;
        Assert.True(Time.UnscaledSeconds >= 86400f);
        r!.StartRoutine(OneSecond(r.log));
        int frames = 0;
        // The cap of 200 ends the loop if the wait never finishes. At this total a float sum would
        // round each 16.7 ms frame to 15.6 ms and need 64 frames, outside the accepted 60 to 61.
        while (r.log.Count == 0 && frames < 200) { s.Step(); frames++; }
        Assert.InRange(frames, 60, 61);
    }

    private static IEnumerator OneSecond(List<string> log)
    {
        yield return new WaitSeconds(1f);
        log.Add("done");
    }

    [Fact]
    public void RoutinesStopWithTheirOwner()
    {
        Runner? r = null;
        using var s = new HeadlessSession();
        s.BootScene(_ => r = new GameObject("R").AddComponent<Runner>());
        s.Step();
        var routine = r!.StartRoutine(r.Forever());
        s.Step(2);
        // One tick comes from StartRoutine itself and one from each of the two steps.
        Assert.Equal(3, r.log.Count);
        r.GameObject.SetActive(false);
        s.Step(3);
        Assert.False(routine.IsRunning);
        Assert.Equal(3, r.log.Count);
        r.GameObject.SetActive(true);
        // A fresh routine is needed because deactivation ended the first one; this one tests
        // destruction instead.
        routine = r.StartRoutine(r.Forever());
        EngineObject.Destroy(r.GameObject);
        s.Step(3);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void AwaitedWaitsContinueOnTheGameThreadAtFrameStart()
    {
        using var s = new HeadlessSession(fps: 60);
        s.BootScene(_ => { });
        int gameThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int thread, int frame)>();
        s.Host.Runtime.Invoke(async () =>
        {
            await Delays.Wait(0.25f);
            seen.Add((Environment.CurrentManagedThreadId, Time.FrameCount));
            await System.Threading.Tasks.Task.Run(() => Thread.Sleep(5));
            // The await on the pool task must bring the code back to the game thread, which also
            // keeps the unlocked list on one thread.
            seen.Add((Environment.CurrentManagedThreadId, Time.FrameCount));
        });
        s.Step(15);
        s.StepUntil(() => seen.Count > 0, 5);
        Assert.Equal(gameThread, seen[0].thread);
        Assert.InRange(seen[0].frame, 15, 16); // the first frame at or past 0.25 s
        // the worker takes real time; headless frames take almost none
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Continuations run while a frame is stepped, so the loop keeps stepping and sleeps
        // briefly to give the worker real time. The deadline turns a lost continuation into a
        // failed assertion, not a hang.
        while (seen.Count < 2 && DateTime.UtcNow < deadline)
        {
            s.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(2, seen.Count);
        Assert.Equal(gameThread, seen[1].thread);
    }

    [Fact]
    public void ACancelledWaitEndsAsCancelled()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        using var cts = new CancellationTokenSource();
        var wait = Delays.Wait(1f, cts.Token);
        s.Step(5);
        cts.Cancel();
        // Another frame is stepped after the cancel, so the check does not require the task to end
        // inside Cancel itself.
        s.Step();
        Assert.True(wait.IsCanceled);
    }
}
