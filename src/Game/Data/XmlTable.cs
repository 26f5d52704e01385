using System.Xml;

namespace BarnGuard.Game;

/// <summary>
/// Where the game's XML tables live and how they are read: safe parsing (no DTDs, no external
/// resources) and the text of the first node an XPath matches.
/// </summary>
public static class XmlTable
{
    /// <summary>The folder shipped next to the binary.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Tables");

    /// <summary>The folder the tables are read from; tests point it at their own fixtures.</summary>
    public static string Folder { get; set; } = DefaultFolder;

    public static string PathOf(string fileName) => Path.Combine(Folder, fileName);

    /// <summary>Parses the file, or returns null and says why (missing, unreadable, not well-formed).</summary>
    internal static XmlDocument? Load(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path))
        {
            problem = "file not found";
            return null;
        }
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            // keep blanks inside texts exactly as authored: some strings end with one on purpose
            var doc = new XmlDocument { XmlResolver = null, PreserveWhitespace = true };
            using var reader = XmlReader.Create(path, settings);
            doc.Load(reader);
            return doc;
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>All character content of the first node the query matches, or null when none does.</summary>
    /// <summary>Loads a table and checks it; throws one exception naming the file and every problem found.</summary>
    internal static void Validate(string path, string rootName, Func<XmlDocument, List<string>> check)
    {
        var doc = Load(path, out var problem);
        List<string> problems;
        if (doc == null) problems = new List<string> { problem! };
        else if (doc.DocumentElement?.Name != rootName)
            problems = new List<string> { $"the document element is <{doc.DocumentElement?.Name}>, not <{rootName}>" };
        else problems = check(doc);
        if (problems.Count > 0)
            throw new InvalidDataException($"{path}: {problems.Count} problem(s):\n  " + string.Join("\n  ", problems));
    }

    internal static string? Text(XmlNode root, string xpath) => root.SelectSingleNode(xpath)?.InnerText;

    /// <summary>
    /// Whether a value may be spliced between single quotes of an XPath literal. Keys come from fixed
    /// lists, but a quote would end the literal and change the query, so such a key is refused.
    /// </summary>
    internal static bool IsSafeLiteral(string value) => !value.Contains('\'') && !value.Contains('"');
}
