using System.Globalization;
using System.Text;

namespace Cog;

/// <summary>
/// Writes the pointer and key input of a run as an input timeline (the <c>--input</c> format), so a
/// run played by hand can be played again: each frame's events at the game time that frame reaches,
/// positions on the 1080 × 1920 reference screen. Written once, when the game quits.
/// </summary>
public sealed class InputRecorder
{
    private readonly string _path;
    private readonly StringBuilder _json = new("[");
    private int _count;

    public InputRecorder(string path) => _path = path;

    public int Count => _count;

    /// <summary>Takes down this frame's input events (after the frame's input has been gathered).</summary>
    public void Capture(float time)
    {
        foreach (var e in Input.Events)
        {
            string t = time.ToString("0.####", CultureInfo.InvariantCulture);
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

    private void Point(string t, string action, InputEvent e)
    {
        var p = Screen.ToReference(e.Position);
        Entry(string.Format(CultureInfo.InvariantCulture, "{{\"t\":{0},\"{1}\":[{2:0.##},{3:0.##}]}}", t, action, p.X, p.Y));
    }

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
            File.WriteAllText(_path, _json + "\n]\n");
            Log.Info($"Recorded {_count} input events to {_path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the input record {_path} cannot be written: {e.Message}");
            return false;
        }
    }
}
