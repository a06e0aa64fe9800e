using Cog;
using Gearfuse.Economy;
using Gearfuse.Framework;

namespace Game.Tests.Economy;

public sealed class IncomeTests
{
    private readonly DateTimeOffset _start = new(2026, 12, 22, 12, 0, 0, TimeSpan.Zero);
    private DateTimeOffset _now;

    public IncomeTests() => _now = _start;

    /// <summary>The merge scene on a calendar clock the test moves by hand.</summary>
    private MergeGame Play(Action<PrefsStore>? saved, bool fromStart = false) =>
        new(saved, fromStart: fromStart, setup: () => WallClock.Source = () => _now);

    private sealed class FakeDriver : IDriverBoost
    {
        public float Boost { get; set; }
        public float Speed => 0f;
        public float CarSpeed => 0f;
    }

    /// <summary>A veteran at income level 2 (10 per second) who left <paramref name="awaySeconds"/> ago.</summary>
    private MergeGame ComeBackAfter(int awaySeconds, Action<PrefsStore>? more = null, bool fromStart = false) => Play(p =>
    {
        MergeGame.Veteran(p);
        p.SetFloat("Income.level", 2f);
        p.SetInt(AppFocusManager.Key, (int)_start.ToUnixTimeSeconds() - awaySeconds);
        more?.Invoke(p);
    }, fromStart);

    [Theory]
    [InlineData(300, 0f, 0)]
    [InlineData(301, 90.3f, 301)]
    [InlineData(36000, 4320f, 14400)] // ten hours: four are credited
    public void AColdStartCreditsTheBankForTheTimeAway(int away, float balance, int term)
    {
        using var g = ComeBackAfter(away);
        Assert.Equal(10f, Income.Factor);
        Assert.Equal(balance, g.Income.bank.balance, 2);
        Assert.Equal(term, g.Income.bank.term);
        // once per start: the resume the host reports right after start-up is the same return
        Assert.Equal(1, g.Session.Log.Count("App opened after"));
        Assert.Equal(1, g.Session.Log.Count($"App opened after {away} seconds"));
    }

    [Fact]
    public void AColdStartThroughTheStartUpSceneCreditsTheBankOnceAcrossSceneLoads()
    {
        using var g = ComeBackAfter(3600, fromStart: true);
        Assert.Equal(1080f, g.Income.bank.balance, 2); // 10 per second × 3600 s × 0.03
        Assert.Equal(3600, g.Income.bank.term);
        // coming back to the merge screen from another scene is not a return to the application
        var first = g.Income;
        SceneManager.LoadScene("Merge");
        Assert.True(g.Session.StepUntil(() => EngineObject.FindObjectOfType<Income>() is { } i && i != first, 10));
        g.Session.Step(3);
        Assert.Single(EngineObject.FindObjectsOfType<AppFocusManager>());
        Assert.Equal(1, g.Session.Log.Count("Bank credited for"));
    }

    [Fact]
    public void AFullBankTakesNoMoreAndDoubleIncomeDoublesTheAccrual()
    {
        using (var g = ComeBackAfter(36000))
        {
            _now = _start.AddSeconds(1);
            g.Session.Host.SetPause(true);
            _now = _start.AddHours(3);
            g.Session.Host.SetPause(false);
            Assert.Equal(14400, g.Income.bank.term);
            Assert.Equal(4320f, g.Income.bank.balance, 2);
        }
        _now = _start;
        using (var g = ComeBackAfter(0))
        {
            g.Income.multiplier = 2;
            g.Session.Host.SetPause(true);
            _now = _start.AddSeconds(301);
            g.Session.Host.SetPause(false);
            Assert.Equal(180.6f, g.Income.bank.balance, 2);
            // a window that only lost focus kept playing and earning: that time is not paid again
            g.Session.Host.SetFocus(false);
            _now = _start.AddSeconds(1000);
            g.Session.Host.SetFocus(true);
            Assert.Equal(180.6f, g.Income.bank.balance, 2);
        }
    }

    [Fact]
    public void TicksComeOnceASecondAndTwiceAsOftenAtFullBoostForTheSameAmount()
    {
        using var g = ComeBackAfter(0);
        float start = Wallet.cash;
        g.Session.StepSeconds(0.45f);
        Assert.Equal(start, Wallet.cash);     // the first tick comes 0.5 s after creation
        g.Session.StepSeconds(0.1f);
        Assert.Equal(start + 10f, Wallet.cash, 3);
        g.Session.StepSeconds(1f);
        Assert.Equal(start + 20f, Wallet.cash, 3);

        g.Income.driver = new FakeDriver { Boost = 5f }; // boost 2: every half second
        g.Session.StepSeconds(1.02f); // the tick already counting down at boost 1 comes first
        var ticks = new List<float>();
        float last = Wallet.cash;
        for (int i = 0; i < 120; i++)
        {
            g.Session.Step();
            if (Wallet.cash != last) ticks.Add(Wallet.cash - last);
            last = Wallet.cash;
        }
        // two seconds at 60 fps: four ticks, each worth what one tick a second was worth
        Assert.Equal(4, ticks.Count);
        Assert.All(ticks, t => Assert.Equal(10f, t, 3));
    }

