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

        // the cage with the character and cart chosen for this visit
        level.prefabPlayer1Container = Engine.Current.BuildTemplate(() =>
            PlayerContainer.Build(GlobalData.p1?.name ?? "ID_PLAYER_FREIJA", GlobalData.CartSkins.cartSkinEquipped));

        if (GameBoot.Current.Autoplay) root.AddComponent<AutoPilot>();

        var canvas = UIFactory.CreateCanvas("LevelCanvas", SortingLayers.UI, 10);
        HudTemplate.Build(canvas.transform, level);
        // the swipe area always; the on-screen pad for players who chose it
        VirtualGamepadLayout.Build(canvas.transform,
            withButtons: GlobalData.Settings.GetControlScheme() == GlobalData.Settings.CONTROL_SCHEME.VIRTUAL_PAD);
        return level;
    }

    /// <summary>The map's background template with its waves; kept in the prefab factory from boot.</summary>
    public static GameObject BackgroundTemplate()
    {
        EnemyBase Raider(GlobalData.Gnomepedia.EnemyType kind) => RaiderTemplates.Build(kind).GetComponent<Enemy>()!;
        var green = Raider(GlobalData.Gnomepedia.EnemyType.GREEN);
        var blue = Raider(GlobalData.Gnomepedia.EnemyType.BLUE);
        var red = Raider(GlobalData.Gnomepedia.EnemyType.RED);
        var orange = Raider(GlobalData.Gnomepedia.EnemyType.ORANGE);

        // the first waves teach the walkers, then thieves join; the mix grows towards the checkpoint
        (int wave, int total, (EnemyBase e, float ratio)[] mix)[] waves =
        {
            (1, 5, new[] { (green, 1f) }),
            (2, 7, new[] { (green, 0.7f), (blue, 0.3f) }),
            (3, 9, new[] { (green, 0.5f), (blue, 0.3f), (red, 0.2f) }),
            (4, 11, new[] { (green, 0.4f), (blue, 0.3f), (red, 0.3f) }),
            (5, 13, new[] { (green, 0.3f), (blue, 0.3f), (red, 0.2f), (orange, 0.2f) }),
            (6, 14, new[] { (green, 0.3f), (blue, 0.3f), (red, 0.2f), (orange, 0.2f) }),
        };
        var bg = MeadowBackground.Build();
        foreach (var spawner in bg.GetComponent<Background>()!.enemyManager)
        {
            foreach (var (wave, total, mix) in waves)
            {
                var row = new EnemyManager.SpawnCountMatrix
                {
                    wave = wave, totalCount = total, minSpawnCount = 1, maxSpawnCount = 2 + wave / 3,
                    spawnInterval = 0.75f, minInterval = 2, maxinterval = 4, initialSpawnDelay = 1,
                };
                foreach (var (e, ratio) in mix) row.enemySpawnList.Add(new EnemyManager.SpawnCountMatrix.EnemySpawn { enemy = e, ratio = ratio });
                spawner.spawnCountMatrix.Add(row);
            }
        }
        return bg;
    }
}
