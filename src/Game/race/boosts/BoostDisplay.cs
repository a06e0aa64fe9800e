using System.Numerics;
using Cog;

namespace Gearfuse.Race;

/// <summary>
/// One permanent boost as the garage shows it: a segmented bar of its level and the title
/// "Speed Boost: 6%" (3 % a level, 5 % for income). It eases to its place when offset.
/// </summary>
public sealed class BoostDisplay : Behaviour
{
    public Boost type = Boost.None;
    public SegmentedBar? progressBar;
    public Text? title;
    public int segmentCount = BoostHandling.Max;
    public Color color = Color.White;
    public MaterialValues? progressMat;
    public float yPos;
    public Vector2 placement;

    private bool _started;

    public Boost Type => type;

    protected override void Start()
    {
        if (!_started) Init();
    }

    private void Init()
    {
        progressMat = progressBar?.Values;
        color = Color.White;
        var rect = Transform as RectTransform;
        placement = rect?.AnchoredPosition ?? Vector2.Zero;
        yPos = placement.Y;
        _started = true;
        SetProgress(BoostHandling.Get(type));
    }

    /// <summary>The title of a boost at a level: "Income Boost: 10%" at income level 2, "Speed Boost: 6%" at speed level 2.</summary>
    public static string Title(Boost b, int filled) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} Boost: {1}%", b, filled * (b == Boost.Income ? 5 : 3));

    public void SetProgress(int filled)
    {
        filled = Math.Max(filled, 0);
        var values = progressBar?.Values ?? progressMat;
        if (values is not null)
        {
            values.SetFloat("_Filled", filled);
            values.SetFloat("_Segments", segmentCount);
            progressBar?.Refresh();
        }
        if (title is not null) title.Value = Title(type, filled);
    }

    public void SetAlpha(float alpha)
    {
        var values = progressBar?.Values ?? progressMat;
        values?.SetFloat("_Alpha", alpha);
        progressBar?.Refresh();
        if (title is not null) title.Color = title.Color with { A = alpha };
    }

    /// <summary>Lifts the display by <paramref name="offset"/> above where it was made.</summary>
    public void SetOffset(float offset)
    {
        if (!_started) Init();
        placement = new Vector2(placement.X, yPos + offset);
    }

    protected override void Update()
    {
        if (!_started || Transform is not RectTransform rect) return;
        var p = rect.AnchoredPosition;
        if (p != placement) rect.AnchoredPosition = Vector2.Lerp(p, placement, 0.67f);
    }
}
