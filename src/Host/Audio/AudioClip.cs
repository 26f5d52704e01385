namespace BarnGuard.Host;

/// <summary>
/// A sound held in memory: interleaved float samples, mono or stereo, with optional loop points.
/// Immutable once built, so the mixer can read it without copying.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    readonly float[] samples;

    /// <param name="samples">Interleaved samples (frames × channels); the clip keeps this array, so do not change it afterwards.</param>
    /// <param name="loopStart">Loop start in seconds.</param>
    /// <param name="loopEnd">Loop end in seconds; 0 or less loops the whole clip.</param>
    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = DefaultSampleRate, double loopStart = 0, double loopEnd = 0)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not make whole {channels}-channel frames", nameof(samples));

        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;

        if (loopEnd > 0)
        {
            LoopStartFrame = (int)Math.Round(loopStart * sampleRate);
            LoopEndFrame = (int)Math.Round(loopEnd * sampleRate);
            if (LoopStartFrame < 0 || LoopEndFrame > Frames || LoopStartFrame >= LoopEndFrame)
                throw new ArgumentOutOfRangeException(nameof(loopEnd), $"loop {loopStart}..{loopEnd} s does not fit clip '{name}' of {Length:0.###} s");
        }
        else
        {
            LoopStartFrame = 0;
            LoopEndFrame = Frames;
        }
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int Frames { get; }
    public double Length => Frames / (double)SampleRate;

    /// <summary>True when the clip carries loop points of its own rather than looping whole.</summary>
    public bool HasLoopPoints => LoopStartFrame != 0 || LoopEndFrame != Frames;
    public double LoopStart => LoopStartFrame / (double)SampleRate;
    public double LoopEnd => LoopEndFrame / (double)SampleRate;

    /// <summary>Interleaved samples, <see cref="Frames"/> × <see cref="Channels"/>.</summary>
    public ReadOnlySpan<float> Samples => samples;

    internal int LoopStartFrame { get; }
    internal int LoopEndFrame { get; }
    internal float[] Data => samples;

    /// <summary>Largest absolute sample value.</summary>
    public float Peak()
    {
        float peak = 0;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch)";
}
