namespace Cog;

/// <summary>
/// The running game: its scenes, the behaviours that get per-frame calls, routines, waits and the
/// destroy queue. One is current at a time; a host makes it and runs its frames.
/// </summary>
public sealed partial class Runtime
{
    public static Runtime? Current { get; private set; }

    internal static Runtime Require() =>
        Current ?? throw new InvalidOperationException("the game is not running (no host has started a runtime)");

    internal readonly Dictionary<string, Action<Scene>> Scenes = new();
    internal readonly Dictionary<string, Func<GameObject>> ResourceFactories = new();
    internal readonly Dictionary<string, GameObject> ResourceCache = new();
    internal readonly TimerQueue Timers = new();
    internal readonly MainThreadContext Context = new();
    internal string? PendingScene;

    private readonly Scene _persistent = new("DontDestroyOnLoad", persistent: true);
    private readonly Scene _templates = new("Templates");
    private Scene _active = new("Empty");
    private Scene? _creationScene;

    private readonly BehaviourList _updates = new(b => b.UpdateSlot, (b, i) => b.UpdateSlot = i);
    private readonly BehaviourList _fixedUpdates = new(b => b.FixedSlot, (b, i) => b.FixedSlot = i);
    private readonly BehaviourList _lateUpdates = new(b => b.LateSlot, (b, i) => b.LateSlot = i);
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBuffer = new();
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _newRoutines = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineObject> _destroyBuffer = new();
    private readonly List<(EngineObject obj, double due)> _delayedDestroy = new();
    private readonly List<GameObject> _wakeQueue = new();
    private readonly HashSet<GameObject> _wakeSet = new();
    private int _batchDepth;
    private float _fixedAccumulator;

    /// <summary>The physics simulation, made when the first rigidbody or collider wakes.</summary>
    internal PhysicsWorld? PhysicsWorld;

    /// <summary>Raised once per fixed step, after every FixedUpdate (the physics world steps here).</summary>
    public event Action<float>? FixedStepped;

    /// <summary>Raised in a frame that runs fixed steps, before the first (interpolated bodies take their true pose back).</summary>
    internal event Action? FixedStepsStarting;

    /// <summary>
    /// Raised every frame after the fixed steps, with how far the clock has run into the next step
    /// (0 to 1): interpolated bodies are shown that far between their last two poses.
    /// </summary>
    internal event Action<float>? FixedStepsDone;

    /// <summary>Raised after a scene has been built and its objects have woken (hosts deliver focus here).</summary>
    internal event Action<Scene>? AfterSceneLoaded;

    static Runtime() => RunState.Register(typeof(Runtime), () => Current = null);

    /// <summary>Starts a game: every static of the previous run goes back to its start value first.</summary>
    public Runtime()
    {
        RunState.ResetAll();
        Current = this;
    }

    public Scene ActiveScene => _active;
    internal Scene CreationScene => _creationScene ?? _active;
    public Scene PersistentScene => _persistent;
    public bool IsShutDown { get; private set; }

    /// <summary>Number of behaviours that get Update calls (for benchmarks and tests).</summary>
    public int UpdateCount => _updates.Count;

    // ---- the frame ----

