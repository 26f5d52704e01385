using System.Numerics;

namespace BarnGuard.Host;

/// <summary>A rectangle of the given size around the offset; it turns, scales and shears with its transform.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 sizeValue = Vector2.One;

    public Vector2 size
    {
        get => sizeValue;
        set { sizeValue = value; ShapeChanged(); }
    }

    internal override Shape2D ComputeShape() => Shape2D.Box(transform.localToWorld, offset, size);
}
