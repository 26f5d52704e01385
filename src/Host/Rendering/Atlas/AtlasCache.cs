using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using SkiaSharp;

namespace BarnGuard.Host;

/// <summary>
/// The atlas cache: one folder per content hash holding the pages as PNG and an index.json of the sprites.
/// An entry is written beside its final place and moved in whole, so a crash leaves no half entry; an entry
/// that cannot be read is deleted and the atlas rebuilt. A few recently used entries are kept, so switching
/// between window sizes does not redraw every time.
/// </summary>
internal static partial class AtlasCache
{
    const string IndexFile = "index.json";
    const int KeepEntries = 4;
    static readonly TimeSpan abandonedAfter = TimeSpan.FromHours(1);

    sealed record Index(int Version, string Hash, float Scale, PageEntry[] Pages, SpriteEntry[] Sprites);
    sealed record PageEntry(string File, int Width, int Height);
    sealed record SpriteEntry(string Key, int Page, int X, int Y, int Width, int Height, float PivotX, float PivotY,
        float Left, float Bottom, float Right, float Top, float WorldWidth, float WorldHeight);

    /// <summary>Generated at build time, so a warm boot does not pay for reflection over the index types.</summary>
    [JsonSerializable(typeof(Index))]
    sealed partial class IndexJson : JsonSerializerContext;

