namespace BarnGuard.App;

/// <summary>
/// Durations in milliseconds, kept as counts in buckets that grow by 1% each, from a microsecond up to
/// a hundred seconds. Memory is fixed however long the run; a percentile is within half a bucket (0.5%).
/// </summary>
public sealed class TimeHistogram
{
    const double Smallest = 0.001, Ratio = 1.01;
    static readonly double LogRatio = Math.Log(Ratio);
    internal static readonly int BucketCount = (int)Math.Ceiling(Math.Log(100_000 / Smallest) / LogRatio) + 2;

    readonly long[] counts = new long[BucketCount];
    double sum;

    public long Count { get; private set; }
    public double Mean => Count == 0 ? 0 : sum / Count;

    public void Add(double ms)
    {
        if (!(ms >= 0)) return; // NaN or negative: a clock hiccup, not a frame
        counts[Bucket(ms)]++;
        sum += ms;
        Count++;
    }

    /// <summary>The smallest time that at least <paramref name="q"/> of the samples do not exceed (bucket centre).</summary>
    public double Percentile(double q)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(Count * q), 1, Count);
        long seen = 0;
        for (int b = 0; b < counts.Length; b++)
        {
            seen += counts[b];
            if (seen >= rank) return Centre(b);
        }
        return Centre(counts.Length - 1);
    }

    // bucket 0 holds everything below a microsecond; bucket b ≥ 1 spans [Smallest·Ratio^(b-1), Smallest·Ratio^b)
    static int Bucket(double ms) =>
        ms < Smallest ? 0 : Math.Min(BucketCount - 1, 1 + (int)(Math.Log(ms / Smallest) / LogRatio));

    static double Centre(int b) => b == 0 ? Smallest / 2 : Smallest * Math.Pow(Ratio, b - 0.5);
}
