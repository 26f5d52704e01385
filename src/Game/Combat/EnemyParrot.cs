using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The parrot a raider carries: it sits on its master until the master signals the attack, then flies at the
/// cage on its own straight-shot mover, flocks round it for <see cref="flockDuration"/> seconds of enemy time and
/// flies off to the east. Shot down, it drops out of the sky.
/// </summary>
public sealed class EnemyParrot : Behaviour
{
    public const string TAG_TARGET = "Player";
    public const float FLY_SPEED = 50;
    /// <summary>Past the east edge by this much it is out of play; it heads a little further than that.</summary>
    public const float EXIT_OVERSHOOT = 150;

    public Enemy? master;
    public Collideable? collideablePart;
    /// <summary>The mover on the parrot; switched off until it flies.</summary>
    public ProjectileStraight? projectileEntity;
    public float flockDuration = 1.5f;

    [NonSerialized] public AudioSource? audioSource;
    [NonSerialized] public Animator? animator;
    [NonSerialized] public Rigidbody2D? rigidBody;
    [NonSerialized] public GameObject? target;
    [NonSerialized] public float flockTimer;
    [NonSerialized] public bool isDead;
    [NonSerialized] public bool isIdle = true;


    protected override void Start()
    {
        animator = GetComponent<Animator>();
        audioSource = GetComponent<AudioSource>();
        rigidBody = GetComponent<Rigidbody2D>();
        collideablePart ??= GetComponentInChildren<Collideable>(true);
        projectileEntity ??= GetComponent<ProjectileStraight>();
        if (projectileEntity != null)
        {
            projectileEntity.speed = FLY_SPEED;
            projectileEntity.owner = GameConstants.Owner.ENEMY;
            // arriving at the cage is where flocking begins, not the end of the parrot
            projectileEntity.destroyOnDest = false;
        }
        if (rigidBody != null) rigidBody.gravityScale = 9.81f;
        target = Landmarks.WithTag(TAG_TARGET);
        if (target == null) Debug.LogWarning($"{name}: no object tagged {TAG_TARGET}, so it stays on its master");
    }

    protected override void Update()
    {
        if (CombatWorld.IsPaused) return;
        float scale = CombatWorld.EnemyTimeScale;
        if (animator != null) animator.speed = scale;

        // a dead parrot falls, so it leaves by the bottom even when it was shot off its master
        if ((!isIdle || isDead) && CameraControls.IsOffScreen(transform.position))
        {
            CombatWorld.Bury(gameObject);
            return;
        }
        if (!isDead && collideablePart != null && collideablePart.life <= 0) Die();
        if (!isDead) Act(scale);
    }

    void Act(float scale)
    {
        if (master == null || !master.AttackSignal || animator == null || projectileEntity == null) return;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        if (state.IsTag("IDLE"))
        {
            if (target == null || !target) return;
            projectileEntity.SetTarget(target);
            projectileEntity.enabled = true;
            animator.SetTrigger("FLY");
            transform.SetParent(null, true);
            isIdle = false;
        }
        else if (state.IsTag("FLY"))
        {
            if (!projectileEntity.TargetReached) return;
            animator.SetTrigger("FLOCK");
            flockTimer = CombatWorld.Clock;
            if (target != null && target) transform.SetParent(target.transform, true);
        }
        else if (state.IsTag("FLOCK") && (CombatWorld.Clock - flockTimer) * scale > flockDuration)
        {
            transform.SetParent(null, true);
            Vector3 lo = CameraControls.screenLowerLeft, hi = CameraControls.screenUpperRight;
            projectileEntity.SetTarget(new Vector3(hi.X + EXIT_OVERSHOOT, Rng.Range(lo.Y, hi.Y), 0));
            projectileEntity.homing = false;
            animator.SetTrigger("FLY");
        }
    }

    void Die()
    {
        isDead = true;
        animator?.SetTrigger("DIE");
        if (rigidBody != null) rigidBody.isKinematic = false;
        if (projectileEntity != null) projectileEntity.enabled = false;
        if (collideablePart != null) collideablePart.IgnoreProjectile = true;
        AchievementReporter.Report(GameConstants.ACHIEVEMENT_ID_PARROT_HUNTER);
    }
}
