using Cog;

namespace Gearfuse.Interface;

/// <summary>
/// A bar that eases towards its amount, with a lagging trace behind it that catches up slowly while
/// the bar moves and quickly once it settles.
/// </summary>
public sealed class StatusBar : Behaviour
{
    public Image? filler;
    public Image? trace;
    public Image? background;
    public Color fillColor = Color.FromHex(0x5BD75B);
    public Color traceColor = Color.FromHex(0xFFD24A);
    public Color backgroundColor = new(0f, 0f, 0f, 0.35f);
    private float _amount = 1f;

#pragma warning disable IDE1006
    public float amount
#pragma warning restore IDE1006
    {
        get => _amount;
        set => _amount = Mathx.Clamp01(value);
    }

    protected override void Awake()
    {
        if (filler is not null) filler.Color = fillColor;
        if (trace is not null) trace.Color = traceColor;
        if (background is not null) background.Color = backgroundColor;
    }

    protected override void Update()
    {
        if (filler is null) return;
        float f = filler.FillAmount;
        filler.FillAmount = f + (_amount - f) * 0.5f;
        if (trace is null) return;
        float d = f - _amount;
        float k = Mathx.Clamp01(0.1f / (1000f * d * d + 1f));
        trace.FillAmount += (filler.FillAmount - trace.FillAmount) * k;
    }
}
