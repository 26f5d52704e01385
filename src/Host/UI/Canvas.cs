using System.Numerics;

namespace BarnGuard.Host;

public enum RenderMode
{
    /// <summary>The canvas covers the main camera's view and follows it, so UI stays put on screen while its world positions are in world units.</summary>
    ScreenSpace,
    /// <summary>The canvas is an ordinary rectangle in the world, placed by its own transform.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. It draws every graphic below it, in hierarchy order, as one entry of the world's
/// draw order (its sorting layer, order and depth), so a canvas on "HUD" interleaves with world renderers
/// on that layer. A canvas under another canvas draws its own subtree at its own place in the order.
/// </summary>
public sealed class Canvas : Renderer
{
    public RenderMode renderMode = RenderMode.ScreenSpace;

    internal struct Item
    {
        public Graphic graphic;
        public float alpha;
        public bool blocks;
        public int clip;
    }

    [NonSerialized] internal Item[] items = new Item[32];
    [NonSerialized] internal int itemCount;
    [NonSerialized] internal Rect[] clips = new Rect[4];
    [NonSerialized] int clipCount;
    [NonSerialized] internal int registration;

    RectTransform? rt;

    public Canvas() => sortingLayerName = SortingLayers.UI;

    public RectTransform rectTransform => rt ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>True unless this canvas sits inside another UI rectangle.</summary>
    public bool isRootCanvas
    {
        get
        {
            var p = transform.parentRef;
            return p == null || p.gameObject.GetComponent<RectTransform>() == null;
        }
    }

    protected override void OnEnable()
    {
        _ = rectTransform;
        RectTransform.Track(this, true);
        base.OnEnable();
        EventSystem.current.AddCanvas(this);
    }

    protected override void OnDisable()
    {
        RectTransform.Track(this, false);
        base.OnDisable();
        EventSystem.current.RemoveCanvas(this);
    }

    /// <summary>A root screen-space canvas takes the main camera's view as its rectangle.</summary>
    void Fit()
    {
        if (renderMode != RenderMode.ScreenSpace || !isRootCanvas) return;
        var cam = Camera.main;
        var centre = cam != null ? MathUtil.V2(cam.transform.position) : Vector2.Zero;
        float h = cam != null ? 2 * cam.orthographicSize : Screen.ReferenceHeight;
        var size = new Vector2(h * Screen.ReferenceWidth / Screen.ReferenceHeight, h);
        var r = rectTransform;
        if (r.pivot != new Vector2(0.5f)) r.pivot = new Vector2(0.5f);
        if (r.anchorMin != Vector2.Zero || r.anchorMax != Vector2.Zero) { r.anchorMin = Vector2.Zero; r.anchorMax = Vector2.Zero; }
        if (r.sizeDelta != size) r.sizeDelta = size;
        var p = transform.position;
        if (p.X != centre.X || p.Y != centre.Y) transform.position = new Vector3(centre, p.Z);
    }

    /// <summary>Lays out the tree and lists what to draw and hit, top-most last.</summary>
    internal void Collect()
    {
        Fit();
        itemCount = 0;
        clipCount = 0;
        rectTransform.Sync();
        Walk(transform, GroupState.Above(transform), -1, true);
    }

    void Walk(Transform t, GroupState group, int clip, bool root)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        var rect = comps.Count > 1 && comps[1] is RectTransform first ? first : go.GetComponent<RectTransform>();
        if (rect == null)
        {
            // not a UI element: only a container of others, though a group on it still counts
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.enabled) group = group.Apply(g);
            var children = t.children;
            for (int i = 0; i < children.Count; i++) Walk(children[i], group, clip, false);
            return;
        }
        if (!root && rect.canvases is { Count: > 0 }) return; // a canvas of its own draws itself
        if (rect.groups != null)
            for (int i = 0; i < rect.groups.Count; i++) group = group.Apply(rect.groups[i]);
        rect.SyncFromParent();
        if (rect.masks is { Count: > 0 }) clip = PushClip(rect, clip);
        if (rect.selectables != null)
            for (int i = 0; i < rect.selectables.Count; i++) rect.selectables[i].RefreshVisual(group.Interactable);
        if (rect.graphics != null)
            for (int i = 0; i < rect.graphics.Count; i++) Add(rect.graphics[i], group, clip);
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], group, clip, false);
    }

    void Add(Graphic g, GroupState group, int clip)
    {
        if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
        items[itemCount++] = new Item { graphic = g, alpha = group.Alpha, blocks = group.BlocksRaycasts, clip = clip };
    }

    int PushClip(RectTransform rect, int outer)
    {
        var box = rect.worldBounds;
        if (outer >= 0)
        {
            var o = clips[outer];
            box = Rect.MinMaxRect(MathF.Max(box.xMin, o.xMin), MathF.Max(box.yMin, o.yMin), MathF.Min(box.xMax, o.xMax), MathF.Min(box.yMax, o.yMax));
        }
        if (clipCount == clips.Length) Array.Resize(ref clips, clips.Length * 2);
        clips[clipCount] = box;
        return clipCount++;
    }

    internal override void Draw(RenderWorld world, Transform t)
    {
        Collect();
        int clip = -1;
        try
        {
            for (int i = 0; i < itemCount; i++)
            {
                ref var it = ref items[i];
                if (it.clip != clip)
                {
                    clip = it.clip;
                    if (clip < 0) world.ClearClip();
                    else world.SetClip(clips[clip].min, clips[clip].max);
                }
                if (clip >= 0 && (clips[clip].width <= 0 || clips[clip].height <= 0)) continue;
                try { it.graphic.Draw(world, it.alpha); }
                catch (Exception e) { Debug.LogException(e, $"drawing {it.graphic.name}"); }
            }
        }
        finally
        {
            if (clip >= 0) world.ClearClip();
        }
    }

    /// <summary>The top-most graphic under a world point that catches the pointer, from the last collect.</summary>
    internal Graphic? Raycast(Vector2 world)
    {
        for (int i = itemCount - 1; i >= 0; i--)
        {
            ref var it = ref items[i];
            var g = it.graphic;
            if (!it.blocks || !g.raycastTarget || !g.isActiveAndEnabled) continue;
            if (it.clip >= 0 && !clips[it.clip].Contains(world)) continue;
            if (g.Raycast(world)) return g;
        }
        return null;
    }
}
