using System.Numerics;
using Cog;
using Gearfuse.Content.Interface;
using Gearfuse.Content.Scenes;
using Gearfuse.Environments;
using Gearfuse.Framework;

namespace Gearfuse.Content.Places;

/// <summary>
/// The merge scene's places: the progression keeper with its stage title and "count/5" board under
/// the wallet bar, and the ground under the stand, which takes each place's colour.
/// </summary>
public static class StageBoard
{
    public static EnvironmentManager Build(Transform ui, SaveSystem save)
    {
        var go = new GameObject("Environment");
        var manager = go.AddComponent<EnvironmentManager>();
        manager.places = Places.All();
        manager.users = Users.Build();
        save.envMgr = manager;

        // a wide ground under everything, a little below the moving road and verges
        var ground = SceneKit.AddMesh("Ground", Ground(), new Vector3(0f, -0.05f, 0f), go.Transform);
        ground.GameObject.AddComponent<GroundSegment>().meshRenderer = ground;
        var car = EngineObject.FindObjectOfType<Gearfuse.Car.Car>(includeInactive: true);
        manager.segmentedTreadmill = MergeScenery.Build(go.Transform, car, heading: 215f);
        // the world bends away beyond the stand, and the picture gets a little more colour
        var bend = new GameObject("World Bend", go.Transform).AddComponent<Curvature>();
        bend.anchor = GameObject.Find("Stand");
        bend.amount = 0.0015f;
        if (Camera.Main is { } cam) cam.GameObject.AddComponent<PostProcessing>().settings.saturation = 1.12f;

        // under the wallet bar, clear of the income label and the tier board
        var board = Ui.Element("Stage", ui).Place(UiKit.TopLeft, new Vector2(228f, -240f), new Vector2(400f, 128f));
        UiKit.Image(board, "Back", "panel", new Color(0.1f, 0.13f, 0.22f, 0.45f), UiKit.Center, Vector2.Zero, new Vector2(400f, 128f));
        manager.placeLabel = UiKit.Text(board, "Stage Title", "", 36f, Color.White, UiKit.Center, new Vector2(-45f, 0f), new Vector2(300f, 120f), shadow: true);
        manager.progressionLabel = UiKit.Text(board, "Stage Progress", "", 52f, Palette.Yellow, UiKit.Center, new Vector2(148f, 0f), new Vector2(96f, 100f), shadow: true);
        return manager;
    }

    /// <summary>A wide checker of white and light grey; the place's ground material gives it its colour.</summary>
    private static Mesh Ground(float size = 160f, int tiles = 20)
    {
        var b = new MeshBuilder();
        float step = size / tiles, half = size / 2f;
        var light = Color.White;
        var dark = new Color(0.86f, 0.86f, 0.86f);
        for (int x = 0; x < tiles; x++)
            for (int z = 0; z < tiles; z++)
            {
                float x0 = -half + x * step, z0 = -half + z * step;
                b.Quad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + step), new Vector3(x0 + step, 0, z0 + step), new Vector3(x0 + step, 0, z0), (x + z) % 2 == 0 ? light : dark);
            }
        return b.Build("Ground");
    }
}
