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
        Debug.Verbose = options.Verbose;
        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 2;
        }
        DataFolder.Use(dataDir);
        Application.persistentDataPath = dataDir;
        // A folder we can read but not write still loads the player's progress; the log and the atlas cache,
        // which must be written to be of use, then go to a temporary folder.
        bool canSave = DataFolder.CanWrite(dataDir, out string? whyNot);
        string? scratch = canSave ? dataDir : ScratchFolder();
        OpenLog(scratch);
        Debug.LogInfo($"BarnGuard {Application.version}; data folder {dataDir}" + (Debug.FilePath is { } log ? $"; log {log}" : ""));
        string? unsaved = canSave ? null : $"Progress cannot be saved: the data folder {dataDir} is not writable ({whyNot?.TrimEnd('.')})";
        if (unsaved != null) Debug.LogWarning(unsaved + ".");
        PlayerPrefs.Store = new PreferenceStore(Path.Combine(dataDir, PreferenceStore.FileName)) { InMemoryOnly = !canSave };
        GlobalData.SavingDisabled = !canSave;
        GameClock.Clock = options.Today is { } day ? new FixedDayClock(day) : SystemClock.Instance;
        Rng.Seed(options.Seed ?? Environment.TickCount);
        // bookkeeping, not progress: with a folder that cannot be written it goes to the scratch folder
        Analytics.Sink = new JsonLinesAnalyticsSink(scratch ?? dataDir);
        Notifications.Service = new LocalNotifications(scratch ?? dataDir);
        var games = new LocalGamesService(scratch ?? dataDir) { SecondsBetweenWrites = 5 };
        SocialPlatform.Service = games;

        string assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        var stats = new RunStats();
        using var engine = new Engine();
        IRenderBackend backend;
        try
        {
            backend = options.Headless ? new HeadlessBackend(options.Width, options.Height)
                                       : new RaylibBackend(options.Width, options.Height, options.Fullscreen);
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message, e.ToString());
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
        catch (Exception e) when (e is InvalidDataException or IOException or KeyNotFoundException)
        {
            Debug.LogError(e.Message, e.ToString());
            return 1;
        }
        engine.InputPhase += () => Input.System.Sample(device);
        engine.EndOfFrame += () => { PlayerPrefs.Store.Flush(); games.Flush(false); };

        Screen.width = backend.WindowWidth;
        Screen.height = backend.WindowHeight;
        GameBoot.Result boot;
        try
        {
            string? cache = scratch != null ? Path.Combine(scratch, AtlasBuilder.CacheFolderName) : null;
            GameInput.forcedDevice = options.Device;
            boot = GameBoot.Install(engine, new GameBoot.Settings(assets, options.Autoplay, cache, options.Wave, options.Loop, options.DebugTools,
                options.Map, options.God, options.Cards, Tutorial: !options.IsTryout, Stress: options.Stress));
        }
        catch (Exception e) when (Engine.IsContentError(e) || e is IOException or KeyNotFoundException)
        {
            // a content error is its one line; the stack is in the log file
            Debug.LogError(e.Message, e.ToString());
            return 1;
        }
        GameBoot.Start(engine, options.Scene);
        if (unsaved != null) UnsavedNotice.Show(Fonts.Body);

        int? limit = options.FrameLimit;
        foreach (var (k, v) in boot.Stats) stats.Extra[k] = v;
        stats.Extra["scene"] = () => SceneManager.GetActiveScene().name;
        var raylib = backend as RaylibBackend;
        // Without a window nobody sees the frame: the draw list is not built and sound is not mixed (its voices
        // still move on), so a headless run measures and soaks the game alone.
        bool draw = !options.Headless;
        var clock = Stopwatch.StartNew();
        double owed = 0, last = 0;
        var sw = new Stopwatch();
        long drawn = 0;
        bool plainFirst = false;
        // Boot leaves some hundred megabytes of rasterising buffers behind; collected now, once, and handed back to
        // the system (the aggressive mode decommits), they do not sit in memory until the first full collection of
        // play, and a long run's memory starts where it stays.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        long collectStart = Stopwatch.GetTimestamp();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Debug.Log($"boot's garbage collected in {Stopwatch.GetElapsedTime(collectStart).TotalMilliseconds:0.0} ms; {GC.GetTotalMemory(false) >> 20} MB in use");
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
            long loopStart = Stopwatch.GetTimestamp();
            int first = stats.Frames, ran = 0;
            for (int i = 0; i < run && (limit == null || stats.Frames < limit) && !engine.QuitRequested; i++)
            {
                sw.Restart();
                engine.Frame();
                stats.AddFrame(sw.Elapsed.TotalMilliseconds);
                stats.SampleInPlay(stats.Frames, boot.RaidersInPlay());
                stats.Frames++;
                stats.GameSeconds += Clock.FrameSeconds;
                ran++;
            }
            if (raylib != null && (Input.System.GetKeyDown(Key.F11) ||
                (Input.System.GetKeyDown(Key.Enter) && (Input.System.GetKey(Key.LeftAlt) || Input.System.GetKey(Key.RightAlt)))))
                raylib.ToggleFullscreen();
            if (draw)
            {
                // Every half second a measured run also draws a frame with raylib alone, to compare. The two passes take
                // turns going first, each time in the same place of the frame (after logic, before the frame is shown),
                // so neither always pays for the GPU still finishing the frame shown before.
                long phase = raylib != null && options.StatsPath != null ? drawn++ % 30 : -1;
                if (phase == 28 && plainFirst) raylib!.KeepNextFrame = true; // the frame before, replayed first
                double plainMs = -1;
                if (phase == 29 && plainFirst) plainMs = raylib!.DrawKeptFramePlainly();
                else if (phase == 29) raylib!.KeepNextFrame = raylib.DrawPlainlyBeforeShowing = true;
                long drawStart = Stopwatch.GetTimestamp();
                sw.Restart();
                RenderWorld.Current.Render();
                stats.AddDraw(sw.Elapsed.TotalMilliseconds);
                if (phase == 29)
                {
                    double oursMs = Stopwatch.GetElapsedTime(drawStart, raylib!.LastFrameSubmittedAt).TotalMilliseconds;
                    stats.AddDrawComparison(oursMs, plainFirst ? plainMs : raylib.LastPlainMs);
                    plainFirst = !plainFirst;
                }
            }
            AudioSystem.Current.Update(run * (double)Clock.FrameSeconds);
            Debug.Flush();
            if (ran > 0) stats.AddLoop(first, ran, Stopwatch.GetElapsedTime(loopStart).TotalMilliseconds);
        }

        // the loop also ends here when the window's close button is pressed: the preferences are flushed as on any quit
        AudioSystem.Current.Close();
        int code = engine.FatalError != null ? 1 : 0;
        if (options.Screenshot != null && !backend.SaveScreenshot(options.Screenshot)) code = 1;
        PlayerPrefs.Store.Flush();
        games.Flush();
        if (options.StatsPath != null && !stats.TryWrite(options.StatsPath)) code = 1;
        Debug.LogInfo($"ran {stats.Frames} frames in {clock.Elapsed.TotalSeconds:0.00} s");
        Debug.CloseFile();
        return code;
    }

    // The same folder every run (so the picture cache is reused, and runs do not pile up copies) under the
    // system's temporary folder; null when even that cannot be had.
    static string? ScratchFolder()
    {
        try
        {
            string folder = Path.Combine(Path.GetTempPath(), $"{DataFolder.AppName}-{Environment.UserName}");
            Directory.CreateDirectory(folder);
            return DataFolder.CanWrite(folder, out string? problem) ? folder : throw new IOException(problem);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"no temporary folder either ({e.Message}): the log stays on the console and the pictures are drawn at every start");
            return null;
        }
    }

    static void OpenLog(string? folder)
    {
        if (folder == null) return;
        string path = Path.Combine(folder, "barnguard.log");
        if (Debug.OpenFile(path, out string? problem)) return;
        // a writable folder that cannot take the log (full, or the name taken by a folder): try a temporary one
        string? fallback = ScratchFolder();
        if (fallback != null && Debug.OpenFile(Path.Combine(fallback, "barnguard.log"), out _))
            Debug.LogWarning($"the log file {path} cannot be opened ({problem}); logging to {Debug.FilePath}");
        else
            Debug.LogWarning($"the log file {path} cannot be opened ({problem}); logging to the console only");
    }
}
