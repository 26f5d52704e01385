/*
 * Takes runners through their whole life: start, entries, end or skip, saving, and destruction.
 * Each test boots a TutorialFixture, attaches a runner, may alter its entries or pre-events, and
 * then calls StartTutorialSequence, whose result tells whether the start was accepted. Two static
 * values decide that: InProgress, which one group holds for its whole chain, and SaveState, with
 * one bit for each finished or skipped group. That bit also goes to PlayerPrefs, through which it
 * reaches a later boot on the same data directory.
 */
using BarnGuard.Host;
using Events = BarnGuard.Game.TutorialEventID.Events;
using Group = BarnGuard.Game.Tutorial.TutorialGroup;

namespace BarnGuard.Game.Tests;

/// <summary>The runner: a group fires once, one group at a time, and its entries chain, end and save as authored.</summary>
public class TutorialRunnerTests
{
    /// <summary>
    /// Only makes up a path. The unique name keeps preferences left by another run from marking
    /// groups as done here.
    /// </summary>
    static string NewDataDir() => Path.Combine(Path.GetTempPath(), "barnguard-tutorial-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_group_fires_once_and_never_again_after_completion_or_skip_across_restarts(bool skip)
    {
        var dir = NewDataDir();
        try
        {
            using (var t = new TutorialFixture(dir))
            {
                var runner = t.Runner(Group.GROUP_DAMAGE);
                Assert.True(runner.StartTutorialSequence(0));
                t.WaitForEntry(runner, "ID_DAMAGE_1");
                if (skip)
                {
                    t.Game.Input.Tap(Key.Escape);
                    Assert.True(t.Game.RunUntil(() => runner.finished, 2));
                    // Skipping and finishing set the same bit in SaveState; aborted is what tells
                    // a skipped group apart.
                    Assert.True(runner.aborted);
                    Assert.False(t.Window.IsShown);
                }
                else t.TapThrough(runner);
                Assert.False(Tutorial.InProgress);
                Assert.Equal(1 << (int)Group.GROUP_DAMAGE, Tutorial.SaveState);
                // the same process: refused at once
                Assert.False(t.Runner(Group.GROUP_DAMAGE, name: "again").StartTutorialSequence(0));
                Assert.False(Tutorial.InProgress);
            }
            // The save state is static and outlives the first fixture. Without this reset the next
            // check could pass on the leftover value instead of on what the second boot read from
            // the directory.
            Tutorial.ResetForTests();
            using (var t = new TutorialFixture(dir))
            {
                Assert.Equal(1 << (int)Group.GROUP_DAMAGE, Tutorial.SaveState);
                var runner = t.Runner(Group.GROUP_DAMAGE);
                Assert.False(runner.StartTutorialSequence(0));
                Assert.True(t.Logged("Either the tutorial system is turned off, or this tutorial group has already fired before. Aborting..."));
                // Long enough for a window to come up if the refused start had merely been put
                // off.
                t.Game.Run(1.5f);
                Assert.False(t.Window.IsShown);
                // another group is still due
                Assert.True(t.Runner(Group.GROUP_RESOURCES, name: "other").StartTutorialSequence(0));
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void With_saving_off_a_finished_group_is_done_for_this_process_only()
    {
        using var t = new TutorialFixture();
        // Has to be switched off before the group ends, because saving is done by the last entry's
        // post-event. The bit is then still set in memory, but no preference key is written.
        t.Assistant.enableTutorialSaving = false;
        var runner = t.Runner(Group.GROUP_UPGRADES);
        runner.StartTutorialSequence(0);
        t.TapThrough(runner);
        Assert.Equal(1 << (int)Group.GROUP_UPGRADES, Tutorial.SaveState);
        Assert.False(PlayerPrefs.HasKey(Tutorial.PLAYERPREF_TUTORIAL_SAVESTATE));
    }

    [Fact]
    public void A_second_start_while_a_group_runs_is_refused_and_not_queued()
    {
        using var t = new TutorialFixture();
        var first = t.Runner(Group.GROUP_DAMAGE, name: "first");
        var second = t.Runner(Group.GROUP_RESOURCES, name: "second");
        Assert.True(first.StartTutorialSequence(0));
        t.WaitForEntry(first, "ID_DAMAGE_1");
        Assert.False(second.StartTutorialSequence(0));
        Assert.True(t.Logged("A tutorial is already in progress..."));
        // between two entries of a chain the group still holds the program
        t.Game.Input.Tap(Key.Enter);
        // Stops as soon as the window is gone, which lands in the quarter-second gap before the
        // next entry. The checks that follow depend on being inside that gap.
        Assert.True(t.Game.RunUntil(() => !t.Window.IsShown, 1));
        Assert.True(Tutorial.InProgress);
        Assert.False(second.StartTutorialSequence(0));
        t.TapThrough(first);
        t.Game.Run(1);
        // The refused runner was left untouched, and a full second after the first group ended it
        // has still not started by itself.
        Assert.Equal(Tutorial.INACTIVE, second.activeEntry);
        Assert.False(t.Window.IsShown);
        // once the first is done, the second starts when asked again
        Assert.True(second.StartTutorialSequence(0));
        // The fixture gives each runner the same three entries whatever its group, so the second
        // also opens with ID_DAMAGE_1.
        t.WaitForEntry(second, "ID_DAMAGE_1");
    }

    [Fact]
    public void A_window_ignores_taps_in_its_first_second_then_ends_its_entry_once()
    {
        using var t = new TutorialFixture();
        var runner = t.Runner();
        runner.StartTutorialSequence(0);
        Assert.True(t.Game.RunUntil(() => t.Window.IsShown, 1));
        t.Game.Input.Tap(Key.Enter);
        t.Game.Run(0.5f);
        Assert.Equal("ID_DAMAGE_1", runner.ActiveData!.ID);
        Assert.True(t.Window.IsShown);
        Assert.False(t.Window.nextIcon!.gameObject.activeSelf);
        // With the half second above this makes 1.1 seconds since the window came up, just past
        // the second in which taps are ignored.
        t.Game.Run(0.6f);
        Assert.True(t.Window.nextIcon.gameObject.activeSelf); // the entry is dismissed by a tap, so it shows the way on
        // Both taps fall in the same frame. The first closes the window at once, so the second
        // must find nothing to end.
        t.Window.Tap();
        t.Window.Tap();
        Assert.False(t.Window.IsShown);
        // one tap ended one entry: the chain goes on to the second, not the third
        t.WaitForEntry(runner, "ID_DAMAGE_2");
    }

    [Fact]
    public void Next_message_without_parameters_shows_the_following_entry_after_a_quarter_second_of_real_time()
    {
        using var t = new TutorialFixture();
        var runner = t.Runner();
        // Replaced before the start. With no ID given, the entry after this one in the list is
        // shown, here the third.
        runner.tutorialData[1].postEvents = [new TutorialEvent(Events.ShowNextMessage)];
        runner.StartTutorialSequence(0);
        t.WaitForEntry(runner, "ID_DAMAGE_1");
        t.Window.Tap();
        t.WaitForEntry(runner, "ID_DAMAGE_2");
        Time.timeScale = 0; // real time: the game's pause does not hold the chain
        t.Window.Tap();
        // Taken from the unscaled clock, since scaled time stands still at a time scale of 0. Tap
        // closes the window at once, so the wait below ends only when the next entry's window
        // opens.
        float tapped = Time.unscaledTime;
        Assert.True(t.Game.RunUntil(() => t.Window.IsShown, 2));
        float waited = Time.unscaledTime - tapped;
        Assert.Equal("ID_DAMAGE_3", runner.ActiveData!.ID);
        Assert.InRange(waited, Tutorial.NEXT_MESSAGE_DELAY, Tutorial.NEXT_MESSAGE_DELAY + 0.1f);
        Time.timeScale = 1;
    }

    [Fact]
    public void An_entry_without_a_message_shows_no_window_and_ends_only_on_its_notification()
    {
        using var t = new TutorialFixture();
        var runner = t.Runner();
        runner.tutorialData[0].message = "";
        var notifier = new GameObject("notifier").AddComponent<TutorialNotifier>();
        notifier.targetTutorial = runner;
        notifier.targetEntry = "ID_DAMAGE_2";
        runner.StartTutorialSequence(0);
        t.Game.Run(1.5f);
        Assert.False(t.Window.IsShown);
        // Neither the test nor the fixture sets this. An entry without a message has no window to
        // tap, so it ends up on Notify and waits for a notifier that names both this runner and
        // this entry.
        Assert.Equal(TutorialData.DismissMechanism.Notify, runner.tutorialData[0].dismissMechanism);
        notifier.Notify(); // names another entry: nothing ends
        t.Game.Run(0.5f);
        Assert.Equal("ID_DAMAGE_1", runner.ActiveData!.ID);
        notifier.targetEntry = "ID_DAMAGE_1";
        notifier.Notify();
        t.WaitForEntry(runner, "ID_DAMAGE_2");
    }

    [Fact]
    public void A_missing_hook_or_target_is_logged_and_the_next_event_still_runs()
    {
        using var t = new TutorialFixture();
        // The two events that cannot be carried out come first on purpose: input being blocked at
        // the end proves that the third one was still reached.
        var runner = t.Runner(pre:
        [
            new TutorialEvent(Events.ExecuteSpecialEvent),
            new TutorialEvent(Events.StartCameraTour),
            new TutorialEvent(Events.BlockInput),
        ]);
        runner.StartTutorialSequence(0);
        t.WaitForEntry(runner, "ID_DAMAGE_1");
        Assert.Contains("ExecuteSpecialEvent: missing a target!", t.Game.Errors);
        Assert.Contains("StartVirtualTour: callback not implemented!", t.Game.Errors);
        Assert.False(GameInput.enabled);
    }

    [Theory]
    [InlineData("debug menu")]
    [InlineData("save")]
    public void Deleting_the_save_deletes_the_done_groups_and_every_group_fires_again(string where)
    {
        using var t = new TutorialFixture();
        var runner = t.Runner();
        runner.StartTutorialSequence(0);
        t.TapThrough(runner);
        t.Game.Run(0.1f);
        Assert.Equal(1 << (int)Group.GROUP_DAMAGE, PlayerPrefs.GetInt(Tutorial.PLAYERPREF_TUTORIAL_SAVESTATE, 0));
        // Both ways of deleting must clear the static bits as well as the stored key. If only the
        // key went, the group would still be refused until the next boot.
        if (where == "save") GlobalData.DeleteSaveData();
        else Grid.debugMenu!.DeleteSaveData();
        Assert.Equal(0, Tutorial.SaveState);
        Assert.False(PlayerPrefs.HasKey(Tutorial.PLAYERPREF_TUTORIAL_SAVESTATE));
        Assert.True(t.Runner(name: "again").StartTutorialSequence(0));
    }

    [Fact]
    public void Destroying_a_running_runner_tears_the_lesson_down_and_counts_the_group_as_skipped()
    {
        using var t = new TutorialFixture();
        // The pre-events open two things that outlive an entry, the input block and the pointer.
        // The pointer's target is the runner's own object, which the fixture names "runner" by
        // default.
        var runner = t.Runner(pre: [new TutorialEvent(Events.BlockInput), new TutorialEvent(Events.ShowTutorialPointer, "runner", "0")]);
        runner.StartTutorialSequence(0);
        t.WaitForEntry(runner, "ID_DAMAGE_1");
        Assert.False(GameInput.enabled);
        // No post-event gets to run, so the closing of window, blocker and pointer and the release
        // of InProgress must all come from the destruction itself.
        EngineObject.Destroy(runner.gameObject);
        t.Game.Run(0.5f);
        Assert.True(GameInput.enabled);
        Assert.False(t.Window.IsShown);
        Assert.False(t.Window.inputBlocker!.gameObject.activeSelf);
        Assert.False(t.Assistant.tutorialPointer!.tutorialPointer!.activeSelf);
        Assert.False(Tutorial.InProgress);
        Assert.NotEqual(0, Tutorial.SaveState & (1 << (int)Group.GROUP_DAMAGE));
    }
}
