/*
 * Assembles the cart-choosing window in code and hands back its CartSkinMenu with the references
 * it works on filled in. Build takes a hidden window from HubWindowKit, lays the board, wallet,
 * scrolling row, arrows and counter on it, and connects the buttons to the menu's click methods.
 * Card then makes one inactive card, with Price supplying its two cost figures, and the menu
 * receives it as cartSkinListPrefab; no real cart's data is read here. Nothing is kept between
 * calls, so a second Build makes a second window, and the window is still hidden when it is
 * returned.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The cart menu: a board with the ribbon "Carts", the player's gold and gems, three cart cards in view of a row of
/// all of them, arrows either side, which card of how many, and Close.
/// </summary>
public static class CartSkinMenuTemplate
{
    /// <summary>
    /// Spacing is the distance between card centres, not the gap: 320 - 300 leaves 20 between
    /// neighbours. The gold rim is 8 wider than the card on each side, so it still fits in that
    /// gap.
    /// </summary>
    const float CardWidth = 300, Spacing = 320, CardHeight = 430;

    public static CartSkinMenu Build(Transform canvas)
    {
        var (window, motion) = HubWindowKit.Window(canvas, "cartSkinMenu");
        var menu = window.AddComponent<CartSkinMenu>();
        menu.panel = motion;
        // The group is looked up rather than added, so this has to come after HubWindowKit.Window
        // has prepared the window.
        menu.myCanvas = window.GetComponent<CanvasGroup>();
        menu.confirmable = true;
        menu.itemSpacing = Spacing;

        var board = HubWindowKit.Board(window.transform, new Vector2(1180, 640), new Vector2(0, -20));
        HubWindowKit.Header(board.transform, "ID_CARTS", 312);
        HubWindowKit.Wallet(board.transform, new Vector2(390, 250));

        // The view is exactly three spacings wide (960), which is what puts three cards in sight.
        // The 30 of extra height leaves room for the rim, which makes a picked card 446 tall
        // inside a clipped view of 460.
        var (scroll, content) = HubWindowKit.Row(board.transform, new Vector2(Spacing * 3, CardHeight + 30), new Vector2(0, -10));
        menu.scrollRect = scroll;
        menu.listContainer = content.gameObject;

        // At 530 from the centre and 72 wide, an arrow starts at 494, just outside the view's edge
        // at 480, and ends at 566, inside the board's edge at 590.
        HubWindowKit.Button(board.transform, "<", new Vector2(-530, -10), new Vector2(72, 96), menu.OnClick_Previous, 40);
        HubWindowKit.Button(board.transform, ">", new Vector2(530, -10), new Vector2(72, 96), menu.OnClick_Next, 40);

        var counter = GameStyle.Label(board.transform, "", 26, Fonts.Body, "counter");
        counter.rectTransform.sizeDelta = new Vector2(200, 40);
        counter.rectTransform.anchoredPosition = new Vector2(0, -268);
        menu.counter = counter;
        HubWindowKit.Button(board.transform, StringTable.StringById("ID_CLOSE", 0), new Vector2(440, -262), new Vector2(190, 64), menu.OnClick_Close);

        // The template hangs on the window and not in listContainer, so it does not count as one
        // of the row's cards. It is switched off so that it is not drawn itself.
        var template = Card(window.transform);
        template.SetActive(false);
        menu.cartSkinListPrefab = template;
        return menu;
    }

    /// <summary>One cart card: name, preview, and at the bottom the price with Buy, Assign, the equipped mark, or the map badge of a skin won on the maps.</summary>
    static GameObject Card(Transform parent)
    {
        var (item, body) = HubWindowKit.Card<CartSkinListItem>(parent, "cartSkinItem", new Vector2(CardWidth, CardHeight));

        var name = UIFactory.CreateText(body.transform, "", 30, TextAnchor.MiddleCenter, null, "name");
        name.font = Fonts.Display;
        name.color = GameStyle.Ink;
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 18;
        name.resizeTextMaxSize = 30;
        name.rectTransform.sizeDelta = new Vector2(CardWidth - 40, 50);
        name.rectTransform.anchoredPosition = new Vector2(0, 170);
        item.cartName = name;
        item.text = name;

        // Preview and unlock effect share this anchor, so the effect plays centred over the
        // picture. The effect is created after the preview and therefore draws on top of it.
        var anchor = UIFactory.CreateRect("icon_anchor", body.transform, new Vector2(210, 210));
        anchor.anchoredPosition = new Vector2(0, 40);
        item.iconAnchor = anchor;
        var preview = UIFactory.CreateImage(anchor.transform, "preview", Color.white, Art.Get("carts/default/preview"));
        preview.rectTransform.Stretch();
        preview.preserveAspect = true;
        preview.raycastTarget = false;
        item.preview = preview;
        item.unlockEffectAnchor = anchor;
        var effect = UIFactory.CreateImage(anchor.transform, "unlock_effect", Color.white, Art.Get("ui/icon_check"), new Vector2(120, 120));
        effect.raycastTarget = false;
        effect.gameObject.AddComponent<CanvasGroup>();
        effect.gameObject.AddComponent<UIFlourish>();
        // Kept inactive because it serves as the pattern in unlockEffectPrefab, not as a picture
        // to be seen on the card.
        effect.gameObject.SetActive(false);
        item.unlockEffectPrefab = effect.gameObject;

        // locked and priced: the prices over a Buy button
        var unlock = UIFactory.CreateRect("panel_unlock", body.transform, new Vector2(CardWidth, 140));
        unlock.anchoredPosition = new Vector2(0, -135);
        // Both prices are built at the same point, (0, 28) in the panel, so they are legible only
        // while one of them is shown.
        item.coinCost = Price(unlock.transform, "coin_cost", "ui/icon_gold");
        item.gemCost = Price(unlock.transform, "gem_cost", "ui/icon_gem");
        // No click action is given here; the button is handed to the item instead. Its centre
        // lands at -135 - 34 = -169 on the card, the same height as Assign below, so the button
        // does not jump when one panel replaces the other.
        item.buttonUnlock = HubWindowKit.Button(unlock.transform, StringTable.StringById("ID_BUY", 0), new Vector2(0, -34), new Vector2(200, 62));
        item.panelUnlock = unlock.gameObject;

        // owned: Assign
        var equip = UIFactory.CreateRect("panel_equip", body.transform, new Vector2(CardWidth, 80));
        equip.anchoredPosition = new Vector2(0, -169);
        item.buttonEquip = HubWindowKit.Button(equip.transform, StringTable.StringById("ID_ASSIGN", 0), Vector2.Zero, new Vector2(200, 62));
        item.panelEquip = equip.gameObject;

        // worn by the cage: the check mark
        var equipped = UIFactory.CreateImage(body.transform, "panel_equipped", Color.white, Art.Get("ui/icon_check"), new Vector2(72, 72));
        equipped.rectTransform.anchoredPosition = new Vector2(0, -160);
        equipped.raycastTarget = false;
        item.panelEquipped = equipped.gameObject;

        // locked without a price: won on the maps
        var reward = UIFactory.CreateImage(body.transform, "panel_reward", Color.white, Art.Get("ui/icon_badge"), new Vector2(64, 64));
        reward.rectTransform.anchoredPosition = new Vector2(0, -160);
        reward.raycastTarget = false;
        item.panelReward = reward.gameObject;
        return item.gameObject;
    }

    // dark figures on the card's cream well
    static Text Price(Transform parent, string name, string icon)
    {
        // With a width of 120 and an icon of 36, IconAmount leaves 120 - 36 - 6 = 78 for the
        // digits, so a long price has little room at size 28.
        var amount = HubWindowKit.IconAmount(parent, name, icon, new Vector2(0, 28), 36, 28, 120);
        amount.outline = 0;
        amount.color = GameStyle.Ink;
        return amount;
    }
}
