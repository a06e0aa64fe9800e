using System.Globalization;

namespace Utility.Math;

// Cash display: big amounts shortened with unit suffixes ("1.50K", "12M", "3aa").
public static partial class FloatExtensions
{
    /// <summary>
    /// The amount with the largest suffix of <paramref name="units"/> that keeps it below 1000, two
    /// decimals when <paramref name="dec"/> is set; below 1 always two decimals, below 1000 none. Comma
    /// grouping and a point as decimal mark on every machine. The divisor is single precision like the
    /// amounts: past 10³⁶ it overflows and everything that large reads as 0 of the suffix after 10³³'s.
    /// </summary>
    public static string WithUnits(this float n, IReadOnlyList<string> units, bool dec = false)
    {
        if (float.IsInfinity(n)) return "Infinite";
        float a = MathF.Abs(n);
        string s = n < 0f ? "-" : "";
        var inv = CultureInfo.InvariantCulture;
        if (a < 1f) return string.Format(inv, "{0}{1:N2}", s, a);
        if (a >= 1000f)
        {
            float b = 1000f;
            int last = units.Count < 2 ? 0 : units.Count - 1;
            for (int i = 0; i != last; i++)
            {
                if (a < b)
                {
                    float shown = a / (b / 1000f);
                    return dec
                        ? string.Format(inv, "{0}{1:N2}{2}", s, shown, units[i])
                        : string.Format(inv, "{0}{1:N0}{2}", s, Whole(shown), units[i]);
                }
                b *= 1000f;
            }
        }
        return string.Format(inv, "{0}{1:N0}", s, Whole(a));
    }

    // a whole-number display is a conversion to an integer: halves go to the even neighbour
    private static float Whole(float x) => MathF.Round(x, MidpointRounding.ToEven);
}
