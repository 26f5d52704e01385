using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game.Tests.Content;

/// <summary>The fly area is laid out for every flyer: hovering anywhere in it, its hit box crosses the muzzle's highest line.</summary>
[Collection(GameState.Name)]
public class FlyAreaTests
{
    [Theory]
    [InlineData(Kind.EAGRETT)]
    [InlineData(Kind.WINGRIDER)] // rides an eagrett
    public void A_flyer_hovering_at_the_top_or_the_bottom_of_the_band_is_in_line_with_the_muzzle_at_its_highest(Kind kind)
    {
        using var game = new GameHarness("gallery");
        Assert.True(game.RunUntil(() => game.Scene == "gallery", 5));
        var flyer = RaiderTemplates.Build(kind);
        var box = flyer.GetComponent<BoxCollider2D>()!;
        float below = box.offset.Y - box.size.Y / 2, above = box.offset.Y + box.size.Y / 2;
        const float ringTop = 40;
        float line = FlyArea.Top(ringTop);
        foreach (float hover in new[] { line, line - FlyArea.Depth })
            Assert.InRange(line, hover + below, hover + above);
    }
}
