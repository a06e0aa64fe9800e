using Cog;
using Gearfuse.Content.Scenes;
using Gearfuse.Framework;

namespace Gearfuse.Content;

/// <summary>Everything the game is made of, wired up: scenes, templates and the start hooks.</summary>
public static class GameContent
{
    /// <summary>The scene the application opens with.</summary>
    public const string StartScene = "Startup";

    /// <summary>Registers scenes and templates, then runs the application's start hooks.</summary>
    public static void Install()
    {
        Register();
        GameStart.Run();
    }

    /// <summary>Registers scenes and templates only.</summary>
    /// <summary>Checks what the first scene reads from the command line and environment before it is built (a bad value is an <see cref="OptionsException"/>).</summary>
    public static void CheckSceneOptions(string scene, HostOptions options)
    {
        if (scene is DriveScene.Name or RaceScene.Name) DriveSetup.Read(options, Places.Places.All());
    }

    public static void Register()
    {
        ShaderRegistry.Register(Car.CarPaintShader.Definition);
        RoadScene.Register();
        MirrorScene.Register();
        SceneManager.Register(StartScene, StartupScene.Build);
        SceneManager.Register("Merge", scene =>
        {
            MergeScene.Build(scene);
            // the player's first usable frame: the host logs how long the start took
            Application.MarkInteractive();
        });
        SceneManager.Register(DriveScene.Name, DriveScene.Build);
        SceneManager.Register(RaceScene.Name, RaceScene.Build);
        SceneManager.Register("Garage", GarageScene.Build);
        SceneManager.Register(GalleryScene.Name, GalleryScene.Build);
        SceneManager.Register(PartsScene.Name, PartsScene.Build);
        SceneManager.Register(TrackScene.Name, TrackScene.Build);
        Resources.Register("Main", MainTemplate.Build);
    }
}
