using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// The engine's one UI event system, run in the engine's UI phase (after input is sampled, before physics and
/// Update) on real time, so menus work while the game is paused. Each frame it lays out the canvases, sends the
/// pointers' enter, exit, down, up, click and drag events to what they hit, and moves the one selected control
/// with the UI axes, sending submit and cancel to it.
/// <para>
/// Pointers: the mouse (ids −1, −2, −3 for its left, right and middle buttons; hovering goes with the left one)
/// and every finger (its id). While any finger is down the mouse is left alone, since the input layer also
/// reports the first finger as the mouse. A finger sliding over an element enters and exits it; lifting exits.
/// </para>
/// </summary>
public sealed partial class EventSystem
{
    readonly Engine engine;
    readonly List<Canvas> canvases = new();
    internal readonly List<Selectable> selectables = new();
    Canvas[] order = new Canvas[8];
    int orderCount, registrations;

    readonly BaseEventData baseEvent;
    readonly AxisEventData axisEvent;
    GameObject? selected;
    GameObject? firstSelected;
    bool selectFirstPending;
    InputSystem? inputOverride;

    /// <summary>The event system of the engine running on this thread, made on first use.</summary>
    public static EventSystem current => Engine.Current.System(e => new EventSystem(e));

    EventSystem(Engine engine)
    {
        this.engine = engine;
        baseEvent = new BaseEventData(this);
        axisEvent = new AxisEventData(this);
        for (int b = 0; b < mouse.Length; b++) mouse[b] = new PointerEventData(this) { pointerId = -1 - b, button = (PointerEventData.InputButton)b };
        engine.UIPhase += Process;
    }

    /// <summary>The input read; the shared <see cref="Input.System"/> unless set (tests give each engine its own).</summary>
    public InputSystem input
    {
        get => inputOverride ?? Input.System;
        set => inputOverride = value;
    }

    /// <summary>Off: no move, submit or cancel events (pointers still work).</summary>
    public bool sendNavigationEvents = true;
    /// <summary>How far a pressed pointer must travel, in window pixels, before it drags.</summary>
    public float pixelDragThreshold = 5;
    public string horizontalAxis = "HorizontalUI", verticalAxis = "VerticalUI", submitButton = "Submit", cancelButton = "Cancel";
    /// <summary>A held direction repeats after this many seconds of real time...</summary>
    public float repeatDelay = 0.5f;
    /// <summary>...and then every this many.</summary>
    public float repeatInterval = 0.1f;

    /// <summary>The control selected when nothing is and the player navigates; setting it selects it on the next UI phase.</summary>
    public GameObject? firstSelectedGameObject
    {
        get => firstSelected ? firstSelected : null;
        set { firstSelected = value; selectFirstPending = value != null; }
    }

    /// <summary>The one selected control (null once destroyed).</summary>
    public GameObject? currentSelectedGameObject => selected ? selected : null;

    public bool alreadySelecting { get; private set; }

    /// <summary>Moves the selection: deselect goes to the old object, then select to the new one.</summary>
    public void SetSelectedGameObject(GameObject? go, BaseEventData? eventData = null)
    {
        if (alreadySelecting)
        {
            Debug.LogError($"cannot select {go?.name ?? "nothing"} while a selection change is under way");
            return;
        }
        if (go == selected) return;
        alreadySelecting = true;
        try
        {
            var data = eventData ?? Fresh(baseEvent);
            ExecuteEvents.Execute(selected, data, ExecuteEvents.deselectHandler);
            selected = go;
            ExecuteEvents.Execute(selected, data, ExecuteEvents.selectHandler);
        }
        finally { alreadySelecting = false; }
    }

    static T Fresh<T>(T data) where T : BaseEventData
    {
        data.Reset();
        return data;
    }

    // ---- registry ----

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registration = ++registrations;
        canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    internal void AddSelectable(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    internal void RemoveSelectable(Selectable s) => selectables.Remove(s);

    public int canvasCount => canvases.Count;

    // ---- the frame ----

    float Now => (float)engine.Clock.unscaledTime;

    void Process()
    {
        var inp = input;
        if (selectFirstPending)
        {
            selectFirstPending = false;
            if (firstSelected && firstSelected!.activeInHierarchy) SetSelectedGameObject(firstSelected);
        }
        PrepareCanvases();
        bool used = SendUpdateSelected();
        if (!ProcessTouches(inp) && inp.MousePresent) ProcessMouse(inp);
        if (!sendNavigationEvents) return;
        if (!used) used = SendMove(inp);
        if (!used) SendSubmitAndCancel(inp);
    }

    // Lays every canvas out and orders them top-most first for the pointer.
    void PrepareCanvases()
    {
        if (order.Length < canvases.Count) order = new Canvas[canvases.Count * 2];
        orderCount = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            try { c.Collect(); }
            catch (Exception e) { Debug.LogException(e, $"laying out canvas {c.name}"); continue; }
            int k = orderCount++;
            while (k > 0 && Above(c, order[k - 1])) { order[k] = order[k - 1]; k--; }
            order[k] = c;
        }
    }

    // Mirrors the draw order: layer, then order, then nearer depth, then later registration.
    static bool Above(Canvas a, Canvas b)
    {
        int la = a.sortingLayerID, lb = b.sortingLayerID;
        if (la != lb) return la > lb;
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder > b.sortingOrder;
        float za = a.transform.position.Z, zb = b.transform.position.Z;
        if (za != zb) return za < zb;
        return a.registration > b.registration;
    }

    /// <summary>The top-most graphic under a screen point that catches the pointer (as of this frame's layout).</summary>
    public RaycastResult Raycast(Vector2 screenPosition)
    {
        var world = RectTransformUtility.ScreenToWorldPoint(null, screenPosition);
        var result = new RaycastResult { worldPosition = world, screenPosition = screenPosition };
        for (int i = 0; i < orderCount; i++)
        {
            var c = order[i];
            if (!c || !c.isActiveAndEnabled) continue;
            var g = c.Raycast(world);
            if (g == null) continue;
            result.graphic = g;
            result.gameObject = g.gameObject;
            break;
        }
        return result;
    }

    bool SendUpdateSelected()
    {
        if (currentSelectedGameObject == null) return false;
        var data = Fresh(baseEvent);
        ExecuteEvents.Execute(selected, data, ExecuteEvents.updateSelectedHandler);
        return data.used;
    }
}
