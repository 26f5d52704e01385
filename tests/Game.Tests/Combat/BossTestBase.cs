using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>
/// A bare field for a boss: its start and exit points, a fly area, the ground, the player's head to aim at, and a
/// boss built like the templates (body, hit box, hit part, the boss) with the pattern a test gives it. The level's
/// clock is stepped by hand with each frame.
/// </summary>
public abstract class BossTestBase : CombatTestBase
{
    protected static readonly Vector3 StartAt = new(-300, -70, 0), ExitAt = new(-800, 440, 0), SpawnAt = new(-700, 300, 0), HeadAt = new(300, -60, 0);
    protected const float GroundY = -280;
    protected readonly GameObject head;
    protected readonly List<EnemyBoss.States> states = new();

    protected BossTestBase()
    {
        new GameObject(EnemyBoss.TAG_BOSS_START_POINT).transform.position = StartAt;
        new GameObject(EnemyBoss.TAG_BOSS_EXIT_POINT).transform.position = ExitAt;
        var fly = new GameObject(EnemyBase.TAG_FLY_AREA);
        fly.transform.position = new Vector3(-200, -70, 0);
        fly.Box(400, 60).OnLayer(GameLayers.Scenery);
        new GameObject(EnemyBase.TAG_GROUND_LEVEL).transform.position = new Vector3(0, GroundY, 0);
        var ground = new GameObject("ground").Tagged(EnemyBase.TAG_GROUND);
        ground.transform.position = new Vector3(0, GroundY - 60, 0);
        ground.Box(1600, 120);
        head = new GameObject("head").Tagged(EnemyBase.TAG_PLAYER);
        head.transform.position = HeadAt;
    }

    /// <summary>One frame of the level: its clock moves on with the frame, as in play.</summary>
    protected void Tick()
    {
        level.Tick += 1f / 60;
        engine.Frame();
    }

    protected void Run(float seconds)
    {
        for (int i = 0, n = (int)MathF.Ceiling(seconds * 60 - 1e-3f); i < n; i++) Tick();
    }

    protected bool RunUntil(Func<bool> done, float seconds)
    {
        for (int i = 0, n = (int)MathF.Ceiling(seconds * 60); i < n; i++)
        {
            if (done()) return true;
            Tick();
        }
        return done();
    }

    /// <summary>A boss of the given life, at <paramref name="at"/>, with a pattern of type T (or none) and these phases.</summary>
    protected (EnemyBoss boss, T? pattern) Boss<T>(Vector3 at, int life = 20, float escapeAt = 0, params EnemyBoss.Phase[] phases) where T : BossAttackPattern, new()
    {
        var root = new GameObject("boss").OnLayer(GameLayers.EnemyHit);
        root.transform.position = at;
        root.AddComponent<Rigidbody2D>().isKinematic = true;
        var box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(100, 100);
        box.isTrigger = true;
        root.AddComponent<EnemyPhysicObject>();
        root.Child("art").AddComponent<SpriteRenderer>();
        var part = root.AddComponent<Collideable>();
        part.owner = GameConstants.Owner.ENEMY;
        part.reaction = Collideable.CollisionReaction.ABSORBS;
        part.indestructible = true;
        part.life = life;
        var boss = root.AddComponent<EnemyBoss>();
        boss.collideablePart = part;
        boss.hpTreshold = escapeAt;
        boss.properties = new EnemyData { enemyType = GlobalData.Gnomepedia.EnemyType.CHIEFTAIN, life = life, score = 500 };
        boss.phases.AddRange(phases);
        boss.OnChangeStateHandler += states.Add;
        T? pattern = null;
        if (typeof(T) != typeof(NoPattern))
        {
            pattern = root.AddComponent<T>();
            pattern.enemyBoss = boss;
        }
        return (boss, pattern);
    }

    /// <summary>A source of shots below the boss, at an offset from its origin.</summary>
    protected static GameObject Source(EnemyBoss boss, string name, float x, float y)
    {
        var s = boss.gameObject.Child(name, x, y);
        boss.projectileSources.Add(s);
        return s;
    }

    /// <summary>A shot template: a named straight shot or, lobbed, a dynamic body with a plain projectile.</summary>
    protected GameObject ShotTemplate(string name, bool lobbed = false) => engine.BuildTemplate(() =>
    {
        var go = new GameObject(name).OnLayer(GameLayers.Bullet);
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = lobbed ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;
        go.AddComponent<CircleCollider2D>().radius = 4;
        var shot = lobbed ? go.AddComponent<Projectile>() : go.AddComponent<ProjectileStraight>();
        shot.speed = 50;
        shot.damage = 1;
        return go;
    });

    /// <summary>The shots of a template's name now in play.</summary>
    protected static List<Projectile> Shots(string name) =>
        InPlay<Projectile>.All.Where(p => p.name == name && p.gameObject.activeInHierarchy).ToList();

    /// <summary>A phase that always attacks, bound to a method of the given component.</summary>
    protected static EnemyBoss.Phase Attacking(Component pattern, string entry, float threshold = 1) =>
        Phase(threshold, 1, 1, 1, pattern, entry);

    protected static EnemyBoss.Phase Phase(float threshold, float attack, float changePosition, float taunt, Component? pattern = null, string? entry = null)
    {
        var p = new EnemyBoss.Phase { hpTreshold = threshold, attackChance = attack, changePositionChance = changePosition, tauntChance = taunt };
        if (pattern != null && entry != null) p.attack.Bind(pattern, entry);
        return p;
    }

    /// <summary>Puts the boss into its attack state, as an idle pick would, with the phase in force.</summary>
    protected static void StartAttack(EnemyBoss boss)
    {
        boss.goIdle();
        boss.PickMove(boss.LifeRatio, 0);
        Assert.Equal(EnemyBoss.States.Attack, boss.CurrentState);
    }
}

/// <summary>Stands for "no pattern" in <see cref="BossTestBase.Boss{T}"/>.</summary>
public sealed class NoPattern : BossAttackPattern { }

/// <summary>A pattern that only counts the attacks bound to it.</summary>
public sealed class AttackRecorder : BossAttackPattern
{
    public readonly List<string> attacks = new();
    public void First() => attacks.Add("first");
    public void Second() => attacks.Add("second");
    public void Third() => attacks.Add("third");
}
