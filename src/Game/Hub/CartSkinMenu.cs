using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The cart skins in a horizontal row: locked ones are bought with gold and gems, owned ones assigned to the cage.
/// A refused purchase shows the not-enough-funds box and mutes the row until it is closed; leaving saves.
/// </summary>
public sealed class CartSkinMenu : UIList
{
    public enum STATES { MENU = 0, WARNING = 1 }

    public GameObject? cartSkinListPrefab;
    public UIPanelAnimator? panel;
    /// <summary>Says which card of how many is picked ("7 / 28").</summary>
    public Text? counter;
    /// <summary>One card's slot along the row, gap included.</summary>
    public float itemSpacing = 320;
    [NonSerialized] public CartSkinListItem? equippedSkin;
    [NonSerialized] public STATES state;
    [NonSerialized] bool leaving;
    [NonSerialized] int shownAtFrame = -1;

    public IReadOnlyList<CartSkinListItem> Items => ItemList.Cast<CartSkinListItem>().ToList();

    protected override void Awake()
    {
        ListDirection = Direction.Horizontal;
        itemList = new List<UIListItem>();
        var skins = Grid.dataFactory?.cartSkinList ?? new List<CartSkinData>();
        var container = listContainer != null ? listContainer.transform : transform;
        if (cartSkinListPrefab != null)
            foreach (var skin in skins)
            {
                var item = EngineObject.Instantiate(cartSkinListPrefab, container).GetComponent<CartSkinListItem>()!;
                item.skinData = skin;
                item.TriggerOnEquip = OnSkinEquipped;
                item.ItemSelected += UpdateSelectionIndex;
                item.NotEnoughFunds = NotEnoughFunds;
                item.ProgressChanged = OnProgressChanged;
                item.rect ??= item.GetComponent<RectTransform>();
                if (item.rect != null) item.rect.anchoredPosition = new System.Numerics.Vector2(itemSpacing * (itemList.Count + 0.5f), 0);
                itemList.Add(item);
            }
        if (listContainer?.GetComponent<RectTransform>() is { } content)
            content.sizeDelta = content.sizeDelta with { X = itemSpacing * itemList.Count };
        itemCount = itemList.Count;
        for (int i = 0; i < itemList.Count; i++)
        {
            itemList[i].Enable();
            itemList[i].Index = i;
        }
    }

    public void Show()
    {
        state = STATES.MENU;
        leaving = false;
        shownAtFrame = Time.frameCount;
        foreach (var item in Items) item.RefreshButtons();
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
        if (counter != null) counter.text = $"{index + 1} / {itemCount}";
        if (scrollRect?.viewport is { } view && scrollRect.content is { } content)
            ScrollPosition = ListCentring.Position(view.rect.width, content.rect.width, itemSpacing, index - 1);
        AutoScroll = true;
    }

    public void OnSkinEquipped(CartSkinListItem item)
    {
        var previous = equippedSkin;
        equippedSkin = item;
        if (previous != null && previous != item) previous.RefreshButtons();
    }

    // a purchase spends currency, so every price's colour may change; the save keeps it at once
    void OnProgressChanged(CartSkinListItem item)
    {
        foreach (var other in Items) other.RefreshButtons();
        GlobalData.StoreToSaveData();
    }

    public void NotEnoughFunds()
    {
        state = STATES.WARNING;
        ShowWarning("ID_NOT_ENOUGH_FUNDS");
    }

    protected override void Update()
    {
        if (leaving || Time.frameCount == shownAtFrame) return; // the press that opened the menu does not act in it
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
    /// The built-in player's visit: buys the cheapest skin it can pay for and does not own, assigns it, and leaves.
    /// With nothing affordable it only leaves. True when it bought one.
    /// </summary>
    public bool AutoChoose()
    {
        CartSkinListItem? best = null;
        foreach (var item in Items)
        {
            var s = item.skinData;
            if (s == null || !GlobalData.CartSkins.IsCartSkinLocked(s.name) || s.coinCost + s.gemCost == 0) continue;
            if (GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GOLD) < s.coinCost
                || GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GEM) < s.gemCost) continue;
            if (best == null || (s.coinCost, s.gemCost).CompareTo((best.skinData!.coinCost, best.skinData.gemCost)) < 0) best = item;
        }
        if (best != null)
        {
            best.Select();
            best.OnClick_Unlock();
            best.OnClick_Equip();
        }
        Hide();
        return best != null;
    }
}
