using BarnGuard.Host;

namespace BarnGuard.Game;

public static partial class GlobalData
{
    /// <summary>The library name written into the save file for the game's types.</summary>
    public const string SaveLibraryName = "BarnGuard.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static string SaveFilePath => Application.persistentDataPath + GameSaveData.FILENAME_SAVE_DATA;

    // The save this process has read or written; a save it has not is never written over.
    static string? ownedSavePath;

    /// <summary>The data folder cannot be written (the player was told once at start): saving is skipped quietly.</summary>
    public static bool SavingDisabled { get; set; }

    /// <summary>Reads the save file (or its backup) into the sections whose blocks it holds; then the settings.</summary>
    public static void LoadFromSaveData()
    {
        Initialize();
        var read = AtomicFile.Read(SaveFilePath, ParseSave);
        ownedSavePath = SaveFilePath;
        if (read.Found && read.Value != null)
        {
            gameSaveData.ImportGameSaveData(read.Value);
            gameSaveData.TestDataBlocks();
            if (read.Source == ReadSource.Backup) Debug.LogWarning("the save file could not be read; progress was restored from its backup");
            var b = gameSaveData.dataBlock;
            if (b[GameSaveData.DATA_BLOCK_CURRENCY].loaded) Currencies.LoadFromData(b[GameSaveData.DATA_BLOCK_CURRENCY]);
            if (b[GameSaveData.DATA_BLOCK_PLAYERSTATS].loaded) PlayerStats.LoadFromData(b[GameSaveData.DATA_BLOCK_PLAYERSTATS]);
            if (b[GameSaveData.DATA_BLOCK_MAP_COUNT].loaded) MapInfo.LoadFromData(b[GameSaveData.DATA_BLOCK_MAP_COUNT], b[GameSaveData.DATA_BLOCK_MAP_INFO]);
            if (b[GameSaveData.DATA_BLOCK_POWER_LOADOUT].loaded) PowerLoadOut.LoadFromData(b[GameSaveData.DATA_BLOCK_POWER_LOADOUT]);
            if (b[GameSaveData.DATA_BLOCK_GNOMEPEDIA_COUNT].loaded) Gnomepedia.LoadFromData(b[GameSaveData.DATA_BLOCK_GNOMEPEDIA_COUNT], b[GameSaveData.DATA_BLOCK_GNOMEPEDIA]);
            if (b[GameSaveData.DATA_BLOCK_POWERUPS_INVENTORY].loaded) PowerUpInventory.LoadFromData(b[GameSaveData.DATA_BLOCK_POWERUPS_INVENTORY]);
            if (b[GameSaveData.DATA_BLOCK_UPGRADE_CARDS_LIST].loaded) UpgradeCardsInventory.LoadFromData(b[GameSaveData.DATA_BLOCK_UPGRADE_CARDS_LIST]);
            if (b[GameSaveData.DATA_BLOCK_ACTIVE_UPGRADES].loaded) ActiveUpgrades.LoadFromData(b[GameSaveData.DATA_BLOCK_ACTIVE_UPGRADES]);
            if (b[GameSaveData.DATA_BLOCK_CART_SKINS_LIST].loaded) CartSkins.LoadFromData(b[GameSaveData.DATA_BLOCK_CART_SKINS_LIST]);
            if (b[GameSaveData.DATA_BLOCK_PLAYER_CHARACTER_SKINS_LIST].loaded) PlayerCharacterSkins.LoadFromData(b[GameSaveData.DATA_BLOCK_PLAYER_CHARACTER_SKINS_LIST]);
        }
        else if (read.MovedAside.Count > 0)
            Debug.LogWarning("no readable save file: starting from the defaults; the unreadable files were kept aside");
        Settings.LoadFromData();
    }

    // A save must be exactly the container's graph; anything else is treated as unreadable and kept aside.
    static GameSaveData ParseSave(byte[] bytes)
    {
        using var ms = new MemoryStream(bytes, writable: false);
        var g = Nrbf.Deserialize<GameSaveData>(ms);
        if (g.dataBlock == null) throw new NrbfFormatException("the save holds no blocks");
        if (g.dataBlock.Length > GameSaveData.DATA_BLOCK_COUNT)
            throw new NrbfFormatException($"the save holds {g.dataBlock.Length} blocks; at most {GameSaveData.DATA_BLOCK_COUNT} are known");
        foreach (var b in g.dataBlock) if (b == null) throw new NrbfFormatException("the save has an empty block slot");
        return g;
    }

    /// <summary>Writes the whole progression to the save file, replacing it atomically; settings go to the preferences.</summary>
    public static bool StoreToSaveData()
    {
        Initialize();
        if (SavingDisabled)
        {
            Debug.Log("not saving: the data folder cannot be written");
            return false;
        }
        if (ownedSavePath != SaveFilePath && (File.Exists(SaveFilePath) || File.Exists(SaveFilePath + ".bak")))
        {
            Debug.LogError($"not saving: {SaveFilePath} holds progress this run has not read");
            return false;
        }
        Settings.SaveToData();
        var b = gameSaveData.dataBlock;
        Currencies.SaveToData(b[GameSaveData.DATA_BLOCK_CURRENCY]);
        PlayerStats.SaveToData(b[GameSaveData.DATA_BLOCK_PLAYERSTATS]);
        MapInfo.SaveToData(b[GameSaveData.DATA_BLOCK_MAP_COUNT], b[GameSaveData.DATA_BLOCK_MAP_INFO]);
        PowerLoadOut.SaveToData(b[GameSaveData.DATA_BLOCK_POWER_LOADOUT]);
        Gnomepedia.SaveToData(b[GameSaveData.DATA_BLOCK_GNOMEPEDIA_COUNT], b[GameSaveData.DATA_BLOCK_GNOMEPEDIA]);
        PowerUpInventory.SaveToData(b[GameSaveData.DATA_BLOCK_POWERUPS_INVENTORY]);
        UpgradeCardsInventory.SaveToData(b[GameSaveData.DATA_BLOCK_UPGRADE_CARDS_LIST]);
        ActiveUpgrades.SaveToData(b[GameSaveData.DATA_BLOCK_ACTIVE_UPGRADES]);
        CartSkins.SaveToData(b[GameSaveData.DATA_BLOCK_CART_SKINS_LIST]);
        PlayerCharacterSkins.SaveToData(b[GameSaveData.DATA_BLOCK_PLAYER_CHARACTER_SKINS_LIST]);
        if (!AtomicFile.Write(SaveFilePath, s => Nrbf.Serialize(s, gameSaveData, SaveLibraryName))) return false;
        ownedSavePath = SaveFilePath;
        return true;
    }

    /// <summary>Deletes the save file and the settings keys, and resets the tutorial progress; the caller resets the sections.</summary>
    public static void DeleteSaveData()
    {
        Settings.DeleteData();
        Tutorial.ResetTutorial();
        AtomicFile.Delete(SaveFilePath);
    }
}
