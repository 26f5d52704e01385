/*
 * Checks the continue prompt and the pause menu through simulated keys and clicks, with some
 * direct calls to the menu's own methods. The continue tests need a real level, so they use
 * LevelVisit and Lose to reach the prompt; most pause menu tests run in the lighter gallery scene,
 * and the last one returns to a level to cover pausing and quitting. Both windows are reached
 * through the static Grid, and gems and settings are static as well, so each test sets the values
 * it relies on first.
 */
using BarnGuard.Host;
using Phase = BarnGuard.Game.LevelManager.Phase;
using Mode = BarnGuard.Game.PauseMenu.MODE;
using MenuType = BarnGuard.Game.PauseMenu.TYPE;
using Type = BarnGuard.Game.GlobalData.Currencies.Type;

namespace BarnGuard.Game.Tests;

/// <summary>The continue prompt and the pause menu, driven as a player would: keys, buttons and clicks.</summary>
[Collection(GameState.Name)]
public class LevelWindowTests
{
    /// <summary>
    /// Brings the level to the continue prompt by emptying the stock during play. It first runs to
    /// PLAY, so it can be called again after a paid continue within the same visit.
    /// </summary>
    static void Lose(LevelVisit visit)
    {
        visit.RunTo(Phase.PLAY, 15);
        GlobalData.PlayerStats.stock = 0;
        visit.RunTo(Phase.CONTINUE_WAIT, 2);
    }

    [Fact]
    public void Each_gem_continue_of_a_level_costs_two_more_and_the_next_level_starts_again_at_two()
    {
        using var visit = new LevelVisit(wave: 2);
        // Three continues cost 2 + 4 + 6 = 12, so 20 gems cover them.
        GlobalData.Currencies.SetCurrencyAmount(Type.GEM, 20);
        var window = Grid.uiContinue!.continueWindow!;
        var paid = new List<long>();
        for (int i = 0; i < 3; i++)
        {
            Lose(visit);
            // The price shown is 2, 4, then 6 as i goes from 0 to 2.
            Assert.Equal((2 + 2 * i).ToString(), window.textGemCost!.text);
            Assert.Equal("You have " + GlobalData.Currencies.GetCurrency(Type.GEM), window.textGemBalance!.text);
            Assert.False(window.textNotEnough!.gameObject.activeSelf);
            // Read before the key press, because by CONTINUE_YES the gems have been taken.
            long before = GlobalData.Currencies.GetCurrency(Type.GEM);
            // Enter on the first continue (the pay button is the one selected), the gamepad's X after
            visit.Game.Input.Tap(i == 0 ? Key.Enter : Key.X);
            visit.RunTo(Phase.CONTINUE_YES, 3);
            paid.Add(before - GlobalData.Currencies.GetCurrency(Type.GEM));
        }
        Assert.Equal(new long[] { 2, 4, 6 }, paid);
        // The window already holds the price of a fourth continue.
        Assert.Equal(8, window.gemCost);

        SceneManager.LoadScene("map1");
        // The bare l adds the engine object's own bool test to the null test, since in Unity's
        // model a destroyed object can still be a non-null reference. Asking for FIRST_WAIT also
        // rules out the old level, which was left at CONTINUE_YES.
        Assert.True(visit.Game.RunUntil(() => LevelManager.Instance is { } l && l && l.CurrentPhase == Phase.FIRST_WAIT, 3));
        // The same window object serves the new level, so its price has to be set back and does
        // not start afresh by itself.
        Assert.Equal(UIContinueWindow.FIRST_COST, window.gemCost);
    }

