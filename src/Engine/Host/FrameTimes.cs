using System.Diagnostics;
using System.Globalization;

namespace Cog;

/// <summary>
/// Frame work times and allocations for <c>--frame-stats</c>. Times go into a fixed histogram of
/// 10 µs buckets, so a run of any length keeps the same memory and recording never allocates.
/// </summary>
public sealed class FrameTimes
{
    private const double BucketMs = 0.01;
    private const int Buckets = 100_000; // up to one second; slower frames land in the last bucket

    private readonly int[] _counts = new int[Buckets];
    private long _allocatedAtFirst;
    private long _allocatedAtLast;

    public int Frames { get; private set; }

    /// <summary>Counts one frame's work time; <paramref name="allocatedBefore"/> and <paramref name="allocatedAfter"/> are the game thread's allocation counter around it.</summary>
    public void Add(long startTimestamp, long endTimestamp, long allocatedBefore, long allocatedAfter)
    {
        double ms = (endTimestamp - startTimestamp) * 1000.0 / Stopwatch.Frequency;
        int bucket = (int)Math.Min(Buckets - 1, Math.Max(0, ms / BucketMs));
        _counts[bucket]++;
        if (Frames == 0) _allocatedAtFirst = allocatedBefore;
        _allocatedAtLast = allocatedAfter;
        Frames++;
    }

    /// <summary>The time below which this share of the frames fall, in milliseconds (the bucket's middle).</summary>
    public double Percentile(double share)
    {
        if (Frames == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(share * Frames));
        long seen = 0;
        for (int i = 0; i < Buckets; i++)
        {
            seen += _counts[i];
            if (seen >= rank) return (i + 0.5) * BucketMs;
        }
        return Buckets * BucketMs;
    }

    /// <summary>Bytes the game thread allocated per counted frame.</summary>
    public double BytesPerFrame => Frames == 0 ? 0 : (_allocatedAtLast - _allocatedAtFirst) / (double)Frames;

    /// <summary>The report line: <c>frames=N median_ms=X p95_ms=Y p99_ms=Z alloc_b=B</c>.</summary>
    public string Report() => string.Create(CultureInfo.InvariantCulture,
        $"frames={Frames} median_ms={Percentile(0.5):0.00} p95_ms={Percentile(0.95):0.00} p99_ms={Percentile(0.99):0.00} alloc_b={BytesPerFrame:0}");
}
