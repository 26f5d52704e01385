/*
 * Walks, flies, robs, throws and dies through the lives of raiders on a small built field, and
 * checks movement, score, stock and counts. The constructor lays out the field and resets the
 * shared score and stock before each test, and Release makes a raider whose callbacks feed the two
 * counters. Tests then step the engine by frames, seconds or a condition, and often set a flag or
 * a life to 0 directly to reach a stage without playing up to it. Animator tags tell which stage a
 * raider is in, and Buried tells when it has been put away.
 */
using System.Numerics;
using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>
/// Raiders from their real templates on a small field shaped like the meadow: the platform edge at the top left,
/// the ground line at −280, the barn door at the right, the fly area in the sky.
/// </summary>
[Collection(GameState.Name)]
public class RaiderTests : CombatTestBase
{
    /// <summary>
    /// The places the field is built from and the tests release at. The ground line is the top of
    /// the ground box, and PlatformY is the height at which platform walkers start.
    /// </summary>
    const float Ground = -280, EdgeX = -340, BarnX = 460, PlatformY = 185;

    /// <summary>
    /// Filled by the callbacks that Release sets. xUnit makes a new instance of the class for each
    /// test, so both start at zero.
    /// </summary>
    int decreased, increased;

    /// <summary>
    /// Runs before each test. Pictures are loaded only if they are not there yet, while the records
    /// are loaded each time, as tests here edit them.
    /// </summary>
    public RaiderTests()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        // the records name pictures, so the pictures come first
        if (!Art.Has("raiders/eagrett/body")) Art.Load(assets, Path.Combine(Path.GetTempPath(), "barnguard-test-atlas"), Art.ScaleFor(Screen.height));
        Grid.dataFactory!.LoadContent(Path.Combine(assets, "Data"));
        var field = new GameObject("field");
        // The box is 120 high and centred 60 below the ground line, so its top face lies exactly
        // at -280, where landed raiders are expected to stand.
        field.Child("ground", 0, Ground - 60).Box(1600, 120).Tagged("GROUND");
        field.Child(EnemyBase.TAG_GROUND_LEVEL, 0, Ground);
        // Centred on 195 and 60 high, the edge reaches from 165 to 225, so a walker at height 185
        // runs into it.
        field.Child("platform_edge", EdgeX, PlatformY + 10).Box(8, 60).Tagged("PLATFORM");
        // Centred 60 above the ground line with a height of 120, the door stands on the ground and
        // covers x 440 to 480.
        field.Child("barn_door", BarnX, Ground + 60).Box(40, 120).Tagged("BARN");
        // This box covers x -260 to -60 and y 70 to 170. The flyer test expects its hover point
        // within these very ranges, so the two must be changed together.
        field.Child(EnemyBase.TAG_FLY_AREA, -160, 120).Box(200, 100).OnLayer(GameLayers.Scenery);
        field.Child("marker_enemy_attack", -200, Ground);
        // These values are static and outlive a test, so each test sets them anew. The thief test
        // counts down from the 50.
        GlobalData.PlayerStats.score = 0;
        GlobalData.PlayerStats.stock = 50;
    }

    /// <param name="tune">changes the kind's record once the template has set its own throws and constructions</param>
    Enemy Release(Kind kind, Vector2 at, bool demo = false, Action<EnemyData>? tune = null)
    {
        var template = RaiderTemplates.Build(kind);
        // This has to come after Build, which would otherwise write over the tuned values, and
        // before the copy is made from the template.
        tune?.Invoke(Grid.dataFactory!.FindEnemy(kind)!);
        var copy = EngineObject.Instantiate(template, new Vector3(at, 0), Quaternion.Identity);
        var raider = copy.GetComponent<Enemy>()!;
        // Demo mode and the callbacks are set before the first frame, so the raider has them from
        // its first update on.
        raider.SetDemoMode(demo);
        raider.DecreaseEnemyCount = () => decreased++;
        raider.IncreaseEnemyCount = () => increased++;
        return raider;
    }

    /// <summary>
    /// Reads the tag of the state now playing on layer 0. A change made by a test shows here only
    /// after the animator has had a frame.
    /// </summary>
    static string Tag(Enemy e) => e.animator!.GetCurrentAnimatorStateInfo(0).tag;

    /// <summary>Runs until the condition holds or the time is up; returns whether it held.</summary>
    bool RunUntil(Func<bool> done, float seconds)
    {
        // One frame counts as a sixtieth of a second, so 0.5 allows 30 frames. The condition is
        // tested before each frame, so one that already holds costs no time, and once more after
        // the last.
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return true;
            engine.Frame();
        }
        return done();
    }

    [Fact]
    public void A_walker_runs_off_the_platform_opens_its_parachute_lands_and_leaves_west()
    {
        // The entry must be locked at first, or the check at the end of the test would prove
        // nothing.
        Assert.True(GlobalData.Gnomepedia.IsLocked((int)Kind.GREEN));
        var walker = Release(Kind.GREEN, new Vector2(EdgeX - 60, PlatformY));
        engine.Frame();
        Assert.Equal("RUN", Tag(walker));
        float x0 = walker.transform.position.X;
        Seconds(0.1f);
        Assert.True(walker.transform.position.X > x0, "runs east along the platform");

        Assert.True(RunUntil(() => Tag(walker) == "PARACHUTE", 3), "the parachute opens after the jump off the edge");
        Assert.True(walker.hasJumped);
        Assert.Single(walker.parachute);
        Assert.True(walker.parachute[0].gameObject.activeInHierarchy);
        // The open parachute shows as a small gravity scale, which is what keeps the descent
        // gentle.
        Assert.InRange(walker.rigidBody!.gravityScale, 0.3f, 0.5f);

        // a gentle descent: slower than a free fall, and it lands on the ground line
        Seconds(1);
        Assert.InRange(walker.rigidBody.velocity.Y, -140, -40);
        Assert.True(RunUntil(() => walker.HasLanded, 10), "lands");
        Assert.Equal(Ground, walker.transform.position.Y, 3);
        Assert.True(RunUntil(() => Tag(walker) == "RUN", 1));
        Assert.True(walker.parachute[0].flyAway, "the parachute lets go on landing");

        // The turn comes a moment after the landing. Measuring starts one frame after it, so that
        // no eastward step falls into the half second.
        Assert.True(RunUntil(() => walker.faceDirection == -1, 0.2f), "turns west once down");
        engine.Frame();
        float x1 = walker.transform.position.X;
        Seconds(0.5f);
        Assert.InRange(walker.transform.position.X - x1, -82, -78); // NORMAL: 160 units a second, west
        Assert.Equal(-1, walker.transform.localScale.X);

        Assert.True(RunUntil(() => Buried(walker), 10), "leaves at the west edge");
        Assert.Equal(1, decreased);
        Assert.Equal(0, GlobalData.PlayerStats.score); // escaping gives nothing
        Assert.Contains(walker.grave!, graveyard.graveyard); // its unused grave goes with it
        Assert.False(GlobalData.Gnomepedia.IsLocked((int)Kind.GREEN), "meeting a kind opens its encyclopedia entry");
    }

    /// <summary>
    /// The demo thief plays the same run, turn and sack. Only the stock must stay as it was.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a title-screen thief takes nothing
    public void A_thief_runs_to_the_barn_takes_stock_once_and_carries_it_off_west(bool demo)
    {
        // Two units below the ground line the thief overlaps the ground box from the start, so it
        // touches ground at once. Other tests that begin on the ground use the same height.
        var thief = Release(Kind.RED, new Vector2(200, Ground - 2), demo);
        int taken = demo ? 0 : thief.properties!.resourceDamage;
        // Makes sure that the record really steals something. With a resourceDamage of 0 the stock
        // checks would pass without any theft.
        Assert.True(taken > 0 || demo);
        thief.hasDeployedParachute = true; // start it on the ground, past the platform
        Assert.True(RunUntil(() => thief.HasLanded, 2));
        Seconds(0.2f);
        Assert.Equal(1, thief.faceDirection);

        Assert.True(RunUntil(() => thief.hasStolenResource, 3), "reaches the barn");
        Assert.True(thief.animator!.GetBool("CARRY"));
        Assert.True(RunUntil(() => thief.faceDirection == -1, 1), "turns for home");
        Assert.Equal(50 - taken, GlobalData.PlayerStats.stock);
        Assert.Single(thief.carryItemSource!.transform.Children); // the sack in its hand
        Seconds(0.2f);
        Assert.Equal("RUN", Tag(thief));
        Assert.True(thief.transform.localScale.X < 0, "faces west");

        Assert.True(RunUntil(() => Buried(thief), 10), "leaves at the west edge");
        // Checked again after the thief has left: carrying the sack off must not take the stock a
        // second time.
        Assert.Equal(50 - taken, GlobalData.PlayerStats.stock);
        Assert.Equal(1, decreased);
    }

    /// <summary>
    /// Setting the life of the canopy to 0 stands for a hit. The parachute's own score comes first,
    /// and the raider's is added once it is falling.
    /// </summary>
    [Theory]
    [InlineData(false, 20)]
    [InlineData(true, 0)]
    public void A_popped_parachute_pays_only_outside_the_demo(bool demo, int points)
    {
        var raider = Release(Kind.GREEN, new Vector2(EdgeX - 20, PlatformY), demo);
        Assert.True(RunUntil(() => Tag(raider) == "PARACHUTE", 3));
        var chute = raider.parachute[0];
        chute.collideable!.life = 0;
        // Long enough for the pop to be scored but read before the fall is, so the points are
        // those of the parachute alone.
        Seconds(0.1f);
        Assert.True(chute.hasExploded);
        Assert.Equal(points, GlobalData.PlayerStats.score);
        Seconds(0.5f);
        Assert.True(raider.isFalling);
        Assert.Equal(demo ? 0 : chute.score + raider.properties!.score, GlobalData.PlayerStats.score);
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 0)] // a demo raider gives no points
    public void A_raider_killed_on_the_ground_gives_its_score_once_leaves_a_grave_and_stops_counting(bool demo, int points)
    {
        // what the loot giver and the summary will hear: the level's one report of the kill
        var defeats = new List<Vector3>();
        int died = 0;
        // Listening starts before the raider exists, so no report can be missed. The position is
        // copied at the moment of the report, since the raider is put away afterwards.
        level.RaiderDefeated += e => defeats.Add(e.transform.position);
        var raider = Release(Kind.GREEN, new Vector2(0, Ground - 2), demo);
        raider.OnDieEvent.AddListener(() => died++);
        raider.hasDeployedParachute = true;
        Assert.True(RunUntil(() => raider.HasLanded, 2));
        raider.collideablePart!.life = 0;
        Seconds(0.2f);
        Assert.True(Buried(raider));
        Assert.Equal(points, GlobalData.PlayerStats.score);
        Assert.Equal(1, decreased);
        Assert.NotNull(raider.grave);
        Assert.True(raider.grave!.activeSelf);
        Assert.Equal(raider.transform.position.X, raider.grave.transform.position.X, 3);
        // The raider has been put away by now. More time must not add score, counts or events a
        // second time.
        Seconds(0.5f);
        Assert.Equal(points, GlobalData.PlayerStats.score);
        Assert.Equal(1, decreased);
        Assert.Equal(1, died);
        Assert.Equal(demo ? 0 : 1, defeats.Count); // reported once, and only outside the demo
        if (!demo) Assert.Equal(raider.grave.transform.position.X, defeats[0].X, 3);
        Assert.True(graveyard.graveyard.Contains(raider.effectPuff!), "the puff is put away after its frames");
        Assert.False(raider.effectPuff!.activeSelf);
        // The grave outlasts the puff, so it gets a longer wait before it is looked for in the
        // graveyard.
        Seconds(4);
        Assert.True(graveyard.graveyard.Contains(raider.grave) && !raider.grave.activeSelf, "the grave fades and is put away");
    }

    /// <summary>
    /// A buried raider is taken out again for the next request, so nothing of its first life may
    /// remain: not the lost life, nor the jump, the landing or the spent parachute.
    /// </summary>
    [Fact]
    public void A_raider_that_fell_is_made_new_for_the_next_of_its_kind_and_lives_its_whole_life_again()
    {
        var template = RaiderTemplates.Build(Kind.GREEN);
        int life = Grid.dataFactory!.FindEnemy(Kind.GREEN)!.life;
        // Asks the graveyard for a raider of this template. It hands back one that lies there, and
        // makes a new copy if there is none.
        Enemy Make() => graveyard.Make(template, new Vector3(EdgeX - 60, PlatformY, 0), Quaternion.Identity).GetComponent<Enemy>()!;
        void Live(Enemy walker)
        {
            // Takes one raider from its start through jump and landing to its grave. The first
            // checks are those that fail if a reused raider still carries its former life.
            walker.DecreaseEnemyCount = () => decreased++;
            Assert.Equal(life, walker.collideablePart!.life);
            Assert.False(walker.hasJumped || walker.HasLanded);
            Assert.True(RunUntil(() => Tag(walker) == "PARACHUTE", 3), "jumps off the edge");
            Assert.Single(walker.parachute);
            Assert.True(RunUntil(() => walker.HasLanded, 6), "lands");
            walker.collideablePart!.life = 0;
            Seconds(0.2f);
            Assert.True(Buried(walker));
            Assert.True(walker.grave!.activeSelf);
        }

        var first = Make();
        Live(first);
        var firstGrave = first.grave;
        Seconds(5); // the grave and the puff are put away, the parachute flies off
        // Taken after the first life is over, so a rise can only come from the second fall.
        long score = GlobalData.PlayerStats.score;

        var second = Make();
        Assert.Same(first, second);
        Assert.False(Buried(second));
        var other = Make(); // none lies there now: a new copy
        Assert.NotSame(second, other);
        // Put away at once, so that it does not run beside the second raider while that one is
        // being checked.
        graveyard.AddToGraveyard(other.gameObject);
        Live(second);
        Assert.Same(firstGrave, second.grave); // its grave was made new too
        Assert.Equal(2, decreased);
        Assert.True(GlobalData.PlayerStats.score > score, "the second fall scores too");
    }

    /// <summary>
    /// Mount and rider count separately: the callback from Release counts the mount, and the
    /// rider's own counter must stay at 0 while he is still about.
    /// </summary>
    [Fact]
    public void A_mount_killed_on_the_ground_lets_its_rider_go_on_alone_still_counted()
    {
        var squirrel = (Mount)Release(Kind.SQUIRREL, new Vector2(0, Ground - 2));
        var rider = squirrel.Rider!;
        int riderGone = 0;
        rider.DecreaseEnemyCount = () => riderGone++;
        // With the flag already set, the squirrel counts as having come down by parachute and can
        // land where it stands.
        squirrel.hasDeployedParachute = true;
        Assert.True(RunUntil(() => squirrel.HasLanded, 2));
        Assert.True(rider.IsMounted, "an axeman with axes left keeps his seat on the ground");
        // the squirrel dies where it runs: in the same frame its rider is let go and it turns to a grave
        squirrel.collideablePart!.life = 0;
        Seconds(0.2f);
        Assert.True(Buried(squirrel));
        Assert.Equal(1, decreased);
        Assert.True(rider.gameObject.activeInHierarchy, "the rider is not put away with its mount");
        // The rider must have left the mount's transform, or putting the mount away would switch
        // him off with it.
        Assert.NotSame(squirrel.transform, rider.transform.parent);
        Assert.Equal(0, riderGone);
        Assert.True(RunUntil(() => rider.HasLanded && rider.hasJumped, 4), "it jumps off and comes down");
    }

    /// <summary>
    /// The vanguard is used because it has to survive two hits. The second hit shows that flash and
    /// spark work again after they have run out.
    /// </summary>
    [Fact]
    public void A_hit_that_does_not_kill_flashes_the_raider_white_sparks_where_it_struck_and_the_spark_goes_with_the_raider()
    {
        var raider = Release(Kind.VANGUARD, new Vector2(0, Ground - 2));
        raider.hasDeployedParachute = true;
        Assert.True(RunUntil(() => raider.HasLanded, 2));
        var sprites = raider.GetComponentsInChildren<SpriteRenderer>();
        // The shot is placed on the centre of the raider's collider, so it strikes without any
        // flight and the spark is expected at that x.
        var at = raider.collideablePart!.GetComponent<Collider2D>()!.bounds.center;
        Shot(new Vector2(at.X, at.Y), GameConstants.Owner.PLAYER);
        Steps(2);
        Assert.Equal(raider.properties!.life - 1, raider.Life);
        Assert.All(sprites, s => Assert.True(s.flash > 0.5f, $"{s.name} is not lit"));
        var spark = raider.collideablePart.hitEffect!;
        Assert.True(spark.activeSelf);
        Assert.Equal(at.X, spark.transform.position.X, 0);

        // Waits out the flash with 0.2 seconds to spare, after which the sprites must be back to
        // exactly 0.
        Seconds(HitFlash.DURATION + 0.2f);
        Assert.All(sprites, s => Assert.Equal(0, s.flash));
        Assert.False(spark.activeSelf, "the spark is over");
        Assert.False(graveyard.graveyard.Contains(spark), "kept for the next hit");

        at = raider.collideablePart.GetComponent<Collider2D>()!.bounds.center; // it has walked on
        Shot(new Vector2(at.X, at.Y), GameConstants.Owner.PLAYER);
        Steps(2);
        Assert.Equal(raider.properties!.life - 2, raider.Life);
        Assert.All(sprites, s => Assert.True(s.flash > 0.5f, $"{s.name} is not lit by the next hit"));

        // While the raider lives the spark is only switched off between hits. Its death is what
        // sends the spark to the graveyard.
        raider.Die();
        Assert.Contains(spark, graveyard.graveyard);
    }

    /// <summary>
    /// Here the canopy is popped by a real shot, so collider, owner and score are tried together,
    /// and the fall is followed down to the grave.
    /// </summary>
    [Fact]
    public void A_shot_parachute_pops_for_its_score_and_the_raider_falls_to_a_grave()
    {
        var raider = Release(Kind.GREEN, new Vector2(EdgeX - 20, PlatformY));
        Assert.True(RunUntil(() => Tag(raider) == "PARACHUTE", 3));
        Seconds(0.3f);
        var chute = raider.parachute[0];
        // across the canopy from the side, clear of the raider below it
        var canopy = chute.GetComponent<BoxCollider2D>()!.bounds.center;
        // The shot starts 300 units to the right and flies level at 1200 a second, so it reaches
        // the middle of the canopy in about 0.25 seconds, well within the limit of one second.
        Straight(new Vector2(canopy.X + 300, canopy.Y), new Vector2(canopy.X - 600, canopy.Y), GameConstants.Owner.PLAYER, speed: 1200);
        Assert.True(RunUntil(() => chute.hasExploded, 1), "the shot pops the parachute");
        Assert.Equal(chute.score, GlobalData.PlayerStats.score);

        Assert.True(RunUntil(() => Tag(raider) == "FALL", 1), "with its only parachute gone the raider falls");
        Assert.True(RunUntil(() => Buried(chute), 1), "the popped parachute is put away");
        Assert.True(raider.isFalling);
        // fall points: the raider's score on top of the parachute's
        Assert.Equal(chute.score + raider.properties!.score, GlobalData.PlayerStats.score);
        Assert.True(RunUntil(() => Buried(raider), 6), "turns to a grave where it lands");
        Assert.True(raider.grave!.activeSelf);
        // The fall was already paid in the air, so the landing that ends it must add nothing.
        Assert.Equal(chute.score + raider.properties.score, GlobalData.PlayerStats.score);
        Assert.Equal(1, decreased);
    }

    /// <summary>
    /// At 160 units a second, half a second covers 80 units at scale 1, and 160 x 0.15 x 0.5 = 12
    /// units at the slow scale.
    /// </summary>
    [Theory]
    [InlineData(1f, 80f)]
    [InlineData(0.15f, 12f)]
    public void Ground_speed_follows_the_enemy_time_scale(float scale, float expected)
    {
        level.EnemyTimeScale = scale;
        var raider = Release(Kind.GREEN, new Vector2(0, Ground - 2));
        raider.hasDeployedParachute = true;
        // Waits until the raider has chosen its way out as well, so that the measured half second
        // is a steady walk west.
        Assert.True(RunUntil(() => raider.HasLanded && raider.hasDecidedExit, 2));
        engine.Frame();
        float x = raider.transform.position.X;
        Seconds(0.5f);
        Assert.Equal(-expected, raider.transform.position.X - x, 1);
    }

    /// <summary>
    /// Two separate stops are tried, the engine's time scale and the level's own pause. Frames go
    /// on in both, so a raider that ignored either would move.
    /// </summary>
    [Fact]
    public void Nothing_moves_at_time_scale_zero_or_while_the_level_is_paused()
    {
        var raider = Release(Kind.GREEN, new Vector2(EdgeX - 60, PlatformY));
        Seconds(0.1f);
        var at = raider.transform.position;
        Time.timeScale = 0;
        Seconds(0.5f);
        Assert.Equal(at, raider.transform.position);
        // The time scale goes back to 1 before the level is paused, so the second standstill is
        // the pause's doing alone.
        Time.timeScale = 1;
        level.IsPaused = true;
        Seconds(0.5f);
        Assert.Equal(at, raider.transform.position);
        level.IsPaused = false;
        Seconds(0.1f);
        Assert.NotEqual(at, raider.transform.position);
    }

    [Fact]
    public void A_flyer_flies_to_the_fly_area_hovers_nine_seconds_and_leaves_upwards()
    {
        var flyer = Release(Kind.EAGRETT, new Vector2(-640, 220));
        engine.Frame();
        Assert.Equal("FLY", Tag(flyer));
        var target = flyer.flyTargetLocation;
        Assert.InRange(target.X, -260, -60);
        Assert.InRange(target.Y, 70, 170);
        Assert.True(RunUntil(() => flyer.AirborneStalling, 5), "reaches its point and hovers");
        // The flyer must sit exactly on its target, not merely near it.
        Assert.Equal(target, flyer.transform.position);
        // With 8.5 seconds still hovering and at most one more to leave, the hover is pinned to
        // between 8.5 and about 9.5 seconds.
        Seconds(8.5f);
        Assert.True(flyer.AirborneStalling, "still hovering after 8.5 s");
        Assert.True(RunUntil(() => flyer.airborneExit, 1), "leaves after 9 s");
        Assert.True(RunUntil(() => Buried(flyer), 5), "gone above the screen");
        Assert.True(flyer.transform.position.Y > Upper.Y);
        Assert.Equal(1, decreased);
        Assert.Equal(0, GlobalData.PlayerStats.score);
    }

    /// <summary>
    /// A flyer is paid when it starts to fall, not when it lands, so the score is checked at both
    /// moments and must be the same.
    /// </summary>
    [Fact]
    public void A_shot_flyer_falls_for_its_score_and_leaves_a_grave()
    {
        var flyer = Release(Kind.EAGRETT, new Vector2(-300, 100));
        Seconds(0.2f);
        flyer.collideablePart!.life = 0;
        Assert.True(RunUntil(() => Tag(flyer) == "FALL", 1));
        Assert.Equal(flyer.properties!.score, GlobalData.PlayerStats.score);
        // While it falls, shots are to pass it by.
        Assert.True(flyer.collideablePart.IgnoreProjectile);
        Assert.True(RunUntil(() => Buried(flyer), 5), "hits the ground");
        Assert.True(flyer.grave!.activeSelf);
        Assert.Equal(flyer.properties.score, GlobalData.PlayerStats.score);
        Assert.Equal(1, decreased);
    }

    [Fact]
    public void A_thrower_on_the_platform_throws_its_allowance_then_runs_on()
    {
        // The record is changed before Release, so the raider is made with one sure throw and no
        // interval. GREEN thereby becomes a thrower for this test.
        var record = Grid.dataFactory!.FindEnemy(Kind.GREEN)!;
        record.attackSettings.attackInGround = true;
        record.attackSettings.attackRate = 100;
        record.attackSettings.attackCount = 1;
        record.attackSettings.attackInterval = 0;
        record.attackSettings.attackForce = new Vector2(-50, 80);
        record.attackSettings.attackProjectile = Axe();
        // Starting 250 units before the edge leaves it room to throw and to run on without
        // jumping.
        var thrower = Release(Kind.GREEN, new Vector2(EdgeX - 250, PlatformY));
        Assert.True(RunUntil(() => Tag(thrower) == "THROW", 0.5f), "throws from the platform");
        // Taken when the throw begins and compared exactly at the release, as a thrower must not
        // slide.
        float x = thrower.transform.position.X;
        Assert.True(RunUntil(() => thrower.attackCounter == 1, 1), "the clip's release frame throws");
        Assert.Equal(x, thrower.transform.position.X); // stands still while throwing
        var axe = EngineObject.FindObjectsOfType<Projectile>().Single(p => p.name.StartsWith("axe"));
        // The axe template belongs to PLAYER, so finding ENEMY here shows that the throw itself
        // sets the owner.
        Assert.Equal(GameConstants.Owner.ENEMY, axe.owner);
        Assert.True(axe.GetComponent<Rigidbody2D>()!.velocity.X < 0, "lobbed with the throw impulse");
        Assert.False(thrower.canThrowBullet);

        Assert.True(RunUntil(() => Tag(thrower) == "RUN" && !thrower.attackStarted, 1), "back to the run");
        Seconds(0.5f);
        Assert.True(thrower.transform.position.X > x);
        // Time has passed since the throw, and the counter still stands at the allowance of 1.
        Assert.Equal(1, thrower.attackCounter);
    }

    /// <summary>
    /// A fall of -100 becomes -15 at scale 0.15 and stays -15 when the scale returns to 1. Drag is
    /// one minus the scale, so it goes from 0.85 back to 0.
    /// </summary>
    [Fact]
    public void Slowing_a_falling_body_cuts_its_speed_and_restoring_does_not_give_it_back()
    {
        var raider = Release(Kind.GREEN, new Vector2(EdgeX - 20, PlatformY));
        Assert.True(RunUntil(() => Tag(raider) == "PARACHUTE", 3));
        Steps(2);
        var body = raider.rigidBody!;
        float before = body.velocity.Y;
        raider.physicObject!.TimeScale = 0.15f;
        Assert.Equal(before * 0.15f, body.velocity.Y, 3);
        Assert.Equal(0.85f, body.drag, 3);
        raider.physicObject.TimeScale = 1;
        Assert.Equal(before * 0.15f, body.velocity.Y, 3);
        Assert.Equal(0, body.drag, 3);
    }

    /// <summary>
    /// Follows the level's list of bodies: raiders join it when they start or are switched on, and
    /// leave it when switched off or put away. The demo raider stays out of it.
    /// </summary>
    [Fact]
    public void EnemyPhysicObject_takes_the_level_scale_at_start_and_the_slow_power_reaches_every_raider()
    {
        // Set before the raiders exist, so the value found on them after one frame must have been
        // taken over at their start.
        level.EnemyTimeScale = 0.15f;
        var a = Release(Kind.GREEN, new Vector2(0, Ground - 2));
        var b = Release(Kind.BLUE, new Vector2(100, Ground - 2));
        var demo = Release(Kind.RED, new Vector2(200, Ground - 2), demo: true);
        engine.Frame();
        Assert.Equal(0.15f, a.physicObject!.TimeScale, 3);
        Assert.Equal(1f, demo.physicObject!.TimeScale, 3); // the title's raiders are never slowed
        Assert.Contains(a.physicObject, level.EnemyPhysicObjectsList);
        Assert.DoesNotContain(demo.physicObject, level.EnemyPhysicObjectsList);

        // Switching off and on takes the body off the list and puts it back. The scale set next
        // must therefore reach this raider too.
        b.gameObject.SetActive(false);
        Assert.DoesNotContain(b.physicObject!, level.EnemyPhysicObjectsList);
        b.gameObject.SetActive(true);
        Assert.Contains(b.physicObject!, level.EnemyPhysicObjectsList);

        level.SetEnemyBodiesTimeScale(1);
        Assert.Equal(1f, a.physicObject.TimeScale, 3);
        Assert.Equal(1f, b.physicObject!.TimeScale, 3);

        a.collideablePart!.life = 0;
        RunUntil(() => Buried(a), 1);
        Assert.DoesNotContain(a.physicObject, level.EnemyPhysicObjectsList); // off the list when put away
    }

    [Fact]
    public void After_landing_the_parachute_drifts_up_and_is_put_away_above_the_screen()
    {
        var raider = Release(Kind.GREEN, new Vector2(EdgeX - 20, PlatformY));
        Assert.True(RunUntil(() => raider.HasLanded, 12));
        var chute = raider.parachute[0];
        Assert.True(RunUntil(() => chute.flyAway, 0.5f));
        // The parachute has to be detached first, or it would be carried along by the raider
        // walking away below it.
        Assert.Null(chute.transform.parent);
        float y = chute.transform.position.Y;
        Seconds(0.5f);
        Assert.True(chute.transform.position.Y > y, "rises");
        Assert.True(RunUntil(() => Buried(chute), 10), "gone 200 above the top edge");
        Assert.Equal(0, GlobalData.PlayerStats.score); // drifting off is not a pop
    }

    /// <summary>
    /// Builds a bare axe with body, collider and projectile through the engine's template builder,
    /// for records that need something to throw. Its owner is PLAYER on purpose of the owner check
    /// in the thrower test.
    /// </summary>
    GameObject Axe() => engine.BuildTemplate(() =>
    {
        var go = new GameObject("axe");
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().radius = 3;
        go.AddComponent<Projectile>().owner = GameConstants.Owner.PLAYER;
        return go;
    });

    [Theory]
    [InlineData(true)]   // it may still throw: it stays on
    [InlineData(false)]  // nothing to throw and no ground job: it jumps at once
    public void A_rider_stays_on_its_flying_mount_only_while_it_may_throw(bool armed)
    {
        // The values go in through tune because building the template sets throws of its own. With
        // an attackRate of 0 the armed rider never gets rid of his axe, so he has no reason to
        // leave.
        var mount = (Mount)Release(Kind.WINGRIDER, new Vector2(-500, 150), tune: record =>
        {
            record.attackSettings.attackRate = 0; // rolls, never throws
            record.attackSettings.attackProjectile = armed ? Axe() : null;
        });
        var rider = mount.Rider!;
        Assert.NotSame(mount, rider);
        rider.DecreaseEnemyCount = () => decreased++;
        // Half a second is enough for the unarmed rider to decide and jump, while the armed one
        // must still be seated.
        Seconds(0.5f);
        Assert.Equal(armed, rider.IsMounted);
        Assert.Equal(armed, rider.transform.parent == mount.transform);
        if (armed)
        {
            Assert.Equal("RIDE", Tag(rider));
            // A local position of zero means that he sits exactly on his mount's origin and moves
            // with it.
            Assert.Equal(Vector3.Zero, rider.transform.localPosition);
            Assert.True(rider.IsAirborne, "copies the mount's airborne");
        }
        else Assert.True(rider.hasJumped);
    }

    /// <summary>
    /// The mount's death must free its rider, who then lives on like any walker: jump, parachute,
    /// landing and the way west, counted out only when he leaves.
    /// </summary>
    [Fact]
    public void A_rider_whose_mount_dies_jumps_off_parachutes_down_and_walks_away()
    {
        var record = Grid.dataFactory!.FindEnemy(Kind.WINGRIDER)!;
        // A rate of 0 with an axe in hand keeps the rider seated, so the death of the mount is the
        // one thing that can unseat him.
        record.attackSettings.attackRate = 0;
        record.attackSettings.attackProjectile = Axe();
        var mount = (Mount)Release(Kind.WINGRIDER, new Vector2(-300, 100));
        var rider = mount.Rider!;
        int riderGone = 0;
        rider.DecreaseEnemyCount = () => riderGone++;
        Seconds(0.3f);
        Assert.True(rider.IsMounted);

        mount.collideablePart!.life = 0;
        Assert.True(RunUntil(() => !rider.IsMounted && rider.hasJumped, 0.5f), "jumps off the dying mount");
        Assert.NotEqual(mount.transform, rider.transform.parent);
        Assert.True(RunUntil(() => Buried(mount), 5), "the mount falls to a grave");
        Assert.Equal(1, decreased);
        Assert.Equal(0, riderGone); // the rider still counts

        Assert.True(RunUntil(() => rider.HasLanded, 10), "the rider comes down");
        Assert.True(rider.hasDeployedParachute);
        Assert.True(RunUntil(() => rider.faceDirection == -1, 1), "and walks west like a walker");
        Assert.True(RunUntil(() => Buried(rider), 10));
        Assert.Equal(1, riderGone);
        // Only the mount was killed. The rider got away alive, and escaping pays nothing.
        Assert.Equal(mount.properties!.score, GlobalData.PlayerStats.score);
    }

    /// <summary>
    /// The shock is tried both on the ground and under the parachute. In the air the raider first
    /// hangs in it and falls afterwards, yet both ways end in one grave and one score.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_electrocuted_raider_leaves_a_grave_for_its_score_once(bool onGround)
    {
        var raider = onGround ? Release(Kind.GREEN, new Vector2(0, Ground - 2)) : Release(Kind.GREEN, new Vector2(EdgeX - 20, PlatformY));
        if (onGround)
        {
            raider.hasDeployedParachute = true;
            Assert.True(RunUntil(() => raider.HasLanded && raider.hasDecidedExit, 2));
        }
        else Assert.True(RunUntil(() => Tag(raider) == "PARACHUTE", 3));
        var part = raider.collideablePart!;
        part.OnElectrocuteEvent.Invoke(); // alive: nothing
        engine.Frame();
        Assert.NotEqual("ELECTROCUTE", Tag(raider));

        // The order matters: the event acts only on a part whose life is already 0, as the call on
        // the living raider above shows.
        part.life = 0;
        part.OnElectrocuteEvent.Invoke();
        engine.Frame();
        if (!onGround)
        {
            Assert.Equal("ELECTROCUTE", Tag(raider));
            Assert.False(raider.rigidBody!.simulated); // it hangs in the shock
        }
        // The limit has to cover the shock and, for the airborne case, the fall from platform
        // height as well.
        Assert.True(RunUntil(() => Buried(raider), 8), "falls after the shock and leaves a grave");
        Assert.True(raider.grave!.activeSelf);
        Assert.Equal(raider.properties!.score, GlobalData.PlayerStats.score);
        Assert.Equal(1, decreased);
    }
}
