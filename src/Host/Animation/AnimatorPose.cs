namespace BarnGuard.Host;

/// <summary>
/// One animator's hold on the objects its controller animates: found once by path, with the values they had then
/// (their rest pose). Each update starts from the rest pose, lets every layer's clip write over it, and writes the
/// result out, so a property the current states leave alone goes back to rest.
/// </summary>
internal sealed class AnimatorPose
{
    // One animated part of this instance, side by side with the others so an update walks one array.
    struct Part
    {
        public Transform? transform;   // a transform target
        public object? other;          // else a GameObject, ISpriteTarget, IColorTarget or IAlphaTarget
        public EngineObject? owner;    // the other's object, to notice it was destroyed
        // the turn last given, and the quaternion it made: a part held at an angle costs nothing
        public float turnAngle;
        public System.Numerics.Quaternion turn;
    }

    readonly BindingTable table;
    readonly Part[] parts;
    readonly float[] rest, values;
    readonly Sprite?[] spriteRest, sprites;

    public AnimatorPose(BindingTable table, Transform root, AnimatorController controller)
    {
        this.table = table;
        var wanted = table.targets;
        parts = new Part[wanted.Length];
        rest = new float[table.floatCount];
        values = new float[table.floatCount];
        spriteRest = new Sprite?[table.spriteCount];
        sprites = new Sprite?[table.spriteCount];

        for (int i = 0; i < wanted.Length; i++)
        {
            var want = wanted[i];
            ref var part = ref parts[i];
            part.turnAngle = float.NaN;
            var t = want.path.Length == 0 ? root : root.Find(want.path);
            if (t == null)
            {
                if (WarnOnce.First(controller, want.path, 1))
                    Debug.LogWarning($"controller {controller.name} on {root.name}: no object at \"{want.path}\" to animate");
                continue;
            }
            object? target = want.kind switch
            {
                TargetKind.Transform => t,
                TargetKind.Active => t.gameObject,
                TargetKind.Sprite => t.gameObject.GetComponent<ISpriteTarget>(),
                TargetKind.Color => t.gameObject.GetComponent<IColorTarget>(),
                _ => t.gameObject.GetComponent<IAlphaTarget>(),
            };
            if (target == null)
            {
                if (WarnOnce.First(controller, want.path, 2 + (int)want.kind))
                    Debug.LogWarning($"controller {controller.name} on {root.name}: \"{want.path}\" has nothing that takes a {want.kind} curve");
                continue;
            }
            if (target is Transform tt) part.transform = tt;
            else
            {
                part.other = target;
                part.owner = target as EngineObject;
            }
            Capture(want, target);
        }
        Array.Copy(rest, values, rest.Length);
        Array.Copy(spriteRest, sprites, sprites.Length);
    }

    void Capture(TargetSpec want, object target)
    {
        ref var s = ref want.slots;
        switch (want.kind)
        {
            case TargetKind.Transform:
                var t = (Transform)target;
                var p = t.localPosition;
                var k = t.localScale;
                Set(s[BindingTable.PosX], p.X); Set(s[BindingTable.PosY], p.Y); Set(s[BindingTable.PosZ], p.Z);
                Set(s[BindingTable.RotZ], t.localAngle);
                Set(s[BindingTable.ScaleX], k.X); Set(s[BindingTable.ScaleY], k.Y);
                break;
            case TargetKind.Active: rest[s[0]] = ((GameObject)target).activeSelf ? 1 : 0; break;
            case TargetKind.Sprite: spriteRest[s[0]] = ((ISpriteTarget)target).sprite; break;
            case TargetKind.Color:
                var c = ((IColorTarget)target).color;
                Set(s[0], c.r); Set(s[1], c.g); Set(s[2], c.b); Set(s[3], c.a);
                break;
            case TargetKind.Alpha: rest[s[0]] = ((IAlphaTarget)target).alpha; break;
        }
    }

    void Set(int slot, float v) { if (slot >= 0) rest[slot] = v; }

    /// <summary>Starts a frame's pose from rest.</summary>
    public void Begin()
    {
        Array.Copy(rest, values, rest.Length);
        if (sprites.Length > 0) Array.Copy(spriteRest, sprites, sprites.Length);
    }

