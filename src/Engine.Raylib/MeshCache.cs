namespace Cog.RaylibBackend;

/// <summary>
/// GPU copies of the meshes renderers draw, kept per mesh object and refreshed when its version
/// changes. A copy that no renderer holds and nobody drew for a while is released, so changing
/// scenes does not leak; a culled renderer's mesh stays, so turning around does not upload again.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>Seconds without a draw before a GPU copy is released.</summary>
    public const double IdleSeconds = 3.0;

    private readonly Dictionary<Mesh, GpuMesh> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();
    private readonly UploadScratch _scratch = new();
    private double _nextSweep;

    public int Count => _entries.Count;

    /// <summary>The up-to-date GPU copy of a mesh, uploading it if needed.</summary>
    public GpuMesh Get(Mesh mesh, double now)
    {
        if (!_entries.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _entries.Add(mesh, gpu);
        }
        gpu.Sync(mesh, _scratch);
        gpu.LastUsed = now;
        return gpu;
    }

    /// <summary>Releases copies idle for longer than <see cref="IdleSeconds"/> (checked about once a second).</summary>
    public void Sweep(double now, bool force = false)
    {
        if (!force && now < _nextSweep) return;
        _nextSweep = now + 1.0;
        if (!force) TouchHeld(now);
        _stale.Clear();
        foreach (var (mesh, gpu) in _entries)
            if (force || now - gpu.LastUsed > IdleSeconds) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            _entries[mesh].Dispose();
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    private void TouchHeld(double now)
    {
        var renderers = RenderWorld.AllRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var mesh = renderers[i] switch
            {
                MeshRenderer m => m.Mesh,
                InstancedRenderer m => m.Mesh,
                _ => null,
            };
            if (mesh is not null && _entries.TryGetValue(mesh, out var gpu)) gpu.LastUsed = now;
        }
    }

    public void Dispose()
    {
        foreach (var gpu in _entries.Values) gpu.Dispose();
        _entries.Clear();
    }
}
