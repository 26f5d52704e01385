using System.Numerics;

namespace BarnGuard.Host;

/// <summary>A rectangle of the given size around the offset; it turns, scales and shears with its transform.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = Vector2.One;

    internal override Shape2D WorldShape() => Shape2D.Box(transform.localToWorld, offset, size);
}
