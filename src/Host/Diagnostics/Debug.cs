using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace BarnGuard.Host;

/// <summary>
/// The game's log: the console, an optional file, and any sink a test adds. <see cref="Log"/> is the debug
/// level, kept in the file only; <see cref="LogInfo"/> is for the few milestones of a run; warnings and errors
/// show everywhere. Stack traces go to the file; the console gets the one line that says what went wrong.
/// Logging never throws: a file that cannot be written is dropped, with one line on the console.
/// Thread-safe, because platform stand-ins may report from worker threads before they post to the game thread.
/// </summary>
public static class Debug
{
    static readonly object gate = new();
    static readonly List<Action<LogLevel, string>> sinks = new();
    static StreamWriter? file;
    static string? filePath;
    static bool unflushed;
    static int errors, warnings;

    /// <summary>Whether lines are echoed to the console (tests switch it off to keep their output readable).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Debug-level lines and stack traces on the console too.</summary>
    public static bool Verbose { get; set; }

    // Tests read what would reach the console here, whatever ToConsole says.
    internal static Action<LogLevel, string>? ConsoleOverride { get; set; }

    public static int ErrorCount => Volatile.Read(ref errors);
    public static int WarningCount => Volatile.Read(ref warnings);

    /// <summary>The log file in use, or null when lines go to the console only.</summary>
    public static string? FilePath { get { lock (gate) return filePath; } }

    public static void Log(string message) => Write(LogLevel.Debug, message, null);
    public static void LogInfo(string message) => Write(LogLevel.Info, message, null);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message, null);
    public static void LogError(string message) => Write(LogLevel.Error, message, null);

    /// <summary>An error whose <paramref name="detail"/> (a stack, a dump) belongs in the file, not on the console.</summary>
    public static void LogError(string message, string? detail) => Write(LogLevel.Error, message, detail);

    public static void LogException(Exception e, string? context = null)
    {
        string line = (context != null ? context + ": " : "") + e.GetType().Name + ": " + e.Message;
        var stack = new StringBuilder(e.StackTrace);
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException)
            stack.Append("\n--- caused by ").Append(inner.GetType().Name).Append(": ").Append(inner.Message).Append('\n').Append(inner.StackTrace);
        Write(LogLevel.Error, line, stack.ToString());
    }

    /// <summary>Breaks into an attached debugger; does nothing otherwise.</summary>
    public static void Break()
    {
        if (Debugger.IsAttached) Debugger.Break();
    }

    public static void AddSink(Action<LogLevel, string> sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (gate) sinks.Remove(sink); }

    /// <summary>
    /// Sends every later line to a log file as well (one per run, replaced at start).
    /// False, with the reason, when the file cannot be opened; the log then stays on the console.
    /// </summary>
    public static bool OpenFile(string path, out string? problem)
    {
        lock (gate)
        {
            CloseFileLocked();
            try
            {
                string full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                file = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = false };
                filePath = full;
                problem = null;
                return true;
            }
            catch (Exception e)
            {
                problem = $"{e.GetType().Name}: {e.Message}";
                return false;
            }
        }
    }

    /// <summary>Puts the debug lines written since the last flush on disk (the app calls it once a frame).</summary>
    public static void Flush()
    {
        if (!Volatile.Read(ref unflushed)) return;
        lock (gate)
        {
            unflushed = false;
            try { file?.Flush(); }
            catch (Exception e) { DropFileLocked(e); }
        }
    }

    public static void CloseFile()
    {
        lock (gate) CloseFileLocked();
    }

    static void DropFileLocked(Exception e)
    {
        string lost = filePath ?? "the log file";
        CloseFileLocked();
        ToConsoleLocked(LogLevel.Warning, $"[warn] the log file '{lost}' cannot be written ({e.Message}); logging to the console only");
    }

    static void CloseFileLocked()
    {
        try { file?.Dispose(); }
        catch (Exception) { } // the last lines are lost with the disk that refused them
        file = null;
        filePath = null;
    }

    static void Write(LogLevel level, string message, string? detail)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref errors);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref warnings);
        string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        string full = string.IsNullOrEmpty(detail) ? message : message + "\n" + detail;
        lock (gate)
        {
            if (Verbose || level >= LogLevel.Info) ToConsoleLocked(level, prefix + (Verbose ? full : message));
            if (file != null)
            {
                try
                {
                    Span<char> stamp = stackalloc char[16];
                    DateTime.UtcNow.TryFormat(stamp, out int n, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
                    file.Write(stamp[..n]);
                    file.Write(' ');
                    file.Write(prefix);
                    file.WriteLine(full);
                    // what the console shows is on disk at once; debug lines wait for the end of the frame
                    if (level >= LogLevel.Info) file.Flush();
                    else unflushed = true;
                }
                catch (Exception e) { DropFileLocked(e); }
            }
            foreach (var sink in sinks)
            {
                try { sink(level, full); }
                catch (Exception) { } // a test's sink must not break the game's frame
            }
        }
    }

    static void ToConsoleLocked(LogLevel level, string line)
    {
        if (ConsoleOverride is { } console) { console(level, line); return; }
        if (!ToConsole) return;
        try
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        catch (Exception) { } // a closed terminal is no reason to stop the game
    }
}
