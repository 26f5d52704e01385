using System.Numerics;

namespace BarnGuard.Host;

public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>
/// Text laid out in its rectangle: a size in world units, aligned on both axes, wrapped at word breaks to the
/// rectangle's width (or not), optionally shrunk to fit, with an outline and a shadow. Lines are worked out
/// when the text, size or rectangle change, not every frame.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int font;
    public float fontSize = 28;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    /// <summary>Distance between baselines, in font sizes.</summary>
    public float lineSpacing = 1;
    /// <summary>Shrinks the size (from <see cref="resizeTextMaxSize"/> down to <see cref="resizeTextMinSize"/>) until the text fits the rectangle.</summary>
    public bool resizeTextForBestFit;
    public float resizeTextMinSize = 10, resizeTextMaxSize = 40;
    /// <summary>Outline width in world units, 0 for none.</summary>
    public float outline;
    public Color outlineColor = Color.black;
    /// <summary>Shadow offset in world units (y up), zero for none.</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0, 0, 0, 0.5f);

    struct Line
    {
        public string text;
        public int start;
        public float width;
    }

    [NonSerialized] readonly List<Line> lines = new();
    [NonSerialized] bool laidOut;
    [NonSerialized] string? laidText;
    [NonSerialized] float laidSize, laidWidth, laidHeight, laidSpacing, laidMin, laidMax, usedSize;
    [NonSerialized] int laidFont;
    [NonSerialized] HorizontalWrapMode laidWrap;
    [NonSerialized] bool laidBestFit;

    /// <summary>The size drawn after best fit (the font size without it).</summary>
    public float fontSizeUsed { get { Layout(rectTransform.rect); return usedSize; } }

    public int lineCount { get { Layout(rectTransform.rect); return lines.Count; } }

    /// <summary>Width of the widest line as laid out now.</summary>
    public float preferredWidth
    {
        get
        {
            Layout(rectTransform.rect);
            float w = 0;
            foreach (var l in lines) w = MathF.Max(w, l.width);
            return w;
        }
    }

    /// <summary>Height of all lines as laid out now.</summary>
    public float preferredHeight { get { Layout(rectTransform.rect); return BlockHeight(); } }

    float LineHeight => usedSize * lineSpacing;
    float BlockHeight() => lines.Count == 0 ? 0 : (lines.Count - 1) * LineHeight + usedSize;

    void Layout(Rect r)
    {
        if (laidOut && ReferenceEquals(laidText, text) && laidSize == fontSize && laidWidth == r.width && laidHeight == r.height &&
            laidSpacing == lineSpacing && laidFont == font && laidWrap == horizontalOverflow && laidBestFit == resizeTextForBestFit &&
            laidMin == resizeTextMinSize && laidMax == resizeTextMaxSize) return;
        laidOut = true;
        laidText = text; laidSize = fontSize; laidWidth = r.width; laidHeight = r.height; laidSpacing = lineSpacing;
        laidFont = font; laidWrap = horizontalOverflow; laidBestFit = resizeTextForBestFit; laidMin = resizeTextMinSize; laidMax = resizeTextMaxSize;

        float maxWidth = horizontalOverflow == HorizontalWrapMode.Wrap ? r.width : float.PositiveInfinity;
        if (!resizeTextForBestFit)
        {
            usedSize = fontSize;
            Wrap(usedSize, maxWidth);
            return;
        }
        float min = MathF.Max(1, resizeTextMinSize);
        for (float size = MathF.Max(min, resizeTextMaxSize); ; size = MathF.Max(min, size - 1))
        {
            usedSize = size;
            Wrap(size, maxWidth);
            bool fits = BlockHeight() <= r.height + 1e-3f;
            foreach (var l in lines) fits &= l.width <= r.width + 1e-3f;
            if (fits || size <= min) break;
        }
    }

    void Wrap(float size, float maxWidth)
    {
        lines.Clear();
        var s = text ?? "";
        int from = 0;
        while (true)
        {
            int end = s.IndexOf('\n', from);
            int to = end < 0 ? s.Length : end;
            if (to > from && s[to - 1] == '\r') to--;
            WrapParagraph(s, from, to, size, maxWidth);
            if (end < 0) break;
            from = end + 1;
        }
    }

    void WrapParagraph(string s, int from, int to, float size, float maxWidth)
    {
        int lineStart = from;
        while (true)
        {
            int lineEnd = -1;
            for (int k = lineStart; k < to;)
            {
                int wordEnd = k;
                while (wordEnd < to && s[wordEnd] == ' ') wordEnd++;
                while (wordEnd < to && s[wordEnd] != ' ') wordEnd++;
                float w = float.IsPositiveInfinity(maxWidth) ? 0 : TextMeasure.Width(font, s.Substring(lineStart, wordEnd - lineStart), size);
                if (w > maxWidth && lineEnd >= 0) break;
                lineEnd = wordEnd;
                k = wordEnd;
                if (w > maxWidth) break; // one word wider than the rectangle stands alone
            }
            if (lineEnd < 0) lineEnd = to;
            var piece = s.Substring(lineStart, lineEnd - lineStart);
            lines.Add(new Line { text = piece, start = lineStart, width = TextMeasure.Width(font, piece, size) });
            int next = lineEnd;
            while (next < to && s[next] == ' ') next++;
            if (next >= to) break;
            lineStart = next;
        }
    }

    float LineX(Rect r, float width) => ((int)alignment % 3) switch
    {
        0 => r.xMin,
        1 => r.center.X - width / 2,
        _ => r.xMax - width,
    };

    float BlockTop(Rect r, float blockHeight) => ((int)alignment / 3) switch
    {
        0 => r.yMax,
        1 => r.center.Y + blockHeight / 2,
        _ => r.yMin + blockHeight,
    };

    internal override void Draw(RenderWorld world, float groupAlpha)
    {
        if (string.IsNullOrEmpty(text)) return;
        var c = DrawColor(groupAlpha);
        if (c.a <= 0) return;
        var r = rectTransform.LaidOutRect;
        Layout(r);
        var b = world.Backend!;
        var t = transform;
        var m = t.localToWorld;
        float ppu = world.PixelsPerUnitNow;
        float sizePx = usedSize * ppu * MathF.Abs(t.lossyScale.Y);
        if (sizePx < 1) return;
        float rot = -t.angle;
        float top = BlockTop(r, BlockHeight());
        var shadow = shadowColor * new Color(1, 1, 1, c.a);
        var edge = outlineColor * new Color(1, 1, 1, c.a);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.text.Length == 0) continue;
            var local = new Vector2(LineX(r, line.width), top - i * LineHeight);
            var px = world.ToWindow(Vector2.Transform(local, m));
            if (shadowOffset != Vector2.Zero)
                b.DrawText(font, line.text, px + new Vector2(shadowOffset.X, -shadowOffset.Y) * ppu, sizePx, rot, shadow);
            if (outline > 0)
            {
                float o = outline * ppu;
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    b.DrawText(font, line.text, px + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, sizePx, rot, edge);
                }
            }
            b.DrawText(font, line.text, px, sizePx, rot, c);
        }
    }

    /// <summary>Local position of the top of the caret before character <paramref name="index"/>, and the caret's height.</summary>
    internal Vector2 CaretPosition(int index, out float height)
    {
        var r = rectTransform.rect;
        Layout(r);
        height = usedSize;
        if (lines.Count == 0) return new Vector2(LineX(r, 0), BlockTop(r, usedSize));
        int k = 0;
        while (k + 1 < lines.Count && lines[k + 1].start <= index) k++;
        var line = lines[k];
        int count = Math.Clamp(index - line.start, 0, line.text.Length);
        float x = LineX(r, line.width) + (count == 0 ? 0 : TextMeasure.Width(font, line.text[..count], usedSize));
        return new Vector2(x, BlockTop(r, BlockHeight()) - k * LineHeight);
    }
}

/// <summary>Text widths in world units, measured through the attached backend (or estimated without one).</summary>
internal static class TextMeasure
{
    // Backends measure linearly in size, so measuring at one pixel per unit gives world units.
    public static float Width(int font, string s, float size)
    {
        if (s.Length == 0) return 0;
        var b = Engine.CurrentOrNull != null ? RenderWorld.Current.Backend : null;
        return b != null ? b.MeasureText(font, s, size).X : s.Length * size * 0.55f;
    }
}
