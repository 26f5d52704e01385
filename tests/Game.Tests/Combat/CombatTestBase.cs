using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>
/// A bare field for combat pieces: the holder with its services (the graveyard among them), a level manager for
/// pause and time scales, the reference screen of 1280×720 around the origin, and builders for shots and targets.
/// </summary>
public abstract class CombatTestBase : IDisposable
{
    protected readonly GameHarness game = GameHarness.Bare();
    protected Engine engine => game.Engine;
    protected static readonly Vector3 Lower = new(-640, -360, 0), Upper = new(640, 360, 0);

    protected readonly GameObjectGraveyard graveyard;
    /// <summary>A test that provokes logged errors says so; any other logged error fails the test.</summary>
    protected bool errorsExpected;
    protected readonly LevelManager level;
    readonly Vector3 savedLower = CameraControls.screenLowerLeft, savedUpper = CameraControls.screenUpperRight;

    protected CombatTestBase()
    {
        Grid.ResetForTests();
        Rng.Seed(11);
        var holder = TestHolder.Build();
        graveyard = holder.GetComponent<GameObjectGraveyard>()!;
        level = new GameObject("level").AddComponent<LevelManager>();
        level.enabled = false; // its state only: no phase machine, no backdrop
        engine.Frame(); // the services start; the corners are ours from here on
        CameraControls.screenLowerLeft = Lower;
        CameraControls.screenUpperRight = Upper;
    }

    public virtual void Dispose()
    {
        Time.timeScale = 1;
        EngineObject.DestroyImmediate(level.gameObject); // frees the level manager's single instance
        CameraControls.screenLowerLeft = savedLower;
        CameraControls.screenUpperRight = savedUpper;
        Grid.ResetForTests();
        var errors = game.Errors.ToArray();
        game.Dispose();
        if (!errorsExpected) Assert.Empty(errors);
    }

    // ---- builders ----

    /// <summary>A shot: a kinematic body, a small trigger circle and the projectile component.</summary>
    protected T Shot<T>(Vector2 at, GameConstants.Owner owner, int damage = 1, int life = 1, float radius = 2) where T : Projectile, new()
    {
        var go = new GameObject("shot");
        go.transform.position = new Vector3(at, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.isKinematic = true;
        go.AddComponent<CircleCollider2D>().radius = radius;
        var shot = go.AddComponent<T>();
        shot.owner = owner;
        shot.damage = damage;
        shot.life = life;
        return shot;
    }

    protected Projectile Shot(Vector2 at, GameConstants.Owner owner, int damage = 1, int life = 1) => Shot<Projectile>(at, owner, damage, life);

    /// <summary>A straight shot already given its destination.</summary>
    protected ProjectileStraight Straight(Vector2 at, Vector2 to, GameConstants.Owner owner, float speed = 300, int damage = 1, int life = 1)
    {
        var shot = Shot<ProjectileStraight>(at, owner, damage, life);
        shot.speed = speed;
        shot.SetTarget(new Vector3(to, 0));
        return shot;
    }

    /// <summary>Something to hit: a square trigger with a hit-receiving part, no body (shots carry the bodies).</summary>
    protected Collideable Target(Vector2 at, GameConstants.Owner owner, Collideable.CollisionReaction reaction = Collideable.CollisionReaction.ABSORBS,
        int life = 5, float size = 20)
    {
        var go = new GameObject("target");
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(size, size);
        var part = go.AddComponent<Collideable>();
        part.owner = owner;
        part.reaction = reaction;
        part.life = life;
        return part;
    }

    /// <summary>A raider with its hit part: the part is a child with its own collider, as on raider templates.</summary>
    protected Enemy Raider(Vector2 at, int life = 3, string name = "raider")
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var raider = go.AddComponent<Enemy>();
        var hit = new GameObject(name + "_hit");
        hit.transform.SetParent(go.transform, false);
        hit.AddComponent<BoxCollider2D>().size = new Vector2(10, 10);
        var part = hit.AddComponent<Collideable>();
        part.owner = GameConstants.Owner.ENEMY;
        part.reaction = Collideable.CollisionReaction.ABSORBS;
        part.indestructible = true;
        part.life = life;
        raider.collideablePart = part;
        return raider;
    }

    /// <summary>An effect template: an empty object that marks where an effect was shown.</summary>
    protected GameObject EffectTemplate(string name = "effect") => engine.BuildTemplate(() => new GameObject(name));

    // ---- time ----

    /// <summary>Runs frames until the given number of physics steps have passed (at least one frame).</summary>
    protected void Steps(int n = 1)
    {
        double until = engine.Clock.fixedTime + n * Clock.FixedStep - 1e-9;
        do engine.Frame(); while (engine.Clock.fixedTime < until);
    }

    protected void Seconds(float s) => engine.RunFrames((int)MathF.Ceiling(s * 60 - 1e-3f));

    protected bool Buried(Component c) => graveyard.graveyard.Contains(c.gameObject) && !c.gameObject.activeSelf;
}

/// <summary>Records the calls events make to it, in order.</summary>
public sealed class CallRecorder : Behaviour
{
    public readonly List<string> calls = new();

    public void Hit() => calls.Add("hit");
    public void Died() => calls.Add("died");
    public void Electrocuted() => calls.Add("electrocuted");
    public void Said(string text) => calls.Add("said " + text);
    public void Boom() => throw new InvalidOperationException("boom");
}
