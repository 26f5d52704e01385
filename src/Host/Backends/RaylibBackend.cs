using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace BarnGuard.Host.Backends;

/// <summary>
/// The desktop window: quads go through raylib's batched immediate mode into a render target the size of the
/// game view, which is then shown letterboxed. Drawing into a target makes screenshots exact and cheap.
/// </summary>
public sealed unsafe class RaylibBackend : IRenderBackend
{
    readonly List<Texture2D> textures = new();
    // A font is kept at a few pixel sizes; text is drawn from the nearest size at or above the one asked for,
    // so it stays crisp at any window size without a large atlas scaled down.
    sealed class FontFamily(string path)
    {
        public readonly string path = path;
        public readonly Dictionary<int, Font> sizes = new();
    }
    static readonly int[] FontSizes = { 16, 24, 32, 48, 64, 96, 128 };
    static readonly int[] Codepoints = MakeCodepoints();
    readonly List<FontFamily?> fonts = new() { null };
    readonly Font defaultFont;
    RenderTexture2D target;
    int targetW, targetH;
    Shader flashShader;
    int flashLoc;
    bool flashing;
    int currentTexture = -1;
    int calls;
    RectF view;
    RectF? clip;

    // The plain-raylib comparison: a frame's quads and texts kept, to be drawn again with raylib's own calls.
    struct KeptQuad { public int texture; public Quad quad; }
    struct KeptText { public int font; public string text; public Vector2 at; public float size, rotation; public Color color; }
    KeptQuad[] keptQuads = new KeptQuad[1024];
    readonly List<KeptText> keptTexts = new();
    int keptQuadCount;
    bool keeping;
    RenderTexture2D plainTarget;

    const string FlashFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform float flash;
out vec4 finalColor;
void main() {
    vec4 c = texture(texture0, fragTexCoord) * fragColor;
    finalColor = vec4(mix(c.rgb, vec3(1.0), flash), c.a);
}";

    public RaylibBackend(int width, int height, bool fullscreen, string title = "BarnGuard")
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("could not open a window (is a display available?)");
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetTargetFPS(60);
        if (fullscreen) ToggleFullscreen();

