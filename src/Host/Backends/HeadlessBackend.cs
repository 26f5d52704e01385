/*
 * Stands in for a window by recording sizes and counting work, with nothing drawn. Calls between
 * BeginFrame and EndFrame add to one counter, which EndFrame publishes as the last frame's totals.
 */
using System.Numerics;

namespace BarnGuard.Host.Backends;

/// <summary>No window: keeps the sizes and counts the work, so logic and tests behave as in a window.</summary>
public sealed class HeadlessBackend(int width = 1280, int height = 720) : IRenderBackend
{
    /// <summary>
    /// Index is the texture handle; the 1×1 entry takes handle 0, so created textures start at 1.
    /// </summary>
    readonly List<Vector2> sizes = new() { new Vector2(1, 1) };
    int calls;

    public bool IsHeadless => true;
    public int WindowWidth { get; set; } = width;
    public int WindowHeight { get; set; } = height;
    public int DrawCallsLastFrame { get; private set; }
    public int QuadsLastFrame { get; private set; }

    public int CreateTexture(int w, int h, ReadOnlySpan<byte> rgba)
    {
        sizes.Add(new Vector2(w, h));
        return sizes.Count - 1;
    }

    int fonts;

    /// <summary>
    /// Only checks that the file exists; handles count up from 1 and the font is never read.
    /// </summary>
    public int LoadFont(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"font file not found: {path}", path);
        return ++fonts;
    }

    public Vector2 TextureSize(int texture) => texture >= 0 && texture < sizes.Count ? sizes[texture] : Vector2.One;
    public void BeginFrame(Color background) => calls = 0;
    public void DrawQuad(int texture, in Quad quad) => calls++;
    public void DrawText(int font, string text, Vector2 topLeftPx, float sizePx, float rotationDeg, Color color) => calls++;
    /// <summary>
    /// Estimated from length alone: 4 characters at 20 px give 44 by 20.
    /// </summary>
    public Vector2 MeasureText(int font, string text, float sizePx) => new(text.Length * sizePx * 0.55f, sizePx);
    public RectF? ClipRect { get; private set; }
    public void SetClipRect(RectF? rect) => ClipRect = rect;

    /// <summary>
    /// Texts count as quads too: 3 quads and 2 texts report 5 quads in 1 draw call.
    /// </summary>
    public void EndFrame(RectF view)
    {
        QuadsLastFrame = calls;
        DrawCallsLastFrame = calls > 0 ? 1 : 0;
    }

    public bool SaveScreenshot(string path)
    {
        Debug.LogError("a screenshot needs a window; run without --headless");
        return false;
    }

    public void Dispose() { }
}
