/*
 * Checks StringTable's lookup, word wrapping, caching and Validate against generated XML, and pins
 * the order of its identifiers. Document writes an entry for each identifier, and a test replaces
 * the ones it needs before the first lookup, because that lookup fills a cache which is not
 * refreshed later. StringById answers from the cache, while StringFromSource queries the document.
 * Lookups answer a fixed not-found text when something is missing, whereas Validate throws one
 * exception that lists the problems.
 */
using System.Text;
using System.Security;

namespace BarnGuard.Game.Tests;

public sealed class StringTableTests : TableTest
{
    /// <summary>A document with a text for every identifier ("text 0", "text 1", ...) after the given overrides.</summary>
    static string Document(Func<string, string?>? entry = null, string extra = "")
    {
        var xml = new StringBuilder("<localized>\n");
        for (int i = 0; i < StringTable.items.Length; i++)
        {
            var id = StringTable.items[i];
            // The callback returns the inner XML of an entry, not its plain text. Null gives the
            // numbered default, and an empty string leaves the whole entry out.
            var body = entry?.Invoke(id) ?? $"<text lang=\"en\">text {i}</text>";
            if (body.Length > 0) xml.Append($"  <string id=\"{id}\">{body}</string>\n");
        }
        // The extra XML comes after the regular entries, which lets a test add a duplicate or an
        // unknown identifier.
        return xml.Append(extra).Append("</localized>\n").ToString();
    }

    /// <summary>
    /// Escaping lets a test pass plain text with an ampersand or quotes. The lookup has to give the
    /// same characters back.
    /// </summary>
    static string English(string text) => $"<text lang=\"en\">{SecurityElement.Escape(text)}</text>";

    /// <summary>
    /// ID_YES has its German text first, so a lookup that took the first text instead of the
    /// English one would answer "Ja".
    /// </summary>
    void WriteLookupFixture() => WriteFixture(StringTable.FILE_NAME, Document(id => id switch
    {
        "ID_YES" => "<text lang=\"de\">Ja</text><text lang=\"en\">Yes</text><text lang=\"fr\">Oui</text>",
        "ID_NO" => "<text lang=\"de\">Nein</text>",   // no English text
        "ID_OK" => "",                                // no entry at all
        "ID_BLANK" => "<text lang=\"en\"></text>",
        "ID_CLOSE" => English("aa bb cc"),
        "ID_CANCEL" => English("Fish & chips, \"please\""),
        _ => null,
    }));

    [Theory]
    [InlineData("ID_YES", "Yes")]
    [InlineData("ID_CANCEL", "Fish & chips, \"please\"")]
    [InlineData("ID_NOT_A_STRING", "ID not found!")]
    [InlineData("id_yes", "ID not found!")]        // identifiers match exactly
    [InlineData("", "ID not found!")]
    [InlineData("ID_BLANK", " ")]                  // an empty text never leaves a widget empty
    [InlineData("ID_NO", "ID not found!")]         // known identifier, no English text
    [InlineData("ID_OK", "ID not found!")]         // known identifier, absent from the document
    public void Looks_up_the_cached_English_text(string id, string expected)
    {
        WriteLookupFixture();
        Assert.Equal(expected, StringTable.StringById(id, 0));
    }

    [Fact]
    public void A_missing_English_text_is_logged_once_at_initialisation()
    {
        WriteLookupFixture();
        StringTable.Initialize();
        // The lookup of a text already found missing must not add a second entry to the log.
        StringTable.StringById("ID_NO", 0);
        var error = Assert.Single(Errors);
        // The two are ID_NO, which has no English text, and ID_OK, which has no entry. ID_BLANK is
        // present though empty, so it is not counted.
        Assert.Contains("2 identifier(s)", error);
        Assert.Contains(StringTable.DocumentPath, error);
    }

