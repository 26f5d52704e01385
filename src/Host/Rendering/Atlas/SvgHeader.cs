/*
 * Turns the bytes of an SVG into the size, pivot and nine-slice borders that place it as a sprite.
 * Parse pulls five attributes off the root as text, then hands them to the helpers, which share
 * Numbers for splitting lists. The size is settled and checked first because ParseSlice measures
 * the borders against it. Malformed XML and bad values all surface as an ArtException carrying the
 * file name, while absent hints fall back to defaults.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace BarnGuard.Host;

/// <summary>
/// What the root &lt;svg&gt; element says about the picture as a sprite: its size in user units and the
/// artist's placement hints, kept in the same file so they travel with the drawing:
/// <c>data-pivot="x y"</c> (normalised, y from the bottom; default the centre) and
/// <c>data-slice="left bottom right top"</c> or <c>data-slice="all"</c> (nine-slice borders in user units).
/// </summary>
public readonly record struct SvgHeader(Vector2 Size, Vector2 Pivot, SpriteBorder Border)
{
    public static readonly Vector2 DefaultPivot = new(0.5f, 0.5f);

    /// <summary>
    /// Ignore skips a DOCTYPE, which many SVG files carry and the default setting would reject with
    /// an exception. The null resolver keeps the reader from fetching external resources.
    /// </summary>
    static readonly XmlReaderSettings settings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreWhitespace = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>Reads the root element only; <paramref name="fileName"/> names the file in errors.</summary>
    public static SvgHeader Parse(byte[] svg, string fileName)
    {
        string? viewBox, width, height, pivot, slice;
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(svg, writable: false), settings);
            // Moves past the XML declaration, comments and doctype to the root element. Nothing
            // after its start tag is read, so broken markup deeper in the drawing is not reported
            // here.
            reader.MoveToContent();
            if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "svg")
                throw new ArtException(fileName, $"the root element is <{reader.LocalName}>, not <svg>");
            viewBox = reader.GetAttribute("viewBox");
            width = reader.GetAttribute("width");
            height = reader.GetAttribute("height");
            pivot = reader.GetAttribute("data-pivot");
            slice = reader.GetAttribute("data-slice");
        }
        catch (XmlException e)
        {
            throw new ArtException(fileName, "not readable as XML: " + e.Message, e);
        }

        // A viewBox wins over width and height, which are parsed, and can fail, only when it is
        // absent.
        var size = viewBox != null
            ? ParseViewBoxSize(viewBox, fileName)
            : new Vector2(ParseLength(width, "width", fileName), ParseLength(height, "height", fileName));
        // Written as a negated comparison so that NaN fails too. ParseLength lets NaN and infinity
        // through, since float.TryParse accepts them, and this is where they are stopped.
        if (!(size.X > 0 && size.Y > 0) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            throw new ArtException(fileName, $"has zero or invalid size {size.X}×{size.Y}");

        return new SvgHeader(size, ParsePivot(pivot, fileName), ParseSlice(slice, size, fileName));
    }

    static Vector2 ParseViewBoxSize(string text, string fileName)
    {
        var n = Numbers(text, "viewBox", fileName);
        if (n.Length != 4) throw new ArtException(fileName, $"viewBox \"{text}\" needs four numbers");
        // "0 0 64 32" gives 64×32; the first two numbers are the view's origin and do not affect
        // the size.
        return new Vector2(n[2], n[3]);
    }

    static float ParseLength(string? text, string name, string fileName)
    {
        if (text == null) throw new ArtException(fileName, $"has no viewBox and no {name}");
        string t = text.Trim();
        // "120px" becomes 120, but "100%" or "10mm" keeps its suffix and fails the parse below.
        if (t.EndsWith("px", StringComparison.Ordinal)) t = t[..^2];
        if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float v))
            throw new ArtException(fileName, $"{name} \"{text}\" is not a plain number of user units; give the root a viewBox");
        return v;
    }

    static Vector2 ParsePivot(string? text, string fileName)
    {
        // Only an absent attribute means the centre; an empty one yields no numbers and fails the
        // count check.
        if (text == null) return DefaultPivot;
        var n = Numbers(text, "data-pivot", fileName);
        if (n.Length != 2) throw new ArtException(fileName, $"data-pivot \"{text}\" needs two numbers, x and y");
        return new Vector2(n[0], n[1]);
    }

    static SpriteBorder ParseSlice(string? text, Vector2 size, string fileName)
    {
        if (text == null) return SpriteBorder.None;
        var n = Numbers(text, "data-slice", fileName);
        var border = n.Length switch
        {
            1 => new SpriteBorder(n[0], n[0], n[0], n[0]),
            4 => new SpriteBorder(n[0], n[1], n[2], n[3]),
            _ => throw new ArtException(fileName, $"data-slice \"{text}\" needs one number or four (left bottom right top)"),
        };
        if (border.Left < 0 || border.Bottom < 0 || border.Right < 0 || border.Top < 0)
            throw new ArtException(fileName, $"data-slice \"{text}\" has a negative border");
        // Opposite borders may meet but not cross: on a 64×48 picture "24" passes, as 24 + 24 =
        // 48, while "30" fails because 60 > 48.
        if (border.Left + border.Right > size.X || border.Bottom + border.Top > size.Y)
            throw new ArtException(fileName, $"data-slice \"{text}\" is wider or taller than the picture ({size.X}×{size.Y})");
        return border;
    }

    static float[] Numbers(string text, string attribute, string fileName)
    {
        // Commas separate numbers just as spaces do, so "0.5,1" and "0.5 , 1" both give two
        // values, and "1,5" is two numbers, not a decimal.
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        var values = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                throw new ArtException(fileName, $"{attribute} \"{text}\" has \"{parts[i]}\", which is not a number");
        }
        return values;
    }
}
