using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A shot: a side, a damage, a life (the hits it survives), a hit effect and, for enemy shots, an ailment for the
/// player. This base is the mover of lobbed throws, which fly by their body; straight and orbiting shots derive
/// from it. What a hit does to its target is the target's <see cref="Collideable"/>; this is the shot's side.
/// </summary>
public class Projectile : Behaviour
{
    public enum CollisionEvent { None = 0, Bounce = 1, FindNewTarget = 2, BounceAndClone = 3 }

    public const string TAG_GROUND = "GROUND";
    /// <summary>A shot whose template names no speed still crosses the field, in about two seconds.</summary>
    public const float DEFAULT_SPEED = 600;

    public int life = 1;
    public bool deflectable;
    public bool indestructible;
    public bool lookAtTarget;
    public int damage;
    public float speed = DEFAULT_SPEED;
    public GameObject? prefabHitEffect;
    public bool hitEffectToLocal;
    public GameConstants.StatusAilment statusAilment;
    public GameConstants.HitEffect onHitEffect;
    public TemplateEvent OnHitPlayer = new(), OnHitEnemy = new();
    public bool dieOnGroundCollision = true;
    public bool spawnHitEffectRealtime;
    // Silent unless the template names a sound (the first sound of the table is the absorb thud).
    public SoundManager.SfxIndex soundEffectOnSpawn = SoundManager.SfxIndex.NONE;
    public CollisionEvent collisionEvent;
    public float InteractionDelay;
    public GameConstants.Owner owner;
    public Vector3 dest;

    [NonSerialized] public Rigidbody2D? rigidBody;
    [NonSerialized] public GameObject? hitEffect;

    // The target that turned this shot back, and the physics step it did so in (see TurnBack).
    [NonSerialized] Collideable? turnedBackBy;
    [NonSerialized] float turnedBackAt = float.NaN;

    // every shot in play can be read from InPlay<Projectile> by those that look at them all each frame
    protected override void OnEnable() => InPlay<Projectile>.Add(this);
    protected override void OnDisable() => InPlay<Projectile>.Remove(this);

    /// <summary>The shot's own collider (not a sensor below it).</summary>
    public Collider2D? OwnCollider => GetComponent<Collider2D>();

    protected override void Start()
    {
        rigidBody = GetComponent<Rigidbody2D>();
        if (!spawnHitEffectRealtime && prefabHitEffect != null) hitEffect = CombatWorld.Prepare(prefabHitEffect);
        SoundManager.PlaySfx(soundEffectOnSpawn, 0.5f);
        HoldCollider();
    }

    // The collider stays off for the interaction delay, counted in real time so a paused game still arms it.
    void HoldCollider()
    {
        var collider = OwnCollider;
        if (collider == null) return;
        if (InteractionDelay <= 0)
        {
            collider.enabled = true;
            return;
        }
        collider.enabled = false;
        Invoker.InvokeDelayed(() => { if (collider) collider.enabled = true; }, InteractionDelay);
    }

    /// <summary>The lobbed throw's frame: death at life 0, removal once well off the screen.</summary>
    protected override void Update()
    {
        if (DiedOfWounds()) return;
        if (CameraControls.IsOffScreen(transform.position)) CombatWorld.Bury(gameObject);
    }

    /// <summary>Every projectile's rule at life 0: it dies unless indestructible. True when it has died.</summary>
    protected bool DiedOfWounds()
    {
        if (life > 0) return false;
        life = 0;
        if (indestructible) return false;
        Die();
        return true;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var target = other.GetComponentInParent<Collideable>();
        if (target != null)
        {
            if (target.ignoreProjectile) return;
            if (target.owner == owner && !WasTurnedBackBy(target)) return;

            ShowHitEffect(target, other);
            switch (collisionEvent)
            {
                case CollisionEvent.Bounce:
                    Bounce();
                    break;
                case CollisionEvent.FindNewTarget:
                    Debug.Log("Collided with " + other.name);
                    FindNewTarget(other.gameObject);
                    break;
                case CollisionEvent.BounceAndClone:
                    life -= 1;
                    CloneSelf(life);
                    Bounce();
                    break;
            }
            if (target.reaction == Collideable.CollisionReaction.ABSORBS) life -= 1;
            if (target.owner == GameConstants.Owner.ENEMY) OnHitEnemy.Invoke();
            else if (target.owner == GameConstants.Owner.PLAYER) OnHitPlayer.Invoke();
        }

        if (dieOnGroundCollision && other.CompareTag(TAG_GROUND)) HitGround(other);
    }

    void ShowHitEffect(Collideable target, Collider2D other)
    {
        if (prefabHitEffect == null) return;
        var effect = spawnHitEffectRealtime ? hitEffect = CombatWorld.Prepare(prefabHitEffect) : hitEffect;
        if (effect == null) return;
        if (hitEffectToLocal)
        {
            effect.transform.SetParent(target.transform, true);
            effect.transform.position = other.bounds.ClosestPoint(transform.position);
        }
        else effect.transform.position = transform.position;
        effect.SetActive(true);
    }

    void HitGround(Collider2D ground)
    {
        var effect = hitEffect != null ? hitEffect : prefabHitEffect != null ? CombatWorld.Prepare(prefabHitEffect) : null;
        if (effect != null)
        {
            effect.transform.position = new Vector3(transform.position.X, ground.transform.position.Y, 0);
            effect.transform.SetParent(ground.transform, true);
            effect.SetActive(true);
        }
        CombatWorld.Bury(gameObject);
    }

    /// <summary>
    /// A deflecting target sends the shot back. Both sides of one contact act on their own and in either order;
    /// the mark lets the shot's side still count this contact as a hit once the target has made it its own.
    /// </summary>
    internal void TurnBack(Collideable by)
    {
        turnedBackBy = by;
        turnedBackAt = Time.fixedTime;
        Deflect(by);
    }

    bool WasTurnedBackBy(Collideable target) => turnedBackBy == target && turnedBackAt == Time.fixedTime;

    // ---- what a hit does to the shot; movers refine these ----

    /// <summary>Back the way it came, now on the deflector's side.</summary>
    public virtual void Deflect(Collideable collideable)
    {
        if (rigidBody != null) rigidBody.velocity = -rigidBody.velocity;
        owner = collideable.owner;
    }

    public virtual void CloneSelf(int life) => Debug.Log("Ooops! This is a virtual function");

    public virtual void Bounce() => Debug.Log("Ooops! This is a virtual function");

    public virtual void FindNewTarget(GameObject? currentTarget) => Debug.Log("Ooops! This is a virtual function");

    public virtual void Die() => CombatWorld.Bury(gameObject);

    /// <summary>
    /// Turns about the screen axis only, to the heading or the heading reversed, whichever is nearer the way the
    /// shot faces now: a shot flipped to fly west keeps its flip and tilts with its path.
    /// </summary>
    protected void FaceTowards(Vector3 point)
    {
        var p = transform.position;
        float dx = point.X - p.X, dy = point.Y - p.Y;
        if (dx * dx + dy * dy < 1e-12f) return;
        float heading = MathF.Atan2(dy, dx) * MathUtil.Rad2Deg;
        float current = transform.angle;
        transform.angle = MathF.Cos((heading - current) * MathUtil.Deg2Rad) > 0 ? heading : heading + 180f;
    }
}
