namespace Cog;

/// <summary>
/// What the text needs for right-to-left scripts without a shaping engine: Arabic letters turned into
/// their joined presentation forms (and lam + alef into one ligature), and each line's glyphs put in
/// the order they are seen, right-to-left runs reversed.
/// </summary>
public static class ScriptShaping
{
    // 0x0621…0x064A: the isolated presentation form (FE70…FEFF block), 'D' dual-joining (isolated,
    // final, initial, medial), 'R' joining only to the letter before (isolated, final), 'U' not joining,
    // 'C' joining both ways without forms of its own (tatweel).
    [ProcessWide("a fixed table, never written")]
    private static readonly (ushort Form, char Type)[] Letters = Table();

    private static (ushort, char)[] Table()
    {
        var t = new (ushort, char)[0x064A - 0x0621 + 1];
        void Set(int cp, int form, char type) => t[cp - 0x0621] = ((ushort)form, type);
        Set(0x0621, 0xFE80, 'U');
        Set(0x0622, 0xFE81, 'R'); Set(0x0623, 0xFE83, 'R'); Set(0x0624, 0xFE85, 'R'); Set(0x0625, 0xFE87, 'R');
        Set(0x0626, 0xFE89, 'D'); Set(0x0627, 0xFE8D, 'R'); Set(0x0628, 0xFE8F, 'D'); Set(0x0629, 0xFE93, 'R');
        int form = 0xFE95;
        foreach (int cp in new[] { 0x062A, 0x062B, 0x062C, 0x062D, 0x062E })
        {
            Set(cp, form, 'D');
            form += 4;
        }
        Set(0x062F, 0xFEA9, 'R'); Set(0x0630, 0xFEAB, 'R'); Set(0x0631, 0xFEAD, 'R'); Set(0x0632, 0xFEAF, 'R');
        form = 0xFEB1;
        foreach (int cp in new[] { 0x0633, 0x0634, 0x0635, 0x0636, 0x0637, 0x0638, 0x0639, 0x063A })
        {
            Set(cp, form, 'D');
            form += 4;
        }
        for (int cp = 0x063B; cp <= 0x063F; cp++) Set(cp, 0, 'U');
        Set(0x0640, 0, 'C');
        form = 0xFED1;
        foreach (int cp in new[] { 0x0641, 0x0642, 0x0643, 0x0644, 0x0645, 0x0646, 0x0647 })
        {
            Set(cp, form, 'D');
            form += 4;
        }
        Set(0x0648, 0xFEED, 'R'); Set(0x0649, 0xFEEF, 'R'); Set(0x064A, 0xFEF1, 'D');
        return t;
    }

    private static char Joining(int cp)
    {
        if (cp >= 0x0621 && cp <= 0x064A) return Letters[cp - 0x0621].Type;
        return IsTransparent(cp) ? 'T' : 'U';
    }

    // harakat and other marks sit on a letter without breaking its joins
    private static bool IsTransparent(int cp) => (cp >= 0x064B && cp <= 0x065F) || cp == 0x0670;

    // lam + alef: the ligature's isolated form (final is one more), 0 when the letter is not an alef
    private static int LamAlef(int alef) => alef switch
    {
        0x0622 => 0xFEF5,
        0x0623 => 0xFEF7,
        0x0625 => 0xFEF9,
        0x0627 => 0xFEFB,
        _ => 0,
    };

    /// <summary>Replaces Arabic letters with their contextual forms in place; returns the new length (ligatures take two letters).</summary>
    public static int ShapeArabic(Span<RichChar> chars)
    {
        int n = chars.Length;
        bool any = false;
        for (int i = 0; i < n && !any; i++) any = chars[i].Codepoint is >= 0x0621 and <= 0x064A;
        if (!any) return n;

        // shaped in place: the letter before is remembered as written, not read back
        int write = 0, last = 0;
        for (int i = 0; i < n; i++)
        {
            var c = chars[i];
            int cp = c.IsIcon ? 0 : c.Codepoint;
            char type = Joining(cp);
            bool before = JoinsForward(last);
            if (type != 'T') last = cp;
            if (type is not ('D' or 'R'))
            {
                chars[write++] = c;
                continue;
            }
            int next = Neighbour(chars, i, +1);
            if (cp == 0x0644 && LamAlef(next) is int lig and > 0)
            {
                chars[write++] = c with { Codepoint = before ? lig + 1 : lig };
                // the alef is drawn by the ligature; marks between them stay
                int alef = i + 1;
                while (alef < n && !chars[alef].IsIcon && IsTransparent(chars[alef].Codepoint)) chars[write++] = chars[alef++];
                last = next;
                i = alef;
                continue;
            }
            bool after = type == 'D' && Joining(next) is 'D' or 'R' or 'C';
            int isolated = Letters[cp - 0x0621].Form;
            int shaped = type == 'R'
                ? isolated + (before ? 1 : 0)
                : isolated + (before && after ? 3 : after ? 2 : before ? 1 : 0);
            chars[write++] = c with { Codepoint = shaped };
        }
        return write;
    }

