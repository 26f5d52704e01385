/*
 * Tests the parts that answer to hits or to passing time: lingering damage, the buff bubble,
 * cactus armor, two kinds of shield and a barrel that can be knocked up. They are put together
 * from bare objects with inherited helpers such as Target, Shot, Steps and Seconds, not from the
 * game's templates, so the numbers in a test come from the test itself. Where a part reads an
 * animator, a tiny controller built here supplies the states and tags it looks for. A test usually
 * lets a frame pass first, so that the parts have started before anything is read.
 */
using System.Numerics;
using BarnGuard.Host;
using Owner = BarnGuard.Game.GameConstants.Owner;

namespace BarnGuard.Game.Tests.Combat;

[Collection(GameState.Name)]
public class DamageOverTimeTests : CombatTestBase
{
    /// <summary>
    /// Damage of 2 takes the life from 5 to 3, 1 and then 0, not -1. The first bite falls in the
    /// first frame, the others a second apart.
    /// </summary>
    [Fact]
    public void It_takes_its_damage_at_once_and_every_interval_until_the_victim_is_dead_never_below_zero()
    {
        var victim = Target(Vector2.Zero, Owner.ENEMY, life: 5);
        // Keeps the victim in play at zero life, so the last tick and what follows it can be
        // watched.
        victim.indestructible = true;
        victim.prefabHitEffect = EffectTemplate("sizzle");
        var burn = new GameObject("burn");
        burn.transform.SetParent(victim.transform, false);
        var dot = burn.AddComponent<DamageOverTime>();
        dot.damage = 2;
        dot.interval = 1;

        engine.Frame();
        Assert.Equal(3, victim.life);
        Seconds(1);
        Assert.Equal(1, victim.life);
        Seconds(1);
        Assert.Equal(0, victim.life);
        // This tick finds the life already at 0 and ends the repetition.
        Seconds(1);
        Assert.False(dot.IsInvoking());
        // Three idle seconds, in which a repetition still alive would leave more than the four
        // effects counted next.
        Seconds(3);
        Assert.Equal(4, EngineObject.FindObjectsOfType<Transform>().Count(t => t.name == "sizzle")); // one per tick, the last finds it dead
    }

    /// <summary>
    /// Covers both ways of having no victim: no parent at all, and a parent that cannot be hit.
    /// </summary>
    [Fact]
    public void Without_a_victim_above_it_it_does_nothing()
    {
        var loose = new GameObject("loose").AddComponent<DamageOverTime>();
        var plain = new GameObject("plain");
        var under = new GameObject("under");
        under.transform.SetParent(plain.transform, false);
        var orphan = under.AddComponent<DamageOverTime>();
        Seconds(2);
        Assert.False(loose.IsInvoking());
        Assert.False(orphan.IsInvoking());
    }

    [Fact]
    public void Switched_off_it_stops_and_a_victim_that_is_gone_stops_it()
    {
        var victim = Target(Vector2.Zero, Owner.ENEMY, life: 50);
        var burn = new GameObject("burn");
        burn.transform.SetParent(victim.transform, false);
        var dot = burn.AddComponent<DamageOverTime>();
        engine.Frame();
        // Damage was not set, so this also pins the default of 1.
        Assert.Equal(49, victim.life);
        dot.enabled = false;
        Seconds(3);
        Assert.Equal(49, victim.life);

        var other = Target(new Vector2(300, 0), Owner.ENEMY, life: 50);
        var hanger = new GameObject("hanger");
        hanger.transform.SetParent(other.transform, false);
        var second = hanger.AddComponent<DamageOverTime>();
        engine.Frame();
        // Detached first, as destroying the victim would otherwise take the burn along and leave
        // nothing to check.
        hanger.transform.SetParent(null); // the burn outlives its victim
        EngineObject.DestroyImmediate(other.gameObject);
        // A little over a second, so that the next tick comes round and notices that the victim is
        // gone.
        Seconds(1.1f);
        Assert.False(second.IsInvoking());
    }
}

