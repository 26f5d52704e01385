using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// The layout of a UI element inside its parent's rectangle: anchors (a point or a stretch, normalised over
/// the parent's rectangle), a pivot (normalised over its own), a position of the pivot relative to the anchors
/// and a size added to the stretch. It sits beside the object's transform and drives the transform's local x and y.
/// <para>
/// The transform stays the truth for where the element is: moving it (by transform.position, localPosition or
/// SetParent keeping the world pose) is read back into <see cref="anchoredPosition"/>. A copy or SetParent that
/// keeps the local pose keeps the anchored position, as in any UI toolkit. Layout is recomputed only when the
/// element's values, its parent's rectangle or its parent change.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis { Horizontal, Vertical }
    public enum Edge { Left, Right, Top, Bottom }

    Vector2 anchorMinValue = new(0.5f), anchorMaxValue = new(0.5f), pivotValue = new(0.5f);
    Vector2 sizeDeltaValue = new(100, 100), anchored;

    // Layout cache. Copies carry it too, so a copied tree needs no relayout until it lands under a new parent.
    Rect rectValue;
    Vector2 anchorReference;     // where anchoredPosition is measured from, in the parent's space
    Vector2 applied;             // the local x, y last written into the transform
    Transform? layoutParent;     // the parent the cache was computed under
    RectTransform? parentRect;
    int parentVersion;
    bool dirty = true;
    internal int version;        // bumped when this rectangle changes, so children know to follow

    public Vector2 anchorMin { get { Sync(); return anchorMinValue; } set { Sync(); anchorMinValue = value; Changed(); } }
    public Vector2 anchorMax { get { Sync(); return anchorMaxValue; } set { Sync(); anchorMaxValue = value; Changed(); } }
    public Vector2 pivot { get { Sync(); return pivotValue; } set { Sync(); pivotValue = value; Changed(); } }
    public Vector2 sizeDelta { get { Sync(); return sizeDeltaValue; } set { Sync(); sizeDeltaValue = value; Changed(); } }

    /// <summary>The pivot's position relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get { Sync(); return anchored; }
        set { Sync(); anchored = value; Changed(); }
    }

    /// <summary>This element's rectangle in its own local space (the pivot at the origin).</summary>
    public Rect rect { get { Sync(); return rectValue; } }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Sync(); return anchored - sizeDeltaValue * pivotValue; }
        set
        {
            Sync();
            var offset = value - (anchored - sizeDeltaValue * pivotValue);
            sizeDeltaValue -= offset;
            anchored += offset * (Vector2.One - pivotValue);
            Changed();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Sync(); return anchored + sizeDeltaValue * (Vector2.One - pivotValue); }
        set
        {
            Sync();
            var offset = value - (anchored + sizeDeltaValue * (Vector2.One - pivotValue));
            sizeDeltaValue += offset;
            anchored += offset * pivotValue;
            Changed();
        }
    }

    /// <summary>World position of the pivot, after any pending layout.</summary>
    public Vector3 position
    {
        get { Sync(); return transform.position; }
        set { transform.position = value; }
    }

    /// <summary>Stretches over the parent, inset by a margin on every side.</summary>
    public void Stretch(float inset = 0)
    {
        Sync();
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        sizeDeltaValue = new Vector2(-2 * inset);
        anchored = sizeDeltaValue * (pivotValue - new Vector2(0.5f));
        Changed();
    }

    /// <summary>Sets the size on one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Sync();
        var parentSize = parentRect != null ? parentRect.rectValue.size : Vector2.Zero;
        int i = (int)axis;
        var d = sizeDeltaValue;
        float span = i == 0 ? (anchorMaxValue.X - anchorMinValue.X) * parentSize.X : (anchorMaxValue.Y - anchorMinValue.Y) * parentSize.Y;
        if (i == 0) d.X = size - span; else d.Y = size - span;
        sizeDeltaValue = d;
        Changed();
    }

    /// <summary>Pins one edge to the same edge of the parent: an inset from it and a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        Sync();
        bool horizontal = edge is Edge.Left or Edge.Right;
        bool far = edge is Edge.Right or Edge.Top;
        float anchor = far ? 1 : 0;
        if (horizontal)
        {
            anchorMinValue.X = anchorMaxValue.X = anchor;
            sizeDeltaValue.X = size;
            anchored.X = far ? -inset - size * (1 - pivotValue.X) : inset + size * pivotValue.X;
        }
        else
        {
            anchorMinValue.Y = anchorMaxValue.Y = anchor;
            sizeDeltaValue.Y = size;
            anchored.Y = far ? -inset - size * (1 - pivotValue.Y) : inset + size * pivotValue.Y;
        }
        Changed();
    }

    /// <summary>The four corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var t = transform;
        for (int i = 0; i < 4; i++) corners[i] = t.TransformPoint(corners[i]);
    }

    public void GetWorldCorners(Vector3[] fourCorners) => GetWorldCorners(fourCorners.AsSpan());

    /// <summary>The smallest world box holding the rectangle (its corners after rotation and scale).</summary>
    public Rect worldBounds
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    /// <summary>Applies any pending layout of this element and its ancestors now.</summary>
    public void ForceUpdateRectTransforms() => Sync();

    // ---- layout ----

    internal override void Attach(GameObject go)
    {
        base.Attach(go);
        // children laid out before their parent had a rectangle must look again
        foreach (var child in go.transform.children)
        {
            var rt = child.gameObject.GetComponent<RectTransform>();
            if (rt != null) rt.dirty = true;
        }
        // parts enabled before this rectangle existed
        foreach (var c in go.components)
            if (c is Behaviour b && b.isActiveAndEnabled) TrackHere(b, true);
    }

    // ---- the UI parts on this object ----
    // Groups, masks, selectables, graphics and canvases tell their object's rectangle when they are enabled and
    // disabled, so the canvas walk reads these short lists instead of testing every component's type each frame.

    [NonSerialized] internal List<CanvasGroup>? groups;
    [NonSerialized] internal List<RectMask2D>? masks;
    [NonSerialized] internal List<Selectable>? selectables;
    [NonSerialized] internal List<Graphic>? graphics;
    [NonSerialized] internal List<Canvas>? canvases;

    /// <summary>Called by a UI part as it is enabled (on) or disabled (off).</summary>
    internal static void Track(Behaviour part, bool on)
    {
        var rt = part.gameObjectRef?.GetComponent<RectTransform>();
        rt?.TrackHere(part, on);
    }

    void TrackHere(Behaviour part, bool on)
    {
        switch (part)
        {
            case CanvasGroup g: Toggle(ref groups, g, on); break;
            case RectMask2D m: Toggle(ref masks, m, on); break;
            case Selectable s: Toggle(ref selectables, s, on); break;
            case Graphic g: Toggle(ref graphics, g, on); break;
            case Canvas c: Toggle(ref canvases, c, on); break;
        }
    }

    static void Toggle<T>(ref List<T>? list, T item, bool on) where T : class
    {
        if (on)
        {
            list ??= new List<T>(1);
            if (!list.Contains(item)) list.Add(item);
        }
        else list?.Remove(item);
    }

    void Changed()
    {
        dirty = true;
        SyncFromParent();
    }

    /// <summary>Brings this element up to date, ancestors first.</summary>
    internal void Sync()
    {
        if (gameObjectRef == null) return;
        var p = transform.parentRef;
        var prt = p == layoutParent ? parentRect : p?.gameObject.GetComponent<RectTransform>();
        prt?.Sync();
        SyncFromParent();
    }

    /// <summary>Brings this element up to date, trusting that its parent already is (the canvas walks top-down).</summary>
    internal void SyncFromParent()
    {
        if (gameObjectRef == null) return;
        var t = transform;
        var p = t.parentRef;
        var lp = t.localPosition;
        bool reparented = p != layoutParent;
        bool moved = lp.X != applied.X || lp.Y != applied.Y;
        if (!dirty && !reparented && !moved && (parentRect == null || parentRect.version == parentVersion)) return;

        if (reparented) parentRect = p?.gameObject.GetComponent<RectTransform>();
        var pr = parentRect != null ? parentRect.rectValue : default;

        var size = (anchorMaxValue - anchorMinValue) * pr.size + sizeDeltaValue;
        var aMin = pr.min + anchorMinValue * pr.size;
        var aMax = pr.min + anchorMaxValue * pr.size;
        var reference = aMin + (aMax - aMin) * pivotValue;

        // Someone moved the transform: the move wins. Under a new parent the pose was kept in world space,
        // so measure from the new anchors; otherwise from the anchors it was moved against.
        if (moved) anchored = new Vector2(lp.X, lp.Y) - (reparented ? reference : anchorReference);

        var local = reference + anchored;
        if (local.X != lp.X || local.Y != lp.Y) t.localPosition = new Vector3(local, lp.Z);
        applied = local;
        anchorReference = reference;
        layoutParent = p;
        parentVersion = parentRect?.version ?? 0;
        dirty = false;

        var r = new Rect(-pivotValue * size, size);
        if (r != rectValue)
        {
            rectValue = r;
            version++;
        }
    }

    /// <summary>The rectangle as last laid out, for the canvas walk that has just synced it.</summary>
    internal Rect LaidOutRect => rectValue;
}
