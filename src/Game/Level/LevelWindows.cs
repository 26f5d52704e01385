using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The pause and settings menu: shown by the level with PAUSE, closed by its resume button.</summary>
public sealed class PauseMenu : GridComponent
{
    public enum TYPE { PAUSE = 0, SETTINGS = 1 }
    public enum MODE { MAIN = 0, CONTROLS = 1, CREDITS = 2, TUTORIAL = 3, CONFIRM_QUIT = 4, SCREENSHOT_MODE_1 = 5, SCREENSHOT_MODE_2 = 6 }

    public GameObject? menuWindow;
    public LocalizedText? header;
    public UIPanelAnimator? panel;
    public CanvasGroup? myCanvasGroup;
    public GameObject? buttonQuit;
    /// <summary>The level's show-interface / show-HUD switch; null outside a level.</summary>
    public Action<bool, bool>? ShowHideUi;
    public TYPE menuType;
    public MODE currentMode;
    int shownFrame;

    public void Show(TYPE t)
    {
        IsActive = true;
        shownFrame = Time.frameCount;
        SetType(t);
        currentMode = MODE.MAIN;
        panel?.Show();
        menuWindow?.SetActive(true);
        if (myCanvasGroup != null) { myCanvasGroup.alpha = 1; myCanvasGroup.interactable = true; myCanvasGroup.blocksRaycasts = true; }
    }

    public void SetType(TYPE t)
    {
        menuType = t;
        header?.UpdateText(t == TYPE.PAUSE ? "ID_PAUSE" : "ID_SETTINGS");
        buttonQuit?.SetActive(t == TYPE.PAUSE);
    }

    public void Close()
    {
        panel?.Hide();
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        IsActive = false;
        GlobalData.Settings.SaveToData();
    }

    protected override void Update()
    {
        // Escape both pauses and cancels: whatever the update order, the press that opened the menu must not close it
        if (IsActive && Time.frameCount != shownFrame && GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) Close();
    }
}

/// <summary>The holder through which the level reaches the continue prompt.</summary>
public sealed class UIContinue : Component
{
    public UIContinueWindow? continueWindow;
}

/// <summary>
/// Offered when the cage is destroyed, with the game frozen: pay gems to refill and go on, or give up.
/// The level waits for the window's object to turn off, then reads Result.
/// </summary>
public sealed class UIContinueWindow : Behaviour
{
    public Text? textGemCost;
    public UIPanelAnimator? panel;
    public Button? buttonGems;
    public Button? buttonClose;
    public bool Result { get; private set; }
    public bool closeWindowSignal;
    public int gemCost = 2;

    public void Show()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.FAIL, 0.5f);
        Result = false;
        closeWindowSignal = false;
        if (panel != null) panel.Show(); else gameObject.SetActive(true);
        if (textGemCost != null) textGemCost.text = gemCost.ToString();
        if (buttonGems != null) buttonGems.interactable = GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GEM) >= gemCost;
        if (buttonClose != null) buttonClose.interactable = true;
    }

    public void OnClick_UseGem()
    {
        if (closeWindowSignal) return;
        if (GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GEM) < gemCost) return; // the button is off then; keys must not get round it
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        GlobalData.Currencies.DeductCurrency(GlobalData.Currencies.Type.GEM, gemCost);
        Result = true;
        gemCost += 2;
        CloseAfter(0.75f);
    }

    public void OnClick_Close()
    {
        if (closeWindowSignal) return;
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
        Result = false;
        CloseAfter(0.5f);
    }

    // on real time: the game's clock stands still while the prompt is up
    void CloseAfter(float seconds)
    {
        closeWindowSignal = true;
        if (buttonGems != null) buttonGems.interactable = false;
        if (buttonClose != null) buttonClose.interactable = false;
        Invoker.InvokeDelayed(() => { if (this) Hide(); }, seconds);
    }

    public void Hide()
    {
        Debug.Log("****UIContinueWindow.Hide()****");
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
        if (panel != null) panel.Hide(); else gameObject.SetActive(false);
    }
}

