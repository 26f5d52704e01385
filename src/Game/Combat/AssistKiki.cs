using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Kiki with her bow: her aim swings up and down across the field to the left, and when it meets a raider that
/// shots can hit she looses an arrow at it.
/// </summary>
public sealed class AssistKiki : AssistUpgrade
{
    public const float MIN_ANGLE = 150, MAX_ANGLE = 210;
    public const string ANIM_TRIGGER_ATTACK = "ATTACK";
    /// <summary>The raiders' hit colliders (the enemy-hit layer).</summary>
    public const int RAY_MASK = 1 << GameLayers.EnemyHit;
    const float SWEEP_STEP = 0.01f;

    /// <summary>Where her line of sight starts; her own position without one.</summary>
    public Transform? lineOfSight;
    public EnemyBase? target;
    public float angle = MIN_ANGLE;
    public float step;
    public bool isReversed;

    Vector2 Eye
    {
        get
        {
            var p = (lineOfSight != null ? lineOfSight : transform).position;
            return new Vector2(p.X, p.Y);
        }
    }

    protected override void Update()
    {
        CheckReload();
        angle = MIN_ANGLE + Math.Clamp(step, 0, 1) * (MAX_ANGLE - MIN_ANGLE);
        step = Math.Clamp(step + (isReversed ? -SWEEP_STEP : SWEEP_STEP), 0, 1);
        if (step >= 1) isReversed = true;
        else if (step <= 0) isReversed = false;
    }

    protected override void FixedUpdate()
    {
        if (!IsReady) return;
        float a = angle * MathUtil.Deg2Rad;
        var hit = Physics2D.Raycast(Eye, new Vector2(MathF.Cos(a), MathF.Sin(a)), float.PositiveInfinity, RAY_MASK);
        if (!hit) return;
        var raider = hit.collider!.GetComponentInParent<EnemyBase>();
        if (raider == null || raider.collideablePart == null || raider.collideablePart.IgnoreProjectile) return;
        UseAmmo(1);
        target = raider;
        Fire(ANIM_TRIGGER_ATTACK);
    }

    /// <summary>The arrow flies from the bow to where the raider is now; with the raider gone, along her aim.</summary>
    public override void ThrowProjectile()
    {
        if (projectilePrefab == null || projectileSource == null) return;
        var copy = EngineObject.Instantiate(projectilePrefab, projectileSource.position, Quaternion.Identity);
        var arrow = copy.GetComponent<ProjectileStraight>();
        if (arrow == null) return;
        arrow.owner = GameConstants.Owner.PLAYER;
        if (target != null && target) arrow.SetTarget(target.transform.position);
        else
        {
            float a = angle * MathUtil.Deg2Rad;
            arrow.SetTarget(copy.transform.position + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 2000);
        }
    }
}
