/*
 * Checks the colour helpers: replacing one channel, reading and changing hue, saturation and
 * value, comparing with a tolerance, and converting packed integers. Packed comparison and hex
 * conversion use opposite byte orders, so their tests must be read separately.
 */
using Cog;
using Utility.Colors;

namespace Game.Tests.Utility;

[Collection(Pure.Name)]
public class ColorTests
{
    [Fact]
    public void ChannelSettersReplaceOneChannel()
    {
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(new Color(0.9f, 0.2f, 0.3f, 0.4f), c.R(0.9f));
        Assert.Equal(new Color(0.1f, 0.9f, 0.3f, 0.4f), c.G(0.9f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.9f, 0.4f), c.B(0.9f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.9f), c.A(0.9f));
    }

    /// <summary>
    /// Hue is a fraction of a full turn, so orange at 30 degrees reads 30 / 360. The source has
    /// alpha 0.25 to show that rebuilding from HSV does not carry it over.
    /// </summary>
    [Fact]
    public void HsvReadsAndRebuildsOpaque()
    {
        var orange = new Color(1f, 0.5f, 0f, 0.25f);
        Assert.Equal(30f / 360f, orange.H(), 5);
        Assert.Equal(1f, orange.S(), 5);
        Assert.Equal(1f, orange.V(), 5);

        Assert.True(orange.H(1f / 3f).IsSameWith(Color.Green), "hue moved to green, alpha back to 1");
        Assert.True(orange.S(0f).IsSameWith(Color.White));
        Assert.True(orange.V(0.5f).IsSameWith(new Color(0.5f, 0.25f, 0f)));
    }

    /// <summary>
    /// The tolerance lies between 0.000001 and 0.0001 per channel, and alpha is compared as well.
    /// </summary>
    [Fact]
    public void SameWithToleratesOnlyFloatNoise()
    {
        var c = new Color(0.3f, 0.6f, 0.9f);
        Assert.True(c.IsSameWith(c.G(0.6f + 1e-6f)));
        Assert.False(c.IsSameWith(c.G(0.6f + 1e-4f)));
        Assert.False(c.IsSameWith(c.A(0.99f)));
    }

    /// <summary>
    /// Red sits in the lowest byte and alpha in the highest, so 0xFF0000FF is opaque red. A
    /// difference of one in a single byte (56 against 57) already counts as different.
    /// </summary>
    [Fact]
    public void SameWithPackedReadsRedFromTheLowByte()
    {
        var red = Color.Red;
        Assert.True(red.IsSameWith(0xFF0000FFu));
        Assert.False(red.IsSameWith(0xFFFF0000u)); // that is opaque blue
        Assert.True(Color.Blue.IsSameWith(0xFFFF0000u));
        Assert.True(Color.FromBytes(12, 34, 56, 78).IsSameWith(new Color32(12, 34, 56, 78)));
        Assert.False(Color.FromBytes(12, 34, 56, 78).IsSameWith(new Color32(12, 34, 57, 78)));
    }

    /// <summary>
    /// Here red is the highest of three bytes: 0xFF8000 gives red 255, green 128 and blue 0. The
    /// signed and unsigned forms both set alpha to 1.
    /// </summary>
    [Fact]
    public void HexBecomesAnOpaqueColour()
    {
        Assert.Equal(new Color(1f, 128f / 255f, 0f, 1f), 0xFF8000.ToColor());
        Assert.Equal(new Color(0f, 0f, 1f, 1f), 0x0000FFu.ToColor());
    }
}
