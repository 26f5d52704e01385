using BarnGuard.Host;

namespace BarnGuard.Game.Content.Scenes;

/// <summary>
/// What makes each map its own level: the backdrop it is played on, the waves of its spawners and the music of
/// its waves. The level scene is one; it picks its row by the selected map.
/// </summary>
public static class MapLevels
{
    /// <param name="Background">builds the map's backdrop, with its spawners and markers</param>
    /// <param name="SpawnFile">the waves, under Assets/Data</param>
    /// <param name="Music">the waves' score, under Assets/Audio/music</param>
    public sealed record Level(MapTable.MAP_ID Map, Func<GameObject> Background, string SpawnFile, string Music);

    /// <summary>Indexed by map; a map without a row cannot be played yet.</summary>
    public static readonly Level?[] All =
    {
        new(MapTable.MAP_ID.MAP_FREIJAS_BARN, MeadowBackground.Build, "spawns/map1.json", "level"),
        new(MapTable.MAP_ID.MAP_DESERT_HIDEOUT, DesertBackground.Build, "spawns/map2.json", "level_desert"),
        new(MapTable.MAP_ID.MAP_KODAMA_PORT, PortBackground.Build, "spawns/map3.json", "level_port"),
        new(MapTable.MAP_ID.MAP_IROLAN_VILLAGE, VillageBackground.Build, "spawns/map4.json", "level_village"),
    };

    /// <summary>The boss table, read and checked once for all the maps.</summary>
    static BossTable Bosses()
    {
        if (bosses.table is { } t && bosses.folder == GameBoot.Current.AssetsFolder) return t;
        t = BossTable.Load(Path.Combine(GameBoot.Current.AssetsFolder, "Data", BossTable.FILE), BossTable.FILE);
        t.Check(BossTable.FILE, BossTemplates.HasAttack);
        bosses = (GameBoot.Current.AssetsFolder, t);
        return t;
    }

    static (string? folder, BossTable? table) bosses;

    /// <summary>A boss of a map's wave: one template per kind and escape threshold, made for this engine.</summary>
    static EnemyBase Boss(BossTable.WaveRow row) =>
        BossTemplates.Build(row.boss, Bosses().Of(row.boss), row.hpTreshold).GetComponent<EnemyBase>()!;

    /// <summary>Reads and checks every map's waves and the boss table.</summary>
    public static void CheckTables()
    {
        foreach (var level in All)
            if (level != null) Waves(level);
        Bosses();
    }

    /// <summary>A map's waves, read and checked once (at boot) and kept for when its backdrop is built.</summary>
    static SpawnTable Waves(Level level)
    {
        string folder = GameBoot.Current.AssetsFolder;
        if (waves.TryGetValue(level.SpawnFile, out var kept) && kept.folder == folder) return kept.table;
        var table = SpawnTable.Load(Path.Combine(folder, "Data", level.SpawnFile), level.SpawnFile);
        waves[level.SpawnFile] = (folder, table);
        return table;
    }

    static readonly Dictionary<string, (string folder, SpawnTable table)> waves = new();

    public static Level? For(MapTable.MAP_ID map) => (int)map >= 0 && (int)map < All.Length ? All[(int)map] : null;

    /// <summary>
    /// The map's background template with its waves and its wave rewards; the prefab factory builds it when the map
    /// is first played and keeps it (a map without content has none, which the level reports).
    /// </summary>
    public static GameObject? BackgroundTemplate(Level? level)
    {
        if (level == null) return null;
        var table = Waves(level);
        var kinds = new Dictionary<GlobalData.Gnomepedia.EnemyType, EnemyBase>();
        EnemyBase Raider(GlobalData.Gnomepedia.EnemyType kind) =>
            kinds.TryGetValue(kind, out var e) ? e : kinds[kind] = RaiderTemplates.Build(kind).GetComponent<EnemyBase>()!;
        var bg = level.Background();
        var backdrop = bg.GetComponent<Background>()!;
        foreach (var spawner in backdrop.enemyManager) spawner.spawnCountMatrix.AddRange(table.Matrix(Raider));
        BossArena.Add(bg, backdrop, Bosses().Matrix(level.Map, Boss));
        if (Grid.dataFactory is { } data)
            backdrop.rewardsUnlocker.AddRange(data.waveRewardsList.Where(r => r.map == (int)level.Map));
        return bg;
    }
}
