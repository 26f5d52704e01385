using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The reward of a finished daily quest, shown on arrival in the war room. Closing it (Claim, Enter, Escape, a click)
/// answers <see cref="VALUE.CLOSE"/>, pays the reward through the quest service, which pays once only, saves and hides.
/// </summary>
public sealed class DailyQuestRewardWindow : Behaviour, IHubScreen
{
    public enum VALUE { NONE = 0, CLOSE = 1 }

    public UIPanelAnimator? rewardWindow;
    public DailyQuestRewardItem[] dailyQuestRewardItem = Array.Empty<DailyQuestRewardItem>();
    [NonSerialized] public VALUE value;
    [NonSerialized] int shownAtFrame = -1;

    public bool IsVisible { get; private set; }

    public void Show()
    {
        value = VALUE.NONE;
        foreach (var item in dailyQuestRewardItem) item.gameObject.SetActive(false);
        for (int k = 0; k < dailyQuestRewardItem.Length; k++) dailyQuestRewardItem[k].Refresh(k);
        gameObject.SetActive(true);
        rewardWindow?.Show();
        IsVisible = true;
        shownAtFrame = Time.frameCount;
        SoundManager.PlaySfx(SoundManager.SfxIndex.REWARD, 0.5f);
    }

    public void Hide()
    {
        IsVisible = false;
        rewardWindow?.Hide();
    }

    public VALUE GetValue(bool clear)
    {
        var v = value;
        if (clear) value = VALUE.NONE;
        return v;
    }

    public void OnClick_Close()
    {
        if (!IsVisible) return;
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        value = VALUE.CLOSE;
        Grid.dailyQuest?.GiveReward();
        GlobalData.StoreToSaveData();
        Hide();
    }

    /// <summary>The built-in player takes the reward as a person would: it closes the window.</summary>
    public void AutoChoose() => OnClick_Close();

    protected override void Update()
    {
        // the press that brought the window up does not close it
        if (!IsVisible || Time.frameCount == shownAtFrame) return;
        if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL) || GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT)) Invoke(OnClick_Close, 0);
    }
}
