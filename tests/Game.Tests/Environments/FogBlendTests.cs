using Cog;
using Gearfuse.Environments;

namespace Game.Tests.Environments;

public class FogBlendTests
{
    /// <summary>A main camera in a place set up for a race, its fog effect made as the scene is built.</summary>
    private static Camera BootPlace(HeadlessSession s, Action<Gearfuse.Environments.Environment> tune)
    {
        Camera cam = null!;
        s.BootScene(_ =>
        {
            cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.IsMain = true;
            var env = TrackTests.Place();
            tune(env);
            env.Setup(Gearfuse.Environments.Environment.Mode.Race);
            // while the scene is built its camera is not enabled yet: the effect still finds it
            Assert.NotNull(FogBlendEffect.SetupMain());
        });
        return cam;
    }

    [Fact]
    public void ThePlacesFogSetsTheFarPlaneAndAQuarterSizeSkyPicture()
    {
        using var s = new HeadlessSession();
        var cam = BootPlace(s, env => env.raceSceneFog = new global::Utility.Math.Band(60f, 400f));
        var fog = cam.GameObject.GetComponent<FogBlendEffect>()!;
        Assert.True(fog.initialized);
        Assert.Equal(410f, cam.FarClip);
        var sky = fog.skyboxCamera!;
        Assert.Equal("SkyboxCamera", sky.GameObject.Name);
        Assert.False(sky.Enabled);
        Assert.Equal(0, sky.CullingMask);
        Assert.Same(cam.Transform, sky.Transform.Parent);
        var target = fog.skyboxTexture!;
        Assert.Equal((Screen.Width / 4, Screen.Height / 4, RenderTextureFormat.Rgb565), (target.Width, target.Height, target.Format));
        Assert.Same(target, RenderSettings.FogSky);

        cam.FieldOfView = 45f;
        s.Step();
        Assert.Equal(45f, sky.FieldOfView);
        Assert.Contains(sky, RenderWorld.PendingCameraRenders);

        // a second place keeps the one sky camera
        fog.Setup();
        Assert.Same(sky, fog.skyboxCamera);

        EngineObject.Destroy(fog);
        s.Step();
        Assert.Null(RenderSettings.FogSky);
        Assert.True(target.Released);
    }

    /// <summary>What the backend does once it has drawn the pending targets.</summary>
    private static void DrawPending() =>
        ((List<Camera>)typeof(RenderWorld).GetField("PendingRenders", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!).Clear();

    [Fact]
    public void TheSkyPictureIsRedrawnOnlyWhenTheSkyItShowsChanges()
    {
        using var s = new HeadlessSession();
        var cam = BootPlace(s, _ => { });
        var fog = cam.GameObject.GetComponent<FogBlendEffect>()!;
        var sky = fog.skyboxCamera!;
        s.Step();
        Assert.Contains(sky, RenderWorld.PendingCameraRenders);
        DrawPending();
        s.Step();
        s.Step();
        Assert.DoesNotContain(sky, RenderWorld.PendingCameraRenders);

        // the camera tips up: the horizon moves down the screen
        cam.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, -0.2f) * cam.Transform.Rotation;
        s.Step();
        Assert.Contains(sky, RenderWorld.PendingCameraRenders);
        DrawPending();
        s.Step();
        Assert.DoesNotContain(sky, RenderWorld.PendingCameraRenders);

        // a chase camera's bob: the horizon moves less than the picture's half texel, the picture stays
        float before = sky.HorizonScreenY;
        cam.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, -0.001f) * cam.Transform.Rotation;
        s.Step();
        Assert.InRange(MathF.Abs(sky.HorizonScreenY - before), 0.01f, FogBlendEffect.HorizonSlack);
        Assert.DoesNotContain(sky, RenderWorld.PendingCameraRenders);

        // a new place's colours
        RenderSettings.SkyTop = new Color(0.9f, 0.3f, 0.2f);
        s.Step();
        Assert.Contains(sky, RenderWorld.PendingCameraRenders);
    }
}
