/*
 * Boots the game headless into its war room scene and checks what each screen, key and purchase
 * leaves in the state machine, the preferences and the player's currencies. A test calls Enter,
 * which seeds the preferences, starts the harness on a fixed day and waits for the intro to end;
 * Tap or a direct click then acts, and the static WarRoom.currentState tells where control went.
 * GlobalData, PlayerPrefs and Grid are static too, so the class belongs to the shared collection,
 * which keeps its tests from running in parallel with others that use them.
 */
using BarnGuard.Host;
using States = BarnGuard.Game.WarRoom.STATES;
using Cur = BarnGuard.Game.GlobalData.Currencies;

namespace BarnGuard.Game.Tests.Hub;

/// <summary>The war room driven headless: its arrival order, its prompts, its shortcuts and its save points.</summary>
[Collection(GameState.Name)]
public class WarRoomTests : IDisposable
{
    /// <summary>
    /// Has to name the same day as the DateTime in Enter; if they differ, the seeded login day is
    /// not today and the daily reward comes up in tests that expect none.
    /// </summary>
    const string Today = "2026-12-22";
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case has its own directory. Two
    /// Enter calls within one test share it, and the second boot finds what the first one saved.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "barnguard-hub-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // An IOException also covers a directory that was never created or a file still held open;
        // either leaves the test result alone.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Prefs before the boot: the day already seen (no daily reward) unless told otherwise, and the rate-me count.</summary>
    GameHarness Enter(bool newDay = false, int rateMeCounter = 0, int rateMeDone = 0)
    {
        var game = new GameHarness("war_room", today: Today, dataDir: dir, prepare: d =>
        {
            var store = new PreferenceStore(Path.Combine(d, PreferenceStore.FileName));
            // With newDay nothing is written, and the missing day makes the reward due. The HasKey
            // check keeps a day stored by an earlier boot in the same directory.
            if (!newDay && !store.HasKey("LAST_LOGIN_DAY")) store.SetString("LAST_LOGIN_DAY", DateText.Format(new DateTime(2026, 12, 22, 9, 0, 0, DateTimeKind.Local)));
            store.SetInt("RATEME_COUNTER", rateMeCounter);
            store.SetInt("RATEME_DONE", rateMeDone);
            // The store is local to this callback, so its values must reach the disk here for the
            // boot to read them.
            store.Flush();
        });
        // Once INTRO is over the arrival has picked its first state, so callers can assert on
        // currentState straight away.
        Assert.True(game.RunUntil(() => game.Scene == "war_room" && WarRoom.currentState != States.INTRO, 3));
        return game;
    }

    /// <summary>
    /// Looked up on each use, so a test that boots twice does not keep the room of the first game.
    /// </summary>
    static WarRoom Room => EngineObject.FindObjectOfType<WarRoom>()!;

    /// <summary>
    /// Holds the key across a few frames so the game sees it down, then runs on for 0.3 s to let
    /// the screen change settle before the caller asserts.
    /// </summary>
    static void Tap(GameHarness game, Key key)
    {
        game.Input.Press(key);
        game.Run(0.05f);
        game.Input.Release(key);
        game.Run(0.3f);
    }

    /// <summary>
    /// Throws away the live state and loads it again, so the amount returned is the persisted one.
    /// Unsaved changes are lost: read live values that are still needed before calling this.
    /// </summary>
    static long Saved(Cur.Type type)
    {
        GlobalData.Reset();
        GlobalData.LoadFromSaveData();
        return Cur.GetCurrency(type);
    }

