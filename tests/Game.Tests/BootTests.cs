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

    [Fact]
    public void The_content_is_loaded_at_boot_and_the_deck_keeps_one_card_per_face()
    {
        using var game = new GameHarness("gallery");
        Assert.True(game.RunUntil(() => game.Scene == "gallery", 2));
        var data = Grid.dataFactory!;
        Assert.Equal(20, data.powerUpList.Count);
        Assert.Equal("ID_PLAYER_FREIJA", GlobalData.p1?.name);
        Assert.NotNull(data.FindPowerUpbyId(PowerupData.POWERUP_ID.MAGIC_MISSILE));
        Assert.Null(data.FindPowerUpbyId(PowerupData.POWERUP_ID.NONE));

        GlobalData.ActiveUpgrades.AssignUpgrade(1, UpgradeCardData.CARD_ID.ARMOR_PLUS_10);
        var face = data.FindUpgradeCardbyId(UpgradeCardData.CARD_ID.ARMOR_PLUS_10)!.face;
        Assert.True(GlobalData.ActiveUpgrades.IsUpgradeFaceExist(face, UpgradeCardData.CARD_ID.ARMOR_PLUS_20));
        Assert.False(GlobalData.ActiveUpgrades.IsUpgradeFaceExist(face, UpgradeCardData.CARD_ID.ARMOR_PLUS_10)); // does not clash with itself
        GlobalData.ActiveUpgrades.Initialize();
    }
}
