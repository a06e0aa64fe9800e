/*
 * Checks the tutorial's step counter, what the player may do at each step and how a finished
 * tutorial treats a newly registered screen. Each test boots a bare headless scene and creates the
 * Tutorial through Start, optionally with a stored step. From there the steps move through Proceed
 * and Revert, and the permit methods answer by changing a Condition handed to them.
 */
using Cog;
using Gearfuse.Interface;
using Gearfuse.Tutorials;

namespace Game.Tests.Tutorials;

public class TutorialCounterTests
{
    /// <summary>
    /// The object stays inactive until the stored step is written, so the component wakes with the
    /// value already in PlayerPrefs. With the default of -1 no key is written, as for a new player.
    /// </summary>
    private static Gearfuse.Tutorials.Tutorial Start(int stored = -1)
    {
        var go = new GameObject("Tutorial");
        go.SetActive(false);
        var t = go.AddComponent<Gearfuse.Tutorials.Tutorial>();
        if (stored >= 0) PlayerPrefs.SetInt(Gearfuse.Tutorials.Tutorial.Key, stored);
        go.SetActive(true);
        return t;
    }

    [Fact]
    public void StepsMoveOneAtATimeAndAreStoredOnlyAfterTheFirstChapter()
    {
        using var s = new HeadlessSession();
        Gearfuse.Tutorials.Tutorial? t = null;
        s.BootScene(_ => t = Start());
        // Proceed takes the number of the step to enter and accepts only the next one, so 1 to 4
        // succeed in turn and 6 is refused while the step is 4.
        for (int i = 1; i <= 4; i++) Assert.True(t!.Proceed(i));
        Assert.False(t!.Proceed(6)); // out of turn: ignored
        Assert.Equal(4, t.step);
        Assert.True(t.Proceed(5));
        Assert.False(PlayerPrefs.HasKey(Gearfuse.Tutorials.Tutorial.Key)); // nothing stored before step 7
        t.Proceed(6);
        t.Proceed(7);
        Assert.True(t.Introduced);
        Assert.Equal(7, PlayerPrefs.GetInt(Gearfuse.Tutorials.Tutorial.Key));
        // Going back is also one step at a time: from 7 a return to 5 is refused and 6 is
        // accepted. Only force allows the jump from 6 to 0.
        Assert.False(t.Revert(5));
        Assert.True(t.Revert(6));
        Assert.True(t.Revert(0, force: true));
        Assert.Equal(0, Gearfuse.Tutorials.Tutorial.Step);
    }

    /// <summary>
    /// The columns after the step are buying, income, race and garage. At step 12, for example,
    /// racing closes and the garage opens; at 17 both are closed, and from 18 on the rows have
    /// everything open.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, true, false)]
    [InlineData(3, false, true, true, false)]
    [InlineData(4, true, false, true, false)]
    [InlineData(11, true, true, true, false)]
    [InlineData(12, true, true, false, true)]
    [InlineData(17, true, true, false, false)]
    [InlineData(18, true, true, true, true)]
    [InlineData(20, true, true, true, true)]
    public void PermitsFollowTheStep(int step, bool buying, bool income, bool race, bool garage)
    {
        using var s = new HeadlessSession();
        Gearfuse.Tutorials.Tutorial? t = null;
        s.BootScene(_ => t = Start(step));
        bool Ask(Action<Condition> permit)
        {
            // The condition starts out true, so a permit that has no objection can leave it alone
            // and a false result must come from the permit.
            var c = new Condition(true);
            permit(c);
            return c;
        }
        Assert.Equal(buying, Ask(t!.BuyingPermit));
        Assert.Equal(income, Ask(t.IncomePermit));
        Assert.Equal(race, Ask(t.RacePermit));
        Assert.Equal(garage, Ask(t.GaragePermit));
    }

    [Fact]
    public void ACompletedTutorialStopsTheScreenItIsGiven()
    {
        using var s = new HeadlessSession();
        Gearfuse.Tutorials.Tutorial? t = null;
        TutorialScreen? screen = null;
        bool completed = false;
        s.BootScene(_ =>
        {
            t = Start(20);
            var go = new GameObject("Screen");
            go.SetActive(false);
            screen = go.AddComponent<TutorialScreen>();
            // Subscribed before Register, because completion is raised during that call and a
            // later handler would miss it.
            screen.OnCompletion += () => completed = true;
        });
        Gearfuse.Tutorials.Tutorial.Register(screen!);
        Assert.True(completed);
        Assert.False(screen!.Enabled);
    }
}
