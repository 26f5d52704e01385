namespace BarnGuard.Host;

/// <summary>A circle around the offset; under an uneven scale its radius follows the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;

    internal override Shape2D WorldShape() => Shape2D.Circle(transform.localToWorld, offset, radius);
}
