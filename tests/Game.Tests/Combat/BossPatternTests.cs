/*
 * Drives boss attacks one at a time and records the shots they make. A test builds a boss with
 * helpers from BossTestBase, hangs named source points on it, fills in its shot templates and
 * gives it a phase that holds the entry under test. One tick lets everything start, StartAttack
 * begins the attack, and the Volleys helpers step the level frame by frame until the boss leaves
 * its attack state. Sources, templates and scene points have to be in place before that first
 * tick. Times are read from the level's own clock, which advances only with the ticks.
 */
using System.Numerics;
using BarnGuard.Host;
using States = BarnGuard.Game.EnemyBoss.States;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>The three bosses' attacks: what each entry spawns, from where, how many, at what beat, and when the boss idles again.</summary>
public class BossPatternTests : BossTestBase
{
    /// <summary>
    /// The boss's place in these tests. The barn lies to the right, so a shot towards it has a
    /// larger X.
    /// </summary>
    static readonly Vector3 At = new(-300, -70, 0);

    /// <summary>
    /// Runs an attack from its entry to the boss's return to idle, noting the time of every volley: the frames in
    /// which new shots of the name appeared, and how many.
    /// </summary>
    List<(float t, int n)> Volleys(EnemyBoss boss, string shot, float seconds) => VolleysAndEnd(boss, shot, seconds).volleys;

    /// <summary>The volleys, and the time the boss went back to idle.</summary>
    (List<(float t, int n)> volleys, float idle) VolleysAndEnd(EnemyBoss boss, string shot, float seconds)
    {
        var volleys = new List<(float, int)>();
        // Add returns true only the first time a shot is met, so one that flies for many frames is
        // counted once.
        var seen = new HashSet<Projectile>();
        // Volley times count from this call, so a flight to the attack point made during the
        // recording is part of them.
        float start = level.Tick;
        // The seconds are a cap, at 60 frames each. Normally the boss leaving its attack ends the
        // loop; if the cap does, the caller's check for Idle fails.
        for (int i = 0; i < seconds * 60 && boss.CurrentState == States.Attack; i++)
        {
            int fresh = 0;
            // Shots are counted before the tick, so one that StartAttack itself produced is noted
            // at time 0.
            foreach (var p in Shots(shot)) if (seen.Add(p)) fresh++;
            if (fresh > 0) volleys.Add((level.Tick - start, fresh));
            Tick();
        }
        return (volleys, level.Tick - start);
    }

    /// <summary>
    /// Checks the number of volleys and the size of each in one comparison: 3 volleys of 2 must
    /// read 2, 2, 2. A gap may be one frame off, with a little for rounding: 0.35 s is 21 frames,
    /// so 20 to 22 pass. With a single volley there is no gap, and the interval goes unused.
    /// </summary>
    static void Beat(List<(float t, int n)> volleys, int count, int each, float interval)
    {
        Assert.Equal(Enumerable.Repeat(each, count), volleys.Select(v => v.n));
        // to the frame
        for (int i = 1; i < volleys.Count; i++) Assert.InRange(volleys[i].t - volleys[i - 1].t, interval - 1.01f / 60, interval + 1.01f / 60);
    }

    // ---- the chieftain ----

