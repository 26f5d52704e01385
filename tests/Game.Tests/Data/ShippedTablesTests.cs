/*
 * Checks the contents of the string and map tables that go out with the game: spacing,
 * punctuation, spelling, control wording, quest counts and the progression from map to map. The
 * text rules share two helpers: Texts loads each string with its identifier, and NoneOf takes the
 * entries that break a rule and fails with the full list of them. A text rule is therefore written
 * as a filter for the offenders, not for the good texts. The map rules go through MapTable's
 * getters.
 */
using System.Text.RegularExpressions;
using static BarnGuard.Game.MapTable;

namespace BarnGuard.Game.Tests;

/// <summary>The tables shipped next to the binary: complete, consistent, and written the same way throughout.</summary>
public sealed class ShippedTablesTests : TableTest
{
    /// <summary>
    /// The order matters: the progression test compares each map with the entry before it.
    /// </summary>
    static readonly MAP_ID[] maps = { MAP_ID.MAP_FREIJAS_BARN, MAP_ID.MAP_DESERT_HIDEOUT, MAP_ID.MAP_KODAMA_PORT, MAP_ID.MAP_IROLAN_VILLAGE };

    /// <summary>
    /// Reads through StringFromSource rather than StringById, because the cached lookup turns an
    /// empty text into a blank and would hide it from the rules. ToList makes the reads happen
    /// here, right after the shipped tables are selected, and not later when a test walks the
    /// sequence.
    /// </summary>
    static IEnumerable<(string id, string text)> Texts()
    {
        UseShippedTables();
        return StringTable.items.Select(id => (id, StringTable.StringFromSource(id))).ToList();
    }

    static string Failures(IEnumerable<(string id, string text)> bad) =>
        string.Join("\n", bad.Select(b => $"{b.id}: \"{b.text}\""));

    /// <summary>
    /// Copies the query into a list so that it runs once for both the count and the message. The
    /// failure then shows each offender's identifier and text on a line of its own.
    /// </summary>
    static void NoneOf(IEnumerable<(string id, string text)> bad)
    {
        var list = bad.ToList();
        Assert.True(list.Count == 0, "\n" + Failures(list));
    }

    [Fact]
    public void Both_documents_pass_the_boot_checks()
    {
        StringTable.Validate();
        MapTable.Validate();
    }

    [Fact]
    public void Every_identifier_has_a_real_text()
    {
        foreach (var id in StringTable.items) Assert.NotEqual(StringTable.NOT_FOUND, StringTable.StringById(id, 0));
        Assert.Empty(Errors);

        // The last alternative, ^ID_, catches an identifier pasted in where its text should be,
        // even if it belongs to another entry.
        var placeholder = new Regex(@"TODO|TBD|FIXME|XXX|lorem|placeholder|^ID_", RegexOptions.IgnoreCase);
        // The != between two conditions works both ways: ID_BLANK must be empty, and no other text
        // may be.
        NoneOf(Texts().Where(t => t.text == t.id || placeholder.IsMatch(t.text) || (t.text.Length == 0) != (t.id == "ID_BLANK")));
        Assert.Equal(" ", StringTable.StringById("ID_BLANK", 0));
    }

    [Fact]
    public void Texts_have_clean_spacing_and_characters()
    {
        var texts = Texts().ToList();
        NoneOf(texts.Where(t => t.text.Contains("  ") || t.text.StartsWith(' ')));
        // the one text that is followed directly by a map name ends with its blank on purpose
        NoneOf(texts.Where(t => t.text.EndsWith(' ') != (t.id == "ID_ACTIVE_MAP")));
        Assert.EndsWith(": ", StringTable.StringById("ID_ACTIVE_MAP", 0));
        // the game's font covers printable ASCII; no curly quotes, dashes or ellipses
        NoneOf(texts.Where(t => t.text.Any(c => c < ' ' || c > '~')));
        // Quotes open and close with the same character, so only an even count can be asked for.
        // Parentheses are compared by number, not by order.
        NoneOf(texts.Where(t => t.text.Count(c => c == '"') % 2 != 0 || t.text.Count(c => c == '(') != t.text.Count(c => c == ')')));
        // The length test has to come first, since text[0] would throw on the empty text of
        // ID_BLANK.
        NoneOf(texts.Where(t => t.text.Length > 0 && !char.IsUpper(t.text[0]) && !char.IsDigit(t.text[0])));
    }

