/*
 * Builds the power-up window in code and connects its sections to a PowerUpMenu. Build adds the
 * menu to the hidden window first, because Tabs, List and Details need it to connect their parts,
 * and then stores the component that each section returns. LoadOut needs no menu, as its slots
 * call their own PowerUpLoadOutMenu. The builders set layout, fixed art and click handlers,
 * leaving what depends on the chosen power-up to the components. Item, Stat and Price make the
 * repeated pieces.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The power-up screen: a board with the ribbon "Power-ups" and the wallet; on the left the Offensive and Defensive
/// tabs over a scrolling column of power-ups with which of how many is picked; on the right the picked one's details
/// with Buy or Assign; under them the side's three load-out slots and Close.
/// </summary>
public static class PowerUpMenuTemplate
{
    /// <summary>Item slots in the column: more than either side sells.</summary>
    public const int ItemSlots = 10;
    /// <summary>
    /// Rows are 66 tall at a step of 74, which leaves gaps of 8. Six steps make the 444 units in
    /// view and ten make the 740 that scroll, so changing Spacing or VisibleItems resizes the list
    /// panel too.
    /// </summary>
    const float ItemWidth = 430, ItemHeight = 66, Spacing = 74, VisibleItems = 6;

    static readonly Color TabOffensive = Color.FromHex("#e0483a"), TabDefensive = Color.FromHex("#4f8fe0");

    /// <summary>The window, hidden; the power-up rows, the load-out slots and Assign carry the names the tutorial points at.</summary>
    public static PowerUpMenu Build(Transform canvas)
    {
        var (window, motion) = HubWindowKit.Window(canvas, "powerUpMenu");
        // The window is still inactive, so the menu can be added before its sections exist and
        // wakes only when first shown, with the fields below filled.
        var menu = window.AddComponent<PowerUpMenu>();
        Tutorial.Attach(window, Tutorial.TutorialGroup.GROUP_POWERUP_MENU, startOnAwake: true);
        menu.panel = motion;

        var board = HubWindowKit.Board(window.transform, new Vector2(1180, 650), new Vector2(0, -25));
        HubWindowKit.Header(board.transform, "ID_POWERUPS", 316, 460);
        HubWindowKit.Wallet(board.transform, new Vector2(405, 250));

        // The sections are created in drawing order. The tabs reach down to 202 and the list's
        // panel up to 209, so the list, made later, covers the bottom 7 units of the tabs.
        menu.tabbedMenu = Tabs(board.transform, menu);
        menu.list = List(board.transform, menu);
        menu.details = Details(board.transform, menu);
        menu.loadout = LoadOut(board.transform);
        HubWindowKit.Button(board.transform, StringTable.StringById("ID_CLOSE", 0), new Vector2(470, -240), new Vector2(170, 64), menu.OnClick_Close);
        return menu;
    }

    static UITabbedMenu Tabs(Transform board, PowerUpMenu menu)
    {
        var strip = UIFactory.CreateRect("tabs", board, new Vector2(ItemWidth, 60));
        strip.anchoredPosition = new Vector2(-330, 232);
        var tabs = strip.gameObject.AddComponent<UITabbedMenu>();
        // Names and colours are matched by position, and that position also becomes the tab's
        // index: 0 is offensive, 1 defensive. The two transforms handed to the menu below rely on
        // the same order.
        string[] names = { "ID_OFFENSIVE", "ID_DEFENSIVE" };
        Color[] colours = { TabOffensive, TabDefensive };
        tabs.tab = new UITab[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var img = UIFactory.CreateImage(strip.transform, "tab_" + names[i].ToLowerInvariant(), colours[i], Art.Get("ui/tab_active"), new Vector2(210, 60));
            // Gives centres of -108 and 108. With tabs 210 wide that leaves a gap of 6 in the
            // middle.
            img.rectTransform.anchoredPosition = new Vector2(-108 + i * 216, 0);
            var tab = img.gameObject.AddComponent<UITab>();
            tab.tabImage = img;
            tab.index = i;
            img.gameObject.AddComponent<Button>().onClick.AddListener(tab.OnClicked);
            GameStyle.Label(img.transform, StringTable.StringById(names[i], 0), 26, Fonts.Display).rectTransform.Stretch(6);
            tabs.tab[i] = tab;
        }
        menu.tabOffensive = tabs.tab[0].transform;
        menu.tabDefensive = tabs.tab[1].transform;
        return tabs;
    }

    static PowerUpList List(Transform board, PowerUpMenu menu)
    {
        // The panel is 30 wider than a row and 24 taller than six steps: 460 by 468, a frame round
        // the 450 by 444 viewport.
        var root = UIFactory.CreateImage(board, "powerUpList", Color.white, Art.Get("ui/panel_dark"), new Vector2(ItemWidth + 30, Spacing * VisibleItems + 24));
        root.rectTransform.anchoredPosition = new Vector2(-330, -25);
        var list = root.gameObject.AddComponent<PowerUpList>();
        list.powerUpMenu = menu;
        list.myCanvas = root.gameObject.AddComponent<CanvasGroup>();
        list.itemSpacing = Spacing;

        var viewport = UIFactory.CreateRect("viewport", root.transform, new Vector2(ItemWidth + 20, Spacing * VisibleItems));
        viewport.gameObject.AddComponent<RectMask2D>();
        var catcher = viewport.gameObject.AddComponent<Image>(); // the gaps still take a drag
        catcher.color = Color.clear;
        var content = UIFactory.CreateRect("content", viewport.transform);
        // The content hangs from the viewport's top edge and stretches to its width, which is why
        // its own width below is 0. With the pivot at the top, a y of 0 means scrolled to the
        // start, and the end is reached at 740 - 444 = 296.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, Spacing * ItemSlots);
        content.anchoredPosition = Vector2.Zero;
        var scroll = root.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.vertical = true;
        // Clamped stops the column at its first and last slot instead of letting a drag pull it
        // past them.
        scroll.movementType = ScrollRect.MovementType.Clamped;
        list.scrollRect = scroll;
        list.listContainer = content.gameObject;
        // Item returns nothing, so the list's only link to its rows is listContainer. Anything
        // else placed under content would sit among them.
        for (int k = 0; k < ItemSlots; k++) Item(content.transform, k);

        // This label and the count are children of the board, not of the list's panel, and sit
        // across its lower edge at -259. Their outer edges, -540 and -120, are each 20 units
        // inside the panel's sides.
        var type = GameStyle.Label(board, "", 24, Fonts.Body, "type");
        type.alignment = TextAnchor.MiddleLeft;
        type.rectTransform.sizeDelta = new Vector2(220, 40);
        type.rectTransform.anchoredPosition = new Vector2(-430, -272);
        list.type = type;
        var count = GameStyle.Label(board, "", 24, Fonts.Body, "count");
        count.alignment = TextAnchor.MiddleRight;
        count.rectTransform.sizeDelta = new Vector2(220, 40);
        count.rectTransform.anchoredPosition = new Vector2(-230, -272);
        list.count = count;
        return list;
    }

    /// <summary>One row: icon, name, and at the right the padlock with the price or the owned check.</summary>
    static void Item(Transform content, int k)
    {
        var size = new Vector2(ItemWidth, ItemHeight);
        // The tutorial points at rows by this name, so renaming the object would break that link.
        // The frame is also what catches the pointer for the row, since the pictures laid over it
        // have raycasts turned off.
        var frame = UIFactory.CreateImage(content, "PowerupListItem", Color.white, Art.Get("ui/frame"), size);
        frame.rectTransform.anchorMin = frame.rectTransform.anchorMax = new Vector2(0.5f, 1);
        // Measured down from the content's top edge. Half a step puts row 0 at -37, row 1 at -111
        // and row 9 at -703, with 4 units free above and below each row.
        frame.rectTransform.anchoredPosition = new Vector2(0, -Spacing * (k + 0.5f));
        var item = frame.gameObject.AddComponent<PowerUpListItem>();
        // The rim is 10 larger than the row in both directions and is made before the body, which
        // covers its middle. What remains visible when it is switched on is a gold edge 5 units
        // wide.
        var rim = UIFactory.CreateImage(frame.transform, "highlight", HubWindowKit.Gold, Art.Get("ui/frame"), size + new Vector2(10, 10));
        rim.raycastTarget = false;
        rim.gameObject.SetActive(false);
        item.highlightImage = rim.gameObject;
        var body = UIFactory.CreateImage(frame.transform, "body", Color.white, Art.Get("ui/frame"), size);
        body.raycastTarget = false;
        item.cursorAnchor = UIFactory.CreateRect("cursor_anchor", frame.transform);

        var icon = UIFactory.CreateImage(body.transform, "icon", Color.white, null, new Vector2(52, 52));
        icon.rectTransform.anchoredPosition = new Vector2(-ItemWidth / 2 + 48, 0);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        item.icon = icon;
        var name = UIFactory.CreateText(body.transform, "", 26, TextAnchor.MiddleLeft, null, "name");
        name.font = Fonts.Display;
        name.color = GameStyle.Ink;
        name.rectTransform.sizeDelta = new Vector2(230, 50);
        // The text starts 88 units from the row's left edge; 115 is half the 230 wide box, added
        // because the position is that of its centre. The icon before it ends at 74.
        name.rectTransform.anchoredPosition = new Vector2(-ItemWidth / 2 + 88 + 115, 0);
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 18;
        name.resizeTextMaxSize = 26;
        item.text = name;

        var locked = UIFactory.CreateRect("locked", body.transform, new Vector2(110, ItemHeight));
        locked.anchoredPosition = new Vector2(ItemWidth / 2 - 62, 0);
        var padlock = UIFactory.CreateImage(locked.transform, "padlock", Color.white, Art.Get("ui/icon_lock"), new Vector2(26, 26));
        padlock.rectTransform.anchoredPosition = new Vector2(-62, 0);
        padlock.raycastTarget = false;
        // The gold and gem prices stand on the same spot, so only one may be shown at a time. The
        // padlock and both prices hang under "locked", so switching lockedMark hides them
        // together.
        item.coinCost = Price(locked.transform, "coin_cost", "ui/icon_gold", new Vector2(8, 0), 110);
        item.gemCost = Price(locked.transform, "gem_cost", "ui/icon_gem", new Vector2(8, 0), 110);
        item.lockedMark = locked.gameObject;
        // The check lies over the area of the locked group, so a row should show one or the other.
        var owned = UIFactory.CreateImage(body.transform, "owned", Color.white, Art.Get("ui/icon_check"), new Vector2(40, 40));
        owned.rectTransform.anchoredPosition = new Vector2(ItemWidth / 2 - 36, 0);
        owned.raycastTarget = false;
        item.ownedMark = owned.gameObject;
    }

    static PowerUpDetails Details(Transform board, PowerUpMenu menu)
    {
        var pane = UIFactory.CreateImage(board, "powerUpDetails", Color.white, Art.Get("ui/frame"), new Vector2(610, 370));
        pane.rectTransform.anchoredPosition = new Vector2(245, 20);
        var details = pane.gameObject.AddComponent<PowerUpDetails>();

        var well = UIFactory.CreateImage(pane.transform, "icon_well", Color.white, Art.Get("ui/panel_dark"), new Vector2(190, 190));
        well.rectTransform.anchoredPosition = new Vector2(-190, 55);
        var icon = UIFactory.CreateImage(well.transform, "icon", Color.white, null, new Vector2(150, 150));
        icon.preserveAspect = true;
        details.icon = icon;
        var padlock = UIFactory.CreateImage(well.transform, "locked_icon", Color.white, Art.Get("ui/icon_lock"), new Vector2(64, 64));
        // Puts the padlock in the well's lower right corner: it spans 30 to 94, just inside the
        // well's edge at 95.
        padlock.rectTransform.anchoredPosition = new Vector2(62, -62);
        details.lockedIcon = padlock;

        var name = UIFactory.CreateText(pane.transform, "", 40, TextAnchor.MiddleLeft, null, "name");
        name.font = Fonts.Display;
        name.color = GameStyle.Ink;
        name.rectTransform.sizeDelta = new Vector2(370, 56);
        // Name and description are both 370 wide round 95, so they share a left edge at -90, five
        // units to the right of the picture's well.
        name.rectTransform.anchoredPosition = new Vector2(95, 135);
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 24;
        name.resizeTextMaxSize = 40;
        details.powerUpName = name;
        var description = UIFactory.CreateText(pane.transform, "", 22, TextAnchor.UpperLeft, null, "description");
        description.color = GameStyle.Ink;
        description.rectTransform.sizeDelta = new Vector2(370, 120);
        description.rectTransform.anchoredPosition = new Vector2(95, 38);
        details.description = description;

        // charges per cast and the cooldown, side by side under the text
        var charges = Stat(pane.transform, "charges", "powers/orb_red", new Vector2(0, -50));
        details.chargesText = charges;
        // Stat returns only the number, so the picture is looked up as its sibling. This needs
        // HubWindowKit.IconAmount to keep both under one parent and to call the picture "icon";
        // otherwise Find returns nothing and the build fails here.
        details.chargesIcon = charges.transform.parent!.Find("icon")!.GetComponent<Image>();
        // Both orbs are handed over so that the details can switch the charges picture between the
        // two sides. The red one is already in place from Stat.
        details.offensiveCharge = Art.Get("powers/orb_red");
        details.defensiveCharge = Art.Get("powers/orb_blue");
        details.cooldownText = Stat(pane.transform, "cooldown", "ui/icon_hourglass", new Vector2(175, -50));

        // locked: the price under the picture; owned: the check
        var price = UIFactory.CreateRect("price", pane.transform, new Vector2(190, 80));
        // The price group and the owned check share this centre under the well. Within the group
        // the two currencies also share one position, so the details must pick which to show.
        price.anchoredPosition = new Vector2(-190, -110);
        details.costText = Price(price.transform, "coin_cost", "ui/icon_gold", Vector2.Zero, 150, 36, 30);
        details.gemCostText = Price(price.transform, "gem_cost", "ui/icon_gem", Vector2.Zero, 150, 36, 30);
        details.priceGroup = price.gameObject;
        var owned = UIFactory.CreateImage(pane.transform, "owned", Color.white, Art.Get("ui/icon_check"), new Vector2(56, 56));
        owned.rectTransform.anchoredPosition = new Vector2(-190, -110);
        owned.raycastTarget = false;
        details.ownedMark = owned.gameObject;

        // Buy and Assign have the same position and size, with Assign created later and so on top.
        // The details get both transforms and must leave just one of them visible.
        details.unlockButton = HubWindowKit.Button(pane.transform, StringTable.StringById("ID_BUY", 0), new Vector2(95, -125), new Vector2(240, 66), menu.OnClick_Unlock, 30).transform;
        details.assignButton = HubWindowKit.Button(pane.transform, StringTable.StringById("ID_ASSIGN", 0), new Vector2(95, -125), new Vector2(240, 66), menu.OnClick_Assign, 30).transform;
        // The button would otherwise keep the name its factory gave it; the tutorial finds it by
        // this one.
        details.assignButton.name = "AssignButton";
        return details;
    }

    static PowerUpLoadOutMenu LoadOut(Transform board)
    {
        var strip = UIFactory.CreateImage(board, "powerUpLoadOut", Color.white, Art.Get("ui/panel_dark"), new Vector2(460, 124));
        strip.rectTransform.anchoredPosition = new Vector2(150, -240);
        var loadout = strip.gameObject.AddComponent<PowerUpLoadOutMenu>();
        var label = GameStyle.Label(strip.transform, StringTable.StringById("ID_LOAD_OUT", 0), 26, Fonts.Display, "label");
        label.rectTransform.sizeDelta = new Vector2(130, 50);
        label.rectTransform.anchoredPosition = new Vector2(-155, 0);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 16;
        label.resizeTextMaxSize = 26;

        // The layout fits three slots: they stand at -40, 70 and 180, and the last one's right
        // edge meets the strip's edge at 230. A larger count would need a wider strip or a smaller
        // step.
        int n = GameConstants.POWER_LOADOUT_COUNT;
        loadout.slots = new Image[n];
        loadout.icons = new Image[n];
        for (int i = 0; i < n; i++)
        {
            var slot = UIFactory.CreateImage(strip.transform, "PowerupSlot", Color.white, Art.Get("ui/frame"), new Vector2(100, 100));
            slot.rectTransform.anchoredPosition = new Vector2(-40 + i * 110, 0);
            // Each handler needs its own copy. A for loop has a single i for all its turns, so
            // handlers that captured it would all pass its final value, n, which is no slot.
            int s = i;
            slot.gameObject.AddComponent<Button>().onClick.AddListener(() => loadout.SetActiveSlot(s));
            var well = UIFactory.CreateRect("well", slot.transform, new Vector2(68, 68));
            var icon = UIFactory.CreateImage(well.transform, "icon", Color.white, null, new Vector2(68, 68));
            icon.preserveAspect = true;
            icon.raycastTarget = false;
            // Slots and icons are kept in parallel: index i in both arrays is the slot that
            // SetActiveSlot receives as i.
            loadout.slots[i] = slot;
            loadout.icons[i] = icon;
        }
        // One glow serves the whole strip and starts in the first slot's well, so there must be at
        // least one slot. At 92 wide it reaches 12 units past the well on each side but stays
        // within the 100 wide slot.
        var glow = UIFactory.CreateImage(loadout.icons[0].transform.parent!, "highlight", Color.white, Art.Get("hud/power_slot_highlight"), new Vector2(92, 92));
        glow.raycastTarget = false;
        // Moves the glow ahead of the icon among the well's children, so it draws behind the icon
        // instead of over it.
        glow.transform.SetAsFirstSibling();
        loadout.highlight = glow;
        return loadout;
    }

    static Text Stat(Transform parent, string name, string icon, Vector2 at)
    {
        // The number comes back from HubWindowKit with its row already built round it; only its
        // outline and colour are changed, for dark text on the light pane.
        var amount = HubWindowKit.IconAmount(parent, name, icon, at, 40, 28, 150);
        amount.outline = 0;
        amount.color = GameStyle.Ink;
        return amount;
    }

    // dark figures on the cream
    static Text Price(Transform parent, string name, string icon, Vector2 at, float width, float iconSize = 22, float fontSize = 20)
    {
        // IconAmount takes the icon size, the font size and then the width, while this method
        // takes the width first. Rows use the small default sizes of 22 and 20; the details pane
        // passes 36 and 30.
        var amount = HubWindowKit.IconAmount(parent, name, icon, at, iconSize, fontSize, width);
        amount.outline = 0;
        amount.color = GameStyle.Ink;
        return amount;
    }
}
