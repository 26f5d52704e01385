using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Turns its object at a steady rate: a thrown axe or flask tumbling through the air.</summary>
public sealed class Spin : Behaviour
{
    /// <summary>Counter-clockwise positive.</summary>
    public float degreesPerSecond = 360;
    /// <summary>Enemy things tumble slower under the slow-time power.</summary>
    public GameConstants.Owner owner = GameConstants.Owner.ENEMY;

    protected override void Update()
    {
        if (CombatWorld.IsPaused) return;
        transform.localAngle += degreesPerSecond * Time.deltaTime * CombatWorld.TimeFactor(owner);
    }
}
