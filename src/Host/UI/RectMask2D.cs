namespace BarnGuard.Host;

/// <summary>
/// Clips everything below this element to its rectangle, for drawing and for the pointer: a scroll view's
/// viewport carries one. Clipping is by an axis-aligned box (the rectangle's world bounds); nested masks intersect.
/// </summary>
public sealed class RectMask2D : Behaviour
{
    protected override void OnEnable() => RectTransform.Track(this, true);
    protected override void OnDisable() => RectTransform.Track(this, false);
}
