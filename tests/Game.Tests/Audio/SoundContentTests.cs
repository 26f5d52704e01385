using System.Collections.Concurrent;
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Audio;

/// <summary>
/// The authored sound effects and music: every clip the sound table asks for exists, renders, and keeps to the
/// length and loudness of its kind; nothing clicks, hums with an offset or hisses; the loops join cleanly.
/// </summary>
public class SoundContentTests
{
    static readonly string AudioDir = Path.Combine(AppContext.BaseDirectory, "Assets", "Audio");

    public enum Kind { Ui, CountIn, Jingle, Effect, LongEffect, Impact, Voice, Loop }

    /// <summary>
    /// What every clip of a kind keeps to: the peak it is scaled to, a band in dBFS for the RMS of its loudest
    /// 50 ms (which is what sets how loud a short sound seems), and its longest length in seconds.
    /// </summary>
    sealed record Budget(float Peak, double QuietestDb, double LoudestDb, double LongestSeconds);

    static readonly Dictionary<Kind, Budget> Budgets = new()
    {
        [Kind.Ui] = new(0.5f, -20, -13, 0.25),
        [Kind.CountIn] = new(0.7f, -11, -7, 0.5),
        [Kind.Jingle] = new(0.7f, -13.5, -7, 2.0),
        [Kind.Effect] = new(0.8f, -15.5, -6.5, 0.6),
        [Kind.LongEffect] = new(0.8f, -15.5, -6.5, 1.0),
        [Kind.Impact] = new(0.9f, -12.5, -4.5, 0.9),
        [Kind.Voice] = new(0.8f, -10, -5, 1.0),
        [Kind.Loop] = new(0.5f, -20, -16, 1.0),
    };

    // Every clip of the sound table, in table order.
    static readonly (string Name, Kind Kind)[] Effects =
    [
        ("absorb", Kind.Ui), ("blast", Kind.Impact), ("fall", Kind.Effect), ("heal", Kind.Effect), ("jump1", Kind.Effect),
        ("magic_missile", Kind.Effect), ("pop", Kind.Effect), ("rope", Kind.Effect), ("steal", Kind.Effect), ("throw", Kind.Effect),
        ("puff", Kind.Effect), ("cannon", Kind.Impact), ("deflect", Kind.Effect), ("explode", Kind.Impact), ("hammer", Kind.Effect),
        ("cannon_complete", Kind.Effect), ("pickup", Kind.Effect), ("ready", Kind.CountIn), ("set", Kind.CountIn), ("go", Kind.CountIn),
        ("wave", Kind.Jingle), ("success", Kind.Jingle), ("fail", Kind.Jingle), ("cursor1", Kind.Ui), ("cursor2", Kind.Ui),
        ("bird_takeoff", Kind.Effect), ("dialog_pop", Kind.Ui), ("reward", Kind.Jingle), ("orb_fizz", Kind.Effect), ("orb_bounce", Kind.Effect),
        ("fizz", Kind.Effect), ("chain_lightning", Kind.Effect), ("electric_shock", Kind.Effect), ("wind_blade", Kind.Effect), ("hit_wind_blade", Kind.Effect),
        ("barrier", Kind.Effect), ("barrier_pulse", Kind.Effect), ("barrier_disappear", Kind.Effect), ("propeler", Kind.Loop), ("slow_time", Kind.LongEffect),
        ("swoosh", Kind.Effect), ("charge_up", Kind.LongEffect), ("glass_break", Kind.Impact), ("coin", Kind.Effect), ("spitoon", Kind.Effect),
        ("chieftain_taunt", Kind.Voice), ("buzz", Kind.Loop), ("waspis_queen_roar", Kind.Voice), ("sky_pirate", Kind.Voice), ("pistol", Kind.Impact),
    ];

    static readonly string[] Scores =
        ["title", "war_room", "level", "level_desert", "level_port", "level_village", "end", "boss_chieftain", "boss_sky_pirate", "boss_waspis_queen", "boss_chieftain_brother"];

    public static TheoryData<string, Kind> EffectCases()
    {
        var data = new TheoryData<string, Kind>();
        foreach (var (name, kind) in Effects) data.Add(name, kind);
        return data;
    }

    public static TheoryData<string> LoopingEffects() => new(Effects.Where(e => e.Kind == Kind.Loop).Select(e => e.Name));

    public static TheoryData<string> ScoreNames() => new(Scores);

    static readonly ConcurrentDictionary<string, AudioClip> rendered = new();

