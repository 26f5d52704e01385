/*
 * Drives a boss on a bare field through its states and checks its state, place, life and the
 * counts it reports. Tests that need a fixed outcome call goIdle to leave the entry behind, then
 * PickMove with a chosen life ratio and draw, so chance plays no part. Tests of timing step frames
 * through Tick, Run and RunUntil, which move the level's clock together with the engine. The rules
 * for chances are checked on ChooseMove alone, with a phase and a draw but no boss. The defeat and
 * escape counts are static and outlive a test, so they are compared with a value read at its
 * start.
 */
using System.Numerics;
using BarnGuard.Host;
using States = BarnGuard.Game.EnemyBoss.States;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>The boss's state machine on a bare field: entry, intro, the moves and their chances, phases, the fall and the escape.</summary>
public class BossTests : BossTestBase
{
    /// <summary>
    /// Follows the entry frame by frame. From SpawnAt to StartAt is about 545 units, so at 160
    /// units a second the flight takes about 3.4 seconds, inside the six or so that the test
    /// allows.
    /// </summary>
    [Fact]
    public void A_boss_claims_the_round_flies_to_its_start_point_then_taunts_three_seconds_before_it_idles()
    {
        // With all three limits at 0, a draw above 0 picks no move, so the recorded states can end
        // at Idle.
        var (boss, _) = Boss<NoPattern>(SpawnAt, phases: Phase(1, 0, 0, 0));
        Assert.True(level.BossRound, "a boss's creation makes the wave a boss round");
        // The first frame is left out of the measurement: the distance is taken after it, and the
        // 60 frames of Run(1) are measured from there.
        Tick();
        float travelled = Vector3.Distance(SpawnAt, boss.transform.position);
        Run(1);
        // 160 units a second at speed 1
        Assert.Equal(160, Vector3.Distance(SpawnAt, boss.transform.position) - travelled, 1);
        Assert.Equal(States.Enter, boss.CurrentState);
        Assert.True(RunUntil(() => boss.CurrentState == States.Intro, 5));
        Assert.True(Vector3.Distance(StartAt, boss.transform.position) < 0.01f);
        // The list holds the changes reported to the handler that the helper adds after creating
        // the boss; Enter is not among them.
        Assert.Equal(new[] { States.Intro }, states);
        // The two runs bracket the taunt: still Intro after 2.9 seconds, Idle by 3.1.
        Run(2.9f);
        Assert.Equal(States.Intro, boss.CurrentState);
        Run(0.2f);
        Assert.Equal(new[] { States.Intro, States.Idle }, states);
    }

    /// <summary>
    /// The lowest limit at or above the draw wins. With 0.6, 0.2 and 0.9, a draw of 0.4 is past the
    /// change of position at 0.2 and falls under attack at 0.6. When two limits are equal, the
    /// loser's span has no width, so it is not picked at all.
    /// </summary>
    [Theory]
    // attack, change position, taunt, draw: the move
    [InlineData(0.3f, 0.3f, 0.9f, 0.2f, States.Attack)]          // equal limits favour attack
    [InlineData(0.3f, 0.3f, 0.9f, 0.95f, States.Idle)]           // above every limit: no move
    [InlineData(0.5f, 0.8f, 1.0f, 0.5f, States.Attack)]
    [InlineData(0.5f, 0.8f, 1.0f, 0.51f, States.ChangePosition)]
    [InlineData(0.5f, 0.8f, 1.0f, 0.81f, States.Taunt)]
    [InlineData(0.6f, 0.2f, 0.9f, 0.1f, States.ChangePosition)]  // the limits act sorted, not in field order
    [InlineData(0.6f, 0.2f, 0.9f, 0.4f, States.Attack)]
    [InlineData(0.4f, 0.9f, 0.4f, 0.3f, States.Attack)]          // attack before taunt on a tie
    [InlineData(0.9f, 0.4f, 0.4f, 0.3f, States.ChangePosition)]  // change of position before taunt on a tie
    [InlineData(0.9f, 0.4f, 0.4f, 0.6f, States.Attack)]
    public void The_chances_are_ascending_limits_of_one_draw(float attack, float changePosition, float taunt, float d, States move) =>
        Assert.Equal(move, EnemyBoss.ChooseMove(Phase(1, attack, changePosition, taunt), d));

