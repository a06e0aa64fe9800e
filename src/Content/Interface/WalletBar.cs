/*
 * Assembles the wallet strip under one inactive bar: a shared helper makes each counter, then the
 * labels and frames are handed to the display together before the bar wakes.
 */
using System.Numerics;
using Cog;
using Gearfuse.Economy;

namespace Gearfuse.Content.Interface;

/// <summary>The wallet at the top of the screen: cash, tickets and gems, each an icon and a count in a rounded frame.</summary>
public static class WalletBar
{
    public static Wallet Build(Transform ui)
    {
        var bar = Ui.Element("Wallet", ui).Place(UiKit.Top, new Vector2(0f, -110f), new Vector2(1020f, 120f));
        // Kept inactive until the wallet is attached, so its component does not wake half wired.
        bar.GameObject.SetActive(false);
        // Offsets run from the bar's centre: cash spans -490 to -20, tickets 30 to 270, gems 290
        // to 490, all inside the bar's ±510.
        var cash = Container(bar, "Cash", "cash", new Vector2(-255f, 0f), 470f, out var cashLabel);
        var tickets = Container(bar, "Tickets", "ticket", new Vector2(150f, 0f), 240f, out var ticketLabel);
        var gems = Container(bar, "Gems", "gem", new Vector2(390f, 0f), 200f, out var gemLabel);
        var wallet = bar.GameObject.AddComponent<Wallet>();
        WalletDisplay.Attach(wallet, cashLabel, ticketLabel, gemLabel, cash, tickets, gems);
        bar.GameObject.SetActive(true);
        return wallet;
    }

    private static RectTransform Container(RectTransform bar, string name, string icon, Vector2 at, float width, out Text label)
    {
        var frame = UiKit.Image(bar, name, "pill", new Color(0.1f, 0.13f, 0.22f, 0.55f), UiKit.Center, at, new Vector2(width, 96f));
        UiKit.Image(frame.Transform, "Icon", icon, Color.White, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(92f, 92f));
        // The text box follows the frame's width: 470 leaves 360 for digits, 200 only 90.
        label = UiKit.Text(frame.Transform, "Amount", "0", 54f, Color.White, new Vector2(0f, 0.5f), new Vector2(width * 0.5f + 40f, 0f),
            new Vector2(width - 110f, 80f), TextAnchor.MiddleLeft, shadow: true);
        return frame.Rect();
    }
}
