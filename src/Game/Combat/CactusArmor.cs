/*
 * Answers hits on a raider part with spikes. Awake hooks ScatterSpikes to the part's OnHit and
 * OnDestroy unhooks it, while Start sets up the timed ScatterSpikes2 when the aura is on. Both
 * volleys go through Spike, which makes one enemy-owned projectile and sends it off.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A spiny raider part: every hit throws three spikes forwards (up, level, down); with an attack aura it also
/// throws four diagonal spikes every 2 s, starting 4 s after it appears.
/// </summary>
public sealed class CactusArmor : Behaviour
{
    public Collideable? collideablePart;
    public GameObject? prefabProjectile;
    public GameObject? projectileSource;
    public bool attackAura;

    /// <summary>
    /// The part that was really hooked, kept so that OnDestroy unhooks the same one even if
    /// collideablePart has been changed since.
    /// </summary>
    [NonSerialized] Collideable? subscribed;

    protected override void Awake()
    {
        if (collideablePart == null) collideablePart = GetComponent<Collideable>();
        subscribed = collideablePart;
        if (subscribed != null) subscribed.OnHit += ScatterSpikes;
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.OnHit -= ScatterSpikes;
    }

    protected override void Start()
    {
        if (attackAura) InvokeRepeating(ScatterSpikes2, 4, 2);
    }

    /// <summary>
    /// The aura's repeat is cancelled by name, which must match the method given to
    /// InvokeRepeating.
    /// </summary>
    protected override void OnDisable() => CancelInvoke(nameof(ScatterSpikes2));

    public void ScatterSpikes()
    {
        Spike(new Vector2(1, 1), true);
        Spike(new Vector2(1, 0), false);
        Spike(new Vector2(1, -1), true);
    }

    public void ScatterSpikes2()
    {
        // The repeat is not stopped by a pause, so a volley that falls due then is dropped, not
        // put off.
        if (CombatWorld.IsPaused) return;
        Spike(new Vector2(1, 1), true);
        Spike(new Vector2(1, -1), true);
        Spike(new Vector2(-1, 1), true);
        Spike(new Vector2(-1, -1), true);
    }

    void Spike(Vector2 direction, bool spreadOnY)
    {
        if (prefabProjectile == null) return;
        var at = (projectileSource != null ? projectileSource.transform : transform).position;
        var spike = EngineObject.Instantiate(prefabProjectile, at, Quaternion.Identity).GetComponent<ProjectileStraight>();
        if (spike == null)
        {
            Debug.LogWarning($"cactus armour on {name}: {prefabProjectile.name} is not a straight projectile");
            return;
        }
        spike.owner = GameConstants.Owner.ENEMY;
        // Only ever switched on, so the level spike keeps whatever the prefab has set.
        if (spreadOnY) spike.randomizeOnY = true;
        spike.SetDirection(direction);
    }
}
