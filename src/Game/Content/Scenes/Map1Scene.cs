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

        if (GameBoot.Current.Autoplay) { root.AddComponent<AutoPilot>(); root.AddComponent<PowerPilot>(); }

        var canvas = UIFactory.CreateCanvas("LevelCanvas", SortingLayers.UI, 10);
        HudTemplate.Build(canvas.transform, level);
        QuestCompleteNotificationTemplate.Build(level);
        // the swipe area always; the on-screen pad for players who chose it
        var pad = VirtualGamepadLayout.Build(canvas.transform,
            withButtons: GlobalData.Settings.GetControlScheme() == GlobalData.Settings.CONTROL_SCHEME.VIRTUAL_PAD);
        // under the HUD and its windows, so the pause button and the windows' buttons take the pointer first
        pad.transform.SetAsFirstSibling();
        var hud = canvas.gameObject.AddComponent<UIGameHUD>();
        hud.virtualButtonUp = GameObject.Find("pad_up");
        hud.virtualButtonDown = GameObject.Find("pad_down");
        return level;
    }

    /// <summary>The waves of the map, as data.</summary>
    public const string SpawnFile = "spawns/map1.json";

    /// <summary>The map's background template with its waves; kept in the prefab factory from boot.</summary>
    public static GameObject BackgroundTemplate()
    {
        var table = SpawnTable.Load(Path.Combine(GameBoot.Current.AssetsFolder, "Data", SpawnFile), SpawnFile);
        var kinds = new Dictionary<GlobalData.Gnomepedia.EnemyType, EnemyBase>();
        EnemyBase Raider(GlobalData.Gnomepedia.EnemyType kind) =>
            kinds.TryGetValue(kind, out var e) ? e : kinds[kind] = RaiderTemplates.Build(kind).GetComponent<EnemyBase>()!;
        var bg = MeadowBackground.Build();
        var backdrop = bg.GetComponent<Background>()!;
        foreach (var spawner in backdrop.enemyManager) spawner.spawnCountMatrix.AddRange(table.Matrix(Raider));
        if (Grid.dataFactory is { } data)
            backdrop.rewardsUnlocker.AddRange(data.waveRewardsList.Where(r => r.map == (int)MapTable.MAP_ID.MAP_FREIJAS_BARN));
        return bg;
    }
}
