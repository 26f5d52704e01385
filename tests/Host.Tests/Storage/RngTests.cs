/*
 * Checks the raw generator against known outputs, then how Rng turns raw draws into integers,
 * floats, disc points and chances. Exact edge cases queue chosen raw draws with Rng.Feed, and
 * FedRemaining shows whether they were used up. Spread is checked by counting many draws from a
 * fixed seed, so a result repeats from run to run. Rng keeps its sequence per thread, and tests
 * that use it seed it first.
 */
using System.Numerics;

namespace BarnGuard.Host.Tests;

public class RngTests
{
    // The lowest raw draw the unbiased mapping accepts is 1 (0 falls in the small redraw band); the highest is uint.MaxValue.
    const uint LowestRaw = 1, HighestRaw = uint.MaxValue;

    [Fact]
    public void GeneratorMatchesTheReferenceOutputs()
    {
        // State and outputs produced by the generator authors' C code (xoshiro128starstar.c).
        var generator = new Xoshiro128StarStar(0x964D4A0C, 0xD40AB895, 0xAD7FDECB, 0x3006F0F0);

        uint[] outputs = { generator.Next(), generator.Next(), generator.Next(), generator.Next() };

        Assert.Equal(new uint[] { 0xF1391922, 0x6FE53806, 0xA5BE2840, 0xF510EE70 }, outputs);
    }

    /// <summary>
    /// Mixes four kinds of draw into one list of 800 values, so a kind that took its randomness
    /// from anywhere but the seeded sequence would break the comparison.
    /// </summary>
    static List<float> Draws(int seed)
    {
        Rng.Seed(seed);
        var values = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            values.Add(Rng.Range(0, 1000));
            values.Add(Rng.Range(-5f, 5f));
            values.Add(Rng.InsideUnitCircle.X);
            values.Add(Rng.Chance(0.5f) ? 1 : 0);
        }
        return values;
    }

    [Fact]
    public void SameSeedGivesTheSameSequence()
    {
        var first = Draws(42);
        Assert.Equal(first, Draws(42));
        Assert.NotEqual(first, Draws(43));
    }

    [Fact]
    public void EachThreadKeepsItsOwnSequence()
    {
        // The expected lists are made one after the other on this thread, where nothing can
        // interfere.
        var expected = new[] { Draws(1), Draws(2) };
        var actual = new List<float>[2];
        // Holds both threads until each is ready, so their draws overlap and a shared generator
        // would mix the two sequences.
        using var start = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            actual[i] = Draws(i + 1);
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Equal(expected[0], actual[0]);
        Assert.Equal(expected[1], actual[1]);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    public void IntegersCoverTheRangeAndNeverReachTheTop(int min, int max)
    {
        Rng.Seed(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++) seen.Add(Rng.Range(min, max));

        // Compares the whole set, so a missing value fails as surely as an extra one: for -5 and 5
        // it must be exactly -5 to 4.
        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-3, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void ExtremeRawDrawsGiveTheEndsOfTheIntegerRange(int min, int max)
    {
        Rng.Seed(1);
        // One draw for each call below. For the widest case max - min is 4,294,967,295, which does
        // not fit an int, yet the ends must still come out exactly.
        Rng.Feed(LowestRaw, HighestRaw);

        Assert.Equal(min, Rng.Range(min, max));
        Assert.Equal(max - 1, Rng.Range(min, max));
        Assert.Equal(0, Rng.FedRemaining);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, -3)]
    public void EmptyIntegerRangeGivesTheMinimum(int min, int max)
    {
        Rng.Seed(1);
        // Equal or reversed bounds do not throw: 5 and -3 give 5.
        Assert.Equal(min, Rng.Range(min, max));
    }

    [Fact]
    public void RawDrawInTheRedrawBandIsDrawnAgain()
    {
        Rng.Seed(1);
        Rng.Feed(0, HighestRaw);

        // The 0 is rejected and the next draw gives the result; an empty queue afterwards shows
        // that both were taken.
        Assert.Equal(1f, Rng.Value);
        Assert.Equal(0, Rng.FedRemaining);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3.7f, 12.1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(0.853013277f, 6.75155973f)]       // min + (max - min) falls one step short of max
    [InlineData(-859.093079f, -0.000966618769f)]
    [InlineData(-3e38f, 3e38f)]                    // max - min overflows
    [InlineData(10f, -10f)]
    [InlineData(2.5f, 2.5f)]
    public void BothFloatBoundsAreReachable(float min, float max)
    {
        Rng.Seed(1);
        // The first pair feeds the two Range calls and the second pair the two Value calls.
        Rng.Feed(LowestRaw, HighestRaw, LowestRaw, HighestRaw);

        Assert.Equal(min, Rng.Range(min, max));
        // Equality is exact, without tolerance. With bounds 10 and -10 the lowest draw gives 10
        // and the highest -10.
        Assert.Equal(max, Rng.Range(min, max));
        Assert.Equal(0f, Rng.Value);
        Assert.Equal(1f, Rng.Value);
    }

    [Fact]
    public void FloatsStayInsideTheirBoundsAndSpreadEvenly()
    {
        Rng.Seed(3);
        const int draws = 160_000, buckets = 16;
        var counts = new int[buckets];
        for (int i = 0; i < draws; i++)
        {
            float v = Rng.Range(-2f, 6f);
            Assert.InRange(v, -2f, 6f);
            // Each bucket is 0.5 wide. A draw of exactly 6 computes index 16, which Math.Min
            // brings back to 15.
            counts[Math.Min(buckets - 1, (int)((v + 2f) / 8f * buckets))]++;
        }

        // 10,000 expected per bucket; five standard deviations is about 480.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Fact]
    public void PointsInsideTheCircleCoverTheDiscEvenly()
    {
        Rng.Seed(5);
        const int draws = 100_000;
        int inner = 0;
        var quadrants = new int[4];
        for (int i = 0; i < draws; i++)
        {
            Vector2 p = Rng.InsideUnitCircle;
            Assert.True(p.LengthSquared() <= 1f, $"{p} is outside the circle");
            if (p.LengthSquared() <= 0.25f) inner++;
            // The index is 0 to 3: a negative X adds 1 and a negative Y adds 2.
            quadrants[(p.X < 0 ? 1 : 0) + (p.Y < 0 ? 2 : 0)]++;
        }

        // An even spread puts a quarter of the points within half the radius (a naive polar draw puts half there).
        Assert.InRange(inner / (double)draws, 0.24, 0.26);
        Assert.All(quadrants, q => Assert.InRange(q / (double)draws, 0.24, 0.26));
    }

    [Fact]
    public void ChanceIsCertainAtTheEndsAndProportionalBetween()
    {
        Rng.Seed(9);
        int hits = 0;
        for (int i = 0; i < 100_000; i++)
        {
            Assert.False(Rng.Chance(0f));
            Assert.True(Rng.Chance(1f));
            if (Rng.Chance(0.3f)) hits++;
        }
        // One standard deviation of this share is about 0.0015, so the limits lie more than three
        // away.
        Assert.InRange(hits / 100_000.0, 0.295, 0.305);

        // Order matters: the highest draw goes to Chance(0.999f) and the lowest to Chance(0f).
        Rng.Feed(HighestRaw, LowestRaw);
        Assert.False(Rng.Chance(0.999f));    // a draw of exactly 1 is not below any p under 1
        Assert.False(Rng.Chance(0f));        // a draw of exactly 0 is not below 0
    }
}
