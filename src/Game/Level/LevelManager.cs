using System.Collections;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Runs one visit to a level: builds the map's background and the cage, then steps through the phases from the
/// first pause, the count-in and play to the summary and the way back to the war room.
/// </summary>
public partial class LevelManager
{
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
    public ILevelPlayer? PlayerOne { get; private set; }

    public float waitTime, waitStart;
    public Phase queuePhase;
    public List<EnemyManager> enemyManager = new();
    public AudioSource? audioSource;
    public GameObject? background;
    public int enemyCountTotal;
    public int maxWave;
    public float smoothDampVelocityLife, smoothDampVelocityStock;
    public bool forcePaused;
    public bool isAdReady;
    public float adTimer;

    Background? backgroundInfo;
    bool rewardGiven, mapCompleted;
    Coroutine? hudFade, musicSlide;
    PauseMenu? pauseMenu;

    // the menu outlives the level: it must not call back into a level that is gone
    partial void ReleaseServices()
    {
        if (pauseMenu != null && pauseMenu && pauseMenu.ShowHideUi == ShowHideUi) pauseMenu.ShowHideUi = null;
    }

    /// <summary>The scene binds the cage through this when it builds its own instead of the template.</summary>
    public void BindPlayer(ILevelPlayer player)
    {
        PlayerOne = player;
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
        if (Endless) foreach (var s in enemyManager) s.demoMode = true;
        CurrentWave = GlobalData.PlayerStats.currentWave;
        if (waveText != null) waveText.text = CurrentWave.ToString();
        if (audioSource != null) audioSource.enabled = GlobalData.Settings.GetBGMIsEnabled();
        adTimer = Time.time;
    }

    void BuildBackground()
    {
        if (background != null && background) EngineObject.Destroy(background);
        var list = Grid.prefabFactory?.listBackground;
        int index = (int)GlobalData.GetSelectedMapId();
        if (list == null || index < 0 || index >= list.Count || list[index] == null)
        {
            Debug.LogError("LevelManager: no background template for map " + index);
            return;
        }
        background = EngineObject.Instantiate(list[index]!, transform);
        background.SetActive(true);
        backgroundInfo = background.GetComponent<Background>();
        if (backgroundInfo == null) return;
        if (prefabPlayer1Container != null && backgroundInfo.player1Marker != null)
        {
            var cage = EngineObject.Instantiate(prefabPlayer1Container, backgroundInfo.player1Marker.transform);
            cage.SetActive(true);
            foreach (var c in cage.GetComponentsInChildren<Component>(true))
                if (c is ILevelPlayer p) { BindPlayer(p); break; }
        }
        enemyManager = backgroundInfo.enemyManager;
    }

    protected override void Update()
    {
        if (IsPaused)
        {
            if ((Grid.pauseMenu?.menuWindow is { } w && w.activeSelf) || forcePaused) return;
            SetLayers(hud: true);
            Time.timeScale = GlobalTimeScale == 0 ? 1 : GlobalTimeScale;
            IsPaused = false;
            return;
        }

        Tick += Time.deltaTime;
        if (lifeBar != null) lifeBar.fillAmount = GlobalData.PlayerStats.LifePercent();
        if (resourcesBar != null) resourcesBar.fillAmount = GlobalData.PlayerStats.StockPercent();
        RunPhase();
    }

