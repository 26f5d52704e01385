using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game;

/// <summary>
/// A map's waves as data (Assets/Data/spawns/&lt;map&gt;.json): one row from the wave where its mix starts, with
/// the raiders' count, the batches' sizes and timing and the mix of kinds. Every map's spawners read their rows
/// from a table of this form; a misspelt key or a value out of range is an error naming the file and the key.
/// </summary>
public sealed class SpawnTable
{
    public sealed class Row
    {
        public int wave;
        public int totalCount;
        public int minSpawnCount;
        public int maxSpawnCount;
        public float spawnInterval;
        public float minInterval;
        public float maxInterval;
        public float initialSpawnDelay;
        public List<Share> mix = new();
    }

    /// <summary>One kind's share of a wave's raiders.</summary>
    public sealed class Share
    {
        public Kind kind;
        public float ratio;
    }

    public List<Row> waves = new();

    /// <param name="name">how errors name the file ("spawns/map1.json")</param>
    public static SpawnTable Load(string path, string name)
    {
        var table = ContentLoader.Parse<SpawnTable>(ReadText(path, name), name);
        table.Check(name);
        return table;
    }

    static string ReadText(string path, string name)
    {
        try { return File.ReadAllText(path); }
        catch (IOException e) { throw new InvalidDataException($"{name}: {e.Message}", e); }
    }

    public void Check(string file)
    {
        ContentLoader.Require(waves.Count > 0, file, "$.waves", "must hold a row");
        for (int i = 0; i < waves.Count; i++)
        {
            var r = waves[i];
            string at = $"$.waves[{i}]";
            ContentLoader.Require(r.wave >= 1 && (i == 0 || r.wave > waves[i - 1].wave), file, at + ".wave", "must be at least 1 and above the row before");
            ContentLoader.Require(r.totalCount >= 1, file, at + ".totalCount", "must be at least 1");
            ContentLoader.Require(r.minSpawnCount >= 1, file, at + ".minSpawnCount", "must be at least 1");
            ContentLoader.Require(r.maxSpawnCount >= r.minSpawnCount, file, at + ".maxSpawnCount", "must be at least minSpawnCount");
            ContentLoader.Require(r.spawnInterval >= 0, file, at + ".spawnInterval", "must not be below 0");
            ContentLoader.Require(r.minInterval > 0, file, at + ".minInterval", "must be above 0");
            ContentLoader.Require(r.maxInterval >= r.minInterval, file, at + ".maxInterval", "must be at least minInterval");
            ContentLoader.Require(r.initialSpawnDelay >= 0, file, at + ".initialSpawnDelay", "must not be below 0");
            ContentLoader.Require(r.mix.Count > 0, file, at + ".mix", "must name a kind");
            for (int k = 0; k < r.mix.Count; k++)
                ContentLoader.Require(r.mix[k].ratio > 0, file, $"{at}.mix[{k}].ratio", "must be above 0");
            ContentLoader.Require(MathF.Abs(r.mix.Sum(m => m.ratio) - 1) < 0.005f, file, at + ".mix", "ratios must add up to 1");
        }
    }

    /// <summary>The spawner's rows, the kinds turned into raider templates by <paramref name="raider"/>.</summary>
    public List<EnemyManager.SpawnCountMatrix> Matrix(Func<Kind, EnemyBase> raider) => waves.Select(r =>
    {
        var row = new EnemyManager.SpawnCountMatrix
        {
            wave = r.wave, totalCount = r.totalCount, minSpawnCount = r.minSpawnCount, maxSpawnCount = r.maxSpawnCount,
            spawnInterval = r.spawnInterval, minInterval = r.minInterval, maxinterval = r.maxInterval,
            initialSpawnDelay = r.initialSpawnDelay,
        };
        foreach (var m in r.mix) row.enemySpawnList.Add(new EnemyManager.SpawnCountMatrix.EnemySpawn { enemy = raider(m.kind), ratio = m.ratio });
        return row;
    }).ToList();
}
