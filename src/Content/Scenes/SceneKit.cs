/*
 * Builds the common parts of a scene: palettes, camera, sun, ground, mesh objects and captions. A
 * scene picks a palette, hands it to ApplyLook, then adds objects through methods that create a
 * GameObject and return its component for further tuning. ApplyLook writes the shared
 * RenderSettings, so a scene that wants different fog must change it after that call. AddTree only
 * appends geometry to the caller's MeshBuilder, which still has to be built and given to an
 * object.
 */
using System.Numerics;
using Cog;

namespace Gearfuse.Content.Scenes;

/// <summary>The pieces every scene starts from: a camera, the sun, sky and fog, the ground, a caption.</summary>
public static class SceneKit
{
    public readonly record struct Look(Color SkyTop, Color SkyHorizon, Color Ground, Color GroundDark, Color Fog, float FogDensity);

    /// <summary>
    /// Fog and horizon share one colour, so ground fading with distance melts into the sky instead
    /// of ending at a visible edge.
    /// </summary>
    public static Look Meadow => new(
        SkyTop: Color.FromHex(0x4FA3F0), SkyHorizon: Color.FromHex(0xCDEBFF),
        Ground: Color.FromHex(0x7CC95A), GroundDark: Color.FromHex(0x5DAF45),
        Fog: Color.FromHex(0xCDEBFF), FogDensity: 0.018f);

    public static Look Dusk => new(
        SkyTop: Color.FromHex(0x2B2F77), SkyHorizon: Color.FromHex(0xF29E6D),
        Ground: Color.FromHex(0x4E5A6E), GroundDark: Color.FromHex(0x3C4658),
        Fog: Color.FromHex(0xC98A78), FogDensity: 0.02f);

    public static Look Workshop => new(
        SkyTop: Color.FromHex(0x3A4B66), SkyHorizon: Color.FromHex(0x9DB3CF),
        Ground: Color.FromHex(0xB8BEC8), GroundDark: Color.FromHex(0x9AA2AE),
        Fog: Color.FromHex(0x9DB3CF), FogDensity: 0.025f);

    public static Camera AddCamera(Vector3 position, Vector3 lookAt, float fov = 50f)
    {
        var go = new GameObject("Main Camera");
        // The position has to be set first, because LookAt turns the camera from where it stands
        // at that moment.
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.IsMain = true;
        cam.Clear = CameraClear.Sky;
        return cam;
    }

    public static Light AddSun(float pitch = 50f, float yaw = -35f)
    {
        var go = new GameObject("Sun");
        go.Transform.Rotation = Mathx.Euler(pitch, yaw, 0f);
        var light = go.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 1.05f;
        return light;
    }

    public static void ApplyLook(Look look)
    {
        RenderSettings.SkyTop = look.SkyTop;
        RenderSettings.SkyHorizon = look.SkyHorizon;
        RenderSettings.SkyBottom = look.SkyHorizon;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = look.Fog;
        RenderSettings.FogDensity = look.FogDensity;
        RenderSettings.AmbientColor = new Color(0.42f, 0.47f, 0.58f);
    }

    /// <summary>A wide low-poly ground with a checker of two greens so distance reads at a glance.</summary>
    public static MeshRenderer AddGround(Look look, float size = 160f, int tiles = 20)
    {
        var b = new MeshBuilder();
        // With the defaults a tile is 160 / 20 = 8 units wide and half is 80, so the ground runs
        // from -80 to 80 around the origin.
        float step = size / tiles;
        float half = size / 2f;
        for (int x = 0; x < tiles; x++)
            for (int z = 0; z < tiles; z++)
            {
                float x0 = -half + x * step, z0 = -half + z * step;
                // Neighbours differ by one in x + z, so the parity alternates along both axes: (0,
                // 0) gets Ground, (1, 0) GroundDark, (1, 1) Ground.
                var c = (x + z) % 2 == 0 ? look.Ground : look.GroundDark;
                b.Quad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + step), new Vector3(x0 + step, 0, z0 + step), new Vector3(x0 + step, 0, z0), c);
            }
        return AddMesh("Ground", b.Build("Ground"), Vector3.Zero);
    }

    public static MeshRenderer AddMesh(string name, Mesh mesh, Vector3 position, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // A fresh material per call lets one object be recoloured without touching the others; a
        // caller with many meshes can assign a shared one instead.
        r.Material = new Material(Material.Lit);
        return r;
    }

    /// <summary>A caption over the view, in reference pixels.</summary>
    public static ScreenText AddCaption(string name, string text, Vector2 position, float size, Color color)
    {
        var go = new GameObject(name);
        var t = go.AddComponent<ScreenText>();
        t.Text = text;
        t.Position = position;
        t.Size = size;
        t.Color = color;
        return t;
    }

    /// <summary>A simple low-poly tree: a trunk and two stacked crowns.</summary>
    public static void AddTree(MeshBuilder b, Vector3 at, float scale)
    {
        b.Cylinder(at, 0.18f * scale, 1.1f * scale, 6, Color.FromHex(0x8A5A35));
        // At scale 1 the trunk reaches 1.1, the lower crown spans 0.9 to 2.3 and the upper 1.8 to
        // 3.0; the overlaps leave no gaps, so change heights and offsets together.
        b.Cylinder(at + new Vector3(0, 0.9f * scale, 0), 1.0f * scale, 1.4f * scale, 7, Color.FromHex(0x3E9B3A), topRadius: 0f);
        b.Cylinder(at + new Vector3(0, 1.8f * scale, 0), 0.75f * scale, 1.2f * scale, 7, Color.FromHex(0x4DB347), topRadius: 0f);
    }
}
