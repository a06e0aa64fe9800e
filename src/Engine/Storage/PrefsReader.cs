using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Cog;

/// <summary>A value the store could not take, with its text as it stood in the file.</summary>
public sealed record DamagedValue(string Key, string Section, string Text, string Reason);

/// <summary>
/// Reads prefs.json value by value. A value of a loosely different type that converts without loss
/// (7.0 or "7" for an integer, "7.5" for a float, a number for a string) is taken; any other value
/// leaves that key alone out and is reported with its text. Sections it does not know are kept as
/// they are, to be written back. Damage to the JSON itself ends the reading there: everything read
/// before it is kept, and <see cref="SyntaxError"/> says what went wrong.
/// </summary>
internal sealed class PrefsReader
{
    public readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    public readonly List<(string name, byte[] raw)> unknown = new();
    public readonly List<DamagedValue> damaged = new();

    /// <summary>Null when the whole file is sound JSON; else why it is not (and where reading stopped).</summary>
    public string? SyntaxError { get; private set; }

    private static ReadOnlySpan<byte> Bom => new byte[] { 0xEF, 0xBB, 0xBF };

    public static PrefsReader Read(byte[] bytes)
    {
        var r = new PrefsReader();
        ReadOnlySpan<byte> data = bytes;
        if (data.StartsWith(Bom)) data = data[Bom.Length..];
        try
        {
            r.ReadRoot(data);
        }
        catch (JsonException e)
        {
            r.SyntaxError = e.Message;
        }
        return r;
    }

    private void ReadRoot(ReadOnlySpan<byte> data)
    {
        // nesting inside a value is skipped, never recursed into: a deep one costs a bit per level
        var reader = new Utf8JsonReader(data, new JsonReaderOptions { MaxDepth = int.MaxValue });
        if (!reader.Read()) throw new JsonException("the file is empty");
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the top level is not an object");
        while (true)
        {
            if (!reader.Read()) throw new JsonException("the file ends inside the top-level object");
            if (reader.TokenType == JsonTokenType.EndObject) break;
            string section = Name(ref reader);
            reader.Read();
            int start = (int)reader.TokenStartIndex;
            bool known = section is "ints" or "floats" or "strings";
            if (known && reader.TokenType == JsonTokenType.StartObject)
            {
                ReadSection(ref reader, data, section);
                continue;
            }
            reader.Skip();
            var raw = data[start..(int)reader.BytesConsumed];
            if (known) damaged.Add(new DamagedValue(section, "(top level)", Text(raw), $"section \"{section}\" is not an object"));
            else unknown.Add((section, raw.ToArray()));
        }
        // anything but white space after the top-level object is damage too
        if (reader.Read()) throw new JsonException("there is more after the top-level object");
    }

    private void ReadSection(ref Utf8JsonReader reader, ReadOnlySpan<byte> data, string section)
    {
        while (true)
        {
            if (!reader.Read()) throw new JsonException($"the file ends inside \"{section}\"");
            if (reader.TokenType == JsonTokenType.EndObject) return;
            string key = Name(ref reader);
            reader.Read();
            int start = (int)reader.TokenStartIndex;
            string? why = section switch
            {
                "ints" => TakeInt(ref reader, key),
                "floats" => TakeFloat(ref reader, key),
                _ => TakeString(ref reader, key),
            };
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
            if (why is null) continue;
            var raw = data[start..(int)reader.BytesConsumed];
            damaged.Add(new DamagedValue(key, section, Text(raw), why));
        }
    }

    // a key written twice (in two sections) keeps its last value only
    private void Put<T>(Dictionary<string, T> section, string key, T value)
    {
        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
        section[key] = value;
    }

    private string? TakeInt(ref Utf8JsonReader r, string key)
    {
        int? v = r.TokenType switch
        {
            JsonTokenType.Number => r.TryGetInt32(out int i) ? i : r.TryGetDouble(out double d) ? WholeInt(d) : null,
            JsonTokenType.String => StringValue(ref r) is var s &&
                int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i
                : double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? WholeInt(d) : null,
            _ => null,
        };
        if (v is null) return "is not a 32-bit whole number";
        Put(ints, key, v.Value);
        return null;
    }

    private static int? WholeInt(double d) =>
        double.IsFinite(d) && Math.Floor(d) == d && d >= int.MinValue && d <= int.MaxValue ? (int)d : null;

    private string? TakeFloat(ref Utf8JsonReader r, string key)
    {
        float? v = null;
        if (r.TokenType == JsonTokenType.Number && r.TryGetDouble(out double d))
        {
            // beyond the float's range it would turn into infinity: that is not the number written
            if (float.IsFinite((float)d)) v = (float)d;
        }
        else if (r.TokenType == JsonTokenType.String && StringValue(ref r) is var s)
        {
            // the store writes NaN and the infinities as these words; other text must be a number in range
            if (s is "NaN" or "Infinity" or "-Infinity") v = float.Parse(s, CultureInfo.InvariantCulture);
            else if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) v = f;
        }
        if (v is null) return "is not a number a float can hold";
        Put(floats, key, v.Value);
        return null;
    }

    private string? TakeString(ref Utf8JsonReader r, string key)
    {
        string? v = r.TokenType switch
        {
            JsonTokenType.String => StringValue(ref r),
            JsonTokenType.Number => Encoding.UTF8.GetString(r.ValueSpan),
            _ => null,
        };
        if (v is null) return "is not a string";
        Put(strings, key, v);
        return null;
    }

    // text that is not valid UTF-8 is damage to the file itself: only the file moved aside keeps its bytes
    private static string StringValue(ref Utf8JsonReader r)
    {
        try { return r.GetString()!; }
        catch (InvalidOperationException) { throw new JsonException("a text is not valid UTF-8"); }
    }

    private static string Name(ref Utf8JsonReader r)
    {
        try { return r.GetString()!; }
        catch (InvalidOperationException) { throw new JsonException("a name is not valid UTF-8"); }
    }

    private static string Text(ReadOnlySpan<byte> raw) => Encoding.UTF8.GetString(raw);
}
