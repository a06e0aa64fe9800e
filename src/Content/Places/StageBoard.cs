using System.Numerics;
using Cog;
using Gearfuse.Content.Interface;
using Gearfuse.Content.Scenes;
using Gearfuse.Environments;
using Gearfuse.Framework;
using Utility.Layers;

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
        // the far-out props, drawn from matrices, turned with the road; the camera looks across it
        // from the −x side, so they stand on +x, beyond the nearer scenery
        var deck = new GameObject("Holodeck", manager.segmentedTreadmill.Transform).AddComponent<Holodeck>();
        deck.car = car;
        deck.side = 1f;
        manager.holodeck = deck;
        // the world bends away beyond the stand, and the picture gets a little more colour
        var bend = new GameObject("World Bend", go.Transform).AddComponent<Curvature>();
        bend.anchor = GameObject.Find("Stand");
        bend.amount = 0.0015f;
        if (Camera.Main is { } cam) cam.GameObject.AddComponent<PostProcessing>().settings.saturation = 1.12f;
        if (car is not null) StandShadow(car);

        // under the wallet bar, clear of the income label and the tier board
        var board = Ui.Element("Stage", ui).Place(UiKit.TopLeft, new Vector2(228f, -240f), new Vector2(400f, 128f));
        UiKit.Image(board, "Back", "panel", new Color(0.1f, 0.13f, 0.22f, 0.45f), UiKit.Center, Vector2.Zero, new Vector2(400f, 128f));
        manager.placeLabel = UiKit.Text(board, "Stage Title", "", 36f, Color.White, UiKit.Center, new Vector2(-45f, 0f), new Vector2(300f, 120f), shadow: true);
        manager.progressionLabel = UiKit.Text(board, "Stage Progress", "", 52f, Palette.Yellow, UiKit.Center, new Vector2(148f, 0f), new Vector2(96f, 100f), shadow: true);
        return manager;
    }

    /// <summary>
    /// The display car's contact shadow on the stand's top. The car's own meshes change with its
    /// tiers, so an undrawn box of its footprint casts it, and a trigger (it stops nothing) receives it.
    /// </summary>
    private static void StandShadow(Gearfuse.Car.Car car)
    {
        var top = new GameObject("Stand Shadow Floor") { Layer = GameLayers.ShadowReceiver };
        top.Transform.Position = car.Transform.Position + new Vector3(0f, -0.1f, 0f);
        var box = top.AddComponent<BoxCollider>();
        box.Size = new Vector3(5.2f, 0.2f, 5.2f);
        box.IsTrigger = true;
        var caster = new GameObject("Shadow Caster", car.Transform);
        caster.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var r = caster.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(2.3f, 1f, 3.8f), Color.Black).Build("Car Footprint");
        r.Enabled = false;
        var shadow = Shadows.Create(r, GameLayers.ShadowReceiver.Mask(), scale: 1.6f);
        // flat on the stand, just above it
        shadow.elevate = 0.01f;
    }
}
