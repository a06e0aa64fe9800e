/*
 * Objects form a tree through their transforms, and each keeps its components in a list whose
 * first entry is its transform. Making an object, adding a component or changing the active flag
 * updates local state first and then tells the current runtime, if there is one. The active state
 * is held as an own flag plus a cached flag that also covers the ancestors. Component lookups and
 * name searches walk the same tree depth first, parents before children.
 */
namespace Cog;

/// <summary>A node of a scene: a name, an active flag, a layer, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The transform sits at index 0: the constructor adds it first and ReplaceTransform writes to
    /// that slot.
    /// </summary>
    internal readonly List<Component> Components = new(2);
    private Transform _transform = null!;
    private bool _activeSelf = true;
    /// <summary>
    /// Starts true whatever the parent's state, so it is only right once RecomputeActive has run or
    /// the setter has been used.
    /// </summary>
    private bool _activeInHierarchy = true;
    private int _layer;

    /// <summary>Whether the object and all its ancestors are active (physics hears of every change).</summary>
    internal bool ActiveInHierarchyCache
    {
        get => _activeInHierarchy;
        set
        {
            // Leaving early on an equal value means physics hears of real changes only.
            if (_activeInHierarchy == value) return;
            _activeInHierarchy = value;
            if (_transform.PhysicsUsers != 0) PhysicsWorld.ObjectChanged(this);
        }
    }

    /// <summary>For a resource template's root (kept inactive so it never wakes): the state its clones start in.</summary>
    internal bool? TemplateActive;

    /// <summary>The scene that holds this object's root.</summary>
    internal Scene? OwnerScene;

    /// <summary>Makes a root object in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, Runtime.Require().CreationScene, typeof(Transform))
    {
    }

    /// <summary>Makes an object under a parent (the parent's scene holds it).</summary>
    public GameObject(string name, Transform parent) : this(name, parent.GameObject.OwnerScene, typeof(Transform))
    {
        // If the parent is a root, the new object was first listed as a root of the same scene,
        // and SetParent removes it again. If the parent is itself a child, its OwnerScene is null
        // and nothing was listed.
        Transform.SetParent(parent, false);
    }

    /// <summary>
    /// With a null scene the object is in no root list, and the caller has to attach it to a
    /// parent. The runtime is told last, when the name, transform and scene are in place.
    /// </summary>
    internal GameObject(string name, Scene? scene, Type transformType)
    {
        Name = name;
        var t = (Transform)Activator.CreateInstance(transformType)!;
        _transform = t;
        t.Attach(this);
        Components.Add(t);
        OwnerScene = scene;
        scene?.AddRoot(this);
        Runtime.Current?.OnCreated(this);
    }

    public Transform Transform => _transform;

    /// <summary>Swaps the plain transform for a specialised one (an interface rect), keeping place and children.</summary>
    internal void ReplaceTransform(Transform t)
    {
        var old = _transform;
        // CopyFrom runs before Attach, so the new transform has no GameObject while it takes over
        // the parent slot and children. The old one is marked destroyed afterwards, so references
        // still held to it convert to false.
        t.CopyFrom(old);
        _transform = t;
        t.Attach(this);
        Components[0] = t;
        old.IsDestroyed = true;
    }

    public int Layer
    {
        get => _layer;
        set
        {
            // Keeps the low five bits, so the layer is within 0 to 31: 33 becomes 1 and -1 becomes
            // 31.
            int layer = value & 31;
            if (layer == _layer) return;
            _layer = layer;
            if (_transform is not null && _transform.PhysicsUsers != 0) PhysicsWorld.ObjectChanged(this);
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCache && !IsDestroyed;

    /// <summary>
    /// Goes through the root because SetParent clears OwnerScene on an object that gains a parent.
    /// </summary>
    public Scene? Scene => Transform.Root.GameObject.OwnerScene;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        var rt = Runtime.Current;
        // Without a runtime the cached flag is worked out here, for this object.
        if (rt is null) { RecomputeActive(); return; }
        rt.OnActiveChanged(this);
    }

    /// <summary>
    /// Leaves the cached hierarchy flag untouched, so RecomputeActive has to follow.
    /// </summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>
    /// Covers one object and trusts the parent's cached flag, so in a tree the parents must be done
    /// before their children.
    /// </summary>
    internal void RecomputeActive()
    {
        var p = Transform.Parent;
        ActiveInHierarchyCache = _activeSelf && (p is null || p.GameObject.ActiveInHierarchyCache);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        // An object has one transform, so asking for a transform type swaps the existing one
        // unless it is exactly that type. Components and children stay.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type == _transform.GetType()) return _transform;
            var t = (Transform)Activator.CreateInstance(type)!;
            ReplaceTransform(t);
            return t;
        }
        // The component's constructor runs before Attach, so reading GameObject or Transform
        // inside it throws.
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        Components.Add(c);
        Runtime.Current?.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        // The first match in list order wins. T may be an interface, and the transform counts as a
        // component too.
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the method returns false, despite its non-null type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since its descendants cannot be
        // active in the hierarchy either.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    private static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.ActiveInHierarchy) return;
        foreach (var c in go.Components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active flags on the way up.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first object with this name in the loaded scenes (active ones only unless asked).</summary>
    public static GameObject? Find(string name, bool includeInactive = false)
    {
        var rt = Runtime.Current;
        if (rt is null) return null;
        // The persistent scene is searched only when the active scene has no match.
        return FindIn(rt.ActiveScene, name, includeInactive) ?? FindIn(rt.PersistentScene, name, includeInactive);
    }

    // walks by index, so a search allocates nothing (it is called from per-frame code)
    private static GameObject? FindIn(Scene scene, string name, bool includeInactive)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (FindUnder(roots[i], name, includeInactive) is { } hit) return hit;
        return null;
    }

    private static GameObject? FindUnder(GameObject go, string name, bool includeInactive)
    {
        // A destroyed or skipped object hides its whole subtree from the search.
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) return null;
        // The object is tested before its children, so with A(B(X)), X the first X is found,
        // though it lies deeper than the second.
        if (go.Name == name) return go;
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (FindUnder(children[i].GameObject, name, includeInactive) is { } hit) return hit;
        return null;
    }
}
