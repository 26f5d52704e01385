using System.Numerics;
using BarnGuard.Host;
using BenchmarkDotNet.Attributes;

namespace BarnGuard.Bench;

/// <summary>
/// One physics step of a heavy wave: a hundred raiders (a kinematic body with a hit box on a child),
/// two hundred projectiles (kinematic circles) and fifty static triggers (ground, edges, spots, areas).
/// Everyone moves every step, and turns back every two seconds so the crowd stays on screen.
/// </summary>
// In process: the bench assembly is named apart from its project, which a separate process cannot find.
[MemoryDiagnoser, InProcess]
public class PhysicsBench
{
    sealed class Hits : Behaviour
    {
        public int touching;
        protected override void OnTriggerEnter2D(Collider2D other) => touching++;
        protected override void OnTriggerExit2D(Collider2D other) => touching--;
    }

    Engine engine = null!;
    PhysicsWorld world = null!;
    readonly List<Rigidbody2D> movers = new();
    int step;

    static float Range(Random r, float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);

    [Params(false, true)]
    public bool BruteForce;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        world = PhysicsWorld.Of(engine);
        world.BruteForce = BruteForce;
        var rng = new Random(42);
        Physics2D.IgnoreLayerCollision(8, 8); // projectiles pass through each other
        Physics2D.IgnoreLayerCollision(9, 9); // and raiders through raiders

        for (int i = 0; i < 100; i++)
        {
            var raider = new GameObject("raider") { layer = 9 };
            raider.transform.position = new Vector3(Range(rng, -640, 200), Range(rng, -320, 0), 0);
            var body = raider.AddComponent<Rigidbody2D>();
            body.isKinematic = true;
            body.velocity = new Vector2(Range(rng, 60, 120), 0);
            raider.AddComponent<Hits>();
            var hit = new GameObject("hit") { layer = 9 };
            hit.transform.SetParent(raider.transform, false);
            hit.transform.localPosition = new Vector3(0, 35, 0);
            hit.AddComponent<BoxCollider2D>().size = new Vector2(40, 70);
            movers.Add(body);
        }
        for (int i = 0; i < 200; i++)
        {
            var shot = new GameObject("shot") { layer = 8 };
            shot.transform.position = new Vector3(Range(rng, -400, 640), Range(rng, -300, 300), 0);
            var body = shot.AddComponent<Rigidbody2D>();
            body.isKinematic = true;
            body.velocity = new Vector2(Range(rng, -400, -200), Range(rng, -50, 50));
            shot.AddComponent<CircleCollider2D>().radius = 8;
            shot.AddComponent<Hits>();
            movers.Add(body);
        }
        for (int i = 0; i < 50; i++)
        {
            var spot = new GameObject("spot");
            spot.transform.position = i == 0 ? new Vector3(0, -340, 0) : new Vector3(Range(rng, -640, 640), Range(rng, -340, 340), 0);
            spot.transform.localAngle = i % 5 == 0 ? 30 : 0;
            spot.AddComponent<BoxCollider2D>().size = i == 0 ? new Vector2(1280, 40) : new Vector2(Range(rng, 20, 160), Range(rng, 20, 80));
            spot.AddComponent<Hits>();
        }

        for (int i = 0; i < 500; i++) Step(); // warm-up: buffers reach their size
        Console.WriteLine($"// {world.ColliderCount} colliders, {world.BodyCount} bodies, {world.ContactCount} contacts after warm-up");
    }

    [Benchmark(Description = "physics step: 300 moving kinematic bodies, 50 static triggers")]
    public void Step()
    {
        if (++step % 100 == 0)
            foreach (var m in movers) m.velocity = -m.velocity;
        world.Step(Clock.FixedStep);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
