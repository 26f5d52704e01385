/*
 * Renders sound-effect recipes with Synth.Render and judges the samples by measurement: peak, RMS,
 * frequency, and brightness for filters. OneLayer builds the plain recipe that the tests then
 * alter, usually one property at a time. Since rendering scales the result to the recipe's peak,
 * effects on tone are checked through ratios or frequencies, which do not depend on loudness. The
 * last test gives SfxRecipe.Parse faulty JSON and checks that the error says where the fault is.
 */
using static BarnGuard.Host.Tests.Audio.AudioTestData;

namespace BarnGuard.Host.Tests.Audio;

/// <summary>
/// Time windows start after the 10 ms attack where the steady tone is what matters.
/// </summary>
public class SynthTests
{
    /// <summary>
    /// Used to turn seconds into sample indices, so it has to match the rate Synth renders at.
    /// </summary>
    const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>
    /// One layer with a nearly flat envelope: 10 ms up, full level for the duration, 10 ms down. A
    /// null frequencyEnd means no sweep and a null filter means none. Callers change the returned
    /// recipe through Layers[0].
    /// </summary>
    static SfxRecipe OneLayer(Waveform wave, float frequency = 440, float? frequencyEnd = null, float duration = 0.5f,
        FilterSettings? filter = null, float peak = 0.8f, int seed = 1) => new()
    {
        Name = "test", Seed = seed, Peak = peak,
        Layers =
        {
            new SfxLayer
            {
                Wave = wave, Frequency = frequency, FrequencyEnd = frequencyEnd, Duration = duration, Filter = filter,
                Envelope = new Envelope { Attack = 0.01f, Decay = 0, Sustain = 1, Release = 0.01f },
            },
        },
    };

    /// <summary>
    /// Loading from a path and parsing the same text under another name must agree sample for
    /// sample, so the name has no influence on the sound.
    /// </summary>
    [Fact]
    public void The_example_recipe_renders_the_same_samples_every_time()
    {
        string path = Example("coin.json");
        var a = Synth.Render(SfxRecipe.Load(path));
        var b = Synth.Render(SfxRecipe.Parse(File.ReadAllText(path), "copy.json"));

        Assert.Equal("coin", a.Name);
        Assert.Equal(1, a.Channels);
        Assert.Equal(0.06 + 0.12 + 0.15, a.Length, 3);
        Assert.True(a.Samples.SequenceEqual(b.Samples));
    }

    /// <summary>
    /// The seed is the only source of randomness: equal seeds repeat exactly and a different one
    /// gives other samples.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Noise)]
    [InlineData(Waveform.Pink)]
    public void Noise_follows_the_seed(Waveform wave)
    {
        var first = Synth.Render(OneLayer(wave, frequency: 44100, seed: 5));
        var again = Synth.Render(OneLayer(wave, frequency: 44100, seed: 5));
        var other = Synth.Render(OneLayer(wave, frequency: 44100, seed: 6));
        Assert.True(first.Samples.SequenceEqual(again.Samples));
        Assert.False(first.Samples.SequenceEqual(other.Samples));
    }

    /// <summary>
    /// The peak is reached by scaling the finished mix, so neither a gain of 3 nor a second
    /// overlapping layer may move it. Silence at both ends avoids clicks when the effect starts or
    /// stops.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 0.8f)]
    [InlineData(Waveform.Square, 0.5f)]
    [InlineData(Waveform.Saw, 0.3f)]
    [InlineData(Waveform.Triangle, 1f)]
    [InlineData(Waveform.Noise, 0.8f)]
    [InlineData(Waveform.Pink, 0.6f)]
    public void Every_effect_peaks_at_its_target_and_starts_and_ends_in_silence(Waveform wave, float peak)
    {
        var recipe = OneLayer(wave, peak: peak, frequency: wave == Waveform.Noise ? 8000 : 440);
        recipe.Layers[0].Gain = 3;
        recipe.Layers[0].Envelope = new Envelope { Attack = 0, Decay = 0, Sustain = 1, Release = 0 };   // hard edges on purpose
        recipe.Layers.Add(new SfxLayer { Wave = Waveform.Sine, Start = 0.2f, Duration = 0.1f, Gain = 0.5f });

        var clip = Synth.Render(recipe);

        Assert.Equal(peak, clip.Peak(), 5);
        var s = clip.Samples;
        Assert.Equal(0, s[0]);
        Assert.Equal(0, s[^1]);
        // The opening must fade in even with no attack: sample i may reach (i + 1) / 88 of the
        // peak, so with a peak of 0.8 sample 10 stays within 0.1, plus a small tolerance.
        for (int i = 1; i < 20; i++) Assert.True(MathF.Abs(s[i]) <= peak * (i + 1) / 88f + 1e-4f, $"sample {i} jumps to {s[i]}");
    }