    static string EffectPath(string name) => Path.Combine(AudioDir, "sfx", name + ".json");
    static string ScorePath(string name) => Path.Combine(AudioDir, "music", name + ".json");

    static AudioClip Effect(string name) => rendered.GetOrAdd("sfx/" + name, _ => Synth.Render(SfxRecipe.Load(EffectPath(name))));
    static AudioClip Score(string name) => rendered.GetOrAdd("music/" + name, _ => Music.Render(MusicScore.Load(ScorePath(name))));

    [Fact]
    public void The_asset_folders_hold_exactly_the_named_clips()
    {
        // A misspelt file would leave its table entry empty at run time without a word.
        static string[] Names(string folder) => Directory.GetFiles(Path.Combine(AudioDir, folder), "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(Effects.Select(e => e.Name).Order(StringComparer.Ordinal), Names("sfx"));
        Assert.Equal(Scores.Order(StringComparer.Ordinal), Names("music"));
    }

    [Theory, MemberData(nameof(EffectCases))]
    public void An_effect_parses_renders_and_keeps_to_the_length_and_loudness_of_its_kind(string name, Kind kind)
    {
        var budget = Budgets[kind];
        var recipe = SfxRecipe.Load(EffectPath(name));
        Assert.Equal(name, recipe.Name);
        Assert.Equal(budget.Peak, recipe.Peak);

        var clip = Effect(name);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.03, budget.LongestSeconds);
        Assert.Equal(budget.Peak, clip.Peak(), 3);
        Assert.InRange(Db(LoudestRms(clip.Samples, clip.SampleRate / 20)), budget.QuietestDb, budget.LoudestDb);
    }

    [Theory, MemberData(nameof(EffectCases))]
    public void An_effect_starts_and_ends_softly_without_offset_or_hiss(string name, Kind kind)
    {
        var clip = Effect(name);
        var s = clip.Samples;
        float peak = Budgets[kind].Peak;

        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"ends at {s[0]} and {s[^1]}");
        // The synthesiser's own fades are a few milliseconds; a sound that is still loud there was cut off, not released.
        int ms = clip.SampleRate / 1000;
        Assert.InRange(MaxAbs(s[..ms]), 0, 0.3f * peak);
        Assert.InRange(MaxAbs(s[^(5 * ms)..]), 0, 0.05f * peak);

