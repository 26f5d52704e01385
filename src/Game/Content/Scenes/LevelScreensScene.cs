using BarnGuard.Host;

namespace BarnGuard.Game.Content.Scenes;

/// <summary>
/// The first map's level with its windows opened in turn, for looking at them: a shower of loot flying to the
/// cage (at 6 s), the summary (from 14 s), the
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
            case 0 when t >= 6:
                for (int i = 0; i < 8; i++)
                {
                    var at = new System.Numerics.Vector3(-520 + i * 60, -60 + (i % 3) * 70, 0);
                    var drop = EngineObject.Instantiate(Grid.prefabFactory!.lootObject!, at, System.Numerics.Quaternion.Identity);
                    var loot = drop.GetComponent<LootObject>()!;
                    loot.Type = (GlobalData.Currencies.Type)(i % 4);
                    loot.Amount = i % 4 == 0 ? 5 : 1;
                    drop.SetActive(true);
                    LevelManager.ScorePoints(25, at + new System.Numerics.Vector3(0, 40, 0));
                }
                step++;
                break;
            case 1 when t >= 14:
                // what came so far, most of it counted as defeated, so the stars have something to show
                var raiders = EngineObject.FindObjectsOfType<Enemy>();
                for (int i = 0; i < raiders.Count; i++) if (i % 8 != 7) level.summaryWindow?.AddEnemyToCount(raiders[i]);
                WarRoom.mode = WarRoom.MODE.INTERMISSION;
                level.summaryWindow?.Show(5, false);
                step++;
                break;
            case 2 when t >= 24:
                level.summaryWindow?.Hide();
                Grid.uiContinue?.continueWindow?.Show();
                step++;
                break;
            case 3 when t >= 30:
                Grid.uiContinue?.continueWindow?.Hide();
                level.PauseGame();
                step++;
                break;
            case 4 when t >= 36:
                Grid.pauseMenu?.SwitchToControls();
                step++;
                break;
        }
    }
}
