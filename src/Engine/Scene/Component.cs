namespace Cog;

/// <summary>A piece of an object's behaviour or data. Components are made with GameObject.AddComponent.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => GameObject.Transform;

    internal bool Awoken;

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>A component is named after its object.</summary>
    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set { if (_gameObject is not null) _gameObject.Name = value; }
    }

    internal bool IsAttached => _gameObject is not null;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called once, when the object is first active in the hierarchy.</summary>
    internal virtual void InternalAwake() { }

    internal virtual void InternalDestroy() { }

    /// <summary>A shallow copy with the engine's bookkeeping reset, for cloning.</summary>
    internal Component CloneUnattached()
    {
        var c = (Component)MemberwiseClone();
        c._gameObject = null;
        c.Awoken = false;
        c.IsDestroyed = false;
        c.IsDestroyRequested = false;
        c.ResetAfterClone();
        return c;
    }

    internal virtual void ResetAfterClone() { }
}
