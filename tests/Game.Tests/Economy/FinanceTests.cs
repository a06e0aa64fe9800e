/*
 * Pins the arithmetic and the saved form of the money types. Each test builds its own values and
 * touches no game state. Finance is changed in place by Add, so the tests on copies and on
 * Finance.none guard against one holder altering the amounts of another.
 */
using System.Text.Json;
using Gearfuse.Economy;

namespace Game.Tests.Economy;

[Collection(Pure.Name)]
public class FinanceTests
{
    [Fact]
    public void EqualityIsByTheThreeValues()
    {
        Finance? none = null, alsoNone = null;
        Assert.Equal(new Finance(1.5f, 2, 3), new Finance(1.5f, 2, 3));
        Assert.True(new Finance(1.5f, 2, 3) == new Finance(1.5f, 2, 3));
        Assert.NotEqual(new Finance(1.5f, 2, 3), new Finance(1.5f, 2, 4));
        Assert.NotEqual(new Finance(1.5f, 2, 3), new Finance(1.5f, 3, 3));
        Assert.NotEqual(new Finance(1.5f, 2, 3), new Finance(1.25f, 2, 3));
        // NaN must equal NaN here, which the float == operator would deny; the hash codes have to
        // agree with that.
        Assert.True(new Finance(float.NaN, 0, 0) == new Finance(float.NaN, 0, 0));
        Assert.Equal(new Finance(float.NaN, 0, 0).GetHashCode(), new Finance(float.NaN, 0, 0).GetHashCode());
        Assert.True(none == alsoNone);
        Assert.False(Finance.none == none);
        Assert.False(Finance.none.Equals((object)new Property(0f, Currency.Dollar)));
        // Each read gives a new object, so an Add on one result cannot reach another.
        Assert.NotSame(Finance.none, Finance.none);
    }

    [Fact]
    public void AddingAPropertyRoundsCountsHalfToEven()
    {
        // Gems 2.5 round to 2 and tickets 3.5 to 4, the even neighbour each time. Currency 7 is
        // not a defined value, and its 99 changes nothing.
        var f = new Finance(10f, 0, 0)
            .Add(Property.Cash(0.25f))
            .Add(new Property(2.5f, Currency.Gem))
            .Add(new Property(3.5f, Currency.Ticket))
            .Add(new Property(99f, (Currency)7));
        Assert.Equal(new Finance(10.25f, 4, 2), f);
    }

    [Fact]
    public void NegationAdditionAndCopiesAreIndependent()
    {
        var f = new Finance(5f, 1, 2);
        Assert.Equal(new Finance(-5f, -1, -2), -f);
        var copy = f.Clone();
        // The result is ignored on purpose: Add alters f itself, and the clone taken before stays
        // at 5, 1, 2.
        f.Add(new Finance(1f, 1, 1));
        Assert.Equal(new Finance(6f, 2, 3), f);
        Assert.Equal(new Finance(5f, 1, 2), copy);
    }

    [Fact]
    public void PropertyArithmeticKeepsTheCurrency()
    {
        var g = Property.Gem(3);
        Assert.Equal(new Property(-3f, Currency.Gem), -g);
        Assert.Equal(-g, g.Invert());
        Assert.Equal(new Property(6f, Currency.Gem), g * 2f);
        Assert.Equal(new Property(6f, Currency.Gem), 2f * g);
        Assert.Equal(Property.Cash(2f), 2.Cash());
        Assert.Equal(new Property(4f, Currency.Ticket), 4.Ticket());
    }

    [Fact]
    public void SavedFormIsCashTicketsGems()
    {
        var json = JsonSerializer.Serialize(new Finance(1250.5f, 3, 12));
        Assert.Equal("{\"cash\":1250.5,\"tickets\":3,\"gems\":12}", json);
        Assert.Equal(new Finance(1250.5f, 3, 12), JsonSerializer.Deserialize<Finance>(json));
    }
}