    /// <summary>Writes one state's clip at a clip time over the pose; later layers write over earlier ones.</summary>
    public void Sample(StatePlan state, float time)
    {
        var curves = state.curves;
        for (int i = 0; i < curves.Length; i++)
        {
            ref readonly var c = ref curves[i];
            if (!c.isSprite) values[c.slot] = c.curve is { } k ? k.Evaluate(time) : c.value;
            else sprites[c.slot] = c.sprites is { } s ? s.Evaluate(time) : c.sprite;
        }
    }

    /// <summary>Writes the pose out, touching only what changed.</summary>
    public void Apply()
    {
        var wanted = table.targets;
        var ps = parts;
        for (int i = 0; i < ps.Length; i++)
        {
            ref var part = ref ps[i];
            if (part.transform is { } t)
            {
                if (t.alive) ApplyTransform(t, wanted[i], ref part);
                else part.transform = null;
            }
            else if (part.other is { } other)
            {
                if (part.owner is { alive: false }) part.other = null;
                else ApplyOther(other, wanted[i]);
            }
        }
    }

    void ApplyTransform(Transform t, TargetSpec want, ref Part part)
    {
        ref var s = ref want.slots;
        var v = values;
        if (want.hasPosition)
        {
            var old = t.localPosition;
            var p = old;
            if (s[BindingTable.PosX] >= 0) p.X = v[s[BindingTable.PosX]];
            if (s[BindingTable.PosY] >= 0) p.Y = v[s[BindingTable.PosY]];
            if (s[BindingTable.PosZ] >= 0) p.Z = v[s[BindingTable.PosZ]];
            if (p != old) t.localPosition = p;
        }
        if (want.hasRotation)
        {
            float angle = v[s[BindingTable.RotZ]];
            if (angle != part.turnAngle || t.localRotation != part.turn)
            {
                t.SetLocalAngle(angle);
                part.turnAngle = angle;
                part.turn = t.localRotation;
            }
        }
        if (want.hasScale)
        {
            var old = t.localScale;
            var k = old;
            if (s[BindingTable.ScaleX] >= 0) k.X = v[s[BindingTable.ScaleX]];
            if (s[BindingTable.ScaleY] >= 0) k.Y = v[s[BindingTable.ScaleY]];
            if (k != old) t.localScale = k;
        }
    }

    void ApplyOther(object target, TargetSpec want)
    {
        ref var s = ref want.slots;
        switch (want.kind)
        {
            case TargetKind.Active:
                var go = (GameObject)target;
                bool on = values[s[0]] >= 0.5f;
                if (go.activeSelf != on) go.SetActive(on);
                break;
            case TargetKind.Sprite:
                var st = (ISpriteTarget)target;
                var pic = sprites[s[0]];
                if (!ReferenceEquals(st.sprite, pic)) st.sprite = pic;
                break;
            case TargetKind.Color:
                var ct = (IColorTarget)target;
                var old = ct.color;
                var c = old;
                if (s[0] >= 0) c.r = values[s[0]];
                if (s[1] >= 0) c.g = values[s[1]];
                if (s[2] >= 0) c.b = values[s[2]];
                if (s[3] >= 0) c.a = values[s[3]];
                if (c.r != old.r || c.g != old.g || c.b != old.b || c.a != old.a) ct.color = c;
                break;
            case TargetKind.Alpha:
                var at = (IAlphaTarget)target;
                float a = values[s[0]];
                if (at.alpha != a) at.alpha = a;
                break;
        }
    }

    /// <summary>Puts every animated property back to rest (before the animator lets go of its targets).</summary>
    public void Restore()
    {
        Begin();
        Apply();
    }
}

/// <summary>Warnings about authored data, said once per asset and key rather than once per instance and frame.</summary>
internal static class WarnOnce
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, HashSet<(string, int)>> seen = new();

    public static bool First(object owner, string key, int code)
    {
        var set = seen.GetValue(owner, static _ => new HashSet<(string, int)>());
        lock (set) return set.Add((key, code));
    }
}