    /// <summary>Every phase of every boss in the shipped table, over many seeded draws: the moves come at the spans between the sorted limits.</summary>
    [Fact]
    public void Over_many_draws_each_phase_of_the_shipped_bosses_moves_at_its_chances()
    {
        var table = BossTable.Load(Path.Combine(GameHarness.ShippedAssets, "Data", BossTable.FILE), BossTable.FILE);
        // A fixed seed gives the same draws on each run, so the counts cannot pass one time and
        // fail the next.
        Rng.Seed(7);
        // At 20000 draws the standard deviation of a share is at most about 0.0035, so the
        // tolerance of 0.015 below is more than four of them wide.
        const int draws = 20000;
        foreach (var (kind, fight) in table.kinds)
            foreach (var row in fight.phases)
            {
                var phase = Phase(row.hpTreshold, row.attackChance, row.changePositionChance, row.tauntChance);
                var counts = new Dictionary<States, int>();
                for (int i = 0; i < draws; i++)
                {
                    var m = EnemyBoss.ChooseMove(phase, Rng.Range(0f, 1f));
                    counts[m] = counts.GetValueOrDefault(m) + 1;
                }
                // OrderBy is stable, so equal limits keep the order attack, change of position,
                // taunt, the same order in which ChooseMove settles a tie. The later one of a tie
                // then expects a share of 0.
                var limits = new[] { (States.Attack, row.attackChance), (States.ChangePosition, row.changePositionChance), (States.Taunt, row.tauntChance) }
                    .OrderBy(l => l.Item2).ToArray();
                // The limit last passed. Limits of 0.2, 0.5 and 0.9 give expected shares of 0.2,
                // 0.3 and 0.4, and the 0.1 left above the top limit belongs to Idle.
                float below = 0;
                foreach (var (move, limit) in limits)
                {
                    float expected = limit - below;
                    below = limit;
                    Assert.True(MathF.Abs(counts.GetValueOrDefault(move) / (float)draws - expected) < 0.015f,
                        $"{kind} phase {row.hpTreshold}: {move} came {counts.GetValueOrDefault(move)} times in {draws}, expected about {expected:P0}");
                }
                Assert.Equal(1 - below, counts.GetValueOrDefault(States.Idle) / (float)draws, 1);
            }
    }

    [Theory]
    [InlineData(1.0f, "first")]
    [InlineData(0.61f, "first")]
    [InlineData(0.6f, "second")]   // at or below the threshold
    [InlineData(0.5f, "second")]
    [InlineData(0.3f, "third")]
    [InlineData(0.2f, "third")]
    public void The_phase_in_force_is_the_last_one_whose_threshold_the_life_is_at_or_below(float r, string attack)
    {
        // The phases are added afterwards because they bind to a recorder that lives on the boss
        // itself.
        var (boss, _) = Boss<NoPattern>(StartAt);
        var recorder = boss.gameObject.AddComponent<AttackRecorder>();
        // Thresholds go down through the list, so at a ratio of 0.5 both the first and the second
        // phase hold, and the later one must win.
        boss.phases.AddRange(new[] { Attacking(recorder, nameof(AttackRecorder.First), 1), Attacking(recorder, nameof(AttackRecorder.Second), 0.6f), Attacking(recorder, nameof(AttackRecorder.Third), 0.3f) });
        boss.PickMove(r, 0);
        Assert.Equal(new[] { attack }, recorder.attacks);
        Assert.Equal(States.Attack, boss.CurrentState);
    }

