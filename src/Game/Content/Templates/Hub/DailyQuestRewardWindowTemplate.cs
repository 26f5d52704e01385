/*
 * Builds the hidden window that presents a finished quest's rewards, and returns its
 * DailyQuestRewardWindow component. The frame comes from HubWindowKit and the ribbon from
 * DailyQuestWindowTemplate, whose Ribbon takes a literal title where the kit's Header takes a
 * string id. Card makes the two reward slots, which hold placeholders until the window's items are
 * given real icons and counts.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The quest reward window: a dimmed screen, a board with its ribbon, the quest's scroll with a tick, the rewards on
/// two framed cards, and Claim.
/// </summary>
public static class DailyQuestRewardWindowTemplate
{
    /// <summary>
    /// Used for the frame, the width of the count and the place of both cards, so changing it moves
    /// the pair apart or together as well.
    /// </summary>
    const float CardSize = 170;

    public static DailyQuestRewardWindow Build(Transform canvas)
    {
        var (window, motion) = HubWindowKit.Window(canvas, "dailyQuestRewardWindow");
        var reward = window.AddComponent<DailyQuestRewardWindow>();
        reward.rewardWindow = motion;

        var board = HubWindowKit.Board(window.transform, new Vector2(720, 500), new Vector2(0, -10));
        DailyQuestWindowTemplate.Ribbon(board.transform, "Quest complete!", 244, 460);

        var scroll = UIFactory.CreateImage(board.transform, "icon", Color.white, Art.Get("ui/icon_quest"), new Vector2(96, 96));
        scroll.rectTransform.anchoredPosition = new Vector2(0, 140);
        scroll.raycastTarget = false;
        // The tick is a child of the scroll, so its offset is measured from the scroll's centre
        // and it follows if the scroll is moved.
        var tick = UIFactory.CreateImage(scroll.transform, "check", Color.white, Art.Get("ui/icon_check"), new Vector2(44, 44));
        tick.rectTransform.anchoredPosition = new Vector2(34, -30);
        tick.raycastTarget = false;
        var message = GameStyle.Label(board.transform, "Every task of today's quest is done!", 30, Fonts.Body, "message");
        message.rectTransform.sizeDelta = new Vector2(640, 44);
        message.rectTransform.anchoredPosition = new Vector2(0, 62);

        // The offset of half a card plus 16 puts the centres at -101 and 101, which leaves a gap
        // of 32. The array order is left to right, so index 0 is the left card.
        reward.dailyQuestRewardItem = new[]
        {
            Card(board.transform, "reward_0", new Vector2(-CardSize / 2 - 16, -60)),
            Card(board.transform, "reward_1", new Vector2(CardSize / 2 + 16, -60)),
        };

        // Claim runs the window's OnClick_Close; there is no separate close button on this board.
        var claim = HubWindowKit.Button(board.transform, StringTable.StringById("ID_CLAIM", 0), new Vector2(0, -186), new Vector2(240, 76), reward.OnClick_Close, 34);
        // Names Claim as the object to select first, so it can be pressed without a pointer.
        motion.firstSelectedObject = claim.gameObject;
        return reward;
    }

    /// <summary>
    /// The gold icon is a starting picture and the count starts blank. The icon keeps its aspect,
    /// so a reward picture that is not square is fitted into the 96 by 96 box without being
    /// stretched.
    /// </summary>
    static DailyQuestRewardItem Card(Transform parent, string name, Vector2 at)
    {
        var frame = UIFactory.CreateImage(parent, name, Color.white, Art.Get("ui/frame"), new Vector2(CardSize, CardSize));
        frame.rectTransform.anchoredPosition = at;
        frame.raycastTarget = false;
        var item = frame.gameObject.AddComponent<DailyQuestRewardItem>();
        var icon = UIFactory.CreateImage(frame.transform, "icon", Color.white, Art.Get("ui/icon_gold"), new Vector2(96, 96));
        icon.rectTransform.anchoredPosition = new Vector2(0, 20);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        item.icon = icon;
        var count = UIFactory.CreateText(frame.transform, "", 40, TextAnchor.MiddleCenter, null, "count");
        count.font = Fonts.Display;
        count.color = GameStyle.Ink;
        count.rectTransform.sizeDelta = new Vector2(CardSize - 20, 48);
        count.rectTransform.anchoredPosition = new Vector2(0, -52);
        item.count = count;
        return item;
    }
}
