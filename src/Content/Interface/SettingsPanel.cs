using System.Numerics;
using Cog;
using Gearfuse.Interface;

namespace Gearfuse.Content.Interface;

/// <summary>The gear button and the settings panel it opens (vibration switch, close button).</summary>
public static class SettingsPanel
{
    /// <param name="gearAt">where the gear sits, from the top-right corner (the merge screen's place by default)</param>
    /// <param name="gearParent">what the gear is anchored in (a safe area), when not <paramref name="ui"/></param>
    public static Settings Build(Transform ui, Vector2? gearAt = null, Transform? gearParent = null)
    {
        // the gear first, so the open panel's dimming guard lies over it
        var gear = UiKit.Button(gearParent ?? ui, "Settings", "", Palette.Blue, UiKit.TopRight, gearAt ?? new Vector2(-90f, -250f), new Vector2(120f, 120f), height: 10f);
        UiKit.Image(gear.top!.Transform, "Gear", "gear", Color.White, UiKit.Center, Vector2.Zero, new Vector2(78f, 78f));

        var holder = Ui.Element("Settings Menu", ui).Stretch();
        var guard = UiKit.Guard(holder, "Settings Guard");

        // developer runs get one more row: the advertising service's debugging screen
        bool developer = Application.DeveloperKeys;
        float height = developer ? 680f : 520f;
        var panelImage = UiKit.Panel(holder, "Settings Panel", UiKit.Center, new Vector2(0f, 80f), new Vector2(820f, height));
        var panelRect = panelImage.Rect();
        panelRect.GameObject.SetActive(false);
        var appear = panelRect.GameObject.AddComponent<Appear>();
        appear.type = Appear.Type.Expand;
        appear.Enabled = false;
        UiKit.Text(panelRect, "Title", "Settings", 72f, Palette.Ink, UiKit.Top, new Vector2(0f, -70f), new Vector2(700f, 100f));

        var vibration = UiKit.Button(panelRect, "Vibration", "Vibration: On", Palette.Green, UiKit.Top, new Vector2(0f, -230f), new Vector2(560f, 120f), 52f);
        var toggle = vibration.GameObject.AddComponent<VibrationToggle>();
        toggle.button = vibration;
        toggle.defaultIndex = new Toggleable.Default(1, 1);
        toggle.themes = new[]
        {
            new ButtonTheme("Vibration: Off", Palette.PanelEdge with { R = 0.62f, G = 0.66f, B = 0.72f }),
            new ButtonTheme("Vibration: On", Palette.Green),
        };
        // the privacy row: the consent settings (the platform's own privacy button only where a platform asks for it)
        var privacy = UiKit.Button(panelRect, "Privacy", "Consent Settings", Palette.Blue, UiKit.Top, new Vector2(0f, -390f), new Vector2(560f, 120f), 46f);
        privacy.label!.BestFit = true;
        privacy.label.MinSize = 26f;
        var cmpButton = UiKit.Button(panelRect, "Privacy Settings", "Privacy Settings", Palette.Blue, UiKit.Top, new Vector2(0f, -520f), new Vector2(560f, 120f), 46f);
        cmpButton.GameObject.SetActive(false);
        var cmp = panelRect.GameObject.AddComponent<Services.CMPSettingsManager>();
        cmp.consentSettings = privacy;
        cmp.privacySettings = cmpButton;
        if (developer)
        {
            var debug = UiKit.Button(panelRect, "Mediation Debugger", "Ad Debugger", Palette.Purple, UiKit.Top, new Vector2(0f, -550f), new Vector2(560f, 120f), 46f);
            debug.OnButtonPress += panelRect.GameObject.AddComponent<Services.MediationDebugging>().ShowMediationDebugger;
        }
        panelRect.GameObject.SetActive(true);

        var close = UiKit.Button(panelRect, "Settings Close", "", Palette.Pink, UiKit.TopRight, new Vector2(-10f, -10f), new Vector2(110f, 110f), height: 10f);
        UiKit.Image(close.top!.Transform, "Cross", "cross", Color.White, UiKit.Center, Vector2.Zero, new Vector2(60f, 60f));

        var settings = holder.GameObject.AddComponent<Settings>();
        settings.overlay = guard;
        settings.panel = appear;
        settings.panelT = panelRect;
        settings.cmpSettings = cmp;
        settings.compactHeight = height;
        close.OnButtonPress += settings.Hide;

        gear.OnButtonPress += settings.Show;
        return settings;
    }

    /// <summary>The message banner near the top of the screen.</summary>
    public static Notifier Banner(Transform ui, float y = -420f)
    {
        var rect = Ui.Element("Notifier", ui).Place(UiKit.Top, new Vector2(0f, y), new Vector2(900f, 130f));
        rect.GameObject.SetActive(false);
        var group = rect.GameObject.AddComponent<AlphaGroup>();
        group.Interactable = false;
        UiKit.Image(rect, "Back", "pill", new Color(0.12f, 0.15f, 0.25f, 0.9f), UiKit.Center, Vector2.Zero, new Vector2(900f, 130f));
        // a long notice takes two lines and shrinks to stay inside its bar
        var text = UiKit.Text(rect, "Message", "", 46f, Color.White, UiKit.Center, Vector2.Zero, new Vector2(840f, 112f));
        text.BestFit = true;
        text.MinSize = 26f;
        var notifier = rect.GameObject.AddComponent<Notifier>();
        notifier.group = group;
        notifier.message = text;
        rect.GameObject.SetActive(true);
        return notifier;
    }
}
