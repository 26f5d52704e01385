namespace BarnGuard.Host;

/// <summary>What a path names, as far as reading it safely goes.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A FIFO, socket or device: opening or reading one may block or never end.</summary>
    Special,
}
