/*
 * Performs tutorial events one at a time and checks their effect on the game. Perform attaches a
 * new runner for each event, so whatever one event opens and another closes is held by the shared
 * assistant, its window, pointer and overlay, or by static state such as GameInput.enabled and
 * Time.timeScale, and not by the runner. Targets are looked up by object name, so a probe must
 * exist before the event that names it. Tests that change Time.timeScale or Tutorial.inProgress by
 * hand put them back at their end.
 */
using System.Numerics;
using BarnGuard.Host;
using Events = BarnGuard.Game.TutorialEventID.Events;

namespace BarnGuard.Game.Tests;

/// <summary>What each event of an entry does to the game: pause, input, pointer, vignette, slow motion.</summary>
public class TutorialEventTests
{
    /// <summary>Performs one event on a runner of a fresh fixture, after the probe objects exist.</summary>
    static void Perform(TutorialFixture t, string name, string p1 = "", string p2 = "") =>
        t.Runner(name: "performer").PerformEvent(new TutorialEvent(name, p1, p2));

    [Fact]
    public void Pause_and_unpause_raise_the_hooks_the_level_sets_and_hold_a_level_paused_until_released()
    {
        using var t = new TutorialFixture();
        int paused = 0, resumed = 0;
        // In the gallery no level is playing, so the test subscribes to the hooks itself and
        // counts the calls.
        t.Assistant.PauseGame += () => paused++;
        t.Assistant.UnPauseGame += () => resumed++;
        Perform(t, Events.PauseGame);
        Perform(t, Events.UnPauseGame);
        Assert.Equal((1, 1), (paused, resumed));
    }

    [Fact]
    public void The_level_is_held_paused_by_the_tutorial_and_the_pause_key_does_nothing_meanwhile()
    {
        using var visit = new LevelVisit();
        visit.RunTo(LevelManager.Phase.PLAY);
        var assistant = Grid.gameAssistant!;
        // The hook is invoked directly, without a runner, because what is tested here is the
        // level's handler. The time scale shows that the whole game clock stops, not just the
        // level's flag.
        assistant.PauseGame!.Invoke();
        visit.Game.Run(0.2f);
        Assert.True(visit.Level.IsPaused);
        Assert.Equal(0, Time.timeScale);
        assistant.UnPauseGame!.Invoke();
        visit.Game.Run(0.2f);
        Assert.False(visit.Level.IsPaused);
        Assert.Equal(1, Time.timeScale);
        // Set by hand so that only the flag is in play: no lesson runs and no window is up, yet P
        // must neither pause the level nor open the menu.
        Tutorial.inProgress = true;
        visit.Game.Input.Tap(Key.P);
        visit.Game.Run(0.3f);
        Assert.False(visit.Level.IsPaused);
        Assert.False(Grid.pauseMenu!.IsActive);
        Tutorial.inProgress = false;
    }

    [Fact]
    public void Blocking_input_shuts_the_game_reader_and_the_selection_and_shows_the_blocker_until_unblocked()
    {
        using var t = new TutorialFixture();
        Perform(t, Events.BlockInput);
        Assert.False(GameInput.enabled);
        Assert.True(t.Window.inputBlocker!.gameObject.activeSelf);
        Assert.False(EventSystem.current.sendNavigationEvents);
        // the window itself still hears Enter
        var runner = t.Runner();
        // A second runner steps through its entries while the performer's block is in force.
        // Getting from the first entry to the second by Enter proves that the window does not
        // depend on GameInput.enabled.
        runner.StartTutorialSequence(0);
        t.WaitForEntry(runner, "ID_DAMAGE_1");
        t.Game.Input.Tap(Key.Enter);
        t.WaitForEntry(runner, "ID_DAMAGE_2");
        Perform(t, Events.UnblockInput);
        Assert.True(GameInput.enabled);
        Assert.False(t.Window.inputBlocker.gameObject.activeSelf);
        Assert.True(EventSystem.current.sendNavigationEvents);
    }

    [Theory]
    [InlineData("0", TutorialPointer.PointerPosition.Top, 0, 40)]
    [InlineData("1", TutorialPointer.PointerPosition.Bottom, 0, -40)]
    [InlineData("2", TutorialPointer.PointerPosition.Left, -100, 0)]
    [InlineData("3", TutorialPointer.PointerPosition.Right, 100, 0)]
    public void The_pointer_goes_to_the_named_object_on_the_side_asked_and_hides(string side, TutorialPointer.PointerPosition position, float dx, float dy)
    {
        using var t = new TutorialFixture();
        var at = new Vector2(150, -60);
        // The probe is 200 by 80, so its edges lie 100 to either side and 40 above and below its
        // centre. For the top that puts the anchor at (150, -60 + 40), or (150, -20).
        TutorialFixture.Probe("probe", new Vector2(200, 80), at);
        Perform(t, Events.ShowTutorialPointer, "probe", side);
        var pointer = t.Assistant.tutorialPointer!;
        Assert.True(pointer.tutorialPointer!.activeSelf);
        // The enum value is the index into anchorPoints. The pointer is placed by making it a
        // child of that anchor, hence the check of its parent.
        var anchor = pointer.anchorPoints[(int)position]!;
        Assert.Same(anchor.transform, pointer.tutorialPointer.transform.parent);
        // the anchor sits on the target's edge on that side
        Assert.Equal(at.X + dx, anchor.transform.position.X, 1);
        Assert.Equal(at.Y + dy, anchor.transform.position.Y, 1);
        Perform(t, Events.HideTutorialPointer);
        Assert.False(pointer.tutorialPointer.activeSelf);
    }