        // handle 0: one white texel for untextured quads
        var white = stackalloc byte[] { 255, 255, 255, 255 };
        textures.Add(Upload(1, 1, white));
        defaultFont = Raylib.GetFontDefault();
        flashShader = Raylib.LoadShaderFromMemory(null, FlashFragment);
        flashLoc = Raylib.GetShaderLocation(flashShader, "flash");
    }

    /// <summary>When set, the next frame's drawing is kept for <see cref="DrawKeptFramePlainly"/>.</summary>
    public bool KeepNextFrame { get; set; }
    /// <summary>
    /// When set with <see cref="KeepNextFrame"/>, the kept frame is drawn plainly as soon as ours is submitted and
    /// before it is shown, so both passes run in the same state of the GPU queue; the time is <see cref="LastPlainMs"/>.
    /// </summary>
    public bool DrawPlainlyBeforeShowing { get; set; }
    /// <summary>What the last plain pass made before showing took, in milliseconds.</summary>
    public double LastPlainMs { get; private set; }

    /// <summary>When the last frame's drawing had all been handed to the GPU, before it was shown (a stopwatch timestamp).</summary>
    public long LastFrameSubmittedAt { get; private set; }

    public bool IsHeadless => false;
    public int WindowWidth => Raylib.GetScreenWidth();
    public int WindowHeight => Raylib.GetScreenHeight();
    public int DrawCallsLastFrame { get; private set; }
    public bool CloseRequested => Raylib.WindowShouldClose();

    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Screen.fullScreen = !Screen.fullScreen;
    }

    static Texture2D Upload(int w, int h, byte* pixels)
    {
        var img = new Raylib_cs.Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("pixel buffer too small");
        fixed (byte* p = rgba) textures.Add(Upload(width, height, p));
        return textures.Count - 1;
    }

    public int LoadFont(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"font file not found: {path}", path);
        fonts.Add(new FontFamily(path));
        return fonts.Count - 1;
    }

    static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2019, 0x201C, 0x201D, 0x2026, 0x2013, 0x2014, 0x20AC, 0x00D7 });
        return list.ToArray();
    }

    (Font font, float spacing) Pick(int handle, float sizePx)
    {
        var family = handle > 0 && handle < fonts.Count ? fonts[handle] : null;
        if (family == null) return (defaultFont, sizePx / 10f);
        int size = FontSizes[^1];
        foreach (var s in FontSizes) if (s >= sizePx) { size = s; break; }
        if (!family.sizes.TryGetValue(size, out var f))
        {
            f = Raylib.LoadFontEx(family.path, size, Codepoints, Codepoints.Length);
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            family.sizes[size] = f;
        }
        return (f, 0);
    }

    public Vector2 TextureSize(int texture)
    {
        var t = textures[texture];
        return new Vector2(t.Width, t.Height);
    }

    public void BeginFrame(Color background)
    {
        view = Screen.View;
        int w = Math.Max(1, (int)MathF.Round(view.width)), h = Math.Max(1, (int)MathF.Round(view.height));
        if (w != targetW || h != targetH)
        {
            if (targetW > 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            targetW = w; targetH = h;
        }
        keeping = KeepNextFrame;
        KeepNextFrame = false;
        keptQuadCount = 0;
        keptTexts.Clear();
        Raylib.BeginTextureMode(target);
        clip = null;
        Raylib.ClearBackground(ToRl(background));
        calls = 0;
        currentTexture = -1;
    }

    // Quads arrive in window pixels; the target holds only the view.
    Vector2 ToTarget(Vector2 p) => new(p.X - view.x, p.Y - (Screen.height - view.y - view.height));

    public void DrawQuad(int texture, in Quad q)
    {
        if (keeping)
        {
            if (keptQuadCount == keptQuads.Length) Array.Resize(ref keptQuads, keptQuads.Length * 2);
            keptQuads[keptQuadCount++] = new KeptQuad { texture = texture, quad = q };
        }
        bool wantFlash = q.flash > 0.001f;
        if (wantFlash != flashing || wantFlash)
        {
            Rlgl.DrawRenderBatchActive();
            if (wantFlash)
            {
                if (!flashing) Raylib.BeginShaderMode(flashShader);
                float f = Math.Clamp(q.flash, 0, 1);
                Raylib.SetShaderValue(flashShader, flashLoc, &f, ShaderUniformDataType.Float);
            }
            else Raylib.EndShaderMode();
            flashing = wantFlash;
            currentTexture = -1;
        }
        if (texture != currentTexture) { calls++; currentTexture = texture; }
        if (!q.freeUv && DrawRectangle(textures[texture], q)) return;

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textures[texture].Id);
        Rlgl.Begin((int)DrawMode.Quads);
        var c = ToRl(q.color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vector2 uv0 = q.uvMin, uv2 = q.uvMax;
        Vector2 uv1 = q.freeUv ? q.uv1 : new Vector2(q.uvMax.X, q.uvMin.Y);
        Vector2 uv3 = q.freeUv ? q.uv3 : new Vector2(q.uvMin.X, q.uvMax.Y);
        // raylib culls back faces: wind top-left, bottom-left, bottom-right, top-right, reversed for mirrored quads.
        // The signed area decides, so a triangle given as a quad with two equal corners winds correctly too.
        float area = Cross(q.p0, q.p1) + Cross(q.p1, q.p2) + Cross(q.p2, q.p3) + Cross(q.p3, q.p0);
        if (area >= 0)
        {
            Vertex(ToTarget(q.p0), uv0);
            Vertex(ToTarget(q.p3), uv3);
            Vertex(ToTarget(q.p2), uv2);
            Vertex(ToTarget(q.p1), uv1);
        }
        else
        {
            Vertex(ToTarget(q.p0), uv0);
            Vertex(ToTarget(q.p1), uv1);
            Vertex(ToTarget(q.p2), uv2);
            Vertex(ToTarget(q.p3), uv3);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// A quad that is a rectangle, however turned or mirrored, goes to raylib in one call rather than a dozen: almost
    /// every sprite is one. False for anything else (a skewed or bent quad, a picture read back to front), which
    /// then goes vertex by vertex.
    /// </summary>
    bool DrawRectangle(in Texture2D t, in Quad q)
    {
        if (!(q.uvMax.X > q.uvMin.X && q.uvMax.Y > q.uvMin.Y)) return false;
        Vector2 t0 = ToTarget(q.p0), t1 = ToTarget(q.p1), t3 = ToTarget(q.p3);
        Vector2 across = t1 - t0, down = t3 - t0;
        float w2 = across.LengthSquared(), h2 = down.LengthSquared();
        if (!(w2 > 0 && h2 > 0)) return false;
        float dot = Vector2.Dot(across, down);
        if (dot * dot > 1e-8f * w2 * h2) return false; // not square-cornered
        if (Vector2.DistanceSquared(ToTarget(q.p2), t1 + down) > 1e-6f * (w2 + h2)) return false;
        var src = new Rectangle(q.uvMin.X * t.Width, q.uvMin.Y * t.Height, (q.uvMax.X - q.uvMin.X) * t.Width, (q.uvMax.Y - q.uvMin.Y) * t.Height);
        var corner = t0;
        if (Cross(across, down) < 0)
        {
            // mirrored: drawn from the far corner with the picture upside down, which raylib takes from a negative height
            corner = t3;
            src.Height = -src.Height;
        }
        float angle = MathF.Atan2(across.Y, across.X) * (180f / MathF.PI);
        Raylib.DrawTexturePro(t, src, new Rectangle(corner.X, corner.Y, MathF.Sqrt(w2), MathF.Sqrt(h2)), Vector2.Zero, angle, ToRl(q.color));
        return true;
    }

    static void Vertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void SetClipRect(RectF? rect)
    {
        // the scissor box is in target pixels; changing it flushes the batch
        if (rect == clip) return;
        clip = rect;
        if (rect is not { } r) { Raylib.EndScissorMode(); return; }
        var tl = ToTarget(new Vector2(r.x, r.y));
        int x0 = (int)MathF.Floor(tl.X), y0 = (int)MathF.Floor(tl.Y);
        int x1 = (int)MathF.Ceiling(tl.X + r.width), y1 = (int)MathF.Ceiling(tl.Y + r.height);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        currentTexture = -1;
        calls++;
    }

    public void DrawText(int font, string text, Vector2 topLeftPx, float sizePx, float rotationDeg, Color color)
    {
        if (keeping) keptTexts.Add(new KeptText { font = font, text = text, at = topLeftPx, size = sizePx, rotation = rotationDeg, color = color });
        if (flashing) { Rlgl.DrawRenderBatchActive(); Raylib.EndShaderMode(); flashing = false; }
        var (f, spacing) = Pick(font, sizePx);
        Raylib.DrawTextPro(f, text, ToTarget(topLeftPx), Vector2.Zero, rotationDeg, sizePx, spacing, ToRl(color));
        currentTexture = -1;
        calls++;
    }

    public Vector2 MeasureText(int font, string text, float sizePx)
    {
        var (f, spacing) = Pick(font, sizePx);
        return Raylib.MeasureTextEx(f, text, sizePx, spacing);
    }

    public void EndFrame(RectF v)
    {
        SetClipRect(null);
        if (flashing) { Rlgl.DrawRenderBatchActive(); Raylib.EndShaderMode(); flashing = false; }
        Raylib.EndTextureMode();
        LastFrameSubmittedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        if (keeping && DrawPlainlyBeforeShowing) LastPlainMs = DrawKeptFramePlainly();
        DrawPlainlyBeforeShowing = false;
        keeping = false;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        var src = new Rectangle(0, 0, targetW, -targetH); // render targets are stored upside down
        var dst = new Rectangle(view.x, Screen.height - view.y - view.height, view.width, view.height);
        Raylib.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0, RlColor.White);
        Raylib.EndDrawing();
        DrawCallsLastFrame = calls + 1;
    }

    /// <summary>
    /// Draws the kept frame again the way a program using raylib alone would (a textured rectangle per sprite,
    /// text by raylib's text call) into a spare target, and returns how long that took in milliseconds: the
    /// yardstick for the cost of our own drawing. Nothing is shown.
    /// </summary>
    public double DrawKeptFramePlainly()
    {
        if (plainTarget.Id == 0 || plainTarget.Texture.Width != targetW || plainTarget.Texture.Height != targetH)
        {
            if (plainTarget.Id != 0) Raylib.UnloadRenderTexture(plainTarget);
            plainTarget = Raylib.LoadRenderTexture(Math.Max(1, targetW), Math.Max(1, targetH));
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginTextureMode(plainTarget);
        Raylib.ClearBackground(RlColor.Black);
        for (int i = 0; i < keptQuadCount; i++)
        {
            ref var k = ref keptQuads[i];
            var t = textures[k.texture];
            var q = k.quad;
            var src = new Rectangle(q.uvMin.X * t.Width, q.uvMin.Y * t.Height, (q.uvMax.X - q.uvMin.X) * t.Width, (q.uvMax.Y - q.uvMin.Y) * t.Height);
            Vector2 across = q.p1 - q.p0, down = q.p3 - q.p0;
            var p = ToTarget(q.p0);
            var dst = new Rectangle(p.X, p.Y, across.Length(), down.Length());
            float angle = MathF.Atan2(across.Y, across.X) * (180f / MathF.PI);
            Raylib.DrawTexturePro(t, src, dst, Vector2.Zero, angle, ToRl(q.color));
        }
        foreach (var k in keptTexts)
        {
            var (f, spacing) = Pick(k.font, k.size);
            Raylib.DrawTextPro(f, k.text, ToTarget(k.at), Vector2.Zero, k.rotation, k.size, spacing, ToRl(k.color));
        }
        Raylib.EndTextureMode();
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public bool SaveScreenshot(string path)
    {
        if (targetW == 0) { Debug.LogError("no frame drawn yet to save"); return false; }
        var img = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref img);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        if (!ok) Debug.LogError($"could not write the screenshot {path}");
        return ok;
    }

    static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255 + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255 + 0.5f), 0, 255));

    public void Dispose()
    {
        if (targetW > 0) Raylib.UnloadRenderTexture(target);
        if (plainTarget.Id != 0) Raylib.UnloadRenderTexture(plainTarget);
        foreach (var t in textures) Raylib.UnloadTexture(t);
        foreach (var family in fonts)
            if (family != null) foreach (var f in family.sizes.Values) Raylib.UnloadFont(f);
        Raylib.UnloadShader(flashShader);
        Raylib.CloseWindow();
    }
}