    [Theory]
    // entry, volleys, shots a volley, seconds between, aimed
    [InlineData(nameof(BossAttackZadodChieftain.AxeAttack), 1, 1, 0.5f, false)]
    [InlineData(nameof(BossAttackZadodChieftain.AxeFastAttack), 3, 1, 0.3f, false)]
    [InlineData(nameof(BossAttackZadodChieftain.AxeSpreadAttack), 1, 2, 0.5f, false)]
    [InlineData(nameof(BossAttackZadodChieftain.AxeSpreadAttack2), 1, 3, 0.5f, false)]
    [InlineData(nameof(BossAttackZadodChieftain.AxeFastSpreadAttack), 3, 3, 0.5f, false)]
    [InlineData(nameof(BossAttackZadodChieftain.AxeAimedAttack), 1, 1, 0.5f, true)]
    [InlineData(nameof(BossAttackZadodChieftain.AxeFastAimedAttack), 3, 1, 0.5f, true)]
    public void The_chieftains_axes_leave_his_hand_at_the_beat_and_he_idles_a_moment_after_the_last(string entry, int volleys, int each, float interval, bool aimed)
    {
        var (boss, chieftain) = Boss<BossAttackZadodChieftain>(At);
        var hand = Source(boss, "axe_source", 40, 30);
        chieftain!.axePrefab = ShotTemplate("axe");
        boss.phases.Add(Attacking(chieftain, entry));
        // Lets the boss and its pattern start before the attack is called for.
        Tick();
        StartAttack(boss);
        var (got, idle) = VolleysAndEnd(boss, "axe", 10);
        Beat(got, volleys, each, interval);
        foreach (var axe in Shots("axe").Cast<ProjectileStraight>())
        {
            Assert.Equal(GameConstants.Owner.ENEMY, axe.owner);
            Assert.True(axe.dest.X > hand.transform.position.X, "towards the barn");
            // An aimed axe has to end exactly at the head; the others need only fly to the right
            // of the hand.
            if (aimed) Assert.Equal(HeadAt, axe.dest);
        }
        // idle 1.5 s after the last volley
        Assert.Equal(States.Idle, boss.CurrentState);
        // Compared to one decimal, as both times fall on whole frames.
        Assert.Equal(got[^1].t + BossAttackPattern.BACK_TO_IDLE_DELAY, idle, 1);
    }

    [Fact]
    public void The_chieftains_spread_throws_rise_and_fall_and_the_flat_one_keeps_his_height()
    {
        var (boss, chieftain) = Boss<BossAttackZadodChieftain>(At);
        Source(boss, "axe_source", 40, 30);
        chieftain!.axePrefab = ShotTemplate("axe");
        boss.phases.Add(Attacking(chieftain, nameof(BossAttackZadodChieftain.AxeSpreadAttack2)));
        Tick();
        StartAttack(boss);
        Tick();
        Tick(); // the axes start: their destinations are set
        // The height of his hand: -70 + 30 = -40.
        var y = At.Y + 30;
        var heights = Shots("axe").Cast<ProjectileStraight>().Select(a => a.dest.Y).OrderBy(v => v).ToArray();
        Assert.Equal(3, heights.Length);
        // Sorted by height, so the first is the low throw, the last the high one, and the middle
        // one must stay level with the hand.
        Assert.True(heights[0] < y && heights[2] > y);
        Assert.Equal(y, heights[1], 1);
    }

    // ---- the sky pirate ----

    (EnemyBoss boss, BossAttackSkyPirate pirate) Pirate(string entry)
    {
        // Every source and template is filled in whichever entry is tested, so one builder serves
        // all his attacks. Bombs and drones are lobbed: their Rigidbody2D velocity is read later,
        // where the straight shots are judged by their destination.
        var (boss, pirate) = Boss<BossAttackSkyPirate>(At);
        Source(boss, "pistol_source", 60, 10);
        Source(boss, "bomb_source", 0, -40);
        Source(boss, "missile_source", 80, 0);
        pirate!.bulletPrefab = ShotTemplate("bullet");
        pirate.bombPrefab = ShotTemplate("bomb", lobbed: true);
        pirate.missilePrefab = ShotTemplate("missile");
        pirate.dronePrefab = ShotTemplate("drone", lobbed: true);
        boss.phases.Add(Attacking(pirate, entry));
        return (boss, pirate);
    }

    static readonly Vector3 MissilePoint = new(-420, 60, 0), BombPoint = new(-60, 170, 0);

