namespace BarnGuard.Host;

/// <summary>
/// Writes a clip as lists of keys per part, each key a tuple that starts with its time:
/// <code>
/// new ClipBuilder("run", 0.5f, loop: true)
///     .Rotate("leg_front", (0, -30), (0.25f, 30), (0.5f, -30))
///     .Move("body", (0, 0, 0), (0.25f, 0, 3), (0.5f, 0, 0)).Smooth()
///     .Event(0.25f, "Footstep")
///     .Build();
/// </code>
/// Keys run in straight lines; <see cref="Smooth"/> or <see cref="Step"/> reshape the keys of the call before them,
/// and a single-channel key given as (time, value, ease) shapes its own way to the next key. Paths are relative to the
/// animator's object ("" is the object itself).
/// </summary>
public sealed class ClipBuilder(string name, float length, bool loop = false)
{
    sealed class Draft(string path, AnimatedProperty property)
    {
        public readonly string path = path;
        public readonly AnimatedProperty property = property;
        public readonly List<Keyframe> keys = new();
        public readonly List<SpriteKeyframe> sprites = new();
    }

    readonly List<Draft> drafts = new();
    readonly List<AnimationEvent> events = new();
    int lastCall;   // first draft of the last curve call

    // ---- transforms ----

    /// <summary>Local x and y.</summary>
    public ClipBuilder Move(string path, params (float t, float x, float y)[] keys) =>
        Curves(path, keys, k => k.t, (AnimatedProperty.PositionX, k => k.x), (AnimatedProperty.PositionY, k => k.y));

    // Single channels take keys as (time, value) or (time, value, ease).

    public ClipBuilder MoveX(string path, params Keyframe[] keys) => Curve(path, AnimatedProperty.PositionX, keys);
    public ClipBuilder MoveY(string path, params Keyframe[] keys) => Curve(path, AnimatedProperty.PositionY, keys);
    /// <summary>Local depth.</summary>
    public ClipBuilder MoveZ(string path, params Keyframe[] keys) => Curve(path, AnimatedProperty.PositionZ, keys);

    /// <summary>Rotation about z in degrees.</summary>
    public ClipBuilder Rotate(string path, params Keyframe[] keys) => Curve(path, AnimatedProperty.RotationZ, keys);

    public ClipBuilder Scale(string path, params (float t, float x, float y)[] keys) =>
        Curves(path, keys, k => k.t, (AnimatedProperty.ScaleX, k => k.x), (AnimatedProperty.ScaleY, k => k.y));

    /// <summary>The same scale on x and y.</summary>
    public ClipBuilder Scale(string path, params (float t, float scale)[] keys) =>
        Curves(path, keys, k => k.t, (AnimatedProperty.ScaleX, k => k.scale), (AnimatedProperty.ScaleY, k => k.scale));

    // ---- objects and pictures ----

    /// <summary>The part's active flag, switched at each key.</summary>
    public ClipBuilder Active(string path, params (float t, bool on)[] keys) =>
        Curves(path, keys, k => k.t, (AnimatedProperty.Active, k => k.on ? 1f : 0f));

    /// <summary>The picture of the part's sprite target, switched at each key.</summary>
    public ClipBuilder Sprite(string path, params (float t, Sprite? sprite)[] keys)
    {
        lastCall = drafts.Count;
        var d = new Draft(path, AnimatedProperty.Sprite);
        foreach (var (t, s) in keys) d.sprites.Add(new SpriteKeyframe(t, s));
        drafts.Add(d);
        return this;
    }

    /// <summary>All four channels of the part's colour target.</summary>
    public ClipBuilder Color(string path, params (float t, Color color)[] keys) =>
        Curves(path, keys, k => k.t,
            (AnimatedProperty.ColorR, k => k.color.r), (AnimatedProperty.ColorG, k => k.color.g),
            (AnimatedProperty.ColorB, k => k.color.b), (AnimatedProperty.ColorA, k => k.color.a));

    /// <summary>The alpha of the part's alpha target (a canvas group).</summary>
    public ClipBuilder Alpha(string path, params Keyframe[] keys) => Curve(path, AnimatedProperty.Alpha, keys);

    /// <summary>Any number property.</summary>
    public ClipBuilder Curve(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        lastCall = drafts.Count;
        var d = new Draft(path, property);
        d.keys.AddRange(keys);
        drafts.Add(d);
        return this;
    }

    // ---- events ----

    public ClipBuilder Event(float time, string function) => Add(new AnimationEvent(time, function));
    public ClipBuilder Event(float time, string function, string value) => Add(new AnimationEvent(time, function, value));
    public ClipBuilder Event(float time, string function, int value) => Add(new AnimationEvent(time, function, value));
    public ClipBuilder Event(float time, string function, float value) => Add(new AnimationEvent(time, function, value));
    public ClipBuilder Event(float time, string function, object? value) => Add(new AnimationEvent(time, function, value));

    ClipBuilder Add(AnimationEvent e)
    {
        events.Add(e);
        return this;
    }

    public AnimationClip Build()
    {
        var curves = new List<ClipCurve>(drafts.Count);
        foreach (var d in drafts)
        {
            try
            {
                curves.Add(d.property == AnimatedProperty.Sprite
                    ? new ClipCurve(d.path, new SpriteCurve(d.sprites.ToArray()))
                    : new ClipCurve(d.path, d.property, new AnimationCurve(d.keys.ToArray())));
            }
            catch (ArgumentException e) { throw new ArgumentException($"clip {name}: {d.property} of \"{d.path}\": {e.Message}", e); }
        }
        return new AnimationClip(name, length, loop, curves, events);
    }

    // ---- plumbing ----

    ClipBuilder Curves<K>(string path, K[] keys, Func<K, float> time, params (AnimatedProperty p, Func<K, float> value)[] channels)
    {
        lastCall = drafts.Count;
        foreach (var (p, value) in channels)
        {
            var d = new Draft(path, p);
            foreach (var k in keys) d.keys.Add(new Keyframe(time(k), value(k)));
            drafts.Add(d);
        }
        return this;
    }

    /// <summary>Eases every key of the last curve call in and out (cubic).</summary>
    public ClipBuilder Smooth() => Reshape(Ease.Smooth);

    /// <summary>Makes every key of the last curve call hold until the next.</summary>
    public ClipBuilder Step() => Reshape(Ease.Step);

    ClipBuilder Reshape(Ease ease)
    {
        for (int i = lastCall; i < drafts.Count; i++)
        {
            var keys = drafts[i].keys;
            for (int k = 0; k < keys.Count; k++) keys[k] = keys[k] with { ease = ease };
        }
        return this;
    }
}
