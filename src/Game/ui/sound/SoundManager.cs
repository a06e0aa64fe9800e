using System.Numerics;
using Cog;
using Gearfuse.Framework;

namespace Gearfuse.Interface;

/// <summary>A named clip (the game ships none: sound is switched off).</summary>
public readonly record struct SFXMapEntry
{
    public readonly string name;
    public readonly string clip;

    public SFXMapEntry(string name, string clip)
    {
        this.name = name;
        this.clip = clip;
    }
}

/// <summary>
/// Sounds by name. Sound is switched off in this game: the manager says so when created, turns
/// music and effects off, and accepts every request without playing anything.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public static bool soundEnabled = true;
    public static bool sfxOn;
    public static bool musicOn;

    public Toggleable? musicToggle;
    public Toggleable? sfxToggle;
    public SFXMapEntry[] audioClips = Array.Empty<SFXMapEntry>();
    public readonly Dictionary<string, string> sfxMap = new();

    private bool _musicMuted = true;
    private bool _sfxMuted = true;

    public static event Action<float>? OnMusicToggle;
    public static event Action<float>? OnSFXToggle;

    static SoundManager() => RunState.Register(typeof(SoundManager), () =>
    {
        soundEnabled = true;
        sfxOn = false;
        musicOn = false;
        OnMusicToggle = null;
        OnSFXToggle = null;
        Requested = null;
    });

    protected override void OnAwake()
    {
        foreach (var e in audioClips) sfxMap[e.name] = e.clip;
        if (musicToggle is not null) musicToggle.OnToggle += v => OnMusicToggle?.Invoke(v);
        if (sfxToggle is not null) sfxToggle.OnToggle += v => OnSFXToggle?.Invoke(v);
        Setup();
    }

    public void Setup()
    {
        Log.Warning("[SOUND] SoundManager is disabled!");
        soundEnabled = false;
        SetMusic(0f);
        SetSFX(0f);
    }

    public void SetMusic(float setting)
    {
        if (instance is null) return;
        musicOn = setting == 1f;
        _musicMuted = !musicOn;
        Log.Info("[SOUND] Music is " + (musicOn ? "on" : "off"));
    }

    public void SetSFX(float setting)
    {
        if (instance is null) return;
        sfxOn = setting == 1f;
        _sfxMuted = !sfxOn;
        Log.Info("[SOUND] SFX is " + (sfxOn ? "on" : "off"));
    }

    public bool IsMusicMuted => _musicMuted;
    public bool IsSfxMuted => _sfxMuted;

    /// <summary>Told of every request (tools and tests listen; nothing plays).</summary>
    public static event Action<string>? Requested;

    // every request returns at once; nothing plays while sound is off
    public static void Play(string name) => Requested?.Invoke(name);
    public static void Play(string name, float volume, float pitch) => Requested?.Invoke(name);
    public static void PlayAtPosition(string name, Vector3 position, float volume) => Requested?.Invoke(name);
    public static void PlayFromContainer(string name, Transform container, float volume) => Requested?.Invoke(name);
}
