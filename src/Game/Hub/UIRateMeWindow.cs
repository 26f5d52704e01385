using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Asks the player to rate the game; the war room decides when, and what an answer does.</summary>
public sealed class UIRateMeWindow : Behaviour
{
    public enum VALUE { NONE = 0, POSITIVE = 1, NEGATIVE = 2 }

    public VALUE value;
    public UIPanelAnimator? panel;

    public void Show()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.REWARD, 0.5f);
        gameObject.SetActive(true);
        panel?.Show();
    }

    public void Hide()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
        if (panel != null) panel.Hide(); else gameObject.SetActive(false);
    }

    public void OnClick_Positive()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        value = VALUE.POSITIVE;
    }

    public void OnClick_Negative()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
        value = VALUE.NEGATIVE;
    }

    public VALUE GetValue(bool clear)
    {
        var v = value;
        if (clear) value = VALUE.NONE;
        return v;
    }

    public void Clear() => value = VALUE.NONE;

    protected override void Update()
    {
        if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) OnClick_Negative();
        if (GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT)) OnClick_Positive();
    }
}

/// <summary>The service that holds the rate-me window for whichever scene asks.</summary>
public sealed class UIRateMe : Component
{
    public UIRateMeWindow? rateMeWindow;
}
