/*
 * Runs the hub as one state machine: Start resets currentState to INTRO, the first Update calls
 * Arrive, and from then on Update asks, state by state, whether whatever holds the focus has
 * finished. A menu entry normally calls LoseFocus with the new state and then Open, which records
 * the screen in openScreen; ScreenClosed watches that field and GainFocus clears it. Arrival
 * prompts are chained through the Offer methods and end in ArrivalDone. The run's data lives in
 * GlobalData, and RefreshMapData copies it into the labels and icons. The three pages share
 * activeMenuList, so one call mutes or unmutes whichever page is on view.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The hub between levels. On arrival it hands out the daily reward, a finished quest's reward or the rate-me
/// prompt; then it shows three menu pages from which every hub screen opens. While a screen or prompt has the
/// focus the war room's own controls are blocked; it polls the screen each frame and takes the focus back when
/// the screen has hidden itself, refreshing the run's summary.
/// </summary>
public sealed class WarRoom : Behaviour
{
    /// <summary>
    /// The values index the background array in Swap, so their order must match the order of its
    /// images.
    /// </summary>
    public enum BACKGROUNDS { MAIN = 0, CUSTOMIZE = 1, VAULT = 2 }
    public enum MODE { PLANNING = 0, INTERMISSION = 1 }
    /// <summary>
    /// Each state except WAR_ROOM says what the room is waiting for, and Update holds the test that
    /// ends the wait. A new state needs a case there, or the room would stay blocked once it was
    /// entered.
    /// </summary>
    public enum STATES
    {
        INTRO = 0, WAR_ROOM = 1, MAP_SELECT = 2, WARNING = 3, SETTINGS = 4, GNOMEPEDIA = 5, POWERUP_MENU = 6,
        UPGRADES_MENU = 7, CARTSKIN_MENU = 8, MARKET_MENU = 9, RATE_ME = 10, DEBUG = 11, DAILY_REWARDS = 12,
        DAILYQUEST_REWARD = 13, PICK_WAVE = 14, SELECT_CHARACTER = 15,
        // the news board, which the desktop opens from a button of its own, and the games service's own screens
        BULLETIN = 16, SERVICE_SCREEN = 17,
    }

    /// <summary>
    /// Fade speed per second. Swap multiplies it by the frame time: a frame of 0.01 s covers 0.2 of
    /// the remaining way to the target colour, and a frame of 0.05 s or longer covers all of it.
    /// </summary>
    public const float RATE = 20;

    /// <summary>
    /// Static, so it outlives the scene; Start puts it back to INTRO or the arrival would be
    /// skipped on a second visit.
    /// </summary>
    public static STATES currentState = STATES.INTRO;
    /// <summary>
    /// Static and not reset by Start, so a value set before the scene loads is the one that picks
    /// the text of the play button.
    /// </summary>
    public static MODE mode = MODE.PLANNING;

    public CanvasGroup? myCanvas;
    public MapSelectControls? windowMapSelect;
    public Image? mapThumbnail;
    public Text? mapName, currentWave;
    public PlayerInfo? playerInfo;
    public Image?[] powerUpIcon = new Image?[2];
    public Text?[] powerUpCharge = new Text?[2];
    public UIListItem? buttonMapSelect;
    public UIRewardBox? windowDailyRewards;
    public LocalizedText? gameTip;
    public GameObject? infinityModePanel;
    public Text? difficultyModifier;
    public UIListItem? buttonPlay;
    public LocalizedText? textPlay;
    public CartSkinMenu? windowCartSkinMenu;
    public GnomepediaControls? windowGnomepedia;
    public PowerUpMenu? windowPowerUpMenu;
    public UpgradesMenu? windowUpgradeMenu;
    public MarketMenu? windowMarketMenu;
    public DailyQuestWindow? windowDailyQuest;
    public DailyQuestRewardWindow? windowDailyQuestReward;
    public GemMinerButton? gemMiner;
    public UIBulletinBoard? windowBulletinBoard;
    public UIPanelAnimator? mainMenu, customizeMenu, vaultMenu;
    public Image?[] background = new Image?[3];
    public Image? backgroundScreen;
    public UIList? mainMenuList, customizeMenuList, vaultMenuList;
    public Transform? rechargeEffectAnchor;
    public GameObject? rechargeEffect;
    public UIPickWaveWindow? windowPickWave;
    public CharacterSelectMenu? windowSelectCharacter;
    public GameObject? panelPlaySubMenu;
    /// <summary>The war room's own lesson, started when the arrival prompts are done.</summary>
    public Tutorial? tutorial;

    /// <summary>
    /// The list of the page on view. GainFocus unmutes it and LoseFocus mutes it, so it must change
    /// together with the page, as it does in Page.
    /// </summary>
    [NonSerialized] UIList? activeMenuList;
    /// <summary>
    /// What to select again when the focus returns; LoseFocus records it and GainFocus restores it.
    /// </summary>
    [NonSerialized] GameObject? lastSelectedObject;
    [NonSerialized] BACKGROUNDS currentBackground;
    /// <summary>
    /// The overlay's resting colour, read once in Start before any fade has altered it; the second
    /// half of Swap fades back to it.
    /// </summary>
    [NonSerialized] Color backgroundScreenColor;
    [NonSerialized] Coroutine? swapRoutine;
    /// <summary>The screen that has the focus now, polled until it has hidden itself.</summary>
    [NonSerialized] Behaviour? openScreen;

    static readonly string[] gameTipDatabase =
    {
        "ID_TIP_CART_SKINS", "ID_TIP_HEAL_UP", "ID_TIP_MAP", "ID_TIP_MARKET", "ID_TIP_PLAY", "ID_TIP_POWER_UP",
        "ID_TIP_UPGRADES", "ID_TIP_UPGRADES_ASSIST", "ID_TIP_UPGRADES_UNLOCK",
    };

    protected override void Start()
    {
        Analytics.CustomEvent(GameConstants.ANALYTICS_CUSTOM_EVENT_SCENE,
            new Dictionary<string, object> { [GameConstants.ANALYTICS_PARAMETER_SCENE] = SceneManager.GetActiveScene().name });
        // The data is set up before RefreshMapData below, which reads the run's statistics and the
        // map names.
        GlobalData.Initialize();
        MapTable.Initialize();
        SoundManager.Initialize();
        currentBackground = BACKGROUNDS.MAIN;
        currentState = STATES.INTRO;
        if (backgroundScreen != null) backgroundScreenColor = backgroundScreen.color;
        // Done once only: Wire adds handlers without removing old ones, so a second call would
        // make every confirm act twice.
        WireMenus();
        RefreshMapData();
        if (mode == MODE.INTERMISSION) textPlay?.UpdateText("ID_READY");
        Grid.loadingScreen?.Hide();
        // From wave 2 on the play button is selected first; at wave 1 it is the map button. Arrive
        // makes the same choice again for the selection itself.
        lastSelectedObject = (GlobalData.PlayerStats.currentWave > 1 ? buttonPlay : buttonMapSelect)?.gameObject;
        activeMenuList = mainMenuList;
        // The main page is the one on view at the start, so its list alone may react to input.
        mainMenuList?.UnMute();
        customizeMenuList?.Mute();
        vaultMenuList?.Mute();
        windowSelectCharacter?.Initialize();
    }

    void WireMenus()
    {
        // Actions are matched to list items by position, so the arguments must follow the order of
        // the items in each menu.
        Wire(mainMenuList, OnClick_Maps, OnClick_Market, OnClick_Customization, OnClick_Vault, OnClick_Play);
        Wire(customizeMenuList, OnClick_Carts, OnClick_PowerUp, OnClick_Upgrades, OnClick_Customization_Back);
        Wire(vaultMenuList, OnClick_Gnomepedia, OnClick_Settings, OnClick_Achievements, OnClick_Leaderboards, OnClick_Vault_Back);
    }

    static void Wire(UIList? list, params Action[] actions)
    {
        if (list == null) return;
        var items = list.ItemList;
        // Stops at the shorter of the two: five actions on a list of four items wire four, and
        // surplus items get no action.
        for (int i = 0; i < actions.Length && i < items.Count; i++)
        {
            // A local copy for each turn of the loop. A handler that captured i would read it
            // after the loop had ended, when it no longer points at its own action.
            var act = actions[i];
            items[i].ItemConfirmed += () => act();
        }
    }

    /// <summary>
    /// Redraws the whole summary from GlobalData and holds no state of its own, so it can be called
    /// after anything that may have changed the run. Each call also picks a new random tip.
    /// </summary>
    public void RefreshMapData()
    {
        var map = GlobalData.GetSelectedMapId();
        if (mapThumbnail != null) mapThumbnail.sprite = MapThumbnail.PictureOf(map);
        if (mapName != null) mapName.text = StringTable.StringById("ID_ACTIVE_MAP", 0) + MapTable.GetName(map);
        if (currentWave != null) currentWave.text = GlobalData.PlayerStats.currentWave.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < 2; i++)
        {
            var id = GlobalData.PlayerStats.powerUp[i];
            // A slot without a power-up hides both its icon and its charge count; the count is
            // still written to the hidden label.
            bool has = id != PowerupData.POWERUP_ID.NONE;
            if (powerUpIcon[i] is { } icon)
            {
                icon.gameObject.SetActive(has);
                if (has) icon.sprite = Grid.dataFactory?.FindPowerUpbyId(id)?.inGame;
            }
            if (powerUpCharge[i] is { } charge)
            {
                charge.gameObject.SetActive(has);
                charge.text = GlobalData.PlayerStats.powerCharges[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        if (difficultyModifier != null) difficultyModifier.text = GlobalData.PlayerStats.difficultyModifier.ToString(System.Globalization.CultureInfo.InvariantCulture);
        infinityModePanel?.SetActive(GlobalData.PlayerStats.difficultyModifier > 0);
        gameTip?.UpdateText(gameTipDatabase[Rng.Range(0, gameTipDatabase.Length)]);
        Grid.dailyQuest?.Load();
        if (windowDailyQuest != null && windowDailyQuest.gameObject.activeSelf) windowDailyQuest.Refresh();
    }

    protected override void Update()
    {
        switch (currentState)
        {
            case STATES.INTRO: Arrive(); break;
            case STATES.WAR_ROOM: Idle(); break;
            case STATES.MAP_SELECT or STATES.POWERUP_MENU or STATES.UPGRADES_MENU or STATES.CARTSKIN_MENU or STATES.MARKET_MENU:
                // These five screens are followed by a redraw of the summary; the gnomepedia and
                // the boards below return the focus without one.
                if (ScreenClosed()) { GainFocus(STATES.WAR_ROOM); RefreshMapData(); }
                break;
            case STATES.GNOMEPEDIA or STATES.BULLETIN:
                // the quest board is a summary that does not close itself: confirm or back puts it away
                if (openScreen is DailyQuestWindow board && openScreen.gameObject.activeSelf
                    && (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL) || GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT)))
                    board.Hide();
                if (ScreenClosed()) GainFocus(STATES.WAR_ROOM);
                break;
            case STATES.DAILYQUEST_REWARD:
                if (windowDailyQuestReward is { } reward && reward.GetValue(true) == DailyQuestRewardWindow.VALUE.CLOSE)
                {
                    reward.Hide();
                    // The reward is given before the save, so that the save contains it; only then
                    // does the room open up.
                    Grid.dailyQuest?.GiveReward();
                    GlobalData.StoreToSaveData();
                    ArrivalDone();
                }
                break;
            case STATES.WARNING:
                if (Grid.dialogBox is { } box && box.GetValue(true) == UIDialogBox.VALUE.CLOSE) { box.Hide(); GainFocus(STATES.WAR_ROOM); }
                break;
            case STATES.SETTINGS:
                // The pattern also matches when there is no pause menu at all, so a missing menu
                // counts as closed and cannot hold the room in this state.
                if (Grid.pauseMenu is not { IsActive: true }) { GainFocus(STATES.WAR_ROOM); vaultMenuList?.UnMute(); }
                break;
            case STATES.RATE_ME: RateMe(); break;
            case STATES.DEBUG:
                if (Grid.debugMenu is not { IsOpen: true }) { GainFocus(STATES.WAR_ROOM); RefreshMapData(); }
                break;
            case STATES.SERVICE_SCREEN:
                if (ServiceScreen is not { IsOpen: true }) GainFocus(STATES.WAR_ROOM);
                break;
            case STATES.DAILY_REWARDS: DailyRewards(); break;
            case STATES.SELECT_CHARACTER:
                if (!ScreenClosed()) break;
                // A true Value leads on to the wave picker, otherwise the play path is left.
                // Without a wave window Open stores null, ScreenClosed is true on the next Update,
                // and LeavePlay hands the focus back.
                if (windowSelectCharacter is { Value: true })
                {
                    LoseFocus(STATES.PICK_WAVE);
                    Open(windowPickWave, windowPickWave != null ? windowPickWave.Show : null);
                }
                else LeavePlay();
                break;
            case STATES.PICK_WAVE:
                if (ScreenClosed()) LeavePlay();
                break;
        }
    }

    /// <summary>
    /// The common exit of the play path, whether it ends at the character or at the wave; it puts
    /// away the panel that OnClick_Play switched on.
    /// </summary>
    void LeavePlay()
    {
        panelPlaySubMenu?.SetActive(false);
        GainFocus(STATES.WAR_ROOM);
        RefreshMapData();
    }

    /// <summary>
    /// No screen, a destroyed one, an inactive one (also through an inactive parent) and a disabled
    /// component all count as closed, which lets a screen leave in whichever way suits it.
    /// </summary>
    bool ScreenClosed() => openScreen == null || !openScreen || !openScreen.gameObject.activeInHierarchy || !openScreen.enabled;

    void Idle()
    {
        // the tester's window opens itself over any scene; the war room waits for it
        if (Grid.debugMenu is { IsOpen: true }) { LoseFocus(STATES.DEBUG); return; }
        // the gem miner's advert and its reward box are over the war room while they are up
        if (AdvertCard.AnyPlaying || windowDailyRewards is { IsVisible: true }) return;
        // Escape backs out of everything; from the war room itself it opens the settings
        if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL) || GameInput.GetButtonDown(GameConstants.AXIS_PAUSE)) { OnClick_Settings(); return; }
        // While cancel is held, or in the frame the alternate button goes down, the recharge
        // shortcut below is not read.
        if (GameInput.GetAxis(GameConstants.AXIS_CANCEL) > 0 || GameInput.GetButtonDown(GameConstants.AXIS_ALT)) return;
        if (GameInput.GetButtonDown(GameConstants.AXIS_GAMEPAD_X)) OnClick_Recharge();
    }

    // ---- arrival ----

    void Arrive()
    {
        // At most one prompt is opened here, daily reward first. The bodies are empty because an
        // Offer method that returns true has already switched the state; a quest reward still due
        // after a daily one is offered by DailyRewards.
        if (GlobalData.showDailyRewards && OfferDailyReward()) { }
        else if (OfferQuestReward()) { }
        else
        {
            int counter = PlayerPrefs.GetInt(GameConstants.PREFS_KEY_RATE_ME_COUNTER, 0);
            int done = PlayerPrefs.GetInt(GameConstants.PREFS_KEY_RATE_ME_DONE, 0);
            Debug.Log(done == 1 ? "Player has done rating the game THANK YOU!"
                                : "Showing RATE ME window in " + (GameConstants.PREFS_RATE_ME_INTERVAL - counter));
            // Asks only when the player has not yet agreed, enough arrivals have been counted and
            // the window exists. Each failed condition goes straight to ArrivalDone.
            if (done == 1 || counter < GameConstants.PREFS_RATE_ME_INTERVAL || Grid.uiRateMe?.rateMeWindow is not { } rate)
                ArrivalDone();
            else
            {
                rate.Show();
                LoseFocus(STATES.RATE_ME);
            }
            // Counts only arrivals that had no reward to show. It is written after the window
            // opens, yet does not undo the reset in RateMe, which runs in a later Update; a prompt
            // left unanswered therefore comes up again on the next such arrival.
            PlayerPrefs.SetInt(GameConstants.PREFS_KEY_RATE_ME_COUNTER, counter + 1);
        }
        mainMenu?.Show();
        customizeMenu?.Hide();
        vaultMenu?.Hide();
        var first = GlobalData.PlayerStats.currentWave > 1 ? buttonPlay : buttonMapSelect;
        if (first != null) { EventSystem.current.SetSelectedGameObject(first.gameObject); Select(mainMenuList, first); }
        // If a prompt is up, LoseFocus has already stored an earlier selection, so it is replaced
        // here and the focus returns to the first button when the prompt closes.
        if (currentState != STATES.WAR_ROOM) lastSelectedObject = first?.gameObject;
    }

    bool OfferDailyReward()
    {
        var eligible = Grid.dataFactory?.dailyRewardsList.Where(r => r.CheckEligibility()).ToList();
        // Covers a missing data factory (null), an empty list and a missing window alike; false
        // lets Arrive go on to the quest reward.
        if (eligible is not { Count: > 0 } || windowDailyRewards == null) return false;
        var reward = eligible[Rng.Range(0, eligible.Count)];
        // Only this kind of reward carries an amount; any other is shown with 0.
        int amount = reward is DailyRewardsUnlocker d ? d.amount : 0;
        windowDailyRewards.ShowReward(StringTable.StringById("ID_DAY", 0) + " " + GlobalData.dailyRewardsDay, amount, reward.Icon);
        // Stored now and invoked by DailyRewards when the box is closed, so showing the reward
        // does not yet grant it.
        windowDailyRewards.GiveReward = reward.GiveReward;
        LoseFocus(STATES.DAILY_REWARDS);
        return true;
    }

    void DailyRewards()
    {
        if (windowDailyRewards is not { } box || box.GetValue(true) != UIRewardBox.VALUE.CLOSE) return;
        box.Hide();
        box.GiveReward?.Invoke();
        // Cleared after use, so that a later close of the same box cannot grant this reward again.
        box.GiveReward = null;
        GlobalData.StoreToSaveData();
        // A finished quest gets its turn now, so one arrival can show both rewards in succession.
        if (!OfferQuestReward()) ArrivalDone();
    }

    /// <summary>The arrival prompts are done: the war room's lesson starts if it is due, and the room takes the focus.</summary>
    void ArrivalDone()
    {
        tutorial?.StartTutorialSequence(0);
        GainFocus(STATES.WAR_ROOM);
    }

    /// <summary>A finished quest not yet rewarded shows its reward; false when there is none to give.</summary>
    bool OfferQuestReward()
    {
        // The isRewarded test keeps a quest that has been paid out from being offered at every
        // later arrival.
        if (Grid.dailyQuest is not { } quest || windowDailyQuestReward == null || !quest.IsComplete() || quest.isRewarded) return false;
        Open(windowDailyQuestReward, windowDailyQuestReward.Show);
        LoseFocus(STATES.DAILYQUEST_REWARD);
        return true;
    }

    void RateMe()
    {
        if (Grid.uiRateMe?.rateMeWindow is not { } rate) { ArrivalDone(); return; }
        var answer = rate.GetValue(false);
        // NONE means no answer yet; the state stays as it is and the next Update asks again.
        if (answer == UIRateMeWindow.VALUE.NONE) return;
        rate.Hide();
        // Reset for either answer: after a refusal the full interval must pass before the question
        // returns, while the positive answer below sets the flag that ends it for good.
        PlayerPrefs.SetInt(GameConstants.PREFS_KEY_RATE_ME_COUNTER, 0);
        if (answer == UIRateMeWindow.VALUE.POSITIVE)
        {
            PlayerPrefs.SetInt(GameConstants.PREFS_KEY_RATE_ME_DONE, 1);
            AddressOpener.Open(AddressOpener.STORE_PAGE);
        }
        ArrivalDone();
        rate.Clear();
    }

    // ---- focus ----

    void GainFocus(STATES next)
    {
        currentState = next;
        if (myCanvas != null) { myCanvas.interactable = true; myCanvas.blocksRaycasts = true; }
        if (lastSelectedObject != null) EventSystem.current.SetSelectedGameObject(lastSelectedObject);
        activeMenuList?.UnMute();
        // Drops the closed screen, so that a later state does not poll it by mistake.
        openScreen = null;
    }

    void LoseFocus(STATES next)
    {
        currentState = next;
        if (myCanvas != null) { myCanvas.interactable = false; myCanvas.blocksRaycasts = false; }
        // Keeps the previous object when nothing is selected at this moment, so that GainFocus
        // still has something to return to.
        lastSelectedObject = EventSystem.current.currentSelectedGameObject ?? lastSelectedObject;
        activeMenuList?.Mute();
    }

    /// <summary>Activates a screen and shows it; the state it was opened in polls it until it hides itself.</summary>
    void Open(Behaviour? screen, Action? show)
    {
        // Set even when the screen is null: ScreenClosed then reports true and the polling state
        // ends by itself.
        openScreen = screen;
        if (screen == null) return;
        screen.gameObject.SetActive(true);
        // A screen may have left by disabling its component instead of its object, so both are
        // switched on; ScreenClosed tests both.
        screen.enabled = true;
        show?.Invoke();
    }

    /// <summary>The screens that come with later work say so plainly, and the war room takes the focus back.</summary>
    void ComingSoon(string header)
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
        LoseFocus(STATES.WARNING);
        Grid.dialogBox?.ShowDialog(UIDialogBox.TYPE.TYPE_CLOSE, header, "ID_COMING_SOON");
    }

    /// <summary>
    /// Without a screen the given state is not entered; ComingSoon uses WARNING instead. An
    /// explicit show action takes precedence over IHubScreen.Show, and a screen with neither is
    /// merely activated.
    /// </summary>
    void OpenOrSoon(Behaviour? screen, STATES state, string header, Action? show = null)
    {
        if (screen == null) { ComingSoon(header); return; }
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        // Comes before Open, so the selection that is stored belongs to the war room and not to
        // the screen about to appear.
        LoseFocus(state);
        Open(screen, show ?? (screen is IHubScreen h ? h.Show : null));
    }

    // ---- menu entries ----

    public void OnClick_Maps()
    {
        // The null test is needed for the method reference: taking Show from a null window would
        // throw before OpenOrSoon could fall back to its message.
        OpenOrSoon(windowMapSelect, STATES.MAP_SELECT, "ID_MAPS", windowMapSelect != null ? windowMapSelect.Show : null);
        // Visiting the entry clears the new-map mark and stores the current map version, even if
        // only the coming-soon message was shown.
        GlobalData.hasNewMap = false;
        if (Grid.dataFactory is { } data) PlayerPrefs.SetString(GameConstants.PREFS_KEY_GAME_MAP_VERSION, data.versionData.gameMapsVersion);
    }

    public void OnClick_Carts()
    {
        OpenOrSoon(windowCartSkinMenu, STATES.CARTSKIN_MENU, "ID_CARTS", windowCartSkinMenu != null ? windowCartSkinMenu.Show : null);
        GlobalData.hasNewCart = false;
        if (Grid.dataFactory is { } data) PlayerPrefs.SetString(GameConstants.PREFS_KEY_GAME_CARTS_VERSION, data.versionData.gameCartsVersion);
    }

    public void OnClick_PowerUp() => OpenOrSoon(windowPowerUpMenu, STATES.POWERUP_MENU, "ID_POWERUPS", windowPowerUpMenu != null ? windowPowerUpMenu.Show : null);
    public void OnClick_Upgrades() => OpenOrSoon(windowUpgradeMenu, STATES.UPGRADES_MENU, "ID_UPGRADES", windowUpgradeMenu != null ? windowUpgradeMenu.Show : null);
    public void OnClick_Gnomepedia() => OpenOrSoon(windowGnomepedia, STATES.GNOMEPEDIA, "ID_GNOMEPEDIA", windowGnomepedia != null ? windowGnomepedia.Show : null);

    public void OnClick_Settings()
    {
        LoseFocus(STATES.SETTINGS);
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        // The focus was given up above, so without a pause menu it is taken back at once.
        if (Grid.pauseMenu is { } menu) menu.Show(PauseMenu.TYPE.SETTINGS);
        else GainFocus(STATES.WAR_ROOM);
    }

    public void OnClick_Play()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        panelPlaySubMenu?.SetActive(true);
        if (windowSelectCharacter == null)
        {
            // no character to choose between: straight to the wave
            LoseFocus(STATES.PICK_WAVE);
            Open(windowPickWave, windowPickWave != null ? windowPickWave.Show : null);
            return;
        }
        // Update carries on from here: it waits for this window to close and opens the wave picker
        // if a character was confirmed.
        LoseFocus(STATES.SELECT_CHARACTER);
        Open(windowSelectCharacter, windowSelectCharacter.Show);
    }

    /// <summary>Today's quest with its progress, over the war room.</summary>
    public void OnClick_Quest()
    {
        windowDailyQuest?.Refresh();
        // Shares the BULLETIN state with the news board; Update tells the two apart by the type of
        // openScreen, since only the quest window needs a button press to be hidden.
        OpenOrSoon(windowDailyQuest, STATES.BULLETIN, "ID_INFO", windowDailyQuest != null ? windowDailyQuest.Show : null);
    }

    /// <summary>The news board; the war room waits as for any screen it opens.</summary>
    public void OnClick_News() => OpenOrSoon(windowBulletinBoard, STATES.BULLETIN, "ID_INFO", windowBulletinBoard != null ? windowBulletinBoard.Show : null);

    public void OnClick_Achievements() => OnlineOnly(() => SocialPlatform.ShowAchievementsUI());
    public void OnClick_Leaderboards() => OnlineOnly(() => SocialPlatform.ShowLeaderboardUI(""));

    /// <summary>
    /// Looked up by name at each access and not cached; null when the holder or the component is
    /// absent, which the callers treat as not open.
    /// </summary>
    static AchievementsWindow? ServiceScreen => GameObject.Find(Grid.HolderName)?.GetComponent<AchievementsWindow>();

    /// <summary>
    /// The action is passed in unexecuted, so the platform's screen is requested only after the
    /// online checks have passed. If no service screen opens, the room keeps its focus.
    /// </summary>
    void OnlineOnly(Action open)
    {
        if (SocialPlatform.IsOnline && SocialPlatform.CheckInternet())
        {
            open();
            // the desktop's service shows its screen over the war room, which waits for it as for its own
            if (ServiceScreen is { IsOpen: true }) LoseFocus(STATES.SERVICE_SCREEN);
            return;
        }
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
        LoseFocus(STATES.WARNING);
        Grid.dialogBox?.ShowDialog(UIDialogBox.TYPE.TYPE_CLOSE, "ID_ACHIEVEMENTS", "ID_ONLINE_REQUIRED");
    }

    public void OnClick_Market()
    {
        if (SocialPlatform.IsOnline && SocialPlatform.CheckInternet() && windowMarketMenu != null && MarketMenu.IsAvailable())
        {
            OpenOrSoon(windowMarketMenu, STATES.MARKET_MENU, "ID_MARKET", windowMarketMenu.Show);
            return;
        }
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
        LoseFocus(STATES.WARNING);
        // Offline gives the online message. Every other failure, such as a missing window or an
        // unavailable market, gives the not-available one.
        Grid.dialogBox?.ShowDialog(UIDialogBox.TYPE.TYPE_CLOSE, "ID_MARKET",
            SocialPlatform.IsOnline ? "ID_MARKET_NOT_AVAILABLE" : "ID_ONLINE_REQUIRED");
    }

    public void OnClick_Customization() => Page(BACKGROUNDS.CUSTOMIZE, mainMenu, customizeMenu, customizeMenuList);
    public void OnClick_Customization_Back() => Page(BACKGROUNDS.MAIN, customizeMenu, mainMenu, mainMenuList);
    public void OnClick_Vault() => Page(BACKGROUNDS.VAULT, mainMenu, vaultMenu, vaultMenuList);
    public void OnClick_Vault_Back() => Page(BACKGROUNDS.MAIN, vaultMenu, mainMenu, mainMenuList);

    void Page(BACKGROUNDS backdrop, UIPanelAnimator? from, UIPanelAnimator? to, UIList? list)
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        SwapBackground(backdrop);
        from?.Hide();
        to?.Show();
        // The old list is muted before the field is replaced; the other way round, the page being
        // left would go on reacting to input.
        activeMenuList?.Mute();
        activeMenuList = list;
        activeMenuList?.UnMute();
        if (list is { ItemList.Count: > 0 }) Select(list, list.ItemList[0]);
    }

    static void Select(UIList? list, UIListItem item)
    {
        // The list's own index is set along with the engine's selection, so that both point at the
        // same item.
        if (list != null) list.selectedItemIndex = item.Index;
        item.Select();
        EventSystem.current.SetSelectedGameObject(item.gameObject);
    }

    public void OnClick_Recharge()
    {
        // True if at least one of the two slots is below full, where 1 is a full charge; with both
        // full no gems are taken.
        bool slotNotFull = GlobalData.PlayerStats.PowerUpChargePercent(0) < 1 || GlobalData.PlayerStats.PowerUpChargePercent(1) < 1;
        // The price of 5 is written again in the deduction below, and the two must agree. With 4
        // gems the request is refused; with 5 and a slot at 0.5 it goes through and leaves 0.
        if (GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GEM) < 5 || !slotNotFull)
        {
            SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
            return;
        }
        GlobalData.Currencies.DeductCurrency(GlobalData.Currencies.Type.GEM, 5);
        if (rechargeEffect != null && rechargeEffectAnchor != null) EngineObject.Instantiate(rechargeEffect, rechargeEffectAnchor);
        SoundManager.PlaySfx(SoundManager.SfxIndex.CHARGE_UP, 0.5f);
        GlobalData.PlayerStats.Recharge(999);
        RefreshMapData();
    }

    // ---- the backdrop swap: fade the screen to black, swap, fade back ----

    void SwapBackground(BACKGROUNDS dest)
    {
        // Two fades at once would pull the overlay's colour in opposite directions. The new one
        // starts from whatever colour the stopped one had reached.
        if (swapRoutine != null) StopCoroutine(swapRoutine);
        swapRoutine = StartCoroutine(Swap(dest));
    }

    System.Collections.IEnumerator Swap(BACKGROUNDS dest)
    {
        // Without the overlay the routine ends here, and the backdrop stays as it was.
        if (backgroundScreen == null) yield break;
        var black = new Color(0, 0, 0, 1);
        while (backgroundScreen.color != black)
        {
            backgroundScreen.color = Color.Lerp(backgroundScreen.color, black, MathF.Min(1, MathF.Max(0, Time.deltaTime * RATE)));
            yield return null;
        }
        // Swapped only under full black. A fade stopped earlier has not touched currentBackground,
        // so the next one still hides the right image; if the destination is the current image, it
        // is hidden and shown again within the same frame.
        background[(int)currentBackground]?.gameObject.SetActive(false);
        currentBackground = dest;
        if (background[(int)dest] is { } shown)
        {
            shown.gameObject.SetActive(true);
            // Last among its siblings, so it is drawn over the other images of the same parent.
            shown.transform.SetAsLastSibling();
        }
        while (backgroundScreen.color != backgroundScreenColor)
        {
            backgroundScreen.color = Color.Lerp(backgroundScreen.color, backgroundScreenColor, MathF.Min(1, MathF.Max(0, Time.deltaTime * RATE)));
            yield return null;
        }
        swapRoutine = null;
    }
}

/// <summary>A screen the war room opens: it shows itself, and hides (deactivates or disables) itself when left.</summary>
public interface IHubScreen
{
    /// <summary>
    /// When reached through the war room's Open, the object is already active and the component
    /// enabled. Both must stay so while the screen is in use, because the next poll takes either
    /// one being off as the screen having closed.
    /// </summary>
    void Show();
}

