using Cog;

namespace Utility.Rendering;

/// <summary>Whether two renderers draw alike (shader, colour, blending, layer, shadows), so their meshes can be merged into one draw.</summary>
public static class MeshLook
{
    /// <summary>A renderer that can be merged at all: a mesh, a material, enabled, and no values of its own.</summary>
    public static bool Mergeable(MeshRenderer r) => r.Mesh is not null && r.Material is not null && r.Values.Count == 0 && r.Enabled;

    public static bool Same(MeshRenderer a, MeshRenderer b)
    {
        var x = a.Material;
        var y = b.Material;
        if (x is null || y is null || a.CastShadows != b.CastShadows || a.GameObject.Layer != b.GameObject.Layer) return false;
        if (ReferenceEquals(x, y)) return true;
        if (x.Shader != y.Shader || x.Color != y.Color || x.Transparent != y.Transparent || x.Values.Count != y.Values.Count) return false;
        foreach (var (k, v) in x.Values)
            if (!y.Values.TryGetValue(k, out var w) || w != v) return false;
        return true;
    }
}
