using System.Globalization;
using System.Numerics;
using Cog;
using Gearfuse.Interface;
using Gearfuse.Merge;
using Utility.Random;

namespace Gearfuse.Race;

/// <summary>One car's three part tiers as the versus panel shows them.</summary>
public sealed class StatsTable
{
    public Text? engine;
    public Text? wheels;
    public Text? body;

    /// <summary>Kept for a level read-out; nothing writes it.</summary>
    public Text? level;

    public void Show(UpgradeStatus? s)
    {
        Set(engine, s?.engine);
        Set(wheels, s?.wheels);
        Set(body, s?.body);
    }

    private static void Set(Text? t, int? tier)
    {
        if (t is not null) t.Value = tier is { } v ? string.Format(CultureInfo.InvariantCulture, "{0}", v) : "-";
    }
}

/// <summary>
/// The versus panel: the player's half slides down from the top, the opponent's up from the bottom,
/// the "VS" badge springs in between them and the accept and cancel controls pop up. Closing sends the
/// halves back off the screen.
/// </summary>
public sealed class RaceMatch : Behaviour
{
    public RectTransform? top;
    public RectTransform? bottom;
    public RectTransform? versus;
    public RectTransform? cancel;
    public RectTransform? accept;
    public TouchSink? guard;

    /// <summary>The panel's drawing: switched on while it shows, off a second after it closes.</summary>
    public GameObject? canvas;
    public StatsTable you = new();
    public StatsTable opponent = new();
    public Text? username;
    public Image? flag;

    /// <summary>Whether the panel is up (or on its way up).</summary>
    public bool IsOpen { get; private set; }

    private bool CanvasOn => canvas is not null && canvas.ActiveSelf;

    /// <summary>The screen's height in the panel's units: a half parked this far away is off the screen.</summary>
    private float ScreenHeight => Transform is RectTransform r && r.Size.Y > 0f ? r.Size.Y : Screen.ReferenceHeight;

    public void FillStats(User? user, UpgradeStatus? mine, UpgradeStatus? theirs)
    {
        you.Show(mine);
        opponent.Show(theirs);
        if (username is not null) username.Value = user?.name ?? "";
        if (flag is not null && user is not null && Sprites.Atlas.TryGet(user.flag, out var sprite)) flag.Sprite = sprite;
    }

    public void Show()
    {
        GameObject.SetActive(true);
        IsOpen = true;
        float h = ScreenHeight;
        if (top is not null) top.AnchoredPosition = new Vector2(0f, h);
        if (bottom is not null) bottom.AnchoredPosition = new Vector2(0f, -h);
        Close(top);
        Close(bottom);
        if (guard is not null) guard.Enabled = true;
        canvas?.SetActive(true);
        if (versus is not null)
        {
            Tweens.Kill(versus);
            versus.LocalScale = Vector3.Zero;
            versus.ScaleTo(Vector3.One, 1f).Ease(Ease.OutElastic, 0.1f).Delay(0.5f);
        }
        PopUp(accept, Randomly.Probability / 10f + 0.5f, 0.5f);
        PopUp(cancel, Randomly.Probability / 5f + 0.5f, Randomly.Probability / 10f + 0.5f);
        Tween.After(0.2f, () => SoundManager.Play("Race.Match"), this);
        Tween.After(0.65f, () => SoundManager.Play("Part.Release"), this);
    }

    public void Hide()
    {
        IsOpen = false;
        float h = ScreenHeight;
        Open(top, h + 32f, null);
        Open(bottom, -32f - h, null);
        if (guard is not null) guard.Enabled = false;
        if (versus is not null)
        {
            Tweens.Kill(versus);
            versus.ScaleTo(Vector3.Zero, 0.5f).Ease(Ease.InElastic, 0.75f);
        }
        if (!CanvasOn) return;
        SoundManager.Play("Race.Cancel");
        Tween.After(1f, () =>
        {
            // opened again meanwhile: it stays
            if (!IsOpen) canvas?.SetActive(false);
        }, this);
    }

    /// <summary>Slides a half into its place.</summary>
    public void Close(RectTransform? rect)
    {
        if (rect is null) return;
        Tweens.Kill(rect);
        Tween.To(rect, () => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, 0f, 0.67f).Ease(Ease.InSine);
    }

    /// <summary>Slides a half away to <paramref name="height"/>; the action is not used.</summary>
    public void Open(RectTransform? rect, float height, Action? action)
    {
        if (rect is null) return;
        Tweens.Kill(rect);
        Tween.To(rect, () => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, height, 0.75f)
            .Ease(Ease.InOutCirc).Delay(0.5f);
    }

    private static void PopUp(RectTransform? rect, float duration, float delay)
    {
        if (rect is null) return;
        Tweens.Kill(rect);
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = -8f };
        Tween.To(rect, () => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, 100f, duration)
            .Ease(Ease.OutElastic, 0.02f).Delay(delay);
    }
}
