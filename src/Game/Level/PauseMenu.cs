/*
 * Runs the menu as a small state machine: button handlers and key presses set currentMode, and
 * Update polls only the input or result that matters in that mode. Show must come first, because
 * it marks the menu active, resets the mode to MAIN and loads the controls from the stored
 * settings. Subpages, the tutorial and the quit dialog return through SwitchToMain, while the
 * screenshot modes restore the display themselves. Close ends the polling and saves, and a
 * confirmed quit goes through Close before a coroutine loads the title scene.
 */
using System.Collections;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The pause menu of a level (PAUSE) and the settings screen of the war room (SETTINGS): the volume, the control
/// scheme, the controls and credits pages, the controls tutorial, quitting to the title (in a level only) and the
/// two screenshot modes. Settings are stored when it closes; whoever opened it waits until IsActive is false.
/// </summary>
public sealed class PauseMenu : GridComponent
{
    public enum TYPE { PAUSE = 0, SETTINGS = 1 }
    public enum MODE { MAIN = 0, CONTROLS = 1, CREDITS = 2, TUTORIAL = 3, CONFIRM_QUIT = 4, SCREENSHOT_MODE_1 = 5, SCREENSHOT_MODE_2 = 6 }

    public GameObject? menuWindow;
    public LocalizedText? header;
    public Slider? volume;
    public GameObject? buttonBack, buttonClose, buttonQuit;
    public GameObject? mainWindow, controlsWindow, creditsWindow;
    public UIPanelAnimator? panel;
    public CanvasGroup? myCanvasGroup;
    public Toggle? toggleVirtualPad, toggleTouchscreen;
    /// <summary>The controls guide the tutorial button starts; in the settings it can also replay the tutorial.</summary>
    public TutorialControls? controlsTutorial;
    public GameObject? tutorialCard;
    /// <summary>The level's show-interface / show-HUD switch; null outside a level.</summary>
    public Action<bool, bool>? ShowHideUi;
    public TYPE menuType;
    public MODE currentMode;
    /// <summary>
    /// What was selected on the main page before a subpage or the tutorial took over; SwitchToMain
    /// uses it to put keyboard or gamepad focus back.
    /// </summary>
    public GameObject? lastSelected;
    /// <summary>
    /// Frame of the latest Show, which Update compares with the current one; -1 matches no real
    /// frame.
    /// </summary>
    [NonSerialized] int shownFrame = -1;

    public void Show(TYPE t)
    {
        IsActive = true;
        shownFrame = Time.frameCount;
        // Must precede ShowPage, which reads menuType to decide whether the quit button appears.
        SetType(t);
        ShowPage(mainWindow);
        currentMode = MODE.MAIN;
        panel?.Show();
        menuWindow?.SetActive(true);
        // Filled without notifying, so that opening the menu does not count as the player moving
        // the slider.
        volume?.SetValueWithoutNotify(GlobalData.Settings.GetVolume());
        switch (GlobalData.Settings.GetControlScheme())
        {
            case GlobalData.Settings.CONTROL_SCHEME.VIRTUAL_PAD: SetToggles(pad: true); break;
            case GlobalData.Settings.CONTROL_SCHEME.TOUCHSCREEN: SetToggles(pad: false); break;
        }
        SetUsable(true);
        if (myCanvasGroup != null) myCanvasGroup.alpha = 1;
        if (volume != null) EventSystem.current.SetSelectedGameObject(volume.gameObject);
    }

    public void SetType(TYPE t)
    {
        menuType = t;
        header?.UpdateText(t == TYPE.PAUSE ? "ID_PAUSE" : "ID_SETTINGS");
        buttonQuit?.SetActive(t == TYPE.PAUSE);
    }

    /// <summary>
    /// IsActive drops at once, even if the panel is still on its way out, so anyone who needs the
    /// window really gone must watch menuWindow, as ToTitle does.
    /// </summary>
    public void Close()
    {
        panel?.Hide();
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        IsActive = false;
        GlobalData.Settings.SaveToData();
    }

