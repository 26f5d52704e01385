using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Physics;

/// <summary>
/// The broad phase against testing every pair: the same seeded scene stepped in two worlds, one each way, must hear the
/// same enters and exits in the same order, step by step, while colliders move, come and go, change layer and parent,
/// wide and tall statics move, and (in some) the searching world tests every pair for a while.
/// </summary>
public class SearchAgreementTests : PhysicsTest
{
    static float Range(Random r, float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);

    sealed class Scene
    {
        public readonly List<Rigidbody2D> bodies = new();
        public readonly List<GameObject> rigs = new();
        public readonly List<Collider2D> colliders = new();
        public readonly List<GameObject> statics = new();
        public int spawned;
    }

    static Contacts Hear(GameObject go, Journal log, Func<int> step)
    {
        var c = go.AddComponent<Contacts>();
        c.label = go.name;
        c.onEnter = other => log.Add($"{step()}:{go.name}+{other.name}");
        c.onExit = other => log.Add($"{step()}:{go.name}-{other.name}");
        return c;
    }

    static GameObject Shot(Scene s, Random rng, Journal log, Func<int> step, Vector2 at)
    {
        var go = new GameObject($"shot{s.spawned++}") { layer = rng.Next(1, 4) };
        go.transform.position = new Vector3(at, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.isKinematic = true;
        body.velocity = new Vector2(Range(rng, -300, 300), Range(rng, -100, 100));
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = Range(rng, 3, 12);
        Hear(go, log, step);
        s.bodies.Add(body);
        s.colliders.Add(c);
        return go;
    }

    static Scene Build(Random rng, Journal log, Func<int> step, bool wideMover, bool wideStaticsMove)
    {
        var s = new Scene();
        Physics2D.IgnoreLayerCollision(1, 1); // shots pass through each other
        Physics2D.IgnoreLayerCollision(2, 3);
        Physics2D.IgnoreLayerCollision(4, 4); // and raiders through raiders

        // raiders: a kinematic body with one or two hit boxes on children
        for (int i = 0; i < 25; i++)
        {
            var rig = new GameObject($"rig{i}") { layer = 4 };
            rig.transform.position = new Vector3(Range(rng, -600, 600), Range(rng, -300, 300), 0);
            var body = rig.AddComponent<Rigidbody2D>();
            body.isKinematic = true;
            body.velocity = new Vector2(Range(rng, -120, 120), Range(rng, -20, 20));
            Hear(rig, log, step);
            for (int k = 0, parts = rng.Next(1, 3); k < parts; k++)
            {
                var hit = new GameObject($"hit{i}.{k}") { layer = 4 };
                hit.transform.SetParent(rig.transform, false);
                hit.transform.localPosition = new Vector3(Range(rng, -10, 10), Range(rng, 0, 40), 0);
                hit.transform.localAngle = rng.NextDouble() < 0.3 ? Range(rng, -40, 40) : 0;
                var box = hit.AddComponent<BoxCollider2D>();
                box.size = new Vector2(Range(rng, 20, 50), Range(rng, 30, 80));
                Hear(hit, log, step);
                s.colliders.Add(box);
            }
            s.bodies.Add(body);
            s.rigs.Add(rig);
        }
        for (int i = 0; i < 50; i++) Shot(s, rng, log, step, new Vector2(Range(rng, -640, 640), Range(rng, -340, 340)));
        // two shots exactly on top of each other on the ground, on layers filed the other way round from the order
        // they came in: their contacts tie on left edges
        var twin = new Vector2(Range(rng, -200, 200), -330);
        for (int layer = 3; layer >= 1; layer -= 2)
        {
            var t = Shot(s, rng, log, step, twin);
            t.layer = layer;
            t.GetComponent<Rigidbody2D>()!.velocity = new Vector2(80, 0);
            t.GetComponent<CircleCollider2D>()!.radius = 6;
        }

        // statics: a ground as wide as the screen, one far wider than any cell could hold, and spots, some turned
        for (int i = 0; i < 20; i++)
        {
            var spot = new GameObject($"spot{i}") { layer = i < 2 ? 0 : rng.Next(0, 5) };
            spot.transform.position = i switch
            {
                0 => new Vector3(0, -330, 0),
                1 => new Vector3(0, 0, 0),
                _ => new Vector3(Range(rng, -640, 640), Range(rng, -340, 340), 0),
            };
            spot.transform.localAngle = i > 1 && i % 4 == 0 ? Range(rng, 10, 80) : 0;
            var box = spot.AddComponent<BoxCollider2D>();
            box.size = i switch
            {
                0 => new Vector2(1280, 30),
                1 => new Vector2(20000, 4),
                _ => new Vector2(Range(rng, 10, 160), Range(rng, 10, 90)),
            };
            Hear(spot, log, step);
            s.colliders.Add(box);
            s.statics.Add(spot);
        }

        if (wideStaticsMove)
        {
            // a wall taller than the screen: it lies across every band of the crowd
            var wall = new GameObject("wall") { layer = 0 };
            wall.transform.position = new Vector3(Range(rng, -300, 300), 0, 0);
            wall.AddComponent<BoxCollider2D>().size = new Vector2(24, 3000);
            Hear(wall, log, step);
            s.colliders.Add(wall.GetComponent<BoxCollider2D>()!);
            s.statics.Add(wall);
        }

        if (wideMover)
        {
            // a sweeping beam far wider than the screen, on a body
            var beam = new GameObject("beam") { layer = 0 };
            beam.transform.position = new Vector3(0, 340, 0);
            var body = beam.AddComponent<Rigidbody2D>();
            body.isKinematic = true;
            body.velocity = new Vector2(0, -150);
            beam.AddComponent<BoxCollider2D>().size = new Vector2(20000, 12);
            Hear(beam, log, step);
            s.bodies.Add(body);
        }
        return s;
    }

    // One change a step or so, drawn from the scene's own generator, so both worlds make the same ones.
    static void Change(Scene s, Random rng, Journal log, Func<int> step, bool wideStaticsMove)
    {
        var c = s.colliders[rng.Next(s.colliders.Count)];
        switch (rng.Next(10))
        {
            case 0: if (c) c.enabled = !c.enabled; break;
            case 1: if (c) c.gameObject.SetActive(!c.gameObject.activeSelf); break;
            case 2: if (c) EngineObject.DestroyImmediate(c.gameObject); break;
            case 3: Shot(s, rng, log, step, new Vector2(Range(rng, -640, 640), Range(rng, -340, 340))); break;
            case 4: if (c) c.gameObject.layer = rng.Next(0, 5); break;
            case 5:
                var b = s.bodies[rng.Next(s.bodies.Count)];
                if (b) b.simulated = !b.simulated;
                break;
            case 6:
                // a static moves or grows; the wide ones too, and now and then one is sent far off and back
                var spot = s.statics[rng.Next(wideStaticsMove ? 0 : 2, s.statics.Count)];
                if (!spot) break;
                if (wideStaticsMove && rng.NextDouble() < 0.15)
                    spot.transform.position += new Vector3(0, spot.transform.position.Y > 2000 ? -5000 : 5000, 0);
                else if (rng.NextDouble() < 0.5) spot.transform.position += new Vector3(Range(rng, -60, 60), Range(rng, -60, 60), 0);
                else spot.GetComponent<BoxCollider2D>()!.size *= Range(rng, 0.5f, 2f);
                break;
            case 7:
                // a hit box changes raider, or drops off its raider to stand alone as a static
                if (!c || c.transform.parent == null) break;
                var rig = s.rigs[rng.Next(s.rigs.Count)];
                c.transform.SetParent(rng.NextDouble() < 0.8 && rig ? rig.transform : null, true);
                break;
            case 8:
                // a raider's body goes and comes back
                var r = s.rigs[rng.Next(s.rigs.Count)];
                if (!r) break;
                var rb = r.GetComponent<Rigidbody2D>();
                if (rb != null) EngineObject.DestroyImmediate(rb);
                else
                {
                    rb = r.AddComponent<Rigidbody2D>();
                    rb.isKinematic = true;
                    rb.velocity = new Vector2(Range(rng, -120, 120), 0);
                    s.bodies.Add(rb);
                }
                break;
        }
    }

    List<string> Run(int seed, bool bruteForce, bool wideMover, bool wideStaticsMove = false, bool switchWays = false)
    {
        var journal = new Journal();
        var e = new Engine();
        e.MakeCurrent();
        try
        {
            var world = PhysicsWorld.Of(e);
            world.BruteForce = bruteForce;
            var rng = new Random(seed);
            int step = 0;
            var s = Build(rng, journal, () => step, wideMover, wideStaticsMove);
            // one listener takes out what it touches in the middle of the delivery
            var breaker = s.colliders[rng.Next(s.colliders.Count)].GetComponent<Contacts>()!;
            breaker.onEnter += other => { if (other.name.StartsWith("shot", StringComparison.Ordinal)) other.enabled = false; };
            for (step = 0; step < 300; step++)
            {
                if (step % 60 == 0) foreach (var b in s.bodies) if (b) b.velocity = -b.velocity;
                if (rng.NextDouble() < 0.7) Change(s, rng, journal, () => step, wideStaticsMove);
                // every pair tested for a while in the middle: the search then starts again from the colliders alone
                if (switchWays && step % 100 == 0) world.BruteForce = step == 100 ? !bruteForce : bruteForce;
                world.Step(Clock.FixedStep);
            }
        }
        finally
        {
            e.Dispose();
            engine.MakeCurrent();
        }
        return journal;
    }

    [Theory]
    [InlineData(1, false, false, false)]
    [InlineData(2, false, false, false)]
    [InlineData(3, true, false, false)]
    [InlineData(4, true, false, false)]
    [InlineData(5, false, false, false)]
    [InlineData(6, true, false, false)]
    [InlineData(7, false, true, false)]
    [InlineData(8, true, true, false)]
    [InlineData(9, false, true, true)]
    [InlineData(10, true, false, true)]
    public void The_broad_phase_delivers_the_same_contacts_in_the_same_order_as_testing_every_pair(int seed, bool wideMover, bool wideStaticsMove, bool switchWays)
    {
        var expected = Run(seed, bruteForce: true, wideMover, wideStaticsMove);
        var actual = Run(seed, bruteForce: false, wideMover, wideStaticsMove, switchWays);

        int first = 0;
        while (first < expected.Count && first < actual.Count && expected[first] == actual[first]) first++;
        Assert.True(first == expected.Count && first == actual.Count,
            $"the events part at {first}: every pair says {(first < expected.Count ? expected[first] : "nothing")}, the broad phase says {(first < actual.Count ? actual[first] : "nothing")}");
        // the scene must make plenty of both, or agreement says little
        Assert.True(expected.Count(x => x.Contains('+')) > 300 && expected.Count(x => x.Contains('-')) > 300,
            $"only {expected.Count} events");
    }
}
