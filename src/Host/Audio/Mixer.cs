using System.Runtime.CompilerServices;

namespace BarnGuard.Host;

internal enum VoiceKind : byte { Free, Owned, OneShot }

internal struct VoiceState
{
    public int Generation;
    public VoiceKind Kind;
    public int Owner;               // index of the voice a grouped one-shot plays over, or −1
    public int OwnerGeneration;
    public AudioClip? Clip;
    public float Volume, Pitch, Pan;
    public bool Loop, Playing, Paused;
    public double Position;         // in clip frames
    public float GainL, GainR;      // gains reached at the end of the last block, ramped from there to avoid clicks
    public long StartedAt;          // mixer frame at the last Play, for stealing the oldest one-shot
}

/// <summary>
/// Mixes a fixed pool of voices into interleaved stereo at <see cref="SampleRate"/>.
///
/// Everything here runs on the game thread, mixing included: the audio device only ever pulls finished samples
/// out of a ring buffer that the game thread tops up (see <see cref="AudioRing"/>). So a voice never changes
/// under a mix in progress, no lock is taken, and headless runs and tests, which call <see cref="Advance"/>,
/// move voices exactly as a run with a device does.
/// </summary>
public sealed class Mixer
{
    public const int DefaultVoiceCount = 64;
    public const float MaxPitch = 16;
    const int ScratchFrames = 1024;
    const float ClipKnee = 0.75f;

    readonly VoiceState[] voices;
    readonly int[] finishedIndex;
    readonly int[] finishedGeneration;
    readonly float[] scratch = new float[ScratchFrames * 2];
    double advanceCarry;
    float master = 1;
    bool warnedFull;

    public Mixer(int voiceCount = DefaultVoiceCount, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (voiceCount <= 0) throw new ArgumentOutOfRangeException(nameof(voiceCount));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        voices = new VoiceState[voiceCount];
        for (int i = 0; i < voices.Length; i++) voices[i] = new VoiceState { Generation = 1, Owner = -1 };
        finishedIndex = new int[voiceCount];
        finishedGeneration = new int[voiceCount];
    }

    public int SampleRate { get; }
    public int VoiceCount => voices.Length;

    /// <summary>Scales every voice, 0 to 1.</summary>
    public float MasterVolume
    {
        get => master;
        set => master = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
    }

    /// <summary>Global pause: output is silent and every voice holds its place until cleared.</summary>
    public bool Paused { get; set; }

    /// <summary>Output frames produced since the mixer was made.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>One-shots that found no voice free and none to take over.</summary>
    public int DroppedOneShots { get; private set; }

    /// <summary>
    /// A voice played its clip to the end (not raised for a stop). Raised from <see cref="Mix"/> after the block is mixed,
    /// on the game thread; a one-shot's handle is already stale by then.
    /// </summary>
    public event Action<Voice>? VoiceFinished;

    public int PlayingVoices
    {
        get
        {
            int n = 0;
            foreach (ref readonly var v in voices.AsSpan()) if (v.Playing) n++;
            return n;
        }
    }

    /// <summary>Takes a voice for a source to keep until it releases it. The empty handle when every voice is taken.</summary>
    public Voice Acquire()
    {
        int i = FindFree();
        if (i < 0)
        {
            if (!warnedFull) Debug.LogWarning($"audio: all {voices.Length} voices are taken; a source gets no voice");
            warnedFull = true;
            return default;
        }
        ref var v = ref voices[i];
        Reset(ref v, VoiceKind.Owned);
        return new Voice(this, i, v.Generation);
    }

    /// <summary>Plays a clip once on a voice that frees itself at the end. Takes over the oldest one-shot when no voice is free.</summary>
    public Voice PlayOneShot(AudioClip clip, float volume = 1, float pitch = 1, float pan = 0)
        => StartOneShot(clip, volume, pitch, pan, -1);

