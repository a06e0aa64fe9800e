using System.Numerics;
using Cog;

namespace Gearfuse.Interface;

/// <summary>
/// The first touch of the screen, sampled once per frame into one global state. On the desktop the
/// left mouse button is the finger. A press and release inside one frame is kept apart: the touch
/// begins this frame and ends on the next.
/// </summary>
public sealed class MobileInput : Behaviour
{
    public static MobileInput? main;

    private static bool _touchDown, _touchUp, _touching, _moving;
    private static Vector2 _anchor, _rel, _pos, _screen;
    private static float _timer;
    private static int _sampledFrame = -1;
    private static bool _endPending;

    static MobileInput() => RunState.Register(typeof(MobileInput), () =>
    {
        main = null;
        _touchDown = _touchUp = _touching = _moving = false;
        _anchor = _rel = _pos = _screen = Vector2.Zero;
        _timer = 0f;
        _sampledFrame = -1;
        _endPending = false;
    });

    /// <summary>Smoothing factor of the trailing point.</summary>
    public float movementDecay = 0.8f;

    // copies of the global state, for inspection only
    public Vector2 screen, anchor, pos, rel;

#pragma warning disable IDE1006 // the game reads these as MobileInput.touching and so on
    public static bool touching => _touching;
    public static bool moving => _moving;
    public static bool touchDown => _touchDown;
    public static bool touchUp => _touchUp;
    public static Vector2 touchPoint => _pos;
    public static Vector2 anchorPoint => _anchor;
    public static Vector2 relativePoint => _rel;
    public static Vector2 screenSize => _screen;
    public static float touchTime => _timer;
    public static Vector2 displacement => _pos - _anchor;
    public static Vector2 movement => _pos - _rel;

    /// <summary>A short release that barely moved from the trailing point.</summary>
    public static bool tap => _touchUp && _timer < 0.25f && movement.LengthSquared() < 25f;
#pragma warning restore IDE1006

    public static Vector2 Displacement() => displacement;
    public static Vector2 Movement() => movement;

    protected override void Awake()
    {
        if (main is null || main.IsDestroyed) main = this;
    }

    protected override void Start()
    {
        _screen = new Vector2(Screen.Width, Screen.Height);
        _pos = _anchor = _rel = _screen * 0.5f;
        _timer = 0f;
        _touchDown = _touchUp = _touching = _moving = false;
        _endPending = false;
        _sampledFrame = -1;
    }

    protected override void Update() => Sample();

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>Samples this frame's touch once, whoever asks first.</summary>
    public static void Sample()
    {
        if (_sampledFrame == Time.FrameCount) return;
        _sampledFrame = Time.FrameCount;
        // a window can be resized (a phone screen cannot): keep the size current so the centre stays right
        _screen = new Vector2(Screen.Width, Screen.Height);
        float decay = main is not null && !main.IsDestroyed ? main.movementDecay : 0.8f;
        var p = Input.MousePosition;
        bool held = Input.GetMouseButton(0);
        bool down = Input.GetMouseButtonDown(0);
        bool up = Input.GetMouseButtonUp(0);

        if (_endPending)
        {
            // the touch that began and ended inside one frame ends now
            _endPending = false;
            Phase(ended: true, p);
        }
        else if (down)
        {
            _touchDown = true;
            _touchUp = false;
            _touching = true;
            _moving = false;
            _pos = _anchor = _rel = p;
            _timer = 0f;
            if (up) _endPending = true;
        }
        else if (held)
        {
            _touchDown = false;
            _touchUp = false;
            _touching = true;
            _moving = p != _pos;
            _pos = p;
            _timer += Time.DeltaTime;
        }
        else if (up)
        {
            Phase(ended: true, p);
        }
        else
        {
            _touchDown = _touchUp = _touching = _moving = false;
        }
        _rel += (_pos - _rel) * Mathx.Clamp01(decay);

        if (main is not null && !main.IsDestroyed)
        {
            main.screen = _screen;
            main.anchor = _anchor;
            main.pos = _pos;
            main.rel = _rel;
        }
    }

    private static void Phase(bool ended, Vector2 p)
    {
        _touchDown = false;
        _touchUp = ended;
        _touching = false;
        _moving = false;
        _pos = _anchor = p;
        _timer = 0f;
    }
}
