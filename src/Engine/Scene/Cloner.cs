/*
 * Cloning runs in two passes over an object tree. CopyTree first builds every object, transform
 * and component copy and records each original with its copy in a map; Remap then walks the fields
 * of the copied components and uses that map to swap old references for new ones. CloneWithMap
 * drives both inside a runtime batch, places the copy under its parent, settles its active state
 * and hands components over through QueueAll. Reflection results are kept in a cache shared by all
 * clones.
 */
using System.Collections;
using System.Reflection;

namespace Cog;

/// <summary>
/// Copies object trees. Each component is copied field by field; a field that refers to an object or
/// component inside the copied tree is pointed at its copy, and arrays, lists, dictionaries, sets and
/// queues are copied so that clones never share a container. Delegates bound to a component of the tree are re-bound to the copy.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Keyed by the component type alone, not by the stopAt given to Fields. This holds because
    /// transform types are asked for only with Transform and other components only with Behaviour;
    /// a second stopAt for the same type would get the first one's array.
    /// </summary>
    [ProcessWide("a type's fields never change")]
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays) =>
        (GameObject)CloneWithMap(original, parent, worldPositionStays)[original];

    public static Dictionary<EngineObject, EngineObject> CloneWithMap(GameObject original, Transform? parent, bool worldPositionStays)
    {
        // The map compares by reference, so a component type that overrides Equals cannot merge
        // two entries.
        var rt = Runtime.Require();
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        rt.BeginBatch();
        try
        {
            // With a parent the copy starts in no scene, so it never enters a root list that
            // SetParent would have to take it out of.
            var scene = parent is null ? rt.CreationScene : null;
            var copy = CopyTree(original, scene, map);
            copy.Name = original.Name + "(Clone)";
            if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays);
            // Remapping waits until the whole tree is copied, because a field may refer to a
            // sibling or child that is copied later. The copies still hold the original
            // references, which are the map's keys.
            foreach (var pair in map)
                if (pair.Value is Component c and not Transform) Remap(c, map);
            // SetActiveSilently wrote only the copy's own flag, so the cached hierarchy flag is
            // worked out from the parent before the runtime is told. QueueAll reads that flag and
            // must come after.
            copy.RecomputeActive();
            rt.OnActiveChanged(copy);
            QueueAll(rt, copy);
        }
        finally
        {
            // In a finally block, so a constructor or field copy that throws does not leave the
            // batch open.
            rt.EndBatch();
        }
        return map;
    }

    private static void QueueAll(Runtime rt, GameObject go)
    {
        // Hands over the first component that has not awoken, then stops, so an object is reported
        // at most once. An inactive object reports nothing, but its children are still visited.
        foreach (var c in go.Components)
            if (!c.Awoken && go.ActiveInHierarchy) { rt.OnComponentAdded(c); break; }
        foreach (var child in go.Transform.ChildList) QueueAll(rt, child.GameObject);
    }

    private static GameObject CopyTree(GameObject src, Scene? scene, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.Name, scene, src.Transform.GetType());
        // A template's root is itself inactive, so its TemplateActive wins when set: ActiveSelf
        // false with TemplateActive true gives an active clone.
        dst.SetActiveSilently(src.TemplateActive ?? src.ActiveSelf);
        dst.Layer = src.Layer;
        var st = src.Transform;
        dst.Transform.SetLocalRaw(st.LocalPosition, st.LocalRotation, st.LocalScale);
        CopyTransformExtras(st, dst.Transform);
        map[src] = dst;
        map[st] = dst.Transform;
        foreach (var c in src.Components)
        {
            // The constructor already made the transform, and CloneUnattached would throw on one.
            // A destroyed component gets no map entry, so references to it keep pointing at the
            // original.
            if (c is Transform || c.IsDestroyed) continue;
            var copy = c.CloneUnattached();
            copy.Attach(dst);
            // Added to the list directly and not through AttachComponent, which would tell the
            // runtime about a component whose fields still point into the original tree.
            dst.Components.Add(copy);
            map[c] = copy;
        }
        foreach (var child in st.ChildList)
        {
            // Children are made with no scene, since only the top of a tree belongs in a scene's
            // root list.
            var childCopy = CopyTree(child.GameObject, null, map);
            dst.Transform.AttachChildRaw(childCopy.Transform);
        }
        return dst;
    }

    /// <summary>Specialised transforms (interface rects) carry fields of their own.</summary>
    private static void CopyTransformExtras(Transform src, Transform dst)
    {
        if (src.GetType() == typeof(Transform)) return;
        foreach (var f in Fields(src.GetType(), stopAt: typeof(Transform)))
            f.SetValue(dst, f.GetValue(src));
    }

    private static void Remap(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        // Fields declared on Behaviour and below it in the base chain are left as the shallow copy
        // made them.
        foreach (var f in Fields(c.GetType(), stopAt: typeof(Behaviour)))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            var replaced = RemapValue(value, map);
            // RemapValue returns the same reference when there is nothing to change, which saves
            // the write for numbers, strings and outside objects.
            if (!ReferenceEquals(replaced, value)) f.SetValue(c, replaced);
        }
    }

    private static object? RemapValue(object value, Dictionary<EngineObject, EngineObject> map)
    {
        // Arrays are tested before IList because an array is an IList too. The generic cases need
        // the exact type, so a class derived from List<> falls to the default and is returned as
        // it is.
        switch (value)
        {
            case EngineObject eo:
                return map.TryGetValue(eo, out var to) ? to : eo;
            case Delegate d:
                return RemapDelegate(d, map);
            case Array a:
                {
                    var copy = (Array)a.Clone();
                    // Value type elements cannot be engine objects or delegates, so the shallow
                    // array copy is already complete.
                    if (!a.GetType().GetElementType()!.IsValueType)
                        for (int i = 0; i < copy.Length; i++)
                        {
                            var e = copy.GetValue(i);
                            if (e is EngineObject or Delegate) copy.SetValue(RemapValue(e, map), i);
                        }
                    return copy;
                }
            case IList list when IsGeneric(value, typeof(List<>)):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var e in list) copy.Add(e is EngineObject or Delegate ? RemapValue(e, map) : e);
                    return copy;
                }
            case IDictionary dict when IsGeneric(value, typeof(Dictionary<,>)):
                {
                    // a clone keeps the template's comparer but never its table
                    var comparer = value.GetType().GetProperty("Comparer")!.GetValue(value);
                    var copy = (IDictionary)Activator.CreateInstance(value.GetType(), comparer)!;
                    // Entries are inserted afresh because a remapped key has a different hash from
                    // the original key.
                    foreach (DictionaryEntry e in dict)
                        copy[e.Key is EngineObject ek ? RemapValue(ek, map)! : e.Key] = e.Value is EngineObject or Delegate ? RemapValue(e.Value, map) : e.Value;
                    return copy;
                }
            case IEnumerable set when IsGeneric(value, typeof(HashSet<>)):
                {
                    var type = value.GetType();
                    var comparer = type.GetProperty("Comparer")!.GetValue(value);
                    var copy = Activator.CreateInstance(type, comparer)!;
                    // HashSet<> has no non-generic interface with an Add method, so it is called
                    // by reflection.
                    var add = type.GetMethod("Add")!;
                    foreach (var e in set) add.Invoke(copy, new[] { e is EngineObject ? RemapValue(e, map) : e });
                    return copy;
                }
            case IEnumerable queue when IsGeneric(value, typeof(Queue<>)):
                {
                    var type = value.GetType();
                    var copy = Activator.CreateInstance(type)!;
                    var enqueue = type.GetMethod("Enqueue")!;
                    // A queue enumerates from oldest to newest, so the copy dequeues in the same
                    // order.
                    foreach (var e in queue) enqueue.Invoke(copy, new[] { e is EngineObject ? RemapValue(e, map) : e });
                    return copy;
                }
            default:
                return value;
        }
    }

    private static bool IsGeneric(object value, Type definition) =>
        value.GetType() is { IsGenericType: true } t && t.GetGenericTypeDefinition() == definition;

    private static Delegate? RemapDelegate(Delegate d, Dictionary<EngineObject, EngineObject> map)
    {
        Delegate? result = null;
        bool changed = false;
        // A delegate may hold several calls, and each is judged by its own target. With A in the
        // tree and B outside it, [A.Hit, B.Hit] becomes [copy of A.Hit, B.Hit], in the same order.
        foreach (var single in d.GetInvocationList())
        {
            var target = single.Target;
            Delegate next = single;
            if (target is EngineObject eo && map.TryGetValue(eo, out var to))
            {
                next = Delegate.CreateDelegate(single.GetType(), to, single.Method);
                changed = true;
            }
            result = Delegate.Combine(result, next);
        }
        // Returning the delegate itself when no target was in the map lets Remap skip the write.
        return changed ? result : d;
    }

    private static FieldInfo[] Fields(Type t, Type stopAt)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Walks up one class at a time with DeclaredOnly, because GetFields on a derived type
            // does not return the private fields of its bases.
            for (var x = t; x is not null && x != stopAt && x != typeof(Component) && x != typeof(EngineObject); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            var arr = list.ToArray();
            FieldCache[t] = arr;
            return arr;
        }
    }
}
