/*
 * Exercises the paged controls guide in the gallery scene, reached through Grid. One test shows
 * the guide directly and turns its pages by key; the other opens it from the pause menu and
 * follows the replay button's effect from the static save state through PlayerPrefs to the file on
 * disk.
 */
using BarnGuard.Host;
using MenuType = BarnGuard.Game.PauseMenu.TYPE;

namespace BarnGuard.Game.Tests;

/// <summary>The paged controls guide of the pause and settings menu, and the settings' replay of the tutorial.</summary>
public class TutorialControlsTests
{
    [Theory]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right }, true, 3)]
    [InlineData(new[] { Key.Left, Key.Right, Key.Left, Key.Right, Key.Right }, false, 2)]
    [InlineData(new[] { Key.Right, Key.Escape }, true, 1)]
    public void Left_and_right_turn_the_pages_and_passing_the_last_or_cancel_finishes(Key[] keys, bool done, int page)
    {
        using var game = new GameHarness("gallery");
        Assert.True(game.RunUntil(() => game.Scene == "gallery", 3));
        var guide = Grid.tutorialControl!;
        guide.pageList.RemoveAt(guide.pageList.Count - 1); // a guide of three pages
        guide.Show();
        Assert.True(guide.IsActive);
        // Each tap gets its own short run so that it is handled before the next. With pages 0 to
        // 2, Left on page 0 stays there, so Left, Right, Left, Right, Right goes 0, 1, 0, 1, 2 and
        // is not done. A third Right from page 2 leaves the index at 3 and finishes; Escape
        // finishes without moving it.
        foreach (var key in keys) { game.Input.Tap(key); game.Run(0.1f); }
        Assert.Equal(done, guide.IsDone);
        Assert.Equal(page, guide.pageIndex);
        if (!done)
        {
            Assert.Equal($"{page + 1}/3", guide.pageText!.text);
            for (int i = 0; i < 3; i++) Assert.Equal(i == page ? 1 : 0, guide.pageList[i].transform.localScale.X);
        }
        guide.Hide();
        Assert.False(guide.IsActive);
        Assert.False(guide.mainWindow!.activeSelf);
    }

    [Theory]
    [InlineData(MenuType.SETTINGS, true)]
    [InlineData(MenuType.PAUSE, false)]
    public void The_settings_guide_offers_to_replay_the_tutorial_which_clears_the_done_groups(MenuType type, bool offered)
    {
        using var game = new GameHarness("gallery");
        Assert.True(game.RunUntil(() => game.Scene == "gallery", 3));
        // Marks groups 0, 1 and 3 as done, both in the static field and in the preferences,
        // because the replay has to clear both.
        Tutorial.saveState = 0b1011;
        PlayerPrefs.SetInt(Tutorial.PLAYERPREF_TUTORIAL_SAVESTATE, Tutorial.saveState);
        var menu = Grid.pauseMenu!;
        menu.Show(type);
        game.Run(0.3f);
        menu.ShowTutorial();
        var guide = Grid.tutorialControl!;
        Assert.Equal(offered, guide.buttonReplay!.activeSelf);
        if (!offered) return;
        var file = Path.Combine(game.DataDir, PreferenceStore.FileName);
        string key = "\"" + Tutorial.PLAYERPREF_TUTORIAL_SAVESTATE + "\"";
        // Flush brings the file up to date before it is read. Finding the key here first is what
        // gives its absence at the end a meaning.
        PlayerPrefs.Store.Flush();
        Assert.Contains(key, File.ReadAllText(file));
        guide.buttonReplay.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(0, Tutorial.SaveState);
        Assert.False(PlayerPrefs.HasKey(Tutorial.PLAYERPREF_TUTORIAL_SAVESTATE));
        game.Run(0.1f);
        PlayerPrefs.Store.Flush();
        Assert.DoesNotContain(key, File.ReadAllText(file));
    }
}
