/*
 * Handles a lost wave, from the continue prompt to either a refill or game over. LoseWave queues
 * ContinuePrompt, which stops time, and ContinueWait then polls the window for the answer. A yes
 * leads to Refill and back into the same wave; anything else leads to GameOver and the summary.
 * GlobalTimeScale holds the speed to restore on both ways out.
 */
using System.Collections;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The cage is down: the continue prompt, the refill, and game over.</summary>
public partial class LevelManager
{
    /// <summary>The cage is down: the game freezes behind the continue prompt.</summary>
    void ContinuePrompt()
    {
        if (pauseButton != null) pauseButton.interactable = false;
        GlobalTimeScale = Time.timeScale;
        Time.timeScale = 0;
        Grid.uiContinue?.continueWindow?.Show();
        SetMusicVolume(GlobalData.Settings.GetVolume() * 0.3f);
        // Tick stands still at time scale 0, so only a zero wait can end here: 0 >= 0 passes on
        // the next frame.
        StartWaitPhase(0, Phase.CONTINUE_WAIT);
    }

    void ContinueWait()
    {
        var window = Grid.uiContinue?.continueWindow;
        if (window != null && window.gameObject.activeSelf) return;
        // Without a window there is no yes, and the level goes on to game over.
        if (window != null && window.Result)
        {
            smoothDampVelocityLife = smoothDampVelocityStock = 0;
            Analytics.CustomEvent(GameConstants.ANALYTICS_CUSTOM_EVENT_CONTINUE, WaveAndMap(CurrentWave));
            StartWaitPhase(0, Phase.CONTINUE_YES);
        }
        else
        {
            // Time must run again first, or the three-second wait after GameOver would not count
            // down.
            Time.timeScale = GlobalTimeScale == 0 ? 1 : GlobalTimeScale;
            StartWaitPhase(0, Phase.GAME_OVER);
        }
    }

    // the game stands still meanwhile, so the refill runs on real time
    void Refill()
    {
        float dt = Time.unscaledDeltaTime;
        // Rounding up makes each step land on a whole number, so the last stretch does not creep:
        // 99.2 of 100 becomes 100.
        if (GlobalData.PlayerStats.life < GlobalData.PlayerStats.maxLife)
            GlobalData.PlayerStats.life = MathF.Ceiling(SmoothDamp.Step(GlobalData.PlayerStats.life, GlobalData.PlayerStats.maxLife, ref smoothDampVelocityLife, 1.75f, 1000, dt));
        if (GlobalData.PlayerStats.stock < GlobalData.PlayerStats.maxStock)
            GlobalData.PlayerStats.stock = MathF.Ceiling(SmoothDamp.Step(GlobalData.PlayerStats.stock, GlobalData.PlayerStats.maxStock, ref smoothDampVelocityStock, 1.75f, 1000, dt));
        SoundManager.PlaySfx(SoundManager.SfxIndex.PICKUP, 0.5f);
        if (GlobalData.PlayerStats.life < GlobalData.PlayerStats.maxLife || GlobalData.PlayerStats.stock < GlobalData.PlayerStats.maxStock) return;

        Time.timeScale = GlobalTimeScale == 0 ? 1 : GlobalTimeScale;
        PlayerOne?.SetCharacterState(IDLE);
        SetMusicVolume(GlobalData.Settings.GetVolume());
        if (pauseButton != null) pauseButton.interactable = true;
        WaveDone = false;
        // Going back to PLAY and not GO means StartSpawning is not called again; the wave goes on
        // from where it stopped.
        StartWaitPhase(0.2f, Phase.PLAY);
    }

    void GameOver()
    {
        Analytics.CustomEvent(GameConstants.ANALYTICS_CUSTOM_EVENT_GAMEOVER, WaveAndMap(CurrentWave));
        SetLayers(hud: false);
        RefreshEnemyCount();
        SpawnCaption(prefabBitmapTextGameOver);
        SoundManager.PlaySfx(SoundManager.SfxIndex.FAIL, 0.5f);
        MovementAllowed = false;
        SessionStarted = false;
        // This mode makes LeaveLevel reset the map's progress.
        WarRoom.mode = WarRoom.MODE.PLANNING;
        SetMusicVolume(GlobalData.Settings.GetVolume() * 0.1f);
        Input.SimulateMouseWithTouches = true;
        StartWaitPhase(3, Phase.SUMMARY);
    }
}
