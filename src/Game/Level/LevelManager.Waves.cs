using System.Collections;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The level's wave: its preparation, the count-in, and play until it is won or lost.</summary>
public partial class LevelManager
{
    /// <summary>The first visit's tutorial: play waits until the presenter is done.</summary>
    void WaitForTutorial()
    {
        if (tutorialControl is not { IsDone: true } t) return;
        SetMusicVolume(0.1f);
        t.Hide();
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        waitStart = Tick;
        CurrentPhase = Phase.FIRST_WAIT;
    }

    /// <summary>Two seconds before the first wave is prepared.</summary>
    void FirstWait()
    {
        if (Tick - waitStart >= 2) CurrentPhase = Phase.PREP_WAVE;
    }

    void PrepareWave()
    {
        Grid.graveyard?.PurgeGraveyard();
        // a boss's flags belong to its wave: left set, the next wave of the visit would end at once
        BossRound = false;
        BossIsDone = false;
        WaveDone = false;
        CurrentWave = GlobalData.PlayerStats.currentWave;
        Analytics.CustomEvent(GameConstants.ANALYTICS_CUSTOM_EVENT_WAVE_START, WaveAndMap(CurrentWave));
        if (waveText != null) waveText.text = CurrentWave.ToString();
        enemyCountTotal = 0;
        foreach (var s in enemyManager)
        {
            if (!s.generateEnemies) continue;
            s.GenerateEnemies(CurrentWave);
            enemyCountTotal += s.enemyCount;
        }
        CurrentPhase = Phase.WAVE_NUMBER;
        if (hudFade != null) StopCoroutine(hudFade);
        hudFade = StartCoroutine(FadeInHud());
        if (waveCounter != null)
        {
            waveCounter.SetActive(true);
            waveCounter.GetComponent<Animator>()?.SetTrigger(APPEAR);
        }
        RefreshEnemyCount();
        WaveStartRecharge();
    }

    // the HUD comes up on real time, so a pause does not hold it half-faded
    IEnumerator FadeInHud()
    {
        while (hudLayer != null && hudLayer.alpha < 1)
        {
            hudLayer.alpha = MathF.Min(1, hudLayer.alpha + 0.05f);
            yield return new WaitForSecondsRealtime(0.1f);
        }
    }

    /// <summary>
    /// The upgrade cards that top up both power slots at the start of every wave; the first that applies wins. The
    /// slots' counts change alone: the run state keeps what the last assignment wrote.
    /// </summary>
    static void WaveStartRecharge()
    {
        if (UIPowerPanel.Find() is not { } panel) return;
        int cap = GlobalData.PlayerStats.powerUpSlotsCap;
        foreach (var slot in panel.powerSlot)
        {
            if (GlobalData.ActiveUpgrades.IsUpgradeActive(UpgradeCardData.CARD_ID.RECHARGE_25))
                slot.RechargeToLevel((int)Math.Round(cap * 0.25, MidpointRounding.ToEven));
            else if (GlobalData.ActiveUpgrades.IsUpgradeActive(UpgradeCardData.CARD_ID.RECHARGE_50))
                slot.RechargeToLevel((int)Math.Round(cap * 0.5, MidpointRounding.ToEven));
            else if (GlobalData.ActiveUpgrades.IsUpgradeActive(UpgradeCardData.CARD_ID.BETTER_RECHARGE))
                slot.Recharge(6);
        }
    }

    void RefreshEnemyCount()
    {
        int left = 0;
        foreach (var s in enemyManager) left += s.GetEnemyCountInQueue();
        if (enemyCountText != null) enemyCountText.text = left.ToString();
        // a wave without raiders has none left to come
        if (enemyCountBar != null) enemyCountBar.fillAmount = enemyCountTotal > 0 ? left / (float)enemyCountTotal : 0;
    }

    /// <summary>The wave's banner, then the count-in.</summary>
    void ShowWaveNumber()
    {
        if (waveCounterText != null) waveCounterText.text = CurrentWave.ToString();
        SoundManager.PlaySfx(SoundManager.SfxIndex.WAVE, 0.5f);
        StartWaitPhase(3, Phase.READY);
    }

    /// <summary>The cage may move; READY.</summary>
    void Ready()
    {
        MovementAllowed = true;
        PlayerOne?.ResetPosition();
        SetLayers(hud: true);
        SpawnCaption(prefabBitmapTextReady);
        if (PlayerOne != null && !PlayerOne.IsCharacterInState(IDLE)) PlayerOne.SetCharacterState(IDLE);
        StartWaitPhase(1.75f, Phase.SET);
    }

