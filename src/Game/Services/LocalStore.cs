using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The desktop's store: a test store that sells every pack for nothing. It asks the player in the game's own
/// yes/no box and never takes money. Testers can make it refuse every purchase (<see cref="FailPurchases"/>,
/// kept in the preferences) so the failure can be seen.
/// </summary>
public sealed class LocalStore : IStoreService
{
    public const string PREFS_KEY_FAIL = "TEST_STORE_FAIL";

    // the store's own catalogue: titles and prices are the store's to say, not the game's string table's
    static readonly Dictionary<string, string> titles = new()
    {
        [GameConstants.IAP_ID_GEMS_20] = "20 gems", [GameConstants.IAP_ID_GEMS_50] = "50 gems",
        [GameConstants.IAP_ID_GEMS_150] = "150 gems", [GameConstants.IAP_ID_GEMS_400] = "400 gems",
        [GameConstants.IAP_ID_GEMS_1000] = "1000 gems",
        [GameConstants.IAP_ID_REPAIR_20] = "20 repair kits", [GameConstants.IAP_ID_REPAIR_50] = "50 repair kits",
        [GameConstants.IAP_ID_REPAIR_150] = "150 repair kits",
        [GameConstants.IAP_ID_SUPPLY_20] = "20 stock crates", [GameConstants.IAP_ID_SUPPLY_50] = "50 stock crates",
        [GameConstants.IAP_ID_SUPPLY_150] = "150 stock crates",
    };

    public const string PRICE = "Free";

    readonly Dictionary<string, StoreProduct> products = new();

    public bool IsInitialized { get; private set; }

    /// <summary>While set, every confirmed purchase is reported as failed.</summary>
    public static bool FailPurchases
    {
        get => PlayerPrefs.GetInt(PREFS_KEY_FAIL, 0) == 1;
        set => PlayerPrefs.SetInt(PREFS_KEY_FAIL, value ? 1 : 0);
    }

    public void Initialize(IReadOnlyList<string> productIds, Action<bool> done)
    {
        foreach (var id in productIds)
            if (titles.TryGetValue(id, out var title)) products[id] = new StoreProduct(id, title, PRICE);
            else Debug.LogWarning($"Test store: no product \"{id}\"");
        IsInitialized = true;
        done(true);
    }

    public StoreProduct? Product(string id) => products.GetValueOrDefault(id);

    public void Purchase(string productId, Action<StoreProduct> succeeded, Action<string, StoreFailure> failed)
    {
        if (!IsInitialized || Product(productId) is not { } product || Grid.dialogBox is not { } box || box.IsVisible)
        {
            Debug.Log($"Test store: purchase of \"{productId}\" refused");
            Invoker.InvokeDelayed(() => failed(productId, StoreFailure.Failed), 0);
            return;
        }
        box.GetValue(true); // an old answer must not decide this one
        box.ShowDialog(UIDialogBox.TYPE.TYPE_YES_NO, "ID_CONFIRM", "ID_BUY");
        if (box.message?.textBox is { } message) message.text = $"Buy {product.title}?\nTest store: no money is taken.";
        void Poll()
        {
            var answer = box.GetValue(true);
            if (answer != UIDialogBox.VALUE.POSITIVE && answer != UIDialogBox.VALUE.NEGATIVE)
            {
                Invoker.InvokeDelayed(Poll, 0);
                return;
            }
            box.Hide();
            if (answer == UIDialogBox.VALUE.NEGATIVE) failed(productId, StoreFailure.Cancelled);
            else if (FailPurchases) failed(productId, StoreFailure.Failed);
            else succeeded(product);
        }
        Invoker.InvokeDelayed(Poll, 0);
    }
}
