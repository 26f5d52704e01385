namespace BarnGuard.Host;

/// <summary>
/// Pixels as straight (not premultiplied) RGBA8, four bytes a pixel, rows top to bottom.
/// Straight alpha is what raylib's R8G8B8A8 textures and its default alpha blending expect, so pages upload as they are.
/// </summary>
public sealed class RgbaImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public RgbaImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"{width}×{height} RGBA needs {width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public RgbaImage(int width, int height) : this(width, height, new byte[width * height * 4]) { }

    public int Stride => Width * 4;

    /// <summary>The pixel at (x, y), y counted from the top, packed as R | G &lt;&lt; 8 | B &lt;&lt; 16 | A &lt;&lt; 24.</summary>
    public uint this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (uint)(Pixels[i] | Pixels[i + 1] << 8 | Pixels[i + 2] << 16 | Pixels[i + 3] << 24);
        }
    }
}
