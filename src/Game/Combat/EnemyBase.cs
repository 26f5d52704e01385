using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// What every raider and boss shares: set-up, shadow, points, grave and death. The wave spawner hands each raider
/// its spawner and the two count callbacks; the raider calls the decrease when it dies or leaves the field.
/// </summary>
public class EnemyBase : Behaviour
{
    public delegate void EnemyManagerCallback();

    public const string TAG_PLAYER = "PLAYER_HEAD";
    public const float MAX_FALL_VELOCITY = 200;
    public const float NORMAL_SPEED = 160;
    public const string TAG_GROUND_LEVEL = "platform_ground";
    public const string TAG_FLY_AREA = "fly_area";
    public const string TAG_GROUND = "GROUND";

    public EnemyManagerCallback? DecreaseEnemyCount, IncreaseEnemyCount;
    /// <summary>Fired when the raider turns into a grave; quest hooks are bound here on templates.</summary>
    public TemplateEvent OnDieEvent = new();
    public EnemyData? properties;
    public GameObject? prefabShadow, prefabEffectPuff, prefabGrave;
    public bool isEnemyCountActive = true;
    public bool demoMode;

    /// <summary>The hit-receiving part; its life is the raider's life.</summary>
    public Collideable? collideablePart;

    [NonSerialized] public Animator? animator;
    [NonSerialized] public Rigidbody2D? rigidBody;
    [NonSerialized] public AudioSource? audioSource;
    [NonSerialized] public AnimatorStateInfo animInfo;
    [NonSerialized] public EnemyPhysicObject? physicObject;
    // filled at Awake; kept (emptied) when the copy is made new, so a raider back from the graveyard lists them again without a new list
    [NonSerialized] public readonly List<SpriteRenderer> sprites = new();
    [NonSerialized] public GameObject? player, effectPuff, grave, shadow;
    [NonSerialized] public bool hasLanded;
    [NonSerialized] public Transform? groundLevel;
    [NonSerialized] public Collider2D? flyArea;
    [NonSerialized] bool gone, defeated;

    public bool HasLanded { get => hasLanded; set => hasLanded = value; }
    /// <summary>A raider carried along (a mount's rider): the spawner prepares and counts it with this one.</summary>
    public virtual EnemyBase? Carried => null;

    /// <summary>Out of play for good: in the graveyard's hands.</summary>
    protected bool IsGone => gone;

    /// <summary>The most raiders there were in play at once: what makes a wave heavy.</summary>
    public static int PeakInPlay { get; set; }

    /// <summary>The spawner; riders and builders return under it when they leave a mount or a spot.</summary>
    public GameObject? Parent { get; set; }

    public int Life => collideablePart != null ? collideablePart.life : 0;
    protected float TimeScale => physicObject != null ? physicObject.timeScale : 1;

    public virtual void SetDemoMode(bool on)
    {
        demoMode = on;
        physicObject ??= GetComponent<EnemyPhysicObject>();
        if (physicObject != null) physicObject.demoMode = on;
    }

    protected override void OnEnable()
    {
        InPlay<EnemyBase>.Add(this);
        PeakInPlay = Math.Max(PeakInPlay, InPlay<EnemyBase>.All.Count);
    }

    protected override void OnDisable() => InPlay<EnemyBase>.Remove(this);

    protected override void Awake()
    {
        player = Landmarks.WithTag(TAG_PLAYER);
        animator = GetComponent<Animator>();
        audioSource = GetComponent<AudioSource>();
        rigidBody = GetComponent<Rigidbody2D>();
        physicObject = GetComponent<EnemyPhysicObject>();
        collideablePart ??= GetComponentInChildren<Collideable>(true);
        if (collideablePart != null && properties != null) collideablePart.life = properties.life;
        sprites.Clear();
        gameObject.GetComponentsInChildren(true, sprites);
        if (prefabEffectPuff != null) effectPuff = CombatWorld.Prepare(prefabEffectPuff);
        if (prefabGrave != null) grave = CombatWorld.Prepare(prefabGrave);
        if (prefabShadow != null) shadow = CombatWorld.Prepare(prefabShadow);
        groundLevel = Landmarks.Find(TAG_GROUND_LEVEL)?.transform;
        flyArea = Landmarks.Find(TAG_FLY_AREA)?.GetComponent<Collider2D>();
    }

    protected float GroundY => groundLevel != null ? groundLevel.position.Y : transform.position.Y;

    /// <summary>The shadow grows under a raider as it nears the ground.</summary>
    public void ProcessShadow()
    {
        if (hasLanded || shadow == null || groundLevel == null) return;
        var p = transform.position;
        float d = MathF.Abs(p.Y - GroundY);
        if (d <= 90 && !shadow.activeSelf)
        {
            shadow.transform.position = new Vector3(p.X, GroundY, p.Z);
            shadow.SetActive(true);
        }
        float s = Math.Max(0, (90 - d) / 90);
        shadow.transform.localScale = new Vector3(s, s, 1);
    }

    /// <summary>The raider enters play: the level hears of it (its summary registers it).</summary>
    protected void ReportEntered()
    {
        if (!demoMode && LevelManager.Instance is { } level && level) level.ReportEntered(this);
    }

    /// <summary>
    /// The raider is struck down: the level hears of it once, whichever step of the state switch gets there
    /// first, and hands out what a kill is worth (score, points, the summary's count, achievements).
    /// </summary>
    internal void ReportDefeat()
    {
        if (defeated) return;
        defeated = true;
        if (!demoMode && LevelManager.Instance is { } level && level) level.ReportDefeated(this);
    }

    public virtual void TurnToGrave()
    {
        if (gone) return;
        var at = transform.position;
        CombatWorld.Show(effectPuff, at);
        CombatWorld.Show(grave, at);
        CombatWorld.Bury(shadow);
        OnDieEvent.Invoke();
        Die();
    }

    /// <summary>Out of play: the wave stops counting it, the graveyard takes it. Without a grave there are no points.</summary>
    public virtual void Die()
    {
        if (gone) return;
        gone = true;
        Debug.Log(name + " has died");
        if (isEnemyCountActive) DecreaseEnemyCount?.Invoke();
        CombatWorld.Bury(shadow);
        // copies made for a grave that never came
        if (grave != null && !grave.activeSelf) CombatWorld.Bury(grave);
        if (effectPuff != null && !effectPuff.activeSelf) CombatWorld.Bury(effectPuff);
        // the hit part's own spark goes with it
        if (collideablePart != null && collideablePart.hitEffect != null && !collideablePart.spawnHitEffectRealtime) CombatWorld.Bury(collideablePart.hitEffect);
        CombatWorld.Bury(gameObject);
        transform.SetParent(null, true);
    }
}
