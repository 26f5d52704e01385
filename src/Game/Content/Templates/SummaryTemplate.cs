/*
 * Assembles the end-of-level window as a tree of UI objects and hands their references to a
 * UILevelSummaryWindow, which it returns. Build works from the top of the panel down: result text,
 * two record rows, stars, raider grid, bonus rewards and buttons, each placed by fixed offsets
 * from its parent. The star burst and the raider cell are made as templates and stored on the
 * summary as prefabs. The PanelMotion is attached once the contents exist, and the window is then
 * left inactive until it is shown.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The level's summary window: the result, score and wave with their record marks, three rating stars, the
/// raider kinds in a scrolling grid of cells, the four bonus rewards, and the OK button.
/// </summary>
public static class SummaryTemplate
{
    /// <summary>
    /// Indexed by bonus slot, so the array needs at least as many entries as the slot loop in Build
    /// has turns. Reordering it changes which picture stands beside which entry of bonusRewards.
    /// </summary>
    static readonly string[] RewardIcons = { "ui/icon_gold", "ui/icon_gem", "ui/icon_repairkit", "ui/icon_stockcrate" };

    public static UILevelSummaryWindow Build(Transform parent)
    {
        var window = UIFactory.CreateRect("summaryWindow", parent);
        window.Stretch();
        var dim = UIFactory.CreateImage(window.transform, "dim", new Color(0, 0, 0, 0.45f));
        dim.rectTransform.Stretch();
        var panel = UIFactory.CreateImage(window.transform, "panel", Color.white, Art.Get("ui/panel"), new Vector2(800, 620));
        panel.type = Image.Type.Sliced;
        var summary = window.gameObject.AddComponent<UILevelSummaryWindow>();
        summary.tutorialModule = Tutorial.Attach(window.gameObject, Tutorial.TutorialGroup.GROUP_INFINITY_MODE);

        var result = GameStyle.Label(panel.transform, "", 58, Fonts.Display, "resultText");
        result.outline = 3;
        result.rectTransform.sizeDelta = new Vector2(600, 80);
        result.rectTransform.anchoredPosition = new Vector2(0, 250);
        // The label starts empty; LocalizedText reaches it through textBox, so both references are
        // needed for the result to appear.
        summary.resultText = result.gameObject.AddComponent<LocalizedText>();
        summary.resultText.textBox = result;

        (Text value, GameObject best) Row(string label, float y)
        {
            // With centred anchors the three columns stay apart: the label covers x -320 to -80,
            // the value -50 to 170 and the badge 185 to 295. Widening one means moving its
            // neighbours.
            var l = UIFactory.CreateText(panel.transform, label, 30, TextAnchor.MiddleLeft, null, label);
            l.font = Fonts.Body;
            l.color = GameStyle.Ink;
            l.rectTransform.sizeDelta = new Vector2(240, 44);
            l.rectTransform.anchoredPosition = new Vector2(-200, y);
            var v = GameStyle.Label(panel.transform, "0", 34, Fonts.Display, label + "_value");
            v.alignment = TextAnchor.MiddleRight;
            v.rectTransform.sizeDelta = new Vector2(220, 44);
            v.rectTransform.anchoredPosition = new Vector2(60, y);
            var best = GameStyle.Label(panel.transform, "BEST!", 26, Fonts.Display, label + "_best");
            best.color = Color.FromHex("#ffc83d");
            best.rectTransform.sizeDelta = new Vector2(110, 40);
            best.rectTransform.anchoredPosition = new Vector2(240, y);
            // The badge starts hidden and is returned as an object, not as text, so the summary
            // can switch it on for a record.
            best.gameObject.SetActive(false);
            return (v, best.gameObject);
        }
        (summary.scoreText, summary.bestScoreIcon) = Row("Score", 190);
        (summary.waveText, summary.bestWaveIcon) = Row(StringTable.StringById("ID_WAVES", 0), 145);

        for (int i = 0; i < 3; i++)
        {
            var image = UIFactory.CreateImage(panel.transform, "star_" + (i + 1), Color.white, Art.Get("ui/star_empty"), new Vector2(84, 84));
            image.raycastTarget = false;
            // Gives x of -110, 0 and 110, with the middle star raised from y 72 to 82. At 84 wide,
            // neighbours are 26 apart.
            image.rectTransform.anchoredPosition = new Vector2((i - 1) * 110, 72 + (i == 1 ? 10 : 0));
            var star = image.gameObject.AddComponent<SummaryStar>();
            star.image = image;
            star.empty = Art.Get("ui/star_empty");
            star.full = Art.Get("ui/star_full");
            summary.stars.Add(star);
        }
        summary.prefabParticleStar = Engine.Current.BuildTemplate(() =>
        {
            var burst = UIFactory.CreateImage(null!, "star_burst", Color.white, Art.Get("ui/star_burst"), new Vector2(128, 128));
            burst.raycastTarget = false;
            var b = burst.gameObject.AddComponent<UIBurst>();
            b.group = burst.gameObject.AddComponent<CanvasGroup>();
            // The burst is drawn over the window, so its group must let clicks through to what
            // lies beneath.
            b.group.blocksRaycasts = false;
            return burst.gameObject;
        });

        var scroll = UIFactory.CreateScrollView(panel.transform, size: new Vector2(560, 132));
        scroll.GetComponent<Image>()!.sprite = Art.Get("ui/panel_dark");
        scroll.GetComponent<Image>()!.type = Image.Type.Sliced;
        // At 132 high the grid covers y 16 to -116, between the outer stars' lower edge at 30 and
        // the reward slots' top at -132.
        scroll.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -50);
        summary.scrollContainer = scroll;
        // Cells must go under the scroll view's content, not the scroll view itself, or they would
        // not move with it.
        summary.cellContainer = scroll.content;
        summary.enemyCellPrefab = Cell();

        for (int i = 0; i < 4; i++)
        {
            var slot = UIFactory.CreateRect("bonus_" + i, panel.transform, new Vector2(150, 56));
            // Centres four slots on the panel: x is -240, -80, 80 and 240, which leaves 10 between
            // slots 150 wide.
            slot.anchoredPosition = new Vector2((i - 1.5f) * 160, -160);
            var icon = UIFactory.CreateImage(slot.transform, "icon", Color.white, Art.Get(RewardIcons[i]), new Vector2(48, 48));
            icon.preserveAspect = true;
            icon.raycastTarget = false;
            icon.rectTransform.anchoredPosition = new Vector2(-40, 0);
            var amount = GameStyle.Label(slot.transform, "0", 32, Fonts.Display, "amount");
            amount.outline = 3;
            amount.alignment = TextAnchor.MiddleLeft;
            amount.rectTransform.sizeDelta = new Vector2(90, 48);
            amount.rectTransform.anchoredPosition = new Vector2(30, 0);
            var reward = slot.gameObject.AddComponent<BonusReward>();
            reward.text = amount;
            // Each slot starts hidden, and the list keeps loop order, so bonusRewards[i] carries
            // the picture RewardIcons[i].
            reward.Hide();
            summary.bonusRewards.Add(reward);
        }

        var buttons = UIFactory.CreateRect("buttonSet", panel.transform, new Vector2(600, 80));
        buttons.anchoredPosition = new Vector2(0, -248);
        var ok = UIFactory.CreateButton(buttons.transform, StringTable.StringById("ID_OK", 0), null, new Vector2(240, 68));
        var label = ok.GetComponentInChildren<Text>(true)!;
        label.font = Fonts.Body;
        label.outline = 2;
        label.outlineColor = GameStyle.Ink;
        ok.onClick.AddListener(summary.Hide);
        summary.buttonSet = buttons.gameObject;
        summary.buttonOk = ok.gameObject;
        // one more reward for a watched advert, beside OK while an advert is ready
        ok.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-140, 0);
        var advert = UIFactory.CreateButton(buttons.transform, "Bonus: watch an advert", null, new Vector2(300, 68));
        // Advert covers x 0 to 300 and OK -260 to -20, so the pair fits the 600-wide row with a
        // gap of 20.
        advert.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(150, 0);
        var advertLabel = advert.GetComponentInChildren<Text>(true)!;
        advertLabel.font = Fonts.Body;
        advertLabel.outline = 2;
        advertLabel.outlineColor = GameStyle.Ink;
        advert.onClick.AddListener(summary.OnClick_WatchAd);
        summary.bonusAdvert = advert.gameObject.AddComponent<GetBonusButton>();
        // Only FINISHED counts as watched; any other result reaches the summary as false. The
        // handler is set before Prepare, so it is in place for whatever follows.
        summary.bonusAdvert.HandleResult = r => summary.OnAdvertResult(r == AdvertResult.FINISHED);
        summary.bonusAdvert.Prepare();
        summary.buttonAds = advert.gameObject;

        var motion = PanelMotion.Attach(window.gameObject);
        motion.deactivateWhenHidden = true;
        motion.firstSelectedObject = ok.gameObject;
        summary.panel = motion;
        window.gameObject.SetActive(false);
        return summary;
    }

    /// <summary>One raider kind: its picture on a parchment card and the count on the card's lower band.</summary>
    static GameObject Cell() => Engine.Current.BuildTemplate(() =>
    {
        var card = UIFactory.CreateImage(null!, "enemyCell", Color.white, Art.Get("ui/summary_cell"), new Vector2(112, 112));
        card.type = Image.Type.Sliced;
        card.raycastTarget = false;
        // No sprite yet, since the picture depends on the raider kind. Keeping the aspect fits
        // pictures of differing shapes into 72 by 64 without stretching.
        var icon = UIFactory.CreateImage(card.transform, "icon", Color.white, null, new Vector2(72, 64));
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.anchoredPosition = new Vector2(0, 12);
        var count = GameStyle.Label(card.transform, "0/0", 22, Fonts.Display, "count");
        count.rectTransform.sizeDelta = new Vector2(104, 30);
        // The count covers y -53 to -23, just under the icon's lower edge at -20 and inside the
        // card's at -56.
        count.rectTransform.anchoredPosition = new Vector2(0, -38);
        var cell = card.gameObject.AddComponent<UISummaryEnemyCell>();
        cell.imageIcon = icon;
        cell.textCount = count;
        return card.gameObject;
    });
}
