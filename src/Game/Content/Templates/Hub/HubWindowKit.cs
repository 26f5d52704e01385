using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The pieces the war room's windows are built from: the dimmed window on the shared panel motion, the wooden board,
/// the ribbon header, buttons, a wallet of currencies, a framed card with a gold rim while it is picked, and a
/// horizontal scrolling row.
/// </summary>
public static class HubWindowKit
{
    public static readonly Color Gold = Color.FromHex("#ffc83d");

    /// <summary>A full-screen window, hidden, that dims what is behind it and turns itself off once hidden.</summary>
    public static (GameObject window, UIPanelAnimator motion) Window(Transform canvas, string name)
    {
        var window = UIFactory.CreateRect(name, canvas);
        window.Stretch();
        UIFactory.CreateImage(window.transform, "dim", new Color(0, 0, 0, 0.55f)).rectTransform.Stretch();
        var motion = PanelMotion.Attach(window.gameObject);
        motion.deactivateWhenHidden = true;
        window.gameObject.SetActive(false);
        return (window.gameObject, motion);
    }

    public static Image Board(Transform parent, Vector2 size, Vector2 at)
    {
        var board = UIFactory.CreateImage(parent, "panel", Color.white, Art.Get("ui/panel"), size);
        board.rectTransform.anchoredPosition = at;
        return board;
    }

    /// <summary>The window's name on a red ribbon across the board's top edge.</summary>
    public static Text Header(Transform parent, string id, float y, float width = 420)
    {
        var ribbon = UIFactory.CreateImage(parent, "header", Color.white, Art.Get("hud/wave_banner"), new Vector2(width, 88));
        ribbon.rectTransform.anchoredPosition = new Vector2(0, y);
        ribbon.raycastTarget = false;
        var label = GameStyle.Label(ribbon.transform, StringTable.StringById(id, 0), 42, Fonts.Display, "title");
        label.rectTransform.sizeDelta = new Vector2(width - 120, 70);
        label.rectTransform.anchoredPosition = new Vector2(0, 6);
        return label;
    }

    public static Button Button(Transform parent, string label, Vector2 at, Vector2 size, Action? click = null, float fontSize = 28)
    {
        var b = UIFactory.CreateButton(parent, label, null, size);
        b.GetComponent<RectTransform>()!.anchoredPosition = at;
        if (click != null) b.onClick.AddListener(click);
        var text = b.GetComponentInChildren<Text>(true)!;
        text.font = Fonts.Body;
        text.fontSize = fontSize;
        text.outline = 2;
        text.outlineColor = GameStyle.Ink;
        text.rectTransform.offsetMin = new Vector2(8, 10); // the label sits on the face, above the lip
        return b;
    }

    /// <summary>An icon and a number side by side, centred on a point; the number's text is handed back.</summary>
    public static Text IconAmount(Transform parent, string name, string icon, Vector2 at, float iconSize = 36, float fontSize = 28, float width = 130)
    {
        var group = UIFactory.CreateRect(name, parent, new Vector2(width, iconSize));
        group.anchoredPosition = at;
        var picture = UIFactory.CreateImage(group.transform, "icon", Color.white, Art.Get(icon), new Vector2(iconSize, iconSize));
        picture.rectTransform.anchoredPosition = new Vector2(-width / 2 + iconSize / 2, 0);
        picture.raycastTarget = false;
        var amount = GameStyle.Label(group.transform, "", fontSize, Fonts.Body, "amount");
        amount.alignment = TextAnchor.MiddleLeft;
        amount.rectTransform.sizeDelta = new Vector2(width - iconSize - 6, iconSize + 8);
        amount.rectTransform.anchoredPosition = new Vector2(iconSize / 2 + 3, 0);
        return amount;
    }

    /// <summary>The player's gold and gems, kept up to date, on a dark plate.</summary>
    public static void Wallet(Transform parent, Vector2 at)
    {
        var plate = UIFactory.CreateImage(parent, "wallet", Color.white, Art.Get("ui/panel_dark"), new Vector2(330, 64));
        plate.rectTransform.anchoredPosition = at;
        void Amount(string name, string icon, GlobalData.Currencies.Type type, float x)
        {
            var text = IconAmount(plate.transform, name, icon, new Vector2(x, 0), 40, 28, 150);
            var live = text.gameObject.AddComponent<CurrencyText>();
            live.text = text;
            live.currencyType = type;
        }
        Amount("gold", "ui/icon_gold", GlobalData.Currencies.Type.GOLD, -78);
        Amount("gems", "ui/icon_gem", GlobalData.Currencies.Type.GEM, 82);
    }

    /// <summary>
    /// A framed card for a list item: the item's own frame, a gold rim shown while it is picked, and the body that
    /// holds what the card shows.
    /// </summary>
    public static (T item, RectTransform body) Card<T>(Transform parent, string name, Vector2 size) where T : UIListItem, new()
    {
        var frame = UIFactory.CreateImage(parent, name, Color.white, Art.Get("ui/frame"), size);
        frame.rectTransform.anchorMin = frame.rectTransform.anchorMax = new Vector2(0, 0.5f);
        var item = frame.gameObject.AddComponent<T>();
        var rim = UIFactory.CreateImage(frame.transform, "highlight", Gold, Art.Get("ui/frame"), size + new Vector2(16, 16));
        rim.raycastTarget = false;
        rim.gameObject.SetActive(false);
        item.highlightImage = rim.gameObject;
        var body = UIFactory.CreateImage(frame.transform, "body", Color.white, Art.Get("ui/frame"), size);
        body.raycastTarget = false;
        item.cursorAnchor = UIFactory.CreateRect("cursor_anchor", frame.transform);
        return (item, body.rectTransform);
    }

    /// <summary>A row that scrolls sideways inside a clipped viewport; the content grows with what is put in it.</summary>
    public static (ScrollRect scroll, RectTransform content) Row(Transform parent, Vector2 size, Vector2 at)
    {
        var root = UIFactory.CreateRect("scroll", parent, size);
        root.anchoredPosition = at;
        var viewport = UIFactory.CreateRect("viewport", root.transform);
        viewport.Stretch();
        viewport.gameObject.AddComponent<RectMask2D>();
        // the empty part of the view still catches a drag
        var catcher = viewport.gameObject.AddComponent<Image>();
        catcher.color = Color.clear;
        var content = UIFactory.CreateRect("content", viewport.transform);
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 0.5f);
        content.sizeDelta = Vector2.Zero;
        content.anchoredPosition = Vector2.Zero;
        var scroll = root.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        return (scroll, content);
    }
}
