using System.Numerics;
using Cog;
using Gearfuse.Content.Interface;

namespace Gearfuse.Content.Scenes;

/// <summary>The garage scene: a bright workshop floor. The shop and cosmetics fill it in.</summary>
public static class GarageScene
{
    public static void Build(Scene scene)
    {
        var look = SceneKit.Workshop;
        SceneKit.ApplyLook(look);
        SceneKit.AddCamera(new Vector3(0, 4f, -8f), new Vector3(0, 1f, 0), fov: 50f);
        SceneKit.AddSun(pitch: 60f, yaw: -20f);
        SceneKit.AddGround(look, size: 60f, tiles: 24);
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, 2.8f, 0.3f, 32, Color.FromHex(0x2D3440), Color.FromHex(0x3A4352));
        b.Box(new Vector3(0, 3f, 9f), new Vector3(20f, 6f, 0.4f), Color.FromHex(0xD9DEE6));
        SceneKit.AddMesh("Turntable", b.Build("Garage Props"), Vector3.Zero);
        SceneKit.AddCaption("Scene Name", "Garage", new Vector2(540, 1760), 110, Color.White);
        UiKit.FadeLayer();
    }
}
