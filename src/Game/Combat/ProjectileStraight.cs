using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The mover of most shots: a straight line to a destination, a point beyond the screen edge in a direction, a
/// point given by the thrower, or a target object it homes on. Enemy shots slow down with the enemy time scale.
/// </summary>
public class ProjectileStraight : Projectile
{
    const float ARRIVAL_DISTANCE = 0.01f;
    const float RANDOM_MIN_TRAVEL = 50;

    public Vector3 direction;
    public bool hasTarget;
    public GameObject? targetObject;
    public bool randomizeOnX, randomizeOnY;
    public bool homing;
    public bool destroyOnDest = true;

    public bool TargetReached { get; set; }

    /// <summary>Fly towards the screen edge this way (resolved before the first frame); the sprite faces the way it flies.</summary>
    public void SetDirection(Vector2 d)
    {
        direction = new Vector3(d.X, d.Y, 0);
        // Only the sign of the scale turns: a template's size stays, and a vertical direction keeps the facing.
        if (d.X == 0) return;
        var s = transform.localScale;
        float size = MathF.Abs(s.X);
        transform.localScale = new Vector3(d.X < 0 ? -size : size, s.Y, s.Z);
    }

    public void SetTarget(Vector3 target)
    {
        TargetReached = false;
        hasTarget = true;
        dest = target;
        Orient();
        SetDirection(new Vector2(dest.X > transform.position.X ? 1 : -1, 1));
    }

    /// <summary>Home on an object; once it is gone the shot keeps to its last position.</summary>
    public void SetTarget(GameObject target)
    {
        homing = true;
        targetObject = target;
        SetTarget(target.transform.position);
    }

    public void SetSpeed(float value) => speed = value;

    void Orient()
    {
        if (lookAtTarget) FaceTowards(dest);
    }

    protected override void Start()
    {
        base.Start();
        if (!hasTarget) SetTarget(DestinationFromDirection());
    }

    /// <summary>Beyond the edge the direction points to, or a random point short of it on a randomized axis.</summary>
    Vector3 DestinationFromDirection()
    {
        var p = transform.position;
        var lo = CameraControls.screenLowerLeft;
        var hi = CameraControls.screenUpperRight;
        float x = direction.X == GameConstants.DIRECTION_WEST ? randomizeOnX ? Rng.Range(p.X - RANDOM_MIN_TRAVEL, lo.X) : lo.X - CameraControls.SCREEN_MARGIN
                : direction.X == GameConstants.DIRECTION_EAST ? randomizeOnX ? Rng.Range(p.X + RANDOM_MIN_TRAVEL, hi.X) : hi.X + CameraControls.SCREEN_MARGIN
                : p.X;
        float y = direction.Y == GameConstants.DIRECTION_SOUTH ? randomizeOnY ? Rng.Range(p.Y - RANDOM_MIN_TRAVEL, lo.Y) : lo.Y - CameraControls.SCREEN_MARGIN
                : direction.Y == GameConstants.DIRECTION_NORTH ? randomizeOnY ? Rng.Range(p.Y + RANDOM_MIN_TRAVEL, hi.Y) : hi.Y + CameraControls.SCREEN_MARGIN
                : p.Y;
        return new Vector3(x, y, 0);
    }

    protected override void Update()
    {
        if (CombatWorld.IsPaused) return;
        float factor = CombatWorld.TimeFactor(owner);
        if (DiedOfWounds()) return;
        if (TargetReached) return;
        if (homing && targetObject != null)
        {
            dest = targetObject.transform.position;
            Orient();
        }

        var p = MathUtil.MoveTowards(transform.position, dest, speed * factor * Time.deltaTime);
        transform.position = p;
        if (Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(dest.X, dest.Y)) > ARRIVAL_DISTANCE) return;

        if (destroyOnDest)
        {
            if (prefabHitEffect != null) EngineObject.Instantiate(prefabHitEffect, p, Quaternion.Identity);
            CombatWorld.Bury(gameObject);
        }
        TargetReached = true;
        if (targetObject != null) Debug.Log("I have reached target " + targetObject.name);
    }

    /// <summary>Off to the destination mirrored through the world origin, on the deflector's side.</summary>
    public override void Deflect(Collideable collideable)
    {
        dest = new Vector3(-dest.X, -dest.Y, dest.Z);
        Orient();
        SetDirection(new Vector2(-direction.X, 1));
        owner = collideable.owner;
    }

    /// <summary>The rest of the path turned clockwise by a whole number of degrees, 0 to 359.</summary>
    public override void Bounce()
    {
        int n = Rng.Range(0, 360);
        float c = MathF.Cos(n * MathUtil.Deg2Rad), s = MathF.Sin(n * MathUtil.Deg2Rad);
        var p = transform.position;
        float dx = dest.X - p.X, dy = dest.Y - p.Y;
        dest = new Vector3(p.X + c * dx + s * dy, p.Y + c * dy - s * dx, p.Z);
        Orient();
    }

    /// <summary>Leaves a copy of this shot as it is now, with the given lives, unarmed for 0.1 s, on a new heading.</summary>
    public override void CloneSelf(int life)
    {
        if (life <= 0) return;
        var copy = EngineObject.Instantiate(this, transform.position, transform.rotation);
        var collider = copy.OwnCollider;
        if (collider != null) collider.enabled = false;
        copy.life = life;
        copy.InteractionDelay = 0.1f;
        copy.Bounce();
    }

    /// <summary>Homes on the nearest other raider the shot's sensor sees; with none it keeps its course.</summary>
    public override void FindNewTarget(GameObject? currentTarget)
    {
        Debug.Log("Find new target...");
        var sensor = GetComponentInChildren<GetNearestEnemy>();
        var next = sensor != null ? sensor.Get(currentTarget) : null;
        if (next == null)
        {
            Debug.Log("Found none!");
            return;
        }
        Debug.Log("Found " + next.name);
        SetTarget(next);
    }
}
