using System.Numerics;

namespace Cog;

/// <summary>
/// The physics settings and queries of the running game. Queries see every collider where its
/// transform is now: added, switched on or off, moved by hand or put on another layer since the last
/// step, it is brought up to date first (only what changed is visited).
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    private static readonly uint[] IgnoreMatrix = new uint[32];
    private static readonly List<Collider> OverlapBuffer = new();

    /// <summary>Metres per second squared; y is up.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    private static Vector3 DefaultGravity => new(0f, -9.81f, 0f);

    /// <summary>When false the world does not step on its own; call <see cref="Simulate"/>.</summary>
    public static bool AutoSimulation { get; set; } = true;

    /// <summary>Whether queries report triggers when they pass <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Solve in a fixed order so that the same inputs give the same motion bit for bit in every
    /// process (replays, comparing runs); the default order is faster but repeats only within one
    /// process. Acts on the running world at once.
    /// </summary>
    public static bool Deterministic
    {
        get => _deterministic;
        set
        {
            _deterministic = value;
            PhysicsWorld.Current?.ApplySolveMode();
        }
    }

    private static bool _deterministic;

    /// <summary>
    /// Whether a touching pair gets contact points beyond its deepest one, which keep stacked and
    /// resting bodies from rocking. The race does without: its cars hold their heading by hand, and
    /// the extra points were a good share of a race step's collision work. Acts on the running world at once.
    /// </summary>
    public static bool ExtraContactPoints
    {
        get => _extraContactPoints;
        set
        {
            _extraContactPoints = value;
            PhysicsWorld.Current?.ApplySolveMode();
        }
    }

    private static bool _extraContactPoints = true;

    // settings go back to their defaults for each new runtime
    static Physics() => RunState.Register(typeof(Physics), () =>
    {
        Gravity = DefaultGravity;
        AutoSimulation = true;
        QueriesHitTriggers = true;
        _deterministic = false;
        _extraContactPoints = true;
        Array.Clear(IgnoreMatrix);
        OverlapBuffer.Clear();
    });

    // ---- the layer matrix ----

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            IgnoreMatrix[layer1] |= 1u << layer2;
            IgnoreMatrix[layer2] |= 1u << layer1;
        }
        else
        {
            IgnoreMatrix[layer1] &= ~(1u << layer2);
            IgnoreMatrix[layer2] &= ~(1u << layer1);
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (IgnoreMatrix[layer1] & 1u << layer2) != 0;
    }

    internal static bool LayersCollide(int a, int b) => (IgnoreMatrix[a & 31] & 1u << (b & 31)) == 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is not between 0 and 31");
    }

    // ---- stepping ----

    /// <summary>Steps the world by <paramref name="step"/> seconds now, with contact and trigger callbacks.</summary>
    public static void Simulate(float step) => PhysicsWorld.Current?.Simulate(step);

    /// <summary>Brings the simulation up to date with transforms moved since the last step (queries do this on their own).</summary>
    public static void SyncTransforms() => PhysicsWorld.Current?.SyncTransforms();

    // ---- queries ----

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return PhysicsWorld.Current?.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction) ?? false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider the ray passes, nearest first (one hit each). Allocates the array.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = PhysicsWorld.Current;
        if (world is null || world.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction) == 0)
            return Array.Empty<RaycastHit>();
        return world.Hits.ToArray();
    }

    /// <summary>As <see cref="RaycastAll"/> into a buffer: returns how many were written (nearest first).</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = PhysicsWorld.Current;
        if (world is null) return 0;
        int n = Math.Min(world.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction), results.Length);
        for (int i = 0; i < n; i++) results[i] = world.Hits[i];
        return n;
    }

    /// <summary>
    /// Sweeps a ball from <paramref name="origin"/>; the hit's distance is how far the ball's centre
    /// travelled, its point is on the collider hit. Colliders the ball overlaps at the start are not reported.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return PhysicsWorld.Current?.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggerInteraction) ?? false;
    }

    /// <summary>Colliders touching or inside a ball. Allocates the array.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = PhysicsWorld.Current;
        if (world is null) return Array.Empty<Collider>();
        world.OverlapSphere(center, radius, OverlapBuffer, layerMask, queryTriggerInteraction);
        var result = OverlapBuffer.ToArray();
        OverlapBuffer.Clear();
        return result;
    }

    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = PhysicsWorld.Current;
        if (world is null) return 0;
        world.OverlapSphere(center, radius, OverlapBuffer, layerMask, queryTriggerInteraction);
        int n = Math.Min(OverlapBuffer.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = OverlapBuffer[i];
        OverlapBuffer.Clear();
        return n;
    }
}
