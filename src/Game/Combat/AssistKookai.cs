using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Kookai throws a trap onto the field in front of the barn and waits until it is used up before the next.
/// </summary>
public sealed class AssistKookai : AssistUpgrade
{
    public const string ANIM_TRIGGER_THROW = "THROW";
    public static readonly Vector2 THROW_IMPULSE = new(-80, 30);

    /// <summary>The thrown traps still on the field.</summary>
    public List<GameObject> trapsActive = new();

    [NonSerialized] PlayerTrap.OnTrapDisable? trapDisabled;

    protected override void Update()
    {
        CheckReload();
        if (!IsReady || trapsActive.Count > 0) return;
        UseAmmo(1);
        Fire(ANIM_TRIGGER_THROW);
    }

    public override void ThrowProjectile()
    {
        if (projectilePrefab == null || projectileSource == null) return;
        var copy = EngineObject.Instantiate(projectilePrefab, projectileSource.position, Quaternion.Identity);
        if (copy.GetComponent<PlayerTrap>() is { } trap) trap.trapDisable += trapDisabled ??= TrapDisabled;
        trapsActive.Add(copy);
        if (copy.GetComponent<Projectile>() is { } shot) shot.owner = GameConstants.Owner.PLAYER;
        copy.GetComponent<Rigidbody2D>()?.AddForce(THROW_IMPULSE, ForceMode2D.Impulse);
    }

    public void TrapDisabled(GameObject trap) => trapsActive.Remove(trap);
}
