/*
 * Plays whole waves of map1 without a display and checks the level's phase sequence: the count-in,
 * pausing, wave ends, checkpoints, continues, game over, rewards and tutorials. LevelVisit boots
 * the game, prepares the run and offers RunTo, RunToWait and DefeatWave, with which a test steps
 * from phase to phase. Between many phases the level sits in WAIT, with the coming phase in
 * queuePhase and the delay in waitTime. Run state, the level instance and the analytics sink are
 * static, so LevelVisit sets them up before the boot and cleans up in Dispose. Order matters:
 * values of the run must be set after the boot, which resets them.
 */
using BarnGuard.Host;
using BarnGuard.Game.Content.Scenes;
using Phase = BarnGuard.Game.LevelManager.Phase;

namespace BarnGuard.Game.Tests;

/// <summary>A visit to map1, headless: the run set up before the first wave, and ways to end a wave.</summary>
sealed class LevelVisit : IDisposable
{
    public readonly GameHarness Game;
    public readonly RecordingAnalyticsSink Events = new();

    /// <param name="configure">sets the level manager's scene fields before its first frame, in a variant of map1</param>
    public LevelVisit(int wave = 1, Action? setUp = null, Action<LevelManager>? configure = null, bool autoplay = false, int? map = null)
    {
        // The sink and the static modes are set before the harness exists, because the boot
        // already sends events, such as the one for the preload scene.
        Analytics.Sink = Events;
        WarRoom.mode = WarRoom.MODE.PLANNING;
        Tutorial.inProgress = false;
        LevelManager.ResetForTests();
        string scene = configure == null ? "map1" : "map1_variant";
        // A variant must be registered before it can be loaded, and registering needs a running
        // engine. The harness therefore boots into the gallery first and moves to the variant from
        // there.
        Game = new GameHarness(configure == null ? scene : "gallery", autoplay: autoplay, startMap: map);
        if (configure != null)
        {
            // The callback runs when the scene is built, right after BuildLevel and before the
            // level's first frame, so the changed fields are in place when the level starts.
            Game.Engine.Scenes.Register(scene, () => configure(Map1Scene.BuildLevel()));
            Assert.True(Game.RunUntil(() => Game.Scene == "gallery", 3));
            SceneManager.LoadScene(scene);
        }
        Assert.True(Game.RunUntil(() => LevelManager.Instance != null && Game.Scene == scene, 3), string.Join("\n", Game.Errors) + Game.Scene);
        // the boot resets the run; the wave is read again when it is prepared, two seconds in
        GlobalData.PlayerStats.currentWave = wave;
        setUp?.Invoke();
    }

    /// <summary>
    /// Looks up the instance at each use, so after a scene change it gives the new level; a test
    /// that keeps the result in a local goes on holding the old one.
    /// </summary>
    public LevelManager Level => LevelManager.Instance!;

    /// <summary>
    /// A phase still current from before also satisfies this. After ending a wave, tests therefore
    /// wait for the next queued phase first, or RunTo(PLAY) could succeed on the old wave.
    /// </summary>
    public void RunTo(Phase phase, float seconds = 30) =>
        Assert.True(Game.RunUntil(() => Level.CurrentPhase == phase, seconds), $"never reached {phase}; stuck in {Level.CurrentPhase}");

    /// <summary>
    /// WAIT is shared by many transitions, so the queued phase is checked as well to tell which
    /// pause this is.
    /// </summary>
    public void RunToWait(Phase next, float seconds = 30) =>
        Assert.True(Game.RunUntil(() => Level.CurrentPhase == Phase.WAIT && Level.queuePhase == next, seconds),
            $"never waited for {next}; stuck in {Level.CurrentPhase}");

    /// <summary>Every raider and boss of the wave, queued or on the field, reports its defeat to its spawner.</summary>
    public int DefeatWave()
    {
        int n = 0;
        foreach (var spawner in Level.enemyManager)
        {
            // Passing true includes the inactive raiders that are still queued, so the whole wave
            // is reported as defeated and not just those on the field.
            foreach (var raider in spawner.GetComponentsInChildren<EnemyBase>(true))
            {
                if (raider is Enemy { IsMounted: true }) continue; // its mount answers for it
                raider.Die();
                n++;
            }
            spawner.CancelQueue();
        }
        return n;
    }

    public IEnumerable<RecordingAnalyticsSink.Event> Named(string name) => Events.Events.Where(e => e.Name == name);

    /// <summary>
    /// The harness goes first, while the static state it uses is still there. Clearing the level
    /// instance and god mode and replacing the sink then keeps this visit from leaking into the
    /// next test.
    /// </summary>
    public void Dispose()
    {
        Game.Dispose();
        LevelManager.ResetForTests();
        GlobalData.godMode = false;
        Analytics.Sink = new RecordingAnalyticsSink();
    }
}

