using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game;

/// <summary>
/// The bosses as data (Assets/Data/spawns/bosses.json): how each boss fights (its flight speed and its phases,
/// each naming the attack of its pattern it runs and the chances of its three moves) and, per map, the waves a
/// boss comes on, with the life at which it escapes, if it does. Boss waves are checkpoint waves: nothing after a
/// boss's fall could end another wave of the same visit cleanly. A misspelt key or a value out of range is an
/// error naming the file and the key.
/// </summary>
public sealed class BossTable
{
    public sealed class PhaseRow
    {
        public float hpTreshold;
        public string attack = "";
        public float attackChance, changePositionChance, tauntChance;
    }

    public sealed class KindRow
    {
        public float speedModifier = 1;
        public List<PhaseRow> phases = new();
    }

    /// <summary>One boss wave of a map.</summary>
    public sealed class WaveRow
    {
        public int wave;
        public Kind boss;
        /// <summary>Life over max life at which it flies off; 0: it fights to the end.</summary>
        public float hpTreshold;
    }

    public Dictionary<string, KindRow> kinds = new();
    public Dictionary<string, List<WaveRow>> maps = new();

    public const string FILE = "spawns/bosses.json";

    public static BossTable Load(string path, string name)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException e) { throw new InvalidDataException($"{name}: {e.Message}", e); }
        var table = ContentLoader.Parse<BossTable>(text, name);
        table.Check(name);
        return table;
    }

    /// <param name="attackExists">whether a boss kind's pattern has an attack entry of this name</param>
    public void Check(string file, Func<Kind, string, bool>? attackExists = null)
    {
        foreach (var (key, boss) in kinds)
        {
            string at = $"$.kinds.{key}";
            ContentLoader.Require(Enum.TryParse<Kind>(key, false, out var kind) && Enum.IsDefined(kind), file, at, "must name a raider kind");
            ContentLoader.Require(boss.speedModifier > 0, file, at + ".speedModifier", "must be above 0");
            ContentLoader.Require(boss.phases.Count > 0 && boss.phases[0].hpTreshold == 1, file, at + ".phases", "must start with a phase at hpTreshold 1");
            for (int i = 0; i < boss.phases.Count; i++)
            {
                var p = boss.phases[i];
                string pat = $"{at}.phases[{i}]";
                ContentLoader.Require(p.hpTreshold > 0 && p.hpTreshold <= 1 && (i == 0 || p.hpTreshold < boss.phases[i - 1].hpTreshold),
                    file, pat + ".hpTreshold", "must be in (0, 1] and below the phase before");
                foreach (var (field, v) in new[] { ("attackChance", p.attackChance), ("changePositionChance", p.changePositionChance), ("tauntChance", p.tauntChance) })
                    ContentLoader.Require(v >= 0 && v <= 1, file, $"{pat}.{field}", "must be in [0, 1]");
                ContentLoader.Require(p.attack.Length > 0 && (attackExists == null || attackExists(kind, p.attack)), file, pat + ".attack",
                    $"\"{p.attack}\" is not an attack of the {key}'s pattern");
            }
        }
        foreach (var (key, rows) in maps)
        {
            string at = $"$.maps.{key}";
            ContentLoader.Require(Enum.TryParse<MapTable.MAP_ID>(key, false, out var map) && map >= 0 && map < MapTable.MAP_ID.COUNT, file, at, "must name a map");
            for (int i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                string rat = $"{at}[{i}]";
                ContentLoader.Require(r.wave >= GameConstants.CHECKPOINT_INTERVAL && r.wave % GameConstants.CHECKPOINT_INTERVAL == 0, file, rat + ".wave",
                    $"must be a checkpoint wave (a multiple of {GameConstants.CHECKPOINT_INTERVAL})");
                ContentLoader.Require(i == 0 || r.wave > rows[i - 1].wave, file, rat + ".wave", "must be above the row before");
                ContentLoader.Require(kinds.ContainsKey(r.boss.ToString()), file, rat + ".boss", "must be a boss of $.kinds");
                ContentLoader.Require(r.hpTreshold >= 0 && r.hpTreshold < 1, file, rat + ".hpTreshold", "must be in [0, 1)");
            }
        }
    }

    public KindRow Of(Kind kind) => kinds[kind.ToString()];

    public IReadOnlyList<WaveRow> WavesOf(MapTable.MAP_ID map) => maps.TryGetValue(map.ToString(), out var rows) ? rows : Array.Empty<WaveRow>();

    /// <summary>
    /// The boss spawner's rows for a map: empty waves, and on each boss wave one boss alone (the template for the
    /// kind and threshold from <paramref name="boss"/>), the wave after it empty again.
    /// </summary>
    public List<EnemyManager.SpawnCountMatrix> Matrix(MapTable.MAP_ID map, Func<WaveRow, EnemyBase> boss)
    {
        var rows = new List<EnemyManager.SpawnCountMatrix> { Empty(1) };
        foreach (var w in WavesOf(map))
        {
            var row = new EnemyManager.SpawnCountMatrix
            {
                wave = w.wave, totalCount = 1, minSpawnCount = 1, maxSpawnCount = 1, spawnInterval = 0, minInterval = 1, maxinterval = 1,
                initialSpawnDelay = 2,
            };
            row.enemySpawnList.Add(new EnemyManager.SpawnCountMatrix.EnemySpawn { enemy = boss(w), ratio = 1 });
            rows.Add(row);
            rows.Add(Empty(w.wave + 1));
        }
        return rows;
    }

    static EnemyManager.SpawnCountMatrix Empty(int wave) => new() { wave = wave, totalCount = 0, minSpawnCount = 1, maxSpawnCount = 1 };
}
