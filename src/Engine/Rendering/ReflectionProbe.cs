namespace Cog;

public enum CubeTextureFormat
{
    /// <summary>8 bits a channel with alpha.</summary>
    Rgba32 = 0,

    /// <summary>Half floats a channel, so reflected highlights may pass 1.</summary>
    HalfFloat = 1,
}

/// <summary>
/// Six square pictures around a point that shaders look up by direction (a samplerCube). A
/// <see cref="ReflectionProbe"/> draws into it; the backend makes the GPU side on the first draw.
/// Where the driver cannot draw into half floats it falls back to 8 bits a channel.
/// </summary>
public sealed class CubeRenderTexture
{
    public CubeRenderTexture(int size, int depthBits = 16, CubeTextureFormat format = CubeTextureFormat.HalfFloat, string name = "Cube Render Texture")
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), $"a cube render texture needs a positive size, not {size}");
        if (depthBits is not (0 or 16 or 24)) throw new ArgumentOutOfRangeException(nameof(depthBits), $"depth is 0, 16 or 24 bits, not {depthBits}");
        Size = size;
        DepthBits = depthBits;
        Format = format;
        Name = name;
    }

    public int Size { get; }

    /// <summary>Bits of the depth buffer the faces are drawn with (0: none).</summary>
    public int DepthBits { get; }
    public CubeTextureFormat Format { get; }
    public string Name { get; }

    /// <summary>Regenerate the smaller levels after each draw, so rough lookups and distant faces read smoothly.</summary>
    public bool AutoGenerateMips { get; set; } = true;

    /// <summary>Bilinear within a level (the nearest level), rather than nearest texel.</summary>
    public bool Bilinear { get; set; } = true;

    /// <summary>How many times a probe has drawn into it.</summary>
    public int Renders { get; internal set; }

    public bool Released { get; private set; }

    /// <summary>The backend's handle (its own type).</summary>
    internal object? Native { get; set; }

    public void Release()
    {
        if (Released) return;
        Released = true;
        if (Native is not null) ProbeWorld.ReleasedCubes.Add(this);
    }
}

/// <summary>
/// Draws the scene around its object into a <see cref="CubeRenderTexture"/>: six 90° views along
/// the axes, all in one frame, when asked (<see cref="RenderProbe"/>), never on its own.
/// </summary>
public sealed class ReflectionProbe : Behaviour
{
    private Camera? _faces;

    /// <summary>Face size the probe is meant for; a target of another size draws at its own.</summary>
    public int Resolution { get; set; } = 128;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 200f;
    public int CullingMask { get; set; } = -1;

    /// <summary>Requests made so far (each draws all six faces before the next frame).</summary>
    public int RenderRequests { get; private set; }

    /// <summary>The camera the backend points along each face: disabled, so it draws only for the probe.</summary>
    internal Camera FaceCamera
    {
        get
        {
            if (_faces) return _faces!;
            var go = new GameObject("Probe Faces", Transform);
            _faces = go.AddComponent<Camera>();
            _faces.Enabled = false;
            _faces.FixedAspect = 1f;
            return _faces;
        }
    }

    /// <summary>Asks for the six faces to be drawn into <paramref name="target"/> before the next frame's cameras.</summary>
    public void RenderProbe(CubeRenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Released) return;
        RenderRequests++;
        var cam = FaceCamera;
        cam.FieldOfView = 90f;
        cam.NearClip = NearClip;
        cam.FarClip = FarClip;
        cam.CullingMask = CullingMask;
        cam.Clear = CameraClear.Sky;
        for (int i = 0; i < ProbeWorld.Pending.Count; i++)
            if (ReferenceEquals(ProbeWorld.Pending[i].Probe, this) && ReferenceEquals(ProbeWorld.Pending[i].Target, target)) return;
        ProbeWorld.Pending.Add(new ProbeRender(this, target));
    }

    protected override void OnDestroy() => ProbeWorld.Pending.RemoveAll(p => ReferenceEquals(p.Probe, this));
}

public readonly record struct ProbeRender(ReflectionProbe Probe, CubeRenderTexture Target);

/// <summary>Probe draws waiting for the backend, and the cube textures shaders read by name.</summary>
public static class ProbeWorld
{
    internal static readonly List<ProbeRender> Pending = new();
    private static readonly Dictionary<string, CubeRenderTexture> Textures = new(StringComparer.Ordinal);

    [ProcessWide("GPU memory to free outlives the run that let it go")]
    internal static readonly List<CubeRenderTexture> ReleasedCubes = new();

    static ProbeWorld() => RunState.Register(typeof(ProbeWorld), () =>
    {
        Pending.Clear();
        Textures.Clear();
    });

    public static ListView<ProbeRender> PendingRenders => new(Pending);

    /// <summary>Publishes a cube texture to every shader under <paramref name="name"/> (null withdraws it).</summary>
    public static void SetGlobalTexture(string name, CubeRenderTexture? texture)
    {
        if (texture is null) Textures.Remove(name);
        else Textures[name] = texture;
    }

    public static CubeRenderTexture? GetGlobalTexture(string name) =>
        Textures.TryGetValue(name, out var t) && !t.Released ? t : null;
}
