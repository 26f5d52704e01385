using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The level clock, pause and time scales, and the static operations on life, stock and score.</summary>
public partial class LevelManager : Behaviour
{
    public static LevelManager? Instance { get; private set; }

    public bool IsPaused { get; set; }
    public float Tick { get; set; }
    public bool WaveDone { get; set; }
    public bool MovementAllowed { get; set; }
    public bool SessionStarted { get; set; }
    public int CurrentWave { get; set; }
    public bool BossRound { get; set; }
    public bool BossIsDone { get; set; }

    /// <summary>Waves won and lost in this process (the run's statistics).</summary>
    public static int WavesWon, WavesLost;

    public float PlayerTimeScale = 1;
    public float GlobalTimeScale = 1;
    public float EnemyTimeScale = 1;

    protected override void Awake()
    {
        if (Instance != null && Instance && Instance != this)
        {
            EngineObject.Destroy(this);
            return;
        }
        Instance = this;
        ListenToRaiders();
    }

    // the tutorial holds the level paused through these while the level is up
    protected override void OnEnable()
    {
        if (Grid.gameAssistant is not { } assistant) return;
        assistant.PauseGame += ForcePause;
        assistant.UnPauseGame += ForceUnpause;
    }

    protected override void OnDisable()
    {
        if (Grid.gameAssistant is not { } assistant) return;
        assistant.PauseGame -= ForcePause;
        assistant.UnPauseGame -= ForceUnpause;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        ReleaseServices();
    }

    partial void ReleaseServices();

    /// <summary>Forgets a level manager left behind by an engine that was thrown away without unloading its scene.</summary>
    internal static void ResetForTests() => Instance = null;

    public static void AddScore(int val) => GlobalData.PlayerStats.score += val;
    public static long GetScore() => GlobalData.PlayerStats.score;

    public static void DamagePlayer(int amount)
    {
        if (GlobalData.godMode) return;
        GlobalData.PlayerStats.life = MathF.Max(0, GlobalData.PlayerStats.life - amount);
    }

    public static void HealPlayer(int amount) =>
        GlobalData.PlayerStats.life = MathF.Min(GlobalData.PlayerStats.maxLife, GlobalData.PlayerStats.life + amount);

    public static void StealResources(int amount)
    {
        if (GlobalData.godMode) return;
        GlobalData.PlayerStats.stock = MathF.Max(0, GlobalData.PlayerStats.stock - amount);
    }

    public static void RestockResources(int amount) =>
        GlobalData.PlayerStats.stock = MathF.Min(GlobalData.PlayerStats.maxStock, GlobalData.PlayerStats.stock + amount);
}