    public static Atlas? TryLoad(string cacheFolder, string hash, float scale, ArtSource[] sources)
    {
        string entry = Path.Combine(cacheFolder, hash);
        if (!Directory.Exists(entry)) return null;
        try
        {
            var atlas = Load(entry, hash, scale, sources);
            Directory.SetLastWriteTimeUtc(entry, DateTime.UtcNow);
            return atlas;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"atlas cache {entry} is unreadable ({e.GetType().Name}: {e.Message}); drawing the atlas again");
            TryDelete(entry);
            return null;
        }
    }

    static Atlas Load(string entry, string hash, float scale, ArtSource[] sources)
    {
        var index = JsonSerializer.Deserialize(File.ReadAllBytes(Path.Combine(entry, IndexFile)), IndexJson.Default.Index)
            ?? throw new InvalidDataException("empty index");
        if (index.Version != AtlasBuilder.PipelineVersion || index.Hash != hash || index.Scale != scale || index.Pages == null || index.Sprites == null)
            throw new InvalidDataException("index does not match this art folder");

        var pages = new RgbaImage[index.Pages.Length];
        Parallel.For(0, pages.Length, p => pages[p] = DecodePng(Path.Combine(entry, Path.GetFileName(index.Pages[p].File)), index.Pages[p].Width, index.Pages[p].Height));

        var sprites = new Dictionary<string, SpriteInfo>(index.Sprites.Length, StringComparer.Ordinal);
        foreach (var s in index.Sprites)
        {
            if (s?.Key == null || s.Page < 0 || s.Page >= pages.Length)
                throw new InvalidDataException("sprite without a key or page");
            var rect = new PixelRect(s.X, s.Y, s.Width, s.Height);
            if (rect.Width < 1 || rect.Height < 1 || !new PixelRect(0, 0, pages[s.Page].Width, pages[s.Page].Height).Contains(rect))
                throw new InvalidDataException($"sprite {s.Key} lies outside its page");
            var info = new SpriteInfo(s.Key, s.Page, rect, new Vector2(s.PivotX, s.PivotY),
                new SpriteBorder(s.Left, s.Bottom, s.Right, s.Top), new Vector2(s.WorldWidth, s.WorldHeight));
            if (!sprites.TryAdd(s.Key, info)) throw new InvalidDataException($"sprite {s.Key} listed twice");
        }
        if (sprites.Count != sources.Length || sources.Any(source => !sprites.ContainsKey(source.Key)))
            throw new InvalidDataException("sprites do not match the art folder");
        return new Atlas(scale, pages, sprites, rasterized: 0, fromCache: true);
    }

    public static void Save(string cacheFolder, string hash, Atlas atlas)
    {
        string entry = Path.Combine(cacheFolder, hash);
        string staging = Path.Combine(cacheFolder, $"{hash}.tmp-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(staging);
            var pages = new PageEntry[atlas.Pages.Count];
            Parallel.For(0, pages.Length, p =>
            {
                pages[p] = new PageEntry($"page{p}.png", atlas.Pages[p].Width, atlas.Pages[p].Height);
                EncodePng(atlas.Pages[p], Path.Combine(staging, pages[p].File));
            });
            var sprites = atlas.Sprites.Values.OrderBy(s => s.Key, StringComparer.Ordinal).Select(s => new SpriteEntry(
                s.Key, s.Page, s.PixelRect.X, s.PixelRect.Y, s.PixelRect.Width, s.PixelRect.Height, s.Pivot.X, s.Pivot.Y,
                s.Border.Left, s.Border.Bottom, s.Border.Right, s.Border.Top, s.WorldSize.X, s.WorldSize.Y)).ToArray();
            File.WriteAllBytes(Path.Combine(staging, IndexFile),
                JsonSerializer.SerializeToUtf8Bytes(new Index(AtlasBuilder.PipelineVersion, hash, atlas.Scale, pages, sprites), IndexJson.Default.Index));

            if (Directory.Exists(entry)) Directory.Delete(entry, recursive: true);
            Directory.Move(staging, entry);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"atlas cache {entry} could not be written ({e.GetType().Name}: {e.Message}); the next start draws again");
            TryDelete(staging);
            return;
        }
        Prune(cacheFolder, entry);
    }

    /// <summary>Keeps the most recently used entries and clears staging folders a crashed run left behind.</summary>
    static void Prune(string cacheFolder, string current)
    {
        try
        {
            var now = DateTime.UtcNow;
            var folders = new DirectoryInfo(cacheFolder).GetDirectories();
            foreach (var stale in folders.Where(d => d.Name.Contains(".tmp-", StringComparison.Ordinal) && now - d.LastWriteTimeUtc > abandonedAfter))
                TryDelete(stale.FullName);
            var entries = folders.Where(d => !d.Name.Contains(".tmp-", StringComparison.Ordinal) && d.FullName != Path.GetFullPath(current))
                .OrderByDescending(d => d.LastWriteTimeUtc).Skip(KeepEntries - 1);
            foreach (var old in entries) TryDelete(old.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"atlas cache {cacheFolder} could not be tidied: {e.Message}");
        }
    }

    static void TryDelete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static unsafe void EncodePng(RgbaImage image, string path)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* p = image.Pixels)
        {
            using var pixmap = new SKPixmap(info, (nint)p, image.Stride);
            // The "up" filter at the fastest zlib level: against the default it encodes about 4× and decodes about 2× faster
            // on atlas pages, for about 7% more bytes. Encoded in memory: a write that fails (a full disk) must throw
            // here, where it is caught, not inside the encoder's native callback, where it ends the process.
            using var encoded = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Up, 1))
                ?? throw new IOException($"{path}: PNG encoding failed");
            using var file = File.Create(path);
            encoded.SaveTo(file);
        }
    }

    static unsafe RgbaImage DecodePng(string path, int width, int height)
    {
        using var codec = SKCodec.Create(path) ?? throw new InvalidDataException($"{Path.GetFileName(path)} is not an image");
        if (codec.Info.Width != width || codec.Info.Height != height)
            throw new InvalidDataException($"{Path.GetFileName(path)} is {codec.Info.Width}×{codec.Info.Height}, expected {width}×{height}");
        var image = new RgbaImage(width, height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* p = image.Pixels)
        {
            var result = codec.GetPixels(info, (nint)p);
            if (result != SKCodecResult.Success)
                throw new InvalidDataException($"{Path.GetFileName(path)} decoded with {result}");
        }
        return image;
    }
}
