/*
 * Turns pattern text into steps that the score checks and the renderer plays. Parse splits on
 * whitespace and hands each token to ParseStep, which cuts it into pitch, beats and velocity, then
 * tries each '+' part as a drum and after that as a note. The first bad token throws through the
 * caller's AudioDataCheck, so a returned array holds only complete steps.
 */
using System.Globalization;

namespace BarnGuard.Host;

/// <summary>
/// One bit per drum, so K+H is stored as 5 and a repeated drum changes nothing.
/// </summary>
[Flags]
internal enum DrumHit : byte { None = 0, Kick = 1, Snare = 2, Hat = 4 }

/// <summary>One step of a pattern: MIDI note numbers or drum hits (neither for a rest), held for some beats.</summary>
internal readonly record struct PatternStep(float Beats, float Velocity, int[] Notes, DrumHit Drums, string Token)
{
    public bool IsRest => Notes.Length == 0 && Drums == DrumHit.None;
}

/// <summary>Parses pattern text such as <c>"C4:1 E4+G4:1 -:2 K+H:0.5@0.7"</c>.</summary>
internal static class PatternText
{
    const float MaxBeats = 64;

    public static PatternStep[] Parse(string text, AudioDataCheck check, string key)
    {
        // A null separator splits on whitespace of any kind, line breaks included.
        var tokens = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        check.That(tokens.Length > 0, key, "an empty pattern");
        var steps = new PatternStep[tokens.Length];
        for (int i = 0; i < tokens.Length; i++) steps[i] = ParseStep(tokens[i], check, key);
        return steps;
    }

    static PatternStep ParseStep(string token, AudioDataCheck check, string key)
    {
        Exception Bad(string why) => check.Fail(key, $"bad token '{token}': {why}");

        int colon = token.IndexOf(':');
        if (colon < 0) throw Bad("a step is pitch:beats, like C4:1 or -:2");
        string head = token[..colon], tail = token[(colon + 1)..];

        float velocity = 1;
        int at = tail.IndexOf('@');
        if (at >= 0)
        {
            if (!float.TryParse(tail[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out velocity) || velocity is < 0 or > 1)
                throw Bad($"velocity '{tail[(at + 1)..]}' is not a number from 0 to 1");
            tail = tail[..at];
        }
        // Written as !(beats > 0) so that NaN is refused too.
        if (!float.TryParse(tail, NumberStyles.Float, CultureInfo.InvariantCulture, out float beats) || !(beats > 0) || beats > MaxBeats)
            throw Bad($"beats '{tail}' is not a number above 0 and at most {MaxBeats}");

        // Only a lone '-' is a rest; joined to a pitch it reaches the loop below and is rejected.
        if (head == "-") return new PatternStep(beats, velocity, [], DrumHit.None, token);

        var parts = head.Split('+');
        var notes = new List<int>(parts.Length);
        var drums = DrumHit.None;
        foreach (string part in parts)
        {
            if (Drum(part) is var hit and not DrumHit.None) drums |= hit;
            else if (Note(part) is int note) notes.Add(note);
            else throw Bad($"'{part}' is not a note (C4, F#3, Bb2), a drum (K, S, H) or a rest (-)");
        }
        if (drums != DrumHit.None && notes.Count > 0) throw Bad("mixes notes and drum hits in one step");
        return new PatternStep(beats, velocity, notes.ToArray(), drums, token);
    }

    static DrumHit Drum(string name) => name switch
    {
        "K" or "kick" => DrumHit.Kick,
        "S" or "snare" => DrumHit.Snare,
        "H" or "hat" => DrumHit.Hat,
        _ => DrumHit.None,
    };

    /// <summary>MIDI number of a note name such as C4 (60), F#3, Bb2 or A-1; null when it is not one.</summary>
    internal static int? Note(string name)
    {
        if (name.Length < 2) return null;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => -1,
        };
        if (semitone < 0) return null;
        int i = 1;
        // The accidental may cross the octave: Cb4 becomes 60 - 1 = 59, the same as B3.
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave is < -1 or > 9)
            return null;
        // Bb3 gives (3 + 1) * 12 + 10 = 58, while A9 gives 129 and is refused by the range check.
        int midi = (octave + 1) * 12 + semitone;
        return midi is >= 0 and <= 127 ? midi : null;
    }
}
