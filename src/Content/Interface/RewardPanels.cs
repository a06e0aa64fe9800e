/*
 * Builds two separate reward pieces and connects each to the economy object it serves.
 * PassiveIncome makes the away-time popup and gives its Show method to Income as a delegate, so
 * Income can open it without knowing the class. Distributor makes three flying panels through
 * Flyer and looks up the wallet counters they head for, so the wallet must already have its
 * display. Both return the component that runs the piece.
 */
using System.Numerics;
using Cog;
using Gearfuse.Economy;
using Gearfuse.Interface;

namespace Gearfuse.Content.Interface;

/// <summary>
/// The merge screen's reward pieces: the away-time popup ("Collect", "Double") and the distributor's
/// three flying panels. Panels sit in the centred 1000 × 1800 reference units every window shape shows.
/// </summary>
public static class RewardPanels
{
    public static PassiveIncomePopup PassiveIncome(Transform ui, Income income)
    {
        var root = Ui.Element("Passive Income", ui).Stretch();
        // Nothing in this method activates the root again, so the popup starts hidden. Income can
        // still reach it, because calling a delegate works on an inactive object.
        root.GameObject.SetActive(false);
        var overlay = root.GameObject.AddComponent<Image>();
        overlay.Color = new Color(0f, 0f, 0f, 0f);
        var sink = root.GameObject.AddComponent<TouchSink>();
        // Starts disabled, and the overlay starts fully transparent; the popup is given both.
        sink.Enabled = false;

        var panel = UiKit.Panel(root, "Passive Income Panel", UiKit.Center, new Vector2(0f, 100f), new Vector2(900f, 820f)).Rect();
        UiKit.Text(panel, "Title", "Welcome back!", 76f, Palette.Ink, UiKit.Top, new Vector2(0f, -90f), new Vector2(820f, 110f));
        UiKit.Text(panel, "Caption", "Your car kept earning while you were away", 42f, Palette.Ink, UiKit.Top, new Vector2(0f, -185f), new Vector2(820f, 70f));
        UiKit.Image(panel, "Coin", "cash", Color.White, UiKit.Center, new Vector2(0f, 70f), new Vector2(150f, 150f));
        var amount = UiKit.Text(panel, "Amount", "$0", 96f, Palette.Green, UiKit.Center, new Vector2(0f, -70f), new Vector2(820f, 130f), shadow: true);
        // Lets a long amount shrink from 96 down to 48 to stay within the 820 width.
        amount.BestFit = true;
        amount.MinSize = 48f;
        var collect = UiKit.Button(panel, "Collect", "Collect", Palette.Blue, UiKit.Bottom, new Vector2(-210f, 120f), new Vector2(360f, 140f), 56f);
        var twice = UiKit.Button(panel, "Double", "Double", Palette.Green, UiKit.Bottom, new Vector2(210f, 120f), new Vector2(360f, 140f), 56f);
        UiKit.Image(twice.top!.Transform, "Ad", "ad", Color.White, UiKit.TopLeft, new Vector2(8f, -8f), new Vector2(64f, 64f));

        var popup = root.GameObject.AddComponent<PassiveIncomePopup>();
        popup.income = income;
        popup.overlay = overlay;
        popup.panel = panel;
        popup.closeButton = collect;
        popup.collect2x = twice;
        popup.sink = sink;
        popup.moneyLabel = amount;
        // A plain assignment, so a later call to PassiveIncome with the same income would replace
        // this popup's handler.
        income.passiveIncome = popup.Show;
        return popup;
    }

    /// <summary>The flying panels over everything, hopping into the wallet's counters.</summary>
    public static DistributorUI Distributor(Transform ui, Wallet wallet)
    {
        var root = Ui.Element("Distributor", ui).Stretch();
        var display = wallet.GameObject.GetComponent<WalletDisplay>();
        var d = root.GameObject.AddComponent<DistributorUI>();
        d.display = display;
        (d.cashAppear, d.cashContainer, d.cashCounter) = Flyer(root, "Cash Flight", "cash", new Vector2(0f, 120f));
        (d.gemAppear, d.gemContainer, d.gemCounter) = Flyer(root, "Gem Flight", "gem", new Vector2(-160f, -40f));
        (d.ticketAppear, d.ticketContainer, d.ticketCounter) = Flyer(root, "Ticket Flight", "ticket", new Vector2(160f, -40f));
        // Prefers the "Icon" child as the landing point, then the container itself. If the display
        // or its container is missing, the null-conditional chain leaves the anchor null; the gem
        // and ticket lines work alike.
        d.cashAnchor = display?.cashContainer?.Find("Icon") as RectTransform ?? display?.cashContainer;
        d.gemAnchor = display?.gemContainer?.Find("Icon") as RectTransform ?? display?.gemContainer;
        d.ticketAnchor = display?.ticketContainer?.Find("Icon") as RectTransform ?? display?.ticketContainer;
        return d;
    }

    /// <summary>
    /// Returns the outer rect, the pill inside it and the number, in the order the callers unpack
    /// them into the Appear, Container and Counter fields; the first two share a type, so the
    /// compiler would not notice a swap.
    /// </summary>
    private static (RectTransform, RectTransform, Text) Flyer(RectTransform parent, string name, string icon, Vector2 at)
    {
        // At 300 wide, the gem and ticket panels, 320 apart on one row, keep a gap of 20.
        var panel = Ui.Element(name, parent).Place(UiKit.Center, at, new Vector2(300f, 110f));
        var back = UiKit.Image(panel, "Back", "pill", new Color(0.1f, 0.13f, 0.22f, 0.85f), UiKit.Center, Vector2.Zero, new Vector2(300f, 110f));
        UiKit.Image(back.Transform, "Icon", icon, Color.White, new Vector2(0f, 0.5f), new Vector2(55f, 0f), new Vector2(90f, 90f));
        var counter = UiKit.Text(back.Transform, "Counter", "", 50f, Color.White, new Vector2(0f, 0.5f), new Vector2(195f, 0f), new Vector2(190f, 90f),
            TextAnchor.MiddleLeft, shadow: true);
        counter.BestFit = true;
        counter.MinSize = 26f;
        return (panel, back.Rect(), counter);
    }
}
