using System.Numerics;
using Cog;
using Gearfuse.Framework;
using Gearfuse.Interface;
using Gearfuse.Services;
using Utility.Math;
using Utility.Random;

namespace Gearfuse.Economy;

/// <summary>
/// A button with a price that rises level by level. It greys out while cash is short, and can be
/// bought once for a rewarded advertisement instead (until the next cash purchase).
/// </summary>
public sealed class CostButton : TapButton, IStorable<ButtonState>, ILevelSource
{
    /// <summary>Listeners add their part of the price for a level.</summary>
#pragma warning disable IDE1006 // the scene wires listeners to the button's costs
    public event Action<int, Price>? costs;
#pragma warning restore IDE1006

    public Text? costLabel;
    public RectTransform? adSticker;
    public Image? lockIcon;
    public bool adsEnabled;
    public bool adsActive = true;
    public float price;
    public int level = 1;

    int ILevelSource.level => level;

    protected override void Awake()
    {
        buttonHeight = buttonHeight <= 0f ? 6f : buttonHeight;
        base.Awake();
    }

    // short of cash the button is not pressable, whatever the touch routing saw first
    protected override bool Usable() => price <= Wallet.cash && Check();

    // the button takes its price before the listeners react to the press (and save)
    protected override void BeforePress() => Buy();

    protected override void Start() => SetPrice();

    public void SetPrice()
    {
        var p = new Price(0f);
        costs?.Invoke(level, p);
        // a price the float cannot hold is the highest one, never free
        price = float.IsNaN(p.value) ? Amounts.Max : Math.Clamp(p.value, 0f, Amounts.Max);
        if (costLabel is not null) costLabel.Value = price == 0f ? "FREE" : "$" + price.WithUnits(Wallet.units, true);
    }

    protected override void Update() => UpdateButton();

    public void UpdateButton()
    {
        bool ok = Check();
        if (price <= Wallet.cash && ok)
        {
            if (state == State.Disabled) state = State.Released;
        }
        else
        {
            // cash running short under a held finger: the face pops back up like any veto
            if (state == State.Pressed) RaiseFace();
            state = State.Disabled;
        }
        InitColors();
        if (lockIcon is not null && lockIcon.GameObject.ActiveSelf != !ok) lockIcon.GameObject.SetActive(!ok);
        if (adSticker is null) return;
        bool offer = ok && price > Wallet.cash && Tutorials.Tutorial.IsIntroduced && adsEnabled && adsActive && QuandrelAdsManager.IsRewardedAdReady;
        if (adSticker.GameObject.ActiveSelf != offer) adSticker.GameObject.SetActive(offer);
        if (offer) adSticker.LocalScale = new Vector3(1f + MathF.Sin(MathF.Tau * Time.Seconds) / 20f);
    }

    /// <summary>On every press: pay the price (a short wallet refuses, and the purchase still counts), then the next level.</summary>
    public void Buy()
    {
        Wallet.Withdraw(Property.Cash(price));
        adsActive = true;
        level = Amounts.NextLevel(level);
        SetPrice();
        UpdateButton();
    }

    public void BuyWithAds()
    {
        adSticker?.GameObject.SetActive(false);
        Enabled = false;
        string placement = GameObject.Name.ToLowerInvariant() + "_unlock";
        QuandrelAdsManager.ShowRewardedAd(placement, () =>
        {
            RaisePress();
            adsActive = false;
            Enabled = true;
        }, () => Enabled = true);
    }

    /// <summary>Fires the press listeners as a real press would (the purchase and whatever else listens).</summary>
    private void RaisePress() => RaiseButtonPress();

    public override void Press()
    {
        base.Press();
        if (lockIcon is null) return;
        var t = lockIcon.Transform;
        Tweens.Complete(t);
        t.PunchScale(new Vector3(0.16f), 0.25f, 10, 1f);
        t.PunchRotation(new Vector3(0f, 0f, 10f * Randomly.Between(-1f, 1f)), 0.36f, 3, 0.75f);
    }

    public ButtonState Dump() => new(level, adsActive);

    public void Store(ButtonState t)
    {
        level = Amounts.RestoredLevel(t.level, GameObject.Name + " level");
        adsActive = t.adsActive;
    }
}