    /// <summary>
    /// The attack points are scene objects carrying the names the attack code uses, not children of
    /// the boss. Tests make them before the pirate's first tick.
    /// </summary>
    void PiratePoints()
    {
        new GameObject(BossAttackSkyPirate.MISSILE_ATTACK_POINT).transform.position = MissilePoint;
        new GameObject(BossAttackSkyPirate.BOMB_ATTACK_POINT).transform.position = BombPoint;
    }

    [Fact]
    public void The_pirates_pistol_fires_three_balls_from_where_he_is_and_he_idles_after_the_third()
    {
        PiratePoints();
        var (boss, _) = Pirate(nameof(BossAttackSkyPirate.ShootPistolNormal));
        Tick();
        StartAttack(boss);
        var (got, idle) = VolleysAndEnd(boss, "bullet", 10);
        Beat(got, 3, 1, 0.35f);
        Assert.Equal(got[^1].t + BossAttackPattern.BACK_TO_IDLE_DELAY, idle, 1);
        // This entry is fired on the spot, so his position must not have changed at all.
        Assert.Equal(At, boss.transform.position);
        Assert.Equal(States.Idle, boss.CurrentState);
        foreach (var b in Shots("bullet").Cast<ProjectileStraight>()) Assert.True(b.dest.X > At.X);
    }

    [Theory]
    // entry, shot, volleys, each, interval, where it flies first (0 here, 1 missile point, 2 bomb point)
    [InlineData(nameof(BossAttackSkyPirate.ShootPistolFast), "bullet", 7, 1, 0.45f, 0)]
    [InlineData(nameof(BossAttackSkyPirate.ShootPistolSpreadNormal), "bullet", 4, 3, 1.0f, 1)]
    [InlineData(nameof(BossAttackSkyPirate.ShootPistolAimedNormal), "bullet", 5, 1, 1.15f, 1)]
    [InlineData(nameof(BossAttackSkyPirate.DeployMissilesNormal), "missile", 1, 1, 0.5f, 1)]
    [InlineData(nameof(BossAttackSkyPirate.DeployMissilesFast), "missile", 2, 1, 0.35f, 1)]
    [InlineData(nameof(BossAttackSkyPirate.DeployBombNormal), "bomb", 3, 1, 1.5f, 2)]
    [InlineData(nameof(BossAttackSkyPirate.DeployBombFast), "bomb", 3, 1, 0.3f, 2)]
    [InlineData(nameof(BossAttackSkyPirate.DeployDronesNormal), "drone", 3, 1, 2.0f, 0)]
    public void The_pirate_flies_to_his_attack_point_and_shoots_there_at_the_beat(string entry, string shot, int volleys, int each, float interval, int point)
    {
        PiratePoints();
        var (boss, pirate) = Pirate(entry);
        Tick();
        StartAttack(boss);
        var to = point switch { 1 => MissilePoint, 2 => BombPoint, _ => At };
        if (point != 0)
        {
            // One tick is too short for the flight, so a shot seen here would have been fired on
            // the way.
            Tick();
            Assert.Empty(Shots(shot)); // nothing until he is there
        }
        // The 30 s cover the flight as well as the attack. Beat compares only the gaps between
        // volleys, so the length of the flight does not matter.
        var got = Volleys(boss, shot, 30);
        Beat(got, volleys, each, interval);
        Assert.True(Vector3.Distance(to, boss.transform.position) < 0.01f);
        Assert.Equal(States.Idle, boss.CurrentState);
        foreach (var s in Shots(shot))
        {
            Assert.Equal(GameConstants.Owner.ENEMY, s.owner);
            // A missile with randomizeOnY set is left out, since its destination need not be the
            // head.
            if (s is ProjectileStraight { randomizeOnY: false } straight && shot == "missile") Assert.Equal(HeadAt, straight.dest);
            if (shot == "bomb" || shot == "drone")
            {
                // Lobbed shots have no destination to compare, so their direction is taken from
                // the velocity.
                var v = s.GetComponent<Rigidbody2D>()!.velocity;
                Assert.True(v.X > 0, "lobbed towards the barn");
            }
        }
        // The pirate keeps a list of the drones he has launched: three volleys of one make three
        // entries.
        if (shot == "drone") Assert.Equal(3, pirate.drones.Count);
    }

