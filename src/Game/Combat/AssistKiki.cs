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
    /// <summary>Far enough to leave the field from anywhere on it.</summary>
    const float FLIGHT = 2000;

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

    /// <summary>
    /// The arrow flies from the bow through the middle of the raider's body where it is now, and on off the field;
    /// with the raider gone, along her aim. (A walker's origin is at its feet, on the ground, which takes arrows.)
    /// </summary>
    public override void ThrowProjectile()
    {
        if (projectilePrefab == null || projectileSource == null) return;
        var from = projectileSource.position;
        var copy = EngineObject.Instantiate(projectilePrefab, from, Quaternion.Identity);
        var arrow = copy.GetComponent<ProjectileStraight>();
        if (arrow == null) return;
        arrow.owner = GameConstants.Owner.PLAYER;
        float a = angle * MathUtil.Deg2Rad;
        var way = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        if (target != null && target && Vector3.Distance(Body(target), from) > 1e-3f) way = Vector3.Normalize(Body(target) - from);
        arrow.SetTarget(from + way * FLIGHT);
    }

    static Vector3 Body(EnemyBase raider)
    {
        var hitBox = raider.collideablePart != null ? raider.collideablePart.GetComponent<Collider2D>() : null;
        if (hitBox == null) return raider.transform.position;
        var c = hitBox.bounds.center;
        return new Vector3(c.X, c.Y, 0);
    }
}
