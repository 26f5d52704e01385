namespace BarnGuard.Host.Tests;

/// <summary>
/// Collects log lines that mention a marker (a test's own temp folder), so tests running in parallel
/// don't see each other's lines.
/// </summary>
sealed class LogCapture : IDisposable
{
    readonly string marker;
    readonly List<(LogLevel Level, string Message)> lines = new();

    public LogCapture(string marker)
    {
        this.marker = marker;
        Debug.AddSink(OnLine);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (lines) return lines.ToArray(); } }

    public IEnumerable<string> At(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    void OnLine(LogLevel level, string message)
    {
        if (message.Contains(marker, StringComparison.Ordinal))
            lock (lines) lines.Add((level, message));
    }

    public void Dispose() => Debug.RemoveSink(OnLine);
}
