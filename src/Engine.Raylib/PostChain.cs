using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cog.RaylibBackend;

/// <summary>
/// A camera's post effects: the camera draws into one screen-sized target, each effect but the last
/// draws the picture through its shader into the other target, and the last one draws it onto the
/// screen. Render targets are not multisampled, so the camera's edges are not smoothed meanwhile.
/// </summary>
internal sealed class PostChain : IDisposable
{
    private RenderTexture2D _a, _b;
    private int _width, _height;
    private bool _loaded;
    private (int, int) _failedSize = (-1, -1);

    /// <summary>Starts drawing the camera into the first target; false when no target could be made.</summary>
    public bool Begin(int width, int height)
    {
        if (!Ensure(width, height)) return false;
        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(_a);
        return true;
    }

    /// <param name="blendOver">the camera kept what was drawn before it: lay the result over the screen instead of replacing it</param>
    public void Finish(Camera cam, ShaderLibrary shaders, int width, int height, bool blendOver)
    {
        EndTextureMode();
        var effects = cam.PostEffects;
        int last = -1;
        for (int i = 0; i < effects.Count; i++)
            if (effects[i].Enabled && shaders.ResolveScreen(effects[i].Shader) is not null) last = i;
        var source = _a;
        var spare = _b;
        for (int i = 0; i <= last; i++)
        {
            var e = effects[i];
            if (!e.Enabled) continue;
            var program = shaders.ResolveScreen(e.Shader);
            if (program is null) continue;
            bool toScreen = i == last;
            if (!toScreen) BeginTextureMode(spare);
            Pass(source, program, e.Values, width, height, blend: toScreen && blendOver);
            if (toScreen) break;
            EndTextureMode();
            (source, spare) = (spare, source);
        }
        // every effect was unknown: show the picture as it is
        if (last < 0) Pass(source, null, null, width, height, blendOver);
    }

    private static void Pass(RenderTexture2D source, GpuShader? program, MaterialValues? values, int width, int height, bool blend)
    {
        // a copy, not a blend, unless the camera lays its picture over an earlier one
        if (!blend) Rlgl.DisableColorBlend();
        if (program is not null)
        {
            BeginShaderMode(program.Program);
            program.SetScreen(values!, width, height);
        }
        // targets are stored bottom-up: a negative source height flips them
        DrawTextureRec(source.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        if (program is not null) EndShaderMode();
        else Rlgl.DrawRenderBatchActive();
        if (!blend) Rlgl.EnableColorBlend();
    }

    private bool Ensure(int width, int height)
    {
        if (_loaded && _width == width && _height == height) return true;
        if (_failedSize == (width, height)) return false;
        Release();
        _a = LoadRenderTexture(width, height);
        _b = LoadRenderTexture(width, height);
        if (!IsRenderTextureValid(_a) || !IsRenderTextureValid(_b))
        {
            Log.Error($"Could not make {width}x{height} render targets: post effects are off");
            Release();
            _failedSize = (width, height);
            return false;
        }
        _width = width;
        _height = height;
        _loaded = true;
        return true;
    }

    private void Release()
    {
        if (_a.Id != 0) UnloadRenderTexture(_a);
        if (_b.Id != 0) UnloadRenderTexture(_b);
        _a = _b = default;
        _loaded = false;
    }

    public void Dispose() => Release();
}
