using System.Numerics;

namespace BarnGuard.Host;

public enum SpriteDrawMode { Simple, Sliced }

/// <summary>Draws a sprite at its object's pose, tinted, optionally flipped, sliced or flashed white.</summary>
public sealed class SpriteRenderer : Renderer, ISpriteTarget, IColorTarget, IAlphaTarget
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
    float IAlphaTarget.alpha { get => color.a; set => color.a = value; }

    /// <summary>The box around the drawn picture, in world units, at the object's depth.</summary>
    public Bounds bounds
    {
        get
        {
            var z = transform.position.Z;
            if (sprite == null) return new Bounds(transform.position, Vector3.Zero);
            var sz = drawMode == SpriteDrawMode.Sliced ? size : sprite.size;
            var m = transform.localToWorld;
            var min = -sprite.pivot * sz;
            Span<Vector2> c = stackalloc Vector2[4] { min, min + new Vector2(sz.X, 0), min + sz, min + new Vector2(0, sz.Y) };
            var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue);
            foreach (var p in c) { var w = Vector2.Transform(p, m); lo = Vector2.Min(lo, w); hi = Vector2.Max(hi, w); }
            return Bounds.FromMinMax(new Vector3(lo, z), new Vector3(hi, z));
        }
    }

    // The last quad drawn, with what it was made from: most sprites stand still or only change colour between frames.
    [NonSerialized] Quad kept;
    [NonSerialized] Sprite? keptSprite;
    [NonSerialized] int keptPose, keptView, keptLook;
    [NonSerialized] Vector2 keptSize;

    internal override bool ForgetRun()
    {
        keptSprite = null; // the quad is worked out again
        return true;
    }

    internal override void Draw(RenderWorld world, Transform t)
    {
        var s = sprite;
        if (s == null || color.a <= 0) return;
        bool sliced = drawMode == SpriteDrawMode.Sliced;
        if (sliced && s.border != Vector4.Zero)
        {
            world.DrawSliced(s, Pose(t), size, color, flash);
            return;
        }
        var drawSize = sliced ? size : s.size;
        int pose = t.PoseStamp, look = (flipX ? 1 : 0) | (flipY ? 2 : 0);
        bool otherPicture = !ReferenceEquals(s, keptSprite) || world.ViewStamp != keptView;
        if (otherPicture || pose != keptPose || look != keptLook || drawSize != keptSize)
        {
            // most kept quads go stale by moving: the corners are worked out again, the texture region only for another picture
            world.SpriteCorners(s, Pose(t), drawSize, ref kept);
            if (otherPicture) world.SpriteUv(s, ref kept);
            keptPose = pose;
            keptView = world.ViewStamp;
            keptLook = look;
            keptSize = drawSize;
            keptSprite = s;
        }
        kept.color = color;
        kept.flash = flash;
        world.DrawQuad(s.texture, kept);
    }

    Matrix3x2 Pose(Transform t)
    {
        var m = t.localToWorld;
        return flipX || flipY ? Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1) * m : m;
    }
}
