using System.Numerics;
using Cog;
using Gearfuse.Economy;
using Gearfuse.Interface;
using Gearfuse.Services;
using Utility.Scheduling;

namespace Gearfuse.Race;

/// <summary>
/// The result panel: "WINNER!" or "You Lost!", the reward with its counters, and the controls that
/// fit the result: claim with the lucky wheel after a win, one retry after a loss, and continue.
/// The advertisement controls are usable only while an advertisement (or a ticket) can pay for them.
/// </summary>
public sealed class EndPanel : Behaviour
{
    public const string WinTitle = "WINNER!";
    public const string LoseTitle = "You Lost!";
    public const string RewardCaption = "Reward:";

    public Text? title, subtitle;
    public TapButton? rewardButton, retryButton, button;
    public LuckyWheel? luckyWheel;
    public Image? overlay;
    public Transform? collectorAnchor;
    public CollectorUI? collector;
    public bool showButton = true;
    public Color winColor = Color.FromHex(0xFFD43B), loseColor = Color.White;
    public Task? checkAdsReady;

    // frozen while a claim's advertisement is on its way: the readiness check leaves the controls alone
    private bool _frozen;

#pragma warning disable IDE1006 // the continue control as the race wires it
    public TapButton? Button => button;
#pragma warning restore IDE1006

    /// <param name="caption">not shown: the title follows the result</param>
    public void Show(string caption, bool won, bool retryUsed)
    {
        GameObject.SetActive(true);
        _frozen = false;
        if (title is not null)
        {
            title.Value = won ? WinTitle : LoseTitle;
            title.Color = won ? winColor : loseColor;
        }
        if (subtitle is not null) subtitle.Value = RewardCaption;
        if (collector is not null && collectorAnchor is not null)
        {
            var c = collector.Transform;
            c.SetParent(collectorAnchor, worldPositionStays: false);
            c.LocalPosition = Vector3.Zero;
            c.LocalScale = Vector3.One;
            // it stays switched on: its reward sequence runs on its own routines; once finishing it hides nothing
        }
        if (luckyWheel is not null)
        {
            luckyWheel.GameObject.SetActive(won);
            luckyWheel.Transform.LocalScale = Vector3.Zero;
        }
        FadeIn(title, 1f, 0.25f, 0f);
        FadeIn(subtitle, 1f, 0.25f, 0.5f);
        if (overlay is not null)
        {
            var o = overlay;
            Tweens.Kill(o);
            o.Alpha = 0f;
            Tween.To(o, () => o.Alpha, a => o.Alpha = a, 0.8f, 2f).Delay(0.25f).Ease(Ease.OutSine);
        }
        rewardButton?.Hide();
        retryButton?.Hide();
        button?.Hide();
        bool ready = QuandrelAdsManager.IsRewardedAdReady;
        if (won)
        {
            rewardButton?.Show(0.25f);
            luckyWheel?.Show(0.75f);
            button?.Show(3.5f);
            SetUsable(rewardButton, ready);
        }
        else if (retryUsed) button?.Show(0.25f);
        else
        {
            retryButton?.Show(0.5f);
            button?.Show(2.5f);
            SetUsable(retryButton, ready);
        }
        checkAdsReady?.Cancel();
        checkAdsReady = this.Schedule(CheckAdsReady).Every(1f);
    }

    private void CheckAdsReady()
    {
        if (_frozen) return;
        bool ready = QuandrelAdsManager.IsRewardedAdReady;
        SetUsable(rewardButton, ready);
        SetUsable(retryButton, ready);
    }

    private static void SetUsable(TapButton? b, bool usable)
    {
        if (b is not null && b.GameObject.ActiveSelf && b.Enabled != usable) b.Enabled = usable;
    }

    private static void FadeIn(Graphic? g, float alpha, float duration, float delay)
    {
        if (g is null) return;
        Tweens.Kill(g);
        g.Alpha = 0f;
        Tween.To(g, () => g.Alpha, a => g.Alpha = a, alpha, duration).Delay(delay);
    }

    /// <summary>Shows a reward: the caption punches and the counters take the amounts.</summary>
    public void UpdateReward(Finance finance)
    {
        if (subtitle is not null)
        {
            subtitle.Value = RewardCaption;
            var t = subtitle.Transform;
            Tweens.Complete(t);
            t.PunchScale(new Vector3(0.25f), 0.5f, 4, 0.5f);
        }
        if (collector is not null)
        {
            collector.Setup(finance);
            collector.FinishSequence();
        }
        // the readiness check gives it back once an advertisement can pay
        if (rewardButton is not null) rewardButton.Enabled = false;
    }

    /// <summary>Every control off while a claim is being paid.</summary>
    public void Freeze()
    {
        _frozen = true;
        if (rewardButton is not null) rewardButton.Enabled = false;
        if (retryButton is not null) retryButton.Enabled = false;
        if (button is not null) button.Enabled = false;
    }

    /// <summary>The claim fell through: continue is offered again.</summary>
    public void Resume()
    {
        _frozen = false;
        if (button is not null) button.Enabled = true;
    }

    public void Hide()
    {
        if (title is not null) title.Alpha = 0f;
        if (subtitle is not null) subtitle.Alpha = 0f;
        if (overlay is not null) overlay.Alpha = 0f;
        button?.Hide();
        checkAdsReady?.Cancel();
        checkAdsReady = null;
        GameObject.SetActive(false);
    }
}
