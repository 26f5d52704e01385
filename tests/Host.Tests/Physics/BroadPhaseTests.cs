using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Physics;

public class BroadPhaseTests : PhysicsTest
{
    sealed class Counter : Behaviour
    {
        public int enters, exits;
        protected override void OnTriggerEnter2D(Collider2D other) => enters++;
        protected override void OnTriggerExit2D(Collider2D other) => exits++;
    }

    static float Range(Random r, float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);

    static Vector3 RandomScale(Random r)
    {
        if (r.NextDouble() < 0.5) return Vector3.One;
        float sx = Range(r, 0.3f, 3f) * (r.NextDouble() < 0.2 ? -1 : 1);
        float sy = r.NextDouble() < 0.5 ? sx : Range(r, 0.3f, 3f);
        return new Vector3(sx, sy, 1);
    }

    // What the world should report: every eligible pair, tested shape against shape.
    HashSet<(int, int)> BruteForce(List<Collider2D> all, Dictionary<Collider2D, int> index)
    {
        var live = new List<(Collider2D c, Rigidbody2D? body)>();
        foreach (var c in all)
        {
            if (!c.isActiveAndEnabled) continue;
            var body = c.attachedRigidbody;
            if (body != null && !(body.simulated && body.isActiveAndEnabled)) continue;
            live.Add((c, body));
        }
        var pairs = new HashSet<(int, int)>();
        for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
            {
                var (a, ba) = live[i];
                var (b, bb) = live[j];
                if (ReferenceEquals(ba, bb)) continue;
                if (Physics2D.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer)) continue;
                if (!Shape2D.Overlap(a.WorldShape(), b.WorldShape())) continue;
                int x = index[a], y = index[b];
                pairs.Add((Math.Min(x, y), Math.Max(x, y)));
            }
        return pairs;
    }

    [Fact]
    public void The_sweep_finds_exactly_the_pairs_brute_force_finds_over_thousands_of_layouts()
    {
        var rng = new Random(7);
        Physics2D.IgnoreLayerCollision(1, 2);
        Physics2D.IgnoreLayerCollision(3, 3);

        var parents = new List<GameObject>();
        for (int i = 0; i < 10; i++)
        {
            var p = Place($"rig{i}", 0, 0);
            if (i % 3 != 0) AddBody(p, i % 2 == 0 ? Body.Kinematic : Body.Dynamic);
            parents.Add(p);
        }
        var colliders = new List<Collider2D>();
        for (int i = 0; i < 60; i++)
        {
            Transform? parent = rng.NextDouble() < 0.4 ? parents[rng.Next(parents.Count)].transform : null;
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
            Assert.Equal(World.ContactCount, actual.Count); // no pair twice
            seen += expected.Count;
        }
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
                if (s % 50 == 0) foreach (var m in movers) m.velocity = -m.velocity; // back and forth through each other
                World.Step(Clock.FixedStep);
            }
        }

        Run(400);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(400);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        int enters = EngineObject.FindObjectsOfType<Counter>().Sum(c => c.enters);
        Assert.True(enters > 1000, $"only {enters} enters: the scene does not exercise contacts");
        Assert.Equal(0, spent);
    }
}