    /// <summary>
    /// Decides from the identifier alone whether a text must read as a full sentence. The index
    /// range 215 to 262 runs from ID_TUTORIAL_INTRO to the entry before ID_PUSHNOTIF_TITLE1, so it
    /// must move along if identifiers are inserted before or inside it. Whatever is not matched
    /// here counts as a label, so a new sentence outside these groups has to be added or its full
    /// stop will fail the test.
    /// </summary>
    static bool IsSentence(string id)
    {
        int index = StringTable.items.IndexOf(id);
        return id.StartsWith("ID_POW_DESC_") || id.StartsWith("ID_ENEMY_DESC_") || id.StartsWith("ID_MAP_DESC_")
            || id.StartsWith("ID_TIP_") || id.StartsWith("ID_PUSHNOTIF_DESC") || index is >= 215 and <= 262 || id.StartsWith("ID_TUTORIAL_")
            || id is "ID_RATE_ME" or "ID_ONLINE_REQUIRED" or "ID_UNLOCK_MAP" or "ID_PURCHASE_FAILED" or "ID_NOT_ENOUGH_FUNDS"
                or "ID_BACK_TO_TITLE" or "ID_RESET_PROGRESS" or "ID_CARD_FACE_ASSIGNED" or "ID_MARKET_NOT_AVAILABLE";
    }

    [Fact]
    public void Sentences_end_with_punctuation_and_labels_without_a_full_stop()
    {
        var texts = Texts().ToList();
        NoneOf(texts.Where(t => IsSentence(t.id) && !Regex.IsMatch(t.text, @"[.!?]$")));
        // Labels may still end in an exclamation or question mark; just the full stop is ruled
        // out.
        NoneOf(texts.Where(t => !IsSentence(t.id) && t.text.EndsWith('.')));
    }

    // The words a player learns once and then meets everywhere: always spelled alike, lower case
    // unless they start a sentence.
    static readonly string[] glossary =
    {
        "raider", "barn", "stock", "cage", "health", "power-up", "power slot", "charge", "gem", "gold",
        "repair kit", "stock crate", "map badge", "upgrade card", "cart skin", "load-out", "war room",
    };

    [Fact]
    public void Glossary_terms_are_lower_case_inside_a_sentence()
    {
        // The optional ending also finds plurals such as "gems", and the word boundaries leave
        // longer words alone, so "stockade" does not count as "stock".
        var term = new Regex(@"\b(" + string.Join("|", glossary.Select(Regex.Escape)) + @")(s|es)?\b", RegexOptions.IgnoreCase);
        var bad = new List<(string, string)>();
        foreach (var (id, text) in Texts())
        foreach (Match m in term.Matches(text))
        {
            var lower = m.Value.ToLowerInvariant();
            // A sentence starts at index 0 or straight after a full stop, exclamation mark or
            // question mark and one blank. A colon does not start one.
            bool sentenceStart = m.Index == 0 || Regex.IsMatch(text[..m.Index], @"[.!?] $");
            // Lower case passes everywhere. At the start of a sentence only the very first letter
            // may be a capital: "Power-up" passes there, "Power-Up" does not.
            bool ok = m.Value == lower || (sentenceStart && m.Value == char.ToUpperInvariant(lower[0]) + lower[1..]);
            if (!ok) bad.Add((id, text));
        }
        NoneOf(bad);
    }

    /// <summary>
    /// Each pattern has to miss the approved form while it finds the variants: "power ?ups?"
    /// matches "powerup" and "power up" but not "power-up", and the lookbehind lets "badge" pass
    /// only after "map ". The remark beside a row gives the wording to use instead.
    /// </summary>
    [Theory]
    [InlineData(@"\bpower ?ups?\b")]                      // power-up
    [InlineData(@"\bload ?outs?\b")]                      // load-out
    [InlineData(@"\bsupply (crate|kit)s?\b")]             // stock crate
    [InlineData(@"\b(repair|stock|map)(-|)(kit|crate|badge)s?\b")] // written apart, without a hyphen
    [InlineData(@"(?<!map )\bbadges?\b")]                 // map badge
    [InlineData(@"\bwarroom\b")]                          // war room
    [InlineData(@"\bcoins?\b")]                           // gold
    [InlineData(@"\benem(y|ies)\b")]                      // raider
    [InlineData(@"\b(hp|hit points|lives)\b")]            // health
    [InlineData(@"\b(colors?|armor|armored|customiz\w*|defense|favorite\w*|harbor|center|gray)\b")] // British spelling
    public void Variant_spellings_of_the_terms_are_not_used(string pattern)
    {
        var variant = new Regex(pattern, RegexOptions.IgnoreCase);
        NoneOf(Texts().Where(t => variant.IsMatch(t.text)));
    }

    [Fact]
    public void Control_words_match_the_scheme_the_text_is_for()
    {
        var texts = Texts().ToList();
        var touch = new Regex(@"\b(tap|taps|swipe|swipes)\b", RegexOptions.IgnoreCase);
        // Case counts here, unlike in the other two patterns. Otherwise "Press A" would also match
        // a plain "press a key".
        var pad = new Regex(@"\b(stick|D-pad|LT|RT|LB|RB|Press A)\b");
        var click = new Regex(@"\bclick\b", RegexOptions.IgnoreCase);

        // Comparing the two conditions with != checks both directions: a touch text must contain a
        // touch word, and no other text may. The gamepad rule below works the same way.
        NoneOf(texts.Where(t => touch.IsMatch(t.text) != (t.id.EndsWith("_TOUCH") || t.id == "ID_TAP_TO_START")));
        NoneOf(texts.Where(t => pad.IsMatch(t.text) != t.id.EndsWith("_GAMEPAD")));
        // the mouse's own lessons may click; elsewhere only the start prompt does
        NoneOf(texts.Where(t => !t.id.EndsWith("_MOUSE") && click.IsMatch(t.text) != (t.id == "ID_CLICK_TO_START")));
    }

