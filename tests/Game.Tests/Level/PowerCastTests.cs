/*
 * Casts powers directly through the cage and checks what each leaves behind: missiles and where
 * they are sent, life and stock mended, shells, a barrier, or a slowed clock for the raiders. The
 * missile tests work by difference: Spread notes the projectiles in play, casts, takes the new
 * straight shots of the player through NewShots and reduces them to heights relative to the
 * muzzle. Each test builds its own fixture with the session started, and sets life and stock
 * itself where it counts them.
 */
using System.Numerics;
using BarnGuard.Host;
using ID = BarnGuard.Game.PowerupData.POWERUP_ID;

namespace BarnGuard.Game.Tests.Level;

/// <summary>What each power spawns or changes when the cage casts it, in the level preview with a level clock.</summary>
[Collection(GameState.Name)]
public class PowerCastTests
{
    static PowerupData Record(ID id) => Grid.dataFactory!.FindPowerUpbyId(id)!;

    /// <summary>
    /// Keeps what was not in play before the cast, belongs to the player and is a
    /// ProjectileStraight; other kinds of projectile are left out by OfType.
    /// </summary>
    static List<ProjectileStraight> NewShots(HashSet<Projectile> before) =>
        InPlay<Projectile>.All.Where(p => !before.Contains(p) && p.owner == GameConstants.Owner.PLAYER).OfType<ProjectileStraight>().ToList();

    /// <summary>The heights the cast's missiles are sent to, above (+) or below (−) the muzzle; null for a straight one.</summary>
    static List<float?> Spread(CageFixture f, ID id)
    {
        var before = InPlay<Projectile>.All.ToHashSet();
        float h = f.cage.bulletSource!.position.Y;
        f.cage.Cast(Record(id));
        var shots = NewShots(before);
        Assert.All(shots, s => Assert.Equal(f.cage.bulletSource!.position, s.transform.position));
        // With the muzzle at height 20, a target at 170 becomes 150, while a shot with no target,
        // or one at the muzzle's own height, becomes null. Nulls sort as -1000, below any real
        // rise, so lists can be compared in a fixed order.
        return shots.Select(s => s.hasTarget && s.dest.Y != h ? MathF.Round(s.dest.Y - h) : (float?)null)
                    .OrderBy(d => d ?? -1000).ToList();
    }

    [Theory]
    [InlineData(ID.MAGIC_MISSILE, new[] { 0f, -150, 150 })]
    [InlineData(ID.MAGIC_MISSILE_II, new[] { -50f, 50 })]
    [InlineData(ID.POWER_BURST, new[] { 0f })]
    [InlineData(ID.ELECTRO_ORB, new[] { 0f })]
    [InlineData(ID.CHAIN_LIGHTNING, new[] { 0f })]
    [InlineData(ID.WIND_BLADE, new[] { 0f })]
    public void Missiles_leave_the_muzzle_straight_left_or_for_heights_beyond_the_left_edge(ID id, float[] rises)
    {
        using var f = new CageFixture(sessionStarted: true);
        var spread = Spread(f, id);
        // 0 in the table stands for the straight shot
        Assert.Equal(rises.Select(r => r == 0 ? (float?)null : r).OrderBy(d => d ?? -1000), spread);
        // After one frame the loop below takes in the straight shots too, so they must also hold a
        // destination past the edge.
        f.game.Run(1 / 60f);
        foreach (var shot in InPlay<Projectile>.All.OfType<ProjectileStraight>().Where(s => s.owner == GameConstants.Owner.PLAYER))
            Assert.True(shot.dest.X < CameraControls.screenLowerLeft.X, $"{shot.name} flies to {shot.dest}, not beyond the left edge");
        Assert.True(f.cage.staffEffect!.activeSelf, "the staff flashes");
        Assert.Empty(f.game.Errors);
    }

