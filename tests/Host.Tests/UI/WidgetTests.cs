/*
 * Drives the UI widgets (slider, toggle, scroll view, drop-down, text field) through whole engine
 * frames and checks the state they end in. A test builds a widget under the canvas root, queues
 * pointer, key or text input on the scripted device, then runs frames so that the event system
 * reads the input and the widget reacts. Input has no effect until a frame runs, so each assertion
 * comes after Frame, Frames, Click or Tap, except where a property is set directly. Listeners that
 * append to lists check how many change events fire and in what order, not just the final value.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.UI;

/// <summary>
/// xUnit constructs a new instance for each test case, so the inherited canvas, device and input
/// system are never shared between tests. Widgets created under Root without a position sit at the
/// world origin, which is why Click(0, 0) hits them.
/// </summary>
public class WidgetTests : UITest
{
    GameObject? Selected => EventSystem.current.currentSelectedGameObject;

    // ---- slider ----

    [Fact]
    public void A_slider_follows_the_pointer_and_steps_with_left_and_right_while_selected()
    {
        // Placed above the slider only to give the Up key at the end somewhere to move the
        // selection.
        var above = UIFactory.CreateButton(Root, "above");
        above.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 150);
        var slider = UIFactory.CreateSlider(Root, 0, 10);
        slider.wholeNumbers = true;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        // the handle slides over 276 units, from x = −138 to 138

        MouseTo(-138 + 0.75f * 276, 0);  // press three quarters along: 7.5, rounded to even
        // Click is not used here because the button has to stay down while the pointer moves in
        // the next frame.
        device.Press(MouseButton.Left);
        Frame();
        Assert.Equal(8, slider.value);
        MouseTo(400, 0);                 // dragging past the end holds at the maximum
        Frame();
        device.Release(MouseButton.Left);
        Frame();
        Assert.Equal(10, slider.value);
        Assert.Equal(slider.gameObject, Selected);

        Tap(Key.Left);
        Tap(Key.Right);
        Tap(Key.Right);                  // clamped: no change, no event
        Assert.Equal(10, slider.value);
        // 8 from the press, 10 from the drag, 9 from Left and 10 from the first Right. The second
        // Right is already at the maximum and adds nothing.
        Assert.Equal([8f, 10f, 9f, 10f], seen);
        Near(new Vector3(138, 0, 0), slider.handleRect!.position);
        Assert.Equal(1f, slider.fillRect!.anchorMax.X);

        Tap(Key.Up);                     // across its axis the selection moves as usual
        Assert.Equal(above.gameObject, Selected);
    }

    /// <summary>
    /// Starting from 1 in the range 0 to 2, a step is 0.2. Right gives 1.2, and after the direction
    /// is reversed the same key takes 0.2 off again, back to 1.0.
    /// </summary>
    [Fact]
    public void A_slider_of_fractions_steps_by_a_tenth_of_its_range_and_a_reversed_one_the_other_way()
    {
        var slider = UIFactory.CreateSlider(Root, 0, 2, 1);
        // Selecting directly avoids a press on the track, which would change the starting value.
        EventSystem.current.SetSelectedGameObject(slider.gameObject);
        Tap(Key.Right);
        Assert.Equal(1.2f, slider.value, 4);
        slider.direction = Slider.Direction.RightToLeft;
        Tap(Key.Right);
        Assert.Equal(1.0f, slider.value, 4);
        // At value 1 of 2 the fill covers half the track. Reversed, it is the fill's left anchor
        // that moves, to 1 − 0.5.
        Assert.Equal(0.5f, slider.fillRect!.anchorMin.X, 4); // filled from the right end
    }

    // ---- toggle ----

    [Fact]
    public void A_toggle_flips_on_click_and_on_submit_and_shows_its_mark_only_when_on()
    {
        var toggle = UIFactory.CreateToggle(Root, "Music");
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        // Checked before any frame has run, so the mark must be hidden from creation on.
        Assert.Equal(0, toggle.graphic!.shownAlpha);

        Click(0, 0);
        Assert.True(toggle.isOn);
        Assert.Equal(1, toggle.graphic.shownAlpha);
        Tap(Key.Enter);                 // the click selected it, so submit reaches it
        Assert.False(toggle.isOn);
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void Toggles_in_a_group_keep_exactly_one_on()
    {
        var group = UIFactory.CreateRect("tabs", Root).gameObject.AddComponent<ToggleGroup>();
        var a = UIFactory.CreateToggle(group.transform, "a", true);
        var b = UIFactory.CreateToggle(group.transform, "b");
        // The toggles join only after creation, with a on and b off, so the group starts with one
        // on.
        a.group = group;
        b.group = group;

        b.isOn = true;
        Assert.False(a.isOn);
        b.isOn = false;                 // the last one on stays on
        Assert.True(b.isOn);
        // Lifts the rule that refused the same assignment just above.
        group.allowSwitchOff = true;
        b.isOn = false;
        Assert.False(b.isOn);
        Assert.False(group.AnyTogglesOn());
    }

    // ---- scroll view ----

    ScrollRect View(Vector2 contentSize, bool horizontal)
    {
        var bg = Box("view", 0, 0, 400, 300);
        bg.gameObject.AddComponent<RectMask2D>();
        var content = UIFactory.CreateRect("content", bg.transform, contentSize);
        // Anchors and pivot are all at the top left, so an anchored position of zero lines the
        // content's corner up with the view's. A positive Y then uncovers what is below, and a
        // negative X what is to the right.
        content.anchorMin = content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 1);
        content.anchoredPosition = Vector2.Zero;
        var sr = bg.gameObject.AddComponent<ScrollRect>();
        sr.content = content;
        sr.horizontal = horizontal;
        // Exactly one axis scrolls, so a test's content size matters only along that axis.
        sr.vertical = !horizontal;
        return sr;
    }

    // 900 units of content in a 300-unit view: 600 hidden. Content at 0 shows the top.
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 600f)]
    [InlineData(0.25f, 450f)]
    [InlineData(0.5f, 300f)]
    public void The_vertical_normalized_position_maps_to_the_content_position_and_back(float normalized, float contentY)
    {
        // The position runs from 1 at the top to 0 at the bottom, so Y = (1 − normalized) × 600.
        // For 0.25 that is 0.75 × 600 = 450.
        var sr = View(new Vector2(400, 900), horizontal: false);
        sr.verticalNormalizedPosition = normalized;
        Assert.Equal(contentY, sr.content!.anchoredPosition.Y, 3);

        // The other way round: the content is moved by hand and the normalized position has to be
        // worked out from it.
        sr.content.anchoredPosition = new Vector2(0, contentY);
        Assert.Equal(normalized, sr.verticalNormalizedPosition, 4);
    }

    // 1000 units of content in a 400-unit view: 600 hidden. Content at 0 shows the left end.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, -600f)]
    [InlineData(0.5f, -300f)]
    public void The_horizontal_normalized_position_maps_to_the_content_position_and_back(float normalized, float contentX)
    {
        var sr = View(new Vector2(1000, 300), horizontal: true);
        // Horizontally 0 is the left end, so X = −normalized × 600, and 0.5 gives −300.
        sr.horizontalNormalizedPosition = normalized;
        Assert.Equal(contentX, sr.content!.anchoredPosition.X, 3);
        sr.content.anchoredPosition = new Vector2(contentX, 0);
        Assert.Equal(normalized, sr.horizontalNormalizedPosition, 4);
        Assert.Equal(normalized, sr.normalizedPosition.X, 4);
    }

    [Fact]
    public void Content_smaller_than_the_view_does_not_scroll()
    {
        // The content is 200 shorter than the view, so there is no hidden length to scale by, and
        // both ends of the range must leave it at 0.
        var sr = View(new Vector2(400, 100), horizontal: false);
        sr.verticalNormalizedPosition = 0;
        Assert.Equal(0, sr.content!.anchoredPosition.Y);
        sr.verticalNormalizedPosition = 1;
        Assert.Equal(0, sr.content.anchoredPosition.Y); // pinned to the top, where its pivot puts it
    }

    [Fact]
    public void Pulled_past_its_end_the_content_springs_back_while_the_game_is_paused()
    {
        // With game time stopped, the spring can only move the content if it runs on unscaled
        // time.
        BarnGuard.Host.Time.timeScale = 0;
        var sr = View(new Vector2(400, 900), horizontal: false);
        // 200 pixels in 4 steps is 50 a step. Two pulling steps move the finger 100, which is the
        // bound the elastic pull must stay under.
        device.Drag(ScreenOf(0, 0), ScreenOf(0, -200), 4); // pulling down past the top
        Frames(4);                      // the first step crosses the drag threshold, the next two pull
        Assert.True(sr.content!.anchoredPosition.Y < -30, $"pulled to {sr.content.anchoredPosition.Y}");
        Assert.True(sr.content.anchoredPosition.Y > -100, "an elastic pull gives less than the finger moved");
        Frames(60);
        Assert.Equal(0, sr.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void A_flick_coasts_on_and_slows_down()
    {
        // 2700 units are hidden, far more than the 200-pixel drag covers, which leaves room to
        // coast.
        var sr = View(new Vector2(400, 3000), horizontal: false);
        sr.movementType = ScrollRect.MovementType.Clamped;
        device.Drag(ScreenOf(0, -100), ScreenOf(0, 100), 4);
        // Enough frames for the four drag steps and the release, so movement measured from here on
        // is coasting.
        Frames(6);
        float released = sr.content!.anchoredPosition.Y;
        Frames(10);
        float later = sr.content.anchoredPosition.Y;
        Frames(300);
        Assert.True(later > released, "it keeps moving after the finger lifts");
        Assert.True(sr.velocity.Y < 1, "and comes to rest");
        float rest = sr.content.anchoredPosition.Y;
        Frame();
        // Compared exactly: the content has to stop outright, not creep on by ever smaller
        // amounts.
        Assert.Equal(rest, sr.content.anchoredPosition.Y);
    }

    // ---- drop-down ----

    [Fact]
    public void A_drop_down_opens_on_click_and_takes_the_clicked_option()
    {
        var dd = UIFactory.CreateDropdown(Root, ["NONE", "MAGIC_MISSILE", "SHIELD"]);
        var seen = new List<int>();
        dd.onValueChanged.AddListener(seen.Add);
        Assert.Equal("NONE", dd.captionText!.text);

        Click(0, 0);
        Assert.True(dd.IsExpanded);
        // the list hangs below the 48-high drop-down, 40 per item: the third is 100 below its top edge
        Click(0, -24 - 4 - 2 * 40 - 20);
        // The click landed at y = −128: half the drop-down's height (24), 4 more to the list's top
        // edge, two whole items (80) and half of the third (20).
        Frame();
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.value);
        Assert.Equal("SHIELD", dd.captionText.text);
        // One event, carrying the option's index and not its text.
        Assert.Equal([2], seen);
        Assert.Equal(dd.gameObject, Selected);
        Assert.Null(GameObject.Find("Dropdown List"));
    }

    [Fact]
    public void A_drop_down_is_driven_by_submit_the_arrows_and_cancel()
    {
        var dd = UIFactory.CreateDropdown(Root, ["a", "b", "c"]);
        var other = UIFactory.CreateButton(Root, "other");
        other.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -100); // behind the list once open
        EventSystem.current.SetSelectedGameObject(dd.gameObject);

        // The list opens on the current value, item 0. Two Downs reach item 2, and the third has
        // nowhere further to go.
        Tap(Key.Enter);
        Assert.True(dd.IsExpanded);
        Tap(Key.Down);
        Tap(Key.Down);
        Tap(Key.Down);                  // the list keeps the selection to itself
        Tap(Key.Enter);
        Assert.Equal(2, dd.value);
        Assert.False(dd.IsExpanded);

        Tap(Key.Enter);
        // Moves the highlight from item 2 to item 1, so that cancelling has a different choice to
        // discard.
        Tap(Key.Up);
        Tap(Key.Escape);                // cancel closes without choosing
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.value);
        Assert.Equal(dd.gameObject, Selected);
    }

    [Fact]
    public void A_click_outside_the_open_list_closes_it_without_reaching_what_is_behind()
    {
        var dd = UIFactory.CreateDropdown(Root, ["a", "b"]);
        var behind = UIFactory.CreateButton(Root, "behind");
        behind.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(400, 0);
        int clicks = 0;
        behind.onClick.AddListener(() => clicks++);
        Click(0, 0);
        Assert.True(dd.IsExpanded);
        Click(400, 0);
        Assert.False(dd.IsExpanded);
        // The click lands right on the button's centre, so a count of 0 shows that the open list
        // took it.
        Assert.Equal(0, clicks);
        Assert.Equal(0, dd.value);
    }

    // ---- text field ----

    [Fact]
    public void A_text_field_takes_typing_and_submits_on_enter()
    {
        var field = UIFactory.CreateInputField(Root, "Wave");
        // The limit matters further down: "hell" leaves room for two of the three characters in
        // "XYZ".
        field.characterLimit = 6;
        var submitted = new List<string>();
        var changes = new List<string>();
        field.onSubmit.AddListener(submitted.Add);
        field.onValueChanged.AddListener(changes.Add);
        // Stands to the right of the field, so the Right key would select it if the field did not
        // keep the key while editing.
        var neighbour = UIFactory.CreateButton(Root, "next");
        neighbour.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(400, 0);

        Click(0, 0);
        Assert.True(field.isFocused);
        device.Type("hello");
        Frame();
        Assert.Equal("hello", field.text);
        Tap(Key.Backspace);
        Assert.Equal("hell", field.text);
        Tap(Key.Right);                 // a caret key, not navigation
        Assert.Equal(field.gameObject, Selected);
        // The caret was at the end, after 4 characters. Two steps left put it between "he" and
        // "ll".
        Tap(Key.Left);
        Tap(Key.Left);
        device.Type("XYZ");             // typed at the caret, cut at the limit
        Frame();
        Assert.Equal("heXYll", field.text);
        Assert.False(field.placeholder!.enabled);

        Tap(Key.Enter);
        Assert.Equal(["heXYll"], submitted);
        Assert.False(field.isFocused);
        // Submitting ends the editing but keeps the selection, which is what lets the next arrow
        // key navigate from here.
        Assert.Equal(field.gameObject, Selected);
        Tap(Key.Right);                 // no longer editing: arrows navigate again
        Assert.Equal(neighbour.gameObject, Selected);
        Assert.Equal(["hello", "hell", "heXYll"], changes); // one change a frame, however much was typed
    }

    /// <summary>
    /// A minus is kept only at the front and, for decimals, only the first point is kept.
    /// "-1a2-3.5.1" thus loses the letter, the second minus and the second point, giving "-123.51".
    /// Standard text drops the tab.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, "-1a2-3.5", "-1235")]
    [InlineData(InputField.ContentType.DecimalNumber, "-1a2-3.5.1", "-123.51")]
    [InlineData(InputField.ContentType.Standard, "a\tb", "ab")]
    public void A_text_field_keeps_only_what_its_content_type_allows(InputField.ContentType type, string typed, string kept)
    {
        var field = UIFactory.CreateInputField(Root);
        field.contentType = type;
        // Starts editing without a click. The whole string then arrives in one frame, so filtering
        // has to work character by character within it.
        field.ActivateInputField();
        device.Type(typed);
        Frame();
        Assert.Equal(kept, field.text);
    }

    [Fact]
    public void The_caret_sits_after_the_text_and_blinks_on_real_time()
    {
        BarnGuard.Host.Time.timeScale = 0;
        var field = UIFactory.CreateInputField(Root);
        field.ActivateInputField();
        device.Type("abcd");
        Frame();
        var caret = field.textComponent!.transform.Find("Caret")!.GetComponent<Image>()!;
        var text = field.textComponent;
        // the label is left-aligned; the recording backend measures 0.5 × size per character
        float expected = text.rectTransform.position.X + text.rectTransform.rect.xMin + 4 * 0.5f * text.fontSize;
        // The caret's position is its centre, so half its width is taken off to compare its left
        // edge with the end of the text.
        Assert.Equal(expected, caret.rectTransform.position.X - field.caretWidth / 2, 2);
        var lit = new List<float>();
        // Alpha is sampled after every frame, since a blink shows only over time. Both the fully
        // hidden and the fully lit state must turn up within the 90 frames.
        for (int i = 0; i < 90; i++) { Frame(); lit.Add(caret.shownAlpha); }
        Assert.Contains(0f, lit);
        Assert.Contains(1f, lit);
    }
}
