using System.Numerics;
using Cog;
using Utility.Scheduling;

namespace Gearfuse.Race;

/// <summary>
/// The bar over the race: the player's place ("1ST" or "2ND", punched when it changes), a fill for
/// the player's progress and a blip for the opponent's. The place changes only past a small margin,
/// so two cars side by side do not make it flicker.
/// </summary>
public sealed class RaceHeader : Behaviour
{
    public const string First = "1<size=40>ST</size>";
    public const string Second = "2<size=40>ND</size>";

    /// <summary>How far one car must lead before the place changes.</summary>
    public const float Margin = 0.2f;

    public Spline? track;
    public Text? rank;
    public Image? progress;
    public Image? opponentBlip;
    public RaceCar? me, opponent;
    private int _rank = 2;
    public float myDistance, opponentDistance;
    public float length = 1f;

    /// <summary>How far the blip travels across the bar from the start to the end of the race.</summary>
    public float blipTravel = 320f;
    public TimedBool shouldRefresh = false.For(0.2f);

    public Image? Progress => progress;
    public Image? Opponent => opponentBlip;

    /// <summary>The place shown: 1 or 2.</summary>
    public int Rank => _rank;

    public void Setup(Spline t)
    {
        track = t;
        length = MathF.Max(t.Length - RaceSystem.RunOut, 1f);
        Refresh();
        shouldRefresh = false.For(0.2f);
    }

    public void Refresh()
    {
        if (me is not null) myDistance = me.TrackDistance;
        if (opponent is not null) opponentDistance = opponent.TrackDistance;
        if (progress is not null) progress.FillAmount += 0.1f * ((myDistance + 3f) / length - progress.FillAmount);
        if (opponentBlip is not null)
        {
            var r = opponentBlip.RectTransform;
            float x = r.AnchoredPosition.X;
            r.AnchoredPosition = new Vector2(x + 0.1f * (opponentDistance / length * blipTravel - x), 0f);
        }
        if (!shouldRefresh.OnUpdate()) return;
        shouldRefresh = false.For(0.5f);
        float d = opponentDistance - myDistance;
        if (d > Margin)
        {
            if (_rank == 1) SetRank(Second, -0.25f);
            _rank = 2;
        }
        else if (d < -Margin)
        {
            if (_rank == 2) SetRank(First, 0.25f);
            _rank = 1;
        }
    }

    private void SetRank(string text, float punch)
    {
        if (rank is null) return;
        rank.Value = text;
        var t = rank.Transform;
        Tweens.Complete(t);
        t.PunchScale(new Vector3(punch), 0.36f, 4, 0.5f);
    }
}