    /// <summary>
    /// Takes effect while the slider moves; writing to the saved data waits for Close.
    /// </summary>
    public void AdjustVolume()
    {
        if (volume != null) GlobalData.Settings.SetVolume(volume.value);
    }

    /// <summary>
    /// Reads the choice back from the toggles, the virtual pad first; if neither is on, the scheme
    /// stays as it was.
    /// </summary>
    public void SetControlScheme()
    {
        if (toggleVirtualPad is { isOn: true }) GlobalData.Settings.SetControlScheme(GlobalData.Settings.CONTROL_SCHEME.VIRTUAL_PAD);
        else if (toggleTouchscreen is { isOn: true }) GlobalData.Settings.SetControlScheme(GlobalData.Settings.CONTROL_SCHEME.TOUCHSCREEN);
    }

    /// <summary>The two schemes are one choice: turning one on turns the other off.</summary>
    public void OnToggle(Toggle which)
    {
        // With the virtual pad on, switching on the touchscreen toggle gives pad = false, which
        // clears the virtual pad. Both setters skip notification, so this handler does not trigger
        // itself.
        if (which.isOn) SetToggles(pad: which == toggleVirtualPad);
        else which.SetIsOnWithoutNotify(true); // one of them is always chosen
        SetControlScheme();
    }

    void SetToggles(bool pad)
    {
        toggleVirtualPad?.SetIsOnWithoutNotify(pad);
        toggleTouchscreen?.SetIsOnWithoutNotify(!pad);
    }

    /// <summary>
    /// Blocks or restores input to the whole menu without changing its visibility, for when the
    /// tutorial or the quit dialog is on top.
    /// </summary>
    void SetUsable(bool on)
    {
        if (myCanvasGroup == null) return;
        myCanvasGroup.interactable = on;
        myCanvasGroup.blocksRaycasts = on;
    }

    /// <summary>
    /// Shows one page by comparing references. Close and quit belong to the main page and back to
    /// the others; quit also needs the PAUSE type.
    /// </summary>
    void ShowPage(GameObject? page)
    {
        mainWindow?.SetActive(page == mainWindow);
        controlsWindow?.SetActive(page == controlsWindow);
        creditsWindow?.SetActive(page == creditsWindow);
        bool main = page == mainWindow;
        buttonQuit?.SetActive(main && menuType == TYPE.PAUSE);
        buttonClose?.SetActive(main);
        buttonBack?.SetActive(!main);
    }

    /// <summary>
    /// Keeps the earlier object when nothing is selected at the moment.
    /// </summary>
    void Remember() => lastSelected = EventSystem.current.currentSelectedGameObject ?? lastSelected;

