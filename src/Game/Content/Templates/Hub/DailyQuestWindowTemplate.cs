/*
 * Builds the daily-quest summary as a plain board, and returns its DailyQuestWindow with the task
 * rows and reward slots attached. Unlike the hub's full-screen windows it does not go through
 * HubWindowKit.Window, so it has no dimmed backdrop and no panel motion, and its active flag alone
 * shows or hides it. Build calls Row for the tasks and RewardEntry for the payout; both return
 * components that hold references to their own icon, text and bar. Ribbon is public because the
 * reward window draws its title with it too.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The daily-quest summary for the war room's main page: a wooden board with its ribbon, the set's scroll, three task
/// rows (a ring or a tick, the task, a bar and the steps), what the set pays, and a green "all done" plate.
/// </summary>
public static class DailyQuestWindowTemplate
{
    /// <summary>
    /// Public so that code placing the board can reckon with its size; Build derives the ribbon,
    /// icon and reward plate positions from the same two numbers.
    /// </summary>
    public const float Width = 540, Height = 430;
    const int Rows = 3;
    /// <summary>
    /// Rows are 74 + 10 = 84 apart, which puts their centres at 100, 16 and -68. The last one ends
    /// at -105, and the reward plate starts at -136, so a fourth row would run into it.
    /// </summary>
    const float RowWidth = 470, RowHeight = 74, FirstRowY = 100;

    public static DailyQuestWindow Build(Transform canvas)
    {
        var board = HubWindowKit.Board(canvas, new Vector2(Width, Height), Vector2.Zero);
        // Board names its object "panel"; the new name tells this one apart in the hierarchy.
        board.name = "dailyQuestWindow";
        var window = board.gameObject.AddComponent<DailyQuestWindow>();

        Ribbon(board.transform, "Daily quest", Height / 2 - 6, 340);
        var icon = UIFactory.CreateImage(board.transform, "icon", Color.white, Art.Get("ui/icon_quest"), new Vector2(68, 68));
        icon.rectTransform.anchoredPosition = new Vector2(-Width / 2 + 50, Height / 2 - 38);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        window.icon = icon;

        // Rows are added from top to bottom, so an index in listItem is also the row's place on
        // the board. The list must already exist on the component when this runs.
        for (int k = 0; k < Rows; k++) window.listItem.Add(Row(board.transform, k, new Vector2(0, FirstRowY - k * (RowHeight + 10))));

        var rewards = UIFactory.CreateImage(board.transform, "rewards", Color.white, Art.Get("ui/panel_dark"), new Vector2(RowWidth, 58));
        rewards.rectTransform.anchoredPosition = new Vector2(0, -Height / 2 + 50);
        rewards.raycastTarget = false;
        var label = GameStyle.Label(rewards.transform, "Reward", 26, Fonts.Display, "label");
        label.rectTransform.sizeDelta = new Vector2(140, 40);
        label.rectTransform.anchoredPosition = new Vector2(-RowWidth / 2 + 84, 0);
        window.rewardItem = new[]
        {
            RewardEntry(rewards.transform, "reward_0", new Vector2(20, 0)),
            RewardEntry(rewards.transform, "reward_1", new Vector2(160, 0)),
        };

        // Stretched over the reward plate and created after the label and both entries, so once
        // switched on it covers them. Anything added to the plate after it would show on top of
        // the "all done" message.
        var done = UIFactory.CreateImage(rewards.transform, "completeWindow", Color.white, Art.Get("ui/panel_dark"));
        done.rectTransform.Stretch();
        done.raycastTarget = false;
        var tick = UIFactory.CreateImage(done.transform, "check", Color.white, Art.Get("ui/icon_check"), new Vector2(44, 44));
        tick.rectTransform.anchoredPosition = new Vector2(-RowWidth / 2 + 40, 0);
        var doneText = GameStyle.Label(done.transform, "All done! Your reward awaits", 26, Fonts.Display, "text");
        doneText.rectTransform.sizeDelta = new Vector2(RowWidth - 90, 44);
        doneText.rectTransform.anchoredPosition = new Vector2(28, 0);
        doneText.color = HubWindowKit.Gold;
        done.gameObject.SetActive(false);
        window.completeWindow = done.gameObject;

        // The board is returned switched off, and whoever shows it has to activate it.
        board.gameObject.SetActive(false);
        return window;
    }

    /// <summary>A red ribbon across the board's top edge with a literal title.</summary>
    public static Text Ribbon(Transform parent, string title, float y, float width)
    {
        // The title is narrower than the ribbon by 100, which keeps it off the ribbon's ends, and
        // it sits 5 above the centre. The text is returned so that a caller can change it.
        var ribbon = UIFactory.CreateImage(parent, "header", Color.white, Art.Get("hud/wave_banner"), new Vector2(width, 76));
        ribbon.rectTransform.anchoredPosition = new Vector2(0, y);
        ribbon.raycastTarget = false;
        var text = GameStyle.Label(ribbon.transform, title, 36, Fonts.Display, "title");
        text.rectTransform.sizeDelta = new Vector2(width - 100, 60);
        text.rectTransform.anchoredPosition = new Vector2(0, 5);
        return text;
    }

    /// <summary>
    /// Makes one task row and its DailyQuestListItem. The row starts with blank texts and an empty
    /// bar, and has both state icons active.
    /// </summary>
    static DailyQuestListItem Row(Transform parent, int index, Vector2 at)
    {
        var row = UIFactory.CreateImage(parent, "quest_" + index, Color.white, Art.Get("ui/frame"), new Vector2(RowWidth, RowHeight));
        row.rectTransform.anchoredPosition = at;
        row.raycastTarget = false;
        var item = row.gameObject.AddComponent<DailyQuestListItem>();

        // Ring and tick are built at the same point, so the row reads properly once just one of
        // them is active.
        var ring = UIFactory.CreateImage(row.transform, "iconActive", Color.white, Art.Get("hud/pip_empty"), new Vector2(40, 40));
        ring.rectTransform.anchoredPosition = new Vector2(-RowWidth / 2 + 36, 0);
        item.iconActive = ring.gameObject;
        var tick = UIFactory.CreateImage(row.transform, "iconComplete", Color.white, Art.Get("ui/icon_check"), new Vector2(44, 44));
        tick.rectTransform.anchoredPosition = new Vector2(-RowWidth / 2 + 36, 0);
        item.iconComplete = tick.gameObject;

        var text = UIFactory.CreateText(row.transform, "", 25, TextAnchor.MiddleLeft, null, "text");
        text.font = Fonts.Body;
        text.color = GameStyle.Ink;
        text.rectTransform.sizeDelta = new Vector2(RowWidth - 90, 32);
        text.rectTransform.anchoredPosition = new Vector2(30, 14);
        item.text = text;

        // The bar is 470 - 170 = 300 wide. Its left edge is at -235 + 70 = -165, clear of the
        // icon, and its right edge at 135 meets the box of the count, which begins at 134.
        const float barWidth = RowWidth - 170;
        var back = UIFactory.CreateImage(row.transform, "bar_bg", Color.white, Art.Get("ui/bar_bg"), new Vector2(barWidth, 16));
        back.rectTransform.anchoredPosition = new Vector2(-RowWidth / 2 + 70 + barWidth / 2, -18);
        var fill = UIFactory.CreateImage(back.transform, "bar_fill", new Color(0.49f, 0.76f, 0.26f), Art.Get("ui/bar_fill"), new Vector2(barWidth - 6, 10));
        // A filled image is cut off at fillAmount, from 0 to 1, instead of being resized. The rect
        // therefore stays 294 wide, 3 in from either end of the back, and progress is set through
        // fillAmount alone.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        item.progressBar = fill;

        var count = UIFactory.CreateText(row.transform, "", 24, TextAnchor.MiddleRight, null, "count");
        count.font = Fonts.Display;
        count.color = GameStyle.Ink;
        count.rectTransform.sizeDelta = new Vector2(86, 30);
        count.rectTransform.anchoredPosition = new Vector2(RowWidth / 2 - 58, -18);
        item.count = count;
        return item;
    }

    static DailyQuestRewardItem RewardEntry(Transform parent, string name, Vector2 at)
    {
        // IconAmount returns the number's text, whose parent is the group that holds icon and
        // number. The item goes on that group, so it stands for the whole entry.
        var amount = HubWindowKit.IconAmount(parent, name, "ui/icon_gold", at, 40, 28, 130);
        var item = amount.transform.parent!.gameObject.AddComponent<DailyQuestRewardItem>();
        // Found by the name "icon" that IconAmount gives its picture; if that name changes, the
        // lookup yields null and the entry has no icon to set.
        item.icon = amount.transform.parent!.Find("icon")?.GetComponent<Image>();
        item.count = amount;
        return item;
    }
}
