/*
 * Lines children up in two passes: the first sums their widths, the second places them from a
 * running left edge. The canvas layout calls Arrange before visiting the children, so their
 * corners already reflect the move.
 */
using System.Numerics;

namespace Cog;

/// <summary>Lines its active children up from left to right, centred vertically, with spacing and padding.</summary>
public sealed class HorizontalLayoutGroup : Behaviour
{
    public float Spacing { get; set; } = 10f;
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }

    /// <summary>Centre the row in the rectangle (otherwise start at the left padding).</summary>
    public bool Centered { get; set; } = true;

    internal void Arrange()
    {
        if (Transform is not RectTransform rect) return;
        var children = rect.ChildList;
        float total = 0f;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform c || !c.GameObject.ActiveSelf) continue;
            total += c.Size.X;
            n++;
        }
        if (n == 0) return;
        total += Spacing * (n - 1);
        float width = rect.Size.X;
        // Three children 100 wide with spacing 10 total 320, so in a width of 400 a centred row
        // starts at 40.
        float x = Centered ? (width - total) * 0.5f : PaddingLeft;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform c || !c.GameObject.ActiveSelf) continue;
            float w = c.Size.X;
            var anchor = new Vector2(0f, 0.5f);
            // Each setter reapplies the child's whole subtree, so unchanged values are skipped.
            if (c.AnchorMin != anchor || c.AnchorMax != anchor) { c.AnchorMin = anchor; c.AnchorMax = anchor; }
            var pos = new Vector2(x + w * c.Pivot.X, 0f);
            if (c.AnchoredPosition != pos) c.AnchoredPosition = pos;
            x += w + Spacing;
        }
    }
}
