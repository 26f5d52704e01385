using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>An area shot that hits whatever it touches for a while and is gone after <see cref="duration"/> seconds of game time.</summary>
public sealed class ProjectileSpawnAndDie : Projectile
{
    public float duration;

    // None of the base set-up: no prepared effect, no spawn sound, no interaction delay.
    protected override void Start() => Invoke(Remove, duration);

    // No per-frame rule: it lasts its time whatever its life.
    protected override void Update() { }

    void Remove() => CombatWorld.Bury(gameObject);
}