/// <summary>A cage that only remembers what the level asked of it.</summary>
sealed class RecordingCage : Behaviour, ILevelPlayer
{
    /// <summary>
    /// One list holds all requests in the order they came, so tests can check order as well as
    /// content.
    /// </summary>
    public readonly List<string> Calls = new();
    public GameObject? Barn;
    string state = "";

    public GameObject? Floor { get; set; }
    public void AssignBarn(GameObject? barn) { Barn = barn; Calls.Add("barn"); }
    public void ResetPosition() => Calls.Add("reset");
    /// <summary>
    /// Answers from the last state set, so the level sees its own request take effect at once, with
    /// no animation to wait for.
    /// </summary>
    public bool IsCharacterInState(string s) => state == s;
    public void SetCharacterState(string s) { state = s; Calls.Add(s); }

    /// <summary>
    /// The cage is a child of the container, as the level's prefab field expects, and so its marker
    /// is two parents up once it is spawned.
    /// </summary>
    public static GameObject Template()
    {
        var go = new GameObject("player_container");
        go.Child("cage").AddComponent<RecordingCage>();
        return go;
    }
}

[Collection(GameState.Name)]
public class LevelPhaseTests
{
    [Fact]
    public void The_cage_is_spawned_at_its_marker_bound_to_the_floor_and_barn_and_told_each_turn_of_the_wave()
    {
        // The template is built inside the callback because Engine.Current has to be the engine of
        // this visit.
        using var visit = new LevelVisit(wave: 2, configure: l => l.prefabPlayer1Container = Engine.Current.BuildTemplate(RecordingCage.Template));
        var level = visit.Level;
        visit.Game.Run(0.1f);
        var cage = Assert.IsType<RecordingCage>(level.PlayerOne);
        var bg = level.background!.GetComponent<Background>()!;
        Assert.Same(bg.player1Marker!.transform, cage.transform.parent!.parent);
        Assert.Same(bg.floor[0], cage.Floor);
        Assert.Same(bg.barn, cage.Barn);

        visit.RunTo(Phase.PLAY);
        // The exact list also proves that nothing is asked twice: the barn is bound once, and the
        // reset comes before the idle state.
        Assert.Equal(new[] { "barn", "reset", "IDLE" }, cage.Calls);
        visit.DefeatWave();
        visit.RunToWait(Phase.PREP_WAVE, 0.2f);
        Assert.Equal("WIN", cage.Calls[^1]);

        visit.RunTo(Phase.PLAY);
        // Skips barn, reset, IDLE and WIN from the first wave, leaving what the second wave asked
        // for. The barn is not bound again.
        Assert.Equal(new[] { "reset", "IDLE" }, cage.Calls.Skip(4));
        GlobalData.PlayerStats.life = 0;
        visit.RunTo(Phase.CONTINUE_WAIT, 2);
        Assert.Equal("DEAD", cage.Calls[^1]);
        Grid.uiContinue!.continueWindow!.OnClick_UseGem();
        visit.RunTo(Phase.PLAY, 10);
        Assert.Equal("IDLE", cage.Calls[^1]);
    }

