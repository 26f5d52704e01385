/*
 * Builds a drawing check from pictures computed in code, so the sprites need no loaded art.
 * Picture works out RGBA bytes pixel by pixel, uploads them through the render backend and wraps
 * the result in a Sprite. Build makes the disc and the panel first, then passes them to Place,
 * which turns each into a positioned SpriteRenderer on a named layer. Bob gives the three discs
 * their movement once the scene runs.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game.Content.Scenes;

/// <summary>
/// A small scene that shows the drawing works: camera, sprites on every sorting layer, flips, slicing,
/// the hit flash, text with outline and shadow, and the letterboxed view.
/// </summary>
public static class StartScene
{
    public const string Name = "start";

    public static void Build()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = Color.FromHex("#8fd3f4");

        var disc = Picture.Disc("disc", 128, Color.FromHex("#ffd166"), Color.FromHex("#2b1d14"));
        var panel = Picture.Panel("panel", 96, 24, Color.FromHex("#c98b4a"), Color.FromHex("#2b1d14"));

        // ground band and sun far behind
        Place("ground", Picture.Solid, new Vector3(0, -300, 0), SortingLayers.Background, new Vector2(1280, 120), Color.FromHex("#7cc35a"));
        Place("sun", disc, new Vector3(-480, 220, 0), SortingLayers.Background, null, Color.white).transform.localScale = new Vector3(1.4f, 1.4f, 1);

        // three discs sharing a layer, sorted by order, then by depth
        for (int i = 0; i < 3; i++)
        {
            // The middle disc alone gets z -1, so depth is what separates it from its neighbours
            // on the shared layer. The hues are i / 3f, that is 0, 0.33 and 0.67; integer division
            // would make them all 0.
            var d = Place("disc" + i, disc, new Vector3(-120 + i * 60, -40 + i * 20, i == 1 ? -1 : 0), SortingLayers.Actors, null,
                          Color.HSVToRGB(i / 3f, 0.45f, 1));
            d.gameObject.AddComponent<Bob>().phase = i;
        }
        var flipped = Place("flipped", disc, new Vector3(260, -40, 0), SortingLayers.Actors, null, Color.white);
        flipped.transform.localScale = new Vector3(-1, 1, 1);
        flipped.flash = 0.6f;

        var sliced = Place("panel", panel, new Vector3(0, 200, 0), SortingLayers.UI, new Vector2(560, 120), Color.white);
        sliced.drawMode = SpriteDrawMode.Sliced;

        var title = new GameObject("title").AddComponent<TextRenderer>();
        title.transform.position = new Vector3(0, 200, 0);
        title.text = "BarnGuard";
        title.font = Fonts.Display;
        title.fontSize = 64;
        title.outline = 3;
        title.outlineColor = Color.FromHex("#2b1d14");
        title.shadowOffset = new Vector2(4, -4);
        title.sortingLayerName = SortingLayers.UI;
        // The title shares the panel's position and layer, so the higher order is what keeps it in
        // front.
        title.sortingOrder = 1;

        var hint = new GameObject("hint").AddComponent<TextRenderer>();
        hint.transform.position = new Vector3(0, -320, 0);
        hint.text = "drawing check: layers, order, depth, flips, slices, flash";
        hint.fontSize = 22;
        hint.font = Fonts.Body;
        hint.color = Color.FromHex("#2b1d14");
        hint.sortingLayerName = SortingLayers.HUD;
    }

    static SpriteRenderer Place(string name, Sprite sprite, Vector3 at, string layer, Vector2? size, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = layer;
        r.color = color;
        // A size means the sprite is stretched by slicing; null leaves the renderer's own draw
        // mode and size alone.
        if (size is { } s) { r.drawMode = SpriteDrawMode.Sliced; r.size = s; }
        return r;
    }

    /// <summary>Moves its object up and down and turns it a little, so frames differ.</summary>
    sealed class Bob : Behaviour
    {
        public float phase;
        /// <summary>
        /// Resting position, read in Start, after Place has set it; each frame is offset from here,
        /// so the motion cannot drift.
        /// </summary>
        Vector3 home;
        protected override void Start() => home = transform.localPosition;
        protected override void Update()
        {
            // The height repeats every pi seconds and swings 12 units either way; the tilt runs at
            // half that rate, up to 10 degrees. The phase keeps the discs out of step.
            float t = Time.time * 2 + phase;
            transform.localPosition = home + new Vector3(0, MathF.Sin(t) * 12, 0);
            transform.localAngle = MathF.Sin(t * 0.5f) * 10;
        }
    }
}

/// <summary>Pictures drawn in code, for scenes that run before the art is loaded.</summary>
public static class Picture
{
    /// <summary>
    /// Made on first use and then shared. It uses texture 0 with no upload, the same number Upload
    /// returns when there is no backend.
    /// </summary>
    public static Sprite Solid => solid ??= new Sprite("solid", 0, new RectInt(0, 0, 1, 1), new Vector2(1, 1));
    static Sprite? solid;

    static int Upload(int w, int h, byte[] px) => RenderWorld.Current.Backend?.CreateTexture(w, h, px) ?? 0;

    /// <summary>A filled disc with an outline, anti-aliased.</summary>
    public static Sprite Disc(string key, int size, Color fill, Color outline)
    {
        var px = new byte[size * size * 4];
        // For size 128 the radius is 63 and the outline 8 wide, so pixels further than 55 from the
        // centre take the outline colour.
        float r = size / 2f - 1, line = size / 16f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - size / 2f) * (x + 0.5f - size / 2f) + (y + 0.5f - size / 2f) * (y + 0.5f - size / 2f));
            // Coverage falls from 1 to 0 over the last pixel: with radius 63, a distance of 62.5
            // gives 0.5.
            float a = Math.Clamp(r - d, 0, 1);
            var c = d > r - line ? outline : Color.Lerp(fill, fill * 0.8f, (y / (float)size) * 0.6f);
            Put(px, (y * size + x) * 4, c, a);
        }
        return new Sprite(key, Upload(size, size, px), new RectInt(0, 0, size, size), new Vector2(size * 0.5f, size * 0.5f));
    }

    /// <summary>A rounded panel whose corners are nine-slice borders.</summary>
    public static Sprite Panel(string key, int size, int corner, Color fill, Color outline)
    {
        var px = new byte[size * size * 4];
        float line = 4;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Finds the nearest point of the inner rectangle, so only corner pixels measure a
            // diagonal distance. With size 96 and corner 24, pixel (0, 0) is 33.2 away and becomes
            // clear. Twice the corner must not exceed the size, or Math.Clamp throws.
            float cx = Math.Clamp(x + 0.5f, corner, size - corner), cy = Math.Clamp(y + 0.5f, corner, size - corner);
            float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            float a = Math.Clamp(corner - d, 0, 1);
            var c = d > corner - line ? outline : y < size * 0.2f ? fill * 1.1f : fill;
            // Coverage alone decides the panel's alpha, whatever alpha the colours came with.
            c.a = 1;
            Put(px, (y * size + x) * 4, c, a);
        }
        return new Sprite(key, Upload(size, size, px), new RectInt(0, 0, size, size), new Vector2(size, size),
                          border: new Vector4(corner, corner, corner, corner));
    }

    /// <summary>
    /// Writes one RGBA pixel at byte offset i. Brightened colours can pass 1, so each channel is
    /// clamped before the cast to a byte.
    /// </summary>
    static void Put(byte[] px, int i, Color c, float alpha)
    {
        px[i] = (byte)(Math.Clamp(c.r, 0, 1) * 255);
        px[i + 1] = (byte)(Math.Clamp(c.g, 0, 1) * 255);
        px[i + 2] = (byte)(Math.Clamp(c.b, 0, 1) * 255);
        px[i + 3] = (byte)(Math.Clamp(alpha * c.a, 0, 1) * 255);
    }
}
