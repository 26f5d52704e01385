/*
 * Holds the numbers, names and identifiers the game shares, plus the achievement table and the
 * type that passes progress to the games service. Gameplay values, scene names, input names and
 * preference keys are fixed here, while the advert game id and the leaderboard and achievement ids
 * go through DeploymentConfig as the static fields initialise, so first use of the class can read
 * deployment.json. Initialisers run in textual order, and the order matters: InputNames and the
 * achievement table copy strings from fields declared above them. A GameAchievement taken from the
 * table by its identifier reports through SocialPlatform, either adding steps or unlocking at
 * once.
 */
namespace BarnGuard.Game;

/// <summary>The game's tuning numbers and identifiers, in one table.</summary>
public static class GameConstants
{
    /// <summary>
    /// The numeric value is one less than the number in the name, so casting ONE to int gives 0,
    /// not 1. A field left unset reads as ONE.
    /// </summary>
    public enum CoopMode { ONE = 0, TWO = 1 }
    /// <summary>
    /// COUNT is a bound, not an ailment: an array of that length has a place for each value from
    /// NONE (0) to BERSERK (5). Put a new ailment before COUNT and raise COUNT with it.
    /// Enum.IsDefined accepts COUNT too, so a check by name alone does not keep it out.
    /// </summary>
    public enum StatusAilment { NONE = 0, SLOW = 1, CONFUSE = 2, BLIND = 3, POISON = 4, BERSERK = 5, COUNT = 6 }
    public enum HitEffect { NONE = 0, ELECTROCUTE = 1, FREEZE = 2, BURN = 3 }
    /// <summary>
    /// PLAYER is 0, so an owner field nobody sets reads as PLAYER.
    /// </summary>
    public enum Owner { PLAYER = 0, ENEMY = 1, POWERUP = 2 }
    /// <summary>
    /// COUNT is the bound here as well: valid types run from 0 to COUNT - 1.
    /// </summary>
    public enum ParachuteType { PLAIN = 0, PIRATE = 1, COUNT = 2 }

    // gameplay numbers
    public static readonly int CART_ARMOR_DEFAULT = 30;
    public static readonly int BARN_STOCK_DEFAULT = 30;
    public static readonly int POWERUP_CAP_DEFAULT = 30;
    public static readonly int POWERUP_COLLECT_CHARGE_DEFAULT = 2;
    /// <summary>
    /// BossTable.Check accepts a boss wave only at a multiple of this, so 5, 10 and 15 pass and 7
    /// is an error at load. Changing it can invalidate rows of bosses.json, and 0 would make the
    /// remainder in that check throw.
    /// </summary>
    public static readonly int CHECKPOINT_INTERVAL = 5;
    public static readonly float REPAIR_AMOUNT = 0.1f;
    public static readonly float RESUPPLY_AMOUNT = 0.1f;
    public static readonly float DROP_RATE_MULTIPLIER = 1.0f;
    public static readonly float DROP_QUANTITY_MULTIPLIER = 1.0f;
    /// <summary>
    /// Lower than ANALOG_THRESHOLD: a reading of 0.7 is past this one but short of the other, so
    /// the two are not interchangeable.
    /// </summary>
    public static readonly float ANALOG_THRESHOLD_GAMEPLAY = 0.6f;
    public static readonly float ANALOG_THRESHOLD = 0.79f;
    /// <summary>
    /// Being const, the value is compiled into the code that uses it; another assembly keeps the
    /// old number until it is rebuilt.
    /// </summary>
    public const float INPUT_INTERVAL = 0.2f;
    /// <summary>
    /// Independent of the POW_SLOT names: changing this number neither adds nor removes an input
    /// name.
    /// </summary>
    public static readonly int POWER_LOADOUT_COUNT = 3;
    /// <summary>
    /// East and north are both 1, west and south both -1, so a value means something only together
    /// with its axis; comparing a horizontal direction with a vertical one can match by accident.
    /// The signs follow world axes, where x grows to the right and y grows upwards.
    /// </summary>
    public static readonly int DIRECTION_EAST = 1;
    public static readonly int DIRECTION_WEST = -1;
    public static readonly int DIRECTION_NORTH = 1;
    public static readonly int DIRECTION_SOUTH = -1;
    public static readonly int DIRECTION_NONE = 0;
    public static readonly float SLOW_TIMESCALE_MODIFIER = 0.25f;
    /// <summary>
    /// Negative because world y grows upwards, so falling lowers y.
    /// </summary>
    public static readonly float PHYSICS_GRAVITY = -0.98f;
    public static readonly int BACKGROUND_COUNT = 3;
    public static readonly int PREFS_RATE_ME_INTERVAL = 2;

