using System.Numerics;
using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>The desert's creatures in a real level, against the real cage and its shots.</summary>
[Collection(GameState.Name)]
public class DesertCreatureLevelTests
{
    [Fact]
    public void A_shot_from_the_cage_at_a_hovering_waspis_comes_back_at_the_cage()
    {
        using var visit = new LevelVisit();
        Assert.True(visit.Game.RunUntil(() => visit.Level.SessionStarted && visit.Level.MovementAllowed, 12), "the first wave starts");
        var spawner = visit.Level.enemyManager[0];
        spawner.CancelQueue();
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>()) e.gameObject.SetActive(false);
        var waspis = EngineObject.Instantiate(RaiderTemplates.Build(Kind.WASPIS), spawner.transform.position, Quaternion.Identity).GetComponent<Enemy>()!;
        waspis.Parent = spawner.gameObject;
        Assert.True(visit.Game.RunUntil(() => waspis.AirborneStalling, 10), "hovers in the band");

        // the cage stays at its start height, the top of its reach, where the band lies in its muzzle's line
        var cage = EngineObject.FindObjectsOfType<PlayerControls>().Single();
        float life = GlobalData.PlayerStats.life;
        cage.BulletCount = 1;
        cage.FireShot();
        var shot = EngineObject.FindObjectsOfType<ProjectileStraight>().Single(p => p.owner == GameConstants.Owner.PLAYER && p.gameObject.activeInHierarchy);
        Assert.True(visit.Game.RunUntil(() => shot.owner == GameConstants.Owner.ENEMY, 2), "the shell turns the cage's shot back");
        Assert.Equal(waspis.properties!.life - 1, waspis.Life);
        Assert.True(visit.Game.RunUntil(() => GlobalData.PlayerStats.life < life, 2), "and it strikes the cage");
        Assert.Empty(visit.Game.Errors);
    }
}
