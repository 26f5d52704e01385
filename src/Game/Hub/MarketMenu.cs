using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The market: the store's packs in a horizontal row. Confirming a pack asks the store to buy it; while the store
/// has the question the row holds still. A completed purchase credits the pack, shows its "+N" at the matching
/// counter and saves; a failed one says so in a warning box; a declined one changes nothing. Leaving saves.
/// </summary>
public sealed class MarketMenu : UIList, IHubScreen
{
    public enum STATES { MENU = 0, WARNING = 1, PURCHASING = 2 }

    /// <summary>The built-in player tops its gems up when it holds fewer than this.</summary>
    public const int AUTO_GEM_FLOOR = 10;

    public UIPanelAnimator? panel;
    public UIListItem[] items = Array.Empty<UIListItem>();
    public RectTransform? currencyGemTextPos, currencyRepairKitTextPos, currencySupplyTextPos;
    /// <summary>One pack's slot along the row, gap included.</summary>
    public float itemSpacing = 260;
    public Text? counter;
    [NonSerialized] public IAPHandler? iapHandler;
    [NonSerialized] public STATES state;
    [NonSerialized] bool leaving, autoBought;
    [NonSerialized] int shownAtFrame = -1;

    public IReadOnlyList<MarketListItem> Items => ItemList.Cast<MarketListItem>().ToList();

    /// <summary>Whether the store has its products ready, so the market can be opened.</summary>
    public static bool IsAvailable() => Store.Service.IsInitialized;

    protected override void Awake()
    {
        ListDirection = Direction.Horizontal;
        itemList ??= items.ToList();
        foreach (var item in itemList.OfType<MarketListItem>())
        {
            item.Fulfill = Fulfill;
            item.Failed = PurchaseFailed;
            item.Cancelled = PurchaseCancelled;
            item.PurchaseStarted = PurchaseStarted;
        }
        itemCount = itemList.Count;
        for (int i = 0; i < itemList.Count; i++)
        {
            itemList[i].ItemSelected += UpdateSelectionIndex;
            itemList[i].Enable();
            itemList[i].Index = i;
        }
        iapHandler = GameObject.Find(IAPHandler.OBJECT_NAME)?.GetComponent<IAPHandler>();
    }

    protected override void OnEnable() => Invoke(SelectDefault, 0.25f);

    void SelectDefault()
    {
        if (ItemList.Count == 0) return;
        selectedItemIndex = 0;
        ItemList[0].Select();
    }

    public void Show()
    {
        state = STATES.MENU;
        leaving = false;
        autoBought = false;
        shownAtFrame = Time.frameCount;
        UnMute();
        panel?.Show();
    }

    public void Hide()
    {
        if (leaving) return;
        leaving = true;
        Mute();
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
        panel?.Hide();
        GlobalData.StoreToSaveData();
    }

    public void OnClick_Close() => Invoke(Hide, 0);

    public void UpdateSelectionIndex(int index)
    {
        selectedItemIndex = index;
        MoveCursor();
        // a pack bought straight from its button mutes the row in the same frame, so the old pick lets go here
        foreach (var item in ItemList) if (item.Index != index) item.SetHighlight(false);
        if (counter != null) counter.text = $"{index + 1} / {itemCount}";
        if (scrollRect?.viewport is { } view && scrollRect.content is { } content)
            ScrollPosition = ListCentring.Position(view.rect.width, content.rect.width, itemSpacing, index - 1);
        AutoScroll = true;
    }

    void PurchaseStarted(MarketListItem item)
    {
        state = STATES.PURCHASING;
        Mute();
    }

    void PurchaseCancelled()
    {
        state = STATES.MENU;
        UnMute();
    }

    /// <summary>Credits a completed purchase and shows its gain beside the counter of its currency.</summary>
    public void Fulfill(StoreProduct product)
    {
        bool credited = (iapHandler != null ? iapHandler.Fulfill(product) : false);
        if (credited)
        {
            PurchaseLog.Record("pack");
            GlobalData.StoreToSaveData();
            SoundManager.PlaySfx(SoundManager.SfxIndex.REWARD, 0.5f);
        }
        if (IAPHandler.GrantOf(product.id) is { } grant && CounterOf(grant.currency) is { } at)
            UIRisingText.Show(at, "+" + grant.amount.ToString(System.Globalization.CultureInfo.InvariantCulture), grant.icon);
        state = STATES.MENU;
        UnMute();
    }

    RectTransform? CounterOf(GlobalData.Currencies.Type currency) => currency switch
    {
        GlobalData.Currencies.Type.GEM => currencyGemTextPos,
        GlobalData.Currencies.Type.REPAIRKIT => currencyRepairKitTextPos,
        GlobalData.Currencies.Type.STOCKCRATE => currencySupplyTextPos,
        _ => null,
    };

    public void PurchaseFailed()
    {
        state = STATES.WARNING;
        ShowWarning("ID_PURCHASE_FAILED");
    }

    protected override void Update()
    {
        if (leaving || Time.frameCount == shownAtFrame) return; // the press that opened the market does not act in it
        Step();
        switch (state)
        {
            case STATES.MENU:
                if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) Invoke(Hide, 0);
                break;
            case STATES.WARNING:
                if (WarningClosed()) state = STATES.MENU;
                break;
        }
    }

    /// <summary>
    /// The built-in player's visit, one step a call: with fewer than <see cref="AUTO_GEM_FLOOR"/> gems it buys the
    /// smallest gem pack once, answering the store's question yes and closing a failure's warning; then it leaves.
    /// True while it has more to do, false once it has left.
    /// </summary>
    public bool AutoChoose()
    {
        switch (state)
        {
            case STATES.PURCHASING:
                Grid.dialogBox?.OnClick_Positive();
                return true;
            case STATES.WARNING:
                Grid.dialogBox?.OnClick_Close();
                return true;
        }
        if (leaving) return false;
        if (!autoBought && GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GEM) < AUTO_GEM_FLOOR
            && Items.FirstOrDefault(i => i.iapButton == GameConstants.IAP_ID_GEMS_20) is { } pack)
        {
            autoBought = true;
            selectedItemIndex = pack.Index;
            pack.Select();
            pack.Confirm();
            return true;
        }
        Hide();
        return false;
    }
}
