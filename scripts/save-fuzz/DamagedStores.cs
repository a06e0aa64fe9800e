using System.Text;
using System.Text.Json;
using Cog;
using Gearfuse.Content.Board;
using Gearfuse.Economy;
using Gearfuse.Framework;
using Gearfuse.Tutorials;

namespace Gearfuse.SaveFuzz;

/// <summary>One generated prefs.json: how it was damaged, the key it damaged (null: the file as a whole) and its bytes.</summary>
public sealed record DamagedStore(int Index, string Kind, string? Key, byte[] Bytes);

/// <summary>
/// Damaged saves made from a veteran's full store, and the check of what a game run left behind.
/// Damage to the JSON itself (cut short, random bytes) hits the file as a whole; every other kind
/// damages one value alone (wrong type, huge number, NaN and infinities, deep nesting, a 50 MB
/// string, a record's own text broken), so all the other values must survive it.
/// </summary>
public static class DamagedStores
{
    public static IReadOnlyList<string> Kinds { get; } = new[]
    {
        "truncated", "random-bytes", "flipped-bytes", "wrong-type", "huge-number", "not-finite", "deep-nesting", "record-damaged", "huge-string",
    };

    // keys the merge screen writes back on its own (the wallet earns, the clock moves): their value may change in any run
    private static readonly HashSet<string> Moving = new(StringComparer.Ordinal)
    {
        SaveSystem.WalletKey, SaveSystem.BankKey, AppFocusManager.Key, "Quandrel.CUID",
    };

    /// <summary>The sound store every case starts from: a veteran with a full board, cash, tickets and gems.</summary>
    public static byte[] Base()
    {
        var store = new PrefsStore();
        BusyBoard.Prepare(store);
        store.SetString(SaveSystem.WalletKey, SaveRecords.Finance(new Finance(1234.5f, 3, 7)));
        store.SetString(SaveSystem.BankKey, SaveRecords.Bank(new Bank(20f, 60)));
        store.SetString(SaveSystem.IncomeCostKey, SaveRecords.ButtonState(new ButtonState(12, false)));
        store.SetString(SaveSystem.PartsCostKey, SaveRecords.ButtonState(new ButtonState(30, true)));
        store.SetString("Quandrel.CUID", "5f0c2a54-7a53-4c43-9f3e-3b8f3b0d8f11");
        store.SetInt("RaceSystem.playCount", 4);
        store.SetFloat("Settings.Sensitivity", 0.28f);
        return Encoding.UTF8.GetBytes(store.ToJson());
    }

    /// <summary>
    /// <paramref name="count"/> damaged stores in turn of <see cref="Kinds"/>; 50 MB strings only when
    /// <paramref name="huge"/> (else 1 MB), as they take seconds each.
    /// </summary>
    public static IEnumerable<DamagedStore> Generate(int count, int seed, bool huge = true)
    {
        var rng = new Random(seed);
        var good = Base();
        var values = Values(good);
        for (int i = 0; i < count; i++)
        {
            string kind = Kinds[i % Kinds.Count];
            switch (kind)
            {
                case "truncated":
                    yield return new DamagedStore(i, kind, null, good[..rng.Next(good.Length)]);
                    break;
                case "random-bytes":
                    {
                        var b = new byte[rng.Next(0, 4096)];
                        rng.NextBytes(b);
                        yield return new DamagedStore(i, kind, null, b);
                        break;
                    }
                case "flipped-bytes":
                    {
                        var b = (byte[])good.Clone();
                        for (int n = rng.Next(1, 9); n > 0; n--) b[rng.Next(b.Length)] = (byte)rng.Next(256);
                        yield return new DamagedStore(i, kind, null, b);
                        break;
                    }
                default:
                    {
                        var (section, key) = values[rng.Next(values.Count)];
                        if (kind == "record-damaged")
                        {
                            // only the strings hold records
                            var records = values.Where(v => v.section == "strings").ToList();
                            (section, key) = records[rng.Next(records.Count)];
                        }
                        string raw = Damage(kind, section, Text(good, section, key), rng, huge);
                        yield return new DamagedStore(i, kind, key, Replace(good, section, key, raw));
                        break;
                    }
            }
        }
    }

