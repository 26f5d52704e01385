/*
 * Plays raiders of the first map in a running level and checks what they throw, what their shots
 * do and what the cage can hit. Each test starts with Release, which waits for play to begin,
 * silences the level's spawner and hands back the visit with one raider of the wanted kind; the
 * test disposes the visit at its end. From there the game is stepped with RunUntil, which stops at
 * a condition or a time limit, or with Run for a fixed time, and the state of raider, cage and
 * GlobalData is read between the steps. Shots are found by searching the scene through Thrown, so
 * a test keeps the found object and watches it until it goes inactive.
 */
using System.Numerics;
using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>Raiders of the first map in a real level: what the throwers throw and what it does, and the cage's reach.</summary>
[Collection(GameState.Name)]
public class RaiderLevelTests
{
    /// <summary>A level in play with its own waves stopped, and one raider of a kind released at the spawner.</summary>
    static (LevelVisit visit, Enemy raider) Release(Kind kind, float attackRate = 100)
    {
        var visit = new LevelVisit();
        // Both flags must be up first: the steps below silence a wave that is already running, and
        // the cage tests need movement to be allowed.
        Assert.True(visit.Game.RunUntil(() => visit.Level.SessionStarted && visit.Level.MovementAllowed, 12), "the first wave starts");
        var spawner = visit.Level.enemyManager[0];
        // Cancelling the queue stops the raiders still to come, and the loop puts out those
        // already released. Both are needed, or Thrown could pick up a shot from some other
        // raider.
        spawner.CancelQueue();
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>()) e.gameObject.SetActive(false);
        var raider = EngineObject.Instantiate(RaiderTemplates.Build(kind), spawner.transform.position, Quaternion.Identity).GetComponent<Enemy>()!;
        // The copy is made here and not by the spawner, so its Parent is set by hand.
        raider.Parent = spawner.gameObject;
        // At the default of 100 the raider's roll to attack succeeds, which takes chance out of
        // the tests. It changes the returned raider only, so the rider of a mount needs its own
        // rate set.
        raider.properties!.attackSettings.attackRate = attackRate;
        return (visit, raider);
    }

    /// <summary>
    /// Gives the first enemy shot still active in the scene, or null while there is none. The owner
    /// test leaves out the cage's own shots, and the activity test leaves out spent ones.
    /// </summary>
    static Projectile? Thrown() =>
        EngineObject.FindObjectsOfType<Projectile>().FirstOrDefault(p => p.owner == GameConstants.Owner.ENEMY && p.gameObject.activeInHierarchy);

    /// <summary>
    /// The flag parts the bomber, which throws before it jumps, from the two kinds whose shot must
    /// come while they hang under the parachute.
    /// </summary>
    [Theory]
    [InlineData(Kind.ALCHEMIST, "flask", false)]
    [InlineData(Kind.AXEMAN, "axe", false)]
    [InlineData(Kind.BOMBER, "bomb", true)]
    public void A_thrower_throws_its_kinds_shot_at_the_cage_from_the_platform_or_coming_down(Kind kind, string shot, bool fromPlatform)
    {
        var (visit, raider) = Release(kind);
        using var _ = visit;
        Assert.True(visit.Game.RunUntil(() => Thrown() != null, 10), "throws something");
        var thrown = Thrown()!;
        // Only the start of the name is compared, so anything appended to a copy's name does not
        // matter.
        Assert.StartsWith(shot, thrown.name);
        if (fromPlatform) Assert.False(raider.hasJumped, "thrown from the platform, before the jump");
        else
        {
            // under its parachute, once below the line where attacks start, where the cage can reach it
            Assert.True(raider.hasDeployedParachute && !raider.HasLanded, "thrown coming down");
            Assert.True(raider.transform.position.Y < GameObject.Find("marker_enemy_attack")!.transform.position.Y);
        }
        // The distance is taken at the throw and again half a second later. It must have shrunk by
        // more than 100 units, an approach of over 200 units a second, unless the shot is already
        // spent by then.
        var cage = GameObject.FindWithTag("Player")!;
        float start = Vector2.Distance(Flat(thrown.transform.position), Flat(cage.transform.position));
        visit.Game.Run(0.5f);
        Assert.True(!thrown.gameObject.activeInHierarchy || Vector2.Distance(Flat(thrown.transform.position), Flat(cage.transform.position)) < start - 100,
            $"the {shot} closes on the cage");
        Assert.Empty(visit.Game.Errors);
    }

    /// <summary>
    /// Nothing steers or fires the cage here, so the flask's flight ends on it, and both the loss
    /// of life and the ailment can be laid to that one hit.
    /// </summary>
    [Fact]
    public void A_flask_reaching_the_still_cage_hurts_and_leaves_its_ailment()
    {
        var (visit, raider) = Release(Kind.ALCHEMIST);
        using var _ = visit;
        var ailments = EngineObject.FindObjectsOfType<PlayerControls>().Single().ailments;
        // Read before anything is thrown, so the loss is measured from an unhurt start.
        float life = GlobalData.PlayerStats.life;
        Assert.True(visit.Game.RunUntil(() => Thrown() != null, 6));
        var flask = Thrown()!;
        // Which of the three ailments a flask carries is not fixed. It is read from the flask in
        // flight, and the same value is looked for on the player afterwards.
        var ailment = flask.statusAilment;
        Assert.Contains(ailment, new[] { GameConstants.StatusAilment.POISON, GameConstants.StatusAilment.CONFUSE, GameConstants.StatusAilment.BLIND });
        Assert.True(visit.Game.RunUntil(() => !flask.gameObject.activeInHierarchy, 6), "the flask breaks");
        Assert.True(GlobalData.PlayerStats.life < life, "the cage was hit");
        Assert.True(ailments.IsActive(ailment), $"{ailment} is on the player");
    }

    /// <summary>
    /// The green raider is released only to get a quiet level. The flask is made by hand, so its
    /// path and the moment of the shot are known.
    /// </summary>
    [Fact]
    public void The_cage_can_shoot_a_flask_out_of_the_air()
    {
        var (visit, _) = Release(Kind.GREEN);
        using var __ = visit;
        var cage = EngineObject.FindObjectsOfType<PlayerControls>().Single();
        var muzzle = cage.bulletSource!.position;
        // It starts 250 units west of the muzzle and is aimed back at it, so it flies straight
        // into the line of fire.
        var flask = EngineObject.Instantiate(ThrowTemplates.Flask(), muzzle - new Vector3(250, 0, 0), Quaternion.Identity).GetComponent<ProjectileStraight>()!;
        flask.SetTarget(muzzle);
        float life = GlobalData.PlayerStats.life;
        cage.BulletCount = 1;
        cage.FireShot();
        Assert.True(visit.Game.RunUntil(() => !flask.gameObject.activeInHierarchy, 1), "the shot breaks the flask");
        // The splash alone would also fit a flask that broke on the cage. Unchanged life and the
        // missing ailment show that it broke in the air.
        Assert.Contains(EngineObject.FindObjectsOfType<OneShotEffect>(), e => e.name.StartsWith("flask_splash") && e.gameObject.activeInHierarchy);
        Assert.Equal(life, GlobalData.PlayerStats.life);
        Assert.False(cage.ailments.IsActive(flask.statusAilment));
    }

    /// <summary>
    /// The bomb is known by its lob gravity, and its landing place is judged by where it was when
    /// it went inactive.
    /// </summary>
    [Fact]
    public void A_bomb_lobbed_from_the_platform_comes_down_by_the_cage()
    {
        var (visit, _) = Release(Kind.BOMBER);
        using var __ = visit;
        Assert.True(visit.Game.RunUntil(() => Thrown() != null, 6));
        var bomb = Thrown()!;
        Assert.Equal(ThrowTemplates.LobGravityScale, bomb.GetComponent<Rigidbody2D>()!.gravityScale);
        float x = 0;
        // The condition stores the position on each check before testing for activity, so x ends
        // as the place where the bomb was found spent.
        Assert.True(visit.Game.RunUntil(() => { x = bomb.transform.position.X; return !bomb.gameObject.activeInHierarchy; }, 8), "the bomb comes down");
        // the cage hangs at x 309: the lob falls in the cage's part of the field, not at the raiders' feet
        Assert.InRange(x, 150, 560);
    }

    [Fact]
    public void A_squirrel_comes_down_under_two_canopies_while_its_axeman_throws_then_bails_out_under_his_own()
    {
        var (visit, raider) = Release(Kind.SQUIRREL);
        using var _ = visit;
        var squirrel = Assert.IsType<Mount>(raider);
        var rider = squirrel.Rider!;
        Assert.Equal(Kind.AXEMAN, rider.properties!.enemyType);
        // Release raised the rate of the squirrel, and the axeman attacks by his own record, so
        // his is raised too.
        rider.properties.attackSettings.attackRate = 100;

        Assert.True(visit.Game.RunUntil(() => squirrel.hasDeployedParachute, 6), "leaps from the platform and opens");
        Assert.Equal(2, squirrel.parachute.Length);
        // two canopies, the resistance of one between them
        Assert.Equal(9.8f - RaiderTemplates.ParachuteWindResistance, squirrel.rigidBody!.gravityScale, 3);
        Assert.True(rider.IsMounted);

        // He leaves once his allowance is spent: the throw counter must equal attackCount at the
        // moment he is no longer mounted.
        Assert.True(visit.Game.RunUntil(() => !rider.IsMounted, 8), "the axeman leaves the saddle");
        Assert.Equal(rider.properties.attackSettings.attackCount, rider.attackCounter);
        Assert.True(visit.Game.RunUntil(() => rider.hasDeployedParachute, 3), "under his own parachute");
        Assert.False(squirrel.HasLanded && rider.HasLanded, "he bails out in the air");

        Assert.True(visit.Game.RunUntil(() => squirrel.HasLanded, 8), "the squirrel lands");
        Assert.Equal(PlayField.Ground, squirrel.transform.position.Y, 3);
        Assert.True(visit.Game.RunUntil(() => rider.HasLanded, 10), "the axeman lands on his own");
        // Going inactive is the sign that the squirrel has left. A rider still parented to it
        // would go inactive too, which the next check rules out.
        Assert.True(visit.Game.RunUntil(() => !squirrel.gameObject.activeSelf, 15), "the squirrel gallops off west");
        Assert.True(rider.gameObject.activeInHierarchy, "its leaving takes no dismounted rider with it");
        Assert.Empty(visit.Game.Errors);
    }

    [Fact]
    public void At_its_lowest_the_cage_shoots_a_raider_walking_on_the_meadow()
    {
        var (visit, raider) = Release(Kind.GREEN);
        using var _ = visit;
        var cage = EngineObject.FindObjectsOfType<CageControls>().Single();
        // The raider from Release is not the target. It is switched off so that it cannot get in
        // the way of the shot.
        raider.gameObject.SetActive(false);
        // The axis is held at -1 until the cage is within 2 units of its floor, then set back to 0
        // so that it stays there while it fires.
        cage.VirtualAxisVertical = -1;
        Assert.True(visit.Game.RunUntil(() => cage.transform.position.Y < PlayField.CageFloor + 2, 8), $"the cage reaches its floor, not {cage.transform.position.Y}");
        cage.VirtualAxisVertical = 0;

        // Placed right on the ground line, the walker skips platform, jump and parachute, and
        // stands west of the cage in its line of fire.
        var walker = EngineObject.Instantiate(RaiderTemplates.Build(Kind.GREEN), new Vector3(-100, PlayField.Ground, 0), Quaternion.Identity).GetComponent<Enemy>()!;
        walker.Parent = visit.Level.enemyManager[0].gameObject;
        Assert.True(visit.Game.RunUntil(() => walker.HasLanded, 2), "stands on the meadow");
        cage.BulletCount = 1;
        cage.FireShot();
        Assert.True(visit.Game.RunUntil(() => walker.Life <= 0, 2), "the shot along the ground line hits it");
    }

    /// <summary>
    /// The engineer is left to play its whole way from platform to build site, hence the long limit
    /// of 20 seconds. Only then is the cage lowered and the engineer killed.
    /// </summary>
    [Fact]
    public void An_engineer_raises_its_cannon_at_the_meadows_build_site_within_the_cages_reach_and_dead_no_longer_shields_it()
    {
        var (visit, engineer) = Release(Kind.ENGINEER);
        using var _ = visit;
        Assert.True(visit.Game.RunUntil(() => engineer.buildObject != null, 20), "lands, walks west to the builder's spot and starts a cannon");
        var cannon = Assert.IsType<Cannon>(engineer.buildObject);
        Assert.Equal(GameObject.Find("BUILD")!.transform.position.X, cannon.transform.position.X, 1);
        Assert.True(visit.Game.RunUntil(() => cannon.life > 3, 5), "it grows a step a second");

        // the cage at its lowest reaches it
        var cage = EngineObject.FindObjectsOfType<CageControls>().Single();
        cage.VirtualAxisVertical = -1;
        Assert.True(visit.Game.RunUntil(() => cage.transform.position.Y < PlayField.CageFloor + 2, 8));
        cage.VirtualAxisVertical = 0;
        // shot dead at its work the engineer keeps building, but no longer shields the cannon
        engineer.collideablePart!.life = 0;
        // The short run lets the engineer's own update take in that its life is 0. The BUILD tag
        // then shows that it is still at work.
        visit.Game.Run(0.1f);
        Assert.Equal("BUILD", engineer.animator!.GetCurrentAnimatorStateInfo(0).tag);
        bool hit = false;
        // The hit is heard through the event because the cannon's life also changes while it is
        // being built. The handler must be added before the shot is fired.
        cannon.OnHit += () => hit = true;
        cage.BulletCount = 1;
        cage.FireShot();
        Assert.True(visit.Game.RunUntil(() => hit, 3), "the shot along the ground hits the cannon");
    }

    [Fact]
    public void Holding_fire_at_the_cages_top_brings_down_a_wave_of_hovering_eagretts()
    {
        var (visit, first) = Release(Kind.EAGRETT);
        using var _ = visit;
        var spawner = visit.Level.enemyManager[0];
        var flock = new List<Enemy> { first };
        for (int i = 0; i < 3; i++)
        {
            // The offsets are 0, -40 and -80, so the first of these copies starts on the same
            // point as the raider from Release and the others trail off to the west.
            var e = EngineObject.Instantiate(RaiderTemplates.Build(Kind.EAGRETT), spawner.transform.position + new Vector3(-40 * i, 0, 0), Quaternion.Identity).GetComponent<Enemy>()!;
            e.Parent = spawner.gameObject;
            flock.Add(e);
        }
        var area = GameObject.Find(EnemyBase.TAG_FLY_AREA)!.GetComponent<Collider2D>()!.bounds;
        var cage = EngineObject.FindObjectsOfType<CageControls>().Single();
        // The top of the fly area has to lie between the cage's lowest and highest positions, or
        // raiders hovering there could be out of its reach.
        Assert.InRange(area.max.Y, cage.BottomHeight, cage.TopHeight);
        // the cage stays at its start height, the top of its reach, and fires all the while
        cage.VirtualAxisFire = 1;
        Assert.True(visit.Game.RunUntil(() => flock.All(e => e.Life <= 0), 30),
            $"left in the air: {string.Join(", ", flock.Where(e => e.Life > 0).Select(e => e.transform.position.Y))}");
        // Each hover point must lie no higher than the top of the area, with 0.01 allowed for
        // rounding. A point above it could escape a cage firing from its top.
        Assert.All(flock, e => Assert.True(e.flyTargetLocation.Y <= area.max.Y + 0.01f));
    }

    /// <summary>
    /// Drops Z, so that depth in the scene does not count in the distances.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
