using System.Numerics;
using Cog;
using Gearfuse.Interface;

namespace Gearfuse.Race;

/// <summary>
/// The short "Loading Race..." moment while an opponent is found: the screen dims, the message and a
/// spinning square spring in, and a guard takes every touch until the versus panel is up.
/// </summary>
public sealed class RaceDiscovery : Behaviour
{
    public const string LoadingMessage = "Loading Race...";

    public Image? overlay;
    public Text? message;
    public RectTransform? loader;
    public TouchSink? guard;

    /// <summary>Degrees a second the loader turns.</summary>
    public float spin = -270f;

    public bool IsShown => GameObject.ActiveSelf;

    public void Show()
    {
        GameObject.SetActive(true);
        if (overlay is not null)
        {
            Tweens.Kill(overlay);
            overlay.Alpha = 0f;
            Tween.To(overlay, () => overlay.Alpha, a => overlay.Alpha = a, 0.67f, 0.5f);
        }
        if (message is not null)
        {
            Tweens.Kill(message);
            message.GameObject.SetActive(true);
            message.Alpha = 0f;
            Tween.To(message, () => message.Alpha, a => message.Alpha = a, 1f, 0.8f).Ease(Ease.OutElastic, 0.01f).Delay(0.25f);
        }
        if (loader is not null)
        {
            Tweens.Kill(loader);
            loader.GameObject.SetActive(true);
            loader.LocalScale = Vector3.Zero;
            loader.ScaleTo(Vector3.One, 0.8f).Ease(Ease.OutElastic, 0.01f).Delay(0.25f);
        }
        if (guard is not null) guard.Enabled = true;
    }

    public void Hide()
    {
        if (guard is not null) guard.Enabled = false;
        message?.GameObject.SetActive(false);
        loader?.GameObject.SetActive(false);
        if (overlay is null || !GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(false);
            return;
        }
        // the dimming clears on its own; the panel goes once it has
        Tweens.Kill(overlay);
        Tween.To(overlay, () => overlay.Alpha, a => overlay.Alpha = a, 0f, 0.5f).OnComplete(() => GameObject.SetActive(false));
    }

    public void SetMessage(string text)
    {
        if (message is not null) message.Value = text;
    }

    protected override void Update()
    {
        if (loader is not null && loader.GameObject.ActiveSelf)
            loader.LocalRotation = Mathx.Euler(0f, 0f, spin * Time.UnscaledSeconds);
    }
}
