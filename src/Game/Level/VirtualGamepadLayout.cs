using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The on-screen gamepad of the level: the swipe area over the whole screen, up and down at the bottom left, fire
/// at the bottom right. The buttons sit above the swipe area, so touching them does not swipe.
/// </summary>
public static class VirtualGamepadLayout
{
    public const float ButtonSize = 112, Margin = 24;

    public static VirtualGamepad Build(Transform canvas, bool withButtons = true)
    {
        var area = UIFactory.CreateImage(canvas, "touch_area", new Color(0, 0, 0, 0));
        area.rectTransform.Stretch(0);
        var pad = area.gameObject.AddComponent<VirtualGamepad>();
        if (!withButtons) return pad;
        Button(canvas, "pad_up", VirtualButton.ButtonType.UP, "hud/pad_up", new Vector2(0, 0), new Vector2(Margin, Margin * 2 + ButtonSize));
        Button(canvas, "pad_down", VirtualButton.ButtonType.DOWN, "hud/pad_down", new Vector2(0, 0), new Vector2(Margin, Margin));
        Button(canvas, "pad_fire", VirtualButton.ButtonType.ATTACK, "hud/pad_fire", new Vector2(1, 0), new Vector2(-Margin, Margin));
        return pad;
    }

    static VirtualButton Button(Transform canvas, string name, VirtualButton.ButtonType type, string picture, Vector2 corner, Vector2 inset)
    {
        var normal = Art.Get(picture);
        var image = UIFactory.CreateImage(canvas, name, Color.white, normal, new Vector2(ButtonSize, ButtonSize));
        var rt = image.rectTransform;
        rt.anchorMin = rt.anchorMax = rt.pivot = corner;
        rt.anchoredPosition = inset;
        var b = image.gameObject.AddComponent<VirtualButton>();
        b.buttonType = type;
        b.image = image;
        b.normalSprite = normal;
        b.pressedSprite = Art.Get(picture + "_pressed");
        return b;
    }
}
