using System.Numerics;
using Cog;
using Utility.Rendering;

namespace Gearfuse.Merge;

/// <summary>
/// Bakes a blueprint's card and part sample into one mesh per look (shader, colour, blending), so a
/// card on the board costs a draw or two instead of one per piece. (Merging all resting cards into the
/// board's batch would save a few more draws, but each drag and merge would then merge the board again.) Dense pieces are thinned first:
/// at the size a card is seen, a few hundred triangles more or less do not show.
/// </summary>
public static class BlueprintPreview
{
    /// <summary>Pieces over this many triangles are simplified before they are merged.</summary>
    public const int DenseTriangles = 400;

    /// <summary>The share of a dense piece's triangles that is kept.</summary>
    public const float DenseQuality = 0.7f;

    /// <summary>
    /// Replaces every mesh renderer under <paramref name="root"/> by one renderer per look on a child
    /// named "Preview", and drops the objects left empty (anything that still holds a component, such
    /// as the tier label, stays where it was).
    /// </summary>
    public static void Bake(GameObject root)
    {
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (renderers.Count == 0) return;
        var toRoot = root.Transform.WorldToLocalMatrix;
        var groups = new List<(MeshRenderer first, List<(Mesh, Matrix4x4)> parts)>();
        var baked = new List<MeshRenderer>();
        var simplified = new Dictionary<Mesh, Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in renderers)
        {
            // a renderer with values of its own, or switched off, is drawn as it is
            if (!MeshLook.Mergeable(r)) continue;
            int g = groups.FindIndex(x => MeshLook.Same(x.first, r));
            if (g < 0)
            {
                groups.Add((r, new List<(Mesh, Matrix4x4)>()));
                g = groups.Count - 1;
            }
            groups[g].parts.Add((Thin(r.Mesh!, simplified), r.Transform.LocalToWorldMatrix * toRoot));
            baked.Add(r);
        }
        foreach (var (first, parts) in groups)
        {
            var material = first.Material!;
            var meshes = MeshCombiner.Combine(parts, $"Preview: {root.Name} ({material.Shader})");
            foreach (var mesh in meshes)
            {
                var go = new GameObject("Preview", root.Transform) { Layer = first.GameObject.Layer };
                var own = go.AddComponent<MeshRenderer>();
                own.Mesh = mesh;
                own.Material = material;
                own.CastShadows = first.CastShadows;
            }
        }
        // only the branches that held a baked renderer are pruned: empty anchors elsewhere (the label's) stay
        var emptied = new HashSet<Transform>(ReferenceEqualityComparer.Instance);
        foreach (var r in baked)
        {
            for (var t = r.Transform; t is not null && t != root.Transform; t = t.Parent) emptied.Add(t);
            EngineObject.DestroyImmediate(r);
        }
        Prune(root.Transform, emptied);
    }

    private static Mesh Thin(Mesh mesh, Dictionary<Mesh, Mesh> done)
    {
        if (mesh.TriangleCount <= DenseTriangles) return mesh;
        if (!done.TryGetValue(mesh, out var thin))
        {
            thin = MeshSimplifier.Simplify(mesh, DenseQuality);
            done[mesh] = thin;
        }
        return thin;
    }

    /// <summary>Removes emptied children that now hold nothing but a transform, all the way down.</summary>
    private static void Prune(Transform t, HashSet<Transform> emptied)
    {
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var c = t.GetChild(i);
            if (!emptied.Contains(c)) continue;
            Prune(c, emptied);
            if (c.ChildCount == 0 && c.GameObject.GetComponents<Component>().Count == 1) EngineObject.DestroyImmediate(c.GameObject);
        }
    }
}
