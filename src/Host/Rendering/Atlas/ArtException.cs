namespace BarnGuard.Host;

/// <summary>A picture that cannot be turned into a sprite. The message starts with the file, so a boot error points at what to fix.</summary>
public sealed class ArtException : Exception
{
    public string FilePath { get; }

    public ArtException(string filePath, string reason, Exception? inner = null)
        : base($"{filePath}: {reason}", inner)
    {
        FilePath = filePath;
    }
}
