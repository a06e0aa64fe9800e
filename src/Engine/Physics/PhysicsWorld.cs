using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cog;

/// <summary>
/// The simulation of one running game, made when its first rigidbody or collider wakes and disposed
/// when the runtime shuts down. It steps once per fixed step, after every <c>FixedUpdate</c>: it brings
/// up to date the colliders and bodies that changed (they queue themselves when they are added,
/// enabled, switched off, moved or put on another layer; nothing is polled, so a field of props that
/// stands still costs nothing), steps, writes poses back to transforms, then reports contacts and
/// triggers. Game code talks to it through <see cref="Physics"/>.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    internal readonly World World;
    private readonly Runtime _runtime;
    internal readonly List<Rigidbody> Bodies = new();
    internal readonly List<Collider> Colliders = new();

    /// <summary>Shape ids to colliders: contacts name shapes only by id.</summary>
    internal readonly Dictionary<ulong, Collider> ShapeOwners = new();

    private float _dampingStep = -1f;
    private int _nextColliderId;
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly List<RigidBodyShape> _shapeBuffer = new();

    private PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        World = new World();
        World.Gravity = Physics.Gravity;
        ApplySolveMode();
        _triggerFilter = new TriggerFilter(this, new FaceNormalFilter(World.NarrowPhaseFilter));
        World.NarrowPhaseFilter = _triggerFilter;
        World.BroadPhaseFilter = new LayerFilter();
        _onBeginCollide = OnBeginCollide;
        InitQueries();
        runtime.FixedStepped += OnFixedStep;
        runtime.FixedStepsStarting += RestoreTruePoses;
        runtime.FixedStepsDone += ShowInterpolatedPoses;
    }

    internal void ApplySolveMode()
    {
        if (IsDisposed) return;
        World.SolveMode = Physics.Deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        World.EnableAuxiliaryContactPoints = Physics.ExtraContactPoints;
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

    /// <summary>Bytes the solver's own step allocated on the game thread (benchmarks tell its share from the game's).</summary>
    internal long SolverBytes;

    /// <summary>Bodies inside the simulation itself (one per rigidbody, one per static collider).</summary>
    internal int SimulatedBodyCount => IsDisposed ? 0 : World.RigidBodies.Count - 1; // less the world's null body

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _runtime.FixedStepped -= OnFixedStep;
        _runtime.FixedStepsStarting -= RestoreTruePoses;
        _runtime.FixedStepsDone -= ShowInterpolatedPoses;
        foreach (var c in Colliders)
        {
            c.Transform.PhysicsUsers--;
            c.World = null; c.InWorld = false; c.StaticBody = null; c.Shapes.Clear(); c.Queued = false;
        }
        foreach (var rb in Bodies)
        {
            rb.Transform.PhysicsUsers--;
            rb.World = null; rb.ForgetBody(); rb.Parts.Clear(); rb.Queued = rb.MoveQueued = rb.Drawn = false;
        }
        Colliders.Clear();
        Bodies.Clear();
        ShapeOwners.Clear();
        ClearQueues();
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
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        World.Step(dt, multiThread: false);
        SolverBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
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
        c.Transform.PhysicsUsers++;
        c.NeedsRebuild = true;
        QueueCollider(c);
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
        c.Transform.PhysicsUsers--;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.World == this) return;
        rb.World = this;
        rb.Slot = Bodies.Count;
        Bodies.Add(rb);
        rb.Transform.PhysicsUsers++;
        if (rb.Interpolation == RigidbodyInterpolation.Interpolate) _interpolated.Add(rb);
        if (rb.HasMovePosition || rb.HasMoveRotation) QueueMove(rb);
        QueueBody(rb);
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
        rb.Transform.PhysicsUsers--;
        _interpolated.Remove(rb);
        rb.Drawn = false;
    }

    // ---- structure ----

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
        c.SyncedLayer = c.GameObject.Layer;
        if (owner is not null)
        {
            owner.Parts.Add(c);
            QueueShapes(owner);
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
            QueueShapes(rb);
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
        c.SyncedScale = t.LossyScale;
        // a static stays awake until told otherwise, and every awake static has its bounds refreshed
        // and its pairs tested each step; asleep it costs nothing, and bodies still land on it
        World.ForceSleepIsland(body.Island);
        _proxiesAdded = true;
    }

    private void CreateBody(Rigidbody rb)
    {
        var body = World.CreateRigidBody();
        body.Tag = rb;
        body.BeginCollide += _onBeginCollide;
        rb.Body = body;
        rb.ApplyStoredState(body);
        ApplyDamping(rb);
        QueueShapes(rb);
    }

    private void DestroyBody(Rigidbody rb)
    {
        // it leaves where it truly is, not at the pose drawn between steps
        RestoreTruePose(rb);
        var body = rb.Body!;
        body.BeginCollide -= _onBeginCollide;
        foreach (var part in rb.Parts)
        {
            UnregisterShapes(part);
            part.InWorld = false;
            part.AttachedTo = null;
            part.NeedsRebuild = true;
            // its parts become static, join a body further up or leave
            QueueCollider(part);
        }
        rb.Parts.Clear();
        rb.ForgetBody();
        rb.Drawn = false;
        World.Remove(body);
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
        Vector3 com = SolidCentre(rb, out bool triangles);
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
        rb.SyncedPosition = rb.PreviousPosition = pos;
        rb.SyncedRotation = rb.PreviousRotation = rot;
        rb.Drawn = false;
        rb.ApplyPendingForces(body);
        _proxiesAdded = true;
    }

    /// <summary>
    /// The volume-weighted centre of a body's solid convex parts, in the frame its shapes are placed
    /// in now (zero when it carries triangles, which have no volume).
    /// </summary>
    private static Vector3 SolidCentre(Rigidbody rb, out bool triangles)
    {
        Vector3 com = Vector3.Zero;
        float total = 0f;
        triangles = false;
        foreach (var part in rb.Parts)
            foreach (var s in part.Shapes)
            {
                if (s is not ColliderShape cs) { triangles = true; continue; }
                if (part.IsTrigger) continue;
                cs.CalculateMassInertia(out _, out JVector c, out float m);
                com += (Vector3)c * m;
                total += m;
            }
        return total > 0f && !triangles ? com / total : Vector3.Zero;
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
