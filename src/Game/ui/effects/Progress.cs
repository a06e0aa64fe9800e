using Cog;

namespace Gearfuse.Interface;

/// <summary>A filled image showing an amount between 0 and 1.</summary>
public sealed class Progress : Behaviour
{
    public Image? fill;
    private float _amount;

#pragma warning disable IDE1006
    public float amount
#pragma warning restore IDE1006
    {
        get => _amount;
        set
        {
            _amount = Mathx.Clamp01(value);
            if (fill is not null) fill.FillAmount = _amount;
        }
    }
}
