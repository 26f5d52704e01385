using System.Numerics;

namespace BarnGuard.Host;

/// <summary>Nine-slice borders in world units (SVG user units), measured inwards from each edge.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public static readonly SpriteBorder None = default;
    public bool IsNone => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}

/// <summary>
/// Where one picture sits in the atlas and how it is placed in the world.
/// <paramref name="PixelRect"/> is inside page <paramref name="Page"/>, top-left origin, padding excluded.
/// <paramref name="Pivot"/> is normalised with (0, 0) the bottom-left and (1, 1) the top-right of the picture, since the world is y-up.
/// <paramref name="WorldSize"/> is the SVG's viewBox size: one SVG unit is one world unit of the 1280×720 reference view.
/// </summary>
public sealed record SpriteInfo(string Key, int Page, PixelRect PixelRect, Vector2 Pivot, SpriteBorder Border, Vector2 WorldSize);
