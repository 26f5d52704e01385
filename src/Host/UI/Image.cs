using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// A sprite stretched over its rectangle, tinted. Without a sprite it is a plain rectangle of its colour.
/// Sliced keeps the sprite's nine-slice borders at their size; Filled shows a part of the picture
/// (a bar from one side, or a clock sweep from one edge), for meters and cooldowns.
/// </summary>
public sealed class Image : Graphic, ISpriteTarget
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    public Sprite? sprite;
    Sprite? ISpriteTarget.sprite { get => sprite; set => sprite = value; }
    public Type type;
    public FillMethod fillMethod = FillMethod.Horizontal;
    float fill = 1;
    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int fillOrigin;
    /// <summary>Radial fills sweep clockwise unless this is off.</summary>
    public bool fillClockwise = true;
    /// <summary>Simple and filled images keep the sprite's proportions inside the rectangle, placed by the pivot.</summary>
    public bool preserveAspect;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float fillAmount { get => fill; set => fill = Math.Clamp(value, 0, 1); }

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) rectTransform.sizeDelta = sprite.size;
    }

    internal override void Draw(RenderWorld world, float groupAlpha)
    {
        var c = DrawColor(groupAlpha);
        if (c.a <= 0) return;
        var r = rectTransform.LaidOutRect;
        if (r.width <= 0 || r.height <= 0) return;
        var m = transform.localToWorld;
        SpriteUv(world, sprite, out int tex, out var uv0, out var uv1);

        if (type == Type.Sliced && sprite != null && sprite.border != Vector4.Zero)
        {
            DrawSliced(world, m, r, tex, uv0, uv1, c);
            return;
        }
        if (preserveAspect && sprite != null) r = FitAspect(r, sprite.size, rectTransform.pivot);
        if (type != Type.Filled || fill >= 1)
        {
            world.Emit(tex, m, r.min, r.max, uv0, uv1, c, 0);
            return;
        }
        if (fill <= 0) return;
        if (fillMethod == FillMethod.Radial360) DrawRadial(world, m, r, tex, uv0, uv1, c);
        else
        {
            var part = FillPart(r);
            world.Emit(tex, m, part.min, part.max, UvAt(r, uv0, uv1, new Vector2(part.xMin, part.yMax)), UvAt(r, uv0, uv1, new Vector2(part.xMax, part.yMin)), c, 0);
        }
    }

    Rect FillPart(Rect r)
    {
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * fill;
            return fillOrigin == (int)OriginHorizontal.Right ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
        }
        float h = r.height * fill;
        return fillOrigin == (int)OriginVertical.Top ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
    }

    // The sprite's texture coordinate at a local point of the rectangle it is stretched over (v grows downwards).
    static Vector2 UvAt(Rect r, Vector2 uv0, Vector2 uv1, Vector2 p) =>
        new(uv0.X + (p.X - r.xMin) / r.width * (uv1.X - uv0.X), uv0.Y + (r.yMax - p.Y) / r.height * (uv1.Y - uv0.Y));

    static Rect FitAspect(Rect r, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0) return r;
        float spriteRatio = spriteSize.X / spriteSize.Y, rectRatio = r.width / r.height;
        if (spriteRatio > rectRatio)
        {
            float h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        float w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    void DrawSliced(RenderWorld world, in Matrix3x2 m, Rect r, int tex, Vector2 uv0, Vector2 uv1, Color c)
    {
        var s = sprite!;
        var b = s.border; // left, bottom, right, top in world units
        float l = b.X, bo = b.Y, ri = b.Z, t = b.W;
        // borders wider than the rectangle shrink together, so the corners meet rather than overlap
        if (l + ri > r.width && l + ri > 0) { float k = r.width / (l + ri); l *= k; ri *= k; }
        if (bo + t > r.height && bo + t > 0) { float k = r.height / (bo + t); bo *= k; t *= k; }
        // texture coordinates of the borders come from the sprite's own proportions, not the stretched ones
        float du = (uv1.X - uv0.X) / s.size.X, dv = (uv1.Y - uv0.Y) / s.size.Y;
        Span<float> xs = stackalloc float[4] { r.xMin, r.xMin + l, r.xMax - ri, r.xMax };
        Span<float> ys = stackalloc float[4] { r.yMin, r.yMin + bo, r.yMax - t, r.yMax };
        Span<float> us = stackalloc float[4] { uv0.X, uv0.X + b.X * du, uv1.X - b.Z * du, uv1.X };
        Span<float> vs = stackalloc float[4] { uv1.Y, uv1.Y - b.Y * dv, uv0.Y + b.W * dv, uv0.Y };
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
            world.Emit(tex, m, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                       new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j]), c, 0);
        }
    }

    // A clock sweep from the centre, worked out on the unit square so the corners sit at 45° whatever the
    // rectangle's shape. The sweep is cut at the corners; each piece is a triangle with its far side on one edge.
    void DrawRadial(RenderWorld world, in Matrix3x2 m, Rect r, int tex, Vector2 uv0, Vector2 uv1, Color c)
    {
        float start = fillOrigin switch { (int)Origin360.Right => 0, (int)Origin360.Top => 90, (int)Origin360.Left => 180, _ => -90 };
        float sweep = fill * 360;
        float lo = fillClockwise ? start - sweep : start, hi = fillClockwise ? start : start + sweep;
        var centre = r.center;
        var uvCentre = UvAt(r, uv0, uv1, centre);
        float a = lo;
        while (a < hi - 1e-4f)
        {
            float nextCorner = MathF.Floor((a - 45) / 90 + 1) * 90 + 45;
            float b = MathF.Min(nextCorner, hi);
            var pa = OnSquare(r, a);
            var pb = OnSquare(r, b);
            world.EmitFree(tex, m, centre, pa, pb, pb, uvCentre, UvAt(r, uv0, uv1, pa), UvAt(r, uv0, uv1, pb), UvAt(r, uv0, uv1, pb), c);
            a = b;
        }
    }

    // Where a ray from the centre at an angle leaves the rectangle, measured on the unit square.
    static Vector2 OnSquare(Rect r, float degrees)
    {
        float rad = degrees * MathUtil.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float k = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(r.xMin + (0.5f + dx * k) * r.width, r.yMin + (0.5f + dy * k) * r.height);
    }
}
