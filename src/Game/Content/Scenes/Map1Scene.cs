using BarnGuard.Host;

namespace BarnGuard.Game.Content.Scenes;

/// <summary>The first map's level: the level manager with its music, and the HUD and windows on the level canvas.</summary>
public static class Map1Scene
{
    public const string Name = "map1";

    public static void Build() => BuildLevel();

    /// <summary>Builds the scene's objects and hands back the level manager, whose fields a variant may still set.</summary>
    public static LevelManager BuildLevel()
    {
        new GameObject("Main Camera").AddComponent<Camera>().backgroundColor = Color.FromHex("#8fd3f4");

        var root = new GameObject("LevelManager");
        var music = root.AddComponent<AudioSource>();
        music.loop = true;
        var level = root.AddComponent<LevelManager>();
        level.gameClip = AudioLibrary.Get("level");
        level.endClip = AudioLibrary.Get("end");

        var canvas = UIFactory.CreateCanvas("LevelCanvas", SortingLayers.UI, 10);
        HudTemplate.Build(canvas.transform, level);
        return level;
    }

    /// <summary>The map's background template with its spawn table; kept in the prefab factory at boot.</summary>
    public static GameObject BackgroundTemplate()
    {
        var raider = PlaceholderRaiderTemplate();
        var bg = MeadowBackground.Build();
        foreach (var spawner in bg.GetComponent<Background>()!.enemyManager)
        {
            // waves grow by two raiders a wave up to the fifth, then the table's last row holds
            for (int wave = 1; wave <= 5; wave++)
            {
                var row = new EnemyManager.SpawnCountMatrix
                {
                    wave = wave, totalCount = 4 + 2 * wave, minSpawnCount = 1, maxSpawnCount = 2,
                    spawnInterval = 0.75f, minInterval = 2, maxinterval = 4, initialSpawnDelay = 1,
                };
                row.enemySpawnList.Add(new EnemyManager.SpawnCountMatrix.EnemySpawn { enemy = raider, ratio = 1 });
                spawner.spawnCountMatrix.Add(row);
            }
        }
        return bg;
    }

    static PlaceholderRaider PlaceholderRaiderTemplate()
    {
        var rig = Rigs.Gnome("green");
        var go = rig.Build(SortingLayers.Actors, 30);
        go.name = "raider_placeholder";
        go.AddComponent<Animator>().runtimeAnimatorController = GnomeMotion.Controller(rig);
        return go.AddComponent<PlaceholderRaider>();
    }
}
