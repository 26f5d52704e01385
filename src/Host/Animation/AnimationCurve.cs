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
    // the keys side by side, so a curve of a few keys is read from one or two cache lines
    readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key");
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].time) || !float.IsFinite(keys[i].value)) throw new ArgumentException($"key {i} is not a finite number");
            if (i > 0 && keys[i].time < keys[i - 1].time) throw new ArgumentException($"key {i} at {keys[i].time} comes before key {i - 1} at {keys[i - 1].time}");
        }
        this.keys = (Keyframe[])keys.Clone();
        IsConstant = true;
        foreach (var k in keys) IsConstant &= k.value == keys[0].value;
    }

    /// <summary>Every key holds the same value: the curve is that value throughout.</summary>
    internal bool IsConstant { get; }

    public int length => keys.Length;
    public Keyframe this[int i] => keys[i];
    public float firstTime => keys[0].time;
    public float lastTime => keys[^1].time;

    public float Evaluate(float t)
    {
        var ks = keys;
        int last = ks.Length - 1;
        if (t <= ks[0].time) return ks[0].value;
        if (t >= ks[last].time) return ks[last].value;
        // the segment holding t: a few keys are walked, more are halved
        int i = 0;
        if (last <= 8) { while (ks[i + 1].time <= t) i++; }
        else
        {
            int hi = last;
            while (hi - i > 1)
            {
                int mid = (i + hi) >> 1;
                if (ks[mid].time <= t) i = mid; else hi = mid;
            }
        }
        ref readonly var a = ref ks[i];
        ref readonly var b = ref ks[i + 1];
        float u = b.time > a.time ? (t - a.time) / (b.time - a.time) : 1f;
        switch (a.ease)
        {
            case Ease.Step: return a.value;
            case Ease.Smooth: u = u * u * (3f - 2f * u); break;
        }
        return a.value + (b.value - a.value) * u;
    }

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
        IsConstant = true;
        foreach (var s in sprites) IsConstant &= ReferenceEquals(s, sprites[0]);
    }

    /// <summary>One picture throughout.</summary>
    internal bool IsConstant { get; }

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