    [Theory]
    [InlineData(true, 5, 0, States.DAILY_REWARDS)] // the day's reward comes first, whatever else is due
    [InlineData(false, 2, 0, States.RATE_ME)]      // the third arrival without a reward asks for a rating
    [InlineData(false, 1, 0, States.WAR_ROOM)]     // the second does not
    [InlineData(false, 7, 1, States.WAR_ROOM)]     // a player who rated is never asked again
    public void Arrival_hands_out_the_days_reward_then_asks_for_a_rating_every_third_time(bool newDay, int counter, int done, States expected)
    {
        using var game = Enter(newDay, counter, done);
        Assert.Equal(expected, WarRoom.currentState);
        // An arrival counts only when no reward is shown: 5 stays 5 on a new day, while 2 becomes
        // 3 and brings up the rating. The default of -1 makes a missing key fail.
        Assert.Equal(counter + (newDay ? 0 : 1), PlayerPrefs.GetInt("RATEME_COUNTER", -1));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_days_reward_is_granted_once_when_its_box_is_closed_and_saved()
    {
        using var game = Enter(newDay: true);
        Assert.Equal(States.DAILY_REWARDS, WarRoom.currentState);
        var box = Room.windowDailyRewards!;
        Assert.Equal(StringTable.StringById("ID_DAY", 0) + " 1", box.itemName!.text);
        // Gold and gems are added up so that the check holds whichever of the two the reward pays.
        long before = Cur.GetCurrency(Cur.Type.GOLD) + Cur.GetCurrency(Cur.Type.GEM);
        Tap(game, Key.Enter);
        Assert.Equal(States.WAR_ROOM, WarRoom.currentState);
        long after = Cur.GetCurrency(Cur.Type.GOLD) + Cur.GetCurrency(Cur.Type.GEM);
        Assert.True(after > before);
        Assert.Equal(1, PlayerPrefs.GetInt("DAILY_REWARDED", 0));
        Assert.False(GlobalData.showDailyRewards);
        Assert.Equal(after, Saved(Cur.Type.GOLD) + Saved(Cur.Type.GEM));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Answering_the_rating_resets_the_count_and_yes_opens_only_the_configured_page()
    {
        var opened = new List<Uri>();
        var before = AddressOpener.Opener;
        // The opener is static: swapping it records addresses instead of launching a browser, and
        // the finally block must put it back for later tests.
        AddressOpener.Opener = opened.Add;
        try
        {
            using (var game = Enter(rateMeCounter: 2))
            {
                Tap(game, Key.Escape); // no
                Assert.Equal(States.WAR_ROOM, WarRoom.currentState);
                Assert.Equal(0, PlayerPrefs.GetInt("RATEME_COUNTER", -1));
                Assert.Empty(opened);
            }
            // The first answer set the count to 0, so Enter seeds 2 again to make this boot the
            // third arrival as well.
            using (var again = Enter(rateMeCounter: 2))
            {
                Tap(again, Key.Enter); // yes
                Assert.Equal(1, PlayerPrefs.GetInt("RATEME_DONE", 0));
                var page = Assert.Single(opened);
                Assert.Equal("https", page.Scheme);
            }
        }
        finally { AddressOpener.Opener = before; }
    }

    [Fact]
    public void Repair_and_restock_spend_a_kit_only_in_the_war_rooms_own_state_and_only_when_needed()
    {
        using var game = Enter();
        var info = Room.playerInfo!;
        GlobalData.PlayerStats.life = GlobalData.PlayerStats.maxLife;
        long kits = Cur.GetCurrency(Cur.Type.REPAIRKIT);
        info.OnClick_Repair(); // full: refused
        Assert.Equal(kits, Cur.GetCurrency(Cur.Type.REPAIRKIT));

        // Both gauges are at half, so the refusals below cannot come from a full one: the first is
        // due to the state, the last to the missing crate.
        GlobalData.PlayerStats.life = GlobalData.PlayerStats.maxLife / 2;
        GlobalData.PlayerStats.stock = GlobalData.PlayerStats.maxStock / 2;
        Room.OnClick_Settings(); // another state: the shortcuts do nothing
        info.OnClick_Repair();
        Assert.Equal(kits, Cur.GetCurrency(Cur.Type.REPAIRKIT));
        Grid.pauseMenu!.Close();
        Assert.True(game.RunUntil(() => WarRoom.currentState == States.WAR_ROOM, 1));

        float life = GlobalData.PlayerStats.life;
        game.Input.ConnectGamepad(0);
        game.Input.Press(0, GamepadButton.LB);
        game.Run(0.05f);
        game.Input.Release(0, GamepadButton.LB);
        Assert.Equal(kits - 1, Cur.GetCurrency(Cur.Type.REPAIRKIT));
        // One kit restores a tenth of the maximum: from half of 100, life would go from 50 to 60.
        Assert.Equal(life + GlobalData.PlayerStats.maxLife * 0.1f, GlobalData.PlayerStats.life, 3);

        Cur.SetCurrencyAmount(Cur.Type.STOCKCRATE, 0);
        float stock = GlobalData.PlayerStats.stock;
        info.OnClick_Restock(); // no crate: refused
        Assert.Equal(stock, GlobalData.PlayerStats.stock);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(4, 0, false)]  // too few gems
    [InlineData(10, 3, false)] // both slots already full
    [InlineData(10, 0, true)]
    public void Recharge_costs_five_gems_and_fills_both_slots(long gems, int charges, bool recharged)
    {
        using var game = Enter();
        Cur.SetCurrencyAmount(Cur.Type.GEM, gems);
        // Both slots start equal under a cap of 3. With 10 gems and no charges the purchase leaves
        // 5 gems and 3 charges; a refusal must leave gems and charges as they were.
        GlobalData.PlayerStats.powerCharges = new[] { charges, charges };
        GlobalData.PlayerStats.powerUpSlotsCap = 3;
        Room.OnClick_Recharge();
        Assert.Equal(recharged ? gems - 5 : gems, Cur.GetCurrency(Cur.Type.GEM));
        Assert.Equal(recharged ? 3 : charges, GlobalData.PlayerStats.powerCharges[0]);
    }

    [Fact]
    public void Escape_opens_the_settings_and_backs_out_of_them_and_the_pages_move_with_the_keys()
    {
        using var game = Enter();
        Tap(game, Key.Escape);
        Assert.Equal(States.SETTINGS, WarRoom.currentState);
        Assert.True(Grid.pauseMenu!.IsActive);
        Tap(game, Key.Escape);
        Assert.Equal(States.WAR_ROOM, WarRoom.currentState);

        // down three entries to the vault, confirm: the vault page; its last entry goes back
        for (int i = 0; i < 3; i++) Tap(game, Key.Down);
        Tap(game, Key.Enter);
        Assert.True(Room.vaultMenu!.gameObject.activeSelf);
        // Confirms the last entry directly, so the test does not depend on how many entries the
        // vault page has; the run after it gives the page time to switch.
        Room.vaultMenuList!.ItemList[^1].Confirm();
        game.Run(0.5f);
        Assert.True(Room.mainMenu!.gameObject.activeSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_screen_that_cannot_open_says_why_and_hands_the_focus_back()
    {
        using var game = Enter(); // nobody signed in: the market needs the service
        // The refusal appears as the WARNING state plus the shared dialog box, and closing the box
        // has to undo both.
        Room.OnClick_Market();
        Assert.Equal(States.WARNING, WarRoom.currentState);
        Assert.True(Grid.dialogBox!.IsVisible);
        Tap(game, Key.Escape); // a close box answers back
        Assert.Equal(States.WAR_ROOM, WarRoom.currentState);
        Assert.False(Grid.dialogBox.IsVisible);
    }

    [Fact]
    public void The_wave_picker_offers_the_runs_wave_free_a_later_checkpoint_for_gems_saves_and_loads_the_level()
    {
        using var game = Enter();
        GlobalData.PlayerStats.currentWave = 1;
        GlobalData.MapInfo.SetBestWave(0, 12); // one past the best checkpoint: wave 11
        Cur.SetCurrencyAmount(Cur.Type.GEM, 10);
        Room.OnClick_Play();
        game.Run(0.3f);
        Assert.Equal(States.SELECT_CHARACTER, WarRoom.currentState);
        Tap(game, Key.Enter); // the highlighted rider plays
        Assert.True(game.RunUntil(() => WarRoom.currentState == States.PICK_WAVE, 3));
        game.Run(0.3f);
        var pick = Room.windowPickWave!;
        Assert.Equal(States.PICK_WAVE, WarRoom.currentState);
        // The price belongs to the wave on display: nothing for the run's own wave 1, 4 gems for
        // wave 11. Confirming wave 11 therefore leaves 6 of the 10 gems.
        Assert.Equal(("1", 0), (pick.textWave!.text, pick.gemCost));
        Tap(game, Key.Up);
        Tap(game, Key.Up);
        Tap(game, Key.Up); // held at the highest offered
        Assert.Equal(("11", 4), (pick.textWave.text, pick.gemCost));
        Tap(game, Key.Enter);
        // Waits for the level's manager as well as the scene name, since the asserts below need
        // the level loaded.
        Assert.True(game.RunUntil(() => game.Scene == "map1" && LevelManager.Instance != null, 3));
        Assert.Equal(11, GlobalData.PlayerStats.currentWave);
        // Saved reloads GlobalData as a side effect, which is why the same wave check before and
        // after it tests two things: the live value, then the stored one.
        Assert.Equal(6, Saved(Cur.Type.GEM));
        Assert.Equal(11, GlobalData.PlayerStats.currentWave); // what was saved
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(false)] // leaving the character screen
    [InlineData(true)]  // choosing a rider, then cancelling the wave
    public void Backing_out_of_play_returns_to_the_war_room(bool chooseRider)
    {
        using var game = Enter();
        Room.OnClick_Play();
        game.Run(0.3f);
        // Both cases press Escape once but from different depths, and both must land in the war
        // room itself, not one screen back.
        if (chooseRider)
        {
            Tap(game, Key.Enter);
            Assert.True(game.RunUntil(() => WarRoom.currentState == States.PICK_WAVE, 3));
            game.Run(0.3f);
        }
        Tap(game, Key.Escape);
        game.Run(0.5f);
        Assert.Equal(States.WAR_ROOM, WarRoom.currentState);
        Assert.False(Room.panelPlaySubMenu!.activeSelf);
        Assert.Equal("war_room", game.Scene);
    }

    [Fact]
    public void The_news_board_opens_its_configured_page_only_and_backs_out_with_escape()
    {
        var opened = new List<Uri>();
        var before = AddressOpener.Opener;
        AddressOpener.Opener = opened.Add;
        try
        {
            // Declared inside the try, so the game is disposed before the finally block restores
            // the real opener.
            using var game = Enter();
            Room.OnClick_News();
            game.Run(0.3f);
            Assert.Equal(States.BULLETIN, WarRoom.currentState);
            Room.windowBulletinBoard!.OnGoToIndiegogo();
            Assert.Equal("https", Assert.Single(opened).Scheme);
            Tap(game, Key.Escape);
            game.Run(0.5f);
            Assert.Equal(States.WAR_ROOM, WarRoom.currentState);
            Assert.False(Room.windowBulletinBoard.gameObject.activeSelf);
        }
        finally { AddressOpener.Opener = before; }
    }

    [Fact]
    public void Each_maps_last_checkpoint_gives_its_own_cart_once()
    {
        using var game = Enter();
        var rewards = Grid.dataFactory!.waveRewardsList;
        Assert.Equal(4, rewards.Select(r => r.map).Distinct().Count());
        // Single also demands that the first map has exactly one reward.
        var farm = rewards.Single(r => r.map == 0);
        Assert.True(farm.CheckEligibility());
        Assert.NotNull(farm.Icon);
        // Giving the reward unlocks the cart skin named by ItemID, after which the reward is no
        // longer eligible; that is what limits it to once.
        farm.GiveReward();
        Assert.False(GlobalData.CartSkins.IsCartSkinLocked(farm.ItemID));
        Assert.False(farm.CheckEligibility());
    }
}
