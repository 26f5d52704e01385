/*
 * Exercises the game's save path from whole file down to single text block, using the static state
 * behind GlobalData. The restart tests set fields, call StoreToSaveData, wipe memory with Reset,
 * then call LoadFromSaveData and compare. Where preferences matter too, they are flushed and a new
 * PreferenceStore is opened on the same folder before loading. The block tests skip the file and
 * hand a DataBlock straight to a LoadFromData method. GameHarness supplies the data folder and the
 * starting state, and is disposed after each test.
 */
using System.Globalization;
using BarnGuard.Host;
using static BarnGuard.Game.GlobalData;
using Card = BarnGuard.Game.UpgradeCardData.CARD_ID;
using Pow = BarnGuard.Game.PowerupData.POWERUP_ID;

namespace BarnGuard.Game.Tests.Core;

/// <summary>
/// The save code works on static fields, so two tests at once would overwrite each other's values.
/// xUnit runs the classes of one collection one after another, which prevents that.
/// </summary>
[Collection(GameState.Name)]
public class SaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a harness is created before each
    /// test body and released by Dispose after it.
    /// </summary>
    readonly GameHarness game = GameHarness.Bare();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Decodes the file without going through LoadFromSaveData, so a test sees the stored texts
    /// themselves and not the state the game makes of them.
    /// </summary>
    static GameSaveData ReadFile(string path)
    {
        using var f = File.OpenRead(path);
        return Nrbf.Deserialize<GameSaveData>(f);
    }

    [Fact]
    public void A_new_players_first_save_writes_the_documented_block_texts()
    {
        Assert.True(StoreToSaveData());
        var g = ReadFile(SaveFilePath);
        Assert.Equal(12, g.dataBlock.Length);
        // The counts are compared in array order, because the DATA_BLOCK constants are positions
        // in this array. Moving a block or changing its entry count breaks this line.
        Assert.Equal(new[] { 5, 15, 2, 1, 3, 2, 1, 1, 1, 1, 2, 2 }, g.dataBlock.Select(b => b.count));
        // A list is written as its pieces with a "!" after each one, the last included. Five empty
        // slots, card number 0, therefore give five times "0!".
        Assert.Equal("0!0!0!0!0!", g.dataBlock[GameSaveData.DATA_BLOCK_ACTIVE_UPGRADES].getEntry(0));
        Assert.Equal("1!2!", g.dataBlock[GameSaveData.DATA_BLOCK_POWERUPS_INVENTORY].getEntry(0));
        Assert.Equal("4!5!", g.dataBlock[GameSaveData.DATA_BLOCK_POWERUPS_INVENTORY].getEntry(1));
        // The flags mean locked, so a new player finds the first map open and the other three
        // closed.
        Assert.Equal("False!True!True!True!", g.dataBlock[GameSaveData.DATA_BLOCK_MAP_INFO].getEntry(0));
        // An entry that was given no text comes back as null, which the file keeps apart from an
        // empty text.
        Assert.Null(g.dataBlock[GameSaveData.DATA_BLOCK_PLAYER_CHARACTER_SKINS_LIST].getEntry(1));
    }

    [Fact]
    public void Every_field_survives_a_restart()
    {
        Currencies.SetCurrencyAmount(Currencies.Type.GOLD, 1234);
        // Three billion is above int.MaxValue (2,147,483,647), so the score survives only if it
        // stays a long the whole way.
        PlayerStats.score = 3_000_000_000L;
        PlayerStats.life = 27.5f;
        PlayerStats.currentWave = 12;
        PlayerStats.difficultyModifier = 2;
        PlayerStats.powerUp[0] = Pow.FLAME_THROW;
        PlayerStats.powerCharges[0] = 17;
        MapInfo.Unlock(2);
        MapInfo.SetBestScore(2, 99_000);
        MapInfo.SetBestWave(2, 14);
        Gnomepedia.Unlock(5);
        UpgradeCardsInventory.UnlockUpgrade(Card.ARMOR_PLUS_5);
        ActiveUpgrades.AssignUpgrade(2, Card.ARMOR_PLUS_5);
        CartSkins.UnlockCartSkin("ID_CART_BARREL");
        CartSkins.EquipCartSkin("ID_CART_BARREL");
        Settings.SetVolume(0.25f);
        PowerLoadOut.defensiveLoadOut[2] = Pow.SHELL;
        Assert.True(StoreToSaveData());
        // Flush puts the preferences on disk. Without it the new store opened below could miss
        // values that were still in memory.
        PlayerPrefs.Store.Flush();

        // Reset clears the static fields and the new store replaces the cached preferences, so
        // what the asserts find can only have come from disk.
        Reset();
        PlayerPrefs.Store = new PreferenceStore(Path.Combine(game.DataDir, PreferenceStore.FileName));
        LoadFromSaveData();

        Assert.Equal(1234, Currencies.GetCurrency(Currencies.Type.GOLD));
        Assert.Equal(3_000_000_000L, PlayerStats.score);
        Assert.Equal(27.5f, PlayerStats.life);
        Assert.Equal(35, PlayerStats.maxLife); // recomputed from the loaded deck
        Assert.Equal(12, PlayerStats.currentWave);
        Assert.Equal(2, PlayerStats.difficultyModifier);
        Assert.Equal(Pow.FLAME_THROW, PlayerStats.powerUp[0]);
        Assert.Equal(17, PlayerStats.powerCharges[0]);
        Assert.False(MapInfo.IsLocked(2));
        Assert.Equal(99_000, MapInfo.GetBestScore(2));
        Assert.Equal(14, MapInfo.GetBestWave(2));
        Assert.False(Gnomepedia.IsLocked(5));
        // The neighbour of the unlocked entry must still be locked, which catches an index that is
        // off by one or an unlock that spreads.
        Assert.True(Gnomepedia.IsLocked(6));
        Assert.Equal(new[] { Card.ARMOR_PLUS_5 }, UpgradeCardsInventory.cardIdList);
        Assert.Equal(Card.ARMOR_PLUS_5, ActiveUpgrades.GetUpgradeId(2));
        Assert.Equal("ID_CART_BARREL", CartSkins.cartSkinEquipped);
        Assert.Equal(0.25f, Settings.GetVolume());
        Assert.Equal(Pow.SHELL, PowerLoadOut.defensiveLoadOut[2]);
    }

    [Fact]
    public void A_culture_change_between_runs_loses_no_float()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes 27.5 as "27,5". An en-US parse takes that comma for a group
            // separator and yields 275, so numbers have to be written and read independently of
            // the current culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            PlayerStats.life = 27.5f;
            Settings.SetVolume(0.75f);
            StoreToSaveData();
            PlayerPrefs.Store.Flush();
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            Reset();
            PlayerPrefs.Store = new PreferenceStore(Path.Combine(game.DataDir, PreferenceStore.FileName));
            LoadFromSaveData();
            Assert.Equal(27.5f, PlayerStats.life);
            Assert.Equal(0.75f, Settings.GetVolume());
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// Pieces between "!" marks are card numbers, and empty pieces are dropped: "1!!2!" gives cards
    /// 1 and 2. That an empty text keeps a filled list is shown by
    /// A_shorter_save_over_a_longer_one_reads_back.
    /// </summary>
    [Theory]
    [InlineData("", new Card[0])]
    [InlineData("7!", new[] { Card.RED_SPAWN_UP })]
    [InlineData("1!!2!", new[] { Card.POW_SLOT_PLUS_20, Card.POW_SLOT_PLUS_50 })]
    public void An_owned_card_list_is_replaced_only_by_a_text_that_has_pieces(string text, Card[] expected)
    {
        var block = new GameSaveData.DataBlock();
        block.Initialize(1);
        block.setEntry(0, text);
        UpgradeCardsInventory.LoadFromData(block);
        Assert.Equal(expected, UpgradeCardsInventory.cardIdList);
    }

    /// <summary>
    /// Life starts at 30 and ARMOR_PLUS_5 adds 5. "4!" fills the first slot and leaves the missing
    /// four at NONE, giving 35. In the second case the 6 is a sixth piece and is ignored, so life
    /// stays 30. In the third, pieces one and five count, the 6 and 5 after them are dropped, and
    /// BARN_PLUS_10 adds nothing to this life, giving 35.
    /// </summary>
    [Theory]
    [InlineData("4!", new[] { Card.ARMOR_PLUS_5, Card.NONE, Card.NONE, Card.NONE, Card.NONE }, 35)]
    [InlineData("0!0!0!0!0!6!", new[] { Card.NONE, Card.NONE, Card.NONE, Card.NONE, Card.NONE }, 30)]
    [InlineData("9!0!0!0!4!6!5!", new[] { Card.BARN_PLUS_10, Card.NONE, Card.NONE, Card.NONE, Card.ARMOR_PLUS_5 }, 35)]
    public void Only_the_five_active_slots_are_loaded_and_saved_back(string text, Card[] slots, int maxLife)
    {
        var block = new GameSaveData.DataBlock();
        block.Initialize(1);
        block.setEntry(0, text);

        ActiveUpgrades.LoadFromData(block);

        // a card past the fifth slot sits in no slot, so it must not raise the cage's life either
        Assert.Equal(slots, ActiveUpgrades.cardIdList);
        Assert.Equal(maxLife, PlayerStats.maxLife);
        // The block is passed without Initialize, so SaveToData has to size it itself. For the
        // first case it must write "4!0!0!0!0!".
        var saved = new GameSaveData.DataBlock();
        ActiveUpgrades.SaveToData(saved);
        Assert.Equal(string.Concat(slots.Select(c => (int)c + "!")), saved.getEntry(0));
    }

    [Fact]
    public void A_map_block_restores_locks_and_best_scores()
    {
        // The number of maps travels in a block of its own, apart from the lists. The locks below
        // are the reverse of a new player's for maps 0 and 1, so the asserts cannot pass on
        // defaults.
        var count = new GameSaveData.DataBlock(); count.Initialize(1); count.setEntry(0, "4");
        var lists = new GameSaveData.DataBlock(); lists.Initialize(3);
        lists.setEntry(0, "True!False!False!False!");
        lists.setEntry(1, "1200!0!0!0!");
        lists.setEntry(2, "5!0!0!0!");
        MapInfo.LoadFromData(count, lists);
        Assert.True(MapInfo.IsLocked(0));
        Assert.False(MapInfo.IsLocked(1));
        Assert.Equal(1200, MapInfo.GetBestScore(0));
    }

    [Fact]
    public void A_damaged_save_is_kept_aside_and_the_backup_restores_the_progress()
    {
        Currencies.SetCurrencyAmount(Currencies.Type.GOLD, 500);
        StoreToSaveData();                                  // becomes the backup
        Currencies.SetCurrencyAmount(Currencies.Type.GOLD, 900);
        // The second store leaves 900 in the main file and 500 in the backup. After the main file
        // is overwritten with junk, 500 proves the backup was read; 0 would mean defaults.
        StoreToSaveData();
        File.WriteAllBytes(SaveFilePath, new byte[] { 0, 1, 2, 3, 4, 5, 6 });

        Reset();
        LoadFromSaveData();
        Assert.Equal(500, Currencies.GetCurrency(Currencies.Type.GOLD));
        Assert.Single(Directory.GetFiles(game.DataDir, "gamesavedata.ksv.corrupt-*"));
    }

    [Fact]
    public void A_save_with_more_than_twelve_blocks_is_refused_and_the_defaults_stay()
    {
        // One block more than a real save has. It is serialized directly because StoreToSaveData
        // writes twelve, and as no store ran before it there is no backup to fall back on.
        var g = new GameSaveData { dataBlock = Enumerable.Range(0, 13).Select(_ => new GameSaveData.DataBlock()).ToArray() };
        g.dataBlock[0].Initialize(5);
        g.dataBlock[0].setEntry(0, "777");
        using (var f = File.Create(SaveFilePath)) Nrbf.Serialize(f, g, SaveLibraryName);
        Reset();
        LoadFromSaveData();
        Assert.Equal(0, Currencies.GetCurrency(Currencies.Type.GOLD));
        Assert.NotEmpty(Directory.GetFiles(game.DataDir, "gamesavedata.ksv.corrupt-*"));
    }

    [Fact]
    public void A_shorter_save_over_a_longer_one_reads_back()
    {
        // The owned list accepts duplicates, so forty copies of one card are an easy way to a
        // longer file.
        for (int i = 0; i < 40; i++) UpgradeCardsInventory.UnlockUpgrade(Card.CATAPULT);
        StoreToSaveData();
        long longer = new FileInfo(SaveFilePath).Length;
        UpgradeCardsInventory.Initialize();
        StoreToSaveData();
        // The file must really shrink. Bytes of the longer save left behind the shorter one would
        // be a stale tail.
        Assert.True(new FileInfo(SaveFilePath).Length < longer);
        Reset();
        UpgradeCardsInventory.UnlockUpgrade(Card.BEAR_TRAPS);
        LoadFromSaveData();
        Assert.Equal(new[] { Card.BEAR_TRAPS }, UpgradeCardsInventory.cardIdList); // "" leaves the list as it was
    }

    [Fact]
    public void Deleting_the_save_keeps_the_other_preference_keys()
    {
        StoreToSaveData();
        PlayerPrefs.SetInt("RATEME_DONE", 1);
        PlayerPrefs.SetInt("TUTORIAL", 3);
        DeleteSaveData();
        Assert.False(File.Exists(SaveFilePath));
        Assert.False(PlayerPrefs.HasKey("VOLUME"));
        Assert.False(PlayerPrefs.HasKey("TUTORIAL"));
        Assert.Equal(1, PlayerPrefs.GetInt("RATEME_DONE"));
    }

    [Fact]
    public void The_text_form_round_trips_and_stops_when_the_buffer_runs_out()
    {
        var b = new GameSaveData.DataBlock();
        b.Initialize(2);
        b.setEntry(0, "hello");
        b.setEntry(1, "");
        // The text form is a three-digit entry count, then a three-digit length and the text for
        // each entry: 002, then 005 with "hello", then 000 for the empty text.
        Assert.Equal("002005hello000", b.toString());
        var c = new GameSaveData.DataBlock();
        // fromString returns the part it did not consume, which lets blocks be read one after
        // another from a single string.
        Assert.Equal("rest", c.fromString("002005hello000rest"));
        Assert.Equal("hello", c.getEntry(0));
        Assert.True(c.loaded);
        var d = new GameSaveData.DataBlock();
        // The count of three is kept although the text ends after "hi"; reading stops there
        // without an exception.
        d.fromString("003002hi"); // claims three entries, holds one
        Assert.Equal("hi", d.getEntry(0));
        Assert.Equal(3, d.getCount());
    }
}