    [Fact]
    public void The_first_wave_counts_in_with_its_waits_and_starts_play()
    {
        using var visit = new LevelVisit();
        var seen = new List<(Phase phase, float tick)>();
        var last = (Phase)(-1);
        // Steps one frame at a time so that no phase is missed, and gives up after 12 s. WAIT is
        // left out of the record because it recurs between the other phases.
        for (int frame = 0; frame < 60 * 12 && last != Phase.PLAY; frame++)
        {
            visit.Game.Engine.RunFrames(1);
            var p = visit.Level.CurrentPhase;
            if (p != last && p != Phase.WAIT) seen.Add((p, visit.Level.Tick));
            last = p;
        }
        // FIRST_WAIT is prepended to both sides and repeats are removed, so the comparison holds
        // whether or not the visit was still in that phase when recording began.
        Assert.Equal(new[] { Phase.PREP_WAVE, Phase.WAVE_NUMBER, Phase.READY, Phase.SET, Phase.GO, Phase.PLAY }
            .Prepend(Phase.FIRST_WAIT), seen.Select(s => s.phase).Prepend(Phase.FIRST_WAIT).Distinct());
        float At(Phase p) => seen.First(s => s.phase == p).tick;
        const float frameTime = 1 / 60f;
        Assert.InRange(At(Phase.PREP_WAVE), 2, 2 + 2 * frameTime);
        // The upper bounds allow a few frames on top of the nominal time, because entering a phase
        // and leaving a wait are noticed on frame boundaries.
        Assert.InRange(At(Phase.READY) - At(Phase.WAVE_NUMBER), 3, 3 + 3 * frameTime);
        Assert.InRange(At(Phase.SET) - At(Phase.READY), 1.75f, 1.75f + 3 * frameTime);
        Assert.InRange(At(Phase.GO) - At(Phase.SET), 1.5f, 1.5f + 3 * frameTime);

        var level = visit.Level;
        Assert.True(level.SessionStarted);
        Assert.True(level.MovementAllowed);
        Assert.True(level.enemyCountTotal > 0);
        Assert.Equal("1", level.waveText!.text);
        Assert.Equal("1", level.waveCounterText!.text);
        var start = Assert.Single(visit.Named(GameConstants.ANALYTICS_CUSTOM_EVENT_WAVE_START));
        Assert.Equal(1, start.Parameters["WAVE"]);
        Assert.Equal(0, start.Parameters["MAP"]);
        // the splash reports scene zero, the level its own scene
        Assert.Equal(new object[] { "preload", "map1" }, visit.Named(GameConstants.ANALYTICS_CUSTOM_EVENT_SCENE).Select(e => e.Parameters["SCENE_NAME"]));
        Assert.Same(AudioLibrary.Get("level"), level.audioSource!.clip);
        Assert.Empty(visit.Game.Errors);
    }

    [Fact]
    public void Pausing_freezes_the_clock_while_the_hud_fades_in_on_real_time_and_both_holds_must_be_released()
    {
        using var visit = new LevelVisit();
        var level = visit.Level;
        visit.RunTo(Phase.WAVE_NUMBER);
        level.PauseGame();
        visit.Game.Run(0.05f);
        Assert.True(level.IsPaused);
        Assert.Equal(0, Time.timeScale);
        Assert.True(Grid.pauseMenu!.menuWindow!.activeSelf);
        // Taken while the HUD is still fading in, so there is a fade left to observe during the
        // pause.
        float tick = level.Tick, alpha = level.hudLayer!.alpha;
        var phase = level.CurrentPhase;
        visit.Game.Run(1);
        // An unchanged tick together with a rising alpha shows that the fade does not run on the
        // level's clock.
        Assert.Equal(tick, level.Tick);
        Assert.Equal(phase, level.CurrentPhase);
        Assert.True(level.hudLayer.alpha >= alpha + 0.4f, $"the HUD stopped fading at {level.hudLayer.alpha}");

        // Adds a second hold beside the menu's. Closing the menu releases one of them, and the
        // level must stay frozen until ForceUnpause releases the other.
        level.ForcePause();
        Grid.pauseMenu.Close();
        visit.Game.Run(1);
        Assert.False(Grid.pauseMenu.menuWindow.activeSelf);
        Assert.True(level.IsPaused);  // the tutorial still holds it
        Assert.Equal(tick, level.Tick);

        level.ForceUnpause();
        visit.Game.Run(0.05f);
        Assert.False(level.IsPaused);
        Assert.Equal(1, Time.timeScale);
        visit.Game.Run(0.5f);
        // Half a second of running must move the clock on by at least 0.4 s, so it has really
        // restarted and not just been marked as unpaused.
        Assert.True(level.Tick > tick + 0.4f);
    }

    [Fact]
    public void The_pause_key_pauses_play_except_during_a_tutorial()
    {
        using var visit = new LevelVisit();
        visit.RunTo(Phase.PLAY);
        // The flag alone blocks the key; no tutorial needs to be running in the level.
        Tutorial.inProgress = true;
        visit.Game.Input.Press(Key.P);
        visit.Game.Run(0.1f);
        visit.Game.Input.Release(Key.P);
        visit.Game.Run(0.1f);
        Assert.False(visit.Level.IsPaused);

        // Escape is both the pause key and the menu's cancel: one press opens the menu and leaves it open
        Tutorial.inProgress = false;
        visit.Game.Input.Press(Key.Escape);
        visit.Game.Run(0.1f);
        visit.Game.Input.Release(Key.Escape);
        visit.Game.Run(0.5f);
        Assert.True(visit.Level.IsPaused);
        Assert.Equal(0, Time.timeScale);
        Assert.True(Grid.pauseMenu!.IsActive);
        Assert.True(Grid.pauseMenu.menuWindow!.activeSelf);

        visit.Game.Input.Press(Key.Escape);
        visit.Game.Run(0.1f);
        visit.Game.Input.Release(Key.Escape);
        // Closing the menu may take some frames, so the release of the pause is awaited for up to
        // a second.
        Assert.True(visit.Game.RunUntil(() => !visit.Level.IsPaused, 1));
        Assert.Equal(1, Time.timeScale);
        Assert.Equal(Phase.PLAY, visit.Level.CurrentPhase);
    }

