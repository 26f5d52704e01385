using System.Text.Json.Serialization;

namespace BarnGuard.Host;

/// <summary>A synth voice that plays a track's notes; a kit instrument plays the drum kit instead (K, S, H).</summary>
public sealed class Instrument : SynthVoice
{
    /// <summary>Stereo balance, −1 left to 1 right.</summary>
    public float Pan { get; set; }

    /// <summary>Share of each note's length that it is held before releasing; below 1 keeps repeated notes apart.</summary>
    public float Gate { get; set; } = 0.9f;

    /// <summary>Semitones added to every note.</summary>
    public int Transpose { get; set; }

    public bool Kit { get; set; }
}

/// <summary>One instrument playing patterns back to back, from the first beat of the score.</summary>
public sealed class MusicTrack
{
    public string Instrument { get; set; } = "";
    public List<string> Sequence { get; set; } = new();
}

/// <summary>
/// A short piece of music: instruments, patterns of notes written as text, and tracks that sequence the patterns.
/// A pattern is whitespace-separated steps <c>pitch:beats</c>, optionally <c>@velocity</c>: <c>"C4:1 E4+G4:1 -:2 Bb3:0.5@0.6"</c>.
/// Pitches are note names with octave (C4 is middle C), several joined by '+', '-' is a rest, and K, S, H are the kick,
/// snare and hat of the drum kit. Rendered by <see cref="Music.Render"/> into a clip that loops between the loop bars.
/// </summary>
public sealed class MusicScore
{
    public string Name { get; set; } = "";

    /// <summary>Beats per minute.</summary>
    public float Tempo { get; set; } = 120;

    public int BeatsPerBar { get; set; } = 4;

    /// <summary>Length of the piece in bars.</summary>
    public int Bars { get; set; }

    /// <summary>Bar the loop goes back to (0 is the start).</summary>
    public int LoopStart { get; set; }

    /// <summary>Bar the loop ends at; by default the end of the piece.</summary>
    public int? LoopEnd { get; set; }

    public float Peak { get; set; } = 0.7f;
    public int Seed { get; set; } = 1;
    public Dictionary<string, Instrument> Instruments { get; set; } = new();
    public Dictionary<string, string> Patterns { get; set; } = new();
    public List<MusicTrack> Tracks { get; set; } = new();

    /// <summary>Where the score came from, for error messages.</summary>
    [JsonIgnore]
    public string Source { get; set; } = "";

    /// <summary>Reads and checks a score, patterns included; an empty name takes the source's file name.</summary>
    public static MusicScore Parse(string json, string source)
    {
        var score = AudioJson.Parse(json, source, AudioJsonContext.Default.MusicScore);
        score.Source = source;
        if (score.Name.Length == 0) score.Name = Path.GetFileNameWithoutExtension(source);
        score.Compile();
        return score;
    }

    public static MusicScore Load(string path) => Parse(AudioJson.Read(path), path);

    /// <summary>Throws <see cref="InvalidDataException"/> naming the source, key and token of the first mistake.</summary>
    public void Validate() => Compile();

    /// <summary>Checks everything and returns the parsed patterns by id.</summary>
    internal Dictionary<string, PatternStep[]> Compile()
    {
        var check = new AudioDataCheck(Source.Length > 0 ? Source : Name);
        check.That(Tempo is >= 20 and <= 400, "tempo", $"must be 20 to 400 beats a minute, got {Tempo}");
        check.That(BeatsPerBar is >= 1 and <= 16, "beatsPerBar", $"must be 1 to 16, got {BeatsPerBar}");
        check.That(Bars is >= 1 and <= 256, "bars", $"must be 1 to 256, got {Bars}");
        int loopEnd = LoopEnd ?? Bars;
        check.That(LoopStart >= 0 && LoopStart < loopEnd, "loopStart", $"must be at least 0 and before the loop end (bar {loopEnd}), got {LoopStart}");
        check.That(loopEnd <= Bars, "loopEnd", $"must be at most the {Bars} bars of the score, got {loopEnd}");
        check.That(Peak is > 0 and <= 1, "peak", $"must be above 0 and at most 1, got {Peak}");
        check.That(Instruments is { Count: > 0 }, "instruments", "a score needs at least one instrument");
        check.That(Patterns != null, "patterns", "must not be null");
        check.That(Tracks is { Count: > 0 }, "tracks", "a score needs at least one track");

        foreach (var (name, instrument) in Instruments!)
        {
            string key = $"instruments.{name}";
            check.That(instrument != null, key, "must not be null");
            instrument!.Check(check, key);
            check.That(instrument.Pan is >= -1 and <= 1, key + ".pan", $"must be −1 to 1, got {instrument.Pan}");
            check.That(instrument.Gate is > 0 and <= 1, key + ".gate", $"must be above 0 and at most 1, got {instrument.Gate}");
            check.That(instrument.Transpose is >= -48 and <= 48, key + ".transpose", $"must be −48 to 48 semitones, got {instrument.Transpose}");
        }

        var patterns = new Dictionary<string, PatternStep[]>();
        foreach (var (id, text) in Patterns!)
            patterns[id] = PatternText.Parse(text ?? "", check, $"patterns.{id}");

        float beatsInScore = Bars * BeatsPerBar;
        for (int t = 0; t < Tracks!.Count; t++)
        {
            var track = Tracks[t];
            string key = $"tracks[{t}]";
            check.That(track != null, key, "must not be null");
            check.That(Instruments.TryGetValue(track!.Instrument ?? "", out var instrument), key + ".instrument", $"no instrument '{track.Instrument}'");
            check.That(track.Sequence != null, key + ".sequence", "must not be null");
            float beats = 0;
            for (int s = 0; s < track.Sequence!.Count; s++)
            {
                string id = track.Sequence[s] ?? "";
                check.That(patterns.TryGetValue(id, out var steps), $"{key}.sequence[{s}]", $"no pattern '{id}'");
                foreach (var step in steps!)
                {
                    if (step.IsRest) { beats += step.Beats; continue; }
                    bool drum = step.Drums != DrumHit.None;
                    check.That(drum == instrument!.Kit, $"{key}.sequence[{s}]",
                        drum ? $"pattern '{id}' has drum hit '{step.Token}' but instrument '{track.Instrument}' is not a kit"
                             : $"pattern '{id}' has note '{step.Token}' but instrument '{track.Instrument}' is a drum kit");
                    beats += step.Beats;
                }
            }
            check.That(beats <= beatsInScore + 1e-3f, key + ".sequence", $"runs {beats} beats but the score has {beatsInScore}");
        }
        return patterns;
    }
}
