/*
 * Pins down the wallet's contract: a payment changes all the currencies or none, a gain is a
 * removal with its sign turned, and listeners hear the outcome. Fixture boots a session with one
 * wallet, lets start-up pass and then records changes, refusals and transfers for the tests to
 * compare. The wallet's static members act on that live instance, so a scene with a wallet has to
 * be running before they are used. Pulse is the exception, a plain calculation tested without a
 * session.
 */
using Cog;
using Gearfuse.Economy;

namespace Game.Tests.Economy;

public class WalletTests
{
    /// <summary>A running game with one wallet holding a starting account, recording what it tells listeners.</summary>
    private sealed class Fixture : IDisposable
    {
        public HeadlessSession Session { get; } = new();
        public Wallet Wallet { get; private set; } = null!;
        public List<Finance> Changes { get; } = new();
        public List<Currency> Refusals { get; } = new();
        public List<Finance> Transfers { get; } = new();

        public Fixture(Finance? start = null)
        {
            Session.BootScene(_ =>
            {
                Wallet = new GameObject("Wallet").AddComponent<Wallet>();
                Wallet.account = start ?? new Finance();
                // Keeps a copy, so an entry already recorded cannot change if the same Finance
                // object is altered later.
                Wallet.OnChange += f => Changes.Add(f.Clone());
                Wallet.OnRefuse += Refusals.Add;
                Wallet.OnTransfer += f => Transfers.Add(f.Clone());
            });
            Session.Step();
            // The wallet announces its account when it starts, during the step above. Dropping
            // that entry leaves only the changes a test causes.
            Changes.Clear();
        }

        public void Dispose() => Session.Dispose();
    }