    void Set()
    {
        SpawnCaption(prefabBitmapTextSet);
        StartWaitPhase(1.5f, Phase.GO);
    }

    void Go()
    {
        SpawnCaption(prefabBitmapTextGo);
        SessionStarted = true;
        waitStart = Tick;
        foreach (var s in enemyManager) s.StartSpawning();
        GetComponentInChildren<Tutorial>()?.StartTutorialSequence(3);
        if (audioSource != null)
        {
            if (!BossRound) audioSource.clip = gameClip;
            audioSource.volume = 1;
            audioSource.Play();
        }
        Input.SimulateMouseWithTouches = false;
        CurrentPhase = Phase.PLAY;
    }

    /// <summary>Each frame of the wave: the pause button, the music's urgency, then whether the wave is lost or won.</summary>
    void Play()
    {
        RefreshEnemyCount();
        if (GameInput.GetButtonDown(GameConstants.AXIS_PAUSE_ANDROID))
        {
            if (!Tutorial.inProgress) PauseGame();
            return;
        }
        PitchMusicToDanger();
        if (Endless) return;
        if ((GlobalData.PlayerStats.life <= 0 || GlobalData.PlayerStats.stock <= 0) && !GlobalData.godMode) LoseWave();
        else if (AllSpawnersDone()) WinWave();
    }

    void PitchMusicToDanger()
    {
        if (audioSource == null) return;
        float life = lifeBar?.fillAmount ?? GlobalData.PlayerStats.LifePercent();
        float stock = resourcesBar?.fillAmount ?? GlobalData.PlayerStats.StockPercent();
        audioSource.pitch = life <= 0.2f || stock <= 0.2f ? 1.5f : life <= 0.4f || stock <= 0.4f ? 1.25f : 1;
    }

    void LoseWave()
    {
        WaveDone = true;
        WavesLost++;
        Debug.Log($"Wave {GlobalData.PlayerStats.currentWave} lost (life {GlobalData.PlayerStats.life}, stock {GlobalData.PlayerStats.stock})");
        PlayerOne?.SetCharacterState(DEAD);
        StartWaitPhase(0.5f, Phase.CONTINUE_PROMPT);
    }

    /// <summary>Every spawner's raiders are defeated, or the boss of a boss round has fallen (its raiders still queued go).</summary>
    bool AllSpawnersDone()
    {
        if (BossRound && BossIsDone)
        {
            foreach (var s in enemyManager) s.CancelQueue();
            return true;
        }
        foreach (var s in enemyManager) if (s.GetEnemyCount() >= 1) return false;
        return true;
    }

    void WinWave()
    {
        int n = GlobalData.PlayerStats.currentWave;
        WavesWon++;
        Debug.Log($"Wave {n} won (life {GlobalData.PlayerStats.life}, stock {GlobalData.PlayerStats.stock})");
        if (GlobalData.PlayerStats.LifePercent() == 1) AchievementReporter.Report(GameConstants.ACHIEVEMENT_ID_INVINCIBLE);
        if (GlobalData.PlayerStats.StockPercent() == 1) AchievementReporter.Report(GameConstants.ACHIEVEMENT_ID_WHATS_MINE_IS_MINE);
        GlobalData.PlayerStats.currentWave = n + 1;
        PlayerOne?.SetCharacterState(WIN);
        if (hudLayer != null) hudLayer.blocksRaycasts = false;
        MovementAllowed = false;
        SessionStarted = false;
        SetMusicVolume(0.1f);
        WaveDone = true;
        SoundManager.PlaySfx(SoundManager.SfxIndex.SUCCESS, 0.5f);
        if (n % GameConstants.CHECKPOINT_INTERVAL != 0)
        {
            StartWaitPhase(5, Phase.PREP_WAVE);
            Analytics.CustomEvent(GameConstants.ANALYTICS_CUSTOM_EVENT_WAVE_COMPLETE, WaveAndMap(CurrentWave));
        }
        else StartWaitPhase(2, Phase.INTERMISSION);
    }

    void SpawnCaption(GameObject? template)
    {
        if (template == null) return;
        var caption = captionParent != null ? EngineObject.Instantiate(template, captionParent) : EngineObject.Instantiate(template);
        caption.SetActive(true);
    }
}
