using System.Text;
using System.Text.Json;

namespace Cog;

/// <summary>
/// Typed values under string keys, kept in memory and written to prefs.json only on Save (or quit).
/// The file is <c>{"ints":{..},"floats":{..},"strings":{..}}</c>; a key lives in exactly one
/// section, and setting it with another type moves it. Writes are atomic: a temporary file in the
/// same folder is flushed to disk and renamed over the old one. A file that cannot be read is moved
/// aside as prefs.json.corrupt-&lt;unix time&gt; and reported; the store then starts empty.
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    // one writer at a time touches the temporary file; _version counts changes so a write only
    // clears the dirty mark when nothing changed while it was on its way to disk
    private readonly object _fileGate = new();
    private long _version;
    private long _writtenVersion = -1;
    private Task _background = Task.CompletedTask;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false };

    /// <summary>A store that lives only in memory (for tools and tests).</summary>
    public PrefsStore()
    {
    }

    /// <summary>A store backed by prefs.json in <paramref name="folder"/>; reads the file now.</summary>
    public PrefsStore(string folder)
    {
        Path = System.IO.Path.Combine(folder, FileName);
        Load();
    }

    public string? Path { get; }

    /// <summary>Whether something changed since the last load or save.</summary>
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int fallback = 0)
    {
        lock (_gate) return _ints.TryGetValue(key, out var v) ? v : fallback;
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        lock (_gate) return _floats.TryGetValue(key, out var v) ? v : fallback;
    }

    public string GetString(string key, string fallback = "")
    {
        lock (_gate) return _strings.TryGetValue(key, out var v) ? v : fallback;
    }

    public void SetInt(string key, int value) => Set(_ints, key, value);
    public void SetFloat(string key, float value) => Set(_floats, key, value);
    public void SetString(string key, string value) => Set(_strings, key, value ?? "");

    /// <summary>Writes the key into its section and takes it out of the other two.</summary>
    private void Set<T>(Dictionary<string, T> section, string key, T value)
    {
        lock (_gate)
        {
            Check(key);
            // the same value again changes nothing, so it leaves nothing to write
            if (section.TryGetValue(key, out var old) && EqualityComparer<T>.Default.Equals(old, value)) return;
            if (!ReferenceEquals(section, _ints)) _ints.Remove(key);
            if (!ReferenceEquals(section, _floats)) _floats.Remove(key);
            if (!ReferenceEquals(section, _strings)) _strings.Remove(key);
            section[key] = value;
            Touch();
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key)) Touch();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            Touch();
        }
    }

    private void Touch()
    {
        _version++;
        IsDirty = true;
    }

    public IReadOnlyCollection<string> AllKeys
    {
        get { lock (_gate) return _ints.Keys.Concat(_floats.Keys).Concat(_strings.Keys).ToArray(); }
    }

    private static void Check(string key)
    {
        if (key is null) throw new ArgumentNullException(nameof(key));
    }

    /// <summary>Writes the file (atomically). Returns false, with an error logged, when it could not.</summary>
    public bool Save()
    {
        if (Path is null)
        {
            lock (_gate) IsDirty = false;
            return true;
        }
        var (bytes, version) = Snapshot();
        return Write(bytes, version);
    }

    /// <summary>
    /// Takes a copy of the values now and writes it on a worker thread, so the frame does not wait for
    /// the disk. A write already under way is not doubled: the call returns false and the next one
    /// picks up whatever changed.
    /// </summary>
    public bool SaveInBackground()
    {
        if (Path is null || !_background.IsCompleted) return false;
        var (bytes, version) = Snapshot();
        _background = Task.Run(() => Write(bytes, version));
        return true;
    }

    /// <summary>Waits for a write started by <see cref="SaveInBackground"/> (for the quit path and tests).</summary>
    public void WaitForBackgroundSave() => _background.Wait();

    /// <summary>The file's bytes as the values stand now, with the change count they belong to.</summary>
    private (byte[] bytes, long version) Snapshot()
    {
        lock (_gate) return (Serialize(), _version);
    }

    private bool Write(byte[] bytes, long version)
    {
        var tmp = Path + ".tmp";
        lock (_fileGate)
        {
            // a slower write of an older copy never lands over a newer one
            if (version <= _writtenVersion) return true;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                File.Move(tmp, Path!, overwrite: true);
                _writtenVersion = version;
                lock (_gate)
                {
                    if (_version == version) IsDirty = false;
                }
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Saving preferences to {Path} failed: {e.Message}");
                try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                return false;
            }
        }
    }

    internal byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in _ints) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in _floats)
            {
                // JSON has no NaN or infinity; they are kept as the strings .NET reads back
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, v.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in _strings) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        if (Path is null || !File.Exists(Path)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Reading preferences from {Path} failed: {e.Message}");
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            var aside = $"{Path}.corrupt-{DateTimeOffset.UtcNow.ToUnixTimeSeconds()}";
            try
            {
                File.Move(Path, aside, overwrite: false);
                Log.Error($"Preferences file {Path} is damaged ({e.Message}); moved it to {aside} and started from empty preferences");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences file {Path} is damaged ({e.Message}) and could not be moved aside ({moveError.Message}); starting from empty preferences");
            }
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"section \"{section.Name}\" is not an object");
            switch (section.Name)
            {
                case "ints":
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int i))
                            throw new FormatException($"ints.{p.Name} is not a 32-bit integer");
                        Put(p.Name, () => _ints[p.Name] = i);
                    }
                    break;
                case "floats":
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        float f;
                        if (p.Value.ValueKind == JsonValueKind.Number) f = p.Value.GetSingle();
                        else if (p.Value.ValueKind == JsonValueKind.String &&
                                 float.TryParse(p.Value.GetString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out f) &&
                                 !float.IsFinite(f)) { }
                        else throw new FormatException($"floats.{p.Name} is not a number");
                        Put(p.Name, () => _floats[p.Name] = f);
                    }
                    break;
                case "strings":
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"strings.{p.Name} is not a string");
                        var s = p.Value.GetString()!;
                        Put(p.Name, () => _strings[p.Name] = s);
                    }
                    break;
                default:
                    throw new FormatException($"unknown section \"{section.Name}\"");
            }
        }
    }

    private void Put(string key, Action set)
    {
        // a key written twice (in two sections) keeps its last value only
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
        set();
    }

    /// <summary>The file's text as it would be written now (for tests and tools).</summary>
    public string ToJson()
    {
        lock (_gate) return Encoding.UTF8.GetString(Serialize());
    }
}
