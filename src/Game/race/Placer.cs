using System.Collections;
using System.Numerics;
using Cog;
using Utility.Layers;
using Utility.Random;
using Environment = Gearfuse.Environments.Environment;

namespace Gearfuse.Race;

/// <summary>
/// Scatters copies of its templates along the track: props beside the road, ramps and pick-ups on
/// it, traffic in its lanes. Slots come every <see cref="spacing"/> (+ up to <see cref="spacingRange"/>)
/// units and are filled by chance; a placer in series mode fills runs of slots on one side. Props
/// off the road are pushed out of a clear band either side of the centre line.
/// </summary>
public sealed class Placer : Behaviour
{
    /// <summary>Layer of the colliders a placer adds.</summary>
    public const int ColliderLayer = GameLayers.Props;

    /// <summary>Nothing is placed this close to the end of the track, where the finish stands.</summary>
    public const float FinishClearance = 440f;

    /// <summary>Half-width of the band kept clear of props either side of the centre line (plus the caller's widening).</summary>
    public const float ClearBand = 8f;

    public TrackGenerator? spline;
    public PhysicsMaterial? material;
    public bool toUpdate;
    public List<GameObject> templates = new();
    public float scale = 1f;
    public float scaleRange;
    public bool scaleX, scaleY, scaleZ;
    public float spacing = 10f;
    public float spacingRange;
    public float offset;
    public float offsetRange;
    public int rotationRange;
    public bool placeAfterEnd;
    public bool placeOnRoad;
    public bool staticBatching;
    public bool addColliders;
    public bool optimizeMeshes;
    public bool placeOverObstacles;
    public int obstacleMask = -1;
    public bool placeInSeries;
    public float streakGap = 2f;
    public Environment? env;
    public List<OffsetData> offsets = new();

    private readonly List<GameObject> _placed = new();

    /// <summary>What the last placement made, in order.</summary>
    public IReadOnlyList<GameObject> Placed => _placed;

    /// <summary>
    /// Places along the track: <paramref name="prob"/> is the chance to fill a slot, <paramref name="gOffset"/>
    /// widens the clear band. Over obstacles, it waits 0.1 s first so that what it climbs onto is there.
    /// </summary>
    public void Place(float prob, float gOffset)
    {
        if (placeOverObstacles) StartRoutine(PlaceLater(prob, gOffset));
        else PlaceNow(prob, gOffset);
    }

    private IEnumerator PlaceLater(float prob, float gOffset)
    {
        yield return new WaitSeconds(0.1f);
        PlaceNow(prob, gOffset);
    }

