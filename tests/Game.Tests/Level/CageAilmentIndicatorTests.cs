/*
 * Checks the marks on the rider against the timers of the cage's own ailments, with CageFixture
 * supplying the cage and an advancing level clock. The tests activate ailments directly on the
 * cage, run game time and read whether the mark objects are active in the hierarchy. Confusion and
 * berserk share one mark, so that mark has to follow either of them.
 */
using Ailment = BarnGuard.Game.GameConstants.StatusAilment;

namespace BarnGuard.Game.Tests.Level;

/// <summary>The rider wears each ailment's mark from the hit that brings it to the heartbeat that ends it.</summary>
[Collection(GameState.Name)]
public class CageAilmentIndicatorTests
{
    [Theory]
    [InlineData(Ailment.POISON, "indicator_poison", "anchorPoison")]
    [InlineData(Ailment.BLIND, "indicator_blind", "anchorBlind")]
    [InlineData(Ailment.CONFUSE, "indicator_confuse", "anchorConfuse")]
    [InlineData(Ailment.BERSERK, "indicator_confuse", "anchorConfuse")]
    public void An_ailment_shows_its_mark_on_the_riders_anchor_until_it_ends(Ailment ailment, string mark, string anchor)
    {
        using var f = new CageFixture();
        // The search includes inactive children, because the marks start hidden, and Single fails
        // if a name is missing or doubled.
        var marks = new[] { "indicator_poison", "indicator_blind", "indicator_confuse" }
            .ToDictionary(n => n, n => f.cage.GetComponentsInChildren<Host.SpriteRenderer>(true).Single(r => r.name == n).gameObject);
        Assert.All(marks.Values, m => Assert.False(m.activeInHierarchy, $"{m.name} shows before any hit"));
        Assert.Equal(anchor, marks[mark].transform.parent!.name);

        f.cage.ailments.Activate(ailment);
        f.game.Run(0.1f);
        Assert.True(marks[mark].activeInHierarchy, $"{mark} shows while {ailment} lasts");
        Assert.All(marks.Where(m => m.Key != mark), m => Assert.False(m.Value.activeInHierarchy));
        // With the 0.1 s already run this stops 0.9 s short of DURATION; the wait below adds up to
        // 4 s, so the end may come as late as 3.1 s past it.
        f.game.Run(StatusAilmentClass.DURATION - 1);
        Assert.True(f.cage.ailments.IsActive(ailment));
        Assert.True(marks[mark].activeInHierarchy, "still there near the end");

        Assert.True(f.game.RunUntil(() => !f.cage.ailments.IsActive(ailment), 4));
        Assert.False(marks[mark].activeInHierarchy, $"{mark} goes with {ailment}");
        Assert.Empty(f.game.Errors);
    }

    [Fact]
    public void The_shared_mark_stays_while_berserk_outlasts_confusion()
    {
        using var f = new CageFixture();
        var stars = f.cage.GetComponentsInChildren<Host.SpriteRenderer>(true).Single(r => r.name == "indicator_confuse").gameObject;
        f.cage.ailments.Activate(Ailment.CONFUSE);
        f.game.Run(3);
        // Starting 3 s after confusion leaves berserk still running when confusion ends.
        f.cage.ailments.Activate(Ailment.BERSERK);
        Assert.True(f.game.RunUntil(() => !f.cage.ailments.IsActive(Ailment.CONFUSE), 12));
        f.game.Run(0.1f);
        Assert.True(f.cage.ailments.IsActive(Ailment.BERSERK));
        Assert.True(stars.activeInHierarchy, "berserk keeps the stars up");
    }
}
