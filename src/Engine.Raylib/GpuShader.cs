using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cog.RaylibBackend;

/// <summary>
/// One compiled shader behind a material shader name. The base class feeds the uniforms every
/// shader shares (camera, light, ambient, fog, the per-object tint) to whichever of them the
/// program declares, plus the named vec4 values a subclass lists in <see cref="Values"/>: each is
/// looked up on the renderer, then the material, then <see cref="ShaderGlobals"/>. A new shader is
/// a subclass with its GLSL and, if it needs them, a few value names.
/// </summary>
internal abstract class GpuShader : IDisposable
{
    private Shader _shader;
    private Raylib_cs.Material _material;
    private int _camPos = -1, _lightDir = -1, _lightColor = -1, _ambient = -1, _fogColor = -1, _fogDensity = -1, _tint = -1;
    private int _skyTop = -1, _skyHorizon = -1;
    private int[] _valueLocations = Array.Empty<int>();

    public abstract string Name { get; }

    /// <summary>GLSL 330 vertex source (null: raylib's default).</summary>
    protected abstract string? VertexSource { get; }
    protected abstract string FragmentSource { get; }

    /// <summary>Named vec4 uniforms this shader takes from renderer, material or global values.</summary>
    protected virtual ShaderValue[] Values => Array.Empty<ShaderValue>();

    public bool IsLoaded { get; private set; }
    public Raylib_cs.Material GpuMaterial => _material;

    public bool Load()
    {
        _shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        // a compile error is only a raylib warning and leaves the default shader in place
        if (!IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"The \"{Name}\" shader did not compile; its meshes fall back to another shader");
            return false;
        }
        _camPos = GetShaderLocation(_shader, "camPos");
        _lightDir = GetShaderLocation(_shader, "lightDir");
        _lightColor = GetShaderLocation(_shader, "lightColor");
        _ambient = GetShaderLocation(_shader, "ambient");
        _fogColor = GetShaderLocation(_shader, "fogColor");
        _fogDensity = GetShaderLocation(_shader, "fogDensity");
        _tint = GetShaderLocation(_shader, "tint");
        _skyTop = GetShaderLocation(_shader, "skyTop");
        _skyHorizon = GetShaderLocation(_shader, "skyHorizon");
        var values = Values;
        _valueLocations = new int[values.Length];
        for (int i = 0; i < values.Length; i++) _valueLocations[i] = GetShaderLocation(_shader, values[i].Uniform);

        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        IsLoaded = true;
        OnLoaded();
        return true;
    }

    /// <summary>Called once the program compiled: look up any extra uniforms here.</summary>
    protected virtual void OnLoaded() { }

    /// <summary>Per-object uniforms that are not named values (mesh bounds, …); runs after the values are set.</summary>
    protected virtual void SetObjectExtra(MeshRenderer renderer, Material material) { }

    protected int UniformLocation(string name) => GetShaderLocation(_shader, name);

    protected void SetUniform(int loc, Vector3 v)
    {
        if (loc >= 0) SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void SetLighting(in FrameLighting f)
    {
        SetVec3(_camPos, f.CameraPosition);
        SetVec3(_lightDir, f.LightDirection);
        SetVec3(_lightColor, f.LightColor);
        SetVec3(_ambient, f.Ambient);
        SetVec3(_fogColor, f.FogColor);
        SetVec3(_skyTop, f.SkyTop);
        SetVec3(_skyHorizon, f.SkyHorizon);
        if (_fogDensity >= 0) SetShaderValue(_shader, _fogDensity, f.FogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>Sets the per-object uniforms before the renderer's mesh is drawn.</summary>
    public void SetObject(MeshRenderer renderer, Material material)
    {
        if (_tint >= 0) SetShaderValue(_shader, _tint, Tint(renderer, material), ShaderUniformDataType.Vec4);
        var values = Values;
        for (int i = 0; i < values.Length; i++)
        {
            int loc = _valueLocations[i];
            if (loc < 0) continue;
            SetShaderValue(_shader, loc, Lookup(renderer, material, values[i].Name, values[i].Fallback), ShaderUniformDataType.Vec4);
        }
        SetObjectExtra(renderer, material);
    }

    /// <summary>The colour multiplied into the vertex colours: material colour × the renderer's "_Color".</summary>
    protected virtual Vector4 Tint(MeshRenderer renderer, Material material) =>
        material.Color.ToVector4() * Lookup(renderer, material, "_Color", Vector4.One);

    protected static Vector4 Lookup(MeshRenderer renderer, Material material, string name, Vector4 fallback)
    {
        if (renderer.Values.TryGet(name, out var v)) return v;
        if (material.Values.TryGetValue(name, out v)) return v;
        if (ShaderGlobals.All.TryGetValue(name, out v)) return v;
        return fallback;
    }

    private void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        // frees the shader and the material's map array
        UnloadMaterial(_material);
    }
}
