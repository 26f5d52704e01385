using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A boss: it flies in to its start point and taunts, then idles and, every second, picks one of three moves
/// (attack, change position, taunt) by the chances of the phase its remaining life puts it in. The attacks are its
/// pattern component's, bound to each phase's attack event. It falls to the ground at life 0, or flies off to
/// the exit point once its life is down to its escape threshold.
/// </summary>
public sealed class EnemyBoss : EnemyBase
{
    public enum States { Enter = 0, Intro = 1, Idle = 2, Attack = 3, Taunt = 4, ChangePosition = 5, Exit = 6, Die = 7 }

    public delegate void OnChangeState(States state);

    /// <summary>One stretch of the fight: it holds while life / max life is at or below its threshold.</summary>
    [Serializable]
    public sealed class Phase
    {
        public float hpTreshold = 1;
        public TemplateEvent attack = new();
        public float attackChance, tauntChance, changePositionChance;
    }

    /// <summary>What a pattern that flies somewhere before it shoots is doing now.</summary>
    public sealed class AttackParameters
    {
        string attackAnimation = "", attackInvokable = "";
        float attackInterval;
        bool executeAttack;
        Vector3 attackPosition;

        public bool IsAttacking { get; set; }
        public bool ExecuteAttack { get => executeAttack; set => executeAttack = value; }
        public string Animation => attackAnimation;
        public string Invokable => attackInvokable;
        public float Interval => attackInterval;
        public Vector3 Position => attackPosition;

        public void Set(string animation, string invokable, bool executeNow, float interval, Vector3 targetPosition)
        {
            attackAnimation = animation;
            attackInvokable = invokable;
            executeAttack = executeNow;
            attackInterval = interval;
            attackPosition = targetPosition;
            IsAttacking = false;
        }
    }

    public const string IDLE = "IDLE", TAUNT = "TAUNT", FALL = "FALL";
    public const string TAG_BOSS_START_POINT = "START_POINT", TAG_BOSS_EXIT_POINT = "EXIT_POINT";
    /// <summary>Seconds of a taunt (and of the intro), of the pause before a pick, and of the hit flash.</summary>
    public const float TAUNT_TIME = 3, PICK_INTERVAL = 1, FLASH_TIME = 0.15f;
    const float ARRIVAL = 0.01f;

    /// <summary>Bosses struck down and bosses escaped in this process (the run's statistics).</summary>
    public static int Defeated, Escaped;

    [NonSerialized] public OnChangeState? OnChangeStateHandler;
    public TemplateEvent OnEscape = new();
    /// <summary>Escape threshold of life / max life; 0 or less: this boss never escapes.</summary>
    public float hpTreshold;
    public List<Phase> phases = new();
    public List<GameObject> projectileSources = new();
    public AudioClip? backgroundMusic;
    /// <summary>The score of its music, rendered when the boss is first made (so boot does not wait on it).</summary>
    public string musicName = "";
    /// <summary>What it shouts when it taunts.</summary>
    public SoundManager.SfxIndex voice = SoundManager.SfxIndex.NONE;
    public Image? hpBar;
    public float speedModifier = 1;
    /// <summary>The achievement its fall advances, if any.</summary>
    public string? achievement;

    [NonSerialized] public States state = States.Enter;
    [NonSerialized] public float internalTimer;
    [NonSerialized] public Phase? currentPhase;
    [NonSerialized] public int maxLife;
    [NonSerialized] public GameObject? startPosition, exitPosition;
    [NonSerialized] public Vector3 targetPosition;
    [NonSerialized] public LevelManager? level;
    [NonSerialized] string previousTrigger = "";
    [NonSerialized] Collideable.OnHitCallback? onHit;

    public States CurrentState => state;
    public GameObject? Player => player;
    float Clock => CombatWorld.Clock;

