/*
 * Builds widgets as small trees of GameObjects, taking looks from a UIStyle and falling back to
 * UIStyle.Default when none is given. CreateRect makes and parents each object, CreateImage and
 * CreateText add a graphic to it, and Label stretches a text over its parent. The widget methods
 * combine these, add the behaviour to the root object, then hand it the parts it drives. Colours,
 * sprites and fonts are applied while building, so choosing another default later affects only
 * later builds. Positions mix anchors (fractions of the parent) with offsets in units, so parts
 * follow when a root is resized.
 */
using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// The sprites, colours and sizes <see cref="UIFactory"/> builds with. Without sprites every part is a plain
/// rectangle of the white texture in its colour, so screens work before there is art; with a sprite that has
/// nine-slice borders, panels, buttons and fields are drawn sliced.
/// </summary>
public sealed class UIStyle
{
    /// <summary>
    /// Some sprites serve several widgets: fieldSprite also draws the toggle's box, the slider's
    /// track and fill, and the drop-down.
    /// </summary>
    public Sprite? panelSprite, buttonSprite, fieldSprite, checkSprite, handleSprite;
    public Color panelColor = Color.From255(52, 44, 38, 235);
    public Color buttonColor = Color.From255(196, 148, 84);
    public Color fieldColor = Color.From255(236, 226, 206);
    public Color trackColor = Color.From255(90, 78, 66);
    public Color fillColor = Color.From255(232, 178, 72);
    public Color checkColor = Color.From255(60, 40, 24);
    public Color textColor = Color.From255(40, 28, 20);
    public Color lightTextColor = Color.From255(245, 236, 220);
    public Color placeholderColor = Color.From255(40, 28, 20, 120);
    public int font;
    /// <summary>
    /// Used for text created without a size of its own, which includes the labels of the ready-made
    /// widgets.
    /// </summary>
    public float fontSize = 26;

    public static UIStyle Default { get; set; } = new();
}

/// <summary>
/// Builds ready-made UI objects in the default look: canvases, panels, text, buttons, toggles, sliders,
/// drop-downs, text fields and scroll views. Each comes centred in its parent at a sensible size; place it
/// through its <see cref="RectTransform"/>.
/// </summary>
public static class UIFactory
{
    static UIStyle S(UIStyle? style) => style ?? UIStyle.Default;

    /// <summary>A root canvas covering the camera's view.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", string sortingLayer = SortingLayers.UI, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingLayerName = sortingLayer;
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty UI object under a parent.</summary>
    public static RectTransform CreateRect(string name, Transform parent, Vector2? size = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // With no size given the RectTransform keeps its initial one, so callers that pass none
        // set the size or stretch the rectangle themselves.
        if (size != null) rt.sizeDelta = size.Value;
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Color color, Sprite? sprite = null, Vector2? size = null)
    {
        var img = CreateRect(name, parent, size).gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        // Slicing needs borders; a sprite without them, or no sprite, leaves the image at its
        // initial type.
        if (sprite != null && sprite.border != Vector4.Zero) img.type = Image.Type.Sliced;
        return img;
    }

    /// <summary>A panel stretched over its parent.</summary>
    public static Image CreatePanel(Transform parent, string name = "Panel", UIStyle? style = null)
    {
        var s = S(style);
        var img = CreateImage(parent, name, s.panelColor, s.panelSprite);
        img.rectTransform.Stretch();
        return img;
    }

    /// <summary>
    /// Makes text in a 200 by 40 box in the light colour meant for dark panels; widgets with a
    /// light background replace the colour afterwards.
    /// </summary>
    public static Text CreateText(Transform parent, string text, float? fontSize = null, TextAnchor alignment = TextAnchor.MiddleCenter, UIStyle? style = null, string name = "Text")
    {
        var s = S(style);
        var t = CreateRect(name, parent, new Vector2(200, 40)).gameObject.AddComponent<Text>();
        t.text = text;
        t.font = s.font;
        t.fontSize = fontSize ?? s.fontSize;
        t.alignment = alignment;
        t.color = s.lightTextColor;
        // Text lets the pointer through, so a label does not take the press from the button or
        // field beneath it.
        t.raycastTarget = false;
        return t;
    }

    // A label stretched over its parent with a margin.
    static Text Label(Transform parent, string text, Color color, TextAnchor alignment, UIStyle s, float inset = 8)
    {
        // The null size picks the style's font size, and the stretch replaces the 200 by 40 box.
        // With the default inset, a 220 by 56 button leaves its label 204 by 40.
        var t = CreateText(parent, text, null, alignment, s, "Label");
        t.color = color;
        t.rectTransform.Stretch(inset);
        return t;
    }

