using System.Numerics;

namespace Cog;

/// <summary>
/// A strip of quads along a polyline, the geometry of lines and trails: at each point it spreads
/// to the width there, across the line and either facing a viewer or lying across a fixed normal.
/// Every quad is emitted in both windings so the strip shows from either side under back-face
/// culling.
/// </summary>
internal static class Ribbon
{
    /// <param name="points">the line, in world space</param>
    /// <param name="eye">where it is seen from (used when <paramref name="normal"/> is zero)</param>
    /// <param name="normal">a fixed facing direction, or zero to face the eye</param>
    public static void Build(Mesh mesh, ReadOnlySpan<Vector3> points, bool loop, float startWidth, float endWidth,
        Color startColor, Color endColor, Vector3 eye, Vector3 normal)
    {
        int n = points.Length;
        if (n < 2)
        {
            Empty(mesh);
            return;
        }
        int count = loop ? n + 1 : n;
        var vertices = Reuse(mesh.Vertices, count * 2);
        var normals = Reuse(mesh.Normals, count * 2);
        var colors = Reuse(mesh.Colors, count * 2);
        var triangles = Reuse(mesh.Triangles, (count - 1) * 12);

        float total = 0f;
        for (int i = 1; i < count; i++) total += Vector3.Distance(points[i % n], points[i - 1]);
        float along = 0f;
        var side = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var p = points[i % n];
            if (i > 0) along += Vector3.Distance(p, points[i - 1]);
            float t = total > 0f ? along / total : i / (float)(count - 1);
            var tangent = Tangent(points, i, n, loop);
            var facing = normal != Vector3.Zero ? normal : eye - p;
            var s = Vector3.Cross(tangent, facing);
            // seen straight along the line the cross product vanishes: keep the last good side
            if (s.LengthSquared() > 1e-12f) side = Vector3.Normalize(s);
            else if (side == Vector3.Zero) side = AnyPerpendicular(tangent);
            float half = (startWidth + (endWidth - startWidth) * t) * 0.5f;
            vertices[i * 2] = p - side * half;
            vertices[i * 2 + 1] = p + side * half;
            var up = Mathx.NormalizeSafe(facing);
            normals[i * 2] = normals[i * 2 + 1] = up;
            var c = (Color32)Color.Lerp(startColor, endColor, t);
            colors[i * 2] = colors[i * 2 + 1] = c;
        }
        for (int i = 0; i < count - 1; i++)
        {
            int a = i * 2, b = a + 1, c = a + 2, d = a + 3, k = i * 12;
            triangles[k] = a; triangles[k + 1] = c; triangles[k + 2] = b;
            triangles[k + 3] = b; triangles[k + 4] = c; triangles[k + 5] = d;
            triangles[k + 6] = a; triangles[k + 7] = b; triangles[k + 8] = c;
            triangles[k + 9] = b; triangles[k + 10] = d; triangles[k + 11] = c;
        }
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Colors = colors;
        mesh.Triangles = triangles;
    }

    private static Vector3 Tangent(ReadOnlySpan<Vector3> points, int i, int n, bool loop)
    {
        Vector3 prev, next;
        if (loop)
        {
            prev = points[(i - 1 + n) % n];
            next = points[(i + 1) % n];
        }
        else
        {
            prev = points[Math.Max(0, i - 1)];
            next = points[Math.Min(n - 1, i + 1)];
        }
        var d = next - prev;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    private static Vector3 AnyPerpendicular(Vector3 v)
    {
        var s = Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(s);
    }

    private static void Empty(Mesh mesh)
    {
        if (mesh.VertexCount == 0) return;
        mesh.Triangles = Array.Empty<int>();
        mesh.Vertices = Array.Empty<Vector3>();
        mesh.Normals = Array.Empty<Vector3>();
        mesh.Colors = Array.Empty<Color32>();
    }

    /// <summary>The same array when the size matches, so a line redrawn every frame does not allocate.</summary>
    private static T[] Reuse<T>(T[] current, int length) => current.Length == length ? current : new T[length];
}
