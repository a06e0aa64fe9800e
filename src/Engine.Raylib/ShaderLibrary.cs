namespace Cog.RaylibBackend;

/// <summary>
/// Material shader names to compiled shaders. Names without a shader of their own draw with Lit
/// (logged once per name), so content can name a shader before the backend has it.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly Dictionary<string, GpuShader> _byName = new(StringComparer.Ordinal);
    private readonly List<GpuShader> _loaded = new();
    private GpuShader? _fallback;

    /// <summary>Every shader the backend knows: add new ones here.</summary>
    private static GpuShader[] CreateAll() => new GpuShader[]
    {
        new LitShader(),
        new UnlitShader(),
        new CarShader(),
    };

    public int LoadedCount => _loaded.Count;
    public GpuShader LoadedAt(int i) => _loaded[i];

    public void Load()
    {
        foreach (var s in CreateAll())
        {
            if (!s.Load()) continue;
            _byName[s.Name] = s;
            _loaded.Add(s);
        }
        _byName.TryGetValue(Material.Lit, out _fallback);
        _fallback ??= _loaded.Count > 0 ? _loaded[0] : null;
        if (_fallback is null) Log.Error("No shader compiled: meshes will not be drawn");
    }

    /// <summary>The shader for a material's name (null only if nothing compiled at all).</summary>
    public GpuShader? Resolve(string? name)
    {
        if (name is null) return _fallback;
        if (_byName.TryGetValue(name, out var s)) return s;
        if (_fallback is not null)
        {
            Log.Warning($"No shader named \"{name}\" in the desktop renderer; drawing it as {_fallback.Name}");
            _byName[name] = _fallback;
        }
        return _fallback;
    }

    public void Dispose()
    {
        foreach (var s in _loaded) s.Dispose();
        _loaded.Clear();
        _byName.Clear();
        _fallback = null;
    }
}
