using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A shield a raider carries (the buckler's): once its bearer is down it no longer stops shots, and it goes.
/// </summary>
public sealed class HeldShield : Behaviour
{
    public Enemy? bearer;
    public Collideable? part;
    public ProtectiveShield? guard;

    protected override void Start()
    {
        bearer ??= GetComponentInParent<Enemy>();
        part ??= GetComponent<Collideable>();
        guard ??= GetComponent<ProtectiveShield>();
    }

    protected override void Update()
    {
        if (bearer == null || bearer.Life > 0 || part == null || part.IgnoreProjectile) return;
        part.IgnoreProjectile = true;
        guard?.Disappear();
    }
}
