namespace BarnGuard.Host;

/// <summary>
/// A set of contact keys (two collider ids packed in a long, never negative): open addressing with linear
/// probing, cleared in place, so once grown it never allocates.
/// </summary>
internal sealed class PairSet
{
    const long Empty = -1;
    long[] slots = new long[128];
    int shift = 64 - 7;

    public PairSet() => Array.Fill(slots, Empty);

    /// <summary>Empties the set, making room for at least n keys at half load.</summary>
    public void Reset(int n)
    {
        int size = slots.Length;
        while (size < n * 2) size *= 2;
        if (size != slots.Length)
        {
            slots = new long[size];
            shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
        }
        Array.Fill(slots, Empty);
    }

    int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);

    public void Add(long key)
    {
        int mask = slots.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            long s = slots[i];
            if (s == key) return;
            if (s == Empty) { slots[i] = key; return; }
        }
    }

    public bool Contains(long key)
    {
        int mask = slots.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            long s = slots[i];
            if (s == key) return true;
            if (s == Empty) return false;
        }
    }
}
