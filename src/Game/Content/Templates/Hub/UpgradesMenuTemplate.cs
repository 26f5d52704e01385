/*
 * Builds the widget tree of three nested upgrade windows and wires it to the components that run
 * them. Build makes the slot screen and calls Deck, which puts its own window inside that one and
 * calls Details to do the same a level deeper; each returns its component so that the caller can
 * store it. Widgets go into the components' fields, and clicks call back into those components, so
 * the choice of what to show is left to them. Cards of all three sizes come from CardView, which
 * hands them over hidden. Build's last step walks the finished tree, so whatever adds buttons has
 * to run before it.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The upgrade screens: the five active slots on a board with the purse of gold, repair kits and stock crates;
/// over it the deck with a tab per face, four cards, page arrows and what the picked card costs; over that one
/// card's details with Unlock or Assign.
/// </summary>
public static class UpgradesMenuTemplate
{
    /// <summary>
    /// The three sizes share the proportion 5:7 (180/252 = 200/280 = 260/364). CardView places its
    /// pieces by fractions of width and height, so a size with another ratio would shift the
    /// portrait, effect and padlock against the frame.
    /// </summary>
    static readonly Vector2 SlotCard = new(180, 252), DeckCard = new(200, 280), BigCard = new(260, 364);

    public static UpgradesMenu Build(Transform canvas)
    {
        var (window, motion) = HubWindowKit.Window(canvas, "upgradesMenu");
        var menu = window.AddComponent<UpgradesMenu>();
        Tutorial.Attach(window, Tutorial.TutorialGroup.GROUP_UPGRADES, startOnAwake: true);
        menu.panel = motion;

        // Board children are placed from the board's centre with y upwards, so x runs from -590 to
        // 590 and y from -320 to 320 within its 1180 by 640.
        var board = HubWindowKit.Board(window.transform, new Vector2(1180, 640), new Vector2(0, -20));
        HubWindowKit.Header(board.transform, "ID_UPGRADES", 312);
        Purse(board.transform, new Vector2(340, 228));
        var tip = GameStyle.Label(board.transform, StringTable.StringById("ID_TIP_UPGRADES", 0), 24, Fonts.Body, "tip");
        tip.rectTransform.sizeDelta = new Vector2(1000, 40);
        tip.rectTransform.anchoredPosition = new Vector2(0, 168);

        // Created before the slots so that it lies behind them. It is 22 larger than a card each
        // way, so 11 of gold shows on every side when it is centred on one.
        menu.cursor = Rim(board.transform, SlotCard + new Vector2(22, 22));
        var slots = new UpgradeCard[GlobalData.ActiveUpgrades.SLOT_COUNT];
        for (int i = 0; i < slots.Length; i++)
        {
            // A for loop has one variable for all its passes, so a click handler using i itself
            // would see the final value, SLOT_COUNT. The copy gives each handler its own slot
            // number.
            int index = i;
            var well = UIFactory.CreateImage(board.transform, "slot_" + i, Color.white, Art.Get("cards/slot"), SlotCard);
            // Slots are 220 apart, starting at -440: slot 0 at -440, slot 2 at 0, slot 4 at 440.
            // With cards 180 wide this leaves gaps of 40. The start and the step are fixed
            // numbers, so another SLOT_COUNT would need both reworked to stay centred.
            well.rectTransform.anchoredPosition = new Vector2(-440 + 220 * i, -6);
            // the first slot is the one the tutorial points at
            if (i == 0) UIFactory.CreateRect(TutorialEventTargetID.TargetID.UpgradeSlot, well.transform, SlotCard);
            // The button is on the well and not on the card inside it, because the card's frame
            // starts inactive and an empty slot still has to take a click.
            var button = well.gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => menu.OnClick_UpgradeSlot(index));
            var number = GameStyle.Label(well.transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 26, Fonts.Display, "number");
            number.rectTransform.sizeDelta = new Vector2(60, 36);
            // Half the card height plus 24 puts the number under the well: -126 - 24 = -150 from
            // its centre.
            number.rectTransform.anchoredPosition = new Vector2(0, -SlotCard.Y / 2 - 24);
            slots[i] = CardView(well.transform, "card", SlotCard);
        }
        menu.activeUpgradesList = slots;

        // Change and Remove share one parent, so the menu can show or hide the pair through
        // optionsPanel. Buttons 210 wide at -115 and 115 leave 20 between them.
        var options = UIFactory.CreateRect("options", board.transform, new Vector2(480, 70));
        options.anchoredPosition = new Vector2(0, -250);
        HubWindowKit.Button(options.transform, StringTable.StringById("ID_CHANGE", 0), new Vector2(-115, 0), new Vector2(210, 64), menu.OnClick_ChangeUpgrade);
        HubWindowKit.Button(options.transform, StringTable.StringById("ID_REMOVE", 0), new Vector2(115, 0), new Vector2(210, 64), menu.OnClick_RemoveUpgrade);
        menu.optionsPanel = options.gameObject;
        HubWindowKit.Button(board.transform, StringTable.StringById("ID_CLOSE", 0), new Vector2(450, -250), new Vector2(190, 64), menu.OnClick_Close);

        // The deck is a child of this window, not of the canvas, and is created after the board so
        // that it lies over it. It must also come before the loop below, which reaches the deck's
        // and the details' buttons through this window.
        menu.upgradeCardsDeck = Deck(window.transform);
        // the screens read the keys themselves: no button takes the focus, so Enter always means the picked slot or card
        foreach (var b in window.GetComponentsInChildren<Button>(true)) b.navigation.mode = Navigation.Mode.None;
        return menu;
    }

    static UpgradeCardsDeck Deck(Transform parent)
    {
        var (window, motion) = HubWindowKit.Window(parent, "upgradeCardsDeck");
        var deck = window.AddComponent<UpgradeCardsDeck>();
        deck.panel = motion;
        var board = HubWindowKit.Board(window.transform, new Vector2(1180, 640), new Vector2(0, -20));
        // The ribbon starts with the same title as the slot screen; its label is kept as faceName
        // so the deck can change the words.
        deck.faceName = HubWindowKit.Header(board.transform, "ID_UPGRADES", 312);

        // a tab per face under the ribbon, its portrait on it
        var strip = UIFactory.CreateRect("tabs", board.transform, new Vector2(1050, 96));
        strip.anchoredPosition = new Vector2(0, 200);
        var tabs = strip.gameObject.AddComponent<UITabbedMenu>();
        var tabList = new UITab[UpgradeCardsDeck.FACE_COUNT];
        // The tab's number is cast straight to CARD_FACE and also stored as tab.index, so the
        // enum's values have to run from 0 without gaps, up to FACE_COUNT - 1. Tabs stand 150
        // apart from -450, so the 1050 wide strip has room for seven.
        for (int f = 0; f < tabList.Length; f++)
        {
            var face = (UpgradeCardData.CARD_FACE)f;
            var image = UIFactory.CreateImage(strip.transform, "tab_" + face.ToString().ToLowerInvariant(), Color.white, Art.Get("ui/tab_active"), new Vector2(144, 96));
            image.rectTransform.anchoredPosition = new Vector2(-450 + 150 * f, 0);
            var portrait = UIFactory.CreateImage(image.transform, "portrait", Color.white, Art.Get(UpgradeCard.PortraitKey(face)), new Vector2(72, 72));
            portrait.rectTransform.anchoredPosition = new Vector2(0, 6);
            // The portrait lies over the tab's image, which holds the button; with raycasts off it
            // lets the click through.
            portrait.raycastTarget = false;
            var tab = image.gameObject.AddComponent<UITab>();
            tab.tabImage = image;
            tab.index = f;
            image.gameObject.AddComponent<Button>().onClick.AddListener(tab.OnClicked);
            tabList[f] = tab;
        }
        tabs.tab = tabList;
        deck.tabbedMenu = tabs;

        deck.cursor = Rim(board.transform, DeckCard + new Vector2(22, 22));
        var views = new UpgradeCard[UpgradeCardsDeck.CARDS_PER_PAGE];
        for (int k = 0; k < views.Length; k++)
        {
            int index = k;
            var spot = UIFactory.CreateRect("card_slot_" + k, board.transform, DeckCard);
            // Four cards centre on the board at -363, -121, 121 and 363. The step of 242 is the
            // rim's width of 222 plus 20, so the rim round one card stays clear of the next.
            spot.anchoredPosition = new Vector2(-363 + 242 * k, -6);
            views[k] = CardView(spot.transform, "card", DeckCard);
            // The button goes on the frame, so a hidden card cannot be clicked. CardView has set
            // frameImage by now, hence the null-forgiving mark. The handler passes the place on
            // the page, 0 to 3, not the card's identity; the deck has to add the page and face.
            views[k].frameImage!.gameObject.AddComponent<Button>().onClick.AddListener(() => deck.OnClick_CardSlot(index));
        }
        deck.cardSlots = views;

        var previous = HubWindowKit.Button(board.transform, "<", new Vector2(-530, -6), new Vector2(72, 96), () => deck.PreviousPage(true), 40);
        var next = HubWindowKit.Button(board.transform, ">", new Vector2(530, -6), new Vector2(72, 96), () => deck.NextPage(true), 40);
        // The arrows' whole objects are handed over, not just their click handlers, so the deck
        // can hide an arrow that has no page to go to.
        deck.buttonPrevious = previous.gameObject;
        deck.buttonNext = next.gameObject;
        var page = GameStyle.Label(board.transform, "", 24, Fonts.Body, "page");
        page.rectTransform.sizeDelta = new Vector2(200, 36);
        page.rectTransform.anchoredPosition = new Vector2(-450, -258);
        deck.textPage = page;

        // locked: what it costs and the way to its details
        var locked = UIFactory.CreateRect("panel_locked", board.transform, new Vector2(700, 70));
        locked.anchoredPosition = new Vector2(0, -250);
        var plate = UIFactory.CreateImage(locked.transform, "prices", Color.white, Art.Get("ui/panel_dark"), new Vector2(420, 64));
        plate.rectTransform.anchoredPosition = new Vector2(-120, 0);
        deck.lockedCoinCost = HubWindowKit.IconAmount(plate.transform, "coin_cost", "ui/icon_gold", new Vector2(-130, 0), 36, 26, 130);
        deck.lockedRepairKitCost = HubWindowKit.IconAmount(plate.transform, "repair_kit_cost", "ui/icon_repairkit", new Vector2(10, 0), 36, 26, 110);
        deck.lockedSupplyKitCost = HubWindowKit.IconAmount(plate.transform, "supply_kit_cost", "ui/icon_stockcrate", new Vector2(135, 0), 36, 26, 110);
        // This Unlock spends nothing: it calls OnClick_CardDetails, as the Details button of the
        // owned panel does. The button wired to OnClick_Unlock is the one in the details window.
        HubWindowKit.Button(locked.transform, StringTable.StringById("ID_UNLOCK", 0), new Vector2(210, 0), new Vector2(210, 64), deck.OnClick_CardDetails);
        deck.panelLocked = locked.gameObject;

        // owned: assign it, or look at it
        var select = UIFactory.CreateRect("panel_select", board.transform, new Vector2(500, 70));
        select.anchoredPosition = new Vector2(0, -250);
        HubWindowKit.Button(select.transform, StringTable.StringById("ID_ASSIGN", 0), new Vector2(-115, 0), new Vector2(210, 64), deck.OnClick_Assign);
        HubWindowKit.Button(select.transform, StringTable.StringById("ID_DETAILS", 0), new Vector2(115, 0), new Vector2(210, 64), deck.OnClick_CardDetails);
        deck.panelSelect = select.gameObject;
        HubWindowKit.Button(board.transform, StringTable.StringById("ID_BACK", 0), new Vector2(460, -250), new Vector2(170, 64), () => deck.Invoke(deck.Hide, 0));

        // Nested in the deck's window and created last, so the details lie over the deck's board.
        deck.cardDetails = Details(window.transform);
        return deck;
    }

    static UpgradeCardDetails Details(Transform parent)
    {
        var (window, motion) = HubWindowKit.Window(parent, "upgradeCardDetails");
        var details = window.AddComponent<UpgradeCardDetails>();
        details.panel = motion;
        var board = UIFactory.CreateImage(window.transform, "panel", Color.white, Art.Get("ui/dialog"), new Vector2(760, 520));
        board.rectTransform.anchoredPosition = new Vector2(0, -10);

        details.cardImage = CardView(board.transform, "card", BigCard);
        // CardView centres a card on its parent, so it is moved left here to make room for the
        // prices and buttons. At 260 wide it covers x from -305 to -45.
        details.cardImage.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-175, 0);

        var prices = UIFactory.CreateRect("prices", board.transform, new Vector2(300, 220));
        prices.anchoredPosition = new Vector2(165, 70);
        details.coinCost = Price(prices.transform, "coin_cost", "ui/icon_gold", 72);
        details.repairKitCost = Price(prices.transform, "repair_kit_cost", "ui/icon_repairkit", 0);
        details.supplyKitCost = Price(prices.transform, "supply_kit_cost", "ui/icon_stockcrate", -72);

        // Unlock and Assign take the same place and size, and both are kept as objects so that the
        // details can show the one that fits the card's state.
        details.unlockButton = HubWindowKit.Button(board.transform, StringTable.StringById("ID_UNLOCK", 0), new Vector2(165, -110), new Vector2(240, 70), details.OnClick_Unlock, 30).gameObject;
        details.equipButton = HubWindowKit.Button(board.transform, StringTable.StringById("ID_ASSIGN", 0), new Vector2(165, -110), new Vector2(240, 70), details.OnClick_Assign, 30).gameObject;
        HubWindowKit.Button(board.transform, StringTable.StringById("ID_CLOSE", 0), new Vector2(165, -196), new Vector2(190, 60), () => details.Invoke(details.Hide, 0));

        // The burst hangs on the window and not on the panel, after it, so it draws over the card.
        // It starts inactive for the details to switch on, and ignores raycasts so that it cannot
        // block the buttons while it plays.
        var burst = UIFactory.CreateImage(window.transform, "unlock_effect", Color.white, Art.Get("cards/unlock_burst"), new Vector2(300, 300));
        burst.raycastTarget = false;
        burst.gameObject.AddComponent<CanvasGroup>();
        burst.gameObject.AddComponent<UIFlourish>();
        burst.gameObject.SetActive(false);
        details.particleEffects = burst.gameObject;
        return details;
    }

    /// <summary>
    /// Makes one row of the details' price list, y being its height from the list's centre. It
    /// drops the outline and uses dark ink, where the deck's price row keeps the look IconAmount
    /// gives it.
    /// </summary>
    static Text Price(Transform parent, string name, string icon, float y)
    {
        var amount = HubWindowKit.IconAmount(parent, name, icon, new Vector2(0, y), 56, 40, 220);
        amount.outline = 0;
        amount.color = GameStyle.Ink;
        return amount;
    }

    /// <summary>The player's gold, repair kits and stock crates, kept up to date, on a dark plate.</summary>
    static void Purse(Transform parent, Vector2 at)
    {
        var plate = UIFactory.CreateImage(parent, "purse", Color.white, Art.Get("ui/panel_dark"), new Vector2(420, 60));
        plate.rectTransform.anchoredPosition = at;
        // Puts a CurrencyText on the label's own object and tells it which currency to show. That
        // component keeps the number current, so no menu code has to refresh the purse.
        void Amount(string name, string icon, GlobalData.Currencies.Type type, float x, float width)
        {
            var text = HubWindowKit.IconAmount(plate.transform, name, icon, new Vector2(x, 0), 38, 26, width);
            var live = text.gameObject.AddComponent<CurrencyText>();
            live.text = text;
            live.currencyType = type;
        }
        Amount("gold", "ui/icon_gold", GlobalData.Currencies.Type.GOLD, -125, 150);
        Amount("repair_kits", "ui/icon_repairkit", GlobalData.Currencies.Type.REPAIRKIT, 30, 110);
        Amount("stock_crates", "ui/icon_stockcrate", GlobalData.Currencies.Type.STOCKCRATE, 145, 110);
    }

    /// <summary>The gold rim behind the picked card.</summary>
    static RectTransform Rim(Transform parent, Vector2 size)
    {
        // Raycasts are off so that the rim, larger than the card it marks, takes no clicks.
        var rim = UIFactory.CreateImage(parent, "cursor", HubWindowKit.Gold, Art.Get("cards/rim"), size);
        rim.raycastTarget = false;
        return rim.rectTransform;
    }

    /// <summary>
    /// A card: its face's frame (which carries everything else, so emptying the view hides it whole), the
    /// portrait in the frame's window, the effect on the plate below and a padlock while it is locked.
    /// </summary>
    static UpgradeCard CardView(Transform parent, string name, Vector2 size)
    {
        var root = UIFactory.CreateRect(name, parent, size);
        var card = root.gameObject.AddComponent<UpgradeCard>();
        // FILIPO's frame and portrait are only starting art, and the effect below starts with no
        // picture at all. Whoever fills the view has to set these before showing it.
        var frame = UIFactory.CreateImage(root.transform, "frame", Color.white, Art.Get(UpgradeCard.FrameKey(UpgradeCardData.CARD_FACE.FILIPO)), size);
        card.frameImage = frame;
        // Sizes are fractions of the card, so one layout serves all three. For a 200 by 280 deck
        // card the portrait is 148 square and 47.6 above the centre, the effect 84 square and 84
        // below it, and the padlock 72 square.
        var portrait = UIFactory.CreateImage(frame.transform, "portrait", Color.white, Art.Get(UpgradeCard.PortraitKey(UpgradeCardData.CARD_FACE.FILIPO)), new Vector2(size.X * 0.74f, size.X * 0.74f));
        portrait.rectTransform.anchoredPosition = new Vector2(0, size.Y * 0.17f);
        portrait.raycastTarget = false;
        card.portraitImage = portrait;
        var effect = UIFactory.CreateImage(frame.transform, "effect", Color.white, null, new Vector2(size.X * 0.42f, size.X * 0.42f));
        effect.rectTransform.anchoredPosition = new Vector2(0, -size.Y * 0.3f);
        effect.raycastTarget = false;
        card.cardImage = effect;
        var padlock = UIFactory.CreateImage(frame.transform, "lock", Color.white, Art.Get("cards/lock"), new Vector2(size.X * 0.36f, size.X * 0.36f));
        padlock.rectTransform.anchoredPosition = new Vector2(0, size.Y * 0.08f);
        padlock.raycastTarget = false;
        card.lockIcon = padlock;
        // The frame is switched off, not the root, so the UpgradeCard component stays on an active
        // object and can turn its frame back on.
        frame.gameObject.SetActive(false);
        return card;
    }
}
