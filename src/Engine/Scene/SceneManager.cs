namespace Cog;

/// <summary>
/// Scenes are named builders. A load asked for during a frame happens between frames: every object
/// not kept across loads is destroyed, then the builder makes the new scene's objects, which all
/// wake together once it returns.
/// </summary>
public static class SceneManager
{
    public static Scene ActiveScene => Runtime.Require().ActiveScene;

    /// <summary>Raised after a scene has been built and its objects have woken.</summary>
    public static event Action<Scene>? SceneLoaded;

    static SceneManager() => RunState.Register(typeof(SceneManager), () => SceneLoaded = null);

    public static void Register(string name, Action<Scene> builder) => Runtime.Require().Scenes[name] = builder;

    public static bool Exists(string name) => Runtime.Current?.Scenes.ContainsKey(name) ?? false;

    public static IReadOnlyCollection<string> Names => Runtime.Require().Scenes.Keys;

    /// <summary>Loads the scene between this frame and the next.</summary>
    public static void LoadScene(string name)
    {
        var rt = Runtime.Require();
        if (!rt.Scenes.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' does not exist; scenes are: {string.Join(", ", rt.Scenes.Keys)}");
            return;
        }
        rt.PendingScene = name;
    }

    internal static void RaiseLoaded(Scene scene) => SceneLoaded?.Invoke(scene);
}
