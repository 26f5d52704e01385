using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>A raider whose shell turns shots aside: every hit it survives plays its deflect animation.</summary>
public sealed class EnemyWaspis : Enemy
{
    // the part subscribed to, kept so the right one is let go even if the field is changed later
    [NonSerialized] Collideable? subscribed;

    protected override void Start()
    {
        base.Start();
        subscribed = collideablePart;
        if (subscribed != null) subscribed.OnHit += Deflect;
    }

    void Deflect()
    {
        if (Life > 0) animator?.SetTrigger("DEFLECT");
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.OnHit -= Deflect;
        subscribed = null;
    }
}
