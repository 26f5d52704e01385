namespace BarnGuard.Host;

/// <summary>A circle around the offset; under an uneven scale its radius follows the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; ShapeChanged(); }
    }

    internal override Shape2D ComputeShape() => Shape2D.Circle(transform.localToWorld, offset, radius);
}
