using System.Text.Json.Serialization;

namespace BarnGuard.Host;

/// <summary>
/// One layer of a sound effect: a voice that starts at <see cref="Start"/>, is held for <see cref="Duration"/>
/// seconds (then its envelope releases), and sweeps from <see cref="Frequency"/> to <see cref="FrequencyEnd"/>.
/// For noise, the frequency is how often a new random value is drawn (the sample rate or more gives white noise).
/// </summary>
public sealed class SfxLayer : SynthVoice
{
    public float Start { get; set; }
    public float Duration { get; set; } = 0.1f;
    public float Frequency { get; set; } = 440;
    public float? FrequencyEnd { get; set; }
    public SweepCurve Curve { get; set; } = SweepCurve.Exp;

    /// <summary>Seconds the sweep takes; by default the whole layer, release included.</summary>
    public float? SweepTime { get; set; }
}

/// <summary>A sound effect as a small recipe of layers, rendered by <see cref="Synth.Render"/> at boot.</summary>
public sealed class SfxRecipe
{
    /// <summary>Longest effect a recipe may describe; anything longer is a typo (milliseconds written as seconds).</summary>
    public const float MaxSeconds = 30;

    public string Name { get; set; } = "";

    /// <summary>Seeds the noise, so a recipe always renders the same samples.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>The rendered effect is scaled so its loudest sample is this, which keeps effects alike in level.</summary>
    public float Peak { get; set; } = 0.8f;

    public List<SfxLayer> Layers { get; set; } = new();

    /// <summary>Where the recipe came from, for error messages.</summary>
    [JsonIgnore]
    public string Source { get; set; } = "";

    /// <summary>Reads a recipe; an empty name takes the source's file name.</summary>
    public static SfxRecipe Parse(string json, string source)
    {
        var recipe = AudioJson.Parse(json, source, AudioJsonContext.Default.SfxRecipe);
        recipe.Source = source;
        if (recipe.Name.Length == 0) recipe.Name = Path.GetFileNameWithoutExtension(source);
        recipe.Validate();
        return recipe;
    }

    public static SfxRecipe Load(string path) => Parse(AudioJson.Read(path), path);

    /// <summary>Throws <see cref="InvalidDataException"/> naming the source and key of the first bad value.</summary>
    public void Validate()
    {
        var check = new AudioDataCheck(Source.Length > 0 ? Source : Name);
        check.That(Peak is > 0 and <= 1, "peak", $"must be above 0 and at most 1, got {Peak}");
        check.That(Layers is { Count: > 0 }, "layers", "a recipe needs at least one layer");
        for (int i = 0; i < Layers.Count; i++)
        {
            var layer = Layers[i];
            string key = $"layers[{i}]";
            check.That(layer != null, key, "must not be null");
            layer!.Check(check, key);
            check.That(layer.Start >= 0, key + ".start", $"must not be negative, got {layer.Start}");
            check.That(layer.Duration >= 0, key + ".duration", $"must not be negative, got {layer.Duration}");
            check.That(layer.Start + layer.Duration + layer.Envelope.Release <= MaxSeconds, key, $"ends after {MaxSeconds} s");
            check.That(layer.Frequency is > 0 and <= 100000, key + ".frequency", $"must be above 0 and at most 100000 Hz, got {layer.Frequency}");
            check.That(layer.FrequencyEnd is null or (> 0 and <= 100000), key + ".frequencyEnd", $"must be above 0 and at most 100000 Hz, got {layer.FrequencyEnd}");
            check.That(layer.SweepTime is null or > 0, key + ".sweepTime", $"must be above 0, got {layer.SweepTime}");
        }
    }
}
