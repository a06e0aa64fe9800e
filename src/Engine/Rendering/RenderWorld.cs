namespace Cog;

/// <summary>What there is to draw right now; the backend walks these lists each frame.</summary>
public static class RenderWorld
{
    internal static readonly List<Renderer> Renderers = new();
    internal static readonly List<Camera> Cameras = new();
    internal static readonly List<Light> Lights = new();
    internal static readonly List<ScreenText> Texts = new();
    internal static readonly List<ParticleEmitter> Emitters = new();

    /// <summary>Cameras asked to draw into their target once before the next frame's cameras (see <see cref="Camera.Render"/>).</summary>
    internal static readonly List<Camera> PendingRenders = new();

    /// <summary>Targets whose GPU side the backend frees at the next frame.</summary>
    [ProcessWide("GPU memory to free outlives the run that let it go")]
    internal static readonly List<RenderTexture> ReleasedTargets = new();

    public static ListView<Camera> PendingCameraRenders => new(PendingRenders);

    public static ListView<ParticleEmitter> ParticleEmitters => new(Emitters);

    public static ListView<Renderer> AllRenderers => new(Renderers);
    public static ListView<Camera> AllCameras => new(Cameras);
    public static ListView<Light> AllLights => new(Lights);
    public static ListView<ScreenText> ScreenTexts => new(Texts);

    static RenderWorld() => RunState.Register(typeof(RenderWorld), () =>
    {
        Renderers.Clear();
        Cameras.Clear();
        Lights.Clear();
        Texts.Clear();
        Emitters.Clear();
        PendingRenders.Clear();
    });
}

/// <summary>What the backend drew in the last frame, over all cameras.</summary>
public static class RenderStats
{
    /// <summary>Draw calls sent to the GPU (a mesh in several parts counts each part).</summary>
    public static int DrawCalls { get; internal set; }

    /// <summary>Triangles those draw calls sent (each instanced copy counted).</summary>
    public static int Triangles { get; internal set; }

    /// <summary>Renderers and instanced copies drawn.</summary>
    public static int Drawn { get; internal set; }

    /// <summary>Renderers and instanced copies culled.</summary>
    public static int Culled { get; internal set; }

    static RenderStats() => RunState.Register(typeof(RenderStats), Clear);

    internal static void Clear() => DrawCalls = Triangles = Drawn = Culled = 0;
}

/// <summary>Scene-wide look: ambient light, fog and the sky gradient behind everything.</summary>
public static class RenderSettings
{
    public static Color AmbientColor { get; set; }
    public static bool Fog { get; set; }
    public static Color FogColor { get; set; }

    /// <summary>Exponential-squared fog density per metre.</summary>
    public static float FogDensity { get; set; }

    /// <summary>Cameras skip what lies outside their view (off only to measure what culling saves).</summary>
    public static bool Culling { get; set; }

    /// <summary>One mesh drawn many times goes out as one instanced call (off only to measure it).</summary>
    public static bool Instancing { get; set; }

    /// <summary>
    /// Linear fog from <see cref="FogStart"/> to <see cref="FogEnd"/> metres when the end is beyond the
    /// start; otherwise the exponential fog of <see cref="FogDensity"/>.
    /// </summary>
    public static float FogStart { get; set; }
    public static float FogEnd { get; set; }

    /// <summary>
    /// A picture of the sky the fog fades into instead of its flat colour (distant geometry then
    /// meets the sky gradient behind it), looked up by screen position; none uses <see cref="FogColor"/>.
    /// </summary>
    public static RenderTexture? FogSky { get; set; }

    public static Color SkyTop { get; set; }
    public static Color SkyHorizon { get; set; }
    public static Color SkyBottom { get; set; }

    private static void Reset()
    {
        AmbientColor = new Color(0.45f, 0.5f, 0.6f);
        Culling = true;
        Instancing = true;
        Fog = false;
        FogColor = new Color(0.75f, 0.85f, 0.95f);
        FogDensity = 0.01f;
        FogStart = FogEnd = 0f;
        FogSky = null;
        SkyTop = new Color(0.35f, 0.6f, 0.95f);
        SkyHorizon = new Color(0.8f, 0.9f, 1f);
        SkyBottom = new Color(0.8f, 0.9f, 1f);
    }

    static RenderSettings()
    {
        Reset();
        RunState.Register(typeof(RenderSettings), Reset);
    }
}
