/*
 * Checks rewarded adverts through the gem miner's button in the war room. WarRoomOn starts the
 * game on a chosen day and returns once the war room is open; the tests then press the miner's
 * button, skip, finish or fail the advert, and compare the gems with an earlier reading. Harnesses
 * started within one test share its data folder, which is how a restart is played out.
 */
using BarnGuard.Host;
using Cur = BarnGuard.Game.GlobalData.Currencies;

namespace BarnGuard.Game.Tests.Services;

/// <summary>The desktop's rewarded adverts: only a watched one rewards, a button waits for its next advert, the gem miner's wait.</summary>
[Collection(GameState.Name)]
public class AdvertTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test, so each gets a folder of its own,
    /// while restarts inside one test find the same files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "barnguard-ads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder or a file still held open raises an IOException, which must not fail a
        // test that has passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    GameHarness WarRoomOn(string day)
    {
        var game = new GameHarness("war_room", today: day, dataDir: dir, prepare: d =>
        {
            var p = new PreferenceStore(Path.Combine(d, PreferenceStore.FileName));
            // Written only when absent: the first start counts as already logged in at 00:01 that
            // day, and a later start on the same folder keeps the day that was saved.
            if (!p.HasKey("LAST_LOGIN_DAY")) p.SetString("LAST_LOGIN_DAY", DateText.Format(DateOnly.Parse(day).ToDateTime(new TimeOnly(0, 1), DateTimeKind.Local)));
            p.Flush();
        });
        // The intro can lead to the daily rewards or straight to the war room. The box is closed
        // in the first case, so both end in the WAR_ROOM state.
        Assert.True(game.RunUntil(() => game.Scene == "war_room" && WarRoom.currentState != WarRoom.STATES.INTRO, 3));
        if (WarRoom.currentState == WarRoom.STATES.DAILY_REWARDS) EngineObject.FindObjectOfType<WarRoom>()!.windowDailyRewards!.OnClick_Close();
        Assert.True(game.RunUntil(() => WarRoom.currentState == WarRoom.STATES.WAR_ROOM, 2));
        return game;
    }

    /// <summary>
    /// Looked up again on each read, so after a restart it finds the new scene's button. It needs
    /// an open war room.
    /// </summary>
    static GemMinerButton Miner => EngineObject.FindObjectOfType<WarRoom>()!.gemMiner!;
    static AdvertCard Card => EngineObject.FindObjectOfType<AdvertCard>()!;

    [Fact]
    public void The_gem_miner_rewards_only_a_watched_advert_when_its_box_is_closed_then_waits_ten_minutes_even_across_a_restart()
    {
        using (var game = WarRoomOn("2026-12-22"))
        {
            Assert.True(game.RunUntil(() => Miner.CanMine, 3)); // the first advert is ready
            long gems = Cur.GetCurrency(Cur.Type.GEM);

            Miner.OnClick_WatchAd();
            Assert.True(Card.IsPlaying);
            // Skipping spends the advert without paying, so the gems stay level and the next press
            // opens nothing.
            Card.OnClick_Skip();
            game.Run(0.1f);
            Assert.Equal(gems, Cur.GetCurrency(Cur.Type.GEM));
            Assert.False(Miner.adReady); // spent: nothing to show until the next one arrives
            Miner.OnClick_WatchAd();
            Assert.False(Card.IsPlaying);

            Assert.True(game.RunUntil(() => Miner.CanMine, 3));
            Miner.OnClick_WatchAd();
            // Runs 0.2 seconds past the advert's length, so that closing the card counts as having
            // watched it.
            game.Run(AdvertCard.LENGTH + 0.2f);
            Card.OnClick_Close();
            game.Run(0.1f);
            var box = EngineObject.FindObjectOfType<WarRoom>()!.windowDailyRewards!;
            Assert.True(box.IsVisible);
            Assert.Equal(gems, Cur.GetCurrency(Cur.Type.GEM)); // not until the box is closed
            Assert.False(Grid.countdownTimer!.cooldownActive);
            box.OnClick_Close();
            game.Run(0.1f);
            Assert.True(Cur.GetCurrency(Cur.Type.GEM) > gems);
            Assert.True(Grid.countdownTimer.cooldownActive);
            // The wait is 600 seconds and has only just begun; the range leaves ten seconds of
            // slack.
            Assert.InRange(Grid.countdownTimer.Timer, 590, 600);
            Assert.True(game.RunUntil(() => Miner.adReady, 3));
            Assert.False(Miner.CanMine); // an advert is ready, but the wait runs
            Miner.OnClick_WatchAd();
            Assert.False(Card.IsPlaying);
            Assert.Empty(game.Errors);
        }

        using (var again = WarRoomOn("2026-12-22")) // started again the same day: the wait goes on
        {
            Assert.True(Grid.countdownTimer!.cooldownActive);
            // The lower bound is looser here, to allow for what passed before and during the
            // restart.
            Assert.InRange(Grid.countdownTimer.Timer, 500, 600);
        }
        using (var later = WarRoomOn("2026-12-23")) // a day later it is long over
            Assert.False(Grid.countdownTimer!.cooldownActive);
    }

    [Fact]
    public void An_advert_that_fails_to_show_rewards_nothing_and_the_next_one_is_asked_for()
    {
        using var game = WarRoomOn("2026-12-22");
        // The failure is armed only once an advert is ready, so it is the showing that fails and
        // not the loading.
        Assert.True(game.RunUntil(() => Miner.CanMine, 3));
        ((LocalAdverts)Adverts.Service).FailNext = true;
        long gems = Cur.GetCurrency(Cur.Type.GEM);
        Miner.OnClick_WatchAd();
        game.Run(0.2f);
        Assert.False(Card.IsPlaying);
        Assert.Equal(GemMinerButton.State.IDLE, Miner.currentState);
        Assert.Equal(gems, Cur.GetCurrency(Cur.Type.GEM));
        // CanMine also needs the wait to be over, so this shows both that a new advert came and
        // that the failure started no wait.
        Assert.True(game.RunUntil(() => Miner.CanMine, 3));
    }
}
