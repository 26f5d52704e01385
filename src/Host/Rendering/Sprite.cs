using System.Numerics;

namespace BarnGuard.Host;

/// <summary>A picture: a region of a texture page, its pivot, nine-slice borders and its size in world units.</summary>
public sealed class Sprite
{
    public string key { get; }
    /// <summary>Texture handle in the renderer's table.</summary>
    public int texture { get; }
    /// <summary>Region of the texture in pixels, origin top-left.</summary>
    public RectInt pixels { get; }
    /// <summary>Pivot, normalised from the bottom-left.</summary>
    public Vector2 pivot { get; }
    /// <summary>Nine-slice borders in world units: left, bottom, right, top.</summary>
    public Vector4 border { get; }
    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 size { get; }

    public Sprite(string key, int texture, RectInt pixels, Vector2 size, Vector2? pivot = null, Vector4 border = default)
    {
        this.key = key;
        this.texture = texture;
        this.pixels = pixels;
        this.size = size;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.border = border;
    }

    public override string ToString() => key;
}

public readonly record struct RectInt(int x, int y, int width, int height);
