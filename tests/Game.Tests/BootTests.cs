/*
 * Boots the whole game through GameHarness and checks the state it reaches. BootTests goes
 * straight to the gallery scene and looks at services and content. FrontDoorTests gives each test
 * its own data folder and may boot several times on it, so preferences and saves pass from one
 * start to the next as they would for a player. Most game state is static: a harness has to be
 * disposed before the next one starts, and checks on GlobalData belong inside the harness's
 * lifetime.
 */
using BarnGuard.Host;

namespace BarnGuard.Game.Tests;

[Collection(GameState.Name)]
public class BootTests
{
    [Fact]
    public void The_game_boots_through_scene_zero_and_keeps_its_services()
    {
        using var game = new GameHarness("gallery");
        Assert.True(game.RunUntil(() => game.Scene == "gallery", 2));
        game.Run(1);
        var holder = GameObject.Find(Grid.HolderName);
        Assert.NotNull(holder);
        Assert.True(Grid.isAvailable);
        Assert.NotNull(Grid.dataFactory);
        Assert.True(SoundManager.isInitialized);
        Assert.Empty(game.Errors);
        Assert.True(Art.Count > 30);
    }

    [Fact]
    public void The_content_is_loaded_at_boot_and_the_deck_keeps_one_card_per_face()
    {
        using var game = new GameHarness("gallery");
        Assert.True(game.RunUntil(() => game.Scene == "gallery", 2));
        var data = Grid.dataFactory!;
        Assert.Equal(20, data.powerUpList.Count);
        Assert.Equal("ID_PLAYER_FREIJA", GlobalData.p1?.name);
        Assert.NotNull(data.FindPowerUpbyId(PowerupData.POWERUP_ID.MAGIC_MISSILE));
        // NONE has no entry of its own, so the lookup answers null instead of a default power-up.
        Assert.Null(data.FindPowerUpbyId(PowerupData.POWERUP_ID.NONE));

        GlobalData.ActiveUpgrades.AssignUpgrade(1, UpgradeCardData.CARD_ID.ARMOR_PLUS_10);
        var face = data.FindUpgradeCardbyId(UpgradeCardData.CARD_ID.ARMOR_PLUS_10)!.face;
        // Both armour cards share one face. The second argument is the card being considered: the
        // active +10 card clashes with +20, but is left out when it is compared with itself.
        Assert.True(GlobalData.ActiveUpgrades.IsUpgradeFaceExist(face, UpgradeCardData.CARD_ID.ARMOR_PLUS_20));
        Assert.False(GlobalData.ActiveUpgrades.IsUpgradeFaceExist(face, UpgradeCardData.CARD_ID.ARMOR_PLUS_10)); // does not clash with itself
        // The active upgrades are static, so they are set up afresh for the tests that follow.
        GlobalData.ActiveUpgrades.Initialize();
    }
}