    [Fact]
    public void NoIncomeBeforeTheFirstChapterIsPassed()
    {
        using var g = Play(p => { p.SetInt(SaveSystem.Version, 1); p.SetInt("Tutorial.step", 3); });
        g.Session.StepSeconds(3f);
        Assert.Equal(0f, Wallet.cash);
    }

    [Fact]
    public void PricedButtonsStepTheirLevelAndPrice()
    {
        using var g = Play(MergeGame.Veteran);
        var buy = g.Button("Buy");
        Assert.Equal("FREE", buy.costLabel!.Value);
        buy.Buy();
        Assert.Equal(2, buy.level);
        Assert.Equal(0f, Wallet.cash); // free: nothing taken
        buy.Buy();
        buy.Buy();
        Assert.Equal(4, buy.level);
        Assert.Equal(50f, buy.price); // income 5 × tap boost 2 × payoff 5 s
        Assert.Equal("$50", buy.costLabel.Value);

        // short of cash: disabled, and a purchase still counts while the wallet refuses
        g.Wallet.account = new Finance(40f, 0, 0);
        g.Session.Step();
        Assert.Equal(Gearfuse.Interface.TapButton.State.Disabled, buy.state);
        buy.Buy();
        Assert.Equal(5, buy.level);
        Assert.Equal(40f, Wallet.cash);

        g.Wallet.account = new Finance(1e6f, 0, 0);
        g.Session.Step();
        Assert.Equal(Gearfuse.Interface.TapButton.State.Released, buy.state);
        float price = buy.price;
        buy.Buy();
        Assert.Equal(1e6f - price, Wallet.cash, 0);
    }

    [Fact]
    public void TheIncomeButtonRaisesTheLevelWithinTheCap()
    {
        using var g = Play(MergeGame.Veteran);
        var up = g.Button("Income");
        g.Wallet.account = new Finance(1e9f, 0, 0);
        g.Session.Step();
        Assert.True(up.Check());
        up.Press();
        up.Release(true);
        Assert.Equal(2, g.Income.level);
        Assert.Equal(10f, Income.Factor);
        // parts at level 7 or below cap the income button at two: it may still be pressed at two
        Assert.True(up.Check());
        up.Press();
        up.Release(true);
        Assert.Equal(3, up.level);
        Assert.False(up.Check());
    }

    [Fact]
    public void APricedButtonShortOfCashStaysUpAndBuysNothing()
    {
        using var g = Play(MergeGame.Veteran);
        var buy = g.Button("Buy");
        buy.level = 10;
        buy.SetPrice();
        g.Wallet.account = new Finance(0f, 0, 0);
        var sounds = new List<string>();
        Action<string> listen = sounds.Add;
        Gearfuse.Interface.SoundManager.Requested += listen;
        g.Session.Step();
        Assert.True(TargetLocator.TryLocate("Buy", out var at));
        Input.Enqueue(InputEvent.Down(at));
        g.Session.Step();
        // the face stays up and the tap sounds refused
        Assert.Equal(buy.buttonHeight, buy.top!.Rect().AnchoredPosition.Y, 3);
        Assert.Contains("Button.Disabled", sounds);
        Assert.DoesNotContain("Button.Tap", sounds);
        Input.Enqueue(InputEvent.Up(at));
        g.Session.Step();
        Assert.Equal(10, buy.level);

        // with the cash the same tap buys, and the face is up again afterwards
        g.Wallet.account = new Finance(buy.price + 1f, 0, 0);
        g.Session.Step();
        Input.Enqueue(InputEvent.Down(at));
        g.Session.Step();
        Assert.Equal(0f, buy.top!.Rect().AnchoredPosition.Y, 3);
        Input.Enqueue(InputEvent.Up(at));
        g.Session.Step();
        Assert.Equal(11, buy.level);
        Assert.Equal(buy.buttonHeight, buy.top!.Rect().AnchoredPosition.Y, 3);
    }

    [Theory]
    [InlineData(7, 3, false)]
    [InlineData(8, 3, true)]
    [InlineData(8, 4, false)]
    [InlineData(12, 4, true)]
    public void TheIncomeButtonIsAllowedWhileItsLevelIsAtMostTheCap(int partLevel, int incomeLevel, bool allowed)
    {
        using var g = Play(MergeGame.Veteran);
        g.Button("Buy").level = partLevel;
        g.Button("Income").level = incomeLevel;
        Assert.Equal(allowed, g.Button("Income").Check());
    }
}
