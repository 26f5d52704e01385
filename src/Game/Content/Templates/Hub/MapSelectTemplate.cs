/*
 * Builds the map selection window in code and hands its parts to a MapSelectControls component,
 * which drives them from then on. Build makes the window and switches it off before adding that
 * component, then lets BuildStrip and BuildDetails fill the panel and write the objects they make
 * into the component's fields. Card and Lock do the same for each card's MapThumbnail, while Ink,
 * Localized, Button and PadForm supply the texts and buttons. The animator controllers live in
 * static fields: the first card builds them and later cards share them.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The map screen of the war room: a wooden board with the strip of four map cards between two arrows, a
/// parchment with the chosen map's details below, and the confirm and close buttons.
/// </summary>
public static class MapSelectTemplate
{
    /// <summary>
    /// Offsets on the panel are measured from its centre, so its edges lie at 600 and 340. The
    /// header reaches up to 296 + 32 = 328 and the bottom buttons down to -328, which leaves 12
    /// units at either end.
    /// </summary>
    static readonly Vector2 PanelSize = new(1200, 680);
    static readonly Vector2 CardSize = new(300, 232);
    /// <summary>
    /// The picture sits 26 above the card's centre, so it runs from -53 to 105 in a card that runs
    /// from -116 to 116. The name plate fills the space below, from -106 to -60. Lock uses the same
    /// size and offset, so a change here moves both together only if the two offsets of 26 also
    /// agree.
    /// </summary>
    static readonly Vector2 PictureSize = new(280, 158);
    /// <summary>
    /// Height of the strip's centre line on the panel, shared by the viewport and both arrows so
    /// that they stay level.
    /// </summary>
    const float StripY = 128;

    /// <summary>
    /// Filled on first use by Card and Lock. They outlive the window, so a second Build reuses the
    /// same controllers.
    /// </summary>
    static AnimatorController? cardMotion, lockMotion;

    /// <summary>Builds the screen under <paramref name="canvas"/>, hidden; the war room activates it and calls Show().</summary>
    public static MapSelectControls Build(Transform canvas)
    {
        var window = UIFactory.CreateRect("mapSelect", canvas);
        window.Stretch();
        // Created before the panel, so it draws behind it, and stretched so that it covers the
        // whole canvas however large that is.
        var dim = UIFactory.CreateImage(window.transform, "dim", new Color(0, 0, 0, 0.55f));
        dim.rectTransform.Stretch();
        var panel = UIFactory.CreateImage(window.transform, "panel", Color.white, Art.Get("ui/panel"), PanelSize);
        var motion = PanelMotion.Attach(window.gameObject);
        motion.deactivateWhenHidden = true;
        window.gameObject.SetActive(false); // the cards read the progression when first shown, not now
        // Added only once the window is inactive, so the component wakes at the first activation,
        // when the strip and the details below have filled its fields. Added to an active window,
        // it would wake before any card existed.
        var screen = window.gameObject.AddComponent<MapSelectControls>();
        // startOnAwake also waits for that first activation, so the tutorial doesn't start while
        // the screen is being built.
        Tutorial.Attach(window.gameObject, Tutorial.TutorialGroup.GROUP_MAP_SELECT, startOnAwake: true);

        var header = GameStyle.Label(panel.transform, StringTable.StringById("ID_SELECT_MAP", 0), 46, Fonts.Display, "header");
        header.rectTransform.sizeDelta = new Vector2(600, 64);
        header.rectTransform.anchoredPosition = new Vector2(0, 296);

        BuildStrip(panel.transform, screen);
        BuildDetails(panel.transform, screen);

        var confirm = Button(panel.transform, "confirm", "ID_CONFIRM", new Vector2(0, -296), new Vector2(280, 64), screen.OnClick_ConfirmMap);
        // The confirm button has two labels, one for each form, and the screen holds both, so a
        // change of wording has to reach each of them. Close keeps its words, so its gamepad label
        // isn't stored.
        screen.selectButtonTextPC = confirm;
        screen.selectButtonTextGamepad = PadForm(confirm, "A");
        var close = Button(panel.transform, "close", "ID_CLOSE", new Vector2(440, -296), new Vector2(200, 64), screen.OnClick_Close);
        PadForm(close, "B");
        return screen;
    }

    static void BuildStrip(Transform panel, MapSelectControls screen)
    {
        // The mask cuts off cards outside these 1080 by 262 units. The height leaves room for the
        // selection ring, which is 232 + 22 = 254 tall.
        var viewport = UIFactory.CreateRect("strip", panel, new Vector2(1080, 262));
        viewport.anchoredPosition = new Vector2(0, StripY);
        viewport.gameObject.AddComponent<RectMask2D>();
        // The content has no width of its own: cards are placed by offset from its centre, so at
        // rest card 0 stands in the middle of the viewport and the others to its right. The screen
        // gets this rect as contentContainer.
        var content = UIFactory.CreateRect("content", viewport.transform, new Vector2(0, 262));
        screen.contentContainer = content;
        // Makes a card for each id from 0 up to COUNT, so the ids must run without gaps and COUNT
        // must stay last. A card's place in mapThumbnailList therefore equals both its index and
        // its map id.
        for (int i = 0; i < (int)MapTable.MAP_ID.COUNT; i++)
            screen.mapThumbnailList.Add(Card(content.transform, (MapTable.MAP_ID)i, i));

        // The arrows are 76 wide and centred 560 out, so their inner edges lie at 522, 18 units
        // inside the viewport's edge at 540. They are created after the strip and so draw over the
        // cards that pass beneath them.
        Arrow(panel, "prev", "ui/maps/arrow_left", new Vector2(-560, StripY), screen.OnClick_PrevMap);
        Arrow(panel, "next", "ui/maps/arrow_right", new Vector2(560, StripY), screen.OnClick_NextMap);
    }

    /// <summary>One map's card: the picture, a name plate, the lock with its three prices, the ring and the crown.</summary>
    static MapThumbnail Card(Transform strip, MapTable.MAP_ID id, int index)
    {
        var root = UIFactory.CreateImage(strip, "map" + index, Color.white, Art.Get("ui/frame"), CardSize);
        // Spacing comes from MapSelectControls, so the cards are laid out with the same step that
        // the controls know about.
        root.rectTransform.anchoredPosition = new Vector2(MapSelectControls.CARD_SPACING * index, 0);
        var button = root.gameObject.AddComponent<Selectable>();
        button.targetGraphic = root;
        var card = root.gameObject.AddComponent<MapThumbnail>();
        card.mapId = id;
        card.value = index;
        card.myAnim = root.gameObject.AddComponent<Animator>();
        // The first card builds the controller and the rest reuse it; each card still has its own
        // Animator, so a trigger moves that card alone.
        card.myAnim.runtimeAnimatorController = cardMotion ??= CardMotion();
        // Unscaled time keeps the card's motion running when the game's time scale is zero.
        card.myAnim.updateMode = AnimatorUpdateMode.UnscaledTime;

        var picture = UIFactory.CreateImage(root.transform, "thumbnail", Color.white, null, PictureSize);
        picture.rectTransform.anchoredPosition = new Vector2(0, 26);
        // The pictures on a card ignore the pointer, so that a click lands on the root image,
        // which is the Selectable's target graphic.
        picture.raycastTarget = false;
        // The image has no sprite yet; the card gets the reference so that it can supply one.
        card.mapThumbnail = picture;

        var plate = UIFactory.CreateImage(root.transform, "header", Color.white, Art.Get("ui/panel_dark"), new Vector2(280, 46));
        plate.rectTransform.anchoredPosition = new Vector2(0, -83);
        plate.raycastTarget = false;
        card.header = plate;
        var name = GameStyle.Label(plate.transform, MapTable.GetName(id), 24, Fonts.Body, "name");
        name.rectTransform.Stretch(4);

        card.overlay = Lock(root.transform, card);

        var crown = UIFactory.CreateImage(root.transform, "crown", Color.white, Art.Get("ui/maps/crown"), new Vector2(52, 52));
        // Hangs over the card's upper left corner: before the tilt it spans -158 to -106 across
        // and 78 to 130 up, against card edges at -150 and 116. Its top stays just inside the
        // viewport's 131.
        crown.rectTransform.anchoredPosition = new Vector2(-132, 104);
        crown.transform.localAngle = 18;
        crown.raycastTarget = false;
        crown.gameObject.SetActive(false);
        card.crown = crown.gameObject;

        // Adding 22 to each side length makes the ring stand out 11 units all round the card. It
        // is the last child, so it draws over the picture, the lock and the crown.
        var ring = UIFactory.CreateImage(root.transform, "ring", Color.white, Art.Get("ui/maps/card_highlight"), CardSize + new Vector2(22, 22));
        ring.raycastTarget = false;
        ring.gameObject.SetActive(false);
        card.selectionRing = ring.gameObject;
        return card;
    }

    /// <summary>The lock over a locked card's picture: a padlock and what it costs in gold, gems and map badges.</summary>
    static GameObject Lock(Transform card, MapThumbnail thumbnail)
    {
        var overlay = UIFactory.CreateImage(card, "overlay", new Color(0.1f, 0.06f, 0.03f, 0.62f), null, PictureSize);
        overlay.rectTransform.anchoredPosition = new Vector2(0, 26);
        overlay.raycastTarget = false;
        // The group turns off raycasts for everything under the overlay, the price labels
        // included, so a locked card can still be clicked through its lock.
        overlay.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        thumbnail.overlayAnim = overlay.gameObject.AddComponent<Animator>();
        // Shared between the cards in the same way as cardMotion. The overlay has its own
        // Animator, so the lock can fade while the card itself stays still.
        thumbnail.overlayAnim.runtimeAnimatorController = lockMotion ??= LockMotion();
        thumbnail.overlayAnim.updateMode = AnimatorUpdateMode.UnscaledTime;

        var padlock = UIFactory.CreateImage(overlay.transform, "lock", Color.white, Art.Get("ui/maps/lock"), new Vector2(60, 60));
        padlock.rectTransform.anchoredPosition = new Vector2(0, 30);
        padlock.raycastTarget = false;

        // one part of the price: its currency's icon and the amount (the card places the parts it needs)
        Text Price(string icon)
        {
            // The row is named after its icon: "ui/icon_gold" gives "price_gold".
            var row = UIFactory.CreateRect(icon.Replace("ui/icon_", "price_"), overlay.transform, new Vector2(96, 36));
            // All three rows start at the same spot and would overprint one another if left there.
            row.anchoredPosition = new Vector2(0, -40);
            var i = UIFactory.CreateImage(row.transform, "icon", Color.white, Art.Get(icon), new Vector2(32, 32));
            i.rectTransform.anchoredPosition = new Vector2(-32, 0);
            i.raycastTarget = false;
            var t = GameStyle.Label(row.transform, "", 24, Fonts.Body, "amount");
            t.alignment = TextAnchor.MiddleLeft;
            t.rectTransform.sizeDelta = new Vector2(68, 34);
            // A 68 wide box centred on 20 starts at -14, two units after the icon's right edge at
            // -16.
            t.rectTransform.anchoredPosition = new Vector2(20, 0);
            return t;
        }
        thumbnail.coinCost = Price("ui/icon_gold");
        thumbnail.gemCost = Price("ui/icon_gem");
        thumbnail.mapBadgeCost = Price("ui/icon_badge");
        return overlay.gameObject;
    }

    static void BuildDetails(Transform panel, MapSelectControls screen)
    {
        var board = UIFactory.CreateImage(panel, "details", Color.white, Art.Get("ui/dialog"), new Vector2(1120, 268));
        board.rectTransform.anchoredPosition = new Vector2(0, -124);
        var b = board.transform;

        // The left column starts at -502: this box is 480 wide round -262, and the difficulty
        // label is 200 wide round -402. The description and price line use the same left edge, so
        // move them together.
        var name = Ink(b, "", 38, new Vector2(-262, 86), new Vector2(480, 52), TextAnchor.MiddleLeft, Fonts.Display, "mapName");
        name.color = Color.FromHex("#8a2f1f");
        screen.mapName = name;

        Localized(Ink(b, "", 22, new Vector2(-402, 40), new Vector2(200, 34), TextAnchor.MiddleLeft), "ID_DIFFICULTY");
        for (int i = 0; i < 3; i++)
        {
            // Gives x = -352, -306 and -260, a step of 46 for pictures 42 wide.
            var at = new Vector2(-352 + 46 * i, 40);
            var slot = UIFactory.CreateImage(b, "pipSlot" + i, Color.white, Art.Get("ui/maps/difficulty_empty"), new Vector2(42, 42));
            slot.rectTransform.anchoredPosition = at;
            // Each filled pip lies exactly over an empty slot. Only the filled ones go into
            // difficultyIcons, so hiding one uncovers the empty slot behind it.
            var pip = UIFactory.CreateImage(b, "pip" + i, Color.white, Art.Get("ui/maps/difficulty"), new Vector2(42, 42));
            pip.rectTransform.anchoredPosition = at;
            screen.difficultyIcons.Add(pip);
        }

        var description = Ink(b, "", 22, new Vector2(-262, -26), new Vector2(480, 72), TextAnchor.UpperLeft);
        screen.description = Localized(description, "");
        screen.priceLine = PriceLine(b);

        var divider = UIFactory.CreateImage(b, "divider", Color.FromHex("#c99a58"), null, new Vector2(3, 200));
        divider.rectTransform.anchoredPosition = new Vector2(14, 0);

        // records on the right: a label, then its value at the column's end
        Text Row(string labelId, float y)
        {
            // The label starts at 40 and the value is right-aligned to end at 500, so values of
            // different lengths line up on the right.
            Localized(Ink(b, "", 24, new Vector2(160, y), new Vector2(240, 36), TextAnchor.MiddleLeft), labelId);
            return Ink(b, "", 26, new Vector2(400, y), new Vector2(200, 36), TextAnchor.MiddleRight, Fonts.Display);
        }
        screen.bestScore = Row("ID_BEST_SCORE", 92);
        screen.bestWave = Row("ID_BEST_WAVE", 54);
        screen.maxWaves = Row("ID_WAVES", 16);

        Text Spawn(string labelId, float y, string pipKey, out Text modifier)
        {
            var dot = UIFactory.CreateImage(b, labelId + "Mark", Color.white, Art.Get(pipKey), new Vector2(30, 30));
            dot.rectTransform.anchoredPosition = new Vector2(52, y);
            Localized(Ink(b, "", 24, new Vector2(196, y), new Vector2(240, 36), TextAnchor.MiddleLeft), labelId);
            // The modifier is right-aligned to 500, under the record values, while the chance
            // itself ends at 356 + 60 = 416. The 84 units between them are what the modifier can
            // fill before it runs into the chance. It leaves through the out parameter because the
            // chance is the return value.
            modifier = Ink(b, "", 22, new Vector2(400, y), new Vector2(200, 36), TextAnchor.MiddleRight);
            modifier.color = Color.FromHex("#559c2c");
            return Ink(b, "", 26, new Vector2(356, y), new Vector2(120, 36), TextAnchor.MiddleRight, Fonts.Display);
        }
        screen.offensiveSpawnChance = Spawn("ID_OFFENSIVE", -40, "ui/maps/orb_offensive", out var offensiveBonus);
        screen.offensiveSpawnChanceModifier = offensiveBonus;
        screen.defensiveSpawnChance = Spawn("ID_DEFENSIVE", -80, "ui/maps/orb_defensive", out var defensiveBonus);
        screen.defensiveSpawnChanceModifier = defensiveBonus;
    }

    /// <summary>A locked map's price under its description: each currency's icon with "held / price".</summary>
    static MapPriceLine PriceLine(Transform board)
    {
        var line = UIFactory.CreateRect("price", board, new Vector2(480, 40));
        line.anchoredPosition = new Vector2(-262, -86);
        var price = line.gameObject.AddComponent<MapPriceLine>();
        // The order here decides which index of rows and amounts belongs to which currency: 0
        // gold, 1 gems, 2 badges. MapPriceLine must read them in that order.
        string[] icons = { "ui/icon_gold", "ui/icon_gem", "ui/icon_badge" };
        for (int i = 0; i < icons.Length; i++)
        {
            // a row grows rightwards from its left edge: the icon, then the amount
            var row = UIFactory.CreateRect(icons[i].Replace("ui/icon_", ""), line.transform, new Vector2(0, 40));
            row.anchorMin = row.anchorMax = new Vector2(0, 0.5f);
            row.pivot = new Vector2(0, 0.5f);
            var icon = UIFactory.CreateImage(row.transform, "icon", Color.white, Art.Get(icons[i]), new Vector2(34, 34));
            // The row has zero width, so its centre is also its left edge, and a 34 wide icon
            // centred on 17 starts exactly there.
            icon.rectTransform.anchoredPosition = new Vector2(17, 0);
            // Rows and amounts are assigned by index, so MapPriceLine must already have created
            // both with at least three elements.
            price.rows[i] = row;
            // The extra 80 is half the box's width, which puts the left edge of the text at
            // ICON_WIDTH.
            var amount = Ink(row.transform, "", 22, new Vector2(MapPriceLine.ICON_WIDTH + 80, 0), new Vector2(160, 36), TextAnchor.MiddleLeft, Fonts.Display);
            price.amounts[i] = amount;
        }
        return price;
    }

    static Text Ink(Transform parent, string text, float size, Vector2 at, Vector2 box, TextAnchor align, int? font = null, string name = "Text")
    {
        var t = UIFactory.CreateText(parent, text, size, align, null, name);
        // Without a font argument the text takes the body face; headings and figures pass
        // Fonts.Display.
        t.font = font ?? Fonts.Body;
        t.color = GameStyle.Ink;
        t.rectTransform.sizeDelta = box;
        t.rectTransform.anchoredPosition = at;
        return t;
    }

    static LocalizedText Localized(Text text, string id)
    {
        var l = text.gameObject.AddComponent<LocalizedText>();
        l.textBox = text;
        // An empty id attaches the component but looks nothing up, leaving the text for its owner
        // to set later.
        if (id.Length > 0) l.UpdateText(id);
        return l;
    }

    // The screen's buttons never take the navigation focus, so Enter always means the selected card.
    static LocalizedText Button(Transform parent, string name, string labelId, Vector2 at, Vector2 size, Action click)
    {
        var b = UIFactory.CreateButton(parent, "", null, size);
        b.name = name;
        b.navigation.mode = Navigation.Mode.None;
        b.GetComponent<RectTransform>()!.anchoredPosition = at;
        b.onClick.AddListener(click);
        // The argument true includes inactive objects, which is needed because the window is
        // already switched off while its buttons are built.
        var text = b.GetComponentInChildren<Text>(true)!;
        text.font = Fonts.Body;
        text.fontSize = 30;
        text.outline = 2;
        text.outlineColor = GameStyle.Ink;
        return Localized(text, labelId);
    }

    /// <summary>
    /// The button's gamepad form, shown instead of its plain label while a gamepad is connected: the face button
    /// that does the same, then the same words. Returns the gamepad form's label.
    /// </summary>
    static LocalizedText PadForm(LocalizedText plain, string letter)
    {
        // Expects a label that Button returned: its direct parent must be the button, and its
        // textBox and stringId must be set, since size, font and words are all copied from there.
        var button = plain.transform.parent!;
        var size = button.GetComponent<RectTransform>()!.sizeDelta;
        var form = UIFactory.CreateRect("gamepadForm", button, size);
        var glyph = UIFactory.CreateImage(form.transform, "glyph", Color.white, Art.Get("ui/maps/pad_glyph"), new Vector2(44, 44));
        // Places the glyph 34 in from the left edge. On the 280 wide confirm button that is -140 +
        // 34 = -106, so the glyph covers -128 to -84; the words, 210 wide round 26, start at -79.
        glyph.rectTransform.anchoredPosition = new Vector2(-size.X / 2 + 34, 2);
        glyph.raycastTarget = false;
        var key = GameStyle.Label(glyph.transform, letter, 26, Fonts.Body, "letter");
        key.outline = 0;
        key.rectTransform.Stretch();
        var words = GameStyle.Label(form.transform, "", plain.textBox!.fontSize, plain.textBox.font, "label");
        words.rectTransform.sizeDelta = new Vector2(size.X - 70, size.Y);
        words.rectTransform.anchoredPosition = new Vector2(26, 0);
        var label = Localized(words, plain.stringId);

        // Both hints sit on the button and only point at the two forms, so neither depends on an
        // object that may itself be hidden.
        var touchHint = button.gameObject.AddComponent<UIPlatformHint>();
        touchHint.touch = true;
        touchHint.hint = plain.gameObject;
        var padHint = button.gameObject.AddComponent<UIPlatformHint>();
        padHint.gamePad = true;
        padHint.hint = form.gameObject;
        return label;
    }

    static void Arrow(Transform parent, string name, string art, Vector2 at, Action click)
    {
        var plate = UIFactory.CreateImage(parent, name, Color.white, Art.Get("ui/panel_dark"), new Vector2(76, 96));
        plate.rectTransform.anchoredPosition = at;
        var b = plate.gameObject.AddComponent<Button>();
        b.targetGraphic = plate;
        b.navigation.mode = Navigation.Mode.None;
        b.onClick.AddListener(click);
        var arrow = UIFactory.CreateImage(plate.transform, "arrow", Color.white, Art.Get(art), new Vector2(52, 52));
        arrow.raycastTarget = false;
    }

    /// <summary>A chosen card bounces once.</summary>
    static AnimatorController CardMotion()
    {
        var idle = new ClipBuilder("idle", 0.1f).Scale("", (0, 1f)).Build();
        // Grows to 1.08 in the first 0.12 seconds and is back at 1 by 0.35. It ends at the idle
        // clip's scale, so the return to idle shows no jump.
        var confirm = new ClipBuilder("confirm", 0.35f).Scale("", (0, 1f), (0.12f, 1.08f), (0.35f, 1f)).Smooth().Build();
        return new ControllerBuilder("map_card")
            .Trigger(MapThumbnail.ANIM_CONFIRM)
            .State("idle", clip: idle, loop: true).Default()
            .State("confirm", clip: confirm)
            .FromAny().To("confirm").When(MapThumbnail.ANIM_CONFIRM)
            .From("confirm").To("idle").AtEnd()
            .Build();
    }

    /// <summary>The lock swells and fades away when the map is bought.</summary>
    static AnimatorController LockMotion()
    {
        var locked = new ClipBuilder("locked", 0.1f).Scale("", (0, 1f)).Alpha("", (0, 1)).Build();
        // The lock stays opaque for the first 0.15 seconds while it swells to 1.06, then fades to
        // nothing as it grows to 1.2.
        var unlock = new ClipBuilder("unlock", 0.5f).Scale("", (0, 1f), (0.15f, 1.06f), (0.5f, 1.2f)).Smooth().Alpha("", (0, 1), (0.15f, 1), (0.5f, 0)).Build();
        // Holds the lock at zero alpha once the fade is over. The scale drops from 1.2 back to 1
        // here, unseen because the lock is already transparent.
        var open = new ClipBuilder("open", 0.1f).Scale("", (0, 1f)).Alpha("", (0, 0)).Build();
        // No transition leads back to "locked": once open, the lock stays invisible until the
        // trigger plays the unlock again or the animator starts afresh in its default state.
        return new ControllerBuilder("map_lock")
            .Trigger(MapThumbnail.ANIM_UNLOCK)
            .State("locked", clip: locked, loop: true).Default()
            .State("unlock", clip: unlock)
            .State("open", clip: open, loop: true)
            .FromAny().To("unlock").When(MapThumbnail.ANIM_UNLOCK)
            .From("unlock").To("open").AtEnd()
            .Build();
    }
}
