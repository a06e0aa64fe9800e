/*
 * Pins how amounts and prices are written on screen, ordered and saved. WithUnits turns a number
 * into text using the suffix list in Wallet.units, and the text tests for Cost and Property show
 * the same suffixes behind their own prefixes. The ordering table drives CompareTo and all the
 * comparison operators together, so they cannot drift apart.
 */
using System.Globalization;
using System.Text.Json;
using Gearfuse.Economy;
using Utility.Math;

namespace Game.Tests.Economy;

[Collection(Pure.Name)]
public class FormattingTests
{
    /// <summary>
    /// The suffix is chosen from the amount before rounding, so 999.6 has none and still prints as
    /// 1,000, and 999999 prints as 1,000K. Amounts between -1 and 1 get two decimals whatever the
    /// flag says. For 5e35 the divisor is 1000 to the 11th, 1e33, which leaves 500 and the unit at
    /// index 11, ag.
    /// </summary>
    [Theory]
    [InlineData(999.6f, false, "1,000")]
    [InlineData(1500f, true, "1.50K")]
    [InlineData(1500f, false, "2K")]
    [InlineData(2500f, false, "2K")] // whole-number display rounds halves to even
    [InlineData(0.5f, false, "0.50")]
    [InlineData(0.5f, true, "0.50")]
    [InlineData(-2500000f, true, "-2.50M")]
    [InlineData(-0.25f, false, "-0.25")]
    [InlineData(0f, false, "0.00")]
    [InlineData(1f, true, "1")]
    [InlineData(999f, true, "999")]
    [InlineData(1000f, true, "1.00K")]
    [InlineData(999999f, false, "1,000K")]
    [InlineData(1e6f, false, "1M")]
    [InlineData(1.234e9f, true, "1.23B")]
    [InlineData(5e12f, false, "5T")]
    [InlineData(5e15f, false, "5aa")]
    [InlineData(5e18f, false, "5ab")]
    [InlineData(5e35f, false, "500ag")]
    [InlineData(float.PositiveInfinity, true, "Infinite")]
    [InlineData(float.NegativeInfinity, false, "Infinite")]
    public void WithUnitsPicksTheSuffixThatKeepsTheAmountBelowAThousand(float n, bool dec, string expected) =>
        Assert.Equal(expected, n.WithUnits(Wallet.units, dec));

    /// <summary>
    /// A finite amount divided by an infinite divisor is 0, so both amounts print a zero with the
    /// unit at index 12, ah.
    /// </summary>
    [Fact]
    public void PastTheSinglePrecisionRangeEverythingTakesTheSameSuffix()
    {
        // the divisor overflows after 1000¹²: what the game has always shown for such amounts
        Assert.Equal("0.00ah", 1e36f.WithUnits(Wallet.units, true));
        Assert.Equal("0ah", float.MaxValue.WithUnits(Wallet.units));
    }

    [Fact]
    public void ShortUnitListsFallBackToPlainNumbers()
    {
        Assert.Equal("1,500", 1500f.WithUnits(Array.Empty<string>(), true));
        Assert.Equal("1.50K", 1500f.WithUnits(new[] { "", "K", "M" }, true));
        // The amount would need the last entry of the list, M, and is printed plain instead, while
        // 1500 above still gets its K.
        Assert.Equal("2,500,000", 2.5e6f.WithUnits(new[] { "", "K", "M" }, false));
    }

    [Fact]
    public void UnitListHoldsTheLetterPairsAfterTrillions()
    {
        var u = Wallet.units;
        // Five plain units come first, then the pairs aa to fz: 5 + 6 × 26 = 161. So az sits at 5
        // + 25 = 30 and ba follows at 31.
        Assert.Equal(161, u.Count);
        Assert.Equal(new[] { "", "K", "M", "B", "T", "aa", "ab" }, u.Take(7));
        Assert.Equal("az", u[30]);
        Assert.Equal("ba", u[31]);
        Assert.Equal("fz", u[160]);
    }