    /// <summary>
    /// Runs one frame: clock, waits and continuations, Start, fixed steps, Update, routines,
    /// LateUpdate, <paramref name="render"/>, end-of-frame routines, destroys, a pending scene load.
    /// </summary>
    public void Frame(float realDelta, Action? render = null)
    {
        if (IsShutDown) return;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            AdvanceClock(realDelta);
            Timers.Run();
            Context.Drain();
            RunStarts();
            RunFixedSteps();
            RunStarts();
            RunPass(_updates, CallbackFlags.Update);
            RunRoutines(endOfFrame: false);
            TweenRunner.Tick();
            RunPass(_lateUpdates, CallbackFlags.LateUpdate);
            CanvasSystem.Layout();
            render?.Invoke();
            RunRoutines(endOfFrame: true);
            RunDestroys();
            if (PendingScene is not null)
            {
                var name = PendingScene;
                PendingScene = null;
                LoadSceneNow(name);
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void AdvanceClock(float realDelta)
    {
        float unscaled = MathF.Min(MathF.Max(realDelta, 0f), Time.MaximumDeltaTime);
        Time.UnscaledDelta = unscaled;
        Time.Delta = unscaled * Time.TimeScale;
        Time.Unscaled += unscaled;
        Time.ScaledSeconds += Time.Delta;
        Time.Frames++;
    }

    private void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        _fixedAccumulator += Time.Delta;
        int max = (int)MathF.Ceiling(Time.MaximumDeltaTime / step) + 1;
        int n = 0;
        if (_fixedAccumulator >= step) FixedStepsStarting?.Invoke();
        while (_fixedAccumulator >= step && n < max)
        {
            Time.InFixedStep = true;
            Time.FixedSeconds += step;
            try
            {
                RunPass(_fixedUpdates, CallbackFlags.FixedUpdate);
                FixedStepped?.Invoke(step);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            _fixedAccumulator -= step;
            n++;
        }
        if (n == max && _fixedAccumulator > step) _fixedAccumulator = 0f; // a very slow frame: drop the backlog
        FixedStepsDone?.Invoke(Math.Clamp(_fixedAccumulator / step, 0f, 1f));
    }

    private void RunPass(BehaviourList list, CallbackFlags kind)
    {
        int span = list.Span;
        for (int i = 0; i < span; i++)
        {
            var b = list[i];
            if (b is null) continue;
            switch (kind)
            {
                case CallbackFlags.Update: b.CallUpdate(); break;
                case CallbackFlags.FixedUpdate: b.CallFixedUpdate(); break;
                default: b.CallLateUpdate(); break;
            }
        }
        list.Compact();
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBuffer.Clear();
        _startBuffer.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var b in _startBuffer)
        {
            b.PendingStart = false;
            if (b.IsDestroyed || b.Started) continue;
            if (!b.IsOn)
            {
                // disabled before its first frame: start when enabled again
                continue;
            }
            b.Started = true;
            b.CallStart();
            if (b.IsOn && !b.IsDestroyed) Register(b);
        }
        _startBuffer.Clear();
    }

    private void Register(Behaviour b)
    {
        if (b.Callbacks.Has(CallbackFlags.Update)) _updates.Add(b);
        if (b.Callbacks.Has(CallbackFlags.FixedUpdate)) _fixedUpdates.Add(b);
        if (b.Callbacks.Has(CallbackFlags.LateUpdate)) _lateUpdates.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        _updates.Remove(b);
        _fixedUpdates.Remove(b);
        _lateUpdates.Remove(b);
    }

    // ---- routines ----

    internal void StartRoutine(Routine r)
    {
        (r.Owner.Routines ??= new List<Routine>()).Add(r);
        r.Step();
        if (r.IsRunning) _newRoutines.Add(r);
        else r.Owner.Routines.Remove(r);
    }

    private void RunRoutines(bool endOfFrame)
    {
        if (_newRoutines.Count > 0)
        {
            _routines.AddRange(_newRoutines);
            _newRoutines.Clear();
        }
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.Ready(endOfFrame)) r.Step();
        }
        // routines started meanwhile run from the next phase; finished ones leave the list
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[w++] = r;
            else r.Owner.Routines?.Remove(r);
        }
        _routines.RemoveRange(w, _routines.Count - w);
    }

    // ---- creation, activation ----

    /// <summary>Makes objects whose components all wake together when the batch ends (scene builds, clones).</summary>
    internal void BeginBatch() => _batchDepth++;

    internal void EndBatch()
    {
        if (--_batchDepth > 0) return;
        while (_wakeQueue.Count > 0)
        {
            var list = _wakeQueue.ToArray();
            _wakeQueue.Clear();
            _wakeSet.Clear();
            foreach (var go in list)
                if (!go.IsDestroyed && go.ActiveInHierarchy) Wake(go, recurse: false);
        }
    }

    internal void OnCreated(GameObject go)
    {
        go.RecomputeActive();
    }

    internal void OnComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (_batchDepth > 0)
        {
            if (_wakeSet.Add(go)) _wakeQueue.Add(go);
            return;
        }
        WakeComponent(c);
    }

    private void WakeComponent(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        c.Awoken = true;
        c.InternalAwake();
        if (c is Behaviour b)
        {
            b.CallAwake();
            if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) EnableBehaviour(b);
        }
    }

    /// <summary>Wakes and enables the components of an object that is now active (and its subtree).</summary>
    private void Wake(GameObject go, bool recurse)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!go.ActiveInHierarchy) return;
            if (!c.Awoken) WakeComponent(c);
            else if (c is Behaviour b && b.Enabled && !b.IsOn && !b.IsDestroyed) EnableBehaviour(b);
        }
        if (!recurse) return;
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveInHierarchy) Wake(child, true);
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.IsOn || b.IsDestroyed) return;
        b.IsOn = true;
        b.CallOnEnable();
        if (!b.IsOn || b.IsDestroyed) return;
        if (b.Started) Register(b);
        else if (!b.PendingStart)
        {
            b.PendingStart = true;
            _pendingStart.Add(b);
        }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.IsOn) return;
        b.IsOn = false;
        Unregister(b);
        b.CallOnDisable();
    }

    /// <summary>Recomputes the active state of a subtree after SetActive or a parent change, with callbacks.</summary>
    internal void OnActiveChanged(GameObject go)
    {
        bool was = go.ActiveInHierarchyCache;
        go.RecomputeActive();
        bool now = go.ActiveInHierarchyCache;
        if (was == now)
        {
            // children may still differ (e.g. re-parented under an inactive branch); refresh them
            foreach (var c in go.Transform.ChildList) OnActiveChanged(c.GameObject);
            return;
        }
        if (now)
        {
            PropagateActive(go);
            if (_batchDepth > 0) QueueWake(go);
            else Wake(go, recurse: true);
        }
        else
        {
            Deactivate(go);
        }
    }

    private static void PropagateActive(GameObject go)
    {
        foreach (var c in go.Transform.ChildList)
        {
            c.GameObject.RecomputeActive();
            PropagateActive(c.GameObject);
        }
    }

    private void QueueWake(GameObject go)
    {
        if (_wakeSet.Add(go)) _wakeQueue.Add(go);
        foreach (var c in go.Transform.ChildList)
            if (c.GameObject.ActiveInHierarchyCache) QueueWake(c.GameObject);
    }

    private void Deactivate(GameObject go)
    {
        go.ActiveInHierarchyCache = false;
        // OnDisable may add or remove components and children (a pool taking its object back): walk by
        // index and step back when the list moved under us, so nothing is skipped or visited twice
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                b.StopAllRoutines();
                DisableBehaviour(b);
            }
            // it left the switched-off tree from its own callback and woke again: leave it on
            if (go.ActiveInHierarchyCache) return;
            if (i < comps.Count && !ReferenceEquals(comps[i], c)) i--;
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GameObject.ActiveInHierarchyCache) Deactivate(child.GameObject);
            if (i < children.Count && !ReferenceEquals(children[i], child)) i--;
        }
    }

    internal void MakePersistent(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.OwnerScene == _persistent) return;
        root.OwnerScene?.RemoveRoot(root);
        root.OwnerScene = _persistent;
        _persistent.AddRoot(root);
    }

    internal bool IsPersistent(GameObject go) => go.Transform.Root.GameObject.OwnerScene == _persistent;

    // ---- destruction ----

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            _delayedDestroy.Add((obj, Time.ScaledSeconds + delay));
            return;
        }
        if (obj.IsDestroyRequested) return;
        obj.IsDestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    private void RunDestroys()
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroy[i];
            if (due > Time.ScaledSeconds + Time.DueSlack) continue;
            _delayedDestroy.RemoveAt(i);
            if (!obj.IsDestroyed && !obj.IsDestroyRequested)
            {
                obj.IsDestroyRequested = true;
                _destroyQueue.Add(obj);
            }
        }
        // destroying may ask for more destroys (OnDestroy handlers): run until none are left
        for (int guard = 0; _destroyQueue.Count > 0 && guard < 100; guard++)
        {
            _destroyBuffer.Clear();
            _destroyBuffer.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var obj in _destroyBuffer) DestroyNow(obj);
        }
        _destroyBuffer.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go, detach: true);
                break;
            case Transform t:
                Log.Error($"A transform cannot be destroyed on its own; destroy '{t.GameObject.Name}' instead");
                obj.IsDestroyRequested = false;
                break;
            case Component c:
                DestroyComponent(c);
                c.GameObject.Components.Remove(c);
                break;
        }
    }

    private void DestroyObject(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchyCache) Deactivate(go);
        var children = go.Transform.ChildList.ToArray();
        foreach (var c in children) DestroyObject(c.GameObject, detach: false);
        foreach (var c in go.Components.ToArray())
            if (c is not Transform) DestroyComponent(c);
        go.IsDestroyed = true;
        go.Transform.IsDestroyed = true;
        if (detach)
        {
            var parent = go.Transform.Parent;
            if (parent is not null) parent.ChildList.Remove(go.Transform);
            else go.OwnerScene?.RemoveRoot(go);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            b.StopAllRoutines();
            DisableBehaviour(b);
            if (b.PendingStart) _pendingStart.Remove(b);
            if (b.Awoken) b.CallOnDestroy();
        }
        if (c.Awoken) c.InternalDestroy();
        c.IsDestroyed = true;
    }

    // ---- scenes ----

    /// <summary>Replaces the active scene at once (hosts call this between frames).</summary>
    public void LoadSceneNow(string name)
    {
        if (!Scenes.TryGetValue(name, out var builder))
        {
            Log.Error($"Scene '{name}' does not exist");
            return;
        }
        // what the old scene's OnDisable and OnDestroy make lands in the old scene too: take it down
        // as well, a few rounds at most
        for (int round = 0; round < 8; round++)
        {
            var left = _active.Roots.Where(r => !r.IsDestroyed).ToArray();
            if (left.Length == 0) break;
            foreach (var root in left) DestroyObject(root, detach: false);
        }
        _active.Roots.Clear();
        // destroys they asked for outside the old scene (a persistent object) still happen
        RunDestroys();
        _delayedDestroy.RemoveAll(d => d.obj.IsDestroyed);

        var scene = new Scene(name);
        _active = scene;
        Time.SceneLoadAt = Time.ScaledSeconds;
        Invoke(() =>
        {
            BeginBatch();
            try { builder(scene); }
            catch (Exception e) { Log.Error($"Building scene '{name}' failed: {e}"); }
            finally { EndBatch(); }
            SceneManager.RaiseLoaded(scene);
            AfterSceneLoaded?.Invoke(scene);
        });
    }

    internal GameObject BuildTemplate(Func<GameObject> factory)
    {
        var previous = _creationScene;
        _creationScene = _templates;
        BeginBatch();
        GameObject root;
        try
        {
            root = factory();
            if (root.Transform.Parent is not null) root.Transform.SetParent(null, false);
            root.TemplateActive = root.ActiveSelf;
            root.SetActiveSilently(false);
            root.RecomputeActive();
            PropagateActive(root);
            if (root.OwnerScene != _templates)
            {
                root.OwnerScene?.RemoveRoot(root);
                root.OwnerScene = _templates;
                _templates.AddRoot(root);
            }
        }
        finally
        {
            _creationScene = previous;
            EndBatch();
        }
        return root;
    }

    // ---- queries ----

    internal IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots.ToArray())
                foreach (var go in Walk(root, includeInactive))
                    yield return go;
    }

    internal IEnumerable<Component> AllComponents(bool includeInactive)
    {
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.Components.ToArray())
                if (!c.IsDestroyed) yield return c;
    }

    private IEnumerable<Scene> LoadedScenes()
    {
        yield return _active;
        yield return _persistent;
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) yield break;
        yield return go;
        foreach (var c in go.Transform.ChildList.ToArray())
            foreach (var d in Walk(c.GameObject, includeInactive))
                yield return d;
    }

    // ---- application events ----

    public void BroadcastFocus(bool focus) => Broadcast(CallbackFlags.Focus, b => b.CallFocus(focus));
    public void BroadcastPause(bool pause) => Broadcast(CallbackFlags.Pause, b => b.CallPause(pause));
    public void BroadcastQuit() => Broadcast(CallbackFlags.Quit, b => b.CallQuit());

    private void Broadcast(CallbackFlags kind, Action<Behaviour> call)
    {
        if (IsShutDown) return;
        var targets = new List<Behaviour>();
        foreach (var c in AllComponents(includeInactive: false))
            if (c is Behaviour b && b.IsOn && b.Callbacks.Has(kind)) targets.Add(b);
        Invoke(() =>
        {
            foreach (var b in targets)
                if (b.IsOn && !b.IsDestroyed) call(b);
        });
    }

    /// <summary>Runs host-side work as if inside a frame: on the game's context, so awaited work continues here.</summary>
    public void Invoke(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try { action(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    /// <summary>Destroys every object (with callbacks) and stops all waits; the runtime is finished.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            foreach (var root in _active.Roots.ToArray()) DestroyObject(root, false);
            foreach (var root in _persistent.Roots.ToArray()) DestroyObject(root, false);
            foreach (var root in _templates.Roots.ToArray()) DestroyObject(root, false);
            _active.Roots.Clear();
            _persistent.Roots.Clear();
            _templates.Roots.Clear();
            Timers.CancelAll();
            Context.Drain();
            PhysicsWorld?.Dispose();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
        _updates.Clear();
        _fixedUpdates.Clear();
        _lateUpdates.Clear();
        _routines.Clear();
        IsShutDown = true;
        if (Current == this) Current = null;
    }
}
