/*
 * Turns a place's roadside objects into merged scenery meshes and scrolls them with the road.
 * SetEnvironment stores the place, quality and a prop cap for the device tier, then Setup shares
 * the cap among the segments and Props bakes one mesh for each. LateUpdate only moves what exists,
 * using the arrays Setup copied, so nothing scrolls until Setup has run.
 */
using System.Numerics;
using Cog;
using Gearfuse.Framework;
using Utility.Math;
using Utility.Random;

namespace Gearfuse.Environments;

/// <summary>
/// The merge scene's scenery in a few long segments, each a single merged mesh of the place's
/// props, sliding back at the displayed car's speed and wrapping round with the road pieces. Far
/// props are simplified, and a segment stops taking props before its mesh would pass 65,533 vertices.
/// </summary>
public sealed class SegmentedTreadmill : Behaviour
{
    public const int VertexBudget = 65533;

#pragma warning disable IDE1006 // the name the scenery rules use
    /// <summary>
    /// Cap for all segments together, before quality and density scale it; SetEnvironment
    /// overwrites it for every instance.
    /// </summary>
    public static int MAX_ELEMENTS = 200;
#pragma warning restore IDE1006

    static SegmentedTreadmill() => RunState.Register(typeof(SegmentedTreadmill), () => MAX_ELEMENTS = 200);

    public Band band = new(-100f, 100f);
    public Band spawnRange = new(-100f, 100f);
    public Car.Car? car;
    public Environment? environment;
    public List<EnvironmentElement> roadSegments = new();
    public List<EnvironmentElement> enviromentSegments = new();
    public float quality = 1f;
    public float displacement;

    private EnvironmentElement[] _road = Array.Empty<EnvironmentElement>();
    private EnvironmentElement[] _scenery = Array.Empty<EnvironmentElement>();

    /// <summary>
    /// While disabled this only records its inputs; the old meshes stay until Setup runs.
    /// </summary>
    public void SetEnvironment(Environment env, float quality)
    {
        environment = env;
        this.quality = quality;
        MAX_ELEMENTS = Performance.Tier switch
        {
            PerformanceTier.Low => 50,
            PerformanceTier.Medium => 150,
            PerformanceTier.High => 250,
            _ => 100,
        };
        if (Enabled) Setup();
    }

    /// <summary>Rebuilds every scenery segment for the place.</summary>
    public void Setup()
    {
        // LateUpdate scrolls these copies, so later changes to the public lists take effect only
        // at the next Setup.
        _road = roadSegments.ToArray();
        _scenery = enviromentSegments.ToArray();
        var env = environment;
        if (env is null || enviromentSegments.Count == 0) return;
        // With quality 1, a cap of 150, density 0.5 and 3 segments, c is 25 and each segment tries
        // 26 props; the added one means even zero density asks for one.
        int c = Mathx.RoundToInt(quality * MAX_ELEMENTS * env.density / enviromentSegments.Count);
        for (int i = 0; i < enviromentSegments.Count; i++) Props(enviromentSegments[i], i, c + 1, env);
    }

    /// <summary>Empties every scenery segment.</summary>
    public void Clear()
    {
        foreach (var seg in enviromentSegments)
            foreach (var child in seg.Transform.Children.ToArray()) DestroyImmediate(child.GameObject);
    }

    /// <summary>Builds the segments again from scratch (a developer check of the generation).</summary>
    public void TestGeneration()
    {
        Clear();
        Setup();
    }

    private void Props(EnvironmentElement segment, int index, int count, Environment env)
    {
        // Old props go before the early return, so a place without objects leaves the segment
        // empty. The array copy keeps the loop independent of the child list it shrinks.
        foreach (var child in segment.Transform.Children.ToArray()) DestroyImmediate(child.GameObject);
        if (count <= 0 || env.objects.Length == 0) return;
        var root = new GameObject("Props", segment.Transform) { Layer = GameObject.Layer };
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalRotation = Quaternion.Identity;
        var parts = new List<(Mesh, Matrix4x4)>();
        Material? material = null;
        int vertices = 0;
        float step = env.rotation;
        // The floor of 5 avoids dividing by zero when the place's step is 0.
        int turns = Mathx.RoundToInt(360f / MathF.Max(step, 5f));
        var toWorld = root.Transform.LocalToWorldMatrix;
        for (int k = 0; k < count; k++)
        {
            var template = env.GetObject();
            var pieces = template.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            int add = 0;
            foreach (var r in pieces) add += r.Mesh?.VertexCount ?? 0;
            // Counts are taken before simplification, and the first prop that does not fit ends
            // the filling, even if a smaller one would.
            if (vertices + add > VertexBudget) break;
            vertices += add;
            float u = Randomly.Probability;
            // Squaring u crowds props toward the low end: half the draws fall in the first quarter
            // of the range.
            var at = new Vector3(quality * (spawnRange.low + u * u * spawnRange.range), 0f, Randomly.Between(-18, 18));
            var place = Matrix4x4.CreateFromQuaternion(Mathx.Euler(0f, step * Randomly.Between(0, turns), 0f)) * Matrix4x4.CreateTranslation(at);
            var toTemplate = template.Transform.WorldToLocalMatrix;
            foreach (var r in pieces)
            {
                if (r.Mesh is null) continue;
                // The merged mesh has one material, so the first piece found decides it for the
                // whole segment.
                material ??= r.Material;
                // Going through the template's space drops the template's own position, turn and
                // scale but keeps its pieces' arrangement.
                var local = r.Transform.LocalToWorldMatrix * toTemplate * place;
                // far from the road, props lose detail
                float x = Vector3.Transform(Vector3.Zero, local * toWorld).X;
                // Full detail up to 20 units from x = 0, half at 140, and never below a tenth.
                float q = 1f - Math.Clamp(MathF.Max(MathF.Abs(x) - 20f, 0f) / 240f, 0f, 0.9f);
                var mesh = q < 1f && r.Mesh.VertexCount > 800 ? MeshSimplifier.Simplify(r.Mesh, q) : r.Mesh;
                parts.Add((mesh, local));
            }
        }
        var combined = MeshCombiner.Combine(parts, string.Format("Segment {0}", index), 1 << 20);
        if (combined.Count == 0) return;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = combined[0];
        renderer.Material = material;
    }

    protected override void LateUpdate()
    {
        if (car is null) return;
        displacement = Time.DeltaTime * car.Speed;
        Treadmill.Scroll(_road, displacement, band, environment);
        Treadmill.Scroll(_scenery, displacement, band, environment);
    }
}
