using System.Numerics;

namespace BarnGuard.Host;

/// <summary>The physics settings and queries of the running engine's world.</summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    static PhysicsWorld World => PhysicsWorld.Of(Engine.Current);

    /// <summary>World gravity, (0, −9.81) unless content says otherwise.</summary>
    public static Vector2 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    /// <summary>Stops (or restarts) contacts between two layers; the matrix is symmetric.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !World.LayersCollide(layer1, layer2);

    /// <summary>The first collider along a ray, triggers included, on the layers of the mask.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(origin, direction, distance, layerMask);

    /// <summary>A collider that contains the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => World.OverlapPoint(point, layerMask);

    /// <summary>A collider that overlaps the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers) => World.OverlapCircle(point, radius, layerMask);
}
