/*
 * Checks how a part that can be hit reacts to shots and raider bodies: damage by side, shot
 * reactions, the rest after a hit, death, hit events and effects. Tests place pieces with the
 * builders of the base class, then run frames with Steps or Seconds so that physics reports the
 * overlaps, and read the state afterwards. Properties set after a builder returns count because
 * nothing has run yet at that point. A second class tests the event wiring on its own, without
 * physics.
 */
using System.Numerics;
using BarnGuard.Host;
using Owner = BarnGuard.Game.GameConstants.Owner;
using Reaction = BarnGuard.Game.Collideable.CollisionReaction;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>
/// The shared collection keeps xUnit from running these classes in parallel. They need that because
/// the base class resets static state such as the grid, the screen corners and the time scale.
/// </summary>
[Collection(GameState.Name)]
public class CollideableTests : CombatTestBase
{
    /// <summary>
    /// Life ends at 5 - 2 = 3 for the first row. Damage 9 against life 5 stops at 0 instead of -4,
    /// and damage -3 leaves 5 instead of raising it to 8.
    /// </summary>
    [Theory]
    [InlineData(Owner.ENEMY, Owner.PLAYER, 2, 5, 3)]
    [InlineData(Owner.PLAYER, Owner.ENEMY, 1, 5, 4)]
    [InlineData(Owner.POWERUP, Owner.ENEMY, 1, 5, 4)]
    [InlineData(Owner.PLAYER, Owner.PLAYER, 2, 5, 5)]   // own side: no hit
    [InlineData(Owner.ENEMY, Owner.ENEMY, 9, 5, 5)]
    [InlineData(Owner.PLAYER, Owner.ENEMY, 9, 5, 0)]    // never below 0
    [InlineData(Owner.PLAYER, Owner.ENEMY, -3, 5, 5)]   // a negative damage never heals
    public void A_shot_takes_its_damage_from_a_target_of_another_side_only(Owner shotSide, Owner targetSide, int damage, int life, int expected)
    {
        var target = Target(Vector2.Zero, targetSide, life: life);
        // Keeps the target in place when the damage of 9 brings it to 0, so the row tests the
        // arithmetic and not the death.
        target.indestructible = true;
        Shot(Vector2.Zero, shotSide, damage, life: 3);
        Steps();
        Assert.Equal(expected, target.life);
    }

    /// <summary>
    /// The shot starts with life 2 and the target with 5. Absorbing costs the shot one life, while
    /// ignoring and deflecting leave it at 2. A shot that cannot be deflected keeps its side and
    /// course even against a deflecting target, yet still deals its damage.
    /// </summary>
    [Theory]
    [InlineData(Reaction.ABSORBS, true, 1, Owner.PLAYER, false)]
    [InlineData(Reaction.IGNORE, true, 2, Owner.PLAYER, false)]
    [InlineData(Reaction.DEFLECTS, true, 2, Owner.ENEMY, true)]
    [InlineData(Reaction.DEFLECTS, false, 2, Owner.PLAYER, false)]
    public void Each_reaction_takes_the_damage_and_treats_the_shot_its_own_way(Reaction reaction, bool deflectable, int shotLife, Owner shotSide, bool reversed)
    {
        var target = Target(Vector2.Zero, Owner.ENEMY, reaction, life: 5);
        var shot = Shot(new Vector2(5, 0), Owner.PLAYER, damage: 1, life: 2);
        shot.deflectable = deflectable;
        // Slow enough to stay in contact: one step of 0.02 s moves the shot 1.2 units, from x = 5
        // to 3.8, inside a target that reaches from -10 to 10.
        shot.GetComponent<Rigidbody2D>()!.velocity = new Vector2(-60, 10);
        Steps();
        Assert.Equal(4, target.life);
        Assert.Equal(shotLife, shot.life);
        Assert.Equal(shotSide, shot.owner);
        // A deflection negates both components, so the shot goes back the way it came instead of
        // bouncing off a surface at an angle.
        Assert.Equal(reversed ? new Vector2(60, -10) : new Vector2(-60, 10), shot.GetComponent<Rigidbody2D>()!.velocity);
    }

