using System.Numerics;
using Cog;

namespace Gearfuse.Interface;

/// <summary>
/// An on/off switch that takes only releases inside it (presses pass through), stored as an int
/// under "Settings." + its object's name. The provider finds it by its first scan.
/// </summary>
public sealed class SettingToggle : TouchReceiver
{
    public Image? icon;
    public Image? indicator;
    public bool active;

    private string Key => "Settings." + GameObject.Name;

#pragma warning disable IDE1006
    public bool isOn
#pragma warning restore IDE1006
    {
        get => active;
        set
        {
            active = value;
            PlayerPrefs.SetInt(Key, value ? 1 : 0);
            if (indicator is not null) indicator.GameObject.SetActive(!value);
        }
    }

    // its own creation step: it does not register itself
    protected override void Awake() => isOn = PlayerPrefs.GetInt(Key, 0) == 1;

    public override bool Await(Vector2 touchPoint, TouchEvent touchEvent)
    {
        if (touchEvent != TouchEvent.Release || !hitBox.Contains(touchPoint)) return false;
        Toggle();
        return true;
    }

    public void Toggle()
    {
        isOn = !isOn;
        Tweens.Complete(Transform);
        Transform.PunchScale(Vector3.One * -0.2f, 0.2f, 4, 0.5f);
    }
}
