using System.Numerics;
using Cog;
using Gearfuse.Content.Car;
using Gearfuse.Garage;

namespace Gearfuse.Content.Scenes;

/// <summary>
/// Developer scenes for the paint's reflection: a white lacquered pillar between a red wall on its
/// right (+x) and a blue one on its left, under a noon sun. "Mirror" has the garage's reflector on
/// the pillar, so its right flank turns red and its left blue; "MirrorPlain" has none, so both
/// flanks mirror the same painted sky.
/// </summary>
public static class MirrorScene
{
    public const string Name = "Mirror";
    public const string PlainName = "MirrorPlain";

    public static void Register()
    {
        SceneManager.Register(Name, _ => Build(reflect: true));
        SceneManager.Register(PlainName, _ => Build(reflect: false));
    }

    private static void Build(bool reflect)
    {
        var look = SceneKit.Workshop;
        SceneKit.ApplyLook(look);
        // white light from everywhere, so the walls show their full colour to the probe from any side
        RenderSettings.AmbientColor = Color.White;
        RenderSettings.Fog = false;
        SceneKit.AddCamera(new Vector3(0f, 1.5f, -6f), new Vector3(0f, 1.5f, 0f), fov: 40f);
        SceneKit.AddSun(pitch: 90f, yaw: 0f);
        SceneKit.AddGround(look, size: 40f, tiles: 8);
        var walls = new MeshBuilder();
        walls.Box(new Vector3(6f, 3f, 0f), new Vector3(0.5f, 6f, 16f), Color.FromHex(0xFF2020));
        walls.Box(new Vector3(-6f, 3f, 0f), new Vector3(0.5f, 6f, 16f), Color.FromHex(0x2040FF));
        SceneKit.AddMesh("Walls", walls.Build("Mirror Walls"), Vector3.Zero);

        var pillar = new MeshBuilder().Cylinder(Vector3.Zero, 1.2f, 3f, 48, Color.White).Build("Mirror Pillar");
        var r = SceneKit.AddMesh("Pillar", pillar, Vector3.Zero);
        var paint = new Material(CarModels.CarShader);
        paint.SetFloat("_Rough", 0f);
        r.Material = paint;
        if (reflect)
        {
            var probe = new GameObject("Reflection Probe");
            probe.Transform.Position = new Vector3(0f, 1.5f, 0f);
            probe.AddComponent<Reflector>();
        }
    }
}
