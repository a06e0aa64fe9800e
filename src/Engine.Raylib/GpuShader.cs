using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cog.RaylibBackend;

/// <summary>
/// One linked program of a registered shader (a world shader has a plain and an instanced one).
/// It feeds the uniforms every program shares (camera, light, fog, bend, mesh bounds, tint) to
/// whichever the program declares, and the definition's named values: each is looked up on the
/// renderer, then the material, then <see cref="ShaderGlobals"/>, then the definition's fallback.
/// </summary>
internal sealed class GpuShader : IDisposable
{
    private Shader _shader;
    private Raylib_cs.Material _material;
    private int _camPos = -1, _lightDir = -1, _lightColor = -1, _ambient = -1, _fogColor = -1, _fogDensity = -1, _tint = -1;
    private int _skyTop = -1, _skyHorizon = -1, _curve = -1, _curveOrigin = -1, _objCenter = -1, _objExtents = -1, _screenSize = -1;
    private int _grade = -1, _gradeTint = -1;
    private int _fogRange = -1, _fogSkyOn = -1, _fogSky = -1, _viewSize = -1, _reflection = -1, _reflectionOn = -1;
    private int[] _inputLocations = Array.Empty<int>();

    // what the program's uniforms were last set for, so a run of draws with one material sets them once
    private Material? _lastMaterial;
    private Mesh? _lastMesh;
    private bool _lastHadValues;

    private GpuShader(ShaderDefinition definition, bool instanced, bool near)
    {
        Definition = definition;
        Instanced = instanced;
        Near = near;
    }

    public ShaderDefinition Definition { get; }
    public bool Instanced { get; }

    /// <summary>Compiled without fog, for draws nearer than where it starts.</summary>
    public bool Near { get; }
    public string Name => Definition.Name;
    public Raylib_cs.Material GpuMaterial => _material;
    public Shader Program => _shader;

    /// <summary>Compiles one program of a definition; null (and an error logged) when it does not compile.</summary>
    public static GpuShader? Compile(ShaderDefinition definition, bool instanced, bool near = false)
    {
        var s = new GpuShader(definition, instanced, near);
        return s.Load() ? s : null;
    }

