/*
 * Drives the UI with simulated keys and clicks and checks which object the EventSystem holds as
 * selected afterwards. The constructor lays out a 3×3 grid of buttons, and xUnit builds a new
 * instance for each test case, so a test may disable or rewire buttons without affecting the next.
 * A typical test sets the start with Select, sends a key with Tap and compares Selected with the
 * expected cell. Tests of event order attach recorders that write to the inherited log, and attach
 * them before selecting, or the first Select entry would be missed.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.UI;

public class NavigationTests : UITest
{
    // A 3×3 grid of buttons 150 apart, row 0 at the top.
    readonly Button[,] grid = new Button[3, 3];

    public NavigationTests()
    {
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            var b = UIFactory.CreateButton(Root, $"r{row}c{col}", size: new Vector2(100, 60));
            // Y grows upwards, so the row is subtracted: r0c0 lands at (-150, 150), r1c1 at the
            // origin and r2c2 at (150, -150).
            b.GetComponent<RectTransform>()!.anchoredPosition = new Vector2((col - 1) * 150, (1 - row) * 150);
            grid[row, col] = b;
        }
    }

    GameObject? Selected => EventSystem.current.currentSelectedGameObject;

    void Select(int row, int col) => EventSystem.current.SetSelectedGameObject(grid[row, col].gameObject);

    /// <summary>
    /// From r1c1 at the origin, Right has r1c2 straight ahead at (150, 0), while r0c2 and r2c2 sit
    /// 150 off that line, so the button in the same row must win.
    /// </summary>
    [Theory]
    [InlineData(1, 1, Key.Right, 1, 2)]
    [InlineData(1, 1, Key.Left, 1, 0)]
    [InlineData(1, 1, Key.Up, 0, 1)]
    [InlineData(1, 1, Key.Down, 2, 1)]
    [InlineData(0, 0, Key.Right, 0, 1)]
    [InlineData(2, 2, Key.Up, 1, 2)]
    [InlineData(0, 0, Key.Left, 0, 0)]   // nothing that way: the selection stays
    [InlineData(0, 0, Key.Up, 0, 0)]
    [InlineData(2, 0, Key.Right, 2, 1)]
    public void A_direction_moves_the_selection_to_the_nearest_control_that_way(int row, int col, Key key, int toRow, int toCol)
    {
        Select(row, col);
        Tap(key);
        Assert.Equal(grid[toRow, toCol].gameObject, Selected);
    }

    [Theory]
    [InlineData(Navigation.Mode.None, Key.Right, 1, 1)]        // a control with no navigation keeps the selection
    [InlineData(Navigation.Mode.Horizontal, Key.Up, 1, 1)]     // horizontal only: up does nothing...
    [InlineData(Navigation.Mode.Horizontal, Key.Left, 1, 0)]   // ...left and right still work
    [InlineData(Navigation.Mode.Vertical, Key.Right, 1, 1)]
    [InlineData(Navigation.Mode.Vertical, Key.Down, 2, 1)]
    public void The_navigation_mode_limits_the_directions(Navigation.Mode mode, Key key, int toRow, int toCol)
    {
        grid[1, 1].navigation = new Navigation { mode = mode };
        Select(1, 1);
        Tap(key);
        Assert.Equal(grid[toRow, toCol].gameObject, Selected);
    }

    [Fact]
    public void Controls_that_cannot_take_the_selection_are_passed_over()
    {
        grid[1, 1].interactable = false;
        Select(1, 0);
        Tap(Key.Right);
        Assert.Equal(grid[1, 2].gameObject, Selected);

        grid[1, 1].interactable = true;
        grid[1, 1].navigation = new Navigation { mode = Navigation.Mode.None };
        Select(1, 0);
        Tap(Key.Right);
        Assert.Equal(grid[1, 2].gameObject, Selected);

        // With both buttons to the right inactive, diagonal ones such as r0c1 remain. The test
        // leaves open whether the selection stays or goes there, and rules out only the two
        // inactive buttons.
        grid[1, 2].gameObject.SetActive(false);
        grid[1, 1].gameObject.SetActive(false);
        Select(1, 0);
        Tap(Key.Right);
        Assert.NotEqual(grid[1, 2].gameObject, Selected);
        Assert.NotEqual(grid[1, 1].gameObject, Selected);
    }

    [Fact]
    public void Explicit_navigation_goes_where_it_is_told_and_nowhere_else()
    {
        // The target lies down and to the left, so a search by position could not pick it for
        // Right. Up has no target, so the selection stays although r0c1 is directly above.
        grid[1, 1].navigation = new Navigation { mode = Navigation.Mode.Explicit, selectOnRight = grid[2, 0] };
        Select(1, 1);
        Tap(Key.Up);
        Assert.Equal(grid[1, 1].gameObject, Selected);
        Tap(Key.Right);
        Assert.Equal(grid[2, 0].gameObject, Selected);
    }

    [Fact]
    public void A_held_direction_repeats_after_half_a_second_then_every_tenth_on_real_time()
    {
        // Scaled time stands still, so the repeats below can only be timed by unscaled time.
        BarnGuard.Host.Time.timeScale = 0;
        var row = new Button[12];
        for (int i = 0; i < row.Length; i++)
        {
            row[i] = UIFactory.CreateButton(Root, $"item{i}", size: new Vector2(40, 40));
            row[i].GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-600 + i * 100, -300);
        }
        EventSystem.current.SetSelectedGameObject(row[0].gameObject);
        int Index() => Array.FindIndex(row, b => b.gameObject == Selected);

        device.Press(Key.Right);
        Frames(30);             // the push acts at once, then waits half a second
        Assert.Equal(1, Index());
        Frame();                // 0.5 s
        Assert.Equal(2, Index());
        // A frame is 1/60 s, so repeats come six frames apart. These 29 frames end 59/60 s after
        // the push, one frame short of the repeat due at 1.0 s, which leaves four steps, from 2 to
        // 6.
        Frames(29);             // 0.6, 0.7, 0.8, 0.9 s
        Assert.Equal(6, Index());
        device.Release(Key.Right);
        Frame();
        device.Press(Key.Right); // a new push acts at once
        Frame();
        Assert.Equal(7, Index());
    }

    [Fact]
    public void Moving_the_selection_sends_deselect_then_select()
    {
        foreach (var (b, label) in new[] { (grid[1, 1], "from"), (grid[1, 2], "to") })
        {
            var r = b.gameObject.AddComponent<EventRecorder>();
            r.label = label;
            r.sink = log;
        }
        Select(1, 1);
        Tap(Key.Right);
        Assert.Equal(["from.Select", "from.Deselect", "to.Select"], log);
    }

    [Fact]
    public void Submit_clicks_the_selected_button_but_not_a_control_that_only_takes_pointer_clicks()
    {
        int clicks = 0;
        grid[0, 0].onClick.AddListener(() => clicks++);
        Select(0, 0);
        Tap(Key.Enter);
        Assert.Equal(1, clicks);

        var tile = Box("tile", 400, 0, 50, 50);
        var pointerOnly = tile.gameObject.AddComponent<ClickOnly>();
        EventSystem.current.SetSelectedGameObject(tile.gameObject);
        // Enter sends submit, which is not turned into a click for a control that handles only
        // clicks. The real click afterwards proves that the tile does respond.
        Tap(Key.Enter);
        Assert.Equal(0, pointerOnly.clicks);
        Click(400, 0);
        Assert.Equal(1, pointerOnly.clicks);
    }

    [Fact]
    public void Submit_and_cancel_go_to_the_selected_object_only()
    {
        // This one is never selected, so an "a." entry in the log would mean that a key reached
        // more than the selected object.
        var a = Box("a", 400, 0, 50, 50).gameObject.AddComponent<EventRecorder>();
        a.label = "a"; a.sink = log;
        var b = Box("b", 400, 100, 50, 50).gameObject.AddComponent<EventRecorder>();
        b.label = "b"; b.sink = log;
        EventSystem.current.SetSelectedGameObject(b.gameObject);
        Tap(Key.Enter);
        Tap(Key.Escape);
        Assert.Equal(["b.Select", "b.Submit", "b.Cancel"], log);
    }

    [Fact]
    public void With_nothing_selected_a_direction_selects_the_first_control()
    {
        EventSystem.current.firstSelectedGameObject = grid[2, 2].gameObject;
        Frame(); // the first control is selected on the next UI phase
        Assert.Equal(grid[2, 2].gameObject, Selected);
        EventSystem.current.SetSelectedGameObject(null);
        // This Left only restores a selection and lands on r2c2 itself; the second Left has a
        // place to start from and moves on to r2c1.
        Tap(Key.Left);
        Assert.Equal(grid[2, 2].gameObject, Selected);
        Tap(Key.Left);
        Assert.Equal(grid[2, 1].gameObject, Selected);
    }

    [Fact]
    public void Clicking_a_button_selects_it_and_clicking_empty_space_drops_the_selection()
    {
        Click(-150, 0);
        Assert.Equal(grid[1, 0].gameObject, Selected);
        Assert.Equal(Selectable.SelectionState.Selected, grid[1, 0].currentSelectionState);
        Click(-600, -340);
        Assert.Null(Selected);
        Assert.Equal(Selectable.SelectionState.Normal, grid[1, 0].currentSelectionState);
    }
}
