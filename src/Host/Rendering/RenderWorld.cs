using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace BarnGuard.Host;

/// <summary>
/// The engine's draw list: every enabled renderer in draw order (sorting layer, order, then further depth first,
/// then the order they were enabled in), turned into window-space quads for the backend. The order is kept from
/// frame to frame and repaired, since between two frames only a few renderers change places.
/// </summary>
public sealed unsafe class RenderWorld
{
    // A renderer's place as two plain numbers compared in turn: layer and order, then depth and enabling order.
    struct Key
    {
        public ulong hi, lo;
        public readonly bool After(in Key o) => hi > o.hi || (hi == o.hi && lo > o.lo);
    }

    // A renderer with its object's transform beside it: the frame reads both for every renderer, and reaching the
    // transform through the renderer's object costs a wait on memory for each of them.
    struct Entry
    {
        public Renderer? renderer;
        public Transform transform;
    }

    readonly List<Camera> cameras = new();
    // the draw order, with holes where renderers left since the last frame
    Entry[] drawn = new Entry[256];
    Key[] keys = new Key[256];
    int count, holes, joined;
    bool drawing;
    uint nextSeq;
    // a frame with more newcomers than this sorts the whole list; otherwise each is carried to its place
    const int SortAllAbove = 64;

    IRenderBackend? backend;
    RectF view;
    float pxPerUnit;
    Vector2 center;
    int viewHeight;

    public static RenderWorld Current => Engine.Current.System(_ => new RenderWorld());

    public IRenderBackend? Backend => backend;
    public int RendererCount => count - holes;
    public int QuadsLastFrame { get; private set; }

