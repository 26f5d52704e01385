using System.Collections.Immutable;
using System.Text;
using System.Xml;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The localized string table: every text the player reads, looked up by identifier. The document
/// (Tables/Strings.xml) is read once into a cache; lookups never touch the XML again.
/// </summary>
public static class StringTable
{
    public enum LANGUAGES { EN = 0, DE = 1, FR = 2, COUNT = 3 }

    /// <summary>Identifiers used from code, each equal to its own name.</summary>
    public static class STRING_ID
    {
        public const string ID_MINED_GEMS = "ID_MINED_GEMS";
        public const string ID_RECHARGE = "ID_RECHARGE";
        public const string ID_BONUS_REWARDS = "ID_BONUS_REWARDS";
        public const string ID_DAILY_REWARDS = "ID_DAILY_REWARDS";
        public const string ID_QUEST_POP_30_REDPARA = "ID_QUEST_POP_30_REDPARA";
        public const string ID_QUEST_POP_40_YELLOWPARA = "ID_QUEST_POP_40_YELLOWPARA";
        public const string ID_QUEST_POP_50_BROWNPARA = "ID_QUEST_POP_50_BROWNPARA";
    }

    public const string FILE_NAME = "Strings.xml";

    /// <summary>Shown for an identifier the table does not know, or that has no text.</summary>
    public const string NOT_FOUND = "ID not found!";

    /// <summary>The language every text is read in.</summary>
    public const string ENGLISH = "en";

