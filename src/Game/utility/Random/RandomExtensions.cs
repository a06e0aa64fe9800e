namespace Utility.Random;

/// <summary>Random elements of a list, uniformly or by weights. These are the only helpers that raise argument errors.</summary>
public static class RandomExtensions
{
    public static T Pick<T>(this IReadOnlyList<T>? list)
    {
        if (list is null || list.Count == 0) throw new ArgumentException("choices must be nonempty.");
        return list[Randomly.Index(list.Count)];
    }

    /// <summary>
    /// An element with probability proportional to its weight. u is drawn before the arguments are
    /// checked, so a failing call still uses up one value of the shared sequence.
    /// </summary>
    public static T Pick<T>(this IReadOnlyList<T>? list, IReadOnlyList<float>? weights)
    {
        float u = Randomly.Draw();
        if (list is null || weights is null || list.Count == 0 || list.Count != weights.Count)
            throw new ArgumentException("choices and weights must be same nonzero length.");

        double sum = 0d;
        for (int i = 0; i < weights.Count; i++)
        {
            float w = weights[i];
            if (!float.IsFinite(w) || w < 0f) throw new ArgumentException("weights must be finite and >= 0.");
            sum += w;
        }
        if (!(sum > 0d)) throw new ArgumentException("sum(weights) must be > 0.");

        double t = sum * u;
        double running = 0d;
        for (int i = 0; i < list.Count - 1; i++)
        {
            running += weights[i];
            if (running > t) return list[i];
        }
        // nothing passed t (u = 1, or trailing zero weights): the last element
        return list[list.Count - 1];
    }
}
