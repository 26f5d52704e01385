using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The title: loads the player's progress, schedules the play reminders, runs an attract demo of raiders until the
/// player presses fire, then goes to the war room, or for a new player straight into the first level.
/// </summary>
public sealed class Titlescreen : Behaviour
{
    public enum Phase { PREP_TITLE = 0, TITLE = 1, LEAVE_TITLE = 2 }
    public const string ANIM_TRIGGER_IDLE = "IDLE", ANIM_TRIGGER_DISAPPEAR = "DISAPPEAR";

    public Text? version;
    public GameObject? triggerToStart;
    public Animator? title;
    public List<EnemyManager> enemyManager = new();
    public string[] notificationTitle = { "ID_PUSHNOTIF_TITLE1", "ID_PUSHNOTIF_TITLE2", "ID_PUSHNOTIF_TITLE3" };
    public string[] notificationDesc = { "ID_PUSHNOTIF_DESC1", "ID_PUSHNOTIF_DESC2" };
    public AudioSource? music;
    public RemindersWindow? reminders;
    /// <summary>The built-in player's finger on fire.</summary>
    [NonSerialized] public float VirtualAxisFire;

    public float Tick { get; private set; }
    public Phase CurrentPhase { get; private set; }
    /// <summary>Wall seconds from the process start to this title's first frame that answers input, less the splash's own wait.</summary>
    public static double ReadyAfter { get; private set; }

    // fire counts only once it has been let go in the title, so a held click from the splash or the quit dialog
    // does not start a run
    bool fireReleased, askingToQuit;

    protected override void Start()
    {
        Tick = 0;
        CurrentPhase = Phase.PREP_TITLE;
        StringTable.Initialize();
        GlobalData.Initialize();
        MapTable.Initialize();
        Grid.loadingScreen?.Hide();
        if (version != null) version.text = "Ver. " + Application.version;
        if (Notifications.Service is LocalNotifications { DueOnStart.Count: > 0 } local)
        {
            reminders?.Show(local.DueOnStart);
            local.ClearDue();
        }
        ScheduleReminders();
        music?.Play();
        Grid.dailyQuest?.Load();
    }

    /// <summary>
    /// Reads the save into the progression state (the first map is always playable), and the tutorial's progress.
    /// Every way into play goes through here before anything can be saved.
    /// </summary>
    public static void LoadProgress()
    {
        GlobalData.LoadFromSaveData();
        GlobalData.MapInfo.Unlock(0);
        Tutorial.LoadTutorialSaveState();
        if (GameBoot.Current.StartWave is { } wave)
        {
            GlobalData.PlayerStats.currentWave = wave;
            // a tryout drops in mid-run, so it comes armed as a run that got there would be: both slots filled
            GlobalData.PlayerStats.powerUp[0] = GlobalData.PowerLoadOut.offensiveLoadOut[0];
            GlobalData.PlayerStats.powerUp[1] = GlobalData.PowerLoadOut.defensiveLoadOut[0];
            GlobalData.PlayerStats.powerCharges[0] = GlobalData.PlayerStats.powerCharges[1] = GlobalData.PlayerStats.powerUpSlotsCap;
        }
        if (GameBoot.Current.StartLoop is { } loop) GlobalData.PlayerStats.difficultyModifier = loop;
        if (GameBoot.Current.StartMap is { } map)
        {
            GlobalData.MapInfo.Unlock(map);
            GlobalData.SelectMapId((MapTable.MAP_ID)map);
        }
        if (GameBoot.Current.StartCards is { } cards)
        {
            for (int i = 0; i < GlobalData.ActiveUpgrades.SLOT_COUNT; i++)
            {
                var id = i < cards.Count ? cards[i] : UpgradeCardData.CARD_ID.NONE;
                if (id != UpgradeCardData.CARD_ID.NONE) GlobalData.UpgradeCardsInventory.UnlockUpgrade(id);
                GlobalData.ActiveUpgrades.AssignUpgrade(i, id);
            }
            GlobalData.ActiveUpgrades.ApplyUpgrades();
        }
        if (GameBoot.Current.God) GlobalData.godMode = true;
    }