    private bool Load()
    {
        string? vs = Definition.Kind == ShaderKind.World ? ShaderSources.Vertex(Definition, Instanced, Near) : null;
        _shader = LoadShaderFromMemory(vs, ShaderSources.Fragment(Definition, Near));
        // a compile error is only a raylib warning and leaves the default shader in place
        if (!IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"The \"{Name}\" shader{(Instanced ? " (instanced)" : "")}{(Near ? " (without fog)" : "")} did not compile; its draws fall back to another shader");
            return false;
        }
        if (Instanced)
            unsafe { _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_shader, "instanceTransform"); }
        _camPos = GetShaderLocation(_shader, "camPos");
        _lightDir = GetShaderLocation(_shader, "lightDir");
        _lightColor = GetShaderLocation(_shader, "lightColor");
        _ambient = GetShaderLocation(_shader, "ambient");
        _fogColor = GetShaderLocation(_shader, "fogColor");
        _fogDensity = GetShaderLocation(_shader, "fogDensity");
        _tint = GetShaderLocation(_shader, "tint");
        _skyTop = GetShaderLocation(_shader, "skyTop");
        _skyHorizon = GetShaderLocation(_shader, "skyHorizon");
        _curve = GetShaderLocation(_shader, "curve");
        _curveOrigin = GetShaderLocation(_shader, "curveOrigin");
        _objCenter = GetShaderLocation(_shader, "objCenter");
        _objExtents = GetShaderLocation(_shader, "objExtents");
        _screenSize = GetShaderLocation(_shader, "screenSize");
        _grade = GetShaderLocation(_shader, "worldGrade");
        _gradeTint = GetShaderLocation(_shader, "worldGradeTint");
        _fogRange = GetShaderLocation(_shader, "fogRange");
        _fogSkyOn = GetShaderLocation(_shader, "fogSkyOn");
        _fogSky = GetShaderLocation(_shader, "fogSky");
        _viewSize = GetShaderLocation(_shader, "viewSize");
        // the sky picture rides in a material map slot nothing else uses, so raylib binds it with each draw
        unsafe { _shader.Locs[(int)ShaderLocationIndex.MapBrdf] = _fogSky; }
        // the published reflection cube likewise, in the cube map slot
        _reflection = GetShaderLocation(_shader, "reflection");
        _reflectionOn = GetShaderLocation(_shader, "reflectionOn");
        unsafe { _shader.Locs[(int)ShaderLocationIndex.MapCubemap] = _reflection; }
        var inputs = Definition.Inputs;
        _inputLocations = new int[inputs.Count];
        for (int i = 0; i < inputs.Count; i++) _inputLocations[i] = GetShaderLocation(_shader, inputs[i].Uniform);
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        return true;
    }

    /// <summary>Per camera: light, fog, the bend and the colour grade folded in (the identity for none).</summary>
    public void SetFrame(in FrameLighting f, in WorldBend bend, in ColorGrade grade)
    {
        SetVec3(_camPos, f.CameraPosition);
        SetVec3(_lightDir, f.LightDirection);
        SetVec3(_lightColor, f.LightColor);
        SetVec3(_ambient, f.Ambient);
        SetVec3(_fogColor, f.FogColor);
        SetVec3(_skyTop, f.SkyTop);
        SetVec3(_skyHorizon, f.SkyHorizon);
        if (_fogDensity >= 0) SetShaderValue(_shader, _fogDensity, f.FogDensity, ShaderUniformDataType.Float);
        if (_fogRange >= 0) SetShaderValue(_shader, _fogRange, f.FogRange, ShaderUniformDataType.Vec2);
        if (_fogSkyOn >= 0) SetShaderValue(_shader, _fogSkyOn, f.FogSky != 0 ? 1f : 0f, ShaderUniformDataType.Float);
        if (_viewSize >= 0) SetShaderValue(_shader, _viewSize, f.ViewSize, ShaderUniformDataType.Vec2);
        unsafe
        {
            // raylib draws with the map's texture in that slot; without a sky picture it is the default texture, unread
            var map = &_material.Maps[(int)MaterialMapIndex.Brdf];
            map->Texture = new Texture2D { Id = f.FogSky != 0 ? f.FogSky : Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        if (_reflection >= 0) SetReflection(f.Reflection);
        if (_curve >= 0) SetShaderValue(_shader, _curve, new Vector2(bend.CurveX, bend.CurveZ), ShaderUniformDataType.Vec2);
        SetVec3(_curveOrigin, bend.Origin);
        if (_grade >= 0)
        {
            var g = new Vector4(grade.Saturation, grade.Contrast, grade.Brightness, 1f - Math.Clamp(grade.Darken, 0f, 1f));
            SetShaderValue(_shader, _grade, g, ShaderUniformDataType.Vec4);
        }
        SetVec3(_gradeTint, grade.Tint);
        _lastMaterial = null;
        _lastMesh = null;
    }

    private unsafe void SetReflection(uint cube)
    {
        if (_reflectionOn >= 0) SetShaderValue(_shader, _reflectionOn, cube != 0 ? 1f : 0f, ShaderUniformDataType.Float);
        // never an empty slot: the sampler would then read unit 0, a 2D texture, and GL refuses the draw
        _material.Maps[(int)MaterialMapIndex.Cubemap].Texture = new Texture2D { Id = cube != 0 ? cube : GpuCubeTarget.Blank, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Sets the per-draw uniforms, unless the last draw of this program had the same material and mesh and no values of its own.</summary>
    public void SetObject(MaterialValues values, Material material, Mesh mesh)
    {
        bool hasValues = values.Count > 0;
        if (!hasValues && !_lastHadValues && ReferenceEquals(material, _lastMaterial) && ReferenceEquals(mesh, _lastMesh)) return;
        _lastMaterial = material;
        _lastMesh = mesh;
        _lastHadValues = hasValues;
        if (_tint >= 0)
        {
            var tint = material.Color.ToVector4() * Lookup(values, material.Values, "_Color", Vector4.One);
            SetShaderValue(_shader, _tint, tint, ShaderUniformDataType.Vec4);
        }
        SetInputs(values, material.Values);
        // dents and decals are laid out over the mesh's own box
        var b = mesh.Bounds;
        SetVec3(_objCenter, b.Center);
        SetVec3(_objExtents, b.Extents);
    }

    /// <summary>For a post pass: the effect's values and the picture's size.</summary>
    public void SetScreen(MaterialValues values, int width, int height)
    {
        if (_screenSize >= 0) SetShaderValue(_shader, _screenSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
        SetInputs(values, null);
    }

    private void SetInputs(MaterialValues values, IReadOnlyDictionary<string, Vector4>? material)
    {
        var inputs = Definition.Inputs;
        for (int i = 0; i < inputs.Count; i++)
        {
            int loc = _inputLocations[i];
            if (loc < 0) continue;
            SetShaderValue(_shader, loc, Lookup(values, material, inputs[i].Name, inputs[i].Fallback), ShaderUniformDataType.Vec4);
        }
    }

    private static Vector4 Lookup(MaterialValues values, IReadOnlyDictionary<string, Vector4>? material, string name, Vector4 fallback)
    {
        if (values.TryGet(name, out var v)) return v;
        if (material is not null && material.TryGetValue(name, out v)) return v;
        if (ShaderGlobals.All.TryGetValue(name, out v)) return v;
        return fallback;
    }

    private void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (_shader.Id == 0) return;
        // frees the shader and the material's map array, and every map texture but the default one:
        // the sky picture in its slot belongs to its render texture
        unsafe
        {
            _material.Maps[(int)MaterialMapIndex.Brdf].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
            _material.Maps[(int)MaterialMapIndex.Cubemap].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
        }
        UnloadMaterial(_material);
        _material = default;
        _shader = default;
    }
}
