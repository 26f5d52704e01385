using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.UI;

public class DrawingTests : UITest
{
    // In a 1280×720 window without a camera, world (x, y) is window (x + 640, 360 − y).
    static Vector2 Window(float x, float y) => new(x + 640, 360 - y);

    static float Area(Quad q)
    {
        static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
        return MathF.Abs(Cross(q.p0, q.p1) + Cross(q.p1, q.p2) + Cross(q.p2, q.p3) + Cross(q.p3, q.p0)) / 2;
    }

    static IEnumerable<(Vector2 p, Vector2 uv)> Corners(Quad q)
    {
        yield return (q.p0, q.uvMin);
        yield return (q.p1, q.freeUv ? q.uv1 : new Vector2(q.uvMax.X, q.uvMin.Y));
        yield return (q.p2, q.uvMax);
        yield return (q.p3, q.freeUv ? q.uv3 : new Vector2(q.uvMin.X, q.uvMax.Y));
    }

    [Theory]
    [InlineData(0.5f, 0.4f, false, 0.5f, 0.1f)]   // nested groups multiply, and with the colour's own alpha
    [InlineData(0.5f, 0.4f, true, 0.5f, 0.2f)]    // a group that ignores its parents starts again
    [InlineData(1f, 0f, false, 1f, 0f)]           // a hidden group draws nothing at all
    public void Group_alphas_multiply_down_the_tree(float outerAlpha, float innerAlpha, bool ignoreParents, float colorAlpha, float drawn)
    {
        var outer = UIFactory.CreateRect("outer", Root).gameObject.AddComponent<CanvasGroup>();
        outer.alpha = outerAlpha;
        var inner = UIFactory.CreateRect("inner", outer.transform).gameObject.AddComponent<CanvasGroup>();
        inner.alpha = innerAlpha;
        inner.ignoreParentGroups = ignoreParents;
        var img = Box("img", 0, 0, 10, 10, inner.transform);
        img.color = new Color(1, 0.5f, 0.25f, colorAlpha);

        Draw();
        var quads = backend.Quads.ToList();
        if (drawn == 0) { Assert.Empty(quads); return; }
        var q = Assert.Single(quads);
        Assert.Equal(drawn, q.color.a, 5);
        Assert.Equal(0.5f, q.color.g, 5);
    }

    [Fact]
    public void Graphics_draw_parent_first_and_later_siblings_on_top()
    {
        var a = Box("a", 0, 0, 10, 10);
        var a1 = Box("a1", 0, 0, 10, 10, a.transform);
        var b = Box("b", 0, 0, 10, 10);
        a.color = Color.red; a1.color = Color.green; b.color = Color.blue;

        Draw();
        Assert.Equal([Color.red, Color.green, Color.blue], backend.Quads.Select(q => q.color));

        b.transform.SetAsFirstSibling(); // tabs reorder themselves this way
        Draw();
        Assert.Equal([Color.blue, Color.red, Color.green], backend.Quads.Select(q => q.color));
    }

    [Fact]
    public void Canvases_take_their_place_in_the_sorting_layers_beside_world_sprites()
    {
        var hudBack = UIFactory.CreateCanvas("hud back", SortingLayers.HUD, 0);
        var hudFront = UIFactory.CreateCanvas("hud front", SortingLayers.HUD, 10);
        Box("top", 0, 0, 10, 10).color = Color.white;                  // on the UI layer canvas
        Box("back", 0, 0, 10, 10, hudBack.transform).color = Color.red;
        Box("front", 0, 0, 10, 10, hudFront.transform).color = Color.blue;
        var trail = new GameObject("trail").AddComponent<SpriteRenderer>();
        trail.sprite = new Sprite("dot", 0, new RectInt(0, 0, 1, 1), new Vector2(4, 4));
        trail.sortingLayerName = SortingLayers.HUD;
        trail.sortingOrder = 5;
        trail.color = Color.green;
        var ground = new GameObject("ground").AddComponent<SpriteRenderer>();
        ground.sprite = trail.sprite;
        ground.color = Color.black;

        Draw();
        Assert.Equal([Color.black, Color.red, Color.green, Color.blue, Color.white], backend.Quads.Select(q => q.color));
    }

