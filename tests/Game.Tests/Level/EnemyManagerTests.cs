/*
 * Tests how a spawner turns its table of wave rows into a queue of raiders and releases them in
 * batches. Spawner builds one with the given rows and runs a frame; a test then calls
 * GenerateEnemies to fill the queue, StartSpawning to begin releases, and engine frames to let
 * time pass. Queued raiders are inactive children of the spawner and released ones are active,
 * which is how the tests tell them apart. The templates and the bare harness are made anew for
 * each test, and Rng is seeded so that its draws repeat.
 */
using System.Numerics;
using BarnGuard.Host;
using Row = BarnGuard.Game.EnemyManager.SpawnCountMatrix;
using Spawn = BarnGuard.Game.EnemyManager.SpawnCountMatrix.EnemySpawn;

namespace BarnGuard.Game.Tests.Level;

[Collection(GameState.Name)]
public class EnemyManagerTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the engine already exists when the
    /// templates are built there.
    /// </summary>
    readonly GameHarness game = GameHarness.Bare();

    public void Dispose() => game.Dispose();

    readonly Enemy walker, runner;
    readonly Mount mount;

    public EnemyManagerTests()
    {
        Rng.Seed(7);
        walker = game.Engine.BuildTemplate(() => new GameObject("walker")).AddComponent<Enemy>();
        runner = game.Engine.BuildTemplate(() => new GameObject("runner")).AddComponent<Enemy>();
        // The rider is an Enemy of its own, parented to the beast and flagged as mounted, so one
        // spawned mount brings two EnemyBase components into the spawner.
        mount = game.Engine.BuildTemplate(() =>
        {
            var beast = new GameObject("squirrel");
            beast.AddComponent<Mount>();
            var rider = new GameObject("rider");
            rider.transform.SetParent(beast.transform, false);
            rider.AddComponent<Enemy>().mounted = true;
            return beast;
        }).GetComponent<Mount>()!;
    }

    EnemyManager Spawner(params Row[] rows)
    {
        var go = new GameObject("spawner");
        go.transform.position = new Vector3(-700, 200, 0);
        var m = go.AddComponent<EnemyManager>();
        m.generateEnemies = true;
        m.spawnCountMatrix.AddRange(rows);
        // Start must have run before a test calls the spawner, so one frame passes here, after the
        // rows are in place.
        game.Engine.Frame(); // Start
        return m;
    }

    /// <summary>
    /// Sets just the wave, total and mix; timings and batch sizes keep the row's defaults unless a
    /// test overrides them before passing the row to Spawner.
    /// </summary>
    static Row R(int wave, int total, params (EnemyBase e, float ratio)[] mix)
    {
        var r = new Row { wave = wave, totalCount = total };
        foreach (var (e, ratio) in mix) r.enemySpawnList.Add(new Spawn { enemy = e, ratio = ratio });
        return r;
    }

    [Theory]
    [InlineData(7, 5)]
    [InlineData(12, 10)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    public void The_row_used_is_the_last_one_at_or_before_the_wave(int wave, int expectedRowWave)
    {
        var m = Spawner(R(1, 3, (walker, 1)), R(5, 4, (walker, 1)), R(10, 6, (walker, 1)));
        m.GenerateEnemies(wave);
        // The rows have different totals, so the enemy count reveals which row was used: wave 7
        // falls to the row for wave 5 and gives 4 raiders.
        int expected = expectedRowWave switch { 1 => 3, 5 => 4, _ => 6 };
        Assert.Equal(expected, m.enemyCount);
    }

    /// <summary>
    /// A row of 20 grows by 10 per modifier step: 2 gives 20 + 20 = 40, while 9 would give 20 + 90
    /// = 110 and is held at 100.
    /// </summary>
    [Theory]
    [InlineData(2, 40)]
    [InlineData(9, 100)]
    public void The_endless_loop_grows_the_wave_by_half_its_size_up_to_a_hundred(int modifier, int expected)
    {
        var m = Spawner(R(1, 20, (walker, 1)));
        m.difficultyModifier = modifier;
        m.GenerateEnemies(1);
        Assert.Equal(expected, m.enemyCount);
        Assert.Equal(expected, m.GetEnemyCount());
        Assert.Equal(expected, m.GetEnemyCountInQueue());
        Assert.All(m.GetComponentsInChildren<Enemy>(true), e => Assert.False(e.gameObject.activeSelf));
    }

    [Fact]
    public void Batches_are_staggered_sized_by_the_row_and_never_larger_than_the_queue()
    {
        var row = R(1, 20, (walker, 0.5f), (runner, 0.5f));
        row.initialSpawnDelay = 0;
        // Equal bounds leave no random choice in the pause between batches, which the frame
        // threshold below depends on.
        row.minInterval = row.maxinterval = 0.5f;
        var m = Spawner(row);
        m.difficultyModifier = 2; // batches of 4 to 5
        m.GenerateEnemies(1);
        m.StartSpawning();
        var releases = new List<int>(); // frame of each release
        int lastQueue = m.GetEnemyCountInQueue();
        // Stops after 7200 frames, two minutes of play, so a spawner that stalls fails the later
        // assertions instead of looping forever.
        for (int f = 0; f < 60 * 120 && m.GetEnemyCountInQueue() > 0; f++)
        {
            game.Engine.Frame();
            int q = m.GetEnemyCountInQueue();
            // Adds one entry per raider that left the queue, so two released in the same frame are
            // both counted.
            for (int k = q; k < lastQueue; k++) releases.Add(f);
            lastQueue = q;
        }
        // within a batch raiders are 0.75 s apart; between batches the gap adds the 0.5 s pause
        var batches = new List<int> { 1 };
        for (int i = 1; i < releases.Count; i++)
        {
            // A gap inside a batch is about 45 frames and one across batches about 75, so 60
            // separates the two.
            if (releases[i] - releases[i - 1] > 60) batches.Add(1);
            else batches[^1]++;
        }
        Assert.All(batches.Take(batches.Count - 1), b => Assert.InRange(b, 4, 5));
        // The last batch takes what is left in the queue and may therefore be smaller than the row
        // asks for.
        Assert.InRange(batches[^1], 1, 5);
        Assert.Equal(40, batches.Sum());
        Assert.Equal(0, m.GetEnemyCountInQueue());
        Assert.Equal(40, m.GetComponentsInChildren<Enemy>(false).Length);
        Assert.Equal(40, m.GetEnemyCount()); // none defeated yet
    }

    [Fact]
    public void Ratios_round_half_to_even_into_the_pool_and_a_mount_counts_with_its_rider()
    {
        // Both shares come to 5 × 0.5 = 2.5, so the number of mounts is not assumed; the
        // assertions count the mounts and work from that.
        var m = Spawner(R(1, 5, (mount, 0.5f), (walker, 0.5f)));
        m.GenerateEnemies(1);
        int mounts = m.GetComponentsInChildren<Mount>(true).Length;
        int riders = m.GetComponentsInChildren<Enemy>(true).Count(e => e.mounted);
        Assert.Equal(5, m.enemyCount);
        Assert.Equal(mounts, riders);
        // The wave size counts a mount and its rider as one, but the defeat count includes the
        // rider separately, hence five plus the mounts.
        Assert.Equal(5 + mounts, m.GetEnemyCount());
        foreach (var e in m.GetComponentsInChildren<EnemyBase>(true))
        {
            Assert.Same(m.gameObject, e.Parent);
            Assert.NotNull(e.DecreaseEnemyCount);
        }
        var one = m.GetComponentsInChildren<EnemyBase>(true)[0];
        one.DecreaseEnemyCount!();
        Assert.Equal(4 + mounts, m.GetEnemyCount());
    }

    [Fact]
    public void Cancelling_during_a_batch_stops_it_and_keeps_the_released_in_play()
    {
        var row = R(1, 10, (walker, 1));
        row.initialSpawnDelay = 0;
        row.minSpawnCount = row.maxSpawnCount = 5;
        row.spawnInterval = 1;
        var m = Spawner(row);
        m.GenerateEnemies(1);
        m.StartSpawning();
        game.Engine.RunFrames(70); // two released in the running batch
        int active = m.GetComponentsInChildren<Enemy>(false).Length;
        // From 1 to 4 active proves that the batch of five was caught partway, without which the
        // cancellation would test nothing.
        Assert.InRange(active, 1, 4);
        m.CancelQueue();
        Assert.Equal(0, m.GetEnemyCountInQueue());
        // Three seconds would be enough for the remaining releases at one a second, so an
        // unchanged count shows that the running batch stopped too.
        game.Engine.RunFrames(180);
        Assert.Equal(active, m.GetComponentsInChildren<Enemy>(false).Length);
    }

    [Fact]
    public void A_spawner_that_does_not_generate_releases_nothing_and_counts_as_done()
    {
        var m = Spawner(R(1, 10, (walker, 1)));
        m.generateEnemies = false;
        m.StartSpawning();
        game.Engine.RunFrames(120);
        Assert.False(m.GetEnemiesExist());
        Assert.Equal(0, m.GetEnemyCountInQueue());
    }

    // A measuring run's spawner: it fills the crowd a batch each half second, puts back every raider that falls,
    // and the wave it plays never runs out, even when every raider in play falls at once.
    [Theory]
    [InlineData(25, 7)]
    [InlineData(10, 10)]
    [InlineData(3, 1)]
    public void Held_in_play_the_crowd_is_refilled_in_batches_and_the_wave_never_ends(int hold, int killed)
    {
        var m = Spawner(R(1, 20, (walker, 0.5f), (runner, 0.5f)));
        m.holdInPlay = hold;
        m.GenerateEnemies(1);
        Assert.Equal(hold, m.GetEnemyCountInQueue());
        m.StartSpawning();
        int InPlay() => m.GetComponentsInChildren<Enemy>(false).Length;

        var seen = new List<int>();
        // Runs one round beyond what filling needs. For 25 held in batches of ten, the four rounds
        // must show 10, 20, 25 and 25, the last proving that the crowd does not overshoot.
        for (int round = 0; round * EnemyManager.HoldBatch < hold + EnemyManager.HoldBatch; round++)
        {
            game.Engine.RunFrames((int)(EnemyManager.HoldEvery * 60));
            seen.Add(InPlay());
        }
        // ten more each half second until the crowd is whole, never more than asked
        for (int i = 0; i < seen.Count; i++) Assert.Equal(Math.Min(hold, (i + 1) * EnemyManager.HoldBatch), seen[i]);
        Assert.Equal(hold, m.InPlayCount);

        foreach (var e in m.GetComponentsInChildren<Enemy>(false).Take(killed)) e.Die();
        Assert.Equal(hold - killed, InPlay());
        // Checked straight after the deaths, before any refill; with 10 held and 10 killed,
        // nothing is in play and the queue alone keeps the wave alive.
        Assert.True(m.GetEnemiesExist(), "the wave looks over");
        // Two refill periods are allowed, and none of the cases kills more than a single batch
        // puts back.
        game.Engine.RunFrames((int)(EnemyManager.HoldEvery * 60) * 2);
        Assert.Equal(hold, m.InPlayCount);
        Assert.True(m.GetEnemyCountInQueue() >= 1);
        Assert.Equal(m.InPlayCount + m.GetEnemyCountInQueue(), m.GetEnemyCount()); // the fallen are no longer counted
    }
}
