using System.Numerics;

namespace BarnGuard.Host;

/// <summary>How a selectable moves the selection on to its neighbours.</summary>
[Serializable]
public sealed class Navigation
{
    [Flags]
    public enum Mode
    {
        None = 0,
        /// <summary>Left and right only, to the nearest control that way.</summary>
        Horizontal = 1,
        /// <summary>Up and down only.</summary>
        Vertical = 2,
        /// <summary>All four directions, to the nearest control each way.</summary>
        Automatic = 3,
        /// <summary>To the controls named in selectOnUp, selectOnDown, selectOnLeft and selectOnRight.</summary>
        Explicit = 4,
    }

    public Mode mode = Mode.Automatic;
    public Selectable? selectOnUp, selectOnDown, selectOnLeft, selectOnRight;

    public static Navigation defaultNavigation => new();
}

/// <summary>The tints a selectable gives its target graphic in each state.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.9f, 0.9f, 0.9f),
        pressedColor = new Color(0.7f, 0.7f, 0.7f),
        selectedColor = new Color(1f, 0.9f, 0.6f),
        disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.5f),
    };
}

/// <summary>
/// A control the player can point at, press and select: the base of buttons, toggles, sliders, drop-downs and
/// text fields. It tints its target graphic by state (disabled, pressed, selected, highlighted, normal, in that
/// priority), takes the selection when pressed, and hands it to a neighbour on a navigation move.
/// A control is interactable only when it and every canvas group above it are.
/// Subclasses that override OnEnable or OnDisable must call the base.
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    public enum Transition { None, ColorTint }
    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    bool interactableFlag = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>The graphic tinted by state; the graphic on this object when not set.</summary>
    public Graphic? targetGraphic;
    public Navigation navigation = new();

    [NonSerialized] bool pointerInside, pointerDown, hasSelection, forcedPressed;

    /// <summary>Every enabled selectable of the engine.</summary>
    public static IReadOnlyList<Selectable> allSelectables => EventSystem.current.selectables;

    public bool interactable
    {
        get => interactableFlag;
        set
        {
            if (interactableFlag == value) return;
            interactableFlag = value;
            if (!value && hasSelection && EventSystem.current.currentSelectedGameObject == gameObjectRef)
                EventSystem.current.SetSelectedGameObject(null);
            RefreshVisual(GroupsAllow());
        }
    }

    /// <summary>Shows the pressed look whatever the pointer does, until turned off (an on-screen pad button held by a sliding finger).</summary>
    public bool forcePressed
    {
        get => forcedPressed;
        set { forcedPressed = value; RefreshVisual(GroupsAllow()); }
    }

    public RectTransform? rectTransform => gameObjectRef?.GetComponent<RectTransform>();

    Graphic? Target => targetGraphic ??= gameObjectRef?.GetComponent<Graphic>();

    public virtual bool IsActive() => isActiveAndEnabled;

    /// <summary>Interactable, and every canvas group above allows it.</summary>
    public bool IsInteractable() => interactableFlag && GroupsAllow();

    bool GroupsAllow()
    {
        if (gameObjectRef == null) return true;
        for (var t = transform; t != null; t = t.parentRef)
        {
            bool stop = false;
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled) continue;
                if (!g.interactable) return false;
                stop |= g.ignoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }

    /// <summary>Pressed only while the pointer is still over the control.</summary>
    protected bool IsPressed() => forcedPressed || (pointerDown && pointerInside);
    protected bool IsHighlighted() => pointerInside;

    public SelectionState currentSelectionState => StateFor(IsInteractable());

    SelectionState StateFor(bool allowed)
    {
        if (!interactableFlag || !allowed) return SelectionState.Disabled;
        if (IsPressed()) return SelectionState.Pressed;
        if (hasSelection) return SelectionState.Selected;
        if (pointerInside) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    /// <summary>Applies the tint of the current state; the canvas calls it every layout with what the groups above allow.</summary>
    internal void RefreshVisual(bool groupsAllow)
    {
        var g = Target;
        if (g == null || transition != Transition.ColorTint) return;
        g.tint = StateFor(groupsAllow) switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Selected => colors.selectedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
    }

    protected override void OnEnable()
    {
        RectTransform.Track(this, true);
        EventSystem.current.AddSelectable(this);
        if (EventSystem.current.currentSelectedGameObject == gameObjectRef) hasSelection = true;
        RefreshVisual(GroupsAllow());
    }

    protected override void OnDisable()
    {
        RectTransform.Track(this, false);
        EventSystem.current.RemoveSelectable(this);
        pointerInside = pointerDown = hasSelection = false;
        var g = Target;
        if (g != null) g.tint = Color.white;
    }

    /// <summary>Makes this the selected control.</summary>
    public virtual void Select()
    {
        var es = EventSystem.current;
        if (es.alreadySelecting) return;
        es.SetSelectedGameObject(gameObject);
    }

    // ---- pointer and selection ----

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        RefreshVisual(GroupsAllow());
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        RefreshVisual(GroupsAllow());
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable() && navigation.mode != Navigation.Mode.None) eventData.eventSystem.SetSelectedGameObject(gameObject, eventData);
        pointerDown = true;
        RefreshVisual(GroupsAllow());
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        pointerDown = false;
        RefreshVisual(GroupsAllow());
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        RefreshVisual(GroupsAllow());
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        RefreshVisual(GroupsAllow());
    }

    // ---- navigation ----

    public virtual void OnMove(AxisEventData eventData)
    {
        var next = eventData.moveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        if (next != null && next.IsActive()) eventData.selectedObject = next.gameObject;
    }

    public virtual Selectable? FindSelectableOnLeft() => Find(navigation.selectOnLeft, Navigation.Mode.Horizontal, new Vector3(-1, 0, 0));
    public virtual Selectable? FindSelectableOnRight() => Find(navigation.selectOnRight, Navigation.Mode.Horizontal, new Vector3(1, 0, 0));
    public virtual Selectable? FindSelectableOnUp() => Find(navigation.selectOnUp, Navigation.Mode.Vertical, new Vector3(0, 1, 0));
    public virtual Selectable? FindSelectableOnDown() => Find(navigation.selectOnDown, Navigation.Mode.Vertical, new Vector3(0, -1, 0));

    Selectable? Find(Selectable? explicitTarget, Navigation.Mode axis, Vector3 worldDir)
    {
        var mode = navigation.mode;
        if (mode == Navigation.Mode.Explicit) return explicitTarget;
        return (mode & axis) != 0 ? FindSelectable(worldDir) : null;
    }

    /// <summary>
    /// The best control in a world direction: from the point where that direction leaves this control's rectangle,
    /// every other active, interactable, navigable control ahead of it scores its distance along the direction over
    /// its squared distance, so a near control straight ahead beats a far or an oblique one.
    /// </summary>
    public Selectable? FindSelectable(Vector3 dir)
    {
        var d = new Vector2(dir.X, dir.Y);
        if (d == Vector2.Zero) return null;
        d = Vector2.Normalize(d);
        var t = transform;
        var localDir = Vector3.Transform(new Vector3(d, 0), Quaternion.Inverse(t.rotation));
        var from = MathUtil.V2(t.TransformPoint(PointOnEdge(rectTransform, new Vector2(localDir.X, localDir.Y))));

        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        var all = EventSystem.current.selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (s == this || !s.IsActive() || !s.IsInteractable() || s.navigation.mode == Navigation.Mode.None) continue;
            var rt = s.rectTransform;
            var centre = rt != null ? MathUtil.V2(s.transform.TransformPoint(new Vector3(rt.rect.center, 0))) : MathUtil.V2(s.transform.position);
            var to = centre - from;
            float along = Vector2.Dot(d, to);
            if (along <= 0) continue;
            float score = along / to.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    static Vector3 PointOnEdge(RectTransform? rt, Vector2 dir)
    {
        if (rt == null) return Vector3.Zero;
        var r = rt.rect;
        if (dir != Vector2.Zero) dir /= MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
        var p = r.center + r.size * dir * 0.5f;
        return new Vector3(p, 0);
    }
}
