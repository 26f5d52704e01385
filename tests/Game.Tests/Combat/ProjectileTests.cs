/*
 * Exercises projectiles on a running engine: how straight, homing, lobbed, orbiting and area shots
 * move, what they do on a hit, and when they leave play. Each test builds shots and targets with
 * the helpers of CombatTestBase, sets their fields, advances the engine by frames, steps or
 * seconds, and then reads positions, lives and owners. Frames run at 60 a second, so the frame
 * counts are times in disguise. Level flags and Time.timeScale are set by the tests themselves to
 * slow or stop the clock.
 */
using System.Numerics;
using BarnGuard.Host;
using Owner = BarnGuard.Game.GameConstants.Owner;
using Reaction = BarnGuard.Game.Collideable.CollisionReaction;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>
/// Tests that name the same collection do not run in parallel with each other, which matters
/// because they change shared state such as Time.timeScale.
/// </summary>
[Collection(GameState.Name)]
public class ProjectileTests : CombatTestBase
{
    /// <summary>
    /// The expected distance is speed × time factor × half a second: 300 × 1 × 0.5 = 150, and 300 ×
    /// 0.15 × 0.5 = 22.5. The shot flies west, so the assertion negates it.
    /// </summary>
    [Theory]
    [InlineData(Owner.ENEMY, 1f, false, 150f)]
    [InlineData(Owner.ENEMY, 0.15f, false, 22.5f)]   // the slow-time power
    [InlineData(Owner.PLAYER, 0.15f, false, 150f)]   // the player's shots never slow
    [InlineData(Owner.ENEMY, 1f, true, 0f)]
    [InlineData(Owner.PLAYER, 1f, true, 0f)]
    public void A_straight_shot_moves_at_its_speed_times_its_sides_time_factor_and_stands_while_paused(Owner side, float enemyScale, bool paused, float expected)
    {
        level.EnemyTimeScale = enemyScale;
        level.IsPaused = paused;
        var shot = Shot<ProjectileStraight>(Vector2.Zero, side);
        shot.speed = 300;
        shot.SetDirection(new Vector2(-1, 0));
        engine.RunFrames(30); // half a second
        Assert.Equal(-expected, shot.transform.position.X, 2);
        Assert.Equal(0, shot.transform.position.Y, 4);
    }

