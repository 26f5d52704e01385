/*
 * Checks how a controller moves between states: which transition is taken, when, and what happens
 * to the trigger that caused it. Tests set parameters from outside, step the engine with Frame or
 * RunFrames and read the state, because requests are only answered in a frame's animation phase.
 * Two rules underlie most expected values: a layer takes at most one transition per frame, and a
 * trigger stays set until a transition uses it, it is reset, or the object is hidden. The last
 * test covers controllers that must be refused when built.
 */
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Animation;

public class AnimatorTransitionTests : AnimationTest
{
    // IDLE has no way out on FIRE; only WALK does. A FIRE set in IDLE waits for WALK.
    AnimatorController Walker() => new ControllerBuilder("walker")
        .Trigger("WALK").Trigger("FIRE")
        .State("IDLE", clip: Still("idle", 1, loop: true))
        .State("WALK", clip: Still("walk", 1, loop: true))
        .State("SHOOT", clip: Still("shoot", 1))
        .From("IDLE").To("WALK").When("WALK")
        .From("WALK").To("SHOOT").When("FIRE")
        .Build();

    [Fact]
    public void A_trigger_set_where_nothing_answers_it_stays_set_until_a_state_that_answers_it()
    {
        var a = Animate(Walker());
        a.SetTrigger("FIRE");
        engine.RunFrames(20);
        Assert.Equal("IDLE", State(a));
        Assert.True(a.GetBool("FIRE"));

        // FIRE is still latched here. WALK is the only trigger IDLE answers, so this frame enters
        // WALK and leaves FIRE untouched.
        a.SetTrigger("WALK");
        engine.Frame();
        Assert.Equal("WALK", State(a));
        Assert.False(a.GetBool("WALK")); // consumed by the transition that used it
        Assert.True(a.GetBool("FIRE"));

        engine.Frame(); // one step a frame: the latched FIRE is answered in the next phase
        Assert.Equal("SHOOT", State(a));
        Assert.False(a.GetBool("FIRE"));
    }

    /// <summary>
    /// FIRE is first left latched for a frame and then reset. Had the reset failed, the second of
    /// the five frames would have gone on from WALK to SHOOT.
    /// </summary>
    [Fact]
    public void A_reset_trigger_no_longer_fires()
    {
        var a = Animate(Walker());
        a.SetTrigger("FIRE");
        engine.Frame();
        a.ResetTrigger("FIRE");
        a.SetTrigger("WALK");
        engine.RunFrames(5);
        Assert.Equal("WALK", State(a));
        Assert.False(a.GetBool("FIRE"));
    }

    /// <summary>
    /// The same hash serves the trigger WALK and the state WALK, because it depends on the text
    /// alone; the call decides whether it is looked up among parameters or states. Walker names no
    /// layer, so the full state name begins with the default "Base Layer".
    /// </summary>
    [Fact]
    public void Triggers_and_parameters_work_by_hashed_id()
    {
        var a = Animate(Walker());
        a.SetTrigger(Animator.StringToHash("WALK"));
        engine.Frame();
        Assert.Equal("WALK", State(a));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.WALK"));
        Assert.Equal(Animator.StringToHash("WALK"), a.GetCurrentAnimatorStateInfo(0).shortNameHash);
        Assert.True(a.HasState(0, Animator.StringToHash("SHOOT")));
        Assert.False(a.HasState(0, "RUN"));
    }

    [Fact]
    public void A_state_that_plays_once_leaves_at_its_end()
    {
        var ctl = new ControllerBuilder("thrower")
            .State("THROW", clip: Still("throw", 0.5f)).Default()
            .State("THROW_END", clip: Still("end", 0.25f))
            .State("RUN", clip: Still("run", 1, loop: true))
            .From("THROW").To("THROW_END").AtEnd()
            .From("THROW_END").To("RUN").AtEnd()
            .Build();
        var a = Animate(ctl);
        engine.RunFrames(30); // 0.5 s: the clip is at its end
        Assert.Equal("THROW", State(a));
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        // The end is noticed one phase after it is reached: frame 30 brings the time to 1, and
        // frame 31 switches.
        engine.Frame();
        Assert.Equal("THROW_END", State(a));
        // The entering frame already counts as play time, so THROW_END fills its 0.25 s in frames
        // 31 to 45 and frame 46 switches to RUN.
        engine.RunFrames(15);
        Assert.Equal("RUN", State(a));
    }

