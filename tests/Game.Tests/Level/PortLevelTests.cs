/*
 * Plays the level with the port map selected and checks that the scene takes its backdrop, music,
 * pickup chances and spawn table from that map, then lets the built-in player bring wave 8 to its
 * end. The second test fires the events of the port's barrel, cannon and parachutes one at a time
 * and checks which daily quest moves. Mode, god mode, the selected map and the level manager's
 * state are static, so the first test sets them before the scene loads and clears god mode and the
 * manager afterwards.
 */
using BarnGuard.Host;
using BarnGuard.Game.Content.Scenes;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game.Tests;

/// <summary>The level scene with Kodama Port selected: its own backdrop, waves and music, and a wave of its raiders.</summary>
[Collection(GameState.Name)]
public class PortLevelTests
{
    static readonly Kind[] PortKinds = { Kind.BUCCANEER, Kind.PIRATE, Kind.CUTTHROAT, Kind.CANNONEER };

    [Fact]
    public void With_the_port_selected_the_level_plays_its_backdrop_waves_and_music_and_a_wave_of_its_crews_plays_to_its_end()
    {
        WarRoom.mode = WarRoom.MODE.PLANNING;
        Tutorial.inProgress = false;
        LevelManager.ResetForTests();
        using var game = new GameHarness("gallery", autoplay: true);
        try
        {
            Assert.True(game.RunUntil(() => game.Scene == "gallery", 5));
            GlobalData.MapInfo.Unlock((int)MapTable.MAP_ID.MAP_KODAMA_PORT);
            // The map is unlocked and selected before LoadScene, since the scene builds its
            // content from the selected map.
            GlobalData.SelectMapId(MapTable.MAP_ID.MAP_KODAMA_PORT);
            GlobalData.godMode = true; // the wave must end by the raiders' doing, however the built-in player fares
            SceneManager.LoadScene(Map1Scene.Name);
            // Waits for the background as well as the scene name, because the checks below read
            // level.background at once.
            Assert.True(game.RunUntil(() => LevelManager.Instance is { background: not null } && game.Scene == Map1Scene.Name, 5));
            const int wave = 8;
            GlobalData.PlayerStats.currentWave = wave; // read again when the wave is prepared
            var level = LevelManager.Instance!;

            Assert.StartsWith("background_port", level.background!.name);
            Assert.Same(AudioLibrary.Get("level_port"), level.gameClip);
            var backdrop = level.background.GetComponent<Background>()!;
            // Single fails on none as well as on two, so exactly one variant of the backdrop may
            // be showing.
            Assert.Single(backdrop.variants, v => v.activeSelf);
            Assert.True(EngineObject.FindObjectsOfType<WanderWaypoints>().Count(w => w.wayPoints.Count > 1) >= 2, "gulls wheel over the harbour");
            // pickups come down at the port's own chances, as the map screen shows them
            var drops = EngineObject.FindObjectsOfType<PowerupManager>().ToDictionary(p => p.type, p => p.spawnChance);
            // The map table holds percentages and the spawner a fraction: 25 in the table would be
            // 0.25 here.
            Assert.Equal(MapTable.GetOffensiveSpawnChance(MapTable.MAP_ID.MAP_KODAMA_PORT) / 100f, drops[PowerupData.POWERUP_TYPE.OFFENSIVE]);
            Assert.Equal(MapTable.GetDefensiveSpawnChance(MapTable.MAP_ID.MAP_KODAMA_PORT) / 100f, drops[PowerupData.POWERUP_TYPE.DEFENSIVE]);

            // the spawner holds the port's table: the row for the wave names the kinds the file gives it
            var table = SpawnTable.Load(Path.Combine(GameHarness.ShippedAssets, "Data", MapLevels.All[2]!.SpawnFile), "map3.json");
            // Single throws if the wave has no row or more than one.
            var row = level.enemyManager[0].spawnCountMatrix.Single(m => m.wave == wave);
            var expected = table.waves.Single(r => r.wave == wave);
            Assert.Equal(expected.totalCount, row.totalCount);
            // Compares the sequences, so the kinds must also stand in the order the file lists
            // them.
            Assert.Equal(expected.mix.Select(m => m.kind), row.enemySpawnList.Select(s => s.enemy!.properties!.enemyType));
            // xUnit takes the containing set first, so this asks that all four of PortKinds occur
            // in the row, with others allowed beside them. The check further down that each kind
            // was met depends on it.
            Assert.Subset(row.enemySpawnList.Select(s => s.enemy!.properties!.enemyType).ToHashSet(), PortKinds.ToHashSet());

            int won = LevelManager.WavesWon;
            // The limit is 240 seconds of game time. The message is built after the run has ended,
            // so it names the phase in which the wave got stuck.
            Assert.True(game.RunUntil(() => LevelManager.WavesWon > won, 240), $"the wave ends; stuck in {level.CurrentPhase}");
            Assert.All(PortKinds, k => Assert.False(GlobalData.Gnomepedia.IsLocked((int)k), $"{k} is marked met"));
            Assert.Empty(game.Errors);
        }
        finally
        {
            // Done in finally so that a failed assertion does not leave god mode on for the tests
            // that follow.
            GlobalData.godMode = false;
            LevelManager.ResetForTests();
        }
    }
    /// <summary>What the port's things report to the daily quests, fired on fresh copies of their templates.</summary>
    public static TheoryData<string, string> Hooks => new()
    {
        { "barrel shot down", "DESTROY_EXPBARREL" },
        { "barrel on the cage", "GETHIT_EXPBARREL" },
        { "ready cannon destroyed", "DESTROY_CANNON" },
        { "BUCCANEER", "POP_BLUEPARA" }, { "CANNONEER", "POP_BLUEPARA" }, { "CUTTHROAT", "POP_REDPARA" }, { "PIRATE", "POP_BROWNPARA" },
    };

