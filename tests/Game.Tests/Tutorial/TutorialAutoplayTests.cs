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
}
