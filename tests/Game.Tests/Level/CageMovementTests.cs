/*
 * Drives the cage through virtual axes, keys, pad buttons, touch drags and a gamepad stick, and
 * measures how far it travels in a set game time. CageFixture starts each test with movement
 * allowed and the cage at the top marker, so most tests move it down. Speeds are compared within a
 * tolerance, since movement advances frame by frame. GameInput.enabled and GlobalData are static,
 * and the shared collection keeps these tests from running in parallel with each other.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Level;

[Collection(GameState.Name)]
public class CageMovementTests
{
    [Fact]
    public void Holding_up_at_the_start_height_stays_there_and_holding_down_stops_at_the_floor()
    {
        using var f = new CageFixture();
        float top = f.Top;
        Assert.Equal(top, f.Y, 3);
        f.cage.VirtualAxisVertical = 1;
        f.game.Run(1);
        Assert.Equal(top, f.Y, 3);

        f.cage.VirtualAxisVertical = -1;
        f.game.Run(10);
        // a held step ends less than a unit from its target, so the cage comes to rest just above the floor
        Assert.InRange(f.Y, f.Floor, f.Floor + 1);
        // At rest the direction reads 0 although the down axis is still held.
        Assert.Equal(0, f.cage.Direction);
        // the target never leaves the band the muzzle can reach
        Assert.InRange(f.cage.targetPosition.Y, f.Floor - (f.cage.transform.position.Y - f.cage.bulletSource!.position.Y) - 1, top);
    }

    /// <summary>
    /// Over the measured half second that is 25 units, or 75 with boost, with a tolerance of 2.5 or
    /// 7.5.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 150)]
    public void The_cage_travels_50_units_a_second_or_150_with_boost(int boost, float perSecond)
    {
        using var f = new CageFixture();
        f.cage.VirtualAxisBoost = boost;
        f.cage.VirtualAxisVertical = -1;
        // The first 0.1 s is left out of the measurement, so the start of the movement does not
        // distort the speed.
        f.game.Run(0.1f);
        float from = f.Y;
        f.game.Run(0.5f);
        Assert.Equal(perSecond * 0.5f, from - f.Y, 0.05f * perSecond);
    }

    [Fact]
    public void Releasing_the_control_stops_within_a_step_and_reset_climbs_back_to_the_top()
    {
        using var f = new CageFixture();
        f.cage.VirtualAxisVertical = -1;
        f.game.Run(1);
        f.cage.VirtualAxisVertical = 0;
        float at = f.Y;
        f.game.Run(0.5f);
        // A step already under way may finish, so up to 1 unit of further descent is accepted, but
        // no climb.
        Assert.InRange(at - f.Y, 0, 1);

        f.cage.ResetPosition();
        f.game.Run(3);
        Assert.Equal(f.Top, f.Y, 3);
    }

    [Fact]
    public void Player_time_scale_slows_the_cage()
    {
        using var f = new CageFixture();
        f.level.PlayerTimeScale = 0.5f;
        f.cage.VirtualAxisVertical = -1;
        f.game.Run(0.1f);
        float from = f.Y;
        f.game.Run(1);
        // Half of the normal 50 units a second gives 25 over the one second.
        Assert.Equal(25f, from - f.Y, 0.5f);
    }

    [Fact]
    public void Keys_move_the_cage_through_the_input_gate_and_the_pad_works_while_it_is_shut()
    {
        using var f = new CageFixture();
        f.game.Input.Press(Key.Down);
        f.game.Run(0.5f);
        float afterKeys = f.Y;
        Assert.True(f.Top - afterKeys > 15, $"keys moved the cage only to {afterKeys}");

        // The gate is static, so the finally block opens it again even when an assertion fails;
        // otherwise later tests would find it shut.
        GameInput.enabled = false;
        try
        {
            f.game.Run(0.5f);
            // The down key is still held here, so standing still shows the gate at work.
            Assert.Equal(afterKeys, f.Y, 1);
            f.game.Input.Release(Key.Down);

            f.cage.VirtualAxisVertical = -1;
            f.game.Run(0.5f);
            Assert.True(afterKeys - f.Y > 15, "the on-screen pad should still move the cage");
        }
        finally { GameInput.enabled = true; }
    }

    [Fact]
    public void Shift_boosts_held_keys()
    {
        using var f = new CageFixture();
        f.game.Input.Press(Key.Down);
        f.game.Input.Press(Key.LeftShift);
        f.game.Run(0.1f);
        float from = f.Y;
        f.game.Run(0.5f);
        Assert.Equal(75f, from - f.Y, 8f);
    }

    /// <summary>
    /// The second press comes 0.3 s or 0.7 s after the release, which is 0.4 s or 0.8 s after the
    /// first press, so half a second lies between the two cases either way.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.7f, 0)]
    public void A_second_press_of_a_direction_within_half_a_second_boosts(float gap, int boost)
    {
        using var f = new CageFixture();
        var down = new GameObject("pad_down").AddComponent<VirtualButton>();
        down.buttonType = VirtualButton.ButtonType.DOWN;
        var e = new PointerEventData(EventSystem.current!);
        down.OnPointerEnter(e);
        Assert.Equal(-1, f.cage.VirtualAxisVertical);
        Assert.Equal(0, f.cage.VirtualAxisBoost);
        f.game.Run(0.1f);
        down.OnPointerExit(e);
        Assert.Equal(0, f.cage.VirtualAxisVertical);
        f.game.Run(gap);
        down.OnPointerEnter(e);
        Assert.Equal(boost, f.cage.VirtualAxisBoost);
        down.OnPointerExit(e);
        Assert.Equal(0, f.cage.VirtualAxisBoost);
    }

    [Fact]
    public void A_drag_on_the_touch_area_sets_the_target_height_and_the_cage_follows()
    {
        using var f = new CageFixture();
        var pad = new GameObject("touch_area").AddComponent<VirtualGamepad>();
        var cam = Camera.main!;
        float want = (f.Top + f.Floor) / 2 - 60;  // a muzzle height the cage can reach
        // The pointer event carries screen coordinates, so the wanted world height is projected
        // first and Swipe has to map it back.
        var screen = cam.WorldToScreenPoint(new Vector3(0, want, 0));
        var e = new PointerEventData(EventSystem.current!) { position = new Vector2(screen.X, screen.Y) };
        Assert.True(pad.Swipe(e));
        Assert.Equal(want, f.cage.targetPosition.Y, 1);
        Assert.False(pad.Swipe(new BaseEventData(EventSystem.current!)));

        f.game.Run(5);
        // The drag places the muzzle, so WorkingHeight is compared and not the cage's own Y.
        Assert.Equal(want, f.cage.WorkingHeight, 1.5f);
    }

    [Fact]
    public void The_winch_crew_turn_with_the_cage_faster_at_boost_and_rest_between_waves()
    {
        using var f = new CageFixture();
        Assert.NotNull(f.cage.rethos);
        Assert.NotNull(f.cage.filipo);
        f.cage.VirtualAxisVertical = -1;
        f.cage.VirtualAxisBoost = 1;
        f.game.Run(0.2f);
        Assert.Equal(-1, f.cage.rethos!.GetInteger(PlayerControls.ANIM_INT_DIRECTION));
        Assert.Equal(-1, f.cage.filipo!.GetInteger(PlayerControls.ANIM_INT_DIRECTION));
        Assert.Equal(PlayerControls.BOOST_SPEED, f.cage.rethos.speed);

        // The down axis stays held, so the halt comes from MovementAllowed alone.
        f.level.MovementAllowed = false;
        f.game.Run(0.1f);
        Assert.Equal(0, f.cage.rethos.GetInteger(PlayerControls.ANIM_INT_DIRECTION));
        float at = f.Y;
        f.game.Run(0.5f);
        Assert.Equal(at, f.Y);
    }

    /// <summary>
    /// A stick at 0.5 either way must not count, while 0.8 must move the cage more than 10 units in
    /// half a second.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(-0.5f, false)]
    [InlineData(0.8f, true)]
    [InlineData(-0.8f, true)]
    public void A_stick_moves_the_cage_only_past_the_gameplay_threshold(float stick, bool moves)
    {
        using var f = new CageFixture();
        f.cage.VirtualAxisVertical = -1;  // start from mid-height so either way is open
        // One second at 50 units a second leaves about 50 units of room above the cage.
        f.game.Run(1);
        f.cage.VirtualAxisVertical = 0;
        f.game.Run(0.1f);
        GlobalData.Settings.SetControlScheme(GlobalData.Settings.CONTROL_SCHEME.INPUT);
        f.game.Input.ConnectGamepad(0);
        f.game.Input.SetAxis(0, GamepadAxis.LeftY, stick);
        float from = f.Y;
        f.game.Run(0.5f);
        Assert.Equal(moves, MathF.Abs(f.Y - from) > 10);
    }
}
