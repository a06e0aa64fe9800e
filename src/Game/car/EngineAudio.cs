namespace Gearfuse.Car;

/// <summary>
/// The engine's audio source as plain data: sound is switched off in this game and the engine layer
/// has no audio, so the loop's settings are kept here and nothing plays.
/// </summary>
public sealed class EngineAudio
{
    public string? clip;
    public float volume;
    public float pitch = 1f;
    public float dopplerLevel;
    public bool loop;
    public float minDistance;
    public float maxDistance;

    /// <summary>Where playback started, as a fraction of the clip.</summary>
    public float time;

    public bool isPlaying;

    public void Play() => isPlaying = true;

    public void Stop() => isPlaying = false;
}
