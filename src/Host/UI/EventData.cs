using System.Numerics;

namespace BarnGuard.Host;

public enum MoveDirection { Left, Up, Right, Down, None }

/// <summary>What every UI event carries: the event system, and whether a handler has used the event.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => this.eventSystem = eventSystem;

    public EventSystem eventSystem { get; }
    public bool used { get; private set; }
    public void Use() => used = true;
    public void Reset() => used = false;

    /// <summary>The selected object; setting it selects through the event system (deselect, then select).</summary>
    public GameObject? selectedObject
    {
        get => eventSystem.currentSelectedGameObject;
        set => eventSystem.SetSelectedGameObject(value, this);
    }
}

/// <summary>A navigation step: the direction pushed and the raw axis values.</summary>
public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem eventSystem) : base(eventSystem) { }
    public Vector2 moveVector;
    public MoveDirection moveDir = MoveDirection.None;
}

/// <summary>What the pointer hit: the graphic, its object and the point in world units.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Vector2 worldPosition;
    public Vector2 screenPosition;
    public readonly bool isValid => gameObject != null;
}

/// <summary>
/// One pointer: the mouse (id −1 left, −2 right, −3 middle) or a finger (its id). Positions are window
/// pixels with the origin at the bottom-left, as the input layer reports them.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public enum InputButton { Left, Right, Middle }

    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    public int pointerId;
    public InputButton button;
    public Vector2 position;
    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    /// <summary>The pointer in world units, where UI rectangles live.</summary>
    public Vector2 worldPosition;

    /// <summary>The object the pointer is over (the hit object; enter and exit went up its parents).</summary>
    public GameObject? pointerEnter;
    /// <summary>The object that took the press (its pointer-down or click handler).</summary>
    public GameObject? pointerPress;
    /// <summary>The object under the pointer when it was pressed, handler or not.</summary>
    public GameObject? rawPointerPress;
    /// <summary>The object that gets the drag events of this press.</summary>
    public GameObject? pointerDrag;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    /// <summary>Everything the pointer is inside: the hit object and its parents.</summary>
    public readonly List<GameObject> hovered = new();

    public bool eligibleForClick;
    public bool dragging;
    /// <summary>Whether a drag waits for the pointer to travel the event system's threshold; a slider turns it off.</summary>
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;
    internal GameObject? lastPress;

    public bool IsPointerMoving() => delta.LengthSquared() > 0;

    public override string ToString() => $"pointer {pointerId} at {position} over {pointerEnter?.name ?? "nothing"}";
}