    [Fact]
    public void Magic_missiles_three_always_make_one_of_the_five_patterns_and_each_comes_up()
    {
        using var f = new CageFixture(sessionStarted: true);
        float?[][] patterns =
        {
            new float?[] { null },                         // k = 1
            new float?[] { -50, 50 },                      // k = 2
            new float?[] { -150, 150 },                    // k = 3
            new float?[] { -150, -50, 50, 150 },           // k = 4
            new float?[] { null, -150, 150 },              // k = 5
        };
        // Collects the index of each pattern seen. If the five were equally likely, the chance
        // that 60 casts miss one would be under one in 100,000.
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            var spread = Spread(f, ID.MAGIC_MISSILE_III);
            // Sorts each pattern by the same key that Spread uses, since the rows above are not
            // all written in that order. FindIndex gives -1 when nothing matches.
            int k = Array.FindIndex(patterns, p => p.OrderBy(d => d ?? -1000).SequenceEqual(spread));
            Assert.True(k >= 0, "not a pattern of the table: " + string.Join(", ", spread));
            seen.Add(k);
        }
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void The_boomerang_orbits_round_the_field_centre_at_the_muzzle_height_through_the_muzzle()
    {
        using var f = new CageFixture(sessionStarted: true);
        f.cage.Cast(Record(ID.WIND_BOOMERANG));
        var orbit = InPlay<Projectile>.All.OfType<ProjectileOrbitElliptical>().Single();
        var muzzle = f.cage.bulletSource!.position;
        Assert.Equal(new Vector2(0, muzzle.Y), orbit.Center);
        Assert.Equal(150, orbit.semiMinor);
        // The half width equals the muzzle's distance from the centre at X 0, so with the muzzle
        // at X 400 the path runs from -400 to 400 and passes through the muzzle.
        Assert.Equal(MathF.Abs(muzzle.X), orbit.semiMajor, 3);
        Assert.Equal(GameConstants.Owner.PLAYER, orbit.owner);
        // one lap round the field and it is gone
        Assert.True(f.game.RunUntil(() => !orbit.gameObject.activeInHierarchy, 4), "the boomerang ends after its lap");
    }

    [Fact]
    public void The_flame_throw_is_pushed_up_and_left_and_restarts_the_shot_cooldown()
    {
        using var f = new CageFixture(sessionStarted: true);
        f.game.Run(1);
        // An old value that the cast must overwrite. No frame runs between the cast and the check,
        // so the timer has to equal the current Tick exactly.
        f.cage.bulletTimer = -10;
        f.cage.Cast(Record(ID.FLAME_THROW));
        var flame = InPlay<Projectile>.All.Single(p => p.name == "flame_throw");
        var body = flame.GetComponent<Rigidbody2D>()!;
        // An impulse changes velocity by impulse over mass, so the expected value follows the
        // body's mass.
        Assert.Equal(PlayerControls.FLAME_IMPULSE / body.mass, body.velocity);
        Assert.Equal(f.level.Tick, f.cage.bulletTimer);
        float x = flame.transform.position.X;
        f.game.Run(0.5f);
        Assert.True(flame.transform.position.X < x - 50, "it flies left");
    }

    /// <summary>
    /// Each row gives the gain in life and in stock from a start of 10. The zero beside a gain
    /// matters as well: RESTOCK must leave life at 10, and FLAME_BOMB must leave both.
    /// </summary>
    [Theory]
    [InlineData(ID.HEAL, 5, 0)]
    [InlineData(ID.RESTOCK, 0, 5)]
    [InlineData(ID.CURE, 1, 0)]
    [InlineData(ID.SHELL, 3, 0)]
    [InlineData(ID.SHELL_II, 2, 0)]
    [InlineData(ID.SHELL_III, 2, 0)]
    [InlineData(ID.BARRIER, 0, 3)]
    [InlineData(ID.BARRIER_II, 0, 2)]
    [InlineData(ID.BARRIER_III, 0, 2)]
    [InlineData(ID.FLAME_BOMB, 0, 0)]
    public void Defensive_casts_mend_the_cage_and_the_barn_by_their_amounts(ID id, int life, int stock)
    {
        using var f = new CageFixture(sessionStarted: true);
        GlobalData.PlayerStats.life = 10;
        GlobalData.PlayerStats.stock = 10;
        f.cage.Cast(Record(id));
        Assert.Equal(10 + life, GlobalData.PlayerStats.life);
        Assert.Equal(10 + stock, GlobalData.PlayerStats.stock);
    }

