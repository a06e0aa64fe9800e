/*
 * Checks how a singleton component settles which instance wins under each lifetime setting, and
 * when an instance is found, made or absent. Tests boot a two-scene session through Game(), add
 * components and read the static instance. The choice of instance is visible at once, while the
 * loser is gone only after a Step, so the checks come on both sides of it.
 */
using Cog;
using Gearfuse.Framework;

namespace Game.Tests.Framework;

public class SingletonTests
{
    /// <summary>
    /// Counts OnAwake calls, which shows whether a rejected duplicate was ever initialised.
    /// </summary>
    private sealed class Counter : Singleton<Counter>
    {
        public int awakened;
        protected override void OnAwake() => awakened++;
    }

    private sealed class Swapper : Singleton<Swapper> { }

    private sealed class Keeper : Singleton<Keeper> { }

    /// <summary>
    /// Starts in scene A, filled by build when given, and registers an empty B for tests that
    /// change scene.
    /// </summary>
    private static HeadlessSession Game(Action<Scene>? build = null)
    {
        var s = new HeadlessSession();
        s.Boot(() =>
        {
            SceneManager.Register("A", build ?? (_ => { }));
            SceneManager.Register("B", _ => { });
        }, "A");
        return s;
    }

    [Fact]
    public void UnderRecycleTheNewcomerGoesAndTheFirstStays()
    {
        using var s = Game();
        var first = new GameObject("One").AddComponent<Counter>();
        var second = new GameObject("Two").AddComponent<Counter>();
        Assert.Same(first, Counter.instance);
        s.Step();
        Assert.False(second);
        Assert.NotNull(GameObject.Find("Two")); // only the component goes
        Assert.Equal(0, second.awakened);
        Assert.Equal(1, first.awakened);
    }

    [Fact]
    public void UnderReplaceTheNewcomerTakesOver()
    {
        using var s = Game();
        var first = new GameObject("One").AddComponent<Swapper>();
        var go = new GameObject("Two");
        // The object is inactive while the component is added, so its awake waits until
        // SetActive(true) and finds Replace already set. On an active object it would awake with
        // the default lifetime and lose to the first one.
        go.SetActive(false);
        var second = go.AddComponent<Swapper>();
        second.lifetime = Lifetime.Replace;
        go.SetActive(true);
        Assert.Same(second, Swapper.instance);
        s.Step();
        Assert.False(first);
        Assert.Same(second, Swapper.instance);
    }

    [Fact]
    public void UnderKeepTheInstanceOutlivesSceneLoads()
    {
        using var s = Game(_ => new GameObject("Keeper").AddComponent<Keeper>().lifetime = Lifetime.Keep);
        // Taken before the load so that the same object can be compared afterwards, when scene A
        // is gone.
        var kept = Keeper.instance;
        SceneManager.LoadScene("B");
        s.Step();
        Assert.True(kept);
        Assert.Same(kept, Keeper.instance);
    }

    [Fact]
    public void MissingInstancesAreFoundOrMadeOnDemand()
    {
        using var s = Game();
        // Scene A holds no Globals, so this access creates the object and names it after its type.
        // No camera exists either, hence the null mainCam.
        var made = Globals.instance!;
        Assert.Equal("Globals", made.GameObject.Name);
        Assert.Null(made.mainCam);
        Assert.Null(Globals.MainCam);
        Assert.Same(made, Globals.instance);

        // a destroyed instance counts as absent: the next access makes a new one
        EngineObject.Destroy(made.GameObject);
        s.Step();
        var again = Globals.instance!;
        Assert.NotSame(made, again);
        Assert.True(again);
    }

    [Fact]
    public void OutsideARunningGameThereIsNoInstance()
    {
        // A bare runtime with nothing booted: the access must give null, not create an object. The
        // shutdown is in a finally so that a failed check does not leave this runtime behind for
        // later tests.
        var rt = new Runtime();
        try
        {
            Assert.Null(Counter.instance);
        }
        finally
        {
            rt.Shutdown();
        }
    }
}
