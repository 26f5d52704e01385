/*
 * Sorts the upgrade cards into one list per face the first time it is enabled, then draws one page
 * of the active face into the card slots through RefreshDeck. PlaceCursor moves the rim to the
 * selected slot and RefreshPanels swaps the price and select panels to match. Show must come
 * before an assignment, since it stores the slot to fill and the card now in it. Update then runs
 * a small state machine: MAIN reads keys, SUB waits for the details view to close, and WARNING
 * waits for the player to close the notice.
 */
using System.Globalization;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The cards of one face at a time, four to a page, with a tab per face: the player picks a card for the active
/// slot being filled, or opens a card's details to unlock it. Two active cards never share a face.
/// </summary>
public sealed class UpgradeCardsDeck : Behaviour
{
    public enum STATES { MAIN = 0, SUB = 1, WARNING = 2 }

    /// <summary>
    /// RefreshDeck steps through cardSlots but offsets by this number, so cardSlots must hold this
    /// many views or paging skips or repeats cards.
    /// </summary>
    public const int CARDS_PER_PAGE = 4;
    public const int FACE_COUNT = 7;

    public GameObject? buttonNext, buttonPrevious;
    public Text? textPage;
    public RectTransform? cursor;
    public UIPanelAnimator? panel;
    public UpgradeCard[] cardSlots = Array.Empty<UpgradeCard>();
    public UITabbedMenu? tabbedMenu;
    public GameObject? panelLocked, panelSelect;
    public UpgradeCardDetails? cardDetails;
    /// <summary>The prices of the picked card while it is locked.</summary>
    public Text? lockedCoinCost, lockedRepairKitCost, lockedSupplyKitCost;
    /// <summary>The name of the face whose cards are shown.</summary>
    public Text? faceName;

    /// <summary>
    /// Indexed by the face's number. The lists exist from construction, so RefreshDeck can run on
    /// empty ones before Sort has filled them.
    /// </summary>
    [NonSerialized] public List<UpgradeCardData>[] upgradeCards = Enumerable.Range(0, FACE_COUNT).Select(_ => new List<UpgradeCardData>()).ToArray();
    [NonSerialized] public UpgradeCardData.CARD_ID forReplacement;
    [NonSerialized] public STATES state;
    [NonSerialized] public float inputTime;
    /// <summary>
    /// activeSlotIndex is a place on the visible page, not in the face's list, and activeSlots
    /// counts the filled places there. upgradeSlot is unrelated to both: it is the active-upgrade
    /// slot that the picked card goes into.
    /// </summary>
    [NonSerialized] public int activeSlotIndex, activeFaceIndex, activeSlots, page, pageCount, upgradeSlot;
    [NonSerialized] bool sorted;
    [NonSerialized] bool leaving;
    [NonSerialized] int shownAtFrame = -1;

    /// <summary>
    /// Null when the selected view was emptied by Disable, as on a face without cards, so callers
    /// must check it.
    /// </summary>
    public UpgradeCardData? SelectedCard => activeSlotIndex < cardSlots.Length ? cardSlots[activeSlotIndex].data : null;

    protected override void OnEnable()
    {
        Sort();
        UITabbedMenu.TabSelected += SwitchFace;
    }

    /// <summary>
    /// TabSelected is static, so without this a disabled deck would go on reacting to tabs and
    /// would be subscribed twice when enabled again.
    /// </summary>
    protected override void OnDisable() => UITabbedMenu.TabSelected -= SwitchFace;

    // every record goes to the list of its face, in data order
    void Sort()
    {
        // Runs once per deck; a second pass would append every card to its list again.
        if (sorted) return;
        sorted = true;
        foreach (var card in Grid.dataFactory?.upgradeCardsList ?? new List<UpgradeCardData?>())
            if (card != null && (int)card.face is >= 0 and < FACE_COUNT) upgradeCards[(int)card.face].Add(card);
        RefreshDeck(true);
    }

    /// <summary>
    /// Redraws the page from activeFaceIndex and page. With updateCursor false neither the rim nor
    /// the panels are touched, so the caller follows with PlaceCursor or RefreshPanels.
    /// </summary>
    public void RefreshDeck(bool updateCursor)
    {
        var cards = upgradeCards[activeFaceIndex];
        if (faceName != null) faceName.text = FaceName((UpgradeCardData.CARD_FACE)activeFaceIndex);
        // Rounds up: 9 cards give (9 + 3) / 4 = 3 pages, and no cards give 0.
        pageCount = (cards.Count + CARDS_PER_PAGE - 1) / CARDS_PER_PAGE;
        // The inner Max matters for an empty face, where an upper bound of -1 would make Clamp
        // throw.
        page = Math.Clamp(page, 0, Math.Max(0, pageCount - 1));
        if (textPage != null) textPage.text = "Page " + (page + 1).ToString(CultureInfo.InvariantCulture) + "/" + pageCount.ToString(CultureInfo.InvariantCulture);
        buttonNext?.SetActive(pageCount >= 2 && page + 1 < pageCount);
        buttonPrevious?.SetActive(page > 0);
        activeSlots = 0;
        for (int k = 0; k < cardSlots.Length; k++)
        {
            // On page 1 (the second), view 2 shows card 2 + 4 * 1 = 6 of the face's list.
            int i = k + CARDS_PER_PAGE * page;
            if (i < cards.Count)
            {
                cardSlots[k].AssignCardData(cards[i]);
                activeSlots++;
            }
            else cardSlots[k].Disable();
        }
        // A shorter page pulls the selection back to its last card: index 3 on a page of two
        // becomes 1.
        if (activeSlotIndex >= activeSlots) activeSlotIndex = Math.Max(0, activeSlots - 1);
        if (updateCursor)
        {
            activeSlotIndex = 0;
            PlaceCursor();
        }
    }

