using System.Numerics;

namespace Cog;

// A tween animates any value through a getter/setter pair. Its target is the key that
// Tweens.Kill/Complete look for, and, when it is an EngineObject, what stops the tween quietly once
// destroyed. A new kind of value is one line on top of the builders below, for instance:
//
//   public static Tween TweenFade(this Image image, float alpha, float duration) =>
//       Tween.To(image, () => image.Alpha, a => image.Alpha = a, alpha, duration);
//   public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration) =>
//       Tween.To(rect, () => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, duration);
//   public static Tween PunchAnchoredPosition(this RectTransform rect, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
//       Tween.Punch(rect, () => rect.AnchoredPosition, p => rect.AnchoredPosition = p, punch, duration, vibrato, elasticity);
//
// Pass the component itself as the target, so "finish the label's animations" is
// Tweens.Complete(label). Transform helpers live in TransformTweens.

/// <summary>
/// One running animation. Built by <see cref="To(object, Func{float}, Action{float}, float, float)"/>
/// and friends or the Transform helpers, then shaped fluently:
/// <c>t.ScaleTo(Vector3.One, 0.75f).Ease(Ease.OutElastic, 0.05f).Delay(0.2f).OnComplete(Done);</c>
/// <para>
/// A new tween starts on the next tween tick (after Update and routines; a tween made during a tick
/// waits for the following one). Its start value is read when its delay is over. It advances by
/// scaled time unless <see cref="Unscaled"/>, eases OutQuad unless told otherwise, and ends exactly
/// on its end value. A tween whose target is destroyed stops without callbacks; a callback (or
/// setter) that throws is logged once and stops its tween only.
/// </para>
/// </summary>
public abstract class Tween
{
    private enum Phase : byte
    {
        Waiting = 0,
        Running = 1,
        Completed = 2,
        Killed = 3,
    }

    // reaching a delay or an end within this much counts as reaching it (sums of frame times drift)
    private const float Slack = 1e-5f;

    private Phase _phase;
    private float _elapsed; // seconds since the first tick, delay included
    private float _delay;
    private Ease _ease = Cog.Ease.OutQuad;
    private float _easeParameter = Easing.DefaultOvershoot;
    private float _easePeriod = Easing.DefaultPeriod;
    private Func<float, float>? _curve;
    private bool _unscaled;
    private bool _paused;
    private int _loops = 1;
    private LoopType _loopType;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;

    private protected Tween(object target, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        Duration = duration > 0f ? duration : 0f;
        TweenRunner.Add(this);
    }

    /// <summary>The object this tween belongs to (the key of <see cref="Tweens.Kill"/>).</summary>
    public object Target { get; }

    /// <summary>Seconds of one run, delay and loops not included.</summary>
    public float Duration { get; }

    /// <summary>Not yet completed or killed (waiting for its delay counts).</summary>
    public bool IsActive => _phase < Phase.Completed;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => _phase < Phase.Completed && !_paused;

    /// <summary>Reached its end (by time or by <see cref="Complete"/>), as opposed to being killed.</summary>
    public bool IsComplete => _phase == Phase.Completed;

    // ---- shaping ----

