using System.Collections;
using System.Reflection;

namespace Cog;

/// <summary>
/// A component the engine calls back. The order of calls is the same in every host:
/// <list type="number">
/// <item><c>Awake</c> once, when the object is first active in the hierarchy (even if this component is disabled);
/// objects made together (a scene, an instantiated tree) are all created before any of them wakes.</item>
/// <item><c>OnEnable</c> each time the component becomes active and enabled.</item>
/// <item><c>Start</c> once, at the beginning of the first frame in which it is active and enabled, before any
/// <c>FixedUpdate</c> or <c>Update</c> of that frame.</item>
/// <item>Each frame: <c>FixedUpdate</c> (zero or more times, one per fixed step), <c>Update</c>, routines,
/// <c>LateUpdate</c>, drawing, end-of-frame routines, then deferred destroys and a pending scene load.</item>
/// <item><c>OnDisable</c> when disabled, deactivated or destroyed; <c>OnDestroy</c> once, when destroyed
/// (only if it ever woke).</item>
/// <item><c>OnCollisionEnter/Stay/Exit</c> and <c>OnTriggerEnter/Stay/Exit</c> after each physics step (inside the
/// fixed step), to enabled components on the objects of both colliders and of their rigidbodies.</item>
/// <item><c>OnApplicationFocus</c>, <c>OnApplicationPause</c> and <c>OnApplicationQuit</c> when the host reports them,
/// to every active and enabled component.</item>
/// </list>
/// A failure inside any callback is logged and does not stop the others.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool IsOn;          // OnEnable has run and OnDisable has not
    internal bool Started;
    internal bool PendingStart;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    internal readonly CallbackMask Callbacks;
    internal List<Routine>? Routines;

    protected Behaviour()
    {
        Callbacks = CallbackMask.For(GetType());
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAttached || IsDestroyed) return;
            var rt = Runtime.Current;
            if (rt is null) return;
            if (value && Awoken && GameObject.ActiveInHierarchy) rt.EnableBehaviour(this);
            else if (!value && IsOn) rt.DisableBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsAttached && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool focus) { }
    protected virtual void OnApplicationPause(bool pause) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>The <paramref name="collision"/> record is reused by the physics layer: valid during the call only.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    internal void CallAwake() => Guard(Awake);
    internal void CallOnEnable() => Guard(OnEnable);
    internal void CallStart() => Guard(Start);
    internal void CallUpdate() { try { Update(); } catch (Exception e) { Report(e); } }
    internal void CallFixedUpdate() { try { FixedUpdate(); } catch (Exception e) { Report(e); } }
    internal void CallLateUpdate() { try { LateUpdate(); } catch (Exception e) { Report(e); } }
    internal void CallOnDisable() => Guard(OnDisable);
    internal void CallOnDestroy() => Guard(OnDestroy);
    internal void CallFocus(bool focus) { try { OnApplicationFocus(focus); } catch (Exception e) { Report(e); } }
    internal void CallPause(bool pause) { try { OnApplicationPause(pause); } catch (Exception e) { Report(e); } }
    internal void CallQuit() => Guard(OnApplicationQuit);
    internal void CallCollisionEnter(Collision c) { try { OnCollisionEnter(c); } catch (Exception e) { Report(e); } }
    internal void CallCollisionStay(Collision c) { try { OnCollisionStay(c); } catch (Exception e) { Report(e); } }
    internal void CallCollisionExit(Collision c) { try { OnCollisionExit(c); } catch (Exception e) { Report(e); } }
    internal void CallTriggerEnter(Collider other) { try { OnTriggerEnter(other); } catch (Exception e) { Report(e); } }
    internal void CallTriggerStay(Collider other) { try { OnTriggerStay(other); } catch (Exception e) { Report(e); } }
    internal void CallTriggerExit(Collider other) { try { OnTriggerExit(other); } catch (Exception e) { Report(e); } }

    private void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Report(e); }
    }

    internal void Report(Exception e) =>
        Log.Error($"{GetType().Name} on '{(IsAttached ? GameObject.Name : "?")}' failed: {e}");

    internal override void ResetAfterClone()
    {
        IsOn = false;
        Started = false;
        PendingStart = false;
        UpdateSlot = FixedSlot = LateSlot = -1;
        Routines = null;
    }

    // ---- routines ----

    /// <summary>
    /// Starts a routine owned by this component; it runs to its first yield at once. Yield null for
    /// the next frame, <see cref="WaitSeconds"/>, <see cref="WaitRealtime"/>, <see cref="WaitForEndOfFrame"/>,
    /// <see cref="WaitUntil"/>, another routine or a nested enumerator. Routines stop when the object
    /// is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var r = new Routine(this, routine);
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Routine not started: '{(IsAttached ? GameObject.Name : "?")}' is inactive");
            r.Stop();
            return r;
        }
        Runtime.Require().StartRoutine(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
        Routines.Clear();
    }
}

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum CallbackFlags
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Focus = 8,
    Pause = 16,
    Quit = 32,
    Collision = 64,  // any of OnCollisionEnter/Stay/Exit
    Trigger = 128,   // any of OnTriggerEnter/Stay/Exit
}

internal readonly struct CallbackMask
{
    [ProcessWide("what a type overrides never changes")]
    private static readonly Dictionary<Type, CallbackFlags> Cache = new();
    private readonly CallbackFlags _flags;

    private CallbackMask(CallbackFlags f) => _flags = f;

    public bool Has(CallbackFlags f) => (_flags & f) != 0;

    public static CallbackMask For(Type t)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(t, out var f))
            {
                f = CallbackFlags.None;
                if (Overrides(t, "Update")) f |= CallbackFlags.Update;
                if (Overrides(t, "FixedUpdate")) f |= CallbackFlags.FixedUpdate;
                if (Overrides(t, "LateUpdate")) f |= CallbackFlags.LateUpdate;
                if (Overrides(t, "OnApplicationFocus", typeof(bool))) f |= CallbackFlags.Focus;
                if (Overrides(t, "OnApplicationPause", typeof(bool))) f |= CallbackFlags.Pause;
                if (Overrides(t, "OnApplicationQuit")) f |= CallbackFlags.Quit;
                if (Overrides(t, "OnCollisionEnter", typeof(Collision)) || Overrides(t, "OnCollisionStay", typeof(Collision))
                    || Overrides(t, "OnCollisionExit", typeof(Collision))) f |= CallbackFlags.Collision;
                if (Overrides(t, "OnTriggerEnter", typeof(Collider)) || Overrides(t, "OnTriggerStay", typeof(Collider))
                    || Overrides(t, "OnTriggerExit", typeof(Collider))) f |= CallbackFlags.Trigger;
                Cache[t] = f;
            }
            return new CallbackMask(f);
        }
    }

    private static bool Overrides(Type t, string name, params Type[] parameters)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, parameters, null);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
