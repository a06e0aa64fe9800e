namespace Cog.RaylibBackend;

/// <summary>
/// The compiled form of every registered shader, kept in step with <see cref="ShaderRegistry"/>: a
/// new or replaced definition is compiled before the next frame draws. World shaders get a plain and
/// an instanced program. A material naming an unknown shader, or one that did not compile, draws
/// with Lit (logged once per name).
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    internal sealed class Entry
    {
        public ShaderDefinition? Definition { get; set; }
        public GpuShader? Plain { get; set; }
        public GpuShader? Instanced { get; set; }
        public bool Failed { get; set; }
    }

    private readonly List<Entry> _slots = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly List<GpuShader> _programs = new();
    private int _version = -1;
    private Entry? _fallback;

    /// <summary>Every compiled program, for setting per-camera values.</summary>
    public IReadOnlyList<GpuShader> Programs => _programs;

    /// <summary>Compiles what was registered or replaced since the last call.</summary>
    public void Sync()
    {
        if (_version == ShaderRegistry.Version) return;
        _version = ShaderRegistry.Version;
        for (int i = 0; i < ShaderRegistry.Count; i++)
        {
            var def = ShaderRegistry.At(i);
            if (i == _slots.Count) _slots.Add(new Entry());
            var e = _slots[i];
            if (ReferenceEquals(e.Definition, def)) continue;
            Release(e);
            e.Definition = def;
            e.Plain = GpuShader.Compile(def, instanced: false);
            e.Instanced = def.Kind == ShaderKind.World && e.Plain is not null ? GpuShader.Compile(def, instanced: true) : null;
            e.Failed = e.Plain is null;
            if (e.Plain is not null) _programs.Add(e.Plain);
            if (e.Instanced is not null) _programs.Add(e.Instanced);
        }
        int lit = ShaderRegistry.SlotOf(Cog.Material.Lit);
        _fallback = lit >= 0 && !_slots[lit].Failed ? _slots[lit] : null;
        if (_fallback is null) Log.Error("The Lit shader did not compile: meshes naming a missing shader will not be drawn");
    }

    /// <summary>The world shader a material draws with (null only if neither it nor Lit compiled).</summary>
    public Entry? Resolve(Material material)
    {
        int slot = material.ShaderSlot;
        if (slot >= 0 && slot < _slots.Count)
        {
            var e = _slots[slot];
            if (!e.Failed && e.Definition!.Kind == ShaderKind.World) return e;
        }
        // registered since this frame began: it is compiled before the next one
        else if (slot >= _slots.Count) return _fallback;
        if (_warned.Add(material.Shader))
            Log.Warning($"No shader named \"{material.Shader}\" can draw meshes in the desktop renderer; drawing it as {Cog.Material.Lit}");
        return _fallback;
    }

    /// <summary>The program of a post effect, or null (logged once) when there is no such screen shader.</summary>
    public GpuShader? ResolveScreen(string name)
    {
        int slot = ShaderRegistry.SlotOf(name);
        if (slot >= 0 && slot < _slots.Count)
        {
            var e = _slots[slot];
            if (!e.Failed && e.Definition!.Kind == ShaderKind.Screen) return e.Plain;
        }
        else if (slot >= _slots.Count) return null;
        if (_warned.Add(name)) Log.Warning($"No screen shader named \"{name}\": that post effect is skipped");
        return null;
    }

    private void Release(Entry e)
    {
        if (e.Plain is not null) { _programs.Remove(e.Plain); e.Plain.Dispose(); }
        if (e.Instanced is not null) { _programs.Remove(e.Instanced); e.Instanced.Dispose(); }
        e.Plain = e.Instanced = null;
    }

    public void Dispose()
    {
        foreach (var e in _slots) Release(e);
        _slots.Clear();
        _programs.Clear();
        _fallback = null;
        _version = -1;
    }
}