    public static Button CreateButton(Transform parent, string label, UIStyle? style = null, Vector2? size = null)
    {
        var s = S(style);
        // An empty label would give an unnamed object, so the name falls back to a fixed one; the
        // label object is still created.
        var img = CreateImage(parent, label.Length > 0 ? label : "Button", s.buttonColor, s.buttonSprite, size ?? new Vector2(220, 56));
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        Label(img.transform, label, s.textColor, TextAnchor.MiddleCenter, s);
        return b;
    }

    public static Toggle CreateToggle(Transform parent, string label, bool isOn = false, UIStyle? style = null)
    {
        var s = S(style);
        var root = CreateRect(label.Length > 0 ? label : "Toggle", parent, new Vector2(260, 44));
        var box = CreateImage(root.transform, "Background", s.fieldColor, s.fieldSprite, new Vector2(36, 36));
        // Both anchors sit at the middle of the row's left edge, so the box keeps its size and
        // place when the row is widened. Centred on x = 22 and 36 wide, it spans 4 to 40.
        box.rectTransform.anchorMin = box.rectTransform.anchorMax = new Vector2(0, 0.5f);
        box.rectTransform.anchoredPosition = new Vector2(22, 0);
        var mark = CreateImage(box.transform, "Checkmark", s.checkColor, s.checkSprite);
        // A margin of 7 on each side leaves a 22 by 22 mark inside the 36 by 36 box.
        mark.rectTransform.Stretch(7);
        mark.raycastTarget = false;
        var text = Label(root.transform, label, s.lightTextColor, TextAnchor.MiddleLeft, s, 0);
        // Moves only the left and bottom edges: the text starts at 50, which is 10 past the box,
        // and still reaches the row's right end.
        text.rectTransform.offsetMin = new Vector2(50, 0);

        // the whole row catches the pointer, so clicking the label flips it too
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        var t = root.gameObject.AddComponent<Toggle>();
        // The visible box is the target graphic, since the image that catches the pointer is fully
        // transparent.
        t.targetGraphic = box;
        t.graphic = mark;
        t.SetIsOnWithoutNotify(isOn);
        // Needed when isOn is false: a new toggle is already off, so Set returns before reaching
        // ShowMark and the mark's alpha would not be set.
        t.ShowMark();
        return t;
    }

    public static Slider CreateSlider(Transform parent, float min = 0, float max = 1, float value = 0, UIStyle? style = null)
    {
        var s = S(style);
        var root = CreateRect("Slider", parent, new Vector2(300, 36));
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        var track = CreateImage(root.transform, "Background", s.trackColor, s.fieldSprite);
        // The track covers the middle 40 percent of the height, 14.4 of 36 units. A zero sizeDelta
        // makes the rectangle match its anchors exactly.
        track.rectTransform.anchorMin = new Vector2(0, 0.3f);
        track.rectTransform.anchorMax = new Vector2(1, 0.7f);
        track.rectTransform.sizeDelta = Vector2.Zero;
        track.raycastTarget = false;

        // The fill's parent has the same band as the track, because Slider anchors the fill as a
        // fraction of its parent.
        var fillArea = CreateRect("Fill Area", root.transform);
        fillArea.anchorMin = new Vector2(0, 0.3f);
        fillArea.anchorMax = new Vector2(1, 0.7f);
        fillArea.sizeDelta = Vector2.Zero;
        var fill = CreateImage(fillArea.transform, "Fill", s.fillColor, s.fieldSprite);
        // Slider moves only the anchors, so any extra size here would be added to the fill. At a
        // quarter of the range the fill is 75 of 300 units wide.
        fill.rectTransform.sizeDelta = Vector2.Zero;
        fill.raycastTarget = false;

        var slideArea = CreateRect("Handle Slide Area", root.transform);
        slideArea.Stretch();
        // Takes 12 units off each end, leaving 276 of 300, so a 24-wide handle centred on either
        // end stays inside the slider. At a quarter of the range its centre is at 12 + 69 = 81,
        // and it covers the fill's edge at 75.
        slideArea.sizeDelta = new Vector2(-24, 0); // the handle stays inside the ends
        var handle = CreateImage(slideArea.transform, "Handle", s.buttonColor, s.handleSprite);
        // The width is fixed at 24 because Slider puts both horizontal anchors at the value; the
        // height comes from anchors spanning the slide area.
        handle.rectTransform.sizeDelta = new Vector2(24, 0);

        var slider = root.gameObject.AddComponent<Slider>();
        slider.targetGraphic = handle;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        // The range goes in before the value, which is clamped to whatever range is set at that
        // moment. For 5 to 10 with value 7, the minimum first gives 1 (the old maximum is still
        // 1), the maximum then lifts it to 5, and 7 is accepted last. Setting 7 first would have
        // cut it to 1.
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        return slider;
    }

