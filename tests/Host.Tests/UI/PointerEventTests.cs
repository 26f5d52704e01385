/*
 * Feeds mouse and touch input into the UI and checks which objects receive which pointer events,
 * and in what order. Recorders added through Record write entries such as card.Down into the
 * shared log, which a test then compares with an expected sequence. Input is set on device and
 * taken up when a frame runs, so a Frame separates the steps whose events must stay apart.
 * PressRecorder and Forwarder handle only some of the events, to show how the others climb to a
 * parent or are handed on by code.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.UI;

public class PointerEventTests : UITest
{
    EventRecorder Record(Component c, string label)
    {
        var r = c.gameObject.AddComponent<EventRecorder>();
        r.label = label;
        r.sink = log;
        return r;
    }

    List<string> Clicks => log.Where(e => e.EndsWith(".Click")).ToList();

    [Theory]
    [InlineData(true, true, "front")]     // the later sibling is drawn on top and takes the click
    [InlineData(false, true, "back")]     // a group that does not block lets it through to what is behind
    [InlineData(true, false, "back")]     // so does a graphic that is not a raycast target
    public void A_click_reaches_the_top_most_graphic_that_blocks(bool groupBlocks, bool frontIsTarget, string expected)
    {
        var back = Box("back", 0, 0, 200, 200);
        // The holder spans ±100 like the back box, while the front box covers only ±50. At (10,
        // 10) both boxes lie under the pointer; at (80, 80) only the back one and the bare holder
        // do, so that click also shows that the holder's own rectangle takes no hits.
        var frontHolder = UIFactory.CreateRect("front group", Root, new Vector2(200, 200));
        var group = frontHolder.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = groupBlocks;
        var front = Box("front", 0, 0, 100, 100, frontHolder.transform);
        front.raycastTarget = frontIsTarget;
        Record(back, "back");
        Record(front, "front");

        Click(10, 10);
        Assert.Equal([expected + ".Click"], Clicks);
        log.Clear();
        Click(80, 80); // outside the front box: the back one whatever the group says
        Assert.Equal(["back.Click"], Clicks);
    }

    [Fact]
    public void A_canvas_higher_in_the_draw_order_is_hit_first_whatever_the_hierarchy()
    {
        var low = Box("low", 0, 0, 100, 100);
        var overlay = UIFactory.CreateCanvas("overlay", SortingLayers.HUD); // created later but on a lower layer
        var hud = Box("hud", 0, 0, 100, 100, overlay.transform);
        Record(low, "ui");
        Record(hud, "hud");

        Click(0, 0);
        Assert.Equal(["ui.Click"], Clicks);

        // Within one layer the higher sortingOrder is on top. Nothing moves in the hierarchy, so
        // the changed result comes from the draw order alone.
        overlay.sortingLayerName = SortingLayers.UI;
        overlay.sortingOrder = 1;
        log.Clear();
        Click(0, 0);
        Assert.Equal(["hud.Click"], Clicks);
    }

    [Fact]
    public void A_non_interactable_group_makes_its_buttons_deaf_and_grey_until_it_opens_again()
    {
        var holder = UIFactory.CreateRect("screen", Root, new Vector2(600, 400));
        var group = holder.gameObject.AddComponent<CanvasGroup>();
        var button = UIFactory.CreateButton(holder.transform, "Go");
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        group.interactable = false;

        // The pointer rests on the button while the group is closed, so Disabled has to win over
        // Highlighted.
        MouseTo(0, 0);
        Frame();
        Assert.Equal(Selectable.SelectionState.Disabled, button.currentSelectionState);
        Assert.Equal(button.colors.disabledColor, button.targetGraphic!.tint);
        Click(0, 0);
        Assert.Equal(0, clicks);
        Assert.Null(EventSystem.current.currentSelectedGameObject);

        group.interactable = true;
        Frame();
        Assert.Equal(Selectable.SelectionState.Highlighted, button.currentSelectionState); // the pointer has been over it all along
        Assert.Equal(button.colors.highlightedColor, button.targetGraphic.tint);
        Click(0, 0);
        Assert.Equal(1, clicks);
        Assert.Equal(button.gameObject, EventSystem.current.currentSelectedGameObject);
    }

    /// <summary>
    /// The outer group is closed in all three cases. In the first it counts and closes the button;
    /// in the second the walk stops at the inner group, which is open; in the third the inner group
    /// is itself closed, and ignoring its parents cannot help.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]  // interactable needs every group up the tree
    [InlineData(true, true, true)]    // unless the inner group ignores its parents
    [InlineData(true, false, false)]
    public void Interactable_is_anded_up_the_tree_until_a_group_ignores_its_parents(bool ignoreParents, bool innerInteractable, bool expected)
    {
        var outer = UIFactory.CreateRect("outer", Root).gameObject.AddComponent<CanvasGroup>();
        outer.interactable = false;
        var inner = UIFactory.CreateRect("inner", outer.transform).gameObject.AddComponent<CanvasGroup>();
        inner.ignoreParentGroups = ignoreParents;
        inner.interactable = innerInteractable;
        var button = UIFactory.CreateButton(inner.transform, "b");
        Assert.Equal(expected, button.IsInteractable());
    }

    [Fact]
    public void Down_up_and_click_go_to_the_first_handler_up_the_tree_and_enter_exit_to_every_level()
    {
        var button = Box("button", 0, 0, 200, 100);
        var label = Box("label", 0, 0, 100, 40, button.transform); // a child graphic over the button
        // The label has no recorder and handles nothing, so events on it have to climb to the
        // button. It covers x from -50 to 50 and the button -100 to 100, so (80, 0) leaves the
        // label but not the button, and the log must hold a single Enter and a single Exit.
        Record(button, "button");

        MouseTo(0, 0);          // onto the label: enter reaches the button through it
        Frame();
        MouseTo(80, 0);         // off the label, still on the button: nothing changes for the button
        Frame();
        device.Press(MouseButton.Left);
        Frame();
        device.Release(MouseButton.Left);
        Frame();
        MouseTo(400, 0);
        Frame();
        Assert.Equal(["button.Enter", "button.Down", "button.PotentialDrag", "button.Up", "button.Click", "button.Exit"], log);
    }

    [Fact]
    public void A_drag_sends_begin_drag_and_end_in_order_and_cancels_the_click()
    {
        var card = Box("card", 0, 0, 300, 300);
        Record(card, "card");

        MouseTo(0, 0);
        device.Press(MouseButton.Left);
        Frame();
        MouseTo(2, 0);          // under the drag threshold: no drag yet
        Frame();
        // Crossing the threshold sends BeginDrag and the first Drag in the same frame; the move to
        // 40 gives the second Drag. On release Up still arrives before EndDrag, but no Click.
        MouseTo(20, 0);
        Frame();
        MouseTo(40, 0);
        Frame();
        device.Release(MouseButton.Left);
        Frame();

        Assert.Equal(["card.Enter", "card.Down", "card.PotentialDrag", "card.BeginDrag", "card.Drag", "card.Drag", "card.Up", "card.EndDrag"], log);
    }

    [Fact]
    public void A_wobble_under_the_threshold_is_still_a_click()
    {
        var card = Box("card", 0, 0, 300, 300);
        Record(card, "card");
        MouseTo(0, 0);
        device.Press(MouseButton.Left);
        Frame();
        // The distance is √13, about 3.6 units, which is not yet a drag, so Up is followed by
        // Click.
        MouseTo(3, 2);
        Frame();
        device.Release(MouseButton.Left);
        Frame();
        Assert.Equal(["card.Enter", "card.Down", "card.PotentialDrag", "card.Up", "card.Click"], log);
    }

    [Fact]
    public void Dragging_from_a_button_inside_a_scroll_view_releases_the_button_and_drags_the_view()
    {
        var view = Box("view", 0, 0, 400, 400);
        Record(view, "view");
        var button = UIFactory.CreateButton(view.transform, "cell");
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // This handles down and up but no drag, so the press stops at the button while the drag
        // events climb to the view.
        var press = button.gameObject.AddComponent<PressRecorder>();
        press.sink = log;

        MouseTo(0, 0);
        device.Press(MouseButton.Left);
        Frame();
        Assert.Equal(Selectable.SelectionState.Pressed, button.currentSelectionState);
        // Starting the drag takes the press away from the button at once: cell.Up is logged here,
        // between BeginDrag and Drag, not at the release. The pressed and the dragged object
        // differ; in the card test, where they are the same, Up waits for the release.
        MouseTo(0, 30);
        Frame();
        Assert.NotEqual(Selectable.SelectionState.Pressed, button.currentSelectionState);
        device.Release(MouseButton.Left);
        Frame();

        Assert.Equal(0, clicks);
        Assert.Equal(["cell.Down", "view.PotentialDrag", "view.BeginDrag", "cell.Up", "view.Drag", "view.EndDrag"],
                     log.Where(e => !e.EndsWith("Enter") && !e.EndsWith("Exit") && !e.EndsWith("Select")));
    }

    [Fact]
    public void A_finger_sliding_over_buttons_enters_and_exits_each_and_lifting_exits()
    {
        var up = Box("up", -100, 0, 100, 100);
        var down = Box("down", 100, 0, 100, 100);
        Record(up, "up");
        Record(down, "down");

        // The finger lands at x = -300, left of the first box, which spans -150 to -50. No press
        // belongs to a box, so the log holds no Down or Up, yet Enter and Exit follow the finger.
        device.SetTouch(3, ScreenOf(-300, 0)); // pressed on nothing
        Frame();
        device.SetTouch(3, ScreenOf(-100, 0));
        Frame();
        device.SetTouch(3, ScreenOf(100, 0));
        Frame();
        Assert.Equal(["up.Enter", "up.Exit", "down.Enter"], log);
        Assert.True(EventSystem.current.IsPointerOverGameObject(3));
        // A lifted finger leaves no pointer behind, so the box under it gets its Exit without
        // further movement.
        device.EndTouch(3);
        Frame();
        Assert.Equal(["up.Enter", "up.Exit", "down.Enter", "down.Exit"], log);
        Assert.False(EventSystem.current.IsPointerOverGameObject(3));
    }

    [Fact]
    public void A_tap_enters_presses_clicks_and_exits_and_two_fingers_are_separate_pointers()
    {
        var a = Box("a", -100, 0, 100, 100);
        var b = Box("b", 100, 0, 100, 100);
        Record(a, "a");
        Record(b, "b");

        device.SetTouch(0, ScreenOf(-100, 0));
        device.SetTouch(1, ScreenOf(100, 0));
        Frame();
        // The second finger is lifted first. Its Up, Click and Exit must come out complete while
        // the first box stays pressed, which would fail if both fingers shared one pointer state.
        device.EndTouch(1);
        Frame();
        device.EndTouch(0);
        Frame();

        Assert.Equal(["a.Enter", "a.Down", "a.PotentialDrag", "b.Enter", "b.Down", "b.PotentialDrag",
                      "b.Up", "b.Click", "b.Exit", "a.Up", "a.Click", "a.Exit"], log);
    }

    [Fact]
    public void The_right_button_presses_without_entering_again_and_clicks_no_button()
    {
        var button = UIFactory.CreateButton(Root, "b");
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Record(button, "b");
        MouseTo(0, 0);
        // The recorder does see a Click for the right button; only onClick stays silent. A
        // component that handles the click event itself must therefore check which button was used
        // if that matters to it.
        device.Press(MouseButton.Right);
        Frame();
        device.Release(MouseButton.Right);
        Frame();
        Assert.Equal(0, clicks);
        Assert.Equal(["b.Enter", "b.Down", "b.PotentialDrag", "b.Up", "b.Click"], log);
    }

    [Fact]
    public void A_button_can_be_held_in_its_pressed_look_without_the_pointer()
    {
        var button = UIFactory.CreateButton(Root, "fire");
        button.forcePressed = true;   // an on-screen pad button under a finger that slid onto it
        Frame();
        Assert.Equal(Selectable.SelectionState.Pressed, button.currentSelectionState);
        Assert.Equal(button.colors.pressedColor, button.targetGraphic!.tint);
        button.forcePressed = false;
        Frame();
        Assert.Equal(button.colors.normalColor, button.targetGraphic.tint);
    }

    [Fact]
    public void Events_run_while_the_game_is_paused()
    {
        BarnGuard.Host.Time.timeScale = 0;
        var button = UIFactory.CreateButton(Root, "resume");
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Click(0, 0);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Forwarding_a_cells_drag_moves_the_scroll_view_behind_it()
    {
        var scroll = UIFactory.CreateScrollView(Root, size: new Vector2(400, 300));
        // The content is 900 tall in a 300 tall view, which leaves room to scroll well beyond the
        // 80 expected below, so clamping does not cut it short. With inertia off, the content
        // stops where the drag leaves it.
        scroll.content!.sizeDelta = new Vector2(0, 900);
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.inertia = false;
        var cell = Box("cell", 0, 0, 100, 100, scroll.content.transform);
        cell.rectTransform.anchorMin = cell.rectTransform.anchorMax = new Vector2(0.5f, 1);
        cell.rectTransform.anchoredPosition = new Vector2(0, -150);
        var forward = cell.gameObject.AddComponent<Forwarder>();
        forward.target = scroll.gameObject;

        var start = cell.rectTransform.position;
        // Five steps of 20 each. The first crosses the threshold and sends begin plus a drag that
        // moves nothing; the other four move the content 4 × 20 = 80. That makes five drag entries
        // in all.
        device.Drag(ScreenOf(start.X, start.Y), ScreenOf(start.X, start.Y + 100), 5);
        Frames(8);
        // the drag starts where the threshold was crossed, one step in: the content follows the other four
        Assert.Equal(80, scroll.content.anchoredPosition.Y, 2);
        Assert.Equal(["begin", "drag", "drag", "drag", "drag", "drag", "end"], forward.seen);
    }

    /// <summary>Notes presses only, so drags go past it to its parents.</summary>
    public sealed class PressRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public Journal? sink;
        public void OnPointerDown(PointerEventData e) => sink?.Add("cell.Down");
        public void OnPointerUp(PointerEventData e) => sink?.Add("cell.Up");
    }

    /// <summary>A cell that takes its own drag and passes it on, as list cells do for their scroll view.</summary>
    public sealed class Forwarder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public GameObject? target;
        public readonly List<string> seen = new();
        /// <summary>
        /// As the nearest drag handler the cell receives the drag instead of the scroll view, so it
        /// passes the same event data on to target. Begin, drag and end all need forwarding, or the
        /// scroll view would see an incomplete drag.
        /// </summary>
        public void OnBeginDrag(PointerEventData e) { seen.Add("begin"); ExecuteEvents.Execute(target, e, ExecuteEvents.beginDragHandler); }
        public void OnDrag(PointerEventData e) { seen.Add("drag"); ExecuteEvents.Execute(target, e, ExecuteEvents.dragHandler); }
        public void OnEndDrag(PointerEventData e) { seen.Add("end"); ExecuteEvents.Execute(target, e, ExecuteEvents.endDragHandler); }
    }
}
