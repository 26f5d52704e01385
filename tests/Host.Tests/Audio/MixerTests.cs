/*
 * Plays generated clips through a Mixer and checks what comes out, either as samples from Mix or
 * as voice state after Advance, which moves time on without a buffer. Playing sets up an acquired
 * voice and starts it, and FramesUntilFinished counts how long one lasts. Expected values are
 * worked out from the clip shapes: a ramp tells which clip position was heard, a constant tells
 * which gain was applied. Each test builds its own mixer, so no state passes between them. Where
 * exact levels matter, a first Mix is spent on the gain ramp and the next one is checked.
 */
using static BarnGuard.Host.Tests.Audio.AudioTestData;

namespace BarnGuard.Host.Tests.Audio;

/// <summary>
/// Many tests run mixer and clip at 1000 Hz, so one frame is one millisecond: advancing by 0.1 s
/// moves a voice at pitch 1 by 100 frames.
/// </summary>
public class MixerTests
{
    /// <summary>
    /// Takes a voice from the pool and starts it. The clip goes in before Play because assigning a
    /// clip stops a voice and rewinds it. The voice stays acquired after its clip ends, so its
    /// state can still be read.
    /// </summary>
    static Voice Playing(Mixer mixer, AudioClip clip, bool loop = false, float pitch = 1, float volume = 1)
    {
        var voice = mixer.Acquire();
        voice.Clip = clip;
        voice.Loop = loop;
        voice.Pitch = pitch;
        voice.Volume = volume;
        voice.Play();
        return voice;
    }

