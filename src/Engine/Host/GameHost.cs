using System.Diagnostics;
using System.Globalization;

namespace Cog;

/// <summary>
/// Runs the frame loop against a backend. The window host and the headless host are the same code;
/// tests drive a headless host frame by frame with <see cref="Step(int)"/> and <see cref="StepUntil"/>.
/// Quitting (window closed, --quit-after, <see cref="Application.Quit"/>) always takes the same path:
/// focus lost, quit callbacks, preferences saved, every object destroyed.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly IBackend _backend;
    private InputTimeline? _timeline;
    private InputRecorder? _recorder;
    private bool _quitRequested;
    private bool _screenshotTaken;
    private bool _focused = true;
    private bool _minimized;

    public GameHost(IBackend backend, HostOptions options)
    {
        _backend = backend;
        Options = options;
    }

    public HostOptions Options { get; }
    public Runtime Runtime { get; private set; } = null!;
    public IBackend Backend => _backend;
    public bool IsRunning { get; private set; }

    /// <summary>Exit code once the host stopped: 0 after a normal quit.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The screenshot was asked for but could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>
    /// Prepares the data folder, log and preferences, opens the backend, runs <paramref name="setup"/>
    /// (content registers scenes and templates, the game runs its start hooks) and loads the first scene.
    /// A data folder that cannot be used raises <see cref="DataFolderException"/> before anything starts.
    /// </summary>
    public void Boot(Action setup, string firstScene)
    {
        DataFolder.Prepare(Options.DataDir, "logs");
        string logFile = Path.Combine(Options.DataDir, "logs", "game.log");
        try
        {
            Log.OpenFile(logFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"the log {logFile} cannot be opened: {DataFolder.Reason(e)} (choose another folder with --data-dir)");
        }
        // the run starts here, so what follows is set on the statics of this run, not wiped after
        Runtime = new Runtime();
        if (Options.RecordFile is not null) _recorder = new InputRecorder(Options.RecordFile);
        Application.DataPath = Options.DataDir;
        Application.DeveloperKeys = Options.DeveloperKeys;
        _frameTimes = Options.FrameStats ? new FrameTimes() : null;
        PlayerPrefs.Store = new PrefsStore(Options.DataDir);
        // a replay of a recorded run starts from the run's seed unless told otherwise
        int seed = Options.Seed ?? _timeline?.Seed ?? Environment.TickCount;
        Application.Seed = seed;
        Rng.InitState(seed);
        SystemInfo.ConfiguredGraphicsMemory = Options.VideoMemoryMb;

        _backend.Open(Options);
        // headless, a recorded run is played at the size of the window it was played in
        if (_timeline?.ScreenSize is { } size && _backend is HeadlessBackend headless) headless.Resize(size.Width, size.Height);
        _recorder?.Start(seed, Screen.Width, Screen.Height);
        SystemInfo.ReportedGraphicsMemory = _backend.VideoMemoryMb;
        Application.Host = this;
        IsRunning = true;
        // the host's thread is the game thread: work awaited on it (between frames too) continues there
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Runtime.Context);

        // like a phone reporting a resume right after start-up: once a new scene's objects have
        // started, they hear the application's current focus and that it runs
        Runtime.AfterSceneLoaded += _ => _focusDue = true;
        Runtime.Invoke(setup);
        Runtime.LoadSceneNow(firstScene);
    }

    /// <summary>
    /// Plays a scripted timeline (in addition to any real input). Given before <see cref="Boot"/>, a
    /// recorded run's seed and window size are used too. With recorded frame times the game runs on
    /// them, one per frame, and quits after the last, as the recorded run did.
    /// </summary>
    public void Play(InputTimeline timeline)
    {
        _timeline = timeline;
        timeline.FocusChanged = SetFocus;
        timeline.PauseChanged = SetPause;
    }

    public void RequestQuit() => _quitRequested = true;

    /// <summary>Runs one frame; false once the host has stopped.</summary>
    public bool Step()
    {
        if (!IsRunning) return false;
        float dt = _backend.NextFrameDelta();
        bool lastRecorded = false;
        if (_timeline is { } replay && replay.NextFrameTime(out float recorded))
        {
            dt = recorded;
            lastRecorded = !replay.FramesLeft;
        }
        // the frame's work starts here: NextFrameDelta is where a paced window waits for its turn
        long workStart = Stopwatch.GetTimestamp();
        long allocatedBefore = _frameTimes is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
        _backend.Poll();
        DeliverWindowState();
        if (_backend.CloseRequested) _quitRequested = true;
        if (_minimized && !_quitRequested)
        {
            // a minimised window is a phone in the background: the game is suspended until it comes
            // back (the time away is then paid by the economy, not played through)
            _backend.Idle();
            return true;
        }

        // the game clock this frame reaches: a long stall (start-up under load) advances it by the cap only
        float reaches = Time.UnscaledSeconds + MathF.Min(dt, Time.MaximumDeltaTime);
        _timeline?.Feed(reaches, Frames);
        if (_timeline?.Error is string timelineError)
        {
            // a script that names something missing cannot go on meaningfully
            Log.Error(timelineError);
            ExitCode = 2;
            Quit();
            return false;
        }
        Input.BeginFrame();
        _recorder?.Capture(reaches, Frames);
        _recorder?.Frame(dt);

        _shot = null;
        if (!_screenshotTaken && Options.ScreenshotFile is not null && reaches >= Options.ScreenshotAt)
        {
            _shot = Options.ScreenshotFile;
            _screenshotTaken = true;
        }
        bool focusDue = _focusDue;
        _focusDue = false;
        bool readyFrame = Application.InteractivePending;
        float frameStartTime = Time.UnscaledSeconds;
        Runtime.Frame(dt, _render ??= Render);
        Frames++;
        if (readyFrame && Application.InteractivePending)
        {
            Application.InteractivePending = false;
            LogReady();
        }
        if (_frameTimes is not null && frameStartTime >= FrameStatsWarmup)
            _frameTimes.Add(workStart, Stopwatch.GetTimestamp(), allocatedBefore, GC.GetAllocatedBytesForCurrentThread());
        if (focusDue && IsRunning)
        {
            if (Application.IsFocused) Runtime.BroadcastFocus(true);
            if (!Application.IsPaused) Runtime.BroadcastPause(false);
        }

        if (Options.QuitAfter is float q && Time.UnscaledSeconds >= q - 1e-5f) _quitRequested = true;
        if (lastRecorded) _quitRequested = true;
        if (Application.TargetFrameRate != _appliedFps) ApplyFrameRate();
        if (_quitRequested) Quit();
        return IsRunning;
    }

    /// <summary>Game seconds at the start that <c>--frame-stats</c> leaves out (loading, first uploads).</summary>
    public const float FrameStatsWarmup = 2f;

    private FrameTimes? _frameTimes;

    /// <summary>Work times of the frames so far, when <c>--frame-stats</c> asked for them.</summary>
    public FrameTimes? FrameTimes => _frameTimes;

    private bool _readyLogged;

    /// <summary>Logs, once per host (a game runs one), how long it took from the process start to the first interactive frame.</summary>
    private void LogReady()
    {
        if (_readyLogged) return;
        _readyLogged = true;
        double ms;
        try
        {
            using var self = Process.GetCurrentProcess();
            ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return;
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Ready in {ms:0} ms"));
    }

    private int _appliedFps = -1;
    private string? _shot;
    private bool _focusDue;
    private Action? _render;

    private void Render()
    {
        bool drawn = _backend.Render(_shot);
        if (_shot is null) return;
        if (drawn) Log.Info($"Screenshot written to {_shot}");
        else
        {
            ScreenshotFailed = true;
            Log.Error($"Could not write the screenshot {_shot}");
        }
    }
    private SynchronizationContext? _previousContext;

    private void RestoreContext()
    {
        if (SynchronizationContext.Current == Runtime?.Context) SynchronizationContext.SetSynchronizationContext(_previousContext);
    }

    private void ApplyFrameRate()
    {
        _appliedFps = Application.TargetFrameRate;
        _backend.ApplyTargetFrameRate(_appliedFps);
    }

    private void DeliverWindowState()
    {
        bool focused = _backend.Focused;
        if (focused != _focused)
        {
            _focused = focused;
            _recorder?.WindowState(Time.UnscaledSeconds, Frames, "focus", focused);
            SetFocus(focused);
        }
        bool minimized = _backend.Minimized;
        if (minimized != _minimized)
        {
            _minimized = minimized;
            _recorder?.WindowState(Time.UnscaledSeconds, Frames, "pause", minimized);
            SetPause(minimized);
        }
    }

    /// <summary>Tells every component the application gained or lost focus.</summary>
    public void SetFocus(bool focused)
    {
        Application.IsFocused = focused;
        Runtime.BroadcastFocus(focused);
    }

    /// <summary>Tells every component the application was paused or resumed.</summary>
    public void SetPause(bool paused)
    {
        Application.IsPaused = paused;
        Runtime.BroadcastPause(paused);
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames && Step(); i++) { }
    }

    /// <summary>Steps until the condition holds (checked after each frame); false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 3600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (!Step()) return condition();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Steps for this much game time (unscaled seconds).</summary>
    public void StepSeconds(float seconds)
    {
        float until = Time.UnscaledSeconds + seconds - 1e-5f;
        while (IsRunning && Time.UnscaledSeconds < until) Step();
    }

    /// <summary>Runs frames until the game quits; returns the exit code.</summary>
    public int Run()
    {
        while (Step()) { }
        return ExitCode;
    }

    /// <summary>The quit path: focus lost, quit callbacks, preferences saved, objects destroyed.</summary>
    public void Quit()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Application.IsQuitting = true;
        if (Application.IsFocused)
        {
            Application.IsFocused = false;
            Runtime.BroadcastFocus(false);
        }
        Runtime.BroadcastQuit();
        _recorder?.Save();
        PlayerPrefs.Save();
        try
        {
            Runtime.Shutdown();
        }
        finally
        {
            // what OnDisable and OnDestroy wrote on the way out is kept too
            if (PlayerPrefs.Store.IsDirty) PlayerPrefs.Save();
        }
        RestoreContext();
        if (_frameTimes is not null) Log.Info(_frameTimes.Report());
        Log.Info("Quit");
        Application.Host = null;
        Log.CloseFile();
    }

    public void Dispose()
    {
        if (IsRunning)
        {
            // a host dropped without quitting (a failed test) still releases everything, but does not save
            IsRunning = false;
            Runtime?.Shutdown();
            RestoreContext();
            Application.Host = null;
            Log.CloseFile();
        }
        // a boot that failed half way leaves no runtime behind as the current one
        else if (Runtime is { IsShutDown: false }) Runtime.Shutdown();
        _backend.Dispose();
    }
}