/// <summary>The front door: splash, calendar, title, and the player's progress found in place on every way in.</summary>
[Collection(GameState.Name)]
public class FrontDoorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so every case starts with its
    /// own folder and no earlier save.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "barnguard-door-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing or still locked folder raises an IOException, which must not turn a passed
        // test into a failed one.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Writes preferences before a boot; it is passed to the harness as its prepare step, so the
    /// game finds them as if left by an earlier run.
    /// </summary>
    static void Prefs(string dataDir, Action<PreferenceStore> set)
    {
        var store = new PreferenceStore(Path.Combine(dataDir, PreferenceStore.FileName));
        set(store);
        // The game reads the file through a store of its own, so the values have to be on disk
        // before it starts.
        store.Flush();
    }

    // each boot is a start of the game on that calendar day, with the same data folder
    [Theory]
    [InlineData(new[] { "2026-12-22" }, 1, true)]                            // first boot: day 1, offered
    [InlineData(new[] { "2026-12-22", "2026-12-23" }, 2, true)]              // the next day: day 2
    [InlineData(new[] { "2026-12-22", "2026-12-22" }, 1, false)]             // the same day again: nothing
    [InlineData(new[] { "2026-12-22", "2026-12-23", "2026-12-25" }, 1, true)] // a skipped day restarts it
    [InlineData(new[] { "2026-12-22", "2026-12-23", "2026-12-21" }, 1, true)] // a clock set back restarts it
    [InlineData(new[] { "2026-12-20", "2026-12-21", "2026-12-22", "2026-12-23", "2026-12-24", "2026-12-25", "2026-12-26" }, 7, true)]
    [InlineData(new[] { "2026-12-20", "2026-12-21", "2026-12-22", "2026-12-23", "2026-12-24", "2026-12-25", "2026-12-26", "2026-12-27" }, 1, true)]
    public void The_daily_reward_calendar_turns_once_a_day(string[] days, int expectedDay, bool offered)
    {
        // Each pass boots and disposes one game, and the shared folder carries the streak over.
        // Seven days in a row reach day 7, and the eighth wraps round to day 1. No boot may log an
        // error, but the day is checked only after the last one.
        for (int i = 0; i < days.Length; i++)
        {
            using var game = new GameHarness(today: days[i], dataDir: dir);
            game.Run(0.1f);
            Assert.Empty(game.Errors);
            if (i == days.Length - 1)
            {
                Assert.Equal(expectedDay, GlobalData.dailyRewardsDay);
                Assert.Equal(offered, GlobalData.showDailyRewards);
                // The stored preference has to agree with the static value, as it is what the next
                // start can read.
                Assert.Equal(expectedDay, PlayerPrefs.GetInt("DAILY_REWARDS_DAYS", 0));
            }
        }
    }

    [Theory]
    [InlineData(0, "map1")]      // a new player is taught in the first level
    [InlineData(1, "war_room")]  // a returning player plans in the war room
    public void The_title_sends_a_new_player_to_the_level_and_a_returning_one_to_the_war_room(int tutorial, string expected)
    {
        // The test sends no input, so autoplay has to take the game on from the title.
        using var game = new GameHarness(autoplay: true, dataDir: dir, prepare: d => Prefs(d, p => p.SetInt("TUTORIAL", tutorial)));
        Assert.True(game.RunUntil(() => game.Scene == "title", 5));
        var screen = EngineObject.FindObjectOfType<Titlescreen>()!;
        Assert.True(game.RunUntil(() => screen.CurrentPhase == Titlescreen.Phase.TITLE, 1));
        Assert.Equal(Titlescreen.Phase.TITLE, screen.CurrentPhase);
        Assert.True(game.RunUntil(() => game.Scene == expected, 10));
        Assert.Empty(game.Errors);
        if (expected == "war_room") Assert.Equal(WarRoom.MODE.PLANNING, WarRoom.mode);
    }

    [Fact]
    public void The_title_runs_its_demo_schedules_six_reminders_and_asks_before_quitting()
    {
        var reminders = new RecordingNotifications();
        // Put in before the harness boots, so that reminders scheduled on the way to the title are
        // recorded.
        Notifications.Service = reminders;
        using var game = new GameHarness(dataDir: dir);
        Assert.True(game.RunUntil(() => game.Scene == "title", 5));
        game.Run(4);
        Assert.True(EngineObject.FindObjectsOfType<EnemyBase>().Any(e => e.demoMode), "no demo raider took the field");
        // Two reminders a day, at 8 and 20 hours, on three successive days. The format drops the
        // minutes, so only the hour is compared.
        Assert.Equal(new[] { "2026-12-23 08", "2026-12-23 20", "2026-12-24 08", "2026-12-24 20", "2026-12-25 08", "2026-12-25 20" },
                     reminders.Scheduled.Select(n => n.DeliveryTime.ToString("yyyy-MM-dd HH")));
        // A reminder carries finished text, not an id. The lookup goes back from the text in
        // language 0 to the first id that gives it; First throws if there is none.
        Assert.All(reminders.Scheduled, n => Assert.StartsWith("ID_PUSHNOTIF", StringTable.items.First(id => StringTable.StringById(id, 0) == n.Title)));

        // Press and release each get some frames of their own, so that the next tap of the same
        // key counts as a new press.
        void Tap(Key key) { game.Input.Press(key); game.Run(0.05f); game.Input.Release(key); game.Run(0.05f); }
        Tap(Key.Escape);
        Assert.True(Grid.dialogBox!.IsVisible);
        Tap(Key.Escape); // no: stay
        Assert.False(Grid.dialogBox.IsVisible);
        Assert.False(game.Engine.QuitRequested);
        Assert.Equal("title", game.Scene);

        Tap(Key.Escape);
        Tap(Key.Enter); // yes: the game ends
        Assert.True(game.Engine.QuitRequested);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_run_that_starts_with_a_save_keeps_all_of_it_through_the_checkpoint_save()
    {
        // Both amounts are above 2,147,483,647, so a save or load step that went through a 32-bit
        // integer would spoil them.
        const long gold = 3_000_000_000L, best = 5_000_000_000L;
        // The block ends the first game before the second one opens the same folder.
        using (var first = new GameHarness("gallery", dataDir: dir))
        {
            first.Run(0.2f);
            GlobalData.Currencies.currency[(int)GlobalData.Currencies.Type.GOLD] = gold;
            GlobalData.UpgradeCardsInventory.UnlockUpgrade(UpgradeCardData.CARD_ID.ARMOR_PLUS_10);
            GlobalData.CartSkins.UnlockCartSkin("ID_CART_PUMPKIN");
            GlobalData.MapInfo.SetBestScore(0, best);
            GlobalData.PlayerStats.currentWave = 5; // the next visit plays the checkpoint wave
            Assert.True(GlobalData.StoreToSaveData());
        }

        using var game = new GameHarness("map1", autoplay: true, dataDir: dir);
        Assert.True(game.RunUntil(() => game.Scene == "map1", 2));
        Assert.Equal(5, GlobalData.PlayerStats.currentWave);
        // Autoplay has to win wave 5 by itself, and reaching the war room shows that it did; the
        // limit is generous because a whole wave is played.
        Assert.True(game.RunUntil(() => game.Scene == "war_room", 240), "the checkpoint wave was not won");
        Assert.Empty(game.Errors);

        // Wipes the values held in memory, so that everything checked below comes from the file
        // written at the checkpoint.
        GlobalData.Reset();
        GlobalData.LoadFromSaveData();
        Assert.Equal(6, GlobalData.PlayerStats.currentWave);
        // At least, not exactly: the wave just played may have added gold, and likewise raised the
        // best score.
        Assert.True(GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GOLD) >= gold);
        Assert.Contains(UpgradeCardData.CARD_ID.ARMOR_PLUS_10, GlobalData.UpgradeCardsInventory.cardIdList);
        Assert.Contains("ID_CART_PUMPKIN", GlobalData.CartSkins.cartSkinsList);
        Assert.True(GlobalData.MapInfo.GetBestScore(0) >= best);
    }

    [Fact]
    public void A_save_this_run_has_not_read_is_never_written_over()
    {
        using var game = new GameHarness("gallery", dataDir: dir);
        game.Run(0.1f); // the straight boot read the (absent) save: this run owns the file it writes
        Assert.True(GlobalData.StoreToSaveData());
        var path = GlobalData.SaveFilePath;
        var other = Path.Combine(dir, "elsewhere");
        Directory.CreateDirectory(other);
        // The file name constant is appended without Path.Combine, so it has to bring its own
        // separator.
        File.Copy(path, other + GameSaveData.FILENAME_SAVE_DATA);
        var before = File.ReadAllBytes(other + GameSaveData.FILENAME_SAVE_DATA);

        Application.persistentDataPath = other; // a folder whose save this run never read
        // Differs from the copied save, so a write that slipped through would change the bytes
        // compared below.
        GlobalData.PlayerStats.currentWave = 17;
        Assert.False(GlobalData.StoreToSaveData());
        Assert.Equal(before, File.ReadAllBytes(other + GameSaveData.FILENAME_SAVE_DATA));
        Assert.Contains(game.Errors, e => e.Contains("not saving"));
        // The refusal is an expected error, so it is taken off the list once it has been checked.
        game.Errors.Clear();
        // Points the game back to its own folder before the harness is disposed.
        Application.persistentDataPath = dir;
    }

    [Fact]
    public void An_unreadable_save_is_kept_aside_and_the_game_goes_on_from_the_defaults()
    {
        using var game = new GameHarness("map1", autoplay: true, dataDir: dir,
            prepare: d => File.WriteAllBytes(d + GameSaveData.FILENAME_SAVE_DATA, new byte[] { 0, 1, 2, 3, 42 }));
        Assert.True(game.RunUntil(() => game.Scene == "map1", 2));
        game.Run(1);
        // The name set aside ends in a varying part, hence the pattern. Exactly one copy is
        // expected, with the five planted bytes intact.
        var aside = Directory.GetFiles(dir, "gamesavedata.ksv.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(new byte[] { 0, 1, 2, 3, 42 }, File.ReadAllBytes(aside[0]));
        // Wave 1 is the default, so nothing was taken from the unreadable file.
        Assert.Equal(1, GlobalData.PlayerStats.currentWave);
        Assert.Empty(game.Errors);
    }
}
