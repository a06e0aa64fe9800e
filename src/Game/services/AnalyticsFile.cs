using System.Text;
using System.Text.Json;
using Cog;

namespace Gearfuse.Services;

/// <summary>
/// analytics.jsonl: one line per event, <c>{"t":&lt;unix ms&gt;,"event":"&lt;name&gt;","params":{…}}</c>,
/// only ever appended to. A crash can leave the last line cut short: it is closed off at the next start
/// so later events begin on a line of their own, and readers skip it. At 10 MB the file moves to
/// analytics.jsonl.1 (replacing the previous one) and a new one begins. A file that cannot be written
/// is reported once; the game goes on.
/// </summary>
public sealed class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";
    public const long RotateAt = 10L * 1024 * 1024;

    private readonly string _path;
    private readonly long _rotateAt;
    private bool _failed;

    public AnalyticsFile(string path, long rotateAt = RotateAt)
    {
        _path = path;
        _rotateAt = rotateAt;
    }

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    public string FilePath => _path;

    /// <summary>Closes off a last line a crash cut short, with one log line; nothing already written changes.</summary>
    public void Open()
    {
        try
        {
            if (!File.Exists(_path)) return;
            using var f = new FileStream(_path, FileMode.Open, FileAccess.ReadWrite);
            if (f.Length == 0) return;
            f.Seek(-1, SeekOrigin.End);
            if (f.ReadByte() == '\n') return;
            f.Seek(0, SeekOrigin.End);
            f.WriteByte((byte)'\n');
            Log.Warning($"{FileName}: its last line was cut short (the game stopped mid-write); readers skip it");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    public void Append(string eventName, string paramsJson)
    {
        if (_failed) return;
        var line = new StringBuilder(64 + paramsJson.Length);
        line.Append("{\"t\":").Append(WallClock.Now.ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture));
        line.Append(",\"event\":").Append(JsonSerializer.Serialize(eventName));
        line.Append(",\"params\":").Append(paramsJson).Append("}\n");
        byte[] bytes = Encoding.UTF8.GetBytes(line.ToString());
        try
        {
            if (File.Exists(_path) && new FileInfo(_path).Length + bytes.Length > _rotateAt)
                File.Move(_path, _path + ".1", overwrite: true);
            using var f = DataFolder.OpenAppend(_path);
            // one write per line: a crash leaves at most this line torn
            f.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        _failed = true;
        Log.Warning($"{FileName} cannot be written ({DataFolder.Reason(e)}); events go to the log only");
    }

    /// <summary>An event read back from the file.</summary>
    public readonly record struct Entry(long T, string Event, JsonElement Params);

    /// <summary>The events of a file in order; a line that is not a whole event (a torn one) is skipped.</summary>
    public static List<Entry> Read(string path)
    {
        var list = new List<Entry>();
        if (!File.Exists(path)) return list;
        foreach (string line in File.ReadLines(path))
        {
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var r = doc.RootElement;
                if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("t", out var t) || !r.TryGetProperty("event", out var ev)
                    || !r.TryGetProperty("params", out var p) || ev.ValueKind != JsonValueKind.String || p.ValueKind != JsonValueKind.Object
                    || !t.TryGetInt64(out long ms))
                    continue;
                list.Add(new Entry(ms, ev.GetString()!, p.Clone()));
            }
            catch (JsonException)
            {
            }
        }
        return list;
    }
}
