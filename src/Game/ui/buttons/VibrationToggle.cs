using Cog;

namespace Gearfuse.Interface;

/// <summary>The vibration switch: stored under "Settings.Vibration"; its state gates every vibration preset.</summary>
public sealed class VibrationToggle : ToggleButton
{
    /// <summary>1 while vibration is on; 0 until a vibration toggle exists.</summary>
#pragma warning disable IDE1006 // read across the game as VibrationToggle.Index
    public static int Index;
#pragma warning restore IDE1006

    static VibrationToggle() => RunState.Register(typeof(VibrationToggle), () => Index = 0);

    public override string key => VibrationManager.Key;

    protected override void Awake()
    {
        base.Awake();
        Index = index;
    }

    public override void Toggle()
    {
        base.Toggle();
        Index = index;
    }
}
