/*
 * Checks that the world's contact search finds the right pairs, in a fixed order, without
 * allocating, and notices changes made between steps. The random test lays out the same colliders
 * thousands of times and compares the world's contact list with BruteForce, a plain test of each
 * pair. The allocation test uses Counter, while the scripted tests write to the inherited log
 * through Contacts. The tests call World.Step themselves instead of running frames, so a change to
 * the scene is followed by exactly one step before the result is read.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Physics;

public class BroadPhaseTests : PhysicsTest
{
    /// <summary>
    /// Counts in plain integers so that the receivers add no allocations of their own to the
    /// measured steps, as building log strings would.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int enters, exits;
        protected override void OnTriggerEnter2D(Collider2D other) => enters++;
        protected override void OnTriggerExit2D(Collider2D other) => exits++;
    }

    static float Range(Random r, float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);

    /// <summary>
    /// Half the results are plain; the rest range from 0.3 to 3 in size, so a scale is never zero.
    /// One in five of those is mirrored in x, and in y too when sy copies sx.
    /// </summary>
    static Vector3 RandomScale(Random r)
    {
        if (r.NextDouble() < 0.5) return Vector3.One;
        float sx = Range(r, 0.3f, 3f) * (r.NextDouble() < 0.2 ? -1 : 1);
        float sy = r.NextDouble() < 0.5 ? sx : Range(r, 0.3f, 3f);
        return new Vector3(sx, sy, 1);
    }

    // What the world should report: every eligible pair, tested shape against shape, each body and shape found afresh
    // (the world keeps both from step to step).
    HashSet<(int, int)> BruteForce(List<Collider2D> all, Dictionary<Collider2D, int> index)
    {
        var live = new List<(Collider2D c, Rigidbody2D? body)>();
        foreach (var c in all)
        {
            if (!c.isActiveAndEnabled) continue;
            var body = c.FindBody();
            // A collider whose body is switched off drops out altogether; it does not fall back to
            // being static.
            if (body != null && !(body.simulated && body.isActiveAndEnabled)) continue;
            live.Add((c, body));
        }
        var pairs = new HashSet<(int, int)>();
        for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
            {
                var (a, ba) = live[i];
                var (b, bb) = live[j];
                // Two nulls are equal as well, so this one test skips both parts of the same body
                // and pairs of static colliders.
                if (ReferenceEquals(ba, bb)) continue;
                if (Physics2D.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer)) continue;
                if (!Shape2D.Overlap(a.ComputeShape(), b.ComputeShape())) continue;
                int x = index[a], y = index[b];
                // The smaller index goes first, so a pair compares equal whichever side the world
                // lists first.
                pairs.Add((Math.Min(x, y), Math.Max(x, y)));
            }
        return pairs;
    }

    [Fact]
    public void The_search_finds_exactly_the_pairs_brute_force_finds_over_thousands_of_layouts()
    {
        // The fixed seed repeats the same layouts on each run, so the layout number in a failure
        // message can be reproduced.
        var rng = new Random(7);
        // The colliders get layers 0 to 3, so one rule blocks a pair of different layers and the
        // other blocks a layer from meeting itself.
        Physics2D.IgnoreLayerCollision(1, 2);
        Physics2D.IgnoreLayerCollision(3, 3);

        var parents = new List<GameObject>();
        for (int i = 0; i < 10; i++)
        {
            var p = Place($"rig{i}", 0, 0);
            // Rigs 0, 3, 6 and 9 stay without a body, so their children are static though
            // parented. Of the others the even ones are kinematic and the odd ones dynamic.
            if (i % 3 != 0) AddBody(p, i % 2 == 0 ? Body.Kinematic : Body.Dynamic);
            parents.Add(p);
        }
        var colliders = new List<Collider2D>();
        for (int i = 0; i < 60; i++)
        {
            Transform? parent = rng.NextDouble() < 0.4 ? parents[rng.Next(parents.Count)].transform : null;
            // Only a collider without a parent may get a body of its own, about half of them do. A
            // child takes its rig's body, or none.
            var kind = parent == null && rng.NextDouble() < 0.5 ? Body.Kinematic : Body.None;
            var go = i % 2 == 0 ? Box($"box{i}", 0, 0, body: kind, parent: parent) : Circle($"ball{i}", 0, 0, body: kind, parent: parent);
            colliders.Add(go.GetComponent<Collider2D>()!);
        }
        var index = colliders.Select((c, i) => (c, i)).ToDictionary(x => x.c, x => x.i);
        var bodies = parents.Select(p => p.GetComponent<Rigidbody2D>())
            .Concat(colliders.Select(c => c.GetComponent<Rigidbody2D>()))
            .OfType<Rigidbody2D>().ToList();

        long seen = 0;
        for (int layout = 0; layout < 3000; layout++)
        {
            foreach (var p in parents)
            {
                var t = p.transform;
                t.localPosition = new Vector3(Range(rng, -150, 150), Range(rng, -150, 150), 0);
                t.localAngle = Range(rng, -180, 180);
                t.localScale = RandomScale(rng);
                p.SetActive(rng.NextDouble() < 0.95);
            }
            foreach (var c in colliders)
            {
                var t = c.transform;
                bool child = t.parent != null;
                // Children stay close to their rig, which has itself been spread over the whole
                // area already.
                float spread = child ? 30 : 150;
                t.localPosition = new Vector3(Range(rng, -spread, spread), Range(rng, -spread, spread), 0);
                t.localAngle = rng.NextDouble() < 0.5 ? 0 : Range(rng, -180, 180);
                t.localScale = RandomScale(rng);
                float size = rng.NextDouble() < 0.15 ? Range(rng, 20, 120) : Range(rng, 1, 12); // mostly small, a few wide
                if (c is BoxCollider2D box) box.size = new Vector2(size, rng.NextDouble() < 0.5 ? size : Range(rng, 1, 30));
                else ((CircleCollider2D)c).radius = size / 2;
                c.offset = rng.NextDouble() < 0.3 ? new Vector2(Range(rng, -5, 5), Range(rng, -5, 5)) : Vector2.Zero;
                c.gameObject.layer = rng.Next(4);
                c.enabled = rng.NextDouble() < 0.9;
                c.gameObject.SetActive(rng.NextDouble() < 0.95);
            }
            foreach (var b in bodies)
            {
                b.simulated = rng.NextDouble() < 0.9;
                b.enabled = rng.NextDouble() < 0.95;
            }

            World.Step(Clock.FixedStep);

            // Runs after the step so that it measures the poses the step left, not those it
            // started from.
            var expected = BruteForce(colliders, index);
            var actual = new HashSet<(int, int)>();
            for (int k = 0; k < World.ContactCount; k++)
            {
                var (a, b) = World.ContactAt(k);
                int x = index[a], y = index[b];
                actual.Add((Math.Min(x, y), Math.Max(x, y)));
            }
            Assert.True(expected.SetEquals(actual),
                $"layout {layout}: missing {string.Join(" ", expected.Except(actual))}, extra {string.Join(" ", actual.Except(expected))}");
            // A set swallows repeats, so only the comparison with the world's own count can reveal
            // a pair listed twice.
            Assert.Equal(World.ContactCount, actual.Count); // no pair twice
            seen += expected.Count;
        }
        // Two empty sets are equal too, so the test demands more than three contacts per layout on
        // average before its agreement counts.
        Assert.True(seen > 10_000, $"only {seen} contacts over all layouts: the layouts are too sparse to test anything");
    }

    [Fact]
    public void A_step_allocates_nothing_after_warm_up()
    {
        var rng = new Random(3);
        var movers = new List<Rigidbody2D>();
        for (int i = 0; i < 300; i++)
        {
            var go = i % 3 == 0 ? Box($"raider{i}", Range(rng, -600, 600), Range(rng, -300, 300), 40, 60, Body.Kinematic)
                                : Circle($"shot{i}", Range(rng, -600, 600), Range(rng, -300, 300), 6, Body.Kinematic);
            go.AddComponent<Counter>();
            var rb = go.GetComponent<Rigidbody2D>()!;
            rb.velocity = new Vector2(Range(rng, -400, 400), Range(rng, -50, 50));
            movers.Add(rb);
        }
        for (int i = 0; i < 50; i++) Box($"spot{i}", Range(rng, -600, 600), Range(rng, -300, 300), 80, 20).AddComponent<Counter>();

        void Run(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                // The first flip comes at step 0, and 400 steps make eight legs of 50. The movers
                // therefore end each run about where they began, with their first velocity, and
                // the measured run repeats the warm-up.
                if (s % 50 == 0) foreach (var m in movers) m.velocity = -m.velocity; // back and forth through each other
                World.Step(Clock.FixedStep);
            }
        }

        // Lets the world's storage grow to what this scene needs, so the second run measures only
        // the steady state.
        Run(400);
        long spent = BarnGuard.Tests.Allocations.Of(() => Run(400));
        int enters = EngineObject.FindObjectsOfType<Counter>().Sum(c => c.enters);
        // Checked before the allocation count because a scene without contacts would allocate
        // nothing and prove nothing.
        Assert.True(enters > 1000, $"only {enters} enters: the scene does not exercise contacts");
        Assert.Equal(0, spent);
    }

    /// <summary>
    /// Each value is one edit to the box, its parent or the bodies above it, applied by the switch
    /// in the test below.
    /// </summary>
    public enum Change { MoveParent, Grow, Shift, Shrink, ReparentUnderBody, ReparentAway, AddBodyAbove, RemoveBodyAbove, TurnParent }

    // A kinematic ball at the origin and a static box, under a plain parent, kept just clear of it (or just touching);
    // one change between steps must start (or end) the contact: the world's kept shapes and bodies must follow.
    [Theory]
    [InlineData(Change.MoveParent, true)]
    [InlineData(Change.Grow, true)]
    [InlineData(Change.Shift, true)]
    [InlineData(Change.TurnParent, true)]
    [InlineData(Change.Shrink, false)]
    [InlineData(Change.ReparentUnderBody, false)]
    [InlineData(Change.ReparentAway, false)]
    [InlineData(Change.AddBodyAbove, false)]
    [InlineData(Change.RemoveBodyAbove, false)]
    public void A_change_between_steps_is_seen_by_the_next_step(Change change, bool touchingAfter)
    {
        var ball = Circle("ball", 0, 0, 5, Body.Kinematic);
        var holder = Place("holder", 0, 0);
        bool touchingBefore = !touchingAfter;
        float x = touchingBefore ? 12 : 30; // the box's half width is 10: its left edge at 2 (touching) or 20 (clear)
        // At 40 the box starts clear. Turning the holder by 90 degrees swings it to (0, 40), and
        // lowering the holder by 40 brings it onto the ball.
        if (change == Change.TurnParent) x = 40;
        if (change == Change.RemoveBodyAbove)
        {
            // the holder rides on the ball with a body of its own; without it the box is part of the ball's body,
            // and two parts of one body never touch
            holder.transform.SetParent(ball.transform, false);
            AddBody(holder, Body.Kinematic);
        }
        var box = Box("box", x, 0, 20, 4, parent: holder.transform);
        var journal = box.AddComponent<Contacts>();
        journal.sink = log;
        journal.label = "box";
        World.Step(Clock.FixedStep);
        // Confirms the starting state, so that the line expected after the change can only come
        // from the change.
        Assert.Equal(touchingBefore ? new[] { "box+ball" } : Array.Empty<string>(), log.ToArray());
        log.Clear();

        var boxCollider = box.GetComponent<BoxCollider2D>()!;
        switch (change)
        {
            // The box's centre goes from 30 to 12 and its left edge to 2, inside the ball's radius
            // of 5.
            case Change.MoveParent: holder.transform.localPosition = new Vector3(-18, 0, 0); break;
            // With a half width of 30 the left edge reaches 0, the ball's centre.
            case Change.Grow: boxCollider.size = new Vector2(60, 4); break;
            case Change.Shift: boxCollider.offset = new Vector2(-18, 0); break;
            // The half width falls to 2, which moves the left edge from 2 to 10, clear of the
            // ball.
            case Change.Shrink: boxCollider.size = new Vector2(4, 4); break;
            case Change.TurnParent: holder.transform.localAngle = 90; holder.transform.localPosition = new Vector3(0, -40, 0); break;
            // The box keeps its place in the world and still overlaps, but it now belongs to the
            // ball's body, so the contact must end.
            case Change.ReparentUnderBody: box.transform.SetParent(ball.transform, true); break;
            case Change.ReparentAway:
                // under a far parent, keeping its local place: the world pose jumps with the parent
                var far = Place("far", 500, 0);
                box.transform.SetParent(far.transform, false);
                break;
            // The body must be unsimulated: a simulated one in the same place would leave the box
            // touching the ball.
            case Change.AddBodyAbove: AddBody(holder, Body.Kinematic)!.simulated = false; break;
            case Change.RemoveBodyAbove: EngineObject.DestroyImmediate(holder.GetComponent<Rigidbody2D>()!); break;
        }
        World.Step(Clock.FixedStep);
        // Demands exactly one line, so a contact that ends and begins again within the step fails
        // as well.
        Assert.Equal(new[] { touchingAfter ? "box+ball" : "box-ball" }, log.ToArray());
        Assert.Equal(touchingAfter ? 1 : 0, World.ContactCount);
    }

    // Contacts begin in the order of their left edges, whatever order the colliders joined in and whichever cells
    // the grid found them in: a ground as wide as the screen and shots along it, registered in a shuffled order.
    [Theory]
    [InlineData(0, 1, 2, 3)]
    [InlineData(3, 2, 1, 0)]
    [InlineData(2, 0, 3, 1)]
    public void Contacts_begin_in_the_order_of_their_left_edges(int a, int b, int c, int d)
    {
        var ground = Box("ground", 0, 0, 1280, 20);
        var journal = ground.AddComponent<Contacts>();
        journal.sink = log;
        journal.label = "ground";
        // The number k fixes the place, while a to d only fix the order of joining. The left edges
        // lie at -604, -214, 176 and 566, all over the ground, so the expected log is the same for
        // each row.
        foreach (int k in new[] { a, b, c, d }) Circle($"shot{k}", -600 + k * 390, 5, 4, Body.Kinematic);
        World.Step(Clock.FixedStep);
        Assert.Equal(new[] { "ground+shot0", "ground+shot1", "ground+shot2", "ground+shot3" }, log.ToArray());
    }
}
