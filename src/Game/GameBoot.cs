using System.Text.Json.Nodes;
using BarnGuard.Game.Content.Scenes;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Installs the game into an engine: its scenes, and what a run reports.</summary>
public static class GameBoot
{
    /// <param name="StartWave">A tryout: the level starts at this wave whatever the save says.</param>
    /// <param name="StartLoop">A tryout: and in this time round the map's waves.</param>
    /// <param name="DebugTools">The tester's debug menu can be opened (F12 or the "Debug" key).</param>
    /// <param name="StartMap">A tryout: this map is unlocked and selected whatever the save says.</param>
    /// <param name="God">The cage and the barn take no harm (the debug menu's god mode).</param>
    /// <param name="StartCards">A tryout: these upgrade cards are owned and slotted, in order, whatever the save says.</param>
    /// <param name="Tutorial">The assistant's master switch: false, no tutorial group ever runs.</param>
    /// <param name="Stress">A measuring run: the level's spawners keep this many raiders in play in one wave that never ends.</param>
    public sealed record Settings(string AssetsFolder, bool Autoplay, string? CacheFolder = null, int? StartWave = null, int? StartLoop = null,
        bool DebugTools = false, int? StartMap = null, bool God = false, IReadOnlyList<UpgradeCardData.CARD_ID>? StartCards = null, bool Tutorial = true,
        int? Stress = null);

    /// <summary>How many maps the map table holds.</summary>
    public const int MapCount = 4;

    /// <param name="RaidersInPlay">How many raiders are in play now; a measuring run samples it every frame.</param>
    public sealed record Result(string FirstScene, IReadOnlyList<string> PublicScenes, IReadOnlyDictionary<string, Func<JsonNode?>> Stats,
        Func<int> RaidersInPlay);

    /// <summary>Every input name the game reads; the input map must bind them all.</summary>
    public static IReadOnlyList<string> InputNames => GameConstants.InputNames;

    /// <summary>The scenes the command line may name, known before anything is installed.</summary>
    public static readonly string[] PublicScenes =
    {
        TitleScene.Name, Map1Scene.Name, WarRoomScene.Name, StartScene.Name, GalleryScene.Name, LevelPreviewScene.Name, UiCheckScene.Name,
        CageCheckScene.Name, CartGalleryScene.Name, LevelScreensScene.Name,
    };

    public static Settings Current { get; private set; } = new(".", false, null);

    const int MaxScenesReported = 64;

    /// <summary>Boots through scene zero, which then goes on to the named scene (or the default one).</summary>
    public static void Start(Engine engine, string? scene)
    {
        PreloadScene.Next = scene ?? GameConstants.SCENE_TITLE;
        engine.Scenes.LoadNow(PreloadScene.Name);
    }

    public static Result Install(Engine engine, Settings settings)
    {
        Current = settings;
        AudioLibrary.Prewarm();
        GameLayers.Configure();
        XmlTable.Folder = Path.Combine(settings.AssetsFolder, "Tables");
        StringTable.Validate();
        MapTable.Validate();
        Fonts.Load(settings.AssetsFolder);
        Art.Load(settings.AssetsFolder, settings.CacheFolder, Art.ScaleFor(Screen.height));
        GameStyle.Apply();
        engine.Scenes.Register(PreloadScene.Name, PreloadScene.Build);
        engine.Scenes.Register(TitleScene.Name, TitleScene.Build);
        engine.Scenes.Register(StartScene.Name, StartScene.Build);
        engine.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        engine.Scenes.Register(LevelPreviewScene.Name, LevelPreviewScene.Build);
        engine.Scenes.Register(UiCheckScene.Name, UiCheckScene.Build);
        engine.Scenes.Register(CageCheckScene.Name, CageCheckScene.Build);
        engine.Scenes.Register(CartGalleryScene.Name, CartGalleryScene.Build);
        engine.Scenes.Register(Map1Scene.Name, Map1Scene.Build);
        engine.Scenes.Register(WarRoomScene.Name, WarRoomScene.Build);
        engine.Scenes.Register(LevelScreensScene.Name, LevelScreensScene.Build);
        var visited = new List<string>();
        int visits = 0;
        SceneManager.sceneLoaded += (scene, _) =>
        {
            visits++;
            if (visited.Count < MaxScenesReported) visited.Add(scene.name);
        };
        return new Result(PreloadScene.Name, PublicScenes, new Dictionary<string, Func<JsonNode?>>
        {
            ["score"] = () => GlobalData.PlayerStats.score,
            ["wave"] = () => GlobalData.PlayerStats.currentWave,
            ["wavesWon"] = () => LevelManager.WavesWon,
            ["wavesLost"] = () => LevelManager.WavesLost,
            ["raidersPeak"] = () => EnemyBase.PeakInPlay,
            ["bossesDefeated"] = () => EnemyBoss.Defeated,
            ["bossesEscaped"] = () => EnemyBoss.Escaped,
            ["powersCast"] = () => PlayerControls.PowersCast,
            // the first scenes in order, so a long run reports a bounded list, and how many there were in all
            ["scenesVisited"] = () => new JsonArray(visited.Select(n => (JsonNode?)JsonValue.Create(n)).ToArray()),
            ["scenesVisitedCount"] = () => visits,
            ["purchases"] = () => new JsonObject(PurchaseLog.Counts.Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)kv.Value))),
            ["goldCollected"] = () => LootObject.GoldCollected,
            ["tutorialGroupsDone"] = () => new JsonArray(Tutorial.GroupsDone().Select(g => (JsonNode?)JsonValue.Create(g.ToString())).ToArray()),
            ["mapsUnlocked"] = () => Enumerable.Range(0, GlobalData.MapInfo.mapData.Length).Count(i => !GlobalData.MapInfo.IsLocked(i)),
        }, static () => InPlay<EnemyBase>.All.Count);
    }
}
