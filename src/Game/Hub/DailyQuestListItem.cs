using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>One task of today's quest in the summary: its text, done or active, and a bar with the steps.</summary>
public sealed class DailyQuestListItem : Behaviour
{
    public GameObject? iconComplete, iconActive;
    public Image? progressBar;
    public Text? text;
    /// <summary>The steps as "7/20", beside the bar.</summary>
    public Text? count;

    /// <summary>Shows task <paramref name="index"/> of the quest; a row without a task is hidden.</summary>
    public void Refresh(int index)
    {
        var quests = Grid.dailyQuest?.quests;
        if (quests == null || index < 0 || index >= quests.Count)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        var q = quests[index];
        if (text != null) text.text = StringTable.StringById(q.item.descriptionId, 0);
        iconComplete?.SetActive(q.isComplete);
        iconActive?.SetActive(!q.isComplete);
        if (progressBar != null) progressBar.fillAmount = q.item.maxSteps > 0 ? (float)q.step / q.item.maxSteps : 1;
        if (count != null) count.text = q.step + "/" + q.item.maxSteps;
    }
}
