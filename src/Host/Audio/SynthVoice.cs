using System.Text.Json.Serialization;

namespace BarnGuard.Host;

[JsonConverter(typeof(AudioEnumConverter<Waveform>))]
public enum Waveform { Sine, Square, Saw, Triangle, Noise, Pink }

/// <summary>How a frequency sweep moves: evenly in pitch (exp) or evenly in hertz (linear).</summary>
[JsonConverter(typeof(AudioEnumConverter<SweepCurve>))]
public enum SweepCurve { Exp, Linear }

[JsonConverter(typeof(AudioEnumConverter<FilterType>))]
public enum FilterType { LowPass, HighPass, BandPass }

/// <summary>Attack, decay and release in seconds; sustain is a level, 0 to 1, held while the note is on.</summary>
public sealed class Envelope
{
    public float Attack { get; set; } = 0.005f;
    public float Decay { get; set; } = 0.05f;
    public float Sustain { get; set; } = 0.8f;
    public float Release { get; set; } = 0.05f;
}

/// <summary>Pitch wobble: <see cref="Rate"/> in hertz, <see cref="Depth"/> in semitones, starting after <see cref="Delay"/> seconds.</summary>
public sealed class Vibrato
{
    public float Rate { get; set; } = 5;
    public float Depth { get; set; } = 0.25f;
    public float Delay { get; set; }
}

/// <summary>
/// A low-, high- or band-pass filter. Two poles (a biquad, with <see cref="Q"/>) by default; one pole is gentler.
/// The cutoff moves from <see cref="Cutoff"/> to <see cref="CutoffEnd"/> over the whole note when that is set.
/// </summary>
public sealed class FilterSettings
{
    public FilterType Type { get; set; } = FilterType.LowPass;
    public int Poles { get; set; } = 2;
    public float Cutoff { get; set; } = 2000;
    public float? CutoffEnd { get; set; }
    public float Q { get; set; } = 0.707f;
}

/// <summary>Lo-fi grit: quantise to <see cref="Bits"/> and, when <see cref="Rate"/> is above 0, hold samples at that rate in hertz.</summary>
public sealed class Bitcrush
{
    public int Bits { get; set; } = 8;
    public float Rate { get; set; }
}

/// <summary>
/// The tone of one synthesised voice: oscillator, envelope and effects. Sound-effect layers and music instruments
/// are both voices, so a drum, a bass and a laser go through the same code.
/// </summary>
public class SynthVoice
{
    public Waveform Wave { get; set; } = Waveform.Sine;

    /// <summary>Square waves only: the share of each cycle spent high (0.5 is a plain square, 0.125 is thin and nasal).</summary>
    public float Duty { get; set; } = 0.5f;

    public Envelope Envelope { get; set; } = new();
    public Vibrato? Vibrato { get; set; }
    public FilterSettings? Filter { get; set; }

    /// <summary>Soft saturation; 0 is clean, 1 is heavily driven.</summary>
    public float Drive { get; set; }

    public Bitcrush? Bitcrush { get; set; }
    public float Gain { get; set; } = 1;

    internal void Check(AudioDataCheck check, string key)
    {
        check.That(Duty is > 0 and < 1, key + ".duty", $"must be between 0 and 1, got {Duty}");
        check.That(Envelope != null, key + ".envelope", "must not be null");
        if (Envelope != null)
        {
            check.That(Envelope.Attack is >= 0 and <= 10, key + ".envelope.attack", $"must be 0 to 10 s, got {Envelope.Attack}");
            check.That(Envelope.Decay is >= 0 and <= 10, key + ".envelope.decay", $"must be 0 to 10 s, got {Envelope.Decay}");
            check.That(Envelope.Sustain is >= 0 and <= 1, key + ".envelope.sustain", $"must be 0 to 1, got {Envelope.Sustain}");
            check.That(Envelope.Release is >= 0 and <= 10, key + ".envelope.release", $"must be 0 to 10 s, got {Envelope.Release}");
        }
        if (Vibrato != null)
        {
            check.That(Vibrato.Rate is >= 0 and <= 50, key + ".vibrato.rate", $"must be 0 to 50 Hz, got {Vibrato.Rate}");
            check.That(Vibrato.Depth is >= 0 and <= 24, key + ".vibrato.depth", $"must be 0 to 24 semitones, got {Vibrato.Depth}");
            check.That(Vibrato.Delay >= 0, key + ".vibrato.delay", $"must not be negative, got {Vibrato.Delay}");
        }
        if (Filter != null)
        {
            check.That(Filter.Poles is 1 or 2, key + ".filter.poles", $"must be 1 or 2, got {Filter.Poles}");
            check.That(!(Filter.Poles == 1 && Filter.Type == FilterType.BandPass), key + ".filter.poles", "a band-pass filter needs 2 poles");
            check.That(Filter.Cutoff is >= 10 and <= 20000, key + ".filter.cutoff", $"must be 10 to 20000 Hz, got {Filter.Cutoff}");
            check.That(Filter.CutoffEnd is null or (>= 10 and <= 20000), key + ".filter.cutoffEnd", $"must be 10 to 20000 Hz, got {Filter.CutoffEnd}");
            check.That(Filter.Q is >= 0.1f and <= 30, key + ".filter.q", $"must be 0.1 to 30, got {Filter.Q}");
        }
        check.That(Drive is >= 0 and <= 1, key + ".drive", $"must be 0 to 1, got {Drive}");
        if (Bitcrush != null)
        {
            check.That(Bitcrush.Bits is >= 2 and <= 16, key + ".bitcrush.bits", $"must be 2 to 16, got {Bitcrush.Bits}");
            check.That(Bitcrush.Rate >= 0, key + ".bitcrush.rate", $"must not be negative, got {Bitcrush.Rate}");
        }
        check.That(Gain is >= 0 and <= 4, key + ".gain", $"must be 0 to 4, got {Gain}");
    }
}
