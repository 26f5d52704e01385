/*
 * Builds the game's shared windows in code and wires each to the component that drives it.
 * Canvases makes the two root transforms and the selection ring; each Build method then adds a
 * driver component to the holder or owner, creates widgets under the transform it is given, and
 * stores them in the driver's public fields. The pause, continue, reward and rate-me builders
 * start from Window, which hands back an inactive window to fill. Stacking rests on the canvas
 * orders: 50 for floating texts, 100 for windows, 150 for the ring and 200 for the loading cover.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The persistent canvas of the services object, drawn over every scene: the dialog box, the pause menu, the
/// continue prompt, the reward box, and (on a canvas of its own, over all of them) the loading screen. Scene zero
/// builds them in the registry's lookup order.
/// </summary>
public static class HolderUI
{
    /// <summary>The holder's two canvases: the windows, and over all of them the loading cover.</summary>
    public static (Transform windows, Transform cover) Canvases(GameObject holder)
    {
        // The last argument sets the stacking order. The gap between 100 and 200 leaves room for
        // the selection canvas at 150, so changing one number means checking the other three.
        var canvas = UIFactory.CreateCanvas("HolderCanvas", SortingLayers.UI, 100);
        canvas.transform.SetParent(holder.transform, false);
        var cover = UIFactory.CreateCanvas("LoadingCanvas", SortingLayers.UI, 200);
        cover.transform.SetParent(holder.transform, false);
        BuildSelectionMark(holder);
        return (canvas.transform, cover.transform);
    }

    /// <summary>The selection's ring on a canvas of its own, over every window and under the loading cover.</summary>
    static void BuildSelectionMark(GameObject holder)
    {
        // 150 must stay between the windows' 100 and the cover's 200, or the ring would slip
        // behind a window or show through the loading screen.
        var canvas = UIFactory.CreateCanvas("SelectionCanvas", SortingLayers.UI, 150);
        canvas.transform.SetParent(holder.transform, false);
        var ring = UIFactory.CreateImage(canvas.transform, "selectionMark", Color.white, Art.Get("ui/select_frame"), new Vector2(96, 64));
        // SelectionMark resizes the ring to the control it surrounds, plus 10 units on each side:
        // a 200 by 64 button at scale 1 gets a 220 by 84 ring. Slicing keeps the border's
        // thickness at any of those sizes.
        ring.type = Image.Type.Sliced;
        // The ring lies over the control it marks, so it must let the pointer through or it would
        // take that control's clicks.
        ring.raycastTarget = false;
        ring.gameObject.SetActive(false);
        // The component goes on the holder and not on the ring: it switches the ring off when
        // nothing is selected, and from an inactive object it would get no more LateUpdate calls
        // to switch it on again.
        holder.AddComponent<SelectionMark>().mark = ring.rectTransform;
    }

    /// <summary>A dimmed full-screen window with a panel in the middle, shown and hidden by the shared panel motion.</summary>
    public static (GameObject window, Image panel, UIPanelAnimator motion) Window(Transform canvas, string name, Vector2 size)
    {
        var window = UIFactory.CreateRect(name, canvas);
        window.Stretch();
        // Created before the panel, so as the earlier sibling it is drawn beneath it.
        var dim = UIFactory.CreateImage(window.transform, "dim", new Color(0, 0, 0, 0.45f));
        dim.rectTransform.Stretch();
        var panel = UIFactory.CreateImage(window.transform, "panel", Color.white, Art.Get("ui/dialog"), size);
        var motion = PanelMotion.Attach(window.gameObject);
        motion.deactivateWhenHidden = true;
        // Callers receive the window already switched off and fill it in that state, so no
        // half-built window is seen. Anything that searches its children must ask for inactive
        // ones too.
        window.gameObject.SetActive(false);
        return (window.gameObject, panel, motion);
    }

    /// <summary>
    /// Makes a button 64 units high, placed by its offset from the parent's anchor, and gives its
    /// label the body font with an ink outline. The click handler is attached here; the button is
    /// returned so that callers can change its sprite or keep a reference.
    /// </summary>
    public static Button WindowButton(Transform parent, string label, Vector2 at, Action click, float width = 200)
    {
        var b = UIFactory.CreateButton(parent, label, null, new Vector2(width, 64));
        b.GetComponent<RectTransform>()!.anchoredPosition = at;
        b.onClick.AddListener(click);
        // The true includes inactive objects, which matters because the window round the button
        // has usually been switched off by Window before this runs.
        var text = b.GetComponentInChildren<Text>(true)!;
        text.font = Fonts.Body;
        text.outline = 2;
        text.outlineColor = GameStyle.Ink;
        return b;
    }

    /// <summary>
    /// Puts a title in the display font y units above the panel's middle, and returns it so that a
    /// caller can bind a LocalizedText to it, as the pause menu does.
    /// </summary>
    public static Text Header(Transform panel, string text, float y)
    {
        var header = GameStyle.Label(panel, text, 44, Fonts.Display, "header");
        header.rectTransform.sizeDelta = new Vector2(480, 64);
        header.rectTransform.anchoredPosition = new Vector2(0, y);
        return header;
    }

    /// <summary>
    /// Looks a string up once, while the menu is being built. The widget receives plain text and
    /// not the id, so it keeps that wording until something sets it again.
    /// </summary>
    static string S(string id) => StringTable.StringById(id, 0);

    /// <summary>
    /// Body text in ink without an outline, for the light panel. The width of 580 leaves 30 units
    /// on each side of a 640-wide page; y is the middle of the text box, not its top.
    /// </summary>
    static Text PageText(Transform page, string text, float y, float height, TextAnchor align = TextAnchor.UpperLeft)
    {
        var t = UIFactory.CreateText(page, text, 24, align, null, "text");
        t.font = Fonts.Body;
        t.color = GameStyle.Ink;
        t.rectTransform.sizeDelta = new Vector2(580, height);
        t.rectTransform.anchoredPosition = new Vector2(0, y);
        return t;
    }

    /// <summary>The pause and settings menu: the main page, the controls and credits pages, and the controls walkthrough card.</summary>
    public static void BuildPauseMenu(GameObject holder, Transform canvas, TutorialControls? guide = null)
    {
        // The driver sits on the holder while its window sits under the canvas, so hiding the
        // window does not switch the driver off.
        var menu = holder.AddComponent<PauseMenu>();
        var (window, panel, motion) = Window(canvas, "pauseMenu", new Vector2(680, 540));
        // At 680 by 540 this is the largest window built here; slicing stretches the sprite's
        // middle and leaves its border undistorted.
        panel.type = Image.Type.Sliced;
        var header = Header(panel.transform, "", 220);
        menu.header = header.gameObject.AddComponent<LocalizedText>();
        // The text box is handed over directly, and the string id stays empty, so the header shows
        // nothing until UpdateText is called with an id.
        menu.header.textBox = header;

        // Centred at 20 and 360 high, the page spans -160 to 200 in the panel. The bottom buttons
        // are centred at -215 and 64 high, so their top edge at -183 stays clear of it.
        var main = UIFactory.CreateRect("mainWindow", panel.transform, new Vector2(640, 360));
        main.anchoredPosition = new Vector2(0, 20);
        var volumeLabel = UIFactory.CreateText(main.transform, S("ID_VOLUME"), 28, TextAnchor.MiddleLeft, null, "volumeLabel");
        volumeLabel.font = Fonts.Body;
        volumeLabel.color = GameStyle.Ink;
        volumeLabel.rectTransform.sizeDelta = new Vector2(180, 44);
        volumeLabel.rectTransform.anchoredPosition = new Vector2(-200, 130);
        // The slider starts at the stored volume. Its listener is added afterwards, so building
        // the menu does not itself count as a volume change.
        var volume = UIFactory.CreateSlider(main.transform, 0, 1, GlobalData.Settings.GetVolume());
        volume.GetComponent<RectTransform>()!.sizeDelta = new Vector2(320, 36);
        volume.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(80, 130);
        // AdjustVolume takes no argument, so the new value is dropped here and the menu gets the
        // slider itself through its volume field.
        volume.onValueChanged.AddListener(_ => menu.AdjustVolume());
        menu.volume = volume;

        // Builds one control-scheme toggle at height y on the main page. The listener passes the
        // toggle itself, which lets the one OnToggle handler tell which of the two has changed.
        Toggle SchemeToggle(string label, float y)
        {
            var t = UIFactory.CreateToggle(main.transform, label);
            var r = t.GetComponent<RectTransform>()!;
            r.sizeDelta = new Vector2(420, 44);
            r.anchoredPosition = new Vector2(0, y);
            var text = t.GetComponentInChildren<Text>(true)!;
            text.color = GameStyle.Ink;
            t.onValueChanged.AddListener(_ => menu.OnToggle(t));
            return t;
        }
        menu.toggleVirtualPad = SchemeToggle("On-screen buttons", 70);
        menu.toggleTouchscreen = SchemeToggle("Swipe to move, tap to fire", 20);

        // Three buttons of 190 at -205, 0 and 205 leave gaps of 15 (the first ends at -110, the
        // second begins at -95) and reach 300 to either side, inside the page's half-width of 320.
        WindowButton(main.transform, S("ID_CONTROLS"), new Vector2(-205, -55), menu.SwitchToControls, 190);
        WindowButton(main.transform, S("ID_CREDITS"), new Vector2(0, -55), menu.SwitchToCredits, 190);
        WindowButton(main.transform, S("ID_TUTORIAL"), new Vector2(205, -55), menu.ShowTutorial, 190);
        // The hint box spans -155 to -95, just under the button row, which ends at -87. Its font
        // is lowered from the 24 of PageText to 20.
        var hints = PageText(main.transform, "Alt or Y: screenshot mode (press again to hide the HUD too, and again to come back)", -125, 60, TextAnchor.MiddleCenter);
        hints.fontSize = 20;
        menu.mainWindow = main.gameObject;

        // The controls and credits pages take almost the same space as the main page, so one page
        // at a time may be active. This one spans -180 to 200, three units above the bottom
        // buttons.
        var controls = UIFactory.CreateRect("controlsWindow", panel.transform, new Vector2(640, 380));
        controls.anchoredPosition = new Vector2(0, 10);
        PageText(controls.transform,
            "Keyboard: arrows or W/S move the cage, Shift goes faster, Space or Ctrl fires, Q and E cast the powers, " +
            "Escape or P pauses.\n\nGamepad: the stick or d-pad moves, A fires, the bumpers cast, Start pauses, B goes back.\n\n" +
            "Mouse: drag up or down to move, click to fire, click a power slot to cast.\n\n" +
            "In every window: arrows or the stick choose, Enter or A presses, Escape or B goes back.", 0, 360);
        // The main page is left on and the other two are switched off, so the menu first opens on
        // the main page.
        controls.gameObject.SetActive(false);
        menu.controlsWindow = controls.gameObject;

        var credits = UIFactory.CreateRect("creditsWindow", panel.transform, new Vector2(640, 380));
        credits.anchoredPosition = new Vector2(0, 10);
        PageText(credits.transform,
            "BarnGuard\n\nMade by the BarnGuard team.\n\nPictures drawn for the game; sounds and music made by its own synthesiser.\n\n" +
            "Fonts: see the licence shipped beside them.", 0, 360, TextAnchor.UpperCenter);
        credits.gameObject.SetActive(false);
        menu.creditsWindow = credits.gameObject;

        // The bottom buttons are children of the panel and not of a page, so swapping pages does
        // not hide them by itself.
        menu.buttonQuit = WindowButton(panel.transform, S("ID_QUIT"), new Vector2(-130, -215), menu.AskQuit).gameObject;
        menu.buttonQuit.GetComponent<Image>()!.sprite = Art.Get("ui/button_no");
        menu.buttonClose = WindowButton(panel.transform, S("ID_CLOSE"), new Vector2(130, -215), menu.Close).gameObject;
        menu.buttonBack = WindowButton(panel.transform, "BACK", new Vector2(0, -215), menu.SwitchToMain).gameObject;
        // Back spans -100 to 100, which overlaps both Quit (-230 to -30) and Close (30 to 230). It
        // must not be shown together with them, so it starts off while the main page is up.
        menu.buttonBack.SetActive(false);

        menu.menuWindow = window;
        menu.panel = motion;
        // A group that is already on the window is reused; one is added when there is none, so the
        // menu ends up with a group either way.
        menu.myCanvasGroup = window.GetComponent<CanvasGroup>() ?? window.AddComponent<CanvasGroup>();

        // the controls guide lives beside the menu, not in it: the menu is unusable while it is up
        menu.controlsTutorial = guide;
        // Without a guide both references are null and the menu has no walkthrough card to show.
        menu.tutorialCard = guide?.mainWindow;
    }

    /// <summary>
    /// Builds the continue prompt in two parts: UIContinue on the holder, reachable while the
    /// window is hidden, and UIContinueWindow on the window itself, which receives the clicks and
    /// the text fields. The last line links the first to the second.
    /// </summary>
    public static void BuildContinue(GameObject holder, Transform canvas)
    {
        var holderRef = holder.AddComponent<UIContinue>();
        var (window, panel, motion) = Window(canvas, "continueWindow", new Vector2(600, 470));
        var w = window.AddComponent<UIContinueWindow>();
        w.panel = motion;
        Header(panel.transform, "CONTINUE?", 140);
        // The price row reads from left to right: right-aligned text ending at 90 (-60 plus half
        // of 300), the gem from 99 to 151, then the cost centred on 190. A longer phrase grows to
        // the left, away from the gem.
        var price = UIFactory.CreateText(panel.transform, "Mend the cage for", 28, TextAnchor.MiddleRight, null, "price");
        price.font = Fonts.Body;
        price.color = GameStyle.Ink;
        price.rectTransform.sizeDelta = new Vector2(300, 56);
        price.rectTransform.anchoredPosition = new Vector2(-60, 65);
        var gem = UIFactory.CreateImage(panel.transform, "gem", Color.white, Art.Get("ui/icon_gem"), new Vector2(52, 52));
        gem.rectTransform.anchoredPosition = new Vector2(125, 65);
        var cost = GameStyle.Label(panel.transform, "2", 42, Fonts.Display, "cost");
        cost.outline = 3;
        cost.rectTransform.sizeDelta = new Vector2(80, 56);
        cost.rectTransform.anchoredPosition = new Vector2(190, 65);
        w.textGemCost = cost;
        var balance = UIFactory.CreateText(panel.transform, "", 26, TextAnchor.MiddleCenter, null, "balance");
        balance.font = Fonts.Body;
        balance.color = GameStyle.Ink;
        balance.rectTransform.sizeDelta = new Vector2(480, 40);
        balance.rectTransform.anchoredPosition = new Vector2(0, 12);
        w.textGemBalance = balance;
        // This line has a place of its own: it starts at -10, and the balance above ends at -8, so
        // both can be shown at once.
        var short_ = UIFactory.CreateText(panel.transform, "", 26, TextAnchor.MiddleCenter, null, "notEnough");
        short_.font = Fonts.Body;
        short_.color = Color.FromHex("#c0392b");
        short_.rectTransform.sizeDelta = new Vector2(520, 40);
        short_.rectTransform.anchoredPosition = new Vector2(0, -30);
        w.textNotEnough = short_;
        // the two answers never look alike: pay in green, give up in barn red
        w.buttonGems = WindowButton(panel.transform, StringTable.StringById("ID_YES", 0), new Vector2(-125, -115), w.OnClick_UseGem, 210);
        w.buttonClose = WindowButton(panel.transform, StringTable.StringById("ID_NO", 0), new Vector2(125, -115), w.OnClick_Close, 210);
        w.buttonClose.GetComponent<Image>()!.sprite = Art.Get("ui/button_no");
        // the free continue for a watched advert, shown only while one is ready
        var advert = WindowButton(panel.transform, "Free: watch an advert", new Vector2(0, -185), w.OnClick_WatchAd, 330);
        w.freeContinue = advert.gameObject.AddComponent<FreeContinueButton>();
        // The advert's outcome is reduced to a yes or no: FINISHED counts as watched and any other
        // result is passed on as false. The handler is set before Prepare so that it is in place
        // once preparation begins.
        w.freeContinue.HandleResult = r => w.OnAdvertResult(r == AdvertResult.FINISHED);
        w.freeContinue.Prepare();
        w.buttonAds = advert.gameObject;
        holderRef.continueWindow = w;
    }

    /// <summary>
    /// The floating texts' pool on a canvas of its own, over the level's HUD and under the holder's windows, so a
    /// point or a coin never covers a dialog.
    /// </summary>
    public static FloatyTextManager BuildFloatyTexts(GameObject holder)
    {
        // The manager is returned so the caller can keep it; its canvas, icons and item template
        // are all filled in here.
        var manager = holder.AddComponent<FloatyTextManager>();
        var canvas = UIFactory.CreateCanvas("FloatyCanvas", SortingLayers.UI, 50);
        canvas.transform.SetParent(holder.transform, false);
        var parent = UIFactory.CreateRect("floatyTexts", canvas.transform);
        parent.Stretch();
        manager.parent = parent;
        // The list keeps this order, heart at 0 through stock crate at 5. Add new icons at the
        // end, since inserting one earlier shifts the position of those after it.
        foreach (var key in new[] { "ui/icon_heart", "ui/icon_barn", "ui/icon_gold", "ui/icon_gem", "ui/icon_repairkit", "ui/icon_stockcrate" })
            manager.iconList.Add(Art.Get(key));
        // The delegate describes a single item, an icon beside a text, and the manager holds the
        // resulting template from which its floating texts come.
        manager.prefabFloatyText = Engine.Current.BuildTemplate(() =>
        {
            // The template belongs to no canvas, so it is created without a parent; the null!
            // merely quiets the nullable check.
            var item = UIFactory.CreateRect("floatyText", null!, new Vector2(160, 44));
            var group = item.gameObject.AddComponent<CanvasGroup>();
            // A floating text passes over live controls, so the whole group is kept out of pointer
            // handling and cannot swallow a click.
            group.blocksRaycasts = false;
            group.interactable = false;
            var icon = UIFactory.CreateImage(item.transform, "icon", Color.white, null, new Vector2(34, 34));
            icon.preserveAspect = true;
            icon.raycastTarget = false;
            icon.rectTransform.anchoredPosition = new Vector2(-34, 0);
            var text = GameStyle.Label(item.transform, "", 30, Fonts.Display, "text");
            text.alignment = TextAnchor.MiddleLeft;
            text.outline = 3;
            text.raycastTarget = false;
            text.rectTransform.sizeDelta = new Vector2(120, 44);
            // The text box starts at -14 (46 minus half of 120) and the icon ends at -17. With
            // left alignment, even a short amount stays right beside its icon.
            text.rectTransform.anchoredPosition = new Vector2(46, 0);
            var floaty = item.gameObject.AddComponent<FloatyText>();
            floaty.icon = icon;
            floaty.text = text;
            floaty.group = group;
            return item.gameObject;
        });
        return manager;
    }

    /// <summary>A reward box on <paramref name="owner"/>, its window under the canvas: the level's on the holder, the war room's own.</summary>
    public static UIRewardBox BuildRewardBox(GameObject owner, Transform canvas)
    {
        // The component lives on the owner and the window under the canvas, so the two may belong
        // to different objects. Message, picture and count are built empty and reached through the
        // box's fields.
        var box = owner.AddComponent<UIRewardBox>();
        var (window, panel, motion) = Window(canvas, "rewardBox", new Vector2(560, 340));
        var message = UIFactory.CreateText(panel.transform, "", 30, TextAnchor.MiddleCenter, null, "message");
        message.font = Fonts.Body;
        message.color = GameStyle.Ink;
        message.rectTransform.sizeDelta = new Vector2(480, 90);
        message.rectTransform.anchoredPosition = new Vector2(0, 100);
        var picture = UIFactory.CreateImage(panel.transform, "picture", Color.white, null, new Vector2(96, 96));
        picture.preserveAspect = true;
        picture.rectTransform.anchoredPosition = new Vector2(-50, 0);
        // A child of the picture, so it moves with it. At (36, -36) and 40 wide it covers the
        // lower right corner and sticks out 8 units past the picture's edge at 48. It starts
        // switched off.
        var sub = UIFactory.CreateImage(picture.transform, "subIcon", Color.white, null, new Vector2(40, 40));
        sub.preserveAspect = true;
        sub.rectTransform.anchoredPosition = new Vector2(36, -36);
        sub.gameObject.SetActive(false);
        var count = GameStyle.Label(panel.transform, "", 44, Fonts.Display, "count");
        count.color = GameStyle.Ink;
        // GameStyle.Label gives cream text an ink outline. Here the text itself is ink, so an
        // outline of the same colour would just thicken the digits.
        count.outline = 0;
        count.rectTransform.sizeDelta = new Vector2(140, 60);
        count.rectTransform.anchoredPosition = new Vector2(70, 0);
        var close = WindowButton(panel.transform, StringTable.StringById("ID_CLOSE", 0), new Vector2(0, -110), box.OnClick_Close);
        motion.firstSelectedObject = close.gameObject; // Enter or A closes it, and the ring shows that
        box.window = window;
        box.rewardWindow = motion;
        box.itemName = message;
        box.itemCount = count;
        box.itemIcon = picture;
        box.itemSubIcon = sub;
        return box;
    }

    /// <summary>The rate-me prompt: a card, the question, and two answers.</summary>
    public static void BuildRateMe(GameObject holder, Transform canvas)
    {
        // Split like the continue prompt: a service on the holder that points to the window's own
        // component, which handles the two answers.
        var service = holder.AddComponent<UIRateMe>();
        var (window, panel, motion) = Window(canvas, "rateMeWindow", new Vector2(600, 380));
        var w = window.AddComponent<UIRateMeWindow>();
        w.panel = motion;
        // The rate-me picture is used when the art has it, otherwise the badge icon. The two may
        // differ in size, so the card takes its sprite's native size instead of a fixed one.
        var card = UIFactory.CreateImage(panel.transform, "card", Color.white, Art.Has("hub/rate_me") ? Art.Get("hub/rate_me") : Art.Get("ui/icon_badge"));
        card.SetNativeSize();
        card.preserveAspect = true;
        card.rectTransform.anchoredPosition = new Vector2(0, 95);
        var message = UIFactory.CreateText(panel.transform, StringTable.StringById("ID_RATE_ME", 0), 26, TextAnchor.MiddleCenter, null, "message");
        message.font = Fonts.Body;
        message.color = GameStyle.Ink;
        message.rectTransform.sizeDelta = new Vector2(520, 90);
        message.rectTransform.anchoredPosition = new Vector2(0, -25);
        // Neither button is kept by the window component; it learns of the answers through these
        // click handlers alone.
        WindowButton(panel.transform, StringTable.StringById("ID_YES", 0), new Vector2(-120, -125), w.OnClick_Positive);
        WindowButton(panel.transform, StringTable.StringById("ID_NO", 0), new Vector2(120, -125), w.OnClick_Negative);
        service.rateMeWindow = w;
    }

    /// <summary>The cover over every scene change: the farm at dusk, a turning cart wheel and the word on a plank.</summary>
    public static void BuildLoadingScreen(GameObject holder, Transform canvas)
    {
        // The component stays on the holder, outside the screen object it is given, so it remains
        // active while the cover is switched off.
        var loading = holder.AddComponent<LoadingScreen>();
        var screen = UIFactory.CreateImage(canvas, "loadingScreen", Color.white, Art.Get("ui/loading/loading_bg"));
        screen.rectTransform.Stretch();
        var plate = UIFactory.CreateImage(screen.transform, "plate", Color.white, Art.Get("ui/loading/loading_plate"), new Vector2(360, 80));
        plate.rectTransform.anchoredPosition = new Vector2(40, -250);
        var text = GameStyle.Label(plate.transform, "Loading", 40, Fonts.Display, "loading");
        text.rectTransform.sizeDelta = new Vector2(300, 70);
        var wheel = UIFactory.CreateImage(screen.transform, "wheel", Color.white, Art.Get("ui/loading/loading_wheel"), new Vector2(96, 96));
        // The wheel and the plate form one row at height -250: the wheel spans -238 to -142 and
        // the plate begins at -140.
        wheel.rectTransform.anchoredPosition = new Vector2(-190, -250);
        wheel.gameObject.AddComponent<LoadingWheel>();
        loading.screen = screen.gameObject;
        screen.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the message box without Window: it has no panel motion, and UIDialogBox shows and
    /// hides it by switching dialogWindow on and off. The component sits on the holder, so it can
    /// be called while the window is hidden.
    /// </summary>
    public static void BuildDialog(GameObject holder, Transform canvas)
    {
        var box = holder.AddComponent<UIDialogBox>();
        var window = UIFactory.CreateRect("dialogWindow", canvas);
        window.Stretch();
        var dim = UIFactory.CreateImage(window.transform, "dim", new Color(0, 0, 0, 0.45f));
        dim.rectTransform.Stretch();
        var panel = UIFactory.CreateImage(window.transform, "dialog", Color.white, Art.Get("ui/dialog"), new Vector2(560, 300));

        var header = GameStyle.Label(panel.transform, "", 40, Fonts.Display, "header");
        header.rectTransform.sizeDelta = new Vector2(480, 60);
        header.rectTransform.anchoredPosition = new Vector2(0, 95);
        header.color = Color.FromHex("#c0392b");
        header.outline = 0;
        var message = UIFactory.CreateText(panel.transform, "", 26, TextAnchor.MiddleCenter, null, "message");
        message.font = Fonts.Body;
        message.color = GameStyle.Ink;
        message.rectTransform.sizeDelta = new Vector2(470, 120);
        message.rectTransform.anchoredPosition = new Vector2(0, 10);

        // Header and message are bound to LocalizedText because ShowDialog receives string ids and
        // passes them to UpdateText.
        box.header = header.gameObject.AddComponent<LocalizedText>();
        box.header.textBox = header;
        box.message = message.gameObject.AddComponent<LocalizedText>();
        box.message.textBox = message;

        // Makes one answer button at x on the shared row and returns its object, which is what
        // ShowDialog switches on and off.
        GameObject Answer(string id, float x, Action click)
        {
            var b = UIFactory.CreateButton(panel.transform, StringTable.StringById(id, 0), null, new Vector2(170, 60));
            b.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(x, -95);
            b.onClick.AddListener(click);
            var label = b.GetComponentInChildren<Text>(true)!;
            label.font = Fonts.Body;
            label.outline = 2;
            label.outlineColor = GameStyle.Ink;
            return b.gameObject;
        }
        // Five buttons share three places: Yes and OK at -100, No and Cancel at 100, Close at 0.
        // This works because ShowDialog lights just the set its type needs. Yes and OK store the
        // same POSITIVE value, No and Cancel the same NEGATIVE one.
        box.hintYes = Answer("ID_YES", -100, box.OnClick_Positive);
        box.hintNo = Answer("ID_NO", 100, box.OnClick_Negative);
        box.hintOk = Answer("ID_OK", -100, box.OnClick_Positive);
        box.hintCancel = Answer("ID_CANCEL", 100, box.OnClick_Negative);
        box.hintClose = Answer("ID_CLOSE", 0, box.OnClick_Close);
        box.dialogWindow = window.gameObject;
        window.gameObject.SetActive(false);
    }
}

/// <summary>Turns the loading cover's wheel on real time, so it turns while a scene is built or the game is paused.</summary>
public sealed class LoadingWheel : Behaviour
{
    /// <summary>
    /// At 240 degrees a second a full turn takes 1.5 seconds; the sign sets the direction.
    /// </summary>
    public float degreesPerSecond = -240;

    /// <summary>
    /// Scaled time would stop the wheel whenever the time scale is zero.
    /// </summary>
    protected override void Update() => transform.localAngle += degreesPerSecond * Time.unscaledDeltaTime;
}
