/*
 * Tests how shots are made and how they find a target: an emitter that fires on a repeating beat,
 * a factory that spawns on start or on cue, and a sensor that caches the raiders in reach and
 * hands out the nearest. The tests build their objects in code, set the fields before the engine
 * first moves on, then advance it by frames, steps or seconds. Results are read from the
 * projectiles found in the scene or from the sensor's cache, so shots are kept still enough to be
 * found where they were made.
 */
using System.Numerics;
using BarnGuard.Host;
using EmitType = BarnGuard.Game.ProjectileEmmitter.EmitType;
using Owner = BarnGuard.Game.GameConstants.Owner;

namespace BarnGuard.Game.Tests.Combat;

[Collection(GameState.Name)]
public class EmitterAndFactoryTests : CombatTestBase
{
    /// <summary>
    /// T decides what a test can read afterwards: a ProjectileStraight carries a dest to check, a
    /// plain Projectile is judged by its body's velocity or its position. Gravity is zero so that
    /// nothing but the launch moves the body.
    /// </summary>
    GameObject ShotTemplate<T>() where T : Projectile, new() => engine.BuildTemplate(() =>
    {
        var go = new GameObject("bullet");
        go.AddComponent<Rigidbody2D>().gravityScale = 0;
        go.AddComponent<CircleCollider2D>().radius = 2;
        go.AddComponent<T>().speed = 0; // they stay where they are aimed from, to be counted
        return go;
    });

    /// <summary>
    /// The interval of 0.25 s is what the waiting times in the tests are worked from: call n,
    /// counted from zero, comes at n * 0.25 s. A forward of 0 leaves a vertical volley free to go
    /// either way.
    /// </summary>
    ProjectileEmmitter Emitter(EmitType type, int count, GameObject template, int forward = 0)
    {
        var go = new GameObject("drone");
        go.transform.position = new Vector3(100, 0, 0);
        var e = go.AddComponent<ProjectileEmmitter>();
        e.emitType = type;
        e.emitCount = count;
        e.emitInterval = 0.25f;
        e.projectileToEmit = template;
        e.owner = Owner.ENEMY;
        e.forward = forward;
        return e;
    }

    /// <summary>
    /// Inactive shots are included, so a shot that has been hidden still counts as made.
    /// </summary>
    static List<Projectile> Spawned() => EngineObject.FindObjectsOfType<Projectile>(includeInactive: true);

    [Theory]
    [InlineData(EmitType.STRAIGHT_SCATTER, 3, 8)]           // emitCount + 1 calls of two shots
    [InlineData(EmitType.STRAIGHT_STAGGER_RANDOM, 3, 4)]
    [InlineData(EmitType.VERTICAL_STAGGER_RANDOM, 0, 1)]
    [InlineData(EmitType.STRAIGHT_STAGGER, 3, 0)]            // starts nothing
    public void An_emitter_makes_emitCount_plus_one_calls_on_its_side_then_stops(EmitType type, int count, int expected)
    {
        // With a count of 3 the calls fall at 0, 0.25, 0.5 and 0.75 s, so 3 s leaves ample time
        // for a surplus call to show up in the total.
        var emitter = Emitter(type, count, ShotTemplate<ProjectileStraight>());
        Seconds(3);
        var shots = Spawned();
        Assert.Equal(expected, shots.Count);
        Assert.All(shots, s => Assert.Equal(Owner.ENEMY, s.owner));
        // The total alone could not tell a finished emitter from one still beating without effect;
        // no invocation may be left pending.
        Assert.False(emitter.IsInvoking());
    }

    [Fact]
    public void The_emitter_beats_at_its_interval_in_game_time()
    {
        // A count of 9 allows ten calls, so the limit cannot be what holds the number at 3 below:
        // by 0.5 s the calls at 0, 0.25 and 0.5 s have been made.
        Emitter(EmitType.STRAIGHT_STAGGER_RANDOM, 9, ShotTemplate<ProjectileStraight>());
        engine.Frame();
        Assert.Single(Spawned());              // the first at once
        Seconds(0.5f);
        Assert.Equal(3, Spawned().Count);
        Time.timeScale = 0;
        // The seven calls left would need 1.75 s, less than this wait, so an unchanged count shows
        // that the beat stops with the time scale.
        Seconds(2);
        Assert.Equal(3, Spawned().Count);
    }

    [Fact]
    public void A_scatter_sends_one_shot_up_and_one_down_to_the_left()
    {
        // A count of 0 still gives one call, which makes exactly one pair.
        Emitter(EmitType.STRAIGHT_SCATTER, 0, ShotTemplate<ProjectileStraight>());
        engine.Frame();
        var shots = Spawned().Cast<ProjectileStraight>().ToList();
        Assert.Equal(2, shots.Count);
        Assert.All(shots, s => Assert.Equal(-740, s.dest.X));
        Assert.All(shots, s => Assert.Equal(new Vector3(100, 0, 0), s.transform.position));
        // The order matters here: the first shot of the pair is the upward one, the second its
        // downward partner.
        Assert.InRange(shots[0].dest.Y, 50, 360);
        Assert.InRange(shots[1].dest.Y, -360, -50);
    }