    void RunPhase()
    {
        switch (CurrentPhase)
        {
            case Phase.TUTORIAL:
                if (tutorialControl is not { IsDone: true } t) break;
                SetMusicVolume(0.1f);
                t.Hide();
                SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
                waitStart = Tick;
                CurrentPhase = Phase.FIRST_WAIT;
                break;
            case Phase.FIRST_WAIT:
                if (Tick - waitStart >= 2) CurrentPhase = Phase.PREP_WAVE;
                break;
            case Phase.WAIT:
                if (Tick - waitStart >= waitTime) CurrentPhase = queuePhase;
                break;
            case Phase.PREP_WAVE: PrepareWave(); break;
            case Phase.WAVE_NUMBER:
                if (waveCounterText != null) waveCounterText.text = CurrentWave.ToString();
                SoundManager.PlaySfx(SoundManager.SfxIndex.WAVE, 0.5f);
                StartWaitPhase(3, Phase.READY);
                break;
            case Phase.READY:
                MovementAllowed = true;
                PlayerOne?.ResetPosition();
                SetLayers(hud: true);
                SpawnCaption(prefabBitmapTextReady);
                if (PlayerOne != null && !PlayerOne.IsCharacterInState(IDLE)) PlayerOne.SetCharacterState(IDLE);
                StartWaitPhase(1.75f, Phase.SET);
                break;
            case Phase.SET:
                SpawnCaption(prefabBitmapTextSet);
                StartWaitPhase(1.5f, Phase.GO);
                break;
            case Phase.GO: Go(); break;
            case Phase.PLAY: Play(); break;
            case Phase.GAME_OVER: GameOver(); break;
            case Phase.WIN: break;
            case Phase.SUMMARY:
                summaryWindow?.Show(CurrentWave, CurrentWave >= maxWave);
                BossRound = false;
                if (audioSource != null)
                {
                    audioSource.pitch = 1;
                    audioSource.clip = endClip;
                    if (musicSlide != null) StopCoroutine(musicSlide);
                    musicSlide = StartCoroutine(MusicSlide());
                    audioSource.Play();
                }
                StartWaitPhase(1, Phase.SUMMARY_WAIT);
                break;
            case Phase.SUMMARY_WAIT:
                if (summaryWindow != null && summaryWindow.isActiveAndEnabled) break;
                LeaveLevel();
                break;
            case Phase.INTERMISSION:
                if (uiLayer != null) uiLayer.blocksRaycasts = true;
                WarRoom.mode = WarRoom.MODE.INTERMISSION;
                rewardGiven = GiveCheckpointReward();
                StartWaitPhase(1.5f, rewardGiven ? Phase.WAVE_REWARD : Phase.MAP_BADGE);
                break;
            case Phase.LOADING_SCENE: break;
            case Phase.MAP_BADGE: MapBadge(); break;
            case Phase.MAP_BADGE_WAIT:
                if (Grid.rewardBox is not { } box || box.GetValue(true) != UIRewardBox.VALUE.CLOSE) break;
                box.Hide();
                GlobalData.Currencies.AddCurrency(GlobalData.Currencies.Type.MAP_BADGE, MapTable.GetRewardBadge(MapId));
                StartWaitPhase(2, Phase.SUMMARY);
                break;
            case Phase.WAVE_REWARD:
                if (Grid.rewardBox is not { } rbox || rbox.GetValue(true) != UIRewardBox.VALUE.CLOSE) break;
                rbox.Hide();
                StartWaitPhase(1.5f, Phase.MAP_BADGE);
                break;
            case Phase.CONTINUE_PROMPT:
                if (pauseButton != null) pauseButton.interactable = false;
                GlobalTimeScale = Time.timeScale;
                Time.timeScale = 0;
                Grid.uiContinue?.continueWindow?.Show();
                SetMusicVolume(GlobalData.Settings.GetVolume() * 0.3f);
                StartWaitPhase(0, Phase.CONTINUE_WAIT);
                break;
            case Phase.CONTINUE_WAIT: ContinueWait(); break;
            case Phase.CONTINUE_YES: Refill(); break;
        }
    }

    public void StartWaitPhase(float wt, Phase nextPhase)
    {
        CurrentPhase = Phase.WAIT;
        waitTime = wt;
        waitStart = Tick;
        queuePhase = nextPhase;
    }

    // ---- wave preparation and play ----

    void PrepareWave()
    {
        Grid.graveyard?.PurgeGraveyard();
        // a boss's flags belong to its wave: left set, the next wave of the visit would end at once
        BossRound = false;
        BossIsDone = false;
        WaveDone = false;
        CurrentWave = GlobalData.PlayerStats.currentWave;
        Analytics.CustomEvent(GameConstants.ANALYTICS_CUSTOM_EVENT_WAVE_START, WaveAndMap(CurrentWave));
        if (waveText != null) waveText.text = CurrentWave.ToString();
        enemyCountTotal = 0;
        foreach (var s in enemyManager)
        {
            if (!s.generateEnemies) continue;
            s.GenerateEnemies(CurrentWave);
            enemyCountTotal += s.enemyCount;
        }
        CurrentPhase = Phase.WAVE_NUMBER;
        if (hudFade != null) StopCoroutine(hudFade);
        hudFade = StartCoroutine(FadeInHud());
        if (waveCounter != null)
        {
            waveCounter.SetActive(true);
            waveCounter.GetComponent<Animator>()?.SetTrigger(APPEAR);
        }
        RefreshEnemyCount();
        WaveStartRecharge();
    }

    // the HUD comes up on real time, so a pause does not hold it half-faded
    IEnumerator FadeInHud()
    {
        while (hudLayer != null && hudLayer.alpha < 1)
        {
            hudLayer.alpha = MathF.Min(1, hudLayer.alpha + 0.05f);
            yield return new WaitForSecondsRealtime(0.1f);
        }
    }

