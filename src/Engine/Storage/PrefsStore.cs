using System.Text;
using System.Text.Json;

namespace Cog;

/// <summary>
/// Typed values under string keys, kept in memory and written to prefs.json only on Save (or quit).
/// The file is <c>{"ints":{..},"floats":{..},"strings":{..}}</c>; a key lives in exactly one
/// section, and setting it with another type moves it. Writes are atomic: a temporary file in the
/// same folder is flushed to disk, renamed over the old one and the folder flushed. Reading goes
/// value by value (see <see cref="PrefsReader"/>): a value that cannot be used leaves its key
/// alone out, and its text is copied to prefs.damaged.json before the store is next written. A file
/// whose JSON is broken is moved aside as prefs.json.corrupt-&lt;unix time&gt; (a free name), keeping
/// what was read before the damage. A file that is there but cannot be read is never written over:
/// the store then runs without saving and says so in <see cref="Problem"/>.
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
    private readonly List<(string name, byte[] raw)> _unknown = new();
    // values the game could not use, whose text goes to prefs.damaged.json before the store drops it
    private readonly List<DamagedValue> _damaged = new();
    private volatile bool _failing;
    private readonly HashSet<string> _leftOut = new(StringComparer.Ordinal);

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
        if (CanSave) DataFolder.RemoveStaleTemporaries(Path);
    }

    public string? Path { get; }

    /// <summary>Whether something changed since the last load or save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>False when the file is there but could not be read: then nothing is ever written over it.</summary>
    public bool CanSave { get; private set; } = true;

    /// <summary>One line for the player when saving is off or failing; null while saves work.</summary>
    public string? Problem { get; private set; }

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

    /// <summary>Writes the file (atomically). Returns false when it could not (reported once until it works again).</summary>
    public bool Save()
    {
        if (Path is null)
        {
            lock (_gate) IsDirty = false;
            return true;
        }
        if (!CanSave) return false;
        return Write(Snapshot());
    }

    /// <summary>
    /// Takes a copy of the values now and writes it on a worker thread, so the frame does not wait for
    /// the disk. A write already under way is not doubled: the call returns false and the next one
    /// picks up whatever changed.
    /// </summary>
    public bool SaveInBackground()
    {
        if (Path is null || !CanSave || !_background.IsCompleted) return false;
        var snapshot = Snapshot();
        _background = Task.Run(() => Write(snapshot));
        return true;
    }

    /// <summary>Waits for a write started by <see cref="SaveInBackground"/> (for the quit path and tests).</summary>
    public void WaitForBackgroundSave() => _background.Wait();

    private sealed record Pending(byte[] Bytes, long Version, DamagedValue[] Copies);

    /// <summary>The file's bytes as the values stand now, the change count they belong to, and the damaged values this write would drop.</summary>
    private Pending Snapshot()
    {
        lock (_gate)
        {
            var copies = _damaged.Where(d => Current(d.Key) != (d.Section, d.Text)).ToArray();
            return new Pending(Serialize(), _version, copies);
        }
    }

    private bool Write(Pending p)
    {
        lock (_fileGate)
        {
            // a slower write of an older copy never lands over a newer one
            if (p.Version <= _writtenVersion) return true;
            string folder = System.IO.Path.GetDirectoryName(Path)!;
            try
            {
                // a damaged value's text is kept beside the store before the store stops holding it
                DamagedCopies.Add(folder, p.Copies, DateTime.UtcNow);
                lock (_gate) _damaged.RemoveAll(d => Array.IndexOf(p.Copies, d) >= 0);
                DataFolder.WriteAtomically(Path!, p.Bytes);
                _writtenVersion = p.Version;
                lock (_gate)
                {
                    if (_version == p.Version) IsDirty = false;
                }
                if (_failing)
                {
                    _failing = false;
                    Problem = null;
                    Log.Info($"Saving preferences to {Path} works again");
                }
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a full disk fails every attempt: say it once, keep the changes, try again at the next save
                if (!_failing)
                {
                    _failing = true;
                    Problem = $"Saving failed: {DataFolder.Reason(e)}. The game goes on and tries again.";
                    Log.Error($"Saving preferences to {Path} failed: {DataFolder.Reason(e)}; the game goes on and tries again at the next save");
                }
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
            // sections written by something newer are handed back as they came
            foreach (var (name, raw) in _unknown)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(raw, skipInputValidation: true);
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        var path = Path!;
        var info = new FileInfo(path);
        // a dangling link or a folder in the file's place is there too, just not readable
        if (!info.Exists && info.LinkTarget is null && !Directory.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // what cannot be read may still be the player's progress: never write over it
            CanSave = false;
            Problem = $"Saving is off: {path} could not be read ({DataFolder.Reason(e)}). It is left as it is; fix it and restart.";
            Log.Error($"Reading preferences from {path} failed: {DataFolder.Reason(e)}; the game runs without saving and leaves the file as it is");
            return;
        }
        var read = PrefsReader.Read(bytes);
        foreach (var (k, v) in read.ints) _ints[k] = v;
        foreach (var (k, v) in read.floats) _floats[k] = v;
        foreach (var (k, v) in read.strings) _strings[k] = v;
        _unknown.AddRange(read.unknown);
        foreach (var d in read.damaged)
        {
            _damaged.Add(d);
            _leftOut.Add(d.Key);
            Log.Error($"Preferences file {path}: {d.Section}.{d.Key} {d.Reason}; that key is left out and its text is kept in {DamagedCopies.FileName}");
        }
        if (read.SyntaxError is string why)
        {
            // the file as a whole is kept aside; whatever could be read before the damage is kept in play
            string kept = $"{_ints.Count + _floats.Count + _strings.Count} values read before the damage are kept";
            try
            {
                string aside = DataFolder.MoveAside(path, $"{path}.corrupt-{DateTimeOffset.UtcNow.ToUnixTimeSeconds()}");
                Log.Error($"Preferences file {path} is damaged ({why}); moved it to {aside}; {kept}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CanSave = false;
                Problem = $"Saving is off: {path} is damaged and could not be moved aside ({DataFolder.Reason(e)}). It is left as it is.";
                Log.Error($"Preferences file {path} is damaged ({why}) and could not be moved aside ({DataFolder.Reason(e)}); the game runs without saving and leaves the file as it is");
            }
        }
    }

    /// <summary>Whether the file held this key with a value that could not be read (so the store left it out).</summary>
    public bool WasLeftOut(string key)
    {
        lock (_gate) return _leftOut.Contains(key);
    }

    /// <summary>
    /// Marks a stored value as damaged (its owner could not use it as it is): before the key is next
    /// written with something else, or deleted, its text is copied into prefs.damaged.json.
    /// </summary>
    public void KeepDamaged(string key, string reason)
    {
        lock (_gate)
        {
            var (section, text) = Current(key);
            if (section is null) return;
            if (_damaged.Exists(d => d.Key == key && d.Section == section && d.Text == text)) return;
            _damaged.Add(new DamagedValue(key, section, text, reason));
        }
    }

    // the key's section and its value as text (null when the store does not hold it): a string as
    // it is, a number as the file writes it
    private (string? section, string text) Current(string key)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (_strings.TryGetValue(key, out var s)) return ("strings", s);
        if (_ints.TryGetValue(key, out var i)) return ("ints", i.ToString(inv));
        if (_floats.TryGetValue(key, out var f)) return ("floats", float.IsFinite(f) ? f.ToString("R", inv) : $"\"{f.ToString(inv)}\"");
        return (null, "");
    }

    /// <summary>The file's text as it would be written now (for tests and tools).</summary>
    public string ToJson()
    {
        lock (_gate) return Encoding.UTF8.GetString(Serialize());
    }
}