    // names
    public static readonly string SCENE_TITLE = "title";
    public static readonly string SCENE_WAR_ROOM = "war_room";
    public static readonly string SCENE_MAP1 = "map1";
    public static readonly string TAG_BULLET = "BULLET";
    public static readonly string TAG_BARN = "BARN";
    public static readonly string SORT_LAYER_BACKGROUND = "Background";
    public static readonly string SORT_LAYER_ACTOR = "Actors";
    public static readonly string SORT_LAYER_FOREGROUND = "Foreground";
    public static readonly string SORT_LAYER_HUD = "HUD";
    /// <summary>
    /// The slot names are input names as well, copied into InputNames below. They must stay
    /// declared above it: a static field initialised later would enter that list as null.
    /// </summary>
    public static readonly string POW_SLOT_1 = "POW_SLOT_1";
    public static readonly string POW_SLOT_2 = "POW_SLOT_2";
    public static readonly string POW_SLOT_3 = "POW_SLOT_3";
    public static readonly string POW_SLOT_4 = "POW_SLOT_4";
    public static readonly string POWER_MAGIC_MISSILE = "Magic Missiles";
    public static readonly string POWER_POWER_BURST = "Power Burst";
    public static readonly string POWER_FLAME_THROW = "Flame Throw";
    /// <summary>
    /// The text differs from the constant's name here and for POWER_RESTOCK ("Resupply"), so match
    /// against the constant rather than a string guessed from its name.
    /// </summary>
    public static readonly string POWER_HEAL = "Repair";
    public static readonly string POWER_RESTOCK = "Resupply";
    public static readonly string POWER_CURE = "Cure";
    /// <summary>
    /// Has the same text as the input name AXIS_SPEED_BOOST, but the two are separate constants:
    /// changing one leaves the other as it was.
    /// </summary>
    public static readonly string POWER_SPEED_BOOST = "Speed Boost";

    // input axes and buttons
    public static readonly string AXIS_HORIZONTAL = "Horizontal";
    /// <summary>
    /// A name added to this group must also be added to InputNames by hand, or the list will not
    /// include it. Declare it above the list, since the list copies the strings while the class
    /// initialises.
    /// </summary>
    public static readonly string AXIS_HORIZONTAL_UI = "HorizontalUI";
    public static readonly string AXIS_VERTICAL = "Vertical";
    public static readonly string AXIS_VERTICAL_UI = "VerticalUI";
    public static readonly string AXIS_SPEED_BOOST = "Speed Boost";
    public static readonly string AXIS_CANCEL = "Cancel";
    public static readonly string AXIS_SUBMIT = "Submit";
    public static readonly string AXIS_PAUSE = "Pause";
    public static readonly string AXIS_PAUSE_ANDROID = "Pause_Android";
    public static readonly string AXIS_PAUSE_WEBGL = "Pause_WebGL";
    public static readonly string AXIS_BACK_ANDROID = "Back_Android";
    public static readonly string AXIS_ALT = "Alt";
    public static readonly string AXIS_GAMEPAD_X = "Gamepad_X";
    public static readonly string AXIS_GAMEPAD_LB = "Gamepad_LB";
    public static readonly string AXIS_GAMEPAD_RB = "Gamepad_RB";
    public static readonly string AXIS_FIRE1 = "Fire1";
    public static readonly string AXIS_FIRE2 = "Fire2";
    public static readonly string AXIS_DEBUG = "Debug";
    public static readonly string AXIS_SELECT = "Select";

    /// <summary>Every input name the game reads, so the input map can be checked at boot.</summary>
    public static IReadOnlyList<string> InputNames { get; } = new[]
    {
        AXIS_HORIZONTAL, AXIS_HORIZONTAL_UI, AXIS_VERTICAL, AXIS_VERTICAL_UI, AXIS_SPEED_BOOST, AXIS_CANCEL, AXIS_SUBMIT,
        AXIS_PAUSE, AXIS_PAUSE_ANDROID, AXIS_PAUSE_WEBGL, AXIS_BACK_ANDROID, AXIS_ALT, AXIS_GAMEPAD_X, AXIS_GAMEPAD_LB,
        AXIS_GAMEPAD_RB, AXIS_FIRE1, AXIS_FIRE2, AXIS_DEBUG, AXIS_SELECT, POW_SLOT_1, POW_SLOT_2, POW_SLOT_3, POW_SLOT_4,
        "Left", "Right",
    };

