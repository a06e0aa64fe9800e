using System.Numerics;
using Cog;

namespace Gearfuse.Interface;

/// <summary>
/// A dimming layer behind a panel: while enabled it takes every touch inside it, and its overlay
/// fades to <see cref="dimming"/>; disabled, it fades out and lets touches through.
/// </summary>
public sealed class TouchGuard : TouchReceiver
{
    public Image? overlay;
    public float dimming = 0.5f;

    public override bool Await(Vector2 touchPoint, TouchEvent touchEvent) => Enabled && hitBox.Contains(touchPoint);

    protected override void OnEnable() => FadeOverlay(0f, dimming);

    protected override void OnDisable() => FadeOverlay(0.5f, 0f);

    private void FadeOverlay(float from, float to)
    {
        if (overlay is null || overlay.IsDestroyed) return;
        var image = overlay;
        Tweens.Kill(image);
        image.Color = new Color(0f, 0f, 0f, from);
        Tween.To(image, () => image.Alpha, a => image.Alpha = a, to, 0.25f);
    }
}
