using System.Numerics;
using Cog;
using Gearfuse.Economy;
using Gearfuse.Interface;
using Gearfuse.Services;
using Utility.Scheduling;

namespace Gearfuse.Race;

/// <summary>
/// The nitro button and its stock of canisters. A press burns one canister for a burst of nitro on
/// the player's car and fills the gauge, which empties as the nitro burns; with none left the button
/// offers a canister for a rewarded advertisement. Canisters picked up on the road are added here.
/// The count is kept under "Nitro.count" (1 on a fresh install) and stored after every change.
/// </summary>
public sealed class BoosterTracker : Behaviour
{
    public const string CountKey = "Nitro.count";
    public const string AdPlacement = "nitro_unlock";

    public Transform? frame, top;
    public Image? filler;
    public GameObject? ads;
    public Text? counter;
    public RaceCar? car;
    public TapButton? button;
    public TapButton? forfeitButton;
    /// <summary>Seconds of nitro a press gives (set on the button in the scene).</summary>
    public float amount = 3f;
    /// <summary>The gauge's full scale while a burst burns.</summary>
    public float limit;
    /// <summary>An advertisement for a canister is on its way.</summary>
    public bool preparing;
    /// <summary>On the desktop these keys work the button as a tap would.</summary>
    public Key[] keys = { Key.N, Key.LeftShift, Key.RightShift };

    private int _count;
    private bool _enabled;
    private bool _wired;

#pragma warning disable IDE1006 // read by the computer driver as BoosterTracker.Count
    /// <summary>The player's canisters at the start of this race.</summary>
    public static int Count;

    public int count
    {
        get => _count;
        private set
        {
            _count = Math.Max(value, 0);
            PlayerPrefs.SetInt(CountKey, _count);
            ShowCount();
        }
    }
#pragma warning restore IDE1006

    static BoosterTracker() => RunState.Register(typeof(BoosterTracker), () => Count = 0);

    /// <summary>The stored count, never below 0 whatever the store holds.</summary>
    public static int Stored => Math.Max(PlayerPrefs.GetInt(CountKey, 1), 0);

    /// <summary>Whether the button takes a press now (the last check's answer).</summary>
    public bool IsClickable => _enabled;

    protected override void Awake()
    {
        if (filler is not null) filler.FillAmount = 0f;
        limit = 0f;
        _count = Stored;
        ShowCount();
        preparing = false;
        Count = _count;
        // a race starts at full speed, whatever the last one ended on
        RaceSystem.speed = 1f;
        AdTicketConverter.OnUpdate();
        Wire();
    }

    /// <summary>Hooks the button and the forfeit control once (the builder may set them after creation).</summary>
    public void Wire()
    {
        if (_wired || button is null) return;
        _wired = true;
        button.OnButtonPress += () => AddNO2(amount);
        button.Checks += Clickable;
        if (forfeitButton is not null) forfeitButton.Checks += c => c.And(!preparing);
    }

    private void ShowCount()
    {
        if (counter is not null) counter.Value = _count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        Wire();
        float n = car?.no2 ?? 0f;
        if (n > 0f)
        {
            // a burst given outside the button (none yet) still shows: its own amount is the scale
            if (!(limit > 0f)) limit = n;
            if (filler is not null) filler.FillAmount += 0.25f * (n / limit - filler.FillAmount);
            RaceSystem.speed = 1f - n / (4f * limit);
        }
        else
        {
            limit = 0f;
            if (filler is not null) filler.FillAmount = 0f;
        }
        CheckButton(false);
        if (KeyPressed() && _enabled && !preparing && button is { IsUsable: true }) AddNO2(amount);
    }

    private bool KeyPressed()
    {
        foreach (var k in keys)
            if (Input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>Shows the advertisement badge and enables the button by the nitro left, the stock and the advertisement.</summary>
    public void CheckButton(bool force)
    {
        float n = car?.no2 ?? 0f;
        bool adReady = n < 0.1f && _count == 0 && QuandrelAdsManager.IsRewardedAdReady;
        if (ads is not null && (force || ads.ActiveSelf != adReady)) ads.SetActive(adReady);
        _enabled = ((car?.running ?? false) && n < 0.1f && _count > 0) || (adReady && !preparing);
        // repaint the button as enabled or disabled now, not only when it is next touched
        if (button is not null && button.IsActiveAndEnabled) button.Build();
    }

    /// <summary>The button's check: no press while it is not enabled, and none while an advertisement is pending.</summary>
    public void Clickable(Condition condition) => condition.And(_enabled && !preparing);

    /// <summary>The nitro button: burns a canister, or asks for one by advertisement when there is none.</summary>
    public void AddNO2(float amount)
    {
        if (car is null || car.no2 > 0.1f) return;
        if (_count <= 0)
        {
            this.Schedule(AddCountWithAds).After(0.05f);
            AdTicketConverter.OnUpdate();
            return;
        }
        limit += MathF.Max(amount, 0f) - 0.5f;
        count = _count - 1;
        if (frame is not null)
        {
            Tweens.Complete(frame);
            frame.PunchScale(new Vector3(0.1f), 0.25f, 2, 0.5f);
        }
        car.AddNO2(amount);
        // a burst starts with the gauge full
        if (filler is not null) filler.FillAmount = limit > 0f ? car.no2 / limit : 1f;
        Log.Info($"Nitro: {amount:0.##} s, {_count} left");
        AdTicketConverter.OnUpdate();
    }

    /// <summary>One canister more (picked up on the road or paid by an advertisement).</summary>
    public void AddCan()
    {
        count = _count + 1;
        if (top is not null)
        {
            Tweens.Complete(top);
            top.PunchScale(new Vector3(0.5f), 0.36f, 2, 0.36f);
        }
        AdTicketConverter.OnUpdate();
    }

    /// <summary>Offers a canister for a rewarded advertisement; the forfeit control waits meanwhile.</summary>
    public void AddCountWithAds()
    {
        if (preparing) return;
        preparing = true;
        HoldForfeit(true);
        QuandrelAdsManager.ShowRewardedAd(AdPlacement, () =>
        {
            AddCan();
            preparing = false;
            HoldForfeit(false);
        }, () =>
        {
            preparing = false;
            HoldForfeit(false);
        });
    }

    private void HoldForfeit(bool hold)
    {
        var f = forfeitButton;
        if (f is null || f.IsDestroyed) return;
        if (hold) f.state = TapButton.State.Disabled;
        else if (f.state == TapButton.State.Disabled && f.Check()) f.state = TapButton.State.Released;
    }
}
