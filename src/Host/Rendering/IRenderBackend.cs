using System.Numerics;

namespace BarnGuard.Host;

/// <summary>A textured quad in window pixels (origin top-left, y down), corners clockwise from top-left.</summary>
public struct Quad
{
    public Vector2 p0, p1, p2, p3;
    public Vector2 uvMin, uvMax;   // texture coordinates of p0 and p2
    /// <summary>Texture coordinates of p1 and p3, read only when <see cref="freeUv"/> is set (shapes that are not a texture rectangle, such as radial fills).</summary>
    public Vector2 uv1, uv3;
    public bool freeUv;
    public Color color;
    public float flash;            // 0 = as drawn, 1 = a white silhouette
}

/// <summary>What the renderer needs from a window: textures, quads, text, a frame and a screenshot.</summary>
public interface IRenderBackend : IDisposable
{
    bool IsHeadless { get; }
    int WindowWidth { get; }
    int WindowHeight { get; }

    /// <summary>Uploads straight-alpha RGBA8 pixels; returns a handle (0 is the built-in white texture).</summary>
    int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);
    Vector2 TextureSize(int texture);

    /// <summary>Registers a TTF font file; returns its handle (0 is the built-in font).</summary>
    int LoadFont(string path);

    void BeginFrame(Color background);
    void DrawQuad(int texture, in Quad quad);
    void DrawText(int font, string text, Vector2 topLeftPx, float sizePx, float rotationDeg, Color color);
    Vector2 MeasureText(int font, string text, float sizePx);
    /// <summary>Limits the following quads and texts to a rectangle in window pixels (origin top-left, y down); null draws everywhere again.</summary>
    void SetClipRect(RectF? rect) { }
    /// <summary>Finishes the frame: the view (in window pixels) is shown letterboxed.</summary>
    void EndFrame(RectF view);

    bool SaveScreenshot(string path);
    int DrawCallsLastFrame { get; }
}

public readonly record struct RectF(float x, float y, float width, float height)
{
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}
