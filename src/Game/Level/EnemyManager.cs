/*
 * Runs a wave in steps: GenerateEnemies picks a table row, scales it by difficulty and fills the
 * queue with inactive copies, StartSpawning lets Update begin, and CancelQueue discards what is
 * still unreleased. Update decides when a batch is due, and SpawnStaggered moves its raiders from
 * queue to active list one by one. enemyCountTotal is kept apart from the lists: it rises as
 * copies are made and falls as raiders call back. With holdInPlay above zero, HoldInPlay does the
 * releasing instead.
 */
using System.Collections;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A spawn point of raiders: at wave preparation it builds the wave's raiders from its table, hidden in a queue;
/// once play starts it releases them in random, staggered batches. Raiders report their defeat back here.
/// </summary>
public sealed partial class EnemyManager : Behaviour
{
    [Serializable]
    public sealed class SpawnCountMatrix
    {
        [Serializable]
        public sealed class EnemySpawn
        {
            public EnemyBase? enemy;
            public float ratio = 1;
        }

        public int wave;
        public int totalCount = 20;
        public int minSpawnCount = 2;
        public int maxSpawnCount = 3;
        public float spawnInterval = 0.75f;
        public float minInterval = 2;
        public float maxinterval = 5;
        public float initialSpawnDelay = 2;
        public List<EnemySpawn> enemySpawnList = new();
    }

    public int difficultyModifier;
    public bool demoMode;
    public bool generateWhenEmpty = true;
    public bool generateEnemies;
    public List<SpawnCountMatrix> spawnCountMatrix = new();

    int enemyCountTotal;
    readonly List<EnemyBase> enemyListPool = new();
    readonly List<EnemyBase> enemyListQueue = new();
    readonly List<EnemyBase> enemyListActive = new();
    float spawnTimer, spawnNext;
    int minSpawnCount = 1, maxSpawnCount = 1;
    int matrixIterator;
    bool spawning, sessionStarted;
    float minInterval, maxInterval, staggerInterval;
    Coroutine? spawnStaggered;

    /// <summary>
    /// Holds the planned wave size right after GenerateEnemies; from the next Update on it is the
    /// queue length.
    /// </summary>
    public int enemyCount { get; private set; }

    float Now => demoMode || LevelManager.Instance == null ? Time.time : LevelManager.Instance.Tick;

    /// <summary>
    /// Must run before GenerateEnemies: it empties the queue and pool and replaces
    /// difficultyModifier with the player's.
    /// </summary>
    protected override void Start()
    {
        enemyListQueue.Clear();
        if (generateEnemies) enemyListQueue.AddRange(GetComponentsInChildren<EnemyBase>(true));
        enemyListActive.Clear();
        enemyListPool.Clear();
        spawnTimer = 0;
        enemyCount = enemyListQueue.Count;
        difficultyModifier = GlobalData.PlayerStats.difficultyModifier;
        if (generateEnemies && !demoMode) holdInPlay = GameBoot.Current.Stress ?? 0;
    }

    public void GenerateEnemies(int wave)
    {
        enemyCountTotal = 0;
        if (spawnCountMatrix.Count == 0) return;
        // Rows must ascend by wave: the last one not above the wanted wave wins, so with rows 1, 5
        // and 10, wave 7 plays row 5.
        for (int i = 0; i < spawnCountMatrix.Count; i++)
        {
            if (spawnCountMatrix[i].wave > wave) break;
            matrixIterator = i;
            if (spawnCountMatrix[i].wave == wave) break;
        }
        var row = spawnCountMatrix[matrixIterator];
        int m = difficultyModifier;
        staggerInterval = row.spawnInterval;
        minInterval = row.minInterval;
        maxInterval = row.maxinterval;
        // With the defaults 2 and 3, a modifier of 4 gives batches of 5 (6 capped) to 7, and −1
        // gives 1 to 2.
        minSpawnCount = Math.Min(row.minSpawnCount + m, 5);
        if (minSpawnCount < 2) minSpawnCount = 1;
        maxSpawnCount = Math.Min(row.maxSpawnCount + m, 10);
        if (maxSpawnCount < 2) maxSpawnCount = 1;

        // Each difficulty step adds half the row's count: 20 at modifier 2 makes 40. Growth is
        // capped at 100, and a negative modifier leaves the row's own count.
        int c = row.totalCount + m * (row.totalCount / 2);
        enemyCount = c < row.totalCount ? row.totalCount : Math.Min(c, 100);
        if (holdInPlay > 0) enemyCount = holdInPlay;

        enemyListPool.Clear();
        foreach (var entry in row.enemySpawnList)
        {
            if (entry.enemy == null) continue;
            // The pool is a weighted draw, not the wave itself: a ratio of 0.25 on 20 puts the
            // kind in 5 times, and one that rounds to 0 is never drawn.
            int n = (int)Math.Round(entry.ratio * row.totalCount, MidpointRounding.ToEven);
            for (int k = 0; k < n; k++) enemyListPool.Add(entry.enemy);
        }
        if (enemyListPool.Count == 0) return;

        enemyListQueue.Clear();
        for (int i = 0; i < enemyCount; i++) Enqueue();
        spawnTimer = Now;
        spawnNext = row.initialSpawnDelay;
    }

