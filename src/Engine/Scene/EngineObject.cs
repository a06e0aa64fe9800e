namespace Cog;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object stays reachable through old
/// references but converts to false, so "if (wallet)" reads as "if the wallet is still there".
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Set once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was requested; it takes effect at the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of this frame, or <paramref name="delay"/> seconds of game time later.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Require().RequestDestroy(obj, delay);
    }

    /// <summary>Destroys at once, with all callbacks; for tools and tests, never from a running loop's callbacks.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Require().DestroyNow(obj);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null) return;
        Runtime.Require().MakePersistent(go);
    }

    /// <summary>Clones an object tree; references inside the tree point to the clones.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Cloner.Clone(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var map = Cloner.CloneWithMap(original.GameObject, parent, worldPositionStays);
        return (T)map[original];
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var rt = Runtime.Current;
        if (rt is null) return null;
        foreach (var c in rt.AllComponents(includeInactive))
            if (c is T t) return t;
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        var rt = Runtime.Current;
        if (rt is null) return result;
        foreach (var c in rt.AllComponents(includeInactive))
            if (c is T t) result.Add(t);
        return result;
    }
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Alive(this EngineObject? o) => o is not null && !o.IsDestroyed;
}
