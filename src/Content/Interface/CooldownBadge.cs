using System.Numerics;
using Cog;
using Gearfuse.Interface;
using Gearfuse.Race;

namespace Gearfuse.Content.Interface;

/// <summary>
/// The wait between races, drawn over the race button: a dark pill with a stopwatch and the time
/// left, and an advertisement sticker on its corner while skipping can be paid for. A tap on the
/// pill asks for the advertisement; the rest of the button takes no touches meanwhile.
/// </summary>
public static class CooldownBadge
{
    public const string Name = "Cooldown";

    /// <summary>Builds the badge beside <paramref name="race"/> (it follows the button wherever the layout puts it).</summary>
    public static Cooldown Build(TapButton race)
    {
        var raceRect = race.Rect();
        var parent = raceRect.Parent ?? raceRect;
        var rect = Ui.Element(Name, parent);
        var go = rect.GameObject;
        go.SetActive(false); // wired before it wakes
        rect.SetSiblingIndex(raceRect.GetSiblingIndex() + 1);
        var follow = go.AddComponent<FollowRect>();
        follow.target = raceRect;
        follow.group = go.AddComponent<AlphaGroup>();
        follow.Copy();

        // over the raised face: the button's rim stays in sight around it
        var size = raceRect.SizeDelta;
        var pill = UiKit.Image(rect, "Pill", "pill", new Color(0.12f, 0.11f, 0.2f, 1f), UiKit.Center,
            new Vector2(0f, race.buttonHeight), new Vector2(size.X - 28f, size.Y - 22f));
        UiKit.Image(pill.Transform, "Clock", "clock", Color.White, new Vector2(0f, 0.5f), new Vector2(50f, 2f), new Vector2(62f, 62f)).RaycastTarget = false;
        var timer = UiKit.Text(pill.Transform, "Timer", "01:00", 50f, Color.White, UiKit.Center, new Vector2(28f, 0f), new Vector2(170f, 70f), shadow: true);
        timer.RaycastTarget = false;
        var sticker = UiKit.Image(rect, "Ad Sticker", "ad", Color.White, UiKit.TopRight, new Vector2(-6f, 4f), new Vector2(64f, 64f));
        sticker.RaycastTarget = false;
        sticker.GameObject.SetActive(false);
        var responder = pill.GameObject.AddComponent<TapArea>();

        // the swallowing area lives on the button itself: it is exactly its shape and goes with it
        var sinkRect = Ui.Element("Cooldown Sink", raceRect).Stretch();
        var sink = sinkRect.GameObject.AddComponent<TouchSink>();
        sink.Enabled = false;

        var cooldown = go.AddComponent<Cooldown>();
        cooldown.timer = timer;
        cooldown.adSticker = sticker.Transform;
        cooldown.responder = responder;
        cooldown.sink = sink;
        cooldown.button = race;
        responder.OnTap += cooldown.StopWithAds;
        go.SetActive(true);
        return cooldown;
    }

    /// <summary>Keeps the badge on the race button's rectangle, and out of sight and touch while the button is hidden.</summary>
    private sealed class FollowRect : Behaviour
    {
        public RectTransform? target;
        public AlphaGroup? group;

        protected override void LateUpdate() => Copy();

        public void Copy()
        {
            if (target is null || target.IsDestroyed) return;
            var r = Transform as RectTransform;
            if (r is null) return;
            if (r.AnchorMin != target.AnchorMin) r.AnchorMin = target.AnchorMin;
            if (r.AnchorMax != target.AnchorMax) r.AnchorMax = target.AnchorMax;
            if (r.Pivot != target.Pivot) r.Pivot = target.Pivot;
            if (r.SizeDelta != target.SizeDelta) r.SizeDelta = target.SizeDelta;
            if (r.AnchoredPosition != target.AnchoredPosition) r.AnchoredPosition = target.AnchoredPosition;
            bool shown = target.GameObject.ActiveInHierarchy;
            if (group is not null && group.Interactable != shown)
            {
                group.Alpha = shown ? 1f : 0f;
                group.Interactable = shown;
            }
        }
    }
}
