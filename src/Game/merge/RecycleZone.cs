/*
 * Shows the label while the component is enabled and the icon while it is disabled, so switching
 * Enabled is what drives the display. Colour and wording are set separately through tint and text.
 */
using Cog;

namespace Gearfuse.Merge;

/// <summary>The recycler's display: an overlay, an icon at rest and a sell-back label while offering.</summary>
public sealed class RecycleZone : Behaviour
{
    public MeshRenderer? overlay;
    public Transform? icon;
    public WorldText? label;

#pragma warning disable IDE1006 // read as zone.tint and zone.text by the recycler
    public Color tint
    {
        // Without an overlay or material, reading gives white and writing does nothing.
        get => overlay?.Material?.Color ?? Color.White;
        set
        {
            if (overlay?.Material is { } m) m.Color = value;
        }
    }

    public string text
    {
        get => label?.Value ?? "";
        set
        {
            if (label is not null) label.Value = value;
        }
    }
#pragma warning restore IDE1006

    protected override void OnEnable() => Show(true);

    protected override void OnDisable() => Show(false);

    private void Show(bool on)
    {
        if (icon is not null) icon.GameObject.SetActive(!on);
        if (label is not null) label.GameObject.SetActive(on);
    }
}
