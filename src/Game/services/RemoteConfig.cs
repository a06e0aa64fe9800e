using System.Globalization;
using System.Text.Json;
using Cog;

namespace Gearfuse.Services;

/// <summary>
/// Remote configuration on the desktop: key/value settings read from <see cref="FileName"/> in the
/// data folder, over defaults the game sets. A fetch reads the file; an activation makes what was
/// fetched the values in force. A missing or damaged file leaves the defaults and says so in one line.
/// The house advertisements take their settings from the same file (see <see cref="HouseAdSettings"/>).
/// </summary>
public sealed class RemoteConfig
{
    public const string FileName = "remote_config.json";

    private readonly Dictionary<string, JsonElement> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, JsonElement> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, JsonElement> _active = new(StringComparer.Ordinal);

    public static RemoteConfig Instance { get; private set; } = new();

    static RemoteConfig() => RunState.Register(typeof(RemoteConfig), () => Instance = new RemoteConfig());

    /// <summary>Raised after an activation changed the values in force (null: no error).</summary>
    public event Action<string?>? OnConfigUpdated;

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    public void SetDefaults(IEnumerable<KeyValuePair<string, object>> values)
    {
        foreach (var (k, v) in values) _defaults[k] = JsonSerializer.SerializeToElement(v);
    }

    /// <summary>Reads the file of the data folder (always afresh); false when it was missing or damaged.</summary>
    public bool Fetch() => Fetch(PathIn(Application.DataPath));

    public bool Fetch(string path)
    {
        var read = Read(path, out string? problem);
        if (read is null)
        {
            if (problem is not null) Log.Warning(problem);
            return false;
        }
        _fetched = read;
        return true;
    }

    /// <summary>The fetched values take over from the previous ones.</summary>
    public void Activate()
    {
        _active = new Dictionary<string, JsonElement>(_fetched, StringComparer.Ordinal);
        OnConfigUpdated?.Invoke(null);
    }

    /// <summary>
    /// The settings of a file, or null with the reason: a missing file is told as an info line (the
    /// defaults are what a fresh install runs on), a damaged one as a warning.
    /// </summary>
    public static Dictionary<string, JsonElement>? Read(string path, out string? problem)
    {
        problem = null;
        string text;
        try
        {
            if (!File.Exists(path))
            {
                Log.Info($"Remote config: no {FileName} in the data folder; the defaults stay");
                return null;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Remote config: {FileName} cannot be read ({e.Message}); the defaults stay";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"Remote config: {FileName} is not a JSON object; the defaults stay";
                return null;
            }
            var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) map[p.Name] = p.Value.Clone();
            return map;
        }
        catch (JsonException e)
        {
            problem = $"Remote config: {FileName} is damaged ({e.Message}); the defaults stay";
            return null;
        }
    }

    private bool TryGet(string key, out JsonElement value) => _active.TryGetValue(key, out value) || _defaults.TryGetValue(key, out value);

    /// <summary>The value as text ("" when unknown).</summary>
    public string GetString(string key)
    {
        if (!TryGet(key, out var v)) return "";
        return v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.GetRawText();
    }

    /// <summary>The value as a number: a JSON number or a text that holds one; otherwise the default's, else 0.</summary>
    public double GetNumber(string key)
    {
        if (_active.TryGetValue(key, out var v) && Number(v) is { } n) return n;
        if (_defaults.TryGetValue(key, out var d) && Number(d) is { } m) return m;
        return 0d;
    }

    private static double? Number(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number when v.TryGetDouble(out double d) && double.IsFinite(d) => d,
        JsonValueKind.String when double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s) => s,
        _ => null,
    };
}
