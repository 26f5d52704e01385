/*
 * Checks MapTable's getters and its Validate against XML documents generated for each test.
 * Document builds a complete, valid table in which a callback can replace single values, and
 * WriteFixture puts it in place before the first getter call, because the table is read only once.
 * On bad data the getters are expected to answer a default and log an error, whereas Validate has
 * to throw an InvalidDataException that names the file and the fault.
 */
using System.Text;
using static BarnGuard.Game.MapTable;

namespace BarnGuard.Game.Tests;

public sealed class MapTableTests : TableTest
{
    static readonly MAP_ID[] maps = { MAP_ID.MAP_FREIJAS_BARN, MAP_ID.MAP_DESERT_HIDEOUT, MAP_ID.MAP_KODAMA_PORT, MAP_ID.MAP_IROLAN_VILLAGE };

    /// <summary>
    /// A document whose values tell the maps apart: map i has name "Map i", max wave 10 + i and so on.
    /// The items are written last map first, so a lookup by position rather than by id shows.
    /// </summary>
    static string Document(Func<MAP_ID, string, string?>? value = null)
    {
        var xml = new StringBuilder("<database>\n");
        foreach (var map in maps.Reverse())
        {
            int i = (int)map;
            xml.Append($"  <item id=\"{map}\">\n");
            foreach (var property in PROPERTIES)
            {
                // A null from the callback means the default value. An empty string is not null,
                // so it gets past the ?? and makes the next line leave the property out, which is
                // how the tests produce a missing property. A single blank has length 1 and is
                // still written.
                var text = value?.Invoke(map, property) ?? Default(i, property);
                if (text.Length > 0) xml.Append($"    <property id=\"{property}\">{text}</property>\n");
            }
            xml.Append("  </item>\n");
        }
        return xml.Append("</database>\n").ToString();
    }

    /// <summary>
    /// Computes the values from the map's number so that a mixed-up map shows: map 2 gets 2000
    /// coins, max wave 12 and spawn chances of 42 and 32. The results must also stay within the
    /// limits of Validate, because tests use this document as a faultless one. The description has
    /// to be a real string id, and the map descriptions start at index 163 of the string table. A
    /// property that has no arm here throws, so a new entry in PROPERTIES cannot go unnoticed.
    /// </summary>
    static string Default(int i, string property) => property switch
    {
        THUMBNAIL => $"thumb_{i}",
        NAME => $"Map {i}",
        UNLOCK_COINS => $"{1000 * i}",
        UNLOCK_GEMS => $"{10 * i}",
        UNLOCK_BADGE => $"{i}",
        DIFFICULTY => $"{i}",
        REWARD_BADGE => $"{i + 1}",
        MAX_WAVE => $"{10 + i}",
        DESCRIPTION => StringTable.items[163 + i],
        OFFENSIVE_SPAWN => $"{40 + i}",
        DEFENSIVE_SPAWN => $"{30 + i}",
        LEADERBOARD_ID => $"board_{i}",
        QUEST_ID => $"quest_{i}",
        _ => throw new ArgumentException(property),
    };

    [Fact]
    public void Every_getter_answers_the_item_with_that_map_id()
    {
        WriteFixture(FILE_NAME, Document());
        foreach (var map in maps)
        {
            int i = (int)map;
            Assert.Equal($"thumb_{i}", GetThumbnailName(map));
            Assert.Equal($"Map {i}", GetName(map));
            Assert.Equal(1000 * i, GetUnlockCoins(map));
            Assert.Equal(10 * i, GetUnlockGems(map));
            Assert.Equal(i, GetUnlockBadge(map));
            Assert.Equal(i, GetDifficulty(map));
            Assert.Equal(i + 1, GetRewardBadge(map));
            Assert.Equal(10 + i, GetMaxWave(map));
            Assert.Equal(StringTable.items[163 + i], GetDescription(map));
            Assert.Equal(40 + i, GetOffensiveSpawnChance(map));
            Assert.Equal(30 + i, GetDefensiveSpawnChance(map));
            Assert.Equal($"board_{i}", GetLeaderboardId(map));
            Assert.Equal($"quest_{i}", GetQuestId(map));
        }
        Assert.Equal(4, count);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("  25 ", 25)]
    [InlineData("\n\t25\n", 25)]
    [InlineData("+25", 25)]
    public void Integers_may_be_written_with_surrounding_blanks(string text, int expected)
    {
        // Only one property of one map is replaced. The rest stays valid, so the Validate call
        // below judges nothing but this number.
        WriteFixture(FILE_NAME, Document((map, p) => map == MAP_ID.MAP_KODAMA_PORT && p == MAX_WAVE ? text : null));
        Assert.Equal(expected, GetMaxWave(MAP_ID.MAP_KODAMA_PORT));
        // Validate reports by throwing, so returning is the whole check. It has to accept the same
        // spellings of a number as the getters do.
        MapTable.Validate();
    }

