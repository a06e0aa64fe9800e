using Cog;
using Gearfuse.Car;

namespace Gearfuse.Race;

/// <summary>
/// The speed gauge: a dial filling with the speed, a second fill ahead of it for the boost, a needle
/// that trembles a little, and the speed in figures. Everything eases toward the car's state.
/// </summary>
public sealed class SpeedOMeter : Behaviour
{
    public Image? filler, needle, boost;
    public Text? text;
    public Vehicle? vehicle;
    /// <summary>Displayed speed.</summary>
    public float cmph;
    /// <summary>The needle's angle in degrees.</summary>
    public float needlePoint = 90f;
    /// <summary>
    /// Road speeds times this give the car's speed in the builder's units, the ones its statistics
    /// are written in (the road is driven at a fraction of them).
    /// </summary>
    public float scale = 1f;

    private int _shown = -1;

    protected override void Update()
    {
        float speed = (vehicle?.Speed ?? 0f) * scale;
        float boosted = (vehicle?.Boost ?? 0f) * scale;
        if (!float.IsFinite(speed)) speed = 0f;
        if (!float.IsFinite(boosted)) boosted = 0f;
        cmph += 0.16f * (1.6f * speed - cmph);
        float k = cmph / 720f;
        if (filler is not null) filler.FillAmount += 0.15f * (0.8f * Mathx.Clamp01(cmph / 180f) - k - filler.FillAmount);
        float b = 0.8f * Mathx.Clamp01(cmph / 180f + boosted / 360f) - k;
        if (boost is not null) boost.FillAmount += 0.2f * (b - boost.FillAmount);
        needlePoint += 0.25f * (90f - 360f * b + 3f * FxRandom.Bias - k - needlePoint);
        if (needle is not null) needle.Transform.LocalRotation = Mathx.Euler(0f, 0f, needlePoint);
        int shown = (int)MathF.Floor(MathF.Max(cmph, 0f));
        if (text is not null && shown != _shown)
        {
            // only when the figure changes: formatting every frame would allocate a string a frame
            _shown = shown;
            text.Value = shown.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
