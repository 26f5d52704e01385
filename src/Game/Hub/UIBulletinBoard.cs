/*
 * Opens and closes a scrolling news panel: Show activates the object before animating it in, and
 * Hide, run by the close button or the cancel key, animates it out or, without a panel, just
 * deactivates it.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The war room's news board, with a button to the game's campaign page.</summary>
public sealed class UIBulletinBoard : Behaviour
{
    public UIPanelAnimator? panel;
    public ScrollRect? scroll;

    /// <summary>
    /// Each time the board is enabled the list returns to its top, where the normalized position is
    /// 1.
    /// </summary>
    protected override void OnEnable() => Invoke(() => { if (scroll != null) scroll.verticalNormalizedPosition = 1; }, 0.25f);

    protected override void Update()
    {
        if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) Invoke(Hide, 0);
    }

    public void Show()
    {
        gameObject.SetActive(true);
        panel?.Show();
    }

    public void Hide()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
        if (panel != null) panel.Hide(); else gameObject.SetActive(false);
    }

    public void OnGoToIndiegogo() => AddressOpener.Open(AddressOpener.CAMPAIGN_PAGE);
}
