namespace BarnGuard.Host;

/// <summary>How a key leaves for the next one.</summary>
public enum Ease
{
    /// <summary>Straight line to the next key.</summary>
    Linear,
    /// <summary>Hold this value until the next key.</summary>
    Step,
    /// <summary>Cubic ease out of this key and into the next (flat at both ends).</summary>
    Smooth,
}

/// <summary>One key of a number curve: a value at a time, and how it moves on to the next key.</summary>
public readonly record struct Keyframe(float time, float value, Ease ease = Ease.Linear)
{
    // So builders can take keys as (time, value) or (time, value, ease).
    public static implicit operator Keyframe((float time, float value) k) => new(k.time, k.value);
    public static implicit operator Keyframe((float time, float value, Ease ease) k) => new(k.time, k.value, k.ease);
}

/// <summary>One key of a sprite curve: the picture shown from this time on.</summary>
public readonly record struct SpriteKeyframe(float time, Sprite? sprite);

/// <summary>A number over time. Before the first key it holds the first value, after the last the last.</summary>
public sealed class AnimationCurve
{
    readonly float[] times;
    readonly float[] values;
    readonly Ease[] eases;

    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key");
        times = new float[keys.Length];
        values = new float[keys.Length];
        eases = new Ease[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].time) || !float.IsFinite(keys[i].value)) throw new ArgumentException($"key {i} is not a finite number");
            if (i > 0 && keys[i].time < keys[i - 1].time) throw new ArgumentException($"key {i} at {keys[i].time} comes before key {i - 1} at {keys[i - 1].time}");
            times[i] = keys[i].time;
            values[i] = keys[i].value;
            eases[i] = keys[i].ease;
        }
    }

    public int length => times.Length;
    public Keyframe this[int i] => new(times[i], values[i], eases[i]);
    public float firstTime => times[0];
    public float lastTime => times[^1];

    public float Evaluate(float t)
    {
        var ts = times;
        int last = ts.Length - 1;
        if (t <= ts[0]) return values[0];
        if (t >= ts[last]) return values[last];
        int i = SegmentAt(ts, t);
        float t0 = ts[i], t1 = ts[i + 1];
        float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
        switch (eases[i])
        {
            case Ease.Step: return values[i];
            case Ease.Smooth: u = u * u * (3f - 2f * u); break;
        }
        return values[i] + (values[i + 1] - values[i]) * u;
    }

    /// <summary>Index of the last key at or before t (t inside the keys' span).</summary>
    internal static int SegmentAt(float[] ts, float t)
    {
        int lo = 0, hi = ts.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (ts[mid] <= t) lo = mid; else hi = mid;
        }
        return lo;
    }
}

/// <summary>Pictures over time; each key holds until the next.</summary>
public sealed class SpriteCurve
{
    readonly float[] times;
    readonly Sprite?[] sprites;

    public SpriteCurve(params SpriteKeyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a sprite curve needs at least one key");
        times = new float[keys.Length];
        sprites = new Sprite?[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].time)) throw new ArgumentException($"key {i} is not at a finite time");
            if (i > 0 && keys[i].time < keys[i - 1].time) throw new ArgumentException($"key {i} at {keys[i].time} comes before key {i - 1} at {keys[i - 1].time}");
            times[i] = keys[i].time;
            sprites[i] = keys[i].sprite;
        }
    }

    public int length => times.Length;
    public SpriteKeyframe this[int i] => new(times[i], sprites[i]);
    public float firstTime => times[0];
    public float lastTime => times[^1];

    public Sprite? Evaluate(float t)
    {
        if (t <= times[0]) return sprites[0];
        if (t >= times[^1]) return sprites[^1];
        return sprites[AnimationCurve.SegmentAt(times, t)];
    }
}
