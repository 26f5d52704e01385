/*
 * Drives small enemies and scene helpers through simulated frames on a bare field and checks what
 * each one does. A test builds its object with a local builder, steps it, then reads back
 * positions, animator tags, velocities or sorting values. Tick, Run and RunUntil move level.Tick
 * on before each engine frame, while the wanderer, sorting and read-out tests call the engine
 * directly and leave the level clock standing. The animator controllers share tag, trigger and
 * event names with the components, so a renamed trigger or tag shows up here as a creature that
 * never changes state.
 */
using System.Numerics;
using System.Reflection;
using BarnGuard.Host;
using Owner = BarnGuard.Game.GameConstants.Owner;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>
/// The small creatures and scene helpers on a bare field: a parrot on its master with the cage near the east
/// edge, a scavenger walked by hand over attack spots, a waspis under fire, a wanderer, particle effects and
/// sorting. The level clock is run by hand, as the level manager runs it.
/// </summary>
[Collection(GameState.Name)]
public class CreatureTests : CombatTestBase
{
    /// <summary>
    /// Parrots released from a master at (560, 200) start at (560, 220), 40 across and 30 down from
    /// here: a distance of 50, or about a second of flight at 50 a second.
    /// </summary>
    static readonly Vector3 CagePos = new(600, 250, 0);

    /// <summary>
    /// Filled by the sink and read by Logged, both under a lock on the list, so a message arriving
    /// from another thread cannot change it during a count.
    /// </summary>
    readonly List<string> logs = new();
    /// <summary>
    /// Kept in a field because Dispose must hand RemoveSink the same delegate that was added; a
    /// second lambda with the same body would not compare equal.
    /// </summary>
    readonly Action<LogLevel, string> sink;

    public CreatureTests()
    {
        sink = (_, text) => { lock (logs) logs.Add(text); };
        Debug.AddSink(sink);
    }

    /// <summary>
    /// Takes the sink out before the base class tears down, otherwise it would stay registered and
    /// go on filling the list of a finished test.
    /// </summary>
    public override void Dispose()
    {
        Debug.RemoveSink(sink);
        base.Dispose();
    }

    /// <summary>
    /// Counts the messages that contain the text, not just whether there is one, so a test can tell
    /// a single report from a repeated one.
    /// </summary>
    int Logged(string text) { lock (logs) return logs.Count(l => l.Contains(text)); }

    /// <summary>One frame with the level clock moving along.</summary>
    void Tick()
    {
        // The clock moves before the frame, so components updated in that frame already read the
        // new time.
        level.Tick += 1f / 60;
        engine.Frame();
    }

    void Run(float seconds)
    {
        // Rounds up to whole frames, less a thousandth so that float error just above a whole
        // number adds no extra frame: 0.25 seconds gives 15 frames, 0.3 gives 18.
        for (int i = 0, n = (int)MathF.Ceiling(seconds * 60 - 1e-3f); i < n; i++) Tick();
    }

