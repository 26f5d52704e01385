/*
 * Follows one raider at a time over the first map's backdrop, from the spawner over the platform
 * edge, down by parachute and out at the west edge, with a visit to the barn if its record gives
 * it resourceDamage. The stages are waited for in order, each with its own time limit, and the
 * leaving count and the stock are compared at the end.
 */
using System.Numerics;
using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>Raiders on the first map's real backdrop, released where its spawner stands.</summary>
[Collection(GameState.Name)]
public class RaiderMeadowTests
{
    [Theory]
    [InlineData(Kind.GREEN)]
    [InlineData(Kind.BLUE)]
    [InlineData(Kind.RED)]
    [InlineData(Kind.ORANGE)]
    [InlineData(Kind.VANGUARD)]
    public void A_raider_from_the_spawner_jumps_at_the_platform_edge_lands_on_the_meadow_and_leaves_west(Kind kind)
    {
        using var game = new GameHarness("level_preview");
        // Gives the scene a moment to start before the spawner is looked up.
        game.Run(0.2f);
        var spawner = EngineObject.FindObjectsOfType<EnemyManager>().Single();
        int gone = 0;
        var copy = EngineObject.Instantiate(RaiderTemplates.Build(kind), spawner.transform.position, Quaternion.Identity);
        var raider = copy.GetComponent<Enemy>()!;
        raider.Parent = spawner.gameObject;
        raider.DecreaseEnemyCount = () => gone++;
        // Taken before the raider moves, so the final check sees just this raider's theft.
        long stock = (long)GlobalData.PlayerStats.stock;

        Assert.True(game.RunUntil(() => raider.hasJumped, 4), "reaches the platform edge");
        Assert.InRange(raider.transform.position.X, -360, -320);
        Assert.True(game.RunUntil(() => raider.hasDeployedParachute, 2), "opens its parachute");
        Assert.True(game.RunUntil(() => raider.HasLanded, 12), "lands");
        Assert.Equal(PlayField.Ground, raider.transform.position.Y, 3);
        bool thief = raider.properties!.resourceDamage > 0;
        if (thief)
        {
            Assert.True(game.RunUntil(() => raider.hasStolenResource, 10), "reaches the barn door");
            // the meadow's barn hands out the sack sized to the theft
            string sack = new[] { "sack_small", "sack_medium", "sack_large" }[Math.Min(raider.properties.resourceDamage, 3) - 1];
            // A resourceDamage of 2 gives index 1, sack_medium, and 5 is capped to 3 and gives
            // sack_large. The thief check keeps 0 out, which would give index -1.
            Assert.StartsWith(sack, raider.carryItemSource!.transform.Children.Single().name);
        }
        Assert.True(game.RunUntil(() => !copy.activeSelf, 20), "leaves at the west edge");
        // It must be more than 100 units beyond the left edge, so it is not seen to vanish.
        Assert.True(raider.transform.position.X < CameraControls.screenLowerLeft.X - 100);
        Assert.Equal(1, gone);
        Assert.Equal(thief ? stock - raider.properties.resourceDamage : stock, (long)GlobalData.PlayerStats.stock);
        Assert.Empty(game.Errors);
    }
}
