using System.Numerics;
using Cog;
using Gearfuse.Interface;
using Gearfuse.Services;

namespace Gearfuse.Content.Interface;

/// <summary>
/// The advertisement pieces of a screen: the house advertisement's full-screen card (on its own
/// canvas above the fade, so it shows while the game behind it is dark) and the countdown notice of
/// an advertisement break. Both stay inside the centred 1000 × 1800 reference units every window
/// shape from 9:21 to 16:9 shows whole.
/// </summary>
public static class AdPanels
{
    public const int CardSortingOrder = 1100;

    private static readonly Color Night = Color.FromHex(0x1B2340);
    private static readonly Color Poster = Color.FromHex(0x2E3F7A);
    private static readonly Color Sun = Color.FromHex(0xFFB23F);

    public static HouseAdCard HouseAdCard()
    {
        var canvas = Canvas.Create("House Ad");
        canvas.SortingOrder = CardSortingOrder;
        var holder = canvas.GameObject.AddComponent<HouseAdCard>();

        var card = Ui.Element("Ad Card", canvas.Transform).Stretch();
        UiKit.Image(card, "Backdrop", "white", Night, UiKit.Center, Vector2.Zero, Vector2.Zero).Rect().Stretch();
        // the art: a poster for the garage, drawn from the game's own shapes
        var poster = UiKit.Panel(card, "Ad Art", UiKit.Center, new Vector2(0f, -40f), new Vector2(940f, 1500f), Poster).Rect();
        var art = poster.GameObject.AddComponent<TapArea>();
        UiKit.Text(poster, "Brand", "GEARFUSE", 120f, Color.White, UiKit.Top, new Vector2(0f, -130f), new Vector2(880f, 150f), shadow: true);
        UiKit.Text(poster, "Slogan", "New paint. New roofs. Same fast car.", 50f, Sun, UiKit.Top, new Vector2(0f, -250f), new Vector2(860f, 80f));
        UiKit.Image(poster, "Sun", "circle", Sun, UiKit.Center, new Vector2(220f, 260f), new Vector2(300f, 300f));
        UiKit.Image(poster, "Road", "pill", Color.FromHex(0x3B3F4A), UiKit.Center, new Vector2(0f, -170f), new Vector2(880f, 90f));
        UiKit.Image(poster, "Body", "pill", Color.FromHex(0xE8434F), UiKit.Center, new Vector2(0f, 10f), new Vector2(620f, 170f));
        UiKit.Image(poster, "Cabin", "pill", Color.FromHex(0xC22F3C), UiKit.Center, new Vector2(-30f, 120f), new Vector2(330f, 120f));
        UiKit.Image(poster, "Window", "pill", Color.FromHex(0xBFE3FF), UiKit.Center, new Vector2(-30f, 125f), new Vector2(250f, 70f));
        foreach (float x in new[] { -190f, 190f })
        {
            UiKit.Image(poster, "Wheel", "circle", Color.FromHex(0x22252C), UiKit.Center, new Vector2(x, -80f), new Vector2(160f, 160f));
            UiKit.Image(poster, "Hub", "circle", Color.FromHex(0xC9CED8), UiKit.Center, new Vector2(x, -80f), new Vector2(64f, 64f));
        }
        for (int i = 0; i < 5; i++)
            UiKit.Image(poster, "Star", "star", Sun, UiKit.Center, new Vector2(-240f + i * 120f, -330f), new Vector2(96f, 96f));
        var headline = UiKit.Text(poster, "Headline", "", 52f, Color.White, UiKit.Bottom, new Vector2(0f, 250f), new Vector2(860f, 90f));
        headline.BestFit = true;
        headline.MinSize = 30f;

        // the countdown: a ring that fills and the seconds left
        var clock = Ui.Element("Ad Countdown", poster).Place(UiKit.Bottom, new Vector2(0f, 120f), new Vector2(620f, 110f));
        UiKit.Image(clock, "Back", "pill", new Color(0f, 0f, 0f, 0.35f), UiKit.Center, Vector2.Zero, new Vector2(620f, 110f));
        var ring = UiKit.Image(clock, "Ring", "ring", Sun, UiKit.Center, new Vector2(-240f, 0f), new Vector2(84f, 84f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0f;
        var countdown = UiKit.Text(clock, "Seconds", "", 50f, Color.White, UiKit.Center, new Vector2(40f, 0f), new Vector2(480f, 90f));

        // the close control last: it lies over the art and takes its touches first
        var close = UiKit.Button(card, global::Gearfuse.Services.HouseAdCard.SkipName, global::Gearfuse.Services.HouseAdCard.SkipName, Palette.Pink,
            UiKit.Center, new Vector2(330f, 800f), new Vector2(280f, 110f), 52f, height: 10f);

        holder.card = card.GameObject;
        holder.countdown = countdown;
        holder.filler = ring;
        holder.close = close;
        holder.art = art;
        holder.headline = headline;
        card.GameObject.SetActive(false);
        MediationDebugger(canvas.Transform);
        return holder;
    }

    /// <summary>
    /// The advertising service's debugging screen (developers open it from the settings panel): the
    /// service's and the ads manager's state and the last notifications, over the whole screen.
    /// </summary>
    public static HouseAdDebugger MediationDebugger(Transform parent)
    {
        var holder = Ui.Element("Ad Debugging Screen", parent).Stretch();
        var guard = UiKit.Guard(holder, "Debugger Guard");
        guard.dimming = 0.7f;
        var panel = UiKit.Panel(holder, "Debugger Panel", UiKit.Center, Vector2.Zero, new Vector2(960f, 1560f), Night).Rect();
        UiKit.Text(panel, "Title", "Mediation Debugger", 64f, Color.White, UiKit.Top, new Vector2(0f, -70f), new Vector2(880f, 90f), shadow: true);
        var state = UiKit.Text(panel, "State", "", 34f, Color.White, UiKit.Top, new Vector2(0f, -490f), new Vector2(860f, 620f), TextAnchor.UpperLeft);
        state.BestFit = true;
        state.MinSize = 20f;
        var events = UiKit.Text(panel, "Events", "", 30f, Sun, UiKit.Top, new Vector2(0f, -1080f), new Vector2(860f, 520f), TextAnchor.UpperLeft);
        events.BestFit = true;
        events.MinSize = 18f;
        var close = UiKit.Button(panel, HouseAdDebugger.CloseName, "Close", Palette.Pink, UiKit.Bottom, new Vector2(0f, 100f), new Vector2(360f, 120f), 52f, height: 10f);
        var screen = holder.GameObject.AddComponent<HouseAdDebugger>();
        screen.panel = panel.GameObject;
        screen.state = state;
        screen.events = events;
        screen.close = close;
        screen.guard = guard;
        panel.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>The notice of a coming advertisement break, near the top of the screen; it takes no touches.</summary>
    public static AdBreakNotification BreakNotice(Transform parent, float y)
    {
        var rect = Ui.Element("Ad Break", parent).Place(UiKit.Top, new Vector2(0f, y), new Vector2(640f, 140f));
        var group = rect.GameObject.AddComponent<AlphaGroup>();
        group.Interactable = false;
        group.Alpha = 0f;
        UiKit.Image(rect, "Back", "pill", new Color(0.12f, 0.15f, 0.25f, 0.92f), UiKit.Center, Vector2.Zero, new Vector2(640f, 140f));
        var ring = UiKit.Image(rect, "Ring", "ring", Sun, UiKit.Center, new Vector2(-240f, 0f), new Vector2(104f, 104f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0f;
        var icon = UiKit.Image(rect, "Icon", "ad", Color.White, UiKit.Center, new Vector2(-240f, 0f), new Vector2(64f, 64f));
        var timer = UiKit.Text(rect, "Timer", "Ad break in 3", 50f, Color.White, UiKit.Center, new Vector2(60f, 0f), new Vector2(460f, 100f));
        var notice = rect.GameObject.AddComponent<AdBreakNotification>();
        notice.graphic = group;
        notice.icon = icon.Transform;
        notice.timer = timer;
        notice.filler = ring;
        return notice;
    }
}
