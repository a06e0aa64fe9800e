using Cog;

namespace Gearfuse.Framework;

/// <summary>
/// One live instance per component type, reachable from anywhere through <see cref="instance"/>:
/// the registered one, else one found in the loaded scenes, else a new object named after the type.
/// Subclasses put their wake-up work in <see cref="OnAwake"/> and their teardown in <see cref="OnDestroyed"/>,
/// which a duplicate never reaches.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? _instance;

    // one per singleton type: the instance of the previous run is gone
    static Singleton() => RunState.Register(typeof(Singleton<T>), () => _instance = null);

    public Lifetime lifetime = Lifetime.Recycle;

#pragma warning disable IDE1006 // the game reads every singleton as Type.instance
    /// <summary>The live instance; found or created on first use (nothing outside a running game).</summary>
    public static T? instance
#pragma warning restore IDE1006
    {
        get
        {
            if (_instance is not null && !_instance.IsDestroyed) return _instance;
            var found = FindObjectOfType<T>(includeInactive: true);
            if (found is not null)
            {
                _instance = found;
                return found;
            }
            if (!Application.IsPlaying) return null;
            var go = new GameObject(typeof(T).Name);
            var created = (T)go.AddComponent(typeof(T));
            // inside a scene build the new component wakes later; it is the instance already
            if (_instance is null || _instance.IsDestroyed) _instance = created;
            return _instance;
        }
    }

    /// <summary>Whether an instance is alive now (asking does not make one).</summary>
    public static bool Exists => _instance is not null && !_instance.IsDestroyed;

    /// <summary>True when this component lost to an earlier instance and is on its way out.</summary>
    protected bool IsDuplicate { get; private set; }

    protected sealed override void Awake()
    {
        if (_instance is not null && !_instance.IsDestroyed && _instance != this)
        {
            if (lifetime is Lifetime.Recycle or Lifetime.Keep)
            {
                IsDuplicate = true;
                Enabled = false;
                Destroy(this);
                return;
            }
            var old = _instance;
            _instance = (T)this;
            Destroy(old);
            OnAwake();
            return;
        }
        _instance = (T)this;
        if (lifetime is Lifetime.Keep or Lifetime.ReplaceAndKeep) DontDestroyOnLoad(GameObject);
        OnAwake();
    }

    protected sealed override void OnDestroy()
    {
        if (IsDuplicate) return;
        if (_instance == this && lifetime is Lifetime.Recycle or Lifetime.Replace) _instance = null;
        OnDestroyed();
    }

    /// <summary>Wake-up work of the singleton (not run by a duplicate).</summary>
    protected virtual void OnAwake() { }

    /// <summary>Teardown of the singleton (not run by a duplicate).</summary>
    protected virtual void OnDestroyed() { }
}
