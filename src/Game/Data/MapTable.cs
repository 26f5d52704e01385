/*
 * Turns an XML document into one record per map, held in an array indexed by the numeric map id.
 * The getters go through Record, which runs Initialize first, so an explicit early call only
 * chooses when the file is read. Initialize fills the records through Text and Integer, which put
 * "" or 0 in place of values they cannot get. Validate is a separate, strict pass over the same
 * document: it applies the range checks that loading leaves out and fills no records. Reset
 * returns everything to the unread state.
 */
using System.Globalization;
using System.Xml;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The four maps' names, prices, difficulty, wave count, rewards, power-up spawn figures and service
/// keys, read once from Tables/Maps.xml and answered by map id.
/// </summary>
public static class MapTable
{
    /// <summary>
    /// Both halves of a member matter: its name is the id attribute looked up in the document, and
    /// its number is the index into the record array. Numbers must run from 0 without gaps, with
    /// COUNT one past the last.
    /// </summary>
    public enum MAP_ID
    {
        MAP_FREIJAS_BARN = 0,
        MAP_DESERT_HIDEOUT = 1,
        MAP_KODAMA_PORT = 2,
        MAP_IROLAN_VILLAGE = 3,
        COUNT = 4,
    }

    /// <summary>
    /// One map's row. Initialize fills the strings through Text, so they are never null in a loaded
    /// record, only empty.
    /// </summary>
    public struct DataStruct
    {
        public string thumbnail;
        public string name;
        public int unlockCoins;
        public int unlockGems;
        public int unlockBadge;
        /// <summary>
        /// Validate accepts 0 to 3; loading itself keeps whatever whole number the document holds.
        /// </summary>
        public int difficulty;
        public int rewardBadge;
        public int maxWave;
        public string description;
        /// <summary>
        /// A percentage, 0 to 100 by Validate's rule, as is defensiveSpawn.
        /// </summary>
        public int offensiveSpawn;
        public int defensiveSpawn;
        public string leaderboardId;
        public string questId;
    }

    public const string FILE_NAME = "Maps.xml";

    /// <summary>
    /// These constants are the id attributes of the property elements. XPath compares them
    /// case-sensitively, so they must match the document letter for letter.
    /// </summary>
    public const string THUMBNAIL = "THUMBNAIL";
    public const string NAME = "NAME";
    public const string UNLOCK_COINS = "UNLOCK_COINS";
    public const string UNLOCK_GEMS = "UNLOCK_GEMS";
    public const string UNLOCK_BADGE = "UNLOCK_BADGE";
    public const string DIFFICULTY = "DIFFICULTY";
    public const string REWARD_BADGE = "REWARD_BADGE";
    public const string MAX_WAVE = "MAX_WAVE";
    public const string OFFENSIVE_SPAWN = "OFFENSIVE_SPAWN";
    public const string DEFENSIVE_SPAWN = "DEFENSIVE_SPAWN";
    public const string DESCRIPTION = "DESCRIPTION";
    public const string LEADERBOARD_ID = "LEADERBOARD_ID";
    public const string QUEST_ID = "QUEST_ID";

    /// <summary>Every property a map must have, in the order they are read.</summary>
    public static readonly IReadOnlyList<string> PROPERTIES = new[]
    {
        THUMBNAIL, NAME, UNLOCK_COINS, UNLOCK_GEMS, UNLOCK_BADGE, DIFFICULTY, REWARD_BADGE, MAX_WAVE,
        OFFENSIVE_SPAWN, DEFENSIVE_SPAWN, DESCRIPTION, LEADERBOARD_ID, QUEST_ID,
    };

    /// <summary>
    /// Decides which check a property gets in Problems; one not listed is checked as text. Keep it
    /// in step with the Integer calls in Initialize, or a number would pass validation as any
    /// non-empty text.
    /// </summary>
    static readonly HashSet<string> integerProperties = new()
    {
        UNLOCK_COINS, UNLOCK_GEMS, UNLOCK_BADGE, DIFFICULTY, REWARD_BADGE, MAX_WAVE, OFFENSIVE_SPAWN, DEFENSIVE_SPAWN,
    };

    /// <summary>Number of maps read: 4 once initialized.</summary>
    public static int count { get; private set; } = 3;

    /// <summary>
    /// Null before the first load and also after a failed one; GetPropertyValue relies on that to
    /// tell a missing document from a missing property.
    /// </summary>
    static XmlDocument? xmlDoc;
    static DataStruct[] myStruct = Array.Empty<DataStruct>();
    static bool initialized;

