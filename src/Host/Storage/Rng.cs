using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// The game's one random generator, seeded at boot (<c>--seed</c>). Integers exclude the upper bound; floats
/// can land on both bounds. The state is per thread, so tests running side by side each keep their own sequence.
/// </summary>
public static class Rng
{
    public const int DefaultSeed = 0x5EED;

    // Floats are drawn on a grid of 2^24 steps, the precision of a float in [0, 1], with both ends included.
    const uint FloatSteps = 1u << 24;

    [ThreadStatic] static Xoshiro128StarStar? generator;
    [ThreadStatic] static Queue<uint>? fed;

    static Xoshiro128StarStar Generator => generator ??= Xoshiro128StarStar.FromSeed(DefaultSeed);

    /// <summary>Restarts this thread's sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed)
    {
        generator = Xoshiro128StarStar.FromSeed(seed);
        fed?.Clear();
    }

    /// <summary>A whole number in [min, max); <paramref name="minInclusive"/> when the range is empty (nothing is drawn).</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        return unchecked(minInclusive + (int)Below((uint)(maxExclusive - minInclusive)));
    }

    /// <summary>A number between the bounds, both included; the bounds may come in either order.</summary>
    public static float Range(float min, float max)
    {
        float t = Value;
        // The two-product form lands exactly on min at t = 0 and on max at t = 1, and cannot overflow.
        float value = min * (1f - t) + max * t;
        float low = Math.Min(min, max), high = Math.Max(min, max);
        return value < low ? low : value > high ? high : value;
    }

    /// <summary>A number in [0, 1], both included.</summary>
    public static float Value => Below(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A point drawn evenly over the disc of radius 1 (edge included).</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            // Rejection from the square is exact and uses no trigonometry, so it is the same on every machine.
            while (true)
            {
                float x = Range(-1f, 1f), y = Range(-1f, 1f);
                if (x * x + y * y <= 1f) return new Vector2(x, y);
            }
        }
    }

    /// <summary>True with probability <paramref name="p"/>: never at 0 or below, always at 1 or above.</summary>
    public static bool Chance(float p) => p >= 1f || Value < p;

    /// <summary>
    /// Makes the next raw 32-bit draws on this thread the given values, so tests can reach results that
    /// chance would take millions of draws to show. <see cref="Seed"/> drops anything still queued.
    /// </summary>
    internal static void Feed(params uint[] raw)
    {
        fed ??= new Queue<uint>();
        foreach (uint r in raw) fed.Enqueue(r);
    }

    internal static int FedRemaining => fed?.Count ?? 0;

    static uint NextRaw() => fed is { Count: > 0 } queue ? queue.Dequeue() : Generator.Next();

    // An unbiased whole number in [0, bound): Lemire's multiply-and-shift, redrawing the few raws
    // (fewer than bound in 2^32) that would make some results more likely than others.
    static uint Below(uint bound)
    {
        ulong product = (ulong)NextRaw() * bound;
        uint low = (uint)product;
        if (low < bound)
        {
            uint threshold = unchecked(0u - bound) % bound;
            while (low < threshold)
            {
                product = (ulong)NextRaw() * bound;
                low = (uint)product;
            }
        }
        return (uint)(product >> 32);
    }
}
