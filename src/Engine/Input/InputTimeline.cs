using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Cog;

public enum TimelineAction
{
    Down = 0,
    Move = 1,
    Up = 2,
    Key = 3,
    KeyDown = 4,
    KeyUp = 5,
    Tap = 6,
    Drag = 7,
    Focus = 8,
    Pause = 9,
}

/// <summary>
/// One scripted input: at game time <see cref="T"/> (unscaled seconds since start), or in the frame
/// numbered <see cref="Frame"/> (from 0) when it has one, as a recorded run's entries do.
/// </summary>
public sealed record TimelineEntry(float T, TimelineAction Action, Vector2 Position = default, Key Key = Key.None,
    string? Target = null, string? To = null, float Duration = 0f, int Index = 0, bool Flag = false, float Wait = 0f, int Frame = -1);

/// <summary>
/// A scripted input timeline read from JSON: an array of entries such as
/// <c>{"t":0.5,"down":[540,300]}</c>, <c>{"t":0.6,"move":[600,310]}</c>, <c>{"t":0.7,"up":[600,310]}</c>,
/// <c>{"t":1.0,"key":"Escape"}</c>. Positions are pixels of the 1080 × 1920 reference screen with
/// the origin at the bottom-left. A key entry presses the key and releases it on the next frame.
/// Named targets: <c>{"t":1.0,"tap":"Settings"}</c> taps the centre of the active interface element
/// or world object of that name (world objects through the main camera);
/// <c>{"t":2.0,"drag":["Cell 0","Car"],"duration":0.5}</c> presses on the first, moves in steps to
/// the second and releases there. A named target must lie wholly inside the window, as a player
/// would need it to touch it. <c>"wait":S</c> on a tap or drag holds it, and every entry after it,
/// until its targets are on screen, for at most S seconds of game time; the later entries keep their
/// spacing after it.
/// A recorded run (<c>--record</c>) also carries what it takes to play it again exactly: its frame
/// times, <c>{"t":0,"frames":[0.0166,0.0171,…]}</c> (played one per frame, and the run ends after the
/// last), the window size, <c>{"t":0,"screen":[540,960]}</c> (a headless replay takes it), the seed,
/// <c>{"t":0,"seed":7}</c> (used unless <c>--seed</c> is given), and a frame number on each input,
/// <c>"frame":74</c>, which plays it in that frame whatever the clock says.
/// </summary>
public sealed class InputTimeline
{
    private readonly List<TimelineEntry> _entries;
    private int _next;
    private readonly List<Key> _releaseNextFrame = new();
    private bool _releasePointer;
    private Vector2 _releaseAt;
    private Drag? _drag;

    // how far entries run late behind their written times (the sum of the waits so far), and since
    // when the entry at the head of the queue has been waiting for its target
    private float _late;
    private float _waitingSince = -1f;

    private sealed class Drag
    {
        public Vector2 from, to;
        public float start, duration;
    }

    /// <summary>The application gains (true) or loses focus; the host tells every component.</summary>
    public Action<bool>? FocusChanged { get; set; }

    /// <summary>The application is paused (true) or resumed; the host tells every component.</summary>
    public Action<bool>? PauseChanged { get; set; }

    /// <summary>Set when a named target could not be found or is not wholly inside the window; the host stops with exit code 2.</summary>
    public string? Error { get; private set; }

    public InputTimeline(IEnumerable<TimelineEntry> entries)
    {
        _entries = entries.OrderBy(e => e.T).ToList();
    }

    public IReadOnlyList<TimelineEntry> Entries => _entries;

    /// <summary>The recorded run's frame times, one per frame, when it has them.</summary>
    public IReadOnlyList<float>? FrameTimes { get; private init; }

    /// <summary>The window size the run was recorded at.</summary>
    public (int Width, int Height)? ScreenSize { get; private init; }

    /// <summary>The recorded run's seed.</summary>
    public int? Seed { get; private init; }

    private int _nextFrame;

    /// <summary>The next recorded frame time, in order; false once they are all played (or there are none).</summary>
    public bool NextFrameTime(out float dt)
    {
        var times = FrameTimes;
        if (times is null || _nextFrame >= times.Count)
        {
            dt = 0f;
            return false;
        }
        dt = times[_nextFrame++];
        return true;
    }

    /// <summary>Whether recorded frame times are left to play.</summary>
    public bool FramesLeft => FrameTimes is { } times && _nextFrame < times.Count;

    public bool Finished => _next >= _entries.Count && _releaseNextFrame.Count == 0 && !_releasePointer && _drag is null;

