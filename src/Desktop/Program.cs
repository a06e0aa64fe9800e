/*
 * Turns the command line into a usage text, a benchmark or a game run. Options are parsed first,
 * then an optional input recording is loaded, then a host is booted into its first scene and run.
 * Failures caught on the way print their message to standard error and exit with 2; usage exits
 * with 0, and the benchmark or host supplies its own code.
 */
using Cog;
using Cog.RaylibBackend;
using Gearfuse.Benchmarks;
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
        // Null is no error but a request for the usage text, hence standard output and code 0.
        if (options is null)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        options.MsaaPolicy = Gearfuse.Framework.Performance.AntiAliasing;
        // Leaves before a recording is loaded or a backend made here.
        if (options.Bench is not null)
            return BenchmarkRunner.Run(options, Console.Out, Console.Error);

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
            // before booting: a recorded run brings its seed and window size
            if (timeline is not null) host.Play(timeline);
            host.Boot(() =>
            {
                GameContent.Install();
                // Checked inside the boot callback, after Install, so an unknown name can reach
                // the OptionsException handler below.
                if (!SceneManager.Exists(first))
                    throw new OptionsException($"--scene: there is no scene '{first}'; scenes are: {string.Join(", ", SceneManager.Names)}");
                GameContent.CheckSceneOptions(first, options);
            }, first);
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine("gearfuse: " + e.Message);
            return 2;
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
        // Outside the try, so exceptions during play do not become code 2.
        return host.Run();
    }
}