    public void Attach(IRenderBackend b)
    {
        backend = b;
        ViewStamp++; // quads kept for another backend's textures are stale
    }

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
        if (nextSeq == uint.MaxValue) Renumber();
        r.drawSeq = nextSeq++;
        // without frames drawn (headless) nothing else closes the holes, and the list would grow with every enabling
        if (count == drawn.Length && holes > count / 2 && !drawing) Compact();
        if (count == drawn.Length)
        {
            Array.Resize(ref drawn, count * 2);
            Array.Resize(ref keys, count * 2);
        }
        r.drawSlot = count;
        drawn[count++] = new Entry { renderer = r, transform = r.transform };
        joined++;
    }

    internal void Remove(Renderer r)
    {
        if (r.drawSlot < 0) return;
        drawn[r.drawSlot] = default;
        r.drawSlot = -1;
        holes++;
    }

    // After four billion enablings: the same order, numbered again from 0.
    void Renumber()
    {
        Compact();
        MakeKeys();
        Array.Sort(keys, drawn, 0, count, KeyOrder.Instance);
        for (int i = 0; i < count; i++)
        {
            var r = drawn[i].renderer!;
            r.drawSeq = (uint)i;
            r.drawSlot = i; // a renderer switched off before the next frame clears its own slot
        }
        nextSeq = (uint)count;
    }

    /// <summary>Lets a test reach the end of the enabling numbers without four billion enablings.</summary>
    internal void SkipEnablingNumbersTo(uint next) => nextSeq = next;

    sealed class KeyOrder : IComparer<Key>
    {
        public static readonly KeyOrder Instance = new();
        public int Compare(Key a, Key b) => a.hi != b.hi ? a.hi.CompareTo(b.hi) : a.lo.CompareTo(b.lo);
    }

    // Ordering numbers the slots itself once sorted, so it closes the holes without reaching every renderer first.
    void Compact(bool numberSlots = true)
    {
        if (holes == 0) return;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var r = drawn[i].renderer;
            if (r == null) continue;
            if (numberSlots) r.drawSlot = w;
            drawn[w++] = drawn[i];
        }
        Array.Clear(drawn, w, count - w);
        count = w;
        holes = 0;
    }

    static Key KeyOf(Renderer r, Transform t)
    {
        float z = t.position.Z;
        if (z == 0) z = 0; // −0 sorts with 0
        uint bits = BitConverter.SingleToUInt32Bits(z);
        uint ascending = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u; // float order as unsigned order
        return new Key
        {
            hi = ((ulong)(uint)r.sortingLayerID << 32) | (uint)(r.sortingOrder ^ int.MinValue),
            lo = ((ulong)~ascending << 32) | r.drawSeq, // further (larger z) first
        };
    }

    void MakeKeys()
    {
        for (int i = 0; i < count; i++)
        {
            if (i + Ahead < count) Fetch(ref drawn[i + Ahead], 1);
            keys[i] = KeyOf(drawn[i].renderer!, drawn[i].transform);
        }
    }

    // A frame visits a thousand or more renderers and transforms scattered over the heap, each a wait on memory when
    // first reached: asking for the ones a few places ahead lets their memory arrive while this one is worked on.
    const int Ahead = 6;

    // Only a hint to the processor: an address gone stale by a collection since costs nothing but the hint.
    static void Fetch(ref Entry e, int rendererLines)
    {
        if (!Sse.IsSupported) return;
        var r = (byte*)Unsafe.As<Renderer?, nint>(ref e.renderer);
        if (r == null) return;
        var t = (byte*)Unsafe.As<Transform, nint>(ref e.transform);
        for (int k = 0; k < rendererLines; k++) Sse.Prefetch0(r + 64 * k);
        Sse.Prefetch0(t);
        Sse.Prefetch0(t + 64);
        Sse.Prefetch0(t + 128);
    }

    // Last frame's order with this frame's keys is nearly sorted: each renderer that moved is carried back to its place.
    void Order()
    {
        Compact(numberSlots: false);
        MakeKeys();
        if (joined > SortAllAbove) Array.Sort(keys, drawn, 0, count, KeyOrder.Instance);
        else
        {
            for (int i = 1; i < count; i++)
            {
                if (!keys[i - 1].After(keys[i])) continue;
                var key = keys[i];
                var r = drawn[i];
                int j = i - 1;
                do
                {
                    keys[j + 1] = keys[j];
                    drawn[j + 1] = drawn[j];
                    j--;
                } while (j >= 0 && keys[j].After(key));
                keys[j + 1] = key;
                drawn[j + 1] = r;
            }
        }
        joined = 0;
        for (int i = 0; i < count; i++) drawn[i].renderer!.drawSlot = i;
    }

    /// <summary>Changes whenever the view or the camera moved, so quads kept by renderers are known to be stale.</summary>
    internal int ViewStamp { get; private set; }

    /// <summary>Draws the frame through the attached backend.</summary>
    public void Render()
    {
        var b = backend;
        if (b == null) return;
        Screen.width = b.WindowWidth;
        Screen.height = b.WindowHeight;
        var cam = MainCamera;
        var newView = Screen.View;
        float newPx = Screen.PixelsPerUnit;
        var newCenter = cam != null ? MathUtil.V2(cam.transform.position) : Vector2.Zero;
        if (cam != null && cam.orthographicSize > 0) newPx *= Screen.ReferenceHeight / 2 / cam.orthographicSize;
        if (newView != view || newPx != pxPerUnit || newCenter != center || Screen.height != viewHeight || ViewStamp == 0)
        {
            view = newView;
            pxPerUnit = newPx;
            center = newCenter;
            viewHeight = Screen.height;
            ViewStamp++;
        }

        b.BeginFrame(cam?.backgroundColor ?? Color.black);
        Order();
        QuadsLastFrame = 0;
        int n = count; // a renderer enabled while drawing joins next frame
        drawing = true;
        for (int i = 0; i < n; i++)
        {
            if (i + Ahead < n) Fetch(ref drawn[i + Ahead], 6); // a sprite renderer with its kept quad spans about six lines
            var r = drawn[i].renderer;
            if (r == null) continue; // switched off by one drawn before it
            try { r.Draw(this, drawn[i].transform); }
            catch (Exception e) { Debug.LogException(e, $"drawing {r.name}"); }
        }
        drawing = false;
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
        var q = SpriteQuad(s, m, size);
        q.color = color;
        q.flash = flash;
        DrawQuad(s.texture, q);
    }

    /// <summary>The window-space quad of a sprite's whole picture, uncoloured.</summary>
    internal Quad SpriteQuad(Sprite s, in Matrix3x2 m, Vector2 size)
    {
        var q = new Quad();
        SpriteCorners(s, m, size, ref q);
        SpriteUv(s, ref q);
        return q;
    }

    /// <summary>Puts a sprite's corners at a pose into a quad: renderers keep the quad, and its texture coordinates, while nothing moves.</summary>
    internal void SpriteCorners(Sprite s, in Matrix3x2 m, Vector2 size, ref Quad q)
    {
        var min = -s.pivot * size;
        var max = min + size;
        q.p0 = ToWindow(Vector2.Transform(new Vector2(min.X, max.Y), m));
        q.p1 = ToWindow(Vector2.Transform(new Vector2(max.X, max.Y), m));
        q.p2 = ToWindow(Vector2.Transform(new Vector2(max.X, min.Y), m));
        q.p3 = ToWindow(Vector2.Transform(new Vector2(min.X, min.Y), m));
    }

    /// <summary>Puts a sprite's region of its texture into a quad as texture coordinates.</summary>
    internal void SpriteUv(Sprite s, ref Quad q)
    {
        var tex = backend!.TextureSize(s.texture);
        var px = s.pixels;
        q.uvMin = new Vector2(px.x / tex.X, px.y / tex.Y);
        q.uvMax = new Vector2((px.x + px.width) / tex.X, (px.y + px.height) / tex.Y);
    }

    /// <summary>A finished quad in window pixels.</summary>
    internal void DrawQuad(int texture, in Quad q)
    {
        backend!.DrawQuad(texture, q);
        QuadsLastFrame++;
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
