/*
 * Synthesises a single note sample by sample. Tone.Render works out the constants for the note,
 * then for each frame finds the pitch, asks Oscillator for a raw sample, passes it through Filter
 * if the voice has one, and applies the envelope, drive, bitcrush and gain. Oscillator and Filter
 * are mutable structs that carry phase, noise and delay state from one sample to the next, so they
 * must stay in one local variable and see the samples in order; a copy would go its own way.
 * Output is added to the buffer, which lets layers overlap.
 */
using System.Runtime.CompilerServices;

namespace BarnGuard.Host;

/// <summary>What one note of a voice plays: held for <see cref="Gate"/> seconds, sweeping in pitch over <see cref="SweepTime"/>.</summary>
internal readonly record struct ToneNote(float Gate, float Frequency, float FrequencyEnd, SweepCurve Curve, float SweepTime, float Gain, uint Seed);

/// <summary>Renders one note of a <see cref="SynthVoice"/>: oscillator → filter → envelope → drive → bitcrush → gain.</summary>
internal static class Tone
{
    // Below these an envelope edge is heard as a click.
    public const float MinAttack = 0.001f;
    public const float MinRelease = 0.003f;

    /// <summary>
    /// Frames and Render both use this floor, so the buffer length agrees with the tail that is
    /// rendered.
    /// </summary>
    public static float Release(SynthVoice voice) => MathF.Max(voice.Envelope.Release, MinRelease);

    /// <summary>Frames the note sounds for, release tail included.</summary>
    public static int Frames(SynthVoice voice, float gate, int sampleRate) => (int)MathF.Ceiling((gate + Release(voice)) * sampleRate);

    /// <summary>Adds the note into <paramref name="output"/> from its first sample, as far as it fits.</summary>
    public static void Render(SynthVoice voice, in ToneNote tone, Span<float> output, int sampleRate)
    {
        var env = voice.Envelope;
        float attack = MathF.Max(env.Attack, MinAttack), decay = env.Decay, sustain = env.Sustain, release = Release(voice);
        float gate = tone.Gate, total = gate + release;
        // The release starts from the level actually reached, not from sustain: a gate of 0.05 s
        // with an attack of 0.1 s falls from 0.5, without a jump.
        float gateLevel = NoteOn(gate, attack, decay, sustain);
        int frames = Math.Min(output.Length, Frames(voice, gate, sampleRate));

        float f0 = tone.Frequency, f1 = tone.FrequencyEnd;
        bool sweeps = f0 != f1;
        // Logs let the exponential sweep move evenly in pitch; both frequencies must be above
        // zero.
        float logF0 = MathF.Log(f0), logRatio = MathF.Log(f1 / f0);
        float sweepTime = tone.SweepTime > 0 ? tone.SweepTime : total;

        var vibrato = voice.Vibrato;
        bool wobbles = vibrato is { Depth: > 0, Rate: > 0 };
        // Semitones become octaves, ready for the power of two below.
        float vibratoRate = vibrato?.Rate ?? 0, vibratoDepth = (vibrato?.Depth ?? 0) / 12f, vibratoDelay = vibrato?.Delay ?? 0;

        var osc = new Oscillator(voice.Wave, voice.Duty, tone.Seed);
        var filter = voice.Filter is { } settings ? new Filter(settings, sampleRate) : default;
        bool filtered = voice.Filter != null;

        // Drive 0 to 1 maps to a tanh input gain of 1 to 10, and the norm brings a full-scale
        // input back to full scale.
        float drive = voice.Drive > 0 ? 1 + 9 * voice.Drive : 0;
        float driveNorm = drive > 0 ? 1 / MathF.Tanh(drive) : 0;
        var crush = voice.Bitcrush;
        // Steps on each side of zero: 8 bits give 128, so values are rounded to -128 to 127 and
        // divided by 128.
        float crushLevels = crush != null ? MathF.Pow(2, crush.Bits - 1) : 0;
        // A step of 1 takes a new value at each sample, which leaves only the bit reduction.
        float crushStep = crush is { Rate: > 0 } ? crush.Rate / sampleRate : 1;
        // Starting at 1 makes the first sample get captured instead of playing the initial zero.
        float crushPhase = 1, crushHeld = 0;

        float invRate = 1f / sampleRate;
        for (int n = 0; n < frames; n++)
        {
            float t = n * invRate;

            float f = f0;
            if (sweeps)
            {
                float u = MathF.Min(t / sweepTime, 1);
                // From 200 to 800 Hz, halfway is 500 linear but 400 exponential.
                f = tone.Curve == SweepCurve.Linear ? f0 + (f1 - f0) * u : MathF.Exp(logF0 + logRatio * u);
            }
            // Time is counted from the delay, so the sine starts at zero and the pitch does not
            // jump when vibrato sets in.
            if (wobbles && t >= vibratoDelay)
                f *= MathF.Pow(2, vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoRate * (t - vibratoDelay)));

            float s = osc.Next(f * invRate);
            if (filtered) s = filter.Process(s, t / total);

            float level = t < gate ? NoteOn(t, attack, decay, sustain) : Fall(gateLevel, (t - gate) / release);
            s *= level;

            if (drive > 0) s = MathF.Tanh(s * drive) * driveNorm;
            if (crush != null)
            {
                crushPhase += crushStep;
                if (crushPhase >= 1)
                {
                    crushPhase -= MathF.Floor(crushPhase);
                    crushHeld = Math.Clamp(MathF.Round(s * crushLevels), -crushLevels, crushLevels - 1) / crushLevels;
                }
                s = crushHeld;
            }
            // Adds, never overwrites, so a caller wanting the note alone must clear the buffer
            // first.
            output[n] += s * tone.Gain;
        }
    }

    // Level while the note is held: linear attack, then a curved decay to the sustain level.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float NoteOn(float t, float attack, float decay, float sustain)
    {
        // The caller keeps attack above zero, so this division is defined.
        if (t < attack) return t / attack;
        t -= attack;
        // Tested before the division, which also covers a decay of zero.
        if (t >= decay) return sustain;
        float x = 1 - t / decay;
        // Halfway through a decay to 0.5, x is 0.5 and the level 0.5 + 0.5 * 0.25 = 0.625.
        return sustain + (1 - sustain) * x * x;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Fall(float from, float x)
    {
        // Squared fall to exactly zero at the end of the release; halfway, a quarter of the
        // starting level is left.
        if (x >= 1) return 0;
        float y = 1 - x;
        return from * y * y;
    }
}