    /// <summary>
    /// Handed out for an id outside the table. Its strings are set to "" so text getters do not
    /// return null; its numbers are 0.
    /// </summary>
    static readonly DataStruct none = new()
    {
        thumbnail = "", name = "", description = "", leaderboardId = "", questId = "",
    };

    public static string DocumentPath => XmlTable.PathOf(FILE_NAME);

    /// <summary>Reads the table once; later calls do nothing.</summary>
    public static void Initialize()
    {
        if (initialized) return;
        // Must come before the records are filled: GetPropertyValue answers "0" while this is
        // false, so setting it afterwards would name every map "0". It also means a failed load is
        // not tried again until Reset.
        initialized = true;

        var path = DocumentPath;
        xmlDoc = XmlTable.Load(path, out var problem);
        // Logged, not thrown: the loop below still builds all four records, with empty strings and
        // zeros, so the getters keep answering.
        if (xmlDoc == null) Debug.LogError($"MapTable: {path}: {problem}");

        count = (int)MAP_ID.COUNT;
        myStruct = new DataStruct[count];
        for (int i = 0; i < count; i++)
        {
            var id = (MAP_ID)i;
            myStruct[i] = new DataStruct
            {
                thumbnail = Text(id, THUMBNAIL),
                name = Text(id, NAME),
                unlockCoins = Integer(id, UNLOCK_COINS),
                unlockGems = Integer(id, UNLOCK_GEMS),
                unlockBadge = Integer(id, UNLOCK_BADGE),
                difficulty = Integer(id, DIFFICULTY),
                rewardBadge = Integer(id, REWARD_BADGE),
                maxWave = Integer(id, MAX_WAVE),
                offensiveSpawn = Integer(id, OFFENSIVE_SPAWN),
                defensiveSpawn = Integer(id, DEFENSIVE_SPAWN),
                description = Text(id, DESCRIPTION),
                leaderboardId = Text(id, LEADERBOARD_ID),
                questId = Text(id, QUEST_ID),
            };
        }
    }

    public static string GetThumbnailName(MAP_ID id) => Record(id).thumbnail;
    public static string GetName(MAP_ID id) => Record(id).name;
    public static int GetUnlockCoins(MAP_ID id) => Record(id).unlockCoins;
    public static int GetUnlockGems(MAP_ID id) => Record(id).unlockGems;
    public static int GetUnlockBadge(MAP_ID id) => Record(id).unlockBadge;
    public static int GetDifficulty(MAP_ID id) => Record(id).difficulty;
    public static int GetRewardBadge(MAP_ID id) => Record(id).rewardBadge;
    public static int GetMaxWave(MAP_ID id) => Record(id).maxWave;
    public static string GetDescription(MAP_ID id) => Record(id).description;
    /// <summary>
    /// The stored percentage as it is, not a fraction: 25 means 25 percent.
    /// </summary>
    public static int GetOffensiveSpawnChance(MAP_ID id) => Record(id).offensiveSpawn;
    public static int GetDefensiveSpawnChance(MAP_ID id) => Record(id).defensiveSpawn;
    public static string GetLeaderboardId(MAP_ID id) => Record(id).leaderboardId;
    public static string GetQuestId(MAP_ID id) => Record(id).questId;

    /// <summary>
    /// Checks the shipped document before the game starts: every map with all its properties, numbers
    /// that parse and lie in range, descriptions that are string ids. Throws one exception naming the
    /// file and every problem found.
    /// </summary>
    public static void Validate() => XmlTable.Validate(DocumentPath, "database", Problems);

    /// <summary>
    /// Gathers every fault instead of stopping at the first, so one run shows all that needs
    /// mending. An empty list means the document passed.
    /// </summary>
    static List<string> Problems(System.Xml.XmlDocument doc)
    {
        var problems = new List<string>();
        for (int i = 0; i < (int)MAP_ID.COUNT; i++)
        {
            var map = ((MAP_ID)i).ToString();
            var items = doc.SelectNodes($"database/item[@id='{map}']")!;
            if (items.Count == 0)
            {
                problems.Add($"map '{map}' is missing");
                // Without the item there is nothing to look into; going on would only add thirteen
                // missing-property lines for the same cause.
                continue;
            }
            // A duplicate is reported, but only the first item's properties are examined below.
            if (items.Count > 1) problems.Add($"map '{map}' appears {items.Count} times");
            foreach (var property in PROPERTIES)
            {
                var nodes = items[0]!.SelectNodes($"property[@id='{property}']")!;
                if (nodes.Count == 0)
                {
                    problems.Add($"map '{map}' has no property '{property}'");
                    continue;
                }
                if (nodes.Count > 1) problems.Add($"map '{map}' has property '{property}' {nodes.Count} times");
                var value = nodes[0]!.InnerText;
                var fault = integerProperties.Contains(property) ? IntegerFault(property, value) : TextFault(property, value);
                if (fault != null) problems.Add($"map '{map}' property '{property}': {fault}");
            }
        }
        return problems;
    }

