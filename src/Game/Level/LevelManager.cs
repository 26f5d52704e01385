/*
 * Drives the level as a state machine, one phase step per frame. Start resets the clock and flags,
 * builds the background with its cage and spawners, and leaves the level in FIRST_WAIT. Update
 * then either holds the pause or advances Tick, refreshes the bars and lets RunPhase call the
 * current phase's method. Those methods choose the next phase, directly or through StartWaitPhase,
 * which parks the level in WAIT for a time.
 */
using System.Collections;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Runs one visit to a level: builds the map's background and the cage, then steps through the phases from the
/// first pause, the count-in and play to the summary and the way back to the war room.
/// </summary>
public partial class LevelManager
{
    /// <summary>
    /// The numbers are not the order of play. An ordinary won wave runs PREP_WAVE, WAVE_NUMBER,
    /// READY, SET, GO, PLAY and back to PREP_WAVE, with WAIT between the timed steps.
    /// </summary>
    public enum Phase
    {
        TUTORIAL = 0, PREP_WAVE = 1, READY = 2, SET = 3, GO = 4, WAVE_NUMBER = 5, FIRST_WAIT = 6, WAIT = 7, PLAY = 8,
        GAME_OVER = 9, WIN = 10, SUMMARY = 11, SUMMARY_WAIT = 12, INTERMISSION = 13, LOADING_SCENE = 14, MAP_BADGE = 15,
        MAP_BADGE_WAIT = 16, WAVE_REWARD = 17, CONTINUE_PROMPT = 18, CONTINUE_WAIT = 19, CONTINUE_YES = 20,
    }

    public const string APPEAR = "APPEAR", DISAPPEAR = "DISAPPEAR", INVISIBLE = "INVISIBLE", IDLE = "IDLE", WIN = "WIN", DEAD = "DEAD";
    public const string AD_PLACEMENT_ID = "Android_Interstitial";
    public const float AD_INTERVAL = 180;

    // set where the scene is built
    public AudioClip? endClip, gameClip;
    public Button? pauseButton;
    /// <summary>
    /// Play returns before its win and loss checks when this is set, and Start puts the spawners in
    /// demo mode.
    /// </summary>
    public bool Endless;
    public Text? waveText, enemyCountText, waveCounterText;
    public GameObject? waveCounter;
    public CanvasGroup? hudLayer, uiLayer;
    public GameObject? prefabBitmapTextReady, prefabBitmapTextSet, prefabBitmapTextGo, prefabBitmapTextGameOver;
    /// <summary>Where the captions are spawned; the scene's canvas, whose centre is the origin.</summary>
    public Transform? captionParent;
    public Image? lifeBar, resourcesBar, enemyCountBar;
    public GameObject? prefabPlayer1Container;
    public UILevelSummaryWindow? summaryWindow;
    /// <summary>The tutorial presenter the TUTORIAL phase waits on; none in an ordinary level.</summary>
    public ITutorialPresenter? tutorialControl;

    public Phase CurrentPhase { get; set; } = Phase.FIRST_WAIT;
    /// <summary>
    /// Null until BindPlayer runs, so the phases check for it before use.
    /// </summary>
    public ILevelPlayer? PlayerOne { get; private set; }

    /// <summary>
    /// waitStart is a reading of Tick, not of real time, so a wait stands still during a pause.
    /// </summary>
    public float waitTime, waitStart;
    public Phase queuePhase;
    public List<EnemyManager> enemyManager = new();
    public AudioSource? audioSource;
    public GameObject? background;
    /// <summary>
    /// Set by PrepareWave as the sum over the spawners; the count bar divides the raiders left by
    /// it.
    /// </summary>
    public int enemyCountTotal;
    public int maxWave;
    /// <summary>
    /// SmoothDamp carries its speed from frame to frame in these during Refill; ContinueWait zeroes
    /// them before each refill.
    /// </summary>
    public float smoothDampVelocityLife, smoothDampVelocityStock;
    /// <summary>
    /// Keeps Update in the pause even with no menu open. Clearing it does not resume at once; the
    /// next Update does that.
    /// </summary>
    public bool forcePaused;
    public bool isAdReady;
    public float adTimer;

