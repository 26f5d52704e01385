/*
 * Runs the cannon from building site to wreck. Builders raise its life through Construct, and the
 * moment it is complete the fire timer starts. From then on Update turns the barrel, waits out the
 * interval and sets off the FIRE animation; the ball leaves when the animator reaches FIRE_END,
 * with hasFired holding it to one shot per cycle. Life at 0 ends it through Die, whether or not it
 * was finished.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The builders' cannon: once complete it turns its barrel towards the cage and lobs a cannonball every
/// <see cref="fireInterval"/> seconds of enemy time. Taking it down, finished or not, is worth an achievement.
/// </summary>
public sealed class Cannon : BuildObject
{
    public const float BALL_IMPULSE = 650;

    public Image? hpBar;
    public bool autoComplete;
    public GameObject? prefabPuff, prefabCannonball, prefabExplode;
    public GameObject? barrel, ballSource;
    public float fireInterval = 3;
    public TemplateEvent OnDestroyed = new(), OnPrevented = new();

    [NonSerialized] public float fireTimer;
    [NonSerialized] public GameObject? target;
    [NonSerialized] public bool hasFired;
    [NonSerialized] public Quaternion targetRotation = Quaternion.Identity;
    [NonSerialized] public float percent;
    /// <summary>
    /// NaN equals nothing, not even itself, so the first Aim finds a change and works out the
    /// rotation.
    /// </summary>
    [NonSerialized] public Vector3 targetPositionRemembered = new(float.NaN);

    protected override void Start()
    {
        base.Start();
        animator = GetComponentInChildren<Animator>();
        // Building starts from 1, because a life of 0 would make Update destroy the cannon.
        life = 1;
        target = Landmarks.WithTag("Player");
        hasFired = false;
        isCompleted = false;
        if (autoComplete)
        {
            animator?.SetTrigger("IDLE");
            // Adds the full amount on top of the starting 1; with maxHP 10 that makes 11, which
            // AddProgress cuts back to 10.
            Construct(maxHP);
        }
    }

    public override void Construct(int amount)
    {
        // AddProgress returns true only on the call that completes it, so later calls do not put
        // the first shot off.
        if (AddProgress(amount, SoundManager.SfxIndex.CANNON_COMPLETE)) fireTimer = CombatWorld.Clock;
    }

    protected override void Update()
    {
        if (!LevelRunning) return;
        float scale = CombatWorld.EnemyTimeScale;
        if (animator != null) animator.speed = scale;

        if (isCompleted)
        {
            Aim(scale);
            ShowLife();
            // Clock time is stretched by the enemy scale: with an interval of 3 and a scale of
            // 0.5, the shot waits 6 seconds of the level clock.
            if (InState("IDLE") && (CombatWorld.Clock - fireTimer) * scale >= fireInterval)
            {
                fireTimer = CombatWorld.Clock;
                // Cleared before the animation starts, so that FIRE_END lets exactly one ball go.
                hasFired = false;
                if (animator != null) animator.SetTrigger("FIRE");
                else Fire(); // no animation: the shot leaves at once
            }
            else if (animator != null && InState("FIRE_END") && !hasFired) Fire();
        }
        else ShowLife();

        // Checked last and in either stage, in place of the inherited ending, so the cannon's own
        // events and achievements are the ones that run.
        if (life <= 0) Die();
    }

    void Aim(float scale)
    {
        if (barrel == null || target == null) return;
        var at = target.transform.position;
        if (at != targetPositionRemembered)
        {
            targetPositionRemembered = at;
            // the barrel's up points along the target's position, turned about the screen axis only
            float angle = MathF.Atan2(at.Y, at.X) - MathF.PI / 2;
            // For a target at (10, 0), Atan2 gives 0 and the angle is -90 degrees, which turns up
            // from (0, 1) to (1, 0).
            targetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
        // The share of the remaining turn made this frame: a 0.02 s frame at full scale covers 2
        // percent, so the barrel slows as it nears its aim. The clamp keeps a long frame from
        // overshooting.
        float t = Math.Clamp(Time.deltaTime * scale, 0, 1);
        barrel.transform.rotation = Quaternion.Slerp(barrel.transform.rotation, targetRotation, t);
    }

    void ShowLife()
    {
        // The cast keeps the fraction: 5 of 10 fills half the bar, where whole-number division
        // would show nothing.
        if (hpBar != null) hpBar.fillAmount = maxHP <= 0 ? 1 : (float)life / maxHP;
    }

    /// <summary>
    /// Without an animator the cannon counts as idle, so the timer alone decides when it fires.
    /// </summary>
    bool InState(string tag) => animator == null ? tag == "IDLE" : animator.GetCurrentAnimatorStateInfo(0).IsTag(tag);

    /// <summary>One shot: the puff, the ball with its push along the muzzle, a shake of the camera.</summary>
    public void Fire()
    {
        Grid.cameraControls?.Shake(0.25f, 2);
        var source = (ballSource != null ? ballSource : gameObject).transform;
        if (prefabPuff != null) EngineObject.Instantiate(prefabPuff, source.position, Quaternion.Identity);
        if (prefabCannonball != null)
        {
            var ball = EngineObject.Instantiate(prefabCannonball, source.position, Quaternion.Identity);
            // Marks the ball as the enemy's, so enemy-owned parts do not take damage from it.
            if (ball.GetComponent<Projectile>() is { } p) p.owner = GameConstants.Owner.ENEMY;
            var up = source.up;
            ball.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(up.X, up.Y) * BALL_IMPULSE, ForceMode2D.Impulse);
        }
        SoundManager.PlaySfx(SoundManager.SfxIndex.CANNON, audioSource);
        hasFired = true;
    }

    void Die()
    {
        // Completion picks the reward: a finished cannon is destroyed, an unfinished one
        // prevented.
        if (isCompleted)
        {
            AchievementReporter.Report(GameConstants.ACHIEVEMENT_ID_CANNON_CRUSHER);
            OnDestroyed.Invoke();
        }
        else
        {
            AchievementReporter.Report(GameConstants.ACHIEVEMENT_ID_OH_NO_YOU_WONT);
            OnPrevented.Invoke();
        }
        if (prefabExplode != null) EngineObject.Instantiate(prefabExplode, transform.position, Quaternion.Identity);
        SoundManager.PlaySfx(SoundManager.SfxIndex.EXPLODE, audioSource);
        EngineObject.Destroy(gameObject);
    }
}
