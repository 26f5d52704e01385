using System.Numerics;
using BarnGuard.Host;
using BenchmarkDotNet.Attributes;

namespace BarnGuard.Bench;

/// <summary>
/// A heavy wave: raiders (a kinematic body with a hit box on a child), twice as many projectiles (kinematic circles)
/// and half as many static triggers (a full-width ground, edges, spots, areas), in the proportions of a wave of a
/// hundred raiders. Everyone moves every step, and turns back now and then so the crowd stays where it was put: in the
/// screen's area, or spread over an area that grows with the count, so the crowd's density stays that of 300
/// colliders on the screen.
/// <para>
/// <c>Step</c> is one whole physics step as the game pays it: moving the bodies, gathering every collider's body,
/// layer and shape, the pair search, comparing with the last step's pairs and delivering the enters and exits. Both
/// ways share everything but the pair search, so its ratio understates the search's.
/// </para>
/// <para>
/// <c>PairSearch</c> is the pair search alone: the scene is stepped through a loop of consecutive steps (two one way,
/// two back) whose gathered colliders are kept aside in setup; each call searches the next of them, so the sweep
/// repairs its kept order from one step to the next as in play. The loop is short so the kept steps stay in cache,
/// as the gathered colliders are in play, read straight after gathering. Everything either way does to find the
/// pairs is inside the timing: the sweep's ordering and filing, every exact shape test and the list of
/// pairs found.
/// </para>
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

    public enum Layout { SameArea, SpreadOut }

    Engine engine = null!;
    PhysicsWorld world = null!;
    readonly List<Rigidbody2D> movers = new();
    int step;
    const int Loop = 4;
    PhysicsWorld.Gathered[] kept = null!;

    static float Range(Random r, float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);

    [Params(false, true)]
    public bool BruteForce;

    [Params(300, 1000)]
    public int Colliders;

    [Params(Layout.SameArea, Layout.SpreadOut)]
    public Layout Area;

    [GlobalSetup(Target = nameof(Step))]
    public void Setup()
    {
        engine = new Engine();
        world = PhysicsWorld.Of(engine);
        world.BruteForce = BruteForce;
        var rng = new Random(42);
        Physics2D.IgnoreLayerCollision(8, 8); // projectiles pass through each other
        Physics2D.IgnoreLayerCollision(9, 9); // and raiders through raiders

        // 2 raiders : 4 projectiles : 1 static trigger
        int raiders = Colliders * 2 / 7, shots = Colliders * 4 / 7, spots = Colliders - raiders - shots;
        float k = Area == Layout.SpreadOut ? MathF.Sqrt(Colliders / 300f) : 1; // both sides grow, so density stays
        float w = 640 * k, h = 340 * k;

        for (int i = 0; i < raiders; i++)
        {
            var raider = new GameObject("raider") { layer = 9 };
            raider.transform.position = new Vector3(Range(rng, -w, w * 0.3f), Range(rng, -h, 0), 0);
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
        for (int i = 0; i < shots; i++)
        {
            var shot = new GameObject("shot") { layer = 8 };
            shot.transform.position = new Vector3(Range(rng, -w * 0.6f, w), Range(rng, -h, h), 0);
            var body = shot.AddComponent<Rigidbody2D>();
            body.isKinematic = true;
            body.velocity = new Vector2(Range(rng, -400, -200), Range(rng, -50, 50));
            shot.AddComponent<CircleCollider2D>().radius = 8;
            shot.AddComponent<Hits>();
            movers.Add(body);
        }
        for (int i = 0; i < spots; i++)
        {
            var spot = new GameObject("spot");
            spot.transform.position = i == 0 ? new Vector3(0, -h, 0) : new Vector3(Range(rng, -w, w), Range(rng, -h, h), 0);
            spot.transform.localAngle = i % 5 == 0 ? 30 : 0;
            spot.AddComponent<BoxCollider2D>().size = i == 0 ? new Vector2(2 * w, 40) : new Vector2(Range(rng, 20, 160), Range(rng, 20, 80));
            spot.AddComponent<Hits>();
        }

        for (int i = 0; i < 500; i++) Step(); // warm-up: buffers reach their size
        Console.WriteLine($"// {world.ColliderCount} colliders, {world.BodyCount} bodies, {world.ContactCount} contacts after warm-up");
    }

    [GlobalSetup(Target = nameof(PairSearch))]
    public void SetupSearch()
    {
        Setup();
        // a closed loop: steps one way, as many back, so the last kept step is one step from the first
        kept = new PhysicsWorld.Gathered[Loop];
        for (int i = 0; i < Loop; i++)
        {
            if (i % (Loop / 2) == 0)
                foreach (var m in movers) m.velocity = -m.velocity;
            world.Step(Clock.FixedStep);
            kept[i] = world.KeepGathered();
        }
        int pairs = 0;
        for (int i = 0; i < 10 * Loop; i++) pairs = PairSearch(); // warm-up: the kept order and buffers settle
        Console.WriteLine($"// {pairs} pairs found in a kept step");
    }

    [Benchmark(Description = "physics step: moving kinematic bodies and static triggers")]
    public void Step()
    {
        if (++step % 100 == 0)
            foreach (var m in movers) m.velocity = -m.velocity;
        world.Step(Clock.FixedStep);
    }

    [Benchmark(Description = "pair search alone, over kept consecutive steps")]
    public int PairSearch() => world.SearchPairs(kept[step++ % Loop]);

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
