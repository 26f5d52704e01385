namespace BarnGuard.Host;

/// <summary>Renders sound-effect recipes into clips. Deterministic: the same recipe always gives the same samples.</summary>
public static class Synth
{
    const float FadeInSeconds = 0.002f;
    const float FadeOutSeconds = 0.005f;

    /// <summary>Renders a mono clip, faded at both ends and scaled so its peak is the recipe's <see cref="SfxRecipe.Peak"/>.</summary>
    public static AudioClip Render(SfxRecipe recipe, int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        recipe.Validate();

        int frames = 1;
        foreach (var layer in recipe.Layers)
            frames = Math.Max(frames, FrameOf(layer.Start, sampleRate) + Tone.Frames(layer, layer.Duration, sampleRate));

        var samples = new float[frames];
        for (int i = 0; i < recipe.Layers.Count; i++)
        {
            var layer = recipe.Layers[i];
            var tone = new ToneNote(layer.Duration, layer.Frequency, layer.FrequencyEnd ?? layer.Frequency, layer.Curve,
                layer.SweepTime ?? 0, layer.Gain, Seed(recipe.Seed, i));
            Tone.Render(layer, tone, samples.AsSpan(FrameOf(layer.Start, sampleRate)), sampleRate);
        }

        Fade(samples, 1, sampleRate);
        Normalize(samples, recipe.Peak);
        return new AudioClip(recipe.Name, samples, 1, sampleRate);
    }

    internal static int FrameOf(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    /// <summary>A well-mixed, never-zero seed per part, so layers and notes do not share a noise sequence.</summary>
    internal static uint Seed(int seed, int part)
    {
        uint x = (uint)seed * 0x9E3779B9u ^ (uint)(part + 1) * 0x85EBCA6Bu;
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        return x == 0 ? 1u : x;
    }

    /// <summary>Short linear fades at both ends so nothing starts or stops with a click.</summary>
    internal static void Fade(Span<float> samples, int channels, int sampleRate)
    {
        int frames = samples.Length / channels;
        int fadeIn = Math.Min(frames / 2, (int)(FadeInSeconds * sampleRate));
        int fadeOut = Math.Min(frames / 2, (int)(FadeOutSeconds * sampleRate));
        for (int i = 0; i < fadeIn; i++)
            for (int c = 0; c < channels; c++) samples[i * channels + c] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++)
            for (int c = 0; c < channels; c++) samples[(frames - 1 - i) * channels + c] *= i / (float)fadeOut;
    }

    /// <summary>Scales so the loudest sample is exactly <paramref name="peak"/>; silence stays silence.</summary>
    internal static void Normalize(Span<float> samples, float peak)
    {
        float max = 0;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return;
        float scale = peak / max;
        foreach (ref float s in samples) s *= scale;
    }
}