    [Fact]
    public void FormattingIgnoresTheMachinesNumberConventions()
    {
        var saved = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so its separators can be swapped only on a clone.
        var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        odd.NumberFormat.NumberDecimalSeparator = ",";
        odd.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = odd;
            Assert.Equal("1,000", 999.6f.WithUnits(Wallet.units));
            Assert.Equal("1,234,567", 1234567f.WithUnits(Array.Empty<string>()));
            Assert.Equal("1.23K", 1234f.WithUnits(Wallet.units, true));
            Assert.Equal("Finance { cash = 1.5, tickets = 2, gems = 3 }", new Finance(1.5f, 2, 3).ToString());
        }
        finally
        {
            // Restored even when an assertion throws, since the culture would otherwise stay set
            // for whatever runs next here.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Only a dollar price above zero shows a number in these cases; gems and ads print as Free
    /// even with a value.
    /// </summary>
    [Theory]
    [InlineData(1234f, Cost.Unit.Dollars, "$1K")]
    [InlineData(1500f, Cost.Unit.Dollars, "$2K")]
    [InlineData(50f, Cost.Unit.Dollars, "$50")]
    [InlineData(0f, Cost.Unit.Dollars, "Free")]
    [InlineData(5f, Cost.Unit.Gems, "Free")]
    [InlineData(1f, Cost.Unit.Ads, "Free")]
    [InlineData(0f, Cost.Unit.Gratis, "Free")]
    public void CostText(float value, Cost.Unit unit, string expected) => Assert.Equal(expected, new Cost(value, unit).ToString());

    /// <summary>
    /// The positive dollar amounts ask for decimals and the negative one does not: -1.5 thousand
    /// rounds half to even and gives -2K.
    /// </summary>
    [Theory]
    [InlineData(1500f, Currency.Dollar, "<sprite=3>×$1.50K")]
    [InlineData(0.5f, Currency.Dollar, "<sprite=3>×$0.50")]
    [InlineData(-1500f, Currency.Dollar, "<sprite=3>×$-2K")]
    [InlineData(12f, Currency.Gem, "<sprite=0>×12")]
    [InlineData(3f, Currency.Ticket, "<sprite=1>×3")]
    public void PropertyText(float amount, Currency currency, string expected) =>
        Assert.Equal(expected, new Property(amount, currency).ToString());

    /// <summary>
    /// Dollars against gems gives 1 in either direction, so for those units the sign depends on
    /// which operand comes first. NaN sorts below any number and equal to itself, as
    /// float.CompareTo has it.
    /// </summary>
    public static TheoryData<Cost, Cost, int> Orderings => new()
    {
        { 10.Dollars(), 20.Dollars(), -1 },
        { 20.Dollars(), 10.Dollars(), 1 },
        { 10.Dollars(), 10f.Dollars(), 0 },
        { 100.Dollars(), 1.Ads(), -1 },   // anything below an ads price
        { 1.Ads(), 100.Dollars(), 1 },
        { 1.Ads(), 5.Gems(), 1 },
        { 5.Gems(), 1.Dollars(), 1 },     // different units, neither ads: above
        { 1.Dollars(), 5.Gems(), 1 },
        { Cost.Gratis, 0.Dollars(), 1 },
        { float.NaN.Dollars(), (-1e30f).Dollars(), -1 },
        { float.NaN.Gems(), float.NaN.Gems(), 0 },
    };

    [Theory]
    [MemberData(nameof(Orderings))]
    public void CostOrdering(Cost a, Cost b, int sign)
    {
        // Only the sign of CompareTo is fixed, not its size.
        Assert.Equal(sign, Math.Sign(a.CompareTo(b)));
        Assert.Equal(sign == 0, a == b);
        Assert.Equal(sign != 0, a != b);
        Assert.Equal(sign < 0, a < b);
        Assert.Equal(sign > 0, a > b);
        Assert.Equal(sign <= 0, a <= b);
        Assert.Equal(sign >= 0, a >= b);
    }

    [Fact]
    public void CostEqualityIsByValueButIdentityStaysByReference()
    {
        Cost? none = null, alsoNone = null;
        var a = 5.Gems();
        var b = 5f.Gems();
        Assert.True(a == b);
        // The == operator compares values but Equals compares references, so a lookup that relies
        // on Equals will not match two equal prices.
        Assert.False(a.Equals(b));
        Assert.True(none == alsoNone);
        Assert.True(a != none && none != a);
        Assert.False(a == none);
        Assert.True(none < a && a > none);
        // Zero dollars prints as Free, yet isFree is false for it.
        Assert.True(Cost.Gratis.isFree && !0.Dollars().isFree);
        Assert.Equal(Cost.Unit.Ads, 2f.Ads().unit);
    }

    [Fact]
    public void CostSavesItsValueAndUnitByTheirFieldNames()
    {
        var json = JsonSerializer.Serialize(new Cost(1250.5f, Cost.Unit.Gems));
        // The unit is saved as its number, so renumbering Cost.Unit would change the meaning of
        // prices already stored.
        Assert.Equal("{\"value\":1250.5,\"_unit\":3}", json);
        var back = JsonSerializer.Deserialize<Cost>(json)!;
        Assert.Equal((1250.5f, Cost.Unit.Gems), (back.value, back.unit));
    }
}
