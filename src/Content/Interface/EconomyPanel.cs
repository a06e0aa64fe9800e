/*
 * Builds the money side of the merge screen and joins its pieces by fields and delegates. Build
 * creates the save system first, then the wallet, income meter, pricing and two buttons, then the
 * car and board that need them, and publishes the results through Globals, the save system and the
 * returned Parts. The income meter and the buttons stay inactive until their references are set.
 * Afterwards the buttons take prices from Pricing and permits from their Checks, while IncomeGain
 * follows the income's level to caption its button.
 */
using System.Numerics;
using Cog;
using Gearfuse.Economy;
using Gearfuse.Framework;
using Gearfuse.Interface;
using Gearfuse.Tutorials;
using Utility.Math;

namespace Gearfuse.Content.Interface;

/// <summary>
/// The merge scene's economy, wired: persistence, the wallet, the income with its rate above the
/// car's stand, and the two priced buttons at the bottom ("Buy" and "Income").
/// </summary>
public static class EconomyPanel
{
    public sealed record Parts(SaveSystem Save, Wallet Wallet, Income Income, CostButton Buy, CostButton IncomeButton, Merge.UpgradeSystem Upgrader,
        RectTransform[] TierChips, Transform IncomeLabel);

    public static Parts Build(Transform ui, Transform stand)
    {
        // restores before anything else wakes: the others read what it hands them
        var save = new GameObject("SaveSystem").AddComponent<SaveSystem>();
        // A Globals must exist by now: the ! checks nothing at run time, and this method first
        // dereferences the value far below, at buyButton.
        var globals = Globals.instance!;

        var wallet = WalletBar.Build(ui);

        var incomeGo = new GameObject("Income Meter", stand);
        incomeGo.Transform.LocalPosition = Vector3.Zero;
        var labelGo = new GameObject("Income Label", incomeGo.Transform);
        // high enough that the tallest bodies' roofs stay under the figure
        labelGo.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        var label = labelGo.AddComponent<WorldText>();
        label.FontSize = 64f;
        label.Color = Color.White;
        var fxGo = new GameObject("Income FX", incomeGo.Transform);
        fxGo.SetActive(false);
        var fx = fxGo.AddComponent<WorldText>();
        fx.FontSize = 58f;
        fx.Color = Palette.Yellow;
        var coinsGo = new GameObject("Coins", incomeGo.Transform);
        coinsGo.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        coinsGo.Transform.LocalRotation = Mathx.Euler(-90f, 0f, 0f); // the emitter's +z points up
        var coins = coinsGo.AddComponent<ParticleEmitter>();
        coins.Playing = false;
        coins.Spread = 35f;
        coins.Gravity = 1f;
        coins.Lifetime = new Vector2(0.7f, 1f);
        coins.StartColor = Palette.Yellow;
        coins.EndColor = Palette.Yellow with { A = 0.2f };
        coins.EndSizeFactor = 0.8f;
        // Switched off before Income is added and on again at the end of Build, so Income does not
        // update until its fields, the save system and Globals are filled in.
        incomeGo.SetActive(false);
        var income = incomeGo.AddComponent<Income>();
        income.monies = coins;
        income.unitLabel = label;
        income.incomeFX = fx;
        income.unitColor = Color.White;
        income.boostedColor = Palette.Yellow;

        var pricing = new GameObject("Pricing").AddComponent<Pricing>();

        // MergeLayout.PlacePanels repeats these two upright positions, so change both together.
        // The buttons are 440 wide and 500 apart, which leaves a gap of 60.
        var buy = PricedButton(ui, "Buy", "Buy Part", Palette.Green, new Vector2(-250f, 170f));
        buy.adsEnabled = true;
        buy.costs += pricing.GetPartPrice;
        // The tutorial is optional, but it must exist before Build runs for its permits to be
        // attached.
        var tutorial = Tutorial.instance;
        if (tutorial is not null) buy.Checks += tutorial.BuyingPermit;

        var up = PricedButton(ui, "Income", "Income", Palette.Orange, new Vector2(250f, 170f));
        up.adsEnabled = true;
        up.costs += pricing.GetUpgradePrice;
        if (tutorial is not null) up.Checks += tutorial.IncomePermit;
        up.OnButtonPress += income.Upgrade;
        up.GameObject.AddComponent<IncomeGain>().income = income;

        var stats = StatsBoard.Build(ui, out var chips);
        var car = Content.Parts.DisplayCar.Build(stand, income, stats, 0.43f);
        save.upgrader = car.Upgrader;
        car.Upgrader.buyParts = buy;
        car.Upgrader.incomeUpgrade = up;
        // income may not outrun the parts bought
        up.Checks += car.Upgrader.PerformChecks;
        // The board takes the car's upgrader, the buy button and the save system, so it is built
        // after all three.
        save.merger = Board.MergeBoard.Build(ui, stand, car.Upgrader, buy, save);

        globals.buyButton = buy;
        globals.upgradeButton = up;
        save.wallet = wallet;
        save.income = income;
        save.incomeButton = up;
        save.partButton = buy;
        incomeGo.SetActive(true);
        return new Parts(save, wallet, income, buy, up, car.Upgrader, chips, labelGo.Transform);
    }