    [Theory]
    [InlineData(10, "drone")]   // at the limit he still launches
    [InlineData(11, "bullet")]  // above it the drones' turn becomes a pistol spread
    public void With_the_sky_full_of_drones_the_drone_launch_turns_into_a_pistol_spread(int up, string shot)
    {
        PiratePoints();
        var (boss, pirate) = Pirate(nameof(BossAttackSkyPirate.DeployDronesNormal));
        Tick();
        for (int i = 0; i < up; i++) pirate.drones.Add(new GameObject("drone_up"));
        pirate.drones.Add(new GameObject("drone_down"));
        // With 10 up, the list holds 11 entries but only 10 count, so he still launches. Counting
        // the inactive one would push him over the limit and fail the first row.
        pirate.drones[^1].SetActive(false); // shot down: not counted
        StartAttack(boss);
        Assert.True(RunUntil(() => Shots(shot).Count > 0, 5));
        // The launch is replaced, not joined: shots of the other kind must be absent.
        Assert.Empty(Shots(shot == "drone" ? "bullet" : "drone"));
    }

    [Fact]
    public void A_bomb_is_lobbed_at_175_to_250_across_and_50_up()
    {
        PiratePoints();
        var (boss, _) = Pirate(nameof(BossAttackSkyPirate.DeployBombFast));
        Tick();
        StartAttack(boss);
        Assert.True(RunUntil(() => Shots("bomb").Count > 0, 5));
        // Read in the frame the bomb appears, before gravity has noticeably slowed its rise; the
        // upward speed is compared to the whole number for the same reason.
        var v = Shots("bomb")[0].GetComponent<Rigidbody2D>()!.velocity;
        Assert.InRange(v.X, 175, 250);
        Assert.Equal(50, v.Y, 0);
    }

    [Fact]
    public void Struck_down_the_ship_bursts_every_035_s_over_its_area_all_the_way_down()
    {
        var (boss, pirate) = Boss<BossAttackSkyPirate>(At, life: 1, phases: Phase(1, 0, 0, 0));
        pirate!.explodePrefab = EffectTemplate("burst");
        // A box of 100 by 60 centred 50 above the ship: bursts may lie from -50 to 50 across and
        // from 20 to 80 up.
        pirate.explodeArea = boss.gameObject.Child("explode_area", 0, 50).OnLayer(GameLayers.Scenery).Box(100, 60).GetComponent<BoxCollider2D>();
        Tick();
        // Made idle by hand, so that the death starts from a settled state and not from the flight
        // in.
        boss.goIdle();
        boss.collideablePart!.life = 0;
        Tick();
        Assert.Equal(States.Die, boss.CurrentState);
        // Includes inactive children, so a burst that has already finished and been switched off
        // still counts.
        int Bursts() => boss.GetComponentsInChildren<Transform>(true).Count(t => t.name == "burst");
        // After 1.0 s the bursts at 0, 0.35 and 0.7 s have come; the fourth would be due at 1.05
        // s.
        Run(1.0f);
        Assert.Equal(3, Bursts()); // at 0, 0.35 and 0.7 s
        foreach (var t in boss.GetComponentsInChildren<Transform>(true).Where(t => t.name == "burst"))
        {
            // Bursts are children of the ship, so their local positions stay comparable with the
            // area while it falls.
            var local = t.localPosition;
            Assert.InRange(local.X, -50.01f, 50.01f);
            Assert.InRange(local.Y, 20 - 0.01f, 80.01f);
        }
    }

    // ---- the waspis queen ----

