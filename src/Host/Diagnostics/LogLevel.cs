namespace BarnGuard.Host;

/// <summary>How much a log line matters. The console shows <see cref="Info"/> and above unless verbose; the log file has everything.</summary>
public enum LogLevel { Debug, Info, Warning, Error }
