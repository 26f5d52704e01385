using BarnGuard.Host;

namespace BarnGuard.Host.Tests;

/// <summary>A fresh engine for one test, current on the test's thread.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly Engine engine = new();
    protected readonly Journal log = new();
    readonly List<string> errors = new();
    readonly Action<LogLevel, string> sink;
    readonly int thread = Environment.CurrentManagedThreadId;

    protected EngineTest()
    {
        Debug.ToConsole = false;
        sink = (level, text) => { if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) lock (errors) errors.Add(text); };
        Debug.AddSink(sink);
    }

    protected IReadOnlyList<string> Errors { get { lock (errors) return errors.ToArray(); } }

    public virtual void Dispose()
    {
        Debug.RemoveSink(sink);
        engine.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A shared list of what happened. A plain class, so copies of a recorder write to the same one.</summary>
public sealed class Journal : List<string> { }

/// <summary>Writes each callback it receives to a shared journal as "name.Callback".</summary>
public class Recorder : Behaviour
{
    public Journal? sink;
    public string label = "";
    void Note(string what) => sink?.Add($"{label}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
