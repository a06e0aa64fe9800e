/*
 * Forwards static calls to one shared PrefsStore, which starts memory-only, so values reach disk
 * only once a host assigns a file-backed store and a save runs.
 */
namespace Cog;

/// <summary>The player-preferences store of the running game (see <see cref="PrefsStore"/>).</summary>
public static class PlayerPrefs
{
    private static PrefsStore _store = new();

    /// <summary>
    /// The callback swaps in an empty memory-only store, so file backing must be installed again
    /// after it runs.
    /// </summary>
    static PlayerPrefs() => RunState.Register(typeof(PlayerPrefs), () => _store = new PrefsStore());

    /// <summary>The store in use; a host installs the file-backed one for its data folder.</summary>
    public static PrefsStore Store
    {
        get => _store;
        // Swapping does not save the old store first.
        set => _store = value ?? new PrefsStore();
    }

    /// <summary>
    /// A key held as another type yields the fallback: after SetFloat("a", 7f), GetInt("a", 3)
    /// returns 3.
    /// </summary>
    public static int GetInt(string key, int fallback = 0) => _store.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0f) => _store.GetFloat(key, fallback);
    public static string GetString(string key, string fallback = "") => _store.GetString(key, fallback);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public static void SetString(string key, string value) => _store.SetString(key, value);
    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();
    public static bool Save() => _store.Save();
    /// <summary>
    /// With a memory-only store this returns false, whereas Save returns true.
    /// </summary>
    public static bool SaveInBackground() => _store.SaveInBackground();
}
