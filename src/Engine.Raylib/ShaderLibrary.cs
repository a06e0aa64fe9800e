namespace Cog.RaylibBackend;

/// <summary>
/// The compiled form of every registered shader, kept in step with <see cref="ShaderRegistry"/>: a
/// new or replaced definition is compiled before the next frame draws. World shaders get a plain and
/// an instanced program, each also without fog for the draws that lie nearer than it starts. A material naming an unknown shader, or one that did not compile, draws
/// with Lit (logged once per name).
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    internal sealed class Entry
    {
        public ShaderDefinition? Definition { get; set; }
        public GpuShader? Plain { get; set; }
        public GpuShader? Instanced { get; set; }
        public GpuShader? PlainNear { get; set; }
        public GpuShader? InstancedNear { get; set; }
        public bool Failed { get; set; }

        /// <summary>The program for a draw: fog-free when it can be and that one compiled.</summary>
        public GpuShader? For(bool instanced, bool near) =>
            instanced ? (near ? InstancedNear ?? Instanced : Instanced) : (near ? PlainNear ?? Plain : Plain);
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
            bool world = def.Kind == ShaderKind.World && e.Plain is not null;
            e.Instanced = world ? GpuShader.Compile(def, instanced: true) : null;
            e.PlainNear = world ? GpuShader.Compile(def, instanced: false, near: true) : null;
            e.InstancedNear = world && e.Instanced is not null ? GpuShader.Compile(def, instanced: true, near: true) : null;
            e.Failed = e.Plain is null;
            foreach (var program in new[] { e.Plain, e.Instanced, e.PlainNear, e.InstancedNear })
                if (program is not null) _programs.Add(program);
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
        if (e.PlainNear is not null) { _programs.Remove(e.PlainNear); e.PlainNear.Dispose(); }
        if (e.InstancedNear is not null) { _programs.Remove(e.InstancedNear); e.InstancedNear.Dispose(); }
        e.Plain = e.Instanced = e.PlainNear = e.InstancedNear = null;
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
