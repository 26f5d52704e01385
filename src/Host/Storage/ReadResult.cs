namespace BarnGuard.Host;

/// <summary>What <see cref="AtomicFile.Read"/> found: the value, the file it came from, and the unreadable files it set aside.</summary>
public readonly struct ReadResult<T>
{
    public ReadResult(ReadSource source, T? value, IReadOnlyList<string> movedAside)
    {
        Source = source;
        Value = value;
        MovedAside = movedAside;
    }

    public ReadSource Source { get; }

    /// <summary>The parsed value; the default when <see cref="Source"/> is <see cref="ReadSource.None"/>.</summary>
    public T? Value { get; }

    /// <summary>Where each unreadable file now lives (main first, then backup).</summary>
    public IReadOnlyList<string> MovedAside { get; }

    public bool Found => Source != ReadSource.None;

    public override string ToString() =>
        MovedAside.Count == 0 ? Source.ToString() : $"{Source} (set aside: {string.Join(", ", MovedAside)})";
}
