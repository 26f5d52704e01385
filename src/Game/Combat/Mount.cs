using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>A beast that carries a rider: the rider is the second raider found on the mount and below it.</summary>
public class Mount : Enemy
{
    [NonSerialized] Enemy? rider;

    public Enemy? Rider
    {
        get
        {
            if (rider == null || !rider)
            {
                var all = GetComponentsInChildren<Enemy>(true);
                rider = all.Length > 1 ? all[1] : null;
            }
            return rider;
        }
        set => rider = value;
    }

    public override EnemyBase? Carried => Rider;

    protected override void Start()
    {
        base.Start();
        if (Rider is { } r) r.Parent = Parent;
    }

    /// <summary>
    /// A rider let go this very frame (its mount's life ran out) may not have left the saddle yet: it goes on
    /// alone rather than out of play with its mount, still counted by its spawner.
    /// </summary>
    public override void Die()
    {
        if (Rider is { } r && r)
        {
            if (!r.IsMounted && r.transform.parent == transform) r.ReturnToParent();
            // a rider still in the saddle leaves play with its mount
            else if (r.IsMounted && !IsGone) r.DecreaseEnemyCount?.Invoke();
        }
        base.Die();
    }

    /// <summary>A rider still in the saddle goes down with its mount and counts as defeated with it.</summary>
    public override void TurnToGrave()
    {
        if (!IsGone && Rider is { IsMounted: true } r && r) r.ReportDefeat();
        base.TurnToGrave();
    }

    protected override void Update()
    {
        if (Rider is { } r && r && r.IsMounted)
        {
            if (r.transform.localPosition.LengthSquared() >= 1e-10f) r.transform.localPosition = System.Numerics.Vector3.Zero;
            r.IsAirborne = airborne;
            r.HasLanded = hasLanded;
            if (Life <= 0) r.IsMounted = false;
        }
        base.Update();
    }
}
