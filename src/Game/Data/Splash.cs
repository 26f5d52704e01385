using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The splash of scene zero: starts the platform services, reads the content stamps, turns the daily-reward
/// calendar, and after three seconds hands over to the title. A run told to go straight to another scene
/// loads the save and goes there at once.
/// </summary>
public sealed class Splash : Behaviour
{
    public const string REMINDER_CHANNEL = "REMINDER_CHANNEL1";
    public const float DURATION = 3;

    /// <summary>Where the splash hands over: the title, unless the command line chose a scene.</summary>
    public static string Next { get; set; } = GameConstants.SCENE_TITLE;

    /// <summary>Wall seconds the splash spent showing itself (its three seconds, in a window), for the boot's figures.</summary>
    public static double WaitedSeconds { get; private set; }
    [NonSerialized] System.Diagnostics.Stopwatch? shown;

    public float startTime;
    public bool loadNext;
    /// <summary>A dark cover that lifts in the first half second and falls again before the hand-over.</summary>
    public Image? fade;

    protected override void Start()
    {
        Analytics.CustomEvent(GameConstants.ANALYTICS_CUSTOM_EVENT_SCENE,
            new Dictionary<string, object> { [GameConstants.ANALYTICS_PARAMETER_SCENE] = SceneManager.GetActiveScene().name });
        startTime = Time.realtimeSinceStartup;
        shown = System.Diagnostics.Stopwatch.StartNew();
        SoundManager.Initialize();
        SocialPlatform.Initialize();
        Debug.Log("save file: " + GlobalData.SaveFilePath);
        SocialPlatform.ProcessSignIn(null);
        loadNext = true;
        Debug.Log("adverts initialising");
        Adverts.Service.Initialize(GameConstants.AD_GAME_ID, GameConstants.ADS_TEST_MODE, (ok, error, message) =>
        {
            if (ok) Debug.Log("adverts initialisation complete");
            else Debug.LogWarning($"adverts initialisation failed: {error} - {message}");
        });
        ReadContentStamps();
        CheckForDailyRewards();
        Debug.Log("Initialize Push Notification");
        StartCoroutine(Notifications.Service.Initialize(REMINDER_CHANNEL, "Reminder Channel", "Reminder notifications"));
    }

    protected override void Update()
    {
        if (!loadNext) return;
        bool straight = Next != GameConstants.SCENE_TITLE;
        float t = Time.realtimeSinceStartup - startTime;
        if (fade != null) fade.color = fade.color with { a = Math.Clamp(MathF.Max(1 - t / 0.5f, (t - (DURATION - 0.4f)) / 0.4f), 0, 1) };
        if (!straight && t < DURATION) return;
        loadNext = false;
        WaitedSeconds = shown?.Elapsed.TotalSeconds ?? 0;
        GlobalData.coopMode = GameConstants.CoopMode.ONE;
        if (Grid.dataFactory is { playerCharacterSkinList.Count: > 0 } data) GlobalData.p1 = data.playerCharacterSkinList[0];
        // the title loads the save itself; any other first scene must find the player's progress in place too
        if (straight) Titlescreen.LoadProgress();
        // the game's scenes take the cover off once they are built; the tryout scenes have no cover to lift
        if (Next == GameConstants.SCENE_TITLE || Next == GameConstants.SCENE_WAR_ROOM || Next == GameConstants.SCENE_MAP1)
            Grid.loadingScreen?.Show();
        SceneManager.LoadScene(Next);
    }

    static void ReadContentStamps()
    {
        var version = Grid.dataFactory?.versionData;
        if (version == null) return;
        if (version.gameMapsVersion != PlayerPrefs.GetString(GameConstants.PREFS_KEY_GAME_MAP_VERSION, "1")) GlobalData.hasNewMap = true;
        if (version.gameCartsVersion != PlayerPrefs.GetString(GameConstants.PREFS_KEY_GAME_CARTS_VERSION, "1")) GlobalData.hasNewCart = true;
    }

    /// <summary>Once per boot: a new calendar day offers a reward; consecutive days walk the seven-day calendar.</summary>
    public static void CheckForDailyRewards()
    {
        var now = GameClock.Now;
        if (!DateText.TryParse(PlayerPrefs.GetString(GameConstants.PREFS_LAST_LOGIN_DAY, DateText.Earliest), out var last))
            last = DateTime.MinValue;
        GlobalData.dailyRewardsDay = PlayerPrefs.GetInt(GameConstants.PREFS_DAILY_REWARDS_DAYS, 1);
        int days = (now.Date - last.Date).Days;
        if (days == 0) return;
        PlayerPrefs.SetInt(GameConstants.PREFS_DAILY_REWARDED, 0);
        GlobalData.showDailyRewards = true;
        GlobalData.dailyRewardsDay = days == 1 && GlobalData.dailyRewardsDay < 7 ? GlobalData.dailyRewardsDay + 1 : 1;
        PlayerPrefs.SetString(GameConstants.PREFS_LAST_LOGIN_DAY, DateText.Format(now));
        PlayerPrefs.SetInt(GameConstants.PREFS_DAILY_REWARDS_DAYS, GlobalData.dailyRewardsDay);
    }
}
