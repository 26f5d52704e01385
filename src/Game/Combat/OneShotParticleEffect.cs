using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>An effect made of several particle systems: it goes to the graveyard once every one of them has died out.</summary>
public sealed class OneShotParticleEffect : Behaviour
{
    public List<ParticleSystem> ps = new();

    protected override void Update()
    {
        int done = 0;
        // a system that is gone counts as spent, or the effect would wait for it for ever
        foreach (var p in ps) if (p == null || !p || !p.IsAlive()) done++;
        if (done == ps.Count) CombatWorld.Bury(gameObject);
    }
}
