namespace Cog;

/// <summary>
/// A game on the headless host for tests and tools: a fresh data folder, a log capture that fails
/// on any error line nobody announced, and a host to step frame by frame. Dispose it at the end
/// (the data folder is removed unless <see cref="KeepData"/> is set).
/// </summary>
public sealed class HeadlessSession : IDisposable
{
    private bool _disposed;

    public HeadlessSession(string? dataDir = null, int fps = 60, int? seed = 1, bool echoLog = false)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "gearfuse-test-" + Guid.NewGuid().ToString("N"));
        Backend = new HeadlessBackend(fps);
        Log = new LogCapture(echoLog);
        Options = new HostOptions { Headless = true, DataDir = DataDir, Fps = fps, Seed = seed };
        Host = new GameHost(Backend, Options);
    }

    public string DataDir { get; }
    public HostOptions Options { get; }
    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public LogCapture Log { get; }

    /// <summary>Leave the data folder in place (for a second run over the same data).</summary>
    public bool KeepData { get; set; }

    public string PrefsPath => Path.Combine(DataDir, PrefsStore.FileName);

    /// <summary>Boots with a setup action and a first scene.</summary>
    public HeadlessSession Boot(Action setup, string firstScene)
    {
        Host.Boot(setup, firstScene);
        return this;
    }

    /// <summary>Boots into a scene built by <paramref name="build"/> (registered as "Test").</summary>
    public HeadlessSession BootScene(Action<Scene> build, Action? setup = null)
    {
        Host.Boot(() =>
        {
            SceneManager.Register("Test", build);
            setup?.Invoke();
        }, "Test");
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public bool StepUntil(Func<bool> condition, int maxFrames = 3600) => Host.StepUntil(condition, maxFrames);
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);
    public void Quit() => Host.Quit();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // a save on its worker thread must land before the folder goes, or it reports its failure into
        // whatever runs next
        var store = PlayerPrefs.Store;
        try
        {
            // an autosave still writing on its worker would fail once the folder is gone, into the next test's log
            try { PlayerPrefs.Store.WaitForBackgroundSave(); }
            catch (AggregateException) { }
            Host.Dispose();
        }
        finally
        {
            try { store.WaitForBackgroundSave(); }
            catch (AggregateException) { }
            if (!KeepData)
            {
                try { Directory.Delete(DataDir, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
            Log.Dispose();
        }
    }
}
