/*
 * Checks the value type that holds the eight upgrade tiers: its constructors, indexer, equality,
 * text form and the generated status of an opponent. Parts come first (engine, wheels, body), then
 * the five accessories. The opponent tests replace the random source with FixedDraws, so the
 * results and the number of draws are repeatable.
 */
using Game.Tests.Utility;
using Gearfuse.Merge;

namespace Game.Tests.Merge;

public class UpgradeStatusTests
{
    [Fact]
    public void TheEightValueFormCapsAndTheListFormDoesNot()
    {
        var capped = new UpgradeStatus(30, 30, 30, 9, 9, 9, 9, 9);
        Assert.Equal(new List<int> { 24, 24, 24, 8, 8, 8, 8, 8 }, capped.tiers);
        // The list form pads a short list with zeros and drops entries after the eighth, but keeps
        // 30 although the part limit is 24.
        Assert.Equal(new List<int> { 30, 9, 0, 0, 0, 0, 0, 0 }, new UpgradeStatus(new[] { 30, 9 }).tiers);
        Assert.Equal(new List<int> { 1, 2, 3, 4, 5, 6, 7, 8 }, new UpgradeStatus(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }).tiers);
    }

    [Fact]
    public void TheIndexerFollowsTheKindsAndRefusesToWriteOthers()
    {
        var s = new UpgradeStatus(1, 2, 3, 4, 5, 6, 7, 8);
        for (int k = 0; k < 8; k++) Assert.Equal(k + 1, s[(UpgradeType)k]);
        // Reading an unknown kind gives 0, while writing one throws, so a bad index cannot change
        // a tier.
        Assert.Equal(0, s[(UpgradeType)8]);
        Assert.Throws<ArgumentOutOfRangeException>(() => s[(UpgradeType)(-1)] = 3);
        s[UpgradeType.Vinyl] = 2;
        Assert.Equal(2, s.vinyl);
    }

    [Fact]
    public void CopiesAreEqualByValueAndIndependent()
    {
        var a = new UpgradeStatus(5, 4, 3, 2, 1, 0, 1, 2);
        var b = new UpgradeStatus(a);
        Assert.Equal(a, b);
        Assert.True(a == b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // If the copy shared storage with its source, this write would show up in a.outfit too.
        b.outfit = 3;
        Assert.NotEqual(a, b);
        Assert.Equal(2, a.outfit);
    }

    [Fact]
    public void TheTextFormListsPartsThenAccessories()
    {
        Assert.Equal("<Status, parts=[0, 0, 0] accessories=[0, 0, 0, 0, 0] > ", new UpgradeStatus().ToString());
        Assert.Equal("<Status, parts=[12, 3, 24] accessories=[1, 2, 3, 4, 5] > ", new UpgradeStatus(12, 3, 24, 1, 2, 3, 4, 5).ToString());
    }

    // draws in order: roof u, spoiler u, [paint u], vinyl u, outfit u
    [Theory]
    [InlineData(3, new[] { 0.99f, 0.99f, 0.5f, 0.99f }, new[] { 4, 4, 3, 0, 0, 1, 4, 0 })]        // b = 0: paint fixed
    [InlineData(4, new[] { 0f, 1f, 1f, 0f }, new[] { 5, 3, 4, 0, 0, 1, 8, 0 })]
    [InlineData(5, new[] { 0.5f, 1f, 0f, 0.5f, 1f }, new[] { 5, 5, 4, 0, 1, 0, 4, 1 })]          // b = 1: paint drawn; 0.5 rounds to 0
    [InlineData(50, new[] { 0.75f, 0.25f, 1f, 0f, 0.875f }, new[] { 16, 19, 10, 0, 2, 8, 0, 1 })] // b = 10: 7.5 → 8 → 0, 2.5 → 2, 8.75 → 9 → 1
    public void AnOpponentTakesThePartCurveAndDrawsItsAccessories(int level, float[] draws, int[] expected)
    {
        using var d = new FixedDraws(draws);
        var s = new UpgradeStatus(level);
        Assert.Equal(expected, s.tiers);
        // The count matters as much as the values: at b = 0 paint is 1 without a draw, so four
        // draws are used instead of five. An extra draw would shift vinyl and outfit onto the
        // wrong numbers.
        Assert.Equal(draws.Length, d.Taken);
    }

    [Fact]
    public void OpponentAccessoriesStayInRange()
    {
        using var _ = FixedDraws.Seeded(7);
        for (int i = 0; i < 200; i++)
        {
            // Roof, spoiler and outfit wrap at 8, so 7 is their highest value, while paint and
            // vinyl can reach 8.
            var s = new UpgradeStatus(50);
            Assert.InRange(s.roof, 0, 7);
            Assert.InRange(s.spoiler, 0, 7);
            Assert.InRange(s.outfit, 0, 7);
            Assert.InRange(s.paint, 0, 8);
            Assert.InRange(s.vinyl, 0, 8);
        }
        var early = new UpgradeStatus(-12); // b = −2: still 0 … 7
        Assert.InRange(early.roof, 0, 7);
    }
}
