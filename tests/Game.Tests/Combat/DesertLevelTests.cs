/*
 * Plays the desert map inside a complete LevelVisit, so the checks see what the running game put
 * there and not a hand-made stage. The tests open a visit of their own, run the game until a
 * condition holds or a limit is reached, then look the scene over through static searches by type,
 * tag or name. God mode, the wins counter and the Gnomepedia locks are static and outlive a visit,
 * which is why counts are compared with a value read beforehand and god mode is reset in a
 * finally.
 */
using System.Numerics;
using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>The Desert Hideout played in a real level: its backdrop, a wave of its raiders, and the cage against a buckler.</summary>
[Collection(GameState.Name)]
public class DesertLevelTests
{
    const int Desert = (int)MapTable.MAP_ID.MAP_DESERT_HIDEOUT;

    [Fact]
    public void The_desert_boots_into_its_own_backdrop_with_the_play_geometry_every_raider_relies_on()
    {
        using var visit = new LevelVisit(map: Desert);
        Assert.True(visit.Game.RunUntil(() => visit.Level.SessionStarted, 12), "the first wave starts");
        // Single also fails if a second backdrop is left in the scene, which a plain search would
        // hide.
        var bg = EngineObject.FindObjectsOfType<Background>().Single();
        Assert.StartsWith("background_desert", bg.name);
        Assert.Same(AudioLibrary.Get("level_desert"), visit.Level.gameClip);

        // the meadow's lines: ground, the platform's edge, the rope, the building site
        Assert.Equal(PlayField.Ground, GameObject.Find(EnemyBase.TAG_GROUND_LEVEL)!.transform.position.Y);
        Assert.InRange(GameObject.FindWithTag("PLATFORM")!.transform.position.X, -360, -320);
        Assert.NotNull(GameObject.FindWithTag("GROUND"));
        Assert.True(GameObject.FindWithTag(GameConstants.TAG_BARN)!.transform.position.X > PlayField.RopeX, "the storehouse door is right of the rope");
        Assert.Equal(PlayField.RopeX, bg.player1Marker!.transform.position.X);
        foreach (var site in new[] { "BUILD", "BUILDER", "DROPOFF" })
            Assert.Equal(site, GameObject.Find(site)!.tag);
        Assert.True(GameObject.Find("BUILD")!.transform.position.X < GameObject.Find("BUILDER")!.transform.position.X);
        Assert.NotNull(GameObject.Find("marker_enemy_attack"));
        var fly = GameObject.Find(EnemyBase.TAG_FLY_AREA)!.GetComponent<Collider2D>()!.bounds;
        Assert.Equal(FlyArea.Top(PlayField.CageTop), fly.max.Y, 3);

        // the scavengers' spot lies on the way to the stock, their drones' air between the field and the cage
        var spot = GameObject.FindWithTag(EnemyScavenger.TAG_ATTACK_SPOT)!.transform.position;
        Assert.InRange(spot.X, -120, PlayField.RopeX);
        var air = GameObject.FindWithTag(FlyingShield.TAG_AREA)!.GetComponent<Collider2D>()!.bounds;
        Assert.True(air.max.X < PlayField.RopeX && air.min.Y > PlayField.Ground, "the drones' air is left of the cage, above the sand");
        // a drone anywhere in it is in the cage's line of fire at some height of the rope
        Assert.InRange(air.min.Y, PlayField.CageFloor - PlayerContainer.MuzzleDrop, air.max.Y);
        Assert.InRange(air.max.Y, air.min.Y, PlayField.CageTop - PlayerContainer.MuzzleDrop);

        Assert.Single(bg.variants, v => v.activeSelf);
        Assert.Equal(2, EngineObject.FindObjectsOfType<WanderWaypoints>().Count);
        // ToDictionary throws on a repeated type, so this also demands a single manager per
        // powerup type. The table holds percentages and the managers fractions: 25 must arrive as
        // 0.25.
        var chances = EngineObject.FindObjectsOfType<PowerupManager>().ToDictionary(p => p.type, p => p.spawnChance);
        Assert.Equal(MapTable.GetOffensiveSpawnChance((MapTable.MAP_ID)Desert) / 100f, chances[PowerupData.POWERUP_TYPE.OFFENSIVE]);
        Assert.Equal(MapTable.GetDefensiveSpawnChance((MapTable.MAP_ID)Desert) / 100f, chances[PowerupData.POWERUP_TYPE.DEFENSIVE]);
        Assert.Empty(visit.Game.Errors);
    }

    [Fact]
    public void A_late_desert_wave_of_every_desert_kind_plays_to_its_end_and_each_kind_is_met()
    {
        using var visit = new LevelVisit(wave: 20, setUp: () => GlobalData.godMode = true, autoplay: true, map: Desert);
        int won = LevelManager.WavesWon;
        Kind[] desert = { Kind.SAND, Kind.MAGE, Kind.SCAVENGER, Kind.SHAMAN_HEALER, Kind.SHAMAN_BERSERKER };
        // Locked beforehand, so an open entry at the end can only come from this wave.
        Assert.All(desert, k => Assert.True(GlobalData.Gnomepedia.IsLocked((int)k)));
        try
        {
            Assert.True(visit.Game.RunUntil(() => LevelManager.WavesWon > won, 400), $"the wave ends; stuck in {visit.Level.CurrentPhase}");
        }
        finally { GlobalData.godMode = false; }
        Assert.Equal(20, visit.Level.CurrentWave);
        Assert.All(desert, k => Assert.False(GlobalData.Gnomepedia.IsLocked((int)k), $"{k} was met"));
        Assert.Empty(visit.Game.Errors);
    }

    [Fact]
    public void The_cages_own_shot_comes_back_off_a_bucklers_shield()
    {
        using var visit = new LevelVisit(map: Desert);
        Assert.True(visit.Game.RunUntil(() => visit.Level.SessionStarted && visit.Level.MovementAllowed, 12), "the first wave starts");
        // With the queue cancelled and the raiders already out switched off, nothing else can
        // stand in the line of fire or get hit.
        visit.Level.enemyManager[0].CancelQueue();
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>()) e.gameObject.SetActive(false);
        var cage = EngineObject.FindObjectsOfType<PlayerControls>().Single();
        var muzzle = cage.bulletSource!.position;
        // standing in the air in the line of fire, facing the cage
        var sand = EngineObject.Instantiate(RaiderTemplates.Build(Kind.SAND), new Vector3(muzzle.X - 300, muzzle.Y - 30, 0), Quaternion.Identity).GetComponent<Enemy>()!;
        sand.Parent = visit.Level.enemyManager[0].gameObject;
        // A moment to settle before his life is read as the baseline.
        visit.Game.Run(0.1f);
        int life = sand.Life;

        cage.BulletCount = 1;
        cage.FireShot();
        // The active filter passes over inactive shots, and Single fails if the cage fired none or
        // more than one.
        var shot = EngineObject.FindObjectsOfType<ProjectileStraight>().Single(p => p.gameObject.activeInHierarchy);
        // A deflected shot changes sides, so the owner is the sign that the shield met it; the
        // unchanged life then rules out a hit on the body.
        Assert.True(visit.Game.RunUntil(() => shot.owner == GameConstants.Owner.ENEMY, 1), "turned back");
        Assert.Equal(life, sand.Life);
        visit.Game.Run(0.1f);
        Assert.True(shot.transform.position.X > sand.transform.position.X + 45, "and on its way back east");
    }
}