    /// <summary>Waits this many seconds before starting (and before reading the start value).</summary>
    public Tween Delay(float seconds)
    {
        _delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>
    /// Sets the curve. For back eases the parameter is the overshoot (default 1.70158); for elastic
    /// eases it is the amplitude (default 1) followed by the period (default 0.3, InOut 0.45).
    /// </summary>
    public Tween Ease(Ease ease, float? overshootOrAmplitude = null, float? period = null)
    {
        _ease = ease;
        _curve = null;
        _easeParameter = overshootOrAmplitude ?? Easing.DefaultParameter(ease);
        _easePeriod = period ?? Easing.DefaultPeriodOf(ease);
        return this;
    }

    /// <summary>A custom curve over normalised time (0 → start value, 1 → end value).</summary>
    public Tween Ease(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curve = curve;
        return this;
    }

    /// <summary>Runs once, when the delay is over and the start value has been read.</summary>
    public Tween OnStart(Action callback)
    {
        _onStart = callback;
        return this;
    }

    /// <summary>Runs every tick after the value was set (including the last one).</summary>
    public Tween OnUpdate(Action callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>Runs once, when the tween reaches its end (not when it is killed).</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Advances by unscaled time, so it keeps running while the game is paused by time scale 0.</summary>
    public Tween Unscaled(bool unscaled = true)
    {
        _unscaled = unscaled;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> runs in all (-1: forever).</summary>
    public Tween Loops(int count, LoopType type = LoopType.Restart)
    {
        _loops = count < 0 ? -1 : Math.Max(count, 1);
        _loopType = type;
        return this;
    }

    public Tween Pause()
    {
        _paused = true;
        return this;
    }

    public Tween Play()
    {
        _paused = false;
        return this;
    }

    // ---- stopping ----

    /// <summary>Stops where it is; with <paramref name="complete"/> it first jumps to its end (see <see cref="Complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (complete) Complete();
        else if (_phase < Phase.Completed) _phase = Phase.Killed;
    }

    /// <summary>Jumps to the end value and runs the completion now (a tween still in its delay reads its start first).</summary>
    public void Complete()
    {
        if (_phase >= Phase.Completed) return;
        if (TargetGone())
        {
            _phase = Phase.Killed;
            return;
        }
        try
        {
            if (_phase == Phase.Waiting && !StartNow()) return;
            Finish();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    // ---- the tick ----

    internal void Advance()
    {
        if (_phase >= Phase.Completed || _paused) return;
        if (TargetGone())
        {
            _phase = Phase.Killed;
            return;
        }
        float dt = _unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f && _phase == Phase.Running) return; // frozen: leave the value to whoever else sets it
        try
        {
            _elapsed += dt;
            if (_phase == Phase.Waiting)
            {
                if (_elapsed < _delay - Slack) return;
                if (!StartNow()) return;
            }
            float t = _elapsed - _delay;
            if (t < 0f) t = 0f;
            if (Duration <= 0f || (_loops > 0 && t >= Duration * _loops - Slack))
            {
                Finish();
                return;
            }
            Apply(Eased(CycleProgress(t)));
            _onUpdate?.Invoke();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>Forgets the tween without callbacks (a new game started).</summary>
    internal void Abandon()
    {
        if (_phase < Phase.Completed) _phase = Phase.Killed;
    }

    private bool StartNow()
    {
        _phase = Phase.Running;
        Begin();
        _onStart?.Invoke();
        return _phase == Phase.Running;
    }

    private void Finish()
    {
        if (_phase != Phase.Running) return;
        // completed before the callbacks, so a Complete or Kill from inside them does nothing
        _phase = Phase.Completed;
        ApplyEnd(_loopType == LoopType.Yoyo && _loops > 0 && _loops % 2 == 0);
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
    }

    private float CycleProgress(float t)
    {
        float cycles = MathF.Floor(t / Duration);
        float local = (t - cycles * Duration) / Duration;
        if (local > 1f) local = 1f;
        return _loopType == LoopType.Yoyo && ((int)cycles & 1) == 1 ? 1f - local : local;
    }

    private float Eased(float p) => _curve is not null ? _curve(p) : Easing.Evaluate(_ease, p, _easeParameter, _easePeriod);

    private bool TargetGone() => Target switch
    {
        Component c => c.IsDestroyed || (c.IsAttached && c.GameObject.IsDestroyed),
        EngineObject o => o.IsDestroyed,
        _ => false,
    };

    private void Fail(Exception e)
    {
        _phase = Phase.Killed;
        Log.Error($"A tween of {Describe(Target)} was stopped because its callback threw: {e}");
    }

    private static string Describe(object target) => target is EngineObject o ? $"'{o.Name}' ({o.GetType().Name})" : target.GetType().Name;

    // ---- what a kind of tween does ----

    /// <summary>Reads the start value (once, when the delay is over).</summary>
    private protected abstract void Begin();

    /// <summary>Sets the value at eased progress <paramref name="e"/> (may leave [0, 1] for back and elastic eases).</summary>
    private protected abstract void Apply(float e);

    /// <summary>Sets the exact final value: the start when a yoyo ends on its way back, else the end.</summary>
    private protected abstract void ApplyEnd(bool atStart);

    // ---- builders ----

    public static Tween To(object target, Func<float> getter, Action<float> setter, float end, float duration) =>
        new ValueTween<float>(target, getter, setter, end, duration, static (a, b, t) => a + (b - a) * t);

    public static Tween To(object target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new ValueTween<Vector2>(target, getter, setter, end, duration, static (a, b, t) => a + (b - a) * t);

    public static Tween To(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new ValueTween<Vector3>(target, getter, setter, end, duration, static (a, b, t) => a + (b - a) * t);

    /// <summary>Rotates along the shorter arc (spherical interpolation).</summary>
    public static Tween To(object target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        new ValueTween<Quaternion>(target, getter, setter, end, duration, static (a, b, t) => Quaternion.Slerp(a, b, t));

    public static Tween To(object target, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new ValueTween<Color>(target, getter, setter, end, duration,
            static (a, b, t) => new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t));

    /// <summary>
    /// Swings around the start value by <paramref name="punch"/>: <paramref name="vibrato"/> oscillations
    /// that shrink to nothing, ending exactly on the start. <paramref name="elasticity"/> (0..1) is how far
    /// each swing goes back past the start compared with the swing out (0: never past, 1: as far).
    /// </summary>
    public static Tween Punch(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f) =>
        new PunchTween(target, getter, setter, punch, duration, vibrato, elasticity);

    public static Tween Punch(object target, Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration,
        int vibrato = 10, float elasticity = 1f) =>
        new PunchTween(target, () => new Vector3(getter(), 0f), v => setter(new Vector2(v.X, v.Y)), new Vector3(punch, 0f),
            duration, vibrato, elasticity);

    public static Tween Punch(object target, Func<float> getter, Action<float> setter, float punch, float duration,
        int vibrato = 10, float elasticity = 1f) =>
        new PunchTween(target, () => new Vector3(getter(), 0f, 0f), v => setter(v.X), new Vector3(punch, 0f, 0f),
            duration, vibrato, elasticity);

    /// <summary>
    /// Jitters around the start value in random directions (from <see cref="Rng"/>), ending exactly on the
    /// start. Each axis moves at most its <paramref name="strength"/> component (0 keeps it still);
    /// <paramref name="vibrato"/> is direction changes per second; <paramref name="randomness"/> (0..180
    /// degrees) is how far each new direction may turn away from straight back; <paramref name="fadeOut"/>
    /// shrinks the jitter towards the end; <paramref name="snapping"/> rounds the values to whole numbers.
    /// </summary>
    public static Tween Shake(object target, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, bool snapping = false) =>
        new ShakeTween(target, getter, setter, duration, strength, vibrato, randomness, fadeOut, snapping);

    public static Tween Shake(object target, Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, bool snapping = false) =>
        new ShakeTween(target, () => new Vector3(getter(), 0f), v => setter(new Vector2(v.X, v.Y)), duration,
            new Vector3(strength, 0f), vibrato, randomness, fadeOut, snapping);

    /// <summary>
    /// Moves to <paramref name="end"/> in <paramref name="count"/> parabolic hops of height
    /// <paramref name="power"/> along +y, landing exactly on the end.
    /// </summary>
    public static Tween Jump(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int count,
        float duration) =>
        new JumpTween(target, getter, setter, end, Vector3.UnitY * power, count, duration);

    public static Tween Jump(object target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float power, int count,
        float duration) =>
        new JumpTween(target, () => new Vector3(getter(), 0f), v => setter(new Vector2(v.X, v.Y)), new Vector3(end, 0f),
            Vector3.UnitY * power, count, duration);

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="seconds"/> (scaled unless <see cref="Unscaled"/>);
    /// give a target to cancel it with <see cref="Tweens.Kill"/>. Without one, a callback bound to a
    /// component or object is tied to it and dies with it.
    /// </summary>
    public static Tween After(float seconds, Action callback, object? target = null) =>
        new WaitTween(target ?? callback.Target as EngineObject ?? (object)callback, seconds).OnComplete(callback);
}
