namespace Cog;

/// <summary>
/// Lays out the interface once per frame, after LateUpdate and before drawing: fits each canvas to
/// the screen, arranges layout groups, lays out changed texts, and collects what to draw in order
/// (canvases by sorting order, then each tree depth first: later siblings draw on top).
/// </summary>
public static class CanvasSystem
{
    internal static readonly List<Canvas> Canvases = new();
    internal static readonly List<WorldText> WorldTexts = new();

    /// <summary>The world labels, projected at this frame's layout.</summary>
    public static ListView<WorldText> Labels => new(WorldTexts);
    private static readonly List<Graphic> Drawn = new();
    private static readonly List<Canvas> Sorted = new();

    static CanvasSystem() => RunState.Register(typeof(CanvasSystem), Reset);

    /// <summary>This frame's graphics in drawing order, with their screen corners and group alpha.</summary>
    public static ListView<Graphic> DrawList => new(Drawn);

    internal static void Layout()
    {
        ScreenShake.Tick(Time.UnscaledDeltaTime);
        for (int i = 0; i < WorldTexts.Count; i++) WorldTexts[i].Project();
        Drawn.Clear();
        if (Canvases.Count == 0) return;
        Sorted.Clear();
        Sorted.AddRange(Canvases);
        // insertion sort: a handful of canvases, stable, no allocation
        for (int i = 1; i < Sorted.Count; i++)
        {
            var c = Sorted[i];
            int j = i - 1;
            while (j >= 0 && Sorted[j].SortingOrder > c.SortingOrder)
            {
                Sorted[j + 1] = Sorted[j];
                j--;
            }
            Sorted[j + 1] = c;
        }
        foreach (var canvas in Sorted)
        {
            canvas.Refresh();
            Visit(canvas.RectTransform, 1f);
        }
    }

    private static void Visit(Transform t, float alpha)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case AlphaGroup g when g.Enabled:
                    alpha *= g.Alpha;
                    break;
                case HorizontalLayoutGroup h when h.Enabled:
                    h.Arrange();
                    break;
            }
        }
        if (alpha <= 0f) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
            if (t is RectTransform rect) rect.GetWorldCorners(g.Corners);
            g.GroupAlpha = alpha;
            g.PrepareDraw();
            Drawn.Add(g);
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Visit(children[i], alpha);
    }

    private static void Reset()
    {
        Canvases.Clear();
        WorldTexts.Clear();
        Drawn.Clear();
        Sorted.Clear();
    }
}