    // analytics
    public static readonly string ANALYTICS_CUSTOM_EVENT_SCENE = "SCENE";
    public static readonly string ANALYTICS_CUSTOM_EVENT_WAVE_START = "WAVE_START";
    public static readonly string ANALYTICS_CUSTOM_EVENT_WAVE_COMPLETE = "WAVE_COMPLETE";
    public static readonly string ANALYTICS_CUSTOM_EVENT_GAMEOVER = "GAMEOVER";
    public static readonly string ANALYTICS_CUSTOM_EVENT_CONTINUE = "CONTINUE";
    public static readonly string ANALYTICS_CUSTOM_EVENT_POWERUP = "POWERUP";
    public static readonly string ANALYTICS_PARAMETER_WAVE = "WAVE";
    public static readonly string ANALYTICS_PARAMETER_MAP = "MAP";
    /// <summary>
    /// The parameter's text carries a _NAME suffix, as POWERUP_NAME does, which keeps it distinct
    /// from the event of the same subject ("SCENE", "POWERUP").
    /// </summary>
    public static readonly string ANALYTICS_PARAMETER_SCENE = "SCENE_NAME";
    public static readonly string ANALYTICS_PARAMETER_POWERUP = "POWERUP_NAME";

    // preference keys
    public static readonly string PREFS_KEY_RATE_ME_COUNTER = "RATEME_COUNTER";
    /// <summary>
    /// Preferences are found by this exact text, so changing a key leaves a value stored under the
    /// old one unread, and the player starts again from the default.
    /// </summary>
    public static readonly string PREFS_KEY_RATE_ME_DONE = "RATEME_DONE";
    public static readonly string PREFS_KEY_GAME_MAP_VERSION = "GAME_MAP_VERSION";
    public static readonly string PREFS_KEY_GAME_CARTS_VERSION = "GAME_CARTS_VERSION";
    public static readonly string PREFS_KEY_GAME_UPGRADES_VERSION = "GAME_UPGRADES_VERSION";
    public static readonly string PREFS_KEY_GAME_POWERUPS_VERSION = "GAME_POWERUPS_VERSION";
    public static readonly string PREFS_LAST_LOGIN_DAY = "LAST_LOGIN_DAY";
    public static readonly string PREFS_DAILY_REWARDED = "DAILY_REWARDED";
    public static readonly string PREFS_DAILY_REWARDS_DAYS = "DAILY_REWARDS_DAYS";

    // store products
    public const string IAP_ID_GEMS_20 = "gems_20";
    /// <summary>
    /// Const strings can be used as case labels in a switch, which static readonly ones cannot.
    /// </summary>
    public const string IAP_ID_GEMS_50 = "gems_50";
    public const string IAP_ID_GEMS_150 = "gems_150";
    public const string IAP_ID_GEMS_400 = "gems_400";
    public const string IAP_ID_GEMS_1000 = "gems_1000";
    public const string IAP_ID_REPAIR_20 = "repair_20";
    public const string IAP_ID_REPAIR_50 = "repair_50";
    public const string IAP_ID_REPAIR_150 = "repair_150";
    public const string IAP_ID_SUPPLY_20 = "supply_20";
    public const string IAP_ID_SUPPLY_50 = "supply_50";
    public const string IAP_ID_SUPPLY_150 = "supply_150";

    // adverts; the service identifiers are deployment configuration
    public static readonly string AD_GAME_ID = DeploymentConfig.Get("AD_GAME_ID", "local");
    public static readonly string AD_PLACEMENT_CONTINUE = "freeContinueVideo";
    public static readonly string AD_PLACEMENT_REWARD = "rewardedVideo";
    /// <summary>
    /// Readonly rather than const, so code that branches on it compiles without unreachable-code
    /// warnings.
    /// </summary>
    public static readonly bool ADS_TEST_MODE = false;

    // leaderboards (the level posts to the identifier the map table gives; these are kept for the services screens)
    public static readonly string LEADERBOARD_FREIJAS_FARM = DeploymentConfig.Get("LEADERBOARD_FREIJAS_FARM", "leaderboard_freijas_farm");
    /// <summary>
    /// An entry of deployment.json under this key wins; a missing or blank one gives the second
    /// argument. The values are read once per run, so an edit to the file shows only after a
    /// restart.
    /// </summary>
    public static readonly string LEADERBOARD_DESERT_HIDEOUT = DeploymentConfig.Get("LEADERBOARD_DESERT_HIDEOUT", "leaderboard_desert_hideout");
    public static readonly string LEADERBOARD_KODAMA_PORT = DeploymentConfig.Get("LEADERBOARD_KODAMA_PORT", "leaderboard_kodama_port");
    public static readonly string LEADERBOARD_IROLAN_VILLAGE = DeploymentConfig.Get("LEADERBOARD_IROLAN_VILLAGE", "leaderboard_irolan_village");

