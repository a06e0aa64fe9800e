using System.Collections;
using Cog;
using Gearfuse.Framework;

namespace Gearfuse.Interface;

/// <summary>
/// The full-screen fade between scenes and around advertisements. Its overlay's alpha is the
/// darkness (1 = black). Callbacks wait for the next fade that completes.
/// </summary>
public sealed class Fade : Singleton<Fade>
{
    public AlphaGroup? overlay;
    public Routine? fade;
    public static readonly List<Action> onFinish = new();

    static Fade() => RunState.Register(typeof(Fade), onFinish.Clear);

#pragma warning disable IDE1006
    /// <summary>Black (true) or clear (false) at once.</summary>
    public static bool on
#pragma warning restore IDE1006
    {
        set
        {
            var f = instance;
            if (f?.overlay is null) return;
            f.StopFade();
            f.overlay.Alpha = value ? 1f : 0f;
        }
    }

    /// <summary>From black to clear.</summary>
    public static void In(float duration, float delay = 0f) => instance?.Begin(0f, duration, delay);

    /// <summary>From clear to black.</summary>
    public static void Out(float duration, float delay = 0f) => instance?.Begin(1f, duration, delay);

    /// <summary>Runs the callback when the next fade completes.</summary>
    public static void WhenDone(Action callback) => onFinish.Add(callback);

    private void Begin(float target, float duration, float delay)
    {
        if (overlay is null) return;
        overlay.Alpha = 1f - target;
        StopFade();
        if (!IsActiveAndEnabled) return;
        fade = StartRoutine(Run(target, duration, delay));
    }

    private void StopFade()
    {
        if (fade is not null) StopRoutine(fade);
        fade = null;
    }

    private IEnumerator Run(float target, float duration, float delay)
    {
        yield return WaitForEndOfFrame.Instance;
        float init = 1f - target;
        overlay!.Alpha = init;
        while (delay > 0f)
        {
            delay -= Time.DeltaTime;
            yield return null;
        }
        float p = 0f;
        while (p < 1f)
        {
            yield return null;
            p = MathF.Min(1f, p + Time.DeltaTime / (duration + 0.0001f));
            overlay.Alpha = init + (target - init) * (p * p * (3f - 2f * p));
        }
        overlay.Alpha = target;
        fade = null;
        var callbacks = onFinish.ToArray();
        onFinish.Clear();
        foreach (var cb in callbacks)
        {
            try { cb(); }
            catch (Exception e) { Log.Error($"A fade callback failed: {e}"); }
        }
    }

    protected override void OnDestroyed()
    {
        // callbacks belong to this scene's fades
        onFinish.Clear();
    }
}
