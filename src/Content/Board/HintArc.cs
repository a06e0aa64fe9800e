using System.Numerics;
using Cog;
using Gearfuse.Merge;

namespace Gearfuse.Content.Board;

/// <summary>Draws the move hint's arc as one glowing line a little above the board.</summary>
public sealed class HintArc : Behaviour
{
    private static readonly Vector3 Lift = new(0f, 0.3f, 0f);

    public Hint? hint;
    private LineRenderer? _line;
    private readonly List<Vector3> _points = new();

    protected override void Start()
    {
        if (hint is null) return;
        _line = GameObject.AddComponent<LineRenderer>();
        _line.StartWidth = 0.12f;
        _line.EndWidth = 0.12f;
        _line.StartColor = _line.EndColor = Color.FromHex(0xFFE14D);
        _line.Enabled = false;
        hint.OnLine += Redraw;
        // the board may have shown its first hint while the scene was still being restored
        if (hint.lineVisible) Redraw(hint);
    }

    protected override void OnDestroy()
    {
        if (hint is not null) hint.OnLine -= Redraw;
    }

    private void Redraw(Hint h)
    {
        if (_line is null) return;
        _points.Clear();
        if (h.lineVisible)
            foreach (var p in h.line) _points.Add(p + Lift);
        _line.SetPositions(_points);
        _line.Enabled = h.lineVisible && _points.Count >= 2;
    }
}
