/*
 * Starts the built game through the dotnet host and hands back its exit code and everything it
 * printed. Run asks GameDll for the assembly, which in turn finds the solution folder through
 * RepoRoot. A missing build or a timeout ends in an exception, while judging the exit code is left
 * to the caller. NewDataDir only makes up a unique path, so a caller that writes there before the
 * run must create the folder first.
 */
using System.Diagnostics;

namespace Smoke.Tests;

/// <summary>Runs the built game executable as a player would start it.</summary>
public static class GameProcess
{
    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Gearfuse.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The game built in the same configuration as these tests.</summary>
    public static string GameDll
    {
        get
        {
            // The separators on both sides make this match a whole folder name, as in
            // bin/Release/net10.0; any other path counts as Debug.
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var dll = Path.Combine(RepoRoot, "src", "Desktop", "bin", config, "net10.0", "Gearfuse.dll");
            if (!File.Exists(dll)) throw new InvalidOperationException($"the game is not built: {dll} (build the solution first)");
            return dll;
        }
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
            {
                // A null value takes an inherited variable away from the game; variables not named
                // here are inherited unchanged.
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs: a full, unread pipe would block its writes
        // until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // Disposing a Process does not end it, so the game and its children are stopped first.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "gearfuse-smoke-" + Guid.NewGuid().ToString("N"));
}
