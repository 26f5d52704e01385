/*
 * Checks how animators spend time: scaled or real clock, playback rate, stopping and restarting,
 * and where in a frame a change becomes visible. The tests build a small controller, attach it
 * with Animate, step the engine and read the state info. A frame lasts 1/60 s, so the expected
 * values are frame counts divided by 60 and by the clip length. Panel uses still clips, because
 * only the timing matters here.
 */
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Animation;

public class AnimatorTimingTests : AnimationTest
{
    // A panel: shown, then on HIDE it plays a half-second exit and rests hidden.
    AnimatorController Panel() => new ControllerBuilder("panel")
        .Trigger("HIDE").Trigger("SHOW").Bool("KEEP")
        .State("visible", clip: Still("visible", 1, loop: true))
        .State("exit", clip: Still("exit", 0.5f))
        .State("invisible", clip: Still("invisible", 1))
        .From("visible").To("exit").When("HIDE")
        .From("exit").To("invisible").AtEnd()
        .From("invisible").To("visible").When("SHOW")
        .Build();

    [Fact]
    public void A_real_time_animator_plays_at_time_scale_zero_and_a_scaled_one_holds()
    {
        var ctl = Panel();
        var real = Animate(ctl, "real");
        real.updateMode = AnimatorUpdateMode.UnscaledTime;
        var scaled = Animate(ctl, "scaled");
        // One frame at normal scale lets both animators settle in visible before the clock stops,
        // so the triggers are the only difference that follows.
        engine.Frame();
        BarnGuard.Host.Time.timeScale = 0;
        real.SetTrigger("HIDE");
        scaled.SetTrigger("HIDE");

        // The exit clip lasts 30 frames of real time, so 40 are enough for the real-time animator
        // to finish it and move on.
        engine.RunFrames(40);
        Assert.Equal("invisible", State(real));
        Assert.Equal("exit", State(scaled)); // entered on the trigger, but its time stands still
        Assert.Equal(0f, scaled.GetCurrentAnimatorStateInfo(0).normalizedTime);

        BarnGuard.Host.Time.timeScale = 0.5f;
        // 30 frames at scale 0.5 give 0.25 s, which is half of the 0.5 s exit clip.
        engine.RunFrames(30); // 0.25 s of scaled time
        Assert.Equal(0.5f, scaled.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    /// <summary>Reads the animator's state from Update and LateUpdate, and fires a trigger or Play at chosen frames.</summary>
    sealed class Watcher : Behaviour
    {
        /// <summary>
        /// Must be assigned before the first frame runs, since Update and LateUpdate both read it
        /// without a null check.
        /// </summary>
        public Animator? animator;
        /// <summary>
        /// Frame numbers count from 1 in this test, so -1 means the action does not happen.
        /// </summary>
        public int triggerAt = -1, playAt = -1;
        public readonly List<string> seen = new();

        protected override void Update()
        {
            int f = BarnGuard.Host.Time.frameCount;
            if (f == triggerAt) animator!.SetTrigger("HIDE");
            if (f == playAt) animator!.Play("invisible");
            // Recorded after the trigger or Play call, so the entry for frame 3 shows that the
            // request has not taken effect yet within the same Update.
            seen.Add($"{f} update {animator!.GetCurrentAnimatorStateInfo(0).name}");
        }

        protected override void LateUpdate() =>
            seen.Add($"{BarnGuard.Host.Time.frameCount} late {animator!.GetCurrentAnimatorStateInfo(0).name}");
    }

    /// <summary>
    /// The animation phase runs between Update and LateUpdate. A request made in the Update of
    /// frame 3 is therefore still unseen there, but LateUpdate of frame 3 and Update of frame 4
    /// both read the new state.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_change_made_in_a_frame_is_read_by_LateUpdate_and_by_the_next_Update(bool byTrigger)
    {
        var a = Animate(Panel());
        var w = a.gameObject.AddComponent<Watcher>();
        w.animator = a;
        if (byTrigger) w.triggerAt = 3; else w.playAt = 3;
        engine.RunFrames(4);
        string changed = byTrigger ? "exit" : "invisible";
        Assert.Equal(new[]
        {
            "1 update visible", "1 late visible",
            "2 update visible", "2 late visible",
            "3 update visible", $"3 late {changed}",
            $"4 update {changed}", $"4 late {changed}",
        }, w.seen);
    }

    /// <summary>
    /// Stops the animator in two ways, by its enabled flag and by hiding its object. In both cases
    /// the state goes back to visible, while the bool KEEP outlives the disabled spell.
    /// </summary>
    [Fact]
    public void A_stopped_animator_holds_and_starts_over_from_its_default_state_when_shown_again()
    {
        var a = Animate(Panel());
        a.SetBool("KEEP", true);
        a.SetTrigger("HIDE");
        engine.RunFrames(10);
        Assert.Equal("exit", State(a));
        // Ten frames into the 0.5 s exit clip. The last assertion uses this to show that the
        // animator really had moved on before it was stopped.
        float at = a.GetCurrentAnimatorStateInfo(0).normalizedTime;

        a.enabled = false;
        engine.RunFrames(60);
        a.SetTrigger("SHOW"); // set while stopped: kept for the next run
        a.enabled = true;
        engine.Frame();
        Assert.Equal("visible", State(a));
        Assert.True(a.GetBool("KEEP"));

        a.SetTrigger("HIDE");
        engine.RunFrames(5);
        a.gameObject.SetActive(false);
        Assert.Equal("visible", State(a)); // rewound as it stopped
        Assert.False(a.GetBool("HIDE"));
        engine.RunFrames(60);
        a.gameObject.SetActive(true);
        engine.Frame();
        Assert.Equal("visible", State(a));
        // One frame into the 1 s visible clip. The 60 hidden frames and the time spent before
        // hiding add nothing.
        Assert.Equal(1f / 60, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Assert.True(at > 0);
    }

    /// <summary>
    /// Hiding a parent stops the animator just as hiding its own object does, and takes it out of
    /// the system's active count. This is the only animator in the test, so the count falls to 0.
    /// </summary>
    [Fact]
    public void A_stopped_animator_does_not_advance()
    {
        var a = Animate(Panel());
        engine.RunFrames(10);
        var parent = new GameObject("parent");
        a.transform.SetParent(parent.transform, false);
        parent.SetActive(false);
        // Rewound at the stop, and no time passes while the parent is hidden.
        engine.RunFrames(30);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(0, AnimatorSystem.Of(engine).activeCount);
        parent.SetActive(true);
        engine.RunFrames(3);
        Assert.Equal(3f / 60, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f, 1f)]
    [InlineData(1f, 0.5f, 1f, 0.25f)]
    [InlineData(1f, 1f, 3f, 1.5f)]
    [InlineData(2f, 0.5f, 3f, 1.5f)]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(-1f, 1f, 1f, 0f)] // time does not run backwards
    public void Playback_rate_is_the_animator_speed_times_the_state_speed_times_its_multiplier(float animatorSpeed, float stateSpeed, float multiplier, float expected)
    {
        var ctl = new ControllerBuilder("rate").Float("MUL", 1)
            .State("RUN", clip: Still("run", 1, loop: true), speed: stateSpeed, speedParameter: "MUL")
            .Build();
        var a = Animate(ctl);
        a.speed = animatorSpeed;
        a.SetFloat("MUL", multiplier);
        // 30 frames are 0.5 s of a 1 s clip, so the expected time is half the product of the three
        // rates. For 2, 0.5 and 3 the product is 3 and the time 1.5.
        engine.RunFrames(30);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(expected, info.normalizedTime, 3);
        // The reported speed is the plain product, even when negative: the last row reads -1 here
        // although its time stays at 0.
        Assert.Equal(animatorSpeed * stateSpeed * multiplier, info.speed, 4);
    }

    [Fact]
    public void Normalised_time_keeps_growing_past_one_for_loops_and_for_clips_that_end()
    {
        var ctl = new ControllerBuilder("grow")
            .Layer("a").State("LOOP", clip: Still("loop", 0.5f, loop: true))
            .Layer("b").State("ONCE", clip: Still("once", 0.5f))
            .Build();
        var a = Animate(ctl);
        // 75 frames are 1.25 s, or 2.5 lengths of a 0.5 s clip. Neither kind of clip wraps or
        // clamps the figure, so code that wants the position within a pass must derive it, using
        // the loop flag to tell the two apart.
        engine.RunFrames(75);
        Assert.Equal(2, a.layerCount); // the first Layer() names the base layer
        Assert.Equal("a", a.GetLayerName(0));
        Assert.Equal(2.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(2.5f, a.GetCurrentAnimatorStateInfo(1).normalizedTime, 3);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).loop);
        Assert.False(a.GetCurrentAnimatorStateInfo(1).loop);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(1).length);
    }
}
