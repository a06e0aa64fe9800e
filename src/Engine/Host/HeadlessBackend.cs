namespace Cog;

/// <summary>No window: fixed frame time, no drawing. Tests, benchmarks and scripted runs use it.</summary>
public sealed class HeadlessBackend : IBackend
{
    public HeadlessBackend(int fps = 60) => FrameSeconds = 1f / fps;

    public string Name => "headless";

    /// <summary>How long each frame lasts; a test may lengthen it for a while to play hours in a few frames.</summary>
    public float FrameSeconds { get; set; }

    public void Open(HostOptions options)
    {
        FrameSeconds = 1f / options.Fps;
        Screen.SetSize((int)Screen.ReferenceWidth, (int)Screen.ReferenceHeight);
    }

    public float NextFrameDelta() => FrameSeconds;
    public void Poll() { }
    public bool CloseRequested => false;

    /// <summary>Tests flip these to play focus changes and minimising.</summary>
    public bool Focused { get; set; } = true;
    public bool Minimized { get; set; }

    /// <summary>A test resizes the pretend window, as a player drags a real one's edge.</summary>
    public void Resize(int width, int height) => Screen.SetSize(width, height);

    public int? VideoMemoryMb => null;

    public bool Render(string? screenshotPath)
    {
        if (screenshotPath is not null) Log.Warning("Screenshots need the window; the headless host draws nothing");
        return screenshotPath is null;
    }

    public void ApplyTargetFrameRate(int fps) { }

    public void Dispose() { }
}
