using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>How a shown advert ended, as the service reports it.</summary>
public enum AdvertCompletion { COMPLETED = 0, SKIPPED = 1, UNKNOWN = 2 }

/// <summary>What an advert button hears from the service.</summary>
public interface IAdvertListener
{
    void OnAdLoaded(string placementId);
    void OnAdLoadFailed(string placementId, string error, string message);
    void OnShowCompleted(string placementId, AdvertCompletion state);
    void OnShowFailed(string placementId, string error, string message);
}

/// <summary>The rewarded-advert service as the game talks to it.</summary>
public interface IAdvertService
{
    /// <summary>Starts the service; <paramref name="done"/> hears success, or the failure's name and message.</summary>
    void Initialize(string gameId, bool testMode, Action<bool, string?, string?> done);
    bool IsInitialized { get; }
    void Load(string placementId, IAdvertListener listener);
    void Show(string placementId, IAdvertListener listener);
}

/// <summary>
/// The desktop's adverts: a short full-screen card with a countdown that can be watched to the end or skipped
/// (<see cref="AdvertCard"/>). A new advert is ready a moment after the last one; <see cref="FailNext"/> makes the
/// next show fail, so the failure path can be seen.
/// </summary>
public sealed class LocalAdverts : IAdvertService
{
    /// <summary>Real seconds before the next advert is ready after one was shown.</summary>
    public float reloadSeconds = 1;
    public bool FailNext { get; set; }
    public bool IsInitialized { get; private set; }
    /// <summary>Where a show is played; the holder's card, or a test's stand-in.</summary>
    public static Func<AdvertCard?> Card { get; set; } = () => AdvertCard.Current;

    // buttons built before the service starts (the holder's windows) are answered once it has
    readonly List<(string placement, IAdvertListener listener)> waiting = new();

    public void Initialize(string gameId, bool testMode, Action<bool, string?, string?> done)
    {
        IsInitialized = true;
        done(true, null, null);
        foreach (var (placement, listener) in waiting) Load(placement, listener);
        waiting.Clear();
    }

    public void Load(string placementId, IAdvertListener listener)
    {
        if (!IsInitialized) { waiting.Add((placementId, listener)); return; }
        Invoker.InvokeDelayed(() => listener.OnAdLoaded(placementId), reloadSeconds);
    }

    public void Show(string placementId, IAdvertListener listener)
    {
        var card = Card();
        if (FailNext || card == null)
        {
            FailNext = false;
            listener.OnShowFailed(placementId, "INTERNAL_ERROR", card == null ? "no advert card" : "the test switch made it fail");
            return;
        }
        card.Play(watched => listener.OnShowCompleted(placementId, watched ? AdvertCompletion.COMPLETED : AdvertCompletion.SKIPPED));
    }
}

/// <summary>The game's one door to adverts.</summary>
public static class Adverts
{
    public static IAdvertService Service { get; set; } = new LocalAdverts();
}
