using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The market: a board with the ribbon "Market", the player's gems, repair kits and stock crates, four pack cards
/// in view of a row of the eleven packs, arrows either side, which pack of how many, and Close. The grant handler
/// sits on a scene object of its own, "IAPHandler".
/// </summary>
public static class MarketMenuTemplate
{
    const float CardWidth = 240, Spacing = 260, CardHeight = 380;

    /// <summary>The packs in the row's order, each with how many pictures its pile shows.</summary>
    static readonly (string id, int pile)[] packs =
    {
        (GameConstants.IAP_ID_GEMS_20, 1), (GameConstants.IAP_ID_GEMS_50, 2), (GameConstants.IAP_ID_GEMS_150, 3),
        (GameConstants.IAP_ID_GEMS_400, 4), (GameConstants.IAP_ID_GEMS_1000, 5),
        (GameConstants.IAP_ID_REPAIR_20, 1), (GameConstants.IAP_ID_REPAIR_50, 2), (GameConstants.IAP_ID_REPAIR_150, 3),
        (GameConstants.IAP_ID_SUPPLY_20, 1), (GameConstants.IAP_ID_SUPPLY_50, 2), (GameConstants.IAP_ID_SUPPLY_150, 3),
    };

    public static MarketMenu Build(Transform canvas)
    {
        if (GameObject.Find(IAPHandler.OBJECT_NAME) == null)
            UIFactory.CreateRect(IAPHandler.OBJECT_NAME, canvas).gameObject.AddComponent<IAPHandler>();

        var (window, motion) = HubWindowKit.Window(canvas, "marketMenu");
        var board = HubWindowKit.Board(window.transform, new Vector2(1180, 640), new Vector2(0, -20));
        HubWindowKit.Header(board.transform, "ID_MARKET", 312);

        var wallet = UIFactory.CreateImage(board.transform, "wallet", Color.white, Art.Get("ui/panel_dark"), new Vector2(450, 64));
        wallet.rectTransform.anchoredPosition = new Vector2(330, 250);
        RectTransform Counter(string name, string icon, GlobalData.Currencies.Type type, float x)
        {
            var text = HubWindowKit.IconAmount(wallet.transform, name, icon, new Vector2(x, 0), 40, 28, 140);
            var live = text.gameObject.AddComponent<CurrencyText>();
            live.text = text;
            live.currencyType = type;
            return text.transform.parent!.GetComponent<RectTransform>()!;
        }
        var gems = Counter("gems", "ui/icon_gem", GlobalData.Currencies.Type.GEM, -145);
        var kits = Counter("repair_kits", "ui/icon_repairkit", GlobalData.Currencies.Type.REPAIRKIT, 0);
        var crates = Counter("stock_crates", "ui/icon_stockcrate", GlobalData.Currencies.Type.STOCKCRATE, 145);

        var (scroll, content) = HubWindowKit.Row(board.transform, new Vector2(Spacing * 4, CardHeight + 30), new Vector2(0, -15));
        var items = new List<UIListItem>();
        foreach (var (id, pile) in packs)
        {
            var card = Card(content.transform, id, pile);
            card.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(Spacing * (items.Count + 0.5f), 0);
            items.Add(card);
        }
        content.sizeDelta = content.sizeDelta with { X = Spacing * items.Count };

        // the window is still hidden, so the menu wakes when it is first shown, with everything in place
        var menu = window.AddComponent<MarketMenu>();
        menu.panel = motion;
        menu.myCanvas = window.GetComponent<CanvasGroup>();
        menu.confirmable = true;
        menu.itemSpacing = Spacing;
        menu.scrollRect = scroll;
        menu.listContainer = content.gameObject;
        menu.items = items.ToArray();
        menu.currencyGemTextPos = gems;
        menu.currencyRepairKitTextPos = kits;
        menu.currencySupplyTextPos = crates;

        HubWindowKit.Button(board.transform, "<", new Vector2(-560, -15), new Vector2(60, 96), menu.OnClick_Previous, 40);
        HubWindowKit.Button(board.transform, ">", new Vector2(560, -15), new Vector2(60, 96), menu.OnClick_Next, 40);
        var counter = GameStyle.Label(board.transform, "", 26, Fonts.Body, "counter");
        counter.rectTransform.sizeDelta = new Vector2(200, 40);
        counter.rectTransform.anchoredPosition = new Vector2(0, -268);
        menu.counter = counter;
        HubWindowKit.Button(board.transform, StringTable.StringById("ID_CLOSE", 0), new Vector2(440, -262), new Vector2(190, 64), menu.OnClick_Close);
        return menu;
    }

    /// <summary>One pack: the store's title, a pile of its currency's pictures, the gain, and Buy with the price.</summary>
    static MarketListItem Card(Transform parent, string productId, int pile)
    {
        var (item, body) = HubWindowKit.Card<MarketListItem>(parent, "marketItem_" + productId, new Vector2(CardWidth, CardHeight));
        item.iapButton = productId;
        var grant = IAPHandler.grants[productId];

        var name = UIFactory.CreateText(body.transform, "", 28, TextAnchor.MiddleCenter, null, "name");
        name.font = Fonts.Display;
        name.color = GameStyle.Ink;
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 18;
        name.resizeTextMaxSize = 28;
        name.rectTransform.sizeDelta = new Vector2(CardWidth - 30, 46);
        name.rectTransform.anchoredPosition = new Vector2(0, 150);
        item.itemName = name;
        item.text = name;

        // a bigger pack, a bigger pile: the pictures fan out round the middle, the first in front
        var anchor = UIFactory.CreateRect("pile", body.transform, new Vector2(180, 150));
        anchor.anchoredPosition = new Vector2(0, 40);
        for (int i = pile - 1; i >= 0; i--)
        {
            float size = 96 - 6 * i;
            float x = (i % 2 == 0 ? 1 : -1) * ((i + 1) / 2) * 30, y = ((i + 1) / 2) * 14;
            var picture = UIFactory.CreateImage(anchor.transform, "icon_" + i, Color.white, Art.Get(grant.icon), new Vector2(size, size));
            picture.rectTransform.anchoredPosition = new Vector2(x, y - 10);
            picture.raycastTarget = false;
        }

        var amount = GameStyle.Label(body.transform, "+" + grant.amount.ToString(System.Globalization.CultureInfo.InvariantCulture), 38, Fonts.Display, "amount");
        amount.color = Color.FromHex("#f0a21e");
        amount.outline = 3;
        amount.rectTransform.sizeDelta = new Vector2(CardWidth - 30, 50);
        amount.rectTransform.anchoredPosition = new Vector2(0, -62);

        var buy = HubWindowKit.Button(body.transform, "", new Vector2(0, -138), new Vector2(180, 62));
        buy.gameObject.name = "buy";
        item.buttonBuy = buy;
        item.itemCost = buy.GetComponentInChildren<Text>(true);
        return item;
    }
}