    /// <summary>
    /// Equal bounds pin the height exactly: forward 1 must give 460 and -1 must give -460, while 0
    /// allows the whole span between.
    /// </summary>
    [Theory]
    [InlineData(1, 460f, 460f)]
    [InlineData(-1, -460f, -460f)]
    [InlineData(0, -460f, 460f)]
    public void A_vertical_volley_leaves_by_the_top_the_bottom_or_either(int forward, float minY, float maxY)
    {
        Emitter(EmitType.VERTICAL_STAGGER_RANDOM, 30, ShotTemplate<ProjectileStraight>(), forward);
        // The last of the 31 calls comes at 30 * 0.25 = 7.5 s, just inside this wait.
        Seconds(8);
        var shots = Spawned().Cast<ProjectileStraight>().ToList();
        Assert.Equal(31, shots.Count);
        Assert.All(shots, s => Assert.InRange(s.dest.X, -740, 740));
        Assert.All(shots, s => Assert.InRange(s.dest.Y, minY, maxY));
        // If the shots merely chose between top and bottom there would be two distinct heights;
        // more than 20 among 31 shows that they are spread over the span.
        if (forward == 0) Assert.True(shots.Select(s => s.dest.Y).Distinct().Count() > 20);
    }

    [Fact]
    public void A_vertical_launch_throws_its_shot_up_and_to_a_side()
    {
        Emitter(EmitType.LAUNCH_VERTICAL, 5, ShotTemplate<Projectile>());
        // One frame lets just the first call through, so Assert.Single holds although the count
        // would allow six.
        engine.Frame();
        var body = Assert.Single(Spawned()).GetComponent<Rigidbody2D>()!;
        Assert.InRange(body.velocity.X, -100, 100);
        Assert.InRange(body.velocity.Y, 20, 70);
    }

    [Theory]
    [InlineData(ProjectileFactory.FactoryType.ON_START, 1)]
    [InlineData(ProjectileFactory.FactoryType.ON_CUE, 0)]
    [InlineData(ProjectileFactory.FactoryType.ON_TIMER, 0)]
    public void A_factory_spawns_at_its_spawn_position_on_its_side_when_started_or_cued(ProjectileFactory.FactoryType type, int atStart)
    {
        // The muzzle stands away from the cannon, which stays at the origin, so a shot at (-30,
        // 70) proves that spawnPosition was used.
        var muzzle = new GameObject("muzzle");
        muzzle.transform.position = new Vector3(-30, 70, 0);
        var factory = new GameObject("cannon").AddComponent<ProjectileFactory>();
        factory.type = type;
        factory.prefabProjectile = ShotTemplate<Projectile>();
        factory.spawnPosition = muzzle;
        factory.owner = Owner.ENEMY;
        Seconds(1);
        Assert.Equal(atStart, Spawned().Count);
        // An explicit cue adds one shot whatever the type, including ON_START, which has already
        // made its own.
        factory.Spawn();
        var shots = Spawned();
        Assert.Equal(atStart + 1, shots.Count);
        Assert.All(shots, s => Assert.Equal(Owner.ENEMY, s.owner));
        Assert.All(shots, s => Assert.Equal(new Vector3(-30, 70, 0), s.transform.position));
    }
}

/// <summary>
/// Covers the sensor's cache and its use by a shot that seeks a new target after a hit. Raiders
/// come and go through physics contacts, so a test must run steps or frames after placing, moving
/// or hiding one before it reads the cache.
/// </summary>
[Collection(GameState.Name)]
public class NearestEnemyTests : CombatTestBase
{
    /// <summary>A shot with a wide sensor below it, as chain lightning carries.</summary>
    (ProjectileStraight shot, GetNearestEnemy sensor) Seeker(Vector2 at, float reach = 100)
    {
        // The shot has a course to the left but no speed, so distances to the raiders stay as
        // placed and the course can later be compared with where homing would send it.
        var shot = Shot<ProjectileStraight>(at, Owner.PLAYER);
        shot.speed = 0;
        shot.SetTarget(new Vector3(-600, at.Y, 0));
        var eye = new GameObject("sensor") { tag = Collideable.TAG_FOV };
        // Passing false keeps the local position at zero, which centres the sensor on the shot
        // wherever that stands.
        eye.transform.SetParent(shot.transform, false);
        eye.AddComponent<CircleCollider2D>().radius = reach;
        return (shot, eye.AddComponent<GetNearestEnemy>());
    }