    /// <summary>
    /// The shot starts at (10, 20). An axis with direction 0 keeps the start value, and a fixed one
    /// goes to ±740 or ±460. A random one lies between 50 units from the start and the edge at ±640
    /// or 360: heading west gives 10 − 50 = −40 down to −640, heading up gives 20 + 50 = 70 up to
    /// 360.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, false, false, -740f, -740f, 20f, 20f)]
    [InlineData(1, 1, false, false, 740f, 740f, 460f, 460f)]
    [InlineData(0, -1, false, false, 10f, 10f, -460f, -460f)]
    [InlineData(-1, 1, true, true, -640f, -40f, 70f, 360f)]   // random, short of the edge, at least 50 away
    [InlineData(1, -1, true, false, 60f, 640f, -460f, -460f)]
    public void A_direction_becomes_a_point_beyond_its_edge_or_a_random_one_short_of_it(int dx, int dy, bool randomX, bool randomY,
        float minX, float maxX, float minY, float maxY)
    {
        // Some rows draw random points, so one shot could land in range by luck; twenty make a
        // wrong range likely to show.
        for (int i = 0; i < 20; i++)
        {
            var shot = Shot<ProjectileStraight>(new Vector2(10, 20), Owner.ENEMY);
            shot.randomizeOnX = randomX;
            shot.randomizeOnY = randomY;
            shot.SetDirection(new Vector2(dx, dy));
            engine.Frame();
            Assert.InRange(shot.dest.X, minX, maxX);
            Assert.InRange(shot.dest.Y, minY, maxY);
            Assert.Equal(0, shot.dest.Z);
            Assert.True(shot.hasTarget);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_arrival_a_shot_leaves_with_its_effect_or_stays_put(bool destroyOnDest)
    {
        var shot = Straight(Vector2.Zero, new Vector2(-20, 0), Owner.ENEMY, speed: 300);
        shot.destroyOnDest = destroyOnDest;
        shot.prefabHitEffect = EffectTemplate("splash");
        // At 300 units a second the shot covers 5 a frame and needs 4 frames for its 20 units, so
        // 10 leave time for the arrival to be handled. The position must then be exactly the
        // destination, with no overshoot.
        engine.RunFrames(10);

        Assert.True(shot.TargetReached);
        Assert.Equal(destroyOnDest, Buried(shot));
        Assert.Equal(new Vector3(-20, 0, 0), shot.transform.position);
        var splashes = EngineObject.FindObjectsOfType<Transform>().Where(t => t.name == "splash").ToList();
        Assert.Equal(destroyOnDest ? 1 : 0, splashes.Count);
        if (destroyOnDest) Assert.Equal(new Vector3(-20, 0, 0), splashes[0].position);
    }

    [Fact]
    public void A_homing_shot_follows_its_target_and_flies_on_to_where_it_was_last_once_it_is_gone()
    {
        var prey = new GameObject("prey");
        prey.transform.position = new Vector3(-300, 0, 0);
        var shot = Shot<ProjectileStraight>(Vector2.Zero, Owner.PLAYER);
        // Slow on purpose: one unit a frame over 11 frames keeps the shot far from its prey, so it
        // cannot arrive before the last assertion.
        shot.speed = 60;
        shot.SetTarget(prey);
        engine.RunFrames(5);
        prey.transform.position = new Vector3(-300, 200, 0);
        engine.Frame();
        Assert.Equal(new Vector3(-300, 200, 0), shot.dest);
        // With the prey gone there is no position left to read, so the shot must still hold the
        // destination it copied on the frame before.
        EngineObject.DestroyImmediate(prey);
        engine.RunFrames(5);
        Assert.Equal(new Vector3(-300, 200, 0), shot.dest);
        Assert.False(shot.TargetReached);
    }

    /// <summary>
    /// The rows sit one unit either side of the limits, 740 across and 460 up or down. The last row
    /// is close to two limits at once but inside both, so it must stay.
    /// </summary>
    [Theory]
    [InlineData(741, 0, true)]
    [InlineData(739, 0, false)]
    [InlineData(-741, 0, true)]
    [InlineData(0, 461, true)]
    [InlineData(0, -461, true)]
    [InlineData(-700, -459, false)]
    public void A_lobbed_shot_more_than_100_beyond_an_edge_leaves_through_the_graveyard(float x, float y, bool gone)
    {
        var shot = Shot(new Vector2(x, y), Owner.ENEMY);
        engine.RunFrames(2);
        Assert.Equal(gone, Buried(shot));
    }

    /// <summary>
    /// An absorbing target costs the shot one life, so 3 lives end at the third target and 2 at the
    /// second, leaving the third target at 5. Deflecting and ignoring targets are hurt too, but
    /// cost this shot nothing.
    /// </summary>
    [Theory]
    [InlineData(Reaction.ABSORBS, 3, new[] { 4, 4, 4 }, true)]
    [InlineData(Reaction.DEFLECTS, 3, new[] { 4, 4, 4 }, false)]
    [InlineData(Reaction.IGNORE, 1, new[] { 4, 4, 4 }, false)]
    [InlineData(Reaction.ABSORBS, 2, new[] { 4, 4, 5 }, true)]
    public void A_shot_passes_through_absorbing_targets_while_it_has_lives(Reaction reaction, int lives, int[] expectedLives, bool dies)
    {
        var targets = new[] { -60f, -120f, -180f }.Select(x => Target(new Vector2(x, 0), Owner.ENEMY, reaction, life: 5)).ToArray();
        var shot = Straight(Vector2.Zero, new Vector2(-600, 0), Owner.PLAYER, speed: 300, life: lives);
        // Passing −300 means all three targets are behind it. That takes about 60 frames at 5
        // units each, and the cap of 120 stops a shot that never gets there from hanging the test.
        int alive = 0;
        while (!Buried(shot) && shot.transform.position.X > -300 && alive++ < 120) engine.Frame();

        Assert.Equal(expectedLives, targets.Select(t => t.life).ToArray());
        Assert.Equal(dies, Buried(shot));
        if (dies)
        {
            // The targets are listed in flight order, so the last damaged one is the farthest the
            // shot reached.
            float lastHit = targets.Last(t => t.life < 5).transform.position.X; // it ends inside the last target it hit
            Assert.InRange(shot.transform.position.X, lastHit - 12, lastHit + 12);
        }
        else Assert.Equal(lives, shot.life);
    }

    [Fact]
    public void A_deflected_straight_shot_turns_to_the_deflectors_side_and_heads_for_its_destination_mirrored_through_the_origin()
    {
        // The shield belongs to the player and the shot to the enemy, so they can collide. Being
        // indestructible does not stop the shield's life from being counted down, from 5 to 4.
        var shield = Target(new Vector2(100, 50), Owner.PLAYER, Reaction.DEFLECTS, life: 5);
        shield.indestructible = true;
        var shot = Straight(new Vector2(80, 50), new Vector2(740, 80), Owner.ENEMY, speed: 300);
        shot.deflectable = true;
        Steps(3);

        Assert.Equal(Owner.PLAYER, shot.owner);
        Assert.Equal(new Vector3(-740, -80, 0), shot.dest);
        Assert.True(shot.transform.localScale.X < 0); // now facing west
        Assert.Equal(4, shield.life);
        float x = shot.transform.position.X;
        engine.RunFrames(10);
        Assert.True(shot.transform.position.X < x);
    }

    [Fact]
    public void The_interaction_delay_holds_the_collider_off_in_real_time_even_while_paused()
    {
        var shot = Shot(Vector2.Zero, Owner.PLAYER);
        shot.InteractionDelay = 0.5f;
        var collider = shot.GetComponent<CircleCollider2D>()!;
        // Game time stands still from here, so only real time can end the delay: 27 frames are
        // 0.45 s, short of 0.5, and 33 are 0.55 s, past it.
        Time.timeScale = 0;
        engine.RunFrames(27); // 0.45 s of real time
        Assert.False(collider.enabled);
        engine.RunFrames(6);
        Assert.True(collider.enabled);
    }

    [Fact]
    public void A_shot_does_not_hit_during_its_interaction_delay()
    {
        // Both sit on the same spot from the start, so the hit has to come from the collider being
        // switched on, not from movement. Two lives let the shot survive it and show the one it
        // lost.
        var target = Target(Vector2.Zero, Owner.ENEMY, life: 5);
        var shot = Shot(Vector2.Zero, Owner.PLAYER, life: 2);
        shot.InteractionDelay = 0.2f;
        Seconds(0.15f);
        Assert.Equal(5, target.life);
        Seconds(0.1f);
        Assert.Equal(4, target.life);
        Assert.Equal(1, shot.life);
    }

    /// <summary>
    /// The argument becomes the copy's life while the original keeps its 4. The new heading changes
    /// only the direction: the copy's destination is as far from it as the original's.
    /// </summary>
    [Fact]
    public void CloneSelf_leaves_a_copy_of_the_shot_as_it_is_now_unarmed_for_a_tenth_and_on_a_new_heading()
    {
        var shot = Straight(new Vector2(10, 20), new Vector2(-400, 20), Owner.PLAYER, speed: 123, damage: 7, life: 4);
        engine.RunFrames(3);
        shot.owner = Owner.ENEMY;         // state changed in play is what the copy takes
        shot.statusAilment = GameConstants.StatusAilment.POISON;
        var before = EngineObject.FindObjectsOfType<ProjectileStraight>();
        shot.CloneSelf(2);
        var copy = Assert.Single(EngineObject.FindObjectsOfType<ProjectileStraight>().Except(before));

        Assert.Equal(shot.transform.position, copy.transform.position);
        Assert.Equal((2, 7, 123f, Owner.ENEMY, GameConstants.StatusAilment.POISON), (copy.life, copy.damage, copy.speed, copy.owner, copy.statusAilment));
        Assert.Equal(4, shot.life);
        Assert.Equal(0.1f, copy.InteractionDelay);
        Assert.False(copy.OwnCollider!.enabled);
        var p = copy.transform.position;
        Assert.Equal(Vector2.Distance(new(shot.dest.X, shot.dest.Y), new(p.X, p.Y)), Vector2.Distance(new(copy.dest.X, copy.dest.Y), new(p.X, p.Y)), 2);

        engine.RunFrames(8); // past 0.1 s of real time
        Assert.True(copy.OwnCollider!.enabled);

        // A copy with no life is not made, so the count stays at the original and the first copy.
        shot.CloneSelf(0);
        Assert.Equal(2, EngineObject.FindObjectsOfType<ProjectileStraight>().Count);
    }

    /// <summary>
    /// The split itself costs one of the 3 lives, leaving 2, and an absorbing target takes another,
    /// leaving 1. The copy has 2 in both cases.
    /// </summary>
    [Theory]
    [InlineData(Reaction.IGNORE, 2)]
    [InlineData(Reaction.ABSORBS, 1)]
    public void Bounce_and_clone_splits_the_shot_on_a_hit(Reaction reaction, int lifeAfter)
    {
        Target(Vector2.Zero, Owner.ENEMY, reaction, life: 9);
        var shot = Straight(new Vector2(8, 0), new Vector2(-600, 0), Owner.PLAYER, speed: 60, life: 3);
        shot.collisionEvent = Projectile.CollisionEvent.BounceAndClone;
        Steps(2);
        var shots = EngineObject.FindObjectsOfType<ProjectileStraight>();
        Assert.Equal(2, shots.Count);
        Assert.Equal(lifeAfter, shot.life);
        Assert.Equal(2, shots.Single(s => s != shot).life);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shot_that_touches_the_ground_leaves_with_its_effect_on_the_ground(bool dieOnGround)
    {
        var ground = new GameObject("ground") { tag = Projectile.TAG_GROUND };
        ground.transform.position = new Vector3(0, -300, 0);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(1280, 20);
        // The ground spans −310 to −290, so the shot starts inside it and touches on the first
        // step.
        var shot = Shot(new Vector2(40, -295), Owner.ENEMY);
        shot.dieOnGroundCollision = dieOnGround;
        shot.prefabHitEffect = EffectTemplate("dust");
        Steps();

        Assert.Equal(dieOnGround, Buried(shot));
        // The effect object exists even when the shot survives; only its active flag tells whether
        // it was shown.
        Assert.Equal(dieOnGround, shot.hitEffect!.activeSelf);
        if (!dieOnGround) return;
        Assert.Same(ground.transform, shot.hitEffect.transform.parent);
        // The effect takes its x from the shot and its y from the ground object's own position,
        // −300, not from the ground's top at −290.
        Assert.Equal(new Vector3(40, -300, 0), shot.hitEffect.transform.position);
    }

    [Fact]
    public void A_local_hit_effect_sticks_to_the_target_at_the_point_nearest_the_shot()
    {
        // The target's box ends at x = 10, so the nearest point to a shot at (11, 4) is (10, 4).
        var target = Target(new Vector2(0, 0), Owner.ENEMY, life: 5, size: 20);
        var shot = Shot(new Vector2(11, 4), Owner.PLAYER);
        shot.prefabHitEffect = EffectTemplate("spark");
        shot.hitEffectToLocal = true;
        Steps();
        Assert.Same(target.transform, shot.hitEffect!.transform.parent);
        Assert.Equal(new Vector3(10, 4, 0), shot.hitEffect.transform.position);
        Assert.True(shot.hitEffect.activeInHierarchy);
    }

    /// <summary>
    /// The sign of dx decides the sign of the x scale and its size stays 2; with dx at 0 the old
    /// sign is kept.
    /// </summary>
    [Theory]
    [InlineData(2f, -1f, 0f, -2f)]
    [InlineData(-2f, 1f, 0f, 2f)]
    [InlineData(2f, 0f, 1f, 2f)]    // straight up or down: the facing stays
    [InlineData(-2f, 0f, -1f, -2f)]
    public void Setting_a_direction_turns_the_sprite_to_face_it_and_keeps_its_size(float scaleX, float dx, float dy, float expected)
    {
        var shot = Shot<ProjectileStraight>(Vector2.Zero, Owner.PLAYER);
        shot.transform.localScale = new Vector3(scaleX, 3, 1);
        shot.SetDirection(new Vector2(dx, dy));
        Assert.Equal(new Vector3(expected, 3, 1), shot.transform.localScale);
        Assert.Equal(new Vector3(dx, dy, 0), shot.direction);
    }

    /// <summary>
    /// For (−300, 100) the reversed heading is (300, −100), which is −18.43 degrees, or 341.57 once
    /// wrapped. For (−300, −100) it is (300, 100), hence 18.43.
    /// </summary>
    [Theory]
    [InlineData(-300f, 100f, 0f, 341.57f)]     // west and up: the flipped sprite turns by the reversed heading
    [InlineData(300f, 100f, 0f, 18.43f)]
    [InlineData(-300f, -100f, 0f, 18.43f)]
    public void A_shot_that_looks_at_its_target_turns_about_the_screen_axis_keeping_its_flip(float tx, float ty, float startAngle, float expected)
    {
        var shot = Shot<ProjectileStraight>(Vector2.Zero, Owner.PLAYER);
        shot.lookAtTarget = true;
        shot.transform.angle = startAngle;
        shot.SetTarget(new Vector3(tx, ty, 0));
        Assert.Equal(expected, MathUtil.Wrap360(shot.transform.angle), 1);
        Assert.Equal(tx < 0 ? -1 : 1, MathF.Sign(shot.transform.localScale.X));
        // the sprite's facing axis (its x axis, flipped by the scale) points along the path
        var facing = Vector3.Transform(new Vector3(MathF.Sign(shot.transform.localScale.X), 0, 0), shot.transform.rotation);
        var path = Vector3.Normalize(new Vector3(tx, ty, 0));
        // Flip and angle could each look right and still disagree, so this checks them together,
        // to within about 2.5 degrees.
        Assert.True(Vector3.Dot(facing, path) > 0.999f);
    }
}

/// <summary>
/// Covers the movers that do not fly to a destination: ellipses, circles and area shots that stay
/// for a set time. It shares the collection, so it does not overlap with the straight-shot tests.
/// </summary>
[Collection(GameState.Name)]
public class OrbitingProjectileTests : CombatTestBase
{
    [Fact]
    public void An_elliptical_orbiter_runs_its_ellipse_and_dies_after_its_laps()
    {
        var shot = Shot<ProjectileOrbitElliptical>(Vector2.Zero, Owner.PLAYER, life: 5);
        shot.Center = new Vector2(-100, 50);
        shot.MajorMinor = new Vector2(200, 80);
        shot.orbitCount = 2;
        shot.speed = 400; // a lap of 400 degrees a second
        // At 400 degrees a second, 30 frames turn 200 degrees, 62 turn about 413 and 124 about
        // 827. So no lap, one lap, then the two laps that end the shot, whatever life it had left.
        engine.RunFrames(30);
        var f = shot.Final;
        // A point on the ellipse satisfies (x/200)² + (y/80)² = 1 when measured from the centre at
        // (−100, 50).
        Assert.Equal(1, MathF.Pow((f.X + 100) / 200, 2) + MathF.Pow((f.Y - 50) / 80, 2), 3);
        Assert.Equal(0, shot.orbit);

        engine.RunFrames(32);
        Assert.Equal(1, shot.orbit);
        Assert.False(Buried(shot));
        engine.RunFrames(62);
        Assert.True(Buried(shot));
        Assert.Equal(0, shot.life);
    }

    [Fact]
    public void An_elliptical_orbiter_defaults_to_half_a_turn_a_second_and_enemy_orbiters_slow_with_the_enemy_time()
    {
        level.EnemyTimeScale = 0.5f;
        var player = Shot<ProjectileOrbitElliptical>(Vector2.Zero, Owner.PLAYER);
        var enemy = Shot<ProjectileOrbitElliptical>(Vector2.Zero, Owner.ENEMY);
        engine.RunFrames(60);
        Assert.Equal(180, player.angle, 1);
        Assert.Equal(90, enemy.angle, 1);
    }

    /// <summary>
    /// The radius of 10 and the 80 degrees a second are defaults, as the test sets neither. A mover
    /// nearer than 10 is pushed out along its own bearing, from (103, 50) to (110, 50); one on the
    /// centre has no bearing and starts due east.
    /// </summary>
    [Theory]
    [InlineData(103f, 50f, true, 110f, 50f)]
    [InlineData(100f, 50f, true, 110f, 50f)]    // started on the centre: it still circles
    [InlineData(100f, 40f, false, 100f, 40f)]
    public void A_circling_mover_holds_its_radius_and_turns_its_way(float x, float y, bool anticlockwise, float startX, float startY)
    {
        var centre = new GameObject("centre");
        centre.transform.position = new Vector3(100, 50, 0);
        var go = new GameObject("orbiter");
        go.transform.position = new Vector3(x, y, 0);
        var orbit = go.AddComponent<ProjectileOrbit>();
        orbit.center = centre;
        orbit.antiClockwise = anticlockwise;
        engine.Frame();
        var start = new Vector2(startX, startY) - new Vector2(100, 50);
        engine.RunFrames(59);
        var p = go.transform.position;
        var now = new Vector2(p.X - 100, p.Y - 50);
        Assert.Equal(10, now.Length(), 2);
        // The cross and dot products give the signed angle from start to now, positive when
        // anticlockwise, whichever side the mover started on.
        float turned = MathF.Atan2(start.X * now.Y - start.Y * now.X, Vector2.Dot(start, now)) * MathUtil.Rad2Deg;
        Assert.Equal(anticlockwise ? 80 : -80, turned, 0);
    }

    [Fact]
    public void An_area_shot_lasts_its_duration_in_game_time()
    {
        var area = Shot<ProjectileSpawnAndDie>(Vector2.Zero, Owner.PLAYER, life: 1);
        area.duration = 0.5f;
        area.life = 0; // its life does not end it
        Seconds(0.45f);
        Assert.False(Buried(area));
        // A stopped clock must not use up the duration: a whole second passes here, yet the area
        // still needs its last 0.05 s of game time afterwards.
        Time.timeScale = 0;
        Seconds(1);
        Assert.False(Buried(area));
        Time.timeScale = 1;
        Seconds(0.1f);
        Assert.True(Buried(area));
    }

    [Fact]
    public void An_area_shot_still_hits()
    {
        var target = Target(Vector2.Zero, Owner.ENEMY, life: 5);
        var area = Shot<ProjectileSpawnAndDie>(Vector2.Zero, Owner.PLAYER, damage: 2);
        area.duration = 1;
        Steps();
        Assert.Equal(3, target.life);
    }
}
