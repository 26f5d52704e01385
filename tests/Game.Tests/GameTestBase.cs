using BarnGuard.Host;

namespace BarnGuard.Game.Tests;

/// <summary>The game keeps its state in static sections, so tests that touch it run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameState { public const string Name = "game state"; }

/// <summary>A fresh data folder, preference store and engine, and the game state reset to a new player.</summary>
public abstract class GameTestBase : IDisposable
{
    protected readonly string dataDir = Path.Combine(Path.GetTempPath(), "barnguard-test-" + Guid.NewGuid().ToString("N"));
    protected readonly Engine engine = new();
    readonly List<string> errors = new();
    readonly Action<LogLevel, string> sink;

    protected GameTestBase()
    {
        Directory.CreateDirectory(dataDir);
        Debug.ToConsole = false;
        sink = (level, text) => { if (level == LogLevel.Error) lock (errors) errors.Add(text); };
        Debug.AddSink(sink);
        Application.persistentDataPath = dataDir;
        PlayerPrefs.Store = new PreferenceStore(Path.Combine(dataDir, PreferenceStore.FileName));
        GlobalData.Initialize();
        GlobalData.Reset();
        LevelManager.ResetForTests();
    }

    protected IReadOnlyList<string> Errors { get { lock (errors) return errors.ToArray(); } }

    public virtual void Dispose()
    {
        Debug.RemoveSink(sink);
        engine.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
