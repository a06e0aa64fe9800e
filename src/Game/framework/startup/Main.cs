using Cog;

namespace Gearfuse.Framework;

/// <summary>The persistent root, made from the resource template "Main" when the application starts.</summary>
public sealed class Main : Behaviour
{
    public static GameObject? obj;
    public static Main? main;

    static Main() => RunState.Register(typeof(Main), () =>
    {
        obj = null;
        main = null;
    });

    /// <summary>Runs once at application start, before the first scene: makes the "Main" root and keeps it.</summary>
    public static void Load()
    {
        Log.Info("Loading Main");
        var template = Resources.Load("Main");
        if (template is null)
        {
            Log.Error("The resource template \"Main\" is missing; starting without the persistent root");
            return;
        }
        obj = Instantiate(template);
        obj.Name = "Main";
        main = obj.GetComponent<Main>();
        DontDestroyOnLoad(obj);
    }
}
