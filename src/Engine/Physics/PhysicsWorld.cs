using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cog;

/// <summary>
/// The simulation of one running game, made when its first rigidbody or collider wakes and disposed
/// when the runtime shuts down. It steps once per fixed step, after every <c>FixedUpdate</c>: it picks
/// up added, removed, enabled and moved colliders and bodies, steps, writes poses back to transforms,
/// then reports contacts and triggers. Game code talks to it through <see cref="Physics"/>.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    internal readonly World World;
    private readonly Runtime _runtime;
    internal readonly List<Rigidbody> Bodies = new();
    internal readonly List<Collider> Colliders = new();

    /// <summary>Shape ids to colliders: contacts name shapes only by id.</summary>
    internal readonly Dictionary<ulong, Collider> ShapeOwners = new();

    internal bool StructureDirty;
    private bool _ownersDirty;
    private float _dampingStep = -1f;
    private int _nextColliderId;
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly List<RigidBodyShape> _shapeBuffer = new();

    private PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        World = new World();
        World.Gravity = Physics.Gravity;
        _triggerFilter = new TriggerFilter(this, World.NarrowPhaseFilter);
        World.NarrowPhaseFilter = _triggerFilter;
        World.BroadPhaseFilter = new LayerFilter();
        _onBeginCollide = OnBeginCollide;
        InitQueries();
        runtime.FixedStepped += OnFixedStep;
    }

    /// <summary>The world of the running game, if it has one yet.</summary>
    public static PhysicsWorld? Current => Runtime.Current?.PhysicsWorld;

    internal static PhysicsWorld Obtain()
    {
        var rt = Runtime.Require();
        return rt.PhysicsWorld ??= new PhysicsWorld(rt);
    }

    public int BodyCount => Bodies.Count;
    public int ColliderCount => Colliders.Count;
    public long StepCount { get; private set; }
    public bool IsDisposed { get; private set; }

    /// <summary>Stopwatch ticks spent inside the solver's own step (benchmarks split the cost with it).</summary>
    internal long SolverTicks;

    /// <summary>Bodies inside the simulation itself (one per rigidbody, one per static collider).</summary>
    internal int SimulatedBodyCount => IsDisposed ? 0 : World.RigidBodies.Count - 1; // less the world's null body

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _runtime.FixedStepped -= OnFixedStep;
        foreach (var c in Colliders) { c.World = null; c.InWorld = false; c.StaticBody = null; c.Shapes.Clear(); }
        foreach (var rb in Bodies) { rb.World = null; rb.ForgetBody(); rb.Parts.Clear(); }
        Colliders.Clear();
        Bodies.Clear();
        ShapeOwners.Clear();
        ClearPairs();
        World.Dispose();
        if (_runtime.PhysicsWorld == this) _runtime.PhysicsWorld = null;
    }

    private void OnFixedStep(float dt)
    {
        if (Physics.AutoSimulation) Simulate(dt);
    }

    /// <summary>One step: sync, simulate, write poses back, report contacts and triggers.</summary>
    internal void Simulate(float dt)
    {
        if (IsDisposed || !(dt > 0f)) return;
        SyncBeforeStep(dt);
        _stepStamp++;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        World.Step(dt, multiThread: false);
        SolverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        StepCount++;
        SyncAfterStep();
        GatherContacts();
        DispatchContacts();
        DispatchTriggers();
    }

    // ---- registration ----

    internal void AddCollider(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        c.Id = ++_nextColliderId;
        c.Slot = Colliders.Count;
        Colliders.Add(c);
        c.NeedsRebuild = true;
        StructureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        int last = Colliders.Count - 1;
        var moved = Colliders[last];
        Colliders[c.Slot] = moved;
        moved.Slot = c.Slot;
        Colliders.RemoveAt(last);
        c.Slot = -1;
        c.World = null;
        StructureDirty = true;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.World == this) return;
        rb.World = this;
        rb.Slot = Bodies.Count;
        Bodies.Add(rb);
        StructureDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.World != this) return;
        if (rb.Body is not null) DestroyBody(rb);
        int last = Bodies.Count - 1;
        var moved = Bodies[last];
        Bodies[rb.Slot] = moved;
        moved.Slot = rb.Slot;
        Bodies.RemoveAt(last);
        rb.Slot = -1;
        rb.World = null;
        StructureDirty = true;
        _ownersDirty = true;
    }

    // ---- structure ----

    /// <summary>Brings bodies and shapes up to date with the components (queries call this too).</summary>
    internal void EnsureStructure()
    {
        if (!StructureDirty || IsDisposed) return;
        StructureDirty = false;
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            bool live = rb.IsLive;
            if (live && rb.Body is null) { CreateBody(rb); _ownersDirty = true; }
            else if (!live && rb.Body is not null) { DestroyBody(rb); _ownersDirty = true; }
        }
        bool owners = _ownersDirty;
        _ownersDirty = false;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            bool requested = c.NeedsRebuild;
            if (!requested && !owners) continue;
            c.NeedsRebuild = false;
            bool live = c.IsLive;
            var owner = live ? NearestLiveBody(c) : null;
            if (!requested && live == c.InWorld && owner == c.AttachedTo) continue;
            Detach(c);
            if (live) Attach(c, owner);
        }
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            if (rb.ShapesDirty && rb.Body is not null) RebuildShapes(rb);
        }
        // new proxies join the tree's hierarchy only when it updates; queries before the next step need them
        World.DynamicTree.Update(false, 0f);
    }

    private Rigidbody? NearestLiveBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.World == this && rb.IsLive) return rb;
        }
        return null;
    }

    internal static Rigidbody? NearestBody(Collider c) => c.GetComponentInParent<Rigidbody>();

    private void Attach(Collider c, Rigidbody? owner)
    {
        c.InWorld = true;
        c.AttachedTo = owner;
        if (owner is not null)
        {
            owner.Parts.Add(c);
            owner.ShapesDirty = true;
        }
        else CreateStatic(c);
    }

    private void Detach(Collider c)
    {
        if (!c.InWorld) return;
        UnregisterShapes(c);
        if (c.AttachedTo is { } rb)
        {
            rb.Parts.Remove(c);
            rb.ShapesDirty = true;
            StructureDirty = true;
        }
        else if (c.StaticBody is { } body)
        {
            World.Remove(body);
            c.StaticBody = null;
        }
        c.InWorld = false;
        c.AttachedTo = null;
    }

    private void CreateStatic(Collider c)
    {
        var t = c.Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        var body = World.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.Position = pos;
        body.Orientation = rot;
        var m = c.MaterialOrDefault;
        body.Friction = m.DynamicFriction;
        body.Restitution = m.Bounciness;
        c.Shapes.Clear();
        c.BuildShapes(c.Shapes, pos, rot, convexOnly: false);
        if (c.Shapes.Count > 0) body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        RegisterShapes(c);
        c.StaticBody = body;
        c.SyncedPosition = pos;
        c.SyncedRotation = rot;
        // a static body with many proxies must sleep, or contacts starting and ending on it keep it
        // awake and every triangle's bounds are refreshed each step
        if (c.Shapes.Count > 1) World.ForceSleepIsland(body.Island);
    }

    private void CreateBody(Rigidbody rb)
    {
        var body = World.CreateRigidBody();
        body.Tag = rb;
        body.BeginCollide += _onBeginCollide;
        rb.Body = body;
        rb.ApplyStoredState(body);
        ApplyDamping(rb);
        rb.ShapesDirty = true;
    }

    private void DestroyBody(Rigidbody rb)
    {
        var body = rb.Body!;
        body.BeginCollide -= _onBeginCollide;
        foreach (var part in rb.Parts)
        {
            UnregisterShapes(part);
            part.InWorld = false;
            part.AttachedTo = null;
            part.NeedsRebuild = true;
        }
        rb.Parts.Clear();
        rb.ForgetBody();
        World.Remove(body);
        StructureDirty = true;
    }

    private void RebuildShapes(Rigidbody rb)
    {
        var body = rb.Body!;
        rb.ShapesDirty = false;
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = rb.Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        bool convexOnly = !rb.IsKinematic;
        _shapeBuffer.Clear();
        float friction = 0f, bounce = 0f;
        foreach (var part in rb.Parts)
        {
            UnregisterShapes(part);
            part.BuildShapes(part.Shapes, pos, rot, convexOnly);
            _shapeBuffer.AddRange(part.Shapes);
            var m = part.MaterialOrDefault;
            friction = MathF.Max(friction, m.DynamicFriction);
            bounce = MathF.Max(bounce, m.Bounciness);
        }
        body.Friction = friction;
        body.Restitution = bounce;

        // centre of mass of the solid parts; the shapes are moved so that the body's origin sits on it
        Vector3 com = Vector3.Zero;
        float total = 0f;
        bool triangles = false;
        foreach (var part in rb.Parts)
            foreach (var s in part.Shapes)
            {
                if (s is not ColliderShape cs) { triangles = true; continue; }
                if (part.IsTrigger) continue;
                cs.CalculateMassInertia(out _, out JVector c, out float m);
                com += (Vector3)c * m;
                total += m;
            }
        com = total > 0f && !triangles ? com / total : Vector3.Zero;
        if (com != Vector3.Zero)
            foreach (var s in _shapeBuffer)
                if (s is ColliderShape cs) cs.Translation -= (JVector)com;
        rb.Com = com;
        rb.HasTriangles = triangles;
        if (_shapeBuffer.Count > 0)
            body.AddShapes(_shapeBuffer, triangles ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
        _shapeBuffer.Clear();
        foreach (var part in rb.Parts) RegisterShapes(part);
        ApplyMass(rb);
        body.Orientation = rot;
        body.Position = pos + Vector3.Transform(com, rot);
        rb.SyncedPosition = pos;
        rb.SyncedRotation = rot;
        rb.ApplyPendingForces(body);
    }

    private void RegisterShapes(Collider c)
    {
        foreach (var s in c.Shapes) ShapeOwners[s.ShapeId] = c;
    }

    private void UnregisterShapes(Collider c)
    {
        foreach (var s in c.Shapes) ShapeOwners.Remove(s.ShapeId);
        c.Shapes.Clear();
    }

    internal void ApplyMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null || rb.HasTriangles) return;
        try
        {
            body.SetMassInertia(rb.Mass);
        }
        catch (InvalidOperationException)
        {
            // flat hulls have no inertia in one axis; treat the body as a small ball of that mass
            Log.Warning($"Rigidbody on '{rb.GameObject.Name}': its shapes have no volume; using a default inertia");
            float i = 0.4f * rb.Mass * 0.25f;
            var inertia = JSymmetricMatrix.CreateScale(i, i, i);
            body.SetMassInertia(inertia, rb.Mass);
        }
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        float dt = _dampingStep > 0f ? _dampingStep : Time.FixedDeltaTime;
        body.Damping = (PerStep(rb.LinearDamping, dt), PerStep(rb.AngularDamping, dt));
    }

    /// <summary>Jitter damps by a factor per step; ours is per second (v·e^(−d·t)).</summary>
    internal static float PerStep(float perSecond, float dt) => Math.Clamp(1f - MathF.Exp(-perSecond * dt), 0f, 1f);

    // ---- per step ----

    /// <summary>
    /// Components have no enable/disable hooks here, so activity is polled (a bool per object): before
    /// each step, and before each query so a ray never meets a hidden object or misses one just shown.
    /// </summary>
    internal void PollLiveness()
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.IsLive != c.InWorld) { c.NeedsRebuild = true; StructureDirty = true; }
        }
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            if (rb.IsLive != rb.Body is not null) StructureDirty = true;
        }
    }

    private void SyncBeforeStep(float dt, bool movesToo = true)
    {
        World.Gravity = Physics.Gravity;
        if (dt != _dampingStep)
        {
            _dampingStep = dt;
            for (int i = 0; i < Bodies.Count; i++) ApplyDamping(Bodies[i]);
        }
        PollLiveness();
        EnsureStructure();

        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            var body = rb.Body;
            if (body is null) continue;
            var t = rb.Transform;
            Vector3 pos = t.Position;
            Quaternion rot = t.Rotation;
            if (pos != rb.SyncedPosition || rot != rb.SyncedRotation)
            {
                // moved by hand: teleport, keeping the velocity
                body.Orientation = rot;
                body.Position = pos + Vector3.Transform(rb.Com, rot);
                rb.SyncedPosition = pos;
                rb.SyncedRotation = rot;
            }
            if (movesToo && (rb.HasMovePosition || rb.HasMoveRotation)) Move(rb, body, dt);
        }
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var body = c.StaticBody;
            if (body is null) continue;
            var t = c.Transform;
            Vector3 pos = t.Position;
            Quaternion rot = t.Rotation;
            if (pos == c.SyncedPosition && rot == c.SyncedRotation) continue;
            body.Orientation = rot;
            body.Position = pos;
            c.SyncedPosition = pos;
            c.SyncedRotation = rot;
        }
    }

    private static void Move(Rigidbody rb, RigidBody body, float dt)
    {
        Quaternion current = body.Orientation;
        Quaternion targetRot = rb.HasMoveRotation ? rb.MoveRotationTarget : current;
        Vector3 targetPos = rb.HasMovePosition ? rb.MoveTarget : rb.Position;
        Vector3 targetCom = targetPos + Vector3.Transform(rb.Com, targetRot);
        rb.HasMovePosition = rb.HasMoveRotation = false;
        if (!rb.IsKinematic)
        {
            body.Orientation = targetRot;
            body.Position = targetCom;
            return;
        }
        // kinematic: reach the target by velocity, so that contacts see the motion and push others
        body.Velocity = (targetCom - (Vector3)body.Position) / dt;
        var delta = Quaternion.Normalize(targetRot * Quaternion.Inverse(current));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        Vector3 omega = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            omega = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }
        body.AngularVelocity = omega;
        rb.KinematicMoved = true;
    }

    private void SyncAfterStep()
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            var body = rb.Body;
            if (body is null) continue;
            if (rb.KinematicMoved)
            {
                // a kinematic body stops where it was moved to unless moved again
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rb.KinematicMoved = false;
            }
            else if (!body.IsActive) continue;
            if (!rb.IsKinematic)
            {
                var w = body.AngularVelocity;
                float max = MathF.Max(rb.MaxAngularVelocity, 0f);
                float len = w.Length();
                if (len > max && len > 0f) body.AngularVelocity = w * (max / len);
            }
            Quaternion rot = body.Orientation;
            Vector3 pos = (Vector3)body.Position - Vector3.Transform(rb.Com, rot);
            var t = rb.Transform;
            t.SetPositionAndRotation(pos, rot);
            // what the transform holds after its own rounding, so that only real edits count as teleports
            rb.SyncedPosition = t.Position;
            rb.SyncedRotation = t.Rotation;
        }
    }

    // ---- conversions ----

    internal static JMatrix Matrix(Quaternion q)
    {
        if (MathF.Abs(q.W) > 0.9999999f) return JMatrix.Identity;
        return JMatrix.CreateFromQuaternion(q);
    }

    internal static MotionAxes Axes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
