namespace BarnGuard.Host;

/// <summary>Where the game's calendar comes from.</summary>
public interface IClock
{
    /// <summary>The local date and time.</summary>
    DateTime Now { get; }
}
