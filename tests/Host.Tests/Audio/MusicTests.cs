/*
 * Turns small scores into clips with MusicScore.Parse or Load and Music.Render, then measures the
 * samples for level, pitch and silence in chosen time windows. Score builds the JSON for a single
 * instrument and pattern, so each test varies just the piece it is about. The remaining tests feed
 * in faulty scores and check that the InvalidDataException names the source, the key and the
 * offending value. At the usual tempo of 120 a beat is 0.5 s and a four-beat bar is 2 s, which is
 * where the windows come from.
 */
using static BarnGuard.Host.Tests.Audio.AudioTestData;

namespace BarnGuard.Host.Tests.Audio;

/// <summary>
/// Windows are given in seconds and kept clear of note edges, so attacks and releases do not
/// disturb the measurements.
/// </summary>
public class MusicTests
{
    /// <summary>
    /// Rendered clips are measured at this rate; a different one would shift every window and
    /// frequency.
    /// </summary>
    const int Rate = AudioClip.DefaultSampleRate;

    // A one-instrument score, written as its JSON file would be.
    static string Score(string pattern, string instrument = """{ "wave": "sine", "gate": 1 }""",
        string settings = "\"tempo\": 120, \"bars\": 1",
        string tracks = """[ { "instrument": "voice", "sequence": ["p"] } ]""")
        => $$"""
        {
          {{settings}},
          "instruments": { "voice": {{instrument}} },
          "patterns": { "p": "{{pattern}}" },
          "tracks": {{tracks}}
        }
        """;

    /// <summary>
    /// One score loops as a whole; the other has a first bar that plays once, since its loop starts
    /// at bar 1. At 90 beats a minute a bar lasts 4 * 60 / 90 = 2.667 s, so its five bars take
    /// 13.333 s.
    /// </summary>
    [Theory]
    [InlineData("march.json", 4, 0, 4, 120.0)]
    [InlineData("hub_theme.json", 5, 1, 5, 90.0)]
    public void Example_scores_render_to_stereo_clips_looping_on_their_bars(string file, int bars, int loopStart, int loopEnd, double tempo)
    {
        var score = MusicScore.Load(Example(file));
        var clip = Music.Render(score);

        double bar = 4 * 60 / tempo;
        Assert.Equal(Path.GetFileNameWithoutExtension(file), clip.Name);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(bars * bar, clip.Length, 3);
        Assert.Equal(loopStart * bar, clip.LoopStart, 3);
        Assert.Equal(loopEnd * bar, clip.LoopEnd, 3);
        Assert.Equal(score.Peak, clip.Peak(), 5);

        // Loaded afresh, so neither parsing nor rendering may depend on anything that changes
        // between runs.
        var again = Music.Render(MusicScore.Load(Example(file)));
        Assert.True(clip.Samples.SequenceEqual(again.Samples));
    }

    /// <summary>
    /// The two-beat rest fills the first second, A4 sounds from 1.0 to 1.5 and A5 from 1.5 to 2.0.
    /// </summary>
    [Fact]
    public void Notes_sound_at_their_beat_and_pitch()
    {
        var clip = Music.Render(MusicScore.Parse(Score("-:2 A4:1 A5:1"), "score.json"));

        Assert.Equal(0, Rms(clip.Samples, 2, Rate, 0.1, 0.99));    // before that, the last note's release wraps round
        Assert.Equal(440, Frequency(clip.Samples, 2, Rate, 1.05, 1.45), 9.0);
        Assert.Equal(880, Frequency(clip.Samples, 2, Rate, 1.55, 1.95), 18.0);
    }

