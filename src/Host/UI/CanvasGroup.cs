namespace BarnGuard.Host;

/// <summary>
/// Fades and locks a UI subtree: its alpha multiplies the alpha of everything below, and nested groups
/// multiply; interactable and blocksRaycasts must hold in every group up the tree. A group that ignores its
/// parents starts the chain again.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    public float alpha = 1;
    float IAlphaTarget.alpha { get => alpha; set => alpha = value; }
    /// <summary>Off: selectables below show disabled and take no clicks, selection or navigation.</summary>
    public bool interactable = true;
    /// <summary>Off: graphics below let the pointer through to whatever is behind.</summary>
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    protected override void OnEnable() => RectTransform.Track(this, true);
    protected override void OnDisable() => RectTransform.Track(this, false);
}

/// <summary>The combined effect of the canvas groups above a point of the UI tree.</summary>
internal readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static readonly GroupState Open = new(1, true, true);

    public GroupState Apply(CanvasGroup g)
    {
        float a = Math.Clamp(g.alpha, 0, 1);
        return g.ignoreParentGroups
            ? new GroupState(a, g.interactable, g.blocksRaycasts)
            : new GroupState(Alpha * a, Interactable && g.interactable, BlocksRaycasts && g.blocksRaycasts);
    }

    /// <summary>The groups on an object's ancestors (not the object itself), nearest first, up to one that ignores its parents.</summary>
    public static GroupState Above(Transform t)
    {
        var state = Open;
        for (var p = t.parentRef; p != null; p = p.parentRef)
        {
            bool stop = false;
            var comps = p.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled) continue;
                state = new GroupState(state.Alpha * Math.Clamp(g.alpha, 0, 1), state.Interactable && g.interactable, state.BlocksRaycasts && g.blocksRaycasts);
                stop |= g.ignoreParentGroups;
            }
            if (stop) break;
        }
        return state;
    }
}
