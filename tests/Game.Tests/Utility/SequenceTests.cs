/*
 * Checks the sequence, function and repeat helpers, and the map that keeps a serialisable list
 * beside its lookup table. Each test builds its own input and shares nothing with the others.
 * Delegates that count or record their calls show when the work happens: Map and Filter wait for a
 * walk, Apply and Enumerate run at once. The map is filled either through its mappings list
 * followed by BuildMap, or through Add and the indexer, and JSON carries the list alone.
 */
using System.Text.Json;
using Utility.Collections;
using Utility.Experimental;
using Utility.Experimental.Functional;

namespace Game.Tests.Utility;

public class SequenceTests
{
    private enum Gear
    {
        Reverse = -1,
        Neutral = 0,
        First = 1,
    }

    [Fact]
    public void MapAndFilterWaitUntilWalked()
    {
        int calls = 0;
        var source = new[] { 1, 2, 3, 4 };
        var mapped = source.Map(x => { calls++; return x * 10; }).Filter(x => x > 15);
        Assert.Equal(0, calls);
        Assert.Equal(new[] { 20, 30, 40 }, mapped.AsArray());
        // One walk maps all four elements, including the 10 that Filter drops; a second walk would
        // raise this to 8.
        Assert.Equal(4, calls);
        Assert.Equal(new[] { "a0", "b1" }, new[] { "a", "b" }.Map((s, i) => s + i).AsList());
    }

    [Fact]
    public void ApplyAndEnumerateRunAtOnceInOrder()
    {
        var seen = new List<string>();
        new[] { "x", "y" }.Apply(s => seen.Add(s));
        new[] { "x", "y" }.Enumerate((s, i) => seen.Add(s + i));
        Assert.Equal(new[] { "x", "y", "x0", "y1" }, seen);
    }

    [Fact]
    public void ReduceFoldsFromTheLeft()
    {
        Assert.Equal("(((s-a)-b)-c)", new[] { "a", "b", "c" }.Reduce((acc, x) => $"({acc}-{x})", "s"));
        Assert.Equal(10 - 1 - 2 - 3, new[] { 1, 2, 3 }.Reduce((acc, x) => acc - x, 10));
        Assert.Equal(7, Array.Empty<int>().Reduce((acc, x) => acc + x, 7));
    }

    [Fact]
    public void ArrayHelpers()
    {
        var a = new int[3];
        a.Fill(5);
        Assert.Equal(new[] { 5, 5, 5 }, a);
        var list = a.AsList();
        list.Add(1);
        Assert.Equal(3, a.Length);
        Assert.IsNotType<int[]>(a.AsEnumerable()); // a read-only view, not the array itself
        // Sorting by int makes the check independent of the order Values returns; .NET's own enum
        // listing sorts by unsigned bits, which puts -1 last.
        Assert.Equal(new[] { Gear.Reverse, Gear.Neutral, Gear.First }, Enumerables.Values<Gear>().OrderBy(g => (int)g));
        Assert.Equal(3, Enumerables.Values<Gear>().Length);
    }

    [Fact]
    public void ComposeRunsTheFirstFunctionFirst()
    {
        var f = Func.Compose((int x) => x + 1, x => x * 2);
        // (3 + 1) * 2 = 8; the other order would give 7.
        Assert.Equal(8, f(3));
        Assert.Equal("k", Func.Const("k")());
        Assert.Equal(4, Func.Const<string, int>(4)("ignored"));
        var id = new object();
        Assert.Same(id, Func.Id(id));
    }

    [Fact]
    public void TimesCallsCountTimesWithTheIndex()
    {
        var seen = new List<int>();
        3.Times(i => seen.Add(i));
        int plain = 0;
        // A negative count runs nothing: one stray call below would add 100 to plain.
        2.Times(() => plain++);
        (-1).Times(() => plain += 100);
        Assert.Equal(new[] { 0, 1, 2 }, seen);
        Assert.Equal(2, plain);
    }

    [Fact]
    public void LogCallerInfoNamesTheCallerAndLine()
    {
        using var log = new Cog.LogCapture();
        // Both calls must stay on one line, since LineHere returns the line it is called from and
        // the log must name the same one.
        FlowExtensions.LogCallerInfo(); int line = LineHere();
        Assert.Contains($"Accessed from {nameof(LogCallerInfoNamesTheCallerAndLine)}:{line}", log.Lines);
    }

    private static int LineHere([System.Runtime.CompilerServices.CallerLineNumber] int line = 0) => line;

    [Fact]
    public void SerializableMapLetsTheLaterDuplicateWin()
    {
        var map = new SerializableMap<string, int>();
        map.mappings.Add(new Mapping<string, int>("a", 1));
        map.mappings.Add(new Mapping<string, int>("b", 2));
        map.mappings.Add(new Mapping<string, int>("a", 3));
        // The later entry for "a" replaces 1 with 3, so three list entries leave two keys.
        map.BuildMap();
        Assert.Equal(3, map["a"]);
        Assert.Equal(2, map.Count);
        Assert.True(map.Contains("b"));
        Assert.False(map.TryGetValue("c", out _));
        var pairs = new List<(string, int)>();
        foreach (var p in map) pairs.Add((p.Key, p.Value));
        Assert.Equal(new[] { ("a", 3), ("b", 2) }, pairs.OrderBy(p => p.Item1));
    }

    [Fact]
    public void SerializableMapKeepsListAndTableInStep()
    {
        var map = new SerializableMap<string, int>();
        map.Add("a", 1);
        map["b"] = 2;
        map["a"] = 5; // an existing key updates its entry rather than piling up entries
        // The update through the indexer changes the value in place, so "a" keeps its first
        // position.
        Assert.Equal(new[] { new Mapping<string, int>("a", 5), new Mapping<string, int>("b", 2) }, map.mappings);
        Assert.Equal(5, map["a"]);
    }

    [Fact]
    public void SerializableMapRebuildsItsTableAfterLoading()
    {
        // System.Text.Json skips public fields unless IncludeFields is set.
        var options = new JsonSerializerOptions { IncludeFields = true };
        var map = new SerializableMap<string, float>();
        map.Add("wheels", 1.5f);
        map.Add("engine", 2f);
        string json = JsonSerializer.Serialize(map, options);
        Assert.Equal("{\"mappings\":[{\"key\":\"wheels\",\"value\":1.5},{\"key\":\"engine\",\"value\":2}]}", json);

        var loaded = JsonSerializer.Deserialize<SerializableMap<string, float>>(json, options)!;
        // No BuildMap call here: the loaded map has to make its table from the list by itself.
        Assert.Equal(2f, loaded["engine"]);
        Assert.Equal(2, loaded.Count);
    }
}
