using System.Numerics;
using Cog;

namespace Gearfuse.Car;

/// <summary>Bakes the meshes under an object into one (simplifying the dense ones first).</summary>
public static class MeshCombinerUtility
{
    /// <summary>Every mesh renderer under <paramref name="root"/> becomes part of one mesh on the root itself.</summary>
    public static Mesh? CombineMeshes(GameObject root, Func<GameObject, float> qualityFunc)
    {
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        if (renderers.Count == 0) return null;
        var toRoot = root.Transform.WorldToLocalMatrix;
        var parts = new List<(Mesh, Matrix4x4)>(renderers.Count);
        Material? material = null;
        foreach (var r in renderers)
        {
            if (r.Mesh is null) continue;
            Log.Info("Combining mesh: " + r.GameObject.Name);
            float q = qualityFunc(r.GameObject);
            var mesh = q < 1f && r.Mesh.VertexCount > 800 ? MeshSimplifier.Simplify(r.Mesh, q) : r.Mesh;
            parts.Add((mesh, r.Transform.LocalToWorldMatrix * toRoot));
            material ??= r.Material;
            EngineObject.DestroyImmediate(r);
        }
        var combined = Combine(parts, root.Name);
        var own = root.GetComponent<MeshRenderer>() ?? root.AddComponent<MeshRenderer>();
        own.Mesh = combined;
        own.Material = material;
        return combined;
    }

    /// <summary>Replaces every renderer under <paramref name="root"/> with one drawing <paramref name="mesh"/>.</summary>
    public static void CombineMeshesFrom(Mesh mesh, GameObject root)
    {
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var material = renderers.Count > 0 ? renderers[0].Material : null;
        foreach (var r in renderers) EngineObject.DestroyImmediate(r);
        var own = root.AddComponent<MeshRenderer>();
        own.Mesh = mesh;
        own.Material = material;
    }

    /// <summary>One mesh from several (the first of the pieces the combiner returns when it fits in one).</summary>
    public static Mesh Combine(List<(Mesh mesh, Matrix4x4 transform)> parts, string name)
    {
        var meshes = MeshCombiner.Combine(parts, name, 1 << 20);
        return meshes.Count > 0 ? meshes[0] : new Mesh(name);
    }
}
