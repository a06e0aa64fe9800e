/*
 * Builds the rating prompt under the given interface root and hands its pieces to a RateManager,
 * which is returned. The guard is created before the panel so that the panel lies over it. The
 * panel is inactive while its contents are made, then activated with its Appear still disabled.
 * The upgrader's OnUpgrade event is what drives the manager from here.
 */
using System.Numerics;
using Cog;
using Gearfuse.Interface;
using Gearfuse.Merge;
using Gearfuse.Services;

namespace Gearfuse.Content.Interface;

/// <summary>The rating prompt: a panel with five stars ("Star 1" … "Star 5"), "Rate" and a close cross, over a dimming guard.</summary>
public static class RatePanel
{
    public static RateManager Build(Transform ui, UpgradeSystem upgrader)
    {
        var holder = Ui.Element("Rate Us", ui).Stretch();
        var guard = UiKit.Guard(holder, "Rate Guard");
        guard.dimming = 0.8f;

        var panelImage = UiKit.Panel(holder, "Rate Panel", UiKit.Center, new Vector2(0f, 80f), new Vector2(900f, 700f));
        var panelRect = panelImage.Rect();
        panelRect.GameObject.SetActive(false);
        var appear = panelRect.GameObject.AddComponent<Appear>();
        appear.type = Appear.Type.Expand;
        // Disabled so that activating the panel below does not run the expansion; the manager
        // receives it as its panel.
        appear.Enabled = false;
        UiKit.Text(panelRect, "Title", "Enjoying Gearfuse?", 72f, Palette.Ink, UiKit.Top, new Vector2(0f, -90f), new Vector2(800f, 100f));
        UiKit.Text(panelRect, "Caption", "Tap a star to rate the game", 44f, Palette.Ink, UiKit.Top, new Vector2(0f, -180f), new Vector2(800f, 70f));

        var row = Ui.Element("Star Row", panelRect).Place(UiKit.Center, new Vector2(0f, 10f), new Vector2(700f, 140f));
        // Added before the images because its offColor tints them.
        var stars = row.GameObject.AddComponent<Stars>();
        var images = new Image[5];
        // Centres run -280, -140, 0, 140, 280; at 124 wide the stars keep gaps of 16 and stay
        // inside the 700 row. Index i holds "Star i + 1", from left to right.
        for (int i = 0; i < 5; i++)
            images[i] = UiKit.Image(row, $"Star {i + 1}", "star", stars.offColor, UiKit.Center, new Vector2(-280f + i * 140f, 0f), new Vector2(124f, 124f));
        stars.stars = images;

        var rate = UiKit.Button(panelRect, "Rate", "Rate", Palette.Green, UiKit.Bottom, new Vector2(0f, 120f), new Vector2(440f, 140f), 60f);
        var close = UiKit.Button(panelRect, "Rate Close", "", Palette.Pink, UiKit.TopRight, new Vector2(-10f, -10f), new Vector2(110f, 110f), height: 10f);
        UiKit.Image(close.top!.Transform, "Cross", "cross", Color.White, UiKit.Center, Vector2.Zero, new Vector2(60f, 60f));
        panelRect.GameObject.SetActive(true);

        var manager = holder.GameObject.AddComponent<RateManager>();
        manager.panel = appear;
        manager.guard = guard;
        manager.rateButton = rate;
        manager.closeButton = close;
        manager.stars = stars;
        upgrader.OnUpgrade += manager.OnUpgrade;
        return manager;
    }
}
