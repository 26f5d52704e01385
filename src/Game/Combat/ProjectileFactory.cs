/*
 * Puts a copy of a projectile prefab into play and gives it this factory's side. With ON_START,
 * Start spawns one copy; the other types spawn only when Spawn is called.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Spawns a projectile on cue (an animation event calls <see cref="Spawn"/>) or once when it starts.</summary>
public sealed class ProjectileFactory : Behaviour
{
    public enum FactoryType { ON_START = 0, ON_TIMER = 1, ON_CUE = 2 }

    public FactoryType type;
    public float timeMarker;
    public bool cue;
    public GameObject? prefabProjectile;
    public GameObject? spawnPosition;
    public GameConstants.Owner owner;

    protected override void Start()
    {
        if (type == FactoryType.ON_START) Spawn();
    }

    public void Spawn()
    {
        if (prefabProjectile == null)
        {
            Debug.LogWarning($"projectile factory on {name} has no projectile to spawn");
            return;
        }
        // Without a spawn position the copy appears at the factory itself.
        var at = (spawnPosition != null ? spawnPosition.transform : transform).position;
        var copy = EngineObject.Instantiate(prefabProjectile, at, Quaternion.Identity);
        var projectile = copy.GetComponent<Projectile>();
        // A projectile ignores targets of its own side, so this decides whom the copy can hit.
        if (projectile != null) projectile.owner = owner;
    }
}
