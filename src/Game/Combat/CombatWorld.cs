using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// What combat pieces ask of the level around them: whether it is paused, the enemy time scale, and the graveyard
/// that takes objects leaving play. Outside a level (the title's demo) nothing is paused and time runs at 1.
/// </summary>
public static class CombatWorld
{
    /// <summary>The level clock (<see cref="LevelManager.Tick"/>): every timer in play reads it; 0 outside a level.</summary>
    public static float Clock => LevelManager.Instance is { } level && level ? level.Tick : 0f;

    public static bool IsPaused => LevelManager.Instance is { } level && level && level.IsPaused;

    public static float EnemyTimeScale => LevelManager.Instance is { } level && level ? level.EnemyTimeScale : 1f;

    /// <summary>Enemy-side things slow down with the slow-time power; the player's side never does.</summary>
    public static float TimeFactor(GameConstants.Owner owner) => owner == GameConstants.Owner.ENEMY ? EnemyTimeScale : 1f;

    /// <summary>An inactive copy of an effect template, made through the graveyard.</summary>
    public static GameObject Prepare(GameObject template)
    {
        var copy = Spawn(template, null, null);
        copy.SetActive(false);
        return copy;
    }

    /// <summary>A shown copy of a template, a buried one made new again where the graveyard has one.</summary>
    public static GameObject Spawn(GameObject template, System.Numerics.Vector3? at, System.Numerics.Quaternion? turn) =>
        Grid.graveyard is { } g ? g.Make(template, at, turn)
        : at is { } p ? EngineObject.Instantiate(template, p, turn ?? System.Numerics.Quaternion.Identity) : EngineObject.Instantiate(template);

    /// <summary>The same for a part of a template: the counterpart of that part on the copy.</summary>
    public static T Spawn<T>(T template, System.Numerics.Vector3 at, System.Numerics.Quaternion turn) where T : Component =>
        Grid.graveyard is { } g ? g.Make(template, at, turn) : EngineObject.Instantiate(template, at, turn);

    /// <summary>Takes an object out of play: hidden at once, destroyed when the graveyard is purged.</summary>
    public static void Bury(GameObject? obj)
    {
        if (obj == null) return;
        var graveyard = Grid.graveyard;
        if (graveyard != null)
        {
            graveyard.AddToGraveyard(obj);
            return;
        }
        obj.SetActive(false);
        EngineObject.Destroy(obj);
    }

    /// <summary>Shows a prepared effect at a point.</summary>
    public static void Show(GameObject? effect, System.Numerics.Vector3 at)
    {
        if (effect == null) return;
        effect.transform.position = at;
        effect.SetActive(true);
    }
}
