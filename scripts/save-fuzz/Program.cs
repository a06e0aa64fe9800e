/*
 * Runs the headless game in child processes to test how its save store survives damage and sudden
 * kills. Main picks the mode from the first argument. Fuzz gives each case from
 * DamagedStores.Generate a folder of its own, runs the game through Start and hands what is left
 * to DamagedStores.Check. Kill has Busy write one store and timeline, then kills game after game
 * over that same data folder, comparing the wallet before and after and starting a copy of the
 * store through Start. Both return 0 when nothing failed, else 1 with the evidence left in the
 * temp folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Cog;
using Gearfuse.Framework;

namespace Gearfuse.SaveFuzz;

/// <summary>
/// fuzz COUNT [SEED] [PARALLEL]: starts the built game headless over COUNT damaged stores and checks
/// each run (no crash, no hang, nothing lost). kill COUNT [SECONDS]: kills a busy headless game with
/// SIGKILL at a random moment COUNT times and checks that the store left behind reads, starts and is
/// no older than the last save before the kill.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Position 0 is the command, so its own arguments start at 1. A missing one takes the
        // fallback; one that is not a number throws FormatException, which ends in the usage text
        // and exit code 2.
        int Arg(int i, int fallback) => args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : fallback;
        try
        {
            return args.FirstOrDefault() switch
            {
                "fuzz" => Fuzz(Arg(1, 1000), Arg(2, 1), Arg(3, Math.Max(1, Environment.ProcessorCount / 4))),
                "kill" => Kill(Arg(1, 300), Arg(2, 6), Arg(3, 0)),
                "busy" when args.Length == 2 => Busy(args[1]),
                _ => Usage(),
            };
        }
        catch (FormatException)
        {
            return Usage();
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: SaveFuzz fuzz [COUNT] [SEED] [PARALLEL] | kill [COUNT] [MAX-SECONDS] [BALLAST-MB] | busy DIR");
        return 2;
    }

    /// <summary>Writes the busy session's store (DIR/data/prefs.json) and timeline (DIR/busy.json), to play them by hand.</summary>
    private static int Busy(string dir, int ballastMb = 0, bool quiet = false)
    {
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        byte[] store = DamagedStores.Base();
        if (ballastMb > 0)
        {
            // a store of several megabytes takes long enough to write that kills land inside writes
            var json = Encoding.UTF8.GetString(store);
            // The 11 is the length of "strings":{ with its quotes, so the index lands just behind
            // the brace. The ballast goes in as the first member with a trailing comma, which is
            // valid because Base always puts other strings after it.
            int strings = json.IndexOf("\"strings\":{", StringComparison.Ordinal) + 11;
            // Shifting by 20 turns megabytes into characters: 2 gives 2,097,152 letters, one byte
            // each in UTF-8.
            store = Encoding.UTF8.GetBytes(json.Insert(strings, $"\"Ballast\":\"{new string('b', ballastMb << 20)}\","));
        }
        File.WriteAllBytes(Path.Combine(dir, "data", PrefsStore.FileName), store);
        // An hour of input, matching the --quit-after 3600 that Kill passes, so a game is still
        // busy whenever its kill comes.
        File.WriteAllText(Path.Combine(dir, "busy.json"), BusyTimeline(3600f));
        if (!quiet) Console.WriteLine($"gearfuse --headless --dev-keys --data-dir {Path.Combine(dir, "data")} --input {Path.Combine(dir, "busy.json")}");
        return 0;
    }

    // GEARFUSE_GAME_DLL runs another build (an older one, to compare)
    private static string GameDll
    {
        get
        {
            if (Environment.GetEnvironmentVariable("GEARFUSE_GAME_DLL") is { Length: > 0 } other) return other;
            // Climbs from the tool's own output folder to the one holding Gearfuse.sln. If no
            // parent has it, dir ends as null and the path below is taken from the current
            // directory.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Gearfuse.sln"))) dir = dir.Parent;
            var dll = Path.Combine(dir?.FullName ?? ".", "src", "Desktop", "bin", "Release", "net10.0", "Gearfuse.dll");
            if (!File.Exists(dll)) throw new InvalidOperationException($"the game is not built: {dll}");
            return dll;
        }
    }

    /// <summary>
    /// ExitCode is -1 after a timeout, so test TimedOut first. Output holds standard output and
    /// error together, in the order their lines arrived.
    /// </summary>
    private sealed record Run(int ExitCode, bool TimedOut, string Output, double Seconds);

    private static Run Start(string dataDir, int timeoutSeconds, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in new[] { "--headless", "--data-dir", dataDir }.Concat(args)) psi.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var output = new StringBuilder();
        // The two streams raise their events on pool threads and share one StringBuilder, hence
        // the lock. A null Data marks the end of a stream, not an empty line.
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool done = p.WaitForExit(timeoutSeconds * 1000);
        if (!done) p.Kill(entireProcessTree: true);
        // The timed wait can return before the last output events have run. This one without a
        // limit also waits for both streams to end, so a stack trace printed just before exit is
        // not missed; after a kill it waits for the process to be gone.
        p.WaitForExit();
        lock (output) return new Run(done ? p.ExitCode : -1, !done, output.ToString(), sw.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// A trace that the game caught and logged counts too: .NET starts each stack frame with three
    /// spaces and "at ".
    /// </summary>
    private static bool Crashed(string output) =>
        output.Contains("Unhandled exception", StringComparison.Ordinal) || output.Split('\n').Any(l => l.StartsWith("   at ", StringComparison.Ordinal));

    private static int Fuzz(int count, int seed, int parallel)
    {
        var root = Path.Combine(Path.GetTempPath(), $"gearfuse-fuzz-{Environment.ProcessId}");
        var failures = new List<string>();
        var byKind = new Dictionary<string, int>();
        var times = new List<double>();
        var sw = Stopwatch.StartNew();
        // The cases stay lazy, so the huge stores are built as workers ask for them rather than
        // all at once. Parallel.ForEach takes items from the enumerator under a lock, so the
        // generator's Random is used by one thread at a time and a seed gives the same cases at
        // any parallelism.
        var cases = DamagedStores.Generate(count, seed).Select(c => c);
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = parallel }, c =>
        {
            string dir = Path.Combine(root, c.Index.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, PrefsStore.FileName), c.Bytes);
            // long enough for the merge screen to restore every record before the quit saves them
            var run = Start(dir, 120, "--quit-after", "5", "--seed", "1");
            var problems = new List<string>();
            if (run.TimedOut) problems.Add("hung (no exit within 120 s)");
            else if (run.ExitCode != 0) problems.Add($"exit code {run.ExitCode}");
            if (Crashed(run.Output)) problems.Add("a stack trace in the output");
            try
            {
                problems.AddRange(DamagedStores.Check(c, dir, run.Output.Split('\n')));
            }
            catch (Exception e)
            {
                // An exception leaving the loop body would stop the whole run, so a check that
                // throws is recorded as a failure of its case.
                problems.Add("the check itself failed: " + e.Message);
            }
            // This one lock guards failures, byKind and times alike; the slow work of running and
            // checking stays outside it.
            lock (failures)
            {
                byKind[c.Kind] = byKind.GetValueOrDefault(c.Kind) + 1;
                times.Add(run.Seconds);
                foreach (var p in problems) failures.Add($"case {c.Index} ({c.Kind}, {c.Key ?? "whole file"}): {p}");
                if (problems.Count > 0) File.WriteAllText(Path.Combine(dir, "run.txt"), run.Output);
            }
            // Deleted only after the check has read it, and at once, so that passed cases with
            // large stores do not pile up on disk.
            if (problems.Count == 0) Directory.Delete(dir, true);
        });
        times.Sort();
        Console.WriteLine($"fuzz: {count} damaged stores (seed {seed}), {string.Join(", ", byKind.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}"))}");
        Console.WriteLine($"fuzz: runs median {times[times.Count / 2]:0.00} s, slowest {times[^1]:0.00} s, all in {sw.Elapsed.TotalSeconds:0} s");
        foreach (var f in failures) Console.WriteLine("FAIL " + f);
        // One case may report several problems. The text before the first colon, such as "case 7
        // (truncated, whole file)", is the same for them all, so it counts as one failure.
        int failed = failures.Select(f => f.Split(':')[0]).Distinct().Count();
        Console.WriteLine($"fuzz: {count - failed} passed, {failed} failed" + (failed > 0 ? $" (their data folders are kept under {root})" : ""));
        if (failures.Count == 0 && Directory.Exists(root)) Directory.Delete(root, true);
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>A long busy session: held developer keys pour in cash, gems and tickets, blueprints are dragged about, focus comes and goes (each loss saves).</summary>
    private static string BusyTimeline(float seconds)
    {
        // No entry releases this key, so it stays down for the whole timeline.
        var entries = new List<string> { "{\"t\":0.05,\"keydown\":\"Up\"}" };
        string[] keys = { "M", "N", "B" };
        int k = 0;
        // the merge screen is up after about two seconds of game time
        for (float t = 3f; t < seconds; t += 0.25f, k++)
        {
            string at = t.ToString("0.00", CultureInfo.InvariantCulture);
            entries.Add($"{{\"t\":{at},\"key\":\"{keys[k % 3]}\"}}");
            // Once a second, as k grows by 4 a second. The pairs repeat every three seconds: k = 0
            // drags 0 to 5, k = 4 drags 4 to 9 (33 % 12) and k = 8 drags 8 to 1 (61 % 12).
            if (k % 4 == 0) entries.Add($"{{\"t\":{at},\"drag\":[\"Cell {k % 12}\",\"Cell {(k * 7 + 5) % 12}\"],\"duration\":0.2}}");
            // Focus first goes at 5.5 s (k = 10) and is back a quarter second later, then again
            // every 5 s.
            if (k % 20 == 10) entries.Add($"{{\"t\":{at},\"focus\":false}}");
            if (k % 20 == 11) entries.Add($"{{\"t\":{at},\"focus\":true}}");
        }
        return "[" + string.Join(",", entries) + "]";
    }

    /// <summary>
    /// Null means the store reads but has no wallet. A missing file or broken JSON throws instead.
    /// </summary>
    private static (float cash, int tickets, int gems)? Wallet(string prefsFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(prefsFile));
        if (!doc.RootElement.GetProperty("strings").TryGetProperty(SaveSystem.WalletKey, out var w)) return null;
        var f = SaveRecords.ReadFinance(w.GetString()!);
        return (f.cash, f.tickets, f.gems);
    }

    private static int Kill(int count, int maxSeconds, int ballastMb)
    {
        var root = Path.Combine(Path.GetTempPath(), $"gearfuse-kill-{Environment.ProcessId}");
        Busy(root, ballastMb, quiet: true);
        string timeline = Path.Combine(root, "busy.json");
        string data = Path.Combine(root, "data");
        string prefs = Path.Combine(data, PrefsStore.FileName);
        // The fixed seed repeats the same delays in every session; where the game stands at that
        // moment still varies.
        var rng = new Random(1);
        int failures = 0, midWrite = 0, newer = 0;
        var killedAt = new List<double>();
        var started = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { GameDll, "--headless", "--dev-keys", "--data-dir", data, "--input", timeline, "--quit-after", "3600" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // The output is not needed, but it must be read: a full pipe would block the game, and
            // the kill would hit a stalled process.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // With a maximum of 6, a draw of 0.5 gives 0.3 + 0.5 * 5.7 = 3.15 s.
            double at = 0.3 + rng.NextDouble() * (maxSeconds - 0.3);
            Thread.Sleep(TimeSpan.FromSeconds(at));
            // the last save on disk just before the kill: what comes back may be this one or a newer one
            var before = Wallet(prefs);
            // Must be asked before the kill, since afterwards the process has exited in any case.
            bool ended = p.HasExited;
            p.Kill(); // SIGKILL, as kill -9
            p.WaitForExit();
            killedAt.Add(at);
            // the game writes through a copy named after its process: left behind, the kill came mid-write
            if (File.Exists($"{prefs}.{p.Id}.tmp")) midWrite++;

            string problem = "";
            var after = File.Exists(prefs) ? Wallet(prefs) : null;
            if (ended) problem = "the busy game ended by itself before the kill";
            else if (after is null) problem = "no wallet in the store left behind";
            else if (before is { } b && (after.Value.gems < b.gems || after.Value.tickets < b.tickets || after.Value.cash < b.cash))
                problem = $"the store went back from {b} to {after}";
            else
            {
                // Differing wallets that did not go back mean a save landed between the read and
                // the kill, which is allowed and only counted.
                if (before != after) newer++;
                // the store must start the game as it is: copy it, run it, read the output
                string check = Path.Combine(root, "check");
                // The trial start runs on a fresh copy because the game saves into its data
                // folder, and the next round must go on from the store the kill left.
                if (Directory.Exists(check)) Directory.Delete(check, true);
                Directory.CreateDirectory(check);
                File.Copy(prefs, Path.Combine(check, PrefsStore.FileName));
                var run = Start(check, 60, "--quit-after", "0.5");
                // Stricter than Fuzz, which expects complaints about damage: a killed game's store
                // should be whole, so a single ERROR in the output fails the round.
                if (run.TimedOut || run.ExitCode != 0 || Crashed(run.Output) || run.Output.Contains("ERROR", StringComparison.Ordinal))
                    problem = $"the store did not start cleanly (exit {run.ExitCode}): {run.Output.Split('\n').FirstOrDefault(l => l.Contains("ERROR", StringComparison.Ordinal))}";
            }
            if (problem.Length > 0)
            {
                failures++;
                Console.WriteLine($"FAIL kill {i + 1} at {at:0.00} s: {problem}");
                // Kept under the round's number now, since the next round writes over the shared
                // store.
                File.Copy(prefs, Path.Combine(root, $"failed-{i + 1}.json"), true);
            }
        }
        var w = Wallet(prefs);
        killedAt.Sort();
        Console.WriteLine($"kill: {count} kills at 0.3 … {maxSeconds} s (median {killedAt[count / 2]:0.00} s), {midWrite} with a write under way, {newer} saw a newer save land after the copy");
        Console.WriteLine($"kill: store {new FileInfo(prefs).Length} bytes at the end, wallet {w}, all in {started.Elapsed.TotalSeconds:0} s");
        Console.WriteLine($"kill: {count - failures} passed, {failures} failed");
        if (failures == 0) Directory.Delete(root, true);
        return failures == 0 ? 0 : 1;
    }
}
