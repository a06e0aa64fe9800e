using System.Numerics;

namespace Cog;

/// <summary>
/// The profile swept along a spline: points from the left edge to the right edge as seen driving
/// forward, x to the right of the centre line and y up from it. Each strip between two consecutive
/// points is drawn in the colour of its first point; a strip's front faces the side on its left as
/// one walks the profile, so a profile that runs left to right faces up.
/// </summary>
public sealed class CrossSection
{
    private readonly List<Vector2> _points = new();
    private readonly List<Color> _colors = new();

    public IReadOnlyList<Vector2> Points => _points;
    public IReadOnlyList<Color> Colors => _colors;
    public int Count => _points.Count;

    /// <summary>The next point of the profile; <paramref name="color"/> paints the strip that starts here.</summary>
    public CrossSection Add(float x, float y, Color color)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) throw new ArgumentException($"profile point ({x}, {y}) is not finite");
        _points.Add(new Vector2(x, y));
        _colors.Add(color);
        return this;
    }

    /// <summary>Width between the outermost points.</summary>
    public float Width
    {
        get
        {
            if (_points.Count == 0) return 0f;
            float min = float.MaxValue, max = float.MinValue;
            foreach (var p in _points) { min = MathF.Min(min, p.X); max = MathF.Max(max, p.X); }
            return max - min;
        }
    }

    /// <summary>
    /// A flat road of the given width with kerbs that drop to <paramref name="depth"/> below it, so
    /// that no drivable triangle has an open edge at the sides.
    /// </summary>
    public static CrossSection Road(float width, float depth, Color road, Color kerb)
    {
        float h = width * 0.5f;
        return new CrossSection()
            .Add(-h - 1f, -depth, kerb)
            .Add(-h, 0.15f, kerb)
            .Add(-h + 0.6f, 0f, road)
            .Add(h - 0.6f, 0f, kerb)
            .Add(h, 0.15f, kerb)
            .Add(h + 1f, -depth, kerb);
    }
}
