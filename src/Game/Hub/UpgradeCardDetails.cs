using System.Globalization;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// One card up close with its three prices: a locked card is unlocked here with gold, repair kits and stock
/// crates (all three checked before anything is taken), an unlocked one is equipped into the slot being filled.
/// </summary>
public sealed class UpgradeCardDetails : Behaviour
{
    public enum STATES { MAIN = 0, WARNING = 1 }

    public const float CLOSE_DELAY = 0.35f;
    public static readonly Color Short = Color.FromHex("#c0392b");

    /// <summary>The card shown large.</summary>
    public UpgradeCard? cardImage;
    public Text? coinCost, repairKitCost, supplyKitCost;
    public GameObject? unlockButton, equipButton;
    public Animator? animator;
    /// <summary>A template of the burst played over the card when it is unlocked.</summary>
    public GameObject? particleEffects;
    public UIPanelAnimator? panel;
    [NonSerialized] public UpgradeCardData? data;
    [NonSerialized] public STATES state;
    [NonSerialized] int shownAtFrame = -1;
    [NonSerialized] bool leaving;

    public delegate void OnAssignCard();
    public OnAssignCard? AssignCard;

    protected override void OnEnable() => state = STATES.MAIN;

    public void Initialize(UpgradeCardData card)
    {
        data = card;
        cardImage?.AssignCardData(card);
        if (coinCost != null) coinCost.text = card.coinCost.ToString(CultureInfo.InvariantCulture);
        if (repairKitCost != null) repairKitCost.text = card.repairKitCost.ToString(CultureInfo.InvariantCulture);
        if (supplyKitCost != null) supplyKitCost.text = card.supplyKitCost.ToString(CultureInfo.InvariantCulture);
        RefreshButtons();
    }

    void RefreshButtons()
    {
        if (data == null) return;
        bool locked = GlobalData.UpgradeCardsInventory.IsUpgradeLocked(data.id);
        unlockButton?.SetActive(locked);
        equipButton?.SetActive(!locked);
        // while it is locked, a price the player cannot meet is red, so it is plain which currency is short
        Mark(coinCost, locked, GlobalData.Currencies.Type.GOLD, data.coinCost);
        Mark(repairKitCost, locked, GlobalData.Currencies.Type.REPAIRKIT, data.repairKitCost);
        Mark(supplyKitCost, locked, GlobalData.Currencies.Type.STOCKCRATE, data.supplyKitCost);
    }

    static void Mark(Text? price, bool locked, GlobalData.Currencies.Type type, long amount)
    {
        // once it is owned the prices are only a record, so they step back
        if (price != null) price.color = !locked ? GameStyle.Ink.WithAlpha(0.4f) : GlobalData.Currencies.GetCurrency(type) < amount ? Short : GameStyle.Ink;
    }

    /// <summary>True when the player holds every one of the three prices.</summary>
    public static bool CanAfford(UpgradeCardData card) =>
        GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GOLD) >= (long)card.coinCost
        && GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.REPAIRKIT) >= (long)card.repairKitCost
        && GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.STOCKCRATE) >= (long)card.supplyKitCost;

    public void Show()
    {
        leaving = false;
        shownAtFrame = Time.frameCount;
        state = STATES.MAIN;
        panel?.Show();
    }

    public void Hide()
    {
        if (leaving) return;
        leaving = true;
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
        panel?.Hide();
    }

    protected override void Update()
    {
        if (leaving || Time.frameCount == shownAtFrame) return; // the press that opened the details does not act in them
        switch (state)
        {
            case STATES.MAIN:
                if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) Invoke(Hide, 0);
                else if (GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT))
                {
                    if (unlockButton != null && unlockButton.activeSelf) Invoke(OnClick_Unlock, 0);
                    else Invoke(OnClick_Assign, 0);
                }
                break;
            case STATES.WARNING:
                if (Grid.dialogBox is { } box && box.GetValue(true) == UIDialogBox.VALUE.CLOSE)
                {
                    box.Hide();
                    state = STATES.MAIN;
                }
                break;
        }
    }

    public void OnClick_Unlock()
    {
        if (leaving || state != STATES.MAIN || data == null || !GlobalData.UpgradeCardsInventory.IsUpgradeLocked(data.id)) return;
        if (!CanAfford(data))
        {
            state = STATES.WARNING;
            SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
            Grid.dialogBox?.ShowDialog(UIDialogBox.TYPE.TYPE_CLOSE, "ID_WARNING", "ID_NOT_ENOUGH_FUNDS");
            return;
        }
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        SoundManager.PlaySfx(SoundManager.SfxIndex.HEAL, 0.5f);
        animator?.SetTrigger("UNLOCK");
        Burst();
        GlobalData.UpgradeCardsInventory.UnlockUpgrade(data.id);
        switch (data.face)
        {
            case UpgradeCardData.CARD_FACE.KIKI: AchievementReporter.Report(GameConstants.ACHIEVEMENT_ID_KIKI_UNLOCKED); break;
            case UpgradeCardData.CARD_FACE.MONOM: AchievementReporter.Report(GameConstants.ACHIEVEMENT_ID_MONOM_UNLOCKED); break;
            case UpgradeCardData.CARD_FACE.KOOKAI: AchievementReporter.Report(GameConstants.ACHIEVEMENT_ID_KOKKAI_UNLOCKED); break;
        }
        GlobalData.Currencies.DeductCurrency(GlobalData.Currencies.Type.GOLD, data.coinCost);
        GlobalData.Currencies.DeductCurrency(GlobalData.Currencies.Type.REPAIRKIT, data.repairKitCost);
        GlobalData.Currencies.DeductCurrency(GlobalData.Currencies.Type.STOCKCRATE, data.supplyKitCost);
        PurchaseLog.Record("card");
        // what was paid for is kept at once, not only when the screen is left
        GlobalData.StoreToSaveData();
        cardImage?.AssignCardData(data);
        RefreshButtons();
    }

    void Burst()
    {
        // unseen (the built-in player's unlock), a burst would wait and play when the details are next opened
        if (particleEffects == null || cardImage == null || !gameObject.activeInHierarchy) return;
        var burst = EngineObject.Instantiate(particleEffects, cardImage.transform);
        burst.transform.localPosition = System.Numerics.Vector3.Zero;
        burst.SetActive(true);
    }

    public void OnClick_Assign()
    {
        if (leaving || state != STATES.MAIN || data == null || GlobalData.UpgradeCardsInventory.IsUpgradeLocked(data.id)) return;
        Invoke(Hide, CLOSE_DELAY);
        AssignCard?.Invoke();
    }
}