    [Fact]
    public void Chords_transpose_velocity_and_pan_shape_the_notes()
    {
        var loud = Music.Render(MusicScore.Parse(Score("A4:2 A4:2@0.25", """{ "wave": "sine", "pan": -1, "transpose": -12 }"""), "score.json"));
        Assert.Equal(220, Frequency(loud.Samples, 2, Rate, 0.1, 0.8), 5.0);
        // Both windows sit at the same offset within their note, so the envelope cancels out and
        // the ratio is the velocity alone.
        Assert.Equal(0.25, Rms(loud.Samples, 2, Rate, 1.2, 1.7) / Rms(loud.Samples, 2, Rate, 0.2, 0.7), 0.01);
        // Samples are interleaved left then right, so odd indices are the right side, which pan -1
        // must leave empty.
        var right = loud.Samples.ToArray().Where((_, i) => i % 2 == 1);
        Assert.All(right, s => Assert.Equal(0, s));

        var chord = Music.Render(MusicScore.Parse(Score("A4+E5:4"), "score.json"));
        // A4 alone would measure about 440, so a reading over 500 needs the E5 to sound too.
        Assert.True(Frequency(chord.Samples, 2, Rate, 0.2, 1.8) > 500);
    }

    /// <summary>
    /// The note starts at 1.5 s, is held for 0.45 s and releases for 1 s, ending at 2.95. The 0.95
    /// s beyond the 2 s loop is added to the start, so that the repeat carries the tail on.
    /// </summary>
    [Fact]
    public void A_note_ringing_past_the_loop_end_wraps_onto_the_loop_start()
    {
        const string longTail = """{ "wave": "sine", "envelope": { "attack": 0.01, "decay": 0, "sustain": 1, "release": 1.0 } }""";
        var looped = Music.Render(MusicScore.Parse(Score("-:3 C4:1", longTail), "score.json"));

        Assert.Equal(2.0, looped.Length, 3);             // the tail does not lengthen the loop
        Assert.True(Rms(looped.Samples, 2, Rate, 0.0, 0.3) > 0.05);
        // Silent between the end of the wrapped tail at 0.95 and the note's start at 1.5.
        Assert.Equal(0, Rms(looped.Samples, 2, Rate, 1.0, 1.45));

        // In a bar after the loop (an ending), a tail lengthens the clip instead.
        var ending = Music.Render(MusicScore.Parse(Score("-:7 C4:1", longTail, "\"tempo\": 120, \"bars\": 2, \"loopEnd\": 1"), "score.json"));
        // Beat 7 begins at 3.5 s; the default gate holds a 0.5 s beat for 0.45 s, then comes the 1
        // s release. The clip outgrows its two bars, which end at 4 s.
        Assert.Equal(3.5 + 0.45 + 1.0, ending.Length, 3);
        // Nothing may wrap here, because the note lies outside the loop.
        Assert.Equal(0, Rms(ending.Samples, 2, Rate, 0.0, 0.3));
    }

    /// <summary>
    /// Kick, snare and hat fall at 0, 0.5 and 1.0 s, and the last beat is a rest. The hat is
    /// measured over only 30 ms because it is so short.
    /// </summary>
    [Fact]
    public void The_drum_kit_hits_on_its_beats()
    {
        var clip = Music.Render(MusicScore.Parse(Score("K:1 S:1 H:1 -:1", """{ "kit": true }"""), "score.json"));
        Assert.True(Rms(clip.Samples, 2, Rate, 0.0, 0.1) > 0.05);
        Assert.True(Rms(clip.Samples, 2, Rate, 0.5, 0.6) > 0.05);
        Assert.True(Rms(clip.Samples, 2, Rate, 1.0, 1.03) > 0.01);
        Assert.Equal(0, Rms(clip.Samples, 2, Rate, 1.6, 2.0));
        // Kick is low, hat is high.
        Assert.True(Frequency(clip.Samples, 2, Rate, 0.02, 0.2) < 200);
        Assert.True(Frequency(clip.Samples, 2, Rate, 1.0, 1.03) > 3000);
    }

