using System.Numerics;
using Cog;
using Gearfuse.Content.Interface;
using Gearfuse.Framework;

namespace Gearfuse.Content.Scenes;

/// <summary>The start-up scene: a splash with the game's name while the loader starts the services.</summary>
public static class StartupScene
{
    public static void Build(Scene scene)
    {
        var look = SceneKit.Workshop;
        SceneKit.ApplyLook(look);
        RenderSettings.Fog = false;
        var cam = SceneKit.AddCamera(new Vector3(0, 2, -10), new Vector3(0, 1.5f, 0));
        cam.Clear = CameraClear.Sky;
        SceneKit.AddSun();
        SceneKit.AddCaption("Title", "Gearfuse", new Vector2(540, 1100), 160, Color.White);
        SceneKit.AddCaption("Subtitle", "loading…", new Vector2(540, 900), 56, new Color(1, 1, 1, 0.8f));
        // the consent dialog asks before the services start, where the law wants it asked
        var ui = UiKit.Root();
        ConsentPanels.Build(ui.Transform);
        new GameObject("Loader").AddComponent<Loader>();
        // the merge screen's part catalogue is built while this screen waits
        new GameObject("Catalogue Warmup").AddComponent<Parts.CatalogueWarmup>();
        UiKit.FadeLayer();
    }
}
