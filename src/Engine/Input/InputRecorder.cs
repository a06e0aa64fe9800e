using System.Globalization;
using System.Numerics;
using System.Text;

namespace Cog;

/// <summary>
/// Writes the pointer and key input of a run as an input timeline (the <c>--input</c> format), so a
/// run played by hand can be played again: each frame's events at the game time that frame reaches
/// and with the frame's number, positions on the 1080 × 1920 reference screen. With them go what a
/// replay needs to be the same run to the last bit: the seed, the window size, every focus change
/// and every frame's time (a window's frames never last exactly alike, and the game steps by them).
/// Times and positions are written so that they read back to the very same numbers. Written once,
/// when the game quits.
/// </summary>
public sealed class InputRecorder
{
    private readonly string _path;
    private readonly StringBuilder _json = new("[");
    private readonly StringBuilder _frames = new();
    private int _count;
    private int _frameCount;

    public InputRecorder(string path) => _path = path;

    /// <summary>Input entries taken down so far.</summary>
    public int Count => _count;

    /// <summary>Frames taken down so far.</summary>
    public int FrameCount => _frameCount;

    /// <summary>What the run starts from: its seed and the window's size.</summary>
    public void Start(int seed, int width, int height)
    {
        Entry(string.Format(CultureInfo.InvariantCulture, "{{\"t\":0,\"seed\":{0}}}", seed));
        Entry(string.Format(CultureInfo.InvariantCulture, "{{\"t\":0,\"screen\":[{0},{1}]}}", width, height));
    }

    /// <summary>The time of the frame about to run (what the game clock moves by).</summary>
    public void Frame(float dt)
    {
        if (_frameCount++ > 0) _frames.Append(',');
        if (_frameCount % 16 == 0) _frames.Append('\n');
        _frames.Append(Number(dt));
    }

    /// <summary>Takes down this frame's input events (after the frame's input has been gathered).</summary>
    public void Capture(float time, int frame = -1)
    {
        string t = Number(time) + (frame >= 0 ? ",\"frame\":" + frame.ToString(CultureInfo.InvariantCulture) : "");
        foreach (var e in Input.Events)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown when e.Button == 0: Point(t, "down", e); break;
                case InputEventKind.PointerMove: Point(t, "move", e); break;
                case InputEventKind.PointerUp when e.Button == 0: Point(t, "up", e); break;
                case InputEventKind.KeyDown: Entry($"{{\"t\":{t},\"keydown\":\"{e.Key}\"}}"); break;
                case InputEventKind.KeyUp: Entry($"{{\"t\":{t},\"keyup\":\"{e.Key}\"}}"); break;
            }
        }
    }

    /// <summary>The window gained or lost focus, or was minimised or restored, before this frame.</summary>
    public void WindowState(float time, int frame, string action, bool on) =>
        Entry($"{{\"t\":{Number(time)},\"frame\":{frame.ToString(CultureInfo.InvariantCulture)},\"{action}\":{(on ? "true" : "false")}}}");

    private void Point(string t, string action, InputEvent e)
    {
        var p = Reference(e.Position);
        Entry($"{{\"t\":{t},\"{action}\":[{Number(p.X)},{Number(p.Y)}]}}");
    }

    /// <summary>
    /// The reference position that the replay turns back into exactly this screen position (at the
    /// same window size): the plain conversion can land a rounding step off.
    /// </summary>
    internal static Vector2 Reference(Vector2 screen)
    {
        var r = Screen.ToReference(screen);
        return new Vector2(Exact(r.X, screen.X, static x => Screen.FromReference(new Vector2(x, 0f)).X),
            Exact(r.Y, screen.Y, static y => Screen.FromReference(new Vector2(0f, y)).Y));
    }

    private static float Exact(float guess, float target, Func<float, float> back)
    {
        if (back(guess) == target) return guess;
        float up = guess, down = guess;
        for (int i = 0; i < 8; i++)
        {
            up = MathF.BitIncrement(up);
            if (back(up) == target) return up;
            down = MathF.BitDecrement(down);
            if (back(down) == target) return down;
        }
        return guess;
    }

    /// <summary>The shortest text that reads back as the same float.</summary>
    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private void Entry(string json)
    {
        if (_count++ > 0) _json.Append(',');
        _json.Append('\n').Append(json);
    }

    /// <summary>Writes the timeline; a file that cannot be written is reported, never thrown.</summary>
    public bool Save()
    {
        try
        {
            var text = new StringBuilder(_json.Length + _frames.Length + 64).Append(_json);
            if (_frameCount > 0)
            {
                if (_count > 0) text.Append(',');
                text.Append("\n{\"t\":0,\"frames\":[").Append(_frames).Append("]}");
            }
            File.WriteAllText(_path, text.Append("\n]\n").ToString());
            Log.Info($"Recorded {_count} input events to {_path} (and {_frameCount} frame times)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the input record {_path} cannot be written: {e.Message}");
            return false;
        }
    }
}
