/*
 * Plays the real level and checks the bookkeeping around a raider's defeat. The first test takes a
 * landed raider, sends one player's bullet into it and compares the score, the summary's shot
 * total, the spawner's count and the level's object list with what they were before. The second
 * lets the built-in player fight from wave 5 and holds the summary's shot total against the
 * defeats heard through the level's RaiderDefeated event.
 */
using System.Numerics;
using BarnGuard.Host;
using Phase = BarnGuard.Game.LevelManager.Phase;

namespace BarnGuard.Game.Tests;

/// <summary>A raider of the first wave shot in the real level: who hears of it, and the lists it is on.</summary>
[Collection(GameState.Name)]
public class RaiderDefeatTests
{
    /// <summary>
    /// Gives null until a live, active raider has landed, so it can serve as a wait condition.
    /// Parent must be set because the test reads the spawner from it.
    /// </summary>
    static Enemy? Landed(LevelVisit visit) =>
        EngineObject.FindObjectsOfType<Enemy>().FirstOrDefault(e => e.HasLanded && e.Life > 0 && e.gameObject.activeInHierarchy && e.Parent != null);

    [Fact]
    public void A_raider_shot_in_the_level_moves_the_score_the_summary_and_its_spawner_in_the_same_frame()
    {
        using var visit = new LevelVisit();
        visit.RunTo(Phase.PLAY, 12);
        Enemy? raider = null;
        Assert.True(visit.Game.RunUntil(() => (raider = Landed(visit)) != null, 20), "a raider of wave 1 lands on the meadow");
        var summary = visit.Level.summaryWindow!;
        var spawner = raider!.Parent!.GetComponent<EnemyManager>()!;
        Assert.True(summary.grandTotalEnemy >= 1, "the summary registered the raiders that came");
        Assert.Contains(raider.physicObject!, visit.Level.EnemyPhysicObjectsList);

        // Read before the bullet exists, since the checks below compare differences and the level
        // has been running for a while.
        long score = GlobalData.PlayerStats.score;
        int shot = summary.grandTotalEnemyShot, left = spawner.GetEnemyCount();
        var cage = EngineObject.FindObjectsOfType<PlayerControls>().Single();
        var at = raider.collideablePart!.GetComponent<Collider2D>()!.bounds.center;
        // Starts 60 units to the right of the collider's centre and flies left, so the hit comes
        // from a real collision.
        var bullet = EngineObject.Instantiate(cage.prefabBullet1!, at + new Vector3(60, 0, 0), Quaternion.Identity);
        bullet.SetActive(true);
        var straight = bullet.GetComponent<ProjectileStraight>()!;
        straight.owner = GameConstants.Owner.PLAYER;
        straight.SetDirection(new Vector2(-1, 0));

        // The wait ends as soon as the score changes and no frame runs before the checks below, so
        // a total updated one frame late would fail.
        Assert.True(visit.Game.RunUntil(() => GlobalData.PlayerStats.score != score, 2), "the shot scores");
        Assert.Equal(score + raider.properties!.score, GlobalData.PlayerStats.score);
        Assert.Equal(shot + 1, summary.grandTotalEnemyShot);
        Assert.Equal(left - 1, spawner.GetEnemyCount());
        Assert.DoesNotContain(raider.physicObject!, visit.Level.EnemyPhysicObjectsList);

        visit.Game.Run(1);
        Assert.Equal(score + raider.properties.score, GlobalData.PlayerStats.score); // once
        Assert.Equal(shot + 1, summary.grandTotalEnemyShot);
        Assert.Empty(visit.Game.Errors);
    }

    [Fact]
    public void After_five_won_waves_the_summary_counts_the_raiders_defeated_of_those_that_came()
    {
        using var visit = new LevelVisit(wave: 5, autoplay: true);
        var summary = visit.Level.summaryWindow!;
        var defeated = new List<EnemyBase>();
        // Subscribed before the level runs to its play phase, so the list misses no defeat that
        // the summary counts.
        visit.Level.RaiderDefeated += defeated.Add;
        visit.RunTo(Phase.PLAY, 12);
        Assert.True(visit.Game.RunUntil(() => defeated.Count >= 2, 60), "the built-in player shoots raiders down");
        Assert.Equal(defeated.Count, summary.grandTotalEnemyShot);
        Assert.InRange(summary.grandTotalEnemyShot, 1, summary.grandTotalEnemy);
    }
}
