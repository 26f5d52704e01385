using System.Numerics;
using SkiaSharp;
using Svg.Skia;

namespace BarnGuard.Host;

/// <summary>
/// Draws an SVG into straight RGBA8 pixels at a given number of pixels per SVG user unit.
/// Safe to call from several threads at once: each call has its own document and surface.
/// </summary>
public static class SvgRasterizer
{
    /// <summary>The pixel size a picture of <paramref name="size"/> user units gets at <paramref name="scale"/>; never below 1×1.</summary>
    public static (int Width, int Height) PixelSize(Vector2 size, float scale) =>
        (Math.Max(1, (int)MathF.Round(size.X * scale)), Math.Max(1, (int)MathF.Round(size.Y * scale)));

    public static RgbaImage Rasterize(string path, float scale)
    {
        byte[] svg;
        try { svg = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArtException(path, "cannot be read: " + e.Message, e);
        }
        return Rasterize(svg, path, scale);
    }

    /// <summary>Rasterises SVG bytes; <paramref name="fileName"/> names the picture in errors.</summary>
    public static RgbaImage Rasterize(byte[] svg, string fileName, float scale) =>
        Rasterize(svg, SvgHeader.Parse(svg, fileName), fileName, scale);

    internal static RgbaImage Rasterize(byte[] svg, SvgHeader header, string fileName, float scale)
    {
        if (!(scale > 0) || !float.IsFinite(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "pixels per unit must be positive");
        var (width, height) = PixelSize(header.Size, scale);

        using var document = new SKSvg();
        SKPicture? picture;
        try { picture = document.Load(new MemoryStream(svg, writable: false)); }
        catch (Exception e)
        {
            throw new ArtException(fileName, "cannot be drawn: " + e.Message, e);
        }
        if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            throw new ArtException(fileName, "cannot be drawn: the SVG gave no picture");

        // Skia draws only into premultiplied surfaces; ReadPixels converts to straight alpha on the way out.
        var image = new RgbaImage(width, height);
        using (var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul)))
        {
            if (surface == null) throw new ArtException(fileName, $"no {width}×{height} surface could be made to draw it");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            // The picture spans the SVG's viewport; stretch it over exactly the pixels its viewBox earns.
            canvas.Scale(width / picture.CullRect.Width, height / picture.CullRect.Height);
            canvas.Translate(-picture.CullRect.Left, -picture.CullRect.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
            var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            unsafe
            {
                fixed (byte* p = image.Pixels)
                {
                    if (!surface.ReadPixels(straight, (nint)p, image.Stride, 0, 0))
                        throw new ArtException(fileName, "its pixels could not be read back");
                }
            }
        }
        return image;
    }
}
