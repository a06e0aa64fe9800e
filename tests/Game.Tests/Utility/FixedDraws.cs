using Utility.Random;

namespace Game.Tests.Utility;

/// <summary>Feeds the random helpers exact u values, in order, and counts how many were taken.</summary>
internal sealed class FixedDraws : IDisposable
{
    private readonly Func<float> _previous;
    private readonly Queue<float> _values;

    public int Taken { get; private set; }

    public FixedDraws(params float[] values)
    {
        _values = new Queue<float>(values);
        _previous = Randomly.Source;
        Randomly.Source = () =>
        {
            if (_values.Count == 0) throw new InvalidOperationException($"drew more than the {values.Length} values provided");
            Taken++;
            return _values.Dequeue();
        };
    }

    /// <summary>An endless seeded source on the same 2^24 grid as the engine's, without touching the engine's generator.</summary>
    public static IDisposable Seeded(int seed)
    {
        var previous = Randomly.Source;
        var random = new System.Random(seed);
        Randomly.Source = () => random.Next((1 << 24) + 1) / (float)(1 << 24);
        return new Restore(previous);
    }

    public void Dispose() => Randomly.Source = _previous;

    private sealed class Restore(Func<float> previous) : IDisposable
    {
        public void Dispose() => Randomly.Source = previous;
    }
}