    /// <summary>
    /// Stays null when the map has no background template, and then no checkpoint reward is given.
    /// </summary>
    Background? backgroundInfo;
    bool rewardGiven, mapCompleted;
    Coroutine? hudFade, musicSlide;
    /// <summary>
    /// The menu that Start hooked, kept so that ReleaseServices lets go of that same one.
    /// </summary>
    PauseMenu? pauseMenu;

    // the menu outlives the level: it must not call back into a level that is gone
    partial void ReleaseServices()
    {
        // Delegates are equal only for the same method on the same object, so a handler set by
        // another level is left alone.
        if (pauseMenu != null && pauseMenu && pauseMenu.ShowHideUi == ShowHideUi) pauseMenu.ShowHideUi = null;
    }

    /// <summary>The scene binds the cage through this when it builds its own instead of the template.</summary>
    public void BindPlayer(ILevelPlayer player)
    {
        PlayerOne = player;
        // The floor and barn come from the background, so a cage bound before it exists gets
        // neither from this call.
        if (backgroundInfo != null)
        {
            player.Floor = backgroundInfo.floor.Length > 0 ? backgroundInfo.floor[0] : null;
            player.AssignBarn(backgroundInfo.barn);
        }
    }

    static MapTable.MAP_ID MapId => GlobalData.PlayerStats.mapId;

    static Dictionary<string, object> WaveAndMap(int wave) => new()
    {
        [GameConstants.ANALYTICS_PARAMETER_WAVE] = wave,
        [GameConstants.ANALYTICS_PARAMETER_MAP] = (int)MapId,
    };

    protected override void Start()
    {
        Analytics.CustomEvent(GameConstants.ANALYTICS_CUSTOM_EVENT_SCENE,
            new Dictionary<string, object> { [GameConstants.ANALYTICS_PARAMETER_SCENE] = SceneManager.GetActiveScene().name });

        if (Grid.pauseMenu is { } menu)
        {
            menu.ShowHideUi = ShowHideUi;
            pauseMenu = menu;
        }
        ListenWithSummary();

        // FirstWait measures from waitStart, which is 0 in a new level, so the first wave is
        // prepared once Tick reaches 2.
        Tick = 0;
        EnemyTimeScale = 1;
        PlayerTimeScale = 1;
        IsPaused = false;
        GlobalTimeScale = Time.timeScale;
        CurrentPhase = Phase.FIRST_WAIT;
        MovementAllowed = false;
        SessionStarted = false;

        SoundManager.Initialize();
        audioSource = GetComponent<AudioSource>();

        BuildBackground();

        maxWave = MapTable.GetMaxWave(MapId);
        Grid.loadingScreen?.Hide();
        // Must follow BuildBackground, which supplies the list of spawners.
        if (Endless) foreach (var s in enemyManager) s.demoMode = true;
        CurrentWave = GlobalData.PlayerStats.currentWave;
        if (waveText != null) waveText.text = CurrentWave.ToString();
        if (audioSource != null) audioSource.enabled = GlobalData.Settings.GetBGMIsEnabled();
        adTimer = Time.time;
    }

    void BuildBackground()
    {
        if (background != null && background) EngineObject.Destroy(background);
        int index = (int)GlobalData.GetSelectedMapId();
        // Without a template the error is logged, and no cage is created and the spawner list
        // stays as it was.
        if (Grid.prefabFactory?.Background(index) is not { } template)
        {
            Debug.LogError("LevelManager: no background template for map " + index);
            return;
        }
        background = EngineObject.Instantiate(template, transform);
        background.SetActive(true);
        backgroundInfo = background.GetComponent<Background>();
        if (backgroundInfo == null) return;
        if (prefabPlayer1Container != null && backgroundInfo.player1Marker != null)
        {
            var cage = EngineObject.Instantiate(prefabPlayer1Container, backgroundInfo.player1Marker.transform);
            cage.SetActive(true);
            // Components are searched, inactive ones included, because the cage is known only by
            // its interface; the first match is bound. backgroundInfo is already set, so
            // BindPlayer can pass on the floor and barn.
            foreach (var c in cage.GetComponentsInChildren<Component>(true))
                if (c is ILevelPlayer p) { BindPlayer(p); break; }
        }
        enemyManager = backgroundInfo.enemyManager;
    }

