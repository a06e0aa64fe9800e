using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Cog;

/// <summary>
/// A shape that takes part in collisions and queries. With a <see cref="Rigidbody"/> on its object or an
/// ancestor it is a part of that body (the nearest one); otherwise it is static and stays where its
/// transform puts it (moving the transform by hand moves it, and a query right after sees it there).
/// A part moved on its body (a hit box turned every frame) is placed again on the body. A trigger
/// detects overlaps and reports them but never pushes anything. Geometry (size, centre, scale) is
/// read when the shape is built: when it is added, enabled, scaled or its own properties change.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private PhysicsMaterial? _material;

    internal int Id;
    internal int Slot = -1;
    internal PhysicsWorld? World;
    internal Rigidbody? AttachedTo;
    internal bool InWorld;
    internal bool NeedsRebuild;
    internal bool Queued;
    internal RigidBody? StaticBody;
    internal List<RigidBodyShape> Shapes = new();
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal Vector3 SyncedScale;
    internal int SyncedLayer;

    /// <summary>A disabled collider leaves the world until it is enabled again.</summary>
    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled != value) { _enabled = value; Changed(); } }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Changed(); } }
    }

    /// <summary>The surface (shared by reference); null means the default (friction 0.6, no bounce).</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set => _material = value;
    }

    internal PhysicsMaterial MaterialOrDefault => _material ?? PhysicsMaterial.Default;

    /// <summary>The body this collider is a part of, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (World is not null)
            {
                World.EnsureStructure();
                if (InWorld) return AttachedTo;
            }
            return IsAttached ? PhysicsWorld.NearestBody(this) : null;
        }
    }

    /// <summary>The world-space box around the collider as the physics world holds it (empty when it is not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            World?.EnsureStructure();
            if (Shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var s in Shapes)
            {
                var box = s.WorldBoundingBox;
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
            }
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    internal bool IsLive => _enabled && IsAttached && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Geometry or role changed: rebuild at the next sync.</summary>
    protected void Changed()
    {
        NeedsRebuild = true;
        World?.QueueCollider(this);
    }

    /// <summary>
    /// Adds this collider's shapes, placed relative to a body frame (position and rotation, no scale).
    /// <paramref name="convexOnly"/> is set for moving bodies, which cannot carry triangle meshes.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 framePosition, Quaternion frameRotation, bool convexOnly);

    /// <summary>
    /// Puts the shapes built before where the collider sits in the body frame now, less the body's
    /// centre of mass; false when that takes new shapes (a new size, triangles baked in the frame).
    /// </summary>
    internal virtual bool Place(Vector3 framePosition, Quaternion frameRotation, Vector3 com, out bool moved)
    {
        moved = false;
        return false;
    }

    internal override void InternalAwake() => PhysicsWorld.Obtain().AddCollider(this);

    internal override void InternalDestroy() => World?.RemoveCollider(this);

    internal override void ResetAfterClone()
    {
        Id = 0;
        Slot = -1;
        World = null;
        AttachedTo = null;
        InWorld = false;
        NeedsRebuild = false;
        Queued = false;
        StaticBody = null;
        Shapes = new List<RigidBodyShape>();
    }

    // ---- helpers for the shapes ----

    /// <summary>A point given in this collider's local space, in the body frame.</summary>
    internal Vector3 ToFrame(Vector3 local, Vector3 framePosition, Quaternion inverseFrameRotation) =>
        Vector3.Transform(Transform.TransformPoint(local) - framePosition, inverseFrameRotation);

    internal Vector3 AbsoluteScale
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        }
    }
}
