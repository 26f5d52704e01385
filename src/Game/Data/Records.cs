/*
 * Plain data holders for power-ups, upgrade cards, cart skins, playable characters, raiders,
 * quests and content versions. Apart from copying a power-up, checking a character's weapon and
 * translating a raider's speed class, they only carry values. Strings, lists and nested settings
 * start non-null, so they can be read even when nothing filled them, while pictures and prefabs
 * start null and need a test. As readers share the same objects, a write through one reader would
 * show up for the others.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

// Content records: authored as data (Assets/Data/*.json), shared by every reader, never written at run time.

public sealed class PowerupData
{
    public enum POWERUP_TYPE { OFFENSIVE = 0, DEFENSIVE = 1 }

    /// <summary>
    /// Runs without gaps from 0 to 20, so COUNT is also the length of an array indexed by id. A new
    /// power-up takes 21 and moves COUNT to 22; renumbering would change what an already stored
    /// number means.
    /// </summary>
    public enum POWERUP_ID
    {
        NONE = 0, MAGIC_MISSILE = 1, POWER_BURST = 2, FLAME_THROW = 3, HEAL = 4, RESTOCK = 5, CURE = 6, ELECTRO_ORB = 7,
        MAGIC_MISSILE_II = 8, MAGIC_MISSILE_III = 9, FLAME_BOMB = 10, CHAIN_LIGHTNING = 11, WIND_BLADE = 12,
        WIND_BOOMERANG = 13, SHELL = 14, SHELL_II = 15, SHELL_III = 16, BARRIER = 17, BARRIER_II = 18, BARRIER_III = 19,
        SLOW_TIME = 20, COUNT = 21,
    }

    public string powerUpName = "";
    public string descriptionID = "";
    public int coinCost;
    public int gemCost;
    /// <summary>
    /// A slot that counts charges down must do so on its Copy, or the shared record would shrink
    /// for everyone. The copy is shallow: numbers and strings are its own, but the three pictures
    /// are the same Sprite objects.
    /// </summary>
    public int charges;
    public Sprite? icon;
    public Sprite? thumbnail;
    public Sprite? inGame;
    public float cooldown = 0.25f;
    public POWERUP_TYPE type;
    public POWERUP_ID id;

    /// <summary>A private copy, for a power slot that keeps its own record.</summary>
    public PowerupData Copy() => (PowerupData)MemberwiseClone();
}

public sealed class UpgradeCardData
{
    public enum CARD_FACE { FILIPO = 0, RETHOS = 1, ATHOS = 2, KIKI = 3, MONOM = 4, MOSHA = 5, KOOKAI = 6 }

    /// <summary>
    /// Numbers follow neither kind nor strength: BARN_PLUS_10 is 9, BARN_PLUS_30 is 23 and
    /// BARN_PLUS_20 is 26, so do not compare them to rank cards. There is no COUNT; an array
    /// indexed by id needs 32 places.
    /// </summary>
    public enum CARD_ID
    {
        NONE = 0, POW_SLOT_PLUS_20 = 1, POW_SLOT_PLUS_50 = 2, POW_SLOT_PLUS_70 = 3, ARMOR_PLUS_5 = 4, ARMOR_PLUS_10 = 5,
        ARMOR_PLUS_20 = 6, RED_SPAWN_UP = 7, BLUE_SPAWN_UP = 8, BARN_PLUS_10 = 9, CATAPULT = 10, BOW_N_ARROW = 11,
        CALTROPS = 12, RED_SPAWN_UP_PLUS = 13, BLUE_SPAWN_UP_PLUS = 14, RED_CHARGE_UP = 15, BLUE_CHARGE_UP = 16,
        ALL_CHARGE_UP = 17, RECHARGE_25 = 18, RECHARGE_50 = 19, BETTER_RECHARGE = 20, SHELL_10_PERCENT = 21,
        SHELL_15_PERCENT = 22, BARN_PLUS_30 = 23, RESTOCK_15_PERCENT = 24, RESTOCK_25_PERCENT = 25, BARN_PLUS_20 = 26,
        MORE_CALTROPS = 27, LOADS_OF_CALTROPS = 28, BEAR_TRAPS = 29, FIRE_ARROWS = 30, CATAPULT_II = 31,
    }

    public int coinCost;
    public int repairKitCost;
    public int supplyKitCost;
    public Sprite? cardImage;
    public float cooldown = 5;
    public int ammo = 10;
    public CARD_FACE face;
    public CARD_ID id;
}

public sealed class CartSkinData
{
    public string name = "";
    /// <summary>
    /// A game object, where the other records' icons are Sprites, so it cannot be handed to code
    /// that expects a picture.
    /// </summary>
    public GameObject? icon;
    public GameObject? prefab;
    public int coinCost;
    public int gemCost;
    public int repairKitCost;
    public int supplyKitCost;
}

public sealed class PlayerData
{
    public string name = "";
    public GameObject? playerPrefab;
    public Sprite? profileImage;
    /// <summary>
    /// Created with the record, because Check reads its fields without a null test.
    /// </summary>
    public WeaponData weapon = new();

    /// <summary>The numbers of a character's weapon: the magazine, its timing and its two shots.</summary>
    public sealed class WeaponData
    {
        public int bulletCount = 1;
        public float bulletCooldown = 0.45f;
        public float bulletReload = 0.55f;
        /// <summary>The chance of the critical shot, 0 to 1.</summary>
        public float criticalRate;
        public float shotSpeed = 900;
        public int damage = 1;
        /// <summary>
        /// Checked by itself and not against damage, so damage 3 with criticalDamage 1 passes.
        /// </summary>
        public int criticalDamage = 1;
        public Sprite? shot;
        public Sprite? criticalShot;
    }

    /// <summary>Values out of their range are errors naming the file and the key (<paramref name="at"/> is the record's path).</summary>
    public void Check(string file, string at)
    {
        // Each rule states what must hold, so NaN, which fails these comparisons, is refused as
        // well. A fresh record passes every numeric rule by its defaults and fails only the two
        // picture rules, so the shots are what the data must supply.
        var w = weapon;
        // With at "hero", the key named is "hero.weapon.bulletCount".
        ContentLoader.Require(w.bulletCount >= 1, file, at + ".weapon.bulletCount", "must be at least 1");
        ContentLoader.Require(w.bulletCooldown > 0, file, at + ".weapon.bulletCooldown", "must be above 0");
        ContentLoader.Require(w.bulletReload > 0, file, at + ".weapon.bulletReload", "must be above 0");
        // Both ends are allowed: 0 and 1 pass, 1.01 does not.
        ContentLoader.Require(w.criticalRate is >= 0 and <= 1, file, at + ".weapon.criticalRate", "must be between 0 and 1");
        ContentLoader.Require(w.shotSpeed > 0, file, at + ".weapon.shotSpeed", "must be above 0");
        ContentLoader.Require(w.damage >= 1, file, at + ".weapon.damage", "must be at least 1");
        ContentLoader.Require(w.criticalDamage >= 1, file, at + ".weapon.criticalDamage", "must be at least 1");
        ContentLoader.Require(w.shot != null, file, at + ".weapon.shot", "must name a picture");
        ContentLoader.Require(w.criticalShot != null, file, at + ".weapon.criticalShot", "must name a picture");
    }
}

public sealed class EnemyData
{
    /// <summary>
    /// A class added before COUNT needs an arm in both SpeedFactor and SpeedStringId; without one
    /// it falls to their defaults, a factor of 0 and the text "Unknown".
    /// </summary>
    public enum EnemySpeed { VERY_SLOW = 0, SLOW = 1, NORMAL = 2, FAST = 3, VERY_FAST = 4, COUNT = 5 }

    /// <summary>The movement factor of a speed class (0 for COUNT).</summary>
    public static float SpeedFactor(EnemySpeed s) => s switch
    {
        EnemySpeed.VERY_SLOW => 0.25f, EnemySpeed.SLOW => 0.5f, EnemySpeed.NORMAL => 1.0f,
        EnemySpeed.FAST => 1.5f, EnemySpeed.VERY_FAST => 1.75f, _ => 0f,
    };

    /// <summary>The string id the encyclopedia shows for a speed class.</summary>
    public static string SpeedStringId(EnemySpeed s) => s switch
    {
        EnemySpeed.VERY_SLOW => "ID_VERY_SLOW", EnemySpeed.SLOW => "ID_SLOW", EnemySpeed.NORMAL => "ID_NORMAL",
        EnemySpeed.FAST => "ID_FAST", EnemySpeed.VERY_FAST => "ID_VERY_FAST", _ => "Unknown",
    };

    public sealed class AttackSettings
    {
        /// <summary>
        /// Independent of attackInGround: a record may set both flags or neither, and one that sets
        /// nothing attacks in the air only.
        /// </summary>
        public bool attackInAir = true;
        public bool attackInGround;
        public string groundAttackSpot = "";
        public float attackInterval = 2;
        public float attackRate;
        public int attackCount;
        public Vector2 attackForce;
        public GameObject? attackProjectile;
        public bool attackWhileMoving;
    }

    public sealed class BuildSettings
    {
        /// <summary>
        /// The flag is what marks a builder; buildSpeed is 1 even where this is false.
        /// </summary>
        public bool builder;
        public int buildSpeed = 1;
        public GameObject? buildObject;
    }

    /// <summary>
    /// One entry, despite the name: a raider's whole table is the lootTable list, and each entry
    /// has its own amount and chance.
    /// </summary>
    public sealed class LootTable
    {
        public GlobalData.Currencies.Type item;
        public int amount;
        public float chance;
    }

    public string name = "";
    public string descriptionTextID = "";
    public int score;
    /// <summary>
    /// NORMAL has the factor 1.0, so a raider with no speed given moves at the unscaled rate.
    /// </summary>
    public EnemySpeed speed = EnemySpeed.NORMAL;
    public AttackSettings attackSettings = new();
    public BuildSettings buildSettings = new();
    public int resourceDamage;
    public Sprite? icon;
    public List<LootTable> lootTable = new();
    public int life;
    /// <summary>
    /// This flag, flying and boss are separate, so any mix of them can be set on one raider.
    /// </summary>
    public bool shielded;
    public bool flying;
    public bool boss;
    public GlobalData.Gnomepedia.EnemyType enemyType;
}

public sealed class QuestData
{
    public string id = "";
    public string descriptionId = "";
    public int maxSteps;
}

/// <summary>
/// Ties a list of quests to one map. The rewards hang on the group, not on the single quests, which
/// have no reward field.
/// </summary>
public sealed class MapQuestData
{
    public sealed class QuestReward
    {
        public GlobalData.Currencies.Type type;
        public int amount;
        public Sprite? icon;
    }

    public string id = "";
    /// <summary>
    /// Text, whereas MapTable is asked by enum value, so it has to be converted before the two can
    /// be matched.
    /// </summary>
    public string mapId = "";
    public Sprite? icon;
    public List<QuestData> quest = new();
    public List<QuestReward> rewards = new();
}

/// <summary>
/// Versions are kept as strings: test them for equality, or parse them before ordering, since "10"
/// sorts before "9" as text.
/// </summary>
public sealed class VersionData
{
    public string gameMapsVersion = "1";
    public string gamePowerUpsVersion = "1";
    public string gameUpgradesVersion = "1";
    public string gameCartsVersion = "1";
}
