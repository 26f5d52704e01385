/*
 * Closes a visit, whether it ended in game over or at a checkpoint. Summary opens the window and
 * starts the closing music, SummaryWait polls until the window is gone, and LeaveLevel records the
 * results and loads the war room. The bests and any reset of progress come before the save, so
 * they are in place when it is taken.
 */
using System.Collections;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The end of the visit: the summary, the bests and the save, the way back to the war room.</summary>
public partial class LevelManager
{
    /// <summary>The summary window, and the closing music.</summary>
    void Summary()
    {
        summaryWindow?.Show(CurrentWave, CurrentWave >= maxWave);
        BossRound = false;
        if (audioSource != null)
        {
            audioSource.pitch = 1;
            audioSource.clip = endClip;
            // A slide still running would pull at the same volume, so it is stopped before a new
            // one starts.
            if (musicSlide != null) StopCoroutine(musicSlide);
            musicSlide = StartCoroutine(MusicSlide());
            audioSource.Play();
        }
        StartWaitPhase(1, Phase.SUMMARY_WAIT);
    }

    /// <summary>The summary is closed: leave.</summary>
    void SummaryWait()
    {
        if (summaryWindow != null && summaryWindow.isActiveAndEnabled) return;
        LeaveLevel();
    }

    void LeaveLevel()
    {
        Grid.loadingScreen?.Show();
        int map = (int)MapId;
        long score = GlobalData.PlayerStats.score;
        // A map id outside the table records no bests.
        if (map >= 0 && map < GlobalData.MapInfo.mapData.Length)
        {
            // An equal score is neither stored nor posted.
            if (score > GlobalData.MapInfo.GetBestScore(map))
            {
                GlobalData.MapInfo.SetBestScore(map, score);
                SocialPlatform.PostToLeaderboard(MapTable.GetLeaderboardId(MapId), score);
            }
            if (GlobalData.MapInfo.GetBestWave(map) < CurrentWave) GlobalData.MapInfo.SetBestWave(map, CurrentWave);
        }
        if (WarRoom.mode == WarRoom.MODE.PLANNING) GlobalData.PlayerStats.ResetMapProgress(true);
        Grid.dailyQuest?.SaveProgress();
        GlobalData.StoreToSaveData();
        SceneManager.LoadSceneAsync(GameConstants.SCENE_WAR_ROOM);
        // Neither WAIT nor LOADING_SCENE calls LeaveLevel again while the scene loads.
        StartWaitPhase(3, Phase.LOADING_SCENE);
    }

    IEnumerator MusicSlide()
    {
        float target = GlobalData.Settings.GetVolume() * 0.8f;
        float velocity = 0;
        while (audioSource != null && audioSource.volume != target)
        {
            audioSource.volume = SmoothDamp.Step(audioSource.volume, target, ref velocity, 1.75f, float.PositiveInfinity, Time.deltaTime);
            yield return null;
        }
    }
}