    [Fact]
    public void Quest_texts_state_the_count_in_their_identifier()
    {
        // Takes a number that stands after an underscore and before another one or the end:
        // ID_QUEST_DESTROY_10_BUCKLERS gives 10.
        var number = new Regex(@"_(\d+)(_|$)");
        var quests = Texts().Where(t => t.id.StartsWith("ID_QUEST_")).ToList();
        // The quests fill indexes 268 to 310 of the string table, and 310 - 268 + 1 = 43. Without
        // this count, an empty selection would pass the next check.
        Assert.Equal(43, quests.Count);
        // Identifiers without a number are skipped. The word boundaries keep a text that says 100
        // from satisfying an identifier that says 10.
        NoneOf(quests.Where(q => number.Match(q.id) is { Success: true } m && !Regex.IsMatch(q.text, $@"\b{m.Groups[1].Value}\b")));
    }

    [Fact]
    public void Every_map_answers_every_property()
    {
        foreach (var map in maps)
        {
            // Word characters only, so a thumbnail name holds neither a folder nor a file
            // extension.
            Assert.Matches(@"^\w+$", GetThumbnailName(map));
            Assert.NotEqual("", GetName(map));
            // The description property is a string id, so it must also lead to a text in the
            // string table.
            Assert.NotEqual(StringTable.NOT_FOUND, StringTable.StringById(GetDescription(map), 0));
            Assert.StartsWith("ID_MAP_DESC_", GetDescription(map));
            Assert.InRange(GetDifficulty(map), 1, 3);
            Assert.InRange(GetRewardBadge(map), 1, 10);
            Assert.InRange(GetMaxWave(map), 5, 100);
            Assert.Equal(0, GetMaxWave(map) % 5);   // a map ends on a checkpoint wave
            Assert.InRange(GetOffensiveSpawnChance(map), 1, 100);
            Assert.InRange(GetDefensiveSpawnChance(map), 1, 100);
            Assert.NotEqual("", GetLeaderboardId(map));
            Assert.NotEqual("", GetQuestId(map));
            Assert.InRange(GetUnlockCoins(map), 0, 1_000_000);
            Assert.InRange(GetUnlockGems(map), 0, 1_000);
            Assert.InRange(GetUnlockBadge(map), 0, 10);
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void Maps_grow_harder_and_dearer_and_each_unlocks_with_the_badges_of_the_one_before()
    {
        var first = MAP_ID.MAP_FREIJAS_BARN;
        // The first map must cost nothing, or a new player could not start anywhere.
        Assert.Equal((0, 0, 0), (GetUnlockCoins(first), GetUnlockGems(first), GetUnlockBadge(first)));
        for (int i = 1; i < maps.Length; i++)
        {
            MAP_ID prev = maps[i - 1], map = maps[i];
            // Gold and badge prices must rise strictly from map to map. Gems, difficulty and waves
            // may stay level, and the spawn chances may only stay level or fall.
            Assert.True(GetUnlockCoins(map) > GetUnlockCoins(prev), $"{map} gold price");
            Assert.True(GetUnlockGems(map) >= GetUnlockGems(prev), $"{map} gem price");
            Assert.True(GetUnlockBadge(map) > GetUnlockBadge(prev), $"{map} badge price");
            // If the previous map rewards 3 badges, this one may cost 3 at most, so nobody has to
            // finish a map twice to go on.
            Assert.True(GetUnlockBadge(map) <= GetRewardBadge(prev), $"finishing {prev} once pays for {map}");
            Assert.True(GetDifficulty(map) >= GetDifficulty(prev), $"{map} difficulty");
            Assert.True(GetMaxWave(map) >= GetMaxWave(prev), $"{map} waves");
            Assert.True(GetOffensiveSpawnChance(map) <= GetOffensiveSpawnChance(prev), $"{map} offensive spawn");
            Assert.True(GetDefensiveSpawnChance(map) <= GetDefensiveSpawnChance(prev), $"{map} defensive spawn");
        }
        // As many distinct values as maps means that no two share one, which catches an entry
        // copied from another map and left unchanged.
        foreach (var key in new Func<MAP_ID, string>[] { GetName, GetThumbnailName, GetDescription, GetLeaderboardId, GetQuestId })
            Assert.Equal(maps.Length, maps.Select(key).Distinct().Count());
    }
}