    /// <summary>The upgrade cards that top up both power slots at the start of every wave; the first that applies wins.</summary>
    static void WaveStartRecharge()
    {
        int cap = GlobalData.PlayerStats.powerUpSlotsCap;
        if (GlobalData.ActiveUpgrades.IsUpgradeActive(UpgradeCardData.CARD_ID.RECHARGE_25))
            RechargeToLevel((int)Math.Round(cap * 0.25, MidpointRounding.ToEven));
        else if (GlobalData.ActiveUpgrades.IsUpgradeActive(UpgradeCardData.CARD_ID.RECHARGE_50))
            RechargeToLevel((int)Math.Round(cap * 0.5, MidpointRounding.ToEven));
        else if (GlobalData.ActiveUpgrades.IsUpgradeActive(UpgradeCardData.CARD_ID.BETTER_RECHARGE))
            GlobalData.PlayerStats.Recharge(6);
    }

    /// <summary>Raises both slots' charges to the level; a slot already above it keeps its charges.</summary>
    static void RechargeToLevel(int level)
    {
        var charges = GlobalData.PlayerStats.powerCharges;
        for (int i = 0; i < charges.Length; i++)
            charges[i] = Math.Clamp(Math.Max(charges[i], level), 0, GlobalData.PlayerStats.powerUpSlotsCap);
    }

    void RefreshEnemyCount()
    {
        int left = 0;
        foreach (var s in enemyManager) left += s.GetEnemyCountInQueue();
        if (enemyCountText != null) enemyCountText.text = left.ToString();
        // a wave without raiders has none left to come
        if (enemyCountBar != null) enemyCountBar.fillAmount = enemyCountTotal > 0 ? left / (float)enemyCountTotal : 0;
    }

    void Go()
    {
        SpawnCaption(prefabBitmapTextGo);
        SessionStarted = true;
        waitStart = Tick;
        foreach (var s in enemyManager) s.StartSpawning();
        if (audioSource != null)
        {
            if (!BossRound) audioSource.clip = gameClip;
            audioSource.volume = 1;
            audioSource.Play();
        }
        Input.SimulateMouseWithTouches = false;
        CurrentPhase = Phase.PLAY;
    }

    void Play()
    {
        RefreshEnemyCount();
        if (GameInput.GetButtonDown(GameConstants.AXIS_PAUSE_ANDROID))
        {
            if (!Tutorial.inProgress) PauseGame();
            return;
        }
        if (audioSource != null)
        {
            float life = lifeBar?.fillAmount ?? GlobalData.PlayerStats.LifePercent();
            float stock = resourcesBar?.fillAmount ?? GlobalData.PlayerStats.StockPercent();
            audioSource.pitch = life <= 0.2f || stock <= 0.2f ? 1.5f : life <= 0.4f || stock <= 0.4f ? 1.25f : 1;
        }
        if (Endless) return;

        if ((GlobalData.PlayerStats.life <= 0 || GlobalData.PlayerStats.stock <= 0) && !GlobalData.godMode)
        {
            WaveDone = true;
            WavesLost++;
            Debug.Log($"Wave {GlobalData.PlayerStats.currentWave} lost (life {GlobalData.PlayerStats.life}, stock {GlobalData.PlayerStats.stock})");
            PlayerOne?.SetCharacterState(DEAD);
            StartWaitPhase(0.5f, Phase.CONTINUE_PROMPT);
            return;
        }

        int done = 0;
        foreach (var s in enemyManager) if (s.GetEnemyCount() < 1) done++;
        if (BossRound && BossIsDone)
        {
            foreach (var s in enemyManager) s.CancelQueue();
            done = enemyManager.Count;
        }
        if (done < enemyManager.Count) return;

        int n = GlobalData.PlayerStats.currentWave;
        WavesWon++;
        Debug.Log($"Wave {n} won (life {GlobalData.PlayerStats.life}, stock {GlobalData.PlayerStats.stock})");
        if (GlobalData.PlayerStats.LifePercent() == 1) AchievementReporter.Report(GameConstants.ACHIEVEMENT_ID_INVINCIBLE);
        if (GlobalData.PlayerStats.StockPercent() == 1) AchievementReporter.Report(GameConstants.ACHIEVEMENT_ID_WHATS_MINE_IS_MINE);
        GlobalData.PlayerStats.currentWave = n + 1;
        PlayerOne?.SetCharacterState(WIN);
        if (hudLayer != null) hudLayer.blocksRaycasts = false;
        MovementAllowed = false;
        SessionStarted = false;
        SetMusicVolume(0.1f);
        WaveDone = true;
        SoundManager.PlaySfx(SoundManager.SfxIndex.SUCCESS, 0.5f);
        if (n % GameConstants.CHECKPOINT_INTERVAL != 0)
        {
            StartWaitPhase(5, Phase.PREP_WAVE);
            Analytics.CustomEvent(GameConstants.ANALYTICS_CUSTOM_EVENT_WAVE_COMPLETE, WaveAndMap(CurrentWave));
        }
        else StartWaitPhase(2, Phase.INTERMISSION);
    }

