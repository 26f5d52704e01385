using System.Text.Json.Nodes;
using BarnGuard.Game.Content.Scenes;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Installs the game into an engine: its scenes, and what a run reports.</summary>
public static class GameBoot
{
    /// <param name="StartWave">A tryout: the level starts at this wave whatever the save says.</param>
    /// <param name="StartLoop">A tryout: and in this time round the map's waves.</param>
    public sealed record Settings(string AssetsFolder, bool Autoplay, string? CacheFolder = null, int? StartWave = null, int? StartLoop = null);

    public sealed record Result(string FirstScene, IReadOnlyList<string> PublicScenes, IReadOnlyDictionary<string, Func<JsonNode?>> Stats);

    /// <summary>Every input name the game reads; the input map must bind them all.</summary>
    public static readonly string[] InputNames =
    {
        "Horizontal", "HorizontalUI", "Vertical", "VerticalUI", "Speed Boost", "Cancel", "Submit", "Pause",
        "Pause_Android", "Pause_WebGL", "Back_Android", "Alt", "Gamepad_X", "Gamepad_LB", "Gamepad_RB",
        "Fire1", "Fire2", "Debug", "Select", "POW_SLOT_1", "POW_SLOT_2", "POW_SLOT_3", "POW_SLOT_4", "Left", "Right",
    };

    /// <summary>The scenes the command line may name, known before anything is installed.</summary>
    public static readonly string[] PublicScenes =
    {
        StartScene.Name, GalleryScene.Name, LevelPreviewScene.Name, UiCheckScene.Name, Map1Scene.Name, WarRoomScene.Name, CageCheckScene.Name,
    };

    public static Settings Current { get; private set; } = new(".", false, null);

    /// <summary>Boots through scene zero, which then goes on to the named scene (or the default one).</summary>
    public static void Start(Engine engine, string? scene)
    {
        if (scene != null) PreloadScene.Next = scene;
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
        engine.Scenes.Register(StartScene.Name, StartScene.Build);
        engine.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        engine.Scenes.Register(LevelPreviewScene.Name, LevelPreviewScene.Build);
        engine.Scenes.Register(UiCheckScene.Name, UiCheckScene.Build);
        engine.Scenes.Register(CageCheckScene.Name, CageCheckScene.Build);
        engine.Scenes.Register(Map1Scene.Name, Map1Scene.Build);
        engine.Scenes.Register(WarRoomScene.Name, WarRoomScene.Build);
        return new Result(PreloadScene.Name, PublicScenes, new Dictionary<string, Func<JsonNode?>>
        {
            ["score"] = () => GlobalData.PlayerStats.score,
            ["wave"] = () => GlobalData.PlayerStats.currentWave,
            ["wavesWon"] = () => LevelManager.WavesWon,
            ["wavesLost"] = () => LevelManager.WavesLost,
            ["raidersPeak"] = () => EnemyBase.PeakInPlay,
        });
    }
}
