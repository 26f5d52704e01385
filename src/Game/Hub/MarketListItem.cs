using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// One pack of the market, bound to a store product: the store's title and price, and the purchase it starts
/// when confirmed. The store's answer is passed on to the menu.
/// </summary>
public sealed class MarketListItem : UIListItem
{
    /// <summary>The store product this item sells.</summary>
    public string iapButton = "";
    public Text? itemName, itemCost;
    public Button? buttonBuy;
    [NonSerialized] public Action<StoreProduct>? Fulfill;
    [NonSerialized] public Action? Failed;
    /// <summary>The player said no in the store's own question: nothing happened.</summary>
    [NonSerialized] public Action? Cancelled;
    /// <summary>A purchase is under way: the menu holds still until the store answers.</summary>
    [NonSerialized] public Action<MarketListItem>? PurchaseStarted;

    protected override void Awake()
    {
        base.Awake();
        buttonBuy?.onClick.AddListener(() => { Select(); Confirm(); });
    }

    protected override void Start()
    {
        ItemConfirmed += StartPurchase;
        if (Store.Service.Product(iapButton) is { } product) PopulateDetails(product);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Fulfill = null;
        Failed = null;
        Cancelled = null;
        PurchaseStarted = null;
    }

    public void StartPurchase()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        PurchaseStarted?.Invoke(this);
        Store.Service.Purchase(iapButton, FulfillPurchase, (_, why) =>
        {
            if (why == StoreFailure.Cancelled) Cancelled?.Invoke();
            else PurchaseFailed();
        });
    }

    public void FulfillPurchase(StoreProduct product) => Fulfill?.Invoke(product);
    public void PurchaseFailed() => Failed?.Invoke();

    public void PopulateDetails(StoreProduct product)
    {
        if (itemName != null) itemName.text = product.title;
        if (itemCost != null) itemCost.text = product.priceString;
    }

    // a tap picks the pack; a second tap on the picked one buys it, as its button does
    public override void OnPointerClick(PointerEventData eventData)
    {
        bool picked = GetComponentInParent<UIList>() is { } list && list.selectedItemIndex == Index;
        Select();
        if (picked) Confirm();
    }
}
