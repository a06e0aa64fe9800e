using System.Numerics;
using Cog;

namespace Gearfuse.Race;

/// <summary>
/// A bar of equal segments, the first ones lit: the interface's form of the segmented-bar look. Its
/// per-renderer values say what it shows — "_Filled" (lit segments), "_Segments" (how many) and
/// "_Alpha" — and it redraws its pieces only when they change.
/// </summary>
public sealed class SegmentedBar : Behaviour
{
    public const int MaxSegments = 32;

    public Color lit = Color.FromHex(0xFFD43B);
    public Color unlit = new(1f, 1f, 1f, 0.28f);
    /// <summary>Gap between segments as a share of one segment's width.</summary>
    public float gap = 0.22f;
    public string sprite = "pill";

    private readonly List<Image> _pieces = new();
    private int _filled = -1, _segments = -1;
    private float _alpha = -1f;

    /// <summary>What the bar shows, as shader values of this one bar.</summary>
    public MaterialValues Values { get; } = new();

    public int Filled => _filled;
    public int Segments => _segments;

    /// <summary>The pieces as drawn (for checks of the look).</summary>
    public IReadOnlyList<Image> Pieces => _pieces;

    protected override void Awake()
    {
        if (!Values.TryGet("_Segments", out _)) Values.SetFloat("_Segments", 8f);
        if (!Values.TryGet("_Alpha", out _)) Values.SetFloat("_Alpha", 1f);
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Lays the pieces out again when the values changed.</summary>
    public void Refresh()
    {
        int segments = Math.Clamp((int)MathF.Round(Values.GetFloat("_Segments", 8f)), 1, MaxSegments);
        int filled = Math.Clamp((int)MathF.Round(Values.GetFloat("_Filled", 0f)), 0, segments);
        float alpha = Mathx.Clamp01(Values.GetFloat("_Alpha", 1f));
        if (segments == _segments && filled == _filled && alpha == _alpha) return;
        var rect = Transform as RectTransform;
        if (rect is null) return;
        while (_pieces.Count < segments)
        {
            var piece = Ui.Element("Segment " + _pieces.Count, rect);
            var img = piece.GameObject.AddComponent<Image>();
            img.Sprite = Sprites.Get(sprite);
            if (img.Sprite.IsSliced) img.Type = ImageType.Sliced;
            img.RaycastTarget = false;
            _pieces.Add(img);
        }
        var size = rect.Size;
        float w = size.X / (segments + gap * (segments - 1));
        for (int i = 0; i < _pieces.Count; i++)
        {
            var img = _pieces[i];
            bool on = i < segments;
            img.GameObject.SetActive(on);
            if (!on) continue;
            float x = -size.X * 0.5f + w * (0.5f + i * (1f + gap));
            img.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(w, size.Y));
            var c = i < filled ? lit : unlit;
            img.Color = c with { A = c.A * alpha };
        }
        (_segments, _filled, _alpha) = (segments, filled, alpha);
    }
}
