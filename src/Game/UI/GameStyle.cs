using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The look every built screen starts from: the wooden kit of the art, cream text, the body font.</summary>
public static class GameStyle
{
    public static readonly Color Ink = Color.FromHex("#2b1d14");
    public static readonly Color Cream = Color.FromHex("#fff4d6");

    public static void Apply()
    {
        UIStyle.Default = new UIStyle
        {
            panelSprite = Art.Get("ui/panel"),
            buttonSprite = Art.Get("ui/button"),
            fieldSprite = Art.Get("ui/frame"),
            handleSprite = Art.Get("ui/slider_knob"),
            panelColor = Color.white,
            buttonColor = Color.white,
            fieldColor = Color.white,
            trackColor = Color.FromHex("#5b3a22"),
            fillColor = Color.FromHex("#7cc242"),
            checkColor = Ink,
            textColor = Cream,
            lightTextColor = Cream,
            placeholderColor = Ink.WithAlpha(0.5f),
            font = Fonts.Body,
            fontSize = 26,
        };
    }

    /// <summary>Cream text with the dark outline that reads on any backdrop.</summary>
    public static Text Label(Transform parent, string text, float size, int? font = null, string name = "Text")
    {
        var t = UIFactory.CreateText(parent, text, size, TextAnchor.MiddleCenter, null, name);
        t.font = font ?? Fonts.Body;
        t.outline = 2;
        t.outlineColor = Ink;
        return t;
    }
}
