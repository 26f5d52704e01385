using System.Collections;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Pause, the layers that catch touches, the music's volume, and the advert service's listener.</summary>
public partial class LevelManager
{
    public void PauseGame()
    {
        if (!Tutorial.inProgress) PauseGame(true);
    }

    public void PauseGame(bool showPauseMenu)
    {
        IsPaused = true;
        SetLayers(hud: false);
        if (showPauseMenu) Grid.pauseMenu?.Show(PauseMenu.TYPE.PAUSE);
        GlobalTimeScale = Time.timeScale;
        Time.timeScale = 0;
    }

    public void ForcePause()
    {
        PauseGame(false);
        forcePaused = true;
    }

    public void ForceUnpause() => forcePaused = false;

    public void ShowHideUi(bool showUi, bool showHud)
    {
        if (uiLayer != null) uiLayer.alpha = showUi ? 1 : 0;
        if (hudLayer != null) hudLayer.alpha = showHud ? 1 : 0;
    }

    /// <summary>Which layer catches touches: the HUD during play, the windows otherwise.</summary>
    void SetLayers(bool hud)
    {
        if (hudLayer != null) hudLayer.blocksRaycasts = hud;
        if (uiLayer != null) uiLayer.blocksRaycasts = !hud;
    }

    public void SetGameClip(AudioClip? clip)
    {
        if (audioSource != null) audioSource.clip = clip;
    }

    void SetMusicVolume(float v)
    {
        if (audioSource != null) audioSource.volume = v;
    }

    // ---- the advert service's listener; the level itself shows no adverts ----

    public void OnAdLoaded(string placement)
    {
        Debug.Log("Ad Loaded: " + placement);
        isAdReady = true;
    }

    public void OnAdFailedToLoad(string placement, string error, string message)
    {
        Debug.Log("Error loading Ad Unit: " + placement + " - " + error + " - " + message);
        isAdReady = false;
    }

    public void OnAdShowFailure(string placement, string error, string message) =>
        Debug.Log("Error showing Ad Unit " + placement + ": " + error + " - " + message);

    public void OnAdShowComplete(string placement)
    {
        Debug.Log("Ad show: " + placement);
        adTimer = Time.time;
        isAdReady = false;
    }

    /// <summary>While paused a body sleeps; otherwise a sleeping body is woken. True when the body was woken.</summary>
    public bool PhysicsCheck(Rigidbody2D body)
    {
        if (IsPaused)
        {
            if (body.IsSleeping()) Debug.Log("Already asleep");
            else { body.Sleep(); Debug.Log("Put to sleep"); }
            return false;
        }
        if (body.IsSleeping())
        {
            body.WakeUp();
            Debug.Log("Wake up");
            return true;
        }
        Debug.Log("Already awake");
        return false;
    }
}
