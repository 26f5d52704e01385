/*
 * Pins down the cage's weapon and the damage it takes: cooldown, magazine and reloads, critical
 * draws, shot flight, enemy hits, poison and the ammunition pips. The firing tests hold the
 * virtual fire axis through HoldFire and compare the times it returns, while others call FireShot
 * directly. Many set bulletReload to 100 s so that refills cannot disturb the count. Player life
 * lives in the static GlobalData, so tests that check it set it themselves after building the
 * fixture.
 */
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Level;

[Collection(GameState.Name)]
public class CageWeaponTests
{
    /// <summary>Holds fire and records the level clock at each shot.</summary>
    static List<float> HoldFire(CageFixture f, float seconds)
    {
        var times = new List<float>();
        // Starting from the current stamp keeps an earlier shot from being counted; after that,
        // any change in bulletTimer means that a new shot was fired.
        float last = f.cage.bulletTimer;
        f.cage.VirtualAxisFire = 1;
        // The timer is read after each single frame. The shortest cooldown tested is 0.45 s, or 27
        // frames, so two shots cannot fall between two reads.
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            f.game.Run(1 / 60f);
            if (f.cage.bulletTimer != last) times.Add(last = f.cage.bulletTimer);
        }
        f.cage.VirtualAxisFire = 0;
        return times;
    }

    [Fact]
    public void Holding_fire_spends_the_magazine_at_the_cooldown_and_then_waits_for_reloads()
    {
        using var f = new CageFixture(sessionStarted: true);
        f.cage.bulletReload = 100;  // no refills while the magazine empties
        var times = HoldFire(f, 3);
        Assert.Equal(3, times.Count);
        Assert.Equal(0, f.cage.BulletCount);
        // Firing is noticed on a frame, so a gap may exceed the 0.45 s cooldown by up to 1/60 s;
        // the extra 0.001 s absorbs float error.
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.45f - 1e-3f, 0.45f + 1 / 60f + 1e-3f);

        f.cage.bulletReload = 0.55f;
        // Restarting the reload timer now makes refills fall due at 0.55, 1.10 and 1.65 s. After
        // 0.6 s one shot is back, after 1.8 s all three, and the further second would bring more
        // if the magazine did not cap them.
        f.cage.bulletReloadTimer = f.level.Tick;
        f.game.Run(0.6f);
        Assert.Equal(1, f.cage.BulletCount);
        f.game.Run(1.2f);
        Assert.Equal(3, f.cage.BulletCount);
        f.game.Run(1);
        Assert.Equal(3, f.cage.BulletCount);  // never past the magazine
    }

    [Fact]
    public void Sustained_fire_settles_at_one_shot_per_reload_step()
    {
        using var f = new CageFixture(sessionStarted: true);
        var times = HoldFire(f, 14);
        // 3 shots, losing one every 1/0.45 − 1/0.55 s: empty after about 7.5 s
        var late = times.Where(t => t > 9).ToList();
        Assert.True(late.Count >= 5);
        for (int i = 1; i < late.Count; i++) Assert.True(late[i] - late[i - 1] >= 0.45f - 1e-3f);
        // A list of n shots has n − 1 gaps, so the span is divided by one less than the count.
        // Single gaps may be as short as the cooldown, but their mean must sit near the 0.55 s
        // reload step.
        float mean = (late[^1] - late[0]) / (late.Count - 1);
        Assert.InRange(mean, 0.55f - 0.02f, 0.55f + 0.03f);
    }

    [Fact]
    public void Blind_slows_firing_by_half()
    {
        using var f = new CageFixture(sessionStarted: true);
        var blind = new FakeAilments();
        blind.active.Add(GameConstants.StatusAilment.BLIND);
        f.cage.ailments = blind;
        f.cage.bulletReload = 100;
        var times = HoldFire(f, 3);
        Assert.Equal(3, times.Count);
        // Blindness stretches the cooldown by half: 0.45 × 1.5 = 0.675 s between shots.
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.675f - 1e-3f, 0.675f + 1 / 60f + 1e-3f);
    }

    [Fact]
    public void Nothing_fires_before_the_raiders_are_released()
    {
        using var f = new CageFixture(sessionStarted: false);
        Assert.Empty(HoldFire(f, 1.5f));
        Assert.Equal(3, f.cage.BulletCount);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    public void A_shot_is_critical_when_the_draw_is_at_most_the_critical_rate(float rate)
    {
        using var f = new CageFixture(sessionStarted: true);
        f.cage.criticalRate = rate;
        int critical = 0;
        for (int seed = 1; seed <= 200; seed++)
        {
            // Seeding twice replays the same draw: the first predicts the outcome, the second
            // feeds FireShot. This works as long as the critical draw is the first one FireShot
            // takes from Rng.
            Rng.Seed(seed);
            bool expected = Rng.Value <= rate;
            Rng.Seed(seed);
            f.cage.BulletCount = 1;
            var shot = f.cage.FireShot()!;
            Assert.Equal(expected, shot.name.Contains("critical"));
            if (expected) critical++;
            EngineObject.DestroyImmediate(shot);
        }
        // Guards against a rate that has no effect: of 200 shots, a rate of 0.25 must give 20 to
        // 80 criticals and 0.6 must give 90 to 150.
        Assert.InRange(critical, 200 * rate - 30, 200 * rate + 30);
    }

    [Fact]
    public void A_draw_exactly_equal_to_the_critical_rate_is_critical()
    {
        using var f = new CageFixture(sessionStarted: true);
        Rng.Seed(7);
        // The rate is set to the very number the next shot will draw, which tells "at most" from
        // "less than".
        f.cage.criticalRate = Rng.Value;
        Rng.Seed(7);
        Assert.Contains("critical", f.cage.FireShot()!.name);
    }

    [Fact]
    public void A_shot_flies_left_from_the_muzzle_and_leaves_play_off_screen()
    {
        using var f = new CageFixture(sessionStarted: true);
        f.cage.criticalRate = 0;
        var shot = f.cage.FireShot()!;
        var start = shot.transform.position;
        Assert.Equal(f.cage.bulletSource!.position.X, start.X, 2);
        f.game.Run(0.1f);
        // More than 50 units in a tenth of a second means a speed above 500 units per second to
        // the left.
        Assert.True(shot.transform.position.X < start.X - 50);
        Assert.Equal(start.Y, shot.transform.position.Y, 2);
        Assert.Equal(GameConstants.Owner.PLAYER, shot.GetComponent<ProjectileStraight>()!.owner);
        f.game.Run(3);
        Assert.False(shot.activeInHierarchy);
    }

    /// <summary>
    /// Builds a motionless kinematic projectile 66 units below the cage's origin, where it touches
    /// the cage, so the hit comes from the physics step in the frames run afterwards rather than
    /// from a direct call.
    /// </summary>
    static GameObject EnemyShot(CageFixture f, int damage, GameConstants.StatusAilment ailment, GameConstants.Owner owner)
    {
        var go = new GameObject("enemy_shot").OnLayer(GameLayers.Bullet);
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<CircleCollider2D>().radius = 6;
        var m = go.AddComponent<Projectile>();
        m.owner = owner;
        m.damage = damage;
        m.statusAilment = ailment;
        go.transform.position = f.cage.transform.position + new System.Numerics.Vector3(0, -66, 0);
        return go;
    }

    [Theory]
    [InlineData(GameConstants.Owner.ENEMY, true, false, 2)]
    [InlineData(GameConstants.Owner.PLAYER, true, false, 0)]
    [InlineData(GameConstants.Owner.ENEMY, false, false, 0)]
    [InlineData(GameConstants.Owner.ENEMY, true, true, 0)]
    public void An_enemy_shot_touching_the_cage_costs_life_unless_between_waves_or_shelled(
        GameConstants.Owner owner, bool movementAllowed, bool shelled, int lost)
    {
        using var f = new CageFixture();
        var ailments = new FakeAilments();
        f.cage.ailments = ailments;
        f.level.MovementAllowed = movementAllowed;
        // Any object in the shell field counts as protection; it needs no behaviour of its own.
        if (shelled) f.cage.shell = new GameObject("shell");
        GlobalData.PlayerStats.life = 20;
        var shot = EnemyShot(f, 2, GameConstants.StatusAilment.POISON, owner);
        f.game.Run(0.2f);
        Assert.Equal(20 - lost, GlobalData.PlayerStats.life);
        // an enemy shot is spent on the cage whether or not it hurt; the cage's own shots pass
        Assert.Equal(owner == GameConstants.Owner.ENEMY, !shot.activeInHierarchy);
        // The ailment goes with the damage: a hit that costs no life must not poison either.
        Assert.Equal(lost > 0, ailments.activated.Contains(GameConstants.StatusAilment.POISON));
    }

    [Fact]
    public void Poison_bites_once_a_second()
    {
        using var f = new CageFixture();
        var ailments = new FakeAilments();
        ailments.active.Add(GameConstants.StatusAilment.POISON);
        f.cage.ailments = ailments;
        GlobalData.PlayerStats.life = 20;
        // At one life a second, 3.05 s holds three bites, or four if one falls at the very start,
        // so 20 ends at 17 or 16.
        f.game.Run(3.05f);
        Assert.InRange(GlobalData.PlayerStats.life, 16, 17);
    }

    [Fact]
    public void The_pips_show_the_magazine_and_hide_past_it()
    {
        using var f = new CageFixture(sessionStarted: true);
        f.cage.bulletReload = 100;
        // Passing true also finds hidden pips, and sorting by mark makes index 0 the pip for the
        // first shot, at x = −26.
        var pips = f.cage.GetComponentsInChildren<BulletCountIndicator>(true).OrderBy(p => p.bulletCountMark).ToList();
        Assert.Equal(new[] { -26f, 0f, 26f }, pips.Select(p => p.transform.localPosition.X));
        f.cage.BulletCount = 1;
        f.game.Run(2 / 60f);
        Assert.Equal(new[] { true, false, false }, pips.Select(p => p.indicator!.activeSelf));
        f.cage.MaxBulletCount = 2;
        f.game.Run(2 / 60f);
        // Capacity and ammunition are shown separately: with one shot in a magazine of two, the
        // second pip stays visible though its indicator is off, while the third pip's whole object
        // is hidden.
        Assert.Equal(new[] { true, true, false }, pips.Select(p => p.gameObject.activeSelf));
    }
}
