using System.Numerics;
using Cog;

namespace Gearfuse.Environments;

/// <summary>
/// Makes the fog fade distant geometry into the sky behind it instead of one flat colour: a sky-only
/// camera on the same view draws the sky at a quarter of the screen's size in 16-bit colour each
/// frame its view of the sky changes (a still camera draws it once), and that picture is what the fog
/// mixes toward (the shaders' "_SkyboxTex"). The main camera stops drawing a little past the fog's
/// end, where nothing shows any more.
/// </summary>
public sealed class FogBlendEffect : Behaviour
{
    public RenderTexture? skyboxTexture;
    public Camera? skyboxCamera;
    public Camera? mainCamera;
    public bool initialized;

    // what the sky picture was last drawn for: its colours, the screen's height and the target, and where
    // the horizon crossed the screen
    private (Color top, Color horizon, Color bottom, int screenHeight, RenderTexture? target) _drawnFor;
    private float _drawnHorizon = float.NaN;

    /// <summary>
    /// How far (screen pixels) the horizon may move before the sky picture is drawn again: half a texel
    /// of the quarter-size picture, less than the eye can see in a gradient. A chase camera bobs the
    /// horizon a little every frame, and each redraw costs a software renderer a switch of targets.
    /// </summary>
    public const float HorizonSlack = 2f;

    /// <summary>Where the fog hides everything: the linear band's end, or where exponential fog leaves 2 %.</summary>
    public static float FogEndDistance =>
        RenderSettings.FogEnd > RenderSettings.FogStart ? RenderSettings.FogEnd
        : RenderSettings.FogDensity > 0f ? 1.978f / RenderSettings.FogDensity : float.PositiveInfinity;

    /// <summary>Sets the fog up for the main camera, giving it the effect first if it has none.</summary>
    public static FogBlendEffect? SetupMain()
    {
        // while a scene is being built its cameras are not enabled yet: look for the one marked main
        var cam = Camera.Main;
        if (cam is null)
            foreach (var c in FindObjectsOfType<Camera>())
                if (c.IsMain || cam is null) cam = c;
        if (cam is null) return null;
        var fog = cam.GameObject.GetComponent<FogBlendEffect>() ?? cam.GameObject.AddComponent<FogBlendEffect>();
        fog.mainCamera ??= cam;
        fog.Setup();
        return fog;
    }

    /// <summary>Called whenever the place (and so the fog) changes.</summary>
    public void Setup()
    {
        initialized = false;
        _drawnFor = default;
        _drawnHorizon = float.NaN;
        mainCamera ??= GameObject.GetComponent<Camera>();
        if (mainCamera is null)
        {
            Log.Error($"FogBlendEffect on \"{GameObject.Name}\" has no camera to blend for");
            return;
        }
        if (skyboxCamera is null) CreateSkyboxCamera();
        float end = FogEndDistance;
        if (RenderSettings.Fog && float.IsFinite(end)) mainCamera.FarClip = end + 10f;
        initialized = true;
        Publish();
    }

    /// <summary>A disabled sky-only camera under the main one (so it shares its view) and its quarter-size target.</summary>
    public void CreateSkyboxCamera()
    {
        if (mainCamera is null) return;
        var go = new GameObject("SkyboxCamera", mainCamera.Transform);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        var cam = go.AddComponent<Camera>();
        cam.CopyFrom(mainCamera);
        cam.Clear = CameraClear.Sky;
        cam.CullingMask = 0;
        cam.Enabled = false;
        skyboxCamera = cam;
        MakeTarget();
    }

    private void MakeTarget()
    {
        skyboxTexture?.Release();
        skyboxTexture = new RenderTexture(Math.Max(1, Screen.Width / 4), Math.Max(1, Screen.Height / 4), RenderTextureFormat.Rgb565, "Skybox");
        if (skyboxCamera is not null) skyboxCamera.TargetTexture = skyboxTexture;
    }

    /// <summary>Before the cameras draw: the sky picture for this frame's view.</summary>
    protected override void LateUpdate()
    {
        if (!initialized || mainCamera is null || skyboxCamera is null) return;
        var t = skyboxTexture;
        if (t is null || t.Released || t.Width != Math.Max(1, Screen.Width / 4) || t.Height != Math.Max(1, Screen.Height / 4)) MakeTarget();
        skyboxCamera.FieldOfView = mainCamera.FieldOfView;
        // the picture is only the sky's gradient: it changes with the colours and the horizon's height alone
        var inputs = (RenderSettings.SkyTop, RenderSettings.SkyHorizon, RenderSettings.SkyBottom, Screen.Height, skyboxTexture);
        float horizon = skyboxCamera.HorizonScreenY;
        if (inputs != _drawnFor || !(MathF.Abs(horizon - _drawnHorizon) < HorizonSlack))
        {
            skyboxCamera.Render();
            _drawnFor = inputs;
            _drawnHorizon = horizon;
        }
        Publish();
    }

    private void Publish() => RenderSettings.FogSky = Enabled ? skyboxTexture : null;

    protected override void OnEnable()
    {
        if (initialized) Publish();
    }

    protected override void OnDisable()
    {
        if (RenderSettings.FogSky == skyboxTexture) RenderSettings.FogSky = null;
    }

    protected override void OnDestroy()
    {
        if (RenderSettings.FogSky == skyboxTexture) RenderSettings.FogSky = null;
        skyboxTexture?.Release();
        skyboxTexture = null;
    }
}