    /// <summary>Every known identifier; its index is its position in the cache.</summary>
    public static readonly ImmutableArray<string> items = ImmutableArray.Create(
        // 0-57: general interface words
        "ID_MINED_GEMS", "ID_RECHARGE", "ID_BONUS_REWARDS", "ID_DAILY_REWARDS", "ID_DAY", "ID_CLAIM", "ID_VICTORY",
        "ID_DEFEAT", "ID_YES", "ID_NO", "ID_OK", "ID_CANCEL", "ID_UNLOCK", "ID_UNLOCKED", "ID_BUY", "ID_CLOSE",
        "ID_PAUSE", "ID_VIRTUAL_PAD", "ID_TOUCHSCREEN", "ID_TUTORIAL", "ID_CREDITS", "ID_CONTROLS", "ID_CONTROL",
        "ID_QUIT", "ID_VOLUME", "ID_SELECT_WAVE", "ID_SELECT_MAP", "ID_SELECT_PLAYER", "ID_CLICK_TO_START",
        "ID_TAP_TO_START", "ID_PRESS_TO_START", "ID_WAR_ROOM", "ID_MAPS", "ID_MARKET", "ID_LOAD_OUT", "ID_GNOMEPEDIA",
        "ID_POWERUPS", "ID_CUSTOMIZE", "ID_CARTS", "ID_TRAPS", "ID_UPGRADES", "ID_PLAY", "ID_READY", "ID_SETTINGS",
        "ID_DETAILS", "ID_DIFFICULTY", "ID_BEST_SCORE", "ID_BEST_WAVE", "ID_OFFENSIVE", "ID_DEFENSIVE", "ID_ASSIGN",
        "ID_CHANGE", "ID_REMOVE", "ID_WAVES", "ID_SKIP", "ID_ACHIEVEMENTS", "ID_LEADERBOARDS", "ID_VAULT",
        // 58-85: cart-skin names
        "ID_CART_DEFAULT", "ID_CART_BARREL", "ID_CART_LOG", "ID_CART_MUSHROOM", "ID_CART_PUMPKIN", "ID_CART_CACTUS",
        "ID_CART_DRAGON_BOAT", "ID_CART_FLYING_MACHINE", "ID_CART_NIMBUS_CLOUD", "ID_CART_UNICORN", "ID_CART_LUNACORN",
        "ID_CART_EGGSHELL", "ID_CART_EASTER_EGG", "ID_CART_BRONZE_TUB", "ID_CART_LITTLE_PONY", "ID_CART_CANDY_RUSH",
        "ID_CART_CUPCAKE", "ID_CART_BIG_BOOMBOX", "ID_CART_SHARKPEDO", "ID_CART_SPACE_CAPSULE",
        "ID_CART_GUNKSTER_2000", "ID_CART_SS_SPARROW", "ID_CART_GIANTS_BOOT", "ID_CART_FISHING_BOAT",
        "ID_CART_EAGRETT", "ID_CART_WASPIS", "ID_CART_MECHANICAL_SHIP", "ID_CART_RAVERETT",
        // 86-89: character names
        "ID_PLAYER_FREIJA", "ID_PLAYER_NIH", "ID_PLAYER_KHIN", "ID_PLAYER_SCARLET",
        // 90-109: power-up names
        "ID_POW_NAME_MAGIC_MISSILES", "ID_POW_NAME_POWER_BURST", "ID_POW_NAME_FLAME_THROW", "ID_POW_NAME_REPAIR",
        "ID_POW_NAME_RESUPPLY", "ID_POW_NAME_CURE", "ID_POW_NAME_ELECTRO_ORB", "ID_POW_NAME_SHELL",
        "ID_POW_NAME_SHELL_II", "ID_POW_NAME_SHELL_III", "ID_POW_NAME_BARRIER", "ID_POW_NAME_BARRIER_II",
        "ID_POW_NAME_BARRIER_III", "ID_POW_NAME_SLOW_TIME", "ID_POW_NAME_FLAME_BOMB", "ID_POW_NAME_MAGIC_MISSILES_II",
        "ID_POW_NAME_MAGIC_MISSILES_III", "ID_POW_NAME_WIND_BLADE", "ID_POW_NAME_WIND_BOOMERANG",
        "ID_POW_NAME_CHAIN_LIGHTNING",
        // 110-129: power-up descriptions
        "ID_POW_DESC_MAGIC_MISSILES", "ID_POW_DESC_POWER_BURST", "ID_POW_DESC_FLAME_THROW", "ID_POW_DESC_REPAIR",
        "ID_POW_DESC_RESUPPLY", "ID_POW_DESC_CURE", "ID_POW_DESC_ELECTRO_ORB", "ID_POW_DESC_SHELL",
        "ID_POW_DESC_SHELL_II", "ID_POW_DESC_SHELL_III", "ID_POW_DESC_BARRIER", "ID_POW_DESC_BARRIER_II",
        "ID_POW_DESC_BARRIER_III", "ID_POW_DESC_SLOW_TIME", "ID_POW_DESC_FLAME_BOMB", "ID_POW_DESC_MAGIC_MISSILES_II",
        "ID_POW_DESC_MAGIC_MISSILES_III", "ID_POW_DESC_WIND_BLADE", "ID_POW_DESC_WIND_BOOMERANG",
        "ID_POW_DESC_CHAIN_LIGHTNING",
        // 130-162: raider descriptions
        "ID_ENEMY_DESC_ALCHEMIST", "ID_ENEMY_DESC_BLUE", "ID_ENEMY_DESC_BUCKLER", "ID_ENEMY_DESC_BOMBER",
        "ID_ENEMY_DESC_BUCCANEER", "ID_ENEMY_DESC_ENGINEER", "ID_ENEMY_DESC_GREEN", "ID_ENEMY_DESC_MAGE",
        "ID_ENEMY_DESC_ORANGE", "ID_ENEMY_DESC_PIRATE_CAPTAIN", "ID_ENEMY_DESC_RED", "ID_ENEMY_DESC_TINKER",
        "ID_ENEMY_DESC_VANGUARD", "ID_ENEMY_DESC_AXEMAN", "ID_ENEMY_DESC_WINGRIDER_AXEMAN", "ID_ENEMY_DESC_WINGRIDER",
        "ID_ENEMY_DESC_SHAMAN_HEALER", "ID_ENEMY_DESC_SHAMAN_BERSERKER", "ID_ENEMY_DESC_SCAVENGER",
        "ID_ENEMY_DESC_CUTTHROAT", "ID_ENEMY_DESC_CANNONEER", "ID_ENEMY_DESC_EAGRETT", "ID_ENEMY_DESC_SQUIRREL",
        "ID_ENEMY_DESC_LEMUR", "ID_ENEMY_DESC_CHIEFTAIN", "ID_ENEMY_DESC_CACTUS", "ID_ENEMY_DESC_QACTUIS",
        "ID_ENEMY_DESC_ASPIS", "ID_ENEMY_DESC_WASPIS", "ID_ENEMY_DESC_RESPIS", "ID_ENEMY_DESC_WASPIS_QUEEN",
        "ID_ENEMY_DESC_SKY_PIRATE", "ID_ENEMY_DESC_CHIEFTAIN_BROTHER",
        // 163-166: map descriptions
        "ID_MAP_DESC_FREIJAS_FARM", "ID_MAP_DESC_DESERT_HIDEOUT", "ID_MAP_DESC_KODAMA_PORT",
        "ID_MAP_DESC_IROLAN_VILLAGE",
        // 167-201: messages, dialog headers, tips and encyclopedia labels
        "ID_RATE_ME", "ID_ONLINE_REQUIRED", "ID_UNLOCK_MAP", "ID_PURCHASE_FAILED", "ID_NOT_ENOUGH_FUNDS",
        "ID_COMING_SOON", "ID_BACK_TO_TITLE", "ID_RESET_PROGRESS", "ID_MAP_BADGE", "ID_CARD_FACE_ASSIGNED",
        "ID_MARKET_NOT_AVAILABLE", "ID_INFO", "ID_CONFIRM", "ID_WARNING", "ID_CONGRATULATIONS", "ID_TIP",
        "ID_TIP_PLAY", "ID_TIP_MARKET", "ID_TIP_CART_SKINS", "ID_TIP_HEAL_UP", "ID_TIP_POWER_UP", "ID_TIP_UPGRADES",
        "ID_TIP_UPGRADES_ASSIST", "ID_TIP_UPGRADES_UNLOCK", "ID_TIP_MAP", "ID_ACTIVE_MAP", "ID_NAME", "ID_SPEED",
        "ID_SCORE", "ID_ENEMY_SPECIAL_STEALS", "ID_ENEMY_SPECIAL_AGGRESSIVE", "ID_ENEMY_SPECIAL_BUILDER",
        "ID_ENEMY_SPECIAL_ARMOURED", "ID_ENEMY_SPECIAL_SHIELDED", "ID_ENEMY_SPECIAL_FLYING",
        // 202-206: speed classes
        "ID_VERY_SLOW", "ID_SLOW", "ID_NORMAL", "ID_FAST", "ID_VERY_FAST",
        // 207-214: blank and card faces
        "ID_BLANK", "ID_FILIPO", "ID_ATHOS", "ID_RETHOS", "ID_MONOM", "ID_MOSHA", "ID_KOOKAI", "ID_KIKI",
        // 215-262: tutorial texts
        "ID_TUTORIAL_INTRO", "ID_TUTORIAL_CONTROLS_MOVE_TOUCH", "ID_TUTORIAL_CONTROLS_BOOST_TOUCH",
        "ID_TUTORIAL_CONTROLS_FIRE_TOUCH", "ID_TUTORIAL_CONTROLS_MOVE_GAMEPAD", "ID_TUTORIAL_CONTROLS_BOOST_GAMEPAD",
        "ID_TUTORIAL_CONTROLS_FIRE_GAMEPAD", "ID_TUTORIAL_POWERUP_INTRO", "ID_TUTORIAL_POWERUP",
        "ID_TUTORIAL_POWERUP_SHOOT", "ID_TUTORIAL_POWERUP_SHUFFLE", "ID_TUTORIAL_DAMAGE_1", "ID_TUTORIAL_DAMAGE_2",
        "ID_TUTORIAL_DAMAGE_3", "ID_TUTORIAL_STOLEN_1", "ID_TUTORIAL_STOLEN_2", "ID_TUTORIAL_STOLEN_3",
        "ID_INFINITY_MODE_1", "ID_INFINITY_MODE_2", "ID_INFINITY_MODE_3", "ID_INFINITY_MODE_4",
        "ID_POWERUP_COLLECTED_1", "ID_POWERUP_COLLECTED_2", "ID_POWERUP_COLLECTED_3", "ID_WARROOM_INTERMISSION_1",
        "ID_WARROOM_INTERMISSION_2", "ID_WARROOM_INTERMISSION_3", "ID_WARROOM_INTERMISSION_4",
        "ID_WARROOM_INTERMISSION_5", "ID_WARROOM_INTERMISSION_6", "ID_MARKETPLACE_1", "ID_MAPSELECT_1",
        "ID_MAPSELECT_2", "ID_MAPSELECT_3", "ID_POWERUP_MENU_1", "ID_POWERUP_MENU_2", "ID_POWERUP_MENU_3",
        "ID_POWERUP_MENU_4", "ID_POWERUP_MENU_5", "ID_POWERUP_MENU_6", "ID_POWERUP_MENU_7", "ID_POWERUP_MENU_8",
        "ID_POWERUP_MENU_9", "ID_POWERUP_MENU_10", "ID_UPGRADES_MENU_1", "ID_UPGRADES_MENU_2", "ID_UPGRADES_MENU_3",
        "ID_UPGRADES_MENU_4",
        // 263-267: reminder notification texts
        "ID_PUSHNOTIF_TITLE1", "ID_PUSHNOTIF_TITLE2", "ID_PUSHNOTIF_TITLE3", "ID_PUSHNOTIF_DESC1",
        "ID_PUSHNOTIF_DESC2",
        // 268-310: daily-quest descriptions
        "ID_QUEST_DESTROY_10_BUCKLERS", "ID_QUEST_SHOOT_20_ORANGE", "ID_QUEST_SHOOT_20_BLUE",
        "ID_QUEST_SHOOT_20_BLUEGREEN", "ID_QUEST_SHOOT_20_GREEN", "ID_QUEST_SHOOT_20_RED", "ID_QUEST_SHOOT_20_ALC",
        "ID_QUEST_SHOOT_20_AXEMAN", "ID_QUEST_SHOOT_20_BOMBER", "ID_QUEST_SHOOT_20_EAGRETT", "ID_QUEST_SHOOT_20_ENG",
        "ID_QUEST_SHOOT_20_LEMUR", "ID_QUEST_SHOOT_20_SCAV", "ID_QUEST_SHOOT_20_SHAM", "ID_QUEST_SHOOT_20_SQUIRREL",
        "ID_QUEST_SHOOT_20_TINK", "ID_QUEST_SHOOT_20_VANG", "ID_QUEST_SHOOT_20_CACTUS", "ID_QUEST_SHOOT_20_QACTUIS",
        "ID_QUEST_SHOOT_20_BUCCANEER", "ID_QUEST_SHOOT_20_CANNONEER", "ID_QUEST_SHOOT_20_CUTTHROAT",
        "ID_QUEST_SHOOT_20_PIRATE", "ID_QUEST_SHOOT_20_WASPIS", "ID_QUEST_SHOOT_20_ASPIS", "ID_QUEST_SHOOT_20_RESPIS",
        "ID_QUEST_DESTROY_10_ALCFLASKS", "ID_QUEST_DESTROY_10_CANNONS", "ID_QUEST_DESTROY_10_EXPBARREL",
        "ID_QUEST_DESTROY_20_CANNONBALLS", "ID_QUEST_DEFEAT_CHIEFTAIN", "ID_QUEST_DEFEAT_CHIEFTAIN_BRO",
        "ID_QUEST_DEFEAT_WASPIS_QUEEN", "ID_QUEST_DEFEAT_SKYPIRATE", "ID_QUEST_ESC_CHIEFTAIN",
        "ID_QUEST_GETHIT_ALCFASK_10", "ID_QUEST_GETHIT_CANNONBALL_10", "ID_QUEST_GETHIT_EXPBARRLES_10",
        "ID_QUEST_POP_30_BLUEPARA", "ID_QUEST_POP_30_PURPLEPARA", "ID_QUEST_POP_30_REDPARA",
        "ID_QUEST_POP_40_YELLOWPARA", "ID_QUEST_POP_50_BROWNPARA",
        // 311: the desktop's question before the title lets the game end; 312: the war room's way back to its main page
        "ID_QUIT_CONFIRM", "ID_BACK",
        // 313-318: the controls lesson for the keyboard and the mouse (the gamepad's and the touch screen's are above)
        "ID_TUTORIAL_CONTROLS_MOVE_KEYS", "ID_TUTORIAL_CONTROLS_BOOST_KEYS", "ID_TUTORIAL_CONTROLS_FIRE_KEYS",
        "ID_TUTORIAL_CONTROLS_MOVE_MOUSE", "ID_TUTORIAL_CONTROLS_BOOST_MOUSE", "ID_TUTORIAL_CONTROLS_FIRE_MOUSE"
    );