    [Fact]
    public void A_fallen_boss_ends_the_wave_and_cancels_the_raiders_still_queued()
    {
        using var visit = new LevelVisit(wave: 2);
        var level = visit.Level;
        visit.RunTo(Phase.PLAY);
        Assert.True(level.enemyManager.Sum(s => s.GetEnemyCountInQueue()) > 0);
        // With a boss round set, the wave hangs on BossIsDone. Half a second without a change of
        // phase shows that the round flag by itself ends nothing.
        level.BossRound = true;
        visit.Game.Run(0.5f);
        Assert.Equal(Phase.PLAY, level.CurrentPhase);  // the boss still stands
        level.BossIsDone = true;
        visit.RunToWait(Phase.PREP_WAVE, 0.2f);
        // Raiders were queued before the boss fell, so an empty queue here comes from the
        // cancellation; the test never defeats them.
        Assert.Equal(0, level.enemyManager.Sum(s => s.GetEnemyCountInQueue()));
        Assert.Equal(3, GlobalData.PlayerStats.currentWave);

        // the boss's flags went with its wave: the next wave of the visit is fought out
        visit.RunTo(Phase.PLAY, 12);
        // Flags left set would end wave 3 at once, which the further second in PLAY would reveal.
        Assert.False(level.BossRound || level.BossIsDone);
        visit.Game.Run(1);
        Assert.Equal(Phase.PLAY, level.CurrentPhase);
        Assert.Equal(3, GlobalData.PlayerStats.currentWave);
        Assert.True(level.enemyManager.Sum(s => s.GetEnemyCount()) > 0, "the raiders of wave 3 are still to be defeated");
    }

    [Fact]
    public void A_run_at_wave_four_plays_four_and_five_and_leaves_from_the_checkpoint_with_wave_six_stored()
    {
        using var visit = new LevelVisit(wave: 4);
        var level = visit.Level;
        visit.RunTo(Phase.PLAY);
        Assert.Equal(4, level.CurrentWave);
        Assert.True(visit.DefeatWave() > 0);
        // Wave 4 is no checkpoint, so the level goes straight on to prepare the next wave. The
        // stored wave is already 5 while this pause runs.
        visit.RunToWait(Phase.PREP_WAVE, 2);
        Assert.Equal(5, level.waitTime);
        Assert.True(level.WaveDone);
        Assert.False(level.SessionStarted);
        Assert.Equal(5, GlobalData.PlayerStats.currentWave);

        visit.RunTo(Phase.PLAY);
        Assert.Equal(5, level.CurrentWave);
        visit.DefeatWave();
        // Wave 5 is a checkpoint: the level queues the intermission instead of another wave, and
        // from there passes the badge check to the summary.
        visit.RunToWait(Phase.INTERMISSION, 2);
        Assert.Equal(2, level.waitTime);
        visit.RunTo(Phase.INTERMISSION, 3);
        visit.RunToWait(Phase.MAP_BADGE, 1);
        visit.RunToWait(Phase.SUMMARY_WAIT, 3);
        Assert.Equal(WarRoom.MODE.INTERMISSION, WarRoom.mode);
        Assert.Same(AudioLibrary.Get("end"), level.audioSource!.clip);

        var summary = level.summaryWindow!;
        Assert.True(visit.Game.RunUntil(() => summary.gameObject.activeSelf, 1));
        // The summary names the wave just played, 5, although the run already continues at 6.
        Assert.Equal("5", summary.waveText!.text);
        visit.RunTo(Phase.SUMMARY_WAIT, 2);
        visit.Game.Run(2);
        Assert.Equal(Phase.SUMMARY_WAIT, level.CurrentPhase);  // held until the player closes it
        summary.Hide();
        Assert.True(visit.Game.RunUntil(() => visit.Game.Scene == "war_room", 6));

        var complete = Assert.Single(visit.Named(GameConstants.ANALYTICS_CUSTOM_EVENT_WAVE_COMPLETE));
        // A single event over both waves, carrying 4, shows that clearing the checkpoint wave did
        // not send another of this kind.
        Assert.Equal(4, complete.Parameters["WAVE"]);
        Assert.Equal(5, GlobalData.MapInfo.GetBestWave(0));
        // The value in memory is overwritten before loading, so the 6 that follows can have come
        // from the save alone.
        GlobalData.PlayerStats.currentWave = 0;
        GlobalData.LoadFromSaveData();
        Assert.Equal(6, GlobalData.PlayerStats.currentWave);
        Assert.Empty(visit.Game.Errors);
    }