    [Fact]
    public void Without_enough_gems_the_prompt_says_so_and_only_declining_works_by_key_or_button()
    {
        using var visit = new LevelVisit(wave: 2);
        // One gem is one short of the first price of 2.
        GlobalData.Currencies.SetCurrencyAmount(Type.GEM, 1);
        var window = Grid.uiContinue!.continueWindow!;
        Lose(visit);
        Assert.True(window.textNotEnough!.gameObject.activeSelf);
        Assert.Contains("Not enough gems", window.textNotEnough.text);
        Assert.Contains("2", window.textNotEnough.text);
        Assert.Equal("You have 1", window.textGemBalance!.text);
        Assert.False(window.buttonGems!.interactable);
        // With the pay button disabled, the selection has to rest on the close button, or Enter
        // further down would have nothing valid to press.
        Assert.Same(window.buttonClose!.gameObject, EventSystem.current.currentSelectedGameObject);

        // Tries the shortcut and then the handler directly, which bypasses the disabled button;
        // neither may close the window or take the gem.
        visit.Game.Input.Tap(Key.X);
        window.OnClick_UseGem();
        visit.Game.Run(1);
        Assert.True(window.gameObject.activeSelf);
        Assert.Equal(1, GlobalData.Currencies.GetCurrency(Type.GEM));

        visit.Game.Input.Tap(Key.Enter); // presses the selected answer: give up
        visit.RunTo(Phase.GAME_OVER, 3);
        Assert.False(window.Result);
        Assert.Equal(1, GlobalData.Currencies.GetCurrency(Type.GEM));
    }

    [Fact]
    public void Escape_declines_the_continue()
    {
        using var visit = new LevelVisit(wave: 2);
        GlobalData.Currencies.SetCurrencyAmount(Type.GEM, 20);
        Lose(visit);
        visit.Game.Input.Tap(Key.Escape);
        visit.RunTo(Phase.GAME_OVER, 3);
        // Declining is free: the full 20 gems remain.
        Assert.Equal(20, GlobalData.Currencies.GetCurrency(Type.GEM));
    }

    [Fact]
    public void The_built_in_player_pays_for_a_continue_while_its_gems_cover_the_price_and_gives_up_when_they_do_not()
    {
        using var visit = new LevelVisit(wave: 2, autoplay: true);
        // Three gems pay the first price of 2 and leave 1, which cannot meet the second price of
        // 4. No key is tapped here, as autoplay answers the prompt itself.
        GlobalData.Currencies.SetCurrencyAmount(Type.GEM, 3);
        Lose(visit);
        visit.RunTo(Phase.CONTINUE_YES, 3);
        Assert.Equal(1, GlobalData.Currencies.GetCurrency(Type.GEM));
        Lose(visit);
        visit.RunTo(Phase.GAME_OVER, 3); // 4 gems asked, 1 held
        Assert.Equal(1, GlobalData.Currencies.GetCurrency(Type.GEM));
    }

    /// <summary>
    /// Starts the gallery and waits until its scene is current, so that callers find it loaded. The
    /// caller owns the harness and must dispose it.
    /// </summary>
    static GameHarness Gallery()
    {
        var game = new GameHarness("gallery");
        Assert.True(game.RunUntil(() => game.Scene == "gallery", 3));
        return game;
    }

