namespace BarnGuard.Host;

/// <summary>Which file a read took its value from.</summary>
public enum ReadSource
{
    /// <summary>Nothing usable: the file is missing, or it and its backup were unreadable.</summary>
    None,
    Main,
    Backup,
}
