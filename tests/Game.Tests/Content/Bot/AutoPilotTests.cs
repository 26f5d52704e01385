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
