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
        var kinds = new Dictionary<string, EnemyBase>();
        EnemyBase R(string kind) =>
            kinds.TryGetValue(kind, out var e) ? e
            : kinds[kind] = RaiderTemplates.Build(Enum.Parse<GlobalData.Gnomepedia.EnemyType>(kind)).GetComponent<EnemyBase>()!;
        (EnemyBase, float)[] Mix(params (string kind, float ratio)[] m) => m.Select(x => (R(x.kind), x.ratio)).ToArray();

        // A curve a new player can learn: walkers first, then thieves that go for the stock, then faster and
        // tougher kinds and flyers; the checkpoints (5, 10, 15, 20) are the peaks of their stretch.
        (int wave, int total, (EnemyBase e, float ratio)[] mix)[] waves =
        {
            (1, 5, Mix(("GREEN", 1))),
            (2, 7, Mix(("GREEN", 0.7f), ("BLUE", 0.3f))),
            (3, 8, Mix(("GREEN", 0.5f), ("BLUE", 0.3f), ("RED", 0.2f))),
            (4, 10, Mix(("GREEN", 0.4f), ("BLUE", 0.3f), ("RED", 0.3f))),
            (5, 13, Mix(("GREEN", 0.3f), ("BLUE", 0.3f), ("RED", 0.2f), ("ORANGE", 0.2f))),
            (6, 12, Mix(("BLUE", 0.4f), ("RED", 0.3f), ("ORANGE", 0.3f))),
            (7, 14, Mix(("GREEN", 0.3f), ("RED", 0.3f), ("ORANGE", 0.2f), ("VANGUARD", 0.2f))),
            (8, 15, Mix(("BLUE", 0.3f), ("ORANGE", 0.3f), ("VANGUARD", 0.2f), ("EAGRETT", 0.2f))),
            (9, 17, Mix(("GREEN", 0.2f), ("RED", 0.3f), ("VANGUARD", 0.2f), ("EAGRETT", 0.1f), ("WINGRIDER", 0.1f), ("ENGINEER", 0.1f))),
            (10, 20, Mix(("BLUE", 0.2f), ("RED", 0.2f), ("ORANGE", 0.2f), ("VANGUARD", 0.2f), ("EAGRETT", 0.2f))),
            (11, 18, Mix(("AXEMAN", 0.3f), ("RED", 0.3f), ("ORANGE", 0.2f), ("EAGRETT", 0.2f))),
            (12, 20, Mix(("AXEMAN", 0.2f), ("BOMBER", 0.2f), ("ORANGE", 0.3f), ("VANGUARD", 0.2f), ("ENGINEER", 0.1f))),
            (13, 22, Mix(("ALCHEMIST", 0.2f), ("BOMBER", 0.2f), ("RED", 0.3f), ("EAGRETT", 0.15f), ("WINGRIDER", 0.15f))),
            (14, 24, Mix(("ALCHEMIST", 0.2f), ("AXEMAN", 0.2f), ("ORANGE", 0.3f), ("VANGUARD", 0.3f))),
            (15, 28, Mix(("ALCHEMIST", 0.2f), ("BOMBER", 0.2f), ("ORANGE", 0.2f), ("VANGUARD", 0.2f), ("EAGRETT", 0.2f))),
            (16, 26, Mix(("TINKER", 0.2f), ("AXEMAN", 0.2f), ("RED", 0.3f), ("WINGRIDER", 0.2f), ("ENGINEER", 0.1f))),
            (17, 28, Mix(("TINKER", 0.15f), ("BOMBER", 0.2f), ("ORANGE", 0.25f), ("VANGUARD", 0.25f), ("SQUIRREL", 0.15f))),
            (18, 30, Mix(("ALCHEMIST", 0.2f), ("AXEMAN", 0.2f), ("ORANGE", 0.3f), ("EAGRETT", 0.15f), ("WINGRIDER", 0.15f))),
            (19, 32, Mix(("BOMBER", 0.2f), ("VANGUARD", 0.25f), ("ORANGE", 0.25f), ("EAGRETT", 0.15f), ("SQUIRREL", 0.15f))),
            (20, 36, Mix(("ALCHEMIST", 0.15f), ("AXEMAN", 0.1f), ("BOMBER", 0.15f), ("ORANGE", 0.2f), ("VANGUARD", 0.1f), ("EAGRETT", 0.1f), ("WINGRIDER", 0.1f), ("SQUIRREL", 0.1f))),
        };
        var bg = MeadowBackground.Build();
        foreach (var spawner in bg.GetComponent<Background>()!.enemyManager)
        {
            foreach (var (wave, total, mix) in waves)
            {
                var row = new EnemyManager.SpawnCountMatrix
                {
                    wave = wave, totalCount = total, minSpawnCount = 1 + wave / 8, maxSpawnCount = 2 + wave / 4,
                    spawnInterval = 0.75f, minInterval = MathF.Max(1.2f, 2.5f - wave * 0.06f), maxinterval = MathF.Max(2.5f, 4.5f - wave * 0.1f),
                    initialSpawnDelay = 1,
                };
                foreach (var (e, ratio) in mix) row.enemySpawnList.Add(new EnemyManager.SpawnCountMatrix.EnemySpawn { enemy = e, ratio = ratio });
                spawner.spawnCountMatrix.Add(row);
            }
        }
        return bg;
    }
}
