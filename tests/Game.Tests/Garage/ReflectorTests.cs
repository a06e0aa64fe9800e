using Cog;
using Gearfuse.Content;
using Gearfuse.Garage;
using Gearfuse.Merge;

namespace Game.Tests.Garage;

/// <summary>The garage's reflection probe on the real scene: when it draws, what it draws into, and what it publishes.</summary>
public class ReflectorTests
{
    [Fact]
    public void TheProbeDrawsAFifthOfASecondInAndAfterEveryUpgradeAndIsWithdrawnOnLeaving()
    {
        using var s = new HeadlessSession(fps: 50);
        s.Boot(GameContent.Install, "Garage");
        s.Step();
        var reflector = EngineObject.FindObjectOfType<Reflector>();
        Assert.NotNull(reflector);
        var cube = reflector!.reflection!;
        var probe = reflector.probe!;
        Assert.Same(probe, reflector.GetComponent<ReflectionProbe>());
        Assert.Equal(("Reflection", 256, 16, CubeTextureFormat.HalfFloat, true, true), (cube.Name, cube.Size, cube.DepthBits, cube.Format, cube.AutoGenerateMips, cube.Bilinear));
        Assert.Equal(256, probe.Resolution);

        // the car built from the save is itself an upgrade, so the probe may already have drawn for it;
        // the timed draw comes on top, between 0.16 s and 0.24 s
        int loaded = probe.RenderRequests;
        s.Step(7);
        Assert.Equal(loaded, probe.RenderRequests);
        s.Step(4);
        Assert.Equal(loaded + 1, probe.RenderRequests);
        Assert.Same(cube, ProbeWorld.GetGlobalTexture(Reflector.GlobalName));
        Assert.Contains(ProbeWorld.PendingRenders, p => ReferenceEquals(p.Probe, probe) && ReferenceEquals(p.Target, cube));
        s.StepSeconds(1f);
        Assert.Equal(loaded + 1, probe.RenderRequests);

        var upgrader = EngineObject.FindObjectOfType<UpgradeSystem>()!;
        upgrader.Upgrade((int)UpgradeType.Roof);
        upgrader.Upgrade((int)UpgradeType.Paint);
        Assert.Equal(loaded + 3, probe.RenderRequests);

        SceneManager.LoadScene("Merge");
        s.Step(3);
        Assert.True(cube.Released);
        Assert.Null(ProbeWorld.GetGlobalTexture(Reflector.GlobalName));
        s.Quit();
        Assert.Empty(s.Log.Errors);
    }
}
