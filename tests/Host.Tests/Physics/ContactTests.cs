/*
 * Pins when trigger callbacks are delivered, to whom and how often, as colliders move, leave,
 * change layer or are destroyed in the middle of a step. Listen puts a Contacts journal on an
 * object, which adds a line such as "a+b" to the shared log when a is told that b entered, and
 * "a-b" for the exit. Tests compare log as it stands where the order of delivery matters and
 * Sorted() where it does not. Many clear the log between phases, so that each comparison covers
 * only the steps since. A journal's onEnter hook lets a test act inside the callback.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Physics;

public class ContactTests : PhysicsTest
{
    [Fact]
    public void A_pass_through_a_trigger_is_one_enter_and_one_exit_on_each_side()
    {
        var mover = Box("mover", -20, 0, body: Body.Kinematic);
        var trigger = Box("trigger", 0, 0);
        Listen(mover);
        Listen(trigger);
        var rb = mover.GetComponent<Rigidbody2D>()!;
        rb.velocity = new Vector2(100, 0); // 2 units a step; the boxes overlap while |x| ≤ 10
        // NaN lies in no range, so the check below also fails if the callback never ran.
        float enteredAt = float.NaN;
        mover.GetComponent<Contacts>()!.onEnter = _ => enteredAt = mover.transform.position.X;

        // Thirty steps carry the mover 60 units, from -20 to 40, right through the trigger and out
        // on the far side.
        RunSteps(30);
        Assert.Equal(new[] { "mover+trigger", "trigger+mover", "mover-trigger", "trigger-mover" }, log);
        Assert.InRange(enteredAt, -10f, -8f); // reported at the first step of the overlap

        log.Clear();
        rb.velocity = new Vector2(-100, 0);
        RunSteps(30);
        // The order of the two sides is the same although the mover now arrives from the right.
        Assert.Equal(new[] { "mover+trigger", "trigger+mover", "mover-trigger", "trigger-mover" }, log);
    }

    [Fact]
    public void Nothing_touches_at_time_scale_zero_and_the_overlap_is_found_at_the_first_step_after()
    {
        Listen(Box("mover", 0, 0, body: Body.Kinematic));
        Listen(Box("trigger", 3, 0));
        BarnGuard.Host.Time.timeScale = 0;
        // Frames go by but no step runs, so the boxes, which overlap from the start, are not
        // reported yet.
        engine.RunFrames(30);
        Assert.Empty(log);

        BarnGuard.Host.Time.timeScale = 1;
        RunSteps(1);
        Assert.Equal(new[] { "mover+trigger", "trigger+mover" }, log);
    }

    [Fact]
    public void A_child_collider_contact_reaches_its_own_object_and_the_body_object_once_each()
    {
        var rig = Place("rig", 0, 0);
        AddBody(rig, Body.Kinematic);
        Listen(rig);
        var hitbox = Box("hitbox", 0, 0, parent: rig.transform);
        Listen(hitbox);
        Listen(Place("visual", 0, 0, rig.transform)); // a sibling without a collider hears nothing
        var spot = Box("spot", 4, 0);
        Listen(spot);

        RunSteps(1);
        // The rig has no collider, yet it hears the contact because it holds the body. The spot is
        // told of the collider that touched it, the hitbox, and not of the rig.
        Assert.Equal(new[] { "hitbox+spot", "rig+spot", "spot+hitbox" }, Sorted());

        // A collider on the body's own object is heard there once, not twice.
        log.Clear();
        rig.AddComponent<CircleCollider2D>().radius = 3;
        RunSteps(1);
        // The hitbox still touches the spot, but a lasting contact adds no new line; only the
        // rig's own circle does.
        Assert.Equal(new[] { "rig+spot", "spot+rig" }, Sorted());
        Assert.Same(rig.GetComponent<Rigidbody2D>(), hitbox.GetComponent<Collider2D>()!.attachedRigidbody);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_moved_by_its_transform_meets_a_static_trigger(bool moveParent)
    {
        var carrier = Place("carrier", 0, 0);
        var raider = Box("raider", -30, 0, body: Body.Kinematic, parent: carrier.transform);
        Listen(raider);
        Listen(Box("edge", 0, 0));
        var moved = moveParent ? carrier.transform : raider.transform;

        // The world steps with the raider at -30 first, so it has to notice the later move through
        // the transform alone, as no velocity is set.
        RunSteps(2);
        Assert.Empty(log);
        moved.position += new Vector3(25, 0, 0);
        RunSteps(1);
        Assert.Equal(new[] { "raider+edge", "edge+raider" }, log);
        moved.position += new Vector3(30, 0, 0);
        RunSteps(1);
        Assert.Equal(new[] { "raider+edge", "edge+raider", "raider-edge", "edge-raider" }, log);
    }

    [Fact]
    public void Static_colliders_and_two_parts_of_one_body_never_meet()
    {
        // The wall overlaps the post and the arm overlaps the leg from the start, so only the
        // rules about bodies keep them apart.
        Listen(Box("wall", 0, 0));
        Listen(Circle("post", 2, 0));
        var rig = Place("rig", 20, 0);
        AddBody(rig, Body.Kinematic);
        Listen(Box("arm", 0, 0, parent: rig.transform), "arm");
        Listen(Box("leg", 2, 0, parent: rig.transform), "leg");
        RunSteps(3);
        Assert.Empty(log);
        Assert.Equal(0, World.ContactCount);

        // With a body of its own the post meets the wall.
        AddBody(GameObject.Find("post")!, Body.Kinematic);
        RunSteps(1);
        Assert.Equal(new[] { "post+wall", "wall+post" }, Sorted());
    }

    [Fact]
    public void The_layer_matrix_filters_pairs_both_ways_and_changes_end_and_start_contacts()
    {
        var mover = Box("mover", 0, 0, body: Body.Kinematic);
        mover.layer = 8;
        Listen(mover);
        Box("enemy", 2, 0).layer = 9;
        Box("ground", -2, 0).layer = 10;
        // The layers are given here as 9, 8 and asked for below as 8, 9, so the matrix must be
        // symmetric.
        Physics2D.IgnoreLayerCollision(9, 8);
        Assert.True(Physics2D.GetIgnoreLayerCollision(8, 9));
        Assert.False(Physics2D.GetIgnoreLayerCollision(8, 10));

        RunSteps(1);
        Assert.Equal(new[] { "mover+ground" }, log);

        log.Clear();
        Physics2D.IgnoreLayerCollision(8, 9, false);
        RunSteps(1);
        Assert.Equal(new[] { "mover+enemy" }, log);

        log.Clear();
        mover.layer = 9;                        // 9 still meets 9 and 10
        Physics2D.IgnoreLayerCollision(9, 10);
        RunSteps(1);
        // The enemy gets no line at all: its contact is still allowed after the layer change and
        // must go on without an exit and a new enter.
        Assert.Equal(new[] { "mover-ground" }, log);
    }

    /// <summary>
    /// The strings must match the cases of the switch in the test below. With a misspelt one
    /// nothing would leave, and the expected exit would be missing.
    /// </summary>
    public static TheoryData<string, bool> Leavings => new()
    {
        // how the leaver leaves, and whether the leaver's own object is still there to hear the exit
        { "disable collider", true },
        { "destroy collider now", true },
        { "switch body simulation off", true },
        { "disable body", true },
        { "deactivate object", false },
        { "deactivate parent", false },
        { "destroy object", false },
        { "destroy parent now", false },
    };

    [Theory]
    [MemberData(nameof(Leavings))]
    public void Leaving_mid_overlap_ends_the_pair_with_one_exit_for_whoever_is_still_there(string how, bool leaverHears)
    {
        var holder = Place("holder", 0, 0);
        var leaver = Box("leaver", 0, 0, body: Body.Kinematic, parent: holder.transform);
        Listen(leaver);
        Listen(Box("stayer", 3, 0, body: Body.Kinematic));
        RunSteps(1);
        Assert.Equal(2, log.Count);
        log.Clear();

        switch (how)
        {
            case "disable collider": leaver.GetComponent<Collider2D>()!.enabled = false; break;
            case "destroy collider now": EngineObject.DestroyImmediate(leaver.GetComponent<Collider2D>()); break;
            case "switch body simulation off": leaver.GetComponent<Rigidbody2D>()!.simulated = false; break;
            case "disable body": leaver.GetComponent<Rigidbody2D>()!.enabled = false; break;
            case "deactivate object": leaver.SetActive(false); break;
            case "deactivate parent": holder.SetActive(false); break;
            case "destroy object":
                EngineObject.Destroy(leaver);
                engine.Frame(); // gone at the end of this frame; a step inside it still sees the pair
                Assert.Empty(log);
                break;
            case "destroy parent now": EngineObject.DestroyImmediate(holder); break;
        }
        RunSteps(1);
        // The stayer is told the leaver's name even when the leaver has already been destroyed.
        var expected = leaverHears ? new[] { "leaver-stayer", "stayer-leaver" } : new[] { "stayer-leaver" };
        Assert.Equal(expected, Sorted());
        Assert.Equal(0, World.ContactCount);

        RunSteps(5);
        // Further steps must add nothing, which shows that the exit is delivered once and not
        // repeated.
        Assert.Equal(expected.Length, log.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Switching_a_collider_off_and_on_between_steps_ends_the_overlap_and_starts_a_new_one()
    {
        var a = Box("a", 0, 0, body: Body.Kinematic);
        Listen(Box("b", 3, 0));
        RunSteps(1);
        log.Clear();

        var col = a.GetComponent<Collider2D>()!;
        col.enabled = false;
        // No step sees the collider switched off, and it ends as it began. The world must still
        // treat it as gone and new, exit first and enter second.
        col.enabled = true;
        RunSteps(1);
        Assert.Equal(new[] { "b-a", "b+a" }, log);
        RunSteps(3);
        Assert.Equal(2, log.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_that_takes_the_place_of_a_leaving_one_is_entered_and_the_old_one_exited(bool leavesInsideCallback)
    {
        // The pool pattern: a shot is retired and the next one appears where it was.
        var spot = Box("spot", 0, 0);
        Listen(spot);
        var first = Circle("first", 1, 0, 2, Body.Kinematic);
        RunSteps(1);
        log.Clear();

        if (leavesInsideCallback)
        {
            // Another contact of the same step retires it while the step delivers.
            Circle("bell", -4, 0, 2, Body.Kinematic);
            // The bell reaches from -6 to -2 and the first shot from -1 to 3, so both touch the
            // spot but not each other.
            spot.GetComponent<Contacts>()!.onEnter = other => { if (other.name == "bell") EngineObject.DestroyImmediate(first); };
            RunSteps(1);
            // The shot's exit is not delivered within the step that retired it; it comes with the
            // next one, beside the enter of its successor.
            Assert.Equal(new[] { "spot+bell" }, log);
            log.Clear();
        }
        else EngineObject.DestroyImmediate(first);
        Circle("second", 1, 0, 2, Body.Kinematic);
        RunSteps(1);
        Assert.Equal(new[] { "spot+second", "spot-first" }, Sorted());
    }

    [Fact]
    public void A_throwing_receiver_is_logged_and_the_other_side_and_later_receivers_still_hear()
    {
        var a = Box("a", 0, 0, body: Body.Kinematic);
        var thrower = Listen(a, "a1");
        thrower.onEnter = _ => throw new InvalidOperationException("boom");
        Listen(a, "a2");
        Listen(Box("b", 3, 0));

        RunSteps(1);
        // The line a1+b is there because the journal writes before it runs its hook, and the
        // exception stops neither a2 nor the other side.
        Assert.Equal(new[] { "a1+b", "a2+b", "b+a" }, log);
        var error = Assert.Single(Errors);
        Assert.Contains("OnTriggerEnter2D of Contacts on a", error);
        Assert.Contains("boom", error);
    }

    [Fact]
    public void A_receiver_switched_off_by_an_earlier_one_of_the_same_contact_is_not_called()
    {
        var a = Box("a", 0, 0, body: Body.Kinematic);
        var first = Listen(a, "first");
        var second = Listen(a, "second");
        // Whether a receiver is enabled has to be checked just before its own call, not once for
        // the whole contact.
        first.onEnter = _ => second.enabled = false;
        Listen(Box("b", 3, 0));
        RunSteps(1);
        Assert.Equal(new[] { "first+b", "b+a" }, log);
    }

    [Fact]
    public void A_receiver_that_destroys_objects_inside_its_callback_does_not_upset_the_rest_of_the_step()
    {
        var shot = Circle("shot", 0, 0, 4, Body.Kinematic);
        var r1 = Box("r1", -3, 0);
        var r2 = Box("r2", 3, 0);
        Listen(r1);
        Listen(r2);
        var hits = 0;
        // The shot dies on its first hit, taking the second raider with it.
        Listen(shot).onEnter = _ =>
        {
            hits++;
            EngineObject.DestroyImmediate(shot);
            EngineObject.DestroyImmediate(r2);
        };

        // The left edge of r1 is at -8 and that of r2 at -2, so the contact with r1 is delivered
        // first.
        RunSteps(1);
        Assert.Equal(1, hits);
        Assert.Equal(new[] { "r1+shot", "shot+r1" }, Sorted()); // r2 was gone before its turn
        log.Clear();
        RunSteps(1);
        // Only r1 is left to hear an exit. The pair with r2 was never announced, so it must not be
        // ended aloud either.
        Assert.Equal(new[] { "r1-shot" }, log);
        Assert.Equal(0, World.ContactCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Colliders_spawned_inside_a_callback_are_met_from_the_next_step()
    {
        var a = Box("a", 0, 0, body: Body.Kinematic);
        Listen(Box("b", 3, 0));
        Listen(a).onEnter = other =>
        {
            // The name check stops the spawned box from spawning another when it is entered
            // itself, which would add one more on each step.
            if (other.name == "b") Listen(Box("spawned", 0, 0));
        };
        RunSteps(1);
        Assert.Equal(new[] { "a+b", "b+a" }, log);
        RunSteps(1);
        Assert.Equal(new[] { "a+b", "b+a", "a+spawned", "spawned+a" }, log);
    }

    [Fact]
    public void A_copy_registers_its_own_collider_and_leaves_the_original_alone()
    {
        Listen(Box("spot", 100, 0));
        var template = engine.BuildTemplate(() =>
        {
            var go = Box("raider", 0, 0, body: Body.Kinematic);
            Listen(go);
            return go;
        });
        Assert.Equal(1, World.ColliderCount); // templates never take part

        var near = EngineObject.Instantiate(template, new Vector3(100, 0, 0), Quaternion.Identity);
        var far = EngineObject.Instantiate(template, new Vector3(-100, 0, 0), Quaternion.Identity);
        // The spot and the two copies make three; the template is still not counted.
        Assert.Equal(3, World.ColliderCount);
        RunSteps(1);
        // The copy brings its own journal with the template's label and log, and it keeps the
        // template's name, so both lines say raider.
        Assert.Equal(new[] { "raider+spot", "spot+raider" }, Sorted());

        // A copy of a live object is registered on its own: switching the original off leaves the copy in place.
        log.Clear();
        var twin = EngineObject.Instantiate(near);
        // Switched off before the next step, so that the original and its twin in the same place
        // never meet as two bodies.
        near.GetComponent<Collider2D>()!.enabled = false;
        RunSteps(1);
        // The original and the twin share a name: the exits belong to the first and the enters to
        // the second.
        Assert.Equal(new[] { "raider+spot", "raider-spot", "spot+raider", "spot-raider" }, Sorted());
        Assert.Equal(1, World.ContactCount);
        Assert.Same(twin.GetComponent<Collider2D>(), World.ContactAt(0).b);
        // The spot, the far copy and the twin remain; the disabled collider is no longer counted.
        Assert.Equal(3, World.ColliderCount);
        Assert.True(far.GetComponent<Collider2D>()!.isActiveAndEnabled);
    }
}
