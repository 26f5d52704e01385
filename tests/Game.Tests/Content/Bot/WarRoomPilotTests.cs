using BarnGuard.Host;
using Map = BarnGuard.Game.MapTable.MAP_ID;
using Money = BarnGuard.Game.GlobalData.Currencies.Type;

namespace BarnGuard.Game.Tests.Content.Bot;

/// <summary>
/// The built-in player at the map screen, from saves at points along the game: what it unlocks and which map it
/// goes on to play, carried out through the screen itself (its unlock and its question about the run's progress).
/// </summary>
[Collection(GameState.Name)]
public class WarRoomPilotTests
{
    // unlocked maps and best waves by map (farm, desert, port, village); the farm has 20 waves, the desert and the
    // port 25, the village 30
    public static TheoryData<string, int[], long, long, long, Map, bool, int, Map> Saves() => new()
    {
        // what a save holds                         open maps, best waves  gold  gems badges in play         run under way  unlocks  then plays
        { "a new player",                             new[] { 0, -1, -1, -1 },     0,   0, 0, Map.MAP_FREIJAS_BARN, false, -1, Map.MAP_FREIJAS_BARN },
        { "the farm half done",                       new[] { 12, -1, -1, -1 }, 2500,   0, 0, Map.MAP_FREIJAS_BARN, true,  -1, Map.MAP_FREIJAS_BARN },
        { "the farm done, the desert's price in hand", new[] { 20, -1, -1, -1 }, 2500,  0, 1, Map.MAP_FREIJAS_BARN, true,   1, Map.MAP_DESERT_HIDEOUT },
        { "the farm done, a badge but short of gold", new[] { 20, -1, -1, -1 }, 1999,   0, 1, Map.MAP_FREIJAS_BARN, false, -1, Map.MAP_FREIJAS_BARN },
        { "the desert open but not yet played",       new[] { 20, 0, -1, -1 },   100,   0, 0, Map.MAP_FREIJAS_BARN, false, -1, Map.MAP_DESERT_HIDEOUT },
        { "back on a finished map, one still open",   new[] { 20, 25, 3, -1 },     0,   0, 0, Map.MAP_FREIJAS_BARN, true,  -1, Map.MAP_KODAMA_PORT },
        { "an unfinished earlier map comes first",    new[] { 12, 25, -1, -1 },    0,   0, 0, Map.MAP_DESERT_HIDEOUT, false, -1, Map.MAP_FREIJAS_BARN },
        { "every open map done: the hardest of them", new[] { 20, 25, -1, -1 },    0,   0, 0, Map.MAP_DESERT_HIDEOUT, false, -1, Map.MAP_DESERT_HIDEOUT },
        { "the port done, the village's price in hand", new[] { 20, 25, 25, -1 }, 12000, 30, 3, Map.MAP_KODAMA_PORT, true, 3, Map.MAP_IROLAN_VILLAGE },
        { "the whole game done",                      new[] { 20, 25, 25, 30 },    0,   0, 0, Map.MAP_FREIJAS_BARN, false, -1, Map.MAP_IROLAN_VILLAGE },
    };

