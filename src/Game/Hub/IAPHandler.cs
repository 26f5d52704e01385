using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// What each store product gives: the one grant table of the market. Lives on the scene object "IAPHandler",
/// and asks the store for the products when it wakes, so the market is ready by the time it is opened.
/// </summary>
public sealed class IAPHandler : Behaviour
{
    public const string OBJECT_NAME = "IAPHandler";

    /// <summary>One pack: the currency it credits, how much, and the picture its gain is shown with.</summary>
    public sealed record Grant(GlobalData.Currencies.Type currency, int amount, string icon);

    const string Gem = "ui/icon_gem", Kit = "ui/icon_repairkit", Crate = "ui/icon_stockcrate";

    public static readonly IReadOnlyDictionary<string, Grant> grants = new Dictionary<string, Grant>
    {
        [GameConstants.IAP_ID_GEMS_20] = new(GlobalData.Currencies.Type.GEM, 20, Gem),
        [GameConstants.IAP_ID_GEMS_50] = new(GlobalData.Currencies.Type.GEM, 50, Gem),
        [GameConstants.IAP_ID_GEMS_150] = new(GlobalData.Currencies.Type.GEM, 150, Gem),
        [GameConstants.IAP_ID_GEMS_400] = new(GlobalData.Currencies.Type.GEM, 400, Gem),
        [GameConstants.IAP_ID_GEMS_1000] = new(GlobalData.Currencies.Type.GEM, 1000, Gem),
        [GameConstants.IAP_ID_REPAIR_20] = new(GlobalData.Currencies.Type.REPAIRKIT, 20, Kit),
        [GameConstants.IAP_ID_REPAIR_50] = new(GlobalData.Currencies.Type.REPAIRKIT, 50, Kit),
        [GameConstants.IAP_ID_REPAIR_150] = new(GlobalData.Currencies.Type.REPAIRKIT, 150, Kit),
        [GameConstants.IAP_ID_SUPPLY_20] = new(GlobalData.Currencies.Type.STOCKCRATE, 20, Crate),
        [GameConstants.IAP_ID_SUPPLY_50] = new(GlobalData.Currencies.Type.STOCKCRATE, 50, Crate),
        [GameConstants.IAP_ID_SUPPLY_150] = new(GlobalData.Currencies.Type.STOCKCRATE, 150, Crate),
    };

    /// <summary>The grant of a product id; an unknown id is logged and gives nothing.</summary>
    public static Grant? GrantOf(string productId)
    {
        if (grants.TryGetValue(productId, out var grant)) return grant;
        Debug.Log($"Unrecognized productId \"{productId}\"");
        return null;
    }

    protected override void Awake()
    {
        if (!Store.Service.IsInitialized)
            Store.Service.Initialize(grants.Keys.ToList(), ok => Debug.Log(ok ? "Store ready" : "Store not ready"));
    }

    /// <summary>Credits a completed purchase; false for a product the table does not know.</summary>
    public bool Fulfill(StoreProduct product)
    {
        if (GrantOf(product.id) is not { } grant) return false;
        GlobalData.Currencies.AddCurrency(grant.currency, grant.amount);
        return true;
    }
}
