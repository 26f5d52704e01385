/*
 * Checks how animation clips turn keys into values and how an animator writes those values to
 * objects. The curve test evaluates a curve directly, and the bad-clip test only builds. The
 * others make a small object tree, build a clip and controller, attach them with Animate, run
 * frames and read the parts back. The expected numbers rest on 60 frames a second, so
 * RunFrames(30) stands for 0.5 s. Vec3Close absorbs the rounding when whole vectors are compared.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Animation;

public class AnimationClipTests : AnimationTest
{
    /// <summary>
    /// A key's ease shapes the stretch from that key to the next. Smooth at u = 0.25 gives 0.0625 *
    /// 2.5 = 0.15625, times 10 is 1.5625. Step keeps the first key's 0 right up to the next key,
    /// even at 0.99.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 2.5f)]
    [InlineData(Ease.Step, 0.25f, 0f)]
    [InlineData(Ease.Step, 0.99f, 0f)]
    [InlineData(Ease.Smooth, 0.25f, 1.5625f)]   // 10 * u²(3 - 2u)
    [InlineData(Ease.Smooth, 0.5f, 5f)]
    [InlineData(Ease.Linear, -1f, 0f)]          // holds the first key before it
    [InlineData(Ease.Linear, 9f, 0f)]           // and the last after it
    [InlineData(Ease.Linear, 2.5f, 2.5f)]       // later segments take their own key's shape
    [InlineData(Ease.Step, 2.5f, 2.5f)]
    public void Keys_shape_the_way_to_the_next_key(Ease first, float t, float expected)
    {
        // Only the first key gets the ease under test. Time 2.5 lies halfway from 0 at 2 to 5 at
        // 3, so it gives 2.5 whatever the first key's ease is.
        var c = new AnimationCurve(new Keyframe(0, 0, first), new Keyframe(1, 10), new Keyframe(2, 0), new Keyframe(3, 5), new Keyframe(4, 0));
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    /// <summary>
    /// Gives a root with the parts arm, arm/hand and leg. Part creates the missing objects on a
    /// path, so the arm comes into being along with its hand.
    /// </summary>
    GameObject Rig(string name = "rig")
    {
        var root = new GameObject(name);
        Part(root, "arm/hand");
        Part(root, "leg");
        return root;
    }

    [Fact]
    public void Curves_drive_the_parts_at_their_paths_and_leave_other_channels_alone()
    {
        var root = Rig();
        var hand = root.transform.Find("arm/hand")!.gameObject;
        // Y and Z are set to values no curve drives. MoveX may change only X, so 7 and 2 must
        // survive.
        hand.transform.localPosition = new Vector3(0, 7, 2);
        // Paths start at the animated object, and an empty path means that object itself, so the
        // Scale curve lands on the root.
        var clip = new ClipBuilder("reach", 1f)
            .Rotate("arm", (0, 0), (1, 90))
            .MoveX("arm/hand", (0, 1), (1, 3))
            .Scale("", (0, 1), (1, 2))
            .Move("leg", (0, 0, 0), (0.5f, 4, 8), (1, 0, 0)).Smooth()
            .Build();
        Animate(root, new ControllerBuilder("reach").State("S", clip: clip).Build());
        // Half of the 1 s clip: the angle is 45, the hand's X is 1 + 0.5 * 2 = 2 and the scale is
        // 1.5 in X and Y, with Z left at 1.
        engine.RunFrames(30);
        Assert.Equal(45, Angle(root.transform.Find("arm")!.gameObject), 2);
        Assert.Equal(new Vector3(2, 7, 2), Pos(hand), new Vec3Close());
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), root.transform.localScale, new Vec3Close());
        // Now 45 frames in. The leg is midway from (4, 8) at 0.5 s to (0, 0) at 1 s, and smoothing
        // maps 0.5 to 0.5, hence (2, 4).
        engine.RunFrames(15); // 0.75 s: halfway down the smooth segment
        Assert.Equal(new Vector3(2, 4, 0), Pos(root.transform.Find("leg")!.gameObject), new Vec3Close());
    }

    [Fact]
    public void Active_flags_and_sprites_switch_at_their_keys()
    {
        var root = new GameObject("face");
        var flash = Part(root, "flash");
        var face = Part(root, "face").AddComponent<FakeSprite>();
        Sprite open = Pic("open"), shut = Pic("shut");
        var clip = new ClipBuilder("blink", 1f)
            .Active("flash", (0, true), (0.5f, false))
            .Sprite("face", (0, open), (0.5f, shut))
            .Build();
        Animate(root, new ControllerBuilder("blink").State("S", clip: clip).Build());
        // Turned off after the animator is attached, so finding it active later shows that the
        // clip switched it on.
        flash.SetActive(false);
        // Frame 29 is about 0.483 s and frame 31 about 0.517 s. Checking either side of the 0.5 s
        // key avoids depending on rounding at the key itself.
        engine.RunFrames(29);
        Assert.True(flash.activeSelf);
        Assert.Same(open, face.sprite);
        engine.RunFrames(2);
        Assert.False(flash.activeSelf);
        Assert.Same(shut, face.sprite);
        // These frames run past the end of a clip that does not loop, so the count also covers the
        // time when it holds its last keys.
        engine.RunFrames(60);
        Assert.Equal(2, face.writes); // written when it changes, not every frame
    }

    [Fact]
    public void Colour_and_alpha_targets_follow_their_curves()
    {
        var root = new GameObject("ghost");
        var tint = Part(root, "body").AddComponent<FakeTint>();
        var fade = root.AddComponent<FakeFade>();
        var clip = new ClipBuilder("fade", 1f)
            .Color("body", (0, Color.white), (1, Color.red))
            .Alpha("", (0, 0f, Ease.Smooth), (1, 1f))
            .Build();
        Animate(root, new ControllerBuilder("fade").State("S", clip: clip).Build());
        // A quarter of the way in, the smooth alpha is 0.25² * (3 - 0.5) = 0.15625, where a linear
        // one would be 0.25.
        engine.RunFrames(15);
        Assert.Equal(0.15625f, fade.alpha, 3);
        engine.RunFrames(15);
        Assert.True(new Color(1, 0.5f, 0.5f, 1) == tint.color, tint.color.ToString());
        Assert.Equal(0.5f, fade.alpha, 3);
    }

    [Fact]
    public void An_alpha_curve_fades_a_sprite_and_keeps_its_tint()
    {
        var root = new GameObject("puff");
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.color = new Color(0.2f, 0.4f, 0.6f, 1);
        var clip = new ClipBuilder("fade", 1f).Alpha("", (0, 1f), (1, 0f)).Build();
        Animate(root, new ControllerBuilder("fade").State("S", clip: clip).Build());
        engine.RunFrames(30);
        Assert.Equal(0.5f, sprite.color.a, 2);
        // The expected colour borrows the sprite's current alpha, so this line tests only that
        // red, green and blue kept their tint.
        Assert.True(new Color(0.2f, 0.4f, 0.6f, sprite.color.a) == sprite.color, sprite.color.ToString());
    }

    [Fact]
    public void What_the_current_states_do_not_animate_goes_back_to_rest()
    {
        var root = Rig();
        var arm = root.transform.Find("arm")!.gameObject;
        var leg = root.transform.Find("leg")!.gameObject;
        // Set before the animator is attached, which makes 10 the rest angle the arm must return
        // to. A return to 0 would mean that the rest pose was not taken from the object.
        arm.transform.localAngle = 10;
        // IDLE has no clip, so after the transition nothing drives the arm. The trigger is set
        // between frames and the next single frame both changes state and restores the angle.
        var ctl = new ControllerBuilder("poser").Trigger("REST")
            .State("POSE", clip: new ClipBuilder("pose", 1f, loop: true).Rotate("arm", (0, 40), (1, 40)).Build())
            .State("IDLE")
            .From("POSE").To("IDLE").When("REST")
            .Build();
        var a = Animate(root, ctl);
        engine.Frame();
        Assert.Equal(40, Angle(arm), 3);
        leg.transform.localPosition = new Vector3(5, 5, 0); // no clip touches the leg: it stays the game's
        a.SetTrigger("REST");
        engine.Frame();
        Assert.Equal(10, Angle(arm), 3);
        Assert.Equal(new Vector3(5, 5, 0), Pos(leg));
    }

    [Fact]
    public void A_part_held_at_an_angle_is_turned_back_when_the_game_turns_it_and_its_children_follow()
    {
        var root = Rig();
        var arm = root.transform.Find("arm")!.gameObject;
        var hand = Part(root, "arm/hand");
        hand.transform.localPosition = new Vector3(10, 0, 0);
        // Both keys hold 90, so the curve's value does not change from frame to frame. The
        // animator must still write it again after the game turns the arm, not skip it as
        // unchanged.
        var clip = new ClipBuilder("hold", 1f, loop: true).Rotate("arm", (0, 90), (1, 90)).Build();
        Animate(root, new ControllerBuilder("holder").State("HOLD", clip: clip).Build());
        engine.Frame();
        Assert.Equal(90, Angle(arm), 3);
        // With the arm at 90 degrees, the hand's local offset (10, 0) points up: its world Y is 10
        // above the arm's and its X is the same.
        Assert.Equal(arm.transform.position.Y + 10, hand.transform.position.Y, 3);

        arm.transform.localAngle = -30; // the game turns it between two frames
        Assert.Equal(-30, Angle(arm), 3);
        engine.Frame();
        Assert.Equal(90, Angle(arm), 3);
        Assert.Equal(arm.transform.position.Y + 10, hand.transform.position.Y, 3);
        Assert.Equal(arm.transform.position.X, hand.transform.position.X, 3);
    }

    [Fact]
    public void A_higher_layer_overrides_the_base_where_both_animate_and_its_state_is_readable()
    {
        var root = Rig();
        var arm = root.transform.Find("arm")!.gameObject;
        var leg = root.transform.Find("leg")!.gameObject;
        // States added after Layer belong to that layer, which has index 1. Both layers turn the
        // arm, to 10 and to 50, while only the base moves the leg, so 50 and 5 show that
        // overriding works part by part.
        var ctl = new ControllerBuilder("assistant").Trigger("LOWER")
            .State("BODY", tag: "IDLE", clip: new ClipBuilder("body", 1, loop: true).Rotate("arm", (0, 10), (1, 10)).MoveX("leg", (0, 5), (1, 5)).Build())
            .Layer("catapult")
            .State("catapult_idle", tag: "LOADED", clip: new ClipBuilder("raise", 1, loop: true).Rotate("arm", (0, 50), (1, 50)).Build())
            .State("catapult_down")
            .From("catapult_idle").To("catapult_down").When("LOWER")
            .Build();
        var a = Animate(root, ctl);
        engine.Frame();
        Assert.Equal(50, Angle(arm), 3);
        Assert.Equal(5, Pos(leg).X, 3);
        var top = a.GetCurrentAnimatorStateInfo(1);
        Assert.True(top.IsName("catapult_idle"));
        // A state answers to its bare name and to the name prefixed with its layer.
        Assert.True(top.IsName("catapult.catapult_idle"));
        Assert.False(top.IsName("BODY"));
        Assert.True(top.IsTag("LOADED"));
        Assert.Equal(Animator.StringToHash("LOADED"), top.tagHash);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag("IDLE"));

        // catapult_down has no clip, so the upper layer stops driving the arm and the base's 10 is
        // seen.
        a.SetTrigger("LOWER");
        engine.Frame();
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("catapult_down"));
        Assert.Equal(10, Angle(arm), 3); // the base layer shows through again
    }

    [Fact]
    public void Missing_parts_and_targets_warn_once_and_the_rest_still_animates()
    {
        // Two faults sit beside one good curve: no object is called ghost, and the arm has no
        // component that takes alpha. The leg must still move at 60 units a second, reaching 30
        // after half a second.
        var clip = new ClipBuilder("partial", 1f)
            .MoveX("ghost", (0, 0), (1, 10))
            .Alpha("arm", (0, 0), (1, 1))
            .MoveX("leg", (0, 0), (1, 60))
            .Build();
        var ctl = new ControllerBuilder("partial").State("S", clip: clip).Build();
        // Two rigs share one controller, so Assert.Single proves that each warning comes once for
        // both animators together, not once for each.
        var r1 = Rig("one");
        var r2 = Rig("two");
        Animate(r1, ctl);
        Animate(r2, ctl);
        engine.RunFrames(30);
        Assert.Equal(30, Pos(r1.transform.Find("leg")!.gameObject).X, 2);
        Assert.Equal(30, Pos(r2.transform.Find("leg")!.gameObject).X, 2);
        Assert.Single(Warnings, w => w.Contains("no object at \"ghost\""));
        Assert.Single(Warnings, w => w.Contains("\"arm\" has nothing that takes a Alpha curve"));
    }

    [Fact]
    public void Parts_are_found_once_and_again_on_Rebind()
    {
        var root = new GameObject("late");
        var clip = new ClipBuilder("wave", 1f).MoveX("flag", (0, 0), (1, 60)).Build();
        var a = Animate(root, new ControllerBuilder("late").State("S", clip: clip).Build());
        engine.RunFrames(10);
        var flag = Part(root, "flag");
        engine.RunFrames(10);
        Assert.Equal(0, Pos(flag).X); // bound before the flag existed
        // Rebind starts the clip from 0 as well as searching for parts again. Ten frames at 60
        // units a second give 10; without the rewind, 30 frames in all would give 30.
        a.Rebind();
        engine.RunFrames(10);
        Assert.Equal(10, Pos(flag).X, 2); // rewound and bound again
    }

    [Fact]
    public void Changing_the_controller_puts_the_parts_back_to_rest_and_binds_the_new_one()
    {
        var root = Rig();
        var arm = root.transform.Find("arm")!.gameObject;
        var leg = root.transform.Find("leg")!.gameObject;
        arm.transform.localAngle = 10;
        var first = new ControllerBuilder("first").Int("N", 4)
            .State("S", clip: new ClipBuilder("bend", 1, loop: true).Rotate("arm", (0, 80), (1, 80)).Build())
            .Build();
        var second = new ControllerBuilder("second").Int("N", 9)
            .State("IDLE").State("KICK", clip: new ClipBuilder("kick", 1, loop: true).MoveY("leg", (0, 3), (1, 3)).Build())
            .From("IDLE").To("KICK").WhenEquals("N", 9)
            .Build();
        var a = Animate(root, first);
        engine.RunFrames(3);
        Assert.Equal(80, Angle(arm), 3);
        // Changes N away from both defaults, 4 and 9. Reading 9 after the swap shows that neither
        // the old controller's value nor its default is carried over.
        a.SetInteger("N", 5);

        a.runtimeAnimatorController = second;
        Assert.Equal(10, Angle(arm), 3); // back to rest at once
        Assert.Equal("IDLE", State(a));
        Assert.Equal(9, a.GetInteger("N")); // the new controller's defaults
        // N is already 9 by default, so IDLE moves on to KICK without any input. The arm stays at
        // rest because the new controller has no curve for it.
        engine.RunFrames(2);
        Assert.Equal("KICK", State(a));
        Assert.Equal(3, Pos(leg).Y, 3);
        Assert.Equal(10, Angle(arm), 3);
    }

    /// <summary>
    /// Each row holds a function, not a clip, because building is what throws: the exception has to
    /// come inside the test and not while the rows are being made. The second value is the part of
    /// the message that tells this fault from the others.
    /// </summary>
    public static TheoryData<Func<AnimationClip>, string> BadClips => new()
    {
        { () => new ClipBuilder("c", 0).Build(), "length must be above 0" },
        { () => new ClipBuilder("c", 1).MoveX("a", (0, 0), (2, 1)).Build(), "keys outside 0..1" },
        { () => new ClipBuilder("c", 1).MoveX("a", (0.5f, 0), (0.25f, 1)).Build(), "key 1 at 0.25 comes before key 0" },
        { () => new ClipBuilder("c", 1).MoveX("a", (0, 0)).Move("a", (0, 1, 1)).Build(), "PositionX of \"a\" is animated twice" },
        { () => new ClipBuilder("c", 1).Event(1.5f, "Late").Build(), "event Late at 1.5 is outside" },
        { () => new ClipBuilder("c", 1).MoveX("a/", (0, 0)).Build(), "must not start or end with '/'" },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void Bad_clips_fail_to_build_naming_the_clip(Func<AnimationClip> make, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => make());
        // The rows all name their clip c, so this prefix shows that the message says which clip is
        // at fault.
        Assert.StartsWith("clip c:", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Makes a sprite told apart by its key. The tests compare sprites by reference, so the 1 by 1
    /// rectangle plays no part.
    /// </summary>
    static Sprite Pic(string key) => new(key, 0, new RectInt(0, 0, 1, 1), Vector2.One);
}

/// <summary>
/// Treats two vectors as equal when they are less than 0.001 apart, since positions built up over
/// many frames are seldom exact.
/// </summary>
sealed class Vec3Close : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
    /// <summary>
    /// Equal vectors must share a hash code, and nearly equal ones would hash differently by their
    /// components, so all get the same code.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