    /// <summary>
    /// Keys are names separated by spaces and tapped in turn. LeftAlt steps from MAIN to a mode
    /// with the UI hidden and the HUD kept ("False,True"), then to one with both hidden, then back
    /// to MAIN with both shown. A null callback means that ShowHideUi must not have been called at
    /// all. For rows where the menu ends up closed, the mode itself is not compared.
    /// </summary>
    [Theory]
    [InlineData(MenuType.PAUSE, "Escape", false, Mode.MAIN, null)]
    [InlineData(MenuType.PAUSE, "P", false, Mode.MAIN, null)]
    [InlineData(MenuType.SETTINGS, "Escape", false, Mode.MAIN, null)]
    [InlineData(MenuType.PAUSE, "LeftAlt", true, Mode.SCREENSHOT_MODE_1, "False,True")]
    [InlineData(MenuType.PAUSE, "LeftAlt LeftAlt", true, Mode.SCREENSHOT_MODE_2, "False,False")]
    [InlineData(MenuType.PAUSE, "LeftAlt LeftAlt LeftAlt", true, Mode.MAIN, "True,True")]
    [InlineData(MenuType.PAUSE, "LeftAlt Escape", true, Mode.SCREENSHOT_MODE_1, "False,True")]   // only Alt leaves a screenshot mode
    [InlineData(MenuType.PAUSE, "X", true, Mode.CONFIRM_QUIT, null)]
    [InlineData(MenuType.PAUSE, "X Escape", true, Mode.MAIN, null)]                             // the dialog's no
    [InlineData(MenuType.SETTINGS, "X", true, Mode.MAIN, null)]                                 // no quitting from the war room
    public void The_pause_menu_answers_each_key_by_its_mode(MenuType type, string keys, bool active, Mode mode, string? lastCallback)
    {
        using var game = Gallery();
        var menu = Grid.pauseMenu!;
        string? last = null;
        menu.ShowHideUi = (ui, hud) => last = ui + "," + hud;
        menu.Show(type);
        game.Run(0.3f);
        // The quit button belongs to the pause type; opened as settings, the menu hides it, and X
        // does nothing there.
        Assert.Equal(type == MenuType.PAUSE, menu.buttonQuit!.activeSelf);
        foreach (var key in keys.Split(' '))
        {
            // Parsing throws on a misspelt key name, so a bad row fails loudly.
            game.Input.Tap(Enum.Parse<Key>(key));
            game.Run(0.3f);
        }
        Assert.Equal(active, menu.IsActive);
        if (active) Assert.Equal(mode, menu.currentMode);
        Assert.Equal(lastCallback, last);
        Assert.Equal(mode == Mode.CONFIRM_QUIT, Grid.dialogBox!.IsVisible);
        // IsActive turns false before the window object is switched off, so the end of the closing
        // is waited for.
        if (!active) Assert.True(game.RunUntil(() => !menu.menuWindow!.activeSelf, 2));
        // The callback captures this test's local variable, so it is taken off the menu again.
        menu.ShowHideUi = null;
    }

    [Fact]
    public void The_controls_and_credits_pages_go_back_with_escape_and_show_only_the_back_button()
    {
        using var game = Gallery();
        var menu = Grid.pauseMenu!;
        menu.Show(MenuType.PAUSE);
        game.Run(0.3f);
        // The two pages share one round of checks. The Escape at the end of a pass returns to
        // MAIN, which is where the next pass has to start.
        foreach (var (open, page) in new (Action, GameObject)[] { (menu.SwitchToControls, menu.controlsWindow!), (menu.SwitchToCredits, menu.creditsWindow!) })
        {
            open();
            game.Run(0.1f);
            Assert.True(page.activeSelf);
            Assert.False(menu.mainWindow!.activeSelf);
            Assert.True(menu.buttonBack!.activeSelf);
            Assert.False(menu.buttonClose!.activeSelf);
            Assert.False(menu.buttonQuit!.activeSelf);
            game.Input.Tap(Key.Escape);
            game.Run(0.2f);
            Assert.True(menu.IsActive);
            Assert.Equal(Mode.MAIN, menu.currentMode);
            Assert.True(menu.mainWindow.activeSelf);
            Assert.True(menu.buttonClose.activeSelf && menu.buttonQuit.activeSelf && !menu.buttonBack.activeSelf);
        }
        menu.ShowTutorial();
        Assert.Equal(Mode.TUTORIAL, menu.currentMode);
        // The menu behind the tutorial must not take input, or Enter could press one of its
        // buttons as well as advance the card.
        Assert.False(menu.myCanvasGroup!.interactable);
        // One Enter per step; the one on the last step ends the tutorial and gives the menu its
        // input back.
        for (int i = 0; i < TutorialControls.Steps.Length; i++) { game.Input.Tap(Key.Enter); game.Run(0.2f); }
        Assert.Equal(Mode.MAIN, menu.currentMode);
        Assert.True(menu.myCanvasGroup.interactable);
        Assert.False(menu.tutorialCard!.activeSelf);
    }

