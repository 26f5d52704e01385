namespace BarnGuard.Host;

/// <summary>
/// The stream is not a well-formed binary-format message of the expected object graph: damaged, truncated, foreign,
/// or shaped differently from the target types. The message says what did not fit.
/// </summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException(string message) : base(message) { }
    public NrbfFormatException(string message, Exception inner) : base(message, inner) { }
}
