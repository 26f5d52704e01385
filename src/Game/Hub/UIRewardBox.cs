using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The box that announces a reward and waits to be closed: a name, a count, a picture (and a small second one for
/// unlocks). The caller reads CLOSE, hides it and gives the reward.
/// </summary>
public sealed class UIRewardBox : GridComponent
{
    public enum VALUE { NONE = 0, CLOSE = 1 }

    public Func<bool>? CheckEligibility;
    /// <summary>Set and raised by the caller when the box has been closed.</summary>
    public Action? GiveReward;
    public UIPanelAnimator? rewardWindow;
    public GameObject? window;
    public Text? itemName, itemCount;
    public Image? itemIcon, itemSubIcon;
    public VALUE value;

    public bool IsVisible { get; private set; }

    public void ShowReward(string message, int count, Sprite? picture)
    {
        if (itemSubIcon != null) itemSubIcon.gameObject.SetActive(false);
        if (itemCount != null)
        {
            itemCount.gameObject.SetActive(count > 0);
            itemCount.text = "x" + count;
        }
        Show(message, picture);
    }

    public void ShowReward(RewardsUnlocker unlock)
    {
        if (itemSubIcon != null)
        {
            itemSubIcon.sprite = unlock.SubIcon;
            itemSubIcon.gameObject.SetActive(unlock.SubIcon != null);
        }
        itemCount?.gameObject.SetActive(false);
        Show(StringTable.StringById("ID_UNLOCKED", 0) + ":" + StringTable.StringById(unlock.ItemID, 0), unlock.Icon);
    }

    void Show(string message, Sprite? picture)
    {
        value = VALUE.NONE;
        if (itemIcon != null) { itemIcon.sprite = picture; itemIcon.enabled = picture != null; }
        if (itemName != null) itemName.text = message;
        if (rewardWindow != null) rewardWindow.Show(); else window?.SetActive(true);
        IsVisible = IsActive = true;
        SoundManager.PlaySfx(SoundManager.SfxIndex.REWARD, 0.5f);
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
    }

    public void Hide()
    {
        IsVisible = IsActive = false;
        if (rewardWindow != null) rewardWindow.Hide(); else window?.SetActive(false);
    }

    protected override void Update()
    {
        if (IsVisible && (GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT) || GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)))
            Invoke(OnClick_Close, 0);
    }
}