/// <summary>
/// The end-of-visit summary: victory or defeat, score, wave, raiders defeated of those that came.
/// Its continue button closes it, and the level then leaves for the war room.
/// </summary>
public sealed class UILevelSummaryWindow : Behaviour
{
    public LocalizedText? resultText;
    public Text? scoreText, waveText, enemyText;
    public GameObject? bestScoreIcon, bestWaveIcon;
    public GameObject? buttonSet;
    public UIPanelAnimator? panel;
    public int grandTotalEnemy, grandTotalEnemyShot;
    public int enemyCountIndex, enemyCellCount;
    public int starRating = 1;
    public long score;
    public int wave;
    public bool startTutorial;

    public void InitializeLists()
    {
        grandTotalEnemy = grandTotalEnemyShot = enemyCountIndex = enemyCellCount = 0;
    }

    public void RegisterEnemy(EnemyBase e) => grandTotalEnemy++;

    public void AddEnemyToCount(EnemyBase e) => grandTotalEnemyShot++;

    public void Show(int wave, bool startTutorial)
    {
        this.wave = wave;
        this.startTutorial = startTutorial;
        score = GlobalData.PlayerStats.score;
        var map = (int)GlobalData.PlayerStats.mapId;
        resultText?.UpdateText(WarRoom.mode == WarRoom.MODE.INTERMISSION ? "ID_VICTORY" : "ID_DEFEAT");
        if (scoreText != null) scoreText.text = score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        if (waveText != null) waveText.text = wave.ToString();
        if (enemyText != null) enemyText.text = grandTotalEnemyShot + "/" + grandTotalEnemy;
        bestScoreIcon?.SetActive(map < GlobalData.MapInfo.mapData.Length && score > GlobalData.MapInfo.GetBestScore(map));
        bestWaveIcon?.SetActive(map < GlobalData.MapInfo.mapData.Length && GlobalData.MapInfo.GetBestWave(map) < wave);
        float p = grandTotalEnemy > 0 ? grandTotalEnemyShot / (float)grandTotalEnemy * 100 : 0;
        starRating = p > 90 ? 3 : p > 75 ? 2 : 1;
        buttonSet?.SetActive(true);
        if (panel != null) panel.Show(); else gameObject.SetActive(true);
    }

    public void Hide()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        buttonSet?.SetActive(false);
        if (panel != null) panel.Hide(); else gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (buttonSet is { activeSelf: true } && GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT)) Hide();
    }
}

/// <summary>A reward the background hands out when a checkpoint wave is won.</summary>
public abstract class RewardsUnlocker
{
    public int Wave;
    public string message = "";
    public int count;
    public Sprite? sprite;
    public abstract bool CheckEligibility();
    public abstract void GiveReward();
}

/// <summary>The box that presents a reward: a message, a count and a picture, closed by the player.</summary>
public sealed class UIRewardBox : GridComponent
{
    public enum VALUE { NONE = 0, CLOSE = 1 }

    public GameObject? window;
    public UIPanelAnimator? panel;
    public Text? message, countText;
    public Image? picture;
    public VALUE value;

    public void ShowReward(RewardsUnlocker unlocker) => ShowReward(unlocker.message, unlocker.count, unlocker.sprite);

    public void ShowReward(string text, int count, Sprite? spr)
    {
        value = VALUE.NONE;
        if (message != null) message.text = text;
        if (countText != null) countText.text = "x" + count;
        if (picture != null) { picture.sprite = spr; picture.enabled = spr != null; }
        SoundManager.PlaySfx(SoundManager.SfxIndex.REWARD, 0.5f);
        if (panel != null) panel.Show(); else window?.SetActive(true);
        IsActive = true;
    }

    public VALUE GetValue(bool clear)
    {
        var v = value;
        if (clear) value = VALUE.NONE;
        return v;
    }

    public void OnClick_Close()
    {
        if (!IsActive) return;
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        value = VALUE.CLOSE;
    }

    public void Hide()
    {
        IsActive = false;
        if (panel != null) panel.Hide(); else window?.SetActive(false);
    }

    protected override void Update()
    {
        if (IsActive && (GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT) || GameInput.GetButtonDown(GameConstants.AXIS_CANCEL))) OnClick_Close();
    }
}
