/*
 * Turns a drum hit and a sample rate into mono samples for the music. A request first looks in a
 * shared cache; on a miss, the hit's recipe is built in code, rendered by the synth and stored.
 * Recipes are therefore only consulted on a miss, and later requests get the stored array.
 */
using System.Collections.Concurrent;

namespace BarnGuard.Host;

/// <summary>A soft built-in kit for the music: a sine kick, a noisy snare with a little body, and a short closed hat.</summary>
internal static class DrumKit
{
    /// <summary>
    /// Callers receive the cached array itself, so writing to it would change later hits too.
    /// Racing first requests may render twice, but one result is kept and returned to both.
    /// </summary>
    static readonly ConcurrentDictionary<(DrumHit, int), float[]> rendered = new();

    /// <summary>Mono samples of one hit at the given rate, rendered once.</summary>
    public static float[] Samples(DrumHit hit, int sampleRate)
        => rendered.GetOrAdd((hit, sampleRate), key => Synth.Render(Recipe(key.Item1), key.Item2).Data);

    /// <summary>
    /// Any value other than Kick or Snare falls through to the hat, so a new hit without its own
    /// arm plays as a hat instead of throwing.
    /// </summary>
    static SfxRecipe Recipe(DrumHit hit) => hit switch
    {
        DrumHit.Kick => new SfxRecipe
        {
            Name = "kick", Seed = 11, Peak = 0.9f,
            Layers =
            {
                new SfxLayer
                {
                    // Attack plus decay is 0.201 s against a 0.2 s duration, so the fall to zero
                    // sustain spans practically the whole layer.
                    Wave = Waveform.Sine, Frequency = 150, FrequencyEnd = 45, SweepTime = 0.12f, Duration = 0.2f,
                    Envelope = new Envelope { Attack = 0.001f, Decay = 0.2f, Sustain = 0, Release = 0.05f },
                },
                new SfxLayer
                {
                    Wave = Waveform.Noise, Frequency = 44100, Duration = 0.006f, Gain = 0.25f,
                    Envelope = new Envelope { Attack = 0.001f, Decay = 0.005f, Sustain = 0, Release = 0.004f },
                    Filter = new FilterSettings { Type = FilterType.LowPass, Cutoff = 3000 },
                },
            },
        },
        DrumHit.Snare => new SfxRecipe
        {
            Name = "snare", Seed = 12, Peak = 0.6f,
            Layers =
            {
                new SfxLayer
                {
                    // The 1200 cutoff keeps this noise above the triangle's 200 to 160 sweep,
                    // leaving the low body to that layer.
                    Wave = Waveform.Noise, Frequency = 44100, Duration = 0.12f,
                    Envelope = new Envelope { Attack = 0.001f, Decay = 0.12f, Sustain = 0, Release = 0.05f },
                    Filter = new FilterSettings { Type = FilterType.HighPass, Cutoff = 1200 },
                },
                new SfxLayer
                {
                    Wave = Waveform.Triangle, Frequency = 200, FrequencyEnd = 160, Duration = 0.06f, Gain = 0.6f,
                    Envelope = new Envelope { Attack = 0.001f, Decay = 0.06f, Sustain = 0, Release = 0.02f },
                },
            },
        },
        _ => new SfxRecipe
        {
            Name = "hat", Seed = 13, Peak = 0.3f,
            Layers =
            {
                new SfxLayer
                {
                    Wave = Waveform.Noise, Frequency = 44100, Duration = 0.03f,
                    Envelope = new Envelope { Attack = 0.001f, Decay = 0.03f, Sustain = 0, Release = 0.02f },
                    Filter = new FilterSettings { Type = FilterType.HighPass, Cutoff = 7000 },
                },
            },
        },
    };
}
