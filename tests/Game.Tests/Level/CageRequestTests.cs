/*
 * Checks what the cage does with requests from outside it: confused shots, the staff flash, the
 * power keys and the on-screen pad. Each test builds a CageFixture with the session started, swaps
 * in fakes for ailments or power slots, sends a key, pointer event or direct FireShot call, then
 * runs frames so the cage can react. GameInput.enabled is static, so the test that turns it off
 * restores it in a finally block.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Level;

/// <summary>
/// Records the requested slot index and returns null, so a test sees which slots were asked for
/// while no power is handed back.
/// </summary>
sealed class FakePowerSlots : IPowerSlots
{
    public readonly List<int> used = new();
    public PowerupData? UsePower(int slot) { used.Add(slot); return null; }
}

[Collection(GameState.Name)]
public class CageRequestTests
{
    [Fact]
    public void A_confused_shot_flies_to_a_point_left_of_the_screen_off_the_straight_line()
    {
        using var f = new CageFixture(sessionStarted: true);
        var confused = new FakeAilments();
        confused.active.Add(GameConstants.StatusAilment.CONFUSE);
        f.cage.ailments = confused;
        for (int i = 0; i < 20; i++)
        {
            // Firing spends a shot, so one is put back before each of the twenty; otherwise the
            // magazine would run dry and FireShot would have nothing to return.
            f.cage.BulletCount = 1;
            var shot = f.cage.FireShot()!.GetComponent<ProjectileStraight>()!;
            Assert.True(shot.hasTarget);
            var to = shot.dest - shot.transform.position;
            Assert.True(shot.dest.X < CameraControls.screenLowerLeft.X, $"a confused shot should leave on the left, not at {shot.dest}");
            Assert.True(MathF.Abs(to.Y / to.X) > 1e-3f, "a confused shot should not fly straight");
        }
        f.cage.ailments = new FakeAilments();
        f.cage.BulletCount = 1;
        var straight = f.cage.FireShot()!.GetComponent<ProjectileStraight>()!;
        Assert.False(straight.hasTarget);
        Assert.Equal(new Vector3(-1, 0, 0), straight.direction);
    }

    [Fact]
    public void Firing_shows_the_staff_flash_for_a_moment()
    {
        using var f = new CageFixture(sessionStarted: true);
        var flash = f.cage.staffEffect!;
        Assert.False(flash.activeSelf);
        f.cage.FireShot();
        Assert.True(flash.activeSelf);
        f.game.Run(0.3f);
        Assert.False(flash.activeSelf);
    }

    [Fact]
    public void Power_keys_and_pad_buttons_ask_the_slots_slot_one_first_and_the_gate_blocks_only_keys()
    {
        using var f = new CageFixture(sessionStarted: true);
        var slots = new FakePowerSlots();
        f.cage.powerSlots = slots;
        f.game.Input.Press(Key.Q);
        f.game.Run(2 / 60f);
        f.game.Input.Release(Key.Q);
        f.game.Run(2 / 60f);
        Assert.NotEmpty(slots.used);
        Assert.All(slots.used, s => Assert.Equal(0, s));

        slots.used.Clear();
        // With keys gated off, Q must reach no slot while the pad button still does, which shows
        // that the pad does not pass through this gate.
        GameInput.enabled = false;
        try
        {
            f.game.Input.Press(Key.Q);
            f.game.Run(2 / 60f);
            f.game.Input.Release(Key.Q);
            Assert.Empty(slots.used);

            var pow2 = new GameObject("pad_pow2").AddComponent<VirtualButton>();
            pow2.buttonType = VirtualButton.ButtonType.POW2;
            var e = new PointerEventData(EventSystem.current);
            pow2.OnPointerDown(e);
            f.game.Run(1 / 60f);
            pow2.OnPointerUp(e);
            f.game.Run(1 / 60f);
            Assert.Equal(new[] { 1 }, slots.used);
        }
        finally { GameInput.enabled = true; }
    }

    [Fact]
    public void Sliding_off_the_fire_button_stops_firing()
    {
        using var f = new CageFixture(sessionStarted: true);
        var fire = new GameObject("pad_fire").AddComponent<VirtualButton>();
        fire.buttonType = VirtualButton.ButtonType.ATTACK;
        var e = new PointerEventData(EventSystem.current);
        fire.OnPointerEnter(e);
        Assert.True(fire.Status);
        f.game.Run(0.5f);
        Assert.Equal(2, f.cage.BulletCount);
        fire.OnPointerExit(e);
        Assert.False(fire.Status);
        // A reload step of 100 s rules out refills, so a count still at 2 after a second means
        // that nothing was fired, not that a refill hid a shot.
        f.cage.bulletReload = 100;
        f.game.Run(1);
        Assert.Equal(2, f.cage.BulletCount);
    }
}