    [Fact]
    public void The_phase_changes_as_the_life_runs_down_in_play_and_a_pick_waits_a_second_after_the_last()
    {
        // A life of 10 makes the ratios easy to read: 6 is exactly 0.6, 5 lies between two
        // thresholds and 3 is exactly 0.3.
        var (boss, _) = Boss<NoPattern>(StartAt, life: 10);
        var recorder = boss.gameObject.AddComponent<AttackRecorder>();
        boss.phases.AddRange(new[] { Attacking(recorder, nameof(AttackRecorder.First), 1), Attacking(recorder, nameof(AttackRecorder.Second), 0.6f), Attacking(recorder, nameof(AttackRecorder.Third), 0.3f) });
        Assert.True(RunUntil(() => boss.CurrentState == States.Idle, 5));
        foreach (var (life, attack) in new[] { (10, "first"), (6, "second"), (5, "second"), (3, "third") })
        {
            boss.collideablePart!.life = life;
            recorder.attacks.Clear();
            // The recorder's attacks do not end by themselves, so the test returns the boss to
            // idle, which also starts the one-second wait anew. The runs of 0.95 and 0.1 seconds
            // bracket the pick.
            boss.goIdle();
            Run(0.95f);
            Assert.Empty(recorder.attacks);
            Run(0.1f);
            Assert.Equal(new[] { attack }, recorder.attacks);
        }
    }

    [Fact]
    public void A_draw_above_every_limit_or_no_phase_yet_leaves_the_boss_idle_to_try_again_a_second_later()
    {
        var (boss, _) = Boss<NoPattern>(StartAt, phases: Phase(0.5f, 1, 1, 1));
        boss.goIdle();
        boss.PickMove(1, 0);  // no phase holds at full life
        Assert.Equal(States.Idle, boss.CurrentState);
        Assert.Null(boss.currentPhase);
        boss.phases.Add(Phase(1, 0.2f, 0.3f, 0.4f));
        // Moving the clock without a frame sets the time of this pick apart from that of the
        // earlier one, so the timer can equal it only if this pick, too, restarted the wait.
        level.Tick += 5;
        boss.PickMove(1, 0.9f);
        Assert.Equal(States.Idle, boss.CurrentState);
        Assert.Equal(level.Tick, boss.internalTimer);
    }

    [Fact]
    public void A_change_of_position_flies_to_a_point_of_the_fly_area_then_idles()
    {
        // Change of position and taunt tie at 1 while attack has 0, so a draw of 0.5 must fall to
        // the change of position.
        var (boss, _) = Boss<NoPattern>(StartAt, phases: Phase(1, 0, 1, 1));
        boss.goIdle();
        boss.PickMove(1, 0.5f);
        Assert.Equal(States.ChangePosition, boss.CurrentState);
        var to = boss.targetPosition;
        // The fly area is 400 by 60 around (-200, -70), which gives these bounds.
        Assert.InRange(to.X, -400, 0);
        Assert.InRange(to.Y, -100, -40);
        Assert.True(RunUntil(() => boss.CurrentState == States.Idle, 5));
        Assert.True(Vector3.Distance(to, boss.transform.position) < 0.01f);
    }

