/*
 * Pins down when the engine calls a Behaviour's callbacks: in the first frames, on activation and
 * destruction, on focus and pause changes, when cloning, when scenes change and on quitting. Tests
 * build objects in a scene callback run by a HeadlessSession, advance frames by hand with Step or
 * StepSeconds, and read a journal of "Object.Callback" entries written by Recorder components.
 * Awake and OnEnable have run by the time booting returns, while Start and the frame calls need a
 * step. The journal is assigned inside the scene callback or while the object is inactive, so that
 * it is in place before Awake.
 */
using Cog;

namespace Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void FirstFramesRunCallbacksInTheDocumentedOrder()
    {
        var journal = new List<string>();
        using var s = new HeadlessSession(fps: 50);
        s.BootScene(_ =>
        {
            // AddComponent does not wake the component while the scene is being built, so the
            // journal set on the next line already catches Awake.
            var r = new GameObject("A").AddComponent<Recorder>();
            r.journal = journal;
        });
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, journal);
        s.Step();
        // at 50 fps each frame holds exactly one fixed step of 0.02 s; once the scene's objects have
        // started, they hear that the application has focus and runs, as a phone reports a resume after start-up
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.Focus(True)", "A.Pause(False)" }, journal);
        journal.Clear();
        s.Step();
        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "A.LateUpdate" }, journal); // once only
        journal.Clear();
        s.Quit();
        // Quitting first tells the running object that focus is gone and the game ends, and only
        // then disables and destroys it.
        Assert.Equal(new[] { "A.Focus(False)", "A.Quit", "A.OnDisable", "A.OnDestroy" }, journal);
    }

    /// <summary>
    /// Writes a different key from each of the last two callbacks, so a failure shows which write
    /// was lost.
    /// </summary>
    private sealed class WritesOnTheWayOut : Behaviour
    {
        protected override void OnDisable() => PlayerPrefs.SetInt("disabled", 1);

        protected override void OnDestroy() => PlayerPrefs.SetInt("destroyed", 1);
    }

    [Fact]
    public void WhatIsWrittenWhileTheGameQuitsReachesTheDisk()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => new GameObject("W").AddComponent<WritesOnTheWayOut>());
        s.Step();
        s.Quit();
        // A second store opened on the session's directory sees only what reached the disk, not
        // values held in the session's memory.
        var saved = new PrefsStore(s.DataDir);
        Assert.Equal(1, saved.GetInt("disabled"));
        Assert.Equal(1, saved.GetInt("destroyed"));
    }

    [Fact]
    public void ObjectsOfOneSceneAllExistBeforeAnyWakes()
    {
        GameObject? seenFromAwake = null;
        using var s = new HeadlessSession();
        s.BootScene(_ =>
        {
            var first = new GameObject("First").AddComponent<Recorder>();
            // The hook runs in First's Awake and looks for an object created after First. If
            // AddComponent woke its component at once, the search would find nothing.
            first.onAwake = _ => seenFromAwake = GameObject.Find("Second");
            new GameObject("Second");
        });
        Assert.NotNull(seenFromAwake);
    }

    [Fact]
    public void InactiveObjectsWakeOnlyWhenActivatedAndDisablingStopsFrameCalls()
    {
        var journal = new List<string>();
        Recorder? r = null;
        using var s = new HeadlessSession();
        s.BootScene(_ =>
        {
            var go = new GameObject("B");
            // The object is switched off before the component is added, so nothing wakes when the
            // scene callback ends.
            go.SetActive(false);
            r = go.AddComponent<Recorder>();
            r.journal = journal;
            r.recordFrames = false;
        });
        s.Step(2);
        Assert.Empty(journal);
        // SetActive runs Awake and OnEnable before it returns; only Start waits for the next step.
        r!.GameObject.SetActive(true);
        Assert.Equal(new[] { "B.Awake", "B.OnEnable" }, journal);
        s.Step();
        Assert.Contains("B.Start", journal);
        r.Enabled = false;
        Assert.Equal("B.OnDisable", journal[^1]);
        // Frame calls are recorded from here on, otherwise the missing Update below would prove
        // nothing.
        r.recordFrames = true;
        s.Step();
        Assert.DoesNotContain("B.Update", journal);
        r.Enabled = true;
        s.Step();
        Assert.Contains("B.Update", journal);
        // Enabling the component again brings back its frame calls but does not run Start a second
        // time.
        Assert.Single(journal, "B.Start");
    }

    [Fact]
    public void ComponentAddedDuringAFrameStartsOnTheNextFrame()
    {
        var journal = new List<string>();
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        s.Step();
        var go = new GameObject("Late");
        go.SetActive(false);
        go.AddComponent<Recorder>().journal = journal;
        go.SetActive(true);
        Assert.Equal(new[] { "Late.Awake", "Late.OnEnable" }, journal);
        s.Step();
        // Entries 0 and 1 are Awake and OnEnable, so index 2 shows that Start comes before any
        // frame call.
        Assert.Equal("Late.Start", journal[2]);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndDelayedDestroyWaits()
    {
        var journal = new List<string>();
        GameObject? parent = null, delayed = null;
        using var s = new HeadlessSession();
        s.BootScene(_ =>
        {
            parent = new GameObject("P");
            var child = new GameObject("C", parent.Transform);
            child.AddComponent<Recorder>().journal = journal;
            delayed = new GameObject("D");
        });
        s.Step();
        EngineObject.Destroy(parent);
        EngineObject.Destroy(delayed, 0.5f);
        // An engine object converts to true while it is alive. Destroy only marks it, so the
        // parent still counts as alive until the step below, which takes its child along.
        Assert.True(parent);
        s.Step();
        Assert.False(parent);
        Assert.Contains("C.OnDestroy", journal);
        Assert.Null(GameObject.Find("C"));
        // The single step above and these 0.3 s stay short of the 0.5 s delay; the next 0.3 s go
        // past it.
        s.StepSeconds(0.3f);
        Assert.True(delayed);
        s.StepSeconds(0.3f);
        Assert.False(delayed);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheOthersGoOn()
    {
        var journal = new List<string>();
        using var s = new HeadlessSession();
        // The expected text is announced before the scene boots, ahead of the first failing frame.
        s.Log.ExpectError("Thrower on 'Bad' failed");
        s.BootScene(_ =>
        {
            new GameObject("Bad").AddComponent<Thrower>();
            new GameObject("Good").AddComponent<Recorder>().journal = journal;
        });
        s.Step(3);
        Assert.Equal(3, journal.Count(j => j == "Good.Update"));
        // One error per frame: a component that throws is not switched off, and its Update is
        // called again in the next frame.
        Assert.Equal(3, s.Log.Errors.Count);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void ATimelineCanPlayFocusAndPause()
    {
        var journal = new List<string>();
        using var s = new HeadlessSession(fps: 50);
        s.BootScene(_ => new GameObject("T").AddComponent<Recorder>().journal = journal);
        // Times are in seconds, and the 0.5 s played below cover the last event at 0.4. The first
        // two journal entries are the start-up reports, which arrive before the event at 0.1.
        s.Host.Play(InputTimeline.Parse("[{\"t\":0.1,\"focus\":false},{\"t\":0.2,\"pause\":true},{\"t\":0.3,\"pause\":false},{\"t\":0.4,\"focus\":true}]"));
        s.StepSeconds(0.5f);
        Assert.Equal(new[] { "T.Focus(True)", "T.Pause(False)", "T.Focus(False)", "T.Pause(True)", "T.Pause(False)", "T.Focus(True)" },
            journal.Where(j => j.Contains("Focus") || j.Contains("Pause")));
        Assert.True(Application.IsFocused);
    }

    [Fact]
    public void AMinimisedWindowSuspendsTheGameUntilItComesBack()
    {
        var journal = new List<string>();
        using var s = new HeadlessSession(fps: 50);
        var backend = s.Backend;
        s.BootScene(_ => new GameObject("M").AddComponent<Recorder>().journal = journal);
        s.Step(5);
        backend.Minimized = true;
        s.Step();
        Assert.Equal("M.Pause(True)", journal.Last(j => j.Contains("Pause")));
        // Counted after the step that notices the minimised window, so the test does not depend on
        // whether that step still ran an Update.
        int updates = journal.Count(j => j == "M.Update");
        float time = Time.UnscaledSeconds;
        s.Step(20);
        Assert.Equal(updates, journal.Count(j => j == "M.Update"));
        Assert.Equal(time, Time.UnscaledSeconds);
        backend.Minimized = false;
        s.Step();
        Assert.Equal("M.Pause(False)", journal.Last(j => j.Contains("Pause")));
        // Only one Update follows the return: the 20 suspended frames are not caught up.
        Assert.Equal(updates + 1, journal.Count(j => j == "M.Update"));
    }

    [Fact]
    public void FocusAndPauseReachEveryActiveComponent()
    {
        var journal = new List<string>();
        using var s = new HeadlessSession();
        s.BootScene(_ => new GameObject("F").AddComponent<Recorder>().journal = journal);
        s.Step();
        // Both states change before the same step, so one frame has to report the two of them.
        s.Backend.Focused = false;
        s.Backend.Minimized = true;
        s.Step();
        Assert.Contains("F.Focus(False)", journal);
        Assert.Contains("F.Pause(True)", journal);
        Assert.False(Application.IsFocused);
    }

    /// <summary>Leaves its parent when switched off, as a pooled object returning to its pool does.</summary>
    private sealed class LeavesOnDisable : Behaviour
    {
        /// <summary>
        /// Reparenting changes the child list of the tree being switched off, and AddComponent
        /// changes the object's own components, both in the middle of the deactivation.
        /// </summary>
        protected override void OnDisable()
        {
            Transform.SetParent(null, false);
            GameObject.AddComponent<Recorder>();
        }
    }

    [Fact]
    public void CallbacksThatChangeTheTreeWhileItIsSwitchedOffDoNotStopTheOthers()
    {
        var journal = new List<string>();
        using var s = new HeadlessSession();
        GameObject? root = null;
        s.BootScene(_ =>
        {
            root = new GameObject("Root");
            // Leaver must come before Stayer. When it leaves, Stayer moves from index 1 to 0, and
            // a plain loop going on to index 1 would miss it.
            new GameObject("Leaver", root.Transform).AddComponent<LeavesOnDisable>();
            var stayer = new GameObject("Stayer", root.Transform);
            stayer.AddComponent<Recorder>().journal = journal;
        });
        s.Step();
        root!.SetActive(false);
        Assert.Contains("Stayer.OnDisable", journal);
        Assert.Null(GameObject.Find("Stayer"));
        Assert.NotNull(GameObject.Find("Leaver")); // out of the switched-off tree, so still active
        journal.Clear();
        s.Step();
        Assert.DoesNotContain("Stayer.Update", journal);
    }

    [Fact]
    public void InstantiateCopiesTheTreeAndPointsInnerReferencesAtTheCopies()
    {
        using var s = new HeadlessSession();
        Linker? original = null;
        var journal = new List<string>();
        s.BootScene(_ =>
        {
            var root = new GameObject("Template");
            var child = new GameObject("Child", root.Transform);
            child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
            original = root.AddComponent<Linker>();
            original.target = child.Transform;
            original.outside = GameObject.Find("Template")!.Transform;
            original.list = new List<int> { 1, 2 };
            // The comparer ignores case so that the lookup of "KID" below can show that the
            // clone's table kept it.
            original.table = new Dictionary<string, Transform>(StringComparer.OrdinalIgnoreCase) { ["kid"] = child.Transform };
            original.set.Add(5);
            // The delegate is bound to the template; in the clone it has to call the clone's own
            // Ping, which the two ping counts tell apart.
            original.callback = original.Ping;
            // Switched off before the scene callback ends, the template never wakes. Its journal
            // stays empty, and the clone starts inactive as well.
            root.SetActive(false);
            child.AddComponent<Recorder>().journal = journal;
        });
        // Given a component, Instantiate clones its whole object with the children and returns the
        // matching component of the clone.
        var copy = EngineObject.Instantiate(original!);
        Assert.Equal("Template(Clone)", copy.GameObject.Name);
        Assert.False(copy.GameObject.ActiveSelf);
        Assert.Same(copy.Transform.GetChild(0), copy.target);
        Assert.NotSame(original!.target, copy.target);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.target!.LocalPosition);
        Assert.NotSame(original.list, copy.list);
        // tables and sets are the clone's own too, with the template's comparer and inner references moved
        Assert.NotSame(original.table, copy.table);
        Assert.Same(copy.target, copy.table["KID"]);
        copy.set.Add(6);
        Assert.DoesNotContain(6, original.set);
        Assert.Contains(5, copy.set);
        copy.callback!();
        Assert.Equal(1, copy.pings);
        Assert.Equal(0, original.pings);
        var copiedJournal = copy.target.GameObject.GetComponent<Recorder>()!.journal;
        Assert.NotSame(journal, copiedJournal); // lists are copied, never shared between clones
        Assert.Empty(copiedJournal);
        // Activating the clone wakes the copied child, which must write to its own list and leave
        // the template's untouched.
        copy.GameObject.SetActive(true);
        Assert.Equal(new[] { "Child.Awake", "Child.OnEnable" }, copiedJournal);
        Assert.Empty(journal);
    }

    /// <summary>
    /// Holds the kinds of field a clone has to treat differently: references to objects,
    /// collections, a delegate bound to itself and a plain number.
    /// </summary>
    private sealed class Linker : Behaviour
    {
        public Transform? target;
        public Transform? outside;
        public List<int> list = new();
        public Dictionary<string, Transform> table = new();
        public HashSet<int> set = new();
        public Action? callback;
        public int pings;
        public void Ping() => pings++;
    }

    [Fact]
    public void FindsByTypeAndNameWithInactiveOnRequest()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ =>
        {
            new GameObject("On").AddComponent<Recorder>();
            var off = new GameObject("Off");
            off.AddComponent<Recorder>();
            off.SetActive(false);
        });
        // Two recorders exist, so a single result shows that inactive objects are left out unless
        // asked for.
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>(includeInactive: true).Count);
        Assert.Null(GameObject.Find("Off"));
        Assert.NotNull(GameObject.Find("Off", includeInactive: true));
    }

    [Fact]
    public void SceneLoadsHappenBetweenFramesAndKeepPersistentObjects()
    {
        var journal = new List<string>();
        using var s = new HeadlessSession();
        s.Boot(() =>
        {
            SceneManager.Register("One", _ =>
            {
                new GameObject("Gone").AddComponent<Recorder>().journal = journal;
                var kept = new GameObject("Kept");
                EngineObject.DontDestroyOnLoad(kept);
            });
            SceneManager.Register("Two", _ => new GameObject("New"));
        }, "One");
        s.StepSeconds(1f);
        // Allows a tenth of a second of slack, as the time counts from the load and advances in
        // whole frames.
        Assert.True(Time.TimeSinceSceneLoad > 0.9f);
        // LoadScene only requests the change: the old scene's objects can still be found until the
        // next step swaps the scenes.
        SceneManager.LoadScene("Two");
        Assert.NotNull(GameObject.Find("Gone"));
        s.Step();
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.Find("Gone"));
        Assert.NotNull(GameObject.Find("Kept"));
        Assert.NotNull(GameObject.Find("New"));
        Assert.Contains("Gone.OnDestroy", journal);
        // The step that makes the swap leaves the time since the load at exactly 0.
        Assert.Equal(0f, Time.TimeSinceSceneLoad);
    }

    /// <summary>On its way out it leaves something behind and takes a persistent object with it.</summary>
    private sealed class MessyExit : Behaviour
    {
        public List<string> journal = new();

        /// <summary>
        /// Runs while the scene is being torn down. Kept has to exist at that moment, as the result
        /// of Find is passed on without a null check.
        /// </summary>
        protected override void OnDestroy()
        {
            new GameObject("Leftover").AddComponent<Recorder>().journal = journal;
            Destroy(GameObject.Find("Kept")!);
        }
    }

    [Fact]
    public void WhatALeavingSceneMakesOrDestroysOnItsWayOutIsDealtWith()
    {
        var journal = new List<string>();
        using var s = new HeadlessSession();
        s.Boot(() =>
        {
            SceneManager.Register("One", _ =>
            {
                new GameObject("Messy").AddComponent<MessyExit>().journal = journal;
                EngineObject.DontDestroyOnLoad(new GameObject("Kept"));
            });
            SceneManager.Register("Two", _ => new GameObject("New"));
        }, "One");
        s.Step();
        SceneManager.LoadScene("Two");
        // The first step changes the scene; the others give a surviving Leftover the chance to run
        // Update and be noticed.
        s.Step(3);
        // Inactive objects are searched too, so merely switching Leftover off would not pass.
        Assert.Null(GameObject.Find("Leftover", includeInactive: true));
        Assert.DoesNotContain("Leftover.Update", journal);
        Assert.Null(GameObject.Find("Kept", includeInactive: true));
        Assert.NotNull(GameObject.Find("New"));
    }

    [Fact]
    public void LoadingAMissingSceneIsAnErrorAndChangesNothing()
    {
        using var s = new HeadlessSession();
        s.Log.ExpectError("Scene 'Nowhere' does not exist");
        s.BootScene(_ => new GameObject("Here"));
        SceneManager.LoadScene("Nowhere");
        s.Step();
        // "Test" is the name of the scene that BootScene creates; it stays active because the
        // failed load only logs the error.
        Assert.Equal("Test", SceneManager.ActiveScene.Name);
    }
}
