/*
 * Checks the daily quest from draw to payout: which set a map gets, how reports from the level
 * advance its tasks, and how the reward window pays. The quest lives in Grid.dailyQuest, global
 * state set up by starting a game, so a harness or TestHolder must be up before it is read. Load
 * takes the map from the player stats, and progress is kept in PlayerPrefs under keys that carry
 * the map's quest id, such as DQ_FARM. Tests of a restart start a second game on the same data
 * directory.
 */
using System.Globalization;
using BarnGuard.Host;
using static BarnGuard.Game.GlobalData.Currencies;
using Map = BarnGuard.Game.MapTable.MAP_ID;
using Type = BarnGuard.Game.GlobalData.Currencies.Type;

namespace BarnGuard.Game.Tests.Hub;

[Collection(GameState.Name)]
public class DailyQuestTests
{
    /// <summary>
    /// A property and not a stored reference, because a test that starts a second game must see the
    /// quest object that is current then.
    /// </summary>
    static DailyQuest Quest => Grid.dailyQuest!;

    /// <summary>
    /// The map has to be set before Load, which takes no argument, so calling this again with
    /// another map switches between their sets.
    /// </summary>
    static void LoadFor(Map map)
    {
        GlobalData.PlayerStats.mapId = map;
        Quest.Load();
    }

    /// <summary>Every task of today's quest reported to its end.</summary>
    static void FinishAll()
    {
        // Reports each task by id as often as it asks for. Should two tasks share an id they get
        // each other's reports too, which does no harm because a step stops at maxSteps.
        foreach (var q in Quest.quests.ToList())
            for (int i = 0; i < q.item.maxSteps; i++) Quest.IncrementQuest(q.item.id);
        Assert.True(Quest.IsComplete());
        // Saved so that a later start on the same data directory finds the quest complete.
        Quest.SaveProgress();
    }

    /// <summary>
    /// Adds up entries of the same type and gives 0 when the set has none, so balance checks hold
    /// for whichever set was drawn. A quest must be loaded.
    /// </summary>
    static long RewardOf(Type type) => Quest.mapQuestData!.rewards.Where(r => r.type == type).Sum(r => (long)r.amount);

    // ---- the draw ----

