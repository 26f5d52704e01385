/*
 * Reads boss tables with BossTable.Load or ContentLoader.Parse and follows them to their two uses.
 * WavesOf gives the rows of a map, and Matrix turns them into spawn counts that an EnemyManager
 * plays wave by wave. Check then validates a table, taking BossTemplates.HasAttack as the test of
 * whether a boss knows an attack. Bad tables must raise InvalidDataException with a message that
 * leads to the faulty key.
 */
using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;
using Map = BarnGuard.Game.MapTable.MAP_ID;

namespace BarnGuard.Game.Tests.Data;

/// <summary>The boss table: the shipped one as written, the rows a boss spawner is given, and what is refused.</summary>
public class BossTableTests
{
    static BossTable Shipped() => BossTable.Load(Path.Combine(GameHarness.ShippedAssets, "Data", BossTable.FILE), BossTable.FILE);

    [Fact]
    public void The_shipped_table_puts_each_maps_boss_on_its_last_wave_and_the_escaping_chieftain_on_the_farms_tenth()
    {
        var table = Shipped();
        table.Check(BossTable.FILE, BossTemplates.HasAttack); // every phase names an attack its boss has
        // Flattens a map's rows to one string, so a single comparison covers their number, order,
        // boss and threshold.
        string Rows(Map m) => string.Join(", ", table.WavesOf(m).Select(r => $"{r.wave} {r.boss} {r.hpTreshold}"));
        Assert.Equal("10 CHIEFTAIN 0.3, 20 CHIEFTAIN 0", Rows(Map.MAP_FREIJAS_BARN));
        Assert.Equal("25 WASPIS_QUEEN 0", Rows(Map.MAP_DESERT_HIDEOUT));
        Assert.Equal("25 SKY_PIRATE 0", Rows(Map.MAP_KODAMA_PORT));
        Assert.Equal("30 CHIEFTAIN_BROTHER 0", Rows(Map.MAP_IROLAN_VILLAGE));
    }

    [Fact]
    public void A_boss_spawner_is_empty_on_every_wave_but_its_boss_waves_where_it_holds_one_boss_at_any_difficulty()
    {
        using var game = GameHarness.Bare();
        // The spawner is only asked for counts here, so one template stands for whichever boss
        // kind Matrix asks about.
        var template = game.Engine.BuildTemplate(() => new GameObject("boss").AddComponent<EnemyBoss>().gameObject).GetComponent<EnemyBase>()!;
        var spawner = new GameObject("boss_spawner").AddComponent<EnemyManager>();
        spawner.spawnCountMatrix.AddRange(Shipped().Matrix(Map.MAP_FREIJAS_BARN, _ => template));
        // A difficulty modifier of 3 must leave the count at one, as 0 does.
        foreach (int loop in new[] { 0, 3 })
        {
            spawner.difficultyModifier = loop;
            var bossWaves = new List<int>();
            // The farm's last boss row is wave 20; running on to 25 shows that no boss comes after
            // it.
            for (int wave = 1; wave <= 25; wave++)
            {
                spawner.GenerateEnemies(wave);
                if (spawner.GetEnemyCount() > 0) bossWaves.Add(wave);
                Assert.InRange(spawner.GetEnemyCount(), 0, 1);
                // Clears what this wave queued and counted. Otherwise the boss of wave 10 would
                // still be counted at wave 11 and the list of boss waves would be wrong.
                spawner.CancelQueue();
                while (spawner.GetEnemyCount() > 0) spawner.DecreaseEnemyCount();
            }
            Assert.Equal(new[] { 10, 20 }, bossWaves);
        }
    }

    /// <summary>
    /// A valid kinds section that the cases below share, so that the fault under test is the only
    /// one in the table.
    /// </summary>
    const string Kinds = """
        "kinds": { "CHIEFTAIN": { "phases": [ { "hpTreshold": 1, "attack": "AxeAttack", "attackChance": 0.5, "changePositionChance": 0.8, "tauntChance": 1 } ] } }
        """;

