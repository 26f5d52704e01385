using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// Something a canvas draws in its rectangle: a colour, and whether it catches the pointer. Graphics under a
/// canvas are drawn in hierarchy order (a parent before its children, later siblings on top), and the pointer
/// hits them top-most first.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    public Color color = Color.white;
    Color IColorTarget.color { get => color; set => color = value; }
    /// <summary>Whether the pointer stops here (an invisible graphic with this set still blocks).</summary>
    public bool raycastTarget = true;

    RectTransform? rt;
    [NonSerialized] internal Color tint = Color.white;  // set by the selectable this graphic shows
    [NonSerialized] internal float shownAlpha = 1;      // set by a toggle showing or hiding its mark

    public RectTransform rectTransform => rt ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    protected override void OnEnable()
    {
        _ = rectTransform;
        RectTransform.Track(this, true);
    }

    protected override void OnDisable() => RectTransform.Track(this, false);

    /// <summary>The colour drawn: own colour, selectable tint, and the alpha of the groups above.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = color * tint;
        c.a *= groupAlpha * shownAlpha;
        return c;
    }

    /// <summary>Adds this graphic's quads; the canvas has laid out its rectangle.</summary>
    internal abstract void Draw(RenderWorld world, float groupAlpha);

    /// <summary>Whether a world point falls on this graphic, as the canvas last laid it out.</summary>
    internal virtual bool Raycast(Vector2 world)
    {
        var local = transform.InverseTransformPoint(new Vector3(world, 0));
        return rectTransform.LaidOutRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Texture coordinates of a sprite's region: top-left and bottom-right.</summary>
    internal static void SpriteUv(RenderWorld world, Sprite? s, out int texture, out Vector2 uvTopLeft, out Vector2 uvBottomRight)
    {
        if (s == null)
        {
            texture = 0;
            uvTopLeft = Vector2.Zero;
            uvBottomRight = Vector2.One;
            return;
        }
        texture = s.texture;
        var tex = world.Backend!.TextureSize(s.texture);
        var px = s.pixels;
        uvTopLeft = new Vector2(px.x / tex.X, px.y / tex.Y);
        uvBottomRight = new Vector2((px.x + px.width) / tex.X, (px.y + px.height) / tex.Y);
    }
}
