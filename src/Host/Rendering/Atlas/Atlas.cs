namespace BarnGuard.Host;

/// <summary>Every picture of the game packed into a few pages, with where each one sits.</summary>
public sealed class Atlas
{
    /// <summary>Pixels per world unit the pages were drawn at.</summary>
    public float Scale { get; }

    /// <summary>Straight RGBA8 pages, ready to upload as textures.</summary>
    public IReadOnlyList<RgbaImage> Pages { get; }

    public IReadOnlyDictionary<string, SpriteInfo> Sprites { get; }

    /// <summary>How many SVGs were rasterised to build this atlas; 0 when it came from the cache.</summary>
    public int Rasterized { get; }

    /// <summary>Whether the pages were read from the atlas cache rather than drawn.</summary>
    public bool FromCache { get; }

    internal Atlas(float scale, IReadOnlyList<RgbaImage> pages, IReadOnlyDictionary<string, SpriteInfo> sprites, int rasterized, bool fromCache)
    {
        Scale = scale;
        Pages = pages;
        Sprites = sprites;
        Rasterized = rasterized;
        FromCache = fromCache;
    }

    public bool TryGet(string key, out SpriteInfo sprite) => Sprites.TryGetValue(key, out sprite!);

    /// <summary>The sprite for <paramref name="key"/>; a key with no picture is an error that names it.</summary>
    public SpriteInfo this[string key] =>
        Sprites.TryGetValue(key, out var sprite) ? sprite : throw new KeyNotFoundException($"no picture \"{key}\" in the atlas (Assets/Art/{key}.svg)");
}
