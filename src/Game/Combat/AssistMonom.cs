using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Monom and his catapult: he pulls the lever once a cooldown while he has stones, and loads the next stone
/// whenever the catapult's arm is back at rest. Each stone is lobbed with a force drawn between two bounds.
/// </summary>
public sealed class AssistMonom : AssistUpgrade
{
    public const string ANIM_TRIGGER_ATTACK = "ATTACK", ANIM_TRIGGER_SPAWN = "SPAWN", ANIM_TRIGGER_LAUNCH = "LAUNCH";
    /// <summary>The catapult's layer of the controller, and its state with an empty arm at rest.</summary>
    public const int CATAPULT_LAYER = 1;
    public const string STATE_CATAPULT_IDLE = "catapult_idle";
    public const int layerBullet = GameLayers.Bullet;

    public Vector2 minForce = new(-80, 50);
    public Vector2 maxForce = new(-160, 60);

    [NonSerialized] AnimatorStateInfo catapult;

    protected override void Update()
    {
        if (animator != null) catapult = animator.GetCurrentAnimatorStateInfo(CATAPULT_LAYER);
        CheckReload();
        if (!IsActive) return;
        if (IsReady)
        {
            UseAmmo(1);
            Fire(ANIM_TRIGGER_ATTACK);
        }
        if (catapult.IsName(STATE_CATAPULT_IDLE) && ammo > 0) Fire(ANIM_TRIGGER_SPAWN);
    }

    public override void ThrowProjectile()
    {
        if (projectilePrefab == null || projectileSource == null) return;
        var copy = EngineObject.Instantiate(projectilePrefab, projectileSource.position, Quaternion.Identity);
        copy.layer = layerBullet;
        if (copy.GetComponent<Projectile>() is { } shot) shot.owner = GameConstants.Owner.PLAYER;
        float t = Rng.Range(0f, 1f);
        copy.GetComponent<Rigidbody2D>()?.AddForce(minForce + (maxForce - minForce) * t, ForceMode2D.Impulse);
        animator?.ResetTrigger(ANIM_TRIGGER_SPAWN);
        Fire(ANIM_TRIGGER_LAUNCH);
    }
}