    // ---- checkpoint rewards and the map badge ----

    bool GiveCheckpointReward()
    {
        if (backgroundInfo == null) return false;
        foreach (var entry in backgroundInfo.rewardsUnlocker)
        {
            if (entry is not RewardsUnlocker u || u.Wave != CurrentWave || !u.CheckEligibility()) continue;
            Grid.rewardBox?.ShowReward(u);
            u.GiveReward();
            return true;
        }
        return false;
    }

    void MapBadge()
    {
        mapCompleted = maxWave < GlobalData.PlayerStats.currentWave;
        if (!mapCompleted)
        {
            StartWaitPhase(0.5f, Phase.SUMMARY);
            return;
        }
        GlobalData.PlayerStats.currentWave = 1;
        GlobalData.PlayerStats.difficultyModifier += 1;
        Grid.rewardBox?.ShowReward(StringTable.StringById("ID_MAP_BADGE", 0), MapTable.GetRewardBadge(MapId), Grid.prefabFactory?.mapBadgeRewardSprite);
        AchievementReporter.Report(GameConstants.ACHIEVEMENT_ID_DONE_WTH_THAT);
        StartWaitPhase(1.5f, Phase.MAP_BADGE_WAIT);
    }

    // ---- defeat, the continue and game over ----

    void ContinueWait()
    {
        var window = Grid.uiContinue?.continueWindow;
        if (window != null && window.gameObject.activeSelf) return;
        if (window != null && window.Result)
        {
            smoothDampVelocityLife = smoothDampVelocityStock = 0;
            Analytics.CustomEvent(GameConstants.ANALYTICS_CUSTOM_EVENT_CONTINUE, WaveAndMap(CurrentWave));
            StartWaitPhase(0, Phase.CONTINUE_YES);
        }
        else
        {
            Time.timeScale = GlobalTimeScale == 0 ? 1 : GlobalTimeScale;
            StartWaitPhase(0, Phase.GAME_OVER);
        }
    }

    // the game stands still meanwhile, so the refill runs on real time
    void Refill()
    {
        float dt = Time.unscaledDeltaTime;
        if (GlobalData.PlayerStats.life < GlobalData.PlayerStats.maxLife)
            GlobalData.PlayerStats.life = MathF.Ceiling(SmoothDamp.Step(GlobalData.PlayerStats.life, GlobalData.PlayerStats.maxLife, ref smoothDampVelocityLife, 1.75f, 1000, dt));
        if (GlobalData.PlayerStats.stock < GlobalData.PlayerStats.maxStock)
            GlobalData.PlayerStats.stock = MathF.Ceiling(SmoothDamp.Step(GlobalData.PlayerStats.stock, GlobalData.PlayerStats.maxStock, ref smoothDampVelocityStock, 1.75f, 1000, dt));
        SoundManager.PlaySfx(SoundManager.SfxIndex.PICKUP, 0.5f);
        if (GlobalData.PlayerStats.life < GlobalData.PlayerStats.maxLife || GlobalData.PlayerStats.stock < GlobalData.PlayerStats.maxStock) return;

        Time.timeScale = GlobalTimeScale == 0 ? 1 : GlobalTimeScale;
        PlayerOne?.SetCharacterState(IDLE);
        SetMusicVolume(GlobalData.Settings.GetVolume());
        if (pauseButton != null) pauseButton.interactable = true;
        WaveDone = false;
        StartWaitPhase(0.2f, Phase.PLAY);
    }

    void GameOver()
    {
        Analytics.CustomEvent(GameConstants.ANALYTICS_CUSTOM_EVENT_GAMEOVER, WaveAndMap(CurrentWave));
        SetLayers(hud: false);
        RefreshEnemyCount();
        SpawnCaption(prefabBitmapTextGameOver);
        SoundManager.PlaySfx(SoundManager.SfxIndex.FAIL, 0.5f);
        MovementAllowed = false;
        SessionStarted = false;
        WarRoom.mode = WarRoom.MODE.PLANNING;
        SetMusicVolume(GlobalData.Settings.GetVolume() * 0.1f);
        Input.SimulateMouseWithTouches = true;
        StartWaitPhase(3, Phase.SUMMARY);
    }

