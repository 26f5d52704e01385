/*
 * Keeps saved progress as a fixed set of blocks, each an array of text entries, and can turn them
 * into one string in which counts and texts carry a three-digit length prefix. Writing nests:
 * SaveData joins the blocks, and a block joins its entries. Reading works from the front of the
 * string, where each fromString takes its own part and returns the rest for the next reader. A
 * block must be sized with Initialize before setEntry can store anything in it.
 */
using System.Globalization;
using System.Text;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The save container: 12 blocks of text entries, written to the save file in the NRBF format.
/// Only the three stored fields are instance fields; everything else is constant.
/// </summary>
[Serializable, NrbfTypeName("GameSaveData")]
public sealed class GameSaveData
{
    public const int DATA_LENGTH_DIGITS = 3;
    public const char DATA_LENGTH_DEFAULT_CHAR = '0';
    public const string KEY_SAVE_DATA = "GAMESAVEDATA";
    public const string FILENAME_SAVE_DATA = "/gamesavedata.ksv";

    /// <summary>
    /// These numbers are positions in dataBlock and also fix the order in which SaveData writes the
    /// blocks, so renumbering them changes what an existing save means.
    /// </summary>
    public const int DATA_BLOCK_CURRENCY = 0;
    public const int DATA_BLOCK_PLAYERSTATS = 1;
    public const int DATA_BLOCK_POWERUPS_INVENTORY = 2;
    public const int DATA_BLOCK_MAP_COUNT = 3;
    public const int DATA_BLOCK_MAP_INFO = 4;
    public const int DATA_BLOCK_POWER_LOADOUT = 5;
    public const int DATA_BLOCK_GNOMEPEDIA_COUNT = 6;
    public const int DATA_BLOCK_GNOMEPEDIA = 7;
    public const int DATA_BLOCK_UPGRADE_CARDS_LIST = 8;
    public const int DATA_BLOCK_ACTIVE_UPGRADES = 9;
    public const int DATA_BLOCK_CART_SKINS_LIST = 10;
    public const int DATA_BLOCK_PLAYER_CHARACTER_SKINS_LIST = 11;
    public const int DATA_BLOCK_COUNT = 12;

    public DataBlock[] dataBlock = NewBlocks();

    static DataBlock[] NewBlocks()
    {
        var blocks = new DataBlock[DATA_BLOCK_COUNT];
        for (int i = 0; i < blocks.Length; i++) blocks[i] = new DataBlock();
        return blocks;
    }

    public void InitializeData() => dataBlock = NewBlocks();

    /// <summary>
    /// Copies references and not contents, so both containers share the same DataBlock objects
    /// afterwards. The loop stops at the shorter array; blocks beyond it keep what they had.
    /// </summary>
    public void ImportGameSaveData(GameSaveData g)
    {
        for (int i = 0; i < g.dataBlock.Length && i < dataBlock.Length; i++) dataBlock[i] = g.dataBlock[i];
    }

    public void TestDataBlocks()
    {
        foreach (var b in dataBlock) if (b.count > 0) b.loaded = true;
    }

    public void SaveData()
    {
        var sb = new StringBuilder();
        foreach (var b in dataBlock) sb.Append(b.toString());
        PlayerPrefs.SetString(KEY_SAVE_DATA, sb.ToString());
    }

    public void DeleteSaveData()
    {
        PlayerPrefs.DeleteKey(KEY_SAVE_DATA);
        InitializeData();
    }

    public void LoadData() { }

    internal static string Pad(int n) => n.ToString(CultureInfo.InvariantCulture).PadLeft(DATA_LENGTH_DIGITS, DATA_LENGTH_DEFAULT_CHAR);

    /// <summary>
    /// Takes the prefix off the front of the caller's string through ref: "00250" gives 2 and
    /// leaves "50". With fewer than three characters left, the buffer is emptied so that reading
    /// ends. An unreadable or negative prefix is consumed and counts as 0.
    /// </summary>
    internal static int ReadLength(ref string buffer)
    {
        if (buffer.Length < DATA_LENGTH_DIGITS) { buffer = ""; return 0; }
        int.TryParse(buffer.AsSpan(0, DATA_LENGTH_DIGITS), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n);
        buffer = buffer.Substring(DATA_LENGTH_DIGITS);
        return Math.Max(0, n);
    }

    [Serializable]
    public sealed class DataBlock
    {
        public int count;
        public bool loaded;
        public Entry[]? entries;

        public void Initialize(int num)
        {
            count = num;
            entries = new Entry[num];
            for (int i = 0; i < num; i++) entries[i] = new Entry();
        }

        public int getCount() => count;

        public void setEntry(int index, string? text)
        {
            if (entries == null || index < 0 || index >= entries.Length) return;
            entries[index].setValue(text);
        }

        /// <summary>
        /// Checks count as well as the array length because they are separate public fields that
        /// can disagree. A bad index gives null, which the typed getters turn into false or 0.
        /// </summary>
        public string? getEntry(int index) =>
            entries != null && index >= 0 && index < count && index < entries.Length ? entries[index]?.value : null;

        public bool getBoolEntry(int index)
        {
            var t = getEntry(index);
            return !string.IsNullOrEmpty(t) && bool.TryParse(t.Trim(), out bool b) && b;
        }

        public int getIntEntry(int index)
        {
            var t = getEntry(index);
            return !string.IsNullOrEmpty(t) && int.TryParse(t.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        }

        public long getLongEntry(int index)
        {
            var t = getEntry(index);
            return !string.IsNullOrEmpty(t) && long.TryParse(t.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;
        }

        public float getFloatEntry(int index)
        {
            var t = getEntry(index);
            return !string.IsNullOrEmpty(t) && float.TryParse(t.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0;
        }

        /// <summary>
        /// Two entries "50" and "" become "002", then "00250", then "000".
        /// </summary>
        public string toString()
        {
            var sb = new StringBuilder(Pad(count));
            if (entries != null) foreach (var e in entries) sb.Append(e.toString());
            return sb.ToString();
        }

        /// <summary>
        /// If the text runs out early, the remaining entries stay blank, as Initialize made them.
        /// </summary>
        public string fromString(string buffer)
        {
            int n = ReadLength(ref buffer);
            Initialize(n);
            for (int i = 0; i < n && buffer.Length > 0; i++) buffer = entries![i].fromString(buffer);
            loaded = true;
            return buffer;
        }
    }

    [Serializable]
    public sealed class Entry
    {
        public int length;
        public string? value;

        /// <summary>
        /// Sets both fields together, since toString writes length as the prefix that fromString
        /// later relies on.
        /// </summary>
        public void setValue(string? text)
        {
            value = text;
            length = text?.Length ?? 0;
        }

        public string? getValue() => value;

        public string toString() => Pad(length) + (value ?? "");

        public string fromString(string buffer)
        {
            int n = ReadLength(ref buffer);
            // Clips the length to what is left, so "005ab" yields "ab" where Substring would
            // otherwise throw.
            n = Math.Min(n, buffer.Length);
            setValue(buffer.Substring(0, n));
            return buffer.Substring(n);
        }
    }
}
