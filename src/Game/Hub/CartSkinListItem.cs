using System.Collections;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// One cart skin in the cart menu: its preview, name and price, and the one control that fits its state: buy while
/// it is locked and priced, assign while it is owned, the equipped mark while the cage wears it.
/// </summary>
public sealed class CartSkinListItem : UIListItem
{
    public delegate void OnEquip(CartSkinListItem item);
    public delegate void OnNotEnoughFunds();

    public GameObject? panelUnlock;
    public GameObject? panelEquip;
    public GameObject? panelEquipped;
    /// <summary>Shown on a locked skin that has no price: it is won on the maps.</summary>
    public GameObject? panelReward;
    public Button? buttonUnlock, buttonEquip;
    public Text? cartName;
    public Text? coinCost, gemCost;
    public RectTransform? iconAnchor;
    public Image? preview;
    public RectTransform? unlockEffectAnchor;
    public GameObject? unlockEffectPrefab;
    [NonSerialized] public OnEquip? TriggerOnEquip;
    [NonSerialized] public OnNotEnoughFunds? NotEnoughFunds;
    /// <summary>Raised after a purchase or an equip changed the player's progress, so the menu keeps it.</summary>
    [NonSerialized] public OnEquip? ProgressChanged;
    [NonSerialized] CartSkinData? skin;

    static readonly Color Short = Color.FromHex("#c0392b");

    public CartSkinData? skinData { get => skin; set => skin = value; }

    bool IsEquipped => skin != null && skin.name == GlobalData.CartSkins.cartSkinEquipped;
    bool IsLocked => skin != null && GlobalData.CartSkins.IsCartSkinLocked(skin.name);
    bool HasPrice => skin != null && (skin.coinCost > 0 || skin.gemCost > 0);

    /// <summary>The preview picture of a cart by its record name; a cart not drawn yet shows the default's.</summary>
    public static string PreviewKey(string cartName)
    {
        var key = $"carts/{PlayerContainer.CartKey(cartName)}/preview";
        return Art.Has(key) ? key : "carts/default/preview";
    }

    protected override void Awake()
    {
        base.Awake();
        buttonUnlock?.onClick.AddListener(OnClick_Unlock);
        buttonEquip?.onClick.AddListener(OnClick_Equip);
    }

    protected override void Start()
    {
        RefreshButtons();
        if (skin == null) return;
        if (preview != null) preview.sprite = Art.Get(PreviewKey(skin.name));
        if (skin.icon != null && iconAnchor != null) EngineObject.Instantiate(skin.icon, iconAnchor.transform);
        ShowPrice(coinCost, skin.coinCost, skin.gemCost > 0 ? -1 : 0);
        ShowPrice(gemCost, skin.gemCost, skin.coinCost > 0 ? 1 : 0);
        if (cartName != null) cartName.text = StringTable.StringById(skin.name, 0);
        ItemConfirmed += OnConfirm;
    }

    protected override void OnEnable() => StartCoroutine(SelectIfEquipped());

    // the list opens on the skin the cage wears
    IEnumerator SelectIfEquipped()
    {
        do yield return new WaitForSeconds(0.01f); while (skin == null);
        if (!IsEquipped) yield break;
        TriggerOnEquip?.Invoke(this);
        Select();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        TriggerOnEquip = null;
        NotEnoughFunds = null;
        ProgressChanged = null;
    }

    // a price sits in the middle when it is the only one, else the two share the row
    static void ShowPrice(Text? cost, int amount, int side)
    {
        if (cost == null) return;
        cost.text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var group = cost.transform.parent!;
        group.gameObject.SetActive(amount > 0);
        if (group.GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = rect.anchoredPosition with { X = side * rect.sizeDelta.X * 0.6f };
    }

    public void RefreshButtons()
    {
        bool equipped = IsEquipped, locked = IsLocked, priced = HasPrice;
        panelEquipped?.SetActive(equipped);
        panelUnlock?.SetActive(locked && priced);
        panelEquip?.SetActive(!locked && !equipped);
        panelReward?.SetActive(locked && !priced);
        if (preview != null) preview.color = locked && !priced ? new Color(0.25f, 0.18f, 0.14f, 1) : Color.white;
        // a price the player cannot meet yet is red, so it is plain which currency is short
        if (skin == null) return;
        if (coinCost != null) coinCost.color = GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GOLD) < skin.coinCost ? Short : GameStyle.Ink;
        if (gemCost != null) gemCost.color = GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GEM) < skin.gemCost ? Short : GameStyle.Ink;
    }

    public void OnConfirm()
    {
        if (IsLocked && panelUnlock != null && panelUnlock.activeSelf) OnClick_Unlock();
        else if (!IsEquipped && panelEquip != null && panelEquip.activeSelf) OnClick_Equip();
    }

    public void OnClick_Unlock()
    {
        if (skin == null || !IsLocked || !HasPrice) return;
        if (GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GOLD) < skin.coinCost
            || GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GEM) < skin.gemCost)
        {
            NotEnoughFunds?.Invoke();
        }
        else
        {
            if (unlockEffectPrefab != null) EngineObject.Instantiate(unlockEffectPrefab, unlockEffectAnchor != null ? unlockEffectAnchor.transform : transform).SetActive(true);
            GlobalData.Currencies.DeductCurrency(GlobalData.Currencies.Type.GOLD, skin.coinCost);
            GlobalData.Currencies.DeductCurrency(GlobalData.Currencies.Type.GEM, skin.gemCost);
            PurchaseLog.Record("cart");
            GlobalData.CartSkins.UnlockCartSkin(skin.name);
            RefreshButtons();
            SoundManager.PlaySfx(SoundManager.SfxIndex.HEAL, 0.5f);
            ProgressChanged?.Invoke(this);
        }
        Select();
    }

    public void OnClick_Equip()
    {
        if (skin == null || IsLocked) return;
        GlobalData.CartSkins.cartSkinEquipped = skin.name;
        RefreshButtons();
        SoundManager.PlaySfx(SoundManager.SfxIndex.CANNON_COMPLETE, 0.5f);
        TriggerOnEquip?.Invoke(this);
        ProgressChanged?.Invoke(this);
        Select();
    }

    // A tap on a card only picks it; the card's own buy and assign buttons act, and so does a second tap.
    public override void OnPointerClick(PointerEventData eventData)
    {
        bool picked = GetComponentInParent<UIList>() is { } list && list.selectedItemIndex == Index;
        Select();
        if (picked) Confirm();
    }
}