[Collection(GameState.Name)]
public class StatusBubbleTests : CombatTestBase
{
    /// <summary>
    /// The expected text is the picture seen at four moments a second apart. With attack and speed
    /// raised, attack shows twice because it is held through the second that defense would have
    /// had; with all three raised they simply take turns and attack comes round again.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, "speed speed speed speed")]     // starts on the speed slot, keeps it while passing the empty ones
    [InlineData(true, false, true, "attack attack speed attack")]
    [InlineData(true, true, true, "attack defense speed attack")]
    [InlineData(false, true, false, "defense defense defense defense")]
    [InlineData(false, false, false, "none none none none")]
    public void The_bubble_cycles_through_its_raised_buffs_once_a_second(bool attack, bool defense, bool speed, string expected)
    {
        var go = new GameObject("bubble");
        var bubble = go.AddComponent<EnemyStatusBubble>();
        bubble.icon = go.AddComponent<SpriteRenderer>();
        // Only the key matters, as the test tells the pictures apart by it.
        Sprite S(string key) => new(key, 0, new RectInt(0, 0, 1, 1), Vector2.One);
        (bubble.attackUp, bubble.defenseUp, bubble.speedUp) = (S("attack"), S("defense"), S("speed"));
        bubble.AttackUpFlag = attack;
        bubble.DefenseUpFlag = defense;
        bubble.SpeedUpFlag = speed;

        var seen = new List<string>();
        engine.Frame();
        for (int i = 0; i < 4; i++)
        {
            // With no buff raised the icon has no picture, which is written down as none.
            seen.Add(bubble.icon.sprite?.key ?? "none");
            Seconds(1);
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }
}

[Collection(GameState.Name)]
public class CactusArmorTests : CombatTestBase
{
    /// <summary>
    /// Makes a part that can be hit, at (-200, 0), with the armor on it and a spike source 10
    /// above. The part survives its hits, and the flag chooses whether the armor also throws spikes
    /// by itself.
    /// </summary>
    CactusArmor Cactus(bool aura)
    {
        var spike = engine.BuildTemplate(() =>
        {
            var go = new GameObject("spike");
            go.AddComponent<ProjectileStraight>().speed = 0; // they stay where they start, to be looked at
            return go;
        });
        var part = Target(new Vector2(-200, 0), Owner.ENEMY, life: 50);
        part.indestructible = true;
        var source = new GameObject("spike_source");
        source.transform.SetParent(part.transform, false);
        source.transform.localPosition = new Vector3(0, 10, 0);
        var armor = part.gameObject.AddComponent<CactusArmor>();
        armor.prefabProjectile = spike;
        armor.projectileSource = source;
        armor.attackAura = aura;
        return armor;
    }

    static List<ProjectileStraight> Spikes() => EngineObject.FindObjectsOfType<ProjectileStraight>();

    [Fact]
    public void Every_hit_throws_three_enemy_spikes_forwards_the_diagonal_ones_spread()
    {
        Cactus(aura: false);
        // Fired right on top of the part, so the hit comes with the first steps.
        Shot(new Vector2(-200, 0), Owner.PLAYER);
        Steps();
        engine.Frame();
        var spikes = Spikes();
        Assert.Equal(3, spikes.Count);
        Assert.All(spikes, s => Assert.Equal(Owner.ENEMY, s.owner));
        Assert.All(spikes, s => Assert.Equal(new Vector3(-200, 10, 0), s.transform.position));
        // Thrown in the order up, straight, down: only the outer two are spread.
        Assert.Equal(new[] { true, false, true }, spikes.Select(s => s.randomizeOnY));
        Assert.All(spikes, s => Assert.Equal(740, s.dest.X));
        // Seen from the source at y 10, the upper spike aims 50 to 350 higher and the lower one 50
        // to 370 lower, while the middle one stays level at 10.
        Assert.InRange(spikes[0].dest.Y, 60, 360);
        Assert.Equal(10, spikes[1].dest.Y);
        Assert.InRange(spikes[2].dest.Y, -360, -40);
    }

    /// <summary>
    /// Nothing at 3.9 seconds, four spikes at 4.1 and eight at 6.1. The four paused seconds
    /// afterwards would have been time for two more volleys.
    /// </summary>
    [Fact]
    public void The_aura_throws_four_diagonal_spikes_every_two_seconds_from_the_fourth_but_not_while_paused()
    {
        Cactus(aura: true);
        Seconds(3.9f);
        Assert.Empty(Spikes());
        Seconds(0.2f);
        var first = Spikes();
        Assert.Equal(4, first.Count);
        // up-right, down-right, up-left, down-left, each spread on y short of the edge
        Assert.Equal(new[] { 740f, 740f, -740f, -740f }, first.Select(s => s.dest.X));
        // Signs are taken against the source's height of 10, not against 0.
        Assert.Equal(new[] { 1, -1, 1, -1 }, first.Select(s => MathF.Sign(s.dest.Y - 10)));
        Assert.All(first, s => Assert.InRange(MathF.Abs(s.dest.Y - 10), 50, 370));
        Seconds(2);
        Assert.Equal(8, Spikes().Count);
        level.IsPaused = true;
        Seconds(4);
        Assert.Equal(8, Spikes().Count);
    }