    public void SwitchToMain()
    {
        ShowPage(mainWindow);
        currentMode = MODE.MAIN;
        // Tested after ShowPage, since objects on the main page are inactive in the hierarchy
        // until it is shown. A destroyed or hidden object gives way to the volume slider.
        var back = lastSelected != null && lastSelected && lastSelected.activeInHierarchy ? lastSelected : volume?.gameObject;
        if (back != null) EventSystem.current.SetSelectedGameObject(back);
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR1, 0.5f);
    }

    public void SwitchToControls() => SwitchTo(controlsWindow, MODE.CONTROLS);
    public void SwitchToCredits() => SwitchTo(creditsWindow, MODE.CREDITS);

    void SwitchTo(GameObject? page, MODE mode)
    {
        // Has to run before focus moves to the back button, or that button would be remembered
        // instead.
        Remember();
        ShowPage(page);
        currentMode = mode;
        if (buttonBack != null) EventSystem.current.SetSelectedGameObject(buttonBack);
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR1, 0.5f);
    }

    public void ShowTutorial()
    {
        Remember();
        SetUsable(false);
        controlsTutorial?.Show();
        controlsTutorial?.OfferReplay(menuType == TYPE.SETTINGS);
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR1, 0.5f);
        currentMode = MODE.TUTORIAL;
    }

    public void AskQuit()
    {
        // The settings screen has no level to leave, so the request is ignored there.
        if (menuType != TYPE.PAUSE) return;
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        SetUsable(false);
        Grid.dialogBox?.ShowDialog(UIDialogBox.TYPE.TYPE_YES_NO, "ID_CONFIRM", "ID_BACK_TO_TITLE", myCanvasGroup);
        currentMode = MODE.CONFIRM_QUIT;
    }

    /// <summary>
    /// First of three steps on the same key: the menu turns transparent and the HUD stays, then the
    /// HUD goes too, then everything returns. IsActive stays true throughout, so Update still hears
    /// the key.
    /// </summary>
    public void ScreenshotModeOnLv1()
    {
        if (myCanvasGroup != null) myCanvasGroup.alpha = 0;
        ShowHideUi?.Invoke(false, true);
        currentMode = MODE.SCREENSHOT_MODE_1;
    }

    public void ScreenshotModeOnLv2()
    {
        ShowHideUi?.Invoke(false, false);
        currentMode = MODE.SCREENSHOT_MODE_2;
    }

    public void ScreenshotModeOff()
    {
        if (myCanvasGroup != null) myCanvasGroup.alpha = 1;
        ShowHideUi?.Invoke(true, true);
        currentMode = MODE.MAIN;
    }

    static bool Pressed(string axis) => GameInput.GetButtonDown(axis);

    protected override void Update()
    {
        // Escape and P both open and close it: the press that opened the menu must not close it again
        if (!IsActive || Time.frameCount == shownFrame) return;
        // One branch runs per frame, so a single press of the screenshot key advances one step
        // rather than running through all of them.
        switch (currentMode)
        {
            case MODE.MAIN:
                if (Pressed(GameConstants.AXIS_ALT)) ScreenshotModeOnLv1();
                else if (Pressed(GameConstants.AXIS_GAMEPAD_X) && menuType == TYPE.PAUSE) AskQuit();
                else if (Pressed(GameConstants.AXIS_PAUSE_ANDROID) || Pressed(GameConstants.AXIS_PAUSE) || Pressed(GameConstants.AXIS_CANCEL)) Close();
                break;
            case MODE.CONTROLS:
            case MODE.CREDITS:
                if (Pressed(GameConstants.AXIS_CANCEL)) SwitchToMain();
                break;
            case MODE.TUTORIAL:
                // The guide reports its own end; until then the menu stays blocked and no key is
                // read here.
                if (controlsTutorial is not { IsDone: true }) break;
                SetUsable(true);
                controlsTutorial.Hide();
                SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
                SwitchToMain();
                break;
            case MODE.CONFIRM_QUIT:
                // Reading clears the answer, so it cannot be taken again for a later question.
                // Without a dialog box the answer counts as no, which brings the player back to
                // the main page.
                var value = Grid.dialogBox?.GetValue(true) ?? UIDialogBox.VALUE.NEGATIVE;
                if (value == UIDialogBox.VALUE.NEGATIVE)
                {
                    Grid.dialogBox?.Hide();
                    SetUsable(true);
                    SwitchToMain();
                }
                else if (value == UIDialogBox.VALUE.POSITIVE)
                {
                    Grid.dialogBox?.Hide();
                    BackToTitle();
                }
                break;
            case MODE.SCREENSHOT_MODE_1:
                if (Pressed(GameConstants.AXIS_ALT)) ScreenshotModeOnLv2();
                break;
            case MODE.SCREENSHOT_MODE_2:
                if (Pressed(GameConstants.AXIS_ALT)) ScreenshotModeOff();
                break;
        }
    }

    void BackToTitle()
    {
        Close();
        SoundManager.PlaySfx(SoundManager.SfxIndex.PUFF, 0.5f);
        StartCoroutine(ToTitle());
    }

    /// <summary>
    /// Waits frame by frame for the window to turn off, then restores normal time and lifts the
    /// level's pause before loading, so the title does not start with a frozen clock.
    /// </summary>
    IEnumerator ToTitle()
    {
        while (menuWindow != null && menuWindow.activeSelf) yield return null;
        Time.timeScale = 1;
        if (LevelManager.Instance is { } level && level) level.IsPaused = false;
        Grid.loadingScreen?.Show();
        SceneManager.LoadScene(GameConstants.SCENE_TITLE);
    }
}
