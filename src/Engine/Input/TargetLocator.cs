using System.Numerics;

namespace Cog;

/// <summary>Finds where on the screen a named object is: an interface element's centre, or a world object seen by the main camera.</summary>
public static class TargetLocator
{
    public static bool TryLocate(string name, out Vector2 screen) => TryLocate(name, out screen, out _);

    /// <summary>
    /// The centre and the screen rectangle the object covers (screen pixels, origin bottom-left): an
    /// interface element's rectangle, or the projection of a world object's box collider (a point when
    /// it has none). False when there is no such active object or it is behind the camera.
    /// </summary>
    public static bool TryLocate(string name, out Vector2 screen, out RectF bounds)
    {
        screen = default;
        bounds = default;
        var go = GameObject.Find(name);
        return go is not null && TryLocate(go, out screen, out bounds);
    }

    /// <summary>The same for an object already found (a caller that keeps its target between frames).</summary>
    public static bool TryLocate(GameObject go, out Vector2 screen, out RectF bounds)
    {
        screen = default;
        bounds = default;
        if (go.Transform is RectTransform rect && go.GetComponentInParent<Canvas>() is not null)
        {
            Span<Vector2> c = stackalloc Vector2[4];
            rect.GetWorldCorners(c);
            bounds = Enclose(c);
            screen = rect.ScreenCenter;
            return true;
        }
        var cam = Camera.Main;
        if (cam is null) return false;
        var p = cam.WorldToScreenPoint(go.Transform.Position);
        if (p.Z <= 0f) return false;
        screen = new Vector2(p.X, p.Y);
        bounds = new RectF(p.X, p.Y, 0f, 0f);
        if (go.GetComponent<BoxCollider>() is not { } box) return true;
        Span<Vector2> corners = stackalloc Vector2[8];
        var m = go.Transform.LocalToWorldMatrix;
        var half = box.Size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var local = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var s = cam.WorldToScreenPoint(Vector3.Transform(local, m));
            // a corner behind the camera has no place on the screen: the object is not wholly in view
            if (s.Z <= 0f) s = new Vector3(float.NegativeInfinity, float.NegativeInfinity, 0f);
            corners[i] = new Vector2(s.X, s.Y);
        }
        bounds = Enclose(corners);
        return true;
    }

    /// <summary>Whether a rectangle lies wholly inside the window.</summary>
    public static bool OnScreen(RectF r) =>
        r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= Screen.Width + 0.5f && r.YMax <= Screen.Height + 0.5f;

    private static RectF Enclose(ReadOnlySpan<Vector2> points)
    {
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        foreach (var q in points)
        {
            lo = Vector2.Min(lo, q);
            hi = Vector2.Max(hi, q);
        }
        return new RectF(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }
}