    [Fact]
    public void A_removed_armor_no_longer_answers_hits()
    {
        var armor = Cactus(aura: false);
        engine.Frame();
        // Only the armor is removed. The part stays and is still hit, so a spike now would mean
        // that the armor had kept listening.
        EngineObject.DestroyImmediate(armor);
        Shot(new Vector2(-200, 0), Owner.PLAYER);
        Steps();
        Assert.Empty(Spikes());
    }
}

[Collection(GameState.Name)]
public class ShieldTests : CombatTestBase
{
    /// <summary>
    /// ATTACK can be entered from any state and has no way back, so a drone sent there stays out of
    /// IDLE for the rest of the test.
    /// </summary>
    static readonly AnimatorController Drone = new ControllerBuilder("drone")
        .Trigger("ATTACK")
        .State("IDLE", tag: "IDLE").Default()
        .State("ATTACK", tag: "ATTACK")
        .FromAny().To("ATTACK").When("ATTACK")
        .Build();

    /// <summary>
    /// Both ways out carry the tag DISAPPEAR and differ only in name, OUT when told to go and
    /// BROKEN when destroyed. They can be taken only from VISIBLE, so a shield has to finish
    /// appearing first.
    /// </summary>
    static readonly AnimatorController Shell = new ControllerBuilder("shell")
        .Triggers(ProtectiveShield.TRIGGER_DISAPPEAR, ProtectiveShield.TRIGGER_DESTROY)
        .State("APPEAR", tag: "APPEAR").Default()
        .State("VISIBLE", tag: "VISIBLE")
        .State("OUT", tag: "DISAPPEAR")
        .State("BROKEN", tag: "DISAPPEAR")
        .State("GONE", tag: "INVISIBLE")
        .From("APPEAR").To("VISIBLE").AtEnd()
        .From("VISIBLE").To("OUT").When(ProtectiveShield.TRIGGER_DISAPPEAR)
        .From("VISIBLE").To("BROKEN").When(ProtectiveShield.TRIGGER_DESTROY)
        .From("OUT").To("GONE").AtEnd()
        .From("BROKEN").To("GONE").AtEnd()
        .Build();

    /// <summary>
    /// The area spans x 150 to 250 and y 75 to 125. The drone starts at the origin with a throw
    /// still in its velocity, which the shield must cancel, and with a z of 5, which its target
    /// must keep.
    /// </summary>
    FlyingShield Flyer(out Animator animator)
    {
        var area = new GameObject("air") { tag = FlyingShield.TAG_AREA };
        area.transform.position = new Vector3(200, 100, 0);
        area.AddComponent<BoxCollider2D>().size = new Vector2(100, 50);
        var go = new GameObject("drone");
        go.transform.position = new Vector3(0, 0, 5);
        go.AddComponent<Rigidbody2D>().velocity = new Vector2(40, 40);
        animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = Drone;
        return go.AddComponent<FlyingShield>();
    }

    [Theory]
    [InlineData(1f, 20f)]
    [InlineData(0.5f, 10f)]
    public void A_flying_shield_drifts_to_a_point_of_the_area_at_twenty_a_second_slowed_with_the_enemy_time(float enemyScale, float expected)
    {
        // Set before the drone is made, so its very first frame already runs at this pace.
        level.EnemyTimeScale = enemyScale;
        var shield = Flyer(out var animator);
        engine.Frame();
        var t = shield.targetPosition;
        Assert.InRange(t.X, 150, 250);
        Assert.InRange(t.Y, 75, 125);
        Assert.Equal(5, t.Z);
        var start = shield.transform.position;
        Seconds(1);
        // Compared to the nearest whole unit. The area is at least 150 away, so the drone cannot
        // arrive and stop within this second.
        Assert.Equal(expected, Vector3.Distance(start, shield.transform.position), 0);
        Assert.Equal(enemyScale, animator.speed);
        var body = shield.GetComponent<Rigidbody2D>()!;
        Assert.True(body.isKinematic);
        Assert.Equal(Vector2.Zero, body.velocity);
    }