    private static bool JoinsForward(int cp) => Joining(cp) is 'D' or 'C';

    // the nearest letter after (+1), skipping marks; 0 at the end (read ahead of the shaping, so never a shaped form)
    private static int Neighbour(ReadOnlySpan<RichChar> chars, int i, int step)
    {
        for (int j = i + step; j >= 0 && j < chars.Length; j += step)
        {
            var c = chars[j];
            if (c.IsIcon) return 0;
            if (!IsTransparent(c.Codepoint)) return c.Codepoint;
        }
        return 0;
    }

    /// <summary>
    /// Devanagari's short i (ि) is written after its consonant but drawn before it: moves each one in
    /// front of its consonant cluster (consonants joined by viramas, with their nuktas). Conjunct
    /// ligatures and the other reorderings need a shaping engine and are left as written.
    /// </summary>
    public static void ReorderDevanagari(Span<RichChar> chars)
    {
        for (int i = 1; i < chars.Length; i++)
        {
            if (chars[i].IsIcon || chars[i].Codepoint != 0x093F) continue;
            int j = i - 1;
            if (!chars[j].IsIcon && chars[j].Codepoint == 0x093C && j > 0) j--;
            if (!IsDevanagariConsonant(chars[j])) continue;
            while (j >= 2 && !chars[j - 1].IsIcon && chars[j - 1].Codepoint == 0x094D && IsDevanagariConsonant(chars[j - 2])) j -= 2;
            var matra = chars[i];
            for (int k = i; k > j; k--) chars[k] = chars[k - 1];
            chars[j] = matra;
        }
    }

    private static bool IsDevanagariConsonant(RichChar c) =>
        !c.IsIcon && ((c.Codepoint >= 0x0915 && c.Codepoint <= 0x0939) || (c.Codepoint >= 0x0958 && c.Codepoint <= 0x095F));

    /// <summary>Hebrew, Arabic and their presentation forms.</summary>
    public static bool IsRightToLeft(int cp) =>
        (cp >= 0x0590 && cp <= 0x08FF) || (cp >= 0xFB1D && cp <= 0xFDFF) || (cp >= 0xFE70 && cp <= 0xFEFC);

    private static bool IsDigit(int cp) => (cp >= '0' && cp <= '9') || (cp >= 0x0660 && cp <= 0x0669);

    // letters of left-to-right scripts (digits are weak: they keep their own order inside a run)
    private static bool IsLeftToRight(RichChar c) =>
        !c.IsIcon && !IsRightToLeft(c.Codepoint) && !IsDigit(c.Codepoint) && char.IsLetter(CharOf(c.Codepoint));

    private static char CharOf(int cp) => cp < 0x10000 ? (char)cp : 'A';

    /// <summary>
    /// The order in which a line's characters [start, end) are seen from left to right: a line that
    /// starts (at its first letter) in a right-to-left script reads right to left with its Latin
    /// words and numbers kept in order; otherwise only the right-to-left runs are reversed.
    /// <paramref name="order"/> gets end − start indices. False when the line has nothing to reorder.
    /// </summary>
    public static bool VisualOrder(ReadOnlySpan<RichChar> chars, int start, int end, Span<int> order)
    {
        int n = end - start;
        bool rtl = false, any = false;
        bool first = true;
        for (int i = start; i < end; i++)
        {
            var c = chars[i];
            if (c.IsIcon) continue;
            bool r = IsRightToLeft(c.Codepoint);
            any |= r;
            if (first && (r || IsLeftToRight(c)))
            {
                rtl = r;
                first = false;
            }
        }
        for (int i = 0; i < n; i++) order[i] = start + i;
        if (!any) return false;

        if (rtl)
        {
            order.Slice(0, n).Reverse();
            // left-to-right words and numbers read forwards again
            ReverseRuns(chars, order.Slice(0, n), c => IsLeftToRight(c) || (!c.IsIcon && IsDigit(c.Codepoint)));
        }
        else
        {
            ReverseRuns(chars, order.Slice(0, n), c => !c.IsIcon && IsRightToLeft(c.Codepoint));
        }
        return true;
    }

    // reverses each run that starts and ends with a member and holds no letter of the other direction
    private static void ReverseRuns(ReadOnlySpan<RichChar> chars, Span<int> order, Func<RichChar, bool> member)
    {
        int i = 0;
        while (i < order.Length)
        {
            if (!member(chars[order[i]]))
            {
                i++;
                continue;
            }
            int last = i;
            for (int j = i + 1; j < order.Length; j++)
            {
                var c = chars[order[j]];
                if (member(c)) last = j;
                else if (IsStrongOther(c, member)) break;
            }
            order.Slice(i, last - i + 1).Reverse();
            i = last + 1;
        }
    }

    private static bool IsStrongOther(RichChar c, Func<RichChar, bool> member) =>
        !member(c) && (IsLeftToRight(c) || (!c.IsIcon && IsRightToLeft(c.Codepoint)));
}
