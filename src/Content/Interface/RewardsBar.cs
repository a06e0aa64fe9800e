/*
 * Assembles the bar of timed rewards and returns the RewardsUI that manages them. Button makes the
 * shared parts of each reward, and Build then adds what is particular to one, such as the income
 * to double. The bar stays inactive until the rewards are collected and the upgrader's event is
 * connected.
 */
using System.Numerics;
using Cog;
using Gearfuse.Economy;
using Gearfuse.Interface;

namespace Gearfuse.Content.Interface;

/// <summary>The timed-rewards bar at the left edge of the safe area, beside the car: "Double Income" and "Auto Tap".</summary>
public static class RewardsBar
{
    public static RewardsUI Build(Transform safe, Income income, Merge.UpgradeSystem upgrader)
    {
        // MergeLayout repeats this upright position and moves the bar when the window is wide.
        var bar = Ui.Element("Rewards", safe).Place(UiKit.TopLeft, new Vector2(110f, -760f), new Vector2(180f, 400f));
        bar.GameObject.SetActive(false);
        var doubled = Button<DoubleIncomeReward>(bar, "Double Income", "x2", "double_income", new Vector2(0f, 100f));
        doubled.income = income;
        var tap = Button<AutoTapReward>(bar, "Auto Tap", "Auto", "auto_tap", new Vector2(0f, -100f));
        var ui = bar.GameObject.AddComponent<RewardsUI>();
        ui.rewards = new Reward[] { doubled, tap };
        upgrader.OnUpgrade += ui.BeginTutorialChapter;
        bar.GameObject.SetActive(true);
        return ui;
    }

    /// <summary>
    /// The type argument picks the reward component, and returning T lets the caller set fields of
    /// that class.
    /// </summary>
    private static T Button<T>(RectTransform bar, string name, string caption, string id, Vector2 at) where T : Reward, new()
    {
        var button = UiKit.Button(bar, name, caption, Palette.Blue, UiKit.Center, at, new Vector2(160f, 160f), 52f, height: 10f);
        var face = button.top!.Transform;
        var ring = UiKit.Image(face, "Countdown", "ring", Color.White, UiKit.Center, Vector2.Zero, new Vector2(150f, 150f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // An empty ring at first, so no countdown shows until the amount is raised.
        ring.FillAmount = 0f;
        var badge = UiKit.Image(button.Transform, "Watch", "ad", Color.White, UiKit.TopRight, new Vector2(-4f, -4f), new Vector2(60f, 60f));
        var reward = button.GameObject.AddComponent<T>();
        reward.rewardId = id;
        reward.button = button;
        reward.countdown = ring;
        reward.watchable = badge.GameObject.GetComponent<Image>();
        return reward;
    }
}
