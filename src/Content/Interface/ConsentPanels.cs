/*
 * Lays out the consent dialog and its settings screen under one stretched holder and returns the
 * ConsentDialog component that links them. Build only creates the controls and hands over their
 * references; it attaches no press handlers and shows neither panel. The two panels share one
 * place and size, so they are meant to be seen one at a time.
 */
using System.Numerics;
using Cog;
using Gearfuse.Interface;
using Gearfuse.Services;

namespace Gearfuse.Content.Interface;

/// <summary>
/// The consent dialog ("Accept", "Manage") and the consent settings screen it leads to, over a
/// dimming guard; both fit the centred 1000 × 1800 reference units every window shape shows.
/// </summary>
public static class ConsentPanels
{
    public static ConsentDialog Build(Transform ui)
    {
        var holder = Ui.Element("Consent", ui).Stretch();
        // Created before the panels, so that they lie over it and it covers only what is behind
        // them.
        var guard = UiKit.Guard(holder, "Consent Guard");
        guard.dimming = 0.7f;

        var dialog = UiKit.Panel(holder, "Consent Dialog", UiKit.Center, new Vector2(0f, 60f), new Vector2(940f, 900f)).Rect();
        UiKit.Text(dialog, "Title", "Your privacy", 74f, Palette.Ink, UiKit.Top, new Vector2(0f, -90f), new Vector2(860f, 100f));
        var body = UiKit.Text(dialog, "Body",
            "Gearfuse shows advertisements and measures how the game is played. With your consent they are chosen for you " +
            "and measured with an identifier of this device. You can change your answer at any time under Settings, Privacy.",
            42f, Palette.Ink, UiKit.Center, new Vector2(0f, 60f), new Vector2(840f, 420f));
        // The long text may shrink to fit its box, but not below the minimum size set next.
        body.BestFit = true;
        body.MinSize = 28f;
        var accept = UiKit.Button(dialog, "Accept", "Accept", Palette.Green, UiKit.Bottom, new Vector2(210f, 120f), new Vector2(380f, 140f), 56f);
        var manage = UiKit.Button(dialog, "Manage", "Manage", Palette.Blue, UiKit.Bottom, new Vector2(-210f, 120f), new Vector2(380f, 140f), 56f);
        dialog.GameObject.SetActive(false);

        var screen = UiKit.Panel(holder, "Consent Settings", UiKit.Center, new Vector2(0f, 60f), new Vector2(940f, 900f)).Rect();
        var title = UiKit.Text(screen, "Title", "Consent Settings", 66f, Palette.Ink, UiKit.Top, new Vector2(0f, -90f), new Vector2(860f, 110f));
        title.BestFit = true;
        title.MinSize = 36f;
        var info = UiKit.Text(screen, "Info",
            "Personalised advertisements and measurement use an identifier of this device. Switched off, the game still shows " +
            "advertisements, chosen without it.", 40f, Palette.Ink, UiKit.Center, new Vector2(0f, 120f), new Vector2(840f, 300f));
        info.BestFit = true;
        info.MinSize = 26f;
        // A plain button whose label states the setting. Its green comes from the Palette nested
        // in ConsentDialog, not from the Palette the other buttons use.
        var toggle = UiKit.Button(screen, "Personalised Ads", "Personalised ads: On", ConsentDialog.Palette.Green, UiKit.Center, new Vector2(0f, -110f),
            new Vector2(720f, 130f), 50f);
        var save = UiKit.Button(screen, "Save", "Save", Palette.Blue, UiKit.Bottom, new Vector2(0f, 120f), new Vector2(420f, 140f), 56f);
        screen.GameObject.SetActive(false);

        // The component goes on the holder, which stays active, because both panels start switched
        // off and a component on either would be inactive with it.
        var d = holder.GameObject.AddComponent<ConsentDialog>();
        d.dialog = dialog.GameObject;
        d.accept = accept;
        d.manage = manage;
        d.settingsScreen = screen.GameObject;
        d.personalised = toggle;
        d.save = save;
        d.settingsTitle = title;
        d.guard = guard;
        return d;
    }
}