    /// <summary>
    /// Each waveform gets its own pitch, and the measured frequency may be off by 2 percent.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 440)]
    [InlineData(Waveform.Square, 220)]
    [InlineData(Waveform.Saw, 330)]
    [InlineData(Waveform.Triangle, 880)]
    public void Oscillators_play_the_asked_frequency(Waveform wave, float hz)
    {
        var clip = Synth.Render(OneLayer(wave, hz));
        Assert.Equal(hz, Frequency(clip.Samples, 1, Rate, 0.05, 0.45), hz * 0.02);
    }

    /// <summary>
    /// From 200 to 800 Hz, the exponential midpoint is sqrt(200 * 800) = 400 and the linear one
    /// (200 + 800) / 2 = 500.
    /// </summary>
    [Theory]
    [InlineData(SweepCurve.Exp, 400.0)]     // halfway in pitch: the geometric mean
    [InlineData(SweepCurve.Linear, 500.0)]  // halfway in hertz
    public void A_sweep_moves_from_start_to_end_frequency_along_its_curve(SweepCurve curve, double midway)
    {
        var recipe = OneLayer(Waveform.Sine, 200, 800, duration: 1f);
        recipe.Layers[0].Curve = curve;
        recipe.Layers[0].SweepTime = 1f;
        var clip = Synth.Render(recipe);

        // A window averages the sweep across it, so the first 50 ms read a little above 200 and
        // the last 50 ms a little below 800.
        Assert.Equal(210, Frequency(clip.Samples, 1, Rate, 0.0, 0.05), 20.0);
        Assert.Equal(midway, Frequency(clip.Samples, 1, Rate, 0.475, 0.525), midway * 0.05);
        Assert.Equal(790, Frequency(clip.Samples, 1, Rate, 0.95, 1.0), 40.0);
    }

    // Loudness of the steps between samples against the loudness of the samples: high for bright sounds, low for dull ones.
    static double Brightness(AudioClip clip, double from = 0, double to = double.MaxValue)
    {
        var s = clip.Samples;
        // With the default end, the product overflows to infinity and Min picks the clip's length.
        int a = (int)(from * Rate), b = (int)Math.Min(s.Length, to * Rate);
        double steps = 0, level = 0;
        for (int i = a + 1; i < b; i++) { steps += (s[i] - s[i - 1]) * (double)(s[i] - s[i - 1]); level += s[i] * (double)s[i]; }
        // Both sums grow with the square of the volume, so the ratio is free of it and clips with
        // different gains compare fairly. A silent span gives 0 / 0, which is NaN and fails the
        // comparisons made with it.
        return Math.Sqrt(steps / level);
    }

    /// <summary>
    /// Compared with the same noise unfiltered. A single pole falls off more gently than two, so it
    /// is allowed to stay brighter.
    /// </summary>
    [Theory]
    [InlineData(FilterType.LowPass, 2, 0.1)]
    [InlineData(FilterType.LowPass, 1, 0.3)]
    [InlineData(FilterType.BandPass, 2, 0.3)]
    public void Low_and_band_pass_filters_dull_white_noise(FilterType type, int poles, double atMost)
    {
        double white = Brightness(Synth.Render(OneLayer(Waveform.Noise, 44100)));
        double filtered = Brightness(Synth.Render(OneLayer(Waveform.Noise, 44100, filter: new FilterSettings { Type = type, Poles = poles, Cutoff = 400 })));
        Assert.InRange(filtered / white, 0, atMost);
    }

    /// <summary>
    /// The tone at 100 Hz lies far below the 3000 Hz cutoff. One pole cuts it to roughly 100 /
    /// 3000, about a thirtieth, and two poles cut it much further.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_high_pass_filter_removes_a_low_tone(int poles)
    {
        double plain = Rms(Synth.Render(OneLayer(Waveform.Sine, 100, peak: 1)).Samples, 1, Rate, 0.1, 0.4);
        var recipe = OneLayer(Waveform.Sine, 100, peak: 1, filter: new FilterSettings { Type = FilterType.HighPass, Poles = poles, Cutoff = 3000 });
        // This layer has no filter, so it keeps its level of 0.1 and outweighs what remains of the
        // tone. Without it, scaling to the peak would bring the weakened tone back up to full
        // level.
        recipe.Layers.Add(new SfxLayer { Wave = Waveform.Sine, Frequency = 5000, Duration = 0.5f, Gain = 0.1f });
        var clip = Synth.Render(recipe);
        // The 100 Hz tone is gone, so what is left is the quiet 5 kHz layer scaled up to the peak: the wave crosses zero at 5 kHz.
        Assert.Equal(5000, Frequency(clip.Samples, 1, Rate, 0.1, 0.4), 250.0);
        // Shows that the tone is loud when unfiltered, so the filter is what removed it.
        Assert.True(plain > 0.5);
    }

