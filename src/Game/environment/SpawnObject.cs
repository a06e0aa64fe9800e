using System.Numerics;
using Cog;
using Utility.Random;

namespace Gearfuse.Environments;

/// <summary>
/// A spot beside the merge scene's road where a roadside object may stand: each reload it clears
/// what stood there and, by chance (more often near the road), raises a new one of the place's
/// objects, nudged off the road when it would overlap it.
/// </summary>
public sealed class SpawnObject : EnvironmentElement
{
    /// <summary>The merge scene's road, which props must keep off.</summary>
    public static Bounds RoadBox => Bounds.FromMinMax(new Vector3(-7f, -4f, -500f), new Vector3(1f, 4f, 500f));

    public GameObject? obj;
    public Bounds bounds;

    /// <summary>Colour of the spot in the scene preview.</summary>
    public Color def = Color.Green;

    public override void Reload(Environment e)
    {
        base.Reload(e);
        if (obj is not null) DestroyImmediate(obj);
        obj = null;
        var p = localPosition;
        localPosition = new Vector3(p.X, e.groundHeight, p.Z);
        float x = position.X;
        if (!Randomly.Chance(e.density * (1.8f - Mathx.Clamp01(MathF.Abs(x) / 120f)))) return;
        var template = e.GetObject();
        if (!Randomly.Chance(Mathx.Clamp01(e.density))) return;
        float step = e.rotation;
        float turn = step * Randomly.Between(0, Mathx.RoundToInt(360f / MathF.Max(step, 5f)));
        obj = Instantiate(template, Transform);
        obj.Transform.Position = position;
        obj.Transform.Rotation = Transform.Rotation * Mathx.Euler(0f, turn, 0f);
        obj.SetActive(true);

        bounds = new Bounds(position, Vector3.Zero);
        bool any = false;
        foreach (var r in obj.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.TryGetWorldBounds(out var b)) continue;
            bounds = any ? Union(bounds, b) : b;
            any = true;
        }
        bounds = new Bounds(bounds.Center, bounds.Size * 1.2f);
        if (Overlaps(bounds, RoadBox))
        {
            float away = bounds.Center.X >= 0f ? 1f : -1f;
            obj.Transform.Position += new Vector3(away * 2f * 0.67f * bounds.Extents.X, 0f, 0f);
            bounds = new Bounds(bounds.Center + new Vector3(away * 2f * 0.67f * bounds.Extents.X, 0f, 0f), bounds.Size);
        }
        // kept relative to the spot, so the preview follows it as it scrolls
        bounds = new Bounds(bounds.Center - position, bounds.Size);
    }

    private static Bounds Union(Bounds a, Bounds b) => Bounds.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    private static bool Overlaps(Bounds a, Bounds b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
}
