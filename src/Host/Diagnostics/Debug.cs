using System.Diagnostics;
using System.Text;

namespace BarnGuard.Host;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log: the console, an optional file, and any sink a test adds.
/// Thread-safe, because platform stand-ins may report from worker threads before they post to the game thread.
/// </summary>
public static class Debug
{
    static readonly object gate = new();
    static readonly List<Action<LogLevel, string>> sinks = new();
    static StreamWriter? file;
    static int errors, warnings;

    /// <summary>Whether lines are echoed to the console (tests switch it off to keep their output readable).</summary>
    public static bool ToConsole { get; set; } = true;

    public static int ErrorCount => Volatile.Read(ref errors);
    public static int WarningCount => Volatile.Read(ref warnings);

    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);

    public static void LogException(Exception e, string? context = null)
    {
        var text = new StringBuilder();
        if (context != null) text.Append(context).Append(": ");
        text.Append(e.GetType().Name).Append(": ").Append(e.Message).Append('\n').Append(e.StackTrace);
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException)
            text.Append("\n--- caused by ").Append(inner.GetType().Name).Append(": ").Append(inner.Message).Append('\n').Append(inner.StackTrace);
        Write(LogLevel.Error, text.ToString());
    }

    /// <summary>Breaks into an attached debugger; does nothing otherwise.</summary>
    public static void Break()
    {
        if (Debugger.IsAttached) Debugger.Break();
    }

    public static void AddSink(Action<LogLevel, string> sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (gate) sinks.Remove(sink); }

    /// <summary>Appends every later line to a log file (one per run, replaced at start).</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref errors);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref warnings);
        string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        lock (gate)
        {
            if (ToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(prefix + message);
                else Console.WriteLine(prefix + message);
            }
            file?.WriteLine(DateTime.UtcNow.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + prefix + message);
            foreach (var sink in sinks) sink(level, message);
        }
    }
}