    [Theory]
    [MemberData(nameof(Hooks))]
    public void Each_thing_of_the_port_reports_its_own_task(string what, string expected)
    {
        using var game = new GameHarness("map1");
        var quest = Grid.dailyQuest!;
        // Waits until the scene has its quest data before the list is replaced below.
        Assert.True(game.RunUntil(() => game.Scene == "map1" && quest.mapQuestData != null, 10));
        var ids = new[] { "DESTROY_EXPBARREL", "GETHIT_EXPBARREL", "DESTROY_CANNON", "DESTROY_CANNONBALL", "POP_REDPARA", "POP_BLUEPARA", "POP_BROWNPARA" };
        // Tracks all these ids at once, also DESTROY_CANNONBALL, which no row expects, so a report
        // to the wrong quest is seen. With maxSteps at 100 a single step finishes nothing.
        quest.quests = ids.Select(id => new DailyQuest.DailyQuestInfo { item = new QuestData { id = id, maxSteps = 100 } }).ToList();

        // Instantiates the template and fires the event on the copy, so the listeners must survive
        // being copied.
        T Copy<T>(GameObject template) where T : Component => EngineObject.Instantiate(template).GetComponent<T>()!;
        switch (what)
        {
            case "barrel shot down": Copy<Collideable>(PortRaiders.Barrel()).OnDieEvent.Invoke(); break;
            // The same barrel as in the case above, but through its Projectile: being shot down
            // and hitting the cage are separate events on separate components.
            case "barrel on the cage": Copy<Projectile>(PortRaiders.Barrel()).OnHitPlayer.Invoke(); break;
            case "ready cannon destroyed": Copy<Cannon>(PortRaiders.AutoCannon()).OnDestroyed.Invoke(); break;
            default:
                // The remaining rows give the name of a raider kind; the parachute comes from that
                // raider's own template, so its colour follows the kind.
                var raider = RaiderTemplates.Build(Enum.Parse<Kind>(what)).GetComponent<Enemy>()!;
                Copy<Parachute>(raider.prefabParachute!).OnPop.Invoke();
                break;
        }
        var counted = quest.quests.Where(q => q.step > 0).Select(q => (q.item.id, q.step));
        // Equal to a list of one pair: exactly one quest moved, and by one step.
        Assert.Equal(new[] { (expected, 1) }, counted);
    }
}