    /// <summary>Length of <see cref="items"/>.</summary>
    public static readonly int count = items.Length;

    static XmlDocument? xmlDoc;
    static string activeLanguage = ENGLISH;
    static LANGUAGES activeLang = LANGUAGES.EN;
    static bool initialized;
    static string[] stringCollection = Array.Empty<string>();

    public static string DocumentPath => XmlTable.PathOf(FILE_NAME);

    /// <summary>Loads the document and caches the text of every identifier; later calls do nothing.</summary>
    public static void Initialize()
    {
        if (initialized) return;
        initialized = true;

        var path = DocumentPath;
        xmlDoc = XmlTable.Load(path, out var problem);
        if (xmlDoc == null) Debug.LogError($"StringTable: {path}: {problem}");

        activeLanguage = ENGLISH;
        stringCollection = new string[count];
        int missing = 0;
        for (int i = 0; i < count; i++)
        {
            var text = Query(items[i]);
            if (text == null) missing++;
            stringCollection[i] = text ?? NOT_FOUND;
        }
        if (xmlDoc != null && missing > 0)
            Debug.LogError($"StringTable: {path}: {missing} identifier(s) have no \"{activeLanguage}\" text");
    }

    /// <summary>
    /// The text of <paramref name="id"/>: "ID not found!" for an unknown identifier, a single blank for
    /// an empty text (so a widget never shows nothing), wrapped when <paramref name="charsPerLine"/> is above 0.
    /// </summary>
    public static string StringById(string id, int charsPerLine)
    {
        Initialize();
        int index = FindId(id);
        if (index < 0) return NOT_FOUND;
        var text = stringCollection[index];
        if (text.Length == 0) return " ";
        return charsPerLine > 0 ? Wrap(text, charsPerLine) : text;
    }

