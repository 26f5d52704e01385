/*
 * Stores a rectangle as its lower-left corner and size, and derives edges, centre, hit tests and
 * equality from those four floats. Sizes are not checked, so a negative width puts xMax to the
 * left of xMin.
 */
using System.Globalization;
using System.Numerics;

namespace BarnGuard.Host;

/// <summary>An axis-aligned rectangle, y up: a corner (x, y) at the bottom-left and a size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 position => new(x, y);
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width / 2, y + height / 2);

    /// <summary>
    /// Borders count as inside, so a point on an edge shared by two rectangles is in both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    /// <summary>
    /// Touching counts too: (0, 0, 10, 10) and (10, 0, 5, 5) overlap along x = 10.
    /// </summary>
    public bool Overlaps(Rect o) => o.x <= x + width && o.x + o.width >= x && o.y <= y + height && o.y + o.height >= y;

    /// <summary>
    /// Exact, without tolerance. RectTransform bumps its version on any inequality, so even a tiny
    /// difference makes its children lay out again.
    /// </summary>
    public static bool operator ==(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
    public static bool operator !=(Rect a, Rect b) => !(a == b);
    public bool Equals(Rect other) => this == other;
    public override bool Equals(object? obj) => obj is Rect r && this == r;
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"(x:{x:0.##}, y:{y:0.##}, width:{width:0.##}, height:{height:0.##})");
}