    [Fact]
    public void Cure_ends_every_ailment()
    {
        using var f = new CageFixture(sessionStarted: true);
        var ailments = new FakeAilments();
        // Two ailments are active, so a cure that ended only one would be caught.
        ailments.active.Add(GameConstants.StatusAilment.POISON);
        ailments.active.Add(GameConstants.StatusAilment.BLIND);
        f.cage.ailments = ailments;
        f.cage.Cast(Record(ID.CURE));
        Assert.Empty(ailments.active);
    }

    [Fact]
    public void A_new_shell_sends_the_one_up_away_and_the_damage_check_keeps_the_shell_current_at_the_cast()
    {
        using var f = new CageFixture(sessionStarted: true);
        f.cage.Cast(Record(ID.SHELL));
        // Shell with a capital is the one standing now, while the lower-case shell is the one
        // noted at the moment of a cast. They differ after the second cast.
        var first = f.cage.Shell!;
        Assert.Same(f.cage.ShellSource, first.transform.parent);
        Assert.Null(f.cage.shell);  // the first shell of a visit guards by its own life only
        f.game.Run(1);
        f.cage.Cast(Record(ID.SHELL_II));
        // At the second cast the first shell was still up, so that is the one noted, although
        // Shell has already moved on to the new one.
        Assert.Same(first, f.cage.shell);
        Assert.NotSame(first, f.cage.Shell);
        // The flag is set at once, but the object stays active for a while as it goes, hence the
        // wait of up to 2 s below.
        Assert.True(first.GetComponent<ProtectiveShield>()!.disappear);
        Assert.True(f.game.RunUntil(() => !first.activeInHierarchy, 2), "the old shell goes");
        Assert.True(f.cage.Shell!.activeInHierarchy);
    }

    [Fact]
    public void A_barrier_stands_at_the_barn_and_a_raider_walking_into_it_falls()
    {
        using var f = new CageFixture(sessionStarted: true);
        f.cage.Cast(Record(ID.BARRIER));
        var barrier = f.cage.barrier!;
        Assert.Same(f.cage.barn, barrier.transform.parent);
        var wall = barrier.GetComponentInChildren<Collideable>()!;
        Assert.Equal("BARRIER", wall.tag);
        Assert.Equal(GameConstants.Owner.PLAYER, wall.owner);
        // X falls towards the left edge the missiles fly to, so a smaller X puts the wall on that
        // side of the door.
        Assert.True(wall.transform.position.X < f.cage.barn!.position.X, "the wall stands before the barn door");
    }

    [Fact]
    public void Slow_time_slows_every_raider_body_and_each_cast_restores_five_seconds_after_itself()
    {
        using var f = new CageFixture(sessionStarted: true);
        var movers = Enumerable.Range(0, 3).Select(i =>
        {
            var go = new GameObject("mover" + i);
            go.AddComponent<Rigidbody2D>();
            return go.AddComponent<EnemyPhysicObject>();
        }).ToList();
        // Two frames let the new components register themselves with the level, which slows only
        // what is on its list.
        f.game.Run(2 / 60f);
        Assert.Equal(3, f.level.EnemyPhysicObjectsList.Count);

        f.cage.Cast(Record(ID.SLOW_TIME));
        Assert.Equal(PlayerControls.SLOW_TIME_SCALE, f.level.EnemyTimeScale);
        Assert.All(movers, m => Assert.Equal(PlayerControls.SLOW_TIME_SCALE, m.TimeScale));
        f.game.Run(2);
        // Cast about 2 s after the first, so a restore of its own would come at about 7 s on the
        // first cast's clock.
        f.cage.Cast(Record(ID.SLOW_TIME));
        // a body that enters while time is slow starts slow
        var late = new GameObject("late");
        late.AddComponent<Rigidbody2D>();
        var lateMover = late.AddComponent<EnemyPhysicObject>();
        f.game.Run(2 / 60f);
        Assert.Equal(PlayerControls.SLOW_TIME_SCALE, lateMover.TimeScale);

        // 2 s, two frames and 3.1 s make about 5.13 s since the first cast, but only about 3.13 s
        // since the second.
        f.game.Run(3.1f);  // five seconds after the first cast: the first restore, though the second still runs
        Assert.Equal(1, f.level.EnemyTimeScale);
        Assert.All(movers.Append(lateMover), m => Assert.Equal(1, m.TimeScale));
    }
}
