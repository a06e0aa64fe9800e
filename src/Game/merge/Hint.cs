using System.Numerics;
using Cog;
using Gearfuse.Tutorials;
using Utility.Scheduling;

namespace Gearfuse.Merge;

/// <summary>
/// Draws the eye to the next good move on the board: the two cells hop in turn, and while the player
/// is new to free play an arc joins them (or joins a blueprint to the car).
/// </summary>
public sealed class Hint : Behaviour
{
    public UpgradeDelegate? upgrader;
    public int sampleResolution = 10;
    public float arcHeight = 1f;
    public MergeCell? src;
    public MergeCell? dst;
    public TimedBool shouldJump = (false, 5f);

    /// <summary>The arc's points, for whatever draws the line; empty while it is hidden.</summary>
    public readonly List<Vector3> line = new();
    public bool lineVisible;
    public bool timing;

    /// <summary>Called whenever the arc changes, so a display can redraw it.</summary>
    public event Action<Hint>? OnLine;

    public void Show(MergeCell? from, MergeCell? to)
    {
        Hide();
        src = from;
        dst = to;
        int step = Tutorial.Step;
        if (!Tutorial.IsIntroduced || Tutorial.IsPassed(Tutorial.Chapter.Racing))
        {
            shouldJump = (false, 5f);
            timing = true;
            Enabled = true;
            return;
        }
        if (step is < 7 or > 10 || from is null) return;
        var start = from.Transform.Position;
        var end = to is not null ? to.Transform.Position : upgrader is not null ? upgrader.Transform.Position : start;
        float h = Vector3.Distance(start, end) * arcHeight * 0.5f;
        int n = Math.Max(1, sampleResolution);
        var mid = (start + end) * 0.5f;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            var p = (1 - t) * (1 - t) * start + 2 * t * (1 - t) * mid + t * t * end;
            line.Add(p + new Vector3(0f, MathF.Sin(MathF.PI * t) * h, 0f));
        }
        lineVisible = true;
        OnLine?.Invoke(this);
        from.Jump(0.1f);
        to?.Jump(0.3f);
    }

    public void Hide()
    {
        line.Clear();
        if (lineVisible)
        {
            lineVisible = false;
            OnLine?.Invoke(this);
        }
        timing = false;
    }

    protected override void Update()
    {
        if (!timing || !shouldJump.OnUpdate()) return;
        src?.Jump(0f);
        dst?.Jump(0.2f);
        shouldJump = (false, 3f);
    }
}
