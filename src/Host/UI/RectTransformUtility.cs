using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// Conversions between screen points (window pixels, origin bottom-left, y up) and UI rectangles.
/// UI lives in world units, so a screen point goes through the camera like any other; without a camera
/// the reference view (1280×720 centred on the origin) is assumed.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>Where a screen point lies in the rectangle's local space (the space of its <see cref="RectTransform.rect"/>).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        var world = ScreenToWorldPoint(cam, screenPoint);
        rect.Sync();
        var local = rect.transform.InverseTransformPoint(new Vector3(world, 0));
        localPoint = new Vector2(local.X, local.Y);
        return float.IsFinite(localPoint.X) && float.IsFinite(localPoint.Y);
    }

    /// <summary>Where a screen point lies in world units.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        var w = ScreenToWorldPoint(cam, screenPoint);
        worldPoint = new Vector3(w, rect.transform.position.Z);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local) && rect.rect.Contains(local);

    /// <summary>A world point in screen pixels.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        cam ??= Camera.main;
        if (cam != null) { var s = cam.WorldToScreenPoint(worldPoint); return new Vector2(s.X, s.Y); }
        var view = Screen.View;
        float k = view.height / Screen.ReferenceHeight;
        return new Vector2(view.x + view.width / 2 + worldPoint.X * k, view.y + view.height / 2 + worldPoint.Y * k);
    }

    /// <summary>A screen point in world units.</summary>
    public static Vector2 ScreenToWorldPoint(Camera? cam, Vector2 screenPoint)
    {
        cam ??= Camera.main;
        if (cam != null) { var w = cam.ScreenToWorldPoint(new Vector3(screenPoint, 0)); return new Vector2(w.X, w.Y); }
        var view = Screen.View;
        float k = view.height / Screen.ReferenceHeight;
        return new Vector2((screenPoint.X - view.x - view.width / 2) / k, (screenPoint.Y - view.y - view.height / 2) / k);
    }

    /// <summary>The screen position of a UI element's pivot.</summary>
    public static Vector2 ScreenPosition(RectTransform rect, Camera? cam = null) => WorldToScreenPoint(cam, rect.position);
}