/// <summary>Band-limited enough oscillators (PolyBLEP edges on square and saw) and seeded noise.</summary>
internal struct Oscillator(Waveform wave, float duty, uint seed)
{
    float phase;
    /// <summary>
    /// The xorshift in Random would stay at zero for ever if it began there.
    /// </summary>
    uint state = seed == 0 ? 0x9E3779B9u : seed;
    float held;
    bool primed;
    float pink0, pink1, pink2;

    /// <summary>Next sample for a phase step of <paramref name="increment"/> cycles per sample.</summary>
    public float Next(float increment)
    {
        float p = phase;
        float value;
        switch (wave)
        {
            case Waveform.Sine:
                value = MathF.Sin(2 * MathF.PI * p);
                break;
            case Waveform.Square:
                value = p < duty ? 1 : -1;
                // The rising edge is at phase 0 and the falling edge at the duty point, so the
                // second correction is subtracted, with its phase shifted and wrapped to put that
                // edge at 0.
                value += Blep(p, increment);
                float q = p - duty;
                value -= Blep(q < 0 ? q + 1 : q, increment);
                break;
            case Waveform.Saw:
                // Saw drops from 1 to -1 where the phase wraps, hence the minus.
                value = 2 * p - 1 - Blep(p, increment);
                break;
            case Waveform.Triangle:
                value = 1 - 4 * MathF.Abs(p - 0.5f);
                break;
            case Waveform.Noise:
                // A new value each cycle: the frequency sets how coarse the noise is.
                if (!primed || p + increment >= 1 || increment >= 1) held = Random();
                // Until a value has been drawn, held is zero; the flag forces a draw on the first
                // call.
                primed = true;
                value = held;
                break;
            default:
                // Pink-ish: white noise through three leaky integrators (a cheap −3 dB/octave slope).
                float white = Random();
                pink0 = 0.99765f * pink0 + white * 0.0990460f;
                pink1 = 0.96300f * pink1 + white * 0.2965164f;
                pink2 = 0.57000f * pink2 + white * 1.0526913f;
                value = (pink0 + pink1 + pink2 + white * 0.1848f) * 0.22f;
                break;
        }
        p += increment;
        // Keeps only the fraction, even for steps of more than a cycle: 2.3 becomes 0.3.
        phase = p >= 1 ? p - MathF.Floor(p) : p;
        return value;
    }

