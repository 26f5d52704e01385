using BarnGuard.Host;

namespace BarnGuard.Game.Tests;

[Collection(GameState.Name)]
public class BootTests
{
    [Fact]
    public void The_game_boots_through_scene_zero_and_keeps_its_services()
    {
        using var game = new GameHarness("gallery");
        Assert.True(game.RunUntil(() => game.Scene == "gallery", 2));
        game.Run(1);
        var holder = GameObject.Find(Grid.HolderName);
        Assert.NotNull(holder);
        Assert.True(Grid.isAvailable);
        Assert.NotNull(Grid.dataFactory);
        Assert.True(SoundManager.isInitialized);
        Assert.Empty(game.Errors);
        Assert.True(Art.Count > 30);
    }
}
