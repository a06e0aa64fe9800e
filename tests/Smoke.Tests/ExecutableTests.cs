/*
 * Runs the built game as a separate process and judges it by its exit code, its output and the
 * files it leaves in its data folder. ExecutableTests covers startup, bad command lines and
 * unusable surroundings; TimelineTargetTests feeds scripted taps through an input file. Tests that
 * make a data folder delete it in a finally block, so a failed assertion does not leave it behind,
 * and check first that it exists, since a refused run may not have created it. Exit code 2 marks a
 * refused run, 0 a normal end.
 */
namespace Smoke.Tests;

public class ExecutableTests
{
    [Fact]
    public void AHeadlessRunStartsUpLoadsMergeAndKeepsItsClientIdentifier()
    {
        var dir = GameProcess.NewDataDir();
        try
        {
            var run = GameProcess.Run(new[] { "--headless", "--data-dir", dir, "--quit-after", "3" });
            Assert.True(run.ExitCode == 0, run.Stderr);
            var log = File.ReadAllText(Path.Combine(dir, "logs", "game.log"));
            foreach (var line in new[]
            {
                "Loading Main", "[QUANDREL] PerformanceTier: ", "[QUANDREL] Initializing...",
                "[QUANDREL] App identity retrieval failed, resuming without App Set ID...",
            })
                Assert.Contains(line, log);
            Assert.Contains(log.Split('\n'), l => l.TrimEnd().EndsWith("Loading Merge scene..."));

            // Reads the file anew on each call, so the later call sees what the second run left; a
            // missing property throws and fails the test.
            string Cuid() => System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")))
                .RootElement.GetProperty("strings").GetProperty("Quandrel.CUID").GetString()!;
            var first = Cuid();
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);

            // Same data folder as before: the identifier has to come from what the first run
            // stored, not be made again.
            var second = GameProcess.Run(new[] { "--headless", "--data-dir", dir, "--quit-after", "1" });
            Assert.Equal(0, second.ExitCode);
            Assert.Equal(first, Cuid());
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// In each row the first string is the expected message and the rest become the command line
    /// through params.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--warp'", "--warp")]
    [InlineData("--fps: 'fast' is not a frame rate", "--headless", "--fps", "fast")]
    [InlineData("--input: file 'missing.json' does not exist", "--headless", "--input", "missing.json")]
    [InlineData("--scene: there is no scene 'Nowhere'", "--headless", "--scene", "Nowhere", "--quit-after", "1")]
    [InlineData("unknown benchmark 'warp'", "--bench", "warp")]
    public void ABadCommandLineGetsOneClearLineAndExitCodeTwo(string message, params string[] args)
    {
        var dir = GameProcess.NewDataDir();
        try
        {
            var run = GameProcess.Run(args.Concat(new[] { "--data-dir", dir }));
            Assert.Equal(2, run.ExitCode);
            Assert.Contains(message, run.Stderr);
            // Exactly one line may start with the program name; other lines are allowed beside it.
            Assert.Single(run.Stderr.Trim().Split('\n'), l => l.StartsWith("gearfuse: "));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("/dev/null", "it is a file, not a folder")]
    [InlineData("/proc/gearfuse", "nothing can be created in /proc")]
    public void AnUnusableDataFolderGetsOneClearLineAndExitCodeTwo(string folder, string message)
    {
        // Both rows use Linux paths; elsewhere the test returns at once and passes.
        if (!OperatingSystem.IsLinux()) return;
        var run = GameProcess.Run(new[] { "--headless", "--quit-after", "1", "--data-dir", folder });
        Assert.Equal(2, run.ExitCode);
        // Single throws unless the trimmed error output is just one line, which is stricter than
        // the check on bad command lines above.
        Assert.StartsWith($"gearfuse: the data folder {folder} cannot be used: ", run.Stderr.Trim().Split('\n').Single());
        Assert.Contains(message, run.Stderr);
        Assert.DoesNotContain("Exception", run.Stderr + run.Stdout);
    }

    [Fact]
    public void WithoutADisplayTheWindowedGameSaysSoAndExitsTwo()
    {
        var dir = GameProcess.NewDataDir();
        try
        {
            // Both variables are null because either an X11 or a Wayland display would do for a
            // window.
            var run = GameProcess.Run(new[] { "--data-dir", dir }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            Assert.Equal(2, run.ExitCode);
            Assert.Contains("no display", run.Stderr);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}

public class TimelineTargetTests
{
    private static GameProcess.Result RunWith(string json, string dir)
    {
        Directory.CreateDirectory(dir);
        var input = Path.Combine(dir, "input.json");
        File.WriteAllText(input, json);
        // The run lasts until 3, which leaves the taps at 1.5 time to take effect.
        return GameProcess.Run(new[] { "--headless", "--data-dir", dir, "--input", input, "--quit-after", "3" });
    }

    [Fact]
    public void TappingSettingsByNameOpensThePanel()
    {
        var dir = GameProcess.NewDataDir();
        try
        {
            var run = RunWith("[{\"t\":1.5,\"tap\":\"Settings\"}]", dir);
            Assert.Equal(0, run.ExitCode);
            Assert.Contains("Settings:Release", run.Stdout);
            Assert.Contains("Settings opened", run.Stdout);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AnUnknownTargetIsOneClearErrorAndExitCodeTwo()
    {
        var dir = GameProcess.NewDataDir();
        try
        {
            var run = RunWith("[{\"t\":1.5,\"tap\":\"Setings\"}]", dir);
            Assert.Equal(2, run.ExitCode);
            // Entries are counted from 1, and the message repeats the name as written in the
            // script.
            Assert.Contains("entry 1: there is no active interface element or object named 'Setings'", run.Stderr);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
