using System.Numerics;

namespace Gearfuse.Interface;

/// <summary>Takes only presses inside its area and taps; with <see cref="once"/> it then goes quiet until enabled again.</summary>
public sealed class TapArea : TouchReceiver
{
    public bool once;
    public event Action? OnTap;

    public override bool Await(Vector2 touchPoint, TouchEvent touchEvent)
    {
        if (touchEvent != TouchEvent.Press || !hitBox.Contains(touchPoint)) return false;
        Tap();
        return true;
    }

    public void Tap()
    {
        if (once) Enabled = false;
        OnTap?.Invoke();
    }

    public void Show() => GameObject.SetActive(true);
    public void Hide() => GameObject.SetActive(false);
}
