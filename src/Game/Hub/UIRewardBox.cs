using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The box that presents a reward: a message, a count and a picture, closed by the player.</summary>
public sealed class UIRewardBox : GridComponent
{
    public enum VALUE { NONE = 0, CLOSE = 1 }

    public GameObject? window;
    public UIPanelAnimator? panel;
    public Text? message, countText;
    public Image? picture;
    public VALUE value;

    public void ShowReward(RewardsUnlocker unlocker) => ShowReward(unlocker.message, unlocker.count, unlocker.sprite);

    public void ShowReward(string text, int count, Sprite? spr)
    {
        value = VALUE.NONE;
        if (message != null) message.text = text;
        if (countText != null) countText.text = "x" + count;
        if (picture != null) { picture.sprite = spr; picture.enabled = spr != null; }
        SoundManager.PlaySfx(SoundManager.SfxIndex.REWARD, 0.5f);
        if (panel != null) panel.Show(); else window?.SetActive(true);
        IsActive = true;
    }

    public VALUE GetValue(bool clear)
    {
        var v = value;
        if (clear) value = VALUE.NONE;
        return v;
    }

    public void OnClick_Close()
    {
        if (!IsActive) return;
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        value = VALUE.CLOSE;
    }

    public void Hide()
    {
        IsActive = false;
        if (panel != null) panel.Hide(); else window?.SetActive(false);
    }

    protected override void Update()
    {
        if (IsActive && (GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT) || GameInput.GetButtonDown(GameConstants.AXIS_CANCEL))) OnClick_Close();
    }
}
