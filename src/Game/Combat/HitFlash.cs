using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Every hit its part takes turns the figure white for a moment, so a shot that does not kill still shows. Between
/// flashes it sleeps (disabled), so a crowd that is not being hit costs no update.
/// </summary>
public sealed class HitFlash : Behaviour
{
    public const float DURATION = 0.12f;

    public Collideable? part;
    [NonSerialized] readonly List<SpriteRenderer> sprites = new();
    [NonSerialized] float left;
    [NonSerialized] Collideable.OnHitCallback? onHit;

    protected override void Start()
    {
        part ??= GetComponentInChildren<Collideable>(true);
        sprites.Clear();
        gameObject.GetComponentsInChildren(true, sprites);
        if (part != null) part.OnHit += onHit ??= Flash;
        if (left <= 0) enabled = false;
    }

    protected override void OnDestroy()
    {
        if (part != null && onHit != null) part.OnHit -= onHit;
    }

    public void Flash()
    {
        left = DURATION;
        Paint(1);
        enabled = true;
    }

    protected override void Update()
    {
        left -= Time.deltaTime;
        Paint(left > 0 ? left / DURATION : 0);
        if (left <= 0) enabled = false;
    }

    void Paint(float amount)
    {
        foreach (var s in sprites) if (s) s.flash = amount;
    }
}
