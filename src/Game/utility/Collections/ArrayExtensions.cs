namespace Utility.Collections;

public static class ArrayExtensions
{
    public static void Fill<T>(this T[] array, T value) => Array.Fill(array, value);

    public static List<T> AsList<T>(this T[] array) => new(array);

    /// <summary>The array seen as a sequence only, so callers cannot write into it through the result.</summary>
    public static IEnumerable<T> AsEnumerable<T>(this T[] array)
    {
        foreach (var x in array) yield return x;
    }
}
