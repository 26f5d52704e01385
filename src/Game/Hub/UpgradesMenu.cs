using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The five active upgrade slots: pick one to fill or change from the deck, or empty it. Leaving applies the
/// active cards to the run and saves.
/// </summary>
public sealed class UpgradesMenu : Behaviour, IHubScreen
{
    public enum STATES { MAIN = 0, SUB = 1, WARNING = 2 }

    /// <summary>One card view per active slot; a view is shown exactly when its slot holds a card.</summary>
    public UpgradeCard[] activeUpgradesList = Array.Empty<UpgradeCard>();
    public RectTransform? cursor;
    public UIPanelAnimator? panel;
    public UpgradeCardsDeck? upgradeCardsDeck;
    public GameObject? optionsPanel;
    [NonSerialized] public STATES state;
    [NonSerialized] public float inputTime;
    [NonSerialized] public int activeSlotIndex;
    [NonSerialized] bool leaving;
    [NonSerialized] int shownAtFrame = -1;

    static int SlotCount => GlobalData.ActiveUpgrades.SLOT_COUNT;

    protected override void OnEnable()
    {
        state = STATES.MAIN;
        inputTime = 0;
        activeSlotIndex = 0;
        Refresh();
    }

    void Refresh()
    {
        for (int i = 0; i < activeUpgradesList.Length && i < SlotCount; i++)
        {
            var id = GlobalData.ActiveUpgrades.GetUpgradeId(i);
            var card = id == UpgradeCardData.CARD_ID.NONE ? null : Grid.dataFactory?.FindUpgradeCardbyId(id);
            if (card != null) activeUpgradesList[i].AssignCardData(card);
            else activeUpgradesList[i].Disable();
        }
        PlaceCursor();
    }

