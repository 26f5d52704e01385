namespace BarnGuard.Host;

/// <summary>
/// Where physics helpers draw random numbers. Until the game's seeded generator is wired in through
/// <see cref="Source"/>, a fixed-seed generator per thread keeps runs repeatable.
/// </summary>
internal static class PhysicsRandom
{
    /// <summary>Draws a float in [min, max], both ends included.</summary>
    public static Func<float, float, float>? Source;

    [ThreadStatic] static Random? fallback;

    public static float Range(float min, float max)
    {
        if (Source != null) return Source(min, max);
        var r = fallback ??= new Random(20240611);
        // 2^24 + 1 evenly spaced values from 0 to 1, so both ends can come up.
        float f = r.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * f;
    }
}