    // Frames the mixer produces before a non-looping voice reports its end, mixed one frame at a time.
    static int FramesUntilFinished(Mixer mixer, Voice voice)
    {
        // Room for one stereo frame, so the count is exact to the frame instead of rounded up to a
        // block.
        var frame = new float[2];
        int frames = 0;
        // The cap turns a voice that never ends into a failed assertion instead of a hung test
        // run.
        while (voice.IsPlaying && frames < 1_000_000)
        {
            mixer.Mix(frame);
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// A voice steps pitch * clipRate / outputRate clip frames per output frame, so the 4410-frame
    /// clip lasts 4410 divided by that step. At pitch 1.5 and equal rates that is 2940; at pitch 2
    /// with a 22050 Hz clip the step is 1, giving 4410.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 44100, 2205)]    // N/2
    [InlineData(0.5f, 44100, 8820)]    // 2N
    [InlineData(1.5f, 44100, 2940)]
    [InlineData(1.0f, 22050, 8820)]    // a clip at half the output rate lasts twice as many output frames
    [InlineData(2.0f, 22050, 4410)]
    public void Pitch_sets_the_playback_rate(float pitch, int clipRate, int expectedFrames)
    {
        var mixer = new Mixer(4, 44100);
        var finished = new List<Voice>();
        mixer.VoiceFinished += finished.Add;
        var voice = Playing(mixer, Constant(4410, 0.1f, sampleRate: clipRate), pitch: pitch);

        Assert.Equal(expectedFrames, FramesUntilFinished(mixer, voice));
        Assert.Equal([voice], finished);
        // Reaching the end rewinds the voice, so Time reads 0 and not the clip's length.
        Assert.Equal(0, voice.Time);
    }

    /// <summary>
    /// At pitch 0.5 every second output frame falls halfway between two clip samples, and a ramp
    /// makes the blended value easy to predict.
    /// </summary>
    [Fact]
    public void Resampling_interpolates_between_samples()
    {
        var mixer = new Mixer(4, 1000);
        var clip = Ramp(100);
        Playing(mixer, clip, pitch: 0.5f);
        var warmUp = new float[2];
        mixer.Mix(warmUp);    // the first frame ramps the gain in from silence
        var output = new float[2 * 40];
        mixer.Mix(output);
        for (int k = 0; k < 40; k++)
        {
            // The warm-up frame played position 0, so output frame k is at (k + 1) * 0.5: frame 0
            // reads 0.5, between samples 0 and 1, and frame 1 reads sample 1.
            double position = (k + 1) * 0.5;
            Assert.Equal(RampValue(position, 100), output[2 * k], 5);
            // A mono clip with centred pan feeds both sides the same value.
            Assert.Equal(output[2 * k], output[2 * k + 1]);
        }
    }

    /// <summary>
    /// Past the loop end, the time left over is folded into the loop. From 0, advancing 0.85 passes
    /// 0.6 by 0.25 and lands on 0.45. Advancing 1.5 gives 1.3 past the loop start, which is three
    /// laps of 0.4 and 0.1 over, so 0.3. Starting at 0.8 reaches the clip's end after 0.2, and the
    /// last 0.1 counts from 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.2, 0.6, 0.0, 0.5, 0.5)]   // before the loop end: no wrap
    [InlineData(0.2, 0.6, 0.0, 0.6, 0.2)]   // reaching the loop end lands on the loop start
    [InlineData(0.2, 0.6, 0.0, 0.85, 0.45)]
    [InlineData(0.2, 0.6, 0.0, 1.5, 0.3)]   // several laps of the 0.4 s loop
    [InlineData(0.2, 0.6, 0.8, 0.3, 0.3)]   // moved past the loop end: plays to the clip's end, then wraps
    [InlineData(0.0, 0.0, 0.0, 1.25, 0.25)] // no loop points: the whole clip loops
    public void Looping_wraps_from_loop_end_to_loop_start(double loopStart, double loopEnd, double startAt, double advance, double expected)
    {
        var mixer = new Mixer(4, 1000);
        var voice = Playing(mixer, Ramp(1000, 1000, loopStart, loopEnd), loop: true);
        // Set after Play, so this also seeks within a voice that is already playing.
        voice.Time = startAt;

        mixer.Advance(advance);

        Assert.Equal(expected, voice.Time, 6);
        Assert.True(voice.IsPlaying);
    }

    /// <summary>
    /// Checks the wrap in the samples themselves, where the looping theory only looks at Time.
    /// </summary>
    [Fact]
    public void Output_after_the_wrap_comes_from_the_loop_start()
    {
        var mixer = new Mixer(4, 1000);
        var clip = Ramp(1000, 1000, 0.2, 0.6);
        Playing(mixer, clip, loop: true);
        mixer.Mix(new float[2]);    // the first frame ramps the gain in from silence
        var output = new float[2 * 800];
        mixer.Mix(output);
        // Output frame k plays clip frame k + 1 until the wrap at clip frame 600, which plays clip frame 200.
        Assert.Equal(RampValue(599, 1000), output[2 * 598], 5);
        // Frame 600 itself is not heard: the loop end is exclusive, so the frame after 599 is 200.
        Assert.Equal(RampValue(200, 1000), output[2 * 599], 5);
        Assert.Equal(RampValue(399, 1000), output[2 * 798], 5);
    }

    /// <summary>
    /// Loop points belong to the clip, but only a voice with Loop set obeys them. At 0.7 this one
    /// is already beyond the loop end of 0.6.
    /// </summary>
    [Fact]
    public void A_voice_that_does_not_loop_plays_through_its_loop_points_and_ends()
    {
        var mixer = new Mixer(4, 1000);
        var voice = Playing(mixer, Ramp(1000, 1000, 0.2, 0.6));
        mixer.Advance(0.7);
        Assert.Equal(0.7, voice.Time, 6);
        mixer.Advance(0.3);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, voice.Time);
    }

    /// <summary>
    /// Covers a looping voice, a pitched owner, that owner's one-shot and an ownerless one-shot,
    /// since each must hold its position while the mixer is paused.
    /// </summary>
    [Fact]
    public void Global_pause_holds_every_voice_in_place_and_silences_the_output()
    {
        var mixer = new Mixer(8, 1000);
        var music = Playing(mixer, Ramp(1000), loop: true);
        var owner = Playing(mixer, Ramp(1000), pitch: 2);
        var shot = owner.PlayOneShot(Constant(300, 0.2f));
        var loose = mixer.PlayOneShot(Constant(300, 0.2f));
        mixer.Advance(0.1);

        mixer.Paused = true;
        var output = new float[2 * 2000];
        // Two seconds mixed and one advanced would end both 0.3 s one-shots if the pause let any
        // time through.
        mixer.Mix(output);
        mixer.Advance(1.0);

        Assert.All(output, s => Assert.Equal(0, s));
        Assert.Equal(0.1, music.Time, 6);
        Assert.Equal(0.2, owner.Time, 6);
        Assert.Equal(0.2, shot.Time, 6);    // a one-shot plays at its owner's pitch
        Assert.Equal(0.1, loose.Time, 6);
        Assert.True(music.IsPlaying && owner.IsPlaying && shot.IsValid && loose.IsValid);

        mixer.Paused = false;
        mixer.Advance(0.1);
        Assert.Equal(0.2, music.Time, 6);
        Assert.Equal(0.4, owner.Time, 6);
        // The owner's one-shot is not checked here: at pitch 2 it would be at 0.4 s, past the end
        // of its 0.3 s clip.
        Assert.Equal(0.2, loose.Time, 6);
    }

    /// <summary>
    /// Silence comes from the voice, from the master volume or from both. A muted voice must keep
    /// exact time, or it would come back at the wrong place and report its end late.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 0f)]
    public void A_silent_voice_advances_exactly_like_an_audible_one(float volume, float master)
    {
        // the reference is heard: mixed into a buffer, a frame's worth of samples at a time, while the other only advances
        var block = new float[735 * 2]; // 1/60 s at 44100
        var mixer = new Mixer(4, 44100) { MasterVolume = master };
        var finished = new List<Voice>();
        mixer.VoiceFinished += finished.Add;
        var looping = Playing(mixer, Ramp(1000, 22050, 0.01, 0.03), loop: true, pitch: 1.37f, volume: volume);
        // 4410 frames at pitch 0.9 last 4900 output frames, so this voice ends inside the seventh
        // block of 735 and the eight rounds cover its end.
        var once = Playing(mixer, Ramp(4410, 44100), pitch: 0.9f, volume: volume);

        var reference = new Mixer(4, 44100);
        var loopingRef = Playing(reference, Ramp(1000, 22050, 0.01, 0.03), loop: true, pitch: 1.37f);
        var onceRef = Playing(reference, Ramp(4410, 44100), pitch: 0.9f);

        for (int frame = 0; frame < 8; frame++)
        {
            mixer.Advance(1 / 60.0);
            reference.Mix(block);
            // Twelve decimals leave no room for drift between the two ways of moving on, even with
            // a fractional step and repeated loop wraps.
            Assert.Equal(loopingRef.Time, looping.Time, 12);
            Assert.Equal(onceRef.Time, once.Time, 12);
            Assert.Equal(onceRef.IsPlaying, once.IsPlaying);
        }
        Assert.False(once.IsPlaying);
        Assert.Equal([once], finished);
        Assert.Equal(reference.FramesMixed, mixer.FramesMixed);
    }

    /// <summary>
    /// A one-shot holds a pool voice of its own only while it sounds.
    /// </summary>
    [Fact]
    public void A_one_shot_ends_frees_its_voice_and_reports_it()
    {
        var mixer = new Mixer(2, 1000);
        var finished = new List<Voice>();
        mixer.VoiceFinished += finished.Add;
        var owner = mixer.Acquire();
        var shot = owner.PlayOneShot(Constant(100, 0.3f));
        Assert.True(shot.IsValid && shot.IsOneShot && shot.IsPlaying);
        // A full pool is reported by an invalid handle, not by an exception.
        Assert.False(mixer.Acquire().IsValid);    // the second voice is the one-shot's

        // The clip is 0.1 s long, so 0.099 stops just short of its end and the next 0.002 crosses
        // it.
        mixer.Advance(0.099);
        Assert.True(shot.IsValid);
        mixer.Advance(0.002);

        Assert.False(shot.IsValid);
        // The event passes a handle equal to the one PlayOneShot returned, although that handle is
        // no longer valid.
        Assert.Equal([shot], finished);
        var next = mixer.Acquire();
        Assert.True(next.IsValid);
        Assert.True(owner.IsValid);
    }

    /// <summary>
    /// The owner never plays a clip of its own here, so its settings, Pause and Stop are seen to
    /// act on the one-shot alone.
    /// </summary>
    [Fact]
    public void One_shots_follow_their_owner_and_stop_with_it()
    {
        var mixer = new Mixer(8, 1000);
        var owner = mixer.Acquire();
        owner.Volume = 0.5f;
        owner.Pitch = 2;
        owner.Pan = -1;
        var shot = owner.PlayOneShot(Constant(1000, 0.4f), volumeScale: 0.5f);

        var output = new float[2 * 100];
        mixer.Mix(output);
        mixer.Mix(output);    // past the first block's gain ramp
        // Left is 0.4 sample * 0.5 scale * 0.5 owner volume = 0.1; pan -1 leaves nothing on the
        // right.
        Assert.All(Enumerable.Range(0, 100), k => Assert.Equal(0.1f, output[2 * k], 5));
        Assert.All(Enumerable.Range(0, 100), k => Assert.Equal(0f, output[2 * k + 1]));
        // Two blocks of 100 frames at pitch 2 cover 400 clip frames, which is 0.4 s.
        Assert.Equal(0.4, shot.Time, 6);    // at the owner's pitch

        owner.Pause();
        mixer.Advance(0.1);
        Assert.Equal(0.4, shot.Time, 6);
        owner.UnPause();
        mixer.Advance(0.1);
        Assert.Equal(0.6, shot.Time, 6);

        owner.Stop();
        Assert.False(shot.IsValid);
        // Stop ends the owner's one-shots but keeps the owner acquired; Release, further down,
        // gives up both.
        Assert.True(owner.IsValid);

        var second = owner.PlayOneShot(Constant(1000, 0.4f));
        owner.Release();
        Assert.False(second.IsValid);
        Assert.False(owner.IsValid);
    }

    /// <summary>
    /// When no voice is free, a new one-shot may replace a running one, while Acquire takes nothing
    /// from anybody.
    /// </summary>
    [Fact]
    public void A_full_pool_gives_the_oldest_one_shot_to_a_new_one_but_never_an_acquired_voice()
    {
        var mixer = new Mixer(3, 1000);
        var owned = Playing(mixer, Constant(1000, 0.1f));
        var first = mixer.PlayOneShot(Constant(1000, 0.1f));
        mixer.Advance(0.01);
        var second = mixer.PlayOneShot(Constant(1000, 0.1f));
        mixer.Advance(0.01);

        var third = mixer.PlayOneShot(Constant(1000, 0.1f));

        Assert.False(first.IsValid);
        Assert.True(second.IsValid && third.IsValid && owned.IsPlaying);
        // Two one-shots are playing, yet Acquire still fails.
        Assert.False(mixer.Acquire().IsValid);

        var onlyOwned = new Mixer(1, 1000);
        // With the only voice acquired there is no one-shot to replace, so the new one is dropped
        // and counted.
        onlyOwned.Acquire();
        Assert.False(onlyOwned.PlayOneShot(Constant(10, 0.1f)).IsValid);
        Assert.Equal(1, onlyOwned.DroppedOneShots);
    }

    /// <summary>
    /// With a pool of one, the second voice must reuse the first one's place. Calls through the
    /// released handle have to do nothing, as would calls through a default one.
    /// </summary>
    [Fact]
    public void A_stale_handle_cannot_touch_the_voice_that_took_its_place()
    {
        var mixer = new Mixer(1, 1000);
        var old = mixer.Acquire();
        old.Release();
        var current = Playing(mixer, Ramp(1000));

        old.Volume = 0;
        old.Pitch = 3;
        old.Clip = null;
        old.Time = 0.5;
        old.Stop();
        old.Release();
        Assert.False(old.PlayOneShot(Constant(10, 0.1f)).IsValid);

        Assert.True(current.IsPlaying);
        Assert.Equal(1f, current.Volume);
        Assert.Equal(1f, current.Pitch);
        Assert.NotNull(current.Clip);
        // Nothing has been mixed, so anything but 0 would come from the stale handle's seek to
        // 0.5.
        Assert.Equal(0, current.Time);
        Assert.False(old.IsValid || old.IsPlaying);
        Assert.False(default(Voice).IsValid);
    }

    /// <summary>
    /// Walks one voice through its states in order; each step depends on the position the previous
    /// one left.
    /// </summary>
    [Fact]
    public void Play_starts_from_a_set_time_restarts_a_playing_voice_and_a_new_clip_stops_it()
    {
        var mixer = new Mixer(2, 1000);
        var voice = mixer.Acquire();
        voice.Clip = Ramp(1000);
        voice.Time = 0.25;
        voice.Play();
        mixer.Advance(0.1);
        Assert.Equal(0.35, voice.Time, 6);

        // Play on a playing voice goes back to 0; only a time set beforehand on a stopped voice is
        // kept, as above.
        voice.Play();
        Assert.Equal(0, voice.Time);
        mixer.Advance(0.1);

        voice.Pause();
        Assert.True(voice.IsPaused && !voice.IsPlaying);
        mixer.Advance(0.1);
        Assert.Equal(0.1, voice.Time, 6);

        voice.Clip = Ramp(500);
        Assert.False(voice.IsPlaying || voice.IsPaused);
        Assert.Equal(0, voice.Time);

        voice.Play();
        mixer.Advance(0.2);
        voice.Stop();
        Assert.Equal(0, voice.Time);
        Assert.False(voice.IsPlaying);
    }

    /// <summary>
    /// Pan only turns down the far side and the centre leaves both at full level: mono 0.6 at pan
    /// 0.5 gives 0.6 * 0.5 = 0.3 left and 0.6 right, and stereo at pan -0.5 gives 0.2 left and 0.4
    /// * 0.5 = 0.2 right.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 0.5f, 0.3f, 0.3f)]
    [InlineData(1, -1f, 0.5f, 0.3f, 0f)]
    [InlineData(1, 0.5f, 1f, 0.3f, 0.6f)]
    [InlineData(2, 0f, 1f, 0.2f, 0.4f)]    // stereo: each channel keeps its own samples
    [InlineData(2, -0.5f, 1f, 0.2f, 0.2f)]
    public void Volume_pan_and_master_set_each_side(int channels, float pan, float master, float expectedLeft, float expectedRight)
    {
        var mixer = new Mixer(2, 1000) { MasterVolume = master };
        var samples = new float[200 * channels];
        for (int i = 0; i < 200; i++)
        {
            if (channels == 1) samples[i] = 0.6f;
            else { samples[2 * i] = 0.2f; samples[2 * i + 1] = 0.4f; }
        }
        var voice = Playing(mixer, new AudioClip("c", samples, channels, 1000), volume: 1);
        voice.Pan = pan;
        var output = new float[2 * 50];
        mixer.Mix(output);
        // Mix overwrites the buffer, so what is checked is the second block alone, with the gain
        // settled.
        mixer.Mix(output);

        Assert.All(Enumerable.Range(0, 50), k =>
        {
            Assert.Equal(expectedLeft, output[2 * k], 5);
            Assert.Equal(expectedRight, output[2 * k + 1], 5);
        });
    }

    /// <summary>
    /// Sixteen full-level voices add up to 16, far over the range, and must still come out between
    /// 0.99 and 1.
    /// </summary>
    [Fact]
    public void Loud_mixes_are_soft_clipped_below_full_scale()
    {
        var mixer = new Mixer(16, 1000);
        for (int i = 0; i < 16; i++) Playing(mixer, Constant(1000, 1f), loop: true);
        var output = new float[2 * 100];
        mixer.Mix(output);
        mixer.Mix(output);
        Assert.All(output, s => Assert.InRange(s, 0.99f, 1f));

        // A ramp through the knee rises monotonically: the shoulder never folds back.
        var ramp = new Mixer(1, 1000);
        var samples = new float[1000];
        // Climbs from 0 to just under 1.5, so it passes through the straight part, the knee and
        // the shoulder.
        for (int i = 0; i < samples.Length; i++) samples[i] = 1.5f * i / samples.Length;
        Playing(ramp, new AudioClip("up", samples, 1, 1000));
        var rising = new float[2 * 1000];
        ramp.Mix(rising);
        // Compares left samples of neighbouring frames; a strict rise also rules out a flat,
        // hard-clipped top.
        for (int k = 2; k < 999; k++) Assert.True(rising[2 * k] > rising[2 * k - 2]);
        Assert.True(rising[2 * 998] < 1f);
    }

    /// <summary>
    /// Mixes looping mono and stereo voices at varied pitch and pan, with one-shots starting all
    /// the time, and requires zero allocated bytes.
    /// </summary>
    [Fact]
    public void Mix_allocates_nothing()
    {
        var mixer = new Mixer(64, 44100);
        int finishedCount = 0;
        mixer.VoiceFinished += _ => finishedCount++;
        var mono = Ramp(4410, 44100, 0.02, 0.08);
        var stereo = new AudioClip("st", new float[2 * 22050], 2, 22050);
        var owners = new Voice[32];
        for (int i = 0; i < owners.Length; i++)
        {
            owners[i] = Playing(mixer, i % 2 == 0 ? mono : stereo, loop: true, pitch: 0.5f + i * 0.05f);
            owners[i].Pan = (i % 5 - 2) * 0.4f;
        }
        // 300 frames last at most 600 output frames at the lowest owner pitch of 0.5, so each
        // one-shot ends within the 735-frame block it starts in.
        var shot = Constant(300, 0.2f, sampleRate: 44100);
        var block = new float[735 * 2];
        // Runs the same calls before measuring, so first-use costs are paid here.
        for (int i = 0; i < 30; i++)
        {
            owners[i % 32].PlayOneShot(shot);
            mixer.Mix(block);
        }

        long Measure() => BarnGuard.Tests.Allocations.Of(() =>
        {
            for (int i = 0; i < 600; i++)
            {
                owners[i % 32].PlayOneShot(shot);
                mixer.PlayOneShot(shot, 0.5f);
                // Goes through 0 as well, so silent voices are measured along with audible ones.
                owners[i % 32].Volume = (i % 10) / 10f;
                mixer.Mix(block);
            }
            mixer.Advance(1.0);
        });
        // the first pass may still compile (the runtime's own allocations land on this thread); the second is play
        Measure();

        Assert.Equal(0, Measure());
        // The looping owners never finish, so this count comes from one-shots and shows that the
        // measured passes really played them.
        Assert.True(finishedCount > 1000);
    }
}
