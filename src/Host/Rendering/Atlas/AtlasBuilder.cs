using System.Diagnostics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace BarnGuard.Host;

/// <summary>
/// Turns the art folder into an atlas at boot: every SVG rasterised (in parallel), packed into pages, and the
/// result cached by a hash of the folder's content, so an unchanged folder loads its pages instead of drawing them.
/// </summary>
public static class AtlasBuilder
{
    /// <summary>The cache's folder name inside the data folder.</summary>
    public const string CacheFolderName = "atlas-cache";

    /// <summary>Bump when rasterising, packing or the cache layout changes, so old caches stop matching.</summary>
    public const int PipelineVersion = 1;

    /// <summary>
    /// Builds the atlas of every *.svg under <paramref name="artFolder"/> at <paramref name="scale"/> pixels per world unit.
    /// <paramref name="cacheFolder"/> is the cache folder itself (normally <c>dataFolder/atlas-cache</c>); null builds without a cache.
    /// A picture that cannot be drawn throws an <see cref="ArtException"/> naming its file.
    /// </summary>
    public static Atlas Build(string artFolder, float scale, string? cacheFolder) =>
        Build(artFolder, scale, cacheFolder, new AtlasPacker());

    public static Atlas Build(string artFolder, float scale, string? cacheFolder, AtlasPacker packer)
    {
        if (!(scale > 0) || !float.IsFinite(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "pixels per unit must be positive");
        var clock = Stopwatch.StartNew();
        var sources = ArtSource.Scan(artFolder);
        string hash = ContentHash(sources, scale, packer);

        if (cacheFolder != null && AtlasCache.TryLoad(cacheFolder, hash, scale, sources) is { } cached)
        {
            Debug.Log($"atlas: {cached.Sprites.Count} pictures, {Describe(cached.Pages)}, from the cache in {clock.ElapsedMilliseconds} ms");
            return cached;
        }

        var atlas = Draw(sources, scale, packer);
        long drawn = clock.ElapsedMilliseconds;
        if (cacheFolder != null) AtlasCache.Save(cacheFolder, hash, atlas);
        Debug.Log($"atlas: {atlas.Sprites.Count} pictures, {Describe(atlas.Pages)}, drawn in {drawn} ms, cached in {clock.ElapsedMilliseconds - drawn} ms");
        return atlas;
    }

    static Atlas Draw(ArtSource[] sources, float scale, AtlasPacker packer)
    {
        var headers = new SvgHeader[sources.Length];
        var images = new RgbaImage[sources.Length];
        var errors = new Exception?[sources.Length];
        Parallel.For(0, sources.Length, i =>
        {
            var source = sources[i];
            try
            {
                headers[i] = SvgHeader.Parse(source.Bytes, source.Path);
                var (w, h) = SvgRasterizer.PixelSize(headers[i].Size, scale);
                if (!packer.Fits(w, h))
                    throw new ArtException(source.Path, $"is {w}×{h} px at scale {scale}, too big for a {packer.MaxPageSize}×{packer.MaxPageSize} atlas page");
                images[i] = SvgRasterizer.Rasterize(source.Bytes, headers[i], source.Path, scale);
            }
            catch (Exception e)
            {
                errors[i] = e is ArtException ? e : new ArtException(source.Path, e.Message, e);
            }
        });
        ThrowFirst(errors);

        var sizes = new (int, int)[images.Length];
        for (int i = 0; i < images.Length; i++) sizes[i] = (images[i].Width, images[i].Height);
        var packed = packer.Pack(sizes);

        var pages = new RgbaImage[packed.PageSizes.Count];
        for (int p = 0; p < pages.Length; p++) pages[p] = new RgbaImage(packed.PageSizes[p].Width, packed.PageSizes[p].Height);
        var sprites = new Dictionary<string, SpriteInfo>(sources.Length, StringComparer.Ordinal);
        for (int i = 0; i < sources.Length; i++)
        {
            var at = packed.Rects[i];
            BlitExtruded(images[i], pages[at.Page], at.Rect.X, at.Rect.Y, packer.Padding);
            sprites.Add(sources[i].Key, new SpriteInfo(sources[i].Key, at.Page, at.Rect, headers[i].Pivot, headers[i].Border, headers[i].Size));
        }
        return new Atlas(scale, pages, sprites, sources.Length, fromCache: false);
    }

    /// <summary>Reports every broken picture, then throws for the first in key order so the failure is the same each run.</summary>
    static void ThrowFirst(Exception?[] errors)
    {
        Exception? first = null;
        foreach (var e in errors)
        {
            if (e == null) continue;
            if (first == null) first = e;
            else Debug.LogError(e.Message);
        }
        if (first != null) ExceptionDispatchInfo.Throw(first);
    }

    /// <summary>Copies the sprite to (x, y) and repeats its edge pixels outwards over the padding ring.</summary>
    internal static void BlitExtruded(RgbaImage sprite, RgbaImage page, int x, int y, int padding)
    {
        var src = MemoryMarshal.Cast<byte, uint>(sprite.Pixels.AsSpan());
        var dst = MemoryMarshal.Cast<byte, uint>(page.Pixels.AsSpan());
        int w = sprite.Width, h = sprite.Height, rowStart = x - padding, rowLength = w + 2 * padding;
        for (int row = 0; row < h; row++)
        {
            var line = dst.Slice((y + row) * page.Width + rowStart, rowLength);
            var from = src.Slice(row * w, w);
            from.CopyTo(line.Slice(padding));
            line[..padding].Fill(from[0]);
            line[(padding + w)..].Fill(from[w - 1]);
        }
        var top = dst.Slice(y * page.Width + rowStart, rowLength);
        var bottom = dst.Slice((y + h - 1) * page.Width + rowStart, rowLength);
        for (int k = 1; k <= padding; k++)
        {
            top.CopyTo(dst.Slice((y - k) * page.Width + rowStart, rowLength));
            bottom.CopyTo(dst.Slice((y + h - 1 + k) * page.Width + rowStart, rowLength));
        }
    }

    /// <summary>Everything that decides the pixels: the pipeline, the scale, the page layout rules and every SVG's path and bytes.</summary>
    static string ContentHash(ArtSource[] sources, float scale, AtlasPacker packer)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Int(long value) => sha.AppendData(BitConverter.GetBytes(value));

        Int(PipelineVersion);
        Int(BitConverter.SingleToInt32Bits(scale));
        Int(packer.MaxPageSize);
        Int(packer.Padding);
        Int(sources.Length);
        foreach (var source in sources)
        {
            byte[] key = Encoding.UTF8.GetBytes(source.Key);
            Int(key.Length);
            sha.AppendData(key);
            Int(source.Bytes.Length);
            sha.AppendData(source.Bytes);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset(), 0, 16);
    }

    static string Describe(IReadOnlyList<RgbaImage> pages) =>
        pages.Count == 0 ? "no pages" : $"{pages.Count} page(s) " + string.Join(", ", pages.Select(p => $"{p.Width}×{p.Height}"));
}
