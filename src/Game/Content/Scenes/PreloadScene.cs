using BarnGuard.Host;

namespace BarnGuard.Game.Content.Scenes;

/// <summary>
/// Scene zero: the persistent "_holder" with the shared services, and the start-up of the static tables;
/// then on to the first real scene.
/// </summary>
public static class PreloadScene
{
    public const string Name = "preload";

    /// <summary>
    /// The scene the preload goes on to (the command line may choose another). Until the title screen is built,
    /// a plain start goes straight into the first map.
    /// </summary>
    public static string Next { get; set; } = Map1Scene.Name;

    public static void Build()
    {
        new GameObject("Main Camera").AddComponent<Camera>().backgroundColor = Color.black;

        var holder = new GameObject(Grid.HolderName);
        EngineObject.DontDestroyOnLoad(holder);
        var data = holder.AddComponent<DataFactory>();
        var contentFolder = Path.Combine(GameBoot.Current.AssetsFolder, "Data");
        if (File.Exists(Path.Combine(contentFolder, "powerups.json"))) data.LoadContent(contentFolder);
        var prefabs = holder.AddComponent<PrefabFactory>();
        prefabs.mapBadgeRewardSprite = Art.Get("ui/icon_badge");
        holder.AddComponent<GameObjectGraveyard>();
        holder.AddComponent<CameraControls>();
        holder.AddComponent<AudioSource>();
        holder.AddComponent<MusicManager>();
        HolderUI.Build(holder);

        new GameObject("GridInitialize").AddComponent<GridInitialize>();
    }
}

/// <summary>Starts the static tables once, before the first frame of the preload scene, then leaves it.</summary>
public sealed class GridInitialize : Behaviour
{
    protected override void Start()
    {
        StringTable.Initialize();
        SoundManager.Initialize();
        GlobalData.Initialize();
        if (GameBoot.Current.StartWave is { } wave) GlobalData.PlayerStats.currentWave = wave;
        if (GameBoot.Current.StartLoop is { } loop) GlobalData.PlayerStats.difficultyModifier = loop;
        MapTable.Initialize();
        // the backdrops' raiders need the content records, so they are built once the services are up
        if (Grid.prefabFactory is { listBackground.Count: 0 } prefabs)
            prefabs.listBackground.Add(Engine.Current.BuildTemplate(Map1Scene.BackgroundTemplate));
        if (GlobalData.p1 == null && Grid.dataFactory is { playerCharacterSkinList.Count: > 0 } data) GlobalData.p1 = data.playerCharacterSkinList[0];
        SceneManager.LoadScene(PreloadScene.Next);
    }
}
