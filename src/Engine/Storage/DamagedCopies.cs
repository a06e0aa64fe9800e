using System.Text.Json;

namespace Cog;

/// <summary>
/// prefs.damaged.json: the text of every value the game could not use, each with its key, section,
/// the reason and the time it was kept, so a player or a maintainer can bring one back by hand.
/// <c>{"damaged":[{"key":…,"section":…,"time":…,"reason":…,"text":…}…]}</c>. Entries are only
/// added; the same text for the same key is kept once.
/// </summary>
public static class DamagedCopies
{
    public const string FileName = "prefs.damaged.json";

    private sealed record Entry(string Key, string Section, string Time, string Reason, string Text);

    /// <summary>Adds the values to the file in <paramref name="folder"/> (written atomically); I/O errors are the caller's.</summary>
    public static void Add(string folder, IReadOnlyCollection<DamagedValue> values, DateTime time)
    {
        if (values.Count == 0) return;
        string path = Path.Combine(folder, FileName);
        var entries = ReadExisting(path);
        string stamp = time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ");
        foreach (var v in values)
        {
            if (entries.Exists(e => e.Key == v.Key && e.Text == v.Text)) continue;
            entries.Add(new Entry(v.Key, v.Section, stamp, v.Reason, v.Text));
        }
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("damaged");
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteString("key", e.Key);
                w.WriteString("section", e.Section);
                w.WriteString("time", e.Time);
                w.WriteString("reason", e.Reason);
                w.WriteString("text", e.Text);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        DataFolder.WriteAtomically(path, ms.GetBuffer().AsSpan(0, (int)ms.Length));
    }

    /// <summary>The entries kept so far; a copy file that does not read is moved aside, never written over.</summary>
    private static List<Entry> ReadExisting(string path)
    {
        var list = new List<Entry>();
        if (!File.Exists(path)) return list;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var e in doc.RootElement.GetProperty("damaged").EnumerateArray())
                list.Add(new Entry(S(e, "key"), S(e, "section"), S(e, "time"), S(e, "reason"), S(e, "text")));
            return list;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            string aside = DataFolder.MoveAside(path, $"{path}.corrupt-{DateTimeOffset.UtcNow.ToUnixTimeSeconds()}");
            Log.Error($"{path} did not read ({e.Message}); moved it to {aside} and started a new one");
            list.Clear();
            return list;
        }
    }

    private static string S(JsonElement e, string name) => e.GetProperty(name).GetString() ?? "";
}
