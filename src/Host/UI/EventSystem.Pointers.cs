/*
 * Turns finger and mouse state into enter, exit, press, click, drag and scroll events. For a
 * finger or the left button a raycast finds the hit, then ProcessPress, HandlePointerExitAndEnter
 * and ProcessDrag run in that order; the other buttons reuse that hit and skip the hover step. The
 * steps share the pointer's PointerEventData, which lives on between frames and remembers what was
 * pressed, dragged and hovered. Process lays the canvases out first, because Raycast reads the
 * order made there, and skips ProcessMouse when ProcessTouches reports a finger.
 */
using System.Numerics;

namespace BarnGuard.Host;

public sealed partial class EventSystem
{
    const float DoubleClickTime = 0.3f;

    readonly PointerEventData[] mouse = new PointerEventData[3];
    /// <summary>
    /// Entries stay after a finger lifts, so a second tap with the same id can count as a double
    /// click.
    /// </summary>
    readonly Dictionary<int, PointerEventData> fingers = new();
    bool mouseSeen;

    /// <summary>Whether the pointer (−1 for the mouse, a finger id for a touch) is over a UI graphic that catches it.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        // Ids -1, -2 and -3 map to slots 0, 1 and 2; lower ones also use slot 2. An unknown finger
        // gives false.
        var d = pointerId < 0 ? mouse[Math.Min(-1 - pointerId, 2)] : fingers.GetValueOrDefault(pointerId);
        return d != null && d.pointerEnter != null;
    }

    bool ProcessTouches(InputSystem inp)
    {
        int n = inp.TouchCount;
        if (n == 0) return false;
        for (int i = 0; i < n; i++)
        {
            var touch = inp.GetTouch(i);
            if (!fingers.TryGetValue(touch.FingerId, out var d))
            {
                d = new PointerEventData(this) { pointerId = touch.FingerId };
                fingers.Add(touch.FingerId, d);
            }
            bool pressed = touch.Phase == TouchPhase.Began, released = touch.Phase == TouchPhase.Ended;
            d.Reset();
            // On a new touch the stored position is from that id's previous touch, or zero, so the
            // difference would be a jump the finger never made.
            d.delta = pressed ? Vector2.Zero : touch.Position - d.position;
            d.position = touch.Position;
            d.scrollDelta = Vector2.Zero;
            d.button = PointerEventData.InputButton.Left;
            var hit = Hit(d);
            ProcessPress(d, pressed, released, hit, touch: true);
            // ProcessPress has already sent the exits; going on would enter the hit again.
            if (released) continue;
            HandlePointerExitAndEnter(d, hit);
            ProcessDrag(d);
        }
        return true;
    }

    void ProcessMouse(InputSystem inp)
    {
        var pos = inp.MousePosition;
        var left = mouse[0];
        // Must be worked out before the loop overwrites left.position. The first frame has no
        // earlier position to compare with.
        var delta = mouseSeen ? pos - left.position : Vector2.Zero;
        mouseSeen = true;
        GameObject? hit = null;
        for (int b = 0; b < mouse.Length; b++)
        {
            var d = mouse[b];
            d.Reset();
            d.delta = delta;
            d.position = pos;
            d.scrollDelta = b == 0 ? inp.MouseScrollDelta : Vector2.Zero;
            // Slot 0 must come first: the other buttons copy its raycast instead of casting again
            // at the same point.
            hit = b == 0 ? Hit(d) : Copy(left, d);
        }

        ProcessPress(left, inp.GetMouseButtonDown(0), inp.GetMouseButtonUp(0), hit, touch: false);
        HandlePointerExitAndEnter(left, hit);
        ProcessDrag(left);
        for (int b = 1; b < mouse.Length; b++)
        {
            ProcessPress(mouse[b], inp.GetMouseButtonDown(b), inp.GetMouseButtonUp(b), hit, touch: false);
            ProcessDrag(mouse[b]);
        }
        if (left.scrollDelta != Vector2.Zero && hit != null)
            ExecuteEvents.ExecuteHierarchy(hit, left, ExecuteEvents.scrollHandler);
    }

    GameObject? Hit(PointerEventData d)
    {
        var r = Raycast(d.position);
        d.pointerCurrentRaycast = r;
        d.worldPosition = r.worldPosition;
        return r.gameObject;
    }

    static GameObject? Copy(PointerEventData from, PointerEventData to)
    {
        to.pointerCurrentRaycast = from.pointerCurrentRaycast;
        to.worldPosition = from.worldPosition;
        return from.pointerCurrentRaycast.gameObject;
    }

    /// <summary>
    /// Press and release can both come in one frame; the press runs first, so the pair can still
    /// make a click.
    /// </summary>
    void ProcessPress(PointerEventData d, bool pressed, bool released, GameObject? hit, bool touch)
    {
        if (pressed)
        {
            d.eligibleForClick = true;
            // No movement on the press frame, so ProcessDrag cannot start a drag in it.
            d.delta = Vector2.Zero;
            d.dragging = false;
            // Restored before initializePotentialDrag is sent below, so a handler of that event
            // can turn it off for this press.
            d.useDragThreshold = true;
            d.pressPosition = d.position;
            d.pointerPressRaycast = d.pointerCurrentRaycast;

            // pressing elsewhere than the selected control drops the selection
            if (ExecuteEvents.GetEventHandler<ISelectHandler>(hit) != currentSelectedGameObject) SetSelectedGameObject(null, d);
            // a pointer is over what it presses, even one that arrived this frame (the mouse hovers with its left button)
            if (d.pointerId >= -1) HandlePointerExitAndEnter(d, hit);

            var pressedObject = ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.pointerDownHandler)
                                ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
            float now = Now;
            // Counts presses on the same object less than 0.3 s apart: presses at 1.00, 1.20 and
            // 1.45 s count 1, 2 and 3, and one at 1.80 s starts again at 1.
            d.clickCount = pressedObject != null && pressedObject == d.lastPress && now - d.clickTime < DoubleClickTime ? d.clickCount + 1 : 1;
            d.clickTime = now;
            d.lastPress = pressedObject;
            d.pointerPress = pressedObject;
            d.rawPointerPress = hit;
            d.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
            if (d.pointerDrag != null) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.initializePotentialDrag);
        }

        if (released)
        {
            ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerUpHandler);
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
            // A click needs the release over the same handler that was pressed; press one button
            // and let go over another and only the up is sent.
            if (d.pointerPress != null && d.pointerPress == clickHandler && d.eligibleForClick)
                ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerClickHandler);
            d.eligibleForClick = false;
            d.pointerPress = null;
            d.rawPointerPress = null;
            // End-drag pairs with begin-drag: a press that never became a drag gets neither.
            if (d.pointerDrag != null && d.dragging) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.endDragHandler);
            d.dragging = false;
            d.pointerDrag = null;
            if (touch) HandlePointerExitAndEnter(d, null); // a lifted finger is nowhere
        }
    }

    void ProcessDrag(PointerEventData d)
    {
        if (!d.IsPointerMoving() || d.pointerDrag == null) return;
        // Squares are compared to avoid a root. At the default 5 pixels a move of (3, 4) gives 25
        // >= 25 and starts the drag.
        if (!d.dragging && (!d.useDragThreshold || Vector2.DistanceSquared(d.pressPosition, d.position) >= pixelDragThreshold * pixelDragThreshold))
        {
            ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.beginDragHandler);
            d.dragging = true;
        }
        if (!d.dragging) return;
        // a drag is not a click: the pressed control lets go now
        if (d.pointerPress != d.pointerDrag)
        {
            ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerUpHandler);
            d.pointerPress = null;
            d.rawPointerPress = null;
        }
        // Also needed when one object takes both press and drag: it keeps its press but must not
        // get a click on release.
        d.eligibleForClick = false;
        ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.dragHandler);
    }

    // Exit goes to every object the pointer leaves, enter to every one it comes into: the hit object and its
    // parents, up to the nearest one it is still inside.
    void HandlePointerExitAndEnter(PointerEventData d, GameObject? target)
    {
        if (target == null || d.pointerEnter == null)
        {
            for (int i = 0; i < d.hovered.Count; i++) ExecuteEvents.Execute(d.hovered[i], d, ExecuteEvents.pointerExitHandler);
            d.hovered.Clear();
            if (target == null)
            {
                d.pointerEnter = null;
                return;
            }
        }
        if (d.pointerEnter == target) return;

        // From A/B/C to A/D the nearest shared object is A: C and B get exit, D gets enter, A
        // hears nothing.
        var common = CommonRoot(d.pointerEnter, target);
        if (d.pointerEnter != null)
        {
            for (var t = d.pointerEnter.transform; t != null; t = t.parent)
            {
                if (common != null && t == common) break;
                ExecuteEvents.Execute(t.gameObject, d, ExecuteEvents.pointerExitHandler);
                d.hovered.Remove(t.gameObject);
            }
        }
        d.pointerEnter = target;
        for (var t = target.transform; t != null && t != common; t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, d, ExecuteEvents.pointerEnterHandler);
            d.hovered.Add(t.gameObject);
        }
    }

    static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        // Climbs from a, so the first match is the nearest; a or b itself is the result when it
        // contains the other.
        for (var x = a.transform; x != null; x = x.parent)
            for (var y = b.transform; y != null; y = y.parent)
                if (x == y) return x;
        return null;
    }
}
