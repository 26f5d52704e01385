using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>One product as the store describes it: its id, its localized title and its localized price.</summary>
public sealed record StoreProduct(string id, string title, string priceString);

/// <summary>Why a purchase did not complete: the player said no, or the store could not take it.</summary>
public enum StoreFailure { Cancelled = 0, Failed = 1 }

/// <summary>The in-app store as the game talks to it; every answer comes on the game thread.</summary>
public interface IStoreService
{
    /// <summary>Fetches the products; <paramref name="done"/> hears whether the store is ready.</summary>
    void Initialize(IReadOnlyList<string> productIds, Action<bool> done);
    bool IsInitialized { get; }
    /// <summary>The product's details once the store is ready; null for an id it does not sell.</summary>
    StoreProduct? Product(string id);
    /// <summary>Buys one product: exactly one of the two answers comes, possibly frames later.</summary>
    void Purchase(string productId, Action<StoreProduct> succeeded, Action<string, StoreFailure> failed);
}

/// <summary>The game's one door to the store.</summary>
public static class Store
{
    public static IStoreService Service { get; set; } = new LocalStore();
}