    // A hidden copy of one of the wave's kinds at the back of the queue.
    void Enqueue()
    {
        var template = enemyListPool[Rng.Range(0, enemyListPool.Count)];
        var copy = CombatWorld.Spawn(template, transform.position, System.Numerics.Quaternion.Identity);
        Prepare(copy);
        enemyListQueue.Add(copy);
        enemyCountTotal++;
        // A carried rider counts separately, so one queue entry can add two to the total.
        if (copy.Carried is { } rider)
        {
            Prepare(rider);
            enemyCountTotal++;
        }
        copy.transform.SetParent(transform, true);
        copy.gameObject.SetActive(false);
    }

    // made once: a wave of a hundred need not make two hundred
    EnemyBase.EnemyManagerCallback? increase, decrease;

    void Prepare(EnemyBase e)
    {
        e.Parent = gameObject;
        e.SetDemoMode(demoMode);
        e.IncreaseEnemyCount = increase ??= IncreaseEnemyCount;
        e.DecreaseEnemyCount = decrease ??= DecreaseEnemyCount;
    }

    /// <summary>
    /// Fill the queue first: outside hold mode, an Update that finds it empty clears sessionStarted
    /// again.
    /// </summary>
    public void StartSpawning()
    {
        spawnTimer = Now;
        sessionStarted = true;
    }

    /// <summary>
    /// Also stops a half-released batch. A stopped SpawnStaggered never reaches its last line, so
    /// spawning is cleared here or Update would start no further batch.
    /// </summary>
    public void CancelQueue()
    {
        foreach (var e in enemyListQueue)
        {
            if (Grid.graveyard is { } g) g.AddToGraveyard(e.gameObject);
            else EngineObject.Destroy(e.gameObject);
        }
        if (spawnStaggered != null) StopCoroutine(spawnStaggered);
        spawning = false;
        enemyListQueue.Clear();
    }

    public void IncreaseEnemyCount() => enemyCountTotal++;

    public void DecreaseEnemyCount()
    {
        if (enemyCountTotal > 0) enemyCountTotal--;
    }

    public bool GetEnemiesExist() => enemyCountTotal > 0;
    public int GetEnemyCount() => enemyCountTotal;
    public int GetEnemyCountInQueue() => enemyListQueue.Count;

    protected override void Update()
    {
        enemyCount = enemyListQueue.Count;
        if (!demoMode)
        {
            if (LevelManager.Instance is { IsPaused: true }) return;
            if (holdInPlay > 0)
            {
                if (sessionStarted) HoldInPlay();
                return;
            }
            if (enemyListQueue.Count == 0) { sessionStarted = false; return; }
            if (!sessionStarted) return;
        }
        if (spawning) return;
        // An empty active list makes a batch due at once when generateWhenEmpty is set, cutting
        // even the initial delay short.
        bool due = Now - spawnTimer >= spawnNext || (enemyListActive.Count == 0 && generateWhenEmpty);
        if (!due || enemyListQueue.Count == 0) return;
        // Rng.Range leaves out its upper bound for integers, hence the + 1.
        int batch = Math.Min(Rng.Range(minSpawnCount, maxSpawnCount + 1), enemyListQueue.Count);
        spawnStaggered = StartCoroutine(SpawnStaggered(batch));
    }

    IEnumerator SpawnStaggered(int count)
    {
        spawning = true;
        for (int i = 0; i < count && enemyListQueue.Count > 0; i++)
        {
            int index = Rng.Range(0, enemyListQueue.Count);
            var e = enemyListQueue[index];
            e.gameObject.SetActive(true);
            enemyListActive.Add(e);
            e.transform.position = transform.position;
            enemyListQueue.RemoveAt(index);
            yield return new WaitForSeconds(staggerInterval);
        }
        // The stagger wait follows the last raider too, so the pause before the next batch is
        // counted from the end of that wait.
        spawnTimer = Now;
        spawnNext = Rng.Range(minInterval, maxInterval);
        spawning = false;
    }
}
