/*
 * Tests EngineObject.Renew, which turns a hidden, used copy of a template back into one that looks
 * freshly instantiated. Used makes a copy of Template and changes as much of it as it can: fields,
 * nested data, pose, name, velocity, a routine and a delayed call. The tests then renew it and
 * compare it with the template's values, or spoil it first and expect a refusal. Life calls write
 * to journal, which Used clears last, so that what it holds afterwards belongs to the new life.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Objects;

/// <summary>A hidden copy made new again must pass for a new copy of its template, or be refused untouched.</summary>
public class RenewTests : EngineTest
{
    /// <summary>
    /// Nested data inside Life, with both saved fields and one unsaved. Renew must refill the same
    /// instance, giving saved fields the template's values and clearing heard.
    /// </summary>
    [Serializable]
    public class Note
    {
        public int count = 1;
        public List<int> seen = new();
        [NonSerialized] public Action? heard;
    }

    /// <summary>
    /// Holds one field for each kind of value Renew has to restore: saved values, a reference into
    /// the copy's own tree, a list, and unsaved fields that go back to what the constructor gave
    /// them.
    /// </summary>
    public class Life : Behaviour
    {
        public Note note = new();
        public Journal? journal;
        public int health = 3;
        public Transform? hand;
        public List<int> marks = new();
        [NonSerialized] public int hits;
        [NonSerialized] public bool fell = true; // a fresh copy's value is the constructor's, not the default
        [NonSerialized] public Transform? grabbed;
        [NonSerialized] public readonly List<string> seen = new();
        [NonSerialized] public int[] scratch = Array.Empty<int>();
        [NonSerialized] public Action? onHit;
        [NonSerialized] public int ticks;

        protected override void Awake() => journal?.Add("Awake");
        protected override void OnEnable() => journal?.Add("OnEnable");
        protected override void Start() { journal?.Add("Start"); StartCoroutine(Tick()); }

        /// <summary>
        /// Adds one tick each frame. After a renewal and one frame ticks must be 1, since a routine
        /// left over from the old life would add a step of its own.
        /// </summary>
        IEnumerator Tick()
        {
            while (true) { ticks++; yield return null; }
        }

        public void Late() => journal?.Add("Late");
    }

    /// <summary>
    /// The unsaved notes make a part that Renew cannot restore once they have been written to.
    /// Life's readonly list, in contrast, is simply emptied.
    /// </summary>
    public class Scribbler : Behaviour
    {
        [NonSerialized] public readonly StringBuilder notes = new();
    }

    readonly Journal journal = new();
    Note? noteBefore;
    GameObject template = null!;

    /// <summary>
    /// Also keeps the template in a field, so that a test can destroy it after the copy was made.
    /// The numbers set here, such as the hand at x 5 and the marks holding 7, are what a renewed
    /// copy is checked against.
    /// </summary>
    GameObject Template() => template = engine.BuildTemplate(() =>
    {
        var root = new GameObject("raider") { tag = "Enemy", layer = 9 };
        var hand = new GameObject("hand");
        hand.transform.SetParent(root.transform, false);
        hand.transform.localPosition = new Vector3(5, 0, 0);
        var life = root.AddComponent<Life>();
        life.journal = journal;
        life.hand = hand.transform;
        life.marks.Add(7);
        life.note.seen.Add(4);
        var body = root.AddComponent<Rigidbody2D>();
        body.isKinematic = true;
        hand.AddComponent<BoxCollider2D>().size = new Vector2(4, 4);
        return root;
    });

    // A copy that has lived: moved, hit, changed, with a routine and a delayed call going, then hidden.
    GameObject Used()
    {
        var copy = EngineObject.Instantiate(Template(), new Vector3(100, 0, 0), Quaternion.Identity);
        // Runs Start, so the routine is already going before the fields are changed.
        engine.Frame();
        var life = copy.GetComponent<Life>()!;
        life.health = 0;
        life.hits = 5;
        life.fell = false;
        life.grabbed = copy.transform;
        life.seen.Add("cage");
        life.scratch = new[] { 1, 2 };
        life.onHit = () => { };
        life.marks.Add(8);
        life.hand = null;
        // Left pending when the copy is hidden, so a renewal that forgot to drop it would let
        // "Late" reach the journal in the new life.
        life.Invoke(life.Late, 0.5f);
        life.note.count = 9;
        life.note.seen.Add(5);
        life.note.heard = () => { };
        // Kept to show later that the Note was refilled and not replaced.
        noteBefore = life.note;
        copy.GetComponent<Rigidbody2D>()!.velocity = new Vector2(30, 0);
        copy.transform.Find("hand")!.localPosition = new Vector3(-9, 9, 0);
        copy.transform.Find("hand")!.gameObject.SetActive(false);
        copy.name = "renamed";
        copy.tag = "Untagged";
        // Lets the changes take effect in a live frame, so the body really moves before the copy
        // is hidden.
        engine.Frame();
        copy.SetActive(false);
        journal.Clear();
        return copy;
    }

    [Fact]
    public void A_used_copy_made_new_holds_what_a_new_copy_holds_and_lives_again_from_Awake()
    {
        var copy = Used();
        Assert.True(EngineObject.Renew(copy, new Vector3(-50, 20, 0), Quaternion.Identity));
        // Like Instantiate, Renew runs Awake and OnEnable before it returns and leaves Start to
        // the next frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, journal);
        engine.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, journal);

        var life = copy.GetComponent<Life>()!;
        var hand = copy.transform.Find("hand")!;
        Assert.True(copy.activeSelf && hand.gameObject.activeSelf);
        Assert.Equal(("raider", "Enemy", 9), (copy.name, copy.tag, copy.layer));
        Assert.Equal(new Vector3(-50, 20, 0), copy.transform.position);
        Assert.Equal(new Vector3(5, 0, 0), hand.localPosition);
        Assert.Equal(3, life.health);
        Assert.Same(hand, life.hand); // its own hand, not the template's
        Assert.Equal(new[] { 7 }, life.marks);
        // Both kinds of unsaved default are covered: hits goes back to 0 and grabbed to null, but
        // fell goes back to true, which its initializer sets.
        Assert.Equal((0, true, null), (life.hits, life.fell, life.grabbed));
        Assert.Empty(life.seen);
        Assert.Empty(life.scratch);
        Assert.Null(life.onHit);
        Assert.Equal(1, life.note.count);
        Assert.Equal(new[] { 4 }, life.note.seen);
        Assert.Null(life.note.heard);
        Assert.Same(noteBefore, life.note); // filled again where it was, not made anew
        Assert.Equal(Vector2.Zero, copy.GetComponent<Rigidbody2D>()!.velocity);
        Assert.Equal(1, life.ticks); // the old life's routine is gone; the new one's has run once

        engine.RunFrames(40);
        Assert.DoesNotContain("Late", journal); // nor its delayed call
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_copy_made_new_meets_colliders_like_a_new_one()
    {
        var copy = Used();
        Assert.True(EngineObject.Renew(copy, Vector3.Zero, Quaternion.Identity));
        var wall = new GameObject("wall");
        wall.AddComponent<BoxCollider2D>().size = new Vector2(50, 50);
        var world = PhysicsWorld.Of(engine);
        engine.RunFrames(3);
        // The hand is back at x 5, so its 4 by 4 box lies well inside the 50 by 50 wall. Exactly
        // one contact means that the collider takes part again and is not counted twice.
        Assert.Equal(1, world.ContactCount);
    }

    /// <summary>
    /// Ways in which a copy can fail to qualify. Each one is applied to an otherwise renewable
    /// copy, except the last two, which swap in another object.
    /// </summary>
    public enum Change { Shown, TemplateGone, PartDestroyed, PartAdded, ChildDestroyed, ShownChildAdded, NoCopy, PartCannotBePutBack }

    [Theory]
    [InlineData(Change.Shown)]
    [InlineData(Change.TemplateGone)]
    [InlineData(Change.PartDestroyed)]
    [InlineData(Change.PartAdded)]
    [InlineData(Change.ChildDestroyed)]
    [InlineData(Change.ShownChildAdded)]
    [InlineData(Change.NoCopy)]
    [InlineData(Change.PartCannotBePutBack)]
    public void A_copy_that_cannot_pass_for_new_is_refused_and_left_as_it_was(Change change)
    {
        var copy = Used();
        switch (change)
        {
            case Change.Shown: copy.SetActive(true); break;
            // DestroyImmediate works at once, while Destroy would leave the object in place until
            // the end of a frame and Renew would not see the change.
            case Change.TemplateGone: EngineObject.DestroyImmediate(template); break;
            case Change.PartDestroyed: EngineObject.DestroyImmediate(copy.GetComponent<Rigidbody2D>()!); break;
            case Change.PartAdded: copy.AddComponent<BoxCollider2D>(); break;
            case Change.ChildDestroyed: EngineObject.DestroyImmediate(copy.transform.Find("hand")!.gameObject); break;
            // The added child is shown, and that is what causes the refusal. Hidden ones are let
            // go instead, as a later test checks.
            case Change.ShownChildAdded: new GameObject("sack").transform.SetParent(copy.transform, false); break;
            case Change.NoCopy:
                // Never instantiated from a template, so there is nothing to renew it from. It is
                // hidden so that being shown cannot be the reason for the refusal.
                copy = new GameObject("plain");
                copy.SetActive(false);
                break;
            case Change.PartCannotBePutBack:
                var t = engine.BuildTemplate(() => { var g = new GameObject("scribe"); g.AddComponent<Scribbler>(); return g; });
                copy = EngineObject.Instantiate(t);
                copy.GetComponent<Scribbler>()!.notes.Append("x");
                copy.SetActive(false);
                break;
        }
        // Read after the change, because the Shown case alters activeSelf and two cases replace
        // the object.
        bool shown = copy.activeSelf;
        string name = copy.name;
        Assert.False(EngineObject.Renew(copy, Vector3.Zero, Quaternion.Identity));
        Assert.Equal((shown, name), (copy.activeSelf, copy.name));
        // Used set health to 0 and the template has 3, so a 0 shows that a refused renewal had not
        // begun to write fields. The two cases left out have no Life.
        if (change is not (Change.NoCopy or Change.PartCannotBePutBack)) Assert.Equal(0, copy.GetComponent<Life>()!.health);
    }

    [Fact]
    public void Hidden_objects_added_under_a_copy_are_let_go_still_hidden()
    {
        var copy = Used();
        var chute = new GameObject("chute");
        chute.transform.SetParent(copy.transform.Find("hand")!, false);
        chute.SetActive(false);
        Assert.True(EngineObject.Renew(copy, Vector3.Zero, Quaternion.Identity));
        // The chute is detached, not destroyed, so whoever owns it can go on using it. The renewed
        // hand has no children, as in the template.
        Assert.Null(chute.transform.parent);
        Assert.False(chute.activeSelf);
        Assert.Equal(0, copy.transform.Find("hand")!.childCount);
    }

    [Fact]
    public void An_animator_made_new_starts_in_its_default_state_with_default_values()
    {
        var clip = new ClipBuilder("wave", 1f, loop: true).Rotate("", (0, 0), (1, 90)).Build();
        // RUN defaults to true, so a new animator begins in IDLE and goes over to RUN by itself.
        // That makes the default state and the default parameter visible separately.
        var controller = new ControllerBuilder("waver").Bool("RUN", true)
            .State("IDLE").State("RUN", clip: clip)
            .From("IDLE").To("RUN").When("RUN")
            .Build();
        var t = engine.BuildTemplate(() =>
        {
            var g = new GameObject("waver");
            g.AddComponent<Animator>().runtimeAnimatorController = controller;
            return g;
        });
        var copy = EngineObject.Instantiate(t);
        var animator = copy.GetComponent<Animator>()!;
        engine.RunFrames(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("RUN"));
        // Moves the parameter away from its default, so that the true read after the renewal must
        // have been restored.
        animator.SetBool("RUN", false);
        copy.SetActive(false);

        Assert.True(EngineObject.Renew(copy));
        Assert.True(animator.GetBool("RUN"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("IDLE"));
        // The clip had begun turning the object towards 90, so an angle of 0 means the animated
        // pose was undone too.
        Assert.Equal(0, copy.transform.localAngle, 3);
        engine.RunFrames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("RUN"));
    }
}