    /// <summary>A face as a name ("Kookai"); names are the same in every language.</summary>
    public static string FaceName(UpgradeCardData.CARD_FACE face)
    {
        var name = face.ToString();
        return name[..1] + name[1..].ToLowerInvariant();
    }

    void PlaceCursor()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR1, 0.5f);
        if (cursor != null && activeSlotIndex < cardSlots.Length)
        {
            // The rim becomes a child of the selected view, so its position and scale are reset
            // below to line up with the new parent.
            cursor.transform.SetParent(cardSlots[activeSlotIndex].transform, false);
            cursor.transform.SetAsFirstSibling(); // the gold rim sits behind the card
            cursor.anchoredPosition = System.Numerics.Vector2.Zero;
            cursor.transform.localScale = System.Numerics.Vector3.One;
        }
        RefreshPanels();
    }

    void RefreshPanels()
    {
        var card = SelectedCard;
        bool locked = card != null && GlobalData.UpgradeCardsInventory.IsUpgradeLocked(card.id);
        panelLocked?.SetActive(card != null && locked);
        panelSelect?.SetActive(card != null && !locked);
        // With no card both panels are now hidden, and an unlocked card needs no prices, so the
        // old texts can stay.
        if (card == null || !locked) return;
        Price(lockedCoinCost, GlobalData.Currencies.Type.GOLD, card.coinCost);
        Price(lockedRepairKitCost, GlobalData.Currencies.Type.REPAIRKIT, card.repairKitCost);
        Price(lockedSupplyKitCost, GlobalData.Currencies.Type.STOCKCRATE, card.supplyKitCost);
    }

    static void Price(Text? text, GlobalData.Currencies.Type type, int amount)
    {
        if (text == null) return;
        text.text = amount.ToString(CultureInfo.InvariantCulture);
        // cream on the dark plate; a price the player cannot meet in the light red that reads there
        text.color = GlobalData.Currencies.GetCurrency(type) < amount ? MapSelectControls.ShortColor : GameStyle.Cream;
    }

    public void SwitchFace(int index)
    {
        if (index < 0 || index >= FACE_COUNT) return;
        Debug.Log("Switched type");
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR1, 0.5f);
        // The page number belonged to the previous face, so the new one starts at its first page.
        page = 0;
        activeFaceIndex = index;
        RefreshDeck(true);
    }

    public void Show(int slot)
    {
        upgradeSlot = slot;
        // Kept for the face check in OnClick_Assign, which has to know which card is being
        // replaced.
        forReplacement = GlobalData.ActiveUpgrades.GetUpgradeId(slot);
        state = STATES.MAIN;
        inputTime = 0;
        leaving = false;
        shownAtFrame = Time.frameCount;
        panel?.Show();
        // Redraws without resetting the selection or playing the cursor sound, so the panels need
        // their own refresh.
        RefreshDeck(false);
        RefreshPanels();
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
        if (leaving || Time.frameCount == shownAtFrame) return; // the press that opened the deck does not act in it
        switch (state)
        {
            case STATES.MAIN: ReadInput(); break;
            case STATES.SUB:
                // The details view doesn't report back; its object going inactive is the signal.
                // The redraw then picks up a card unlocked there.
                if (cardDetails == null || !cardDetails.gameObject.activeInHierarchy)
                {
                    state = STATES.MAIN;
                    RefreshDeck(false);
                    RefreshPanels();
                }
                break;
            case STATES.WARNING:
                if (Grid.dialogBox is { } box && box.GetValue(true) == UIDialogBox.VALUE.CLOSE)
                {
                    box.Hide();
                    // a conflict raised from the details waits for them to close before the deck reads keys again
                    state = cardDetails != null && cardDetails.gameObject.activeInHierarchy ? STATES.SUB : STATES.MAIN;
                    RefreshDeck(false);
                    RefreshPanels();
                }
                break;
        }
    }

    void ReadInput()
    {
        // After an action input rests for INPUT_INTERVAL, so a held direction steps at that pace
        // instead of every frame. The last branch lifts the wait when nothing was pressed.
        if (Time.time < inputTime) return;
        inputTime = Time.time + GameConstants.INPUT_INTERVAL;
        var card = SelectedCard;
        bool locked = card != null && GlobalData.UpgradeCardsInventory.IsUpgradeLocked(card.id);
        float axis = GameInput.GetAxis(GameConstants.AXIS_HORIZONTAL_UI);
        if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) Invoke(Hide, 0);
        else if (GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT))
        {
            if (card == null) return;
            // as a delayed call, like a tap, so the notice it may open does not take this same press
            if (locked) Invoke(OnClick_CardDetails, 0);
            else Invoke(OnClick_Assign, 0);
        }
        else if (GameInput.GetButtonDown(GameConstants.AXIS_GAMEPAD_X))
        {
            if (card != null && !locked) Invoke(OnClick_CardDetails, 0);
        }
        else if (GameInput.GetButtonDown(GameConstants.AXIS_GAMEPAD_LB))
        {
            // Goes through the tab menu instead of calling SwitchFace; the deck changes face when
            // TabSelected is raised.
            if (activeFaceIndex > 0) tabbedMenu?.SelectTab(activeFaceIndex - 1);
        }
        else if (GameInput.GetButtonDown(GameConstants.AXIS_GAMEPAD_RB))
        {
            if (activeFaceIndex < FACE_COUNT - 1) tabbedMenu?.SelectTab(activeFaceIndex + 1);
        }
        else if (axis <= -1) MoveLeft();
        else if (axis >= 1) MoveRight();
        else inputTime = Time.time;
    }

    void MoveLeft()
    {
        if (activeSlotIndex > 0) activeSlotIndex--;
        else if (page > 0)
        {
            // The index is set after the page turn because RefreshDeck may clamp it. A page before
            // another one is always full, so its last place holds a card. Passing false leaves the
            // cursor to the single PlaceCursor below.
            PreviousPage(false);
            activeSlotIndex = CARDS_PER_PAGE - 1;
        }
        PlaceCursor();
    }

    void MoveRight()
    {
        // On a last page with two cards the cursor stops at index 1; only index 3 with a further
        // page turns the page.
        if (activeSlotIndex + 1 < activeSlots) activeSlotIndex++;
        else if (activeSlotIndex == CARDS_PER_PAGE - 1 && page + 1 < pageCount)
        {
            NextPage(false);
            activeSlotIndex = 0;
        }
        PlaceCursor();
    }

    public void PreviousPage(bool updateCursor)
    {
        page = Math.Max(0, page - 1);
        RefreshDeck(updateCursor);
    }

    public void NextPage(bool updateCursor)
    {
        page = Math.Min(Math.Max(0, pageCount - 1), page + 1);
        RefreshDeck(updateCursor);
    }

    public void OnClick_CardSlot(int index)
    {
        // Views past activeSlots are empty on this page, so a tap on them is ignored.
        if (state != STATES.MAIN || index < 0 || index >= activeSlots) return;
        activeSlotIndex = index;
        PlaceCursor();
    }

    public void OnClick_CardDetails()
    {
        if (state != STATES.MAIN || SelectedCard is not { } card || cardDetails == null) return;
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        cardDetails.Initialize(card);
        state = STATES.SUB;
        // Assigned with = and not +=, so opening the details repeatedly still leaves one handler.
        cardDetails.AssignCard = OnClick_Assign;
        cardDetails.gameObject.SetActive(true);
        cardDetails.Show();
    }

    public void OnClick_Assign()
    {
        // SUB is let through on purpose, because the details view calls this method through
        // AssignCard while the deck is in that state.
        if (leaving || state == STATES.WARNING || SelectedCard is not { } card) return;
        if (GlobalData.UpgradeCardsInventory.IsUpgradeLocked(card.id)) return;
        // Checked before assigning, so a conflict leaves the active upgrades unchanged and the
        // deck open for another pick.
        if (GlobalData.ActiveUpgrades.IsUpgradeFaceExist(card.face, forReplacement))
        {
            state = STATES.WARNING;
            SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
            Grid.dialogBox?.ShowDialog(UIDialogBox.TYPE.TYPE_CLOSE, "ID_WARNING", "ID_CARD_FACE_ASSIGNED");
            return;
        }
        GlobalData.ActiveUpgrades.AssignUpgrade(upgradeSlot, card.id);
        SoundManager.PlaySfx(SoundManager.SfxIndex.CANNON_COMPLETE, 0.5f);
        // The same delay as in the details view, so both close together when the pick came from
        // there.
        Invoke(Hide, UpgradeCardDetails.CLOSE_DELAY);
    }

    /// <summary>Shows a card by its place in the deck: its face's tab, its page and its view.</summary>
    public bool Select(UpgradeCardData card)
    {
        int face = (int)card.face;
        if (face < 0 || face >= FACE_COUNT) return false;
        int i = upgradeCards[face].IndexOf(card);
        // False also when the lists are still unfilled, which is the case until the deck has been
        // enabled once.
        if (i < 0) return false;
        activeFaceIndex = face;
        // Card 6 lands on page 6 / 4 = 1, view 6 % 4 = 2. The view is set after RefreshDeck, which
        // could clamp it against the page.
        page = i / CARDS_PER_PAGE;
        RefreshDeck(false);
        activeSlotIndex = i % CARDS_PER_PAGE;
        PlaceCursor();
        return true;
    }
}
