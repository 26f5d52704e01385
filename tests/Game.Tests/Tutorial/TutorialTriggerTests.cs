/*
 * Plays the moments that should start a lesson and checks which group speaks and how soon. Each
 * test boots a real scene, brings about the moment through the game's own objects, and times the
 * window with UntilSpoken; Speaking then finds the runner behind it. As only one group can run at
 * a time, tests of later lessons mark the controls lesson as done before the first wave can start
 * it.
 */
using BarnGuard.Host;
using Group = BarnGuard.Game.Tutorial.TutorialGroup;

namespace BarnGuard.Game.Tests;

/// <summary>Each moment of the game that teaches something starts its own runner's group, after its own delay.</summary>
public class TutorialTriggerTests
{
    /// <summary>
    /// A save state with the bit of the controls group alone, so that each other group is still
    /// due.
    /// </summary>
    static readonly int ControlsDone = 1 << (int)Group.GROUP_CONTROLS;

    /// <summary>Runs until the assistant speaks; the real seconds it took.</summary>
    static float UntilSpoken(TutorialFixture t, float seconds = 8)
    {
        // Unscaled time is used because a lesson can hold the game paused. The clock starts at the
        // call, so call this right after the moment to be measured.
        float from = Time.unscaledTime;
        Assert.True(t.Game.RunUntil(() => t.Window.IsShown, seconds), "the assistant never spoke");
        return Time.unscaledTime - from;
    }

    /// <summary>
    /// Single makes this a check too: it throws if no runner, or more than one, is in the middle of
    /// its group. Call it while the lesson is up, since a finished runner no longer matches.
    /// </summary>
    static Tutorial Speaking(TutorialFixture t) =>
        EngineObject.FindObjectsOfType<Tutorial>().Single(r => r.ActiveData != null && r.started && !r.finished);

    [Theory]
    [InlineData("cage hit", Group.GROUP_DAMAGE, 1f)]
    [InlineData("barn theft", Group.GROUP_RESOURCES, 2.5f)]
    [InlineData("pickup spawned", Group.GROUP_POWERUP, 4f)]
    [InlineData("power slot filled", Group.GROUP_POWERUP_COLLECTED, 2f)]
    public void A_moment_of_the_level_starts_its_runner_after_its_delay(string moment, Group group, float delay)
    {
        using var t = new TutorialFixture(scene: "map1");
        Tutorial.saveState = ControlsDone; // the first wave's lesson is behind this player
        // Waits until the level has reached its first wave's preparation, with its cages and barn
        // in place. A null Instance does not match the pattern, so the wait also covers the time
        // before the level exists.
        Assert.True(t.Game.RunUntil(() => LevelManager.Instance is { CurrentPhase: LevelManager.Phase.PREP_WAVE or LevelManager.Phase.WAVE_NUMBER }, 5));
        // The last arm serves "power slot filled". For the pickup, the manager is picked by its
        // having a Tutorial component, and there must be exactly one such.
        Action trigger = moment switch
        {
            "cage hit" => () => EngineObject.FindObjectOfType<CageControls>()!.TakeDamage(1),
            "barn theft" => () => EngineObject.FindObjectOfType<Barn>()!.StealResource(1, triggerTutorial: true),
            "pickup spawned" => () => EngineObject.FindObjectsOfType<PowerupManager>().Single(m => m.GetComponent<Tutorial>() != null).Spawn(0),
            _ => () => EngineObject.FindObjectsOfType<UIPowerSlot>()[0]
                .AssignPower(Grid.dataFactory!.FindPowerUpbyId(PowerupData.POWERUP_ID.MAGIC_MISSILE)!, 0),
        };
        trigger();
        // The group takes hold at the trigger, not when the window opens, so no other lesson can
        // slip in during the delay.
        Assert.True(Tutorial.InProgress);
        // For the theft this accepts 2.5 to 2.65 seconds; the margin allows for whole frames.
        Assert.InRange(UntilSpoken(t), delay, delay + 0.15f);
        Assert.Equal(group, Speaking(t).groupID);
    }

    [Fact]
    public void A_theft_that_does_not_ask_for_the_lesson_starts_nothing()
    {
        using var t = new TutorialFixture(scene: "map1");
        Tutorial.saveState = ControlsDone;
        EngineObject.FindObjectOfType<Barn>()!.StealResource(1, triggerTutorial: false);
        // Outlasts the 2.5 seconds after which a theft that does ask for the lesson would speak.
        t.Game.Run(3.5f);
        Assert.False(t.Window.IsShown);
        Assert.False(Tutorial.InProgress);
    }