    /// <summary>
    /// Each word counts with the blank after it. In "aa bb cc", "aa " and "bb " take 3 + 3 = 6
    /// characters, so they share a line at limit 6 but not at 5. The limit is tested before the
    /// first word too, which is why "abcdef" at limit 3 gets a line break in front. Zero or a
    /// negative limit turns wrapping off, and then no blank is added at the end.
    /// </summary>
    [Theory]
    [InlineData("aa bb cc", 6, "aa bb \ncc ")]
    [InlineData("aa bb cc", 5, "aa \nbb \ncc ")]
    [InlineData("aa bb cc", 100, "aa bb cc ")]
    [InlineData("aa bb cc", 0, "aa bb cc")]
    [InlineData("aa bb cc", -3, "aa bb cc")]
    [InlineData("a  b", 10, "a  b ")]              // empty pieces between blanks are kept
    [InlineData("abcdef gh", 3, "\nabcdef \ngh ")] // a word longer than the line still gets its own line
    public void Wraps_at_blanks_and_ends_with_a_blank(string text, int charsPerLine, string expected)
    {
        WriteFixture(StringTable.FILE_NAME, Document(id => id == "ID_CLOSE" ? English(text) : null));
        Assert.Equal(expected, StringTable.StringById("ID_CLOSE", charsPerLine));
    }

    [Fact]
    public void An_empty_text_is_a_blank_even_when_wrapping()
    {
        WriteLookupFixture();
        Assert.Equal(" ", StringTable.StringById("ID_BLANK", 6));
    }

    [Fact]
    public void Setting_another_language_keeps_the_English_texts()
    {
        WriteLookupFixture();
        Assert.Equal(StringTable.LANGUAGES.EN, StringTable.GetActiveLanguage());

        StringTable.SetActiveLanguage(StringTable.LANGUAGES.DE);

        Assert.Equal(StringTable.LANGUAGES.DE, StringTable.GetActiveLanguage());
        // The fixture does hold a German "Ja" for this identifier, so "Yes" proves that the
        // language setting reaches neither the cache nor the direct query.
        Assert.Equal("Yes", StringTable.StringById("ID_YES", 0));
        Assert.Equal("Yes", StringTable.StringFromSource("ID_YES"));
    }

    [Fact]
    public void The_cache_is_built_once_and_not_reread()
    {
        var path = WriteFixture(StringTable.FILE_NAME, Document(id => id == "ID_YES" ? English("Yes") : null));
        Assert.Equal("Yes", StringTable.StringById("ID_YES", 0));

        File.WriteAllText(path, Document(id => id == "ID_YES" ? English("Changed") : null));
        // Even an explicit Initialize must leave a filled cache alone, or the next line would read
        // "Changed".
        StringTable.Initialize();

        Assert.Equal("Yes", StringTable.StringById("ID_YES", 0));
    }

    [Fact]
    public void An_identifier_with_a_quote_is_refused_instead_of_spliced_into_the_query()
    {
        WriteLookupFixture();
        // spliced in, this would match the first string of the document whatever its id
        Assert.Equal("ID not found!", StringTable.StringFromSource("x' or '1'='1"));
        Assert.Contains(Errors, e => e.Contains("refused"));
    }

    [Fact]
    public void Without_a_document_every_lookup_says_not_found_and_the_file_is_logged()
    {
        var folder = UseEmptyFolder();

        Assert.Equal("ID not found!", StringTable.StringById("ID_YES", 0));
        Assert.Equal("ID not found!", StringTable.StringFromSource("ID_YES"));
        // Two lookups by different routes, yet a single entry: the missing file is not logged
        // again for each call.
        var error = Assert.Single(Errors);
        Assert.Contains(Path.Combine(folder, "Strings.xml"), error);
    }

    [Fact]
    public void Validate_accepts_a_complete_document()
    {
        WriteFixture(StringTable.FILE_NAME, Document());
        StringTable.Validate();
    }

