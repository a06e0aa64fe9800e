/*
 * Runs the timed boosters, and separately swaps advertisement icons for ticket icons.
 * RewardsUI.Update drives the boosters: it retries Init until the bar can be built, then calls
 * OnUpdate on the rewards in its two sets. A tap goes through RequestReward to Activate, directly
 * when the claim is free and otherwise after an advertisement. Activate moves the reward to the
 * active set and starts its countdown; when that runs out, OnUpdate calls Deactivate, which moves
 * it back. Subclasses override these steps to apply and undo their effect, calling the base method
 * as well.
 */
using System.Numerics;
using Cog;
using Gearfuse.Interface;
using Gearfuse.Services;
using Gearfuse.Tutorials;
using Utility.Math;
using Utility.Scheduling;

namespace Gearfuse.Economy;

/// <summary>
/// A timed reward button of the rewards bar: claimed for a rewarded advertisement (or a ticket), it
/// runs for its lifespan (a minute), its ring counting down, then is available again.
/// </summary>
public abstract class Reward : Behaviour
{
    public string rewardId = "";
    public float lifespan = 60f;
    public Color availableColor = Color.FromHex(0x2F9BFF);
    public Color activeColor = Color.FromHex(0xFFB23F);
    public Image? countdown;
    public Image? watchable;
    public TapButton? button;
    public RewardsUI? ui;
    public bool active;
    /// <summary>
    /// Seconds left. Above zero only between Activate and the end of the countdown.
    /// </summary>
    public float remaining;
    public TimedBool grabFocus = false.For(5f);

    /// <summary>
    /// Keeps a repeated Init from subscribing again, which would make one tap request the reward
    /// twice.
    /// </summary>
    private bool _wired;

    public string Placement => "tap_" + rewardId;

    public virtual void Init(RewardsUI bar)
    {
        ui = bar;
        Enabled = true;
        active = false;
        button ??= GetComponent<TapButton>();
        if (button is not null && !_wired)
        {
            _wired = true;
            button.OnButtonPress += RequestReward;
        }
        if (countdown is not null) countdown.FillAmount = 0f;
        Tint(availableColor);
        // The random extra staggers the buttons' nudges. Later restarts reuse grabFocus.duration,
        // so each button keeps its own interval.
        grabFocus = false.For(5f + Utility.Random.Randomly.Between(0f, 0.5f));
        Transform.LocalScale = Vector3.Zero;
        Transform.ScaleTo(1f, 0.36f).Ease(Ease.OutElastic, 2.25f).Delay(Utility.Random.Randomly.Between(0f, 0.2f));
        // The converter otherwise remaps only when the ticket count changes, so icons on a newly
        // built bar need this call.
        AdTicketConverter.Remap();
    }

    private void Tint(Color c)
    {
        if (button is not null) button.tint = c;
    }

    public void RequestReward()
    {
        if (!Tutorial.IsIntroduced || active) return;
        if (FreeClaim)
        {
            Activate();
            return;
        }
        // A failed advertisement goes to Deactivate although nothing was running: the reward is
        // already in the available set, so the call mainly restores the idle look and restarts the
        // wait before the next nudge.
        QuandrelAdsManager.ShowRewardedAd(Placement, Activate, Deactivate);
    }

    /// <summary>Whether this claim needs no advertisement.</summary>
    protected virtual bool FreeClaim => false;

    /// <summary>
    /// Sets the full lifespan rather than adding to what is left, so time does not pile up.
    /// </summary>
    public virtual void Activate()
    {
        active = true;
        ui?.MoveToActive(this);
        Tint(activeColor);
        remaining = lifespan;
        Log.Info($"Timed reward {rewardId} claimed for {lifespan} s");
    }