    // ---- the end of the visit ----

    void LeaveLevel()
    {
        Grid.loadingScreen?.Show();
        int map = (int)MapId;
        long score = GlobalData.PlayerStats.score;
        if (map >= 0 && map < GlobalData.MapInfo.mapData.Length)
        {
            if (score > GlobalData.MapInfo.GetBestScore(map))
            {
                GlobalData.MapInfo.SetBestScore(map, score);
                SocialPlatform.PostToLeaderboard(MapTable.GetLeaderboardId(MapId), score);
            }
            if (GlobalData.MapInfo.GetBestWave(map) < CurrentWave) GlobalData.MapInfo.SetBestWave(map, CurrentWave);
        }
        if (WarRoom.mode == WarRoom.MODE.PLANNING) GlobalData.PlayerStats.ResetMapProgress(true);
        GlobalData.StoreToSaveData();
        SceneManager.LoadSceneAsync(GameConstants.SCENE_WAR_ROOM);
        StartWaitPhase(3, Phase.LOADING_SCENE);
    }

    IEnumerator MusicSlide()
    {
        float target = GlobalData.Settings.GetVolume() * 0.8f;
        float velocity = 0;
        while (audioSource != null && audioSource.volume != target)
        {
            audioSource.volume = SmoothDamp.Step(audioSource.volume, target, ref velocity, 1.75f, float.PositiveInfinity, Time.deltaTime);
            yield return null;
        }
    }

    // ---- pause and the layers ----

    public void PauseGame()
    {
        if (!Tutorial.inProgress) PauseGame(true);
    }

    public void PauseGame(bool showPauseMenu)
    {
        IsPaused = true;
        SetLayers(hud: false);
        if (showPauseMenu) Grid.pauseMenu?.Show(PauseMenu.TYPE.PAUSE);
        GlobalTimeScale = Time.timeScale;
        Time.timeScale = 0;
    }

    public void ForcePause()
    {
        PauseGame(false);
        forcePaused = true;
    }

    public void ForceUnpause() => forcePaused = false;

    public void ShowHideUi(bool showUi, bool showHud)
    {
        if (uiLayer != null) uiLayer.alpha = showUi ? 1 : 0;
        if (hudLayer != null) hudLayer.alpha = showHud ? 1 : 0;
    }

    /// <summary>Which layer catches touches: the HUD during play, the windows otherwise.</summary>
    void SetLayers(bool hud)
    {
        if (hudLayer != null) hudLayer.blocksRaycasts = hud;
        if (uiLayer != null) uiLayer.blocksRaycasts = !hud;
    }

    public void SetGameClip(AudioClip? clip)
    {
        if (audioSource != null) audioSource.clip = clip;
    }

    void SetMusicVolume(float v)
    {
        if (audioSource != null) audioSource.volume = v;
    }

    void SpawnCaption(GameObject? template)
    {
        if (template == null) return;
        var caption = captionParent != null ? EngineObject.Instantiate(template, captionParent) : EngineObject.Instantiate(template);
        caption.SetActive(true);
    }

    // ---- the advert service's listener; the level itself shows no adverts ----

    public void OnAdLoaded(string placement)
    {
        Debug.Log("Ad Loaded: " + placement);
        isAdReady = true;
    }

    public void OnAdFailedToLoad(string placement, string error, string message)
    {
        Debug.Log("Error loading Ad Unit: " + placement + " - " + error + " - " + message);
        isAdReady = false;
    }

    public void OnAdShowFailure(string placement, string error, string message) =>
        Debug.Log("Error showing Ad Unit " + placement + ": " + error + " - " + message);

    public void OnAdShowComplete(string placement)
    {
        Debug.Log("Ad show: " + placement);
        adTimer = Time.time;
        isAdReady = false;
    }

    /// <summary>While paused a body sleeps; otherwise a sleeping body is woken. True when the body was woken.</summary>
    public bool PhysicsCheck(Rigidbody2D body)
    {
        if (IsPaused)
        {
            if (body.IsSleeping()) Debug.Log("Already asleep");
            else { body.Sleep(); Debug.Log("Put to sleep"); }
            return false;
        }
        if (body.IsSleeping())
        {
            body.WakeUp();
            Debug.Log("Wake up");
            return true;
        }
        Debug.Log("Already awake");
        return false;
    }
}

/// <summary>What the level needs of the tutorial presenter: whether it is done, and to hide it.</summary>
public interface ITutorialPresenter
{
    bool IsDone { get; }
    void Hide();
}