    /// <summary>Stops every voice; acquired voices stay with their owners.</summary>
    public void StopAll()
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Kind == VoiceKind.OneShot) Free(i);
            else if (voices[i].Kind == VoiceKind.Owned) Stop(i);
        }
    }

    /// <summary>Mixes the next frames into <paramref name="interleavedStereo"/> (overwritten) and moves every playing voice on. Allocates nothing.</summary>
    public void Mix(Span<float> interleavedStereo)
    {
        if (interleavedStereo.Length % 2 != 0) throw new ArgumentException("stereo output needs an even number of samples", nameof(interleavedStereo));
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        if (frames == 0) return;
        MixBlock(interleavedStereo, frames, audible: true);
    }

    // Moves every voice on by a block; only when audible are the samples summed (the output span is then written).
    void MixBlock(Span<float> interleavedStereo, int frames, bool audible)
    {

        int finishedCount = 0;
        if (Paused)
        {
            // Held voices come back ramping up from silence rather than with a click.
            foreach (ref var v in voices.AsSpan()) v.GainL = v.GainR = 0;
        }
        else
        {
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (!v.Playing || v.Clip == null) continue;

                float volume = v.Volume, pitch = v.Pitch, pan = v.Pan;
                bool paused = v.Paused;
                if (v.Owner >= 0)
                {
                    ref var owner = ref voices[v.Owner];
                    if (owner.Generation == v.OwnerGeneration)
                    {
                        volume *= owner.Volume;
                        pitch *= owner.Pitch;
                        pan = Math.Clamp(pan + owner.Pan, -1, 1);
                        paused |= owner.Paused;
                    }
                }
                if (paused)
                {
                    v.GainL = v.GainR = 0;
                    continue;
                }

                float gain = volume * master;
                float targetL = pan > 0 ? gain * (1 - pan) : gain;
                float targetR = pan < 0 ? gain * (1 + pan) : gain;
                double step = pitch * (double)v.Clip.SampleRate / SampleRate;
                if (Render(ref v, interleavedStereo, frames, audible ? targetL : 0, audible ? targetR : 0, step, audible))
                {
                    finishedIndex[finishedCount] = i;
                    finishedGeneration[finishedCount] = v.Generation;
                    finishedCount++;
                    if (v.Kind == VoiceKind.OneShot) Release(ref v);
                    else
                    {
                        v.Playing = false;
                        v.Paused = false;
                        v.Position = 0;
                    }
                }
            }
        }

        if (audible) SoftClip(interleavedStereo);
        FramesMixed += frames;

        var handler = VoiceFinished;
        if (handler != null)
            for (int k = 0; k < finishedCount; k++)
                handler(new Voice(this, finishedIndex[k], finishedGeneration[k]));
    }

    /// <summary>
    /// Runs the mixer for a stretch of time without a sound made: the stand-in for a device that is not there. Voices move
    /// on and finish exactly as when mixed; no sample is read or summed.
    /// </summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        double exact = seconds * SampleRate + advanceCarry;
        long frames = (long)exact;
        advanceCarry = exact - frames;
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, ScratchFrames);
            MixBlock(scratch, n, audible: false);
            frames -= n;
        }
    }

    // Adds one voice into the output, ramping its gains from the last block's; true when a non-looping clip ran out.
    unsafe bool Render(ref VoiceState v, Span<float> output, int frames, float targetL, float targetR, double step, bool audible)
    {
        var clip = v.Clip!;
        int clipEnd = clip.Frames, loopStart = clip.LoopStartFrame, loopEnd = clip.LoopEndFrame;
        if (clipEnd == 0) return true;
        bool loop = v.Loop, stereo = clip.Channels == 2;
        float gl = v.GainL, gr = v.GainR;
        float dl = (targetL - gl) / frames, dr = (targetR - gr) / frames;
        bool silent = !audible || (gl == 0 && gr == 0 && targetL == 0 && targetR == 0);
        double pos = v.Position;
        int done = 0;

        // A looping voice that was moved past its loop end plays on to the clip's end before wrapping.
        int end = loop && pos < loopEnd ? loopEnd : clipEnd;
        if (pos >= end)
        {
            if (!loop) return true;
            pos = loopStart + (pos - end) % (loopEnd - loopStart);
            end = loopEnd;
        }

        fixed (float* src = clip.Data)
        fixed (float* dst0 = output)
        {
            float* dst = dst0;
            while (done < frames)
            {
                int n = frames - done;
                if (step > 0)
                {
                    double toEnd = (end - pos) / step;
                    if (toEnd < n) n = Math.Max(1, (int)Math.Ceiling(toEnd));
                }

                if (!silent)
                {
                    int last = end - 1;
                    int wrapTo = loop && end == loopEnd ? loopStart : last;
                    for (int k = 0; k < n; k++)
                    {
                        double p = pos + k * step;
                        int i = Math.Min((int)p, last);
                        float f = (float)(p - i);
                        int j = i < last ? i + 1 : wrapTo;
                        if (stereo)
                        {
                            float a = src[2 * i], b = src[2 * i + 1];
                            dst[0] += (a + (src[2 * j] - a) * f) * gl;
                            dst[1] += (b + (src[2 * j + 1] - b) * f) * gr;
                        }
                        else
                        {
                            float a = src[i];
                            float s = a + (src[j] - a) * f;
                            dst[0] += s * gl;
                            dst[1] += s * gr;
                        }
                        dst += 2;
                        gl += dl;
                        gr += dr;
                    }
                }
                else dst += 2 * n;

                pos += n * step;
                done += n;
                if (pos >= end)
                {
                    if (!loop) return true;
                    pos = loopStart + (pos - end) % (loopEnd - loopStart);
                    end = loopEnd;
                }
            }
        }

        v.Position = pos;
        v.GainL = targetL;
        v.GainR = targetR;
        return false;
    }

    static void SoftClip(Span<float> samples)
    {
        // Unity gain up to the knee, then a tanh shoulder that meets it with the same slope and flattens out at 1.
        const float range = 1 - ClipKnee;
        foreach (ref float x in samples)
        {
            float a = MathF.Abs(x);
            if (a > ClipKnee) x = MathF.CopySign(ClipKnee + range * MathF.Tanh((a - ClipKnee) / range), x);
        }
    }

    internal bool IsCurrent(int index, int generation)
        => (uint)index < (uint)voices.Length && voices[index].Generation == generation && voices[index].Kind != VoiceKind.Free;

    internal ref VoiceState State(int index) => ref voices[index];

    internal void SetClip(int index, AudioClip? clip)
    {
        ref var v = ref voices[index];
        if (ReferenceEquals(v.Clip, clip)) return;
        v.Clip = clip;
        v.Playing = v.Paused = false;
        v.Position = 0;
    }

    internal double GetTime(int index)
    {
        ref var v = ref voices[index];
        return v.Clip == null ? 0 : v.Position / v.Clip.SampleRate;
    }

    internal void SetTime(int index, double seconds)
    {
        ref var v = ref voices[index];
        if (v.Clip == null || double.IsNaN(seconds)) return;
        v.Position = Math.Clamp(seconds * v.Clip.SampleRate, 0, v.Clip.Frames);
    }

    internal void Play(int index)
    {
        ref var v = ref voices[index];
        if (v.Clip == null) return;
        if (v.Playing) v.Position = 0;
        v.Playing = true;
        v.Paused = false;
        v.GainL = v.GainR = 0;
        v.StartedAt = FramesMixed;
    }

    internal void Stop(int index)
    {
        ref var v = ref voices[index];
        if (v.Kind == VoiceKind.OneShot)
        {
            Release(ref v);
            return;
        }
        v.Playing = v.Paused = false;
        v.Position = 0;
        StopGroup(index, v.Generation);
    }

    internal void Free(int index)
    {
        ref var v = ref voices[index];
        if (v.Kind == VoiceKind.Free) return;
        StopGroup(index, v.Generation);
        Release(ref v);
    }

    internal Voice StartOneShot(AudioClip? clip, float volume, float pitch, float pan, int owner)
    {
        if (clip == null) return default;
        int i = FindFree();
        if (i < 0) i = OldestOneShot();
        if (i < 0)
        {
            DroppedOneShots++;
            return default;
        }
        ref var v = ref voices[i];
        if (v.Kind != VoiceKind.Free) Release(ref v);
        Reset(ref v, VoiceKind.OneShot);
        v.Clip = clip;
        v.Volume = float.IsFinite(volume) ? MathF.Max(0, volume) : 0;
        v.Pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0, MaxPitch) : 1;
        v.Pan = float.IsFinite(pan) ? Math.Clamp(pan, -1, 1) : 0;
        if (owner >= 0)
        {
            v.Owner = owner;
            v.OwnerGeneration = voices[owner].Generation;
        }
        v.Playing = true;
        v.StartedAt = FramesMixed;
        return new Voice(this, i, v.Generation);
    }

    void StopGroup(int owner, int ownerGeneration)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Kind == VoiceKind.OneShot && v.Owner == owner && v.OwnerGeneration == ownerGeneration) Release(ref v);
        }
    }

    int FindFree()
    {
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Kind == VoiceKind.Free) return i;
        return -1;
    }

    int OldestOneShot()
    {
        int best = -1;
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Kind == VoiceKind.OneShot && (best < 0 || voices[i].StartedAt < voices[best].StartedAt)) best = i;
        return best;
    }

    static void Reset(ref VoiceState v, VoiceKind kind)
    {
        int generation = v.Generation;
        v = new VoiceState { Generation = generation, Kind = kind, Owner = -1, Volume = 1, Pitch = 1 };
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Release(ref VoiceState v)
    {
        int generation = v.Generation + 1;
        v = new VoiceState { Generation = generation == 0 ? 1 : generation, Owner = -1 };
    }
}
