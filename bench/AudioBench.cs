/*
 * Times the mixer on a full set of voices, and the two renderers that turn a parsed recipe or
 * score into a clip. Setup parses both JSON texts once, renders each to a clip and starts 32
 * looping voices on those clips. The mixing benchmark then carries on from wherever the last call
 * left the voices, while the two rendering benchmarks start from the parsed objects, so parsing is
 * never in the timing.
 */
using BarnGuard.Host;
using BenchmarkDotNet.Attributes;

namespace BarnGuard.Bench;

/// <summary>
/// What audio costs the frame loop: one second of mixing 32 playing voices in 1/60 s blocks, and what it costs
/// at boot: rendering a typical sound effect and a short music score.
/// </summary>
[MemoryDiagnoser]
[InProcess]    // the bench project's file name differs from its assembly name, which the out-of-process toolchain cannot find
public class AudioBench
{
    /// <summary>
    /// Duration plus release comes to 0.25 + 0.15 for the square layer and 0.3 + 0.1 for the noise,
    /// the 0.4 s that the benchmark's description names; the sine layer ends sooner.
    /// </summary>
    const string EffectJson = """
        {
          "name": "blast", "seed": 4,
          "layers": [
            { "wave": "square", "duty": 0.3, "frequency": 600, "frequencyEnd": 90, "duration": 0.25, "gain": 0.6,
              "envelope": { "attack": 0.002, "decay": 0.1, "sustain": 0.5, "release": 0.15 },
              "filter": { "type": "lowpass", "cutoff": 4000, "cutoffEnd": 400, "q": 1.5 } },
            { "wave": "noise", "frequency": 9000, "duration": 0.3, "gain": 0.5, "drive": 0.4,
              "envelope": { "attack": 0.001, "decay": 0.2, "sustain": 0.2, "release": 0.1 },
              "filter": { "type": "bandpass", "cutoff": 2500, "cutoffEnd": 300, "q": 0.8 } },
            { "wave": "sine", "frequency": 120, "frequencyEnd": 40, "duration": 0.2, "gain": 0.8,
              "envelope": { "attack": 0.001, "decay": 0.2, "sustain": 0, "release": 0.05 },
              "vibrato": { "rate": 18, "depth": 0.5 } }
          ]
        }
        """;

    /// <summary>
    /// The lengths in each pattern add up to 8, so four repeats make 32, or 4 for each of the 8
    /// bars. Keep that sum when changing a pattern, or the tracks no longer end together.
    /// </summary>
    const string ScoreJson = """
        {
          "name": "bench", "tempo": 120, "bars": 8,
          "instruments": {
            "lead": { "wave": "square", "duty": 0.25, "gain": 0.5, "filter": { "type": "lowpass", "cutoff": 3000 } },
            "pad": { "wave": "saw", "gain": 0.3, "envelope": { "attack": 0.2, "decay": 0.3, "sustain": 0.7, "release": 0.5 } },
            "bass": { "wave": "triangle", "gain": 0.8 },
            "drums": { "kit": true }
          },
          "patterns": {
            "tune": "C5:1 E5:1 G5:1 E5:1 F5:1 A5:1 G5:2",
            "chords": "C4+E4+G4:4 F4+A4+C5:4",
            "bass": "C3:1 G2:1 C3:1 G2:1 F2:1 C3:1 G2:2",
            "beat": "K+H:1 H:1 S+H:1 H:1 K+H:1 K+H:1 S+H:1 H:0.5 H:0.5"
          },
          "tracks": [
            { "instrument": "lead", "sequence": ["tune", "tune", "tune", "tune"] },
            { "instrument": "pad", "sequence": ["chords", "chords", "chords", "chords"] },
            { "instrument": "bass", "sequence": ["bass", "bass", "bass", "bass"] },
            { "instrument": "drums", "sequence": ["beat", "beat", "beat", "beat"] }
          ]
        }
        """;

    /// <summary>
    /// 735 frames of two channels make 1/60 s, so 60 blocks hold 44,100 frames, one second.
    /// Allocated once, which keeps the buffer out of the measured allocations.
    /// </summary>
    readonly float[] block = new float[735 * 2];
    Mixer mixer = null!;
    SfxRecipe effect = null!;
    MusicScore score = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Parsed here so that the rendering benchmarks time synthesis alone.
        effect = SfxRecipe.Parse(EffectJson, "blast.json");
        score = MusicScore.Parse(ScoreJson, "bench.json");
        var sfx = Synth.Render(effect);
        var music = Music.Render(score);

        // A busy moment: 8 stereo music-like loops and 24 effects at assorted pitches, all panned, none at pitch 1.
        mixer = new Mixer();
        // Pitch runs from 0.75 to about 1.46 and steps over 1: voice 10 gets 0.98 and voice 11
        // gets 1.003. Pan steps through seven places from -1 to 1. Start times are spread from 0
        // to 0.31 s, inside even the 0.4 s effect, so the voices are not in step with each other.
        for (int i = 0; i < 32; i++)
        {
            var voice = mixer.Acquire();
            voice.Clip = i < 8 ? music : sfx;
            voice.Loop = true;
            voice.Pitch = 0.75f + i * 0.023f;
            voice.Pan = (i % 7 - 3) / 3f;
            voice.Volume = 0.3f;
            voice.Time = i * 0.01;
            voice.Play();
        }
    }

    /// <summary>
    /// Every voice loops, so none runs out however many times this is called, and the load stays at
    /// 32 voices.
    /// </summary>
    [Benchmark(Description = "Mix 1 s, 32 voices, 1/60 s blocks")]
    public void MixOneSecond()
    {
        for (int i = 0; i < 60; i++) mixer.Mix(block);
    }

    /// <summary>
    /// The clip is returned so that BenchmarkDotNet consumes it and the work cannot be optimised
    /// away.
    /// </summary>
    [Benchmark(Description = "Synthesise a 3-layer 0.4 s effect")]
    public AudioClip SynthesiseEffect() => Synth.Render(effect);

    [Benchmark(Description = "Render an 8-bar, 4-track score")]
    public AudioClip RenderScore() => Music.Render(score);
}
