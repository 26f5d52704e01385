using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle and a handle. Pressing or dragging
/// anywhere on it sets the value under the pointer (a press on the handle keeps the grab point); while
/// selected, left and right (up and down for a vertical slider) step it by a tenth of the range, or by one
/// for whole numbers, as long as its navigation is automatic.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    /// <summary>Stretched from the start to the value; its parent is the area the fill spans.</summary>
    public RectTransform? fillRect;
    /// <summary>Placed at the value; its parent is the area the handle slides in.</summary>
    public RectTransform? handleRect;
    public Direction direction;
    float min, max = 1, current;
    bool whole;

    [NonSerialized] public UIEvent<float> onValueChanged = new();
    [NonSerialized] Vector2 grabOffset;

    public float minValue { get => min; set { min = value; Set(current, true); UpdateVisuals(); } }
    public float maxValue { get => max; set { max = value; Set(current, true); UpdateVisuals(); } }
    public bool wholeNumbers { get => whole; set { whole = value; Set(current, true); UpdateVisuals(); } }

    public float value
    {
        get => whole ? MathF.Round(current) : current;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => MathUtil.Approximately(min, max) ? 0 : MathUtil.InverseLerp(min, max, value);
        set => this.value = MathUtil.Lerp(min, max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    bool Horizontal => direction is Direction.LeftToRight or Direction.RightToLeft;
    bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (whole) v = MathF.Round(v);
        if (current == v) return;
        current = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (fillRect != null)
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            if (Reversed) Set(ref aMin, axis, 1 - n); else Set(ref aMax, axis, n);
            fillRect.anchorMin = aMin;
            fillRect.anchorMax = aMax;
        }
        if (handleRect != null)
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            float at = Reversed ? 1 - n : n;
            Set(ref aMin, axis, at);
            Set(ref aMax, axis, at);
            handleRect.anchorMin = aMin;
            handleRect.anchorMax = aMax;
        }
    }

    static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    // The area a pointer position is measured against: where the handle slides, else where the fill spans, else the slider.
    RectTransform? Track()
    {
        var p = handleRect?.transform.parent ?? fillRect?.transform.parent;
        return p?.gameObject.GetComponent<RectTransform>() ?? rectTransform;
    }

    bool MayDrag(PointerEventData e) => IsActive() && IsInteractable() && e.button == PointerEventData.InputButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        grabOffset = Vector2.Zero;
        if (handleRect != null && RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.position))
        {
            // grabbing the handle keeps it under the finger instead of jumping its centre there
            RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.position, null, out var local);
            grabOffset = local - handleRect.rect.center;
        }
        else UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (MayDrag(eventData)) UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    void UpdateDrag(PointerEventData e)
    {
        var track = Track();
        if (track == null) return;
        var r = track.rect;
        int axis = Horizontal ? 0 : 1;
        float length = axis == 0 ? r.width : r.height;
        if (length <= 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, e.position, null, out var local)) return;
        local -= grabOffset;
        float t = MathUtil.Clamp01(axis == 0 ? (local.X - r.xMin) / length : (local.Y - r.yMin) / length);
        normalizedValue = Reversed ? 1 - t : t;
    }

    float StepSize => whole ? 1 : (max - min) * 0.1f;

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsActive() || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }
        float sign = 0;
        switch (eventData.moveDir)
        {
            case MoveDirection.Left when Horizontal && FindSelectableOnLeft() == null: sign = -1; break;
            case MoveDirection.Right when Horizontal && FindSelectableOnRight() == null: sign = 1; break;
            case MoveDirection.Down when !Horizontal && FindSelectableOnDown() == null: sign = -1; break;
            case MoveDirection.Up when !Horizontal && FindSelectableOnUp() == null: sign = 1; break;
        }
        if (sign == 0)
        {
            base.OnMove(eventData);
            return;
        }
        if (Reversed) sign = -sign;
        Set(value + sign * StepSize, true);
    }

    // Along its own axis an automatically navigated slider steps its value instead of moving the selection.
    public override Selectable? FindSelectableOnLeft() => navigation.mode == Navigation.Mode.Automatic && Horizontal ? null : base.FindSelectableOnLeft();
    public override Selectable? FindSelectableOnRight() => navigation.mode == Navigation.Mode.Automatic && Horizontal ? null : base.FindSelectableOnRight();
    public override Selectable? FindSelectableOnUp() => navigation.mode == Navigation.Mode.Automatic && !Horizontal ? null : base.FindSelectableOnUp();
    public override Selectable? FindSelectableOnDown() => navigation.mode == Navigation.Mode.Automatic && !Horizontal ? null : base.FindSelectableOnDown();
}
