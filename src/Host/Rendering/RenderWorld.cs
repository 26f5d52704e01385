using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// The engine's draw list: every enabled renderer, sorted by sorting layer, order and depth each frame,
/// turned into window-space quads for the backend.
/// </summary>
public sealed class RenderWorld
{
    struct Key : IComparable<Key>
    {
        public int layer, order, seq;
        public float depth;
        public int CompareTo(Key o)
        {
            if (layer != o.layer) return layer.CompareTo(o.layer);
            if (order != o.order) return order.CompareTo(o.order);
            if (depth != o.depth) return o.depth.CompareTo(depth); // further (larger z) first
            return seq.CompareTo(o.seq);
        }
    }

    readonly List<Renderer?> renderers = new();
    readonly List<Camera> cameras = new();
    Key[] keys = new Key[256];
    Renderer[] sorted = new Renderer[256];
    int holes;

    IRenderBackend? backend;
    RectF view;
    float pxPerUnit;
    Vector2 center;

    public static RenderWorld Current => Engine.Current.System(_ => new RenderWorld());

    public IRenderBackend? Backend => backend;
    public int RendererCount => renderers.Count - holes;
    public int QuadsLastFrame { get; private set; }

    public void Attach(IRenderBackend b) => backend = b;

    /// <summary>Registers a font file with the backend; 0 (the built-in font) when there is none.</summary>
    public int LoadFont(string path) => backend?.LoadFont(path) ?? 0;

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++) if (cameras[i]) return cameras[i];
            return null;
        }
    }

    internal void AddCamera(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    internal void Add(Renderer r)
    {
        if (r.drawSlot >= 0) return;
        r.drawSlot = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        if (r.drawSlot < 0) return;
        renderers[r.drawSlot] = null;
        r.drawSlot = -1;
        holes++;
    }

    void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r == null) continue;
            r.drawSlot = w;
            renderers[w++] = r;
        }
        renderers.RemoveRange(w, renderers.Count - w);
        holes = 0;
    }

    /// <summary>Draws the frame through the attached backend.</summary>
    public void Render()
    {
        var b = backend;
        if (b == null) return;
        Screen.width = b.WindowWidth;
        Screen.height = b.WindowHeight;
        view = Screen.View;
        pxPerUnit = Screen.PixelsPerUnit;
        var cam = MainCamera;
        center = cam != null ? MathUtil.V2(cam.transform.position) : Vector2.Zero;
        if (cam != null && cam.orthographicSize > 0) pxPerUnit *= Screen.ReferenceHeight / 2 / cam.orthographicSize;

        b.BeginFrame(cam?.backgroundColor ?? Color.black);
        Compact();
        int n = renderers.Count;
        if (keys.Length < n) { keys = new Key[n * 2]; sorted = new Renderer[n * 2]; }
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i]!;
            keys[i] = new Key { layer = r.sortingLayerID, order = r.sortingOrder, depth = r.transform.position.Z, seq = i };
            sorted[i] = r;
        }
        Array.Sort(keys, sorted, 0, n);
        QuadsLastFrame = 0;
        for (int i = 0; i < n; i++)
        {
            try { sorted[i].Draw(this); }
            catch (Exception e) { Debug.LogException(e, $"drawing {sorted[i].name}"); }
        }
        Array.Clear(sorted, 0, n);
        b.EndFrame(view);
    }

    /// <summary>Window pixels per world unit in the frame being drawn.</summary>
    internal float PixelsPerUnitNow => pxPerUnit;

    /// <summary>A world point in window pixels (origin top-left, y down) for the frame being drawn.</summary>
    internal Vector2 ToWindow(Vector2 world)
    {
        float x = view.x + view.width / 2 + (world.X - center.X) * pxPerUnit;
        float yUp = view.y + view.height / 2 + (world.Y - center.Y) * pxPerUnit;
        return new Vector2(x, Screen.height - yUp);
    }

    /// <summary>A sprite's whole picture as one quad of a given world size.</summary>
    internal void DrawSprite(Sprite s, in Matrix3x2 m, Vector2 size, Color color, float flash)
    {
        var min = -s.pivot * size;
        var tex = backend!.TextureSize(s.texture);
        var px = s.pixels;
        Emit(s.texture, m, min, min + size,
             new Vector2(px.x / tex.X, px.y / tex.Y), new Vector2((px.x + px.width) / tex.X, (px.y + px.height) / tex.Y), color, flash);
    }

    /// <summary>A nine-slice sprite stretched to a size: corners keep their size, edges and middle stretch.</summary>
    internal void DrawSliced(Sprite s, in Matrix3x2 m, Vector2 size, Color color, float flash)
    {
        var tex = backend!.TextureSize(s.texture);
        var px = s.pixels;
        float kx = px.width / s.size.X, ky = px.height / s.size.Y; // texture pixels per unit
        var b = s.border; // left, bottom, right, top
        float l = MathF.Min(b.X, size.X / 2), r = MathF.Min(b.Z, size.X / 2);
        float bo = MathF.Min(b.Y, size.Y / 2), t = MathF.Min(b.W, size.Y / 2);
        var min = -s.pivot * size;
        Span<float> xs = stackalloc float[4] { min.X, min.X + l, min.X + size.X - r, min.X + size.X };
        Span<float> ys = stackalloc float[4] { min.Y, min.Y + bo, min.Y + size.Y - t, min.Y + size.Y };
        Span<float> us = stackalloc float[4] { px.x, px.x + b.X * kx, px.x + px.width - b.Z * kx, px.x + px.width };
        Span<float> vs = stackalloc float[4] { px.y + px.height, px.y + px.height - b.Y * ky, px.y + b.W * ky, px.y };
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
            Emit(s.texture, m, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                 new Vector2(us[i] / tex.X, vs[j + 1] / tex.Y), new Vector2(us[i + 1] / tex.X, vs[j] / tex.Y), color, flash);
        }
    }

    /// <summary>A plain coloured rectangle in local units.</summary>
    public void DrawRect(in Matrix3x2 m, Vector2 min, Vector2 max, Color color) =>
        Emit(0, m, min, max, Vector2.Zero, Vector2.One, color, 0);

    // One quad: a local rectangle (y up) through the object's matrix into the window; uvMin is the top-left texel.
    internal void Emit(int texture, in Matrix3x2 m, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color, float flash)
    {
        var q = new Quad
        {
            p0 = ToWindow(Vector2.Transform(new Vector2(min.X, max.Y), m)),
            p1 = ToWindow(Vector2.Transform(new Vector2(max.X, max.Y), m)),
            p2 = ToWindow(Vector2.Transform(new Vector2(max.X, min.Y), m)),
            p3 = ToWindow(Vector2.Transform(new Vector2(min.X, min.Y), m)),
            uvMin = uvMin,
            uvMax = uvMax,
            color = color,
            flash = flash,
        };
        backend!.DrawQuad(texture, q);
        QuadsLastFrame++;
    }

    /// <summary>A segment of a ribbon between two world points, with a width and colour at each end.</summary>
    internal void DrawSegment(Vector2 a, Vector2 b, float widthA, float widthB, Color colorA, Color colorB)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-6f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
        var q = new Quad
        {
            p0 = ToWindow(a + n * widthA / 2), p1 = ToWindow(b + n * widthB / 2),
            p2 = ToWindow(b - n * widthB / 2), p3 = ToWindow(a - n * widthA / 2),
            uvMin = Vector2.Zero, uvMax = Vector2.One,
            color = Color.Lerp(colorA, colorB, 0.5f),
        };
        backend!.DrawQuad(0, q);
        QuadsLastFrame++;
    }

    /// <summary>A quad of any shape in local units, each corner with its own texture coordinate (radial fills).</summary>
    internal void EmitFree(int texture, in Matrix3x2 m, Vector2 a, Vector2 b, Vector2 c, Vector2 d,
                           Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, Color color)
    {
        var q = new Quad
        {
            p0 = ToWindow(Vector2.Transform(a, m)),
            p1 = ToWindow(Vector2.Transform(b, m)),
            p2 = ToWindow(Vector2.Transform(c, m)),
            p3 = ToWindow(Vector2.Transform(d, m)),
            uvMin = uvA, uv1 = uvB, uvMax = uvC, uv3 = uvD,
            freeUv = true,
            color = color,
        };
        backend!.DrawQuad(texture, q);
        QuadsLastFrame++;
    }

    /// <summary>Limits what follows to a world-space box (null: no limit); UI masks use it.</summary>
    internal void SetClip(Vector2 worldMin, Vector2 worldMax)
    {
        var a = ToWindow(worldMin);
        var b = ToWindow(worldMax);
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        backend!.SetClipRect(new RectF(x0, y0, MathF.Max(a.X, b.X) - x0, MathF.Max(a.Y, b.Y) - y0));
    }

    internal void ClearClip() => backend!.SetClipRect(null);

    internal void DrawText(TextRenderer t)
    {
        var b = backend!;
        float sizePx = t.fontSize * pxPerUnit * MathF.Abs(t.transform.lossyScale.Y);
        if (sizePx < 1) return;
        var measured = b.MeasureText(t.font, t.text, sizePx);
        var anchorPx = ToWindow(MathUtil.V2(t.transform.position));
        int col = (int)t.anchor % 3, row = (int)t.anchor / 3;
        var topLeft = anchorPx - new Vector2(measured.X * col / 2f, measured.Y * row / 2f);
        float rot = -t.transform.angle;

        if (t.shadowOffset != Vector2.Zero)
            b.DrawText(t.font, t.text, topLeft + new Vector2(t.shadowOffset.X, -t.shadowOffset.Y) * pxPerUnit, sizePx, rot, t.shadowColor * new Color(1, 1, 1, t.color.a));
        if (t.outline > 0)
        {
            float o = t.outline * pxPerUnit;
            var oc = t.outlineColor * new Color(1, 1, 1, t.color.a);
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4;
                b.DrawText(t.font, t.text, topLeft + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, sizePx, rot, oc);
            }
        }
        b.DrawText(t.font, t.text, topLeft, sizePx, rot, t.color);
    }
}
