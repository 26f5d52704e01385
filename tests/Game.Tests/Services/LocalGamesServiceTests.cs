/*
 * Exercises the local games service through the same calls the game makes: achievements report
 * progress and SocialPlatform posts scores to whichever service is installed. Building a second
 * LocalGamesService on the same folder stands for a restart, so what it reads back must have come
 * from disk. The first three tests use a harness that does not boot the game; the last one boots
 * to the war room and walks through the toast, the achievements screen and the leaderboard.
 */
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Services;

/// <summary>The desktop's games service: sign-in, achievements once, steps that add up and last, best scores, its screens.</summary>
[Collection(GameState.Name)]
public class LocalGamesServiceTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "barnguard-games-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // SocialPlatform is static, so without the reset a service tied to this test's folder
        // would outlive the test.
        SocialPlatform.ResetForTests();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static GameAchievement A(string id) => GameConstants.achievements[id];

    /// <summary>
    /// Installs a new service on the shared folder and signs in. A second call within a test
    /// replaces the first service, as a new start of the game would.
    /// </summary>
    LocalGamesService SignIn()
    {
        Directory.CreateDirectory(dir);
        var service = new LocalGamesService(dir);
        SocialPlatform.Service = service;
        SocialPlatform.ProcessSignIn(null);
        Assert.True(SocialPlatform.IsOnline);
        return service;
    }

    [Fact]
    public void A_one_step_achievement_unlocks_once_and_a_counted_one_adds_its_steps_across_a_restart()
    {
        using var game = new GameHarness(boot: false);
        var unlocked = new List<string>();
        void Seen(GameAchievement a) => unlocked.Add(a.ID);
        // The event is static, so the handler is removed in the finally block; left in place, it
        // would go on collecting unlocks from later tests.
        LocalGamesService.Unlocked += Seen;
        try
        {
            var service = SignIn();
            A(GameConstants.ACHIEVEMENT_ID_MY_FIRST_POP).ReportProgress(1);
            // The repeat must leave the list at a single entry, as the next check shows.
            A(GameConstants.ACHIEVEMENT_ID_MY_FIRST_POP).ReportProgress(1);
            Assert.Equal(new[] { GameConstants.ACHIEVEMENT_ID_MY_FIRST_POP }, unlocked);
            for (int i = 0; i < 3; i++) A(GameConstants.ACHIEVEMENT_ID_ALCHEMIST_HUNTER).ReportProgress(1);
            Assert.Equal(3, service.StateOf(GameConstants.ACHIEVEMENT_ID_ALCHEMIST_HUNTER).steps);
            // Puts the three steps on disk before the second service reads the folder.
            service.Flush();

            var again = SignIn(); // the next start
            Assert.Equal(3, again.StateOf(GameConstants.ACHIEVEMENT_ID_ALCHEMIST_HUNTER).steps);
            Assert.True(again.StateOf(GameConstants.ACHIEVEMENT_ID_MY_FIRST_POP).completed);
            // 3 saved steps plus 120 more would make 123; the count must stop at 100, and the
            // reports after the hundredth step must not raise the unlock again.
            for (int i = 0; i < 120; i++) A(GameConstants.ACHIEVEMENT_ID_ALCHEMIST_HUNTER).ReportProgress(1);
            var hunter = again.StateOf(GameConstants.ACHIEVEMENT_ID_ALCHEMIST_HUNTER);
            Assert.Equal((true, 100), (hunter.completed, hunter.steps)); // capped at its steps, unlocked once
            Assert.Single(unlocked, GameConstants.ACHIEVEMENT_ID_ALCHEMIST_HUNTER);
        }
        finally { LocalGamesService.Unlocked -= Seen; }
    }

    [Fact]
    public void Signed_out_nothing_is_reported_or_queued_and_a_best_score_keeps_only_the_best()
    {
        using var game = new GameHarness(boot: false);
        Directory.CreateDirectory(dir);
        var service = new LocalGamesService(dir);
        SocialPlatform.Service = service; // not signed in
        A(GameConstants.ACHIEVEMENT_ID_ALCHEMIST_HUNTER).ReportProgress(1);
        SocialPlatform.PostToLeaderboard("board", 50);
        // Signing in after the two reports would deliver anything that had been queued, so the
        // zeros below prove that they were dropped.
        SocialPlatform.ProcessSignIn(null);
        Assert.Equal(0, service.StateOf(GameConstants.ACHIEVEMENT_ID_ALCHEMIST_HUNTER).steps);
        Assert.Equal(0, service.BestOf("board").best);
        SocialPlatform.PostToLeaderboard("board", 500);
        SocialPlatform.PostToLeaderboard("board", 300);
        // Read by a new service without a call to Flush, so the posts themselves must have saved
        // 500, and the lower 300 must not have replaced it.
        Assert.Equal(500, new LocalGamesService(dir).BestOf("board").best);
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_the_service_starts_afresh()
    {
        using var game = new GameHarness(boot: false);
        Directory.CreateDirectory(dir);
        // The object is never closed, so parsing it fails.
        File.WriteAllText(Path.Combine(dir, LocalGamesService.FileName), "{\"achievements\": 7");
        var service = SignIn();
        Assert.False(service.StateOf(GameConstants.ACHIEVEMENT_ID_MY_FIRST_POP).completed);
        // Exactly one renamed copy has to remain, so the damaged data is kept and not overwritten.
        Assert.Single(Directory.GetFiles(dir, LocalGamesService.FileName + ".corrupt-*"));
        A(GameConstants.ACHIEVEMENT_ID_MY_FIRST_POP).ReportProgress(1);
        // A new service sees the unlock, so a usable file has been written in place of the damaged
        // one.
        Assert.True(new LocalGamesService(dir).StateOf(GameConstants.ACHIEVEMENT_ID_MY_FIRST_POP).completed);
    }

    [Fact]
    public void The_war_room_opens_our_own_achievements_and_board_screens_and_waits_for_them()
    {
        using var game = new GameHarness("war_room", dataDir: dir, prepare: d =>
        {
            // Installed before the game starts, so that its own sign-in meets this service, and
            // built on the folder the harness hands over.
            SocialPlatform.Service = new LocalGamesService(d);
            var p = new PreferenceStore(Path.Combine(d, PreferenceStore.FileName));
            p.SetString("LAST_LOGIN_DAY", DateText.Format(new DateTime(2026, 12, 22, 9, 0, 0, DateTimeKind.Local)));
            p.Flush();
        });
        Assert.True(game.RunUntil(() => WarRoom.currentState == WarRoom.STATES.WAR_ROOM, 3));
        Assert.True(SocialPlatform.IsOnline); // the splash signed in
        A(GameConstants.ACHIEVEMENT_ID_MY_FIRST_POP).ReportProgress(1);
        var toast = EngineObject.FindObjectOfType<AchievementToast>()!;
        // Gives the toast time to appear; its label is the achievement's display name, not its ID.
        game.Run(0.5f);
        Assert.True(toast.IsShowing);
        Assert.Equal("My First Pop", toast.label!.text);

        var room = EngineObject.FindObjectOfType<WarRoom>()!;
        room.OnClick_Achievements();
        var screen = EngineObject.FindObjectOfType<AchievementsWindow>()!;
        game.Run(0.3f);
        Assert.True(screen.IsOpen);
        // The war room holds this state while the screen is open and must return to WAR_ROOM once
        // it has closed.
        Assert.Equal(WarRoom.STATES.SERVICE_SCREEN, WarRoom.currentState);
        // One row for each achievement, whether unlocked or not; the unlocked one bears an active
        // mark.
        Assert.Equal(GameConstants.achievements.Count, screen.rows.Count);
        Assert.Equal("My First Pop", screen.rows[0].name.text);
        Assert.True(screen.rows[0].mark.activeSelf);
        Assert.Equal("0 / 100", screen.rows[6].progress.text); // the alchemist hunter, not begun

        game.Input.Press(Key.Escape);
        game.Run(0.05f);
        // The key is held for a few frames and then released, and the half second after it lets
        // the screen finish closing.
        game.Input.Release(Key.Escape);
        game.Run(0.5f);
        Assert.False(screen.IsOpen);
        Assert.Equal(WarRoom.STATES.WAR_ROOM, WarRoom.currentState);

        SocialPlatform.PostToLeaderboard(MapTable.GetLeaderboardId(MapTable.MAP_ID.MAP_FREIJAS_BARN), 1234);
        room.OnClick_Leaderboards();
        game.Run(0.3f);
        // The leaderboard opens in the same window object, so its rows now hold maps where they
        // held achievements. The score is shown with a thousands separator.
        Assert.Equal(MapTable.GetName(MapTable.MAP_ID.MAP_FREIJAS_BARN), screen.rows[0].name.text);
        Assert.Contains("1,234", screen.rows[0].detail.text);
        Assert.Empty(game.Errors);
    }
}
