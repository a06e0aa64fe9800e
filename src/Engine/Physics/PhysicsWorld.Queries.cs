/*
 * Answers ray casts, sphere sweeps and ball overlaps from the world's dynamic tree. Each query
 * checks its input, then PrepareQuery brings the tree up to date and stores the layer mask and
 * trigger choice in fields. The cast delegates, made once by InitQueries, read those fields during
 * the search, so InitQueries must run before the first cast. As the fields and scratch lists are
 * shared, one query has to finish before another starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Cog;

public sealed partial class PhysicsWorld
{
    // the filters read these instead of capturing them, so that a query allocates nothing
    private int _queryMask;
    private bool _queryTriggers;
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.RayCastFilterPost _rayCollect = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    /// <summary>
    /// Holds the last RaycastAll's result, which callers read through Hits before the next one
    /// clears it.
    /// </summary>
    private readonly List<RaycastHit> _hits = new();
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private Vector3 _rayOrigin, _rayDirection;

    /// <summary>Farthest a cast looks when asked for "no limit".</summary>
    private const float FarAway = 1e7f;

    private void InitQueries()
    {
        _rayPre = proxy => ShapeOwner.Passes(proxy, _queryMask, _queryTriggers);
        // a ray that starts inside a shape reports it at distance 0 with no normal: skip that shape
        _rayPost = result => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
        // Each hit is noted and then refused, so the tree never settles on a nearest one and goes
        // on through the full range. RaycastAll therefore ignores what the cast itself returns.
        _rayCollect = result =>
        {
            if (_rayPost(result) && ShapeOwner.Of(result.Entity) is { } c) AddHit(c, result.Lambda, result.Normal);
            return false; // keep looking
        };
        _sweepPre = proxy => ShapeOwner.Passes(proxy, _queryMask, _queryTriggers);
        // a sweep that starts overlapping a shape does not report it
        _sweepPost = result => result.Lambda > 0f;
    }

    private void PrepareQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        // Must come before the search, or it would see colliders where they were at the last
        // update.
        EnsureStructure();
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => Physics.QueriesHitTriggers,
        };
    }

    /// <summary>
    /// A unit direction makes the tree's lambda a distance: (0, 0, 5) becomes (0, 0, 1). Returns
    /// false for a zero, infinite or NaN direction and for a maximum that is zero, negative or NaN.
    /// </summary>
    private static bool Direction(Vector3 direction, float maxDistance, out Vector3 unit, out float max)
    {
        float len = direction.Length();
        unit = len > 1e-12f ? direction / len : Vector3.Zero;
        max = float.IsPositiveInfinity(maxDistance) ? FarAway : MathF.Min(maxDistance, FarAway);
        return len > 1e-12f && max > 0f && float.IsFinite(unit.X + unit.Y + unit.Z);
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (IsDisposed || !Direction(direction, maxDistance, out var dir, out float max)) return false;
        PrepareQuery(layerMask, triggers);
        if (!World.DynamicTree.RayCast(origin, dir, max, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)) return false;
        var c = ShapeOwner.Of(proxy);
        if (c is null) return false;
        hit = MakeHit(c, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>Every collider along the ray, nearest first, one hit per collider.</summary>
    internal int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        // Cleared before the early return, so that Hits is empty too when the count is 0.
        _hits.Clear();
        if (IsDisposed || !Direction(direction, maxDistance, out var dir, out float max)) return 0;
        PrepareQuery(layerMask, triggers);
        // The collecting filter is given only lambda and a normal; AddHit needs these two to work
        // out the point, so they are set before the cast.
        _rayOrigin = origin;
        _rayDirection = dir;
        World.DynamicTree.RayCast(origin, dir, max, _rayPre, _rayCollect, out _, out _, out _);
        // Hits arrive in the order the tree is walked, not by distance. Hits at equal distance may
        // come out in either order.
        _hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return _hits.Count;
    }

    internal List<RaycastHit> Hits => _hits;

    private void AddHit(Collider c, float lambda, JVector normal)
    {
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].Collider != c) continue;
            // A mesh is hit once per triangle and only the nearest is kept: 5 then 3 leaves 3, and
            // a later 4 changes nothing.
            if (lambda < _hits[i].Distance) _hits[i] = MakeHit(c, _rayOrigin + _rayDirection * lambda, normal, lambda);
            return;
        }
        _hits.Add(MakeHit(c, _rayOrigin + _rayDirection * lambda, normal, lambda));
    }

    private static RaycastHit MakeHit(Collider c, Vector3 point, Vector3 normal, float distance)
    {
        // A zero normal stays zero instead of turning into NaN.
        float n = normal.Length();
        return new RaycastHit { Point = point, Normal = n > 0f ? normal / n : Vector3.Zero, Distance = distance, Collider = c };
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        // Written as a negated test so that a NaN radius is refused along with zero and negative
        // ones.
        if (IsDisposed || !(radius > 0f) || !Direction(direction, maxDistance, out var dir, out float max)) return false;
        PrepareQuery(layerMask, triggers);
        JVector o = origin, d = dir;
        if (!World.DynamicTree.SweepCastSphere(radius, o, d, max, _sweepPre, _sweepPost,
                out var proxy, out _, out var onTarget, out var normal, out float lambda))
            return false;
        var c = ShapeOwner.Of(proxy);
        if (c is null) return false;
        // the sweep's normal points into what it hit; ours faces back at the caster
        hit = MakeHit(c, onTarget, -(Vector3)normal, lambda);
        return true;
    }

    /// <summary>Colliders touching a ball, each once, into <paramref name="results"/> (cleared first).</summary>
    internal void OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        // Comes before the checks, so a refused query leaves an empty list and not the last
        // caller's results.
        results.Clear();
        if (IsDisposed || !(radius >= 0f)) return;
        PrepareQuery(layerMask, triggers);
        _proxies.Clear();
        var sink = new ProxySink(_proxies);
        // The box only gathers candidates; a shape near one of its corners can still be outside
        // the ball, which the exact test below settles.
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        World.DynamicTree.Query(ref sink, box);
        // A radius of 0 is allowed and acts as a point query, with a tiny ball in place of an
        // empty shape.
        var ball = new BallSupport(MathF.Max(radius, 1e-6f));
        JVector at = center;
        foreach (var proxy in _proxies)
        {
            var c = ShapeOwner.Of(proxy);
            // The tree query takes no filter, so layers and triggers are checked here. Once one
            // triangle of a mesh has matched, the rest are skipped without an overlap test.
            if (c is null || !ShapeOwner.Passes(proxy, _queryMask, _queryTriggers) || results.Contains(c)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            // The ball looks the same from every side, so it needs no rotation; the shape is
            // placed by its body's pose.
            if (NarrowPhase.Overlap(ball, shape, JQuaternion.Identity, body.Orientation, at, body.Position))
                results.Add(c);
        }
        // Emptied so the list does not keep shapes alive between queries.
        _proxies.Clear();
    }

    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    private readonly struct BallSupport(float radius) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            // The farthest point of the ball along the direction, which need not be unit length:
            // (0, 3, 0) with radius 0.5 gives (0, 0.5, 0). With no direction any surface point
            // will do.
            float len = direction.Length();
            result = len > 1e-12f ? direction * (radius / len) : new JVector(radius, 0, 0);
        }

        /// <summary>
        /// The ball sits at its own origin, because its world position is passed to the overlap
        /// test separately.
        /// </summary>
        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    /// <summary>Moves static colliders and bodies to where their transforms are now, without stepping.</summary>
    internal void SyncTransforms() => EnsureStructure();
}
