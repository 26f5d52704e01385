namespace BarnGuard.Host;

public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

/// <summary>
/// Sends UI events to the components of an object that implement an event interface. Game code uses it to pass
/// events on, for instance a cell forwarding its drag to the scroll view around it:
/// <code>ExecuteEvents.Execute(scroll.gameObject, eventData, ExecuteEvents.dragHandler);</code>
/// </summary>
public static class ExecuteEvents
{
    public static EventFunction<IPointerEnterHandler> pointerEnterHandler { get; } = (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static EventFunction<IPointerExitHandler> pointerExitHandler { get; } = (h, d) => h.OnPointerExit((PointerEventData)d);
    public static EventFunction<IPointerDownHandler> pointerDownHandler { get; } = (h, d) => h.OnPointerDown((PointerEventData)d);
    public static EventFunction<IPointerUpHandler> pointerUpHandler { get; } = (h, d) => h.OnPointerUp((PointerEventData)d);
    public static EventFunction<IPointerClickHandler> pointerClickHandler { get; } = (h, d) => h.OnPointerClick((PointerEventData)d);
    public static EventFunction<IInitializePotentialDragHandler> initializePotentialDrag { get; } = (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static EventFunction<IBeginDragHandler> beginDragHandler { get; } = (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static EventFunction<IDragHandler> dragHandler { get; } = (h, d) => h.OnDrag((PointerEventData)d);
    public static EventFunction<IEndDragHandler> endDragHandler { get; } = (h, d) => h.OnEndDrag((PointerEventData)d);
    public static EventFunction<IScrollHandler> scrollHandler { get; } = (h, d) => h.OnScroll((PointerEventData)d);
    public static EventFunction<ISelectHandler> selectHandler { get; } = (h, d) => h.OnSelect(d);
    public static EventFunction<IDeselectHandler> deselectHandler { get; } = (h, d) => h.OnDeselect(d);
    public static EventFunction<IUpdateSelectedHandler> updateSelectedHandler { get; } = (h, d) => h.OnUpdateSelected(d);
    public static EventFunction<IMoveHandler> moveHandler { get; } = (h, d) => h.OnMove((AxisEventData)d);
    public static EventFunction<ISubmitHandler> submitHandler { get; } = (h, d) => h.OnSubmit(d);
    public static EventFunction<ICancelHandler> cancelHandler { get; } = (h, d) => h.OnCancel(d);

    // Handlers are gathered before any runs, so a handler that adds or removes components does not upset the rest.
    [ThreadStatic] static Stack<List<Component>>? pool;

    /// <summary>Calls the handler on every enabled component of <paramref name="target"/> that has it; false when none has.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target is null || !target.Exists || !target.activeInHierarchy) return false;
        var stack = pool ??= new Stack<List<Component>>();
        var list = stack.Count > 0 ? stack.Pop() : new List<Component>(4);
        try
        {
            Gather<T>(target, list);
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.Exists || !Listens(c)) continue;
                try { functor((T)(object)c, eventData); }
                catch (Exception e) { Debug.LogException(e, $"{typeof(T).Name} of {c.GetType().Name} on {target.name}"); }
            }
            return list.Count > 0;
        }
        finally
        {
            list.Clear();
            stack.Push(list);
        }
    }

    /// <summary>Sends to the first object from <paramref name="root"/> up its parents that has the handler; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler == null) return null;
        Execute(handler, eventData, functor);
        return handler;
    }

    /// <summary>The first object from <paramref name="root"/> up its parents with an enabled component that takes the event.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root is null || !root.Exists) return null;
        for (var t = root.transform; t != null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static bool CanHandleEvent<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (!go.Exists || !go.activeInHierarchy) return false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && Listens(comps[i])) return true;
        return false;
    }

    static void Gather<T>(GameObject go, List<Component> into) where T : class
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && Listens(comps[i])) into.Add(comps[i]);
    }

    static bool Listens(Component c) => c.Exists && (c is not Behaviour b || b.isActiveAndEnabled);
}