    [Fact]
    public void The_sensor_keeps_raiders_that_enter_and_drops_those_that_leave_and_Get_picks_the_nearest()
    {
        var (_, sensor) = Seeker(Vector2.Zero);
        // With a reach of 100, the raiders at 30 and 80 are inside and the one at 300 is outside.
        var near = Raider(new Vector2(-30, 0), name: "near");
        var far = Raider(new Vector2(-80, 0), name: "far");
        var outside = Raider(new Vector2(-300, 0), name: "outside");
        Steps();
        Assert.Equal(new[] { near, far }.OrderBy(r => r.name), sensor.objectsCache.OrderBy(r => r.name));
        Assert.Same(near.gameObject, sensor.Get(null));
        // The raider to pass over is named by the object of its collideable part, while the answer
        // is the raider's own object.
        Assert.Same(far.gameObject, sensor.Get(near.collideablePart!.gameObject)); // not the one just hit

        near.transform.position = new Vector3(-400, 0, 0);
        Steps();
        Assert.Equal(new[] { far }, sensor.objectsCache);
        // The one raider left is also the one excluded, so there is nothing to return.
        Assert.Null(sensor.Get(far.collideablePart!.gameObject));
        Assert.DoesNotContain(outside, sensor.objectsCache);
    }

    [Fact]
    public void Get_with_nothing_in_reach_returns_none()
    {
        var (_, sensor) = Seeker(Vector2.Zero);
        Steps();
        Assert.Null(sensor.Get(null));
    }

    [Fact]
    public void Dead_hidden_and_uncounted_raiders_are_never_taken_and_leave_the_cache_one_a_frame()
    {
        var (_, sensor) = Seeker(Vector2.Zero);
        // The dead and the uncounted raider stand nearest of the five, so a cache of 3 shows that
        // they were refused on their state, not their distance.
        var dead = Raider(new Vector2(-10, 0), life: 0, name: "dead");
        var uncounted = Raider(new Vector2(-20, 0), name: "builder");
        uncounted.isEnemyCountActive = false;
        var a = Raider(new Vector2(-30, 0), name: "a");
        var b = Raider(new Vector2(-40, 0), name: "b");
        var c = Raider(new Vector2(-50, 0), name: "c");
        Steps();
        Assert.Equal(3, sensor.objectsCache.Count);

        // Two entries go bad at once, yet one is dropped per frame: 3, then 2, then 1. In between,
        // the cache may still hold a raider that no longer qualifies.
        a.collideablePart!.life = 0;
        b.isEnemyCountActive = false;
        engine.Frame();
        Assert.Equal(2, sensor.objectsCache.Count);
        engine.Frame();
        Assert.Equal(new[] { c }, sensor.objectsCache);
        Assert.DoesNotContain(dead, sensor.objectsCache);
        Assert.DoesNotContain(uncounted, sensor.objectsCache);

        c.gameObject.SetActive(false); // hidden in the graveyard: the contact ends too
        engine.RunFrames(3);
        Assert.Empty(sensor.objectsCache);
    }

    [Fact]
    public void What_the_sensor_sees_is_never_a_hit_of_its_shot()
    {
        var (shot, sensor) = Seeker(Vector2.Zero);
        shot.life = 2;
        // At 50 the raider is within the sensor's 100 but clear of the shot, so any life lost on
        // either side would have come from the sensor's contact.
        var raider = Raider(new Vector2(-50, 0));
        Steps(3);
        Assert.Contains(raider, sensor.objectsCache);
        Assert.Equal(3, raider.collideablePart!.life);
        Assert.Equal(2, shot.life);
    }

    [Fact]
    public void A_shot_that_finds_new_targets_homes_on_the_nearest_other_raider_after_a_hit()
    {
        // From the shot at (-10, 0), "next" is about 64 away and "further" is 100. "first" lies
        // right on the shot, takes the hit and goes from 3 lives to 2, so it must be passed over
        // although it is nearest.
        var (shot, _) = Seeker(new Vector2(-10, 0));
        shot.collisionEvent = Projectile.CollisionEvent.FindNewTarget;
        // Spare life keeps the shot going after the hit, as it has to survive to take a new
        // target.
        shot.life = 5;
        var first = Raider(new Vector2(-10, 0), name: "first");
        var next = Raider(new Vector2(-60, 40), name: "next");
        Raider(new Vector2(-90, 60), name: "further");
        Steps(2);
        Assert.True(shot.homing);
        Assert.Same(next.gameObject, shot.targetObject);
        Assert.Equal(2, first.collideablePart!.life);
    }

    [Fact]
    public void With_no_other_raider_in_reach_the_shot_keeps_its_course()
    {
        var (shot, _) = Seeker(new Vector2(-10, 0));
        shot.collisionEvent = Projectile.CollisionEvent.FindNewTarget;
        shot.life = 5;
        // The only raider in reach is the one being hit, so the search finds nobody and dest must
        // remain the point that Seeker set.
        Raider(new Vector2(-10, 0));
        Steps(2);
        Assert.False(shot.homing);
        Assert.Equal(new Vector3(-600, 0, 0), shot.dest);
    }
}