    [Fact]
    public void Each_map_gets_its_own_set_for_the_day_and_keeps_it_across_loads_maps_and_restarts()
    {
        // The random folder name keeps runs apart while the starts below share one save; the
        // finally block removes it even when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "barnguard-dq-" + Guid.NewGuid().ToString("N"));
        try
        {
            string farmSet;
            using (var hub = new HubFixture(dir))
            {
                LoadFor(Map.MAP_FREIJAS_BARN);
                farmSet = Quest.mapQuestData!.id;
                Assert.Equal("DQ_FARM", Quest.mapQuestData.mapId);
                Assert.Equal(3, Quest.quests.Count);
                Assert.All(Quest.quests, q => Assert.Equal((0, false), (q.step, q.isComplete)));
                // Only the middle task moves, so the 0, 1, 0 expected later also shows that each
                // step is stored under its own task.
                Quest.IncrementQuest(Quest.quests[1].item.id);
                Quest.SaveProgress();

                // The farm already has a step, so zeros here show that progress is not shared
                // between maps.
                LoadFor(Map.MAP_DESERT_HIDEOUT);
                Assert.Equal("DQ_DESERT", Quest.mapQuestData!.mapId);
                Assert.All(Quest.quests, q => Assert.Equal(0, q.step));

                // back on the farm: the same set, with its progress
                LoadFor(Map.MAP_FREIJAS_BARN);
                Assert.Equal(farmSet, Quest.mapQuestData!.id);
                Assert.Equal(new[] { 0, 1, 0 }, Quest.quests.Select(q => q.step));
                Assert.Empty(hub.game.Errors);
            }
            // the same day on another start, with another seed: still the same set and progress
            for (int seed = 2; seed <= 4; seed++)
            {
                // A fresh draw under another seed could give another set, so the same id and step
                // three times over mean that the saved quest was used.
                using var again = new GameHarness("war_room", seed: seed, dataDir: dir);
                Assert.True(again.RunUntil(() => again.Scene == "war_room", 10));
                LoadFor(Map.MAP_FREIJAS_BARN);
                Assert.Equal(farmSet, Quest.mapQuestData!.id);
                Assert.Equal(1, Quest.quests[1].step);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    // Only the day of the year counts, so a quest from the same date a year ago is still "today's".
    [Theory]
    [InlineData("2026-12-22", "2026-12-22", false)]
    [InlineData("2026-12-22", "2026-12-23", true)]
    [InlineData("2026-12-31", "2027-01-01", true)]
    [InlineData("2026-02-09", "2027-02-09", false)]
    public void A_new_day_draws_a_new_set_with_the_progress_cleared(string drawn, string loaded, bool redrawn)
    {
        using var hub = new HubFixture();
        // Set before loading, because a draw is stamped with the clock's day. As worked examples,
        // 2026-02-09 and 2027-02-09 are both day 40 and keep the step, while 2026-12-31 is day 365
        // and 2027-01-01 is day 1, which draws again.
        GameClock.Clock = new FixedDayClock(DateOnly.ParseExact(drawn, "yyyy-MM-dd"));
        LoadFor(Map.MAP_FREIJAS_BARN);
        Quest.IncrementQuest(Quest.quests[0].item.id);
        Quest.SaveProgress();

        GameClock.Clock = new FixedDayClock(DateOnly.ParseExact(loaded, "yyyy-MM-dd"));
        LoadFor(Map.MAP_FREIJAS_BARN);
        // The step is compared and not the set's id, since a new draw may happen to pick the same
        // set again.
        Assert.Equal(redrawn ? 0 : 1, Quest.quests[0].step);
        // RoundtripKind keeps the stored time as it was written instead of converting it to local
        // time, which could move it to a neighbouring day.
        var stamp = DateTime.Parse(PlayerPrefs.GetString("DQTimeStamp_DQ_FARM"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        // Without a redraw the old stamp stays: in the year-apart row it still reads 2026-02-09
        // after the load in 2027.
        Assert.Equal(redrawn ? loaded : drawn, stamp.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }

    [Fact]
    public void An_unreadable_stamp_or_a_set_gone_from_the_content_draws_anew()
    {
        using var hub = new HubFixture();
        LoadFor(Map.MAP_FREIJAS_BARN);
        Quest.IncrementQuest(Quest.quests[0].item.id);
        Quest.SaveProgress();

        // Only the stamp is spoiled; the saved id and step are still there, so a step of 0 shows
        // that the quest was drawn again and not restored.
        PlayerPrefs.SetString("DQTimeStamp_DQ_FARM", "not a date");
        LoadFor(Map.MAP_FREIJAS_BARN);
        Assert.Equal(0, Quest.quests[0].step);

        // Gives the second case progress to lose, as the redraw above has just cleared it.
        Quest.IncrementQuest(Quest.quests[0].item.id);
        Quest.SaveProgress();
        // The redraw has put a readable stamp of today back, so the unknown id alone has to cause
        // this draw.
        PlayerPrefs.SetString("DQId_DQ_FARM", "DQ_FARM_GONE");
        LoadFor(Map.MAP_FREIJAS_BARN);
        Assert.StartsWith("DQ_FARM_", Quest.mapQuestData!.id);
        Assert.NotEqual("DQ_FARM_GONE", PlayerPrefs.GetString("DQId_DQ_FARM"));
        Assert.Equal(0, Quest.quests[0].step);
    }

    // ---- progress ----

    [Fact]
    public void Reports_past_the_count_stop_at_it_and_announce_once_and_tasks_sharing_an_id_advance_together()
    {
        using var game = GameHarness.Bare();
        TestHolder.Build();
        var banner = new GameObject("banner").AddComponent<QuestCompleteNotification>();
        // The new component needs a frame to start, and after it the quest knows this banner as
        // the one to announce on.
        game.Engine.Frame();
        Assert.Same(banner, Quest.questCompleteNotification);
        // Two tasks with the same id but different counts, 3 and 30, so that the same reports
        // finish one and leave the other open.
        var three = new QuestData { id = "POP_REDPARA", descriptionId = "ID_QUEST_POP_30_REDPARA", maxSteps = 3 };
        var twin = new QuestData { id = "POP_REDPARA", descriptionId = "ID_QUEST_POP_30_REDPARA", maxSteps = 30 };
        var other = new QuestData { id = "KILL_GREEN", descriptionId = "ID_QUEST_SHOOT_20_GREEN", maxSteps = 20 };
        Quest.quests = new[] { three, twin, other }.Select(t => new DailyQuest.DailyQuestInfo { item = t }).ToList();

        // Five reports bring the first task to 3, where it stops, and its twin to 5 of 30. The id
        // that matches no task must change nothing and throw nothing.
        for (int i = 0; i < 5; i++) Quest.IncrementQuest("POP_REDPARA");
        Quest.IncrementQuest("NOT_A_TASK");

        Assert.Equal(new[] { 3, 5, 0 }, Quest.quests.Select(q => q.step));
        Assert.Equal(new[] { true, false, false }, Quest.quests.Select(q => q.isComplete));
        // Two more reports arrived after the first task was finished, yet it is queued a single
        // time, and the unfinished twin is not queued.
        Assert.Equal(new[] { three }, banner.queue);
        Assert.False(Quest.IsComplete());
    }

    [Fact]
    public void Kills_in_the_level_count_on_their_tasks_and_the_banner_announces_a_finished_one()
    {
        using var game = new GameHarness("map1", seed: 3, autoplay: true);
        Assert.True(game.RunUntil(() => game.Scene == "map1" && Quest.mapQuestData != null, 10));
        // today's farm quest is the first set, its green task three kills short
        PlayerPrefs.SetString("DQId_DQ_FARM", "DQ_FARM_1");
        PlayerPrefs.SetInt("DQStep_DQ_FARM_0", 17);
        // The level has already loaded its own quest, so the values just written count only after
        // a second Load. The stamp is still today's from the first load, which keeps this from
        // drawing again.
        Quest.Load();
        Assert.Equal(new[] { "KILL_GREEN", "KILL_RED", "POP_REDPARA" }, Quest.quests.Select(q => q.item.id));

        // A tally kept apart from the quest, fed by the level's own event, so the steps are
        // compared with kills that really happened.
        var kills = new Dictionary<GlobalData.Gnomepedia.EnemyType, int>();
        LevelManager.Instance!.RaiderDefeated += r => kills[r.properties!.enemyType] = kills.GetValueOrDefault(r.properties.enemyType) + 1;
        int Kills(GlobalData.Gnomepedia.EnemyType kind) => kills.GetValueOrDefault(kind);
        var banner = EngineObject.FindObjectOfType<QuestCompleteNotification>()!;
        // Read from the tag of the animator's current state, so it follows what the banner is
        // doing on screen and not what the queue holds.
        bool Hidden() => banner.animator!.GetCurrentAnimatorStateInfo(0).IsTag(QuestCompleteNotification.TAG_HIDDEN);

        // Both tasks end at 20, hence the cap: the green one starts at 17, so 2 kills give 19 and
        // 5 kills still give 20.
        bool StepsMatchKills() =>
            Quest.quests[0].step == Math.Min(17 + Kills(GlobalData.Gnomepedia.EnemyType.GREEN), 20) &&
            Quest.quests[1].step == Math.Min(Kills(GlobalData.Gnomepedia.EnemyType.RED), 20);

        // Also stops at the first mismatch, so a miscount is caught by the next assertion in the
        // frame where it appears, before later kills could hide it.
        Assert.True(game.RunUntil(() => !StepsMatchKills() || Kills(GlobalData.Gnomepedia.EnemyType.GREEN) >= 1, 60));
        Assert.True(StepsMatchKills());
        // One green kill makes 18 of 20, so nothing may be announced yet.
        Assert.False(Quest.quests[0].isComplete);
        Assert.True(Hidden());

        Assert.True(game.RunUntil(() => !StepsMatchKills() || Quest.quests[0].isComplete, 90));
        Assert.True(StepsMatchKills());
        Assert.True(game.RunUntil(() => !Hidden(), 1));
        Assert.Equal(StringTable.StringById("ID_QUEST_SHOOT_20_GREEN", 0), banner.text!.text);
        // Showing a task takes it out of the queue, so with its text on the banner nothing is left
        // waiting.
        Assert.Empty(banner.queue);
        // it slides away again and nothing more is announced while only kills of a finished task come
        Assert.True(game.RunUntil(Hidden, 5));
        Assert.True(StepsMatchKills());
        Assert.Empty(game.Errors);
    }

    /// <summary>What a level object's authored event reports, fired on a fresh copy of its template.</summary>
    public static TheoryData<string, string?> Hooks => new()
    {
        { "flask shot down", "DESTROY_ALCFLASK" },
        { "flask on the cage", "GETHIT_ALCFLASK" },
        { "cannonball shot down", "DESTROY_CANNONBALL" },
        { "cannonball on the cage", "GETHIT_CANNONBALL" },
        { "cannon destroyed", "DESTROY_CANNON" },
        { "cannon prevented", "DESTROY_CANNON" },
        { "RED", "POP_REDPARA" }, { "VANGUARD", "POP_REDPARA" }, { "BLUE", "POP_BLUEPARA" }, { "ALCHEMIST", "POP_PURPLEPARA" },
        { "ORANGE", "POP_YELLOWPARA" }, { "ENGINEER", "POP_YELLOWPARA" }, { "BOMBER", "POP_BROWNPARA" }, { "SQUIRREL", "POP_BROWNPARA" },
        { "GREEN", null }, // a plain white canopy counts for no colour
    };

    /// <summary>
    /// Invokes the events directly on copies of the templates, so it checks the wiring authored on
    /// each object without having to play until the thing happens.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hooks))]
    public void Each_level_object_reports_its_own_task(string what, string? expected)
    {
        using var game = new GameHarness("map1");
        // The level loads its quest while starting. Waiting for that matters, because a later load
        // would replace the tasks set by hand below.
        Assert.True(game.RunUntil(() => game.Scene == "map1" && Quest.mapQuestData != null, 10));
        var ids = new[] { "DESTROY_ALCFLASK", "GETHIT_ALCFLASK", "DESTROY_CANNONBALL", "GETHIT_CANNONBALL", "DESTROY_CANNON",
                          "POP_REDPARA", "POP_BLUEPARA", "POP_PURPLEPARA", "POP_YELLOWPARA", "POP_BROWNPARA" };
        // One task for each reportable id, with a count of 100 so that a single report finishes
        // none of them.
        Quest.quests = ids.Select(id => new DailyQuest.DailyQuestInfo { item = new QuestData { id = id, maxSteps = 100 } }).ToList();

        // The event is fired on an instance, so the template itself is left alone.
        T Copy<T>(GameObject template) where T : Component => EngineObject.Instantiate(template).GetComponent<T>()!;
        switch (what)
        {
            case "flask shot down": Copy<Collideable>(ThrowTemplates.Flask()).OnDieEvent.Invoke(); break;
            case "flask on the cage": Copy<Projectile>(ThrowTemplates.Flask()).OnHitPlayer.Invoke(); break;
            case "cannonball shot down": Copy<Collideable>(ConstructionTemplates.Cannonball()).OnDieEvent.Invoke(); break;
            case "cannonball on the cage": Copy<Projectile>(ConstructionTemplates.Cannonball()).OnHitPlayer.Invoke(); break;
            case "cannon destroyed": Copy<Cannon>(ConstructionTemplates.Cannon()).OnDestroyed.Invoke(); break;
            case "cannon prevented": Copy<Cannon>(ConstructionTemplates.Cannon()).OnPrevented.Invoke(); break;
            default:
                // The remaining rows name a raider kind. Its own parachute prefab is popped, which
                // covers the link from raider to canopy as well; a label that is no kind makes
                // Parse throw.
                var raider = RaiderTemplates.Build(Enum.Parse<GlobalData.Gnomepedia.EnemyType>(what)).GetComponent<Enemy>()!;
                Copy<Parachute>(raider.prefabParachute!).OnPop.Invoke();
                break;
        }
        var counted = Quest.quests.Where(q => q.step > 0).Select(q => (q.item.id, q.step));
        // The whole list of tasks that moved is compared, so an additional report or a double
        // count fails too. A null expectation means that no task may move.
        Assert.Equal(expected == null ? Array.Empty<(string, int)>() : new[] { (expected, 1) }, counted);
    }

    /// <summary>
    /// KillId is a plain mapping from kind to task id and runs here without a game. Both shaman
    /// kinds give KILL_SHAMAN, for instance, so killing either one advances the same task.
    /// </summary>
    [Theory]
    [InlineData(GlobalData.Gnomepedia.EnemyType.SHAMAN_HEALER, "KILL_SHAMAN")]
    [InlineData(GlobalData.Gnomepedia.EnemyType.SHAMAN_BERSERKER, "KILL_SHAMAN")]
    [InlineData(GlobalData.Gnomepedia.EnemyType.WINGRIDER_AXEMAN, "KILL_AXEMAN")]
    [InlineData(GlobalData.Gnomepedia.EnemyType.AXEMAN, "KILL_AXEMAN")]
    [InlineData(GlobalData.Gnomepedia.EnemyType.SAND, "KILL_SAND")]
    [InlineData(GlobalData.Gnomepedia.EnemyType.CHIEFTAIN_BROTHER, "KILL_CHIEFTAIN_BROTHER")]
    public void A_defeat_reports_its_kind_and_kinds_sharing_a_text_share_the_event(GlobalData.Gnomepedia.EnemyType kind, string id) =>
        Assert.Equal(id, QuestUpdater.KillId(kind));

    [Fact]
    public void Every_kill_task_of_the_content_is_an_event_some_kind_reports()
    {
        using var game = new GameHarness("war_room");
        Assert.True(game.RunUntil(() => game.Scene == "war_room", 10));
        // COUNT is the exclusive end of the kinds, so the range covers 0 to COUNT - 1.
        var reported = Enumerable.Range(0, (int)GlobalData.Gnomepedia.EnemyType.COUNT)
            .Select(i => QuestUpdater.KillId((GlobalData.Gnomepedia.EnemyType)i)).ToHashSet();
        // Tasks for popping, destroying or being hit are filtered out by the prefix, since no kill
        // reports them. A kill task missing from the mapped ids could not be finished by defeating
        // any kind.
        var kills = Grid.dataFactory!.questList.SelectMany(s => s.quest).Select(q => q.id).Where(id => id.StartsWith(QuestUpdater.KILL)).Distinct();
        Assert.All(kills, id => Assert.Contains(id, reported));
    }

    [Fact]
    public void Without_a_level_nothing_counts()
    {
        using var hub = new HubFixture();
        LoadFor(Map.MAP_FREIJAS_BARN);
        // A real task of the loaded quest is used, so a step of 0 cannot be put down to an unknown
        // id. Both the instance call and the static one are tried in the hub, where no level is
        // running.
        var task = Quest.quests[0].item.id;
        new QuestUpdater().UpdateQuest(task);
        QuestUpdater.Report(task);
        Assert.Equal(0, Quest.quests[0].step);
    }

    // ---- the reward ----

    sealed class RewardScreen : IDisposable
    {
        public readonly HubFixture hub;
        public readonly DailyQuestRewardWindow window;

        /// <summary>
        /// The quest is loaded before the window is built, and the window stays closed so that a
        /// test can finish the tasks and note balances first. Passing the same dataDir to a second
        /// screen continues the first one's save.
        /// </summary>
        public RewardScreen(string? dataDir = null)
        {
            hub = new HubFixture(dataDir);
            LoadFor(Map.MAP_FREIJAS_BARN);
            window = DailyQuestRewardWindowTemplate.Build(hub.canvas);
            Assert.False(window.gameObject.activeSelf);
        }

        /// <summary>
        /// Show is enough to bring this window up; the run after it gives it time to become visible
        /// before input is sent.
        /// </summary>
        public void Open()
        {
            window.Show();
            hub.game.Run(0.5f);
            Assert.True(window.IsVisible);
        }

        public void Dispose() => hub.Dispose();
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("escape")]
    [InlineData("pad")]
    [InlineData("click")]
    public void The_reward_window_closes_on_enter_escape_the_pad_or_claim_and_pays(string how)
    {
        using var s = new RewardScreen();
        FinishAll();
        // Taken after the tasks are finished and before the window opens, so any difference later
        // comes from the window.
        long gold = GetCurrency(Type.GOLD), gems = GetCurrency(Type.GEM);
        s.Open();
        // Slots beyond the set's rewards are expected to be inactive, so only active ones are
        // compared, in the order of the rewards.
        var shown = s.window.dailyQuestRewardItem.Where(i => i.gameObject.activeSelf).Select(i => i.count!.text);
        Assert.Equal(Quest.mapQuestData!.rewards.Select(r => r.amount.ToString(CultureInfo.InvariantCulture)), shown);
        Assert.Equal(gold, GetCurrency(Type.GOLD)); // showing pays nothing

        switch (how)
        {
            case "enter": s.hub.Tap(Key.Enter); break;
            case "escape": s.hub.Tap(Key.Escape); break;
            case "pad": s.hub.Tap(GamepadButton.A); break;
            case "click": s.hub.Click(s.window.GetComponentsInChildren<Button>(true).Single().gameObject); break;
        }
        Assert.True(s.hub.game.RunUntil(() => !s.window.gameObject.activeSelf, 2));
        Assert.Equal(DailyQuestRewardWindow.VALUE.CLOSE, s.window.GetValue(true));
        // The answer can be taken once: the read before this one returned CLOSE and leaves NONE
        // behind.
        Assert.Equal(DailyQuestRewardWindow.VALUE.NONE, s.window.GetValue(false));
        Assert.Equal(gold + RewardOf(Type.GOLD), GetCurrency(Type.GOLD));
        // A set without gems makes RewardOf 0, so this then checks that the gem balance stayed as
        // it was.
        Assert.Equal(gems + RewardOf(Type.GEM), GetCurrency(Type.GEM));
        Assert.True(Quest.IsRewarded());
        Assert.Empty(s.hub.game.Errors);
    }

    [Fact]
    public void The_reward_is_paid_exactly_once_across_restarts()
    {
        // Both screens below use this folder, which is what makes the second one a restart of the
        // first.
        var dir = Path.Combine(Path.GetTempPath(), "barnguard-dq-" + Guid.NewGuid().ToString("N"));
        try
        {
            long paid;
            using (var s = new RewardScreen(dir))
            {
                FinishAll();
                long before = GetCurrency(Type.GOLD);
                s.Open();
                s.hub.Tap(Key.Enter);
                // Read straight after the key and without waiting for the window to go, so the
                // payment has to be booked on closing input and not at the end of the animation.
                paid = GetCurrency(Type.GOLD);
                Assert.Equal(before + RewardOf(Type.GOLD), paid);
                // the war room's own call after the window closed pays nothing more
                Quest.GiveReward();
                Assert.Equal(paid, GetCurrency(Type.GOLD));
            }
            // The first screen is disposed by now, so complete, rewarded and the balance must all
            // come back from disk. Opening the window and confirming once more must then add
            // nothing.
            using (var s = new RewardScreen(dir))
            {
                Assert.True(Quest.IsComplete());
                Assert.True(Quest.IsRewarded());
                Assert.Equal(paid, GetCurrency(Type.GOLD));
                s.Open();
                s.hub.Tap(Key.Enter);
                Quest.GiveReward();
                Assert.Equal(paid, GetCurrency(Type.GOLD));
                // what the save holds says the same
                GlobalData.Reset();
                // Memory was cleared by the Reset before, so the balance compared next can only
                // come from the save.
                GlobalData.LoadFromSaveData();
                Assert.Equal(paid, GetCurrency(Type.GOLD));
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