    [Fact]
    public void The_volume_is_heard_at_once_and_stored_with_the_control_scheme_when_the_menu_closes()
    {
        using var game = Gallery();
        var menu = Grid.pauseMenu!;
        menu.Show(MenuType.SETTINGS);
        game.Run(0.3f);
        menu.volume!.value = 0.3f;
        Assert.Equal(0.3f, GlobalData.Settings.GetVolume(), 4);
        Assert.Equal(0.3f, AudioListener.volume, 4);
        // The two scheme toggles exclude each other: switching one on must switch the other off
        // and change the setting at once.
        menu.toggleVirtualPad!.isOn = true;
        Assert.Equal(GlobalData.Settings.CONTROL_SCHEME.VIRTUAL_PAD, GlobalData.Settings.GetControlScheme());
        Assert.False(menu.toggleTouchscreen!.isOn);
        menu.toggleTouchscreen.isOn = true;
        Assert.Equal(GlobalData.Settings.CONTROL_SCHEME.TOUCHSCREEN, GlobalData.Settings.GetControlScheme());
        Assert.False(menu.toggleVirtualPad.isOn);
        // The new volume is live but not yet in PlayerPrefs; Close is what writes it.
        Assert.NotEqual(0.3f, PlayerPrefs.GetFloat(GlobalData.Settings.KEY_VOLUME, 1), 4);
        menu.Close();
        Assert.Equal(0.3f, PlayerPrefs.GetFloat(GlobalData.Settings.KEY_VOLUME, 1), 4);
        // The fallback of -1 would show up here if the key had never been stored.
        Assert.Equal((int)GlobalData.Settings.CONTROL_SCHEME.TOUCHSCREEN, PlayerPrefs.GetInt(GlobalData.Settings.KEY_CONTROL_SCHEME, -1));
    }

    [Fact]
    public void In_a_level_P_opens_and_closes_the_pause_menu_a_click_on_the_hud_button_pauses_and_yes_to_quit_goes_to_the_title()
    {
        using var visit = new LevelVisit(wave: 2);
        visit.RunTo(Phase.PLAY, 15);
        var menu = Grid.pauseMenu!;
        visit.Game.Input.Tap(Key.P);
        Assert.True(visit.Game.RunUntil(() => menu.IsActive, 1));
        Assert.True(visit.Level.IsPaused);
        // Lets the opened menu run for a moment before the same key is used to close it.
        visit.Game.Run(0.3f);
        visit.Game.Input.Tap(Key.P);
        Assert.True(visit.Game.RunUntil(() => !visit.Level.IsPaused, 2), "P closes the menu it opened");
        Assert.False(menu.IsActive);

        var button = visit.Level.pauseButton!.GetComponent<RectTransform>()!;
        // Clicks at the button's screen position instead of calling its handler, so the pointer's
        // path to the button is tested too. In Unity a null camera suits an overlay canvas, where
        // world positions are already screen positions.
        visit.Game.Input.Click(RectTransformUtility.WorldToScreenPoint(null, button.position));
        Assert.True(visit.Game.RunUntil(() => menu.IsActive, 1), "the HUD's pause button answers the mouse");
        Assert.Equal(MenuType.PAUSE, menu.menuType);

        visit.Game.Run(0.3f);
        // X asks for the quit and opens the confirmation; Enter then answers yes.
        visit.Game.Input.Tap(Key.X);
        visit.Game.Run(0.3f);
        Assert.Equal(Mode.CONFIRM_QUIT, menu.currentMode);
        visit.Game.Input.Tap(Key.Enter);
        Assert.True(visit.Game.RunUntil(() => visit.Game.Scene == "title", 5));
        // Time scale is global and outlives a scene change, so a value left over from the pause
        // would also slow or stop the title.
        Assert.Equal(1, Time.timeScale);
        Assert.False(menu.IsActive);
    }
}