    [Fact]
    public void A_second_shot_within_the_rest_deals_no_damage_but_is_still_absorbed()
    {
        var target = Target(Vector2.Zero, Owner.ENEMY, life: 5);
        // Both shots lie on the target before the step, so they touch it in the same step and one
        // of them meets a target that is already resting.
        var first = Shot(Vector2.Zero, Owner.PLAYER, life: 2);
        var second = Shot(Vector2.Zero, Owner.PLAYER, life: 2);
        Steps();
        Assert.Equal(4, target.life);                 // one hit for the pair
        Assert.Equal(new[] { 1, 1 }, new[] { first.life, second.life });
        Assert.False(target.collisionEnabled);

        var late = Shot(Vector2.Zero, Owner.PLAYER, life: 2);
        Steps();                                      // 0.02 s after the hit: still resting
        Assert.Equal(4, target.life);
        Assert.Equal(1, late.life);

        // Waits out the whole interval counted from here, which is longer than what is left of the
        // rest.
        Seconds(Collideable.COLLISION_INTERVAL);
        Assert.True(target.collisionEnabled);
        var after = Shot(Vector2.Zero, Owner.PLAYER, life: 2);
        Steps();
        Assert.Equal(3, target.life);
        Assert.Equal(1, after.life);
    }

    [Fact]
    public void The_rest_runs_on_game_time_so_a_paused_target_stays_resting()
    {
        var target = Target(Vector2.Zero, Owner.ENEMY);
        Shot(Vector2.Zero, Owner.PLAYER);
        Steps();
        Time.timeScale = 0;
        // Seconds counts frames, 60 of them here, so it ends even though game time stands still.
        Seconds(1);
        Assert.False(target.collisionEnabled);
        Time.timeScale = 1;
        // Six frames of running time are enough for the rest to end once the clock moves again.
        Seconds(0.1f);
        Assert.True(target.collisionEnabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_life_0_a_part_leaves_through_the_graveyard_unless_something_else_ends_it(bool indestructible)
    {
        var target = Target(new Vector2(30, 40), Owner.ENEMY, life: 1);
        target.indestructible = indestructible;
        target.prefabDestroyEffect = EffectTemplate("smoke");
        int died = 0;
        target.OnDieEvent.AddListener(() => died++);
        Shot(new Vector2(30, 40), Owner.PLAYER);
        Steps();
        // Gives the part one more frame after the hit to finish leaving before the checks.
        engine.Frame();

        Assert.Equal(0, target.life);
        Assert.Equal(indestructible ? 0 : 1, died);
        Assert.Equal(!indestructible, Buried(target));
        Assert.Equal(indestructible, target.gameObject.activeSelf);
        // The effect object exists in both rows. For the indestructible part it stays prepared but
        // inactive, so the null-forgiving access holds.
        Assert.Equal(!indestructible, target.destroyEffect!.activeSelf);
        if (!indestructible) Assert.Equal(new Vector3(30, 40, 0), target.destroyEffect.transform.position);
    }

    /// <summary>
    /// Electrocution adds its own event after the general hit event. Freezing and burning raise
    /// just the hit event, as does a shot without an effect.
    /// </summary>
    [Theory]
    [InlineData(GameConstants.HitEffect.ELECTROCUTE, new[] { "hit", "electrocuted" })]
    [InlineData(GameConstants.HitEffect.NONE, new[] { "hit" })]
    [InlineData(GameConstants.HitEffect.FREEZE, new[] { "hit" })]
    [InlineData(GameConstants.HitEffect.BURN, new[] { "hit" })]
    public void Events_wired_on_a_template_call_the_spawned_copy_and_only_electrocution_fires_its_own(GameConstants.HitEffect effect, string[] expected)
    {
        var template = engine.BuildTemplate(() =>
        {
            var go = new GameObject("raider_part");
            go.AddComponent<BoxCollider2D>().size = new Vector2(20, 20);
            var recorder = go.AddComponent<CallRecorder>();
            var part = go.AddComponent<Collideable>();
            part.owner = Owner.ENEMY;
            part.life = 5;
            // The wiring points at the recorder on the template. Instantiating has to redirect it
            // to the recorder on the copy, which the two recorder checks below tell apart.
            part.OnHitEvent.Bind(recorder, nameof(CallRecorder.Hit));
            part.OnElectrocuteEvent.Bind(recorder, nameof(CallRecorder.Electrocuted));
            return go;
        });
        var copy = EngineObject.Instantiate(template);
        var order = new List<string>();
        copy.GetComponent<Collideable>()!.OnHit += () => order.Add("callback");
        copy.GetComponent<Collideable>()!.OnHitEvent.AddListener(() => order.Add("listener"));
        Shot(Vector2.Zero, Owner.PLAYER).onHitEffect = effect;
        Steps();

        Assert.Equal(expected, copy.GetComponent<CallRecorder>()!.calls);
        Assert.Empty(template.GetComponent<CallRecorder>()!.calls);
        Assert.Equal(new[] { "callback", "listener" }, order); // code callbacks before the wired event
    }

    [Theory]
    [InlineData(false, 4, 1)]
    [InlineData(true, 5, 0)]
    public void A_raider_body_hurts_a_part_that_does_not_ignore_raiders(bool ignoreEnemies, int expectedLife, int expectedCallbacks)
    {
        var barrier = Target(Vector2.Zero, Owner.PLAYER, life: 5);
        barrier.ignoreEnemies = ignoreEnemies;
        barrier.prefabHitEffect = EffectTemplate("spark");
        int callbacks = 0;
        barrier.OnHit += () => callbacks++;
        // Without this frame before the contact, hitEffect could still be null in the row where
        // the raider is ignored.
        engine.Frame(); // the barrier prepares its effect

        var raider = Raider(new Vector2(4, 0));
        // Moves the hit part away from the raider's own origin: (4, 0) + (1, 2) = (5, 2). The
        // check on the spark's position can then tell the part from the raider and from the
        // barrier at the origin.
        raider.collideablePart!.transform.localPosition = new Vector3(1, 2, 0);
        // The barrier has no body, so the raider must bring one for physics to report the overlap.
        var body = raider.gameObject.AddComponent<Rigidbody2D>();
        body.isKinematic = true;
        raider.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(10, 10);
        Steps();

        Assert.Equal(expectedLife, barrier.life);
        Assert.Equal(expectedCallbacks, callbacks);
        Assert.Equal(!ignoreEnemies, barrier.hitEffect!.activeSelf);
        if (!ignoreEnemies) Assert.Equal(new Vector3(5, 2, 0), barrier.hitEffect.transform.position);
    }

    /// <summary>
    /// Two separate pairs stand 100 units apart, so neither shot can reach the other's target.
    /// </summary>
    [Fact]
    public void Shots_pass_through_a_part_that_ignores_projectiles_and_sensors_never_hit()
    {
        var falling = Target(Vector2.Zero, Owner.ENEMY, life: 5);
        falling.IgnoreProjectile = true;
        var through = Shot(Vector2.Zero, Owner.PLAYER, life: 2);
        var other = Target(new Vector2(100, 0), Owner.ENEMY, life: 5);
        var sensor = Shot(new Vector2(100, 0), Owner.PLAYER, life: 2);
        // The tag goes on the shot's collider, which marks it as a sensor although the object
        // still carries a projectile with damage.
        sensor.GetComponent<CircleCollider2D>()!.tag = Collideable.TAG_FOV;
        Steps();

        Assert.Equal(5, falling.life);
        Assert.Equal(2, through.life);
        Assert.Equal(5, other.life);
        // Unchanged life alone would not show that the contact was passed over. The target must
        // not have started its rest either.
        Assert.True(other.collisionEnabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_deflection_counts_as_a_hit_on_both_sides_whichever_side_hears_the_contact_first(bool targetFirst)
    {
        // Colliders made first are told of a contact first.
        Collideable target = null!;
        // Creation order decides who hears first, so the target is made either before the shot or
        // after it, with the same values.
        if (targetFirst) target = Target(Vector2.Zero, Owner.ENEMY, Reaction.DEFLECTS, life: 5);
        // The shot starts on the target's top edge, and at speed 300 it moves 6 units in a step,
        // to about x = -1, still touching.
        var shot = Straight(new Vector2(5, 10), new Vector2(-740, 10), Owner.PLAYER);
        shot.deflectable = true;
        shot.prefabHitEffect = EffectTemplate("spark");
        int enemyHits = 0;
        shot.OnHitEnemy.AddListener(() => enemyHits++);
        if (!targetFirst) target = Target(Vector2.Zero, Owner.ENEMY, Reaction.DEFLECTS, life: 5);
        Steps();

        Assert.Equal(4, target.life);
        Assert.Equal(Owner.ENEMY, shot.owner);
        // When the target hears first, the shot may already have changed sides by its own turn.
        // The hit must still count, and once instead of twice.
        Assert.Equal(1, enemyHits);
        Assert.True(shot.hitEffect!.activeSelf);
    }

    [Fact]
    public void A_kill_wired_to_the_quest_hook_reports_the_quest()
    {
        var quest = Grid.dailyQuest!;
        var task = new QuestData { id = "KILL_SAND", descriptionId = "ID_QUEST_DESTROY_10_BUCKLERS", maxSteps = 10 };
        // Replaces the whole list, so index 0 below is this quest whatever the holder had set up.
        quest.quests = new() { new DailyQuest.DailyQuestInfo { item = task } };
        var target = Target(Vector2.Zero, Owner.ENEMY, life: 1);
        // The text must equal the id of the task above, as that is how the report finds its quest.
        target.ReportsQuest(target.OnDieEvent, "KILL_SAND");
        Shot(Vector2.Zero, Owner.PLAYER);
        Steps();
        engine.Frame();
        Assert.Equal(1, quest.quests[0].step);
    }
}

/// <summary>
/// Covers binding and invoking. The harness is still needed, to create the recorder objects and to
/// collect the logged errors.
/// </summary>
[Collection(GameState.Name)]
public class TemplateEventTests : CombatTestBase
{
    [Fact]
    public void Wiring_to_a_method_that_does_not_exist_fails_at_once_naming_it()
    {
        var recorder = new GameObject("r").AddComponent<CallRecorder>();
        var e = new TemplateEvent();
        // Bind looks for a method that fits the arguments given. With none it needs Said(), and
        // the recorder has just Said(string).
        var error = Assert.Throws<ArgumentException>(() => e.Bind(recorder, "Said"));    // Said takes a string
        Assert.Contains("CallRecorder", error.Message);
        Assert.Contains("Said()", error.Message);
        Assert.Throws<ArgumentException>(() => e.Bind(recorder, "Missing", 3));
        // A failed bind leaves no half-made entry behind.
        Assert.Equal(0, e.PersistentCallCount);
    }

    [Fact]
    public void A_failing_call_is_logged_and_the_rest_still_run_and_gone_targets_are_skipped()
    {
        // The base class fails a test that logged errors unless this is set, and Boom is meant to
        // log one.
        errorsExpected = true;
        var recorder = new GameObject("r").AddComponent<CallRecorder>();
        var gone = new GameObject("gone").AddComponent<CallRecorder>();
        // The order matters: the throwing call and the one with the lost target come before the
        // good one, so "said hello" proves that neither stops the list.
        var e = new TemplateEvent()
            .Bind(recorder, nameof(CallRecorder.Boom))
            .Bind(gone, nameof(CallRecorder.Hit))
            .Bind(recorder, nameof(CallRecorder.Said), "hello");
        // Destroyed after binding and before invoking, so the event holds a target that no longer
        // exists.
        EngineObject.DestroyImmediate(gone.gameObject);
        int heard = 0;
        e.AddListener(() => heard++);
        e.Invoke();

        Assert.Equal(new[] { "said hello" }, recorder.calls);
        Assert.Equal(1, heard);
        Assert.Contains(game.Errors, m => m.Contains("boom"));
    }
}
