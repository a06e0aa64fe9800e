/*
 * Covers boost levels from the store to the screen: BoostHandling's limits and saving, a single
 * BoostDisplay, and the displays on the garage tabs. Levels live both in BoostHandling and in
 * PlayerPrefs under their boost keys, so the tests check the two against each other. A display
 * takes its title and lit segments from the level, while its opacity is set from outside, on the
 * tabs according to which one is open.
 */
using System.Numerics;
using Cog;
using Gearfuse.Garage;
using Gearfuse.Race;
using Gearfuse.Tutorials;
using Game.Tests.Economy;

namespace Game.Tests.Race;

public class BoostTests
{
    [Fact]
    public void LevelsStepUpToEightAndAreStoredAtOnce()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        PlayerPrefs.SetInt("boost.speed", 6);
        // The count goes on from the stored 6 without a Load: 7, 8, then two calls held at 8.
        // Counting from 0 would end at 4.
        for (int i = 0; i < 4; i++) BoostHandling.Increment(Boost.Speed);
        Assert.Equal(8, BoostHandling.speed);
        Assert.Equal(8, PlayerPrefs.GetInt("boost.speed"));
        // Each speed level adds 3%, so level 8 gives 1 + 8 × 0.03 = 1.24.
        Assert.Equal(1.24f, BoostHandling.Factor(Boost.Speed), 4);
        BoostHandling.Reset(Boost.Speed);
        // The default of -1 tells a stored 0 from a missing key: a reset must write the zero, not
        // delete the entry.
        Assert.Equal(0, PlayerPrefs.GetInt("boost.speed", -1));
        Assert.Equal(-1, BoostHandling.Get(Boost.None));

        // whatever the store says, a level reads within 0 … 8
        PlayerPrefs.SetInt("boost.income", 99);
        PlayerPrefs.SetInt("boost.handling", -3);
        BoostHandling.Load();
        Assert.Equal(8, BoostHandling.income);
        Assert.Equal(0, BoostHandling.handling);
        // Raising a level that is already full changes nothing in play, but afterwards the store
        // must hold 8 where 99 was written.
        BoostHandling.Increment(Boost.Income);
        Assert.Equal(8, PlayerPrefs.GetInt("boost.income"));
    }

    /// <summary>
    /// The percentage per level depends on the boost: income gains 5% a level, so 2 reads 10%,
    /// while speed and strength gain 3%, so 2 reads 6% and 8 reads 24%.
    /// </summary>
    [Theory]
    [InlineData(Boost.Income, 2, "Income Boost: 10%")]
    [InlineData(Boost.Speed, 2, "Speed Boost: 6%")]
    [InlineData(Boost.Strength, 8, "Strength Boost: 24%")]
    [InlineData(Boost.Handling, 0, "Handling Boost: 0%")]
    public void TheDisplayShowsTheStoredLevelAsTitleAndLitSegments(Boost boost, int level, string title)
    {
        using var s = new HeadlessSession();
        BoostDisplay display = null!;
        s.BootScene(_ =>
        {
            // The level is stored and loaded before the display exists, so the display starts from
            // it.
            PlayerPrefs.SetInt(BoostHandling.KeyOf(boost), level);
            BoostHandling.Load();
            var canvas = Canvas.Create("UI");
            var rect = Ui.Element("Boost", canvas.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 20f), new Vector2(184f, 36f));
            var bar = Ui.Element("Bar", rect).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 9f)).GameObject.AddComponent<SegmentedBar>();
            display = rect.GameObject.AddComponent<BoostDisplay>();
            display.type = boost;
            display.progressBar = bar;
            display.title = rect.GameObject.AddComponent<Text>();
        });
        s.Step(2);
        var b = display.progressBar!;
        Assert.Equal(title, display.title!.Value);
        Assert.Equal(level, b.Values.GetFloat("_Filled"));
        Assert.Equal(8, b.Values.GetFloat("_Segments"));
        // All eight pieces stay active at any level; only their colour tells lit from unlit.
        Assert.Equal(8, b.Pieces.Count(p => p.GameObject.ActiveSelf));
        Assert.Equal(level, b.Pieces.Count(p => p.Color == b.lit));

        display.SetAlpha(0.5f);
        s.Step();
        Assert.Equal(0.5f, b.Values.GetFloat("_Alpha"));
        Assert.Equal(0.5f, display.title.Color.A);
        Assert.All(b.Pieces, p => Assert.True(p.Color.A <= 0.5f));

        // lifted by an offset, it eases there
        display.SetOffset(40f);
        s.Step(10);
        // The element was placed at y = 20, so an offset of 40 brings it to 60, compared to one
        // decimal because it eases there.
        Assert.Equal(60f, display.Rect().AnchoredPosition.Y, 1);
    }

    [Fact]
    public void TheGarageTabsShowTheirBoostsDimmedUntilOneIsOpen()
    {
        using var g = new MergeGame(p =>
        {
            MergeGame.VeteranWithCar(4, 4, 4)(p);
            p.SetInt(Tutorial.Key, Tutorial.Last);
            p.SetInt("boost.speed", 2);
        });
        var s = g.Session;
        s.Host.Play(InputTimeline.Parse("[{\"t\":0.5,\"tap\":\"Garage\",\"wait\":3},{\"t\":1.5,\"tap\":\"Roof\",\"wait\":3}]"));
        Assert.True(s.StepUntil(() => EngineObject.FindObjectOfType<TabManager>() is { selected: not null }, 60 * 6));
        var bar = EngineObject.FindObjectOfType<TabManager>()!;
        Assert.All(bar.tabs, t => Assert.NotNull(t.boost));
        Assert.All(bar.tabs, t => Assert.Equal(BoostDisplay.Title(t.boostType, BoostHandling.Get(t.boostType)), t.boost!.title!.Value));
        Assert.Contains(bar.tabs, t => t.boost!.title!.Value == "Speed Boost: 6%");
        // With a tab open, its own boost is nearly opaque and the others vanish entirely.
        Assert.All(bar.tabs, t => Assert.Equal(ReferenceEquals(t, bar.selected) ? 0.95f : 0f, t.boost!.title!.Color.A));
        // Selecting the open tab closes it, and with none open all the boosts return to the same
        // 0.67.
        bar.Select(bar.selected!);
        s.Step();
        Assert.All(bar.tabs, t => Assert.Equal(0.67f, t.boost!.title!.Color.A));
    }
}
