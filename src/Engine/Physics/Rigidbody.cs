using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cog;

/// <summary>
/// Puts an object under the physics simulation. Its colliders, and those of its children down to the
/// next rigidbody, make one body whose centre of mass is the volume-weighted centre of their shapes.
/// After each step the body's pose is written to the transform; moving the transform (or setting
/// <see cref="Position"/>/<see cref="Rotation"/>) teleports the body and keeps its velocity.
/// Damping is per second: with linear damping d and nothing else acting, v(t) = v0·e^(−d·t).
/// With <see cref="Interpolation"/> the transform is drawn between the last two steps and the
/// simulated pose is read from <see cref="Position"/>/<see cref="Rotation"/>.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;
    private RigidbodyInterpolation _interpolation;
    private CollisionDetectionMode _collisionDetection;
    private Vector3 _velocity, _angularVelocity, _pendingForce, _pendingTorque;

    internal int Slot = -1;
    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal List<Collider> Parts = new();
    internal bool ShapesDirty;
    internal bool Queued, ReshapeQueued, MoveQueued;
    internal Vector3 Com;
    internal bool HasTriangles;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal Vector3 PreviousPosition, DrawnPosition;
    internal Quaternion PreviousRotation, DrawnRotation;
    internal bool Drawn;
    internal bool HasMovePosition, HasMoveRotation, KinematicMoved;
    internal Vector3 MoveTarget;
    internal Quaternion MoveRotationTarget;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-6f);
            if (Body is not null && !ShapesDirty) World!.ApplyMass(this);
        }
    }

    /// <summary>Per second; 0 keeps the speed, 1 loses about 63 % of it each second.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = MathF.Max(value, 0f); World?.ApplyDamping(this); }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = MathF.Max(value, 0f); World?.ApplyDamping(this); }
    }

    /// <summary>The same as <see cref="LinearDamping"/>.</summary>
    public float Drag { get => LinearDamping; set => LinearDamping = value; }

    /// <summary>The same as <see cref="AngularDamping"/>.</summary>
    public float AngularDrag { get => AngularDamping; set => AngularDamping = value; }

    /// <summary>Spin is clamped to this many radians per second after every step.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>A kinematic body ignores forces and contacts and moves only by <see cref="MovePosition"/>/<see cref="MoveRotation"/> (or its velocity); it still pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            // meshes become hulls on moving bodies and triangles on kinematic ones
            World!.QueueShapes(this);
        }
    }

    /// <summary>
    /// Interpolate: between fixed steps the transform shows the body between its last two simulated
    /// poses, for smooth drawing at any frame rate (one step behind); the simulation, contacts and
    /// queries keep the true pose, which fixed updates see too. For bodies the camera watches, such as
    /// the cars.
    /// </summary>
    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set
        {
            if (_interpolation == value) return;
            _interpolation = value;
            World?.SetInterpolated(this, value == RigidbodyInterpolation.Interpolate);
        }
    }

    /// <summary>
    /// Continuous: contacts are looked for along the whole move of each step, so a fast body (a car at
    /// race speed) cannot pass through a thin wall or post it would skip over between two steps. It
    /// costs more; set it on both bodies where two fast ones may meet head-on.
    /// </summary>
    public CollisionDetectionMode CollisionDetection
    {
        get => _collisionDetection;
        set
        {
            _collisionDetection = value;
            if (Body is not null) Body.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body is not null) Body.AllowedMotion = PhysicsWorld.Axes(value); }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public Vector3 Velocity
    {
        get => Body is null ? _velocity : (Vector3)Body.Velocity;
        set { _velocity = value; if (Body is not null) Body.Velocity = value; }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : (Vector3)Body.AngularVelocity;
        set { _angularVelocity = value; if (Body is not null) Body.AngularVelocity = value; }
    }

    /// <summary>The body's origin (its transform's position) as the simulation has it; setting it teleports.</summary>
    public Vector3 Position
    {
        get
        {
            if (Body is null) return Transform.Position;
            JQuaternion q = Body.Orientation;
            return (Vector3)Body.Position - Vector3.Transform(Com, (Quaternion)q);
        }
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : (Quaternion)Body.Orientation;
        set => Transform.Rotation = value;
    }

    /// <summary>The centre of mass in the object's local space (unscaled).</summary>
    public Vector3 CenterOfMass
    {
        get { World?.EnsureStructure(); return Com; }
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            World?.EnsureStructure();
            return Body is null ? Transform.Position + Vector3.Transform(Com, Transform.Rotation) : (Vector3)Body.Position;
        }
    }

    /// <summary>
    /// Turns the simulated body about its own origin, keeping its velocity: for a controller that
    /// sets a body's heading every step (race cars, traffic). Nothing of ours is rebuilt or re-synced,
    /// and the transform follows when the step writes the pose back. With rotation frozen the body
    /// also keeps its contacts. A body that is not simulated yet is turned through its transform.
    /// </summary>
    public void TurnInPlace(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W)) return;
        if (Body is not { } b || World is not { } w || ShapesDirty || Queued || _isKinematic)
        {
            Rotation = rotation;
            return;
        }
        w.TurnInPlace(this, b, rotation, (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation);
    }

    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>Sleeps from the next step until something touches or pushes it.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>The velocity of a point of the body given in world space.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        var b = Body;
        switch (mode)
        {
            case ForceMode.Force:
                if (b is null) _pendingForce += force; else { JVector f = force; b.AddForce(f); }
                break;
            case ForceMode.Acceleration:
                if (b is null) _pendingForce += force * _mass; else { JVector f = force * _mass; b.AddForce(f); }
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            default:
                Velocity += force;
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>A force applied at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        var b = Body;
        if (b is null)
        {
            AddForce(force, mode);
            return;
        }
        JVector p = position;
        switch (mode)
        {
            case ForceMode.Force: { JVector f = force; b.AddForce(f, p); break; }
            case ForceMode.Acceleration: { JVector f = force * _mass; b.AddForce(f, p); break; }
            case ForceMode.Impulse: { JVector j = force; b.ApplyImpulse(j, p); break; }
            default: { JVector j = force * _mass; b.ApplyImpulse(j, p); break; }
        }
    }

    /// <summary>A torque about world axes (N·m for Force, N·m·s for Impulse, rad/s for VelocityChange).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        var b = Body;
        if (b is null)
        {
            if (mode == ForceMode.VelocityChange) _angularVelocity += torque;
            else _pendingTorque += torque;
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                b.Torque += (JVector)torque;
                b.SetActivationState(true);
                break;
            case ForceMode.Acceleration:
                {
                    // an angular acceleration: scale by the inertia the body has now
                    var inverse = b.Data.InverseInertiaWorld;
                    JSymmetricMatrix.Inverse(inverse, out var inertia);
                    b.Torque += JVector.Transform(torque, inertia);
                    b.SetActivationState(true);
                    break;
                }
            case ForceMode.Impulse:
                b.AngularVelocity += JVector.Transform(torque, b.Data.InverseInertiaWorld);
                break;
            default:
                b.AngularVelocity += (JVector)torque;
                break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    // ---- kinematic moves ----

    /// <summary>
    /// Moves a kinematic body to this position during the next step, sweeping dynamic bodies along.
    /// A dynamic body is teleported there instead.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        MoveTarget = position;
        HasMovePosition = true;
        World?.QueueMove(this);
    }

    /// <summary>Turns a kinematic body to this rotation during the next step (dynamic bodies are teleported).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        MoveRotationTarget = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
        World?.QueueMove(this);
    }

    // ---- plumbing ----

    internal bool IsLive => IsAttached && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>State set before the body existed (scene builders set velocity before waking).</summary>
    internal void ApplyStoredState(RigidBody b)
    {
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = PhysicsWorld.Axes(_constraints);
        b.EnableCcd = _collisionDetection == CollisionDetectionMode.Continuous;
        if (_velocity != Vector3.Zero) b.Velocity = _velocity;
        if (_angularVelocity != Vector3.Zero) b.AngularVelocity = _angularVelocity;
    }

    internal void ApplyPendingForces(RigidBody b)
    {
        if (_pendingForce != Vector3.Zero) { JVector f = _pendingForce; b.AddForce(f); }
        if (_pendingTorque != Vector3.Zero) b.Torque += (JVector)_pendingTorque;
        _pendingForce = _pendingTorque = Vector3.Zero;
    }

    internal void ForgetBody()
    {
        if (Body is not null)
        {
            _velocity = Body.Velocity;
            _angularVelocity = Body.AngularVelocity;
        }
        Body = null;
    }

    internal override void InternalAwake() => PhysicsWorld.Obtain().AddBody(this);

    internal override void InternalDestroy() => World?.RemoveBody(this);

    internal override void ResetAfterClone()
    {
        Slot = -1;
        World = null;
        Body = null;
        Parts = new List<Collider>();
        ShapesDirty = false;
        Queued = ReshapeQueued = MoveQueued = Drawn = false;
        HasMovePosition = HasMoveRotation = KinematicMoved = false;
        _pendingForce = _pendingTorque = Vector3.Zero;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
