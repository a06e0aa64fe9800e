using Gearfuse.Interface;

namespace Gearfuse.Race;

/// <summary>
/// A sound source of the car's effects: a clip by name with its volume and pitch. Starting it asks
/// the sound manager for the clip by name; volume and pitch follow the car afterwards.
/// </summary>
public sealed class LoopSound
{
    public string? clip;
    public float volume;
    public float pitch = 1f;
    public bool isPlaying;

    public LoopSound(string? clip = null) => this.clip = clip;

    public void Play()
    {
        isPlaying = true;
        if (!string.IsNullOrEmpty(clip)) SoundManager.Play(clip, volume, pitch);
    }

    /// <summary>Plays another clip once through this source.</summary>
    public void PlayOneShot(string? name, float oneShotVolume)
    {
        if (!string.IsNullOrEmpty(name)) SoundManager.Play(name, oneShotVolume, pitch);
    }

    public void Stop() => isPlaying = false;
}
