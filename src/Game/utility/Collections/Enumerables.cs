namespace Utility.Collections;

/// <summary>Sequence helpers named the way the rest of the game talks (Map/Filter/Reduce).</summary>
public static class Enumerables
{
    /// <summary>Runs f on every element, at once.</summary>
    public static void Apply<T>(this IEnumerable<T> source, Action<T> f)
    {
        foreach (var x in source) f(x);
    }

    /// <summary>Runs f with every element and its index, at once.</summary>
    public static void Enumerate<T>(this IEnumerable<T> source, Action<T, int> f)
    {
        int i = 0;
        foreach (var x in source) f(x, i++);
    }

    /// <summary>Lazy: nothing runs until the result is walked.</summary>
    public static IEnumerable<TResult> Map<T, TResult>(this IEnumerable<T> source, Func<T, TResult> f) => source.Select(f);

    public static IEnumerable<TResult> Map<T, TResult>(this IEnumerable<T> source, Func<T, int, TResult> f) => source.Select(f);

    public static IEnumerable<T> Filter<T>(this IEnumerable<T> source, Func<T, bool> keep) => source.Where(keep);

    /// <summary>Left fold from <paramref name="init"/>.</summary>
    public static TAcc Reduce<T, TAcc>(this IEnumerable<T> source, Func<TAcc, T, TAcc> f, TAcc init)
    {
        var acc = init;
        foreach (var x in source) acc = f(acc, x);
        return acc;
    }

    public static T[] AsArray<T>(this IEnumerable<T> source) => source.ToArray();

    public static List<T> AsList<T>(this IEnumerable<T> source) => source.ToList();

    /// <summary>Every value of an enumeration, in declaration order.</summary>
    public static T[] Values<T>() where T : struct, Enum => Enum.GetValues<T>();
}