    /// <summary>Reads the text of <paramref name="id"/> in the active language straight from the document.</summary>
    public static string StringFromSource(string id)
    {
        Initialize();
        return Query(id) ?? NOT_FOUND;
    }

    /// <summary>Records the language; texts stay English, as no other language is served.</summary>
    public static void SetActiveLanguage(LANGUAGES lang)
    {
        Initialize();
        activeLang = lang;
        activeLanguage = ENGLISH;
    }

    public static LANGUAGES GetActiveLanguage()
    {
        Initialize();
        return activeLang;
    }

    /// <summary>
    /// Checks the shipped document before the game starts: it must parse, and hold exactly one
    /// English text for every identifier and none for unknown ones. Throws one exception naming the
    /// file and every problem found.
    /// </summary>
    public static void Validate() => XmlTable.Validate(DocumentPath, "localized", Problems);

    static List<string> Problems(System.Xml.XmlDocument doc)
    {
        var problems = new List<string>();

        // one pass over the document: how often each identifier appears, and whether it has English
        var seen = new Dictionary<string, (int times, bool english)>(StringComparer.Ordinal);
        foreach (XmlElement element in doc.DocumentElement!.SelectNodes("string")!)
        {
            var id = element.GetAttribute("id");
            var (times, english) = seen.GetValueOrDefault(id);
            seen[id] = (times + 1, english || element.SelectSingleNode("text[@lang='" + ENGLISH + "']") != null);
            if (times == 0 && FindId(id) < 0) problems.Add($"'{id}' is not a known identifier");
        }
        foreach (var id in items)
        {
            var (times, english) = seen.GetValueOrDefault(id);
            if (times == 0) problems.Add($"'{id}' is missing");
            else if (times > 1) problems.Add($"'{id}' appears {times} times");
            else if (!english) problems.Add($"'{id}' has no \"{ENGLISH}\" text");
        }
        return problems;
    }

