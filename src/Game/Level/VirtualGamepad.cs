using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The on-screen gamepad's touch area and its fire and power controls. Dragging on the area (a finger, or the mouse
/// on the desktop) sets the cage's target height to the pointer.
/// </summary>
public sealed class VirtualGamepad : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public CageControls? cageControls;
    public int pressCount;

    protected override void Update()
    {
        if (cageControls == null || !cageControls) cageControls = VirtualButton.FindCage();
    }

    CageControls? Cage => cageControls != null && cageControls ? cageControls : cageControls = VirtualButton.FindCage();

    public void AttackPressed() { if (Cage is { } c) c.VirtualAxisFire = 1; }
    public void AttackReleased() { if (Cage is { } c) c.VirtualAxisFire = 0; }
    public void Power1Pressed() { if (Cage is { } c) c.VirtualAxisPow1 = 1; }
    public void Power1Released() { if (Cage is { } c) c.VirtualAxisPow1 = 0; }
    public void Power2Pressed() { if (Cage is { } c) c.VirtualAxisPow2 = 1; }
    public void Power2Released() { if (Cage is { } c) c.VirtualAxisPow2 = 0; }

    /// <summary>Sets the cage's target to the pointer; false for an event that carries no pointer.</summary>
    public bool Swipe(BaseEventData eventData)
    {
        if (eventData is not PointerEventData pointer) return false;
        Cage?.SetSwipePointerPosition(pointer.position);
        return true;
    }

    public void TouchEnd() { }

    public void DoubleClickExpire() => pressCount = 0;

    public void OnPointerDown(PointerEventData eventData) => Swipe(eventData);
    public void OnDrag(PointerEventData eventData) => Swipe(eventData);
    public void OnPointerUp(PointerEventData eventData) => TouchEnd();
}
