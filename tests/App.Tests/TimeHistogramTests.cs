/*
 * Checks the timing figures of a run: TimeHistogram against exact answers from the sorted samples,
 * and RunStats through the JSON it gives. RunStats is fed invented frame times, so the expected
 * numbers follow from arithmetic and no clock is involved.
 */
namespace BarnGuard.App.Tests;

public class TimeHistogramTests
{
    /// <summary>
    /// Nearest rank: for 200000 samples and q = 0.99 the rank is 198000, so index 197999. The clamp
    /// keeps q = 0 on the first sample.
    /// </summary>
    static double Exact(double[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * q) - 1, 0, sorted.Length - 1)];

    public static TheoryData<string> Shapes => new() { "log-normal", "two humps", "one value", "long tail" };

    static double Sample(string shape, Random r) => shape switch
    {
        "log-normal" => Math.Exp(-4 + 0.8 * Normal(r)),                      // frames of a few hundredths of a ms
        "two humps" => r.NextDouble() < 0.9 ? 0.007 + 0.001 * r.NextDouble() : 16 + 4 * r.NextDouble(),
        "one value" => 0.25,
        _ => r.NextDouble() < 0.995 ? 0.01 : 500 + 1000 * r.NextDouble(),     // scene loads among plain frames
    };

    /// <summary>
    /// Box-Muller: 1 - NextDouble() lies above 0 and up to 1, so the logarithm never gets 0.
    /// </summary>
    static double Normal(Random r) => Math.Sqrt(-2 * Math.Log(1 - r.NextDouble())) * Math.Cos(2 * Math.PI * r.NextDouble());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void MedianAndP99AreWithinOnePercentAndTheMeanIsExact(string shape)
    {
        // The fixed seed gives the same samples on each run.
        var r = new Random(7);
        var xs = new double[200_000];
        var h = new TimeHistogram();
        for (int i = 0; i < xs.Length; i++) { xs[i] = Sample(shape, r); h.Add(xs[i]); }
        Array.Sort(xs);

        // The quantiles fall on different sides of the gaps: in "long tail" about 0.5 % of the
        // samples are slow, so 0.99 lands on the plain 0.01 and 0.999 among the slow ones.
        foreach (double q in new[] { 0.5, 0.99, 0.999 })
            Assert.InRange(h.Percentile(q) / Exact(xs, q), 0.99, 1.01);
        // This tolerance is far tighter than the 1 % given to percentiles.
        Assert.Equal(xs.Average(), h.Mean, 1e-9);
        Assert.Equal(xs.Length, h.Count);
    }

    [Fact]
    public void EmptyAndOutOfRangeTimesDoNotBreakIt()
    {
        var h = new TimeHistogram();
        Assert.Equal(0, h.Percentile(0.5));
        Assert.Equal(0, h.Mean);

        h.Add(double.NaN);
        h.Add(-1);
        // NaN and negative times are dropped without being counted.
        Assert.Equal(0, h.Count);
        h.Add(0);
        h.Add(1e9);                 // past the last bucket: counted in it
        Assert.Equal(2, h.Count);
        Assert.True(h.Percentile(1) > 50_000);
        // With two samples the median is the lower one, here the 0.
        Assert.True(h.Percentile(0.5) < 0.001);
    }
}

public class RunStatsTests
{
    [Fact]
    public void RecordingFramesAllocatesNothingHoweverLongTheRun()
    {
        var stats = new RunStats();
        stats.AddFrame(0.01);
        stats.AddDraw(0.01);
        // Measured after one call of each method, so that what a first call allocates stays out of
        // the count.
        long before = GC.GetAllocatedBytesForCurrentThread();

        for (int i = 0; i < 1_000_000; i++)
        {
            stats.AddFrame(0.005 + (i % 97) * 0.0001);
            stats.AddDraw(0.01);
        }

        // Even one byte a frame would come to about a million, far past this allowance.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1024);
        var json = stats.ToJson();
        Assert.InRange((double)json["frameMsMedian"]!, 0.0098 * 0.99, 0.0098 * 1.01); // the middle of 0.005 + k·0.0001, k < 97
    }

    [Fact]
    public void The_speed_of_each_stretch_counts_only_its_own_frames_and_the_crowd_is_averaged_and_peaked()
    {
        var stats = new RunStats();
        // the first minute at 1 ms a frame (16.7 times real time), then two minutes at 0.1 ms (166.7 times)
        for (int f = 0; f < 3 * 3600; f++)
        {
            // At 60 frames a second 3600 frames are one minute of play, and a frame stands for
            // 16.67 ms: at 1 ms each that is 16.7 times real time, at 0.1 ms 166.7 times.
            stats.AddLoop(f, 1, f < 3600 ? 1.0 : 0.1);
            stats.SampleInPlay(f, f < 3600 ? 50 : 100);
        }
        // This frame is sampled but has no AddLoop, so the later stretch stays at 7200 frames
        // while the crowd's mean is taken over 10801 samples.
        stats.SampleInPlay(3 * 3600, 130); // one frame's peak
        var json = stats.ToJson();
        Assert.Equal(16.7, (double)json["realTimeFactorMinute1"]!, 1);
        Assert.Equal(166.7, (double)json["realTimeFactorMinutes2To5"]!, 1);
        Assert.Equal(3600, (int)json["framesMinute1"]!);
        Assert.Equal(7200, (int)json["framesMinutes2To5"]!);
        Assert.Equal(130, (int)json["raidersInPlayPeak"]!);
        Assert.Equal(50, (double)json["raidersInPlayMeanMinute1"]!, 2);
        // (180000 + 720000 + 130) / 10801 is about 83.34.
        Assert.Equal((3600 * 50 + 7200 * 100 + 130) / 10801.0, (double)json["raidersInPlayMean"]!, 2);
    }
}
