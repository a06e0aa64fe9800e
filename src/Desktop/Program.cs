using Cog;
using Cog.RaylibBackend;
using Gearfuse.Content;

namespace Gearfuse.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions? options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine("gearfuse: " + e.Message);
            return 2;
        }
        if (options is null)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        if (options.Bench is not null)
        {
            switch (options.Bench)
            {
                case "loop":
                    LoopBenchmark.Run(Console.Out);
                    return 0;
                case "ui":
                    // the gallery with every widget, sitting still: the interface's own per-frame cost
                    FrameBenchmark.Run("ui", GameContent.Install, Content.Scenes.GalleryScene.Name, 3000, 600, Console.Out);
                    return 0;
                case "tween":
                    TweenBenchmark.Run(Console.Out);
                    return 0;
                case "physics":
                    PhysicsBenchmark.Run(Console.Out);
                    return 0;
                default:
                    Console.Error.WriteLine($"gearfuse: unknown benchmark '{options.Bench}'; benchmarks are: loop, ui, tween, physics");
                    return 2;
            }
        }

        InputTimeline? timeline = null;
        if (options.InputFile is not null)
        {
            try
            {
                timeline = InputTimeline.Load(options.InputFile);
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine("gearfuse: " + e.Message);
                return 2;
            }
        }

        IBackend backend = options.Headless ? new HeadlessBackend(options.Fps) : new RaylibBackend();
        using var host = new GameHost(backend, options);
        try
        {
            string first = options.Scene ?? GameContent.StartScene;
            host.Boot(() =>
            {
                GameContent.Install();
                if (!SceneManager.Exists(first))
                    throw new OptionsException($"--scene: there is no scene '{first}'; scenes are: {string.Join(", ", SceneManager.Names)}");
            }, first);
            if (timeline is not null) host.Play(timeline);
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine("gearfuse: " + e.Message);
            return 2;
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine("gearfuse: " + e.Message);
            return 2;
        }
        return host.Run();
    }
}
