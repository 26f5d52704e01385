/*
 * Turns a validated score into interleaved stereo samples plus loop times. Render compiles the
 * patterns, then walks each track from beat zero, synthesising notes into a mono scratch buffer or
 * fetching drum samples, and adds both to a shared Timeline at their start frame. Timeline decides
 * whether sound past the loop end folds back or lengthens the clip. Levels are only scaled once
 * all tracks are mixed, since the peak depends on their sum.
 */
namespace BarnGuard.Host;

/// <summary>Renders a <see cref="MusicScore"/> into a stereo clip whose loop points are the score's loop bars.</summary>
public static class Music
{
    static readonly DrumHit[] Hits = [DrumHit.Kick, DrumHit.Snare, DrumHit.Hat];

    /// <summary>
    /// Notes that start inside the loop and ring past its end are wrapped round onto its start, so the loop joins
    /// without a cut. Deterministic, and scaled so the peak is the score's <see cref="MusicScore.Peak"/>.
    /// </summary>
    public static AudioClip Render(MusicScore score, int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(score);
        // Compiling again here also checks a score that was built or changed in code; the lookups
        // and divisions below rely on it.
        var patterns = score.Compile();

        double beat = 60.0 / score.Tempo;
        double bar = beat * score.BeatsPerBar;
        var mix = new Timeline(
            Synth.FrameOf(score.Bars * bar, sampleRate),
            Synth.FrameOf(score.LoopStart * bar, sampleRate),
            Synth.FrameOf((score.LoopEnd ?? score.Bars) * bar, sampleRate));

        // Scratch space shared by the notes and replaced when one needs more frames, so the used
        // part must be cleared before each note.
        var note = new float[sampleRate];
        int noteCount = 0;
        foreach (var track in score.Tracks)
        {
            var instrument = score.Instruments[track.Instrument];
            // Pan only turns down the opposite side: 0.25 gives left 0.75 and right 1.
            float left = instrument.Pan > 0 ? 1 - instrument.Pan : 1;
            float right = instrument.Pan < 0 ? 1 + instrument.Pan : 1;
            double at = 0;
            foreach (string id in track.Sequence)
            {
                foreach (var step in patterns[id])
                {
                    // Converted from the running beat position, so rounding errors do not add up
                    // from step to step.
                    int start = Synth.FrameOf(at * beat, sampleRate);
                    float gain = instrument.Gain * step.Velocity;
                    foreach (var hit in Hits)
                        if ((step.Drums & hit) != 0)
                            mix.Add(DrumKit.Samples(hit, sampleRate), start, left * gain, right * gain);
                    foreach (int midi in step.Notes)
                    {
                        float gate = (float)(step.Beats * beat * instrument.Gate);
                        // Equal temperament around MIDI 69 at 440 Hz: 60 with no transpose is
                        // 2^(-9/12) of that, about 261.6 Hz.
                        float hz = 440 * MathF.Pow(2, (midi + instrument.Transpose - 69) / 12f);
                        int frames = Tone.Frames(instrument, gate, sampleRate);
                        if (note.Length < frames) note = new float[frames];
                        var buffer = note.AsSpan(0, frames);
                        buffer.Clear();
                        Tone.Render(instrument, new ToneNote(gate, hz, hz, SweepCurve.Exp, 0, gain, Synth.Seed(score.Seed, noteCount++)), buffer, sampleRate);
                        mix.Add(buffer, start, left, right);
                    }
                    at += step.Beats;
                }
            }
        }

        var samples = mix.Finish();
        Synth.Normalize(samples, score.Peak);
        return new AudioClip(score.Name, samples, 2, sampleRate, mix.LoopStart / (double)sampleRate, mix.LoopEnd / (double)sampleRate);
    }

    /// <summary>The stereo buffer being rendered into, which folds loop tails back and grows for an outro's tails.</summary>
    sealed class Timeline(int length, int loopStart, int loopEnd)
    {
        float[] samples = new float[length * 2];
        /// <summary>
        /// Frames in use, at least the score's length; the array may hold more after growing.
        /// </summary>
        int used = length;

        public int LoopStart => loopStart;
        public int LoopEnd => loopEnd;

        public void Add(ReadOnlySpan<float> mono, int start, float left, float right)
        {
            bool wraps = start >= loopStart && start < loopEnd;
            int loopLength = loopEnd - loopStart;
            int end = start + mono.Length;
            if (!wraps && end > used)
            {
                used = end;
                if (samples.Length < used * 2) Array.Resize(ref samples, Math.Max(used * 2, samples.Length * 2));
            }
            for (int k = 0; k < mono.Length; k++)
            {
                int frame = start + k;
                // With a loop of frames 100 to 300, frame 310 lands on 110, and so does 510,
                // because the remainder handles tails longer than the loop.
                if (wraps && frame >= loopEnd) frame = loopStart + (frame - loopEnd) % loopLength;
                samples[frame * 2] += mono[k] * left;
                samples[frame * 2 + 1] += mono[k] * right;
            }
        }

        public float[] Finish() => samples.Length == used * 2 ? samples : samples[..(used * 2)];
    }
}
