using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// Position (with depth z), rotation about z and scale of an object relative to its parent.
/// A negative x scale mirrors everything below it. World values are cached and recomputed when an ancestor moves.
/// </summary>
public sealed class Transform : Component
{
    internal Transform? parentRef;
    internal readonly List<Transform> children = new(2);

    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    // the turn's cosine and sine, worked out again only after the rotation changed: most moves change only the position
    float localCos = 1, localSin;
    bool turnDirty;
    Vector3 localScl = Vector3.One;

    bool dirty = true;
    // Stamped afresh each time the world pose is recomputed, from one counter for every transform, so a cache keyed
    // on it (a collider's world shape, a sprite's quad) knows the pose moved without comparing matrices.
    static int poseStamps;
    int poseStamp;
    Matrix3x2 world;          // local-to-world in the xy plane
    float worldZ;
    Quaternion worldRot;
    Vector3 worldScale;

    public Transform? parent
    {
        get => parentRef;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentRef != null) t = t.parentRef;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    // ---- local pose ----

    public Vector3 localPosition
    {
        get => localPos;
        // the same value again changes nothing below it, so it leaves the subtree's world poses standing
        set { if (value == localPos) return; localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q == localRot) return;
            SetLocalRotation(q);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { if (value == localScl) return; localScl = value; MarkDirty(); }
    }

    /// <summary>Rotation about z in degrees (the only rotation a 2D object has).</summary>
    public float localAngle
    {
        get => MathUtil.ZAngle(localRot);
        set => localRotation = MathUtil.FromZAngle(value);
    }

    public Vector3 localEulerAngles
    {
        get => new(0, 0, MathUtil.Wrap360(localAngle));
        set => localAngle = value.Z;
    }

    // ---- world pose ----

