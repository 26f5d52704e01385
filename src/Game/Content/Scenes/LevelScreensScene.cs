using BarnGuard.Host;

namespace BarnGuard.Game.Content.Scenes;

/// <summary>
/// The first map's level with its windows opened in turn, for looking at them: the summary (from 14 s), the
/// continue prompt (from 24 s), the pause menu (from 30 s) and its controls page (from 36 s), real time.
/// </summary>
public static class LevelScreensScene
{
    public const string Name = "level_screens";

    public static void Build()
    {
        var level = Map1Scene.BuildLevel();
        level.gameObject.AddComponent<LevelScreensTour>();
    }
}

/// <summary>Opens the level's windows one after another on real time, as the scene above says.</summary>
public sealed class LevelScreensTour : Behaviour
{
    [NonSerialized] int step;

    protected override void Update()
    {
        float t = Time.unscaledTime;
        var level = LevelManager.Instance;
        if (level == null || !level) return;
        switch (step)
        {
            case 0 when t >= 14:
                // what came so far, most of it counted as defeated, so the stars have something to show
                var raiders = EngineObject.FindObjectsOfType<Enemy>();
                for (int i = 0; i < raiders.Count; i++) if (i % 8 != 7) level.summaryWindow?.AddEnemyToCount(raiders[i]);
                WarRoom.mode = WarRoom.MODE.INTERMISSION;
                level.summaryWindow?.Show(5, false);
                step++;
                break;
            case 1 when t >= 24:
                level.summaryWindow?.Hide();
                Grid.uiContinue?.continueWindow?.Show();
                step++;
                break;
            case 2 when t >= 30:
                Grid.uiContinue?.continueWindow?.Hide();
                level.PauseGame();
                step++;
                break;
            case 3 when t >= 36:
                Grid.pauseMenu?.SwitchToControls();
                step++;
                break;
        }
    }
}