        // Pulse waves off a half duty, or drive on a lopsided wave, leave a constant offset that thumps in the mix.
        Assert.InRange(Mean(s), -0.005, 0.005);
        Assert.InRange(HighShare(s, clip.SampleRate, 8000), 0, 0.05);
    }

    [Theory, MemberData(nameof(LoopingEffects))]
    public void A_looping_effect_joins_like_any_stretch_of_its_inside(string name)
    {
        var clip = Effect(name);
        var s = clip.Samples.ToArray();
        Assert.False(clip.HasLoopPoints);
        Assert.InRange(clip.Length, 0.2, Budgets[Kind.Loop].LongestSeconds);

        float largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.InRange(MathF.Abs(s[0] - s[^1]), 0, largestStep);

        // A dip or a bump at the join shows as a window across it quieter or louder than any window inside
        // (away from the ends, whose fades are the join itself).
        int window = clip.SampleRate / 50;
        var across = s[^(window / 2)..].Concat(s[..(window / 2)]).ToArray();
        double min = double.MaxValue, max = 0;
        for (int start = window; start + 2 * window <= s.Length; start += window / 8)
        {
            double rms = Rms(s.AsSpan(start, window));
            min = Math.Min(min, rms);
            max = Math.Max(max, rms);
        }
        Assert.InRange(Rms(across), 0.9 * min, 1.1 * max);
    }

    [Fact]
    public void The_count_in_is_two_matching_beeps_and_a_brighter_longer_go()
    {
        var ready = Effect("ready");
        var set = Effect("set");
        var go = Effect("go");
        Assert.Equal(ready.Samples.ToArray(), set.Samples.ToArray());
        Assert.True(go.Length > ready.Length, $"go {go.Length:0.000} s, ready {ready.Length:0.000} s");
        double readyHz = Crossings(ready.Samples, 0.02, 0.1), goHz = Crossings(go.Samples, 0.02, 0.1);
        Assert.True(goHz > 1.5 * readyHz, $"go at {goHz:0} Hz, ready at {readyHz:0} Hz");
    }

    [Theory, MemberData(nameof(ScoreNames))]
    public void A_score_parses_renders_and_loops_inside_its_clip(string name)
    {
        var score = MusicScore.Load(ScorePath(name));
        Assert.Equal(name, score.Name);
        Assert.InRange(score.Bars, 8, 32);

        var clip = Score(name);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(score.Peak, clip.Peak(), 3);
        Assert.InRange(clip.LoopStart, 0, clip.LoopEnd - 8);
        Assert.InRange(clip.LoopEnd, clip.LoopStart + 8, clip.Length);

        // The loop is what plays for minutes: it must not be faint under the effects nor crowd them out.
        var loop = clip.Samples[(Frame(clip, clip.LoopStart) * 2)..(Frame(clip, clip.LoopEnd) * 2)];
        Assert.InRange(Db(Rms(loop)), -21, -14);
        Assert.InRange(HighShare(loop, clip.SampleRate, 8000, channels: 2), 0, 0.02);
    }

    [Theory, MemberData(nameof(ScoreNames))]
    public void A_score_loop_joins_without_a_click(string name)
    {
        // Going from the loop's last frame back to its first must be no sharper than the music right around the
        // join; a note from before the loop that still rings at its start is heard on the first pass only and
        // shows here as a step.
        var clip = Score(name);
        var s = clip.Samples;
        int start = Frame(clip, clip.LoopStart), end = Frame(clip, clip.LoopEnd), near = clip.SampleRate / 500;
        for (int c = 0; c < 2; c++)
        {
            float local = 0;
            for (int i = end - near; i < end - 1; i++) local = MathF.Max(local, MathF.Abs(s[(i + 1) * 2 + c] - s[i * 2 + c]));
            for (int i = start; i < start + near; i++) local = MathF.Max(local, MathF.Abs(s[(i + 1) * 2 + c] - s[i * 2 + c]));
            float seam = MathF.Abs(s[start * 2 + c] - s[(end - 1) * 2 + c]);
            Assert.True(seam <= local, $"channel {c}: a step of {seam:0.0000} across the join, at most {local:0.0000} around it");
        }
    }

    static int Frame(AudioClip clip, double seconds) => (int)Math.Round(seconds * clip.SampleRate);

    static double Db(double rms) => 20 * Math.Log10(rms);

    static float MaxAbs(ReadOnlySpan<float> s)
    {
        float max = 0;
        foreach (float x in s) max = MathF.Max(max, MathF.Abs(x));
        return max;
    }

    static double Mean(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x;
        return sum / s.Length;
    }

    static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x * (double)x;
        return Math.Sqrt(sum / s.Length);
    }

    static double LoudestRms(ReadOnlySpan<float> s, int window)
    {
        double loudest = 0;
        for (int start = 0; start < s.Length; start += window / 4)
            loudest = Math.Max(loudest, Rms(s.Slice(start, Math.Min(window, s.Length - start))));
        return loudest;
    }

    /// <summary>Zero crossings per second, halved: the pitch of a plain tone between two times.</summary>
    static double Crossings(ReadOnlySpan<float> s, double from, double to)
    {
        int a = (int)(from * AudioClip.DefaultSampleRate), b = (int)(to * AudioClip.DefaultSampleRate), count = 0;
        for (int i = a + 1; i < b; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) count++;
        return count / 2.0 / (to - from);
    }

    /// <summary>Share of the energy above <paramref name="cutoff"/>, through a four-pole high-pass (two RBJ biquads) on the first channel.</summary>
    static double HighShare(ReadOnlySpan<float> s, int sampleRate, double cutoff, int channels = 1)
    {
        double w = 2 * Math.PI * cutoff / sampleRate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * 0.7071);
        double a0 = 1 + alpha;
        double b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, b2 = b0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        Span<double> x1 = stackalloc double[2], x2 = stackalloc double[2], y1 = stackalloc double[2], y2 = stackalloc double[2];
        double high = 0, all = 0;
        for (int i = 0; i < s.Length; i += channels)
        {
            double v = s[i];
            all += v * v;
            for (int stage = 0; stage < 2; stage++)
            {
                double y = b0 * v + b1 * x1[stage] + b2 * x2[stage] - a1 * y1[stage] - a2 * y2[stage];
                x2[stage] = x1[stage]; x1[stage] = v;
                y2[stage] = y1[stage]; y1[stage] = y;
                v = y;
            }
            high += v * v;
        }
        return all > 0 ? high / all : 0;
    }
}
