using System.Numerics;

namespace BarnGuard.Host;

/// <summary>A whole texture (or a part of it) stretched over the rectangle, without a sprite: render targets, thumbnails.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>Texture handle from the backend; 0 is the built-in white texture.</summary>
    public int texture;
    /// <summary>The part of the texture shown, in texture coordinates with the origin at the top-left.</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    internal override void Draw(RenderWorld world, float groupAlpha)
    {
        var c = DrawColor(groupAlpha);
        if (c.a <= 0) return;
        var r = rectTransform.LaidOutRect;
        if (r.width <= 0 || r.height <= 0) return;
        world.Emit(texture, transform.localToWorld, r.min, r.max, uvRect.min, uvRect.max, c, 0);
    }
}
