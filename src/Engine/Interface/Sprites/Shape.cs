/*
 * Describes vector shapes as trees of distance functions that Raster samples to paint. The static
 * factories make leaves such as circles, boxes, polygons and strokes, and the instance methods
 * wrap a shape in a new node without changing it. A Distance call runs from the outermost node
 * down to the leaves, each node adjusting either the sample point or the result. Bounds go the
 * other way: each node works them out from its inputs in its constructor, and they stay fixed from
 * then on.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cog;

/// <summary>
/// A 2D shape described by its signed distance (negative inside), in design units with y down.
/// The bounds say where the distance can be negative, so fills only visit pixels that matter.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// Bounds are taken as given. Raster visits only the pixels inside them plus a small margin, so
    /// bounds that are too tight crop the shape, while loose ones only cost time.
    /// </summary>
    protected Shape(float minX, float minY, float maxX, float maxY)
    {
        MinX = minX;
        MinY = minY;
        MaxX = maxX;
        MaxY = maxY;
    }

    public float MinX { get; }
    public float MinY { get; }
    public float MaxX { get; }
    public float MaxY { get; }

    /// <summary>
    /// Raster skips or fills a run of pixels as long as the returned distance, so an override may
    /// report less than the true distance to the edge but must not report more.
    /// </summary>
    public abstract float Distance(float x, float y);

    public static Shape Circle(float cx, float cy, float radius) => new CircleShape(cx, cy, radius);

    /// <summary>An axis-aligned rectangle from its top-left corner and size, with rounded corners.</summary>
    public static Shape RoundedRect(float x, float y, float width, float height, float radius) =>
        new BoxShape(x + width * 0.5f, y + height * 0.5f, width * 0.5f, height * 0.5f, MathF.Min(radius, MathF.Min(width, height) * 0.5f));

    public static Shape Rect(float x, float y, float width, float height) => RoundedRect(x, y, width, height, 0f);

    /// <summary>Any simple polygon (either winding).</summary>
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    /// <summary>A line with round caps: every point within half the width of the segment.</summary>
    public static Shape Line(Vector2 a, Vector2 b, float width) => new PolylineShape(new[] { a, b }, width * 0.5f);

    /// <summary>A stroked path with round caps and joins.</summary>
    public static Shape Polyline(float width, params Vector2[] points) => new PolylineShape(points, width * 0.5f);

    /// <summary>
    /// The radius is the outer edge, because the base circle is pulled in by half the thickness
    /// before being outlined. Ring(64, 64, 55, 16) outlines a circle of radius 47 by 8 each way, so
    /// the band runs from 39 to 55.
    /// </summary>
    public static Shape Ring(float cx, float cy, float radius, float thickness) =>
        new CircleShape(cx, cy, radius - thickness * 0.5f).Outline(thickness);

    /// <summary>A regular star with the first point straight up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var p = new Vector2[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            // Starts at -90 degrees, which is up because y points down, and goes half a point's
            // angle at a time: 36 degrees for five points. Even indices land on the outer radius
            // and odd ones on the inner.
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outer : inner;
            p[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return new PolygonShape(p);
    }

    /// <summary>Points on an arc (angles in degrees, 0 = right, clockwise on screen because y is down).</summary>
    public static Vector2[] Arc(float cx, float cy, float radius, float fromDegrees, float toDegrees, int steps)
    {
        // Both ends are included, hence one point more than steps, which must be at least 1
        // because it is a divisor below. If toDegrees is less than fromDegrees the points run
        // anticlockwise.
        var p = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            p[i] = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
        }
        return p;
    }

    /// <summary>
    /// A shape from any distance function; the caller vouches for the bounds and that the distance
    /// never changes faster than one per unit (scale a warped distance down until it does).
    /// </summary>
    public static Shape Custom(Func<float, float, float> distance, float minX, float minY, float maxX, float maxY) =>
        new FuncShape(distance, minX, minY, maxX, maxY);

    public Shape Union(Shape other) => new UnionShape(this, other);
    public Shape Subtract(Shape other) => new SubtractShape(this, other);
    public Shape Intersect(Shape other) => new IntersectShape(this, other);

    /// <summary>Grows (positive) or shrinks (negative) the shape; growing rounds its corners.</summary>
    public Shape Expand(float amount) => new ExpandShape(this, amount);

    /// <summary>A band of the given thickness centred on the edge.</summary>
    public Shape Outline(float thickness) => new OutlineShape(this, thickness * 0.5f);

    /// <summary>
    /// Positive degrees turn the shape clockwise on screen, about (cx, cy) rather than about its
    /// own centre.
    /// </summary>
    public Shape Rotate(float degrees, float cx, float cy) => new RotateShape(this, degrees * MathF.PI / 180f, cx, cy);
    public Shape Translate(float dx, float dy) => new TranslateShape(this, dx, dy);

    // which: 0 min x, 1 min y, 2 max x, 3 max y
    private static float Bound(Vector2[] p, int which)
    {
        float best = which < 2 ? float.MaxValue : float.MinValue;
        foreach (var v in p)
        {
            // The low bit of which picks the axis and its size picks the extreme: 3 is odd, so y,
            // and not below 2, so the maximum.
            float c = (which & 1) == 0 ? v.X : v.Y;
            best = which < 2 ? MathF.Min(best, c) : MathF.Max(best, c);
        }
        return best;
    }

    /// <summary>Joins paths end to start, dropping a repeated joint.</summary>
    public static Vector2[] Join(params Vector2[][] paths)
    {
        // Each point is compared exactly with the last one kept, so repeats inside a path go too,
        // while joints that differ by a rounding error keep both points. The result is a new array
        // that the caller may edit.
        var all = new List<Vector2>();
        foreach (var path in paths)
            foreach (var v in path)
                if (all.Count == 0 || all[^1] != v) all.Add(v);
        return all.ToArray();
    }

    private sealed class CircleShape(float cx, float cy, float r) : Shape(cx - r, cy - r, cx + r, cy + r)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }
    }

    private sealed class BoxShape(float cx, float cy, float hx, float hy, float r) : Shape(cx - hx, cy - hy, cx + hx, cy + hy)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            // Measures from the corner of an inner box shrunk by r; taking r off again at the end
            // rounds the corners. With half sizes 48 and r 28, a point on the middle of the right
            // edge has qx = 28 and qy = -20, giving 28 + 0 - 28 = 0.
            float qx = MathF.Abs(x - cx) - hx + r, qy = MathF.Abs(y - cy) - hy + r;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            // Only one of the first two terms is ever non-zero: the root outside the inner box,
            // the minimum inside it. At the centre of that same box this gives 0 - 20 - 28 = -48.
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        }
    }

    private sealed class PolygonShape : Shape
    {
        /// <summary>
        /// Holds the caller's array, not a copy. Moving a point afterwards would change the
        /// distance but not the bounds.
        /// </summary>
        private readonly Vector2[] _p;

        public PolygonShape(Vector2[] p) : base(Bound(p, 0), Bound(p, 1), Bound(p, 2), Bound(p, 3)) => _p = p;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            var p = _p;
            float dx0 = x - p[0].X, dy0 = y - p[0].Y;
            // Squared distances are compared throughout, so one square root at the end is enough.
            float d = dx0 * dx0 + dy0 * dy0;
            float s = 1f;
            for (int i = 0, j = p.Length - 1; i < p.Length; j = i, i++)
            {
                float ex = p[j].X - p[i].X, ey = p[j].Y - p[i].Y;
                float wx = x - p[i].X, wy = y - p[i].Y;
                // Projects the sample onto the edge and clamps to its ends. Neighbouring vertices,
                // the last and first included, must differ, as the edge's squared length is the
                // divisor.
                float t = Mathx.Clamp01((wx * ex + wy * ey) / (ex * ex + ey * ey));
                float bx = wx - ex * t, by = wy - ey * t;
                d = MathF.Min(d, bx * bx + by * by);
                // Even-odd test: the sign flips for each edge that spans the sample's row and lies
                // to one chosen side of the sample. One comparison includes equality and the other
                // does not, so a vertex exactly on the row is not counted twice. Handling both
                // edge directions is what makes the winding irrelevant.
                bool c1 = y >= p[i].Y, c2 = y < p[j].Y, c3 = ex * wy > ey * wx;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }
    }

    private sealed class PolylineShape : Shape
    {
        private readonly Vector2[] _p;
        private readonly float _r;

        public PolylineShape(Vector2[] p, float r)
            : base(Bound(p, 0) - r, Bound(p, 1) - r, Bound(p, 2) + r, Bound(p, 3) + r)
        {
            _p = p;
            _r = r;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            var p = _p;
            // A path with a single point has no segments, so this value survives and nothing is
            // painted.
            float best = float.MaxValue;
            for (int i = 0; i + 1 < p.Length; i++)
            {
                float ex = p[i + 1].X - p[i].X, ey = p[i + 1].Y - p[i].Y;
                float wx = x - p[i].X, wy = y - p[i].Y;
                float len = ex * ex + ey * ey;
                // Two equal points make a segment of no length; t = 0 then measures to the point
                // itself and draws a round dot.
                float t = len > 0f ? Mathx.Clamp01((wx * ex + wy * ey) / len) : 0f;
                float bx = wx - ex * t, by = wy - ey * t;
                best = MathF.Min(best, bx * bx + by * by);
            }
            return MathF.Sqrt(best) - _r;
        }
    }

    /// <summary>
    /// The smaller distance is exact outside. Inside an overlap it can understate the depth, which
    /// Raster tolerates: it just samples more often.
    /// </summary>
    private sealed class UnionShape(Shape a, Shape b)
        : Shape(MathF.Min(a.MinX, b.MinX), MathF.Min(a.MinY, b.MinY), MathF.Max(a.MaxX, b.MaxX), MathF.Max(a.MaxY, b.MaxY))
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => MathF.Min(a.Distance(x, y), b.Distance(x, y));
    }

    /// <summary>
    /// Negating b turns it inside out, so the result is inside only where a is inside and b is not.
    /// The bounds stay those of a, since cutting cannot enlarge it.
    /// </summary>
    private sealed class SubtractShape(Shape a, Shape b) : Shape(a.MinX, a.MinY, a.MaxX, a.MaxY)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), -b.Distance(x, y));
    }

    private sealed class IntersectShape(Shape a, Shape b)
        : Shape(MathF.Max(a.MinX, b.MinX), MathF.Max(a.MinY, b.MinY), MathF.Min(a.MaxX, b.MaxX), MathF.Min(a.MaxY, b.MaxY))
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), b.Distance(x, y));
    }

    /// <summary>
    /// Taking r off every distance moves the edge outwards by r, and the bounds follow by the same
    /// amount. A negative r moves both inwards.
    /// </summary>
    private sealed class ExpandShape(Shape a, float r) : Shape(a.MinX - r, a.MinY - r, a.MaxX + r, a.MaxY + r)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => a.Distance(x, y) - r;
    }

    /// <summary>
    /// Taking the absolute value makes the deep interior count as outside again. For a thickness of
    /// 3, h is 1.5, so a point 5 inside the edge yields 5 - 1.5 = 3.5 and is left unpainted.
    /// </summary>
    private sealed class OutlineShape(Shape a, float h) : Shape(a.MinX - h, a.MinY - h, a.MaxX + h, a.MaxY + h)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => MathF.Abs(a.Distance(x, y)) - h;
    }

    /// <summary>
    /// The bounds move forwards, but the sample moves backwards into the inner shape's own
    /// coordinates.
    /// </summary>
    private sealed class TranslateShape(Shape a, float dx, float dy) : Shape(a.MinX + dx, a.MinY + dy, a.MaxX + dx, a.MaxY + dy)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => a.Distance(x - dx, y - dy);
    }

    private sealed class RotateShape : Shape
    {
        private readonly Shape _a;
        private readonly float _cos, _sin, _cx, _cy;

        /// <summary>
        /// The sine and cosine are worked out here and handed on, so that the four bounds in the
        /// base call and the later distance calls share them.
        /// </summary>
        public RotateShape(Shape a, float radians, float cx, float cy) : this(a, MathF.Cos(radians), MathF.Sin(radians), cx, cy)
        {
        }

        private RotateShape(Shape a, float cos, float sin, float cx, float cy)
            : base(RotatedBound(a, cos, sin, cx, cy, 0), RotatedBound(a, cos, sin, cx, cy, 1),
                RotatedBound(a, cos, sin, cx, cy, 2), RotatedBound(a, cos, sin, cx, cy, 3))
        {
            _a = a;
            _cos = cos;
            _sin = sin;
            _cx = cx;
            _cy = cy;
        }

        // the box around the rotated corners of the inner box; which: 0 min x, 1 min y, 2 max x, 3 max y
        private static float RotatedBound(Shape a, float cos, float sin, float cx, float cy, int which)
        {
            float best = which < 2 ? float.MaxValue : float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                // The two bits of k walk the corners: 0 is min x and min y, 1 max x, 2 max y, 3
                // both maxima. The box can be looser than the rotated shape, which only adds
                // pixels to visit.
                float x = ((k & 1) == 0 ? a.MinX : a.MaxX) - cx, y = ((k & 2) == 0 ? a.MinY : a.MaxY) - cy;
                float v = (which & 1) == 0 ? cx + x * cos - y * sin : cy + x * sin + y * cos;
                best = which < 2 ? MathF.Min(best, v) : MathF.Max(best, v);
            }
            return best;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            // inverse rotation of the sample point
            float dx = x - _cx, dy = y - _cy;
            // The sine signs are opposite to those in RotatedBound. After a 90 degree turn, a
            // sample 10 below the pivot reads the inner shape 10 to the right of it. Rotation
            // keeps lengths, so the distance needs no correction.
            return _a.Distance(_cx + dx * _cos + dy * _sin, _cy - dx * _sin + dy * _cos);
        }
    }

    private sealed class FuncShape(Func<float, float, float> f, float minX, float minY, float maxX, float maxY)
        : Shape(minX, minY, maxX, maxY)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => f(x, y);
    }
}