    /// <summary>One frame; true while the reward runs.</summary>
    public virtual bool OnUpdate()
    {
        if (remaining > 0f)
        {
            if (button is not null && button.state == TapButton.State.Disabled) button.state = TapButton.State.Released;
            remaining -= Time.DeltaTime;
            // With 45 of 60 seconds left the ring is 0.75 full. The last step can take remaining
            // below zero, hence the clamp; that call still returns true, and the next one
            // deactivates.
            if (countdown is not null) countdown.FillAmount = Mathx.Clamp01(remaining / lifespan);
            return true;
        }
        if (active) Deactivate();
        else if (button is not null)
        {
            bool offer = QuandrelAdsManager.IsRewardedAdReady || FreeClaim;
            // Only a disabled button is released, so any other state the button is in is left
            // alone.
            if (offer && button.state == TapButton.State.Disabled) button.state = TapButton.State.Released;
            else if (!offer) button.state = TapButton.State.Disabled;
        }
        // The timer is polled only while the button is enabled, so a button with nothing to offer
        // is not nudged.
        if (button is { isDisabled: false } && grabFocus.OnUpdate())
        {
            // Finishes a running tween first, so that the punch starts from the settled position
            // and repeated nudges do not shift the button.
            Tweens.Complete(button.Transform);
            button.Transform.PunchPosition(new Vector3(8f, 0f, 0f), 0.8f, 4, 0.5f);
            grabFocus = false.For(grabFocus.duration);
        }
        return false;
    }

    /// <summary>
    /// Reached both when the time runs out and when an advertisement fails, so overrides must cope
    /// with a reward that was never activated.
    /// </summary>
    public virtual void Deactivate()
    {
        active = false;
        remaining = 0f;
        if (countdown is not null) countdown.FillAmount = 0f;
        ui?.MoveToAvailable(this);
        Tint(availableColor);
        grabFocus = false.For(grabFocus.duration);
    }
}

/// <summary>Doubles the income while it runs; the first claim ever is free.</summary>
public sealed class DoubleIncomeReward : Reward
{
    public const string ActivatedKey = "DoubleIncome.activated";

    public Income? income;

    /// <summary>
    /// Kept in PlayerPrefs, so the free claim stays used up after a restart.
    /// </summary>
    public static bool EverClaimed => PlayerPrefs.GetInt(ActivatedKey, 0) > 0;

    protected override bool FreeClaim => !EverClaimed;

    public override void Init(RewardsUI bar)
    {
        base.Init(bar);
        // Hides the advertisement icon while the first claim is still free.
        watchable?.GameObject.SetActive(EverClaimed);
    }

    public override void Activate()
    {
        base.Activate();
        income ??= FindObjectOfType<Income>();
        // Assigned, not multiplied, so a repeated activation cannot stack to 4.
        if (income is not null) income.multiplier = 2;
        PlayerPrefs.SetInt(ActivatedKey, 1);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        if (income is not null) income.multiplier = 1;
        // Activate has used up the free claim by the time a run ends, so the icon returns for
        // good.
        watchable?.GameObject.SetActive(true);
    }
}

/// <summary>Taps the car ten times a second while it runs.</summary>
public sealed class AutoTapReward : Reward
{
    public Car.Driver? driver;
    public TimedBool canTap = false.For(0.1f);

    public override void Activate()
    {
        base.Activate();
        driver ??= FindObjectOfType<Car.Driver>();
        // Restarts the interval, so the first automatic tap does not come in the same instant as
        // the claim.
        canTap = false.For(0.1f);
    }

    public override bool OnUpdate()
    {
        // Checked before base.OnUpdate, which may clear active. There is at most one tap per call,
        // so a frame longer than 0.1 s yields one tap, not several.
        if (active && canTap.OnUpdate())
        {
            canTap = false.For(0.1f);
            driver?.OnTap(true);
        }
        return base.OnUpdate();
    }
}

/// <summary>
/// The timed-rewards bar of the merge screen. Built once the first chapter is passed and a reward
/// can be paid for; it also moves the boosters chapter of the tutorial on.
/// </summary>
public sealed class RewardsUI : Behaviour, IRewardsBar
{
    public Reward[] rewards = Array.Empty<Reward>();
    public readonly HashSet<Reward> available = new();
    /// <summary>
    /// After Init a reward sits in just one of the two sets; MoveToActive and MoveToAvailable keep
    /// it so.
    /// </summary>
    public readonly HashSet<Reward> active = new();
    public bool initialized;
    public bool tutorialStarted;

