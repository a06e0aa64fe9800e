using System.Numerics;

namespace Cog;

/// <summary>
/// One mesh drawn many times from a list of matrices, without an object per copy (roadside props,
/// scattered scenery). The matrices are relative to this object's transform. Each camera culls the
/// copies one by one and draws the rest in one instanced call.
/// </summary>
public sealed class InstancedRenderer : Renderer
{
    private Matrix4x4[] _matrices = new Matrix4x4[16];
    private int _count;

    public Mesh? Mesh { get; set; }

    public int Count => _count;

    public ReadOnlySpan<Matrix4x4> Matrices => _matrices.AsSpan(0, _count);

    /// <returns>the index of the new copy</returns>
    public int Add(in Matrix4x4 local)
    {
        if (_count == _matrices.Length) Array.Resize(ref _matrices, _matrices.Length * 2);
        _matrices[_count] = local;
        return _count++;
    }

    public Matrix4x4 Get(int index)
    {
        CheckIndex(index);
        return _matrices[index];
    }

    public void Set(int index, in Matrix4x4 local)
    {
        CheckIndex(index);
        _matrices[index] = local;
    }

    /// <summary>Removes a copy; the last copy takes its index.</summary>
    public void RemoveAt(int index)
    {
        CheckIndex(index);
        _matrices[index] = _matrices[--_count];
    }

    public void Clear() => _count = 0;

    public override bool TryGetWorldBounds(out Bounds bounds)
    {
        bounds = default;
        var mesh = Mesh;
        if (mesh is null || mesh.TriangleCount == 0 || _count == 0) return false;
        var parent = Transform.LocalToWorldMatrix;
        bounds = mesh.Bounds.Transformed(_matrices[0] * parent);
        for (int i = 1; i < _count; i++) bounds = bounds.Encapsulate(mesh.Bounds.Transformed(_matrices[i] * parent));
        return true;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"copy {index} of {_count}");
    }
}
