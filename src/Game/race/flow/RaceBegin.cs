using System.Numerics;
using Cog;
using Gearfuse.Interface;
using Utility.Scheduling;

namespace Gearfuse.Race;

/// <summary>The countdown before the start: the lights come up, go red, yellow and green, then the race is on.</summary>
public sealed class RaceBegin : Behaviour
{
    public Lights? lights;

    /// <summary>Seconds between the lights appearing and the first sound.</summary>
    public float delay = 1f;

    /// <summary>Raised when the lights go out for the start (wired to the race's start).</summary>
    public event Action? OnCountdownFinished;

    public void StartCountdown()
    {
        GameObject.SetActive(true);
        float d = delay;
        if (lights is not null)
        {
            var t = lights.Transform;
            Tweens.Kill(t);
            t.LocalScale = Vector3.Zero;
            t.ScaleTo(Vector3.One, 0.5f);
            lights.Off();
        }
        this.Schedule(() => SoundManager.Play("Race.Begin")).After(d + 0.5f);
        this.Schedule(() => lights?.Red()).After(d + 0.55f);
        this.Schedule(() => lights?.Yellow()).After(d + 1.6f);
        this.Schedule(() => lights?.Green()).After(d + 2.65f);
        this.Schedule(Go).After(d + 3.25f);
    }

    public void Go()
    {
        Log.Info("Countdown finished");
        OnCountdownFinished?.Invoke();
        if (lights is null)
        {
            GameObject.SetActive(false);
            return;
        }
        var t = lights.Transform;
        Tweens.Kill(t);
        t.ScaleTo(Vector3.Zero, 0.2f).OnComplete(() =>
        {
            if (!IsDestroyed) GameObject.SetActive(false);
        });
    }
}