    /// <summary>
    /// Bad tokens are reported against the pattern. A drum under a pitched instrument, or a note
    /// under a kit, is reported against the track, because the pattern is well formed until a track
    /// pairs it with an instrument. A pattern of 5 beats overruns the single bar of 4.
    /// </summary>
    [Theory]
    [InlineData("C4:1 Q4:1", null, "patterns.p", "Q4:1")]
    [InlineData("C4", null, "patterns.p", "'C4'")]
    [InlineData("C4:x", null, "patterns.p", "C4:x")]
    [InlineData("C4:0", null, "patterns.p", "C4:0")]
    [InlineData("C4:1@2", null, "patterns.p", "C4:1@2")]
    [InlineData("C4+K:1", null, "patterns.p", "C4+K:1")]
    [InlineData("H10:1", null, "patterns.p", "H10:1")]
    [InlineData("", null, "patterns.p", "empty")]
    [InlineData("C4:1 K:1", null, "tracks[0].sequence[0]", "'K:1'")]
    [InlineData("K:1 C4:1", """{ "kit": true }""", "tracks[0].sequence[0]", "'C4:1'")]
    [InlineData("C4:5", null, "tracks[0].sequence", "5 beats")]
    [InlineData("C4:1", """{ "wave": "sine", "gate": 0 }""", "instruments.voice.gate", "0")]
    [InlineData("C4:1", """{ "wave": "organ" }""", "instruments.voice.wave", "'organ'")]
    public void A_bad_score_names_the_file_and_the_bad_token(string pattern, string? instrument, string key, string token)
    {
        // A null instrument means the helper's default sine voice, which keeps the fault in the
        // pattern.
        string json = instrument == null ? Score(pattern) : Score(pattern, instrument);
        var error = Assert.Throws<InvalidDataException>(() => MusicScore.Parse(json, "Audio/war_room.json"));
        Assert.StartsWith("Audio/war_room.json: ", error.Message);
        Assert.Contains(key, error.Message);
        Assert.Contains(token, error.Message);
    }

    /// <summary>
    /// Loop points must lie within the bars and leave a loop between them: loopStart 1 in a one-bar
    /// score leaves none. A repeated key is an error too, instead of the last one winning.
    /// </summary>
    [Theory]
    [InlineData("\"bars\": 1, \"loopStart\": 1", null, "loopStart")]
    [InlineData("\"bars\": 1, \"loopEnd\": 3", null, "loopEnd")]
    [InlineData("\"bars\": 1, \"tempo\": 0", null, "tempo")]
    [InlineData("\"bars\": 0", null, "bars")]
    [InlineData("\"bars\": 1, \"tempo\": 120, \"tempo\": 130", null, "tempo")]
    [InlineData("\"bars\": 1", """[ { "instrument": "drums", "sequence": ["p"] } ]""", "tracks[0].instrument")]
    [InlineData("\"bars\": 1", """[ { "instrument": "voice", "sequence": ["p", "q"] } ]""", "tracks[0].sequence[1]")]
    [InlineData("\"bars\": 1", "[]", "tracks")]
    public void Bad_score_settings_are_named(string settings, string? tracks, string key)
    {
        string json = tracks == null ? Score("C4:1", settings: settings) : Score("C4:1", settings: settings, tracks: tracks);
        var error = Assert.Throws<InvalidDataException>(() => MusicScore.Parse(json, "score.json"));
        // The key must follow the file name directly, so a message that merely mentions it further
        // on fails.
        Assert.StartsWith("score.json: " + key, error.Message);
    }

    /// <summary>
    /// No JSON is parsed, so Render has to do the checking, and the score's Name stands where the
    /// file name would.
    /// </summary>
    [Fact]
    public void A_score_built_in_code_is_checked_when_rendered()
    {
        var score = new MusicScore
        {
            Name = "coded", Bars = 1,
            Instruments = { ["lead"] = new Instrument() },
            Patterns = { ["a"] = "C4:1 X:1" },
            Tracks = { new MusicTrack { Instrument = "lead", Sequence = { "a" } } },
        };
        var error = Assert.Throws<InvalidDataException>(() => Music.Render(score));
        Assert.Contains("coded: patterns.a: bad token 'X:1'", error.Message);

        // The same object renders once its pattern is corrected, so a failed render leaves nothing
        // behind in it.
        score.Patterns["a"] = "C4:1 E4:1 G4:2";
        Assert.Equal(2.0, Music.Render(score).Length, 3);
    }
}
