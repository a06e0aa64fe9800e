using System.Text;
using System.Text.Json;
using Cog;
using Gearfuse.Economy;
using Gearfuse.Merge;

namespace Gearfuse.Framework;

/// <summary>
/// The JSON forms of the saved records, field by field in a fixed order. Reading is strict: a record
/// that does not parse, or holds a value of the wrong kind (text for a number, a number that is not
/// finite, a level below 1), is refused with a reason, so the caller can treat it as missing.
/// </summary>
public static class SaveRecords
{
    public sealed class RecordException : Exception
    {
        public RecordException(string message) : base(message) { }
    }

    public static string Write(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// JSON has no NaN or infinity, and the writer throws on them: such an amount is written as the
    /// nearest finite one (NaN as 0) with a log line, so a save always completes.
    /// </summary>
    private static void Number(Utf8JsonWriter w, string name, float v)
    {
        if (!float.IsFinite(v))
        {
            float to = float.IsNaN(v) ? 0f : v > 0f ? float.MaxValue : -float.MaxValue;
            Log.Warning($"Saving {name} = {v}: not a finite amount, written as {to}");
            v = to;
        }
        w.WriteNumber(name, v);
    }

    public static string Finance(Finance f) => Write(w =>
    {
        Number(w, "cash", f.cash);
        w.WriteNumber("tickets", f.tickets);
        w.WriteNumber("gems", f.gems);
    });

    public static string Bank(Bank b) => Write(w =>
    {
        Number(w, "balance", b.balance);
        w.WriteNumber("term", b.term);
    });

    public static string ButtonState(ButtonState s) => Write(w =>
    {
        w.WriteNumber("level", s.level);
        w.WriteBoolean("adsActive", s.adsActive);
    });

    public static string UpgradeStatus(UpgradeStatus s) => Write(w =>
    {
        for (int i = 0; i < Merge.UpgradeStatus.Count; i++) w.WriteNumber(StatusFields[i], s[(UpgradeType)i]);
    });

    // in kind order, which is the record's field order
    [ProcessWide("a fixed table, never written")]
    private static readonly string[] StatusFields = { "engine", "wheels", "body", "roof", "spoiler", "paint", "vinyl", "outfit" };

    /// <summary>{"costs":[{"value":…,"_unit":…}…],"items":[{"type":…,"tier":…}…]}; an empty cell is type 0, tier 0.</summary>
    public static string MergeData(MergeData d) => Write(w =>
    {
        w.WriteStartArray("costs");
        foreach (var c in d.costs)
        {
            w.WriteStartObject();
            Number(w, "value", c.value);
            w.WriteNumber("_unit", (int)c.unit);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("items");
        foreach (var b in d.items)
        {
            w.WriteStartObject();
            w.WriteNumber("type", (int)b.type);
            w.WriteNumber("tier", b.tier);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    /// <summary>Every cost a finite amount of a known unit, every item a known kind with a tier in 0 … 24.</summary>
    public static MergeData ReadMergeData(string json, ICollection<string>? notes = null) => Read(json, r =>
    {
        var d = new MergeData();
        foreach (var e in Array(r, "costs"))
        {
            float value = Float(e, "value");
            int unit = Int(e, "_unit");
            if (!Enum.IsDefined(typeof(Cost.Unit), unit)) throw new RecordException($"cost unit {unit} is unknown");
            if (value < 0f) throw new RecordException($"cost {value} is negative");
            d.costs.Add(new Cost(value, (Cost.Unit)unit));
        }
        foreach (var e in Array(r, "items"))
        {
            int type = Int(e, "type");
            int tier = Int(e, "tier");
            if (type < 0 || type >= Merge.UpgradeStatus.Count) throw new RecordException($"item type {type} is unknown");
            if (tier < 0 || tier > Merge.UpgradeStatus.partMax) throw new RecordException($"item tier {tier} is outside 0 … {Merge.UpgradeStatus.partMax}");
            d.items.Add(new BlueprintData((UpgradeType)type, tier));
        }
        return d;
    });

    private static IEnumerable<JsonElement> Array(JsonElement r, string name)
    {
        var v = Field(r, name, JsonValueKind.Array);
        var list = new List<JsonElement>();
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) throw new RecordException($"an entry of {name} is not an object");
            list.Add(e);
        }
        return list;
    }

    /// <summary>Negative amounts are taken as 0, each with a note in <paramref name="notes"/>.</summary>
    public static Finance ReadFinance(string json, ICollection<string>? notes = null) => Read(json, r =>
        new Finance(AtLeast(Float(r, "cash"), 0f, "cash", notes), (int)AtLeast(Int(r, "tickets"), 0, "tickets", notes), (int)AtLeast(Int(r, "gems"), 0, "gems", notes)));

    /// <summary>A negative balance is taken as 0, a term beyond four hours as four hours, each with a note.</summary>
    public static Bank ReadBank(string json, ICollection<string>? notes = null) => Read(json, r =>
    {
        int term = Int(r, "term");
        if (term < 0) throw new RecordException("term is negative");
        if (term > Economy.Bank.MaxTerm)
        {
            notes?.Add($"term {term} is beyond {Economy.Bank.MaxTerm}; taken as {Economy.Bank.MaxTerm}");
            term = Economy.Bank.MaxTerm;
        }
        return new Bank(AtLeast(Float(r, "balance"), 0f, "balance", notes), term);
    });

    /// <summary>A level beyond <see cref="Amounts.MaxLevel"/> is taken as that, with a note.</summary>
    public static ButtonState ReadButtonState(string json, ICollection<string>? notes = null) => Read(json, r =>
    {
        int level = Int(r, "level");
        if (level < 1) throw new RecordException($"level {level} is below 1");
        if (level > Amounts.MaxLevel)
        {
            notes?.Add($"level {level} is beyond {Amounts.MaxLevel}; taken as {Amounts.MaxLevel}");
            level = Amounts.MaxLevel;
        }
        return new ButtonState(level, Bool(r, "adsActive"));
    });

    private static float AtLeast(float v, float min, string name, ICollection<string>? notes)
    {
        if (v >= min) return v;
        notes?.Add($"{name} {v} is negative; taken as {min}");
        return min;
    }

    /// <summary>Every tier a whole number within its cap: 0 … 24 for parts, 0 … 8 for accessories.</summary>
    public static UpgradeStatus ReadUpgradeStatus(string json, ICollection<string>? notes = null) => Read(json, r =>
    {
        var s = new UpgradeStatus();
        for (int i = 0; i < Merge.UpgradeStatus.Count; i++)
        {
            int tier = Int(r, StatusFields[i]);
            int cap = i < 3 ? Merge.UpgradeStatus.partMax : Merge.UpgradeStatus.accesoryMax;
            if (tier < 0 || tier > cap) throw new RecordException($"{StatusFields[i]} {tier} is outside 0 … {cap}");
            s[(UpgradeType)i] = tier;
        }
        return s;
    });

    public static T Read<T>(string json, Func<JsonElement, T> build)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new RecordException("not a JSON object");
            return build(doc.RootElement);
        }
        catch (JsonException e)
        {
            throw new RecordException("not valid JSON: " + e.Message);
        }
    }

    public static float Float(JsonElement r, string name)
    {
        var v = Field(r, name, JsonValueKind.Number);
        if (!v.TryGetDouble(out double d) || !double.IsFinite(d) || !float.IsFinite((float)d))
            throw new RecordException($"{name} is not a finite number");
        return (float)d;
    }

    public static int Int(JsonElement r, string name)
    {
        var v = Field(r, name, JsonValueKind.Number);
        if (!v.TryGetInt32(out int i)) throw new RecordException($"{name} is not a whole number");
        return i;
    }

    public static bool Bool(JsonElement r, string name)
    {
        if (!r.TryGetProperty(name, out var v)) throw new RecordException($"{name} is missing");
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new RecordException($"{name} is not true or false"),
        };
    }

    private static JsonElement Field(JsonElement r, string name, JsonValueKind kind)
    {
        if (!r.TryGetProperty(name, out var v)) throw new RecordException($"{name} is missing");
        if (v.ValueKind != kind) throw new RecordException($"{name} is {v.ValueKind.ToString().ToLowerInvariant()}, not a {kind.ToString().ToLowerInvariant()}");
        return v;
    }
}
