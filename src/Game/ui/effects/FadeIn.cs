/*
 * Fades an overlay by multiplying its alpha each frame by a factor that falls as time passes, and
 * disables itself when almost nothing is left. Awake turns the image on and starts the fade if
 * auto is set; otherwise Update stays idle until Begin is called.
 */
using Cog;

namespace Gearfuse.Interface;

/// <summary>An image that starts opaque and fades away ever faster, then switches itself off.</summary>
public sealed class FadeIn : Behaviour
{
    public float duration = 0.5f;
    public bool auto = true;
    public Image? overlay;
    private float _left;
    public float t;

    protected override void Awake()
    {
        overlay ??= GetComponent<Image>();
        if (overlay is not null) overlay.Enabled = true;
        Enabled = false;
        if (auto) Begin();
    }

    public void Begin()
    {
        t = 0f;
        _left = duration;
        if (overlay is not null) overlay.Alpha = 1f;
        Enabled = true;
    }

    public void Reset()
    {
        if (overlay is not null) overlay.Alpha = 1f;
    }

    protected override void Update()
    {
        if (overlay is null) return;
        _left = duration * (1f - MathF.Min(t * t, 1f));
        // For a positive duration the factor is 1 − min(t², 1), such as 0.75 at t = 0.5, applied
        // to an alpha that earlier frames have already lowered.
        overlay.Alpha = overlay.Alpha * (duration > 0f ? _left / duration : 0f);
        if (overlay.Alpha < 0.001f) Enabled = false;
        t += Time.DeltaTime;
    }
}