    bool RunUntil(Func<bool> done, float seconds)
    {
        // The condition is tested before each frame, so one that already holds costs no time, and
        // once more after the last frame. A limit of 0.5 seconds allows 30 frames.
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return true;
            Tick();
        }
        return done();
    }

    /// <summary>
    /// Tests compare the tag of the state on layer 0 rather than its name, so several states may
    /// count as the same phase.
    /// </summary>
    static string Tag(Animator a) => a.GetCurrentAnimatorStateInfo(0).tag;

    // ---- the parrot ----

    static readonly AnimatorController ParrotMoves = new ControllerBuilder("parrot")
        .Triggers("FLY", "FLOCK", "DIE")
        .State("PERCH", tag: "IDLE").Default()
        .State("FLY", tag: "FLY")
        .State("FLOCK", tag: "FLOCK")
        .State("DOWN", tag: "DIE")
        .FromAny().To("DOWN").When("DIE")
        .From("PERCH").To("FLY").When("FLY")
        .From("FLOCK").To("FLY").When("FLY")
        .From("FLY").To("FLOCK").When("FLOCK")
        .Build();

    /// <summary>
    /// The parrot is handed no reference to the cage; the tag is the only link between them. The
    /// object is returned so that a test can move it in mid-flight.
    /// </summary>
    static GameObject Cage(Vector3 at)
    {
        var cage = new GameObject("cage") { tag = EnemyParrot.TAG_TARGET };
        cage.transform.position = at;
        return cage;
    }

    /// <summary>A raider with a parrot 20 above it: a kinematic body, a hit box, its switched-off mover and its controller.</summary>
    EnemyParrot Parrot(Vector2 masterAt, out Enemy master, bool withAnimator = true, bool withMover = true)
    {
        master = Raider(masterAt, name: "pirate");
        // The offset is local to the master, so a master at (560, 200) carries its parrot at (560,
        // 220), and moving the master moves both.
        var go = master.gameObject.Child("parrot", 0, 20).Box(10, 10);
        // Kinematic, so gravity does not pull it off its master. Being shot down is expected to
        // switch this off.
        go.AddComponent<Rigidbody2D>().isKinematic = true;
        var part = go.AddComponent<Collideable>();
        part.owner = Owner.ENEMY;
        part.reaction = Collideable.CollisionReaction.ABSORBS;
        part.indestructible = true; // the parrot plays its own death
        if (withMover) go.AddComponent<ProjectileStraight>().enabled = false;
        // Animator and mover are in place before EnemyParrot is added. Leaving either out gives
        // the cases in which the parrot must refuse to fly.
        if (withAnimator) go.AddComponent<Animator>().runtimeAnimatorController = ParrotMoves;
        var parrot = go.AddComponent<EnemyParrot>();
        parrot.master = master;
        return parrot;
    }

    /// <summary>
    /// Follows one parrot through its phases. The animator tag tells the phase and the transform's
    /// parent tells what carries it: the master while idle, nothing in flight, the cage while
    /// flocking, and nothing again on the way out.
    /// </summary>
    [Fact]
    public void A_parrot_rides_its_master_flies_homing_to_the_cage_flocks_there_then_leaves_past_the_east_edge()
    {
        var cage = Cage(CagePos);
        var parrot = Parrot(new Vector2(560, 200), out var master);
        var animator = parrot.GetComponent<Animator>()!;
        Run(2);
        Assert.Equal("IDLE", Tag(animator));
        Assert.False(parrot.projectileEntity!.enabled);
        master.transform.position += new Vector3(-20, 0, 0);
        Tick();
        Assert.Equal(new Vector3(540, 220, 0), parrot.transform.position); // it rides along

        master.AttackSignal = true;
        // Two frames leave room for the parrot to read the signal and for its trigger to change
        // the animator's state.
        Tick();
        Tick();
        Assert.Equal("FLY", Tag(animator));
        Assert.False(parrot.isIdle);
        Assert.Null(parrot.transform.parent);
        Assert.True(parrot.projectileEntity.enabled);
        // The master is moved once the parrot has let go. A parrot still attached would be dragged
        // along and spoil the distance measured next.
        master.transform.position += new Vector3(-100, 0, 0);
        var from = parrot.transform.position;
        Run(0.5f);
        Assert.Equal(25, Vector3.Distance(from, parrot.transform.position), 0); // 50 a second, its master left behind

        // Moves the goal by 20 during the flight, so a parrot that had fixed its destination at
        // take-off would arrive at the wrong place.
        cage.transform.position = CagePos + new Vector3(20, 0, 0);
        Assert.True(RunUntil(() => Tag(animator) == "FLOCK", 3), "reaches the cage where it has moved to");
        Assert.True(Vector3.Distance(cage.transform.position, parrot.transform.position) < 0.05f);
        Assert.Same(cage.transform, parrot.transform.parent);

        Assert.True(RunUntil(() => Tag(animator) == "FLY", 2), "flies off after flocking");
        Assert.Null(parrot.transform.parent);
        // The way out is aimed 150 past the east edge while the parrot is put away at 100 past it,
        // so it is still moving when it crosses that line.
        var exit = parrot.projectileEntity.dest;
        Assert.Equal(Upper.X + 150, exit.X);
        Assert.InRange(exit.Y, Lower.Y, Upper.Y);
        cage.transform.position = new Vector3(-300, 0, 0);
        Tick();
        Assert.Equal(exit, parrot.projectileEntity.dest); // no longer homing on the cage

        Assert.True(RunUntil(() => Buried(parrot), 10), "put away past the east edge");
        // One frame of flight covers at most 50 / 60, about 0.83, so the first position beyond the
        // line lies less than one unit past it.
        Assert.InRange(parrot.transform.position.X, Upper.X + 100, Upper.X + 101);
        // Leaving the field is not a death, though both end with the parrot put away.
        Assert.False(parrot.isDead);
    }

    /// <summary>
    /// The flock lasts 1.5 seconds of enemy time. At a scale of 0.5 that takes 1.5 / 0.5 = 3
    /// seconds on the level clock, which is what the test measures.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(0.5f, 3f)] // enemy time runs at half speed: twice the level clock
    public void A_parrot_flocks_for_its_duration_of_enemy_time(float enemyScale, float clockSeconds)
    {
        level.EnemyTimeScale = enemyScale;
        Cage(CagePos);
        // Starts at (600, 220), right below the cage. The 30 units take 0.6 seconds at full speed,
        // well inside the 3 seconds allowed.
        var parrot = Parrot(new Vector2(600, 200), out var master);
        var animator = parrot.GetComponent<Animator>()!;
        master.AttackSignal = true;
        Assert.True(RunUntil(() => Tag(animator) == "FLOCK", 3));
        Assert.Equal(enemyScale, animator.speed);
        // Read only once flocking has begun, so the flight to the cage is not part of the measured
        // time.
        float start = level.Tick;
        Assert.True(RunUntil(() => Tag(animator) != "FLOCK", 5));
        Assert.Equal(clockSeconds, level.Tick - start, 1);
        Assert.Equal("FLY", Tag(animator));
    }

    /// <summary>
    /// Checks the whole fall: the hit ends the flight, the body is handed over to gravity, later
    /// shots pass through, and the achievement is logged once although the parrot is shot at twice.
    /// </summary>
    [Fact]
    public void A_shot_parrot_drops_lets_later_shots_through_and_reports_its_hunter_achievement_once()
    {
        Cage(CagePos);
        var parrot = Parrot(new Vector2(560, 200), out var master);
        var animator = parrot.GetComponent<Animator>()!;
        master.AttackSignal = true;
        Run(0.3f);
        var p = parrot.transform.position;
        // a shot hanging in its path, a little ahead on the line to the cage
        var ahead = Vector3.Normalize(CagePos - p) * 10;
        Shot(new Vector2(p.X + ahead.X, p.Y + ahead.Y), Owner.PLAYER);
        Assert.True(RunUntil(() => parrot.isDead, 1), "the shot brings it down");
        Tick();
        Assert.Equal("DIE", Tag(animator));
        Assert.False(parrot.projectileEntity!.enabled);
        // The same body that was kinematic on the master must now be dynamic with a gravity scale
        // of its own, or the dead parrot would hang in the air.
        var body = parrot.GetComponent<Rigidbody2D>()!;
        Assert.False(body.isKinematic);
        Assert.Equal(9.81f, body.gravityScale);

        int hits = 0;
        // Subscribed after the first hit, so the counter sees only what the second shot does.
        parrot.collideablePart!.OnHit += () => hits++;
        p = parrot.transform.position;
        // Starts 60 to the west at 600 a second, so it meets the parrot's column after 0.1
        // seconds. In the 0.25 seconds run next it covers 150 and ends about 90 beyond, well past
        // the 20 asked for.
        var second = Straight(new Vector2(p.X - 60, p.Y), new Vector2(p.X + 600, p.Y), Owner.PLAYER, speed: 600);
        Run(0.25f);
        Assert.True(second.transform.position.X > p.X + 20, "the second shot has gone past");
        Assert.Equal(0, hits);
        // An unspent life and an active object show that the shot was not used up by the falling
        // body.
        Assert.Equal(1, second.life);
        Assert.True(second.gameObject.activeSelf);

        Assert.True(body.velocity.Y < 0, "falls");
        Assert.True(RunUntil(() => Buried(parrot), 6), "put away below the screen");
        Assert.True(parrot.transform.position.Y < Lower.Y - 100);
        Assert.Equal(1, Logged("Report Progress on ACHIEVEMENT_ID_PARROT_HUNTER"));
    }

    /// <summary>
    /// The parrot dies while riding at (0, 20). It still reports isIdle and its mover stays off, as
    /// those follow taking flight and not dying, and it must come loose and fall all the same.
    /// </summary>
    [Fact]
    public void A_parrot_shot_on_its_master_drops_and_is_put_away_below_the_screen()
    {
        Cage(CagePos);
        var parrot = Parrot(new Vector2(0, 0), out var master);
        Tick();
        Shot(new Vector2(0, 20), Owner.PLAYER);
        master.AttackSignal = true; // in the same frame: a dead parrot never flies
        Assert.True(RunUntil(() => parrot.isDead, 0.5f));
        Assert.True(RunUntil(() => Buried(parrot), 6));
        Assert.True(parrot.transform.position.Y < Lower.Y - 100);
        Assert.False(parrot.projectileEntity!.enabled);
        Assert.True(parrot.isIdle);
    }

    /// <summary>
    /// Both cases stand 150 past the west edge. Unsignalled, the parrot stays idle and in play;
    /// signalled, it has left its master, and the same position now gets it put away.
    /// </summary>
    [Theory]
    [InlineData(false, false)] // riding beyond the edge is its master's business
    [InlineData(true, true)]
    public void A_parrot_beyond_a_screen_edge_is_put_away_only_once_it_has_left_its_master(bool signalled, bool buried)
    {
        Cage(CagePos);
        var parrot = Parrot(new Vector2(Lower.X - 150, 0), out var master);
        master.AttackSignal = signalled;
        Run(0.5f);
        Assert.Equal(buried, Buried(parrot));
        Assert.Equal(!signalled, parrot.isIdle);
    }

    /// <summary>
    /// Each case takes away one thing the flight needs: a goal, the animation or the mover. The
    /// parrot must then not start at all, so after a second its parent and exact position are
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("cage")]
    [InlineData("animator")]
    [InlineData("mover")]
    public void A_parrot_missing_a_piece_stays_on_its_master_when_signalled(string missing)
    {
        if (missing != "cage") Cage(CagePos);
        var parrot = Parrot(new Vector2(560, 200), out var master, withAnimator: missing != "animator", withMover: missing != "mover");
        master.AttackSignal = true;
        Run(1);
        Assert.True(parrot.isIdle);
        Assert.Same(master.transform, parrot.transform.parent);
        Assert.Equal(new Vector3(560, 220, 0), parrot.transform.position);
    }

    // ---- the scavenger ----

    static readonly AnimatorController ScavengerMoves = new ControllerBuilder("scavenger")
        .Trigger("THROW")
        .State("WALK", tag: "WALK").Default()
        .State("THROW", tag: "THROW", clip: new ClipBuilder("throw", 0.3f).Event(0.15f, nameof(EnemyScavenger.ThrowProjectile)).Build())
        .From("WALK").To("THROW").When("THROW")
        .From("THROW").To("WALK").AtEnd()
        .Build();

    GameObject BallTemplate() => engine.BuildTemplate(() =>
    {
        var go = new GameObject("absorber");
        // Without gravity a ball keeps the velocity its throw gave it, so it can be compared with
        // the throw bounds even many frames later.
        go.AddComponent<Rigidbody2D>().gravityScale = 0;
        go.AddComponent<CircleCollider2D>().radius = 4;
        return go;
    });

    EnemyScavenger Scavenger(Vector2 at, Vector2 min, Vector2 max, bool animated = true)
    {
        var go = new GameObject("scavenger");
        go.transform.position = new Vector3(at, 0);
        go.Box(10, 10).AddComponent<Rigidbody2D>().isKinematic = true;
        // Throws start from this child, so the starting point turns and moves with the scavenger.
        var source = go.Child("hand", 5, 15);
        // The throw clip calls ThrowProjectile through an event at 0.15 seconds. Without an
        // animator nothing throws by itself, and a test can call the method directly.
        if (animated) go.AddComponent<Animator>().runtimeAnimatorController = ScavengerMoves;
        var scavenger = go.AddComponent<EnemyScavenger>();
        scavenger.properties = new EnemyData();
        // The raider's ground attack spot gets the same tag as the scavenger's own spots, so one
        // collider sets off both behaviours and a test can see whether either blocks the other.
        scavenger.properties.attackSettings.groundAttackSpot = EnemyScavenger.TAG_ATTACK_SPOT;
        scavenger.properties.attackSettings.attackProjectile = EffectTemplate("bullet");
        scavenger.absorberBallPrefab = BallTemplate();
        scavenger.absorberBallSource = source;
        scavenger.throwForceMin = min;
        scavenger.throwForceMax = max;
        return scavenger;
    }

    /// <summary>
    /// Finds balls by the start of their name, inactive ones included. The counts made from this
    /// list are exact, so no other body in these scenes may have a name starting the same way.
    /// </summary>
    static List<Rigidbody2D> Balls() => EngineObject.FindObjectsOfType<Rigidbody2D>(true).Where(b => b.name.StartsWith("absorber")).ToList();

    /// <summary>
    /// Walks over two spots 100 apart. The first must give one throw and the second none, while the
    /// bullet handling behind canThrowBullet, which reacts to the same tag, must still run.
    /// </summary>
    [Fact]
    public void A_scavenger_passing_two_attack_spots_throws_one_ball_and_still_readies_its_own_shots()
    {
        var field = new GameObject("field");
        field.Child("spot_a", 100, 0).Box(10, 40).Tagged(EnemyScavenger.TAG_ATTACK_SPOT);
        field.Child("spot_b", 200, 0).Box(10, 40).Tagged(EnemyScavenger.TAG_ATTACK_SPOT);
        var scavenger = Scavenger(Vector2.Zero, new Vector2(-40, 60), new Vector2(-20, 90));
        var animator = scavenger.animator!;
        Tick();
        Assert.False(scavenger.canThrowBullet);

        int throws = 0;
        bool throwing = false;
        while (scavenger.transform.position.X < 300)
        {
            // At 4 a frame the gap between the spots takes 25 frames, about 0.42 seconds. That is
            // longer than the 0.3 second throw clip, so a second throw would show as a separate
            // one.
            scavenger.transform.position += new Vector3(4, 0, 0);
            Tick();
            bool now = Tag(animator) == "THROW";
            // Counts entries into the throw state, not frames spent in it.
            if (now && !throwing) throws++;
            throwing = now;
        }
        // Lets a throw begun late in the walk reach its event before the balls are counted.
        Run(0.5f);

        Assert.Equal(1, throws);
        Assert.True(scavenger.hasDeployedDrone);
        var ball = Assert.Single(Balls());
        Assert.InRange(ball.velocity.X, -40, -20);
        Assert.InRange(ball.velocity.Y, 60, 90);
        Assert.True(scavenger.canThrowBullet, "the raider's own attack-spot handling still runs");
    }

    /// <summary>
    /// The cases cover a range on both sides of zero, one crossing zero on Y alone, and one with
    /// equal bounds, which must give exactly 5 on each axis. Comparing velocity with the impulse
    /// bounds holds only for a body of mass one.
    /// </summary>
    [Theory]
    [InlineData(-40f, 60f, -20f, 90f)]
    [InlineData(100f, -10f, 150f, 10f)]
    [InlineData(5f, 5f, 5f, 5f)]
    public void Each_thrown_ball_leaves_the_source_unturned_with_an_impulse_drawn_within_the_bounds_per_axis(float minX, float minY, float maxX, float maxY)
    {
        var scavenger = Scavenger(new Vector2(-100, 0), new Vector2(minX, minY), new Vector2(maxX, maxY), animated: false);
        // Turned before the source position is read, because the hand swings with the body. The
        // ball must start at the turned hand but keep an angle of 0 itself.
        scavenger.transform.localAngle = 30;
        var source = scavenger.absorberBallSource!.transform.position;
        var velocities = new List<Vector2>();
        // No frame runs between the throws and the checks, so the balls are still exactly at the
        // source.
        for (int i = 0; i < 40; i++) scavenger.ThrowProjectile();
        foreach (var ball in Balls())
        {
            Assert.Equal(source, ball.transform.position);
            Assert.Equal(0, ball.transform.angle);
            Assert.InRange(ball.velocity.X, minX, maxX);
            Assert.InRange(ball.velocity.Y, minY, maxY);
            velocities.Add(ball.velocity);
        }
        Assert.Equal(40, velocities.Count);
        // the draws spread over the range rather than repeating one value
        Assert.Equal(maxX - minX, velocities.Max(v => v.X) - velocities.Min(v => v.X), (maxX - minX) * 0.2f + 1e-4f);
        // The spread may differ from the full range by a fifth: for 60 to 90 the draws must span
        // at least 24. The small constant keeps the tolerance above zero when both bounds are
        // equal.
        Assert.Equal(maxY - minY, velocities.Max(v => v.Y) - velocities.Min(v => v.Y), (maxY - minY) * 0.2f + 1e-4f);
    }

    // ---- the waspis ----

    static readonly AnimatorController WaspisMoves = new ControllerBuilder("waspis")
        .Trigger("DEFLECT")
        .State("HOVER", tag: "IDLE").Default()
        .State("DEFLECT", tag: "DEFLECT", clip: new ClipBuilder("deflect", 0.1f).Event(0, nameof(Tally.Deflected)).Build())
        .FromAny().To("DEFLECT").When("DEFLECT").ToSelf()
        .From("DEFLECT").To("HOVER").AtEnd()
        .Build();

    /// <summary>Counts the deflect animations that start.</summary>
    public sealed class Tally : Behaviour
    {
        /// <summary>
        /// Raised by the event at time 0 of the deflect clip, so a deflect that restarts itself
        /// counts again even if the one before had not ended.
        /// </summary>
        public int deflects;
        public void Deflected() => deflects++;
    }

    EnemyWaspis Waspis(int life, out Tally tally, Collideable? part = null)
    {
        var go = new GameObject("waspis");
        go.AddComponent<Animator>().runtimeAnimatorController = WaspisMoves;
        tally = go.AddComponent<Tally>();
        if (part == null)
        {
            part = go.Child("shell").Box(20, 20).AddComponent<Collideable>();
            part.indestructible = true;
        }
        // Owner, reaction and life are set on a part passed in as well, replacing what the caller
        // gave it.
        part.owner = Owner.ENEMY;
        part.reaction = Collideable.CollisionReaction.DEFLECTS;
        part.life = life;
        var waspis = go.AddComponent<EnemyWaspis>();
        // Assigned after the component is added, so tests run one frame before shooting to let the
        // waspis hook itself to the part.
        waspis.collideablePart = part;
        return waspis;
    }

    /// <summary>
    /// With life 3 and single damage the hits leave 2, 1 and 0: two are survived and deflected, the
    /// third kills, and the fourth changes nothing. Life stops at 0, so a hit of 5 on a life of 2
    /// does not leave −3.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 1, 1, 1 }, 2)] // the third hit kills: no deflect for it or after
    [InlineData(5, new[] { 2, 2 }, 2)]
    [InlineData(2, new[] { 5 }, 0)]
    [InlineData(4, new[] { 0, 0, 0 }, 3)] // hits that do no harm still turn aside
    public void A_waspis_plays_its_deflect_for_each_hit_it_survives(int life, int[] damages, int deflects)
    {
        var waspis = Waspis(life, out var tally);
        Tick();
        foreach (int d in damages)
        {
            Shot(Vector2.Zero, Owner.PLAYER, damage: d);
            // Gives the shot time to land and the 0.1 second deflect time to end before the next
            // one.
            Run(0.3f);
        }
        Assert.Equal(deflects, tally.deflects);
        Assert.Equal(Math.Max(0, life - damages.Sum()), waspis.Life);
    }

    /// <summary>
    /// The shell is a separate object that outlives the waspis. A subscription left behind would
    /// keep the destroyed creature reachable and call into it at the next hit.
    /// </summary>
    [Fact]
    public void A_destroyed_waspis_no_longer_listens_to_its_hit_part()
    {
        var shell = Target(Vector2.Zero, Owner.ENEMY, life: 5);
        shell.indestructible = true;
        var waspis = Waspis(5, out _, shell);
        Tick();
        // An event's subscribers cannot be read from outside its class, so the private field
        // behind it is read by reflection. With no subscriber the field is null, which becomes an
        // empty list.
        Delegate[] Listeners() => ((Delegate?)typeof(Collideable).GetField(nameof(Collideable.OnHit), BindingFlags.Instance | BindingFlags.NonPublic)!
            .GetValue(shell))?.GetInvocationList() ?? [];
        // Shows that the subscription existed; without this the later check would also pass for a
        // waspis that never listened.
        Assert.Contains(Listeners(), l => ReferenceEquals(l.Target, waspis));

        EngineObject.Destroy(waspis.gameObject);
        Tick();
        Assert.DoesNotContain(Listeners(), l => ReferenceEquals(l.Target, waspis));
        Shot(Vector2.Zero, Owner.PLAYER);
        Run(0.2f);
        // The shell still takes damage, 5 − 1, so only the listener went away and not the hit
        // part's own work.
        Assert.Equal(4, shell.life);
    }

    // ---- the wanderer ----

    static readonly AnimatorController WandererMoves = new ControllerBuilder("wanderer")
        .Triggers("Move", "Idle").Int("FaceDirection")
        .State("REST", tag: "Idle").Default()
        .State("WALK", tag: "Move")
        .From("REST").To("WALK").When("Move")
        .From("WALK").To("REST").When("Idle")
        .Build();

    /// <summary>
    /// Waypoints are added in the order given, so targetIndex can be matched with the argument's
    /// position.
    /// </summary>
    WanderWaypoints Wanderer(Vector3 at, bool animated, params Vector3[] points)
    {
        var go = new GameObject("wanderer");
        go.transform.position = at;
        if (animated) go.AddComponent<Animator>().runtimeAnimatorController = WandererMoves;
        var w = go.AddComponent<WanderWaypoints>();
        foreach (var p in points)
        {
            var point = new GameObject("waypoint");
            point.transform.position = p;
            w.wayPoints.Add(point);
        }
        return w;
    }

    /// <summary>
    /// Uses engine frames alone, since the wanderer goes by Time.time and ignores both the level
    /// clock and the enemy time scale. The goal is about 41 away, a walk of some five seconds.
    /// </summary>
    [Fact]
    public void A_wanderer_rests_three_seconds_then_walks_at_eight_a_second_and_snaps_onto_its_waypoint()
    {
        var goal = new Vector3(40, 10, 2);
        var w = Wanderer(Vector3.Zero, true, goal);
        var animator = w.GetComponent<Animator>()!;
        level.EnemyTimeScale = 0.25f; // not the wanderer's business
        while (Time.time < 2.95f) engine.Frame();
        Assert.Equal(WanderWaypoints.State.Idle, w.currentState);
        Assert.Equal(Vector3.Zero, w.transform.position);

        // Setting off is a matter of chance in each frame once the rest is over. At three in ten,
        // 60 frames without a start have a probability of about 0.7 to the power 60, far below one
        // in a million.
        Assert.True(engine.RunUntil(() => w.currentState == WanderWaypoints.State.Move, 60));
        Assert.True(Time.time > 3);
        engine.Frame();
        Assert.Equal("Move", Tag(animator));
        var from = w.transform.position;
        engine.RunFrames(60);
        Assert.Equal(8, Vector3.Distance(from, w.transform.position), 2);

        Assert.True(engine.RunUntil(() => w.currentState == WanderWaypoints.State.Idle, 5 * 60));
        Assert.Equal(goal, w.transform.position);
        // The timer holds the moment the rest began, so setting it to a past time makes a wanderer
        // count as rested.
        Assert.Equal(Time.time, w.timer);
        engine.Frame();
        Assert.Equal("Idle", Tag(animator));
        float arrived = w.timer;
        Assert.False(engine.RunUntil(() => w.currentState == WanderWaypoints.State.Move, (int)(2.9f * 60)), "rests again");
        Assert.True(engine.RunUntil(() => w.currentState == WanderWaypoints.State.Move, 60));
        Assert.True(Time.time - arrived > 3);
    }

    [Theory]
    [InlineData(30f, true, 1)]
    [InlineData(-30f, true, -1)]
    [InlineData(-30f, false, 0)] // left as it was
    public void A_wanderer_facing_forward_turns_the_way_it_sets_off(float x, bool faceForward, int expected)
    {
        var w = Wanderer(Vector3.Zero, true, new Vector3(x, 0, 0));
        w.faceForward = faceForward;
        // Ten seconds before time zero, so the three-second rest is already over in the first
        // frame.
        w.timer = -10;
        Assert.True(engine.RunUntil(() => w.currentState == WanderWaypoints.State.Move, 60));
        Assert.Equal(expected, w.GetComponent<Animator>()!.GetInteger("FaceDirection"));
    }

    /// <summary>
    /// At a chance of 0.3 a frame the mean wait is 1 / 0.3, about 3.33 frames, and 600 picks among
    /// three waypoints give about 200 each. The bounds leave room for random spread around both
    /// figures.
    /// </summary>
    [Fact]
    public void A_rested_wanderer_sets_off_in_three_frames_of_ten_to_any_of_its_waypoints_alike()
    {
        var w = Wanderer(Vector3.Zero, false, new Vector3(100, 0, 0), new Vector3(0, 100, 0), new Vector3(-100, 0, 0));
        const int trials = 600;
        int frames = 0;
        var picked = new int[3];
        for (int i = 0; i < trials; i++)
        {
            // Puts it back to a rested state wherever it has got to; only the wait and the choice
            // matter, not the walk.
            w.currentState = WanderWaypoints.State.Idle;
            w.timer = -10;
            do { engine.Frame(); frames++; } while (w.currentState == WanderWaypoints.State.Idle);
            picked[w.targetIndex]++;
        }
        // a wait of 1/p frames on average
        Assert.InRange(frames / (float)trials, 3.0f, 3.7f);
        Assert.All(picked, n => Assert.InRange(n, 160, 240));
    }

    /// <summary>
    /// Covers an empty waypoint list and a waypoint destroyed during the walk. The destroyed one
    /// stays in the list as a dead entry, which must end the walk rather than raise an error.
    /// </summary>
    [Fact]
    public void A_wanderer_with_nothing_to_walk_to_stays_put()
    {
        var none = Wanderer(Vector3.Zero, true);
        none.timer = -10;
        var lost = Wanderer(new Vector3(5, 0, 0), true, new Vector3(50, 0, 0));
        lost.timer = -10;
        Assert.True(engine.RunUntil(() => lost.currentState == WanderWaypoints.State.Move, 60));
        engine.RunFrames(30);
        EngineObject.Destroy(lost.wayPoints[0]);
        // One frame lets the wanderer notice the loss before its stopping place is recorded.
        engine.Frame();
        var stopped = lost.transform.position;
        engine.RunFrames(60);
        Assert.Equal(WanderWaypoints.State.Idle, none.currentState);
        Assert.Equal(Vector3.Zero, none.transform.position);
        Assert.Equal(WanderWaypoints.State.Idle, lost.currentState);
        Assert.Equal(stopped, lost.transform.position);
    }

    // ---- particle effects ----

    /// <summary>A system that bursts once at its start and whose particles live the given time.</summary>
    static ParticleSystem Burst(GameObject effect, float lifetime, bool looping = false)
    {
        var ps = effect.Child("burst").AddComponent<ParticleSystem>();
        ps.duration = 0.1f;
        ps.looping = looping;
        ps.bursts = [new ParticleSystem.Burst(0, 5)];
        ps.startLifetime = lifetime;
        return ps;
    }

    /// <summary>
    /// At 0.5 seconds the 0.2 second particles are gone and the 0.8 second ones are not, so an
    /// effect that waited only for its first system would already be put away.
    /// </summary>
    [Fact]
    public void A_particle_effect_is_put_away_when_the_last_of_its_systems_has_died_out()
    {
        var go = new GameObject("sparks");
        var effect = go.AddComponent<OneShotParticleEffect>();
        var quick = Burst(go, 0.2f);
        var slow = Burst(go, 0.8f);
        effect.ps.AddRange([quick, slow]);
        Run(0.5f);
        Assert.False(quick.IsAlive());
        Assert.True(slow.IsAlive());
        Assert.False(Buried(effect));
        Assert.True(RunUntil(() => Buried(effect), 0.5f));
        Assert.False(slow.IsAlive());
    }

    /// <summary>
    /// The empty, null and destroyed cases must not hold the effect back. The looping one is the
    /// counter-case: it bursts again every 0.1 seconds, so it never dies out.
    /// </summary>
    [Theory]
    [InlineData("empty", true)]
    [InlineData("missing", true)]
    [InlineData("destroyed", true)]
    [InlineData("looping", false)]
    public void A_particle_effect_counts_a_system_that_is_gone_as_spent(string other, bool buried)
    {
        var go = new GameObject("sparks");
        var effect = go.AddComponent<OneShotParticleEffect>();
        if (other != "empty") effect.ps.Add(Burst(go, 0.2f));
        switch (other)
        {
            case "missing": effect.ps.Add(null!); break;
            case "destroyed":
                // Its particles would last 5 seconds, far beyond the one second run, so the effect
                // can be put away in time only if the destroyed system counts as spent.
                var doomed = Burst(go, 5f);
                effect.ps.Add(doomed);
                EngineObject.Destroy(doomed.gameObject);
                break;
            case "looping": effect.ps.Add(Burst(go, 0.2f, looping: true)); break;
        }
        Run(1);
        Assert.Equal(buried, Buried(effect));
    }

    // ---- sorting and the velocity read-out ----

    [Theory]
    [InlineData(typeof(SpriteRenderer))]
    [InlineData(typeof(TextRenderer))]
    [InlineData(typeof(ParticleSystem))]
    public void A_sorting_layer_holds_its_renderer_on_the_layer_and_order_whatever_else_sets(Type kind)
    {
        var go = new GameObject("piece");
        var renderer = (Renderer)go.AddComponent(kind);
        var sorting = go.AddComponent<SortingLayer>();
        sorting.sortingLayer = GameConstants.SORT_LAYER_FOREGROUND;
        sorting.sortOrder = 7;
        engine.Frame();
        Assert.Equal(GameConstants.SORT_LAYER_FOREGROUND, renderer.sortingLayerName);
        Assert.Equal(7, renderer.sortingOrder);
        renderer.sortingOrder += 1; // as a raider lifts its sprites when its parachute opens
        renderer.sortingLayerName = GameConstants.SORT_LAYER_BACKGROUND;
        // One more frame must bring both values back, so setting them only once at the start would
        // not be enough.
        engine.Frame();
        Assert.Equal(GameConstants.SORT_LAYER_FOREGROUND, renderer.sortingLayerName);
        Assert.Equal(7, renderer.sortingOrder);
    }

    /// <summary>
    /// The renderer may sit on another object when myRenderer is set. The bare holder has none of
    /// its own and none assigned, and merely has to get through its frames.
    /// </summary>
    [Fact]
    public void A_sorting_layer_may_name_another_renderer_and_without_one_does_nothing()
    {
        var shown = new GameObject("shown").AddComponent<SpriteRenderer>();
        var holder = new GameObject("holder").AddComponent<SortingLayer>();
        holder.myRenderer = shown;
        holder.sortingLayer = GameConstants.SORT_LAYER_ACTOR;
        holder.sortOrder = -3;
        new GameObject("bare").AddComponent<SortingLayer>();
        engine.RunFrames(3);
        Assert.Equal(GameConstants.SORT_LAYER_ACTOR, shown.sortingLayerName);
        Assert.Equal(-3, shown.sortingOrder);
    }

    /// <summary>
    /// The text shows X then Y with two decimals, read from the body on the label's parent. Gravity
    /// is off so the velocity stays as set, and a label without such a parent keeps its text.
    /// </summary>
    [Fact]
    public void The_velocity_read_out_shows_its_parent_body_velocity_and_keeps_up_with_it()
    {
        var mover = new GameObject("mover");
        var body = mover.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        body.velocity = new Vector2(3, -4.5f);
        var label = mover.Child("label").AddComponent<Text>();
        label.gameObject.AddComponent<VelocityMonitor>();
        engine.Frame();
        Assert.Equal("(3.00, -4.50)", label.text);
        body.velocity = new Vector2(-120.25f, 0);
        engine.Frame();
        Assert.Equal("(-120.25, 0.00)", label.text);

        var orphan = new GameObject("orphan").AddComponent<Text>();
        orphan.text = "idle";
        orphan.gameObject.AddComponent<VelocityMonitor>();
        engine.RunFrames(2);
        Assert.Equal("idle", orphan.text);
    }
}
