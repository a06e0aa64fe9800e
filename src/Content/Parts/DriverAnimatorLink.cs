/*
 * Bool and float writes go to the base controller first and then to the figure found at that
 * moment, so a figure put on later has missed the earlier ones; Play makes up for this by copying
 * Drive and Push from the stored values.
 */
using Gearfuse.Car;
using Gearfuse.Content.Car;

namespace Gearfuse.Content.Parts;

/// <summary>The game's view of the driver figure's animator: forwards parameters and states to whichever figure is worn now.</summary>
public sealed class DriverAnimatorLink : AnimationController
{
    private DriverAnimator? Figure => GameObject.GetComponentInChildren<DriverAnimator>();

    public override void SetBool(string name, bool value)
    {
        base.SetBool(name, value);
        Figure?.SetBool(name, value);
    }

    public override void SetFloat(string name, float value)
    {
        base.SetFloat(name, value);
        Figure?.SetFloat(name, value);
    }

    public override void Play(string state, float normalizedTime = 0f)
    {
        base.Play(state, normalizedTime);
        var f = Figure;
        if (f is null) return;
        foreach (var (k, v) in new[] { ("Drive", GetBool("Drive")), ("Push", GetBool("Push")) }) f.SetBool(k, v);
        // Of the states, just these two reach the figure, as triggers.
        if (state is "Switch" or "Stretch") f.SetTrigger(state);
    }

    public override void Stop()
    {
        var f = Figure;
        if (f is not null) f.Enabled = false;
    }
}
