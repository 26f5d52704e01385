using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>One reward of today's quest: the currency's icon and the amount.</summary>
public sealed class DailyQuestRewardItem : Behaviour
{
    public Image? icon;
    public Text? count;

    /// <summary>Shows reward <paramref name="index"/> of the quest; an entry without a reward is hidden.</summary>
    public void Refresh(int index)
    {
        var rewards = Grid.dailyQuest?.mapQuestData?.rewards;
        if (rewards == null || index < 0 || index >= rewards.Count)
        {
            gameObject.SetActive(false);
            return;
        }
        var reward = rewards[index];
        if (icon != null && reward.icon != null) icon.sprite = reward.icon;
        if (count != null) count.text = reward.amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        gameObject.SetActive(true);
    }
}