    // A 200×100 image at the origin: window x 540..740, y 310..410.
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0f, 0, 0, 0, 0, 0)]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.5f, 0.5f, 540, 640, 310, 410)]          // from the left
    [InlineData(Image.FillMethod.Horizontal, 1, 0.5f, 0.5f, 640, 740, 310, 410)]          // from the right
    [InlineData(Image.FillMethod.Vertical, 0, 0.5f, 0.5f, 540, 740, 360, 410)]            // from the bottom (window y grows down)
    [InlineData(Image.FillMethod.Vertical, 1, 0.5f, 0.5f, 540, 740, 310, 360)]            // from the top
    [InlineData(Image.FillMethod.Horizontal, 0, 1f, 1, 540, 740, 310, 410)]
    [InlineData(Image.FillMethod.Radial360, 0, 0f, 0, 0, 0, 0, 0)]
    [InlineData(Image.FillMethod.Radial360, 0, 0.5f, 0.5f, 540, 640, 310, 410)]        // clockwise from the bottom: the left half
    [InlineData(Image.FillMethod.Radial360, 2, 0.5f, 0.5f, 640, 740, 310, 410)]        // clockwise from the top: the right half
    [InlineData(Image.FillMethod.Radial360, 1, 0.25f, 0.25f, 640, 740, 360, 410)]      // a quarter from the right, clockwise: bottom-right
    [InlineData(Image.FillMethod.Radial360, 0, 1f, 1, 540, 740, 310, 410)]
    public void Filled_images_cover_their_share_with_matching_texture_coordinates(
        Image.FillMethod method, int origin, float amount, float share, float x0, float x1, float y0, float y1)
    {
        var img = Box("bar", 0, 0, 200, 100);
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;

        Draw();
        var quads = backend.Quads.ToList();
        if (share == 0) { Assert.Empty(quads); return; }
        Assert.Equal(share * 200 * 100, quads.Sum(Area), 1);
        var points = quads.SelectMany(q => new[] { q.p0, q.p1, q.p2, q.p3 }).ToList();
        Assert.Equal(x0, points.Min(p => p.X), 3);
        Assert.Equal(x1, points.Max(p => p.X), 3);
        Assert.Equal(y0, points.Min(p => p.Y), 3);
        Assert.Equal(y1, points.Max(p => p.Y), 3);
        // every corner samples the picture where it stands: u across, v down from the top
        foreach (var q in quads)
        foreach (var (p, uv) in Corners(q))
            Near(new Vector2((p.X - 540) / 200, (p.Y - 310) / 100), uv, 1e-4f);
    }

    [Theory]
    [InlineData(300, 60, 10, 10)]   // corners keep their size
    [InlineData(12, 60, 6, 10)]     // a rectangle narrower than both borders squeezes them evenly
    public void Sliced_images_keep_their_borders(float width, float height, float cornerWidth, float cornerHeight)
    {
        int tex = backend.CreateTexture(64, 64, new byte[64 * 64 * 4]);
        // a 32×32-pixel region drawn 40 units wide, with 10-unit borders (8 pixels)
        var sprite = new Sprite("frame", tex, new RectInt(32, 0, 32, 32), new Vector2(40, 40), border: new Vector4(10, 10, 10, 10));
        var img = Box("frame", 0, 0, width, height);
        img.sprite = sprite;
        img.type = Image.Type.Sliced;

        Draw();
        var quads = backend.Quads.ToList();
        Assert.Equal(width > 2 * cornerWidth ? 9 : 6, quads.Count);
        Assert.Equal(width * height, quads.Sum(Area), 1);
        var topLeft = quads[^(width > 2 * cornerWidth ? 3 : 2)]; // the top row comes last
        Near(Window(-width / 2, height / 2), topLeft.p0);
        Assert.Equal(cornerWidth, topLeft.p1.X - topLeft.p0.X, 3);
        Assert.Equal(cornerHeight, topLeft.p3.Y - topLeft.p0.Y, 3);
        Near(new Vector2(0.5f, 0), topLeft.uvMin);
        Near(new Vector2(0.5f + 8 / 64f, 8 / 64f), topLeft.uvMax); // the corner's texels, whatever it is squeezed to
    }

    // A 2:1 sprite in a 100×100 rectangle keeps its shape, placed by the pivot.
    [Theory]
    [InlineData(0.5f, 0.5f, 590, 335, 690, 385)]
    [InlineData(0.5f, 0f, 590, 360, 690, 410)]      // a bottom pivot sits the picture on the bottom edge (window y grows down)
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle(float pivotX, float pivotY, float x0, float y0, float x1, float y1)
    {
        var img = Box("portrait", 0, 0, 100, 100);
        img.rectTransform.pivot = new Vector2(pivotX, pivotY);
        img.rectTransform.anchoredPosition = new Vector2(0, pivotY == 0 ? -50 : 0);
        img.sprite = new Sprite("wide", 0, new RectInt(0, 0, 1, 1), new Vector2(60, 30));
        img.preserveAspect = true;
        Draw();
        var q = Assert.Single(backend.Quads);
        Near(new Vector2(x0, y0), q.p0);
        Near(new Vector2(x1, y1), q.p2);
    }

    [Fact]
    public void A_mask_clips_drawing_and_the_pointer_to_its_rectangle()
    {
        var viewport = Box("viewport", 0, 0, 200, 100);
        viewport.gameObject.AddComponent<RectMask2D>();
        var inside = Box("inside", 0, 0, 400, 40, viewport.transform);
        Box("after", 300, 0, 50, 50);
        int clicks = 0;
        inside.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);

        Draw();
        var drawn = backend.drawn.Where(d => d.Text == null).ToList();
        Assert.Equal(new RectF(540, 310, 200, 100), drawn[0].Clip); // the mask's own graphic and everything below it
        Assert.Equal(new RectF(540, 310, 200, 100), drawn[1].Clip);
        Assert.Null(drawn[2].Clip); // the clip ends with the masked subtree

        Click(150, 0); // on the wide child, but outside the mask
        Assert.Equal(0, clicks);
        Click(50, 0);
        Assert.Equal(1, clicks);
    }

    // Measured at half the size per character: "one two" is 70 units at size 20, "one two three" 130.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100, "one two|three four", -50, 50)]
    [InlineData(TextAnchor.MiddleCenter, 100, "one two|three four", -35, 20)]
    [InlineData(TextAnchor.LowerRight, 100, "one two|three four", -20, -10)]
    [InlineData(TextAnchor.UpperLeft, 400, "one two three four", -200, 50)]
    public void Text_wraps_at_words_inside_its_rectangle_and_aligns_the_block(TextAnchor alignment, float width, string lines, float firstX, float firstTop)
    {
        var t = UIFactory.CreateText(Root, "one two three four", 20, alignment);
        t.rectTransform.sizeDelta = new Vector2(width, 100);
        t.color = Color.white;

        Draw();
        var texts = backend.Texts.ToList();
        Assert.Equal(lines, string.Join("|", texts.Select(d => d.Text)));
        Near(Window(firstX, firstTop), texts[0].Quad.p0);
        if (texts.Count > 1) Assert.Equal(20, texts[1].Quad.p0.Y - texts[0].Quad.p0.Y, 3);
    }

    [Fact]
    public void Best_fit_shrinks_the_text_until_it_fits()
    {
        var t = UIFactory.CreateText(Root, "a long caption here", 40);
        t.rectTransform.sizeDelta = new Vector2(100, 30);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 40;
        // "a long caption here" is 19 characters; at size s a line is 0.5·s per character and s tall
        Assert.True(t.fontSizeUsed < 40);
        Assert.True(t.preferredHeight <= 30 && t.preferredWidth <= 100, $"{t.preferredWidth}×{t.preferredHeight} at {t.fontSizeUsed}");
        t.text = "ok";
        Assert.Equal(30, t.fontSizeUsed); // a short word: as big as the height allows
    }

    [Fact]
    public void A_screen_with_a_moving_pointer_draws_without_allocating()
    {
        var panel = UIFactory.CreatePanel(Root);
        for (int i = 0; i < 10; i++)
        {
            var b = UIFactory.CreateButton(panel.transform, "Button " + i);
            b.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 250 - i * 60);
        }
        var slider = UIFactory.CreateSlider(panel.transform);
        slider.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(300, 0);
        var scroll = UIFactory.CreateScrollView(panel.transform);
        scroll.content!.sizeDelta = new Vector2(0, 800);
        for (int i = 0; i < 10; i++) UIFactory.CreateToggle(scroll.content.transform, "Toggle " + i).GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -30 - i * 50);

        void Step(int i)
        {
            MouseTo(-300 + i % 600, 200 - i % 400);
            Frame();
            Draw();
        }
        for (int i = 0; i < 120; i++) Step(i);
        int at = 120;
        long ui = BarnGuard.Tests.Allocations.Of(() => { for (int end = at + 120; at < end; at++) Step(at); });

        // the engine's own frame with one UI-phase listener is the baseline (its dispatch is not the UI's to fix)
        long bare;
        using (var other = new Engine())
        {
            other.UIPhase += () => { };
            other.RunFrames(10);
            bare = BarnGuard.Tests.Allocations.Of(() => other.RunFrames(120));
        }
        engine.MakeCurrent();
        Assert.Equal(bare, ui);
    }
}
