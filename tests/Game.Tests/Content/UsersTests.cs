/*
 * Checks the list of made-up opponents that Users.Build returns: its names and flags, and how
 * GetUser turns an id into one of each. The expected user is worked out here by repeating the hash
 * arithmetic, so a change to the constants or the wrapping in GetUser must be made in both places.
 */
using Cog;
using Gearfuse.Content.Places;

namespace Game.Tests.Content;

[Collection(Pure.Name)]
public class UsersTests
{
    [Fact]
    public void TheListHasEnoughDistinctNamesAndEveryFlagIsDrawn()
    {
        var db = Users.Build();
        Assert.True(db.Count >= 200, $"{db.Count} names");
        // Names that differ only in case count as duplicates.
        Assert.Equal(db.names.Count, db.names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // short enough for a name plate, and nothing a plate cannot draw
        Assert.All(db.names, n => Assert.True(n.Length is >= 2 and <= 16 && n.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '_'), n));

        Assert.True(db.flags.Count >= 30, $"{db.flags.Count} flags");
        Assert.Equal(db.flags.Count, db.flags.Distinct().Count());
        foreach (var f in db.flags) Assert.True(Sprites.Atlas.TryGet(f, out _), $"no sprite {f}");
        // and no country drawn that no opponent can carry
        var drawn = Sprites.Atlas.Names.Where(n => n.Length == 7 && n.StartsWith("flag-", StringComparison.Ordinal) && n[5..].All(char.IsAsciiLetterLower));
        // Both sides are sorted, so only membership counts, not order.
        Assert.Equal(drawn.Order(), db.flags.Order());
    }

    [Theory]
    [InlineData(336)]              // a progression's usual id
    [InlineData(437_500)]          // id × 4909 passes the largest int: h wraps below zero
    [InlineData(-1_000_000)]
    [InlineData(int.MaxValue)]
    public void AnIdAlwaysGivesTheSameUserIndexedFromTheWrappedHash(int id)
    {
        var db = Users.Build();
        // For 437,500 the full sum is 2,148,503,453, which wraps to -2,146,463,843.
        int h = unchecked(id * 4909 + 815953);
        long wide = (long)id * 4909 + 815953;
        if (id == 437_500) Assert.True(wide > int.MaxValue && h < 0, $"{id} should wrap below zero");
        // In C# the remainder keeps the sign of h, so count is added before a second remainder: h
        // = -7 with count 5 gives -2, then 3.
        int Index(int count) => ((h % count) + count) % count;
        var u = db.GetUser(id);
        Assert.Equal((db.flags[Index(db.flags.Count)], db.names[Index(db.names.Count)]), (u.flag, u.name));
        var again = Users.Build().GetUser(id);
        Assert.Equal((u.flag, u.name), (again.flag, again.name));
        Assert.Equal(0f, u.score);
        Assert.Null(u.status);
    }
}