    private static string Damage(string kind, string section, string current, Random rng, bool huge)
    {
        string Pick(params string[] options) => options[rng.Next(options.Length)];
        string AsString(string s) => JsonSerializer.Serialize(s);
        bool record = section == "strings" && current.StartsWith('{');
        switch (kind)
        {
            case "wrong-type":
                return section switch
                {
                    "ints" => Pick("true", "false", "null", "{}", "[1]", "\"abc\"", "1.5", "\"1.5\""),
                    "floats" => Pick("true", "null", "{\"a\":1}", "[]", "\"abc\"", "\"1e39\""),
                    _ => Pick("true", "false", "null", "{}", "[\"x\"]", record ? AsString("[1,2]") : "{\"a\":[]}"),
                };
            case "huge-number":
                if (record) return AsString(ReplaceNumbers(current, Pick("1e39", "1e308", "-1e308", "99999999999999999999", "2147483648", "-2147483649", "-1", "2147483647")));
                return section == "ints" ? Pick("2147483648", "-2147483649", "1e308", "1e400") : Pick("1e39", "-1e39", "1e308", "1e400", "2e38");
            case "not-finite":
                if (record) return AsString(ReplaceNumbers(current, Pick("NaN", "Infinity", "\"NaN\"", "\"-Infinity\"")));
                return Pick("\"NaN\"", "\"Infinity\"", "\"-Infinity\"");
            case "deep-nesting":
                {
                    int depth = rng.Next(1000, 200_000);
                    string deep = new string('[', depth) + new string(']', rng.Next(2) == 0 ? depth : depth / 2);
                    // unbalanced nesting breaks the JSON: inside a string it is only a record's damage
                    return record || section == "strings" ? AsString(deep) : deep.Count(c => c == ']') == depth ? deep : AsString(deep);
                }
            case "huge-string":
                {
                    var sb = new StringBuilder(huge ? 50 << 20 : 1 << 20);
                    while (sb.Length < sb.Capacity) sb.Append((char)rng.Next(32, 127));
                    return AsString(sb.ToString());
                }
            default: // record-damaged: the record's own text broken in one of several ways
                {
                    string text = rng.Next(5) switch
                    {
                        0 => current[..rng.Next(current.Length)],
                        1 => current.Replace(":", ":\"", StringComparison.Ordinal),
                        2 => current.Insert(rng.Next(current.Length), new string((char)rng.Next(32, 127), rng.Next(1, 4))),
                        3 => current.Replace("{", "{\"extra\":[[[", StringComparison.Ordinal),
                        _ => ReplaceNumbers(current, "-" + rng.Next(1, 1000)),
                    };
                    return AsString(text);
                }
        }
    }

    // every number of a record's text replaced by another
    private static string ReplaceNumbers(string record, string number) =>
        System.Text.RegularExpressions.Regex.Replace(record, "(?<=:)-?[0-9]+(\\.[0-9]+)?([eE][-+]?[0-9]+)?", number,
            System.Text.RegularExpressions.RegexOptions.None, TimeSpan.FromSeconds(5));

    /// <summary>Every (section, key) of a sound store, in file order.</summary>
    private static List<(string section, string key)> Values(byte[] good)
    {
        using var doc = JsonDocument.Parse(good);
        var list = new List<(string, string)>();
        foreach (var s in doc.RootElement.EnumerateObject())
            foreach (var p in s.Value.EnumerateObject()) list.Add((s.Name, p.Name));
        return list;
    }

    private static string Text(byte[] good, string section, string key)
    {
        using var doc = JsonDocument.Parse(good);
        var v = doc.RootElement.GetProperty(section).GetProperty(key);
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText();
    }

    /// <summary>The sound store with one value's raw JSON replaced.</summary>
    private static byte[] Replace(byte[] good, string section, string key, string raw)
    {
        using var doc = JsonDocument.Parse(good);
        var sb = new StringBuilder("{");
        bool firstSection = true;
        foreach (var s in doc.RootElement.EnumerateObject())
        {
            if (!firstSection) sb.Append(',');
            firstSection = false;
            sb.Append(JsonSerializer.Serialize(s.Name)).Append(":{");
            bool first = true;
            foreach (var p in s.Value.EnumerateObject())
            {
                if (!first) sb.Append(',');
                first = false;
                sb.Append(JsonSerializer.Serialize(p.Name)).Append(':');
                sb.Append(s.Name == section && p.Name == key ? raw : p.Value.GetRawText());
            }
            sb.Append('}');
        }
        return Encoding.UTF8.GetBytes(sb.Append('}').ToString());
    }

