/*
 * Keeps a content rectangle positioned against a viewport by measuring both as boxes in the
 * viewport's space and shifting the content's anchoredPosition. UpdateBounds refreshes the two
 * boxes, and CalculateOffset then reads them to tell how far the content lies outside its limits,
 * so bounds must be fresh before an offset is asked for. Drag and wheel handlers move the content
 * at once, while LateUpdate does the springing and coasting and measures velocity during a drag.
 * LateUpdate also raises onValueChanged, after comparing the bounds and position with those stored
 * at the last event.
 */
using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// A content rectangle moved inside a viewport: dragged by the pointer (with inertia after letting go), scrolled
/// by the wheel, or placed by a normalised position per axis (0 = left or bottom end of the content in view,
/// 1 = right or top end). Elastic movement lets the content be pulled past its ends and springs it back.
/// The viewport clips its content when it carries a <see cref="RectMask2D"/>. Movement runs on real time.
/// The content is expected to be a child of the viewport.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;
    /// <summary>The visible window; this object's own rectangle when not set.</summary>
    public RectTransform? viewport;
    /// <summary>
    /// A switched-off axis ignores drag, wheel, spring and coasting, but setting its normalised
    /// position still moves it.
    /// </summary>
    public bool horizontal = true, vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>How long an elastic pull takes to spring back, in seconds.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>The share of velocity kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>World units moved per notch of the mouse wheel.</summary>
    public float scrollSensitivity = 40;

    /// <summary>
    /// Raised from LateUpdate, so several moves within one frame give a single event.
    /// </summary>
    [NonSerialized] public UIEvent<Vector2> onValueChanged = new();

    /// <summary>
    /// pointerStart is in the viewport's local space and contentStart is an anchoredPosition;
    /// OnBeginDrag records both, and OnDrag measures from them.
    /// </summary>
    [NonSerialized] Vector2 velocityValue, pointerStart, contentStart, previousPosition;
    [NonSerialized] Rect viewBounds, contentBounds, previousView, previousContent;
    /// <summary>
    /// While set, LateUpdate neither springs nor coasts, leaving the position to the pointer.
    /// </summary>
    [NonSerialized] bool dragging;

    public Vector2 velocity { get => velocityValue; set => velocityValue = value; }

    /// <summary>
    /// Adds a RectTransform to this object when there is neither a viewport nor one already
    /// present, so reading this property can change the object.
    /// </summary>
    RectTransform ViewRect => viewport ?? gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public void StopMovement() => velocityValue = Vector2.Zero;

    // ---- normalised position ----

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    float GetNormalized(int axis)
    {
        UpdateBounds();
        float contentSize = Axis(contentBounds.size, axis), viewSize = Axis(viewBounds.size, axis);
        float contentMin = Axis(contentBounds.min, axis), viewMin = Axis(viewBounds.min, axis);
        // With nothing hidden the division below has no useful divisor, so the answer snaps to an
        // end: 1 if the content starts before the view, otherwise 0.
        if (contentSize <= viewSize + 1e-4f) return viewMin > contentMin + 1e-4f ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// Value is not limited to 0..1; with Elastic or Clamped movement, LateUpdate brings an
    /// overshoot back on an enabled axis.
    /// </summary>
    void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        float hidden = Axis(contentBounds.size, axis) - Axis(viewBounds.size, axis);
        // With content 500 long and a view of 200, 300 is hidden; a value of 0.25 puts the
        // content's minimum 75 below the view's, which GetNormalized reads back as 75 / 300.
        float wantMin = Axis(viewBounds.min, axis) - value * hidden;
        float shift = wantMin - Axis(contentBounds.min, axis);
        if (shift == 0) return;
        var p = content.anchoredPosition;
        if (axis == 0) p.X += shift; else p.Y += shift;
        content.anchoredPosition = p;
        // Drops the speed on this axis only, otherwise coasting would carry the content away from
        // where it was just placed.
        if (axis == 0) velocityValue.X = 0; else velocityValue.Y = 0;
        UpdateBounds();
    }

    static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    // ---- bounds ----

    // The viewport's rectangle, and the content's box in the viewport's space. Content smaller than the view
    // counts as filling it (placed by its pivot), so it neither scrolls nor springs.
    void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.rect;
        if (content == null) { contentBounds = viewBounds; return; }
        Span<Vector3> c = stackalloc Vector3[4];
        content.GetWorldCorners(c);
        var t = view.transform;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        // Taking the extremes of all four corners gives an upright box even when the content is
        // rotated relative to the view.
        for (int i = 0; i < 4; i++)
        {
            var p = MathUtil.V2(t.InverseTransformPoint(c[i]));
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        var size = hi - lo;
        var centre = (lo + hi) / 2;
        var pivot = content.pivot;
        var excess = viewBounds.size - size;
        // The box grows to the view's size with its pivot point kept in place. Content 100 wide in
        // a view of 200 with pivot 0 has its centre moved by +50, so its left edge stays put and
        // the box extends to the right.
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = viewBounds.width; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = viewBounds.height; }
        contentBounds = new Rect(centre - size / 2, size);
    }

    // How far the content must move, after moving by delta, to be back inside its limits.
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = contentBounds.min + delta;
        var max = contentBounds.max + delta;
        if (horizontal)
        {
            float minOffset = viewBounds.xMin - min.X, maxOffset = viewBounds.xMax - max.X;
            // A gap at the left gives a negative offset: a view from 0 to 200 and content from 30
            // to 530 yield -30. The 0.001 tolerance keeps rounding from counting as a gap.
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            float minOffset = viewBounds.yMin - min.Y, maxOffset = viewBounds.yMax - max.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Turns an overshoot into a visible stretch that grows ever more slowly and stays below
    /// viewSize: 100 past the end of a view of 200 shows as about 43.
    /// </summary>
    static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    /// <summary>
    /// Callers must have checked that content is set. Bounds are refreshed after a move, so later
    /// code in the same frame sees the new place.
    /// </summary>
    void SetContentAnchoredPosition(Vector2 p)
    {
        var now = content!.anchoredPosition;
        if (!horizontal) p.X = now.X;
        if (!vertical) p.Y = now.Y;
        if (p == now) return;
        content.anchoredPosition = p;
        UpdateBounds();
    }

    // ---- pointer ----

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // Kills any coasting before a drag has begun.
        if (eventData.button == PointerEventData.InputButton.Left) velocityValue = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || content == null) return;
        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, null, out pointerStart);
        contentStart = content.anchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, null, out var local)) return;
        UpdateBounds();
        // Working from the drag's start rather than the last event keeps errors from adding up,
        // and lets the stretch be worked out afresh from the full pull.
        var position = contentStart + (local - pointerStart);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // The offset has already put the content back at its limit; subtracting the damped
            // amount, which has the offset's sign, lets it out again part of the way.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content == null) return;
        UpdateBounds();
        var delta = eventData.scrollDelta;
        delta.Y = -delta.Y; // the wheel's "away" shows what is above, moving the content down
        if (vertical && !horizontal)
        {
            // With one axis enabled, the larger wheel component drives it, so a sideways wheel can
            // also scroll a vertical list.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // Only Clamped is limited here; an Elastic overshoot is left for LateUpdate to spring
        // back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
    }

    // ---- coasting ----

    protected override void LateUpdate()
    {
        if (content == null) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocityValue != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = Axis(velocityValue, axis), off = Axis(offset, axis), p = Axis(position, axis);
                if (movementType == MovementType.Elastic && off != 0)
                {
                    // The spring takes over the coasting velocity through v, so content flung past
                    // its end slows and returns without a jump.
                    p = SmoothDamp.Step(p, p + off, ref v, elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135,
                    // a speed of 1000 falls to 135 after one second, however many frames that
                    // took. Speeds below 1 are cut to zero so that coasting ends.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { velocityValue.X = v; position.X = p; }
                else { velocityValue.Y = v; position.Y = p; }
            }
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia && dt > 0)
        {
            // Must run before previousPosition is updated below. Blending smooths uneven pointer
            // movement: a 0.02 s frame takes 20% of the new measurement, and from 0.1 s upwards it
            // replaces the old velocity.
            var measured = (content.anchoredPosition - previousPosition) / dt;
            velocityValue = Vector2.Lerp(velocityValue, measured, MathF.Min(1, dt * 10));
        }
        if (viewBounds != previousView || contentBounds != previousContent || content.anchoredPosition != previousPosition)
        {
            onValueChanged.Invoke(normalizedPosition);
            // Stored after the call, so a move a listener makes through normalizedPosition is
            // included and does not by itself raise another event next frame.
            previousView = viewBounds;
            previousContent = contentBounds;
            previousPosition = content.anchoredPosition;
        }
    }
}
