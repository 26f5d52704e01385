using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The war room's summary of today's quest: one row per task with its progress, the set's icon and rewards, and a
/// stamp once every task is done. The war room refreshes it after loading the quest.
/// </summary>
public sealed class DailyQuestWindow : Behaviour
{
    public List<DailyQuestListItem> listItem = new();
    public Image? icon;
    public GameObject? completeWindow;
    /// <summary>What the set pays, one entry per reward; entries without a reward are hidden.</summary>
    public DailyQuestRewardItem[] rewardItem = Array.Empty<DailyQuestRewardItem>();

    /// <summary>Shows the summary with today's progress.</summary>
    public void Show()
    {
        gameObject.SetActive(true);
        Refresh();
    }

    public void Hide() => gameObject.SetActive(false);

    public void Refresh()
    {
        var quest = Grid.dailyQuest;
        completeWindow?.SetActive(quest != null && quest.mapQuestData != null && quest.IsComplete());
        if (icon != null && quest?.mapQuestData?.icon is { } picture) icon.sprite = picture;
        for (int k = 0; k < listItem.Count; k++) listItem[k].Refresh(k);
        for (int k = 0; k < rewardItem.Length; k++) rewardItem[k].Refresh(k);
    }
}
