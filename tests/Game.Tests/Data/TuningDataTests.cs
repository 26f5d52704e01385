/*
 * Checks that wrong tuning data is refused with a message naming both the file and the offending
 * key. The first tests build small JSON texts in memory by altering one known-good weapon or spawn
 * row, then pass them through ContentLoader.Parse and the data's own Check. A later test reads the
 * shipped table for the first map, and the last one breaks a copy of the shipped files and boots
 * the game from it, where the refusal shows up as a logged error and not as an exception.
 */
using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game.Tests.Data;

/// <summary>The characters' weapons and the maps' spawn tables are data: read, checked, and refused by file and key.</summary>
[Collection(GameState.Name)]
public class TuningDataTests
{
    /// <summary>
    /// The cases edit this text by pattern, so its spacing matters: one space after each colon, and
    /// " }" only at the very end.
    /// </summary>
    const string Weapon = """{ "bulletCount": 3, "bulletCooldown": 0.45, "bulletReload": 0.55, "criticalRate": 0.1, "shotSpeed": 900, "damage": 1, "criticalDamage": 2 }""";
    const string Row = """{ "wave": 1, "totalCount": 5, "minSpawnCount": 1, "maxSpawnCount": 2, "spawnInterval": 0.75, "minInterval": 2, "maxInterval": 4, "initialSpawnDelay": 1, "mix": [ { "kind": "GREEN", "ratio": 1 } ] }""";

    /// <summary>
    /// With the doubled dollar sign, single braces are literal JSON and only the doubled braces
    /// insert the weapon.
    /// </summary>
    static string Character(string weapon) => $$"""[ { "name": "ID_PLAYER_FREIJA", "weapon": {{weapon}} } ]""";

