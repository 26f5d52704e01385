/*
 * Builds the war room's object tree in code and hands the pieces to one WarRoom component on the
 * main canvas. Build adds that component early, then fills its fields: Page makes the three menus,
 * Summary and PlayerPanel the right-hand side, PickWave and Bulletin two of the windows, while
 * other windows come from their own templates. Buttons call back into WarRoom or into the
 * component of their own panel. Build picks menu entries out of the lists by position, so the
 * entry arrays and those indexes must change together.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game.Content.Scenes;

/// <summary>
/// The war room: the loft's three corners as backdrops, the three menu pages on the left, the run's summary on the
/// right, the player's life and stock with the repair and restock buttons, and the windows the war room opens.
/// </summary>
public static class WarRoomScene
{
    public const string Name = "war_room";

    /// <summary>
    /// The order matters: Build takes entry 0 as the maps, 2 as customize and 4 as play. Each label
    /// is both a string id and, through EntryName, the source of the object's name.
    /// </summary>
    static readonly (string icon, string label)[] MainEntries =
        { ("hub/icon_maps", "ID_MAPS"), ("hub/icon_market", "ID_MARKET"), ("hub/icon_customize", "ID_CUSTOMIZE"), ("hub/icon_vault", "ID_VAULT"), ("hub/icon_play", "ID_PLAY") };
    /// <summary>
    /// Build puts the new-cart badge on entry 0, so the carts must stay first.
    /// </summary>
    static readonly (string icon, string label)[] CustomizeEntries =
        { ("hub/icon_carts", "ID_CARTS"), ("hub/icon_powerups", "ID_POWERUPS"), ("hub/icon_upgrades", "ID_UPGRADES"), ("hub/icon_back", "ID_BACK") };
    /// <summary>
    /// Build takes none of these by position, but renaming a label also renames its object:
    /// ID_SETTINGS becomes "entry_settings".
    /// </summary>
    static readonly (string icon, string label)[] VaultEntries =
        { ("hub/icon_gnomepedia", "ID_GNOMEPEDIA"), ("hub/icon_settings", "ID_SETTINGS"), ("hub/icon_achievements", "ID_ACHIEVEMENTS"), ("hub/icon_leaderboards", "ID_LEADERBOARDS"), ("hub/icon_back", "ID_BACK") };

    public static void Build()
    {
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>().backgroundColor = Color.FromHex("#2b1d14");
        var music = camera.AddComponent<AudioSource>();
        music.clip = AudioLibrary.Get("war_room");
        music.loop = true;
        music.playOnAwake = true;

        var canvas = UIFactory.CreateCanvas("WarRoomCanvas", SortingLayers.UI, 10);
        // Added before the parts it refers to, because the steps below write into its fields and
        // bind buttons to its methods. Its references are complete only when Build returns.
        var room = canvas.gameObject.AddComponent<WarRoom>();
        room.tutorial = Tutorial.Attach(canvas.gameObject, Tutorial.TutorialGroup.GROUP_WARROOM_INTERMISSION);

        // the backdrops behind everything, and the screen that fades between them
        var backdrops = UIFactory.CreateRect("backdrops", canvas.transform);
        backdrops.Stretch();
        string[] corners = { "hub/backdrop_main", "hub/backdrop_customize", "hub/backdrop_vault" };
        // The slots follow the pages' order: main, customize, vault. Only the first starts active,
        // to match the main page, which is the one page built visible.
        for (int i = 0; i < 3; i++)
        {
            // The range drops the four characters of "hub/", so the object is named
            // "backdrop_main" and so on.
            var b = UIFactory.CreateImage(backdrops.transform, corners[i][4..], Color.white, Art.Get(corners[i]));
            b.rectTransform.Stretch();
            b.gameObject.SetActive(i == 0);
            room.background[i] = b;
        }
        // Starts fully transparent and sits after the backdrops but before the controls, so fading
        // it in darkens the picture without covering the menus.
        var fade = UIFactory.CreateImage(canvas.transform, "backgroundScreen", new Color(0, 0, 0, 0));
        fade.rectTransform.Stretch();
        // Without this the invisible full-screen image could still catch the pointer.
        fade.raycastTarget = false;
        room.backgroundScreen = fade;

        // the war room's own controls, blocked while another screen has the focus
        var controls = UIFactory.CreateRect("controls", canvas.transform);
        controls.Stretch();
        // One group governs the pages, the summary, the player panel and the small buttons, since
        // all are built under controls. The backdrops, the dim and the windows are outside it.
        room.myCanvas = controls.gameObject.AddComponent<CanvasGroup>();

        (room.mainMenu, room.mainMenuList) = Page(controls.transform, "mainMenu", "ID_WAR_ROOM", MainEntries, visible: true);
        (room.customizeMenu, room.customizeMenuList) = Page(controls.transform, "customizeMenu", "ID_CUSTOMIZE", CustomizeEntries, visible: false);
        (room.vaultMenu, room.vaultMenuList) = Page(controls.transform, "vaultMenu", "ID_VAULT", VaultEntries, visible: false);
        // Positions in MainEntries: 0 is the maps, 4 is play. Page adds the items in array order,
        // which is what makes this hold.
        room.buttonMapSelect = room.mainMenuList.ItemList[0];
        room.buttonPlay = room.mainMenuList.ItemList[4];
        // Page sets TextField on each item it makes, so it is not null here. The LocalizedText
        // goes on the same object as the label and is pointed back at it.
        room.textPlay = room.buttonPlay.TextField!.gameObject.AddComponent<LocalizedText>();
        room.textPlay.textBox = room.buttonPlay.TextField;
        Badge(room.buttonMapSelect, map: true);
        Badge(room.customizeMenuList.ItemList[0], cart: true);
        // Carts, powers and upgrades all lie behind the customize page, so its entry answers for
        // all three kinds, while the carts entry inside answers for carts alone.
        Badge(room.mainMenuList.ItemList[2], cart: true, powerup: true, upgrade: true);

        Currencies(controls.transform);
        Summary(controls.transform, room);
        room.playerInfo = PlayerPanel(controls.transform);
        // The keys and the price of 5 gems are plain text here, not read from the code that acts
        // on them, so they have to be kept in step by hand.
        var hint = GameStyle.Label(controls.transform, "Enter: choose    Escape: settings    X: recharge (5 gems)    LB / RB: repair / restock", 20, Fonts.Body, "hint");
        hint.rectTransform.sizeDelta = new Vector2(1200, 30);
        hint.rectTransform.anchoredPosition = new Vector2(0, -340);

        // what Play opens: a dim over the room, then the character and the wave
        var dim = UIFactory.CreateImage(canvas.transform, "panelPlaySubMenu", new Color(0, 0, 0, 0.45f));
        dim.rectTransform.Stretch();
        // Hidden until needed; the room gets the whole object so that it can switch it on and off.
        dim.gameObject.SetActive(false);
        room.panelPlaySubMenu = dim.gameObject;
        // the screens the war room opens, over its own controls and under the holder's windows
        var screens = UIFactory.CreateCanvas("WarRoomScreens", SortingLayers.UI, 20).transform;
        room.windowMapSelect = MapSelectTemplate.Build(screens);
        room.windowCartSkinMenu = CartSkinMenuTemplate.Build(screens);
        room.windowPowerUpMenu = PowerUpMenuTemplate.Build(screens);
        room.windowUpgradeMenu = UpgradesMenuTemplate.Build(screens);
        room.windowMarketMenu = MarketMenuTemplate.Build(screens);
        room.windowGnomepedia = GnomepediaTemplate.Build(screens);
        room.windowDailyQuest = DailyQuestWindowTemplate.Build(screens);
        // Placed 40 units below the window's bottom edge, worked out from its height so it follows
        // a change of size. The window must already exist, as the button binds to its Hide method.
        var questClose = HolderUI.WindowButton(room.windowDailyQuest.transform, StringTable.StringById("ID_CLOSE", 0), new Vector2(0, -DailyQuestWindowTemplate.Height / 2 - 40), room.windowDailyQuest.Hide);
        room.windowDailyQuestReward = DailyQuestRewardWindowTemplate.Build(screens);
        room.windowSelectCharacter = CharacterSelectMenuTemplate.Build(screens);
        room.windowPickWave = PickWave(screens);
        // The box gets an object of its own as holder, where the preload scene passes the
        // persistent one, so this box is separate from the shared one.
        room.windowDailyRewards = HolderUI.BuildRewardBox(new GameObject("dailyRewards"), screens);
        room.windowBulletinBoard = Bulletin(screens);
        var news = UIFactory.CreateButton(controls.transform, "News", null, new Vector2(150, 52));
        news.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-550, 320);
        news.onClick.AddListener(room.OnClick_News);
        // Must come after the daily rewards box is built, because the miner is handed that same
        // box.
        room.gemMiner = GemMiner(controls.transform, room.windowDailyRewards);
        var quest = UIFactory.CreateButton(controls.transform, "Quest", null, new Vector2(150, 52));
        quest.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-390, 320);
        quest.onClick.AddListener(room.OnClick_Quest);

        // The pilot is added only for automatic play, and last, when the room it drives is fully
        // wired.
        if (GameBoot.Current.Autoplay) canvas.gameObject.AddComponent<WarRoomPilot>();
    }

    /// <summary>A menu page: a wooden header and its entries, each a plate with an icon and a label.</summary>
    /// <summary>A menu entry's object name, after what it opens ("entry_play"): the tutorial points at entries by name.</summary>
    public static string EntryName(string label) => "entry_" + label["ID_".Length..].ToLowerInvariant();

    /// <summary>
    /// Makes one page and returns its animator with its list. All pages are placed at the same
    /// spot, so no more than one should be passed as visible.
    /// </summary>
    static (UIPanelAnimator page, GenericList list) Page(Transform parent, string name, string header, (string icon, string label)[] entries, bool visible)
    {
        // the holder places the page; the page's own motion moves it about its holder
        var holder = UIFactory.CreateRect(name + "_holder", parent, new Vector2(420, 620));
        holder.anchoredPosition = new Vector2(-390, 10);
        var page = UIFactory.CreateRect(name, holder.transform, new Vector2(420, 620));
        var title = GameStyle.Label(page.transform, StringTable.StringById(header, 0), 44, Fonts.Display, "header");
        title.rectTransform.sizeDelta = new Vector2(420, 70);
        title.rectTransform.anchoredPosition = new Vector2(0, 265);
        var container = UIFactory.CreateRect("entries", page.transform, new Vector2(400, 520));
        container.anchoredPosition = new Vector2(0, -30);
        var items = new List<UIListItem>();
        for (int i = 0; i < entries.Length; i++)
        {
            // The name comes from the label, "ID_PLAY" giving "entry_play". Labels must begin with
            // "ID_", since EntryName cuts three characters without checking. Both sub-pages have
            // an ID_BACK entry, so "entry_back" is not unique in the scene.
            var plate = UIFactory.CreateImage(container.transform, EntryName(entries[i].label), Color.white, Art.Get("hub/entry_plate"), new Vector2(380, 84));
            plate.type = Image.Type.Sliced;
            // Five entries land at 200, 100, 0, -100 and -200; plates 84 high leave gaps of 16. A
            // sixth would be at -300, outside the container, whose bottom is at -260.
            plate.rectTransform.anchoredPosition = new Vector2(0, 200 - i * 100);
            var lit = UIFactory.CreateImage(plate.transform, "selected", Color.white, Art.Get("hub/entry_plate_selected"), new Vector2(380, 84));
            lit.type = Image.Type.Sliced;
            // This picture, the icon and the label all lie over the plate, so each lets the
            // pointer through to the plate that carries the UIListItem.
            lit.raycastTarget = false;
            lit.gameObject.SetActive(false);
            var icon = UIFactory.CreateImage(plate.transform, "icon", Color.white, Art.Get(entries[i].icon), new Vector2(64, 64));
            icon.rectTransform.anchoredPosition = new Vector2(-140, 0);
            icon.raycastTarget = false;
            var label = GameStyle.Label(plate.transform, StringTable.StringById(entries[i].label, 0), 30, Fonts.Display, "label");
            label.rectTransform.sizeDelta = new Vector2(260, 60);
            label.rectTransform.anchoredPosition = new Vector2(40, 0);
            label.alignment = TextAnchor.MiddleLeft;
            label.raycastTarget = false;
            var item = plate.gameObject.AddComponent<UIListItem>();
            item.highlightImage = lit.gameObject;
            item.TextField = label;
            item.Icon = icon;
            items.Add(item);
        }
        // the list finds its entries when it wakes, so it comes after them
        var group = page.gameObject.AddComponent<CanvasGroup>();
        var list = page.gameObject.AddComponent<GenericList>();
        list.listContainer = container.gameObject;
        list.confirmable = true;
        list.myCanvas = group;
        // Cleared first, so that entries the list may already have found on waking are not held
        // twice. Refilling from items fixes the order that Build's indexes rely on.
        list.ItemList.Clear();
        list.ItemList.AddRange(items);
        var motion = PanelMotion.Attach(page.gameObject, UIPanelAnimator.EntryAnimations.SlideFromEast, UIPanelAnimator.ExitAnimations.SlideToWest);
        // A page that has slid out is switched off, so it cannot be used from off screen.
        motion.deactivateWhenHidden = true;
        // Done last, once the group, list and animator are attached and filled in; the pages that
        // start hidden are complete before they are switched off.
        page.gameObject.SetActive(visible);
        return (motion, list);
    }

    /// <summary>
    /// Puts a "new" mark on an entry and tells NotifHasNewContent which kinds of content it stands
    /// for. Every kind defaults to false, so a caller names only those it wants.
    /// </summary>
    static void Badge(UIListItem entry, bool map = false, bool cart = false, bool powerup = false, bool upgrade = false)
    {
        var icon = UIFactory.CreateImage(entry.transform, "new", Color.white, Art.Get("hub/icon_new"), new Vector2(40, 40));
        // The plate is 380 by 84, so the 40-unit mark sits on its top right corner and reaches 8
        // units above the edge.
        icon.rectTransform.anchoredPosition = new Vector2(170, 30);
        icon.raycastTarget = false;
        // The mark starts hidden and is handed to the badge component, so an entry shows nothing
        // new until that component says so.
        icon.gameObject.SetActive(false);
        var badge = entry.gameObject.AddComponent<NotifHasNewContent>();
        badge.icon = icon.gameObject;
        (badge.map, badge.cart, badge.powerup, badge.upgrade) = (map, cart, powerup, upgrade);
    }

    /// <summary>
    /// Makes one plate for each row of the table; adding a currency needs only another row, as long
    /// as there is room across the top.
    /// </summary>
    static void Currencies(Transform parent)
    {
        (string icon, GlobalData.Currencies.Type type)[] kinds =
        {
            ("ui/icon_gold", GlobalData.Currencies.Type.GOLD), ("ui/icon_gem", GlobalData.Currencies.Type.GEM),
            ("ui/icon_repairkit", GlobalData.Currencies.Type.REPAIRKIT), ("ui/icon_stockcrate", GlobalData.Currencies.Type.STOCKCRATE),
            ("ui/icon_badge", GlobalData.Currencies.Type.MAP_BADGE),
        };
        for (int i = 0; i < kinds.Length; i++)
        {
            var plate = UIFactory.CreateImage(parent, "currency_" + kinds[i].type, Color.white, Art.Get("ui/panel_dark"), new Vector2(150, 52));
            plate.type = Image.Type.Sliced;
            // Plates are 150 wide and 160 apart, from -170 to 470. The last ends at 545, within
            // the 640 of a half screen, so a sixth, centred at 630, would run over the edge.
            plate.rectTransform.anchoredPosition = new Vector2(-170 + i * 160, 320);
            var icon = UIFactory.CreateImage(plate.transform, "icon", Color.white, Art.Get(kinds[i].icon), new Vector2(40, 40));
            icon.preserveAspect = true;
            icon.rectTransform.anchoredPosition = new Vector2(-48, 0);
            var text = GameStyle.Label(plate.transform, "0", 26, Fonts.Body, "amount");
            text.rectTransform.sizeDelta = new Vector2(96, 40);
            text.rectTransform.anchoredPosition = new Vector2(22, 0);
            var amount = plate.gameObject.AddComponent<CurrencyText>();
            amount.text = text;
            amount.currencyType = kinds[i].type;
        }
    }

    /// <summary>The run at a glance: the map, the wave, both powers with their charges and the recharge, the loop, a tip.</summary>
    static void Summary(Transform parent, WarRoom room)
    {
        var panel = UIFactory.CreateImage(parent, "summary", Color.white, Art.Get("hub/info_panel"), new Vector2(500, 330));
        panel.type = Image.Type.Sliced;
        panel.rectTransform.anchoredPosition = new Vector2(350, -125);
        // Only the Image is handed over, with no sprite yet; preserveAspect keeps a map picture of
        // another shape from being stretched to 150 by 100.
        var thumb = UIFactory.CreateImage(panel.transform, "mapThumbnail", Color.white, null, new Vector2(150, 100));
        thumb.preserveAspect = true;
        thumb.rectTransform.anchoredPosition = new Vector2(-150, 85);
        room.mapThumbnail = thumb;
        room.mapName = InkText(panel.transform, "mapName", 24, new Vector2(90, 110), new Vector2(300, 40));
        var waveLabel = InkText(panel.transform, "waveLabel", 22, new Vector2(40, 70), new Vector2(200, 36));
        waveLabel.text = StringTable.StringById("ID_WAVES", 0);
        room.currentWave = InkText(panel.transform, "currentWave", 40, new Vector2(170, 70), new Vector2(100, 50));
        room.currentWave.font = Fonts.Display;

        for (int i = 0; i < 2; i++)
        {
            // Slot 0 is the offensive power and slot 1 the defensive one; the icon and charge
            // arrays on the room use the same index, so the order must not be swapped in one place
            // only.
            var slot = UIFactory.CreateImage(panel.transform, "slot_" + i, Color.white, Art.Get(i == 0 ? "hud/power_slot_offensive" : "hud/power_slot_defensive"), new Vector2(80, 80));
            slot.rectTransform.anchoredPosition = new Vector2(-180 + i * 100, -25);
            var icon = UIFactory.CreateImage(slot.transform, "icon", Color.white, null, new Vector2(56, 56));
            icon.preserveAspect = true;
            room.powerUpIcon[i] = icon;
            var charge = GameStyle.Label(slot.transform, "", 24, Fonts.Display, "charge");
            charge.rectTransform.sizeDelta = new Vector2(40, 30);
            charge.rectTransform.anchoredPosition = new Vector2(28, -28);
            room.powerUpCharge[i] = charge;
        }
        var recharge = UIFactory.CreateButton(panel.transform, "", null, new Vector2(84, 84));
        recharge.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(25, -25);
        var bolt = UIFactory.CreateImage(recharge.transform, "icon", Color.white, Art.Get("hub/icon_recharge"), new Vector2(60, 60));
        // The bolt covers most of the button, so it must let clicks fall through to it.
        bolt.raycastTarget = false;
        recharge.onClick.AddListener(room.OnClick_Recharge);
        var anchor = UIFactory.CreateRect("rechargeEffectAnchor", panel.transform);
        // Halfway between the two slots, which are centred at -180 and -80, so one effect serves
        // both. Moving the slots means moving this too.
        anchor.anchoredPosition = new Vector2(-130, -25);
        room.rechargeEffectAnchor = anchor.transform;
        // The method is passed uncalled, so that BuildTemplate runs it and the room gets a
        // finished template. Nothing caches it here, so each Build makes another.
        room.rechargeEffect = Engine.Current.BuildTemplate(RechargeEffect);

        var loop = UIFactory.CreateImage(panel.transform, "infinityModePanel", Color.white, Art.Get("ui/panel_dark"), new Vector2(130, 60));
        loop.type = Image.Type.Sliced;
        loop.rectTransform.anchoredPosition = new Vector2(170, -25);
        var loopLabel = GameStyle.Label(loop.transform, StringTable.StringById("ID_DIFFICULTY", 0), 16, Fonts.Body, "label");
        loopLabel.rectTransform.sizeDelta = new Vector2(120, 20);
        loopLabel.rectTransform.anchoredPosition = new Vector2(0, 14);
        room.difficultyModifier = GameStyle.Label(loop.transform, "", 26, Fonts.Display, "difficulty");
        room.difficultyModifier.rectTransform.sizeDelta = new Vector2(120, 32);
        room.difficultyModifier.rectTransform.anchoredPosition = new Vector2(0, -10);
        // The caption and the difficulty value are children of this plate, so switching it off
        // hides them as well.
        room.infinityModePanel = loop.gameObject;

        var tip = InkText(panel.transform, "tip", 20, new Vector2(0, -115), new Vector2(440, 70));
        // InkText aligns to the left, which suits the map and wave lines; the tip is centred
        // instead.
        tip.alignment = TextAnchor.MiddleCenter;
        room.gameTip = tip.gameObject.AddComponent<LocalizedText>();
        room.gameTip.textBox = tip;
    }

    /// <summary>
    /// Makes an empty, left-aligned line in the dark ink used on the light panels. The two vectors
    /// are position first, then box size; swapping them still compiles.
    /// </summary>
    static Text InkText(Transform parent, string name, float size, Vector2 at, Vector2 box)
    {
        var t = UIFactory.CreateText(parent, "", size, TextAnchor.MiddleLeft, null, name);
        t.font = Fonts.Body;
        t.color = GameStyle.Ink;
        t.rectTransform.sizeDelta = box;
        t.rectTransform.anchoredPosition = at;
        return t;
    }

    /// <summary>Life and stock bars, each with its mending button.</summary>
    static PlayerInfo PlayerPanel(Transform parent)
    {
        var panel = UIFactory.CreateImage(parent, "playerInfo", Color.white, Art.Get("hub/info_panel"), new Vector2(500, 150));
        panel.type = Image.Type.Sliced;
        panel.rectTransform.anchoredPosition = new Vector2(350, 175);
        // Created before the bars because its repair and restock methods are passed to them as
        // click handlers. The bars then give it their fill and text in return.
        var info = panel.gameObject.AddComponent<PlayerInfo>();
        (info.lifeBar, info.textLife) = Bar(panel.transform, "life", "ui/icon_heart", 30, "RepairButton", "ui/icon_repairkit", info.OnClick_Repair);
        (info.stocksBar, info.textStocks) = Bar(panel.transform, "stock", "ui/icon_barn", -30, "RestockButton", "ui/icon_stockcrate", info.OnClick_Restock);
        return info;
    }

    /// <summary>
    /// Builds one row at height y: icon, bar, value and button. It returns just the parts that
    /// change during play and leaves the click handler wired.
    /// </summary>
    static (Image fill, Text text) Bar(Transform parent, string name, string icon, float y, string buttonName, string buttonIcon, Action click)
    {
        var heart = UIFactory.CreateImage(parent, name + "_icon", Color.white, Art.Get(icon), new Vector2(44, 44));
        heart.preserveAspect = true;
        heart.rectTransform.anchoredPosition = new Vector2(-200, y);
        var back = UIFactory.CreateImage(parent, name + "_bar", Color.white, Art.Get("ui/bar_bg"), new Vector2(260, 34));
        back.type = Image.Type.Sliced;
        back.rectTransform.anchoredPosition = new Vector2(-30, y);
        // The fill is 8 units smaller than its background each way, leaving a rim of 4 all round.
        var fill = UIFactory.CreateImage(back.transform, "fill", Color.white, Art.Get("ui/bar_fill"), new Vector2(252, 26));
        // A filled image shows part of itself by its fill amount, so the bar shortens without its
        // rectangle being resized.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        var text = GameStyle.Label(back.transform, "", 22, Fonts.Body, "value");
        text.rectTransform.sizeDelta = new Vector2(240, 30);
        var button = UIFactory.CreateButton(parent, "", null, new Vector2(120, 54));
        // The button has an icon and no caption, so the name given here is what tells the two
        // rows' buttons apart.
        button.name = buttonName;
        button.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(175, y);
        var kit = UIFactory.CreateImage(button.transform, "icon", Color.white, Art.Get(buttonIcon), new Vector2(40, 40));
        kit.preserveAspect = true;
        kit.raycastTarget = false;
        button.onClick.AddListener(click);
        return (fill, text);
    }

    static UIPickWaveWindow PickWave(Transform canvas)
    {
        var window = UIFactory.CreateRect("windowPickWave", canvas, new Vector2(520, 380));
        var panel = UIFactory.CreateImage(window.transform, "panel", Color.white, Art.Get("ui/dialog"), new Vector2(520, 380));
        // The component sits on the window's root, and the visible panel is a child, so hiding the
        // root takes everything with it. It must exist before the buttons bind to its methods.
        var pick = window.gameObject.AddComponent<UIPickWaveWindow>();
        var header = GameStyle.Label(panel.transform, StringTable.StringById("ID_SELECT_WAVE", 0), 40, Fonts.Display, "header");
        header.rectTransform.sizeDelta = new Vector2(460, 60);
        header.rectTransform.anchoredPosition = new Vector2(0, 140);
        pick.textWave = GameStyle.Label(panel.transform, "1", 72, Fonts.Display, "wave");
        pick.textWave.rectTransform.sizeDelta = new Vector2(200, 100);
        pick.textWave.rectTransform.anchoredPosition = new Vector2(0, 40);
        // The captions are text alone; the size of the step is decided in WaveUp and WaveDown, so
        // a change there needs a new caption here.
        Arrow(panel.transform, "+5", 140, pick.WaveUp);
        Arrow(panel.transform, "-5", -140, pick.WaveDown);
        var gem = UIFactory.CreateImage(panel.transform, "gem", Color.white, Art.Get("ui/icon_gem"), new Vector2(40, 40));
        gem.rectTransform.anchoredPosition = new Vector2(-30, -40);
        pick.textCost = InkText(panel.transform, "cost", 32, new Vector2(40, -40), new Vector2(80, 44));
        var ok = UIFactory.CreateButton(panel.transform, StringTable.StringById("ID_OK", 0), null, new Vector2(170, 60));
        ok.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-100, -130);
        ok.onClick.AddListener(pick.OnClick_Confirm);
        // The room's wave window gets the confirm button as an object, so that it can be shown or
        // hidden apart from cancel.
        pick.buttonOk = ok.gameObject;
        var cancel = UIFactory.CreateButton(panel.transform, StringTable.StringById("ID_CANCEL", 0), null, new Vector2(170, 60));
        cancel.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(100, -130);
        cancel.onClick.AddListener(pick.OnClick_Cancel);
        var motion = PanelMotion.Attach(window.gameObject);
        motion.deactivateWhenHidden = true;
        pick.panel = motion;
        // Switched off only after every reference is set; deactivateWhenHidden returns it to this
        // state each time it closes.
        window.gameObject.SetActive(false);
        return pick;
    }

    /// <summary>
    /// Only x varies: both arrows share the wave number's height of 40, so moving the number means
    /// changing this too.
    /// </summary>
    static void Arrow(Transform parent, string label, float x, Action click)
    {
        var b = UIFactory.CreateButton(parent, label, null, new Vector2(90, 70));
        b.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(x, 40);
        b.onClick.AddListener(click);
    }

    /// <summary>The gem miner: an advert watched for a few gems, then ten minutes' wait shown on the button.</summary>
    static GemMinerButton GemMiner(Transform parent, UIRewardBox? box)
    {
        // Takes a box that may be null and passes it on unchecked to the miner, which therefore
        // has to allow for having none.
        var button = UIFactory.CreateButton(parent, "", null, new Vector2(180, 60));
        button.name = "rewardedVideo";
        button.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-540, -260);
        var icon = UIFactory.CreateImage(button.transform, "icon", Color.white, Art.Get("ui/icon_gem"), new Vector2(40, 40));
        icon.rectTransform.anchoredPosition = new Vector2(-60, 0);
        icon.raycastTarget = false;
        var label = GameStyle.Label(button.transform, "Mine gems", 22, Fonts.Body, "label");
        label.rectTransform.sizeDelta = new Vector2(120, 40);
        label.rectTransform.anchoredPosition = new Vector2(20, 0);
        var countdown = GameStyle.Label(button.transform, "", 22, Fonts.Display, "countdown");
        countdown.rectTransform.sizeDelta = new Vector2(120, 30);
        // The button is 60 high, so its lower edge is at -30; the countdown, centred at -40, hangs
        // mostly below it and clear of the label.
        countdown.rectTransform.anchoredPosition = new Vector2(20, -40);
        var miner = button.gameObject.AddComponent<GemMinerButton>();
        miner.icon = icon;
        // The gem is also the icon's first picture, so the button starts out looking enabled; the
        // lock is for the time when it cannot be used.
        miner.iconEnabled = Art.Get("ui/icon_gem");
        miner.iconDisabled = Art.Get("ui/icon_lock");
        miner.countdownText = countdown;
        miner.rewardBox = box;
        button.onClick.AddListener(miner.OnClick_WatchAd);
        return miner;
    }

    /// <summary>The cork board with the farm's news, and the way to the campaign page.</summary>
    static UIBulletinBoard Bulletin(Transform canvas)
    {
        var window = UIFactory.CreateRect("windowBulletinBoard", canvas, new Vector2(560, 420));
        // Much larger than the window it belongs to, so it darkens the full 1280 by 720 view, and
        // it appears and goes with the window as its child.
        var dim = UIFactory.CreateImage(window.transform, "dim", new Color(0, 0, 0, 0.45f), null, new Vector2(1280, 720));
        var board = UIFactory.CreateImage(window.transform, "board", Color.white, Art.Get("hub/bulletin"), new Vector2(560, 420));
        board.type = Image.Type.Sliced;
        var header = GameStyle.Label(board.transform, "News from the farm", 36, Fonts.Display, "header");
        header.rectTransform.sizeDelta = new Vector2(480, 56);
        header.rectTransform.anchoredPosition = new Vector2(0, 160);
        var note = UIFactory.CreateImage(board.transform, "note", Color.white, Art.Get("hub/info_panel"), new Vector2(460, 220));
        note.type = Image.Type.Sliced;
        note.rectTransform.anchoredPosition = new Vector2(0, 10);
        var text = InkText(note.transform, "text", 22, new Vector2(0, 0), new Vector2(400, 180));
        text.alignment = TextAnchor.MiddleCenter;
        // Written here directly rather than fetched from StringTable, so it reads the same in
        // every language and must be edited when maps are added.
        text.text = "Four maps to defend, from Freija's Farm to Irolan Village.\nNew carts arrive at the workshop as you play.\nFollow the campaign for what comes next!";
        // The component that runs the window, as against board, which is its picture. It has to
        // exist before the two buttons below can bind to it.
        var board2 = window.gameObject.AddComponent<UIBulletinBoard>();
        var go = UIFactory.CreateButton(board.transform, "Campaign page", null, new Vector2(240, 60));
        go.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-120, -160);
        go.onClick.AddListener(board2.OnGoToIndiegogo);
        var close = UIFactory.CreateButton(board.transform, StringTable.StringById("ID_CLOSE", 0), null, new Vector2(180, 60));
        close.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(150, -160);
        close.onClick.AddListener(board2.Hide);
        var motion = PanelMotion.Attach(window.gameObject);
        motion.deactivateWhenHidden = true;
        board2.panel = motion;
        // Starts closed, as the wave window does, and is switched off last so that the returned
        // component is already complete.
        window.gameObject.SetActive(false);
        return board2;
    }

    /// <summary>A spark ring that grows and fades where the power slots are recharged.</summary>
    static GameObject RechargeEffect()
    {
        var go = new GameObject("rechargeEffect");
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(128, 128);
        var image = go.AddComponent<Image>();
        // The same picture as the clip's first frame, so the effect looks right even before the
        // animator has run.
        image.sprite = Art.Get("hub/recharge_1");
        image.raycastTarget = false;
        // Three pictures at 0, 0.12 and 0.24 in a clip of 0.36 seconds, so each one shows for
        // 0.12. Adding a picture means lengthening the clip as well.
        var burst = new ClipBuilder("burst", 0.36f)
            .Sprite("", (0, Art.Get("hub/recharge_1")), (0.12f, Art.Get("hub/recharge_2")), (0.24f, Art.Get("hub/recharge_3"))).Build();
        // Plays the burst once, then moves at its end to a state that holds alpha at 0. That state
        // loops, so the ring stays unseen instead of freezing on its last picture.
        go.AddComponent<Animator>().runtimeAnimatorController = new ControllerBuilder("recharge")
            .State("burst", clip: burst).Default()
            .State("gone", tag: "INVISIBLE", clip: new ClipBuilder("gone", 0.1f).Alpha("", (0, 0)).Build(), loop: true)
            .From("burst").To("gone").AtEnd()
            .Build();
        go.AddComponent<OneShotEffect>();
        return go;
    }
}