    public Vector3 position
    {
        get { Refresh(); return new Vector3(world.M31, world.M32, worldZ); }
        set
        {
            if (parentRef == null) { localPosition = value; return; }
            parentRef.Refresh();
            Matrix3x2.Invert(parentRef.world, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            localPosition = new Vector3(p.X, p.Y, value.Z - parentRef.worldZ);
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set
        {
            if (parentRef == null) { localRotation = value; return; }
            localRotation = Quaternion.Inverse(parentRef.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => new(0, 0, MathUtil.Wrap360(MathUtil.ZAngle(rotation)));
        set => rotation = MathUtil.FromZAngle(value.Z);
    }

    public float angle
    {
        get => MathUtil.ZAngle(rotation);
        set => rotation = MathUtil.FromZAngle(value);
    }

    public Vector3 lossyScale { get { Refresh(); return worldScale; } }

    public Matrix3x2 localToWorld { get { Refresh(); return world; } }

    /// <summary>Changes whenever the world pose may have changed; equal stamps mean the same pose.</summary>
    internal int PoseStamp { get { Refresh(); return poseStamp; } }

    public Vector3 right { get { var r = Vector2.Normalize(new Vector2(localToWorld.M11, localToWorld.M12)); return new Vector3(r, 0); } }
    public Vector3 up { get { var u = Vector2.Normalize(new Vector2(localToWorld.M21, localToWorld.M22)); return new Vector3(u, 0); } }

    public Vector3 TransformPoint(Vector3 p)
    {
        Refresh();
        var v = Vector2.Transform(new Vector2(p.X, p.Y), world);
        return new Vector3(v, worldZ + p.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Refresh();
        Matrix3x2.Invert(world, out var inv);
        var v = Vector2.Transform(new Vector2(p.X, p.Y), inv);
        return new Vector3(v, p.Z - worldZ);
    }

    public Vector3 TransformDirection(Vector3 d) => new(Vector2.TransformNormal(new Vector2(d.X, d.Y), localToWorld), d.Z);

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(float degreesZ) => localAngle += degreesZ;

    /// <summary>Rotates about a world point around z.</summary>
    public void RotateAround(Vector3 point, float degreesZ)
    {
        var q = MathUtil.FromZAngle(degreesZ);
        var offset = position - point;
        position = point + Vector3.Transform(offset, q);
        rotation = q * rotation;
    }

    // ---- hierarchy ----

    /// <summary>Moves under a new parent, keeping the world pose or the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentRef) return;
        for (var t = newParent; t != null; t = t.parentRef)
            if (t == this) throw new InvalidOperationException($"cannot parent {name} under its own child");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var go = gameObject;
        Collider2D.BodiesMayHaveChanged(this);
        if (parentRef != null) parentRef.children.RemoveSame(this);
        else go.scene?.roots.RemoveSame(go);

        parentRef = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            var s = newParent.gameObject.scene;
            if (s != go.scene) SetSceneDeep(go, s);
        }
        else go.scene?.roots.Add(go);

        if (worldPositionStays)
        {
            if (newParent == null) { localPos = wp; SetLocalRotation(wr); localScl = ws; }
            else
            {
                var ps = newParent.lossyScale;
                localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
                SetLocalRotation(Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr));
                MarkDirty();
                position = wp;
            }
        }
        MarkDirty();
        if (go.alive && Engine.CurrentOrNull is { } e) e.RefreshActive(go);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    static void SetSceneDeep(GameObject go, Scene? s)
    {
        go.scene = s;
        foreach (var c in go.transform.children) SetSceneDeep(c.gameObject, s);
    }

    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentRef) if (t == other) return true;
        return false;
    }

    /// <summary>A direct child by name, or a path "a/b/c" below this transform (inactive children included).</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t!.children) if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>This transform or the first below it with the name, depth first, inactive ones included.</summary>
    public Transform? FindInTree(string name)
    {
        if (gameObject.name == name) return this;
        foreach (var c in children)
            if (c.FindInTree(name) is { } found) return found;
        return null;
    }

    public int GetSiblingIndex() => parentRef != null ? parentRef.children.IndexOf(this) : gameObject.scene?.roots.IndexOf(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentRef == null)
        {
            var roots = gameObject.scene?.roots;
            if (roots == null) return;
            roots.RemoveSame(gameObject);
            roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
            return;
        }
        var list = parentRef.children;
        list.RemoveSame(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    // ---- cache ----

    /// <summary>
    /// Turns about z to an angle in degrees, as <see cref="localAngle"/> does, keeping the turn's sine and cosine so
    /// the pose is not worked back out of the quaternion: what an animator writes every frame.
    /// </summary>
    internal void SetLocalAngle(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * (MathUtil.Deg2Rad * 0.5f));
        var q = new Quaternion(0, 0, s, c);
        if (q == localRot) return;
        localRot = q;
        localSin = 2 * s * c;
        localCos = c * c - s * s;
        turnDirty = false;
        MarkDirty();
    }

    void SetLocalRotation(Quaternion q)
    {
        localRot = q;
        turnDirty = true;
    }

    internal void MarkDirty()
    {
        if (dirty) return; // a dirty transform's children are already dirty
        dirty = true;
        var kids = children;
        for (int i = 0; i < kids.Count; i++) kids[i].MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        if (turnDirty)
        {
            (localSin, localCos) = MathF.SinCos(MathUtil.ZAngle(localRot) * MathUtil.Deg2Rad);
            turnDirty = false;
        }
        float cos = localCos, sin = localSin;
        var local = new Matrix3x2(
            cos * localScl.X, sin * localScl.X,
            -sin * localScl.Y, cos * localScl.Y,
            localPos.X, localPos.Y);
        if (parentRef == null)
        {
            world = local;
            worldZ = localPos.Z;
            worldRot = localRot;
            worldScale = localScl;
        }
        else
        {
            parentRef.Refresh();
            world = local * parentRef.world;
            worldZ = parentRef.worldZ + localPos.Z;
            worldRot = parentRef.worldRot * localRot;
            worldScale = parentRef.worldScale * localScl;
        }
        poseStamp = ++poseStamps;
        dirty = false;
    }

    /// <summary>Copies the local pose of another transform (used by the copier).</summary>
    internal void CopyLocalPose(Transform src)
    {
        localPos = src.localPos;
        localRot = src.localRot;
        localCos = src.localCos;
        localSin = src.localSin;
        turnDirty = src.turnDirty;
        localScl = src.localScl;
        dirty = true;
    }

    /// <summary>Adds a child without any pose change or callbacks (used by the copier).</summary>
    internal void AdoptRaw(Transform child)
    {
        child.parentRef = this;
        children.Add(child);
        child.dirty = true;
    }
}
