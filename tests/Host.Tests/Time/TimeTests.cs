/*
 * Steps the engine frame by frame to check its clock, delayed calls and coroutines without waiting
 * for real time. The nested Timers behaviour logs what ran, and in what order, in its seen list;
 * tests start work on it, advance a known number of frames and compare the log. At time scale 1 a
 * frame adds 1/60 second, so frame counts translate directly into delays.
 */
using System.Collections;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Time;

public class TimeTests : EngineTest
{
    class Timers : Behaviour
    {
        public readonly List<string> seen = new();
        public int fixedSteps;
        protected override void FixedUpdate() => fixedSteps++;
        /// <summary>
        /// The frame number in the entry lets a test check when the call ran as well as that it
        /// ran.
        /// </summary>
        public void Ping() => seen.Add("ping@" + BarnGuard.Host.Time.frameCount);

        public IEnumerator Scaled(float s) { yield return new WaitForSeconds(s); seen.Add("scaled"); }
        public IEnumerator Real(float s) { yield return new WaitForSecondsRealtime(s); seen.Add("real"); }
        public IEnumerator Outer()
        {
            seen.Add("outer-start");
            yield return Inner();
            seen.Add("outer-end");
        }
        IEnumerator Inner() { seen.Add("inner"); yield return null; seen.Add("inner-end"); }
        public IEnumerator Forever() { while (true) { seen.Add("tick"); yield return null; } }
    }

    Timers Make() => new GameObject("timers").AddComponent<Timers>();

    [Fact]
    public void Frames_are_a_sixtieth_and_physics_steps_every_fifty_hundredths()
    {
        var t = Make();
        engine.RunFrames(60);
        Assert.Equal(1.0, engine.Clock.unscaledTime, 6);
        Assert.Equal(50, t.fixedSteps);
        BarnGuard.Host.Time.timeScale = 0.5f;
        engine.RunFrames(60);
        // Sixty frames at half speed add 0.5 scaled seconds, which is 25 steps of 0.02 on top of
        // the first 50.
        Assert.Equal(75, t.fixedSteps);
        Assert.Equal(1.5, engine.Clock.scaledTime, 4);
    }

    [Fact]
    public void At_time_scale_zero_scaled_waits_hold_and_zero_delays_and_real_time_run()
    {
        var t = Make();
        // Uses up frame 1 at normal speed, so the call with zero delay lands in frame 2 as
        // "ping@2".
        engine.Frame();
        BarnGuard.Host.Time.timeScale = 0;
        int stepsBefore = t.fixedSteps;
        t.StartCoroutine(t.Scaled(0.1f));
        t.StartCoroutine(t.Real(0.1f));
        t.Invoke("Ping", 0.1f);
        t.Invoke(t.Ping, 0);
        bool delayed = false;
        Invoker.InvokeDelayed(() => delayed = true, 0.2f);

        // Thirty frames are 0.5 real seconds, well past the 0.1 and 0.2 second delays, so whatever
        // is still waiting is held by the time scale.
        engine.RunFrames(30);
        Assert.Equal(stepsBefore, t.fixedSteps);
        Assert.Equal(new[] { "ping@2", "real" }, t.seen);
        Assert.True(delayed);
        Assert.True(t.IsInvoking("Ping"));

        BarnGuard.Host.Time.timeScale = 1;
        engine.RunFrames(10);
        Assert.Contains("scaled", t.seen);
        // The immediate call and the named one that was held make two.
        Assert.Equal(2, t.seen.Count(x => x.StartsWith("ping")));
        Assert.False(t.IsInvoking("Ping"));
    }

    [Fact]
    public void Repeating_calls_run_first_then_every_interval_until_cancelled()
    {
        var t = Make();
        t.InvokeRepeating(t.Ping, 0, 0.5f);
        engine.RunFrames(61); // 0, 0.5, 1.0
        Assert.Equal(3, t.seen.Count);
        // Cancelling by method name also reaches a call that was scheduled with a delegate.
        t.CancelInvoke("Ping");
        engine.RunFrames(60);
        Assert.Equal(3, t.seen.Count);
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void Nested_routines_run_inline_and_the_parent_resumes_when_the_child_ends()
    {
        var t = Make();
        t.StartCoroutine(t.Outer());
        // No frame has run yet: StartCoroutine itself runs the parent and the child up to the
        // first yield null.
        Assert.Equal(new[] { "outer-start", "inner" }, t.seen);
        engine.Frame();
        // The parent resumes in the frame in which the child ends, without losing another one.
        Assert.Equal(new[] { "outer-start", "inner", "inner-end", "outer-end" }, t.seen);
    }

    [Fact]
    public void Routines_stop_by_handle_and_end_with_their_owner()
    {
        var t = Make();
        var h = t.StartCoroutine(t.Forever());
        engine.RunFrames(2);
        t.StopCoroutine(h);
        Assert.True(h.IsDone);
        engine.RunFrames(2);
        // One tick at the start and one in each of two frames; none after the stop.
        Assert.Equal(3, t.seen.Count);

        t.seen.Clear();
        var h2 = t.StartCoroutine(t.Forever());
        t.gameObject.SetActive(false);
        engine.RunFrames(2);
        Assert.True(h2.IsDone);
        // The only tick is the one from the start: deactivating the object ends the routine before
        // a frame can resume it.
        Assert.Single(t.seen);

        t.gameObject.SetActive(true);
        var h3 = t.StartCoroutine(t.Forever());
        EngineObject.Destroy(t.gameObject);
        engine.RunFrames(2);
        Assert.True(h3.IsDone);
    }

    [Fact]
    public void A_delayed_call_on_a_destroyed_owner_does_not_run()
    {
        var t = Make();
        t.Invoke(t.Ping, 0.05f);
        EngineObject.Destroy(t.gameObject);
        // Ten frames are about 0.17 seconds, well past the 0.05 second delay.
        engine.RunFrames(10);
        Assert.Empty(t.seen);
    }
}