    [Fact]
    public void Struck_down_it_falls_only_from_idle_lands_on_the_ground_and_becomes_a_grave_worth_its_points()
    {
        int defeated = EnemyBoss.Defeated;
        // The escape threshold stays at its default of 0, and with that a life of 0 means a fall,
        // not an escape.
        var (boss, _) = Boss<NoPattern>(StartAt, life: 5, phases: Phase(1, 1, 1, 1));
        var recorder = boss.gameObject.AddComponent<AttackRecorder>();
        boss.phases[0].attack.Bind(recorder, nameof(AttackRecorder.First));
        int reported = 0, left = 1;
        level.RaiderDefeated += b => { if (b == boss) reported++; };
        boss.DecreaseEnemyCount = () => left--;
        StartAttack(boss);
        boss.collideablePart!.life = 0;
        Run(1);
        // life is only looked at in idle: the attack finishes first
        Assert.Equal(States.Attack, boss.CurrentState);
        Assert.False(level.BossIsDone);
        // Back in idle, a single frame is enough for the boss to notice that its life is gone.
        boss.goIdle();
        Tick();
        Assert.Equal(States.Die, boss.CurrentState);
        Assert.True(level.BossIsDone);
        Assert.Equal(defeated + 1, EnemyBoss.Defeated);
        Assert.False(boss.GetComponent<Rigidbody2D>()!.isKinematic);
        Assert.True(RunUntil(() => boss.HasLanded, 10), "it falls to the ground");
        Assert.Equal(GroundY, boss.transform.position.Y, 1);
        Tick();
        Assert.Equal(1, reported);
        Assert.Equal(0, left);
        Assert.True(Buried(boss));
        // A further second shows that the grave does not report the defeat or lower the enemy
        // count again.
        Run(1);
        Assert.Equal(1, reported);
        Assert.Equal(0, left);
    }

    [Theory]
    [InlineData(0.3f, 6)]  // at the threshold
    [InlineData(0.3f, 0)]  // a boss that can escape escapes even from life 0
    public void At_its_threshold_it_flies_off_to_the_exit_and_leaves_without_a_grave_or_points(float escapeAt, int life)
    {
        int escaped = EnemyBoss.Escaped, defeated = EnemyBoss.Defeated;
        // With a life of 20, the case of 6 gives a ratio of exactly 0.3, so the threshold itself
        // already counts as reached.
        var (boss, _) = Boss<NoPattern>(StartAt, life: 20, escapeAt: escapeAt, phases: Phase(1, 0, 0, 0));
        int escapes = 0, reported = 0, left = 1;
        boss.OnEscape.AddListener(() => escapes++);
        level.RaiderDefeated += _ => reported++;
        boss.DecreaseEnemyCount = () => left--;
        boss.goIdle();
        boss.collideablePart!.life = life;
        Tick();
        Assert.Equal(States.Exit, boss.CurrentState);
        Assert.Equal(1, escapes);
        Assert.Equal(escaped + 1, EnemyBoss.Escaped);
        Assert.Equal(ExitAt, boss.targetPosition);
        Assert.True(RunUntil(() => Buried(boss), 10), "it reaches the exit and is gone");
        Assert.Equal(0, left);
        Assert.Equal(0, reported);
        Assert.False(level.BossIsDone, "an escape is no fall");
        Assert.Equal(defeated, EnemyBoss.Defeated);
    }

    [Fact]
    public void Above_its_threshold_it_fights_on()
    {
        var (boss, _) = Boss<NoPattern>(StartAt, life: 20, escapeAt: 0.3f, phases: Phase(1, 0, 0, 0));
        boss.goIdle();
        // 7 of 20 is 0.35, just above the threshold of 0.3.
        boss.collideablePart!.life = 7;
        Run(0.5f);
        Assert.Equal(States.Idle, boss.CurrentState);
    }

    [Fact]
    public void Every_hit_flashes_it_white_for_a_moment()
    {
        var (boss, _) = Boss<NoPattern>(StartAt, phases: Phase(1, 0, 0, 0));
        Tick();
        var sprite = boss.GetComponentInChildren<SpriteRenderer>()!;
        var shot = Shot(new Vector2(StartAt.X, StartAt.Y), GameConstants.Owner.PLAYER);
        Steps(2);
        // Checked first, so that a shot that missed is not mistaken for a missing flash.
        Assert.True(boss.collideablePart!.life < 20, "the shot hit");
        Assert.Equal(1, sprite.flash);
        Run(0.2f);
        Assert.Equal(0, sprite.flash);
        Assert.NotNull(shot);
    }
}
