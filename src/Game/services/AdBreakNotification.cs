using System.Collections;
using System.Numerics;
using Cog;

namespace Gearfuse.Services;

/// <summary>
/// The notice that an advertisement break is coming: it shows up during the last seconds before an
/// interstitial is due, its ring filling and its icon pulsing, and fades away otherwise.
/// </summary>
public sealed class AdBreakNotification : Behaviour
{
#pragma warning disable IDE1006 // the notice's well-known constant
    public const float NOTIFICATION_TIME = 3f;
#pragma warning restore IDE1006

    public AlphaGroup? graphic;
    public Transform? icon;
    public Text? timer;
    public Image? filler;
    public bool fadeOut;

    private Routine? _fading;

    public float Alpha => graphic?.Alpha ?? 0f;

    protected override void Start()
    {
        if (graphic is not null) graphic.Alpha = 0f;
        fadeOut = false;
        QuandrelAdsManager.RegisterAdBreakNotification(this);
    }

    /// <summary>Shows the countdown at <paramref name="t"/> (0 = just started, 1 = the interstitial is due).</summary>
    public void Drive(float t)
    {
        StopFade();
        if (graphic is not null) graphic.Alpha = Math.Clamp(MathF.Sin(MathF.PI * t * t) / (t + 0.0001f) - 0.05f, 0f, 1f);
        if (filler is not null) filler.FillAmount = MathF.Min(2f * Math.Clamp(t * t, 0f, 1f), 1f);
        if (icon is not null)
        {
            float s = MathF.Sin(2.5f * MathF.PI * t);
            icon.LocalScale = new Vector3(1f + 0.05f * s * s);
        }
        if (timer is not null)
        {
            int left = (int)MathF.Ceiling((1f - Math.Clamp(t, 0f, 1f)) * NOTIFICATION_TIME);
            timer.Value = left > 0 ? $"Ad break in {left}" : "Ad break";
        }
        fadeOut = false;
    }

    /// <summary>Fades the notice out unless it is already fading.</summary>
    public void FadeOut()
    {
        if (fadeOut || !IsActiveAndEnabled) return;
        fadeOut = true;
        _fading = StartRoutine(Fading());
    }

    private void StopFade()
    {
        if (_fading is not null) StopRoutine(_fading);
        _fading = null;
    }

    private IEnumerator Fading()
    {
        while (graphic is not null && graphic.Alpha > 0f)
        {
            yield return WaitForEndOfFrame.Instance;
            graphic.Alpha = MathF.Max(graphic.Alpha - 4f * Time.DeltaTime, 0f);
        }
        if (graphic is not null) graphic.Alpha = 0f;
        _fading = null;
    }
}
