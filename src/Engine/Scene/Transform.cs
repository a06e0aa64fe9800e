/*
 * Each transform stores local values and works out its world matrix and rotation only when they
 * are read. A change to local values or parent goes through MarkDirty, which flags the whole
 * subtree; Refresh later rebuilds from the parent downwards and clears the flag. World setters
 * convert into the parent's space and end up in the local setters. SetParent also keeps the
 * scenes' root lists and the active state in step with the hierarchy, while the raw methods skip
 * that work for callers who build trees themselves.
 */
using System.Numerics;

namespace Cog;

public enum Space
{
    World = 0,
    Self = 1,
}

/// <summary>
/// Position, rotation and scale relative to the parent, with cached world matrices. World = local ×
/// parent world (System.Numerics row vectors: scale, then rotation, then translation).
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new();
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Matrix4x4 _worldInverse = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// A clean transform has clean ancestors, because Refresh reads the parent's matrix first and
    /// MarkDirty always reaches down to every descendant.
    /// </summary>
    private bool _dirty = true;
    /// <summary>
    /// Tracked apart from the world matrix so that the inversion is paid for only when somebody
    /// asks for the inverse.
    /// </summary>
    private bool _inverseDirty = true;

    /// <summary>Colliders and rigidbodies on this object that the physics world holds: they hear of every move.</summary>
    internal int PhysicsUsers;

    /// <summary>Set whenever this transform or an ancestor changes; whoever reads it clears it.</summary>
    public bool HasChanged { get; set; } = true;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public ListView<Transform> Children => new(ChildList);
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalised on the way in, so repeated multiplication does not let the length drift and
        // skew the matrix.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathx.EulerAngles(_localRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _world; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (_inverseDirty)
            {
                // A matrix with a zero scale on some axis has no inverse. Identity stands in, so
                // InverseTransformPoint then returns its input unchanged.
                if (!Matrix4x4.Invert(_world, out _worldInverse)) _worldInverse = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldInverse;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        // The parent's inverse matrix turns the world point into a local one: under an unrotated,
        // unscaled parent at (10,0,0), setting (12,0,0) stores (2,0,0).
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent times local, so the parent's inverse goes on the left to leave
        // the local part.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathx.EulerAngles(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    /// <summary>The world scale, read from the matrix (approximate under skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Multiplies the local scales up the chain and does not look at rotations: (2,1,1)
            // under (3,1,1) gives (6,1,1), even if the child is turned.
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        // Forward is the local +Z axis, right +X and up +Y. Only the rotation is applied, so scale
        // does not change their length.
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathx.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly so the subtree is marked once, not once per property.
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>
    /// Points take translation, rotation and scale; directions take rotation only; vectors take
    /// rotation and scale. For an unrotated root at (5,0,0) with scale 2, (1,0,0) becomes (7,0,0)
    /// as a point, (1,0,0) as a direction and (2,0,0) as a vector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    /// <summary>
    /// In Self space the delta is turned to the object's own axes but not scaled, so its length
    /// stays in world units.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Mathx.Euler(eulerDegrees);
        // With the new turn on the right it happens about the object's own axes; on the left, as
        // below, about the world axes.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Mathx.AngleAxis(degrees, axis);
        // Turns the offset from the point and then the object itself by the same angle: at
        // (1,0,0), 180 degrees around the origin about Y leads to (-1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var d = target - Position;
        // Closer than about 0.000001 units there is no usable direction, so the rotation is left
        // alone.
        if (d.LengthSquared() > 1E-12f) Rotation = Mathx.LookRotation(d, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// Moves this transform under a new parent (or to the root). With <paramref name="worldPositionStays"/>
    /// the world position, rotation and scale are kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Walks up from the new parent before anything is changed, so a refused move leaves the
        // tree intact. It also catches a transform given itself as parent.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented to its own descendant");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        // World values depend on the old parent, so they have to be read before the link is cut.
        if (worldPositionStays)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }

        var rt = Runtime.Current;
        // Also read before unlinking, since after that Root would no longer lead to the old tree's
        // root, which holds the scene.
        var oldScene = Root.GameObject.OwnerScene;
        if (_parent is not null) _parent.ChildList.Remove(this);
        else oldScene?.RemoveRoot(GameObject);

        _parent = parent;
        if (parent is not null)
        {
            parent.ChildList.Add(this);
            // Only roots carry a scene; clearing it here is what makes lookups go through Root.
            GameObject.OwnerScene = null;
        }
        else
        {
            // An object freed from its parent becomes a root of the scene it was already in, and
            // goes to the active scene only if it had none.
            var scene = oldScene ?? rt?.ActiveScene;
            GameObject.OwnerScene = scene;
            scene?.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                // Fields are written directly because the single MarkDirty below covers all three.
                _localPosition = parent.InverseTransformPoint(pos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                // Divides out the parent's scale per axis: world scale 6 under a parent of 3
                // stores 2, so the product is 6 again.
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        // Needed even when the local values were kept, as the world matrix now follows from
        // another parent.
        MarkDirty();

        // The active state may change with the new ancestors, so this comes after the new link is
        // made.
        if (rt is not null) rt.OnActiveChanged(GameObject);
        else GameObject.RecomputeActive();
        OnParentChanged();
    }

    /// <summary>
    /// A parent scale of practically zero cannot be divided out, so the value is passed through and
    /// no infinity gets in.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) > 1E-12f ? a / b : a;

    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent.ChildList.IndexOf(this);
        // A root is counted among its scene's roots; without a scene the answer is 0.
        return GameObject.OwnerScene?.RootIndex(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            GameObject.OwnerScene?.MoveRoot(GameObject, index);
            return;
        }
        var list = _parent.ChildList;
        list.Remove(this);
        // The index counts positions after the removal: in [A,B,C], moving A to 1 gives [B,A,C].
        // Clamping lets SetAsLastSibling pass int.MaxValue.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        MarkDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Names must match exactly, the first of several equal names is taken, and inactive
            // children are found too.
            foreach (var c in t.ChildList)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    internal void MarkDirty()
    {
        // the changed flag reaches the whole subtree even when the matrices are already stale
        HasChanged = true;
        _dirty = true;
        _inverseDirty = true;
        if (PhysicsUsers != 0) PhysicsWorld.ObjectChanged(GameObject);
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Mathx.Trs(_localPosition, _localRotation, _localScale);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Row vectors put the local matrix first, while the quaternion product below puts the
            // parent first; both apply the local part before the parent's. Reading the parent's
            // properties refreshes it if it is stale.
            _world = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
        _inverseDirty = true;
    }

    /// <summary>Takes over place, values and children of another transform (used when swapping the kind).</summary>
    internal void CopyFrom(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        PhysicsUsers = old.PhysicsUsers;
        _parent = old._parent;
        if (_parent is not null)
        {
            int i = _parent.ChildList.IndexOf(old);
            // Takes the old transform's slot in the parent's list, so sibling order survives the
            // swap.
            if (i >= 0) _parent.ChildList[i] = this;
        }
        ChildList.AddRange(old.ChildList);
        foreach (var c in ChildList) c._parent = this;
        old.ChildList.Clear();
        // Sets the flag without MarkDirty: this transform is not attached yet, and with
        // PhysicsUsers above zero MarkDirty would read GameObject and throw.
        _dirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        foreach (var c in ChildList)
        {
            c._dirty = false;
            c.MarkDirty();
        }
    }

    /// <summary>
    /// Stores the rotation without normalising it, so the caller must pass one that already is,
    /// such as another transform's.
    /// </summary>
    internal void SetLocalRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        MarkDirty();
    }

    /// <summary>
    /// Does no cycle check and touches neither root lists nor active flags, so the child must be
    /// without a parent and outside any root list, as CopyTree's children are.
    /// </summary>
    internal void AttachChildRaw(Transform child)
    {
        child._parent = this;
        ChildList.Add(child);
        child.MarkDirty();
    }

    /// <summary>
    /// Stops CloneUnattached from yielding a shallow transform that would share its ChildList with
    /// the source.
    /// </summary>
    internal override void ResetAfterClone()
    {
        throw new InvalidOperationException("transforms are rebuilt, not cloned");
    }
}