    /// <summary>
    /// The row cases cover a wave that is refused (12, 0), a wave used twice, which is blamed on
    /// the second row, a boss the kinds section does not describe, a threshold of 1 and an unknown
    /// map. The kinds cases cover an unknown attack, a first phase that starts at 0.8 and not at 1,
    /// a chance above 1 and a misspelt boss.
    /// </summary>
    [Theory]
    [InlineData("""{ KINDS, "maps": { "MAP_FREIJAS_BARN": [ { "wave": 12, "boss": "CHIEFTAIN" } ] } }""", "$.maps.MAP_FREIJAS_BARN[0].wave")]
    [InlineData("""{ KINDS, "maps": { "MAP_FREIJAS_BARN": [ { "wave": 0, "boss": "CHIEFTAIN" } ] } }""", "$.maps.MAP_FREIJAS_BARN[0].wave")]
    [InlineData("""{ KINDS, "maps": { "MAP_FREIJAS_BARN": [ { "wave": 10, "boss": "CHIEFTAIN" }, { "wave": 10, "boss": "CHIEFTAIN" } ] } }""", "$.maps.MAP_FREIJAS_BARN[1].wave")]
    [InlineData("""{ KINDS, "maps": { "MAP_FREIJAS_BARN": [ { "wave": 10, "boss": "SKY_PIRATE" } ] } }""", "$.maps.MAP_FREIJAS_BARN[0].boss")]
    [InlineData("""{ KINDS, "maps": { "MAP_FREIJAS_BARN": [ { "wave": 10, "boss": "CHIEFTAIN", "hpTreshold": 1 } ] } }""", "$.maps.MAP_FREIJAS_BARN[0].hpTreshold")]
    [InlineData("""{ KINDS, "maps": { "MAP_NOWHERE": [] } }""", "$.maps.MAP_NOWHERE")]
    [InlineData("""{ "kinds": { "CHIEFTAIN": { "phases": [ { "hpTreshold": 1, "attack": "AxeDance", "attackChance": 0.5, "changePositionChance": 0.8, "tauntChance": 1 } ] } }, "maps": {} }""", "$.kinds.CHIEFTAIN.phases[0].attack")]
    [InlineData("""{ "kinds": { "CHIEFTAIN": { "phases": [ { "hpTreshold": 0.8, "attack": "AxeAttack", "attackChance": 0.5, "changePositionChance": 0.8, "tauntChance": 1 } ] } }, "maps": {} }""", "$.kinds.CHIEFTAIN.phases")]
    [InlineData("""{ "kinds": { "CHIEFTAIN": { "phases": [ { "hpTreshold": 1, "attack": "AxeAttack", "attackChance": 1.5, "changePositionChance": 0.8, "tauntChance": 1 } ] } }, "maps": {} }""", "$.kinds.CHIEFTAIN.phases[0].attackChance")]
    [InlineData("""{ "kinds": { "CHIEFTAN": { "phases": [ { "hpTreshold": 1, "attack": "AxeAttack", "attackChance": 0.5, "changePositionChance": 0.8, "tauntChance": 1 } ] } }, "maps": {} }""", "$.kinds.CHIEFTAN")]
    public void A_bad_row_is_refused_naming_the_file_and_the_key(string json, string key)
    {
        // Replace is case-sensitive, so it fills the KINDS placeholder and leaves the "kinds" key
        // of the later cases alone.
        json = json.Replace("KINDS", Kinds);
        var e = Assert.Throws<InvalidDataException>(() => ContentLoader.Parse<BossTable>(json, BossTable.FILE).Check(BossTable.FILE, BossTemplates.HasAttack));
        // The space after the key ends the path. Without it, an error at "phases[0].attack" would
        // also pass for the case that expects "phases".
        Assert.StartsWith(BossTable.FILE + ": " + key + " ", e.Message);
    }

    [Fact]
    public void A_table_that_cannot_be_read_is_refused_naming_the_file()
    {
        // The failure to open the file has to arrive as InvalidDataException, not as the file
        // system's own exception type.
        var e = Assert.Throws<InvalidDataException>(() => BossTable.Load("/nonexistent/bosses.json", BossTable.FILE));
        Assert.StartsWith(BossTable.FILE, e.Message);
    }

    /// <summary>
    /// Being a method of the pattern is not enough: ExecuteAttack exists for the sky pirate and is
    /// still refused. A kind without a boss pattern gives false and does not throw.
    /// </summary>
    [Theory]
    [InlineData(Kind.CHIEFTAIN, "AxeFastSpreadAttack", true)]
    [InlineData(Kind.CHIEFTAIN_BROTHER, "AxeAimedAttack", true)]
    [InlineData(Kind.SKY_PIRATE, "DeployDronesNormal", true)]
    [InlineData(Kind.WASPIS_QUEEN, "SuperWindAttack", true)]
    [InlineData(Kind.WASPIS_QUEEN, "AxeAttack", false)]          // another boss's attack
    [InlineData(Kind.SKY_PIRATE, "ExecuteAttack", false)]        // public, but the animations', not an entry
    [InlineData(Kind.GREEN, "AxeAttack", false)]                 // not a boss
    public void A_phase_may_name_only_a_public_entry_of_its_bosss_pattern(Kind kind, string attack, bool ok) =>
        Assert.Equal(ok, BossTemplates.HasAttack(kind, attack));
}