    public static ScrollRect CreateScrollView(Transform parent, bool horizontal = false, bool vertical = true, UIStyle? style = null, Vector2? size = null)
    {
        var s = S(style);
        var bg = CreateImage(parent, "Scroll View", s.panelColor, s.panelSprite, size ?? new Vector2(400, 300));
        var viewport = CreateRect("Viewport", bg.transform);
        viewport.Stretch(4);
        // Clips the content to the viewport, which is 4 units inside the background on each side.
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = CreateRect("Content", viewport.transform);
        // For vertical or two-way scrolling the content hangs from the viewport's top edge and
        // takes its width. The top left pivot keeps that corner in place as the content grows. Its
        // height starts at zero, so whoever fills it must size it.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0, 1);
        content.sizeDelta = new Vector2(0, 0);
        content.anchoredPosition = Vector2.Zero;
        if (horizontal && !vertical)
        {
            // For sideways scrolling alone the content is attached to the left edge instead: it
            // takes the viewport's height, and its width starts at zero.
            content.anchorMin = new Vector2(0, 0);
            content.anchorMax = new Vector2(0, 1);
            content.sizeDelta = Vector2.Zero;
            content.anchoredPosition = Vector2.Zero;
        }
        var sr = bg.gameObject.AddComponent<ScrollRect>();
        sr.viewport = viewport;
        sr.content = content;
        sr.horizontal = horizontal;
        sr.vertical = vertical;
        return sr;
    }

    public static InputField CreateInputField(Transform parent, string placeholder = "", UIStyle? style = null, Vector2? size = null)
    {
        var s = S(style);
        var bg = CreateImage(parent, "InputField", s.fieldColor, s.fieldSprite, size ?? new Vector2(300, 48));
        // The hint and the typed text share the same inset and alignment, so they occupy the same
        // place in the field.
        var hint = Label(bg.transform, placeholder, s.placeholderColor, TextAnchor.MiddleLeft, s, 10);
        hint.name = "Placeholder";
        var text = Label(bg.transform, "", s.textColor, TextAnchor.MiddleLeft, s, 10);
        // Wrapping would break a long entry at its spaces; with overflow, only a line break in the
        // text starts a new line.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var field = bg.gameObject.AddComponent<InputField>();
        field.targetGraphic = bg;
        field.textComponent = text;
        field.placeholder = hint;
        field.caretColor = s.textColor;
        return field;
    }

    public static Dropdown CreateDropdown(Transform parent, IEnumerable<string> options, UIStyle? style = null, Vector2? size = null)
    {
        var s = S(style);
        var bg = CreateImage(parent, "Dropdown", s.fieldColor, s.fieldSprite, size ?? new Vector2(300, 48));
        var caption = Label(bg.transform, "", s.textColor, TextAnchor.MiddleLeft, s, 10);
        caption.name = "Caption";
        // Keeps the caption clear of the arrow: in a 300-wide box it spans 10 to 260, and the
        // 36-wide arrow centred 22 from the right edge spans 260 to 296. The -10 repeats the
        // label's top inset, which this assignment also sets.
        caption.rectTransform.offsetMax = new Vector2(-40, -10);
        var arrow = CreateText(bg.transform, "v", null, TextAnchor.MiddleCenter, s, "Arrow");
        arrow.color = s.textColor;
        arrow.rectTransform.anchorMin = arrow.rectTransform.anchorMax = new Vector2(1, 0.5f);
        arrow.rectTransform.sizeDelta = new Vector2(36, 36);
        arrow.rectTransform.anchoredPosition = new Vector2(-22, 0);
        var d = bg.gameObject.AddComponent<Dropdown>();
        d.targetGraphic = bg;
        d.captionText = caption;
        // Passes on the resolved style, never null when a default exists, so the drop-down holds
        // the one its box was built with even if UIStyle.Default is replaced later.
        d.style = s;
        d.AddOptions(options);
        return d;
    }
}
