using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Placed under its victim (burning, poison clouds): takes <see cref="damage"/> from the parent's life every
/// <see cref="interval"/> seconds, at once first, until the victim is dead or gone or this is switched off.
/// </summary>
public sealed class DamageOverTime : Behaviour
{
    public int damage = 1;
    public float interval = 1;
    public Collideable? collideable;

    protected override void Start()
    {
        var parent = transform.parent;
        collideable = parent != null ? parent.GetComponent<Collideable>() : null;
        if (collideable == null) return;
        if (interval <= 0)
        {
            Debug.LogWarning($"damage over time on {name} has no interval: it does nothing");
            return;
        }
        InvokeRepeating(ApplyDamage, 0, interval);
    }

    protected override void OnDisable() => CancelInvoke(nameof(ApplyDamage));

    void ApplyDamage()
    {
        var victim = collideable;
        if (victim == null)
        {
            CancelInvoke(nameof(ApplyDamage));
            return;
        }
        if (victim.prefabHitEffect != null) EngineObject.Instantiate(victim.prefabHitEffect, victim.transform.position, Quaternion.Identity);
        if (victim.life <= 0)
        {
            CancelInvoke(nameof(ApplyDamage));
            return;
        }
        victim.life = Math.Max(0, victim.life - damage);
    }
}
