/*
 * Checks when a clip's events fire, in what order, and which methods receive them. Rig plays a
 * clip on a new object and adds an Ears component, whose methods write what they were told into a
 * shared list; the tests run frames and compare that list. Frames last 1/60 s, and a higher
 * animator speed makes one frame cover more clip time. The failure cases also read the logged
 * warnings and errors.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Animation;

public class AnimationEventTests : AnimationTest
{
    /// <summary>
    /// Keeps the list and one handler in a base class, so a test can show that events also reach
    /// inherited methods.
    /// </summary>
    public class EarsBase : Behaviour
    {
        public readonly List<string> heard = new();
        public void Inherited() => heard.Add("inherited");
    }

    /// <summary>
    /// Has a method for each kind of argument an event can bring: none, string, int, float or
    /// sprite. Pick is overloaded, Hidden is private, and Boom and HideSelf disturb the animator
    /// while it is still handing out events.
    /// </summary>
    public sealed class Ears : EarsBase
    {
        public void Start0() => heard.Add("start");
        public void Mid() => heard.Add("mid");
        public void End() => heard.Add("end");
        public void Say(string s) => heard.Add("say " + s);
        public void Count(int n) => heard.Add("count " + n);
        /// <summary>
        /// The invariant culture keeps the text at 2.5 on machines that write decimals with a
        /// comma.
        /// </summary>
        public void Amount(float x) => heard.Add("amount " + x.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void Take(Sprite? s) => heard.Add("take " + (s?.key ?? "null"));
        public void Pick() => heard.Add("pick");
        public void Pick(string s) => heard.Add("pick " + s);
        void Hidden() => heard.Add("hidden");
        public void Boom() => throw new InvalidOperationException("boom");
        public void HideSelf() { heard.Add("hide"); gameObject.SetActive(false); }
    }

    /// <summary>
    /// Shares only Say with Ears, so the test can tell events sent to every component from events
    /// sent to the first match.
    /// </summary>
    public sealed class OtherEars : Component
    {
        public readonly List<string> heard = new();
        public void Say(string s) => heard.Add("other " + s);
    }

    (Animator, Ears) Rig(AnimationClip clip)
    {
        var ctl = new ControllerBuilder("events").State("S", clip: clip).Build();
        var a = Animate(ctl);
        return (a, a.gameObject.AddComponent<Ears>());
    }

    // A 1 s loop with events at its start and middle; the animator's speed stands in for long frames.
    [Theory]
    [InlineData(1f, 59, 1, 1)]
    [InlineData(1f, 61, 2, 1)]      // wrapped once: the start event again
    [InlineData(1f, 121, 3, 2)]
    [InlineData(42f, 3, 3, 2)]      // 0.7 s frames skip over events; each still fires once per pass
    [InlineData(150f, 1, 3, 3)]     // one 2.5 s frame: three passes through both
    [InlineData(0f, 30, 0, 0)]      // no time, no events
    public void Each_event_fires_once_per_pass_through_its_time(float speed, int frames, int starts, int mids)
    {
        // Clip time covered is speed * frames / 60. At speed 42, three frames cover 2.1 s: starts
        // at 0, 1 and 2, middles at 0.5 and 1.5. At speed 150 one frame covers 2.5 s, and the
        // middle lying exactly on its end counts, which makes three.
        var (a, ears) = Rig(new ClipBuilder("loop", 1f, loop: true).Event(0, "Start0").Event(0.5f, "Mid").Build());
        a.speed = speed;
        engine.RunFrames(frames);
        Assert.Equal(starts, ears.heard.Count(h => h == "start"));
        Assert.Equal(mids, ears.heard.Count(h => h == "mid"));
    }

    [Fact]
    public void Events_come_in_time_order_across_a_wrap()
    {
        // The events are added latest first, so the order heard cannot come from the order of
        // adding.
        var (a, ears) = Rig(new ClipBuilder("loop", 1f, loop: true).Event(0.9f, "End").Event(0.1f, "Mid").Build());
        engine.RunFrames(50);
        // Drops the mid already heard at 0.1 s in the first pass, leaving only what the long frame
        // fires.
        ears.heard.Clear();
        a.speed = 18; // one frame from 0.83 s to 1.13 s
        engine.Frame();
        Assert.Equal(new[] { "end", "mid" }, ears.heard);
    }

    [Fact]
    public void A_clip_that_plays_once_fires_its_events_once_even_as_time_runs_on()
    {
        // End sits exactly at the clip's length and must still fire. Afterwards the state's time
        // runs far beyond 0.5 s, in large steps too, without firing either event again.
        var (a, ears) = Rig(new ClipBuilder("once", 0.5f).Event(0.25f, "Mid").Event(0.5f, "End").Build());
        engine.RunFrames(120);
        a.speed = 100;
        engine.RunFrames(5);
        Assert.Equal(new[] { "mid", "end" }, ears.heard);
    }

    [Fact]
    public void An_event_at_the_start_waits_for_time_to_move()
    {
        var (a, ears) = Rig(new ClipBuilder("once", 0.5f).Event(0, "Start0").Build());
        a.speed = 0;
        engine.RunFrames(10);
        Assert.Empty(ears.heard);
        a.speed = 1;
        engine.RunFrames(10);
        Assert.Equal(new[] { "start" }, ears.heard);
    }

    [Fact]
    public void Events_reach_every_component_with_the_method_and_hand_it_the_argument_it_takes()
    {
        var pic = new Sprite("pic", 0, new RectInt(0, 0, 1, 1), Vector2.One);
        // All events share one time, so the list also shows that ties fire in the order they were
        // added. For Pick, the event's argument, or its absence, chooses the overload.
        var clip = new ClipBuilder("talk", 1f)
            .Event(0.1f, "Say", "hi")
            .Event(0.1f, "Count", 7)
            .Event(0.1f, "Amount", 2.5f)
            .Event(0.1f, "Take", pic)
            .Event(0.1f, "Take", "not a sprite")   // the object the method cannot take arrives as null
            .Event(0.1f, "Pick")
            .Event(0.1f, "Pick", "this")
            .Event(0.1f, "Hidden")
            .Event(0.1f, "Inherited")
            .Build();
        var (a, ears) = Rig(clip);
        var other = a.gameObject.AddComponent<OtherEars>();
        var child = Part(a.gameObject, "child").AddComponent<OtherEars>();
        engine.RunFrames(10);
        Assert.Equal(new[] { "say hi", "count 7", "amount 2.5", "take pic", "take null", "pick", "pick this", "hidden", "inherited" }, ears.heard);
        Assert.Equal(new[] { "other hi" }, other.heard);
        Assert.Empty(child.heard); // only the animator's own object
    }

    [Fact]
    public void An_event_nobody_takes_warns_once()
    {
        var clip = new ClipBuilder("lonely", 0.25f, loop: true).Event(0.1f, "Nobody").Build();
        var ctl = new ControllerBuilder("lonely").State("S", clip: clip).Build();
        Animate(ctl, "a");
        Animate(ctl, "b");
        // In one second the 0.25 s loop passes its event four times on each of two animators, yet
        // the eight misses share one warning.
        engine.RunFrames(60);
        Assert.Single(Warnings, w => w.Contains("event Nobody has no receiver"));
    }

    [Fact]
    public void A_failing_event_is_logged_and_the_animator_and_its_neighbours_carry_on()
    {
        var clip = new ClipBuilder("bad", 1f).Event(0.1f, "Boom").Event(0.2f, "Mid").MoveX("", (0, 0), (1, 60)).Build();
        var (a, ears) = Rig(clip);
        var (b, _) = Rig(clip);
        engine.RunFrames(30);
        // One error for each of the two animators: an exception in the first neither stops its own
        // later events and movement nor keeps the second from running.
        Assert.Equal(2, Errors.Count(e => e.Contains("boom")));
        Assert.Equal(new[] { "mid" }, ears.heard);
        Assert.Equal(30, a.transform.localPosition.X, 2);
        Assert.Equal(30, b.transform.localPosition.X, 2);
    }

    [Fact]
    public void An_event_that_hides_its_own_object_stops_the_animator_cleanly()
    {
        var clip = new ClipBuilder("vanish", 1f).Event(0.1f, "HideSelf").Event(0.1f, "Mid").MoveX("", (0, 0), (1, 60)).Build();
        var (a, ears) = Rig(clip);
        engine.RunFrames(30);
        Assert.False(a.gameObject.activeSelf);
        Assert.Equal(new[] { "hide" }, ears.heard); // nothing more from a stopped animator
        Assert.Empty(Errors);
        // Hearing hide again within ten frames shows that reactivating restarts the clip:
        // continuing from 0.1 s would not meet the event again so soon. Mid is dropped this time
        // too.
        a.gameObject.SetActive(true);
        engine.RunFrames(10);
        Assert.Equal(new[] { "hide", "hide" }, ears.heard);
    }
}