    [Theory]
    [InlineData("\"bulletCont\": 3", "bulletCont")]                 // a misspelt key
    [InlineData("\"bulletCount\": 0", "$[0].weapon.bulletCount")]
    [InlineData("\"bulletCooldown\": -1", "$[0].weapon.bulletCooldown")]
    [InlineData("\"criticalRate\": 1.5", "$[0].weapon.criticalRate")]
    [InlineData("\"damage\": \"one\"", "damage")]                    // a value of the wrong kind
    public void A_wrong_weapon_key_or_value_names_the_file_and_the_key(string change, string named)
    {
        // The key keeps its quotes, so "bulletCount": 0 gives "bulletCount" in quotes, which
        // cannot match inside a longer name. The pattern then swaps everything up to the next
        // comma or brace, turning "bulletCount": 3 into "bulletCount": 0.
        string key = change.Split(':')[0];
        // the change replaces the key it names, or is added when the key is new
        string weapon = Weapon.Contains(key) ? System.Text.RegularExpressions.Regex.Replace(Weapon, key + @": [^,}]+", change) : Weapon.Replace("{ ", "{ " + change + ", ");
        // Parse and Check share one lambda because a bad text may be refused by either: the
        // message has to name the file and key whichever of them throws.
        var e = Assert.Throws<InvalidDataException>(() =>
        {
            foreach (var p in ContentLoader.Parse<List<PlayerData>>(Character(weapon), "characters.json")) p.Check("characters.json", "$[0]");
        });
        Assert.Contains("characters.json", e.Message);
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void A_weapon_without_its_shots_pictures_is_refused()
    {
        // A named shot without pictures is refused by Parse alone. A weapon with no shot at all
        // parses, and only Check refuses it.
        var e = Assert.Throws<InvalidDataException>(() => ContentLoader.Parse<List<PlayerData>>(Character(Weapon.Replace(" }", ", \"shot\": \"level/shots/none\" }")), "characters.json"));
        Assert.Contains("level/shots/none", e.Message);
        var p = ContentLoader.Parse<List<PlayerData>>(Character(Weapon), "characters.json")[0];
        e = Assert.Throws<InvalidDataException>(() => p.Check("characters.json", "$[0]"));
        Assert.Contains("$[0].weapon.shot", e.Message);
    }

    [Theory]
    [InlineData("\"totalCount\": 5", "\"totalCont\": 5", "totalCont")]
    [InlineData("\"kind\": \"GREEN\"", "\"kind\": \"GREN\"", "GREN")]
    [InlineData("\"wave\": 1", "\"wave\": 0", "$.waves[0].wave")]
    [InlineData("\"totalCount\": 5", "\"totalCount\": 0", "$.waves[0].totalCount")]
    [InlineData("\"maxSpawnCount\": 2", "\"maxSpawnCount\": 0", "$.waves[0].maxSpawnCount")]
    [InlineData("\"maxInterval\": 4", "\"maxInterval\": 1", "$.waves[0].maxInterval")]
    [InlineData("\"ratio\": 1", "\"ratio\": 0.9", "$.waves[0].mix")]
    [InlineData("\"ratio\": 1", "\"ratio\": -1", "$.waves[0].mix[0].ratio")]
    public void A_wrong_spawn_table_key_or_value_names_the_file_and_the_key(string from, string to, string named)
    {
        // Each replaced text occurs once in the row, so one rule is broken at a time. For example,
        // maxInterval 1 falls below the row's minInterval of 2, and a lone ratio of 0.9 is
        // reported on the mix as a whole, not on its entry.
        string json = "{ \"waves\": [ " + Row.Replace(from, to) + " ] }";
        var e = Assert.Throws<InvalidDataException>(() => ContentLoader.Parse<SpawnTable>(json, "spawns/map1.json").Check("spawns/map1.json"));
        Assert.Contains("spawns/map1.json", e.Message);
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void Waves_out_of_order_are_refused()
    {
        // The rows are numbered 3 and then 2, so the error must point at the second one, index 1.
        string json = "{ \"waves\": [ " + Row.Replace("\"wave\": 1", "\"wave\": 3") + ", " + Row.Replace("\"wave\": 1", "\"wave\": 2") + " ] }";
        var e = Assert.Throws<InvalidDataException>(() => ContentLoader.Parse<SpawnTable>(json, "spawns/map1.json").Check("spawns/map1.json"));
        Assert.Contains("$.waves[1].wave", e.Message);
    }

    [Fact]
    public void The_first_maps_table_covers_its_twenty_waves_with_kinds_that_have_raiders()
    {
        var table = SpawnTable.Load(Path.Combine(GameHarness.ShippedAssets, "Data", BarnGuard.Game.Content.Scenes.MapLevels.All[0]!.SpawnFile), "map1.json");
        Assert.Equal(Enumerable.Range(1, 20), table.waves.Select(r => r.wave));
        var kinds = table.waves.SelectMany(r => r.mix).Select(m => m.kind).Distinct().ToList();
        Assert.DoesNotContain(Kind.CHIEFTAIN, kinds); // bosses come by their own rule, never in the mix
        Assert.All(table.waves, r => Assert.True(r.totalCount <= 100, $"wave {r.wave}: no more than a spawner holds"));
    }

    [Theory]
    [InlineData("characters.json", "\"bulletCount\": 3", "\"bulletCount\": -3", "$[0].weapon.bulletCount")]
    [InlineData("spawns/map1.json", "\"totalCount\": 5,", "\"totalCont\": 5,", "totalCont")]
    public void A_broken_tuning_file_is_an_error_at_boot_naming_the_file_and_the_key(string file, string from, string to, string named)
    {
        var assets = Path.Combine(Path.GetTempPath(), "barnguard-assets-" + Guid.NewGuid().ToString("N"));
        try
        {
            Copy(GameHarness.ShippedAssets, assets);
            var path = Path.Combine(assets, "Data", file);
            var text = File.ReadAllText(path);
            // Replace does nothing when the text is absent, so this stops the test from booting an
            // unbroken file after the shipped data changes.
            Assert.Contains(from, text);
            File.WriteAllText(path, text.Replace(from, to));
            using var game = new GameHarness(assets: assets);
            game.Run(0.5f);
            // Only the bare file name is looked for, so spawns/map1.json is matched as map1.json.
            Assert.Contains(game.Errors, e => e.Contains(Path.GetFileName(file)) && e.Contains(named));
        }
        finally { try { Directory.Delete(assets, true); } catch (IOException) { } }
    }

    static void Copy(string from, string to)
    {
        // File.Copy does not create folders, so the whole tree is made before any file is copied.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to));
    }
}
