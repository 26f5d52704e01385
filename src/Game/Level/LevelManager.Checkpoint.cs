/*
 * Carries a won checkpoint wave from play to the summary. WinWave queues Intermission, which hands
 * out at most one reward and moves on to WaveReward if there was one, or straight to MapBadge.
 * WaveReward and MapBadgeWait run each frame until the player closes the reward box. Both paths
 * meet in MapBadge, which decides whether the whole map is finished.
 */
using System.Collections;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>A checkpoint wave won: the reward, the map badge.</summary>
public partial class LevelManager
{
    /// <summary>A checkpoint wave was won: its reward, if any, then the map badge.</summary>
    void Intermission()
    {
        if (uiLayer != null) uiLayer.blocksRaycasts = true;
        // LeaveLevel resets the map's progress only in PLANNING mode, so this mode keeps it.
        WarRoom.mode = WarRoom.MODE.INTERMISSION;
        rewardGiven = GiveCheckpointReward();
        StartWaitPhase(1.5f, rewardGiven ? Phase.WAVE_REWARD : Phase.MAP_BADGE);
    }

    bool GiveCheckpointReward()
    {
        if (backgroundInfo == null) return false;
        foreach (var entry in backgroundInfo.rewardsUnlocker)
        {
            // CurrentWave is still the wave just won, as WinWave raised only the stored
            // currentWave. The first eligible match ends the search.
            if (entry is not RewardsUnlocker u || u.Wave != CurrentWave || !u.CheckEligibility()) continue;
            Grid.rewardBox?.ShowReward(u);
            u.GiveReward();
            return true;
        }
        return false;
    }

    void MapBadge()
    {
        // WinWave has already moved currentWave on: with maxWave 20, winning wave 20 leaves 21,
        // and 20 < 21 completes the map.
        mapCompleted = maxWave < GlobalData.PlayerStats.currentWave;
        if (!mapCompleted)
        {
            StartWaitPhase(0.5f, Phase.SUMMARY);
            return;
        }
        GlobalData.PlayerStats.currentWave = 1;
        GlobalData.PlayerStats.difficultyModifier += 1;
        Grid.rewardBox?.ShowReward(StringTable.StringById("ID_MAP_BADGE", 0), MapTable.GetRewardBadge(MapId), Grid.prefabFactory?.mapBadgeRewardSprite);
        AchievementReporter.Report(GameConstants.ACHIEVEMENT_ID_DONE_WTH_THAT);
        StartWaitPhase(1.5f, Phase.MAP_BADGE_WAIT);
    }

    /// <summary>The badges are credited when the player closes the box.</summary>
    void MapBadgeWait()
    {
        if (Grid.rewardBox is not { } box || box.GetValue(true) != UIRewardBox.VALUE.CLOSE) return;
        box.Hide();
        GlobalData.Currencies.AddCurrency(GlobalData.Currencies.Type.MAP_BADGE, MapTable.GetRewardBadge(MapId));
        StartWaitPhase(2, Phase.SUMMARY);
    }

    void WaveReward()
    {
        if (Grid.rewardBox is not { } rbox || rbox.GetValue(true) != UIRewardBox.VALUE.CLOSE) return;
        rbox.Hide();
        StartWaitPhase(1.5f, Phase.MAP_BADGE);
    }
}
