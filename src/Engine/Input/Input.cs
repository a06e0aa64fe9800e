using System.Numerics;

namespace Cog;

/// <summary>
/// Pointer and keyboard state for the current frame, built from the events a backend or a scripted
/// timeline delivered since the previous frame. A press and release within one frame is still seen
/// as a press this frame and a release this frame.
/// </summary>
public static class Input
{
    private const int Buttons = 3;
    private static readonly bool[] ButtonHeld = new bool[Buttons];
    private static readonly bool[] ButtonDown = new bool[Buttons];
    private static readonly bool[] ButtonUp = new bool[Buttons];
    private static readonly bool[] KeyHeld = new bool[Keys.Count];
    private static readonly bool[] KeyDownNow = new bool[Keys.Count];
    private static readonly bool[] KeyUpNow = new bool[Keys.Count];
    private static readonly List<InputEvent> Pending = new();
    private static readonly List<InputEvent> FrameEvents = new();
    private static readonly object Gate = new();

    static Input() => RunState.Register(typeof(Input), Reset);

    /// <summary>Pointer position in screen pixels, origin at the bottom-left.</summary>
    public static Vector2 MousePosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, in screen pixels.</summary>
    public static Vector2 MouseDelta { get; private set; }

    public static float ScrollDelta { get; private set; }

    public static bool AnyKeyDown { get; private set; }

    /// <summary>The events of this frame in the order they happened.</summary>
    public static ListView<InputEvent> Events => new(FrameEvents);

    public static bool GetMouseButton(int button) => (uint)button < Buttons && ButtonHeld[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < Buttons && ButtonDown[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < Buttons && ButtonUp[button];
    public static bool GetKey(Key key) => KeyHeld[(int)key];
    public static bool GetKeyDown(Key key) => KeyDownNow[(int)key];
    public static bool GetKeyUp(Key key) => KeyUpNow[(int)key];

    /// <summary>Queues an event for the next frame (any thread).</summary>
    public static void Enqueue(InputEvent e)
    {
        lock (Gate) Pending.Add(e);
    }

    /// <summary>Builds this frame's state from the queued events (called by the host before the frame).</summary>
    public static void BeginFrame()
    {
        Array.Clear(ButtonDown);
        Array.Clear(ButtonUp);
        Array.Clear(KeyDownNow);
        Array.Clear(KeyUpNow);
        AnyKeyDown = false;
        ScrollDelta = 0f;
        var before = MousePosition;
        FrameEvents.Clear();
        lock (Gate)
        {
            FrameEvents.AddRange(Pending);
            Pending.Clear();
        }
        foreach (var e in FrameEvents)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    MousePosition = e.Position;
                    if ((uint)e.Button < Buttons)
                    {
                        if (!ButtonHeld[e.Button]) ButtonDown[e.Button] = true;
                        ButtonHeld[e.Button] = true;
                    }
                    break;
                case InputEventKind.PointerMove:
                    MousePosition = e.Position;
                    break;
                case InputEventKind.PointerUp:
                    MousePosition = e.Position;
                    if ((uint)e.Button < Buttons && ButtonHeld[e.Button])
                    {
                        ButtonHeld[e.Button] = false;
                        ButtonUp[e.Button] = true;
                    }
                    break;
                case InputEventKind.KeyDown:
                    if (!KeyHeld[(int)e.Key]) { KeyDownNow[(int)e.Key] = true; AnyKeyDown = true; }
                    KeyHeld[(int)e.Key] = true;
                    break;
                case InputEventKind.KeyUp:
                    if (KeyHeld[(int)e.Key]) { KeyHeld[(int)e.Key] = false; KeyUpNow[(int)e.Key] = true; }
                    break;
                case InputEventKind.Scroll:
                    ScrollDelta += e.Position.Y;
                    break;
            }
        }
        MouseDelta = MousePosition - before;
    }

    private static void Reset()
    {
        Array.Clear(ButtonHeld);
        Array.Clear(KeyHeld);
        lock (Gate) Pending.Clear();
        FrameEvents.Clear();
        MousePosition = Vector2.Zero;
        BeginFrame();
    }
}
