using System.Numerics;

namespace Cog;

/// <summary>
/// An interface rectangle: anchored to its parent's rectangle (anchor min/max as fractions of the
/// parent), placed by its pivot's offset from the anchors, sized by the anchors' span plus its own
/// size delta. Interface space is screen pixels (origin bottom-left) once the canvas has scaled it.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>Set by the canvas on its own root: the rectangle everything below is laid out in.</summary>
    internal Vector2? RootSize;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; Apply(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; Apply(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; Apply(); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; Apply(); }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; Apply(); }
    }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (RootSize is Vector2 root) return root;
            var p = ParentSize;
            return (_anchorMax - _anchorMin) * p + _sizeDelta;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in its own space (the pivot at the origin): x, y of the lower-left corner, width, height.</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    private Vector2 ParentSize => Parent is RectTransform pr ? pr.Size : Vector2.Zero;

    /// <summary>Anchors both at one point of the parent (fractions), keeping the size.</summary>
    public RectTransform Anchor(float x, float y)
    {
        _anchorMin = _anchorMax = new Vector2(x, y);
        Apply();
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Apply();
        return this;
    }

    /// <summary>One call for the usual case: anchor point, position from it, size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? new Vector2(0.5f, 0.5f);
        _anchoredPosition = position;
        _sizeDelta = size;
        Apply();
        return this;
    }

    /// <summary>Recomputes the local position from the anchors (and the children's, since the size may have changed).</summary>
    internal void Apply()
    {
        if (RootSize is null && Parent is RectTransform parent)
        {
            var ps = parent.Size;
            var pr = new Vector2(-parent._pivot.X * ps.X, -parent._pivot.Y * ps.Y);
            var anchorLo = pr + _anchorMin * ps;
            var anchorHi = pr + _anchorMax * ps;
            var reference = anchorLo + (anchorHi - anchorLo) * _pivot;
            var pos = reference + _anchoredPosition;
            var lp = LocalPosition;
            if (lp.X != pos.X || lp.Y != pos.Y) LocalPosition = new Vector3(pos.X, pos.Y, lp.Z);
        }
        for (int i = 0; i < ChildList.Count; i++)
            if (ChildList[i] is RectTransform child) child.Apply();
    }

    protected override void OnParentChanged() => Apply();

    /// <summary>The four corners in world (screen) space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Flat(Vector3.Transform(new Vector3(r.X, r.Y, 0), m));
        corners[1] = Flat(Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m));
        corners[2] = Flat(Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m));
        corners[3] = Flat(Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0), m));
    }

    /// <summary>The rectangle's centre in screen pixels (origin bottom-left).</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var r = Rect;
            return Flat(Vector3.Transform(new Vector3(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, 0), LocalToWorldMatrix));
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

/// <summary>A rectangle: lower-left corner, width and height.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Inside when xMin ≤ x &lt; xMax and yMin ≤ y &lt; yMax.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