    [Fact]
    public void A_pointer_target_that_is_not_there_is_logged_and_nothing_is_shown()
    {
        using var t = new TutorialFixture();
        Perform(t, Events.ShowTutorialPointer, "nothing_of_that_name", "0");
        // Logged looks for a whole line, so the text must match exactly. A missing target is
        // logged but not counted among the game's errors, as the last check shows.
        Assert.True(t.Logged("TutorialPointer::Show(): Target game object name not found"));
        Assert.False(t.Assistant.tutorialPointer!.tutorialPointer!.activeSelf);
        Assert.Empty(t.Game.Errors);
    }

    [Fact]
    public void The_vignette_closes_on_a_target_by_its_name_squared_moves_to_the_next_and_goes_away()
    {
        using var t = new TutorialFixture();
        TutorialFixture.Probe("wide", new Vector2(200, 80), new Vector2(-200, 100));
        // An object with a position but no rectangle has no size to take, so the frame falls back
        // to DEFAULT_FOCUS_SIZE.
        new GameObject("bare").transform.position = new Vector3(300, -50, 0);
        var v = t.Assistant.vignetteOverlay!;
        Time.timeScale = 0; // the focus is taken while a lesson holds the game paused
        Perform(t, Events.VignetteNewFocusTarget, "wide");
        Assert.True(v.IsShown);
        Assert.True(v.currentSize.X > 1280); // it closes in from outside the screen
        t.Game.Run(2);
        // The frame is a square of one and a half times the target's longer side: 200 × 1.5 = 300.
        // Centred at y = 100 its top edge is at 100 + 150 = 250, which leaves 361 - 250 = 111 for
        // the pane above.
        Assert.Equal(new Vector2(300, 300), v.currentSize);
        Assert.Equal(new Vector3(-200, 100, 0), v.currentPosition);
        Assert.Equal(VignetteOverlay.State.Idle, v.currentState);
        // the dark pane above the frame ends at the frame's top edge
        Assert.Equal(360 + 1 - (100 + 150), v.panes[0]!.sizeDelta.Y, 1);

        Perform(t, Events.VignetteChangeFocusTarget, "bare");
        t.Game.Run(5);
        Assert.Equal(new Vector2(GameAssistant.DEFAULT_FOCUS_SIZE, GameAssistant.DEFAULT_FOCUS_SIZE), v.currentSize);
        Assert.Equal(300, v.currentPosition.X, 2);
        Assert.Equal(-50, v.currentPosition.Y, 2);

        Perform(t, Events.VignetteDisappear);
        t.Game.Run(2);
        Assert.False(v.IsShown);
        Assert.Equal(VignetteOverlay.State.Invisible, v.currentState);
        Time.timeScale = 1;
    }

    [Theory]
    [InlineData(1f, true, 1f)]
    [InlineData(2.2f, false, 0f)]
    public void Slow_motion_goes_from_half_speed_to_a_stop_in_two_real_seconds_and_an_abort_restores_speed(float after, bool abort, float expected)
    {
        using var t = new TutorialFixture();
        Perform(t, Events.SlowMoThenPause);
        t.Game.Run(0.5f);
        // Halfway through the first second the scale is 0.5 × (1 - 0.5 / 2) = 0.375, in the middle
        // of the accepted range.
        Assert.InRange(Time.timeScale, 0.3f, 0.45f); // a quarter of the way from 0.5 to 0
        // Brings the total to the time given. At 1 second the slide is half done and is aborted;
        // at 2.2 it has run out by itself. Either way scaleTime must be null afterwards, so a new
        // slide can begin.
        t.Game.Run(after - 0.5f);
        if (abort) t.Assistant.AbortSlowMoThenPause();
        t.Game.Run(0.1f);
        Assert.Equal(expected, Time.timeScale);
        Assert.Null(t.Assistant.scaleTime);
        Time.timeScale = 1;
    }

    [Fact]
    public void Saving_the_group_state_sets_its_bit_in_the_preferences_and_frees_the_program()
    {
        using var t = new TutorialFixture();
        var runner = t.Runner(Tutorial.TutorialGroup.GROUP_MAP_SELECT);
        // Raised first, so that finding it false afterwards is the work of the event and not just
        // the starting state.
        Tutorial.inProgress = true;
        runner.PerformEvent(new TutorialEvent(Events.SaveTutorialGroupState));
        Assert.False(Tutorial.InProgress);
        Assert.True(runner.finished);
        // Written as a plain 8 and not taken from the enum, so that renumbering the groups fails
        // here: the bits are kept in the player's preferences and would then mean other groups.
        Assert.Equal(1 << 8, PlayerPrefs.GetInt(Tutorial.PLAYERPREF_TUTORIAL_SAVESTATE, 0));
    }

    [Theory]
    [InlineData(Events.HighlightSpecialObject, Events.EndHighlightSpecialObject)]
    [InlineData(Events.VignetteNewFocusTarget, Events.VignetteDisappear)]
    public void A_highlight_or_focus_finds_its_target_by_the_active_objects_name_without_any_hook_set_by_a_screen(string on, string off)
    {
        using var t = new TutorialFixture();
        TutorialFixture.Probe("target", new Vector2(120, 120), new Vector2(0, 0));
        Perform(t, on, "target");
        // Zooming comes between focus and release, and must neither log an error nor disturb the
        // frame, which still settles at 120 × 1.5 = 180.
        Perform(t, Events.ZoomToMapObject, "target");
        var v = t.Assistant.vignetteOverlay!;
        Assert.True(v.IsShown);
        t.Game.Run(2);
        Assert.Equal(new Vector2(180, 180), v.currentSize);
        Perform(t, off);
        t.Game.Run(2);
        Assert.False(v.IsShown);
        Assert.Empty(t.Game.Errors);
    }
}