    [Fact]
    public void The_first_wave_starts_the_controls_lesson_three_seconds_after_go_and_holds_the_level_paused()
    {
        using var t = new TutorialFixture(scene: "map1");
        Assert.True(t.Game.RunUntil(() => LevelManager.Instance is { SessionStarted: true }, 15));
        // The wait above ends as the session starts, so the three seconds are counted from there
        // and not from the loading of the scene.
        Assert.InRange(UntilSpoken(t), 3f, 3.15f);
        Assert.Equal(Group.GROUP_CONTROLS, Speaking(t).groupID);
        Assert.True(LevelManager.Instance!.IsPaused);
        Assert.False(GameInput.enabled);
        t.TapThrough(Speaking(t));
        t.Game.Run(0.2f);
        Assert.False(LevelManager.Instance.IsPaused);
        Assert.True(GameInput.enabled);
    }

    [Fact]
    public void The_summary_starts_its_lesson_as_its_bonus_rewards_are_shown_when_asked()
    {
        using var t = new TutorialFixture(scene: "map1");
        Tutorial.saveState = ControlsDone;
        var summary = EngineObject.FindObjectOfType<UILevelSummaryWindow>(true)!;
        summary.Show(20, startTutorial: true);
        Assert.True(t.Game.RunUntil(() => summary.currentState == UILevelSummaryWindow.State.IDLE, 15));
        // The bonus rewards are up once the summary is idle. Speaking within a tenth of a second
        // means that this lesson has no delay of its own.
        Assert.InRange(UntilSpoken(t), 0, 0.1f);
        Assert.Equal(Group.GROUP_INFINITY_MODE, Speaking(t).groupID);
    }

    [Fact]
    public void The_war_room_speaks_when_its_arrival_is_done_and_each_screen_on_its_first_opening()
    {
        using var t = new TutorialFixture(scene: "war_room");
        var room = EngineObject.FindObjectOfType<WarRoom>()!;
        // the day's reward comes first; the lesson waits until it is taken
        Assert.True(t.Game.RunUntil(() => WarRoom.currentState == WarRoom.STATES.DAILY_REWARDS, 3), WarRoom.currentState.ToString());
        // InProgress is checked besides the window because a runner that is only waiting out a
        // delay already holds it. Both being false shows that the lesson has not been started at
        // all.
        t.Game.Run(1.5f);
        Assert.False(t.Window.IsShown);
        Assert.False(Tutorial.InProgress);
        room.windowDailyRewards!.OnClick_Close();
        Assert.InRange(UntilSpoken(t), 0, 0.1f);
        Assert.Equal(WarRoom.STATES.WAR_ROOM, WarRoom.currentState);
        var lesson = Speaking(t);
        Assert.Equal(Group.GROUP_WARROOM_INTERMISSION, lesson.groupID);
        t.TapThrough(lesson, 40);

        // The screens are taken one after another, each lesson tapped through before the next
        // opens, since a start during a running group is refused and not queued.
        foreach (var (open, group) in new (Action, Group)[]
                 {
                     (room.OnClick_Maps, Group.GROUP_MAP_SELECT), (room.OnClick_PowerUp, Group.GROUP_POWERUP_MENU),
                     (room.OnClick_Upgrades, Group.GROUP_UPGRADES),
                 })
        {
            open();
            Assert.InRange(UntilSpoken(t), 0, 0.1f);
            var screenLesson = Speaking(t);
            Assert.Equal(group, screenLesson.groupID);
            t.TapThrough(screenLesson, 40);
            // Escape comes only after the lesson has ended. While one is up the same key would
            // skip the lesson instead of closing the screen.
            t.Game.Input.Tap(Key.Escape);
            Assert.True(t.Game.RunUntil(() => WarRoom.currentState == WarRoom.STATES.WAR_ROOM, 3), $"{group}: the screen did not close");
        }
        // a second opening in the same visit says nothing more
        room.OnClick_Maps();
        // The map group's bit was set by its first lesson, so this opening is refused; the run
        // gives a late window time to show itself.
        t.Game.Run(1.5f);
        Assert.False(t.Window.IsShown);
    }
}
