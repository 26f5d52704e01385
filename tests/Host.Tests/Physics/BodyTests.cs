/*
 * Pins how a Rigidbody2D moves under gravity, drag, forces and its own velocity, and which body a
 * collider counts as its own. Each test builds a small scene with helpers inherited from
 * PhysicsTest, runs fixed steps and compares the result with a formula or a known place. A fixed
 * step is 0.02 s, so RunSteps(50) is one second of game time. Gravity and time scale are static,
 * so a test that changes them must not leak into the next. The last test takes its cases from
 * BodyChanges, which alters a three-level hierarchy.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Physics;

public class BodyTests : PhysicsTest
{
    const float Dt = Clock.FixedStep;

    /// <summary>
    /// Gravity is switched on here, so a test that wants none must set the scale back to 0. The
    /// enum is written Physics.Body because inside this class the plain name Body means this
    /// method.
    /// </summary>
    Rigidbody2D Body(float x = 0, float y = 0, Body kind = Physics.Body.Dynamic)
    {
        var rb = AddBody(Place("body", x, y), kind)!;
        rb.gravityScale = 1;
        return rb;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(9.81f)] // raiders fall at this scale
    [InlineData(0f)]
    [InlineData(-2f)]
    public void Gravity_times_scale_gives_the_velocity_and_fall_of_one_second(float scale)
    {
        Physics2D.gravity = new Vector2(0, -9.81f);
        var rb = Body();
        rb.gravityScale = scale;
        RunSteps(50);
        float g = -9.81f * scale;
        Assert.Equal(g, rb.velocity.Y, 3);
        Assert.Equal(0, rb.velocity.X);
        // The velocity changes before the position each step: y after n steps is g·dt²·n(n+1)/2.
        Assert.Equal(g * Dt * Dt * 50 * 51 / 2, rb.position.Y, 3);
    }

    [Fact]
    public void The_world_gravity_can_be_changed_and_half_time_scale_gives_half_the_steps()
    {
        Assert.Equal(new Vector2(0, -9.81f), Physics2D.gravity);
        Physics2D.gravity = new Vector2(3, 0);
        var rb = Body();
        BarnGuard.Host.Time.timeScale = 0.5f;
        // Half a second is 25 steps, and 25 · 0.02 · 3 gives 1.5. One step more or less would
        // shift the velocity by 0.06 and fail the check.
        engine.RunFrames(60); // one second of real time, half a second of game time
        Assert.Equal(1.5f, rb.velocity.X, 3);
        Assert.Equal(0, rb.velocity.Y);
    }

    [Fact]
    public void Linear_drag_divides_the_velocity_each_step_and_angular_drag_the_spin()
    {
        var rb = Body();
        rb.gravityScale = 0;
        rb.drag = 2;
        rb.angularDrag = 1;
        rb.velocity = new Vector2(10, -5);
        rb.angularVelocity = 90;
        RunSteps(50);
        // Each step divides by 1 + drag · Dt = 1.04, so 50 steps leave about 0.141 of the
        // velocity. A true exponential would leave e^-2, about 0.135, and would not pass.
        float f = MathF.Pow(1 / (1 + 2 * Dt), 50);
        Assert.Equal(10 * f, rb.velocity.X, 3);
        Assert.Equal(-5 * f, rb.velocity.Y, 3);
        Assert.Equal(90 * MathF.Pow(1 / (1 + Dt), 50), rb.angularVelocity, 3);
    }

    [Fact]
    public void An_impulse_changes_the_velocity_at_once_and_a_force_acts_over_one_step_only()
    {
        var rb = Body();
        rb.gravityScale = 0;
        rb.mass = 2;
        rb.AddForce(new Vector2(0, 100), ForceMode2D.Impulse);
        Assert.Equal(new Vector2(0, 50), rb.velocity);

        rb.velocity = Vector2.Zero;
        rb.AddForce(new Vector2(0, 100));
        Assert.Equal(Vector2.Zero, rb.velocity);
        RunSteps(1);
        // Force 100 on mass 2 is an acceleration of 50, which over one step of 0.02 s adds a
        // velocity of 1.
        Assert.Equal(100 / 2f * Dt, rb.velocity.Y, 5);
        RunSteps(3);
        Assert.Equal(100 / 2f * Dt, rb.velocity.Y, 5); // spent, not kept
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_but_moves_by_its_velocity()
    {
        var rb = Body(kind: Physics.Body.Kinematic);
        rb.gravityScale = 9.81f;
        rb.AddForce(new Vector2(500, 500), ForceMode2D.Impulse);
        rb.AddForce(new Vector2(500, 500));
        rb.velocity = new Vector2(30, 0);
        RunSteps(50);
        Assert.Equal(new Vector2(30, 0), rb.velocity);
        Assert.Equal(30, rb.position.X, 3);
        Assert.Equal(0, rb.position.Y);

        // Landing: kinematic and still, it stays where it is.
        rb.velocity = Vector2.Zero;
        var before = rb.transform.position;
        RunSteps(10);
        Assert.Equal(before, rb.transform.position);
        Assert.True(rb.isKinematic);
        // The flag and bodyType are two views of one setting: clearing the flag must turn the type
        // to Dynamic.
        rb.isKinematic = false;
        Assert.Equal(RigidbodyType2D.Dynamic, rb.bodyType);
    }

    [Fact]
    public void A_body_under_a_turned_scaled_parent_moves_by_its_velocity_in_world_space()
    {
        var parent = Place("mount", 100, 50);
        parent.transform.localScale = new Vector3(3, -2, 1);
        parent.transform.localAngle = 90;
        // AddBody is called directly because the Body helper would turn gravity on, and Y has to
        // stay put. Were the velocity added in the parent's space, (10, 0) would be stretched to
        // 30 and turned to point along Y.
        var rider = AddBody(Place("rider", 1, 1, parent.transform), Physics.Body.Dynamic)!;
        var start = rider.position;
        rider.velocity = new Vector2(10, 0);
        RunSteps(50);
        Assert.Equal(start.X + 10, rider.position.X, 3);
        Assert.Equal(start.Y, rider.position.Y, 3);
    }

    [Fact]
    public void A_kinematic_child_body_follows_its_parent()
    {
        var cart = Place("cart", 0, 0);
        var shell = AddBody(Place("shell", 5, 0, cart.transform), Physics.Body.Kinematic)!;
        // The body takes part in a step at its old place first, so the later move of the cart has
        // to win over the pose the body had then.
        RunSteps(1);
        cart.transform.position = new Vector3(40, 10, 0);
        RunSteps(3);
        Assert.Equal(new Vector2(45, 10), shell.position);
    }

    [Fact]
    public void An_unsimulated_or_sleeping_body_stands_still_until_switched_back_or_woken()
    {
        var rb = Body();
        rb.velocity = new Vector2(50, 0);
        rb.simulated = false;
        RunSteps(10);
        Assert.Equal(Vector2.Zero, rb.position);
        rb.simulated = true;
        // The velocity is not set again: the one given before simulation was switched off must
        // have survived the ten idle steps.
        RunSteps(1);
        Assert.True(rb.position.X > 0);

        rb.Sleep();
        Assert.True(rb.IsSleeping());
        var at = rb.position;
        RunSteps(10);
        Assert.Equal(at, rb.position);
        rb.velocity = new Vector2(50, 0); // giving it a velocity wakes it
        Assert.True(rb.IsAwake());
        RunSteps(1);
        Assert.True(rb.position.X > at.X);
    }

    [Fact]
    public void Angular_velocity_turns_the_object_and_move_position_lands_at_the_next_step()
    {
        var rb = Body(kind: Physics.Body.Kinematic);
        rb.angularDrag = 0;
        rb.angularVelocity = 90;
        RunSteps(50);
        Assert.Equal(90, rb.rotation, 2);
        Assert.Equal(90, rb.transform.angle, 2);

        rb.angularVelocity = 0;
        rb.velocity = new Vector2(1000, 0);
        rb.MovePosition(new Vector2(-7, 3));
        // MovePosition only records a target, so the position is unchanged until a step runs.
        Assert.Equal(Vector2.Zero, rb.position);
        RunSteps(1);
        Assert.Equal(new Vector2(-7, 3), rb.position); // instead of the velocity's step, not after it
        RunSteps(1);
        // The velocity outlives the move and takes over again in the following step: -7 + 1000 ·
        // 0.02 = 13.
        Assert.Equal(-7 + 1000 * Dt, rb.position.X, 3);
    }

    [Fact]
    public void A_copy_takes_the_body_settings_but_starts_at_rest()
    {
        var rb = Body(kind: Physics.Body.Kinematic);
        rb.gravityScale = 9.81f;
        rb.mass = 3;
        rb.drag = 0.5f;
        rb.simulated = false;
        rb.velocity = new Vector2(4, 4);
        var copy = EngineObject.Instantiate(rb);
        Assert.NotSame(rb, copy);
        Assert.Equal((RigidbodyType2D.Kinematic, 9.81f, 3f, 0.5f, false), (copy.bodyType, copy.gravityScale, copy.mass, copy.drag, copy.simulated));
        Assert.Equal(Vector2.Zero, copy.velocity);
        // Both bodies are counted although neither is simulated.
        Assert.Equal(2, World.BodyCount);
    }

    // A collider keeps the body it found until something at or above it changes; each change below must still
    // reach it, and a change elsewhere must leave it alone.
    public static TheoryData<string, Func<GameObject, GameObject, GameObject, Rigidbody2D?>> BodyChanges => new()
    {
        { "a body added on its parent", (top, mid, hit) => mid.AddComponent<Rigidbody2D>() },
        { "a body added on the top with none between", (top, mid, hit) => top.AddComponent<Rigidbody2D>() },
        { "moved under another body", (top, mid, hit) =>
            {
                var other = Place("other", 0, 0);
                var body = other.AddComponent<Rigidbody2D>();
                // The collider has already looked once and found nothing, so the change of parent
                // itself must make it look again.
                hit.transform.SetParent(other.transform);
                return body;
            } },
        { "its own body destroyed, the top's taken", (top, mid, hit) =>
            {
                // With two bodies above or on the collider the nearest wins. Reading it in the
                // assertion below makes the collider keep its own body, which must then be dropped
                // when that body is destroyed.
                var topBody = top.AddComponent<Rigidbody2D>();
                var own = hit.AddComponent<Rigidbody2D>();
                Assert.Same(own, hit.GetComponent<Collider2D>()!.attachedRigidbody);
                EngineObject.DestroyImmediate(own);
                return topBody;
            } },
        { "a body added somewhere else", (top, mid, hit) =>
            {
                Place("elsewhere", 0, 0).AddComponent<Rigidbody2D>();
                return null;
            } },
    };

    [Theory, MemberData(nameof(BodyChanges))]
    public void A_collider_finds_its_body_again_after_a_change_above_it(string change, Func<GameObject, GameObject, GameObject, Rigidbody2D?> make)
    {
        var top = Place("top", 0, 0);
        var mid = Place("mid", 0, 0, top.transform);
        var hit = Box("hit", 0, 0, parent: mid.transform);
        var collider = hit.GetComponent<Collider2D>()!;
        Assert.Null(collider.attachedRigidbody); // found and kept: no body anywhere above
        var expected = make(top, mid, hit);
        // Comparing references lets one assertion cover the case that expects null and still print
        // which change failed.
        Assert.True(ReferenceEquals(expected, collider.attachedRigidbody), change);
    }
}
