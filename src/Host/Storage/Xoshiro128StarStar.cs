using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// xoshiro128** 1.1 (Blackman and Vigna): 128 bits of state, 32-bit outputs, fast and well distributed.
/// Ours rather than System.Random so a seed gives the same sequence on every runtime version.
/// </summary>
public sealed class Xoshiro128StarStar
{
    uint s0, s1, s2, s3;

    public Xoshiro128StarStar(uint s0, uint s1, uint s2, uint s3)
    {
        // The all-zero state is the one state the generator can never leave.
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
        (this.s0, this.s1, this.s2, this.s3) = (s0, s1, s2, s3);
    }

    /// <summary>Spreads a small seed over the whole state with SplitMix64, as the generator's authors advise.</summary>
    public static Xoshiro128StarStar FromSeed(int seed)
    {
        ulong x = (ulong)(uint)seed;
        ulong a = SplitMix64(ref x), b = SplitMix64(ref x);
        return new Xoshiro128StarStar((uint)a, (uint)(a >> 32), (uint)b, (uint)(b >> 32));
    }

    public uint Next()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
        return z ^ (z >> 31);
    }
}