    // A 0.5 s loop that may stop at its end when STOP is set. Its passes end in the phases of frames 30, 60, 90;
    // the switch comes in the phase after an end, if that phase finds STOP set (set in that frame's Update or before).
    [Theory]
    [InlineData(5, 31)]    // set early in the first pass: waits for the end of it
    [InlineData(31, 31)]   // set in the frame that checks the end
    [InlineData(32, 61)]   // one frame too late: waits a whole pass
    [InlineData(59, 61)]
    public void A_looping_state_with_an_exit_time_leaves_only_at_that_point_of_a_pass(int setAt, int expectedSwitch)
    {
        var ctl = new ControllerBuilder("loop")
            .Trigger("STOP")
            .State("RUN", clip: Still("run", 0.5f, loop: true))
            .State("HALT", clip: Still("halt", 1))
            .From("RUN").To("HALT").When("STOP").AtEnd()
            .Build();
        var a = Animate(ctl);
        int switched = -1;
        // Frames are counted from 1 to match the table, and the loop ends at the first switch. If
        // HALT is not reached within 100 frames, -1 remains and the comparison fails.
        for (int f = 1; f <= 100 && switched < 0; f++)
        {
            // Set before the frame is stepped, so the animation phase of frame f already sees it.
            if (f == setAt) a.SetTrigger("STOP");
            engine.Frame();
            if (State(a) == "HALT") switched = f;
        }
        Assert.Equal(expectedSwitch, switched);
    }

    /// <summary>
    /// Unlike a loop, a clip that plays once has no later pass to wait for. Once its end is behind
    /// it, the exit time stays satisfied and only the trigger is awaited.
    /// </summary>
    [Fact]
    public void After_its_end_a_once_state_answers_a_latched_trigger_at_any_time()
    {
        var ctl = new ControllerBuilder("once")
            .Trigger("GO")
            .State("POSE", clip: Still("pose", 0.25f))
            .State("NEXT")
            .From("POSE").To("NEXT").When("GO").AtEnd()
            .Build();
        var a = Animate(ctl);
        a.SetTrigger("GO");
        // Ten of the clip's 15 frames, so GO is set but the exit time is not yet met.
        engine.RunFrames(10);
        Assert.Equal("POSE", State(a)); // not before the end
        engine.RunFrames(40);
        Assert.Equal("NEXT", State(a));

        // A second animator on the same controller has its own state and parameters, so the GO
        // used by the first does not reach it.
        var b = Animate(ctl, "late");
        engine.RunFrames(40); // long past the end
        b.SetTrigger("GO");
        engine.Frame();
        Assert.Equal("NEXT", State(b));
    }

    /// <summary>
    /// Builds a controller where HIT leads to HURT from any state, and HURT returns to IDLE after
    /// 0.5 s. The flag decides whether HIT may also restart HURT while it is playing.
    /// </summary>
    AnimatorController Hitter(bool toSelf)
    {
        var b = new ControllerBuilder("hitter")
            .Trigger("HIT").Trigger("WALK")
            .State("IDLE", clip: Still("idle", 1, loop: true))
            .State("WALK", clip: Still("walk", 1, loop: true))
            .State("HURT", clip: Still("hurt", 0.5f))
            .FromAny().To("HURT").When("HIT");
        // Applies to the transition declared last, so it has to come before the next From. The
        // builder changes in place, which is why the result can be dropped.
        if (toSelf) b.ToSelf();
        return b.From("IDLE").To("WALK").When("WALK")
            .From("HURT").To("IDLE").AtEnd()
            .Build();
    }

