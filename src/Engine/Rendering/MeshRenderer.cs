namespace Cog;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public override bool TryGetWorldBounds(out Bounds bounds)
    {
        var mesh = Mesh;
        if (mesh is null || mesh.TriangleCount == 0)
        {
            bounds = default;
            return false;
        }
        bounds = mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        return true;
    }
}
