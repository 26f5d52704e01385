/*
 * Supplies values that vary over a span or at random. Gradient and Curve sort their keys once on
 * construction, and Evaluate walks them to blend the two neighbours of t, holding the end values
 * outside the keys. Range instead picks a fresh number on each Draw.
 */
namespace BarnGuard.Host;

/// <summary>A colour that changes over a 0..1 span, through evenly read keys.</summary>
public sealed class Gradient
{
    public readonly (float t, Color color)[] keys;

    public Gradient(params (float t, Color color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key");
        // Evaluate relies on ascending t. The sort is stable, so two keys sharing a t keep their
        // given order and make a sudden step there.
        this.keys = keys.OrderBy(k => k.t).ToArray();
    }

    public static Gradient Fade(Color c) => new((0, c), (1, c.WithAlpha(0)));
    public static Gradient Solid(Color c) => new((0, c));

    public Color Evaluate(float t)
    {
        var k = keys;
        if (t <= k[0].t) return k[0].color;
        for (int i = 1; i < k.Length; i++)
            if (t <= k[i].t) return Color.Lerp(k[i - 1].color, k[i].color, (t - k[i - 1].t) / MathF.Max(1e-6f, k[i].t - k[i - 1].t));
        return k[^1].color;
    }
}

/// <summary>A number that changes over a 0..1 span: linear through its keys.</summary>
public sealed class Curve
{
    public readonly (float t, float value)[] keys;

    public Curve(params (float t, float value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key");
        this.keys = keys.OrderBy(k => k.t).ToArray();
    }

    /// <summary>
    /// One key is enough, since Evaluate returns it on either side of its t.
    /// </summary>
    public static Curve Constant(float v) => new((0, v));
    public static Curve Linear(float from, float to) => new((0, from), (1, to));

    public float Evaluate(float t)
    {
        var k = keys;
        if (t <= k[0].t) return k[0].value;
        // Finds the first key at or after t. With keys (0, 0), (0.5, 10), (1, 0), t = 0.75 gives
        // 10 + (0 - 10) * 0.25 / 0.5 = 5.
        for (int i = 1; i < k.Length; i++)
            if (t <= k[i].t) return k[i - 1].value + (k[i].value - k[i - 1].value) * (t - k[i - 1].t) / MathF.Max(1e-6f, k[i].t - k[i - 1].t);
        return k[^1].value;
    }
}

/// <summary>A value drawn uniformly between two bounds each time it is read.</summary>
public readonly record struct Range(float min, float max)
{
    /// <summary>
    /// Lets a plain number stand for a fixed range, which Draw returns without calling Rng.
    /// </summary>
    public static implicit operator Range(float v) => new(v, v);
    public float Draw() => min == max ? min : Rng.Range(min, max);
}
