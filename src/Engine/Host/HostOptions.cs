/*
 * Turns a command line into the settings object that hosts and tools read, and can equally be
 * filled in by hand, as the headless session and the loop benchmark do. Parse starts from the
 * property defaults and walks the arguments once, overwriting one property per option, then checks
 * the rules that span several options. Range checks live only in Parse, so code that sets
 * properties directly must keep to the same limits itself. Bad values that the checks catch become
 * an OptionsException whose text names the option, while a help request yields null instead of an
 * object.
 */
using System.Globalization;

namespace Cog;

/// <summary>A command line that cannot be used; the message says what to do.</summary>
public sealed class OptionsException : Exception
{
    public OptionsException(string message) : base(message) { }
}

/// <summary>The command line shared by every host.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    /// <summary>
    /// The initialiser runs for every new instance, so the environment is read even when the caller
    /// replaces the value straight away. It only computes a path and creates no folder.
    /// </summary>
    public string DataDir { get; set; } = DefaultDataDir();
    public float? QuitAfter { get; set; }
    public int? Seed { get; set; }
    public string? ScreenshotFile { get; set; }
    /// <summary>
    /// Game time in seconds. After Parse this and ScreenshotFile are either both set or both null.
    /// </summary>
    public float? ScreenshotAt { get; set; }
    public string? InputFile { get; set; }

    /// <summary>Where the run's pointer and key input is written as a timeline at quit.</summary>
    public string? RecordFile { get; set; }
    /// <summary>
    /// HeadlessBackend.Open divides 1 by this to get the frame time, so it must stay above zero.
    /// Parse admits 1 to 1000, but the setter checks nothing.
    /// </summary>
    public int Fps { get; set; } = 60;
    public string? Bench { get; set; }
    public string? Scene { get; set; }

    /// <summary>The player's car tiers for the driving scenes, as given (the scene checks them).</summary>
    public string? Tiers { get; set; }

    /// <summary>The opponent's car tiers for the driving scenes, as given.</summary>
    public string? OpponentTiers { get; set; }

    /// <summary>The place a driving scene's road is built for, as given.</summary>
    public string? Place { get; set; }

    /// <summary>Developer keys on the merge screen (free currencies, tier steps); off for players.</summary>
    public bool DeveloperKeys { get; set; }

    /// <summary>Video memory (MB) assumed when the graphics driver does not report it.</summary>
    public int VideoMemoryMb { get; set; } = SystemInfo.DefaultVideoMemoryMb;

    /// <summary>Print frame work times and allocations at quit (<see cref="FrameTimes.Report"/>).</summary>
    public bool FrameStats { get; set; }

    /// <summary>Anti-aliasing samples the window must use (0 or 4); null lets the renderer and the performance tier decide.</summary>
    public int? Msaa { get; set; }

    /// <summary>
    /// Anti-aliasing samples when <see cref="Msaa"/> is not given, for a software renderer (true) or a
    /// graphics card (false); the game sets it from its performance tier.
    /// </summary>
    public Func<bool, int> MsaaPolicy { get; set; } = software => software ? 0 : 4;

    /// <summary>
    /// Window size in pixels. Parse keeps both sides within 100 to 8192; these defaults have the
    /// 9:16 shape of the reference screen.
    /// </summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>
    /// The defaults and ranges quoted here are plain text, not taken from the properties, so a
    /// changed default, limit or option must be edited in both places. The indentation of the
    /// closing quotes is stripped from every line.
    /// </summary>
    public static string Usage => """
        Usage: gearfuse [options]
          --headless                 run without a window at a fixed frame time, as fast as possible
          --fps N                    headless frame rate (default 60)
          --data-dir DIR             where prefs.json, logs/ and analytics live
                                     (default: $XDG_DATA_HOME/gearfuse or ~/.local/share/gearfuse)
          --quit-after SECONDS       quit through the normal path after this much game time
          --seed N                   seed for the shared random generator
          --screenshot FILE          write a PNG of the window ...
          --screenshot-at SECONDS    ... at this game time (both needed; window only)
          --input FILE               play a scripted input timeline (JSON)
          --record FILE              at quit, write this run's pointer and key input as such a timeline
          --scene NAME               start in a developer scene instead of the start-up scene
          --tiers T|E,W,B            Drive/Race scenes: the player's tiers, 1-24 (default: GEARFUSE_TIERS, else 12)
          --opponent-tiers T|E,W,B   Drive/Race scenes: the opponent's tiers (default: GEARFUSE_OPPONENT_TIERS, else as the player's)
          --place NAME|N             Drive/Race scenes: the place by name or number 0-5 (default: GEARFUSE_PLACE, else the first)
          --dev-keys                 developer keys on the merge screen (currencies, tier steps)
          --bench NAME               run a benchmark and print its figures (loop, ui, tween, physics, car, merge, render, track, race)
          --video-memory MB          video memory to assume when the driver does not say (default 4096)
          --size WxH                 window size in pixels (default 540x960)
          --frame-stats              at quit, print one line of frame work times and bytes allocated per frame
                                     (frames after the first two seconds)
          --msaa 0|4                 anti-aliasing samples (default: 4 on a graphics card, off on software rendering)
          --help                     show this text
        """;

    /// <summary>
    /// Tries XDG_DATA_HOME, then the user's home, then the temp folder. With XDG_DATA_HOME=/data
    /// the result is /data/gearfuse; with it unset and a home of /home/u it is
    /// /home/u/.local/share/gearfuse.
    /// </summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, since it would make the data folder depend on the
        // directory the game was started from.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "gearfuse");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "gearfuse");
    }

    /// <summary>Parses the arguments; a bad one raises <see cref="OptionsException"/>. Returns null for --help.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args)
    {
        // Options are applied in the order given, so when one is repeated the last value wins.
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the current option and advances the loop's own index, so
            // the loop does not read the value as an option. For "--fps 30 --headless" it returns
            // "30" with i at 1, and the loop goes on at 2. A following "--" word counts as a
            // missing value, so "--seed --headless" is refused, yet "--seed -5" works because one
            // dash is allowed. Call it once per option, as each call consumes an argument.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help":
                case "-h":
                    // Returns at once, so arguments after the help option are not checked, though
                    // a bad one before it has already thrown.
                    return null;
                case "--headless": o.Headless = true; break;
                case "--dev-keys": o.DeveloperKeys = true; break;
                case "--frame-stats": o.FrameStats = true; break;
                case "--msaa":
                    {
                        var v = Value();
                        // the window library offers four samples or none
                        if (v != "0" && v != "4") throw new OptionsException($"--msaa: '{v}' is not 0 (off) or 4");
                        // Only a given option sets this. Left null, the choice stays with
                        // MsaaPolicy, so an explicit 0 differs from no option at all.
                        o.Msaa = v == "4" ? 4 : 0;
                        break;
                    }
                case "--data-dir":
                    {
                        var v = Value();
                        if (v.Trim().Length == 0) throw new OptionsException("--data-dir needs a folder");
                        // Made absolute now, so a later change of working directory cannot move
                        // the folder. The blank check comes first because GetFullPath throws its
                        // own exception type on an empty path.
                        o.DataDir = Path.GetFullPath(v);
                        break;
                    }
                case "--quit-after": o.QuitAfter = Seconds(a, Value()); break;
                case "--seed":
                    {
                        var v = Value();
                        // The invariant culture keeps parsing the same on every machine. Negative
                        // seeds pass; a number too large for an int is refused.
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                            throw new OptionsException($"--seed: '{v}' is not a whole number");
                        o.Seed = seed;
                        break;
                    }
                case "--screenshot": o.ScreenshotFile = Path.GetFullPath(Value()); break;
                case "--screenshot-at": o.ScreenshotAt = Seconds(a, Value()); break;
                case "--input": o.InputFile = Value(); break;
                case "--record":
                    {
                        var v = Value();
                        // Recording is written only at quit, so a folder given by mistake is
                        // refused here, before a whole run is played and lost.
                        if (v.Trim().Length == 0 || Directory.Exists(v)) throw new OptionsException($"--record: '{v}' is not a file to write");
                        o.RecordFile = Path.GetFullPath(v);
                        break;
                    }
                case "--fps":
                    {
                        var v = Value();
                        // The bounds are inclusive and give frame times from 1 second down to 1
                        // millisecond.
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int fps) || fps < 1 || fps > 1000)
                            throw new OptionsException($"--fps: '{v}' is not a frame rate between 1 and 1000");
                        o.Fps = fps;
                        break;
                    }
                // This name and the next four values are stored as typed; Parse does not check
                // that they exist or make sense.
                case "--bench": o.Bench = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--tiers": o.Tiers = Value(); break;
                case "--opponent-tiers": o.OpponentTiers = Value(); break;
                case "--place": o.Place = Value(); break;
                case "--video-memory":
                    {
                        var v = Value();
                        // Zero is accepted; negative or overflowing numbers are not.
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int mb) || mb < 0)
                            throw new OptionsException($"--video-memory: '{v}' is not a size in megabytes");
                        o.VideoMemoryMb = mb;
                        break;
                    }
                case "--size":
                    {
                        var v = Value();
                        var parts = v.Split('x', 'X');
                        // Exactly two numbers must surround a single x of either case: "540x"
                        // fails on its empty second part and "1x2x3" on its count. The count is
                        // tested first, so the indexing cannot run out of range.
                        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 100 || h < 100 || w > 8192 || h > 8192)
                            throw new OptionsException($"--size: '{v}' is not a window size such as 540x960");
                        o.Width = w;
                        o.Height = h;
                        break;
                    }
                default:
                    throw new OptionsException($"unknown option '{a}' (see --help)");
            }
        }
        // True when exactly one of the two is given. Checking after the loop lets the options come
        // in any order.
        if ((o.ScreenshotFile is null) != (o.ScreenshotAt is null))
            throw new OptionsException("--screenshot and --screenshot-at go together: give the file and the game time");
        // Refused at start because HeadlessBackend draws nothing and could only report failure
        // when the time came.
        if (o.ScreenshotFile is not null && o.Headless)
            throw new OptionsException("--screenshot needs the window; it cannot be used with --headless");
        return o;
    }

    /// <summary>
    /// Reads a non-negative time, with a dot as the decimal separator whatever the locale, so "2.5"
    /// is 2.5 and 0 is allowed. The finite test is needed because TryParse accepts "NaN" and
    /// "Infinity", and NaN would slip past the comparison with zero.
    /// </summary>
    private static float Seconds(string option, string v)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s < 0)
            throw new OptionsException($"{option}: '{v}' is not a time in seconds");
        return s;
    }
}
