using Stopwatch = System.Diagnostics.Stopwatch;
using BarnGuard.Game;
using BarnGuard.Host;
using BarnGuard.Host.Backends;

namespace BarnGuard.App;

/// <summary>Boots the host and the game, then runs logic frames of 1/60 s and draws, until told to stop.</summary>
public sealed class GameApp(AppOptions options)
{
    const int MaxFramesPerDraw = 4;

    public int Run()
    {
        string dataDir = DataFolder.Resolve(options.DataDir);
        DataFolder.Use(dataDir);
        Application.persistentDataPath = dataDir;
        Debug.OpenFile(Path.Combine(dataDir, "barnguard.log"));
        Debug.Log($"BarnGuard {Application.version}; data folder {dataDir}");
        PlayerPrefs.Store = new PreferenceStore(Path.Combine(dataDir, PreferenceStore.FileName));
        GameClock.Clock = options.Today is { } day ? new FixedDayClock(day) : SystemClock.Instance;
        Rng.Seed(options.Seed ?? Environment.TickCount);
        Analytics.Sink = new JsonLinesAnalyticsSink(dataDir);
        Notifications.Service = new LocalNotifications(dataDir);

        string assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        var stats = new RunStats((options.Frames ?? 0) + (int)((options.Seconds ?? 0) * 60));
        using var engine = new Engine();
        IRenderBackend backend;
        try
        {
            backend = options.Headless ? new HeadlessBackend(options.Width, options.Height)
                                       : new RaylibBackend(options.Width, options.Height, options.Fullscreen);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
        using var _ = backend;
        RenderWorld.Current.Attach(backend);
        if (!options.Headless) AudioSystem.Current.OpenDevice();

        IInputDevice device = options.Headless ? new ScriptedInputDevice() : new RaylibInputDevice();
        try
        {
            var map = InputMap.Load(Path.Combine(assets, "Input", "inputmap.json"));
            map.Require(GameBoot.InputNames);
            Input.System = new InputSystem(map);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
        engine.InputPhase += () => Input.System.Sample(device);
        engine.EndOfFrame += () => PlayerPrefs.Store.Flush();

        Screen.width = backend.WindowWidth;
        Screen.height = backend.WindowHeight;
        GameBoot.Result boot;
        try
        {
            boot = GameBoot.Install(engine, new GameBoot.Settings(assets, options.Autoplay, Path.Combine(dataDir, AtlasBuilder.CacheFolderName), options.Wave, options.Loop));
        }
        catch (Exception e) when (e is InvalidDataException or ArtException or IOException or KeyNotFoundException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
        if (options.Scene != null && !boot.PublicScenes.Contains(options.Scene))
        {
            Console.Error.WriteLine($"error: no scene named \"{options.Scene}\"; choose one of: {string.Join(", ", boot.PublicScenes)}");
            return 2;
        }
        GameBoot.Start(engine, options.Scene);

        int? limit = options.Frames ?? (options.Seconds is { } s ? (int)Math.Ceiling(s * 60) : null);
        foreach (var (k, v) in boot.Stats) stats.Extra[k] = v;
        stats.Extra["scene"] = () => SceneManager.GetActiveScene().name;
        var raylib = backend as RaylibBackend;
        var clock = Stopwatch.StartNew();
        double owed = 0, last = 0;
        var sw = new Stopwatch();
        long drawn = 0;
        stats.StartFrames();

        while (!engine.QuitRequested && !(raylib?.CloseRequested ?? false) && (limit == null || stats.Frames < limit))
        {
            int run;
            if (options.Headless) run = 1;
            else
            {
                double now = clock.Elapsed.TotalSeconds;
                owed += now - last;
                last = now;
                run = Math.Min(MaxFramesPerDraw, (int)(owed / Clock.FrameSeconds));
                if (run == MaxFramesPerDraw) owed = 0; // too far behind: drop the backlog rather than spiral
                else owed -= run * Clock.FrameSeconds;
                if (run == 0 && stats.Frames == 0) run = 1;
            }
            for (int i = 0; i < run && (limit == null || stats.Frames < limit) && !engine.QuitRequested; i++)
            {
                sw.Restart();
                engine.Frame();
                stats.AddFrame(sw.Elapsed.TotalMilliseconds);
                stats.Frames++;
                stats.GameSeconds += Clock.FrameSeconds;
            }
            if (raylib != null && (Input.System.GetKeyDown(Key.F11) ||
                (Input.System.GetKeyDown(Key.Enter) && (Input.System.GetKey(Key.LeftAlt) || Input.System.GetKey(Key.RightAlt)))))
                raylib.ToggleFullscreen();
            // every half second a measured run also draws the frame again with raylib alone, to compare
            bool compare = raylib != null && options.StatsPath != null && drawn++ % 30 == 29;
            if (compare) raylib!.KeepNextFrame = true;
            long drawStart = Stopwatch.GetTimestamp();
            sw.Restart();
            RenderWorld.Current.Render();
            stats.AddDraw(sw.Elapsed.TotalMilliseconds);
            if (compare)
                stats.AddDrawComparison(Stopwatch.GetElapsedTime(drawStart, raylib!.LastFrameSubmittedAt).TotalMilliseconds, raylib.DrawKeptFramePlainly());
            AudioSystem.Current.Update(run * (double)Clock.FrameSeconds);
        }

        AudioSystem.Current.Close();
        int code = 0;
        if (options.Screenshot != null && !backend.SaveScreenshot(options.Screenshot)) code = 1;
        PlayerPrefs.Store.Flush();
        if (options.StatsPath != null) stats.Write(options.StatsPath);
        Debug.Log($"ran {stats.Frames} frames in {clock.Elapsed.TotalSeconds:0.00} s");
        Debug.CloseFile();
        return code;
    }
}