    /// <summary>A wide priced tile: caption over the price, a lock while vetoed, an advertisement sticker.</summary>
    private static CostButton PricedButton(Transform ui, string name, string caption, Color tint, Vector2 position)
    {
        var button = UiKit.Button<CostButton>(ui, name, "", tint, UiKit.Bottom, position, new Vector2(440f, 190f), height: 16f);
        button.GameObject.SetActive(false);
        var face = button.top!.Transform;
        // IncomeGain finds this text by the path "Top/Caption"; under another name the income
        // button would keep its plain caption.
        UiKit.Text(face, "Caption", caption, 54f, Color.White, UiKit.Center, new Vector2(0f, 32f), new Vector2(400f, 70f), shadow: true);
        var price = UiKit.Text(face, "Price", "FREE", 50f, Color.White, UiKit.Center, new Vector2(0f, -36f), new Vector2(400f, 64f), shadow: true);
        var lockIcon = UiKit.Image(face, "Lock", "padlock", Color.White, UiKit.TopRight, new Vector2(-20f, -14f), new Vector2(76f, 76f));
        lockIcon.GameObject.SetActive(false);
        // Sits on the button's root with its own tap area, so a tap on the sticker goes to
        // BuyWithAds.
        var sticker = UiKit.Image(button.Transform, "Ad Sticker", "ad", Color.White, UiKit.TopLeft, new Vector2(10f, -6f), new Vector2(96f, 96f));
        sticker.GameObject.SetActive(false);
        var stickerTap = sticker.GameObject.AddComponent<TapArea>();
        stickerTap.OnTap += button.BuyWithAds;
        button.costLabel = price;
        button.lockIcon = lockIcon;
        button.adSticker = sticker.Rect();
        button.label = null;
        button.GameObject.SetActive(true);
        return button;
    }

    /// <summary>The income button's caption says what it buys: the rise in dollars per second of the next level.</summary>
    private sealed class IncomeGain : Behaviour
    {
        public Income? income;
        private Text? _caption;
        /// <summary>
        /// The level the caption was last written for; -1 makes a level of 0 count as new on the
        /// first Update.
        /// </summary>
        private int _shownLevel = -1;

        protected override void Start()
        {
            _caption = Transform.Find("Top/Caption")?.GameObject.GetComponent<Text>();
            if (_caption is null) return;
            _caption.BestFit = true;
            _caption.MinSize = 30f;
        }

        protected override void Update()
        {
            if (income is null || _caption is null || Globals.instance is not { } g || income.level == _shownLevel) return;
            _shownLevel = income.level;
            // The step between two levels, scaled like the running income: if Globals gives 10 now
            // and 14 next, a boostFactor of 0.5 and a multiplier of 2 make it 4 * 1.5 * 2 = 12.
            float gain = (g.Income(income.level + 1) - g.Income(income.level)) * (income.boostFactor + 1f) * income.multiplier;
            // Without a positive gain the caption falls back to the bare word. The flag passed to
            // WithUnits turns true from 1000 upwards.
            _caption.Value = gain > 0f ? "Income +$" + gain.WithUnits(Wallet.units, gain < 1000f ? false : true) + "/s" : "Income";
        }
    }
}