    protected override void Update()
    {
        // Nothing below runs while paused, so Tick and the phases stand still. Resuming is found
        // by polling: once the menu is closed and no forced pause holds, this frame restores
        // touches and time, and the phases go on from the next.
        if (IsPaused)
        {
            if ((Grid.pauseMenu?.menuWindow is { } w && w.activeSelf) || forcePaused) return;
            SetLayers(hud: true);
            // A pause taken while time was already stopped saves 0; restoring that would leave the
            // game frozen, so 1 is used.
            Time.timeScale = GlobalTimeScale == 0 ? 1 : GlobalTimeScale;
            IsPaused = false;
            return;
        }

        Tick += Time.deltaTime;
        // The bars are filled before the phase runs because PitchMusicToDanger reads their fill.
        if (lifeBar != null) lifeBar.fillAmount = GlobalData.PlayerStats.LifePercent();
        if (resourcesBar != null) resourcesBar.fillAmount = GlobalData.PlayerStats.StockPercent();
        RunPhase();
    }

    /// <summary>One frame of the current phase: each phase is one named step below, in the order of a visit.</summary>
    void RunPhase()
    {
        // Only one step runs per frame; a phase set inside a step takes effect on the next
        // unpaused frame.
        switch (CurrentPhase)
        {
            case Phase.TUTORIAL: WaitForTutorial(); break;
            case Phase.FIRST_WAIT: FirstWait(); break;
            case Phase.WAIT: Wait(); break;
            case Phase.PREP_WAVE: PrepareWave(); break;
            case Phase.WAVE_NUMBER: ShowWaveNumber(); break;
            case Phase.READY: Ready(); break;
            case Phase.SET: Set(); break;
            case Phase.GO: Go(); break;
            case Phase.PLAY: Play(); break;
            case Phase.GAME_OVER: GameOver(); break;
            case Phase.SUMMARY: Summary(); break;
            case Phase.SUMMARY_WAIT: SummaryWait(); break;
            case Phase.INTERMISSION: Intermission(); break;
            case Phase.MAP_BADGE: MapBadge(); break;
            case Phase.MAP_BADGE_WAIT: MapBadgeWait(); break;
            case Phase.WAVE_REWARD: WaveReward(); break;
            case Phase.CONTINUE_PROMPT: ContinuePrompt(); break;
            case Phase.CONTINUE_WAIT: ContinueWait(); break;
            case Phase.CONTINUE_YES: Refill(); break;
            case Phase.WIN: case Phase.LOADING_SCENE: break; // held until the scene goes
        }
    }

    /// <summary>
    /// There is one queued phase, so a second call replaces the first. With Tick at 10 and a wait
    /// of 1.5, the next phase is chosen once Tick reaches 11.5. A wait of 0 still spends one frame
    /// in WAIT.
    /// </summary>
    public void StartWaitPhase(float wt, Phase nextPhase)
    {
        CurrentPhase = Phase.WAIT;
        waitTime = wt;
        waitStart = Tick;
        queuePhase = nextPhase;
    }

    void Wait()
    {
        if (Tick - waitStart >= waitTime) CurrentPhase = queuePhase;
    }
}

/// <summary>What the level needs of the tutorial presenter: whether it is done, and to hide it.</summary>
public interface ITutorialPresenter
{
    /// <summary>
    /// Polled each frame of the TUTORIAL phase; once true, the level hides the presenter and moves
    /// to FIRST_WAIT.
    /// </summary>
    bool IsDone { get; }
    void Hide();
}
