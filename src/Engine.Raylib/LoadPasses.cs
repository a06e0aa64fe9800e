/*
 * Burns GPU time on demand: Run reads the requested pass count and draws that many full-target
 * rectangles with a costly shader. GPU objects are created on the first run that needs them, and
 * _loaded tracks whether they exist.
 */
using Cog;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cog.RaylibBackend;

/// <summary>
/// The graphics half of the slow-device tool: repeated full-screen passes of a deliberately heavy
/// fragment shader into a 512 × 512 target that is never shown.
/// </summary>
internal sealed class LoadPasses : IDisposable
{
    /// <summary>
    /// Each round feeds on the previous p and a, and both reach finalColor, so the loop's work
    /// counts towards the output.
    /// </summary>
    private const string HeavyFs = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform float seed;
        void main() {
            vec2 p = fragTexCoord * 8.0 + seed;
            float a = 0.0;
            for (int i = 0; i < 64; i++) {
                p = vec2(sin(p.y * 1.7 + a), cos(p.x * 1.3 - a));
                a += dot(p, p) * 0.01;
            }
            finalColor = vec4(fract(a), p * 0.5 + 0.5, 1.0);
        }
        """;

    private RenderTexture2D _target;
    private Shader _shader;
    private int _seedLoc = -1;
    private bool _loaded;
    private float _seed;

    public void Run()
    {
        int passes = RenderLoad.ExtraPasses;
        if (passes <= 0) return;
        if (!_loaded)
        {
            _target = LoadRenderTexture(512, 512);
            _shader = LoadShaderFromMemory(null, HeavyFs);
            _seedLoc = GetShaderLocation(_shader, "seed");
            _loaded = true;
        }
        // Submits geometry already queued before the target and shader change.
        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(_target);
        BeginShaderMode(_shader);
        for (int i = 0; i < passes; i++)
        {
            _seed += 0.37f;
            SetShaderValue(_shader, _seedLoc, _seed, ShaderUniformDataType.Float);
            DrawRectangle(0, 0, 512, 512, Raylib_cs.Color.White);
            // Flushing inside the loop makes each pass its own draw with its own seed, instead of
            // batching the rectangles together.
            Rlgl.DrawRenderBatchActive();
        }
        EndShaderMode();
        EndTextureMode();
    }

    public void Dispose()
    {
        // Makes Dispose harmless before any load or when repeated.
        if (!_loaded) return;
        UnloadRenderTexture(_target);
        UnloadShader(_shader);
        _loaded = false;
    }
}
