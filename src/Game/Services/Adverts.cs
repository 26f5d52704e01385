using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The rewarded-advert service as the game talks to it at boot.</summary>
public interface IAdvertService
{
    /// <summary>Starts the service; <paramref name="done"/> hears success, or the failure's name and message.</summary>
    void Initialize(string gameId, bool testMode, Action<bool, string?, string?> done);
    bool IsInitialized { get; }
}

/// <summary>The desktop's adverts: local cards that are always ready, so initialising succeeds at once.</summary>
public sealed class LocalAdverts : IAdvertService
{
    public bool IsInitialized { get; private set; }

    public void Initialize(string gameId, bool testMode, Action<bool, string?, string?> done)
    {
        IsInitialized = true;
        done(true, null, null);
    }
}

/// <summary>The game's one door to adverts.</summary>
public static class Adverts
{
    public static IAdvertService Service { get; set; } = new LocalAdverts();
}
