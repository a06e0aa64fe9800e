using System.Numerics;

namespace Cog;

/// <summary>
/// How a mesh is drawn: a shader by name ("Lit" for the flat-shaded vertex-colour look, "Unlit",
/// and game shaders such as "Quandrel/Car"), a base colour and named values for the shader.
/// </summary>
public sealed class Material
{
    public const string Lit = "Lit";
    public const string Unlit = "Unlit";

    [ProcessWide("ids stay unique for the whole process: what outlives a run keeps its id")]
    private static int _nextId;
    private readonly Dictionary<string, Vector4> _values = new(StringComparer.Ordinal);
    private string _shader = Lit;
    private int _slot = -1, _slotVersion = -1;

    public Material(string shader = Lit, Color? color = null)
    {
        Shader = shader;
        Color = color ?? Color.White;
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Shader
    {
        get => _shader;
        set
        {
            _shader = value ?? Lit;
            _slot = -1;
        }
    }

    public Color Color { get; set; }

    /// <summary>A number unique to this material, for ordering draws.</summary>
    internal int Id { get; }

    /// <summary>The registry slot of the shader, looked up once per registry change.</summary>
    internal int ShaderSlot
    {
        get
        {
            if (_slot < 0 || _slotVersion != ShaderRegistry.Version)
            {
                _slot = ShaderRegistry.SlotOf(_shader);
                _slotVersion = ShaderRegistry.Version;
            }
            return _slot;
        }
    }

    /// <summary>Draw with alpha blending (after opaque meshes).</summary>
    public bool Transparent { get; set; }

    public IReadOnlyDictionary<string, Vector4> Values => _values;

    public void SetFloat(string name, float v) => _values[name] = new Vector4(v, 0, 0, 0);
    public void SetVector(string name, Vector4 v) => _values[name] = v;
    public void SetColor(string name, Color c) => _values[name] = c.ToVector4();
    public float GetFloat(string name, float fallback = 0f) => _values.TryGetValue(name, out var v) ? v.X : fallback;
    public Vector4 GetVector(string name, Vector4 fallback = default) => _values.TryGetValue(name, out var v) ? v : fallback;

    public Material Clone()
    {
        var m = new Material(Shader, Color) { Transparent = Transparent };
        foreach (var (k, v) in _values) m._values[k] = v;
        return m;
    }
}

/// <summary>Per-renderer shader values that override the material's (paint, deformation, …).</summary>
public sealed class MaterialValues
{
    private readonly Dictionary<string, Vector4> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;
    public IReadOnlyDictionary<string, Vector4> All => _values;
    public void SetFloat(string name, float v) => _values[name] = new Vector4(v, 0, 0, 0);
    public void SetVector(string name, Vector4 v) => _values[name] = v;
    public void SetColor(string name, Color c) => _values[name] = c.ToVector4();
    public bool TryGet(string name, out Vector4 v) => _values.TryGetValue(name, out v);
    public float GetFloat(string name, float fallback = 0f) => _values.TryGetValue(name, out var v) ? v.X : fallback;
    public void Clear() => _values.Clear();
}

/// <summary>Shader values shared by every material (the car's speed, the world's curvature, …).</summary>
public static class ShaderGlobals
{
    private static readonly Dictionary<string, Vector4> Values = new(StringComparer.Ordinal);

    static ShaderGlobals() => RunState.Register(typeof(ShaderGlobals), Values.Clear);

    public static IReadOnlyDictionary<string, Vector4> All => Values;
    public static void SetFloat(string name, float v) => Values[name] = new Vector4(v, 0, 0, 0);
    public static void SetVector(string name, Vector4 v) => Values[name] = v;
    public static float GetFloat(string name, float fallback = 0f) => Values.TryGetValue(name, out var v) ? v.X : fallback;
}