    /// <summary>
    /// Returns the fault's wording, or null when the value is fine. The first matching arm wins, so
    /// the special ranges stand before the general one: MAX_WAVE 0 gives "0 waves is fewer than
    /// one", UNLOCK_COINS -5 gives "-5 is negative", and UNLOCK_COINS 0 passes.
    /// </summary>
    static string? IntegerFault(string property, string value)
    {
        if (!TryParse(value, out int n)) return $"'{value}' is not a whole number";
        return property switch
        {
            DIFFICULTY when n is < 0 or > 3 => $"{n} is outside 0 to 3",
            OFFENSIVE_SPAWN or DEFENSIVE_SPAWN when n is < 0 or > 100 => $"{n} is outside 0 to 100 percent",
            MAX_WAVE when n < 1 => $"{n} waves is fewer than one",
            _ when n < 0 => $"{n} is negative",
            _ => null,
        };
    }

    static string? TextFault(string property, string value)
    {
        // a map without a leaderboard simply posts nowhere; everything else is needed
        if (property == LEADERBOARD_ID) return null;
        // White space alone counts as empty.
        if (value.Trim().Length == 0) return "is empty";
        // The value is looked up untrimmed in the string table's id list, so that list has to be
        // filled before validation runs.
        if (property == DESCRIPTION && StringTable.items.IndexOf(value) < 0) return $"'{value}' is not a string id";
        return null;
    }

    /// <summary>
    /// The invariant culture makes the result the same on every machine. Spaces around the number
    /// and a leading sign are accepted, so " 12 " gives 12; "1,000", "2.5" and values too large for
    /// an int fail.
    /// </summary>
    static bool TryParse(string value, out int n) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out n);

    /// <summary>
    /// Returns a read-only reference, so a getter reads its one field without copying the whole
    /// struct and cannot write to the table.
    /// </summary>
    static ref readonly DataStruct Record(MAP_ID id)
    {
        Initialize();
        // The casts fold two tests into one: -1 becomes 4294967295 and fails just as COUNT does,
        // since 4 < 4 is false.
        if ((uint)id < (uint)myStruct.Length) return ref myStruct[(int)id];
        Debug.LogError($"MapTable: no map with id {(int)id}");
        return ref none;
    }

    static string Text(MAP_ID id, string propertyId) => GetPropertyValue(id, propertyId) ?? "";

    /// <summary>
    /// Yields 0 for a missing or malformed number, so the game can go on with a damaged table.
    /// </summary>
    static int Integer(MAP_ID id, string propertyId)
    {
        var value = GetPropertyValue(id, propertyId);
        // No log here: the cause was already reported by GetPropertyValue or, for an unreadable
        // document, by Initialize.
        if (value == null) return 0;
        if (TryParse(value, out int n)) return n;
        Debug.LogError($"MapTable: {DocumentPath}: map '{id}' property '{propertyId}' is not a whole number: '{value}'");
        return 0;
    }

    /// <summary>The property's text, or null (logged) when the document has no such map or property.</summary>
    static string? GetPropertyValue(MAP_ID id, string propertyId)
    {
        if (!initialized) return "0";
        // Quiet on purpose, as Initialize has logged the failed load once; an error here would add
        // 52 more, for four maps of thirteen properties.
        if (xmlDoc == null) return null;
        var value = XmlTable.Text(xmlDoc, "database/item[@id='" + id + "']/property[@id='" + propertyId + "']");
        if (value == null) Debug.LogError($"MapTable: {DocumentPath}: map '{id}' has no property '{propertyId}'");
        return value;
    }

    /// <summary>Forgets what was read, so a test can read another document.</summary>
    internal static void Reset()
    {
        // Lowering this flag is what makes the next getter load again.
        initialized = false;
        xmlDoc = null;
        myStruct = Array.Empty<DataStruct>();
        count = 3;
    }
}