    /// <summary>
    /// A saw has harmonics all the way up, so opening the cutoff from 150 to 8000 Hz lets more of
    /// them through and brightness has to rise.
    /// </summary>
    [Fact]
    public void A_cutoff_sweep_opens_the_filter_over_the_note()
    {
        var clip = Synth.Render(OneLayer(Waveform.Saw, 110, duration: 1f, filter: new FilterSettings { Cutoff = 150, CutoffEnd = 8000 }));
        double early = Brightness(clip, 0.05, 0.25), late = Brightness(clip, 0.8, 1.0);
        Assert.True(late > 3 * early, $"brightness {early} early, {late} late");
    }

    [Fact]
    public void Drive_squares_off_a_sine_and_bitcrush_quantises_and_holds_it()
    {
        // RMS over peak depends only on the shape of the wave: about 0.707 for a sine and 1 for a
        // square, so a value over 0.9 means the tops have been flattened.
        static double Fullness(AudioClip clip) => Rms(clip.Samples, 1, Rate, 0.1, 0.4) / clip.Peak();

        var clean = Synth.Render(OneLayer(Waveform.Sine, 220));
        var driven = OneLayer(Waveform.Sine, 220);
        driven.Layers[0].Drive = 1;
        Assert.InRange(Fullness(clean), 0.70, 0.71);
        Assert.True(Fullness(Synth.Render(driven)) > 0.9);

        var crushed = OneLayer(Waveform.Sine, 220);
        crushed.Layers[0].Bitcrush = new Bitcrush { Bits = 3, Rate = 2205 };
        var s = Synth.Render(crushed).Samples[(int)(0.1 * Rate)..(int)(0.4 * Rate)];
        // At least two levels are required as well, or a silent clip would pass.
        Assert.InRange(s.ToArray().Distinct().Count(), 2, 8);    // 3 bits: at most 8 levels
        int changes = 0;
        for (int i = 1; i < s.Length; i++) if (s[i] != s[i - 1]) changes++;
        // 2205 Hz is a twentieth of 44100, so each value is held for 20 samples: about 13230
        // samples allow 661 changes, plus one for a window that starts in the middle of a hold.
        Assert.True(changes <= s.Length / 20 + 1, $"{changes} changes in {s.Length} samples held at 1/20 of the rate");
    }

    /// <summary>
    /// The lead-in stays in the clip as silence, so its length is start + duration + release = 0.3
    /// + 0.1 + 0.01 s.
    /// </summary>
    [Fact]
    public void Layers_start_at_their_offsets()
    {
        var recipe = OneLayer(Waveform.Sine, duration: 0.1f);
        recipe.Layers[0].Start = 0.3f;
        var clip = Synth.Render(recipe);
        Assert.Equal(0, Rms(clip.Samples, 1, Rate, 0, 0.299));
        Assert.True(Rms(clip.Samples, 1, Rate, 0.31, 0.39) > 0.3);
        Assert.Equal(0.3 + 0.1 + 0.01, clip.Length, 3);
    }

    /// <summary>
    /// Misspelled keys and values are errors, not ignored, and the path includes the layer's index.
    /// The empty layer in the bandpass case is valid on its own, so the error must point at
    /// layers[1]. The last case is broken JSON, where there is no key to name and the line is given
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [ { "wave": "sine", "envelope": { "atack": 0.1 } } ] }""", "layers[0].envelope.atack")]
    [InlineData("""{ "layers": [ { "wave": "sqare" } ] }""", "layers[0].wave")]
    [InlineData("""{ "layers": [ { "envelope": { "sustain": 1.5 } } ] }""", "layers[0].envelope.sustain")]
    [InlineData("""{ "layers": [ {}, { "filter": { "type": "bandpass", "poles": 1 } } ] }""", "layers[1].filter.poles")]
    [InlineData("""{ "layers": [ { "duration": 45 } ] }""", "layers[0]")]
    [InlineData("""{ "layers": [ { "frequency": 0 } ] }""", "layers[0].frequency")]
    [InlineData("""{ "peak": 1.5, "layers": [ {} ] }""", "peak")]
    [InlineData("""{ "layers": [] }""", "layers")]
    [InlineData("""{ "layers": [ { "gain": "loud" } ] }""", "layers[0].gain")]
    [InlineData("{ \"layers\": [ { \"gain\": 1 \n\n } ", "line 3")]
    public void A_bad_recipe_names_the_file_and_the_key(string json, string key)
    {
        var error = Assert.Throws<InvalidDataException>(() => SfxRecipe.Parse(json, "Audio/zap.json"));
        Assert.StartsWith("Audio/zap.json: ", error.Message);
        Assert.Contains(key, error.Message);
    }
}
