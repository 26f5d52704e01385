using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// A collider's shape in world space: a circle, or a box as a parallelogram p0 + s·u + t·v with s, t in [0, 1]
/// (a box under a rotated, unevenly scaled parent is sheared, so a plain rotated rectangle is not enough).
/// Touching counts as overlapping everywhere, so the bounds test never rejects what the exact test accepts.
/// </summary>
internal struct Shape2D
{
    public bool circle;
    public bool aligned;     // a box with its edges along the axes: its bounds are its shape
    public Vector2 center;   // circle
    public float radius;
    public Vector2 p0, u, v; // box
    public float minX, minY, maxX, maxY;
    // a box's two edge normals and its own extent along each, worked out once: a crowd tests each box many times
    public Vector2 nu, nv;
    public float nuMin, nuMax, nvMin, nvMax;

    public static Shape2D Circle(Vector2 center, float radius)
    {
        radius = MathF.Abs(radius);
        return new Shape2D
        {
            circle = true, center = center, radius = radius,
            minX = center.X - radius, maxX = center.X + radius,
            minY = center.Y - radius, maxY = center.Y + radius,
        };
    }

    // Plain comparisons: these run for every pair the search tests, and NaN never needs an answer here.
    static float Min0(float a) => a < 0 ? a : 0;
    static float Max0(float a) => a > 0 ? a : 0;
    static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;

    public static Shape2D Box(Vector2 p0, Vector2 u, Vector2 v)
    {
        var s = new Shape2D { p0 = p0, u = u, v = v };
        s.minX = p0.X + Min0(u.X) + Min0(v.X);
        s.maxX = p0.X + Max0(u.X) + Max0(v.X);
        s.minY = p0.Y + Min0(u.Y) + Min0(v.Y);
        s.maxY = p0.Y + Max0(u.Y) + Max0(v.Y);
        s.center = p0 + 0.5f * (u + v);
        s.aligned = (u.Y == 0 && v.X == 0) || (u.X == 0 && v.Y == 0);
        s.nu = Perp(u);
        s.nv = Perp(v);
        s.Project(s.nu, out s.nuMin, out s.nuMax);
        s.Project(s.nv, out s.nvMin, out s.nvMax);
        return s;
    }

    /// <summary>A box of the given size at a local offset, carried into the world by a transform's matrix.</summary>
    public static Shape2D Box(in Matrix3x2 m, Vector2 offset, Vector2 size)
    {
        var half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        var p0 = Vector2.Transform(offset - half, m);
        var u = Vector2.TransformNormal(new Vector2(half.X * 2, 0), m);
        var v = Vector2.TransformNormal(new Vector2(0, half.Y * 2), m);
        return Box(p0, u, v);
    }

    /// <summary>A circle at a local offset; its radius grows with the larger of the two axis scales.</summary>
    public static Shape2D Circle(in Matrix3x2 m, Vector2 offset, float radius)
    {
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        return Circle(Vector2.Transform(offset, m), radius * MathF.Max(sx, sy));
    }

    public readonly bool BoundsOverlap(in Shape2D o) =>
        minX <= o.maxX && o.minX <= maxX && minY <= o.maxY && o.minY <= maxY;

    public static bool Overlap(in Shape2D a, in Shape2D b)
    {
        if (!a.BoundsOverlap(b)) return false;
        if (a.circle && b.circle)
        {
            float r = a.radius + b.radius;
            return Vector2.DistanceSquared(a.center, b.center) <= r * r;
        }
        if (a.circle) return b.DistanceSquared(a.center) <= a.radius * a.radius;
        if (b.circle) return a.DistanceSquared(b.center) <= b.radius * b.radius;
        if (a.aligned && b.aligned) return true;
        // Separating axes of two parallelograms: the normals of their two edge directions each, along which each
        // box already knows its own extent.
        return !Separates(a.nu, a.nuMin, a.nuMax, b) && !Separates(a.nv, a.nvMin, a.nvMax, b) &&
               !Separates(b.nu, b.nuMin, b.nuMax, a) && !Separates(b.nv, b.nvMin, b.nvMax, a);
    }

    static bool Separates(Vector2 n, float min, float max, in Shape2D other)
    {
        other.Project(n, out float omin, out float omax);
        return max < omin || omax < min;
    }

    readonly void Project(Vector2 n, out float min, out float max)
    {
        float d = Dot(n, p0), du = Dot(n, u), dv = Dot(n, v);
        min = d + Min0(du) + Min0(dv);
        max = d + Max0(du) + Max0(dv);
    }