    /// <summary>
    /// The cases are an absent property, a word, and a number too large for an int: 99999999999 is
    /// above 2147483647 and must not wrap round to some other value.
    /// </summary>
    [Theory]
    [InlineData("", "has no property 'MAX_WAVE'")]
    [InlineData("twenty", "is not a whole number: 'twenty'")]
    [InlineData("99999999999", "is not a whole number")]
    public void A_missing_or_unreadable_number_reads_as_zero_and_is_logged(string text, string expected)
    {
        WriteFixture(FILE_NAME, Document((map, p) => map == MAP_ID.MAP_DESERT_HIDEOUT && p == MAX_WAVE ? text : null));

        Assert.Equal(0, GetMaxWave(MAP_ID.MAP_DESERT_HIDEOUT));
        // Map 0 still answers 10 + 0 and adds nothing to the log, so one bad value does not spoil
        // the other maps.
        Assert.Equal(10, GetMaxWave(MAP_ID.MAP_FREIJAS_BARN));
        var error = Assert.Single(Errors);
        Assert.Contains("MAP_DESERT_HIDEOUT", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_missing_text_property_reads_as_empty()
    {
        WriteFixture(FILE_NAME, Document((map, p) => map == MAP_ID.MAP_IROLAN_VILLAGE && p == NAME ? "" : null));
        // A text getter answers an empty string, never null, so callers can use the result without
        // a check.
        Assert.Equal("", GetName(MAP_ID.MAP_IROLAN_VILLAGE));
        Assert.Contains(Errors, e => e.Contains("MAP_IROLAN_VILLAGE") && e.Contains("'NAME'"));
    }

    [Theory]
    [InlineData(MAP_ID.COUNT)]
    [InlineData((MAP_ID)(-1))]
    [InlineData((MAP_ID)17)]
    public void An_id_outside_the_maps_answers_defaults_and_is_logged(MAP_ID id)
    {
        WriteFixture(FILE_NAME, Document());
        Assert.Equal("", GetName(id));
        Assert.Equal(0, GetMaxWave(id));
        Assert.Equal("", GetQuestId(id));
        // One entry for each of the three calls: an unknown id is logged whenever it is asked for,
        // not just the first time.
        Assert.Equal(3, Errors.Count);
    }

    [Fact]
    public void Without_a_document_the_getters_answer_defaults_and_the_file_is_logged()
    {
        var folder = UseEmptyFolder();
        Assert.Equal(0, GetMaxWave(MAP_ID.MAP_FREIJAS_BARN));
        Assert.Equal("", GetName(MAP_ID.MAP_FREIJAS_BARN));
        // The file name is spelled out here instead of using FILE_NAME, so a change to the
        // constant makes this test fail.
        Assert.Contains(Errors, e => e.Contains(Path.Combine(folder, "Maps.xml")));
    }

    [Fact]
    public void The_table_is_read_once()
    {
        var path = WriteFixture(FILE_NAME, Document());
        // This first getter call loads the table: 10 + 2 = 12 for map 2. Without it the rewritten
        // file below would be the first one read.
        Assert.Equal(12, GetMaxWave(MAP_ID.MAP_KODAMA_PORT));
        File.WriteAllText(path, Document((map, p) => p == MAX_WAVE ? "99" : null));
        // A second Initialize on a loaded table must do nothing. If it read the file again, the
        // next line would get 99.
        MapTable.Initialize();
        Assert.Equal(12, GetMaxWave(MAP_ID.MAP_KODAMA_PORT));
    }

    [Fact]
    public void Validate_accepts_a_complete_document()
    {
        WriteFixture(FILE_NAME, Document());
        MapTable.Validate();
    }

    [Theory]
    [InlineData(MAP_ID.MAP_KODAMA_PORT, OFFENSIVE_SPAWN, "", "map 'MAP_KODAMA_PORT' has no property 'OFFENSIVE_SPAWN'")]
    [InlineData(MAP_ID.MAP_FREIJAS_BARN, UNLOCK_GEMS, "a few", "map 'MAP_FREIJAS_BARN' property 'UNLOCK_GEMS': 'a few' is not a whole number")]
    [InlineData(MAP_ID.MAP_DESERT_HIDEOUT, DIFFICULTY, "4", "property 'DIFFICULTY': 4 is outside 0 to 3")]
    [InlineData(MAP_ID.MAP_DESERT_HIDEOUT, DEFENSIVE_SPAWN, "101", "property 'DEFENSIVE_SPAWN': 101 is outside 0 to 100")]
    [InlineData(MAP_ID.MAP_IROLAN_VILLAGE, UNLOCK_COINS, "-5", "property 'UNLOCK_COINS': -5 is negative")]
    [InlineData(MAP_ID.MAP_IROLAN_VILLAGE, MAX_WAVE, "0", "property 'MAX_WAVE': 0 waves")]
    [InlineData(MAP_ID.MAP_IROLAN_VILLAGE, DESCRIPTION, "ID_MAP_DESC_MOON", "property 'DESCRIPTION': 'ID_MAP_DESC_MOON' is not a string id")]
    [InlineData(MAP_ID.MAP_IROLAN_VILLAGE, QUEST_ID, " ", "property 'QUEST_ID': is empty")]
    public void Validate_names_the_file_map_and_property_at_fault(MAP_ID map, string property, string text, string expected)
    {
        // Each row spoils a single property, so the expected message can only come from that one.
        // The numbers lie just outside a limit where there is a range: 4 for 0 to 3, 101 for 0 to
        // 100. The blank QUEST_ID is written to the document and reported as empty, unlike an
        // empty override, which is reported as a missing property.
        var path = WriteFixture(FILE_NAME, Document((m, p) => m == map && p == property ? text : null));
        var e = Assert.Throws<InvalidDataException>(MapTable.Validate);
        Assert.Contains(path, e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Validate_names_a_missing_map_and_lists_every_problem()
    {
        // Plants two faults in different maps: one name is left out, and one id is misspelt so
        // that its map counts as missing. Both must appear in the same message, which shows that
        // Validate collects the problems instead of stopping at the first.
        var xml = Document((m, p) => m == MAP_ID.MAP_FREIJAS_BARN && p == NAME ? "" : null)
            .Replace("MAP_DESERT_HIDEOUT", "MAP_DESERT_HIDOUT");
        WriteFixture(FILE_NAME, xml);
        var e = Assert.Throws<InvalidDataException>(MapTable.Validate);
        Assert.Contains("map 'MAP_DESERT_HIDEOUT' is missing", e.Message);
        Assert.Contains("map 'MAP_FREIJAS_BARN' has no property 'NAME'", e.Message);
    }

    /// <summary>
    /// The second document is not well-formed because its item is never closed. Validate has to
    /// turn the parser's failure into an InvalidDataException that carries the path, as it does for
    /// a missing file or a wrong root element.
    /// </summary>
    [Theory]
    [InlineData(null, "file not found")]
    [InlineData("<database><item id=\"MAP_FREIJAS_BARN\"></database>", "")]
    [InlineData("<localized/>", "not <database>")]
    public void Validate_refuses_a_missing_or_malformed_document(string? xml, string expected)
    {
        // For the null case the path points into an empty folder, so the file named in the message
        // does not exist.
        var path = xml == null ? Path.Combine(UseEmptyFolder(), FILE_NAME) : WriteFixture(FILE_NAME, xml);
        var e = Assert.Throws<InvalidDataException>(MapTable.Validate);
        Assert.Contains(path, e.Message);
        Assert.Contains(expected, e.Message);
    }
}
