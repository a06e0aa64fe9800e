namespace Cog;

/// <summary>What a host needs from a platform: frames, input, drawing.</summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    /// <summary>Opens the window (if any) and reports the screen size.</summary>
    void Open(HostOptions options);

    /// <summary>Seconds since the previous frame (a fixed step when headless).</summary>
    float NextFrameDelta();

    /// <summary>Queues input events (<see cref="Input.Enqueue"/>) and refreshes the window state.</summary>
    void Poll();

    bool CloseRequested { get; }
    bool Focused { get; }
    bool Minimized { get; }

    /// <summary>Video memory the graphics driver reports, in MB, or null when it cannot tell.</summary>
    int? VideoMemoryMb { get; }

    /// <summary>Draws the frame; writes a PNG of it when a path is given. Returns false if the picture could not be written.</summary>
    bool Render(string? screenshotPath);

    void ApplyTargetFrameRate(int fps);

    /// <summary>While the window is minimised and the game suspended: keep the window's events coming and let the machine rest a moment.</summary>
    void Idle()
    {
    }
}