    void PlaceCursor()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR1, 0.5f);
        if (cursor != null && activeSlotIndex < activeUpgradesList.Length)
        {
            cursor.transform.SetParent(activeUpgradesList[activeSlotIndex].transform.parent, false);
            cursor.transform.SetAsFirstSibling(); // the gold rim sits behind the slot
            cursor.anchoredPosition = System.Numerics.Vector2.Zero;
            cursor.transform.localScale = System.Numerics.Vector3.One;
        }
        optionsPanel?.SetActive(SlotHoldsCard(activeSlotIndex));
    }

    static bool SlotHoldsCard(int slot) => GlobalData.ActiveUpgrades.GetUpgradeId(slot) != UpgradeCardData.CARD_ID.NONE;

    public void Show()
    {
        leaving = false;
        shownAtFrame = Time.frameCount;
        if (myCanvas is { } group) { group.interactable = true; group.blocksRaycasts = true; }
        OnEnable();
        panel?.Show();
    }

    CanvasGroup? myCanvas => GetComponent<CanvasGroup>();

    public void Hide()
    {
        if (leaving) return;
        leaving = true;
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
        panel?.Hide();
        GlobalData.ActiveUpgrades.ApplyUpgrades();
        GlobalData.StoreToSaveData();
    }

    protected override void Update()
    {
        if (leaving || Time.frameCount == shownAtFrame) return; // the press that opened the menu does not act in it
        switch (state)
        {
            case STATES.MAIN: ReadInput(); break;
            case STATES.SUB:
                if (upgradeCardsDeck == null || !upgradeCardsDeck.gameObject.activeInHierarchy)
                {
                    state = STATES.MAIN;
                    inputTime = Time.time + GameConstants.INPUT_INTERVAL;
                    Refresh();
                }
                break;
        }
    }

    void ReadInput()
    {
        if (Time.time < inputTime) return;
        inputTime = Time.time + GameConstants.INPUT_INTERVAL;
        float axis = GameInput.GetAxis(GameConstants.AXIS_HORIZONTAL_UI);
        if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) Invoke(Hide, 0);
        else if (GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT)) Invoke(OnClick_ChangeUpgrade, 0);
        else if (GameInput.GetButtonDown(GameConstants.AXIS_GAMEPAD_X)) OnClick_RemoveUpgrade();
        else if (axis <= -1)
        {
            activeSlotIndex = (activeSlotIndex + SlotCount - 1) % SlotCount;
            PlaceCursor();
        }
        else if (axis >= 1)
        {
            activeSlotIndex = (activeSlotIndex + 1) % SlotCount;
            PlaceCursor();
        }
        else inputTime = Time.time;
    }

    public void OnClick_ChangeUpgrade()
    {
        if (leaving || state != STATES.MAIN || upgradeCardsDeck == null) return;
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        state = STATES.SUB;
        upgradeCardsDeck.gameObject.SetActive(true);
        upgradeCardsDeck.Show(activeSlotIndex);
    }

    public void OnClick_RemoveUpgrade()
    {
        if (leaving || state != STATES.MAIN || !SlotHoldsCard(activeSlotIndex)) return;
        GlobalData.ActiveUpgrades.AssignUpgrade(activeSlotIndex, UpgradeCardData.CARD_ID.NONE);
        SoundManager.PlaySfx(SoundManager.SfxIndex.PUFF, 0.5f);
        Refresh();
    }

    public void OnClick_UpgradeSlot(int index)
    {
        if (leaving || state != STATES.MAIN || index < 0 || index >= SlotCount) return;
        activeSlotIndex = index;
        PlaceCursor();
        if (!SlotHoldsCard(index)) OnClick_ChangeUpgrade();
    }

    public void OnClick_Close()
    {
        if (state == STATES.MAIN) Invoke(Hide, 0);
    }

    /// <summary>
    /// The built-in player's visit: unlocks the cheapest locked card it can pay for all three prices of, slots it
    /// (in the slot of a card of its face, else the first empty slot, else nowhere), keeps a helper beside the barn
    /// for every helper it owns a card of, and leaves. True when it unlocked one.
    /// </summary>
    public bool AutoChoose()
    {
        UpgradeCardData? best = null;
        foreach (var card in Grid.dataFactory?.upgradeCardsList ?? new List<UpgradeCardData?>())
        {
            if (card == null || !GlobalData.UpgradeCardsInventory.IsUpgradeLocked(card.id) || !UpgradeCardDetails.CanAfford(card)) continue;
            if (SlotFor(card) is int slot && slot >= 0 && HeldIn(slot) is { } held && held.coinCost >= card.coinCost) continue; // no step down
            if (best == null || card.coinCost < best.coinCost) best = card;
        }
        if (best != null && upgradeCardsDeck?.cardDetails is { } details)
        {
            details.Initialize(best);
            details.OnClick_Unlock();
            int slot = SlotFor(best);
            if (slot >= 0) GlobalData.ActiveUpgrades.AssignUpgrade(slot, best.id);
        }
        SlotHelpers();
        Refresh();
        Hide();
        return best != null && !GlobalData.UpgradeCardsInventory.IsUpgradeLocked(best.id);
    }

    // A helper fights on its own all through the level, so the dearest owned card of each helper is kept in a slot:
    // its face's slot, else an empty one, else in place of the cheapest card that brings no helper.
    static void SlotHelpers()
    {
        var owned = (Grid.dataFactory?.upgradeCardsList ?? new List<UpgradeCardData?>())
            .Where(c => c != null && Background.HelperOf(c.id) != Background.Helper.NONE && !GlobalData.UpgradeCardsInventory.IsUpgradeLocked(c.id))
            .Select(c => c!);
        foreach (var card in owned.GroupBy(c => c.face).Select(g => g.MaxBy(c => c.coinCost)!))
        {
            int slot = SlotFor(card);
            if (slot < 0) slot = CheapestWithoutHelper();
            if (slot < 0) continue;
            if (HeldIn(slot) is { } held && held.face == card.face && held.coinCost >= card.coinCost) continue;
            GlobalData.ActiveUpgrades.AssignUpgrade(slot, card.id);
        }
    }

    static int CheapestWithoutHelper()
    {
        int cheapest = -1;
        for (int i = 0; i < SlotCount; i++)
            if (HeldIn(i) is { } held && Background.HelperOf(held.id) == Background.Helper.NONE && (cheapest < 0 || held.coinCost < HeldIn(cheapest)!.coinCost))
                cheapest = i;
        return cheapest;
    }

    static UpgradeCardData? HeldIn(int slot) => Grid.dataFactory?.FindUpgradeCardbyId(GlobalData.ActiveUpgrades.GetUpgradeId(slot));

    // a card takes over its own face's slot, so the one-card-per-face rule holds; else the first empty slot
    static int SlotFor(UpgradeCardData card)
    {
        for (int i = 0; i < SlotCount; i++)
            if (HeldIn(i) is { } held && held.face == card.face) return i;
        for (int i = 0; i < SlotCount; i++)
            if (!SlotHoldsCard(i)) return i;
        return -1;
    }
}
