/*
 * Holds a colour as four floats and does the arithmetic on it: blending, tinting, hex parsing and
 * conversion to and from hue, saturation and value. Channels are not clamped on construction or
 * multiplication, so results may leave 0..1. Equality is approximate, and the operators and both
 * Equals overloads share one tolerance test.
 */
using System.Globalization;

namespace BarnGuard.Host;

/// <summary>An RGBA colour with float channels, 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    public static Color yellow => new(1, 0.92f, 0.016f, 1);
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>From 8-bit channels.</summary>
    public static Color From255(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        // "#ff8000" is read in pairs as 255, 128 and 0, with alpha 255 because the fourth pair is
        // missing. The leading # is optional.
        var h = hex.TrimStart('#');
        if (h.Length != 6 && h.Length != 8) throw new FormatException($"bad colour \"{hex}\"");
        int P(int i) => int.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return From255(P(0), P(2), P(4), h.Length == 8 ? P(6) : 255);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Clamping t keeps the result between the two ends: 1.5 gives y, never a colour beyond it.
        t = MathUtil.Clamp01(t);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Scales alpha along with the rest; use WithAlpha to change opacity alone.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    // Colours are equal when their squared distance is below 1e-10, like vectors.
    public static bool operator ==(Color x, Color y) =>
        (x.r - y.r) * (x.r - y.r) + (x.g - y.g) * (x.g - y.g) + (x.b - y.b) * (x.b - y.b) + (x.a - y.a) * (x.a - y.a) < 1e-10f;
    public static bool operator !=(Color x, Color y) => !(x == y);
    public bool Equals(Color other) => this == other;
    public override bool Equals(object? obj) => obj is Color c && this == c;
    public override int GetHashCode() => HashCode.Combine(MathF.Round(r, 4), MathF.Round(g, 4), MathF.Round(b, 4), MathF.Round(a, 4));
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");

    /// <summary>
    /// All three results are fractions for channels in 0..1, hue included, and alpha is dropped.
    /// Greys have no hue and report 0; black also takes saturation 0, which avoids dividing by
    /// zero.
    /// </summary>
    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float d = max - min;
        v = max;
        s = max <= 0 ? 0 : d / max;
        if (d <= 0) { h = 0; return; }
        // Adding 6 keeps reds that lean to blue from going negative: (1, 0, 0.5) gives -0.5 + 6 =
        // 5.5, then 5.5 / 6 ≈ 0.917.
        if (max == c.r) h = (c.g - c.b) / d + (c.g < c.b ? 6 : 0);
        else if (max == c.g) h = (c.b - c.r) / d + 2;
        else h = (c.r - c.g) / d + 4;
        h /= 6;
    }

    public static Color HSVToRGB(float h, float s, float v)
    {
        // Wraps any finite hue into one turn, negatives included, then scales it to six sectors.
        // Hue -0.25 becomes 0.75 and then 4.5, so i = 4 and f = 0.5; at full s and v that gives
        // (0.5, 0, 1).
        h = (h % 1 + 1) % 1 * 6;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return (i % 6) switch
        {
            0 => new(v, t, p), 1 => new(q, v, p), 2 => new(p, v, t),
            3 => new(p, q, v), 4 => new(t, p, v), _ => new(v, p, q),
        };
    }
}