    /// <summary>
    /// What went wrong in a run over <paramref name="c"/>, from the data folder it left and its log
    /// lines: a damaged file or value that is gone with no copy kept, a good value lost or changed
    /// because another was damaged. Empty when all is well.
    /// </summary>
    public static List<string> Check(DamagedStore c, string folder, IReadOnlyList<string> log)
    {
        var problems = new List<string>();
        string prefs = Path.Combine(folder, PrefsStore.FileName);
        byte[]? now = File.Exists(prefs) ? File.ReadAllBytes(prefs) : null;
        var after = now is null ? new Dictionary<string, (string, string)>() : Parse(now) ?? new();
        if (now is not null && Parse(now) is null) problems.Add("prefs.json left behind does not read");

        // the damaged file as a whole: still in place, or moved aside byte for byte
        bool wholeKept = (now is not null && now.AsSpan().SequenceEqual(c.Bytes)) ||
            Directory.GetFiles(folder, PrefsStore.FileName + ".corrupt-*").Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(c.Bytes));
        var before = Parse(c.Bytes);
        if (before is null)
        {
            if (!wholeKept) problems.Add("the damaged file was replaced with no copy kept");
            return problems;
        }

        var copies = Copies(folder);
        var sound = Parse(Base())!;
        foreach (var (key, (section, text)) in before)
        {
            bool damaged = !sound.TryGetValue(key, out var was) || was != (section, text);
            bool same = after.TryGetValue(key, out var kept) && kept == (section, text);
            if (same) continue;
            if (damaged)
            {
                if (wholeKept) continue;
                // gone or changed: its text must be in the copies (a value the game read and kept using may move on)
                string plain = section == "strings" ? StringText(text) : text;
                bool copied = copies.Contains((key, plain)) || copies.Contains((key, text)) ||
                    (section != "strings" && copies.Any(k => k.key == key && SameNumber(k.text, text)));
                bool spokenOf = log.Any(l => l.Contains(key, StringComparison.Ordinal));
                if (!copied && (spokenOf || !after.ContainsKey(key)))
                    problems.Add($"damaged {section}.{key} was overwritten with no copy kept");
            }
            else if (!after.ContainsKey(key))
                problems.Add($"good {section}.{key} was lost");
            else if (!Moving.Contains(key) && !(key == Tutorial.Key && MovedOn(text, kept.Item2)))
                problems.Add($"good {section}.{key} changed from {Short(text)} to {Short(kept.Item2)}");
        }
        // the wallet moves, but only upwards, and keeps its tickets and gems
        if (before.TryGetValue(SaveSystem.WalletKey, out var wb) && wb == sound[SaveSystem.WalletKey] && after.TryGetValue(SaveSystem.WalletKey, out var w))
        {
            var f = SaveRecords.ReadFinance(StringText(w.Item2));
            if (f.tickets != 3 || f.gems != 7 || f.cash < 1234.5f) problems.Add($"the wallet came back as {f}");
        }
        return problems;
    }

    // the tutorial moves on by itself where the saved game allows (a car strong enough to race starts the racing chapter), never back
    private static bool MovedOn(string before, string after) =>
        int.TryParse(before, out int a) && int.TryParse(after, out int b) && b >= a;

    // a number kept as the game writes it (2E+38) is the number the file held (2e38)
    private static bool SameNumber(string a, string b)
    {
        static float? Read(string t)
        {
            t = t.Trim('"');
            return float.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f) ? f : null;
        }
        return Read(a) is float x && Read(b) is float y && x.Equals(y);
    }

    private static string Short(string s) => s.Length <= 60 ? s : s[..60] + "…";

    // a string's text, anything else as its raw JSON (as the copies keep it)
    private static string StringText(string raw)
    {
        using var doc = JsonDocument.Parse(raw, new JsonDocumentOptions { MaxDepth = 1_000_000 });
        return doc.RootElement.ValueKind == JsonValueKind.String ? doc.RootElement.GetString() ?? "" : raw;
    }

    /// <summary>(section, raw JSON) by key, the last one winning as in the game; null when it is not JSON.</summary>
    private static Dictionary<string, (string section, string raw)>? Parse(byte[] bytes)
    {
        ReadOnlySpan<byte> data = bytes;
        if (data.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) data = data[3..];
        try
        {
            using var doc = JsonDocument.Parse(data.ToArray(), new JsonDocumentOptions { MaxDepth = 1_000_000 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var d = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
            foreach (var s in doc.RootElement.EnumerateObject())
            {
                if (s.Name is not ("ints" or "floats" or "strings") || s.Value.ValueKind != JsonValueKind.Object) continue;
                foreach (var p in s.Value.EnumerateObject()) d[p.Name] = (s.Name, p.Value.GetRawText());
            }
            return d;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // not JSON, or text that is not UTF-8
            return null;
        }
    }

    private static HashSet<(string key, string text)> Copies(string folder)
    {
        var set = new HashSet<(string, string)>();
        string path = Path.Combine(folder, DamagedCopies.FileName);
        if (!File.Exists(path)) return set;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        foreach (var e in doc.RootElement.GetProperty("damaged").EnumerateArray())
            set.Add((e.GetProperty("key").GetString()!, e.GetProperty("text").GetString()!));
        return set;
    }
}
