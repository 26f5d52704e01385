/*
 * Lays out one sample of each common widget by hand, to be looked at and tried in a single window.
 * Build creates the canvas and window, then the tabs, the list, the settings and a gem count, and
 * wires each component to the images and texts made for it. Captions go through StringTable, so
 * the string lookup is exercised too. AskOnce then opens the shared dialog over the finished
 * screen.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game.Content.Scenes;

/// <summary>The UI toolkit on one screen: a list with its cursor, tabs, a slider, a toggle, and the dialog box open.</summary>
public static class UiCheckScene
{
    public const string Name = "ui_check";

    public static void Build()
    {
        new GameObject("Main Camera").AddComponent<Camera>().backgroundColor = Color.FromHex("#6a8f5c");
        var canvas = UIFactory.CreateCanvas("Canvas");

        var window = UIFactory.CreateImage(canvas.transform, "window", Color.white, Art.Get("ui/panel"), new Vector2(1000, 560));
        window.rectTransform.anchoredPosition = new Vector2(0, -30);

        // tabs across the top of the window
        var strip = UIFactory.CreateRect("tabs", window.transform, new Vector2(600, 60));
        // The window is 560 high, so its top edge is at 280; a strip 60 high centred on 300
        // straddles that edge.
        strip.anchoredPosition = new Vector2(-150, 300);
        var menu = strip.gameObject.AddComponent<UITabbedMenu>();
        string[] names = { "ID_OFFENSIVE", "ID_DEFENSIVE", "ID_UPGRADES" };
        menu.tab = new UITab[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var img = UIFactory.CreateImage(strip.transform, "tab" + i, Color.white, Art.Get("ui/tab_active"), new Vector2(190, 56));
            img.rectTransform.anchoredPosition = new Vector2(-200 + i * 200, 0);
            var b = img.gameObject.AddComponent<Button>();
            var tab = img.gameObject.AddComponent<UITab>();
            tab.tabImage = img;
            // The index must equal the tab's slot in menu.tab, which is filled in the same order.
            tab.index = i;
            b.onClick.AddListener(tab.OnClicked);
            GameStyle.Label(img.transform, StringTable.StringById(names[i], 0), 24).rectTransform.Stretch(6);
            menu.tab[i] = tab;
        }

        // a list of four items with a cursor
        var listRoot = UIFactory.CreateRect("list", window.transform, new Vector2(420, 400));
        listRoot.anchoredPosition = new Vector2(-250, -20);
        var group = listRoot.gameObject.AddComponent<CanvasGroup>();
        var list = listRoot.gameObject.AddComponent<GenericList>();
        list.myCanvas = group;
        list.listContainer = listRoot.gameObject;
        list.confirmable = true;
        string[] items = { "ID_POW_NAME_MAGIC_MISSILES", "ID_POW_NAME_POWER_BURST", "ID_POW_NAME_REPAIR", "ID_POW_NAME_RESUPPLY" };
        for (int i = 0; i < items.Length; i++)
        {
            var frame = UIFactory.CreateImage(listRoot.transform, "item" + i, Color.white, Art.Get("ui/frame"), new Vector2(380, 80));
            // Rows are 80 high and 95 apart, at 150, 55, -40 and -135, which leaves gaps of 15.
            frame.rectTransform.anchoredPosition = new Vector2(0, 150 - i * 95);
            var item = frame.gameObject.AddComponent<UIListItem>();
            var highlight = UIFactory.CreateImage(frame.transform, "highlight", new Color(1, 0.85f, 0.3f, 0.35f));
            highlight.rectTransform.Stretch(6);
            // The highlight covers the row, so it must let the pointer through to the frame
            // beneath.
            highlight.raycastTarget = false;
            item.highlightImage = highlight.gameObject;
            var label = UIFactory.CreateText(frame.transform, StringTable.StringById(items[i], 0), 26, TextAnchor.MiddleLeft);
            label.color = GameStyle.Ink;
            label.rectTransform.Stretch(24);
            item.text = label;
            var anchor = UIFactory.CreateRect("cursor_anchor", frame.transform);
            // The row's left edge is at -190, so the cursor rests 15 units outside it.
            anchor.anchoredPosition = new Vector2(-205, 0);
            item.cursorAnchor = anchor;
            highlight.gameObject.SetActive(i == 1);
        }
        // Must name the same row whose highlight was switched on in the loop, here the second.
        list.selectedItemIndex = 1;
        var cursor = UIFactory.CreateImage(window.transform, "cursor", Color.white, Art.Get("ui/icon_gold"), new Vector2(40, 40));
        // The cursor is a child of the window while the anchors sit inside the rows, so their
        // local positions are not directly comparable.
        list.cursorImage = cursor.rectTransform;

        // settings on the right
        var volume = UIFactory.CreateSlider(window.transform, 0, 1, 0.7f);
        volume.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(230, 100);
        GameStyle.Label(window.transform, StringTable.StringById("ID_VOLUME", 0), 28).rectTransform.anchoredPosition = new Vector2(230, 160);
        var toggle = UIFactory.CreateToggle(window.transform, StringTable.StringById("ID_VIRTUAL_PAD", 0), true);
        toggle.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(230, 10);
        var gold = GameStyle.Label(window.transform, "", 30);
        gold.rectTransform.anchoredPosition = new Vector2(260, -120);
        var goldText = gold.gameObject.AddComponent<CurrencyText>();
        goldText.text = gold;
        // The count is of gems, matching the icon placed to its left, whatever the variable is
        // called.
        goldText.currencyType = GlobalData.Currencies.Type.GEM;
        UIFactory.CreateImage(window.transform, "gem", Color.white, Art.Get("ui/icon_gem"), new Vector2(48, 48)).rectTransform.anchoredPosition = new Vector2(200, -120);

        new GameObject("asker").AddComponent<AskOnce>();
    }

    /// <summary>Opens the dialog box the way a screen does, a moment after the scene starts.</summary>
    sealed class AskOnce : Behaviour
    {
        /// <summary>
        /// The delay lets the widgets be seen before the dialog covers them.
        /// </summary>
        protected override void Start() => Invoke(Ask, 0.75f);
        /// <summary>
        /// The dialog box is looked up when the delay ends, not at the start; if there is none,
        /// nothing opens and the rest of the screen still works.
        /// </summary>
        void Ask() => Grid.dialogBox?.ShowDialog(UIDialogBox.TYPE.TYPE_YES_NO, "ID_CONFIRM", "ID_BACK_TO_TITLE");
    }
}