    public void PlaceNow(float prob, float gOffset)
    {
        foreach (var child in Transform.Children.ToArray()) DestroyImmediate(child.GameObject);
        _placed.Clear();
        offsets = new List<OffsetData>();
        if (spacing + spacingRange <= 0f || templates.Count == 0 || spline is null) return;
        var track = spline.Track;
        float last = track.Length - (placeAfterEnd ? 0f : FinishClearance);
        float s = spacing;
        int n = 0;
        float seriesOffset = 0f, lift = 0f, lean = 0f;
        var plain = new Dictionary<GameObject, bool>();
        while (s < last)
        {
            bool place = Randomly.Chance(prob) | placeInSeries;
            if (place)
            {
                if (n == 0)
                {
                    n = Mathx.RoundToInt(Randomly.Probability * Randomly.Between(1f, 5f)) + 1;
                    seriesOffset = (offset + offsetRange * Randomly.Bias) * Randomly.Sign;
                }
                var at = track.GetSampleAtDistance(s);
                var go = Spawn(templates.Pick(), plain);
                var t = go.Transform;
                t.LocalPosition = at.Location - 0.1f * at.Up;
                float extra = Randomly.Between(0f, scaleRange);
                var sc = t.LocalScale;
                t.LocalScale = new Vector3(sc.X + (scaleX ? extra : 0f), sc.Y + (scaleY ? extra : 0f), sc.Z + (scaleZ ? extra : 0f));
                float a = rotationRange == 0 ? 0f : Mathx.Round(Randomly.Between(0f, 360f) / rotationRange) * rotationRange;
                t.LocalRotation = at.Rotation * Mathx.Euler(at.Up * a);

                float side;
                if (placeInSeries)
                {
                    n -= 1;
                    side = seriesOffset;
                }
                else
                {
                    float u = Randomly.Probability;
                    side = (offset + offsetRange * (1f - u * u)) * Randomly.Sign;
                }
                var binormal = at.Binormal;
                t.Position -= side * binormal;

                if (placeOverObstacles)
                {
                    var from = t.Position + 10f * Vector3.UnitY;
                    if (Physics.SphereCast(from, 0.25f, -Vector3.UnitY, out var hit, 15f, obstacleMask))
                    {
                        lift = MathF.Max(hit.Point.Y - t.Position.Y, 0f);
                        lean = MathF.Min((1f - MathF.Abs(Vector3.Dot(hit.Normal, -at.Up))) * 240f, 6f);
                        // the obstacle moves under the new object, so the run climbs onto its middle
                        if (hit.Transform is { } other)
                            other.Position -= binormal * Vector3.Dot(other.Position - t.Position, binormal);
                        n += 1;
                    }
                    else
                    {
                        lift += (lean - lift) * 0.67f;
                        lean *= 0.8f;
                    }
                    t.Position += new Vector3(0f, lift, 0f);
                }

                Colliders(go);
                if (optimizeMeshes)
                    foreach (var r in go.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                        if (r.Mesh is { } m) r.Mesh = MeshSimplifier.Simplify(m, 0.9f);
                go.SetActive(true);
                if (!placeOnRoad) KeepClear(go, at, side, gOffset);
                _placed.Add(go);
            }
            s += placeInSeries && n > 0 ? streakGap : spacing + Randomly.Between(0f, spacingRange);
        }
        if (staticBatching) Batch();
    }

    /// <summary>
    /// A copy of a template as a child of the placer. A template that is a single object holding
    /// only a mesh renderer is copied field by field, much faster than a full clone; a race places
    /// hundreds of them.
    /// </summary>
    private GameObject Spawn(GameObject template, Dictionary<GameObject, bool> plain)
    {
        if (!plain.TryGetValue(template, out bool simple))
            plain[template] = simple = template.Transform.ChildCount == 0 && template.GetComponents<Component>().Count == 2 && template.GetComponent<MeshRenderer>() is not null;
        if (!simple)
        {
            var clone = Instantiate(template, Transform);
            clone.Name = template.Name;
            return clone;
        }
        var go = new GameObject(template.Name, Transform) { Layer = template.Layer };
        go.SetActive(false);
        go.Transform.LocalScale = template.Transform.LocalScale;
        go.Transform.LocalRotation = template.Transform.LocalRotation;
        var from = template.GetComponent<MeshRenderer>()!;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = from.Mesh;
        r.Material = from.Material;
        r.CastShadows = from.CastShadows;
        foreach (var (name, value) in from.Values.All) r.Values.SetVector(name, value);
        return go;
    }

    private void Colliders(GameObject go)
    {
        var r = go.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        var existing = go.GetComponentInChildren<MeshCollider>(includeInactive: true);
        if (addColliders)
        {
            if (r?.Mesh is null || existing is not null) return;
            var c = r.GameObject.AddComponent<MeshCollider>();
            c.Mesh = r.Mesh;
            c.Convex = true;
            c.Material = material;
            r.GameObject.Layer = ColliderLayer;
        }
        else if (existing is not null) DestroyImmediate(existing);
    }

    /// <summary>Pushes a roadside object out of the clear band along its side of the road.</summary>
    private void KeepClear(GameObject go, in CurveSample at, float side, float gOffset)
    {
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
            r.CastShadows = false;
        var renderer = go.GetComponentInChildren<MeshRenderer>();
        if (renderer is null || !renderer.TryGetWorldBounds(out var b)) return;
        var dir = Mathx.NormalizeSafe(-side * at.Binormal);
        if (dir == Vector3.Zero) dir = at.Right;
        // a tall box, so that the test is about the side distance and not the height
        var tall = new Bounds(b.Center, new Vector3(b.Size.X, b.Size.Y * 100f, b.Size.Z));
        float clear = gOffset + ClearBand;
        if (!RayEnters(at.Location, dir, tall, out float t) || t >= clear) return;
        var old = go.Transform.Position;
        var push = dir * (clear - t);
        go.Transform.Position = old + push;
        offsets.Add(new OffsetData(at.Binormal, push, at.Location, at.Up, old));
    }

    /// <summary>
    /// Where the line of a ray enters a box, as a distance along the ray; false when it misses or the
    /// box lies behind. Starting inside, the distance is negative (how far back the box began), so
    /// that a push by the band's width less that distance clears the whole box.
    /// </summary>
    internal static bool RayEnters(Vector3 origin, Vector3 dir, Bounds box, out float t)
    {
        float near = float.MinValue, far = float.MaxValue;
        var min = box.Min;
        var max = box.Max;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = dir[i], lo = min[i], hi = max[i];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) { t = 0f; return false; }
                continue;
            }
            float a = (lo - o) / d, c = (hi - o) / d;
            if (a > c) (a, c) = (c, a);
            near = MathF.Max(near, a);
            far = MathF.Min(far, c);
            if (near > far) { t = 0f; return false; }
        }
        t = near;
        return far >= 0f;
    }

    /// <summary>Merges the placed objects' meshes by material into a few renderers on the placer.</summary>
    private void Batch()
    {
        var groups = new Dictionary<Material, List<(Mesh, Matrix4x4)>>();
        var toPlacer = Transform.WorldToLocalMatrix;
        foreach (var go in _placed)
            foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.Mesh is null || r.Material is null) continue;
                if (!groups.TryGetValue(r.Material, out var list)) groups[r.Material] = list = new();
                list.Add((r.Mesh, r.Transform.LocalToWorldMatrix * toPlacer));
                r.Enabled = false;
            }
        int i = 0;
        foreach (var (mat, parts) in groups)
            foreach (var mesh in MeshCombiner.Combine(parts, $"{GameObject.Name} batch"))
            {
                var holder = new GameObject($"Batch {i++}", Transform);
                var r = holder.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Material = mat;
            }
    }

    /// <summary>The layer mask of the colliders placers add.</summary>
    public static int ColliderMask => ColliderLayer.Mask();
}
