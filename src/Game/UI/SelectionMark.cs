using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The ring round the control the keyboard or gamepad would press: one for every window of every scene, drawn over
/// them all and following the selection, so Enter and A never press something the player cannot see.
/// </summary>
public sealed class SelectionMark : Behaviour
{
    public const float PADDING = 10;
    public RectTransform? mark;

    /// <summary>The control the mark would ring now, or none: a shown, usable button, toggle or slider.</summary>
    public static RectTransform? Target()
    {
        var selected = EventSystem.current.currentSelectedGameObject;
        if (selected == null || !selected.activeInHierarchy) return null;
        var control = selected.GetComponent<Selectable>();
        if (control is not (Button or Toggle or Slider) || !control.IsInteractable()) return null;
        return selected.GetComponent<RectTransform>();
    }

    protected override void LateUpdate()
    {
        if (mark == null) return;
        var target = Target();
        if (target == null) { if (mark.gameObject.activeSelf) mark.gameObject.SetActive(false); return; }
        if (!mark.gameObject.activeSelf) mark.gameObject.SetActive(true);
        var scale = target.transform.lossyScale;
        var rect = target.rect;
        var size = new Vector2(rect.width * scale.X, rect.height * scale.Y);
        var centre = target.position + new Vector3((0.5f - target.pivot.X) * size.X, (0.5f - target.pivot.Y) * size.Y, 0);
        mark.position = centre;
        mark.sizeDelta = size + new Vector2(2 * PADDING);
    }
}
