using Cog;
using Gearfuse.Merge;
using Utility.Scheduling;

namespace Gearfuse.Garage;

/// <summary>
/// The garage's reflection of itself on the car's paint: a cube picture drawn from the probe on the
/// same object shortly after the scene opens (once everything has been placed and built) and again
/// after each upgrade, since a new part changes what the paint mirrors.
/// </summary>
public sealed class Reflector : Behaviour
{
    public const string GlobalName = "_Reflection";
    public const int Size = 256;

    /// <summary>Seconds after the first frame the first picture waits for.</summary>
    public const float FirstDelay = 0.2f;

    public CubeRenderTexture? reflection;
    public ReflectionProbe? probe;

    protected override void Awake()
    {
        reflection = new CubeRenderTexture(Size, depthBits: 16, CubeTextureFormat.HalfFloat, "Reflection")
        {
            AutoGenerateMips = true,
            Bilinear = true,
        };
        probe = GetComponent<ReflectionProbe>() ?? GameObject.AddComponent<ReflectionProbe>();
    }

    protected override void Start()
    {
        if (probe is not null) probe.Resolution = Size;
        this.Schedule(Attach).After(FirstDelay);
    }

    /// <summary>Draws the probe into the picture and publishes it to every shader as "_Reflection".</summary>
    public void Attach()
    {
        if (probe is null || reflection is null || reflection.Released) return;
        probe.RenderProbe(reflection);
        ProbeWorld.SetGlobalTexture(GlobalName, reflection);
    }

    /// <summary>A listener of the car's upgrades.</summary>
    public void OnUpgrade(UpgradeSystem upgrader) => Attach();

    protected override void OnDestroy()
    {
        if (reflection is null) return;
        if (ProbeWorld.GetGlobalTexture(GlobalName) == reflection) ProbeWorld.SetGlobalTexture(GlobalName, null);
        reflection.Release();
    }
}
