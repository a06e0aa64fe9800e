using System.Numerics;
using Cog;
using Gearfuse.Content.Interface;
using Gearfuse.Content.Scenes;
using Gearfuse.Environments;
using Gearfuse.Framework;

namespace Gearfuse.Content.Places;

/// <summary>
/// The merge scene's places: the progression keeper with its stage title and "count/5" board under
/// the wallet bar, and the place streaming past the stand.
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
}