    void ScheduleReminders()
    {
        var service = Notifications.Service;
        service.CancelAll();
        var tomorrow = GameClock.Today.AddDays(1);
        for (int day = 0; day < 3; day++)
        {
            SetPlayReminder(tomorrow.AddDays(day), 8);
            SetPlayReminder(tomorrow.AddDays(day), 20);
        }
    }

    void SetPlayReminder(DateTime deliveryTime, int hour)
    {
        var n = Notifications.Service.Create();
        if (n == null) return;
        Debug.Log("Notification created. Will schedule.");
        n.Title = StringTable.StringById(notificationTitle[Rng.Range(0, notificationTitle.Length)], 0);
        n.Body = StringTable.StringById(notificationDesc[Rng.Range(0, notificationDesc.Length)], 0);
        n.DeliveryTime = deliveryTime.Date.AddHours(hour);
        Debug.Log("Notification scheduled for " + DateText.Format(n.DeliveryTime));
        n.Reschedule = true;
        Notifications.Service.Schedule(n);
    }

    protected override void Update()
    {
        switch (CurrentPhase)
        {
            case Phase.PREP_TITLE: PrepTitle(); break;
            case Phase.TITLE: Title(); break;
            case Phase.LEAVE_TITLE: LeaveTitle(); break;
        }
    }

    void PrepTitle()
    {
        triggerToStart?.SetActive(true);
        title?.gameObject.SetActive(true);
        title?.SetTrigger(ANIM_TRIGGER_IDLE);
        CurrentPhase = Phase.TITLE;
        LoadProgress();
        double wall = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
        ReadyAfter = wall - Splash.WaitedSeconds;
        Debug.LogInfo($"title ready {wall:0.00} s after the start, {ReadyAfter:0.00} s without the splash's wait");
    }

    void Title()
    {
        Tick += Time.deltaTime;
        RunDemo();
        if (askingToQuit) { AnswerQuit(); return; }
        if (reminders is { IsOpen: true }) { fireReleased = false; return; }
        float fire = MathF.Max(GameInput.GetAxis(GameConstants.AXIS_FIRE1), VirtualAxisFire);
        if (fire <= 0) fireReleased = true;
        else if (fireReleased)
        {
            SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
            title?.SetTrigger(ANIM_TRIGGER_DISAPPEAR);
            triggerToStart?.SetActive(false);
            CurrentPhase = Phase.LEAVE_TITLE;
            return;
        }
        // on a desktop a stray Escape must not end the game without a word
        if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL) && Grid.dialogBox is { } box)
        {
            box.ShowDialog(UIDialogBox.TYPE.TYPE_YES_NO, "ID_QUIT", "ID_QUIT_CONFIRM");
            askingToQuit = true;
        }
    }

    void AnswerQuit()
    {
        var box = Grid.dialogBox!;
        switch (box.GetValue(true))
        {
            case UIDialogBox.VALUE.POSITIVE:
                box.Hide();
                Application.Quit();
                break;
            case UIDialogBox.VALUE.NEGATIVE or UIDialogBox.VALUE.CLOSE:
                box.Hide();
                askingToQuit = false;
                fireReleased = false;
                break;
        }
    }

    void RunDemo()
    {
        foreach (var spawner in enemyManager)
            if (spawner.GetEnemiesExist() || spawner.GetEnemyCountInQueue() > 0) return;
        Grid.graveyard?.PurgeGraveyard();
        foreach (var spawner in enemyManager) spawner.GenerateEnemies(1);
    }

    void LeaveTitle()
    {
        Grid.loadingScreen?.Show();
        if (Tutorial.SaveState != 0)
        {
            WarRoom.mode = WarRoom.MODE.PLANNING;
            SceneManager.LoadSceneAsync(GameConstants.SCENE_WAR_ROOM);
        }
        else SceneManager.LoadSceneAsync(GameConstants.SCENE_MAP1);
        enabled = false;
    }
}
