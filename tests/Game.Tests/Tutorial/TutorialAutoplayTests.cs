using BarnGuard.Host;
using Group = BarnGuard.Game.Tutorial.TutorialGroup;

namespace BarnGuard.Game.Tests;

/// <summary>The built-in player takes the lessons as a person does.</summary>
public class TutorialAutoplayTests
{
    [Fact]
    public void The_built_in_player_reads_each_message_to_its_end_before_pressing_next_and_plays_on()
    {
        using var t = new TutorialFixture(scene: "map1", autoplay: true);
        var runner = EngineObject.FindObjectsOfType<Tutorial>().Single(r => r.groupID == Group.GROUP_CONTROLS);
        int dismissed = 0;
        bool wasShown = false, wasTypedOut = false;
        float shownFor = 0;
        Assert.True(t.Game.RunUntil(() =>
        {
            if (wasShown && !t.Window.IsShown)
            {
                Assert.True(wasTypedOut, "a message was dismissed before it had typed out");
                Assert.True(shownFor > GameAssistantWindow.DISMISS_DELAY);
                dismissed++;
            }
            wasShown = t.Window.IsShown;
            wasTypedOut = t.Window.IsTypedOut;
            shownFor = t.Window.ShownFor;
            return runner.finished;
        }, 60), "the controls lesson never finished");
        Assert.False(runner.aborted);
        Assert.Equal(runner.tutorialData.Length, dismissed);
        Assert.NotEqual(0, Tutorial.SaveState & (1 << (int)Group.GROUP_CONTROLS));
        // the wave goes on, and the player is back at the controls
        t.Game.Run(5);
        Assert.False(LevelManager.Instance!.IsPaused);
        Assert.True(GameInput.enabled);
        Assert.Empty(t.Game.Errors);
    }

    [Fact]
    public void A_new_player_goes_from_the_title_through_the_first_levels_lessons_to_the_war_rooms_and_nothing_repeats()
    {
        using var t = new TutorialFixture(scene: "title", autoplay: true);
        Assert.True(t.Game.RunUntil(() => t.Game.Scene == "map1", 30), "the title did not send a new player to the level");
        int Bit(Group g) => 1 << (int)g;
        Assert.True(t.Game.RunUntil(() => t.Game.Scene == "war_room" && (Tutorial.SaveState & Bit(Group.GROUP_WARROOM_INTERMISSION)) != 0, 600),
            $"stuck in {t.Game.Scene}, wave {GlobalData.PlayerStats.currentWave}, done {string.Join(",", Tutorial.GroupsDone())}");
        Assert.NotEqual(0, Tutorial.SaveState & Bit(Group.GROUP_CONTROLS));
        Assert.Equal(WarRoom.MODE.INTERMISSION, WarRoom.mode); // the way there was the first checkpoint, won
        // every lesson was spoken to its end: none was skipped by the player or torn down by a scene change
        Assert.DoesNotContain("Tutorial is aborted...", t.Log);
        Assert.Empty(t.Game.Errors);
    }
}