    (EnemyBoss boss, BossAttackWaspisQueen queen) Queen(string entry)
    {
        var (boss, queen) = Boss<BossAttackWaspisQueen>(At);
        Source(boss, "spit_source", 40, 20);
        Source(boss, "blade_source", 30, 0);
        Source(boss, "tail_source", -60, -10);
        // The three lane sources share one X and stand 100 above, level with and 100 below her.
        foreach (var (lane, y) in new[] { ("lane_top", 100f), ("lane_middle", 0f), ("lane_bottom", -100f) }) Source(boss, lane, 90, y);
        queen!.spitPrefab = ShotTemplate("spit", lobbed: true);
        queen.windBladePrefab = ShotTemplate("blade");
        queen.bulletPrefab = ShotTemplate("stinger");
        queen.windPrefab = ShotTemplate("wind");
        queen.waspisArmor = boss.gameObject.Child("armor");
        boss.phases.Add(Attacking(queen, entry));
        // Her tail and wind attacks look for these scene points by name. The wind point's height
        // of -125 is the base for the lane check in the gust test.
        new GameObject(BossAttackWaspisQueen.TAIL_ATTACK_POINT).transform.position = new Vector3(-250, 90, 0);
        new GameObject(BossAttackWaspisQueen.WIND_ATTACK_POINT).transform.position = new Vector3(-450, -125, 0);
        return (boss, queen);
    }

    [Theory]
    // entry, shot, volleys, each, interval, waits for its animation
    [InlineData(nameof(BossAttackWaspisQueen.AcidSpit), "spit", 1, 1, 0.5f, false)]
    [InlineData(nameof(BossAttackWaspisQueen.AcidSpitFast), "spit", 3, 1, 0.3f, false)]
    [InlineData(nameof(BossAttackWaspisQueen.WindBladeWildAttack), "blade", 5, 1, 0.35f, true)]
    [InlineData(nameof(BossAttackWaspisQueen.WindBladeSpreadAttack), "blade", 1, 2, 0.5f, true)]
    [InlineData(nameof(BossAttackWaspisQueen.WindBladeSpreadAttack2), "blade", 1, 3, 0.5f, true)]
    [InlineData(nameof(BossAttackWaspisQueen.WindBladeFastSpreadAttack), "blade", 3, 3, 0.5f, true)]
    [InlineData(nameof(BossAttackWaspisQueen.BulletAimedAttack), "stinger", 10, 1, 0.5f, true)]
    [InlineData(nameof(BossAttackWaspisQueen.BulletFastAimedAttack), "stinger", 20, 1, 0.35f, true)]
    [InlineData(nameof(BossAttackWaspisQueen.SuperWindAttack), "wind", 3, 2, 1.0f, true)]
    public void The_queens_attacks_shoot_at_their_beat_some_only_once_her_animation_says_so(string entry, string shot, int volleys, int each, float interval, bool waits)
    {
        var (boss, queen) = Queen(entry);
        Tick();
        StartAttack(boss);
        if (waits)
        {
            // without the animation's event she never shoots, and stays in her attack
            Run(8);
            Assert.Empty(Shots(shot));
            Assert.Equal(States.Attack, boss.CurrentState);
            // Takes the place of the animation's event. The recording begins after it, so the
            // eight idle seconds are not in the volley times.
            queen.ExecuteAttack();
        }
        var got = Volleys(boss, shot, 30);
        Beat(got, volleys, each, interval);
        Assert.Equal(States.Idle, boss.CurrentState);
        // Stingers are aimed, so each must end exactly at the head.
        if (shot == "stinger") foreach (var s in Shots(shot).Cast<ProjectileStraight>()) Assert.Equal(HeadAt, s.dest);
        if (shot == "spit")
            foreach (var s in Shots(shot)) Assert.Equal(250, s.GetComponent<Rigidbody2D>()!.velocity.X, 3); // gravity has had the rise
    }

