/*
 * Builds small screens in code, drives them with key presses or direct calls, lets frames pass,
 * then checks what the widgets show and report. The list tests take their harness and list from
 * ListScreen; the others start a harness themselves. Either way the game runs for 0.1 s before any
 * UI is made. Keys take effect only as frames run, so each press or tap is followed by Frame or
 * Run before its result is asserted.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.UI;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because they touch
/// static state: Time.timeScale, Grid.dialogBox, the currencies and the static tab events.
/// </summary>
[Collection(GameState.Name)]
public class ToolkitTests
{
    /// <summary>
    /// Makes a list of five items, indices 0 to 4, with index 0 selected until a key moves it. The
    /// harness goes back to the caller, who owns it and must dispose it, which is why the tests
    /// hold it in a using variable.
    /// </summary>
    static (GameHarness game, GenericList list) ListScreen(bool circular = false, UIList.Direction direction = UIList.Direction.Horizontal)
    {
        var game = new GameHarness("gallery");
        game.Run(0.1f);
        var canvas = UIFactory.CreateCanvas("c");
        var root = UIFactory.CreateRect("list", canvas.transform);
        root.gameObject.SetActive(false); // built hidden, shown once complete, as screens are
        var list = root.gameObject.AddComponent<GenericList>();
        list.listContainer = root.gameObject;
        list.circular = circular;
        list.ListDirection = direction;
        list.confirmable = true;
        for (int i = 0; i < 5; i++)
        {
            var item = UIFactory.CreateImage(root.transform, "item" + i, Color.white).gameObject.AddComponent<UIListItem>();
            item.highlightImage = UIFactory.CreateRect("hl", item.transform).gameObject;
            item.cursorAnchor = UIFactory.CreateRect("anchor", item.transform);
            // Spacing the items at x = 0, 100 up to 400 gives each anchor its own position, so
            // comparing positions later shows which item the cursor sits on.
            item.transform.localPosition = new Vector3(i * 100, 0, 0);
        }
        list.cursorImage = UIFactory.CreateRect("cursor", canvas.transform);
        root.gameObject.SetActive(true);
        // A frame passes with no key down, so a test's press meets a list that is already running.
        game.Engine.Frame();
        return (game, list);
    }

    [Fact]
    public void A_held_axis_steps_at_once_then_every_fifth_of_a_second_and_stops_at_the_end()
    {
        var (game, list) = ListScreen();
        using var _ = game;
        var seen = new List<(int frame, int index)>();
        game.Input.Press(Key.Right);
        // The steps fall near frames 0, 12, 24 and 36. The key stays down for the remaining
        // frames, which would expose a wrap or an index beyond 4.
        for (int f = 0; f < 60; f++)
        {
            game.Engine.Frame();
            // Records only changes of index. If the first frame had not moved the selection, a 0
            // would be stored first and the expected 1, 2, 3, 4 would fail.
            if (seen.Count == 0 || seen[^1].index != list.selectedItemIndex) seen.Add((f, list.selectedItemIndex));
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen.Select(s => s.index));
        // Four entries give three gaps. At 60 frames a second 0.2 s is 12 frames, with one frame
        // of slack either way for rounding.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.InRange(p.Second.frame - p.First.frame, 11, 13)); // 0.2 s apart
        Assert.Equal(4, list.selectedItemIndex);
        var items = list.ItemList;
        Assert.True(items[4].highlightImage!.activeSelf);
        Assert.False(items[3].highlightImage!.activeSelf);
        Assert.Equal(items[4].CursorAnchor!.transform.position, list.cursorImage!.transform.position);
    }

    /// <summary>
    /// Left and Up both step backwards from index 0, so a wrap lands on 4, the last of five. Each
    /// key is paired with the direction whose axis it moves.
    /// </summary>
    [Theory]
    [InlineData(UIList.Direction.Horizontal, Key.Left, 4)]
    [InlineData(UIList.Direction.Vertical, Key.Up, 4)]
    public void A_circular_list_wraps_from_the_first_item(UIList.Direction dir, Key key, int expected)
    {
        var (game, list) = ListScreen(circular: true, direction: dir);
        using var _ = game;
        game.Input.Press(key);
        game.Engine.Frame();
        Assert.Equal(expected, list.selectedItemIndex);
    }

    [Fact]
    public void A_disabled_item_is_told_it_was_selected_but_shows_no_highlight_and_does_not_confirm()
    {
        var (game, list) = ListScreen();
        using var _ = game;
        var item = list.ItemList[1];
        // No item has index -1, so ending at 1 proves that the event fired and carried the item's
        // own index.
        int confirmed = 0, selected = -1;
        item.ItemConfirmed += () => confirmed++;
        item.ItemSelected += i => selected = i;
        item.Disable(false);
        item.Select();
        item.Confirm();
        Assert.Equal(1, selected);
        Assert.Equal(0, confirmed);
        Assert.False(item.highlightImage!.activeSelf);
        item.Enable();
        // The item is not selected again: enabling it is enough for Confirm to raise its event.
        item.Confirm();
        Assert.Equal(1, confirmed);
    }

    [Fact]
    public void A_muted_list_ignores_input_until_unmuted()
    {
        var (game, list) = ListScreen();
        using var _ = game;
        list.Mute();
        game.Input.Press(Key.Right);
        // The key stays down through the muted half second, long enough for several steps. After
        // UnMute a single frame moves to 1, so the hold still counts and no missed steps are made
        // up.
        game.Run(0.5f);
        Assert.Equal(0, list.selectedItemIndex);
        list.UnMute();
        game.Engine.Frame();
        Assert.Equal(1, list.selectedItemIndex);
    }

    /// <summary>
    /// GetValue(false) looks at the answer and leaves it in place; GetValue(true) takes it, so the
    /// next read gives NONE. The caller's CanvasGroup is locked from ShowDialog until Hide, not
    /// merely until the answer is read.
    /// </summary>
    [Fact]
    public void The_dialog_answers_once_then_reads_as_no_answer_and_gives_its_caller_back_its_controls()
    {
        using var game = new GameHarness("gallery");
        game.Run(0.1f);
        var box = Grid.dialogBox!;
        var caller = new GameObject("screen").AddComponent<CanvasGroup>();

        box.ShowDialog(UIDialogBox.TYPE.TYPE_CLOSE, "ID_WARNING", "ID_NOT_ENOUGH_FUNDS", caller);
        Assert.False(caller.interactable);
        game.Input.Tap(Key.Enter); // submit does nothing on a close box
        game.Run(0.1f);
        Assert.Equal(UIDialogBox.VALUE.NONE, box.GetValue(false));
        game.Input.Tap(Key.Escape);
        game.Run(0.1f);
        Assert.Equal(UIDialogBox.VALUE.CLOSE, box.GetValue(false));
        Assert.Equal(UIDialogBox.VALUE.CLOSE, box.GetValue(true));
        Assert.Equal(UIDialogBox.VALUE.NONE, box.GetValue(true));
        box.Hide();
        Assert.True(caller.interactable && caller.blocksRaycasts);

        // Without a caller there is no group to lock. Taking an answer does not close the box:
        // Escape gives NEGATIVE, then Enter on the same open dialog gives POSITIVE. Only Hide
        // turns the window off.
        box.ShowDialog(UIDialogBox.TYPE.TYPE_YES_NO, "ID_CONFIRM", "ID_UNLOCK_MAP");
        Assert.Equal(StringTable.StringById("ID_UNLOCK_MAP", 0), box.message!.textBox!.text);
        game.Input.Tap(Key.Escape);
        game.Run(0.1f);
        Assert.Equal(UIDialogBox.VALUE.NEGATIVE, box.GetValue(true));
        game.Input.Tap(Key.Enter);
        game.Run(0.1f);
        Assert.Equal(UIDialogBox.VALUE.POSITIVE, box.GetValue(true));
        box.Hide();
        Assert.False(box.dialogWindow!.activeSelf);
    }

    [Fact]
    public void A_panel_hidden_while_the_game_is_paused_reaches_its_hidden_state_and_turns_off()
    {
        using var game = new GameHarness("gallery");
        game.Run(0.1f);
        var canvas = UIFactory.CreateCanvas("c");
        var window = UIFactory.CreatePanel(canvas.transform, "menuWindow");
        var panel = PanelMotion.Attach(window.gameObject);
        panel.deactivateWhenHidden = true;
        // At scale 0 scaled time stands still, so the panel can become idle, and later switch off,
        // only if its motion does not wait for scaled time.
        Time.timeScale = 0;
        panel.Show();
        game.Run(0.5f);
        Assert.True(panel.IsIdle);
        panel.Hide();
        Assert.True(game.RunUntil(() => !window.gameObject.activeSelf, 1));
        Assert.Equal(0, Time.timeScale);
    }

    [Fact]
    public void A_panel_told_to_hide_while_out_of_sight_stays_up_when_it_is_shown()
    {
        using var game = new GameHarness("gallery");
        game.Run(0.1f);
        var canvas = UIFactory.CreateCanvas("c");
        var page = UIFactory.CreatePanel(canvas.transform, "page");
        var panel = PanelMotion.Attach(page.gameObject, UIPanelAnimator.EntryAnimations.SlideFromEast, UIPanelAnimator.ExitAnimations.SlideToWest);
        // With this flag set, a hide request left over from the inactive page would turn it off
        // after Show. Being idle at full alpha after a second rules that out.
        panel.deactivateWhenHidden = true;
        page.gameObject.SetActive(false);
        panel.Hide(); // a page that is not up is told to hide, as the war room does on arrival
        panel.Show();
        game.Run(1);
        Assert.True(panel.IsIdle);
        Assert.Equal(1f, page.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void Tabs_choose_the_first_on_opening_and_darken_the_others_once()
    {
        using var game = new GameHarness("gallery");
        game.Run(0.1f);
        // These events are static and outlive a single test, so earlier listeners are dropped
        // before the new menu raises any.
        UITab.ClearListenersForTests();
        UITabbedMenu.ClearListenersForTests();
        var canvas = UIFactory.CreateCanvas("c");
        var strip = UIFactory.CreateRect("tabs", canvas.transform);
        strip.gameObject.SetActive(false);
        var menu = strip.gameObject.AddComponent<UITabbedMenu>();
        menu.tab = Enumerable.Range(0, 3).Select(i =>
        {
            var img = UIFactory.CreateImage(strip.transform, "tab" + i, new Color(0.8f, 0.6f, 0.4f));
            var t = img.gameObject.AddComponent<UITab>();
            t.tabImage = img;
            t.index = i;
            return t;
        }).ToArray();
        var heard = new List<int>();
        // Subscribed before the strip is activated, because opening selects tab 0 by itself and a
        // later listener would miss that first entry.
        UITabbedMenu.TabSelected += heard.Add;
        strip.gameObject.SetActive(true);
        game.Run(0.1f);
        Assert.Equal(new[] { 0 }, heard);
        menu.SelectTab(2);
        menu.SelectTab(2); // again: both events again, colours unchanged
        Assert.Equal(new[] { 0, 2, 2 }, heard);
        Assert.Equal(new Color(0.8f, 0.6f, 0.4f), menu.tab[2].tabImage!.color);
        // V in HSV is the largest channel: 0.8 at the start, 0.6 after one darkening. Darkening
        // again on the repeated selection would give 0.4.
        Color.RGBToHSV(menu.tab[0].tabImage!.color, out _, out _, out float v);
        Assert.Equal(0.6f, v, 3); // darkened once by 0.2
        Assert.Same(menu.tab[2].transform, strip.transform.GetChild(2)); // chosen tab drawn in front
        // This makes a new delegate, but delegates are equal when target and method match, so the
        // earlier subscription is the one removed.
        UITabbedMenu.TabSelected -= heard.Add;
    }

    [Fact]
    public void A_currency_shows_as_plain_digits()
    {
        using var game = new GameHarness("gallery");
        game.Run(0.1f);
        // Seven digits are enough for group separators to show up if the text were formatted with
        // them.
        GlobalData.Currencies.SetCurrencyAmount(GlobalData.Currencies.Type.GOLD, 1_234_567);
        var t = UIFactory.CreateText(UIFactory.CreateCanvas("c").transform, "");
        var c = t.gameObject.AddComponent<CurrencyText>();
        c.text = t;
        game.Engine.Frame();
        Assert.Equal("1234567", t.text);
    }
}