    [Fact]
    public void A_flying_shield_holds_still_outside_its_idle_state()
    {
        var shield = Flyer(out var animator);
        engine.Frame();
        animator.SetTrigger("ATTACK");
        // One frame for the animator to take the transition; only then is the resting place noted.
        engine.Frame();
        var p = shield.transform.position;
        Seconds(1);
        Assert.Equal(p, shield.transform.position);
    }

    /// <summary>
    /// A shield with 3 lives on its own part. A duration of 0 means no time limit.
    /// </summary>
    ProtectiveShield Shield(float duration)
    {
        var part = Target(Vector2.Zero, Owner.PLAYER, life: 3);
        part.indestructible = true; // the shield ends itself
        var animator = part.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = Shell;
        var shield = part.gameObject.AddComponent<ProtectiveShield>();
        shield.duration = duration;
        return shield;
    }

    /// <summary>
    /// Follows a shield out of play and returns the name of the state it left through. The limit
    /// turns into frames, 1.5 seconds being 90. The name has to be read before the burial, because
    /// both ways lead on to GONE.
    /// </summary>
    string LeftThrough(ProtectiveShield shield, float within)
    {
        Assert.True(engine.RunUntil(() => shield.state == ProtectiveShield.State.DISAPPEAR, (int)(within * 60)));
        engine.Frame();
        var way = shield.animator!.GetCurrentAnimatorStateInfo(0).name;
        Assert.True(engine.RunUntil(() => Buried(shield), 3 * 60));
        return way;
    }

    [Fact]
    public void A_timed_shield_appears_holds_its_duration_and_leaves_through_the_graveyard()
    {
        var shield = Shield(3);
        Seconds(2.5f);
        // Past its appearing but short of the 3 seconds it is meant to last.
        Assert.Equal(ProtectiveShield.State.VISIBLE, shield.state);
        Assert.Equal("OUT", LeftThrough(shield, within: 1.5f));
        // The timer stops at the duration, and no repetition is left running to push it further.
        Assert.Equal(3, shield.timer);
        Assert.False(shield.IsInvoking());
    }

    [Fact]
    public void A_shield_without_a_time_limit_stays_until_told_to_go()
    {
        var shield = Shield(0);
        Seconds(20);
        Assert.Equal(ProtectiveShield.State.VISIBLE, shield.state);
        shield.Disappear();
        Assert.Equal("OUT", LeftThrough(shield, within: 0.1f));
    }

    [Fact]
    public void A_shield_whose_life_is_spent_leaves_through_its_destroy_animation()
    {
        var shield = Shield(0);
        // Time to finish appearing, since the way to BROKEN starts at VISIBLE.
        Seconds(1.5f);
        // Three shots for three lives, a tenth of a second apart so that they land one after
        // another.
        for (int i = 0; i < 3; i++)
        {
            Shot(Vector2.Zero, Owner.ENEMY, life: 1);
            Seconds(0.1f);
        }
        Assert.Equal(0, shield.collideable!.life);
        Assert.Equal("BROKEN", LeftThrough(shield, within: 0.2f));
    }
}

[Collection(GameState.Name)]
public class JugglableTests : CombatTestBase
{
    /// <summary>
    /// Another side's shot gives a speed of 100 upwards; its own side's shot and one tagged as a
    /// field of view give none.
    /// </summary>
    [Theory]
    [InlineData(Owner.PLAYER, false, 100f)]
    [InlineData(Owner.POWERUP, false, 100f)]
    [InlineData(Owner.ENEMY, false, 0f)]     // its own side
    [InlineData(Owner.PLAYER, true, 0f)]     // a sensor
    public void A_shot_of_another_side_knocks_it_straight_up(Owner shotSide, bool sensor, float expected)
    {
        var go = new GameObject("barrel");
        var body = go.AddComponent<Rigidbody2D>();
        // Without gravity, whatever speed it has afterwards comes from the knock alone.
        body.gravityScale = 0;
        go.AddComponent<CircleCollider2D>().radius = 5;
        go.AddComponent<JugglableObject>().owner = Owner.ENEMY;
        var shot = Shot(Vector2.Zero, shotSide);
        if (sensor) shot.GetComponent<CircleCollider2D>()!.tag = Collideable.TAG_FOV;
        Steps();
        Assert.Equal(new Vector2(0, expected), body.velocity);
    }
}
