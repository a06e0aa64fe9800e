/*
 * Repaints an image every frame from Connectivity.status, using two shades that Awake computes
 * once, replacing any set before.
 */
using Cog;
using Gearfuse.Framework;

namespace Gearfuse.Interface;

/// <summary>A small light: green while the network answers, red otherwise.</summary>
public sealed class ConnectionIndicator : Behaviour
{
    public Image? indicator;
    public Color red, green;

    protected override void Awake()
    {
        indicator ??= GetComponent<Image>();
        var (h, _, v) = new Color(1f, 0f, 0f).ToHsv();
        red = Color.FromHsv(h, 0.8f, v);
        var (_, s2, v2) = red.ToHsv();
        // Takes saturation 0.8 and value 1 from the red, so the two lights differ only in hue.
        green = Color.FromHsv(0.24f, s2, v2);
    }

    protected override void Update()
    {
        if (indicator is not null) indicator.Color = Connectivity.status == Connectivity.Status.Connected ? green : red;
    }
}
