using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cog;

public sealed partial class PhysicsWorld
{
    // what changed since the simulation last looked: only these are visited before a query or a step
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<Rigidbody> _reshape = new();
    private readonly List<Rigidbody> _movers = new();
    private bool _proxiesAdded;
    private bool _flushing;

    /// <summary>The body whose pose the world is writing to its transform: that move is its own, not a teleport.</summary>
    private Rigidbody? _writing;

    /// <summary>Colliders and bodies waiting to be brought up to date (for tests and tools).</summary>
    internal int PendingChanges => _dirtyColliders.Count + _dirtyBodies.Count + _reshape.Count;

    /// <summary>
    /// An object with colliders or a rigidbody moved, was switched on or off, or changed its layer (its
    /// transform and the object call this, also for every object below one that moved).
    /// </summary>
    internal static void ObjectChanged(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Collider c when c.World is { } w:
                    // a part carried along by its own body's pose write has not moved on the body
                    if (w._writing is null || c.AttachedTo != w._writing) w.QueueCollider(c);
                    break;
                case Rigidbody rb when rb.World is { } w:
                    if (w._writing != rb) w.QueueBody(rb);
                    break;
            }
        }
    }

    internal void QueueCollider(Collider c)
    {
        if (c.Queued || IsDisposed) return;
        c.Queued = true;
        _dirtyColliders.Add(c);
    }

    internal void QueueBody(Rigidbody rb)
    {
        if (rb.Queued || IsDisposed) return;
        rb.Queued = true;
        _dirtyBodies.Add(rb);
    }

    /// <summary>The body's shapes are built again from its parts at the next sync.</summary>
    internal void QueueShapes(Rigidbody rb)
    {
        rb.ShapesDirty = true;
        if (rb.ReshapeQueued || IsDisposed) return;
        rb.ReshapeQueued = true;
        _reshape.Add(rb);
    }

    internal void QueueMove(Rigidbody rb)
    {
        if (rb.MoveQueued || IsDisposed) return;
        rb.MoveQueued = true;
        _movers.Add(rb);
    }

    private void ClearQueues()
    {
        _dirtyColliders.Clear();
        _dirtyBodies.Clear();
        _reshape.Clear();
        _movers.Clear();
        _interpolated.Clear();
    }

    /// <summary>Every collider at or below a body's object: which body they belong to may have changed.</summary>
    private void QueueColliders(Transform t)
    {
        foreach (var c in t.GameObject.Components)
            if (c is Collider col && col.World == this) QueueCollider(col);
        for (int i = 0; i < t.ChildList.Count; i++) QueueColliders(t.ChildList[i]);
    }

    /// <summary>Brings the simulation up to date with the components that changed (queries call this too).</summary>
    internal void EnsureStructure()
    {
        if (IsDisposed || _flushing || _dirtyColliders.Count + _dirtyBodies.Count + _reshape.Count == 0) return;
        _flushing = true;
        try
        {
            // bodies first: which bodies exist decides where each collider goes
            for (int i = 0; i < _dirtyBodies.Count; i++)
            {
                var rb = _dirtyBodies[i];
                rb.Queued = false;
                if (rb.World != this) continue;
                bool live = rb.IsLive;
                if (live && rb.Body is null) { CreateBody(rb); QueueColliders(rb.Transform); }
                else if (!live && rb.Body is not null) { DestroyBody(rb); QueueColliders(rb.Transform); }
                else if (rb.Body is not null) SyncPose(rb);
            }
            _dirtyBodies.Clear();
            for (int i = 0; i < _dirtyColliders.Count; i++)
            {
                var c = _dirtyColliders[i];
                c.Queued = false;
                if (c.World == this) Refresh(c);
            }
            _dirtyColliders.Clear();
            for (int i = 0; i < _reshape.Count; i++)
            {
                var rb = _reshape[i];
                rb.ReshapeQueued = false;
                if (rb.World == this && rb.ShapesDirty && rb.Body is not null) RebuildShapes(rb);
            }
            _reshape.Clear();
            // new proxies join the tree's hierarchy only when it updates; queries before the next step need them
            if (_proxiesAdded) World.DynamicTree.Update(false, 0f);
            _proxiesAdded = false;
        }
        finally
        {
            _flushing = false;
        }
    }

    private void Refresh(Collider c)
    {
        bool live = c.IsLive;
        var owner = live ? NearestLiveBody(c) : null;
        if (c.InWorld && live && owner == c.AttachedTo && c.GameObject.Layer != c.SyncedLayer) LayerChanged(c);
        if (c.NeedsRebuild || live != c.InWorld || owner != c.AttachedTo)
        {
            c.NeedsRebuild = false;
            Detach(c);
            if (live) Attach(c, owner);
            return;
        }
        if (!live) return;
        if (owner is null) SyncStatic(c);
        else PlacePart(c, owner);
    }

    /// <summary>
    /// Contacts made under the old layer are dropped and whatever rests on the collider wakes, so that
    /// the layer matrix decides afresh (a box asleep on a floor its layer now ignores falls through).
    /// </summary>
    private static void LayerChanged(Collider c)
    {
        c.SyncedLayer = c.GameObject.Layer;
        foreach (var s in c.Shapes) ShapeOwner.SetLayer(s, c.SyncedLayer);
        var body = c.StaticBody ?? c.AttachedTo?.Body;
        if (body is null) return;
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        }
        body.ClearContactCache();
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
    }

    /// <summary>A static collider whose transform moved: move its body (a new scale needs new shapes).</summary>
    private void SyncStatic(Collider c)
    {
        var body = c.StaticBody;
        if (body is null) return;
        var t = c.Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        if (pos == c.SyncedPosition && rot == c.SyncedRotation && t.LossyScale == c.SyncedScale) return;
        if (t.LossyScale != c.SyncedScale)
        {
            Detach(c);
            Attach(c, null);
            return;
        }
        // moving a sleeping static keeps it asleep and wakes what rests on it
        body.Orientation = rot;
        body.Position = pos;
        c.SyncedPosition = pos;
        c.SyncedRotation = rot;
    }

    /// <summary>
    /// A part whose object moved: where it sits on its body now. Moved relative to the body (a hit box
    /// turned to the road every frame), its shape is placed again in place, keeping the body's
    /// contacts, and the centre of mass follows; a new size means new shapes.
    /// </summary>
    private void PlacePart(Collider c, Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null || rb.ShapesDirty) return;
        var t = rb.Transform;
        if (!c.Place(t.Position, t.Rotation, rb.Com, out bool moved))
        {
            QueueShapes(rb);
            return;
        }
        if (!moved) return;
        if (!rb.HasTriangles)
        {
            Vector3 shift = SolidCentre(rb, out _);
            if (shift.LengthSquared() > 1e-12f)
            {
                foreach (var part in rb.Parts)
                    foreach (var s in part.Shapes)
                        if (s is ColliderShape cs) cs.Translation -= (JVector)shift;
                rb.Com += shift;
                JQuaternion q = body.Orientation;
                body.Position += (JVector)Vector3.Transform(shift, (Quaternion)q);
            }
            ApplyMass(rb);
        }
        foreach (var s in c.Shapes) World.DynamicTree.Update(s);
        // asleep it would not notice what the part now touches
        body.SetActivationState(true);
    }

    /// <summary>A body whose transform changed: moved by hand it is teleported there, keeping its velocity.</summary>
    private static void SyncPose(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        if (pos == rb.SyncedPosition && rot == rb.SyncedRotation) return;
        // the interpolated pose on show is not a move
        if (rb.Drawn && pos == rb.DrawnPosition && rot == rb.DrawnRotation) return;
        body.Orientation = rot;
        body.Position = pos + Vector3.Transform(rb.Com, rot);
        rb.SyncedPosition = rb.PreviousPosition = pos;
        rb.SyncedRotation = rb.PreviousRotation = rot;
        rb.Drawn = false;
    }

    /// <summary>
    /// The orientation written straight into the simulation, not through the transform (which would
    /// queue the body for a teleport that every query before the step pays for). With rotation frozen
    /// the world inertia does not depend on the turn, so even Jitter's setter is skipped: it would
    /// clear the contact cache and re-insert the shapes in the broad phase every step for nothing.
    /// </summary>
    internal void TurnInPlace(Rigidbody rb, RigidBody body, Quaternion rotation, bool frozen)
    {
        // the interpolated pose on show goes back first, so the turn starts from the true pose
        RestoreTruePose(rb);
        ref var data = ref body.Data;
        if (rb.Com != Vector3.Zero)
        {
            Quaternion old = data.Orientation;
            Vector3 origin = (Vector3)data.Position - Vector3.Transform(rb.Com, old);
            data.Position = origin + Vector3.Transform(rb.Com, rotation);
        }
        if (!frozen)
        {
            body.Orientation = rotation;
            return;
        }
        data.Orientation = rotation;
        foreach (var s in body.Shapes) s.UpdateWorldBoundingBox();
        if (!data.IsActive) body.SetActivationState(true);
    }

    // ---- around the step ----

    private void SyncBeforeStep(float dt)
    {
        World.Gravity = Physics.Gravity;
        if (dt != _dampingStep)
        {
            _dampingStep = dt;
            for (int i = 0; i < Bodies.Count; i++) ApplyDamping(Bodies[i]);
        }
        RestoreTruePoses();
        EnsureStructure();

        int kept = 0;
        for (int i = 0; i < _movers.Count; i++)
        {
            var rb = _movers[i];
            if (rb.World != this || !(rb.HasMovePosition || rb.HasMoveRotation)) { rb.MoveQueued = false; continue; }
            // a body not in the simulation yet keeps its move until it is
            if (rb.Body is not { } body) { _movers[kept++] = rb; continue; }
            rb.MoveQueued = false;
            Move(rb, body, dt);
        }
        _movers.RemoveRange(kept, _movers.Count - kept);

        for (int i = 0; i < _interpolated.Count; i++)
        {
            var rb = _interpolated[i];
            rb.PreviousPosition = rb.SyncedPosition;
            rb.PreviousRotation = rb.SyncedRotation;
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
            WriteTruePose(rb, body);
        }
    }

    /// <summary>The simulated pose into the transform, not heard as a move of the body or its parts.</summary>
    private void WriteTruePose(Rigidbody rb, RigidBody body)
    {
        Quaternion rot = body.Orientation;
        Vector3 pos = (Vector3)body.Position - Vector3.Transform(rb.Com, rot);
        var t = rb.Transform;
        _writing = rb;
        try { t.SetPositionAndRotation(pos, rot); }
        finally { _writing = null; }
        // what the transform holds after its own rounding, so that only real edits count as teleports
        rb.SyncedPosition = t.Position;
        rb.SyncedRotation = t.Rotation;
        rb.Drawn = false;
    }
}