    static Vector2 Perp(Vector2 a) => new(-a.Y, a.X);
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Box coordinates (s, t) of a point; false for a box squashed flat.</summary>
    readonly bool Local(Vector2 p, out float s, out float t)
    {
        float det = Cross(u, v);
        if (MathF.Abs(det) <= 1e-12f) { s = t = 0; return false; }
        var d = p - p0;
        s = Cross(d, v) / det;
        t = Cross(u, d) / det;
        return true;
    }

    public readonly bool Contains(Vector2 p)
    {
        if (circle) return Vector2.DistanceSquared(p, center) <= radius * radius;
        if (p.X < minX || p.X > maxX || p.Y < minY || p.Y > maxY) return false;
        if (aligned) return true;
        if (Local(p, out float s, out float t)) return s >= 0 && s <= 1 && t >= 0 && t <= 1;
        return DistanceSquared(p) <= 1e-12f;
    }

    /// <summary>The point itself when inside, else the nearest point of the outline.</summary>
    public readonly Vector2 ClosestPoint(Vector2 p)
    {
        if (circle)
        {
            var d = p - center;
            float len = d.Length();
            return len <= radius ? p : len < 1e-12f ? center : center + d * (radius / len);
        }
        if (aligned) return Vector2.Clamp(p, new Vector2(minX, minY), new Vector2(maxX, maxY));
        if (Local(p, out float s, out float t) && s >= 0 && s <= 1 && t >= 0 && t <= 1) return p;
        Vector2 a = p0, b = p0 + u, c = p0 + u + v, e = p0 + v;
        var best = OnSegment(p, a, b);
        best = Nearer(p, best, OnSegment(p, b, c));
        best = Nearer(p, best, OnSegment(p, c, e));
        return Nearer(p, best, OnSegment(p, e, a));
    }

    public readonly float DistanceSquared(Vector2 p) => Vector2.DistanceSquared(p, ClosestPoint(p));

    static Vector2 Nearer(Vector2 p, Vector2 a, Vector2 b) => Vector2.DistanceSquared(p, b) < Vector2.DistanceSquared(p, a) ? b : a;

    static Vector2 OnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-24f) return a;
        float t = Dot(p - a, ab) / len2;
        return a + ab * (t < 0 ? 0 : t > 1 ? 1 : t);
    }

    /// <summary>
    /// Where a ray (unit direction) first meets the shape within maxDistance. A ray that starts inside hits
    /// at once, facing back along the ray.
    /// </summary>
    public readonly bool Raycast(Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = -dir;
        if (circle)
        {
            var m = origin - center;
            float c = m.LengthSquared() - radius * radius;
            if (c <= 0) return true;
            float b = Vector2.Dot(m, dir);
            if (b > 0) return false;
            float disc = b * b - c;
            if (disc < 0) return false;
            distance = -b - MathF.Sqrt(disc);
            if (distance > maxDistance) return false;
            normal = Vector2.Normalize(origin + dir * distance - center);
            return true;
        }

        // Clip the ray against the two slabs 0 ≤ s ≤ 1 and 0 ≤ t ≤ 1 in box coordinates.
        float det = Cross(u, v);
        if (MathF.Abs(det) <= 1e-12f) return false;
        var d0 = origin - p0;
        float s0 = Cross(d0, v) / det, ds = Cross(dir, v) / det;
        float t0 = Cross(u, d0) / det, dt = Cross(u, dir) / det;
        float enter = 0, exit = maxDistance;
        int side = -1; // 0: s=0, 1: s=1, 2: t=0, 3: t=1
        if (!Clip(s0, ds, 0, ref enter, ref exit, ref side)) return false;
        if (!Clip(t0, dt, 2, ref enter, ref exit, ref side)) return false;
        if (side < 0) return true; // started inside
        distance = enter;
        normal = side switch
        {
            0 => Outward(Perp(v), u),
            1 => -Outward(Perp(v), u),
            2 => Outward(Perp(u), v),
            _ => -Outward(Perp(u), v),
        };
        return true;
    }

    // The normal of the side at coordinate 0, pointing away from the box's other edge direction.
    static Vector2 Outward(Vector2 n, Vector2 across)
    {
        n = Vector2.Normalize(n);
        return Vector2.Dot(n, across) > 0 ? -n : n;
    }

    static bool Clip(float start, float rate, int lowSide, ref float enter, ref float exit, ref int side)
    {
        if (MathF.Abs(rate) < 1e-30f) return start >= 0 && start <= 1;
        float a = (0 - start) / rate, b = (1 - start) / rate;
        int aSide = lowSide, bSide = lowSide + 1;
        if (a > b) { (a, b) = (b, a); (aSide, bSide) = (bSide, aSide); }
        if (a > enter) { enter = a; side = aSide; }
        if (b < exit) exit = b;
        return enter <= exit;
    }
}
