namespace BarnGuard.Game.Tests.Content;

[Collection(GameState.Name)]
public class AutoPilotTests
{
    [Fact]
    public void The_built_in_player_shoots_raiders_down_and_wins_the_first_waves()
    {
        LevelManager.WavesWon = LevelManager.WavesLost = 0;
        using var game = new GameHarness("map1", seed: 3, autoplay: true);
        Assert.True(game.RunUntil(() => LevelManager.WavesWon >= 2, 180), $"won {LevelManager.WavesWon} waves, lost {LevelManager.WavesLost}");
        Assert.True(GlobalData.PlayerStats.score > 0, "no raider was shot down");
        Assert.Equal(0, LevelManager.WavesLost);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_built_in_player_keeps_the_thieves_from_the_barn()
    {
        LevelManager.WavesWon = LevelManager.WavesLost = 0;
        using var game = new GameHarness("map1", seed: 1, autoplay: true);
        // waves 3 to 6 bring red and orange thieves
        Assert.True(game.RunUntil(() => LevelManager.WavesWon >= 6, 400), $"won {LevelManager.WavesWon} waves, lost {LevelManager.WavesLost}");
        // a thief may slip through now and then; one that only shot what was nearest let a third of the stock go
        Assert.InRange(GlobalData.PlayerStats.stock, GlobalData.PlayerStats.maxStock - 3, GlobalData.PlayerStats.maxStock);
        Assert.Empty(game.Errors);
    }
}

/// <summary>The built-in player and shots it cannot shoot down: it moves the cage out of their line in time.</summary>
[Collection(GameState.Name)]
public class AutoPilotDodgeTests
{
    [Theory]
    // aimed at the head, or flying flat at the middle of the cage; without the player the same shot hits
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_built_in_player_moves_the_cage_out_of_a_line_of_fire_it_sees_coming(bool aimed, bool autoplay)
    {
        using var visit = new LevelVisit(autoplay: autoplay);
        Assert.True(visit.Game.RunUntil(() => visit.Level.SessionStarted && visit.Level.MovementAllowed, 12), "the first wave starts");
        foreach (var s in visit.Level.enemyManager) s.CancelQueue();
        foreach (var e in BarnGuard.Host.EngineObject.FindObjectsOfType<EnemyBase>()) e.gameObject.SetActive(false);
        visit.Game.Run(1); // the cage settles where the player left it
        var cage = BarnGuard.Host.EngineObject.FindObjectOfType<CageControls>()!;
        var box = cage.GetComponent<BarnGuard.Host.Collider2D>()!.bounds;
        var head = BarnGuard.Host.GameObject.FindWithTag(EnemyBase.TAG_PLAYER)!.transform.position;
        var from = new System.Numerics.Vector3(-300, aimed ? head.Y : box.center.Y, 0);
        var axe = BarnGuard.Host.EngineObject.Instantiate(BossShots.Axe(), from, System.Numerics.Quaternion.Identity).GetComponent<ProjectileStraight>()!;
        axe.owner = GameConstants.Owner.ENEMY;
        if (aimed) axe.SetTarget(head); else axe.SetDirection(new System.Numerics.Vector2(1, 0));
        float life = GlobalData.PlayerStats.life;
        visit.Game.Run(3);
        Assert.False(axe.gameObject.activeInHierarchy, "the axe has gone by or hit");
        if (autoplay) Assert.Equal(life, GlobalData.PlayerStats.life);
        else Assert.True(GlobalData.PlayerStats.life < life, "a cage left where it was is hit");
        Assert.Empty(visit.Game.Errors);
    }
}