    [Fact]
    public void Any_state_transitions_come_first_and_do_not_restart_their_own_state()
    {
        var a = Animate(Hitter(toSelf: false));
        a.SetTrigger("WALK");
        a.SetTrigger("HIT");
        engine.Frame();
        Assert.Equal("HURT", State(a)); // any-state first
        Assert.True(a.GetBool("WALK")); // not taken, so still set

        engine.RunFrames(10);
        float before = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        // HURT is already playing and may not re-enter itself, so this HIT finds no taker and
        // stays latched.
        a.SetTrigger("HIT");
        engine.Frame();
        Assert.Equal("HURT", State(a));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).normalizedTime > before); // not restarted
        Assert.True(a.GetBool("HIT")); // nothing took it

        // HURT was entered in frame 1 and is at its end in frame 30. Frame 31 goes to IDLE, and
        // frame 32 takes the latched HIT. WALK is latched as well, but the any-state transition is
        // tried first.
        engine.RunFrames(20); // HURT ends, goes to IDLE, and the latched HIT brings it straight back
        Assert.Equal("HURT", State(a));
        Assert.False(a.GetBool("HIT"));
    }

    [Fact]
    public void An_any_state_transition_allowed_to_self_restarts_the_state()
    {
        var a = Animate(Hitter(toSelf: true));
        a.SetTrigger("HIT");
        engine.RunFrames(10);
        a.SetTrigger("HIT");
        engine.Frame();
        Assert.Equal("HURT", State(a));
        // Only the restarting frame has been played: 1/60 s of a 0.5 s clip, about 0.033. Without
        // a restart it would be 11 frames, about 0.367.
        Assert.Equal(1f / 60 / 0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Assert.False(a.GetBool("HIT"));
    }

    // A trigger-gated any-state transition is passed over while no trigger is set, so whatever set, reset, took or
    // dropped triggers before must leave the next one answered.
    public static TheoryData<string, Action<Animator>> TriggerHistories => new()
    {
        { "reset while unset", a => a.ResetTrigger("HIT") },
        { "set twice, taken, back at rest", a => { a.SetTrigger("HIT"); a.SetTrigger("HIT"); Engine.Current.RunFrames(40); } },
        { "set, then dropped by hiding", a => { a.SetTrigger("HIT"); a.gameObject.SetActive(false); a.gameObject.SetActive(true); } },
        { "another set and reset", a => { a.SetTrigger("WALK"); a.ResetTrigger("WALK"); a.ResetTrigger("WALK"); } },
    };

    /// <summary>
    /// Each history runs on a fresh animator and ends with no HIT pending, so the one set
    /// afterwards must be answered in the very next frame.
    /// </summary>
    [Theory, MemberData(nameof(TriggerHistories))]
    public void A_trigger_is_answered_whatever_came_before(string history, Action<Animator> before)
    {
        var a = Animate(Hitter(toSelf: false));
        before(a);
        // Guards the test itself: were HURT still playing from the history, the final check would
        // pass without the new trigger being answered.
        Assert.NotEqual("HURT", State(a));
        a.SetTrigger("HIT");
        engine.Frame();
        // The history text is passed as the failure message, so a failing row names itself.
        Assert.True(State(a) == "HURT", history);
    }

    /// <summary>
    /// Rows give the condition, its threshold, the value to set and whether the state switches. The
    /// rows that set exactly the threshold pin down that greater and less are strict: 50 does not
    /// satisfy "int &gt;" 50. The bool rows ignore the threshold.
    /// </summary>
    public static TheoryData<string, float, Action<Animator>, bool> Conditions => new()
    {
        { "int ==", 3, a => a.SetInteger("N", 3), true },
        { "int ==", 3, a => a.SetInteger("N", 4), false },
        { "int !=", 3, a => a.SetInteger("N", 4), true },
        { "int !=", 3, a => a.SetInteger("N", 3), false },
        { "int >", 50, a => a.SetInteger("N", 51), true },
        { "int >", 50, a => a.SetInteger("N", 50), false },
        { "int <", 0, a => a.SetInteger("N", -1), true },
        { "int <", 0, a => a.SetInteger("N", 0), false },
        { "float >", 0.5f, a => a.SetFloat("F", 0.75f), true },
        { "float >", 0.5f, a => a.SetFloat("F", 0.5f), false },
        { "float <", 0.5f, a => a.SetFloat("F", 0.25f), true },
        { "float <", 0.5f, a => a.SetFloat("F", 0.5f), false },
        { "bool", 0, a => a.SetBool("B", true), true },
        { "bool", 0, a => a.SetBool("B", false), false },
        { "!bool", 0, a => a.SetBool("B", false), true },
        { "!bool", 0, a => a.SetBool("B", true), false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Conditions_on_ints_floats_and_bools(string condition, float threshold, Action<Animator> set, bool switches)
    {
        var b = new ControllerBuilder("cond").Int("N").Float("F").Bool("B")
            .State("A").State("B").From("A").To("B");
        // The condition is added to the A to B transition opened just above. The last arm takes
        // "!bool" and any text not listed, so a new kind of row needs an arm of its own.
        b = condition switch
        {
            "int ==" => b.WhenEquals("N", (int)threshold),
            "int !=" => b.WhenNotEquals("N", (int)threshold),
            "int >" => b.WhenGreater("N", threshold),
            "int <" => b.WhenLess("N", threshold),
            "float >" => b.WhenGreater("F", threshold),
            "float <" => b.WhenLess("F", threshold),
            "bool" => b.When("B"),
            _ => b.WhenNot("B"),
        };
        var a = Animate(b.Build());
        set(a);
        engine.Frame();
        Assert.Equal(switches ? "B" : "A", State(a));
    }

    /// <summary>
    /// GO is a bool and is not used up by a transition, so both steps are ready from the start.
    /// Reaching C only in the second frame shows that the limit is one step per frame.
    /// </summary>
    [Fact]
    public void A_chain_of_ready_transitions_advances_one_step_per_frame()
    {
        var ctl = new ControllerBuilder("chain").Bool("GO", true)
            .State("A").State("B").State("C")
            .From("A").To("B").When("GO")
            .From("B").To("C").When("GO")
            .Build();
        var a = Animate(ctl);
        engine.Frame();
        Assert.Equal("B", State(a));
        engine.Frame();
        Assert.Equal("C", State(a));
    }

    /// <summary>
    /// Both transitions leave A, since a second To keeps the same origin. Y is set before X on
    /// purpose: B still wins, so declaration order decides and not the order of setting. The losing
    /// trigger stays set.
    /// </summary>
    [Fact]
    public void The_first_transition_that_holds_wins_in_declaration_order()
    {
        var ctl = new ControllerBuilder("order").Trigger("X").Trigger("Y")
            .State("A").State("B").State("C")
            .From("A").To("B").When("X").To("C").When("Y")
            .Build();
        var a = Animate(ctl);
        a.SetTrigger("Y");
        a.SetTrigger("X");
        engine.Frame();
        Assert.Equal("B", State(a));
        Assert.True(a.GetBool("Y"));
    }

    /// <summary>
    /// NOPE is used both as a trigger and as an integer over three rounds, yet gives one warning in
    /// total, so warnings are limited by name and not by call. A value of the wrong type is refused
    /// too: WALK stays unset and IDLE keeps playing.
    /// </summary>
    [Fact]
    public void Unknown_parameters_warn_once_per_name_and_change_nothing()
    {
        var a = Animate(Walker());
        for (int i = 0; i < 3; i++)
        {
            a.SetTrigger("NOPE");
            a.SetInteger("NOPE", 3);
            a.SetBool("ALSO_NOPE", true);
            a.SetInteger("WALK", 1);   // wrong type
        }
        engine.Frame();
        Assert.Equal("IDLE", State(a));
        Assert.False(a.GetBool("WALK"));
        Assert.Single(Warnings, w => w.Contains("no parameter NOPE"));
        Assert.Single(Warnings, w => w.Contains("no parameter ALSO_NOPE"));
        Assert.Single(Warnings, w => w.Contains("WALK is a Trigger parameter"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Play_switches_at_the_next_phase_and_keeps_the_time_asked_for()
    {
        var a = Animate(Walker());
        a.Play("SHOOT", 0, 0.5f);
        Assert.Equal("IDLE", State(a));
        engine.Frame();
        Assert.Equal("SHOOT", State(a));
        // The requested start of 0.5 is a fraction of the clip, and the switching frame then adds
        // its own 1/60 of the 1 s clip.
        Assert.Equal(0.5f + 1f / 60, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        // An unknown state gives a warning and leaves the current one playing.
        a.Play("NOWHERE");
        engine.Frame();
        Assert.Equal("SHOOT", State(a));
        Assert.Single(Warnings, w => w.Contains("no state NOWHERE"));
    }

    /// <summary>
    /// Each row holds a function instead of a finished builder, so that an exception raised by a
    /// builder call, and not just by Build, still falls inside the assertion.
    /// </summary>
    public static TheoryData<Func<ControllerBuilder>, string> BadControllers => new()
    {
        { () => new ControllerBuilder("c").State("A").From("A").To("B").When("T").Trigger("T"), "state B is not declared" },
        { () => new ControllerBuilder("c").State("A").State("B").From("A").To("B").When("T"), "unknown parameter T" },
        { () => new ControllerBuilder("c").Int("N").State("A").State("B").From("A").To("B").WhenNot("N"), "IfNot does not apply to Int parameter N" },
        { () => new ControllerBuilder("c").Float("F").State("A").State("B").From("A").To("B").WhenEquals("F", 1), "Equals does not apply to Float parameter F" },
        { () => new ControllerBuilder("c").State("A").State("B").From("A").To("B"), "neither a condition nor an exit time" },
        { () => new ControllerBuilder("c").State("A").State("A"), "declares state A twice" },
        { () => new ControllerBuilder("c").Trigger("T").Bool("T").State("A"), "parameter T is declared twice" },
        { () => new ControllerBuilder("c").Int("S").State("A", speedParameter: "S"), "needs S to be a Float parameter" },
        { () => new ControllerBuilder("c").State("A").Layer("top"), "layer top has no state" },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void Inconsistent_controllers_fail_to_build_naming_the_controller_and_key(Func<ControllerBuilder> make, string message)
    {
        // Assert.Throws accepts this exact exception type only; a derived one such as
        // ArgumentNullException would fail the test.
        var e = Assert.Throws<ArgumentException>(() => make().Build());
        Assert.StartsWith("controller c:", e.Message);
        Assert.Contains(message, e.Message);
    }
}