    [Fact]
    public void Accepting_the_continue_refills_on_real_time_while_frozen_and_resumes_the_same_wave()
    {
        using var visit = new LevelVisit(wave: 2);
        var level = visit.Level;
        visit.RunTo(Phase.PLAY);
        GlobalData.PlayerStats.life = 0;
        // Stock is lowered together with life, so the refill has to restore both.
        GlobalData.PlayerStats.stock = 3;
        visit.RunToWait(Phase.CONTINUE_PROMPT, 0.2f);
        Assert.Equal(0.5f, level.waitTime);
        Assert.True(level.WaveDone);
        visit.RunTo(Phase.CONTINUE_WAIT, 1);
        var window = Grid.uiContinue!.continueWindow!;
        Assert.Equal(0, Time.timeScale);
        Assert.True(window.gameObject.activeSelf);
        Assert.False(level.pauseButton!.interactable);

        long gems = GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GEM);
        // Accepting costs two gems, taken at the click and before the refill begins.
        window.OnClick_UseGem();
        Assert.Equal(gems - 2, GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GEM));
        visit.RunTo(Phase.CONTINUE_YES, 3);
        Assert.Equal(0, Time.timeScale);
        float tick = level.Tick;
        int refillFrames = 0;
        bool partway = false;
        // The condition doubles as a probe on the frames of the refill: it counts them, checks
        // that time stays frozen and notes whether life was seen between empty and full. It ends
        // the run when the phase moves on.
        Assert.True(visit.Game.RunUntil(() =>
        {
            if (level.CurrentPhase != Phase.CONTINUE_YES) return true;
            refillFrames++;
            Assert.Equal(0, Time.timeScale);
            partway |= GlobalData.PlayerStats.life > 0 && GlobalData.PlayerStats.life < GlobalData.PlayerStats.maxLife;
            return false;
        }, 10));
        Assert.True(refillFrames > 10 && partway, $"refilled in {refillFrames} frames");  // a glide, not a jump
        // The level clock stood still through the whole refill, so the glide must run on real
        // time.
        Assert.Equal(tick, level.Tick);
        Assert.Equal(GlobalData.PlayerStats.maxLife, GlobalData.PlayerStats.life);
        Assert.Equal(GlobalData.PlayerStats.maxStock, GlobalData.PlayerStats.stock);
        Assert.Equal(1, Time.timeScale);
        Assert.False(level.WaveDone);
        Assert.True(level.pauseButton.interactable);

        visit.RunTo(Phase.PLAY, 1);
        Assert.Equal(2, level.CurrentWave);
        // The continue resumes wave 2 without advancing the run, and no game over is reported.
        Assert.Equal(2, GlobalData.PlayerStats.currentWave);
        Assert.Single(visit.Named(GameConstants.ANALYTICS_CUSTOM_EVENT_CONTINUE));
        Assert.Empty(visit.Named(GameConstants.ANALYTICS_CUSTOM_EVENT_GAMEOVER));
    }

    [Fact]
    public void Declining_the_continue_ends_in_game_over_and_the_run_is_reset_after_its_bests_are_kept()
    {
        using var visit = new LevelVisit(wave: 3);
        var level = visit.Level;
        visit.RunTo(Phase.PLAY);
        GlobalData.PlayerStats.score = 500;
        // Life is left alone here: empty stock loses the wave on its own, just as empty life does.
        GlobalData.PlayerStats.stock = 0;
        visit.RunTo(Phase.CONTINUE_WAIT, 2);
        Grid.uiContinue!.continueWindow!.OnClick_Close();
        visit.RunTo(Phase.GAME_OVER, 3);
        Assert.Equal(1, Time.timeScale);
        visit.RunToWait(Phase.SUMMARY, 1);
        Assert.Equal(3, level.waitTime);
        // The war room opens in planning mode after a loss, whereas a cleared checkpoint leaves it
        // in intermission mode.
        Assert.Equal(WarRoom.MODE.PLANNING, WarRoom.mode);
        Assert.False(level.SessionStarted);
        Assert.Equal(3, Assert.Single(visit.Named(GameConstants.ANALYTICS_CUSTOM_EVENT_GAMEOVER)).Parameters["WAVE"]);

        visit.RunTo(Phase.SUMMARY_WAIT, 5);
        level.summaryWindow!.Hide();
        Assert.True(visit.Game.RunUntil(() => visit.Game.Scene == "war_room", 6));
        Assert.Equal(500, GlobalData.MapInfo.GetBestScore(0));
        Assert.Equal(3, GlobalData.MapInfo.GetBestWave(0));
        // The run is back at wave 1 with no score, while the map keeps 500 and wave 3 as its
        // bests. The bests must be taken before the reset, or they would record the emptied run.
        Assert.Equal(1, GlobalData.PlayerStats.currentWave);
        Assert.Equal(0, GlobalData.PlayerStats.score);

        // A wrong value is put in memory first, so reading back 1 proves that the reset reached
        // the save.
        GlobalData.PlayerStats.currentWave = 9;
        GlobalData.LoadFromSaveData();
        Assert.Equal(1, GlobalData.PlayerStats.currentWave);  // the reset was stored
        Assert.Equal(500, GlobalData.MapInfo.GetBestScore(0));

        // the war room sends the player back (the day's reward first), and the next visit starts afresh
        Assert.False(Grid.loadingScreen!.IsShown);
        // The level's handler must be gone once its scene is left, or the pause menu would call
        // into a level that no longer exists. The new level binds its own, which is called at the
        // end.
        Assert.Null(Grid.pauseMenu!.ShowHideUi);
        Assert.True(visit.Game.RunUntil(() => WarRoom.currentState != WarRoom.STATES.INTRO, 1));
        // The daily reward may or may not be due, so its window is closed just when the war room
        // is in that state.
        if (WarRoom.currentState == WarRoom.STATES.DAILY_REWARDS) EngineObject.FindObjectOfType<WarRoom>()!.windowDailyRewards!.OnClick_Close();
        Assert.True(visit.Game.RunUntil(() => WarRoom.currentState == WarRoom.STATES.WAR_ROOM, 1));
        var room = EngineObject.FindObjectOfType<WarRoom>()!;
        room.OnClick_Play();
        visit.Game.Run(0.3f);
        room.windowSelectCharacter!.AutoChoose();
        Assert.True(visit.Game.RunUntil(() => WarRoom.currentState == WarRoom.STATES.PICK_WAVE, 3));
        visit.Game.Run(0.3f);
        visit.Game.Input.Press(Key.Enter); // the wave picker offers the run's wave
        Assert.True(visit.Game.RunUntil(() => visit.Game.Scene == "map1" && LevelManager.Instance != null, 2));
        visit.Game.Input.Release(Key.Enter);
        visit.RunTo(Phase.PLAY);
        Assert.Equal(1, LevelManager.Instance!.CurrentWave);
        Grid.pauseMenu.ShowHideUi!(false, true);
        // The two arguments act on separate layers: false hides the menu layer at alpha 0, and
        // true leaves the HUD at 1.
        Assert.Equal((0f, 1f), (LevelManager.Instance.uiLayer!.alpha, LevelManager.Instance.hudLayer!.alpha));
        Assert.Equal(1, Time.timeScale);
    }

    [Fact]
    public void Winning_the_maps_last_wave_loops_the_map_harder_and_credits_the_badges_when_the_box_closes()
    {
        // Read from the map table, so the test follows the map's length instead of fixing a
        // number.
        int maxWave = MapTable.GetMaxWave(MapTable.MAP_ID.MAP_FREIJAS_BARN);
        using var visit = new LevelVisit(wave: maxWave);
        var level = visit.Level;
        visit.RunTo(Phase.PLAY);
        visit.DefeatWave();
        // the farm's last checkpoint gives its own cart first
        visit.RunTo(Phase.WAVE_REWARD, 8);
        Assert.False(GlobalData.CartSkins.IsCartSkinLocked("ID_CART_EAGRETT"));
        visit.Game.Run(0.5f);
        Grid.rewardBox!.OnClick_Close();
        visit.RunTo(Phase.MAP_BADGE_WAIT, 8);
        // The loop is already applied while the box is open: the run is back at wave 1 with
        // modifier 1. The badges are still at zero and are credited when the box closes.
        Assert.Equal(1, GlobalData.PlayerStats.currentWave);
        Assert.Equal(1, GlobalData.PlayerStats.difficultyModifier);
        var box = Grid.rewardBox!;
        Assert.True(box.window!.activeSelf);
        Assert.Equal(StringTable.StringById("ID_MAP_BADGE", 0), box.itemName!.text);
        Assert.Equal(0, GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.MAP_BADGE));

        visit.Game.Run(2);
        // Two seconds without a change show that this phase waits for the player and not for a
        // timer.
        Assert.Equal(Phase.MAP_BADGE_WAIT, level.CurrentPhase);
        box.OnClick_Close();
        visit.RunToWait(Phase.SUMMARY, 0.2f);
        Assert.Equal(MapTable.GetRewardBadge(MapTable.MAP_ID.MAP_FREIJAS_BARN), GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.MAP_BADGE));
        Assert.True(visit.Game.RunUntil(() => !box.window.activeSelf, 1));
        visit.RunTo(Phase.SUMMARY, 3);
    }

    [Fact]
    public void A_last_wave_off_the_checkpoints_goes_on_and_the_badge_comes_at_the_next_checkpoint()
    {
        using var visit = new LevelVisit(wave: 12);
        var level = visit.Level;
        // Moves the map's end to wave 12, which lies between the checkpoints at 10 and 15.
        level.maxWave = 12;
        // Waves 12, 13 and 14 must lead on to the next wave with the modifier still 0. Clearing
        // 15, the next checkpoint, then gives the badge and loops the map.
        for (int wave = 12; wave < 15; wave++)
        {
            visit.RunTo(Phase.PLAY);
            Assert.Equal(wave, level.CurrentWave);
            visit.DefeatWave();
            visit.RunToWait(Phase.PREP_WAVE, 0.2f);
            Assert.Equal(0, GlobalData.PlayerStats.difficultyModifier);
        }
        visit.RunTo(Phase.PLAY);
        visit.DefeatWave();
        visit.RunTo(Phase.MAP_BADGE_WAIT, 8);
        Assert.Equal(1, GlobalData.PlayerStats.currentWave);
        Assert.Equal(1, GlobalData.PlayerStats.difficultyModifier);
    }

    /// <summary>
    /// A reward with a chosen wave and eligibility that counts how often it is given, so a test can
    /// tell granted, skipped and doubly granted apart.
    /// </summary>
    sealed class GoldAtWave(int atWave, bool eligible) : RewardsUnlocker
    {
        public int given;
        public override bool CheckEligibility() => eligible;
        public override void GiveReward() => given++;
        /// <summary>
        /// Fills the inherited fields from the constructor's arguments and returns the object for
        /// chaining. Without this call the reward would not carry its wave.
        /// </summary>
        public GoldAtWave Init() { Wave = atWave; itemID = "ID_CART_PUMPKIN"; return this; }
    }

    [Fact]
    public void A_checkpoint_reward_is_shown_and_granted_before_the_summary()
    {
        using var visit = new LevelVisit(wave: 5);
        var level = visit.Level;
        var rewards = level.background!.GetComponent<Background>()!.rewardsUnlocker;
        // Two of the rewards fail one condition each, eligibility or wave, and the third meets
        // both. Since the matching one is last in the list, the search must pass over the others
        // to find it.
        var notYet = new GoldAtWave(5, eligible: false).Init();
        var otherWave = new GoldAtWave(10, eligible: true).Init();
        var reward = new GoldAtWave(5, eligible: true).Init();
        rewards.AddRange(new object[] { notYet, otherWave, reward });
        visit.RunTo(Phase.PLAY);
        visit.DefeatWave();
        visit.RunTo(Phase.WAVE_REWARD, 6);
        Assert.Equal((0, 0, 1), (notYet.given, otherWave.given, reward.given));
        var box = Grid.rewardBox!;
        Assert.Equal(StringTable.StringById("ID_UNLOCKED", 0) + ":" + StringTable.StringById("ID_CART_PUMPKIN", 0), box.itemName!.text);
        Assert.False(box.itemCount!.gameObject.activeSelf); // an unlock has no count
        visit.Game.Run(2);
        // The box is left open for two seconds to show that the level waits for it before going on
        // to the badge and summary.
        Assert.Equal(Phase.WAVE_REWARD, level.CurrentPhase);
        box.OnClick_Close();
        visit.RunToWait(Phase.MAP_BADGE, 0.2f);
        visit.RunToWait(Phase.SUMMARY, 3);  // wave 5 is not the map's last
        visit.RunToWait(Phase.SUMMARY_WAIT, 2);
        // The volume must rise from here and stay at or below 0.8, which shows a fade-in and its
        // ceiling.
        float before = level.audioSource!.volume;
        visit.Game.Run(3);
        Assert.True(level.audioSource.volume > before && level.audioSource.volume <= 0.8f, $"music at {level.audioSource.volume}");
    }

    [Theory]
    [InlineData(UpgradeCardData.CARD_ID.RECHARGE_25, 50, 0, 12)]   // 12.5 rounds to the even 12
    [InlineData(UpgradeCardData.CARD_ID.RECHARGE_50, 15, 0, 8)]    // 7.5 rounds to the even 8
    [InlineData(UpgradeCardData.CARD_ID.RECHARGE_50, 15, 10, 10)]  // a slot above the level keeps its charges
    [InlineData(UpgradeCardData.CARD_ID.BETTER_RECHARGE, 50, 3, 9)]
    [InlineData(UpgradeCardData.CARD_ID.NONE, 50, 3, 3)]
    public void Wave_start_cards_recharge_both_slots(UpgradeCardData.CARD_ID card, int cap, int before, int after)
    {
        // The card and the cap are assigned through setUp because the boot resets the run; set
        // earlier, they would be lost.
        using var visit = new LevelVisit(setUp: () =>
        {
            GlobalData.ActiveUpgrades.AssignUpgrade(0, card);
            GlobalData.PlayerStats.powerUpSlotsCap = cap;
        });
        // Long enough for the power panel to exist and well before the wave is prepared at two
        // seconds, when the cards take effect.
        visit.Game.Run(0.1f);
        var slots = UIPowerPanel.Find()!.powerSlot;
        slots[0].AssignPower(Grid.dataFactory!.FindPowerUpbyId(PowerupData.POWERUP_ID.MAGIC_MISSILE)!, 1);
        slots[1].AssignPower(Grid.dataFactory!.FindPowerUpbyId(PowerupData.POWERUP_ID.HEAL)!, 1);
        // Sets the field directly, leaving the stored charges as the assignments wrote them. The
        // copy taken next can then show whether the recharge writes to the run state.
        foreach (var s in slots) s.chargesLeft = before;
        var written = GlobalData.PlayerStats.powerCharges.ToArray();
        visit.RunTo(Phase.WAVE_NUMBER, 3);
        Assert.Equal(new[] { after, after }, slots.Select(s => s.ChargesLeft()));
        // the run state keeps the value of the last assignment
        Assert.Equal(written, GlobalData.PlayerStats.powerCharges);
        // Active upgrades are static and would otherwise recharge the slots in a later test.
        GlobalData.ActiveUpgrades.Initialize();
    }

    sealed class Presenter : ITutorialPresenter
    {
        /// <summary>
        /// Set by the test, which thereby decides when the tutorial ends.
        /// </summary>
        public bool IsDone { get; set; }
        public bool hidden;
        public void Hide() => hidden = true;
    }

    [Fact]
    public void A_tutorial_holds_the_first_wait_until_its_presenter_is_done()
    {
        using var visit = new LevelVisit();
        var level = visit.Level;
        var presenter = new Presenter();
        level.tutorialControl = presenter;
        level.CurrentPhase = Phase.TUTORIAL;
        // Four seconds is twice the normal first wait, so still being in TUTORIAL means that the
        // presenter is holding the level.
        visit.Game.Run(4);
        Assert.Equal(Phase.TUTORIAL, level.CurrentPhase);
        presenter.IsDone = true;
        visit.Game.Run(0.05f);
        Assert.True(presenter.hidden);
        Assert.Equal(Phase.FIRST_WAIT, level.CurrentPhase);
        float doneAt = level.Tick;
        visit.RunTo(Phase.PREP_WAVE, 3);
        // The end is sampled up to 0.05 s after it happened, so the measured wait may fall short
        // of two seconds by that much; the upper side allows two frames.
        Assert.InRange(level.Tick - doneAt, 2 - 0.05f, 2 + 1 / 30f);  // the wait clock restarted when the tutorial ended
    }

    [Fact]
    public void An_endless_level_spawns_in_demo_mode_and_its_play_never_ends()
    {
        // Endless has to be set before the level's first frame, hence the variant scene instead of
        // a change after loading.
        using var visit = new LevelVisit(configure: l => l.Endless = true);
        var level = visit.Level;
        visit.RunTo(Phase.PLAY);
        Assert.All(level.enemyManager, s => Assert.True(s.demoMode));
        // Empty life and a defeated wave would each end an ordinary level, so three more seconds
        // in PLAY cover both ways out.
        GlobalData.PlayerStats.life = 0;
        visit.DefeatWave();
        visit.Game.Run(3);
        Assert.Equal(Phase.PLAY, level.CurrentPhase);
        Assert.False(level.WaveDone);
    }

    [Fact]
    public void God_mode_never_loses()
    {
        using var visit = new LevelVisit();
        visit.RunTo(Phase.PLAY);
        GlobalData.godMode = true;
        float life = GlobalData.PlayerStats.life;
        // Both calls go far beyond what the player has, so any part of the loss that got through
        // would show in the life value or end the wave.
        LevelManager.DamagePlayer(1000);
        LevelManager.StealResources(1000);
        Assert.Equal(life, GlobalData.PlayerStats.life);
        GlobalData.PlayerStats.life = 0;  // even an empty cart does not end the wave
        visit.Game.Run(2);
        Assert.Equal(LevelManager.Phase.PLAY, visit.Level.CurrentPhase);
        Assert.False(visit.Level.WaveDone);
    }
}