    /// <summary>
    /// Finance takes cash, tickets and gems in that order. Cash may be fractional, the other two
    /// are whole counts.
    /// </summary>
    public static TheoryData<Finance, Finance, Currency?, Finance> Removals => new()
    {
        // account, amount, refused on (none = paid), account after
        { new(100f, 0, 0), new(100f, 0, 0), null, new(0f, 0, 0) },
        { new(100f, 0, 0), new(100.5f, 0, 0), Currency.Dollar, new(100f, 0, 0) },
        { new(100f, 3, 0), new(10f, 5, 0), Currency.Ticket, new(100f, 3, 0) },
        { new(5f, 0, 0), new(10f, 5, 9), Currency.Dollar, new(5f, 0, 0) },   // cash is checked first
        { new(100f, 0, 1), new(0f, 1, 9), Currency.Ticket, new(100f, 0, 1) }, // then tickets
        { new(100f, 9, 1), new(0f, 0, 2), Currency.Gem, new(100f, 9, 1) },
        { new(100f, 9, 5), new(60f, 9, 5), null, new(40f, 0, 0) },
        { new(0f, 0, 0), new(-25.5f, -2, -3), null, new(25.5f, 2, 3) },      // a gain is a negative removal
        { new(10f, 0, 0), new(-5f, 1, 0), Currency.Ticket, new(10f, 0, 0) }, // a mixed one is still all or nothing
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemovalIsAllOrNothingAndRefusesOnTheFirstShortCurrency(Finance start, Finance amount, Currency? refused, Finance after)
    {
        using var f = new Fixture(start);
        bool paid = f.Wallet.Remove(amount);
        Assert.Equal(refused is null, paid);
        Assert.Equal(after, f.Wallet.account);
        if (refused is { } c)
        {
            // One refusal is raised even when several currencies are short: an account of 5 cash
            // asked for 10 cash, 5 tickets and 9 gems reports only Dollar.
            Assert.Equal(new[] { c }, f.Refusals);
            Assert.Empty(f.Changes);
            Assert.Empty(f.Transfers);
        }
        else
        {
            Assert.Empty(f.Refusals);
            // The two events carry different things: a change holds the account as it is
            // afterwards, a transfer holds the amount as it was passed in, with its sign. Removing
            // −25.5 cash from nothing reports a change of 25.5 and a transfer of −25.5.
            Assert.Equal(new[] { after }, f.Changes);
            Assert.Equal(new[] { amount }, f.Transfers);
        }
    }

    /// <summary>
    /// Ties go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4, and half a ticket gives none
    /// while the deposit still succeeds.
    /// </summary>
    [Theory]
    [InlineData(Currency.Gem, 2.5f, 2)]
    [InlineData(Currency.Gem, 3.5f, 4)]
    [InlineData(Currency.Ticket, 0.5f, 0)]
    [InlineData(Currency.Ticket, 1.5f, 2)]
    public void DepositedCountsRoundHalfToEven(Currency currency, float amount, int added)
    {
        using var f = new Fixture(new Finance(0f, 10, 10));
        Assert.True(Wallet.Deposit(new Property(amount, currency)));
        Assert.Equal(10 + added, currency == Currency.Gem ? Wallet.gems : Wallet.tickets);
    }

    [Fact]
    public void StaticShortcutsGoThroughTheLiveWallet()
    {
        using var f = new Fixture();
        Assert.False(Wallet.HasTicket);
        Assert.False(Wallet.UseTicket());
        // One refusal after both calls: asking HasTicket is silent, and only the attempt to spend
        // is reported.
        Assert.Equal(new[] { Currency.Ticket }, f.Refusals);

        Assert.True(Wallet.Collect(new Finance(12.5f, 1, 4)));
        Assert.True(Wallet.HasTicket);
        Assert.True(Wallet.UseTicket());
        Assert.True(Wallet.Withdraw(2.5f.Cash()));
        Assert.True(Wallet.Deposit(3.Gem()));
        // Cash is 12.5 − 2.5 = 10, tickets 1 − 1 = 0 and gems 4 + 3 = 7.
        Assert.Equal((10f, 0, 7), (Wallet.cash, Wallet.tickets, Wallet.gems));

        var heard = new List<Finance>();
        Action<Finance> listen = heard.Add;
        Wallet.OnChangeEvent += listen;
        Wallet.Deposit(1.Cash());
        Wallet.OnChangeEvent -= listen;
        Wallet.Deposit(1.Cash());
        // The second deposit comes after the listener was removed, so only the first is heard.
        Assert.Single(heard);
    }

    [Fact]
    public void TheAccountIsAnnouncedBeforeTheFirstFrame()
    {
        using var s = new HeadlessSession();
        var heard = new List<Finance>();
        s.BootScene(_ =>
        {
            var w = new GameObject("Wallet").AddComponent<Wallet>();
            // Attached before Store is called, otherwise the announcement made by the restore
            // would be missed.
            w.OnChange += f => heard.Add(f.Clone());
            w.Store(new Finance(500f, 1, 2));
        });
        s.Step(3);
        Assert.Equal(new[] { new Finance(500f, 1, 2), new Finance(500f, 1, 2) }, heard); // restore, then start
    }

    /// <summary>
    /// Covers cash that is not finite, counts beyond the int range of about ±2.147 billion, a count
    /// that is not a number, and a currency value outside the three the other tests use.
    /// </summary>
    [Theory]
    [InlineData(Currency.Dollar, float.NaN)]
    [InlineData(Currency.Dollar, float.NegativeInfinity)]
    [InlineData(Currency.Dollar, float.PositiveInfinity)]
    [InlineData(Currency.Gem, 3e9f)]
    [InlineData(Currency.Gem, -3e9f)]
    [InlineData(Currency.Ticket, float.NaN)]
    [InlineData((Currency)7, 1f)]
    public void AmountsWithoutAMeaningAreRefusedQuietly(Currency currency, float amount)
    {
        using var f = new Fixture(new Finance(100f, 5, 5));
        Assert.False(f.Wallet.Remove(new Property(amount, currency)));
        Assert.False(Wallet.Deposit(new Property(amount, currency)));
        Assert.Equal(new Finance(100f, 5, 5), f.Wallet.account);
        // Unlike a balance that is too small, a meaningless amount returns false without raising
        // the refusal event, so listeners are told nothing.
        Assert.Empty(f.Refusals);
        Assert.Empty(f.Changes);
    }

    [Fact]
    public void HugeCountGainsSaturateInsteadOfWrapping()
    {
        // Both sums pass int.MaxValue (2,147,483,647): the tickets by 4, and the gems with a total
        // of 4 billion. Plain int addition would wrap to a negative count.
        using var f = new Fixture(new Finance(0f, int.MaxValue - 1, 2_000_000_000));
        Assert.True(Wallet.Collect(new Finance(0f, 5, 2_000_000_000)));
        Assert.Equal((int.MaxValue, int.MaxValue), (Wallet.tickets, Wallet.gems));
    }

    [Fact]
    public void DumpHandsOutTheAccountAndStoreReplacesIt()
    {
        using var f = new Fixture(new Finance(3f, 0, 0));
        // Dump returns the live object and not a copy, so a caller that alters it alters the
        // wallet's account.
        Assert.Same(f.Wallet.account, f.Wallet.Dump());

        var restored = new Finance(1250.5f, 3, 12);
        f.Wallet.Store(restored);
        Assert.Same(restored, f.Wallet.Dump());
        Assert.Equal(new[] { restored }, f.Changes);

        f.Wallet.Store(null); // nothing saved
        // A null store leaves an empty account, not a null one, which is why the deposit that
        // follows still succeeds.
        Assert.Equal(Finance.none, f.Wallet.account);
        Assert.True(Wallet.Deposit(1.Gem()));
    }

    private sealed class Distributor : IRewardDistributor
    {
        public readonly List<Finance> handed = new();
        /// <summary>
        /// Only notes what it was given and credits nothing, so the account shows whether the
        /// wallet paid on its own.
        /// </summary>
        public void Distribute(Finance amount) => handed.Add(amount);
    }

    [Fact]
    public void RewardsGoToTheDistributorOrStraightInWithoutOne()
    {
        using var f = new Fixture();
        // With no distributor set, the amount is credited directly and the log says so, so the
        // reward is not lost.
        Wallet.DisplayAmount(new Finance(40f, 1, 2));
        Assert.Equal(new Finance(40f, 1, 2), f.Wallet.account);
        Assert.True(f.Session.Log.Contains("no distributor"));

        var d = new Distributor();
        f.Wallet.distributor = d;
        Wallet.DisplayAmount(new Finance(5f, 0, 1));
        Wallet.DisplayAmount(7.Cash());
        Assert.Equal(new[] { new Finance(5f, 0, 1), new Finance(7f, 0, 0) }, d.handed);
        Assert.Equal(new Finance(40f, 1, 2), f.Wallet.account); // the distributor pays as the coins land
    }

    [Fact]
    public void AFailingListenerDoesNotStopTheOthersNorThePayment()
    {
        using var f = new Fixture(new Finance(10f, 0, 0));
        f.Session.Log.ExpectError("a listener failed");
        // Subscribed ahead of the counting listener, so the count reaches 1 only if the wallet
        // carries on after the exception.
        f.Wallet.OnChange += _ => throw new InvalidOperationException("broken bar");
        int later = 0;
        f.Wallet.OnChange += _ => later++;
        Assert.True(Wallet.Withdraw(4.Cash()));
        Assert.Equal(6f, Wallet.cash);
        Assert.Equal(1, later);
    }

    /// <summary>
    /// The amount is a removal, so the result has the opposite sign: 50 taken gives −0.25 and 50
    /// gained gives +0.25. A gain of 1 on a balance of 99999 gives only about 0.0002, and zero on
    /// an empty balance gives 0 rather than NaN.
    /// </summary>
    [Theory]
    [InlineData(50f, 49f, -0.25f)]    // a spend pulses down, a gain up, at most a quarter
    [InlineData(-50f, 49f, 0.25f)]
    [InlineData(-1f, 99999f, 2f / 10001f)]
    [InlineData(0f, 0f, 0f)]
    public void PulseIsBoundedAndShrinksWithTheBalance(float amount, float balance, float expected) =>
        Assert.Equal(expected, Wallet.Pulse(amount, balance), 6);
}