    // achievements
    public static readonly string ACHIEVEMENT_ID_MY_FIRST_POP = Ach("ACHIEVEMENT_ID_MY_FIRST_POP");
    public static readonly string ACHIEVEMENT_ID_GET_IT_YET = Ach("ACHIEVEMENT_ID_GET_IT_YET");
    public static readonly string ACHIEVEMENT_ID_INVINCIBLE = Ach("ACHIEVEMENT_ID_INVINCIBLE");
    public static readonly string ACHIEVEMENT_ID_WHATS_MINE_IS_MINE = Ach("ACHIEVEMENT_ID_WHATS_MINE_IS_MINE");
    public static readonly string ACHIEVEMENT_ID_CANNON_CRUSHER = Ach("ACHIEVEMENT_ID_CANNON_CRUSHER");
    public static readonly string ACHIEVEMENT_ID_OH_NO_YOU_WONT = Ach("ACHIEVEMENT_ID_OH_NO_YOU_WONT");
    public static readonly string ACHIEVEMENT_ID_ALCHEMIST_HUNTER = Ach("ACHIEVEMENT_ID_ALCHEMIST_HUNTER");
    /// <summary>
    /// The spelling WTH is part of both the deployment key and the default identifier,
    /// "done_wth_that"; respelling it would change the identifier sent to the service.
    /// </summary>
    public static readonly string ACHIEVEMENT_ID_DONE_WTH_THAT = Ach("ACHIEVEMENT_ID_DONE_WTH_THAT");
    public static readonly string ACHIEVEMENT_ID_KOKKAI_UNLOCKED = Ach("ACHIEVEMENT_ID_KOKKAI_UNLOCKED");
    public static readonly string ACHIEVEMENT_ID_KIKI_UNLOCKED = Ach("ACHIEVEMENT_ID_KIKI_UNLOCKED");
    public static readonly string ACHIEVEMENT_ID_MONOM_UNLOCKED = Ach("ACHIEVEMENT_ID_MONOM_UNLOCKED");
    public static readonly string ACHIEVEMENT_ID_SCAVENGER_HUNTER = Ach("ACHIEVEMENT_ID_SCAVENGER_HUNTER");
    public static readonly string ACHIEVEMENT_ID_EAGRETT_HUNTER = Ach("ACHIEVEMENT_ID_EAGRETT_HUNTER");
    public static readonly string ACHIEVEMENT_ID_POTIONS_MASTER = Ach("ACHIEVEMENT_ID_POTIONS_MASTER");
    public static readonly string ACHIEVEMENT_ID_PARROT_HUNTER = Ach("ACHIEVEMENT_ID_PARROT_HUNTER");
    public static readonly string ACHIEVEMENT_ID_FARM_IS_SAVED = Ach("ACHIEVEMENT_ID_FARM_IS_SAVED");
    public static readonly string ACHIEVEMENT_ID_HIVE_DESTROYER = Ach("ACHIEVEMENT_ID_HIVE_DESTROYER");
    public static readonly string ACHIEVEMENT_ID_LAND_HO = Ach("ACHIEVEMENT_ID_LAND_HO");
    public static readonly string ACHIEVEMENT_ID_VILLAGE_PEOPLE = Ach("ACHIEVEMENT_ID_VILLAGE_PEOPLE");

    /// <summary>
    /// Uses the constant's own name as the deployment key and derives the default by cutting the
    /// 15-character prefix and lowering the case: "ACHIEVEMENT_ID_LAND_HO" gives "land_ho". The
    /// prefix is cut by length without being compared, so the argument must begin with it; a
    /// shorter string throws.
    /// </summary>
    static string Ach(string constant) => DeploymentConfig.Get(constant, constant.Substring("ACHIEVEMENT_ID_".Length).ToLowerInvariant());

    /// <summary>Every achievement by its identifier, in table order.</summary>
    public static readonly Dictionary<string, GameAchievement> achievements = BuildAchievements();

