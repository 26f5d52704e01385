using BarnGuard.Host;
using BarnGuard.Host.Backends;

namespace BarnGuard.Game.Tests;

/// <summary>
/// The real game, headless: a seed, a throwaway data folder, a fixed calendar, scripted input; boot through
/// scene zero into a scene, then run frames until something happens. Without <c>boot</c> it is the bare engine
/// with the game's state reset to a new player, for tests that build their own few objects.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public readonly string DataDir;
    readonly bool ownsDataDir;
    public readonly Engine Engine = new();
    public readonly ScriptedInputDevice Input = new();
    public readonly List<string> Errors = new();
    readonly Action<LogLevel, string> sink;

    /// <summary>The game's own data files, as built beside the tests.</summary>
    public static readonly string ShippedAssets = Path.Combine(AppContext.BaseDirectory, "Assets");
    // one atlas cache for every test, so only the first boot of a run rasterises
    static readonly string AtlasCache = Path.Combine(Path.GetTempPath(), "barnguard-test-atlas");

    /// <param name="assets">a folder of data files to boot from in place of the shipped ones</param>
    /// <param name="boot">false: no game is installed or started, only the engine and the reset state</param>
    /// <param name="dataDir">A data folder the caller keeps across boots (left in place); by default a throwaway one.</param>
    /// <param name="prepare">Puts files into the data folder before the game boots.</param>
    /// <param name="startMap">A tryout on this map: unlocked and selected whatever the save says.</param>
    public GameHarness(string? scene = null, int seed = 1, string today = "2026-12-22", bool autoplay = false, string? assets = null, bool boot = true,
                       string? dataDir = null, Action<string>? prepare = null, bool debugTools = false, int? startMap = null, bool tutorial = false)
    {
        var assetsFolder = assets ?? ShippedAssets;
        ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "barnguard-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        SocialPlatform.ResetForTests();
        PurchaseLog.ResetForTests();
        Adverts.Service = new LocalAdverts();
        // the war room's state outlives its scene, as it does in a run of the game; a new boot starts before it
        WarRoom.currentState = WarRoom.STATES.INTRO;
        WarRoom.mode = WarRoom.MODE.PLANNING;
        prepare?.Invoke(DataDir);
        Debug.ToConsole = false;
        sink = (level, text) => { if (level == LogLevel.Error) lock (Errors) Errors.Add(text); };
        Debug.AddSink(sink);
        Application.persistentDataPath = DataDir;
        PlayerPrefs.Store = new PreferenceStore(Path.Combine(DataDir, PreferenceStore.FileName));
        GameClock.Clock = new FixedDayClock(DateOnly.ParseExact(today, "yyyy-MM-dd"));
        Rng.Seed(seed);
        Grid.ResetForTests();
        SoundManager.ResetForTests();
        GlobalData.Initialize();
        GlobalData.Reset();
        GlobalData.showDailyRewards = false;
        GlobalData.dailyRewardsDay = 1;
        LevelManager.ResetForTests();
        GameInput.enabled = true;
        GameInput.forcedDevice = null;
        Tutorial.ResetForTests();
        if (!boot) return;

        RenderWorld.Current.Attach(new HeadlessBackend());
        var map = InputMap.Load(Path.Combine(assetsFolder, "Input", "inputmap.json"));
        map.Require(GameConstants.InputNames);
        BarnGuard.Host.Input.System = new InputSystem(map);
        Engine.InputPhase += () => BarnGuard.Host.Input.System.Sample(Input);

        GameBoot.Install(Engine, new GameBoot.Settings(assetsFolder, autoplay, AtlasCache, DebugTools: debugTools, StartMap: startMap, Tutorial: tutorial));
        GameBoot.Start(Engine, scene);
    }

    /// <summary>The bare engine and a new player's state, no game booted.</summary>
    public static GameHarness Bare() => new(boot: false);

    /// <summary>Runs until the condition holds; false when the game time ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 30) => Engine.RunUntil(condition, (int)(seconds * 60));

    public void Run(float seconds) => Engine.RunFrames((int)MathF.Ceiling(seconds * 60));

    public string Scene => SceneManager.GetActiveScene().name;

    public void Dispose()
    {
        Debug.RemoveSink(sink);
        PlayerPrefs.Store.Flush();
        Engine.Dispose();
        Grid.ResetForTests();
        SoundManager.ResetForTests();
        if (ownsDataDir) try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