    [Theory]
    [InlineData("missing", "'ID_MARKET' is missing")]
    [InlineData("german only", "'ID_MARKET' has no \"en\" text")]
    [InlineData("twice", "'ID_MARKET' appears 2 times")]
    [InlineData("unknown", "'ID_MARKETT' is not a known identifier")]
    public void Validate_names_the_file_and_the_faulty_identifier(string fault, string expected)
    {
        var xml = fault switch
        {
            "missing" => Document(id => id == "ID_MARKET" ? "" : null),
            "german only" => Document(id => id == "ID_MARKET" ? "<text lang=\"de\">Markt</text>" : null),
            "twice" => Document(extra: "  <string id=\"ID_MARKET\"><text lang=\"en\">Shop</text></string>\n"),
            _ => Document(extra: "  <string id=\"ID_MARKETT\"><text lang=\"en\">Shop</text></string>\n"),
        };
        var path = WriteFixture(StringTable.FILE_NAME, xml);

        var e = Assert.Throws<InvalidDataException>(StringTable.Validate);

        Assert.Contains(path, e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Validate_lists_every_problem_in_one_exception()
    {
        // Two entries far apart are left out, so a check that stopped at its first find would miss
        // one.
        WriteFixture(StringTable.FILE_NAME, Document(id => id is "ID_YES" or "ID_KIKI" ? "" : null));
        var e = Assert.Throws<InvalidDataException>(StringTable.Validate);
        Assert.Contains("'ID_YES' is missing", e.Message);
        Assert.Contains("'ID_KIKI' is missing", e.Message);
    }

    /// <summary>
    /// The last document has the right root element and never uses its entity, yet it is refused
    /// for declaring a document type at all.
    /// </summary>
    [Theory]
    [InlineData(null, "file not found")]
    [InlineData("<localized><string id=\"ID_YES\">", "")]
    [InlineData("<database/>", "not <localized>")]
    [InlineData("<!DOCTYPE localized [<!ENTITY yes \"Yes\">]><localized/>", "DTD")]
    public void Validate_refuses_a_missing_or_malformed_document(string? xml, string expected)
    {
        var path = xml == null ? Path.Combine(UseEmptyFolder(), StringTable.FILE_NAME) : WriteFixture(StringTable.FILE_NAME, xml);
        var e = Assert.Throws<InvalidDataException>(StringTable.Validate);
        Assert.Contains(path, e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Positions matter because other code reaches entries by index, such as the map descriptions
    /// from 163 on. An identifier inserted anywhere before the end shifts the last row, and one
    /// added at the end changes the count of 319.
    /// </summary>
    [Theory]
    [InlineData(0, "ID_MINED_GEMS")]
    [InlineData(58, "ID_CART_DEFAULT")]
    [InlineData(86, "ID_PLAYER_FREIJA")]
    [InlineData(90, "ID_POW_NAME_MAGIC_MISSILES")]
    [InlineData(110, "ID_POW_DESC_MAGIC_MISSILES")]
    [InlineData(130, "ID_ENEMY_DESC_ALCHEMIST")]
    [InlineData(163, "ID_MAP_DESC_FREIJAS_FARM")]
    [InlineData(167, "ID_RATE_ME")]
    [InlineData(202, "ID_VERY_SLOW")]
    [InlineData(207, "ID_BLANK")]
    [InlineData(215, "ID_TUTORIAL_INTRO")]
    [InlineData(263, "ID_PUSHNOTIF_TITLE1")]
    [InlineData(268, "ID_QUEST_DESTROY_10_BUCKLERS")]
    [InlineData(310, "ID_QUEST_POP_50_BROWNPARA")]
    [InlineData(311, "ID_QUIT_CONFIRM")]
    [InlineData(312, "ID_BACK")]
    [InlineData(313, "ID_TUTORIAL_CONTROLS_MOVE_KEYS")]
    [InlineData(318, "ID_TUTORIAL_CONTROLS_FIRE_MOUSE")]
    public void Identifiers_keep_their_positions(int index, string id)
    {
        Assert.Equal(319, StringTable.count);
        Assert.Equal(id, StringTable.items[index]);
    }

    [Fact]
    public void Identifiers_are_distinct_and_the_code_constants_are_among_them()
    {
        Assert.Equal(StringTable.items.Length, StringTable.items.Distinct().Count());
        // GetRawConstantValue works on constants only, so a field of STRING_ID that is not a const
        // makes this line throw.
        var constants = typeof(StringTable.STRING_ID).GetFields().Select(f => (string)f.GetRawConstantValue()!).ToList();
        // Assert.All passes on an empty list, so the count makes sure there are constants to
        // check. It has to be raised when one is added.
        Assert.Equal(7, constants.Count);
        Assert.All(constants, c => Assert.Contains(c, StringTable.items));
    }
}
