using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Every picture of the game: the SVGs under Assets/Art rasterised once at boot into atlas pages at the window's
/// scale (cached in the data folder), uploaded as textures and looked up by key ("ui/panel").
/// </summary>
public static class Art
{
    static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public static float Scale { get; private set; }
    /// <summary>The folder the pictures and rig sheets were read from.</summary>
    public static string Folder { get; private set; } = "";
    public static int Count => sprites.Count;

    /// <summary>Builds or loads the atlas and uploads it. Scale is pixels per world unit, at least 2.</summary>
    public static void Load(string assetsFolder, string? cacheFolder, float scale)
    {
        sprites.Clear();
        Scale = scale;
        Folder = Path.Combine(assetsFolder, "Art");
        var atlas = AtlasBuilder.Build(Path.Combine(assetsFolder, "Art"), scale, cacheFolder);
        var world = RenderWorld.Current;
        var textures = new int[atlas.Pages.Count];
        for (int i = 0; i < textures.Length; i++)
        {
            var page = atlas.Pages[i];
            textures[i] = world.Backend?.CreateTexture(page.Width, page.Height, page.Pixels) ?? 0;
        }
        foreach (var (key, s) in atlas.Sprites)
        {
            var r = s.PixelRect;
            var b = s.Border;
            sprites[key] = new Sprite(key, textures[s.Page], new RectInt(r.X, r.Y, r.Width, r.Height), s.WorldSize, s.Pivot,
                                      new Vector4(b.Left, b.Bottom, b.Right, b.Top));
        }
    }

    /// <summary>The scale that keeps pictures crisp on this window: its pixels per world unit, at least 2.</summary>
    public static float ScaleFor(int windowHeight) => MathF.Max(2f, MathF.Ceiling(windowHeight / Screen.ReferenceHeight * 2f) / 2f);

    public static bool Has(string key) => sprites.ContainsKey(key);

    /// <summary>A picture by key; a key that names nothing is an error that names it.</summary>
    public static Sprite Get(string key) =>
        sprites.TryGetValue(key, out var s) ? s : throw new InvalidDataException($"no picture \"{key}\" under Assets/Art");

    public static IEnumerable<string> Keys => sprites.Keys;
}