    float Random()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        // Reads the 32 bits as signed and scales them to about -1 to 1.
        return (int)x * (1f / int.MaxValue);
    }

    // Smooths a unit step at phase 0 over one sample on each side.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Blep(float t, float dt)
    {
        // A step of zero would divide by zero, and from one cycle up there is no room for the edge
        // windows.
        if (dt <= 0 || dt >= 1) return 0;
        if (t < dt)
        {
            t /= dt;
            // Runs from -1 at the edge to 0 one sample later; the branch below rises from 0 to 1
            // just before it, so a jump from -1 to 1 passes through 0.
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>One-pole or biquad (RBJ) filter whose cutoff can sweep; coefficients are refreshed every few samples while it does.</summary>
internal struct Filter
{
    /// <summary>
    /// Spares most samples the exponential and trigonometry; at 48000 Hz the cutoff moves about
    /// every 0.33 ms.
    /// </summary>
    const int RefreshEvery = 16;

    readonly FilterType type;
    readonly bool onePole, sweeps;
    readonly float cutoff, logCutoff, logRatio, q, sampleRate;
    float b0, b1, b2, a1, a2, x1, x2, y1, y2;
    float g, low;
    int countdown;

    public Filter(FilterSettings settings, int sampleRate)
    {
        type = settings.Type;
        onePole = settings.Poles == 1;
        cutoff = settings.Cutoff;
        float end = settings.CutoffEnd ?? settings.Cutoff;
        sweeps = end != cutoff;
        logCutoff = MathF.Log(cutoff);
        logRatio = MathF.Log(end / cutoff);
        q = settings.Q;
        this.sampleRate = sampleRate;
        // Must come last, as Tune reads the fields set above. A fixed cutoff is tuned only here.
        Tune(cutoff);
    }

    /// <param name="progress">How far through the note, 0 to 1, for the cutoff sweep.</param>
    public float Process(float x, float progress)
    {
        // The countdown starts at zero, so the first sample of a sweep tunes at once.
        if (sweeps && --countdown <= 0)
        {
            // Evenly in pitch: 200 to 3200 Hz passes 800 Hz halfway.
            Tune(MathF.Exp(logCutoff + logRatio * MathF.Min(progress, 1)));
            countdown = RefreshEvery;
        }
        if (onePole)
        {
            low += g * (x - low);
            // High-pass is what remains once the smoothed signal is taken away.
            return type == FilterType.HighPass ? x - low : low;
        }
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older sample must be shifted before the newer one is overwritten. This history
        // survives a retune, which keeps a sweep continuous.
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }

    void Tune(float frequency)
    {
        // Stays below half the sample rate, where sin(w) reaches zero and the biquad loses its
        // damping; at 22050 Hz the limit is 9922.5 Hz.
        float fc = Math.Clamp(frequency, 10, 0.45f * sampleRate);
        if (onePole)
        {
            g = 1 - MathF.Exp(-2 * MathF.PI * fc / sampleRate);
            return;
        }
        float w = 2 * MathF.PI * fc / sampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2 * q);
        float a0 = 1 + alpha;
        switch (type)
        {
            case FilterType.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0;
                break;
            case FilterType.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0;
                break;
            default:
                // Gain is 1 at the cutoff and falls away on both sides.
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
        }
        // Dividing by a0 here saves a division per sample in Process.
        b0 /= a0; b1 /= a0; b2 /= a0;
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
    }
}