    protected override void Awake()
    {
        // The buttons stay hidden until Init shows them.
        foreach (var r in rewards) r.GameObject.SetActive(false);
        // back at the merge screen the garage's chapter starts over from noticing its button
        Tutorial.instance?.Revert(11);
    }

    public void Init()
    {
        // Returning here leaves initialized false, so Update tries again on the next frame until
        // an advertisement is ready.
        if (initialized || !Tutorial.IsIntroduced || !QuandrelAdsManager.IsRewardedAdReady) return;
        initialized = true;
        available.Clear();
        active.Clear();
        foreach (var r in rewards)
        {
            r.GameObject.SetActive(true);
            r.Init(this);
            available.Add(r);
        }
        QuandrelAdsManager.RegisterRewardsUI(this);
    }

    public void MoveToActive(Reward r)
    {
        available.Remove(r);
        active.Add(r);
    }

    public void MoveToAvailable(Reward r)
    {
        active.Remove(r);
        available.Add(r);
    }

    protected override void Update()
    {
        if (Tutorial.IsIntroduced)
        {
            if (!initialized) Init();
            else
            {
                foreach (var r in available.ToArray()) r.OnUpdate();
                // Loops over a copy, because a reward that expires moves itself out of the active
                // set during the loop. It gets its next availability check one frame later, in the
                // loop above.
                foreach (var r in active.ToArray())
                    if (!r.OnUpdate()) break;
            }
        }
        // Runs on each frame in which the conditions hold, not just once.
        if (tutorialStarted && QuandrelAdsManager.IsRewardedAdReady && Tutorial.instance is { } t)
        {
            t.Proceed(19);
            if (DoubleIncomeReward.EverClaimed) t.Proceed(20);
        }
    }

    /// <summary>Bound to the car's upgrades: the boosters chapter starts once engine, wheels and body are all above tier 5.</summary>
    public void BeginTutorialChapter(Merge.UpgradeSystem upgrader)
    {
        var s = upgrader.status;
        // Strictly above 5: tiers 6, 6 and 5 do not start the chapter. The flag is recomputed on
        // each call.
        tutorialStarted = s.engine > 5 && s.wheels > 5 && s.body > 5;
    }
}

/// <summary>
/// Shows ticket icons in place of advertisement icons while the player holds tickets: a ticket
/// stands in for an advertisement.
/// </summary>
public sealed class AdTicketConverter : Framework.Singleton<AdTicketConverter>
{
    public (string ad, string ticket)[] mapping = { ("ad", "ad-ticket") };
    /// <summary>
    /// Starts at -1, which no real count equals, so the first wallet update remaps the icons even
    /// with 0 tickets.
    /// </summary>
    public float ticketCount = -1f;

    public bool HasTickets => ticketCount > 0f;

    protected override void OnAwake() => ticketCount = -1f;

    protected override void Start()
    {
        Wallet.OnChangeEvent += OnWalletUpdated;
        // Subscribing only reports later changes, so the current count is fetched here. Both steps
        // do nothing without a live wallet.
        OnUpdate();
    }

    protected override void OnDestroyed() => Wallet.OnChangeEvent -= OnWalletUpdated;

    public static void OnUpdate()
    {
        if (Wallet.instance is null) return;
        instance?.OnWalletUpdated(Wallet.instance.account);
    }

    public void OnWalletUpdated(Finance f)
    {
        // Cash and gem changes arrive here too; leaving early spares them the search through all
        // images.
        if (f.tickets == ticketCount) return;
        ticketCount = f.tickets;
        RemapSprites();
    }

    public static void Remap() => instance?.RemapSprites();

    public void RemapSprites()
    {
        foreach (var img in FindObjectsOfType<Image>(includeInactive: true))
        {
            if (img.Sprite is null) continue;
            foreach (var (ad, ticket) in mapping)
            {
                // With 3 tickets "ad" becomes "ad-ticket"; once the last is spent the same pair is
                // read the other way round.
                string from = HasTickets ? ad : ticket, to = HasTickets ? ticket : ad;
                if (img.Sprite.Name != from) continue;
                img.Sprite = Sprites.Get(to);
                // Stops at the first match, so a later pair cannot swap the new sprite again.
                break;
            }
        }
    }
}