    [Theory, MemberData(nameof(Saves))]
    public void From_a_save_the_pilot_unlocks_the_next_map_it_can_pay_for_and_plays_the_first_it_has_not_finished(
        string save, int[] bestWaves, long gold, long gems, long badges, Map inPlay, bool runUnderWay, int unlocks, Map plays)
    {
        using var game = new GameHarness("gallery");
        game.Run(0.2f);
        for (int i = 0; i < 4; i++)
        {
            GlobalData.MapInfo.SetLockStatus(i, bestWaves[i] < 0);
            GlobalData.MapInfo.SetBestWave(i, Math.Max(0, bestWaves[i]));
        }
        GlobalData.SelectMapId(inPlay);
        GlobalData.Currencies.SetCurrencyAmount(Money.GOLD, gold);
        GlobalData.Currencies.SetCurrencyAmount(Money.GEM, gems);
        GlobalData.Currencies.SetCurrencyAmount(Money.MAP_BADGE, badges);
        if (runUnderWay) { GlobalData.PlayerStats.currentWave = 4; GlobalData.PlayerStats.score = 900; }
        var screen = MapSelectTemplate.Build(UIFactory.CreateCanvas("hub").transform);
        screen.gameObject.SetActive(true);
        screen.Show();
        game.Run(0.4f);

        // as the pilot does: one look a second until the screen has gone; every map counts as having a level here
        for (int step = 0; step < 8 && screen.gameObject.activeInHierarchy; step++)
        {
            screen.AutoChoose(() => MapPlan.ToPlay(_ => true));
            game.Run(1f);
        }
        game.Run(2f);

        Assert.False(screen.gameObject.activeInHierarchy, $"{save}: the pilot leaves the screen");
        Assert.Equal(plays, GlobalData.GetSelectedMapId());
        for (int i = 0; i < 4; i++) Assert.Equal(bestWaves[i] < 0 && i != unlocks, GlobalData.MapInfo.IsLocked(i));
        long paid = unlocks < 0 ? 0 : MapTable.GetUnlockCoins((Map)unlocks);
        Assert.Equal(gold - paid, GlobalData.Currencies.GetCurrency(Money.GOLD));
        // moving on throws the old map's run away, as the screen warned; staying keeps it
        bool moved = plays != inPlay;
        if (runUnderWay)
        {
            Assert.Equal(moved ? 1 : 4, GlobalData.PlayerStats.currentWave);
            Assert.Equal(moved ? 0 : 900, GlobalData.PlayerStats.score);
        }
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(new[] { 20, 0, -1, -1 }, new[] { 0, 3 }, Map.MAP_FREIJAS_BARN)]    // the desert is open but cannot be built: stay on the farm
    [InlineData(new[] { 20, 0, 0, 0 }, new[] { 0, 3 }, Map.MAP_IROLAN_VILLAGE)]    // past the maps without a level to the village
    [InlineData(new[] { 20, 25, 0, 30 }, new[] { 0, 1, 3 }, Map.MAP_IROLAN_VILLAGE)] // the last open map with a level, when all of those are done
    public void Maps_whose_level_cannot_be_built_are_passed_over(int[] bestWaves, int[] withLevel, Map plays)
    {
        using var game = new GameHarness("gallery");
        game.Run(0.2f);
        for (int i = 0; i < 4; i++)
        {
            GlobalData.MapInfo.SetLockStatus(i, bestWaves[i] < 0);
            GlobalData.MapInfo.SetBestWave(i, Math.Max(0, bestWaves[i]));
        }
        Assert.Equal(plays, MapPlan.ToPlay(map => withLevel.Contains((int)map)));
    }

    [Theory]
    [InlineData(new[] { 12, -1, -1, -1 }, 500, 0, false)]  // the farm is not finished: play on and shop
    [InlineData(new[] { 20, -1, -1, -1 }, 500, 1, true)]   // finished and short of gold: save for the desert
    [InlineData(new[] { 20, -1, -1, -1 }, 2500, 0, true)]  // short of the badge
    [InlineData(new[] { 20, -1, -1, -1 }, 2500, 1, false)] // the price is in hand: nothing to save for
    [InlineData(new[] { 20, 3, -1, -1 }, 0, 0, false)]     // the desert is open and unfinished
    [InlineData(new[] { 20, 25, 25, 30 }, 0, 0, false)]    // every map is open
    public void Once_every_open_map_is_finished_the_pilot_saves_for_the_next_until_it_can_pay(int[] bestWaves, long gold, long badges, bool saving)
    {
        using var game = new GameHarness("gallery");
        game.Run(0.2f);
        for (int i = 0; i < 4; i++)
        {
            GlobalData.MapInfo.SetLockStatus(i, bestWaves[i] < 0);
            GlobalData.MapInfo.SetBestWave(i, Math.Max(0, bestWaves[i]));
        }
        GlobalData.Currencies.SetCurrencyAmount(Money.GOLD, gold);
        GlobalData.Currencies.SetCurrencyAmount(Money.MAP_BADGE, badges);
        Assert.Equal(saving, MapPlan.SavingForNextMap(_ => true));
    }
}
