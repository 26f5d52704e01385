/*
 * Checks the desert raiders, built from their templates and data records, for how they move, take
 * hits and throw. The constructor loads art and records and lays out the ground, platform, fly
 * band, attack marker and cage head. A test then brings in a raider through Release or Landed and
 * steps it with Tick, Run or RunUntil. ShotLog and Watch gather projectiles by name during the
 * run, because a shot may be put away before the assertions look for it. The records are shared by
 * kind, so a change to one must come after the template is built and before the raider is created.
 */
using System.Numerics;
using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>
/// The desert's creatures from their real templates on a bare field shaped like a map: the platform edge at the
/// top left, the ground line at −280, the flyers' band laid as every map lays it, the cage's head at the rope.
/// The level clock is run by hand, as the level manager runs it.
/// </summary>
[Collection(GameState.Name)]
public class DesertCreatureRaiderTests : CombatTestBase
{
    const float Ground = -280, EdgeX = -340, PlatformY = 185, CageTop = 40;
    /// <summary>
    /// Lies to the east of where the raiders come in, so spikes and shots meant for the cage fly
    /// towards positive X.
    /// </summary>
    static readonly Vector3 Head = new(309, -40, 0);
    readonly GameObject head;

    public DesertCreatureRaiderTests()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        if (!Art.Has("raiders/cactus/body")) Art.Load(assets, Path.Combine(Path.GetTempPath(), "barnguard-test-atlas"), Art.ScaleFor(Screen.height));
        // Read again before each case, since the test class is constructed anew for each one and
        // Release lets a test change the records in place.
        Grid.dataFactory!.LoadContent(Path.Combine(assets, "Data"));
        var field = new GameObject("field");
        // The box is centred 60 below the ground line and is 120 high, so its top edge lies
        // exactly at −280.
        field.Child("ground", 0, Ground - 60).Box(1600, 120).Tagged("GROUND");
        field.Child(EnemyBase.TAG_GROUND_LEVEL, 0, Ground);
        // The edge box spans heights 165 to 225, so a raider walking at platform height 185 runs
        // into it.
        field.Child("platform_edge", EdgeX, PlatformY + 10).Box(8, 60).Tagged("PLATFORM");
        FlyArea.Build(field, -540, 220, CageTop);
        // Only its height matters to the tests here: Y 0 is the line below which a raider under
        // its canopy may throw.
        field.Child("marker_enemy_attack", -200, 0);
        head = new GameObject("player_head") { tag = EnemyBase.TAG_PLAYER };
        head.transform.position = Head;
    }

    /// <param name="tune">changes the kind's record once the template has set its throws</param>
    Enemy Release(Kind kind, Vector2 at, Action<EnemyData>? tune = null)
    {
        // The order matters. Building the template writes the throws into the record, so tuning
        // first could be overwritten, and tuning after Instantiate would come too late for values
        // the raider reads as it starts.
        var template = RaiderTemplates.Build(kind);
        tune?.Invoke(Grid.dataFactory!.FindEnemy(kind)!);
        return EngineObject.Instantiate(template, new Vector3(at, 0), Quaternion.Identity).GetComponent<Enemy>()!;
    }

    /// <summary>A creature standing on the ground line, past the platform and the parachute.</summary>
    Enemy Landed(Kind kind, float x)
    {
        // Placed 6 under the ground line, so there is no drop to wait for.
        var raider = Release(kind, new Vector2(x, Ground - 6));
        raider.hasDeployedParachute = true;
        Assert.True(RunUntil(() => raider.HasLanded, 1), "stands on the ground");
        return raider;
    }

    /// <summary>One frame with the level clock moving along.</summary>
    void Tick()
    {
        level.Tick += 1f / 60;
        engine.Frame();
    }

    void Run(float seconds)
    {
        // A thousandth is taken off before rounding up, so Run(0.1f) gives 6 frames and not 7 if
        // the product comes out slightly high.
        for (int i = 0, n = (int)MathF.Ceiling(seconds * 60 - 1e-3f); i < n; i++) Tick();
    }

    bool RunUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return true;
            Tick();
        }
        return done();
    }

    /// <summary>
    /// Matches the start of the name, since an instance's name may extend its template's, and
    /// leaves out projectiles that have been put away.
    /// </summary>
    static List<ProjectileStraight> InFlight(string name) =>
        InPlay<Projectile>.All.OfType<ProjectileStraight>().Where(p => p.name.StartsWith(name) && p.gameObject.activeInHierarchy).ToList();

    /// <summary>Watches the field frame by frame and keeps every shot of a name that ever flew.</summary>
    sealed class ShotLog
    {
        /// <summary>
        /// Kept in order of first sight and never cleared, so skipping an earlier count leaves just
        /// the shots that came since.
        /// </summary>
        public readonly List<ProjectileStraight> seen = new();
        readonly string name;
        public ShotLog(string name) => this.name = name;
        public void Look()
        {
            foreach (var p in InFlight(name)) if (!seen.Contains(p)) seen.Add(p);
        }
    }

    /// <summary>
    /// Looks before asking whether it is done, so the condition may read the log. The check also
    /// runs after the last frame, and a condition that is always false simply records for the whole
    /// time.
    /// </summary>
    bool Watch(ShotLog log, Func<bool> done, float seconds) => RunUntil(() => { log.Look(); return done(); }, seconds);

    /// <summary>
    /// At 900 a second a shot covers 15 units a frame. It cannot be deflected unless the caller
    /// asks for it.
    /// </summary>
    ProjectileStraight PlayerShot(Vector3 from, Vector3 to, bool deflectable = false)
    {
        var shot = Straight(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), GameConstants.Owner.PLAYER, speed: 900);
        shot.deflectable = deflectable;
        return shot;
    }

    static Vector3 Point(Enemy e, string name) => e.transform.FindInTree(name)!.position;

    // ---- the cacti ----

    [Theory]
    [InlineData(Kind.CACTUS)]
    [InlineData(Kind.QACTUIS)]
    public void Every_shot_into_a_cactus_is_soaked_and_answered_by_three_spikes_towards_the_cage_to_the_last(Kind kind)
    {
        var cactus = Landed(kind, 0);
        int life = cactus.Life;
        Assert.Equal(Grid.dataFactory!.FindEnemy(kind)!.life, life);
        var log = new ShotLog("spike");
        for (int hit = 1; hit <= life; hit++)
        {
            // Taken before the hit as the reference height for the spikes that answer it.
            var at = Point(cactus, "spine_source");
            var shot = PlayerShot(cactus.transform.position + new Vector3(200, 30, 0), cactus.transform.position + new Vector3(-400, 30, 0));
            // Marks where this hit's spikes will start in the log, so those of earlier hits are
            // not counted again.
            int before = log.seen.Count;
            Assert.True(Watch(log, () => Buried(shot), 1), $"hit {hit}: the spines soak the shot");
            Run(0.1f); // the spikes take their heading in their first frame; the part rests after a hit
            log.Look();
            Assert.Equal(life - hit, cactus.Life);
            var spikes = log.seen.Skip(before).ToList();
            Assert.Equal(3, spikes.Count);
            Assert.All(spikes, s => Assert.Equal(GameConstants.Owner.ENEMY, s.owner));
            // all three go east, past the right edge: one level with the spines, one above, one below
            Assert.All(spikes, s => Assert.Equal(Upper.X + 100, s.dest.X, 1));
            // Sorted by height so that the order of throwing does not matter. With the spines at
            // height 0, the lowest must aim at −47 or below, the middle one within 3 of 0, and the
            // highest at 47 or above.
            var ys = spikes.Select(s => s.dest.Y).OrderBy(y => y).ToArray();
            // the spines bob a little with the waddle
            Assert.InRange(ys[0], Lower.Y, at.Y - 47);
            Assert.InRange(ys[1], at.Y - 3, at.Y + 3);
            Assert.InRange(ys[2], at.Y + 47, Upper.Y);
        }
        Assert.True(RunUntil(() => Buried(cactus), 1), "the last hit fells it");
    }

    /// <summary>
    /// The expected pace is the common walking speed times the factor for the record's speed, so
    /// the test follows the data. The waddle is uneven, hence the 3 units allowed on either side.
    /// </summary>
    [Theory]
    [InlineData(Kind.CACTUS)]
    [InlineData(Kind.QACTUIS)]
    public void Once_down_a_cactus_waddles_west_at_its_kinds_pace(Kind kind)
    {
        var cactus = Landed(kind, 100);
        Tick();
        Assert.Equal(GameConstants.DIRECTION_WEST, cactus.faceDirection);
        Assert.True(cactus.transform.localScale.X < 0, "faces west");
        float x0 = cactus.transform.position.X;
        Run(1);
        float pace = Enemy.NORMAL_SPEED * EnemyData.SpeedFactor(cactus.properties!.speed);
        Assert.InRange(x0 - cactus.transform.position.X, pace - 3, pace + 3);
    }

    /// <summary>
    /// Watching 3.9, then 0.2, then 2 seconds puts the looks at 3.9, 4.1 and 6.1: no spikes, one
    /// ring of 4, then 8 in all. The cactus must give none at any of them.
    /// </summary>
    [Theory]
    [InlineData(Kind.CACTUS, 0)]
    [InlineData(Kind.QACTUIS, 2)]
    public void Left_alone_only_the_qactuis_throws_a_ring_of_four_diagonal_spikes_four_seconds_after_it_appears_and_every_two_after(Kind kind, int rings)
    {
        // Released directly instead of through Landed, whose wait for the landing would use up
        // part of the four seconds counted from its appearance.
        var raider = Release(kind, new Vector2(300, Ground - 6));
        raider.hasDeployedParachute = true;
        var log = new ShotLog("spike");
        Assert.False(Watch(log, () => log.seen.Count > 0, 3.9f), "nothing before four seconds");
        Watch(log, () => false, 0.2f);
        Assert.Equal(rings > 0 ? 4 : 0, log.seen.Count);
        if (rings > 0)
        {
            var at = Point(raider, "spine_source");
            // two east and two west, on each side one up and one down
            foreach (float side in new[] { 1f, -1f })
            {
                var these = log.seen.Where(s => MathF.Sign(s.dest.X - at.X) == side).Select(s => s.dest).ToList();
                Assert.Equal(2, these.Count);
                Assert.All(these, d => Assert.Equal(side > 0 ? Upper.X + 100 : Lower.X - 100, d.X, 1));
                Assert.Single(these, d => d.Y >= at.Y + 47 && d.Y <= Upper.Y);
                Assert.Single(these, d => d.Y <= at.Y - 47 && d.Y >= Lower.Y);
            }
        }
        Watch(log, () => false, 2);
        Assert.Equal(rings * 4, log.seen.Count);
    }

    /// <summary>
    /// The raised rate and short interval let the full count be thrown on the 150 units before the
    /// platform edge. The count itself comes from the record and must still hold after the landing.
    /// </summary>
    [Theory]
    [InlineData(Kind.CACTUS)]
    [InlineData(Kind.QACTUIS)]
    public void A_cactus_throws_spikes_at_the_cages_head_from_the_platform_no_more_than_its_record_allows(Kind kind)
    {
        var cactus = Release(kind, new Vector2(EdgeX - 150, PlatformY), r =>
        {
            r.attackSettings.attackRate = 100;
            r.attackSettings.attackInterval = 0.5f;
        });
        int count = cactus.properties!.attackSettings.attackCount;
        var log = new ShotLog("spike");
        Assert.True(Watch(log, () => cactus.attackCounter == count, 3), "throws its count while it waddles to the edge");
        Assert.False(cactus.hasJumped, "all from the platform");
        Watch(log, () => false, 0.1f);
        // Picks out the spikes aimed at the head itself, so spikes thrown in fixed directions
        // could not make up the number.
        var aimed = log.seen.Where(s => Vector3.Distance(s.dest, Head) < 0.01f).ToList();
        Assert.Equal(count, aimed.Count);
        Assert.All(aimed, s => Assert.Equal(GameConstants.Owner.ENEMY, s.owner));
        Assert.True(RunUntil(() => cactus.HasLanded, 20), "jumps, drifts down and lands");
        Run(1);
        Assert.Equal(count, cactus.attackCounter);
    }

    /// <summary>
    /// Platform throws are switched off, so any rise of attackCounter must come from the descent.
    /// The wait ends on a throw or a landing, whichever is first, so the cactus case ends by
    /// landing with its counter still at 0.
    /// </summary>
    [Theory]
    [InlineData(Kind.CACTUS, false)]
    [InlineData(Kind.QACTUIS, true)]
    public void Only_the_qactuis_throws_under_its_canopy_once_below_the_attack_line(Kind kind, bool throwsInAir)
    {
        var cactus = Release(kind, new Vector2(EdgeX - 20, PlatformY), r =>
        {
            r.attackSettings.attackInGround = false; // nothing from the platform: only what it does in the air
            r.attackSettings.attackRate = 100;
            r.attackSettings.attackInterval = 0.5f;
        });
        Assert.Equal(throwsInAir, cactus.properties!.attackSettings.attackInAir);
        var line = GameObject.Find("marker_enemy_attack")!.transform.position.Y;
        Assert.True(RunUntil(() => cactus.attackCounter > 0 || cactus.HasLanded, 20), "throws or lands");
        Assert.Equal(throwsInAir, cactus.attackCounter > 0);
        if (throwsInAir)
        {
            Assert.True(cactus.hasDeployedParachute && !cactus.HasLanded, "thrown coming down");
            Assert.True(cactus.transform.position.Y < line);
        }
    }

    // ---- the wasps ----

    [Theory]
    [InlineData(Kind.WASPIS)]
    [InlineData(Kind.RESPIS)]
    [InlineData(Kind.ASPIS)]
    public void A_wasp_hovers_in_the_band_before_the_cage_with_a_hit_box_across_the_muzzles_line(Kind kind)
    {
        var wasp = Release(kind, new Vector2(-700, 100));
        Assert.True(RunUntil(() => wasp.AirborneStalling, 12), "reaches its hover point");
        var band = GameObject.Find(EnemyBase.TAG_FLY_AREA)!.GetComponent<Collider2D>()!.bounds;
        Assert.InRange(wasp.transform.position.Y, band.min.Y, band.max.Y);
        Assert.InRange(wasp.transform.position.X, band.min.X, band.max.X);
        var box = wasp.GetComponent<BoxCollider2D>()!;
        // The origin hovers somewhere within the band. A box that starts below it and reaches a
        // full band's depth above it therefore crosses the band's top edge at any hover height.
        Assert.True(box.offset.Y - box.size.Y / 2 < 0, "the box reaches under its origin");
        Assert.True(box.offset.Y + box.size.Y / 2 >= FlyArea.Depth, "and a band's depth above it");
    }

    /// <summary>
    /// Takes the waspis through its life of 2. The first shot can be deflected and changes sides;
    /// the second cannot and keeps its owner, yet costs a life just the same.
    /// </summary>
    [Fact]
    public void A_waspis_turns_a_shot_back_through_the_origin_flinches_without_stopping_and_cracks_on_the_second()
    {
        var waspis = Assert.IsType<EnemyWaspis>(Release(Kind.WASPIS, new Vector2(-700, 100)));
        Assert.True(RunUntil(() => waspis.AirborneStalling, 12));
        Assert.Equal(2, waspis.Life);
        var aim = waspis.transform.position + new Vector3(0, 30, 0);
        var shot = PlayerShot(aim + new Vector3(300, 0, 0), new Vector3(Lower.X - 100, aim.Y, 0), deflectable: true);
        Assert.True(RunUntil(() => shot.owner == GameConstants.Owner.ENEMY, 1), "the shell turns it to the raiders' side");
        Assert.Equal(1, waspis.Life);
        Assert.True(shot.gameObject.activeInHierarchy, "a deflected shot flies on");
        // Turning back negates both coordinates of the destination: a shot heading for (−700, 130)
        // would be sent to (700, −130).
        Assert.Equal(new Vector3(-(Lower.X - 100), -aim.Y, 0), shot.dest);
        Tick();
        var state = waspis.animator!.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName("DEFLECT"), $"in {state.name}");
        // The deflect state carries the flying tag, so anything that asks by tag still sees the
        // waspis in flight while it flinches.
        Assert.Equal("FLY", state.tag);
        Assert.True(RunUntil(() => waspis.animator.GetCurrentAnimatorStateInfo(0).IsName("FLY"), 1), "buzzes on");

        // a shot that cannot be turned back still cracks the shell, and the second hit brings it down
        Run(0.1f);
        var second = PlayerShot(aim + new Vector3(300, 0, 0), new Vector3(Lower.X - 100, aim.Y, 0));
        Assert.True(RunUntil(() => waspis.Life == 0, 1));
        Assert.Equal(GameConstants.Owner.PLAYER, second.owner);
        Assert.True(RunUntil(() => waspis.isFalling, 0.5f), "falls");
        Assert.Equal("FALL", waspis.animator.GetCurrentAnimatorStateInfo(0).tag);
    }

    /// <summary>
    /// Besides the count and the ailment, this separates a thrower that attacks on its way in from
    /// one that waits until it hovers, by looking at AirborneStalling at the first throw.
    /// </summary>
    [Theory]
    [InlineData(Kind.RESPIS, "spit", GameConstants.StatusAilment.BLIND, true)]
    [InlineData(Kind.ASPIS, "stinger", GameConstants.StatusAilment.NONE, false)]
    public void A_flying_thrower_shoots_its_count_at_the_cages_head(Kind kind, string shotName, GameConstants.StatusAilment ailment, bool whileMoving)
    {
        // far out, so the flight to the band outlasts the first interval
        var wasp = Release(kind, new Vector2(-1100, -70), r => r.attackSettings.attackRate = 100);
        var record = wasp.properties!.attackSettings;
        Assert.Equal(whileMoving, record.attackWhileMoving);
        var log = new ShotLog(shotName);
        Assert.True(Watch(log, () => wasp.attackCounter > 0, 20), "throws");
        // a thrower that attacks while moving throws on its way in; the other only once it hovers
        Assert.Equal(!whileMoving, wasp.AirborneStalling);
        // Allows one interval for each shot plus 8 seconds to spare, so the limit grows with the
        // record.
        Assert.True(Watch(log, () => wasp.attackCounter == record.attackCount, record.attackInterval * record.attackCount + 8), "throws its count");
        Watch(log, () => false, 0.1f);
        Assert.Equal(record.attackCount, log.seen.Count);
        Assert.All(log.seen, s =>
        {
            Assert.Equal(GameConstants.Owner.ENEMY, s.owner);
            Assert.Equal(ailment, s.statusAilment);
        });
        Assert.Contains(log.seen, s => Vector3.Distance(s.dest, Head) < 0.01f);
        // Two further intervals would be enough for another throw, so an unchanged log shows that
        // the count is a firm limit.
        Watch(log, () => false, record.attackInterval * 2);
        Assert.Equal(record.attackCount, log.seen.Count);
    }

    [Theory]
    [InlineData(Kind.RESPIS, true)]
    [InlineData(Kind.ASPIS, false)]
    public void The_cage_can_shoot_a_spit_glob_out_of_the_air_but_not_a_stinger(Kind kind, bool shotDown)
    {
        // Called for its effect on the record: the projectile is read from there on the next line,
        // and no raider is created.
        RaiderTemplates.Build(kind);
        var template = Grid.dataFactory!.FindEnemy(kind)!.attackSettings.attackProjectile!;
        var thrown = EngineObject.Instantiate(template, new Vector3(0, Head.Y, 0), Quaternion.Identity).GetComponent<ProjectileStraight>()!;
        thrown.SetTarget(Head);
        // The two fly head-on along one line, from X 0 eastwards and from X 249 westwards. In 0.4
        // seconds the cage's shot could cover 360 units, so they must have met, and either both
        // are gone or both fly on.
        var shot = PlayerShot(Head + new Vector3(-60, 0, 0), new Vector3(Lower.X - 100, Head.Y, 0));
        Run(0.4f);
        Assert.Equal(shotDown, !thrown.gameObject.activeInHierarchy);
        Assert.Equal(shotDown, !shot.gameObject.activeInHierarchy);
    }
}
