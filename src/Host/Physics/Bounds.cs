/*
 * Keeps a box as a centre and half-sizes, from which the corners and full size are worked out at
 * each read. The constructor and the setters of size and corners store absolute half-sizes, so min
 * stays at or below max; a direct write to extents skips that. The containment, overlap and
 * nearest-point tests all read the derived corners.
 */
using System.Globalization;
using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// An axis-aligned box. A 2D collider's bounds are flat: their depth is the object's z and their z extent is 0,
/// so the 2D overloads of <see cref="Contains(Vector2)"/> and <see cref="ClosestPoint(Vector2)"/> ignore depth.
/// </summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = Vector3.Abs(size) * 0.5f;
    }

    /// <summary>
    /// Swapped corners give the same box: 5 and 1 on an axis become centre 3, extent 2.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 size
    {
        readonly get => extents * 2;
        // The centre stays put, so the box grows or shrinks equally on both sides.
        set => extents = Vector3.Abs(value) * 0.5f;
    }

    public Vector3 min
    {
        readonly get => center - extents;
        // The opposite corner is held; a min set past it swaps the two: 0..4 with min set to 6
        // becomes 4..6.
        set => SetMinMax(value, max);
    }

    public Vector3 max
    {
        readonly get => center + extents;
        set => SetMinMax(min, value);
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        extents = Vector3.Abs(max - min) * 0.5f;
        center = (min + max) * 0.5f;
    }

    public readonly bool Contains(Vector3 p)
    {
        var lo = min; var hi = max;
        // Borders count as inside, so a flat box holds only points at exactly its z.
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y && p.Z >= lo.Z && p.Z <= hi.Z;
    }

    public readonly bool Contains(Vector2 p)
    {
        var lo = min; var hi = max;
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y;
    }

    /// <summary>The point itself when inside, else the nearest point of the box.</summary>
    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    public readonly Vector2 ClosestPoint(Vector2 p) => Vector2.Clamp(p, new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));

    public readonly bool Intersects(Bounds o)
    {
        var a0 = min; var a1 = max; var b0 = o.min; var b1 = o.max;
        // Touching edges count as meeting, and two flat boxes meet only at equal z.
        return a0.X <= b1.X && b0.X <= a1.X && a0.Y <= b1.Y && b0.Y <= a1.Y && a0.Z <= b1.Z && b0.Z <= a1.Z;
    }

    /// <summary>
    /// A default box is a point at the origin, so growing from one keeps the origin inside.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));

    public readonly bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[{0}, {1}, {2} ± {3}, {4}, {5}]",
            center.X, center.Y, center.Z, extents.X, extents.Y, extents.Z);
}
