using System.Numerics;

namespace BarnGuard.Host;

public enum SpriteDrawMode { Simple, Sliced }

/// <summary>Draws a sprite at its object's pose, tinted, optionally flipped, sliced or flashed white.</summary>
public sealed class SpriteRenderer : Renderer, ISpriteTarget, IColorTarget
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
    public SpriteDrawMode drawMode;
    /// <summary>Size in world units for sliced drawing.</summary>
    public Vector2 size;
    /// <summary>0 draws the sprite as it is, 1 as a white silhouette (the hit flash).</summary>
    public float flash;

    Sprite? ISpriteTarget.sprite { get => sprite; set => sprite = value; }
    Color IColorTarget.color { get => color; set => color = value; }

    public Bounds2D bounds
    {
        get
        {
            if (sprite == null) return new Bounds2D(MathUtil.V2(transform.position), Vector2.Zero);
            var sz = drawMode == SpriteDrawMode.Sliced ? size : sprite.size;
            var m = transform.localToWorld;
            var min = -sprite.pivot * sz;
            Span<Vector2> c = stackalloc Vector2[4] { min, min + new Vector2(sz.X, 0), min + sz, min + new Vector2(0, sz.Y) };
            var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue);
            foreach (var p in c) { var w = Vector2.Transform(p, m); lo = Vector2.Min(lo, w); hi = Vector2.Max(hi, w); }
            return Bounds2D.FromMinMax(lo, hi);
        }
    }

    internal override void Draw(RenderWorld world)
    {
        var s = sprite;
        if (s == null || color.a <= 0) return;
        var m = transform.localToWorld;
        if (flipX || flipY) m = Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1) * m;
        if (drawMode == SpriteDrawMode.Sliced && s.border != Vector4.Zero)
            world.DrawSliced(s, m, size, color, flash);
        else
            world.DrawSprite(s, m, drawMode == SpriteDrawMode.Sliced ? size : s.size, color, flash);
    }
}

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Bounds2D(Vector2 center, Vector2 size)
{
    public Vector2 extents => size / 2;
    public Vector2 min => center - size / 2;
    public Vector2 max => center + size / 2;
    public static Bounds2D FromMinMax(Vector2 min, Vector2 max) => new((min + max) / 2, max - min);
    public bool Contains(Vector2 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    public bool Intersects(Bounds2D o) => min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y;
}
