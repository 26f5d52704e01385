/*
 * Holds the player's progress and settings in static fields, grouped into nested sections that
 * each know their defaults and how to load and save themselves. Initialize sets up the defaults
 * once, and Reset restores them whenever it is called. Apart from Settings, which uses preferences
 * directly, the sections exchange text with the blocks of a GameSaveData, packing lists into a
 * single entry through ListText and Pieces. Sections also touch each other: selecting a map writes
 * to PlayerStats, and ActiveUpgrades recomputes the limits there. PlayerStats therefore has to be
 * loaded before ActiveUpgrades, or its saved limits would overwrite the computed ones.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Everything the player has earned and chosen, for the whole process; persisted by the save file and preferences.</summary>
public static partial class GlobalData
{
    static bool initialized;
    static GameSaveData gameSaveData = new();
    /// <summary>
    /// Mirrored in PlayerStats.mapId. Change it through SelectMapId so that the two stay equal.
    /// </summary>
    static MapTable.MAP_ID selectedMapId;

    public static int dailyRewardsDay = 1;
    public static bool showDailyRewards;
    public static bool godMode;
    public static bool hasNewMap, hasNewCart, hasNewPowerup, hasNewUpgrade;
    public static GameConstants.CoopMode coopMode;
    public static PlayerData? p1;

    internal static GameSaveData SaveContainer => gameSaveData;

    /// <summary>
    /// The flag makes later calls do nothing, so progress already loaded or earned is not wiped by
    /// a second call. Use Reset to return to the defaults on purpose.
    /// </summary>
    public static void Initialize()
    {
        if (initialized) return;
        initialized = true;
        gameSaveData = new GameSaveData();
        gameSaveData.InitializeData();
        Reset();
    }

    /// <summary>
    /// PlayerStats can come before PowerLoadOut and ActiveUpgrades because its Initialize asks for
    /// a reset without upgrades, which reads neither. MapInfo also selects the starting map and
    /// thereby sets PlayerStats.mapId, which PlayerStats.Initialize leaves alone.
    /// </summary>
    public static void Reset()
    {
        Currencies.Initialize();
        PlayerStats.Initialize();
        Settings.Initialize();
        MapInfo.Initialize();
        PowerLoadOut.Initialize();
        PowerUpInventory.Initialize();
        Gnomepedia.Initialize();
        UpgradeCardsInventory.Initialize();
        ActiveUpgrades.Initialize();
        CartSkins.Initialize();
        PlayerCharacterSkins.Initialize();
    }

    public static void SelectMapId(MapTable.MAP_ID id)
    {
        selectedMapId = id;
        PlayerStats.mapId = id;
    }

    public static MapTable.MAP_ID GetSelectedMapId() => selectedMapId;

    // ---- list texts: each element as decimal text followed by "!" ----

    internal static string ListText<T>(IEnumerable<T> items, Func<T, string> text)
    {
        // The mark follows the last element too, so 3 and 5 become "3!5!", and an empty sequence
        // becomes an empty string. An element's text must not contain "!" itself, because Pieces
        // would split it in two.
        var sb = new System.Text.StringBuilder();
        foreach (var i in items) sb.Append(text(i)).Append('!');
        return sb.ToString();
    }

    /// <summary>
    /// Null is treated as empty text and gives no pieces. Dropping empty pieces removes the one
    /// after the closing mark, but it also means that "1!!2!" yields two pieces, with 2 at index 1.
    /// </summary>
    internal static string[] Pieces(string? text) =>
        (text ?? "").Split('!', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Text that is unreadable or out of range becomes 0. Callers that cast the result to an enum
    /// then get the member whose value is 0.
    /// </summary>
    internal static int ParseInt(string s) => int.TryParse(s.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
    internal static long ParseLong(string s) => long.TryParse(s.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
    internal static bool ParseBool(string s) => bool.TryParse(s.Trim(), out var v) && v;

    // ---- sections ----

    public static class Currencies
    {
        /// <summary>
        /// The values index both the currency array and the entries of the save block, and COUNT
        /// sizes both. A new kind takes the number before COUNT, and COUNT moves up by one.
        /// </summary>
        public enum Type { GOLD = 0, GEM = 1, REPAIRKIT = 2, STOCKCRATE = 3, MAP_BADGE = 4, COUNT = 5 }
        public const long MAX_VALUE = 9_999_999;
        public static long[] currency = new long[(int)Type.COUNT];

        public static void Initialize()
        {
            // The fresh array comes first so that the starting amounts are added to zero and not
            // to an earlier balance.
            currency = new long[(int)Type.COUNT];
            AddCurrency(Type.GEM, 10);
            AddCurrency(Type.REPAIRKIT, 5);
            AddCurrency(Type.STOCKCRATE, 5);
        }

        /// <summary>
        /// False means the amount was clipped, not that it was refused. Setting 12,000,000 stores
        /// 9,999,999 and returns false; setting -5 stores 0 and returns false.
        /// </summary>
        public static bool SetCurrencyAmount(Type type, long amount)
        {
            currency[(int)type] = amount;
            if (amount > MAX_VALUE) { currency[(int)type] = MAX_VALUE; return false; }
            if (amount < 0) { currency[(int)type] = 0; return false; }
            return true;
        }

        /// <summary>Adds, held at the cap; a gain never lowers an amount a save brought in above the cap.</summary>
        public static bool AddCurrency(Type type, long amount)
        {
            // With 12,000,000 loaded from a save, adding 5 stops here; going on would let
            // SetCurrencyAmount cut the balance to 9,999,999.
            if (amount > 0 && currency[(int)type] >= MAX_VALUE) return false;
            return SetCurrencyAmount(type, currency[(int)type] + amount);
        }
        /// <summary>
        /// Taking 8 from 5 leaves 0 and returns false, so the balance has already changed when a
        /// caller sees the result.
        /// </summary>
        public static bool DeductCurrency(Type type, long amount) => SetCurrencyAmount(type, currency[(int)type] - amount);
        public static long GetCurrency(Type type) => currency[(int)type];

        /// <summary>
        /// Writes to the array directly and so skips the cap, which is how an amount above
        /// MAX_VALUE can enter. A block with fewer entries leaves the later kinds as they are,
        /// while an unreadable entry sets its kind to 0.
        /// </summary>
        public static void LoadFromData(GameSaveData.DataBlock block)
        {
            for (int i = 0; i < block.getCount() && i < (int)Type.COUNT; i++) currency[i] = block.getLongEntry(i);
        }

        public static void SaveToData(GameSaveData.DataBlock block)
        {
            block.Initialize((int)Type.COUNT);
            for (int i = 0; i < (int)Type.COUNT; i++) block.setEntry(i, currency[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// These values live under their own preference keys and not in a save block, so loading or
    /// deleting the save container does not affect them.
    /// </summary>
    public static class Settings
    {
        public enum CONTROL_SCHEME { VIRTUAL_PAD = 0, TOUCHSCREEN = 1, INPUT = 2 }
        public enum Type { VOLUME = 0, CONTROL_SCHEME = 1, COUNT = 2 }
        public const string KEY_VOLUME = "VOLUME";
        public const string KEY_CONTROL_SCHEME = "CONTROL SCHEME";

        static float volume = 1;
        static CONTROL_SCHEME controlScheme = CONTROL_SCHEME.TOUCHSCREEN;
        static bool isBGMEnabled = true;

        public static void Initialize()
        {
            controlScheme = CONTROL_SCHEME.TOUCHSCREEN;
            SetVolume(1);
        }

        /// <summary>
        /// Keeps a copy for GetVolume and saving, and passes the value to the audio listener at
        /// once. The range is enforced in AdjustVolume: 0.9 raised by 0.2 gives 1.
        /// </summary>
        public static void SetVolume(float v)
        {
            volume = v;
            AudioListener.volume = v;
        }

        public static void AdjustVolume(float d) => SetVolume(Math.Clamp(volume + d, 0f, 1f));
        public static float GetVolume() => volume;
        public static void SetControlScheme(CONTROL_SCHEME s) => controlScheme = s;
        public static CONTROL_SCHEME GetControlScheme() => controlScheme;
        public static void SetBGMIsEnabled(bool b) => isBGMEnabled = b;
        public static bool GetBGMIsEnabled() => isBGMEnabled;

        public static void LoadFromData()
        {
            SetVolume(PlayerPrefs.GetFloat(KEY_VOLUME, 1));
            // A connected gamepad takes precedence over the stored scheme. The stored value is
            // only read otherwise, with TOUCHSCREEN as the default when the key is absent.
            controlScheme = GamepadConnected()
                ? CONTROL_SCHEME.INPUT
                : (CONTROL_SCHEME)PlayerPrefs.GetInt(KEY_CONTROL_SCHEME, (int)CONTROL_SCHEME.TOUCHSCREEN);
        }

        public static void SaveToData()
        {
            PlayerPrefs.SetFloat(KEY_VOLUME, volume);
            PlayerPrefs.SetInt(KEY_CONTROL_SCHEME, (int)controlScheme);
        }

        /// <summary>
        /// Removes the stored keys only. The values in memory stay in use until Initialize or
        /// LoadFromData runs, and a SaveToData before that would write them back.
        /// </summary>
        public static void DeleteData()
        {
            PlayerPrefs.DeleteKey(KEY_VOLUME);
            PlayerPrefs.DeleteKey(KEY_CONTROL_SCHEME);
        }

        static bool GamepadConnected()
        {
            // Empty names do not count, so a list made up of empty strings means no gamepad.
            foreach (var n in Input.GetJoystickNames()) if (!string.IsNullOrEmpty(n)) return true;
            return false;
        }
    }

    public static class MapInfo
    {
        /// <summary>
        /// Positions of the three parallel lists inside the save block, one entry for each list.
        /// </summary>
        public enum Type { LOCKED = 0, BEST_SCORE = 1, BEST_WAVE = 2, COUNT = 3 }

        public sealed class MapData
        {
            public bool locked;
            public long bestScore;
            public int bestWave;
            public void Initialize() { locked = true; bestScore = 0; bestWave = 0; }
            public void Unlock() => locked = false;
        }

        public static int mapCount = (int)MapTable.MAP_ID.COUNT;
        public static MapData[] mapData = Array.Empty<MapData>();

        /// <summary>
        /// Each map starts locked with no records, then map 0 is opened so that there is something
        /// to play. The array has to be filled before Unlock can reach into it.
        /// </summary>
        public static void Initialize()
        {
            mapCount = (int)MapTable.MAP_ID.COUNT;
            mapData = new MapData[mapCount];
            for (int i = 0; i < mapCount; i++) { mapData[i] = new MapData(); mapData[i].Initialize(); }
            Unlock(0);
            SelectMapId(MapTable.MAP_ID.MAP_FREIJAS_BARN);
        }

        /// <summary>
        /// This and the accessors below index mapData without a check, so Initialize must have run
        /// and i must lie within the array; otherwise they throw.
        /// </summary>
        public static void SetLockStatus(int i, bool locked) => mapData[i].locked = locked;
        public static void Unlock(int i) => mapData[i].Unlock();
        public static bool IsLocked(int i) => mapData[i].locked;
        public static void SetBestScore(int i, long score) => mapData[i].bestScore = score;
        public static long GetBestScore(int i) => mapData[i].bestScore;
        public static void SetBestWave(int i, int wave) => mapData[i].bestWave = wave;
        public static int GetBestWave(int i) => mapData[i].bestWave;

        /// <summary>
        /// Piece i of each list belongs to map i. The loop is bounded by the saved count and by the
        /// maps that exist now, so a save from a different number of maps still loads. Each list is
        /// also checked by itself: with three maps but only two scores, the third map keeps its
        /// current score while its lock state and wave are still read.
        /// </summary>
        public static void LoadFromData(GameSaveData.DataBlock count, GameSaveData.DataBlock lists)
        {
            int n = count.getIntEntry(0);
            var locked = Pieces(lists.getEntry((int)Type.LOCKED));
            var scores = Pieces(lists.getEntry((int)Type.BEST_SCORE));
            var waves = Pieces(lists.getEntry((int)Type.BEST_WAVE));
            for (int i = 0; i < n && i < mapData.Length; i++)
            {
                if (i < locked.Length) mapData[i].locked = ParseBool(locked[i]);
                if (i < scores.Length) mapData[i].bestScore = ParseLong(scores[i]);
                if (i < waves.Length) mapData[i].bestWave = ParseInt(waves[i]);
            }
        }

        public static void SaveToData(GameSaveData.DataBlock count, GameSaveData.DataBlock lists)
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            count.Initialize(1);
            count.setEntry(0, mapCount.ToString(inv));
            lists.Initialize((int)Type.COUNT);
            // ListText writes a piece for each map, even for a zero score or wave, which keeps the
            // positions in the three lists aligned.
            lists.setEntry((int)Type.LOCKED, ListText(mapData, m => m.locked ? "True" : "False"));
            lists.setEntry((int)Type.BEST_SCORE, ListText(mapData, m => m.bestScore.ToString(inv)));
            lists.setEntry((int)Type.BEST_WAVE, ListText(mapData, m => m.bestWave.ToString(inv)));
        }
    }

    public static class PowerLoadOut
    {
        public enum Type { OFFENSIVE_LOADOUT = 0, DEFENSIVE_LOADOUT = 1, COUNT = 2 }
        public const int LOADOUT_COUNT = 3;
        public static PowerupData.POWERUP_ID[] offensiveLoadOut = new PowerupData.POWERUP_ID[LOADOUT_COUNT];
        public static PowerupData.POWERUP_ID[] defensiveLoadOut = new PowerupData.POWERUP_ID[LOADOUT_COUNT];

        /// <summary>
        /// Slot 0 of each array matters most, because PlayerStats takes the equipped powers from
        /// there when a run starts or when Recharge finds an empty slot.
        /// </summary>
        public static void Initialize()
        {
            offensiveLoadOut = new[] { PowerupData.POWERUP_ID.MAGIC_MISSILE, PowerupData.POWERUP_ID.POWER_BURST, PowerupData.POWERUP_ID.MAGIC_MISSILE };
            defensiveLoadOut = new[] { PowerupData.POWERUP_ID.HEAL, PowerupData.POWERUP_ID.RESTOCK, PowerupData.POWERUP_ID.RESTOCK };
        }

        public static void LoadFromData(GameSaveData.DataBlock block)
        {
            Fill(offensiveLoadOut, Pieces(block.getEntry((int)Type.OFFENSIVE_LOADOUT)));
            Fill(defensiveLoadOut, Pieces(block.getEntry((int)Type.DEFENSIVE_LOADOUT)));
        }

        /// <summary>
        /// Overwrites slots in place. Extra pieces are ignored and slots without a piece keep their
        /// current power: "4!" changes slot 0 and leaves slots 1 and 2.
        /// </summary>
        static void Fill(PowerupData.POWERUP_ID[] slots, string[] pieces)
        {
            for (int i = 0; i < LOADOUT_COUNT && i < pieces.Length; i++) slots[i] = (PowerupData.POWERUP_ID)ParseInt(pieces[i]);
        }

        public static void SaveToData(GameSaveData.DataBlock block)
        {
            block.Initialize((int)Type.COUNT);
            block.setEntry((int)Type.OFFENSIVE_LOADOUT, ListText(offensiveLoadOut, p => ((int)p).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            block.setEntry((int)Type.DEFENSIVE_LOADOUT, ListText(defensiveLoadOut, p => ((int)p).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>
    /// The unlocked powers, in one list for each type. There is no separate lock flag: a power is
    /// locked as long as its id is missing from the list.
    /// </summary>
    public static class PowerUpInventory
    {
        public enum Type { OFFENSIVE = 0, DEFENSIVE = 1, COUNT = 2 }
        public static List<PowerupData.POWERUP_ID> offensivePowerUp = new();
        public static List<PowerupData.POWERUP_ID> defensivePowerUp = new();

        public static void Initialize()
        {
            offensivePowerUp = new() { PowerupData.POWERUP_ID.MAGIC_MISSILE, PowerupData.POWERUP_ID.POWER_BURST };
            defensivePowerUp = new() { PowerupData.POWERUP_ID.HEAL, PowerupData.POWERUP_ID.RESTOCK };
        }

        public static void UnlockPowerup(PowerupData.POWERUP_TYPE type, PowerupData.POWERUP_ID id) =>
            (type == PowerupData.POWERUP_TYPE.OFFENSIVE ? offensivePowerUp : defensivePowerUp).Add(id);

        public static bool IsPowerupLocked(PowerupData.POWERUP_TYPE type, PowerupData.POWERUP_ID id) =>
            !(type == PowerupData.POWERUP_TYPE.DEFENSIVE ? defensivePowerUp : offensivePowerUp).Contains(id);

        /// <summary>
        /// Refill keeps the current list when its entry is missing or empty, so the starting powers
        /// set by Initialize survive such a save.
        /// </summary>
        public static void LoadFromData(GameSaveData.DataBlock block)
        {
            Refill(offensivePowerUp, Pieces(block.getEntry((int)Type.OFFENSIVE)), s => (PowerupData.POWERUP_ID)ParseInt(s));
            Refill(defensivePowerUp, Pieces(block.getEntry((int)Type.DEFENSIVE)), s => (PowerupData.POWERUP_ID)ParseInt(s));
        }

        public static void SaveToData(GameSaveData.DataBlock block)
        {
            block.Initialize((int)Type.COUNT);
            block.setEntry((int)Type.OFFENSIVE, ListText(offensivePowerUp, p => ((int)p).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            block.setEntry((int)Type.DEFENSIVE, ListText(defensivePowerUp, p => ((int)p).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>A list entry that splits into pieces replaces the list; one that splits into none leaves it as it was.</summary>
    internal static void Refill<T>(List<T> list, string[] pieces, Func<string, T> parse)
    {
        // Stopping before Clear is what protects the defaults. Otherwise the same list object is
        // refilled, so code that holds a reference to it sees the loaded items.
        if (pieces.Length == 0) return;
        list.Clear();
        foreach (var p in pieces) list.Add(parse(p));
    }

    public static class Gnomepedia
    {
        public enum EnemyType
        {
            /// <summary>
            /// The values index the locked array and give the position of each mark in the save, so
            /// changing one moves saved unlocks to another enemy. COUNT has to stay one above the
            /// highest.
            /// </summary>
            GREEN = 0, BLUE = 1, RED = 2, ENGINEER = 3, VANGUARD = 4, ALCHEMIST = 5, TINKER = 6, SAND = 7, BUCCANEER = 8,
            PIRATE = 9, MAGE = 10, BLUEGREEN = 11, BOMBER = 12, AXEMAN = 13, EAGRETT = 14, WINGRIDER = 15,
            WINGRIDER_AXEMAN = 16, ORANGE = 17, SCAVENGER = 18, SHAMAN_HEALER = 19, SHAMAN_BERSERKER = 20, CUTTHROAT = 21,
            CANNONEER = 22, SQUIRREL = 23, LEMUR = 24, CHIEFTAIN = 25, CACTUS = 26, QACTUIS = 27, WASPIS = 28, RESPIS = 29,
            ASPIS = 30, WASPIS_QUEEN = 31, SKY_PIRATE = 32, CHIEFTAIN_BROTHER = 33, COUNT = 34,
        }

        public static int count = (int)EnemyType.COUNT;
        /// <summary>
        /// One byte for each enemy: 1 is locked and 0 is unlocked.
        /// </summary>
        public static byte[] locked = new byte[(int)EnemyType.COUNT];

        public static void Initialize()
        {
            count = (int)EnemyType.COUNT;
            locked = new byte[count];
            // A new byte array is all zeros, which would read as everything unlocked, so it has to
            // be filled with 1.
            Array.Fill(locked, (byte)1);
        }

        public static void SetLockStatus(int i, bool b) => locked[i] = (byte)(b ? 1 : 0);
        public static void Unlock(int i) => locked[i] = 0;
        public static bool IsLocked(int i) => locked[i] == 1;

        /// <summary>
        /// Stops at the smallest of the saved count, the current array and the pieces found;
        /// enemies beyond that keep their state. Any nonzero number is stored as 1, because
        /// IsLocked compares with exactly 1.
        /// </summary>
        public static void LoadFromData(GameSaveData.DataBlock countBlock, GameSaveData.DataBlock marks)
        {
            int n = countBlock.getIntEntry(0);
            var pieces = Pieces(marks.getEntry(0));
            for (int i = 0; i < n && i < locked.Length && i < pieces.Length; i++)
                locked[i] = (byte)(ParseInt(pieces[i]) != 0 ? 1 : 0);
        }

        public static void SaveToData(GameSaveData.DataBlock countBlock, GameSaveData.DataBlock marks)
        {
            countBlock.Initialize(1);
            countBlock.setEntry(0, count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            marks.Initialize(1);
            marks.setEntry(0, ListText(locked, b => b == 1 ? "1" : "0"));
        }
    }

    /// <summary>
    /// The upgrade cards the player owns; membership in the list means unlocked. Which of them take
    /// effect is decided separately, in ActiveUpgrades.
    /// </summary>
    public static class UpgradeCardsInventory
    {
        public static List<UpgradeCardData.CARD_ID> cardIdList = new();

        public static void Initialize() => cardIdList = new();
        public static void UnlockUpgrade(UpgradeCardData.CARD_ID id) => cardIdList.Add(id);
        public static bool IsUpgradeLocked(UpgradeCardData.CARD_ID id) => !cardIdList.Contains(id);

        public static void LoadFromData(GameSaveData.DataBlock block) =>
            Refill(cardIdList, Pieces(block.getEntry(0)), s => (UpgradeCardData.CARD_ID)ParseInt(s));

        public static void SaveToData(GameSaveData.DataBlock block)
        {
            block.Initialize(1);
            block.setEntry(0, ListText(cardIdList, c => ((int)c).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>
    /// The cards placed in the five slots. The list is kept at SLOT_COUNT items, with NONE marking
    /// an empty slot, so that each slot can be read and assigned by index.
    /// </summary>
    public static class ActiveUpgrades
    {
        public const int SLOT_COUNT = 5;
        public static List<UpgradeCardData.CARD_ID> cardIdList = new();

        /// <summary>
        /// Filling with NONE gives the list its items up front; AssignUpgrade replaces an existing
        /// item and would throw on an empty list.
        /// </summary>
        public static void Initialize() => cardIdList = Enumerable.Repeat(UpgradeCardData.CARD_ID.NONE, SLOT_COUNT).ToList();

        public static void AssignUpgrade(int slot, UpgradeCardData.CARD_ID id) => cardIdList[slot] = id;
        public static UpgradeCardData.CARD_ID GetUpgradeId(int slot) => cardIdList[slot];
        public static bool IsUpgradeActive(UpgradeCardData.CARD_ID id) => cardIdList.Contains(id);

        /// <summary>
        /// Tells whether another active card shows the same face. The exempted id is skipped so
        /// that a card is not compared with itself, for example when it is about to be replaced.
        /// </summary>
        public static bool IsUpgradeFaceExist(UpgradeCardData.CARD_FACE face, UpgradeCardData.CARD_ID exempted)
        {
            foreach (var id in cardIdList)
            {
                if (id == UpgradeCardData.CARD_ID.NONE || id == exempted) continue;
                // An id the factory cannot find, or a factory that is not there yet, fails the
                // pattern and counts as no match.
                if (Grid.dataFactory?.FindUpgradeCardbyId(id) is { } card && card.face == face) return true;
            }
            return false;
        }

        /// <summary>Recomputes the run's maxima from the active cards, then clamps the run into them.</summary>
        public static void ApplyUpgrades()
        {
            // Starting from the defaults and not from the current limits keeps repeated calls from
            // stacking bonuses.
            int life = GameConstants.CART_ARMOR_DEFAULT, stock = GameConstants.BARN_STOCK_DEFAULT, cap = GameConstants.POWERUP_CAP_DEFAULT;
            int red = GameConstants.POWERUP_COLLECT_CHARGE_DEFAULT, blue = GameConstants.POWERUP_COLLECT_CHARGE_DEFAULT;
            foreach (var id in cardIdList)
            {
                // Each case sets its value outright, so cards for the same limit do not add up and
                // the later slot wins: ARMOR_PLUS_20 followed by ARMOR_PLUS_5 gives the default
                // plus 5. Cards for different limits combine. NONE matches no case and changes
                // nothing.
                switch (id)
                {
                    case UpgradeCardData.CARD_ID.POW_SLOT_PLUS_20: cap = GameConstants.POWERUP_CAP_DEFAULT + 20; break;
                    case UpgradeCardData.CARD_ID.POW_SLOT_PLUS_50: cap = GameConstants.POWERUP_CAP_DEFAULT + 50; break;
                    case UpgradeCardData.CARD_ID.POW_SLOT_PLUS_70: cap = GameConstants.POWERUP_CAP_DEFAULT + 70; break;
                    case UpgradeCardData.CARD_ID.ARMOR_PLUS_5: life = GameConstants.CART_ARMOR_DEFAULT + 5; break;
                    case UpgradeCardData.CARD_ID.ARMOR_PLUS_10: life = GameConstants.CART_ARMOR_DEFAULT + 10; break;
                    case UpgradeCardData.CARD_ID.ARMOR_PLUS_20: life = GameConstants.CART_ARMOR_DEFAULT + 20; break;
                    case UpgradeCardData.CARD_ID.BARN_PLUS_10: stock = GameConstants.BARN_STOCK_DEFAULT + 10; break;
                    // a card the player pays for must do what it says, like its two siblings
                    case UpgradeCardData.CARD_ID.BARN_PLUS_20: stock = GameConstants.BARN_STOCK_DEFAULT + 20; break;
                    case UpgradeCardData.CARD_ID.BARN_PLUS_30: stock = GameConstants.BARN_STOCK_DEFAULT + 30; break;
                    case UpgradeCardData.CARD_ID.RED_CHARGE_UP: red = GameConstants.POWERUP_COLLECT_CHARGE_DEFAULT + 1; break;
                    case UpgradeCardData.CARD_ID.BLUE_CHARGE_UP: blue = GameConstants.POWERUP_COLLECT_CHARGE_DEFAULT + 1; break;
                    case UpgradeCardData.CARD_ID.ALL_CHARGE_UP:
                        // Sets the same value as the single-colour cards, so holding this one
                        // together with RED_CHARGE_UP still gives the default plus 1.
                        red = blue = GameConstants.POWERUP_COLLECT_CHARGE_DEFAULT + 1;
                        break;
                }
            }
            PlayerStats.maxLife = life;
            PlayerStats.maxStock = stock;
            PlayerStats.powerUpSlotsCap = cap;
            PlayerStats.offensivePowerUpOrbCount = red;
            PlayerStats.defensivePowerUpOrbCount = blue;
            // The clamp can only take away what exceeds a limit. If the maximum falls to 100, a
            // life of 120 becomes 100; if it rises from 100 to 120, a life of 100 stays there.
            PlayerStats.life = Math.Clamp(PlayerStats.life, 0, PlayerStats.maxLife);
            PlayerStats.stock = Math.Clamp(PlayerStats.stock, 0, PlayerStats.maxStock);
            for (int i = 0; i < PlayerStats.powerCharges.Length; i++)
                PlayerStats.powerCharges[i] = Math.Clamp(PlayerStats.powerCharges[i], 0, PlayerStats.powerUpSlotsCap);
        }

        public static void LoadFromData(GameSaveData.DataBlock block)
        {
            Refill(cardIdList, Pieces(block.getEntry(0)), s => (UpgradeCardData.CARD_ID)ParseInt(s));
            // only the five slots count: a short list is padded, a long one (edited, damaged, foreign) is cut
            while (cardIdList.Count < SLOT_COUNT) cardIdList.Add(UpgradeCardData.CARD_ID.NONE);
            if (cardIdList.Count > SLOT_COUNT) cardIdList.RemoveRange(SLOT_COUNT, cardIdList.Count - SLOT_COUNT);
            // Has to come after the padding and cutting, so that a sixth card in the save has no
            // effect. It also replaces the limits in PlayerStats and clamps the life, stock and
            // charges found there.
            ApplyUpgrades();
        }

        public static void SaveToData(GameSaveData.DataBlock block)
        {
            block.Initialize(1);
            block.setEntry(0, ListText(cardIdList, c => ((int)c).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>
    /// Entry 0 of the save block lists the owned skins and entry 1 holds the equipped name as plain
    /// text, without the "!" mark.
    /// </summary>
    public static class CartSkins
    {
        public static List<string> cartSkinsList = new();
        public static string cartSkinEquipped = "";

        public static void Initialize()
        {
            cartSkinsList = new() { "ID_CART_DEFAULT" };
            cartSkinEquipped = "ID_CART_DEFAULT";
        }

        public static void UnlockCartSkin(string name) => cartSkinsList.Add(name);
        public static bool IsCartSkinLocked(string name) => !cartSkinsList.Contains(name);
        public static void EquipCartSkin(string name) => cartSkinEquipped = name;

        public static void LoadFromData(GameSaveData.DataBlock block)
        {
            Refill(cartSkinsList, Pieces(block.getEntry(0)), s => s);
            var equipped = block.getEntry(1);
            // A blank entry keeps the current skin, so the default from Initialize remains
            // equipped.
            if (!string.IsNullOrEmpty(equipped)) cartSkinEquipped = equipped;
        }

        public static void SaveToData(GameSaveData.DataBlock block)
        {
            block.Initialize(2);
            block.setEntry(0, ListText(cartSkinsList, s => s));
            block.setEntry(1, cartSkinEquipped);
        }
    }

    public static class PlayerCharacterSkins
    {
        public static List<string> playerCharacterSkins = new();

        /// <summary>
        /// These three characters are available from the start; other names count as locked until
        /// they are added to the list.
        /// </summary>
        public static void Initialize() => playerCharacterSkins = new() { "ID_PLAYER_FREIJA", "ID_PLAYER_NIH", "ID_PLAYER_SCARLET" };
        public static void UnlockPlayerCharacterSkin(string name) => playerCharacterSkins.Add(name);
        public static bool IsPlayerCharacterSkinLocked(string name) => !playerCharacterSkins.Contains(name);

        public static void LoadFromData(GameSaveData.DataBlock block) => Refill(playerCharacterSkins, Pieces(block.getEntry(0)), s => s);

        public static void SaveToData(GameSaveData.DataBlock block)
        {
            block.Initialize(2);
            block.setEntry(0, ListText(playerCharacterSkins, s => s));
        }
    }
}
