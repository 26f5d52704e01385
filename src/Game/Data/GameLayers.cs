using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The physics layers of the game and which of them meet.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Bullet = 2;
    /// <summary>The raiders' hit colliders (and their drones, shields and parrots): the raycast mask 512 reads this layer.</summary>
    public const int EnemyHit = 9;
    /// <summary>Scenery that only moves (clouds): it meets nothing.</summary>
    public const int Scenery = 10;

    public static void Configure()
    {
        LayerMask.SetLayerName(Bullet, "Bullet");
        LayerMask.SetLayerName(EnemyHit, "EnemyHit");
        LayerMask.SetLayerName(Scenery, "Scenery");
        for (int i = 0; i < 32; i++) Physics2D.IgnoreLayerCollision(Scenery, i, true);
        // raiders have nothing to say to each other: what they meet is the field, shots, traps and the magic of
        // totems, all on other layers; a crowd of a hundred would otherwise make thousands of contacts a step
        Physics2D.IgnoreLayerCollision(EnemyHit, EnemyHit, true);
        Physics2D.gravity = new System.Numerics.Vector2(0, -9.81f);
    }
}