    protected override void Awake()
    {
        base.Awake();
        if (rigidBody != null)
        {
            rigidBody.gravityScale = 9.81f;
            rigidBody.isKinematic = true;
        }
        startPosition = GameObject.Find(TAG_BOSS_START_POINT);
        exitPosition = GameObject.Find(TAG_BOSS_EXIT_POINT);
        level = LevelManager.Instance is { } l && l ? l : null;
        if (level != null && !demoMode)
        {
            level.BossRound = true;
            if (backgroundMusic == null && musicName.Length > 0) backgroundMusic = AudioLibrary.Get(musicName);
            if (backgroundMusic != null) level.SetGameClip(backgroundMusic);
        }
        state = States.Enter;
        maxLife = Math.Max(1, Life);
        if (collideablePart != null) collideablePart.OnHit += onHit ??= OnHit;
    }

    protected override void Start()
    {
        if (demoMode) return;
        ReportEntered();
        int kind = (int)(properties?.enemyType ?? 0);
        if (properties != null && kind >= 0 && kind < GlobalData.Gnomepedia.locked.Length && GlobalData.Gnomepedia.IsLocked(kind))
            GlobalData.Gnomepedia.Unlock(kind);
        Debug.Log($"{name} enters (life {maxLife}{(hpTreshold > 0 ? $", escapes at {hpTreshold:0.##}" : "")})");
    }

    protected override void OnDestroy()
    {
        foreach (var p in phases) { p.attack.calls.Clear(); p.attack.RemoveAllListeners(); }
        if (collideablePart != null && onHit != null) collideablePart.OnHit -= onHit;
    }

    /// <summary>Life over max life, 0 to 1.</summary>
    public float LifeRatio => maxLife > 0 ? Math.Max(0, Life) / (float)maxLife : 0;

    protected override void Update()
    {
        if (CombatWorld.IsPaused) return;
        if (animator != null)
        {
            animInfo = animator.GetCurrentAnimatorStateInfo(0);
            animator.speed = TimeScale;
        }
        float r = LifeRatio;
        if (hpBar != null) hpBar.fillAmount = r;
        switch (state)
        {
            case States.Enter:
                if (startPosition == null || moveToTarget(startPosition.transform.position))
                {
                    state = States.Intro;
                    internalTimer = Clock;
                    startAnimation(TAUNT);
                    SoundManager.PlaySfx(voice, audioSource);
                    Notify();
                }
                break;
            case States.Intro:
            case States.Taunt:
                if (Clock - internalTimer > TAUNT_TIME) goIdle();
                break;
            case States.Idle:
                if (hpTreshold > 0 && r <= hpTreshold) goExit();
                else if (r <= 0) GoFall();
                else if (Clock - internalTimer > PICK_INTERVAL) PickMove(r, Rng.Range(0f, 1f));
                break;
            case States.Attack: break; // the pattern calls goIdle when it is done
            case States.ChangePosition:
                if (moveToTarget(targetPosition)) goIdle();
                break;
            case States.Exit:
                if (moveToTarget(targetPosition)) Die();
                break;
            case States.Die:
                if (hasLanded)
                {
                    ReportDefeat();
                    TurnToGrave();
                    return;
                }
                ProcessShadow();
                if (CameraControls.IsBelowScreen(transform.position.Y)) Die();
                break;
        }
    }

    /// <summary>
    /// The phase for this life ratio (the last in the list whose threshold is at or above it), then the move for
    /// the draw <paramref name="d"/>: the chances are ascending cumulative limits, ties going to attack, then
    /// change of position, then taunt. A draw above all three makes no move and tries again a second later.
    /// </summary>
    public void PickMove(float r, float d)
    {
        var before = currentPhase;
        foreach (var p in phases) if (p.hpTreshold >= r) currentPhase = p;
        if (currentPhase != before && currentPhase != null)
            Debug.Log($"{name} phase {phases.IndexOf(currentPhase) + 1} of {phases.Count} at life {r:0.##}");
        if (currentPhase is not { } phase)
        {
            internalTimer = Clock;
            return;
        }
        switch (ChooseMove(phase, d))
        {
            case States.Attack: goAttack(); break;
            case States.ChangePosition: goChangePosition(); break;
            case States.Taunt: goTaunt(); break;
            default: internalTimer = Clock; break;
        }
    }

    /// <summary>The move a phase makes for a draw d in [0, 1]: Attack, ChangePosition, Taunt, or Idle for none.</summary>
    public static States ChooseMove(Phase phase, float d)
    {
        Span<float> limits = stackalloc float[] { phase.attackChance, phase.changePositionChance, phase.tauntChance };
        limits.Sort();
        float v = 0;
        bool found = false;
        foreach (var limit in limits)
            if (d <= limit) { v = limit; found = true; break; }
        if (!found) return States.Idle;
        if (v == phase.attackChance) return States.Attack;
        if (v == phase.changePositionChance) return States.ChangePosition;
        if (v == phase.tauntChance) return States.Taunt;
        return States.Idle;
    }

    // ---- moves ----

    public void goIdle()
    {
        internalTimer = Clock;
        startAnimation(IDLE);
        state = States.Idle;
        Notify();
    }

    void goAttack()
    {
        state = States.Attack;
        Notify();
        currentPhase?.attack.Invoke();
        internalTimer = Clock;
    }

    void goChangePosition()
    {
        state = States.ChangePosition;
        var b = flyArea != null ? flyArea.bounds : new Bounds(transform.position, Vector3.Zero);
        targetPosition = new Vector3(Rng.Range(b.min.X, b.max.X), Rng.Range(b.min.Y, b.max.Y), transform.position.Z);
        Notify();
    }

    void goTaunt()
    {
        state = States.Taunt;
        internalTimer = Clock;
        startAnimation(TAUNT);
        SoundManager.PlaySfx(voice, audioSource);
        Notify();
    }

    void goExit()
    {
        state = States.Exit;
        targetPosition = exitPosition != null ? exitPosition.transform.position : transform.position;
        if (!demoMode) Escaped++;
        Debug.Log($"{name} escapes at life {LifeRatio:0.##}");
        Notify();
        OnEscape.Invoke();
    }

    public void GoFall()
    {
        state = States.Die;
        if (rigidBody != null)
        {
            rigidBody.isKinematic = false;
            rigidBody.gravityScale = 9.8f;
        }
        startAnimation(FALL);
        if (level != null && level) level.BossIsDone = true;
        if (!demoMode)
        {
            Defeated++;
            if (!string.IsNullOrEmpty(achievement)) AchievementReporter.Report(achievement);
        }
        SoundManager.PlaySfx(SoundManager.SfxIndex.FALL, audioSource);
        Debug.Log($"{name} is struck down and falls");
        Notify();
    }

    void Notify() => OnChangeStateHandler?.Invoke(state);

    // ---- helpers the patterns use ----

    /// <summary>Fires a trigger, first resetting the one fired before, so at most one is pending.</summary>
    public void startAnimation(string trigger)
    {
        if (animator == null) return;
        if (previousTrigger.Length > 0) animator.ResetTrigger(previousTrigger);
        animator.SetTrigger(trigger);
        previousTrigger = trigger;
    }

    /// <summary>One step towards a point at the boss's flight speed; true once it is there.</summary>
    public bool moveToTarget(Vector3 target)
    {
        var p = MathUtil.MoveTowards(transform.position, target, speedModifier * NORMAL_SPEED * Time.deltaTime * TimeScale);
        transform.position = p;
        return Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(target.X, target.Y)) <= ARRIVAL;
    }

    // ---- physics ----

    protected override void FixedUpdate()
    {
        if (state != States.Die || hasLanded || rigidBody == null || CombatWorld.IsPaused) return;
        var v = rigidBody.velocity;
        if (MathF.Abs(v.Y) < MAX_FALL_VELOCITY) v.Y -= 2 * TimeScale;
        rigidBody.velocity = v;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (state != States.Die || hasLanded || !other.CompareTag(TAG_GROUND)) return;
        if (rigidBody != null)
        {
            rigidBody.velocity = Vector2.Zero;
            rigidBody.isKinematic = true;
        }
        transform.position = new Vector3(transform.position.X, GroundY, 0);
        ProcessShadow();
        hasLanded = true;
    }

    // every hit shows: the magic missile's sound and a white flash
    void OnHit()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.MAGIC_MISSILE, audioSource);
        Paint(1);
        CancelInvoke(nameof(Restore));
        Invoke(Restore, FLASH_TIME);
    }

    void Restore() => Paint(0);

    void Paint(float flash)
    {
        foreach (var s in sprites) if (s) s.flash = flash;
    }
}
