namespace BarnGuard.Host;

/// <summary>What a clip curve drives on the object at its path.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    /// <summary>Rotation about z, in degrees.</summary>
    RotationZ,
    ScaleX, ScaleY,
    /// <summary>The object's own active flag; steps (on at 0.5 and above).</summary>
    Active,
    /// <summary>The picture of the object's <see cref="ISpriteTarget"/>; steps.</summary>
    Sprite,
    /// <summary>Channels of the object's <see cref="IColorTarget"/>.</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The alpha of the object's <see cref="IAlphaTarget"/>.</summary>
    Alpha,
}

/// <summary>One animated property of one object, found by its path below the animator ("" is the animator's own object).</summary>
public sealed class ClipCurve
{
    public string path { get; }
    public AnimatedProperty property { get; }
    /// <summary>The numbers, for every property but <see cref="AnimatedProperty.Sprite"/>.</summary>
    public AnimationCurve? curve { get; }
    /// <summary>The pictures, for <see cref="AnimatedProperty.Sprite"/>.</summary>
    public SpriteCurve? sprites { get; }

    public ClipCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        if (property == AnimatedProperty.Sprite) throw new ArgumentException("a sprite curve takes sprite keys");
        this.path = path ?? "";
        this.property = property;
        this.curve = property == AnimatedProperty.Active ? Stepped(curve) : curve;
    }

    public ClipCurve(string path, SpriteCurve sprites)
    {
        this.path = path ?? "";
        property = AnimatedProperty.Sprite;
        this.sprites = sprites;
    }

    internal float firstTime => curve?.firstTime ?? sprites!.firstTime;
    internal float lastTime => curve?.lastTime ?? sprites!.lastTime;

    // An active flag has no in-between.
    static AnimationCurve Stepped(AnimationCurve c)
    {
        var keys = new Keyframe[c.length];
        for (int i = 0; i < keys.Length; i++) keys[i] = c[i] with { ease = Ease.Step };
        return new AnimationCurve(keys);
    }
}

/// <summary>
/// Curves and events over a stretch of time. A shared asset: every animator playing it reads the same clip.
/// </summary>
public sealed class AnimationClip
{
    readonly ClipCurve[] curveList;
    readonly AnimationEvent[] eventList;

    public string name { get; }
    public float length { get; }
    /// <summary>Whether states playing this clip loop unless the state says otherwise.</summary>
    public bool loop { get; }
    public IReadOnlyList<ClipCurve> curves => curveList;
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => eventList;

    public AnimationClip(string name, float length, bool loop, IEnumerable<ClipCurve> curves, IEnumerable<AnimationEvent>? events = null)
    {
        this.name = name ?? "";
        if (!float.IsFinite(length) || length <= 0) throw new ArgumentException($"clip {name}: length must be above 0, not {length}");
        this.length = length;
        this.loop = loop;
        curveList = curves.ToArray();
        eventList = (events ?? []).OrderBy(e => e.time).ToArray();

        const float slack = 1e-4f;
        var seen = new HashSet<(string, AnimatedProperty)>();
        foreach (var c in curveList)
        {
            if (c.path.StartsWith('/') || c.path.EndsWith('/')) throw new ArgumentException($"clip {name}: path \"{c.path}\" must not start or end with '/'");
            if (!seen.Add((c.path, c.property))) throw new ArgumentException($"clip {name}: {c.property} of \"{c.path}\" is animated twice");
            if (c.firstTime < -slack || c.lastTime > length + slack)
                throw new ArgumentException($"clip {name}: {c.property} of \"{c.path}\" has keys outside 0..{length}");
        }
        foreach (var e in eventList)
            if (e.time < -slack || e.time > length + slack) throw new ArgumentException($"clip {name}: event {e.functionName} at {e.time} is outside 0..{length}");
    }

    internal AnimationEvent[] eventArray => eventList;
    internal ClipCurve[] curveArray => curveList;

    public override string ToString() => name;
}
