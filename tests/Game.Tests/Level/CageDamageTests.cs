/*
 * Plays a level through LevelVisit and checks how the cage and the life bar react as
 * GlobalData.PlayerStats.life falls. One test lets a thrown flask do the damage; the others write
 * the life value directly and run frames so the game notices the change. The break tests then
 * follow the level's phases, from play to the continue prompt and on to either game over or
 * resumed play.
 */
using System.Numerics;
using BarnGuard.Host;
using Phase = BarnGuard.Game.LevelManager.Phase;

namespace BarnGuard.Game.Tests;

/// <summary>Damage to the cage shows: a flash and a shake for a hit, a warning on the life bar, a break at 0.</summary>
[Collection(GameState.Name)]
public class CageDamageTests
{
    static CageControls Cage() => EngineObject.FindObjectsOfType<CageControls>().Single();

    [Fact]
    public void A_flask_striking_the_cage_flashes_it_white_and_shakes_the_camera()
    {
        using var visit = new LevelVisit();
        Assert.True(visit.Game.RunUntil(() => visit.Level.MovementAllowed, 12));
        var cage = Cage();
        var camera = Grid.cameraControls!;
        Assert.Equal(0, camera.shakeDuration);
        var muzzle = cage.bulletSource!.position;
        // Starts 250 units to the left of the muzzle and is aimed at it, with its owner set to
        // ENEMY before any frame runs.
        var flask = EngineObject.Instantiate(ThrowTemplates.Flask(), muzzle - new Vector3(250, 0, 0), Quaternion.Identity).GetComponent<ProjectileStraight>()!;
        flask.owner = GameConstants.Owner.ENEMY;
        flask.SetTarget(muzzle);
        float life = GlobalData.PlayerStats.life;

        Assert.True(visit.Game.RunUntil(() => GlobalData.PlayerStats.life < life, 3), "the flask strikes");
        // One more frame passes between the loss of life and the reading of the flash, which must
        // still be above half strength.
        visit.Game.Run(1 / 60f);
        var sprites = cage.GetComponentsInChildren<SpriteRenderer>();
        Assert.All(sprites.Where(s => s.name.StartsWith("cart_")), s => Assert.True(s.flash > 0.5f, $"{s.name} is not lit"));
        Assert.True(camera.shakeDuration > 0, "the camera shakes");
        var cam = Camera.main!.transform;
        Assert.True(visit.Game.RunUntil(() => camera.shakeDuration == 0, 1), "a short shake");
        // Two more frames pass after the shake ends, then the camera must be exactly back at its
        // resting position.
        visit.Game.Run(2 / 60f);
        Assert.Equal(camera.initialPosition, cam.localPosition);
        Assert.All(sprites, s => Assert.Equal(0, s.flash));
        Assert.False(cage.GetComponent<CageDamage>()!.IsBroken);
    }

    /// <summary>
    /// The limit itself does not warn: a share of 0.25 expects no badge, while 0.2 does.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.3f, false)]
    [InlineData(0.25f, false)]
    [InlineData(0.2f, true)]
    [InlineData(0.05f, true)]
    public void Below_a_quarter_of_its_life_the_life_bar_shows_its_warning(float share, bool warned)
    {
        using var visit = new LevelVisit();
        Assert.True(visit.Game.RunUntil(() => visit.Level.MovementAllowed, 12));
        var badge = GameObject.Find("lowLifeWarning");
        Assert.Null(badge); // hidden at full life
        GlobalData.PlayerStats.life = GlobalData.PlayerStats.maxLife * share;
        visit.Game.Run(0.1f);
        // The component is found even while the badge is hidden, so IsShowing can be read in both
        // cases, whereas looking the badge up by name gives null when it is hidden.
        var shown = EngineObject.FindObjectsOfType<LowLifeWarning>().Single();
        Assert.Equal(warned, shown.IsShowing);
        Assert.Equal(warned, GameObject.Find("lowLifeWarning") != null);
    }

    [Fact]
    public void At_life_zero_the_cage_breaks_before_game_over_and_stays_broken_through_it()
    {
        using var visit = new LevelVisit(wave: 2);
        visit.RunTo(Phase.PLAY);
        var cage = Cage();
        var damage = cage.GetComponent<CageDamage>()!;
        var cart = cage.transform.FindInTree("cartAnchor")!;
        var board = cage.GetComponentsInChildren<SpriteRenderer>().Single(s => s.name == "cart_front");
        var color = board.color;
        GlobalData.PlayerStats.life = 0;
        visit.Game.Run(1 / 60f);
        Assert.True(damage.IsBroken);
        Assert.True(GameObject.Find("cracks")!.activeInHierarchy, "cracks across the cart");
        Assert.Contains(EngineObject.FindObjectsOfType<OneShotEffect>(), e => e.name.StartsWith("cage_break") && e.gameObject.activeInHierarchy);
        Assert.True(board.color.r < color.r, "the broken cart darkens");

        // The angle is compared only once the prompt is up, to one decimal place; the frame right
        // after the break checks just the flag, cracks, effect and colour.
        visit.RunTo(Phase.CONTINUE_WAIT, 2);
        Assert.Equal(CageDamage.BROKEN_ANGLE, cart.localAngle, 1);
        Assert.Equal(Grid.cameraControls!.initialPosition, Camera.main!.transform.localPosition); // no shake frozen by the prompt
        // Closing the prompt declines the continue and leads to game over; OnClick_UseGem in the
        // next test takes the other way.
        Grid.uiContinue!.continueWindow!.OnClick_Close();
        visit.RunTo(Phase.GAME_OVER, 3);
        visit.Game.Run(0.5f);
        Assert.True(damage.IsBroken, "still broken under the game-over caption");
        Assert.Equal(CageDamage.BROKEN_ANGLE, cart.localAngle, 1);
    }

    [Fact]
    public void A_continue_mends_the_broken_cage()
    {
        using var visit = new LevelVisit(wave: 2);
        visit.RunTo(Phase.PLAY);
        var damage = Cage().GetComponent<CageDamage>()!;
        var board = Cage().GetComponentsInChildren<SpriteRenderer>().Single(s => s.name == "cart_front");
        var color = board.color;
        GlobalData.PlayerStats.life = 0;
        visit.RunTo(Phase.CONTINUE_WAIT, 2);
        Assert.True(damage.IsBroken);
        Grid.uiContinue!.continueWindow!.OnClick_UseGem();
        visit.RunTo(Phase.PLAY, 6);
        Assert.False(damage.IsBroken);
        // Passes both when the cracks are not found and when they are found inactive.
        Assert.False(GameObject.Find("cracks") is { activeInHierarchy: true });
        Assert.Equal(0, Cage().transform.FindInTree("cartAnchor")!.localAngle, 3);
        // The colour must match exactly, so a partial brightening would fail.
        Assert.Equal(color, board.color);
    }
}