    public static IReadOnlyList<string> KnownActions { get; } = new[] { "down", "move", "up", "key", "keydown", "keyup", "tap", "drag", "focus", "pause", "frames", "screen", "seed" };

    /// <summary>Longest recording taken: a day of frames at 240 a second.</summary>
    public const int MaxFrames = 240 * 60 * 60 * 24;

    /// <summary>Reads a timeline file; failures carry a message that names the file and entry.</summary>
    public static InputTimeline Load(string path)
    {
        if (!File.Exists(path)) throw new FormatException($"--input: file '{path}' does not exist");
        return Parse(File.ReadAllText(path), path);
    }

    public static InputTimeline Parse(string json, string source = "timeline")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException($"--input: {source} is not valid JSON: {e.Message}"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                throw new FormatException($"--input: {source} must hold a JSON array of entries");
            var list = new List<TimelineEntry>();
            List<float>? frames = null;
            (int, int)? screen = null;
            int? seed = null;
            int index = 0;
            foreach (var el in doc.RootElement.EnumerateArray())
            {
                index++;
                string where = $"--input: {source}: entry {index}";
                if (el.ValueKind == JsonValueKind.Object && el.TryGetProperty("frames", out var fEl)) { Once(frames, where, "frames"); frames = Frames(fEl, where); continue; }
                if (el.ValueKind == JsonValueKind.Object && el.TryGetProperty("screen", out var sEl)) { Once(screen, where, "screen"); screen = Size(sEl, where); continue; }
                if (el.ValueKind == JsonValueKind.Object && el.TryGetProperty("seed", out var seedEl))
                {
                    Once(seed, where, "seed");
                    if (seedEl.ValueKind != JsonValueKind.Number || !seedEl.TryGetInt32(out int v)) throw new FormatException($"{where}: \"seed\" needs a whole number");
                    seed = v;
                    continue;
                }
                list.Add(ParseEntry(el, where) with { Index = index });
            }
            return new InputTimeline(list) { FrameTimes = frames, ScreenSize = screen, Seed = seed };
        }
    }

    private static void Once(object? seen, string where, string name)
    {
        if (seen is not null) throw new FormatException($"{where}: a second \"{name}\" entry; a recording has one");
    }

    private static List<float> Frames(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: \"frames\" needs an array of frame times in seconds");
        if (v.GetArrayLength() > MaxFrames) throw new FormatException($"{where}: \"frames\" holds more than {MaxFrames} frames");
        var list = new List<float>(v.GetArrayLength());
        int i = 0;
        foreach (var f in v.EnumerateArray())
        {
            i++;
            // a frame's time is what the clock moved by: never negative, never endless
            if (f.ValueKind != JsonValueKind.Number || !f.TryGetSingle(out float dt) || !float.IsFinite(dt) || dt < 0f || dt > 3600f)
                throw new FormatException($"{where}: frame time {i} must be a number of seconds from 0 to 3600");
            list.Add(dt);
        }
        return list;
    }

    private static (int, int) Size(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 || !Whole(v[0], out int w) || !Whole(v[1], out int h)
            || w < 1 || h < 1 || w > 16384 || h > 16384)
            throw new FormatException($"{where}: \"screen\" needs [width, height] in pixels, each 1 to 16384");
        return (w, h);
    }

    private static bool Whole(JsonElement v, out int n)
    {
        n = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out n);
    }

    private static TimelineEntry ParseEntry(JsonElement el, string where)
    {
        if (el.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: must be an object");
        if (!el.TryGetProperty("t", out var tEl) || tEl.ValueKind != JsonValueKind.Number || !tEl.TryGetSingle(out float t) || !float.IsFinite(t) || t < 0)
            throw new FormatException($"{where}: needs \"t\", a time in seconds (a number >= 0)");
        TimelineEntry? entry = null;
        float duration = 0.5f;
        if (el.TryGetProperty("duration", out var dEl))
        {
            if (dEl.ValueKind != JsonValueKind.Number || !dEl.TryGetSingle(out duration) || !float.IsFinite(duration) || duration < 0)
                throw new FormatException($"{where}: \"duration\" must be a number of seconds >= 0");
        }
        int frame = -1;
        if (el.TryGetProperty("frame", out var frEl))
        {
            if (frEl.ValueKind != JsonValueKind.Number || !frEl.TryGetInt32(out frame) || frame < 0)
                throw new FormatException($"{where}: \"frame\" must be a frame number >= 0");
        }
        foreach (var p in el.EnumerateObject())
        {
            if (p.Name is "t" or "duration" or "wait" or "frame") continue;
            if (entry is not null) throw new FormatException($"{where}: has more than one action (\"{p.Name}\")");
            entry = p.Name switch
            {
                "down" => new TimelineEntry(t, TimelineAction.Down, Point(p.Value, where, p.Name)),
                "move" => new TimelineEntry(t, TimelineAction.Move, Point(p.Value, where, p.Name)),
                "up" => new TimelineEntry(t, TimelineAction.Up, Point(p.Value, where, p.Name)),
                "key" => new TimelineEntry(t, TimelineAction.Key, Key: KeyOf(p.Value, where)),
                "keydown" => new TimelineEntry(t, TimelineAction.KeyDown, Key: KeyOf(p.Value, where)),
                "keyup" => new TimelineEntry(t, TimelineAction.KeyUp, Key: KeyOf(p.Value, where)),
                "tap" => new TimelineEntry(t, TimelineAction.Tap, Target: Name(p.Value, where, "tap")),
                "drag" => DragEntry(t, p.Value, where, duration),
                "focus" => new TimelineEntry(t, TimelineAction.Focus, Flag: Bool(p.Value, where, "focus")),
                "pause" => new TimelineEntry(t, TimelineAction.Pause, Flag: Bool(p.Value, where, "pause")),
                _ => throw new FormatException($"{where}: unknown action \"{p.Name}\"; actions are {string.Join(", ", KnownActions)}"),
            };
        }
        if (entry is null) throw new FormatException($"{where}: has no action; actions are {string.Join(", ", KnownActions)}");
        if (frame >= 0) entry = entry with { Frame = frame };
        if (el.TryGetProperty("wait", out var wEl))
        {
            if (wEl.ValueKind != JsonValueKind.Number || !wEl.TryGetSingle(out float wait) || !float.IsFinite(wait) || wait < 0)
                throw new FormatException($"{where}: \"wait\" must be a number of seconds >= 0");
            if (entry.Target is null) throw new FormatException($"{where}: \"wait\" needs a tap or drag, which has a target to wait for");
            entry = entry with { Wait = wait };
        }
        return entry;
    }

    private static bool Bool(JsonElement v, string where, string action) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"{where}: \"{action}\" needs true or false"),
    };

    private static string Name(JsonElement v, string where, string action)
    {
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw new FormatException($"{where}: \"{action}\" needs the name of an object");
        return v.GetString()!;
    }

    private static TimelineEntry DragEntry(float t, JsonElement v, string where, float duration)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
            throw new FormatException($"{where}: \"drag\" needs [from, to]: two object names");
        return new TimelineEntry(t, TimelineAction.Drag, Target: Name(v[0], where, "drag"), To: Name(v[1], where, "drag"), Duration: duration);
    }

    private static Vector2 Point(JsonElement v, string where, string name)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
            throw new FormatException($"{where}: \"{name}\" needs [x, y] in reference pixels");
        var x = v[0];
        var y = v[1];
        // a number beyond the float's range reads as infinity, which no point on screen is
        if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number ||
            !x.TryGetSingle(out float px) || !y.TryGetSingle(out float py) || !float.IsFinite(px) || !float.IsFinite(py))
            throw new FormatException($"{where}: \"{name}\" needs two finite numbers");
        return new Vector2(px, py);
    }

    private static Key KeyOf(JsonElement v, string where)
    {
        var name = v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.ToString();
        if (!Keys.TryParse(name, out var key))
            throw new FormatException($"{where}: unknown key '{name}'; keys are named like Escape, Space, Enter, A, Digit1, F1, Left");
        return key;
    }

    /// <summary>
    /// Queues the input of every entry due at <paramref name="now"/>, or in <paramref name="frame"/>
    /// for entries that name their frame (called before each frame).
    /// </summary>
    public void Feed(float now, int frame = -1)
    {
        foreach (var k in _releaseNextFrame) Input.Enqueue(InputEvent.Release(k));
        _releaseNextFrame.Clear();
        if (_releasePointer)
        {
            _releasePointer = false;
            Input.Enqueue(InputEvent.Up(_releaseAt));
        }
        if (_drag is not null) StepDrag(now);
        while (Error is null && _next < _entries.Count && Due(_entries[_next], now, frame))
        {
            var e = _entries[_next];
            if (e.Wait > 0f && !HoldFor(e, now)) return;
            _next++;
            var p = Screen.FromReference(e.Position);
            switch (e.Action)
            {
                case TimelineAction.Down: Input.Enqueue(InputEvent.Down(p)); break;
                case TimelineAction.Move: Input.Enqueue(InputEvent.Move(p)); break;
                case TimelineAction.Up: Input.Enqueue(InputEvent.Up(p)); break;
                case TimelineAction.Key:
                    Input.Enqueue(InputEvent.Press(e.Key));
                    _releaseNextFrame.Add(e.Key);
                    break;
                case TimelineAction.KeyDown: Input.Enqueue(InputEvent.Press(e.Key)); break;
                case TimelineAction.KeyUp: Input.Enqueue(InputEvent.Release(e.Key)); break;
                case TimelineAction.Focus: FocusChanged?.Invoke(e.Flag); break;
                case TimelineAction.Pause: PauseChanged?.Invoke(e.Flag); break;
                case TimelineAction.Tap:
                    if (!Resolve(e, e.Target!, out var at)) return;
                    Input.Enqueue(InputEvent.Down(at));
                    _releasePointer = true;
                    _releaseAt = at;
                    break;
                case TimelineAction.Drag:
                    if (!Resolve(e, e.Target!, out var from) || !Resolve(e, e.To!, out var to)) return;
                    Input.Enqueue(InputEvent.Down(from));
                    _drag = new Drag { from = from, to = to, start = now, duration = e.Duration };
                    break;
            }
        }
    }

    private bool Due(TimelineEntry e, float now, int frame) =>
        e.Frame >= 0 && frame >= 0 ? e.Frame <= frame : e.T + _late <= now + 1e-6f;

    private void StepDrag(float now)
    {
        var d = _drag!;
        float k = d.duration <= 0f ? 1f : Mathx.Clamp01((now - d.start) / d.duration);
        var p = Vector2.Lerp(d.from, d.to, k);
        Input.Enqueue(InputEvent.Move(p));
        if (k >= 1f)
        {
            _drag = null;
            _releasePointer = true;
            _releaseAt = p;
        }
    }

    /// <summary>
    /// True when a waiting entry may play now. While its targets are missing it holds (false), until
    /// its wait runs out: then the run stops on the usual error. Once it plays, everything after it
    /// runs as much later as it waited. Out of time, it sets <see cref="Error"/>.
    /// </summary>
    private bool HoldFor(TimelineEntry e, float now)
    {
        bool ready = Touchable(e.Target!) && (e.To is null || Touchable(e.To));
        if (!ready)
        {
            if (_waitingSince < 0f) _waitingSince = now;
            if (now - _waitingSince <= e.Wait + 1e-6f) return false;
            string missing = Touchable(e.Target!) ? e.To! : e.Target!;
            Error = TargetLocator.TryLocate(missing, out _)
                ? string.Create(CultureInfo.InvariantCulture,
                    $"--input: entry {e.Index}: '{missing}' is still not wholly inside the {Screen.Width} x {Screen.Height} window after waiting {e.Wait:0.###} s (from {_waitingSince:0.###} s)")
                : string.Create(CultureInfo.InvariantCulture,
                    $"--input: entry {e.Index}: there is still no active interface element or object named '{missing}' after waiting {e.Wait:0.###} s (from {_waitingSince:0.###} s)");
            return false;
        }
        if (_waitingSince >= 0f) _late = MathF.Max(_late, now - e.T);
        _waitingSince = -1f;
        return true;
    }

    // a waiting entry waits for what a player waits for: the target up and wholly in the window (a panel still sliding in is not)
    private static bool Touchable(string name) => TargetLocator.TryLocate(name, out _, out var bounds) && TargetLocator.OnScreen(bounds);

    private bool Resolve(TimelineEntry e, string name, out Vector2 screen)
    {
        if (!TargetLocator.TryLocate(name, out screen, out var bounds))
        {
            Error = $"--input: entry {e.Index}: there is no active interface element or object named '{name}' at {e.T:0.###} s";
            return false;
        }
        // a player cannot touch what the window cuts off, so a script may not either
        if (TargetLocator.OnScreen(bounds)) return true;
        Error = string.Create(CultureInfo.InvariantCulture,
            $"--input: entry {e.Index}: '{name}' is not wholly inside the {Screen.Width} x {Screen.Height} window at {e.T:0.###} s (it covers x {bounds.XMin:0} to {bounds.XMax:0}, y {bounds.YMin:0} to {bounds.YMax:0})");
        return false;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{_entries.Count} entries");
}
