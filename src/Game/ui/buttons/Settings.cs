/*
 * Opens and closes the settings panel by flipping Enabled on the panel's Appear and on the guard,
 * so the animation starts from Appear's own enable hooks. Show adjusts the layout and initializes
 * the consent settings before it enables either; each reference may be null and is then skipped.
 */
using Cog;

namespace Gearfuse.Interface;

/// <summary>The settings panel: a dimming guard and a panel that appears over it.</summary>
public sealed class Settings : Behaviour
{
    public TouchGuard? overlay;
    public Appear? panel;
    public RectTransform? panelT;
    public GameObject? musicOption;
    public GameObject? sfxOption;
    public Services.CMPSettingsManager? cmpSettings;

    /// <summary>The panel's height without the sound rows.</summary>
    public float compactHeight = 360f;

    public void Show()
    {
        if (!SoundManager.soundEnabled)
        {
            musicOption?.SetActive(false);
            sfxOption?.SetActive(false);
            if (panelT is not null) panelT.SizeDelta = panelT.SizeDelta with { Y = compactHeight };
        }
        cmpSettings?.Initialize();
        // Comes after the height change because a sliding Appear reads its rect's size as it
        // starts.
        if (panel is not null) panel.Enabled = true;
        if (overlay is not null) overlay.Enabled = true;
        Log.Info("Settings opened");
    }

    public void Hide()
    {
        if (panel is not null) panel.Enabled = false;
        if (overlay is not null) overlay.Enabled = false;
        Log.Info("Settings closed");
    }
}
