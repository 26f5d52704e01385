using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Anything that can be hurt: a life, a side and a way of reacting to projectiles. Shots of another side take
/// their damage from the life; raider bodies take one when the part does not ignore them. After each hit the part
/// rests for <see cref="COLLISION_INTERVAL"/>, so one shot overlapping for several steps counts once.
/// At life 0 it leaves play by itself, unless something else watches its life (<see cref="indestructible"/>).
/// </summary>
public class Collideable : Behaviour
{
    public enum CollisionReaction { DEFLECTS = 0, ABSORBS = 1, IGNORE = 2 }

    public delegate void OnHitCallback();

    public const float COLLISION_INTERVAL = 0.05f;
    /// <summary>Tag of sensing colliders: they see things but never hit them.</summary>
    public const string TAG_FOV = "FOV";

    public int life = 1;
    public bool spawnHitEffectRealtime;
    public bool ignoreProjectile;
    public bool ignoreEnemies = true;
    public GameObject? prefabHitEffect, prefabDestroyEffect;
    public bool indestructible;
    public TemplateEvent OnHitEvent = new(), OnDieEvent = new(), OnElectrocuteEvent = new();
    public bool collisionEnabled = true;
    public GameConstants.Owner owner;
    public CollisionReaction reaction;

    [NonSerialized] public AudioSource? audioSource;
    // Prepared copies live outside this object; a copy of the object prepares its own.
    [NonSerialized] public GameObject? destroyEffect, hitEffect;
    [NonSerialized] Action? enableCollision;

    /// <summary>Code that wants to know of every hit (cactus spikes, shields); called before <see cref="OnHitEvent"/>.</summary>
    public event OnHitCallback? OnHit;

    /// <summary>Falling raiders let shots pass through.</summary>
    public bool IgnoreProjectile
    {
        get => ignoreProjectile;
        set => ignoreProjectile = value;
    }

    /// <summary>Wired on templates to this part's events, so that they advance the daily quest.</summary>
    public void UpdateQuest(string id) => QuestUpdater.Report(id);

    /// <summary>Has the event report a quest task's id through this part.</summary>
    public void ReportsQuest(TemplateEvent e, string id) => e.Bind(this, nameof(UpdateQuest), id);

    public void EnableCollision() => collisionEnabled = true;

    /// <summary>Constructions run this first, then their own set-up.</summary>
    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        if (prefabHitEffect != null && !spawnHitEffectRealtime) hitEffect = CombatWorld.Prepare(prefabHitEffect);
        if (prefabDestroyEffect != null) destroyEffect = CombatWorld.Prepare(prefabDestroyEffect);
    }

    /// <summary>The end of the part at life 0; constructions replace it with their own.</summary>
    protected override void Update()
    {
        if (life > 0 || indestructible) return;
        CombatWorld.Show(destroyEffect, transform.position);
        OnDieEvent.Invoke();
        CombatWorld.Bury(gameObject);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!collisionEnabled || other.CompareTag(TAG_FOV)) return;

        if (!ignoreProjectile && other.GetComponentInParent<Projectile>() is { } projectile && projectile.owner != owner)
        {
            TakeHit(projectile);
            return;
        }
        if (!ignoreEnemies && other.GetComponentInParent<Enemy>() is { } raider) TakeBodyHit(raider);
    }

    void TakeHit(Projectile projectile)
    {
        Rest();
        if (spawnHitEffectRealtime && prefabHitEffect != null) hitEffect = CombatWorld.Prepare(prefabHitEffect);
        CombatWorld.Show(hitEffect, projectile.transform.position);

        // a negative damage never heals
        life = Math.Max(0, Math.Min(life, life - projectile.damage));

        if (reaction == CollisionReaction.DEFLECTS)
        {
            SoundManager.PlaySfx(SoundManager.SfxIndex.DEFLECT, audioSource);
            if (projectile.deflectable) projectile.TurnBack(this);
        }
        else SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, audioSource);

        OnHit?.Invoke();
        OnHitEvent.Invoke();
        if (projectile.onHitEffect == GameConstants.HitEffect.ELECTROCUTE) OnElectrocuteEvent.Invoke();
    }

    void TakeBodyHit(Enemy raider)
    {
        Rest();
        life = Math.Max(0, life - 1);
        OnHit?.Invoke();
        if (spawnHitEffectRealtime && prefabHitEffect != null) hitEffect = CombatWorld.Prepare(prefabHitEffect);
        var part = raider.collideablePart;
        CombatWorld.Show(hitEffect, part != null ? part.transform.position : raider.transform.position);
    }

    void Rest()
    {
        collisionEnabled = false;
        Invoke(enableCollision ??= EnableCollision, COLLISION_INTERVAL);
    }
}