    /// <summary>The text of the identifier in the active language, or null when the document has none.</summary>
    static string? Query(string id)
    {
        if (xmlDoc == null) return null;
        if (!XmlTable.IsSafeLiteral(id))
        {
            Debug.LogError($"StringTable: refused identifier with a quote: {id}");
            return null;
        }
        return XmlTable.Text(xmlDoc, TextQuery(id, activeLanguage));
    }

    static string TextQuery(string id, string language) =>
        "localized/string[@id='" + id + "']/text[@lang='" + language + "']";

    static int FindId(string id)
    {
        for (int i = 0; i < items.Length; i++)
            if (string.Equals(items[i], id, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// Breaks the text at blanks into lines of about <paramref name="n"/> characters. Every word is
    /// followed by a blank, so the result ends with one; a word that does not fit starts a new line.
    /// </summary>
    internal static string Wrap(string text, int n)
    {
        if (n <= 0 || text.Length == 0) return text;
        var result = new StringBuilder(text.Length + 8);
        int lineLength = 0;
        foreach (var w in text.Split(' '))
        {
            if (n < lineLength + w.Length + 1)
            {
                // '\n' rather than the OS separator: the text renderer breaks lines on it alone
                result.Append('\n').Append(w).Append(' ');
                lineLength = w.Length + 1;
            }
            else
            {
                result.Append(w).Append(' ');
                lineLength += w.Length + 1;
            }
        }
        return result.ToString();
    }

    /// <summary>Forgets what was read, so a test can read another document.</summary>
    internal static void Reset()
    {
        initialized = false;
        xmlDoc = null;
        activeLanguage = ENGLISH;
        activeLang = LANGUAGES.EN;
        stringCollection = Array.Empty<string>();
    }
}