    /// <summary>
    /// Runs from the initialiser of the achievements field, so the identifiers it reads must be
    /// declared above that field; one still null would make the dictionary throw.
    /// </summary>
    static Dictionary<string, GameAchievement> BuildAchievements()
    {
        var d = new Dictionary<string, GameAchievement>();
        // Keyed by the resolved identifier, which a deployment can replace, so look entries up
        // through the ACHIEVEMENT_ID fields and not by literal text. Two achievements configured
        // with the same identifier make Add throw, and the whole class then fails to initialise.
        void Add(string name, string id, int steps) => d.Add(id, new GameAchievement(name, id, steps));
        Add(nameof(ACHIEVEMENT_ID_MY_FIRST_POP), ACHIEVEMENT_ID_MY_FIRST_POP, 1);
        Add(nameof(ACHIEVEMENT_ID_GET_IT_YET), ACHIEVEMENT_ID_GET_IT_YET, 1);
        // The last argument decides how progress is reported: above 1 the achievement is counted
        // in steps, at 1 the first report unlocks it.
        Add(nameof(ACHIEVEMENT_ID_INVINCIBLE), ACHIEVEMENT_ID_INVINCIBLE, 20);
        Add(nameof(ACHIEVEMENT_ID_WHATS_MINE_IS_MINE), ACHIEVEMENT_ID_WHATS_MINE_IS_MINE, 20);
        Add(nameof(ACHIEVEMENT_ID_CANNON_CRUSHER), ACHIEVEMENT_ID_CANNON_CRUSHER, 20);
        Add(nameof(ACHIEVEMENT_ID_OH_NO_YOU_WONT), ACHIEVEMENT_ID_OH_NO_YOU_WONT, 1);
        Add(nameof(ACHIEVEMENT_ID_ALCHEMIST_HUNTER), ACHIEVEMENT_ID_ALCHEMIST_HUNTER, 100);
        Add(nameof(ACHIEVEMENT_ID_DONE_WTH_THAT), ACHIEVEMENT_ID_DONE_WTH_THAT, 1);
        Add(nameof(ACHIEVEMENT_ID_KOKKAI_UNLOCKED), ACHIEVEMENT_ID_KOKKAI_UNLOCKED, 1);
        Add(nameof(ACHIEVEMENT_ID_KIKI_UNLOCKED), ACHIEVEMENT_ID_KIKI_UNLOCKED, 1);
        Add(nameof(ACHIEVEMENT_ID_MONOM_UNLOCKED), ACHIEVEMENT_ID_MONOM_UNLOCKED, 1);
        Add(nameof(ACHIEVEMENT_ID_SCAVENGER_HUNTER), ACHIEVEMENT_ID_SCAVENGER_HUNTER, 50);
        Add(nameof(ACHIEVEMENT_ID_EAGRETT_HUNTER), ACHIEVEMENT_ID_EAGRETT_HUNTER, 30);
        Add(nameof(ACHIEVEMENT_ID_POTIONS_MASTER), ACHIEVEMENT_ID_POTIONS_MASTER, 30);
        Add(nameof(ACHIEVEMENT_ID_PARROT_HUNTER), ACHIEVEMENT_ID_PARROT_HUNTER, 30);
        Add(nameof(ACHIEVEMENT_ID_FARM_IS_SAVED), ACHIEVEMENT_ID_FARM_IS_SAVED, 1);
        Add(nameof(ACHIEVEMENT_ID_HIVE_DESTROYER), ACHIEVEMENT_ID_HIVE_DESTROYER, 1);
        Add(nameof(ACHIEVEMENT_ID_LAND_HO), ACHIEVEMENT_ID_LAND_HO, 1);
        Add(nameof(ACHIEVEMENT_ID_VILLAGE_PEOPLE), ACHIEVEMENT_ID_VILLAGE_PEOPLE, 1);
        return d;
    }
}

/// <summary>One achievement of the games service: its identifier and how many steps complete it.</summary>
public sealed class GameAchievement(string name, string id, int mSteps)
{
    public readonly string ID = id;
    public readonly int maxSteps = mSteps;
    /// <summary>
    /// BuildAchievements passes the constant's name here, such as "ACHIEVEMENT_ID_LAND_HO", so log
    /// lines stay recognisable whatever identifier the deployment sets. It is not text for the
    /// player.
    /// </summary>
    public readonly string name = name;
    /// <summary>The service's description, filled when the service's list is loaded.</summary>
    public object? achievementDescriptor;

    /// <summary>
    /// Keeps no running total: each call hands its step on to the platform. For
    /// ACHIEVEMENT_ID_ALCHEMIST_HUNTER (100 steps), a call with 1 asks for an increment of 1.
    /// </summary>
    public void ReportProgress(int step)
    {
        BarnGuard.Host.Debug.Log("Report Progress on " + name);
        // With maxSteps of 1 or less, step is ignored and any call unlocks, even one passing 0, so
        // call it only once the feat is done.
        if (maxSteps > 1) SocialPlatform.IncrementAchievement(this, step);
        else SocialPlatform.UnlockAchievement(this);
    }
}
