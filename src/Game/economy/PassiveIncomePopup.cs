/*
 * Shows a bank's balance and pays it out once per showing. Show copies the balance, keeps
 * bank.Reset as a callback, enables the touch sink and starts the tweens, the label's pulse and
 * the advertisement poll. Both buttons end in Hide, which resets the bank and hands the amount to
 * the wallet; HideWithAds doubles it first when the advertisement succeeds. The sink's Enabled
 * flag is the shared state by which the methods tell whether the popup is open.
 */
using System.Collections;
using System.Numerics;
using Cog;
using Gearfuse.Interface;
using Gearfuse.Services;
using Utility.Math;
using Utility.Scheduling;

namespace Gearfuse.Economy;

/// <summary>
/// Greets a returning player with what the bank earned while the game was away: "Collect" pays it
/// into the wallet, "Double" pays twice as much for one rewarded advertisement (or a ticket).
/// </summary>
public sealed class PassiveIncomePopup : Behaviour
{
    public const string Placement = "passive_income";

    public Income? income;
    public Image? overlay;
    public RectTransform? panel;
    public TapButton? closeButton;
    public TouchSink? sink;
    public TapButton? collect2x;
    public Text? moneyLabel;
    public Routine? pulsate;
    public Action? callback;
    public float money;

    private Task? _adCheck;
    private bool _wired;

#pragma warning disable IDE1006 // read by the game as popup.displaying
    /// <summary>
    /// Without a sink this stays false, and then Hide and HideWithAds return at once, so the popup
    /// needs one to be closed.
    /// </summary>
    public bool displaying => sink is not null && sink.Enabled;
#pragma warning restore IDE1006

    protected override void Start() => Wire();

    /// <summary>
    /// Called by both Start and Show, whichever comes first; the flag keeps a press from running
    /// its handler twice.
    /// </summary>
    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        if (closeButton is not null) closeButton.OnButtonPress += Hide;
        if (collect2x is not null) collect2x.OnButtonPress += HideWithAds;
    }

    /// <summary>
    /// The panel's resting Y off screen. A height of 1920 at scale factor 2 gives -300 - 960 =
    /// -1260; the 1e-4 floor avoids a division by zero.
    /// </summary>
    private float Away => -300f - Screen.Height / MathF.Max(TouchProvider.scaleFactor, 1e-4f);

    /// <summary>Shows the bank's balance (the bank is emptied when the popup closes).</summary>
    public void Show(Bank bank)
    {
        if (!Tutorials.Tutorial.IsIntroduced || displaying) return;
        Wire();
        GameObject.SetActive(true);
        // Must precede StartRoutine, because Pulse loops only while displaying is true.
        if (sink is not null) sink.Enabled = true;
        callback = bank.Reset;
        // The amount is fixed here, so the payout matches the label even if the bank's balance
        // moves before closing.
        money = bank.balance;
        if (moneyLabel is not null) moneyLabel.Value = "$" + money.WithUnits(Wallet.units, true);
        if (panel is not null)
        {
            // A slide left over from Hide would otherwise fight the new one over the same Y.
            Tweens.Kill(panel);
            panel.AnchoredPosition = panel.AnchoredPosition with { Y = Away };
            Tween.To(panel, () => panel.AnchoredPosition.Y, y => panel.AnchoredPosition = panel.AnchoredPosition with { Y = y }, 100f, 0.4f)
                .Ease(Ease.OutElastic, 0.05f);
        }
        if (overlay is not null)
        {
            var o = overlay;
            Tweens.Kill(o);
            o.Color = new Color(0f, 0f, 0f, 0f);
            Tween.To(o, () => o.Alpha, a => o.Alpha = a, 0.8f, 0.4f);
        }
        if (pulsate is not null) StopRoutine(pulsate);
        pulsate = StartRoutine(Pulse());
        CheckForAds();
        SoundManager.Play("Popup.PassiveIncome");
        Log.Info($"Passive income popup: ${money} banked while away");
    }

    private IEnumerator Pulse()
    {
        while (displaying)
        {
            // Waiting comes before the null check, so a missing label costs one pass per frame
            // instead of an endless loop within one.
            yield return WaitForEndOfFrame.Instance;
            if (moneyLabel is null) continue;
            // The factor is close to 2π, so the sine takes about a second; squared, it peaks twice
            // in that time and moves the scale between 1 and 1.1.
            float s = MathF.Sin(6.2813f * Time.TimeSinceSceneLoad);
            moneyLabel.Transform.LocalScale = new Vector3(1f + s * s / 10f);
        }
    }

    private void CheckForAds()
    {
        _adCheck?.Cancel();
        if (collect2x is null) return;
        collect2x.state = Wallet.HasTicket ? TapButton.State.Released : TapButton.State.Disabled;
        // With no ticket the button stays disabled until this poll, once a second, finds an
        // advertisement ready; it then releases the button and cancels itself.
        _adCheck = this.Schedule(() =>
        {
            if (!QuandrelAdsManager.IsRewardedAdReady) return;
            Log.Info("Ad ready!");
            collect2x.state = TapButton.State.Released;
            _adCheck?.Cancel();
        });
        _adCheck.Every(1f);
    }

    /// <summary>"Collect": the bank is emptied and its balance flies into the wallet.</summary>
    public void Hide()
    {
        if (!displaying) return;
        // Clearing the flag first makes a second call return at the guard above.
        if (sink is not null) sink.Enabled = false;
        if (pulsate is not null) StopRoutine(pulsate);
        pulsate = null;
        _adCheck?.Cancel();
        var reset = callback;
        callback = null;
        reset?.Invoke();
        // the emptied bank reaches the disk with the payout: a crash now must not pay it twice
        Framework.SaveSystem.Save();
        if (panel is not null)
        {
            Tweens.Kill(panel);
            Tween.To(panel, () => panel.AnchoredPosition.Y, y => panel.AnchoredPosition = panel.AnchoredPosition with { Y = y }, Away, 0.5f)
                .Ease(Ease.InCubic);
        }
        if (overlay is not null)
        {
            var o = overlay;
            Tweens.Kill(o);
            // The fade outlasts the panel's 0.5 s slide, so the panel is gone before the object is
            // switched off. The check spares a popup that was shown again meanwhile.
            Tween.To(o, () => o.Alpha, a => o.Alpha = a, 0f, 0.67f).OnComplete(() => { if (!displaying) GameObject.SetActive(false); });
        }
        else GameObject.SetActive(false);
        Log.Info($"Passive income collected: ${money}");
        Wallet.DisplayAmount(Property.Cash(money));
    }

    /// <summary>"Double": twice the amount for a rewarded advertisement; a failed one still pays the amount once.</summary>
    public void HideWithAds()
    {
        if (!displaying) return;
        if (collect2x is not null) collect2x.state = TapButton.State.Disabled;
        QuandrelAdsManager.ShowRewardedAd(Placement, () =>
        {
            // Doubled before Hide, which pays whatever money holds: 12.5 becomes 25.
            money = Amounts.Balance(money * 2f);
            Hide();
        }, Hide);
    }
}
