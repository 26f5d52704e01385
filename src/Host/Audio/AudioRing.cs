namespace BarnGuard.Host;

/// <summary>
/// A single-producer, single-consumer ring of interleaved stereo frames: the game thread writes mixed audio,
/// the audio device's thread reads it. Each side owns one counter and only reads the other's, so neither blocks
/// and no lock is needed; the counters are published with release/acquire ordering after the samples they cover.
/// </summary>
internal sealed class AudioRing
{
    readonly float[] data;
    readonly int capacity;     // in frames
    long written;              // frames ever written; only the producer changes it
    long read;                 // frames ever read; only the consumer changes it
    long shortFrames;          // frames the consumer asked for and did not get

    public AudioRing(int capacityFrames)
    {
        if (capacityFrames <= 0) throw new ArgumentOutOfRangeException(nameof(capacityFrames));
        capacity = capacityFrames;
        data = new float[capacityFrames * 2];
    }

    public int Capacity => capacity;

    /// <summary>Frames waiting to be read.</summary>
    public int Available => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>Frames the consumer wanted and found missing (played as silence).</summary>
    public long UnderrunFrames => Volatile.Read(ref shortFrames);

    /// <summary>Producer side: copies as many whole frames as fit; returns how many.</summary>
    public int Write(ReadOnlySpan<float> interleaved)
    {
        long w = written;
        int free = capacity - (int)(w - Volatile.Read(ref read));
        int frames = Math.Min(free, interleaved.Length / 2);
        Copy(interleaved[..(frames * 2)], (int)(w % capacity));
        Volatile.Write(ref written, w + frames);
        return frames;
    }

    /// <summary>Consumer side: fills <paramref name="interleaved"/>, with silence past what is there; returns the frames that were real.</summary>
    public int Read(Span<float> interleaved)
    {
        long r = read;
        int wanted = interleaved.Length / 2;
        int frames = Math.Min(wanted, (int)(Volatile.Read(ref written) - r));
        int start = (int)(r % capacity);
        int first = Math.Min(frames, capacity - start);
        data.AsSpan(start * 2, first * 2).CopyTo(interleaved);
        data.AsSpan(0, (frames - first) * 2).CopyTo(interleaved[(first * 2)..]);
        interleaved[(frames * 2)..].Clear();
        Volatile.Write(ref read, r + frames);
        if (frames < wanted) Interlocked.Add(ref shortFrames, wanted - frames);
        return frames;
    }

    void Copy(ReadOnlySpan<float> source, int startFrame)
    {
        int frames = source.Length / 2;
        int first = Math.Min(frames, capacity - startFrame);
        source[..(first * 2)].CopyTo(data.AsSpan(startFrame * 2));
        source[(first * 2)..].CopyTo(data);
    }
}