    [Fact]
    public void Her_gusts_always_leave_exactly_one_of_the_three_lanes_free()
    {
        var lanes = new[] { BossAttackWaspisQueen.SOURCE_LANE_TOP, BossAttackWaspisQueen.SOURCE_LANE_MIDDLE, BossAttackWaspisQueen.SOURCE_LANE_BOTTOM };
        var free = new List<int>();
        // Lanes maps a draw from 0 to 9 to the two lanes that blow. Going through all ten draws
        // covers the whole table without any randomness.
        for (int n = 0; n < 10; n++)
        {
            var (a, b) = BossAttackWaspisQueen.Lanes(n);
            Assert.NotEqual(a, b);
            Assert.Contains(a, lanes);
            Assert.Contains(b, lanes);
            // Single throws unless exactly one lane is left over, so this line itself checks the
            // rule.
            free.Add(lanes.Single(l => l != a && l != b));
        }
        // four draws in ten free the top lane, three the middle, three the bottom
        Assert.Equal(new[] { 4, 3, 3 }, lanes.Select(l => free.Count(f => f == l)));
    }

    [Fact]
    public void Her_gusts_blow_flat_down_two_lanes_from_her_wind_point()
    {
        var (boss, queen) = Queen(nameof(BossAttackWaspisQueen.SuperWindAttack));
        Tick();
        StartAttack(boss);
        // The gust heights are measured from her wind point, so she has to have arrived before the
        // attack is released.
        Assert.True(RunUntil(() => Vector3.Distance(boss.transform.position, new Vector3(-450, -125, 0)) < 0.01f, 5));
        queen.ExecuteAttack();
        Assert.True(RunUntil(() => Shots("wind").Count == 2, 1));
        // The gusts need a tick to start; until then their destinations are not set.
        Tick();
        var heights = Shots("wind").Cast<ProjectileStraight>().Select(w => w.dest.Y).ToArray();
        // Taking away her height of -125 leaves the lane's offset: a destination at -25 gives 100,
        // the top lane. A gust that rose or fell on its way would match none of the three.
        Assert.All(heights, h => Assert.Contains(h - -125, new[] { 100f, 0f, -100f }));
        Assert.NotEqual(heights[0], heights[1]);
    }

    [Fact]
    public void Her_armour_is_up_exactly_while_she_idles_and_her_scream_shakes_the_field()
    {
        var (boss, queen) = Queen(nameof(BossAttackWaspisQueen.AcidSpit));
        // Placed at the spawn point, so that she flies in and passes through her intro, where the
        // scream belongs.
        boss.transform.position = SpawnAt;
        var scream = boss.gameObject.Child("scream").AddComponent<ParticleSystem>();
        scream.playOnAwake = false;
        // The wait for idle below is 4 s, which leaves room for a scream of 3 s.
        scream.duration = 3;
        queen.screamEffect = scream;
        Tick();
        Assert.False(queen.waspisArmor!.activeSelf, "not while she flies in");
        Assert.True(RunUntil(() => boss.CurrentState == States.Intro, 8));
        // Compared to one decimal, since the shake's time may already have begun to run down; its
        // magnitude must match exactly.
        Assert.Equal(BossAttackWaspisQueen.SHAKE_DURATION, Grid.cameraControls!.shakeDuration, 1);
        Assert.Equal(BossAttackWaspisQueen.SHAKE_MAGNITUDE, Grid.cameraControls.shakeMagnitude);
        Assert.True(scream.isPlaying);
        Tick();
        Assert.False(queen.waspisArmor.activeSelf);
        Assert.True(RunUntil(() => boss.CurrentState == States.Idle, 4));
        // The armour is checked one tick after the change of state, which gives her pattern a
        // frame to follow it. The same holds when the attack starts below.
        Tick();
        Assert.True(queen.waspisArmor.activeSelf);
        StartAttack(boss);
        Tick();
        Assert.False(queen.waspisArmor.activeSelf);
    }
}
