using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The pause and settings menu: shown by the level with PAUSE, closed by its resume button.</summary>
public sealed class PauseMenu : GridComponent
{
    public enum TYPE { PAUSE = 0, SETTINGS = 1 }
    public enum MODE { MAIN = 0, CONTROLS = 1, CREDITS = 2, TUTORIAL = 3, CONFIRM_QUIT = 4, SCREENSHOT_MODE_1 = 5, SCREENSHOT_MODE_2 = 6 }

    public GameObject? menuWindow;
    public LocalizedText? header;
    public UIPanelAnimator? panel;
    public CanvasGroup? myCanvasGroup;
    public GameObject? buttonQuit;
    /// <summary>The level's show-interface / show-HUD switch; null outside a level.</summary>
    public Action<bool, bool>? ShowHideUi;
    public TYPE menuType;
    public MODE currentMode;
    int shownFrame;

    public void Show(TYPE t)
    {
        IsActive = true;
        shownFrame = Time.frameCount;
        SetType(t);
        currentMode = MODE.MAIN;
        panel?.Show();
        menuWindow?.SetActive(true);
        if (myCanvasGroup != null) { myCanvasGroup.alpha = 1; myCanvasGroup.interactable = true; myCanvasGroup.blocksRaycasts = true; }
    }

    public void SetType(TYPE t)
    {
        menuType = t;
        header?.UpdateText(t == TYPE.PAUSE ? "ID_PAUSE" : "ID_SETTINGS");
        buttonQuit?.SetActive(t == TYPE.PAUSE);
    }

    public void Close()
    {
        panel?.Hide();
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        IsActive = false;
        GlobalData.Settings.SaveToData();
    }

    protected override void Update()
    {
        // Escape both pauses and cancels: whatever the update order, the press that opened the menu must not close it
        if (IsActive && Time.frameCount != shownFrame && GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) Close();
    }
}
