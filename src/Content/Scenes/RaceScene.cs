/*
 * Sets up the race's static backdrop in a single pass: look, camera, low sun and ground, then the
 * road as one mesh, a caption and the fade layer.
 */
using System.Numerics;
using Cog;
using Gearfuse.Content.Interface;

namespace Gearfuse.Content.Scenes;

/// <summary>The race scene: a road into the dusk. Track, cars and the race fill it in.</summary>
public static class RaceScene
{
    public static void Build(Scene scene)
    {
        var look = SceneKit.Dusk;
        SceneKit.ApplyLook(look);
        SceneKit.AddCamera(new Vector3(0, 4f, -9f), new Vector3(0, 1f, 6f), fov: 55f);
        SceneKit.AddSun(pitch: 25f, yaw: 20f);
        SceneKit.AddGround(look);
        var road = new MeshBuilder();
        road.Box(new Vector3(0, 0.02f, 60f), new Vector3(7f, 0.04f, 140f), Color.FromHex(0x34373F));
        // The road's top is at 0.04 and each dash spans 0.04 to 0.06, so the dashes rest on it.
        for (int i = 0; i < 30; i++)
            road.Box(new Vector3(0, 0.05f, i * 5f), new Vector3(0.25f, 0.02f, 2.2f), Color.FromHex(0xF2F2F2));
        SceneKit.AddMesh("Road", road.Build("Road"), Vector3.Zero);
        SceneKit.AddCaption("Scene Name", "Race", new Vector2(540, 1760), 110, Color.White);
        UiKit.FadeLayer();
    }
}
