/*
 * Drives the debug window in a headless game, partly through key presses and partly by calling its
 * methods directly, and reads the results from the static GlobalData and WarRoom state. Each test
 * boots its own harness with debug tools switched on, except for the one that also proves F12 does
 * nothing without them. The menu is reached through Grid.debugMenu, which exists in both cases, so
 * IsOpen can be asked either way.
 */
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Debugging; // "Debug" is the log's name

/// <summary>The tester's window: opened only when asked for, its clamps, its parsing, its slots, and the war room waiting for it.</summary>
[Collection(GameState.Name)]
public class DebugMenuTests
{
    /// <summary>
    /// Holds the key for three frames at 60 a second and then runs six more after the release, so
    /// the press is sampled and its effect has time to appear.
    /// </summary>
    static void Tap(GameHarness game, Key key)
    {
        game.Input.Press(key);
        game.Run(0.05f);
        game.Input.Release(key);
        game.Run(0.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void F12_opens_the_window_only_when_the_game_was_started_with_debug(bool debug)
    {
        using var game = new GameHarness("gallery", debugTools: debug);
        game.Run(0.2f);
        Tap(game, Key.F12);
        Assert.Equal(debug, Grid.debugMenu!.IsOpen);
        if (debug)
        {
            Tap(game, Key.Escape);
            Assert.False(Grid.debugMenu.IsOpen);
        }
    }

    [Fact]
    public void The_wave_and_the_loop_stay_in_their_bounds_and_a_bad_number_changes_nothing()
    {
        using var game = new GameHarness("gallery", debugTools: true);
        game.Run(0.2f);
        var menu = Grid.debugMenu!;
        int max = MapTable.GetMaxWave(GlobalData.GetSelectedMapId());
        // Both values start at their upper limit, so a single step up is enough to test the clamp.
        GlobalData.PlayerStats.currentWave = max;
        GlobalData.PlayerStats.difficultyModifier = DebugMenu.MAX_DIFFICULTY;
        menu.Show();
        menu.WaveUp();
        Assert.Equal(max, GlobalData.PlayerStats.currentWave);
        menu.DifficultyUp();
        Assert.Equal(DebugMenu.MAX_DIFFICULTY, GlobalData.PlayerStats.difficultyModifier);
        Assert.Equal("50", menu.inputDifficultyModifier!.text);
        // From max, max - 1 steps reach wave 1, so the last four presses all push against the
        // lower bound.
        for (int i = 0; i < max + 3; i++) menu.WaveDown();
        Assert.Equal(1, GlobalData.PlayerStats.currentWave);

        menu.inputWaveCount!.text = "twelve";
        menu.SetWave();
        Assert.Equal(1, GlobalData.PlayerStats.currentWave);
    }

    [Fact]
    public void A_slot_takes_the_chosen_power_filled_and_none_empties_it_filled_too()
    {
        using var game = new GameHarness("gallery", debugTools: true);
        game.Run(0.2f);
        var menu = Grid.debugMenu!;
        GlobalData.PlayerStats.powerUpSlotsCap = 3;
        Assert.Equal("NONE", menu.powerups[0]);
        // The extra entry is NONE, which stands first in the list.
        Assert.Equal(Grid.dataFactory!.powerUpList.Count(p => p != null) + 1, menu.powerups.Count);
        menu.Show();
        menu.Power1Next();
        Assert.Equal(Enum.Parse<PowerupData.POWERUP_ID>(menu.powerups[1]), GlobalData.PlayerStats.powerUp[0]);
        Assert.Equal(3, GlobalData.PlayerStats.powerCharges[0]);
        // Emptied by hand so that the 3 found at the end can only come from choosing NONE, which
        // fills the slot to the cap as well.
        GlobalData.PlayerStats.powerCharges[0] = 0;
        menu.Power1Prev();
        menu.Power1Prev(); // held at the first option
        Assert.Equal(PowerupData.POWERUP_ID.NONE, GlobalData.PlayerStats.powerUp[0]);
        Assert.Equal(3, GlobalData.PlayerStats.powerCharges[0]);
    }

    [Fact]
    public void Gifts_respect_the_cap_and_the_war_room_waits_while_the_window_is_open()
    {
        using var game = new GameHarness("war_room", debugTools: true);
        Assert.True(game.RunUntil(() => WarRoom.currentState != WarRoom.STATES.INTRO, 3));
        // The intro may lead to the daily rewards or straight to the war room, so the rewards
        // window is closed if it came up.
        if (WarRoom.currentState == WarRoom.STATES.DAILY_REWARDS) EngineObject.FindObjectOfType<WarRoom>()!.windowDailyRewards!.OnClick_Close();
        Assert.True(game.RunUntil(() => WarRoom.currentState == WarRoom.STATES.WAR_ROOM, 2));
        // Ten below the maximum, so a larger gift must stop at the cap and not pass it.
        GlobalData.Currencies.SetCurrencyAmount(GlobalData.Currencies.Type.GOLD, GlobalData.Currencies.MAX_VALUE - 10);
        Tap(game, Key.F12);
        Assert.Equal(WarRoom.STATES.DEBUG, WarRoom.currentState);
        Grid.debugMenu!.GiveGold();
        Assert.Equal(GlobalData.Currencies.MAX_VALUE, GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GOLD));
        Grid.debugMenu.GodModeOn();
        Assert.True(GlobalData.godMode);
        Assert.True(Grid.debugMenu.buttonGodModeOff!.gameObject.activeSelf);
        Grid.debugMenu.GodModeOff();
        Grid.debugMenu.Close();
        game.Run(0.1f);
        // Closing the window hands the war room back the state it had before F12.
        Assert.Equal(WarRoom.STATES.WAR_ROOM, WarRoom.currentState);
        Assert.Empty(game.Errors);
    }
}
