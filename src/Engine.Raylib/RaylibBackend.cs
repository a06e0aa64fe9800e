using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cog.RaylibBackend;

/// <summary>
/// The desktop window: raylib drawing, text, input and screenshots. Every raylib call happens on
/// the thread that opened the window.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private const float FirstFrameDelta = 1f / 60f;

    private readonly SceneRenderer _scene = new();
    private readonly TextRenderer _text = new();
    private readonly InterfaceRenderer _ui = new();
    private readonly LoadPasses _load = new();
    private int _thread = -1;
    private bool _open;
    private bool _hadFrame;
    private int _width, _height;
    private Vector2 _pointer = new(float.NaN, float.NaN);
    private double _frameSeconds;
    private double _frameStart;

    public string Name => "raylib";

    public bool CloseRequested { get; private set; }
    public bool Focused { get; private set; } = true;
    public bool Minimized { get; private set; }

    /// <summary>raylib has no way to ask the driver, so the host's configured figure is used.</summary>
    public int? VideoMemoryMb => null;

    /// <summary>The font file in use, or null when raylib's built-in font stands in.</summary>
    public string? FontFile => _text.FontFile;

    /// <summary>Whether text draws from the distance-field atlas (false: the bitmap fallback).</summary>
    public bool SdfText => _ui.HasGlyphs;

    /// <summary>Meshes currently held on the GPU.</summary>
    public int CachedMeshCount => _scene.CachedMeshCount;

    public void Open(HostOptions options)
    {
        if (_open) throw new InvalidOperationException("the window is already open");
        EnsureDisplay();
        int width = Math.Max(1, options.Width), height = Math.Max(1, options.Height);

        SetTraceLogLevel(TraceLogLevel.Warning);
        // the interface's sprites are drawn on another core while the window opens
        Sprites.Prepare();
        // multisampling is fixed when the window opens: guess the renderer first, and open again in the
        // rare case the guess was wrong (4× costs a third of the frame on a software renderer)
        bool software = GraphicsProbe.GuessSoftware();
        int samples = options.Msaa ?? options.MsaaPolicy(software);
        OpenWindow(width, height, samples);
        string? renderer = GraphicsProbe.RendererName();
        if (renderer is not null && GraphicsProbe.IsSoftwareName(renderer) != software)
        {
            software = !software;
            int better = options.Msaa ?? options.MsaaPolicy(software);
            if (better != samples)
            {
                CloseWindow();
                samples = better;
                OpenWindow(width, height, samples);
            }
        }
        Msaa = samples;
        _open = true;
        _thread = Environment.CurrentManagedThreadId;
        SetExitKey(KeyboardKey.Null);
        // the frame rate is kept here rather than by raylib, whose wait inside EndDrawing would
        // count as part of the frame
        SetTargetFPS(0);
        _frameSeconds = 1.0 / 60.0;

        _width = GetScreenWidth();
        _height = GetScreenHeight();
        Screen.SetSize(_width, _height);
        _scene.Load();
        _text.Load();
        _ui.Load(_text.FontFile, _text.FallbackFiles, TextRenderer.Codepoints(), GlyphCache.DefaultFolder());
        Log.Info($"Window {_width}x{_height}, {(_ui.HasGlyphs ? "distance-field" : "bitmap")} text, {(Msaa > 0 ? $"{Msaa}x" : "no")} anti-aliasing ({renderer ?? "renderer unknown"})");
    }

    private static void OpenWindow(int width, int height, int samples)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (samples >= 4) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        InitWindow(width, height, "Gearfuse");
        if (!IsWindowReady()) throw new InvalidOperationException("raylib could not open the window (see the messages above)");
    }

    /// <summary>Anti-aliasing samples of the open window (0: off).</summary>
    public int Msaa { get; private set; }

    /// <summary>raylib crashes the process when there is no display, so look before it tries.</summary>
    private static void EnsureDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        throw new NoDisplayException(
            "no display available (DISPLAY is not set): run with --headless, or under a display server such as Xvfb (xvfb-run -a ...)");
    }

    public float NextFrameDelta()
    {
        CheckThread();
        if (_frameSeconds > 0 && _hadFrame)
        {
            double due = _frameStart + _frameSeconds;
            double now = GetTime();
            if (now < due) WaitTime(due - now);
            // a little late keeps the beat; a frame that ran a whole period long starts a new one
            double t = GetTime();
            _frameStart = t - due > _frameSeconds ? t : due;
        }
        else _frameStart = GetTime();
        if (!_hadFrame) return FirstFrameDelta;
        return GetFrameTime();
    }

    public void Idle()
    {
        CheckThread();
        // nothing is drawn while minimised, so the events that drawing would poll are polled here
        PollInputEvents();
        WaitTime(0.05);
    }

    public void Poll()
    {
        CheckThread();
        CloseRequested = WindowShouldClose();
        Focused = IsWindowFocused();
        Minimized = IsWindowMinimized();
        int w = GetScreenWidth(), h = GetScreenHeight();
        if ((w != _width || h != _height) && w > 0 && h > 0)
        {
            _width = w;
            _height = h;
            Screen.SetSize(w, h);
        }
        PollPointer(h);
        PollKeys();
    }

    private void PollPointer(int height)
    {
        var m = GetMousePosition();
        var p = new Vector2(m.X, height - m.Y);
        if (p != _pointer)
        {
            _pointer = p;
            Input.Enqueue(InputEvent.Move(p));
        }
        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            if (IsMouseButtonPressed(button)) Input.Enqueue(InputEvent.Down(p, b));
            if (IsMouseButtonReleased(button)) Input.Enqueue(InputEvent.Up(p, b));
        }
        var wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) Input.Enqueue(new InputEvent(InputEventKind.Scroll, new Vector2(wheel.X, wheel.Y)));
    }

    private static void PollKeys()
    {
        // the press queue keeps taps shorter than a frame, which IsKeyPressed can miss
        for (int k; (k = GetKeyPressed()) != 0;)
        {
            var key = KeyMap.ToCog(k);
            if (key == Key.None) continue;
            Input.Enqueue(InputEvent.Press(key));
            // pressed and let go within the frame: raylib never reports the release
            if (!IsKeyDown((KeyboardKey)k) && !IsKeyReleased((KeyboardKey)k)) Input.Enqueue(InputEvent.Release(key));
        }
        var map = KeyMap.ToRaylib;
        for (int i = 1; i < map.Length; i++)
            if (map[i] != KeyboardKey.Null && IsKeyReleased(map[i])) Input.Enqueue(InputEvent.Release((Key)i));
    }

    public bool Render(string? screenshotPath)
    {
        CheckThread();
        bool ok = true;
        _load.Run();
        BeginDrawing();
        try
        {
            int w = GetScreenWidth(), h = GetScreenHeight();
            _scene.Draw(w, h, GetTime());
            StartRasterising();
            ParticleRenderer.Draw(w, h);
            if (!_ui.DrawCaptions(RenderWorld.ScreenTexts, w, h)) _text.DrawAll(RenderWorld.ScreenTexts, w, h);
            _ui.Draw(w, h);
            if (screenshotPath is not null) ok = Screenshot(screenshotPath);
        }
        finally
        {
            EndDrawing();
            _hadFrame = true;
        }
        return ok;
    }

    private static bool _flushMissing;

    /// <summary>
    /// Hands the world drawn so far to the driver to draw now. A software renderer only starts
    /// rasterising at a flush, on threads of its own: without one the world waits for the swap, and
    /// the interface's preparation and the rasterising of the world take turns instead of overlapping.
    /// </summary>
    private static void StartRasterising()
    {
        Rlgl.DrawRenderBatchActive();
        if (_flushMissing) return;
        try
        {
            GlFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _flushMissing = true;
        }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    /// <summary>Reads back the finished frame (TakeScreenshot would drop the folder of the path).</summary>
    private static bool Screenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Image img = LoadImageFromScreen();
            bool ok = ExportImage(img, full);
            UnloadImage(img);
            return ok && File.Exists(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot {path}: {e.Message}");
            return false;
        }
    }

    public void ApplyTargetFrameRate(int fps)
    {
        CheckThread();
        _frameSeconds = fps > 0 ? 1.0 / fps : 0;
    }

    public void Dispose()
    {
        if (!_open) return;
        if (Environment.CurrentManagedThreadId != _thread)
        {
            Log.Error("The window was disposed from another thread; its GPU resources are left to the process exit");
            return;
        }
        _open = false;
        _load.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        CloseWindow();
    }

    private void CheckThread()
    {
        if (!_open) throw new InvalidOperationException("the window is not open");
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException("raylib must be called from the thread that opened the window");
    }
}
