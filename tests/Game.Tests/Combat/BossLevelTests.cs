using BarnGuard.Host;
using Phase = BarnGuard.Game.LevelManager.Phase;
using States = BarnGuard.Game.EnemyBoss.States;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>The farm's bosses in the real level: the escaping chieftain of wave 10 and the chieftain to the end on wave 20.</summary>
[Collection(GameState.Name)]
public class BossLevelTests
{
    /// <summary>A visit to a boss wave, run until the boss has flown in and idles at its start point.</summary>
    static (LevelVisit visit, EnemyBoss boss) BossWave(int wave)
    {
        var visit = new LevelVisit(wave: wave);
        visit.RunTo(Phase.PLAY);
        Assert.True(visit.Level.BossRound, "the boss, made with its wave, claims the round");
        EnemyBoss? boss = null;
        Assert.True(visit.Game.RunUntil(() => (boss = EngineObject.FindObjectOfType<EnemyBoss>()) is { CurrentState: States.Idle }, 20), "the boss flies in");
        Assert.Same(AudioLibrary.Get("boss_chieftain"), visit.Level.audioSource!.clip); // the boss's music, not the waves'
        return (visit, boss!);
    }

    [Fact]
    public void The_tenth_waves_chieftain_escapes_at_his_threshold_and_the_wave_is_won_once_his_raiders_are_beaten()
    {
        int escaped = EnemyBoss.Escaped;
        var (visit, boss) = BossWave(10);
        using var _ = visit;
        Assert.Equal(0.3f, boss.hpTreshold);
        boss.collideablePart!.life = (int)(boss.maxLife * 0.3f);
        int quest = 0;
        boss.OnEscape.AddListener(() => quest++);
        Assert.Contains(boss.OnEscape.calls, c => c.method == nameof(Collideable.UpdateQuest) && c.text == "ESCAPE_CHIEFTAIN");
        Assert.True(visit.Game.RunUntil(() => boss.CurrentState == States.Exit, 2));
        Assert.Equal(1, quest);
        Assert.True(visit.Game.RunUntil(() => !boss.gameObject.activeInHierarchy, 20), "he reaches the exit");
        Assert.Equal(escaped + 1, EnemyBoss.Escaped);
        Assert.False(visit.Level.BossIsDone);
        var bossSpawner = visit.Level.enemyManager.Single(s => s.name == "boss_spawner");
        Assert.Equal(0, bossSpawner.GetEnemyCount());
        // his raiders still have to be beaten
        visit.Game.Run(1);
        Assert.Equal(Phase.PLAY, visit.Level.CurrentPhase);
        visit.DefeatWave();
        visit.RunToWait(Phase.INTERMISSION, 2);
        Assert.Equal(11, GlobalData.PlayerStats.currentWave);
        Assert.Empty(visit.Game.Errors);
    }

    [Fact]
    public void The_last_waves_chieftain_falls_which_wins_the_wave_at_once_and_the_map_badge_follows()
    {
        int defeated = EnemyBoss.Defeated;
        var (visit, boss) = BossWave(20);
        using var _ = visit;
        Assert.Equal(0, boss.hpTreshold);
        Assert.Empty(boss.OnEscape.calls); // only the escaping chieftain reports an escape
        Assert.True(visit.Level.enemyManager.Sum(s => s.GetEnemyCount()) > 1, "raiders are about too");
        boss.collideablePart!.life = 0;
        Assert.True(visit.Game.RunUntil(() => boss.CurrentState == States.Die, 8), "it falls once its move is over");
        Assert.Equal(defeated + 1, EnemyBoss.Defeated);
        visit.RunToWait(Phase.INTERMISSION, 1);
        Assert.Equal(0, visit.Level.enemyManager.Sum(s => s.GetEnemyCountInQueue()));
        Assert.True(visit.Game.RunUntil(() => !boss.gameObject.activeInHierarchy, 10), "it lands and becomes a grave");
        Assert.False(GlobalData.Gnomepedia.IsLocked((int)GlobalData.Gnomepedia.EnemyType.CHIEFTAIN), "met, in the encyclopedia");
        // the map's last wave: the badge box comes after the checkpoint's reward
        visit.RunTo(Phase.WAVE_REWARD, 8);
        visit.Game.Run(0.5f);
        Grid.rewardBox!.OnClick_Close();
        visit.RunTo(Phase.MAP_BADGE_WAIT, 8);
        Assert.Equal(1, GlobalData.PlayerStats.currentWave);
        Assert.Empty(visit.Game.Errors);
    }
}
