/*
 * Lets the player move the starting wave up or down in fives, prices it in gems, and on confirm
 * loads the map scene. Opening resets the choice to the run's current wave, and each step goes
 * through UpdateCost, which keeps the cost and both texts in line with it. Confirming checks the
 * gems, then sets the wave, deducts the cost and saves, in that order, before the scene loads.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Before a visit: play the run's current wave for free, or start from a later checkpoint (up to one past the
/// map's best) for gems. Confirming saves and loads the level.
/// </summary>
public sealed class UIPickWaveWindow : Behaviour, IHubScreen
{
    public Text? textWave, textCost;
    public UIPanelAnimator? panel;
    public GameObject? buttonOk;
    public int wave;
    public int gemCost = 2;
    public float inputTime;

    protected override void Awake()
    {
        wave = GlobalData.PlayerStats.currentWave;
        UpdateCost();
    }

    public void Show()
    {
        wave = GlobalData.PlayerStats.currentWave;
        UpdateCost();
        panel?.Show();
    }

    public void Hide()
    {
        if (panel != null) panel.Hide(); else gameObject.SetActive(false);
    }

    /// <summary>The highest wave offered: one past the map's best checkpoint, or the last checkpoint of the map.</summary>
    public static int HighestOffered()
    {
        var map = GlobalData.GetSelectedMapId();
        int best = GlobalData.MapInfo.GetBestWave((int)map), max = MapTable.GetMaxWave(map);
        // Integer division drops best to a multiple of five: best 12 with max 50 gives 10 + 1 =
        // 11, while best 50 gives 50 - 4 = 46.
        return best / 5 * 5 < max ? best / 5 * 5 + 1 : max - 4;
    }

    void UpdateCost()
    {
        // The current wave and those below it are free; wave 11 above a current wave of 6 costs 11
        // / 5 * 2 = 4 gems.
        gemCost = wave > GlobalData.PlayerStats.currentWave ? wave / 5 * 2 : 0;
        if (textWave != null) textWave.text = wave.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (textCost != null) textCost.text = gemCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void WaveUp() => Step(5);
    public void WaveDown() => Step(-5);

    void Step(int by)
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR1, 0.5f);
        // The inner Max keeps the upper bound at 1 or more, since Math.Clamp throws when its
        // bounds cross.
        wave = Math.Clamp(wave + by, 1, Math.Max(1, HighestOffered()));
        UpdateCost();
    }

    bool Affordable => GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GEM) >= gemCost;

    protected override void Update()
    {
        if (Time.time < inputTime) return;
        // The wait is set before input is read, so a held axis repeats once per interval; the last
        // branch takes it back when nothing was pressed, so the next press acts at once.
        inputTime = Time.time + GameConstants.INPUT_INTERVAL;
        buttonOk?.SetActive(Affordable);
        float v = GameInput.GetAxis(GameConstants.AXIS_VERTICAL_UI);
        if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) Invoke(OnClick_Cancel, 0);
        else if (v < 0) WaveDown();
        else if (v > 0) WaveUp();
        else if (GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT)) OnClick_Confirm();
        else inputTime = Time.time;
    }

    public void OnClick_Confirm()
    {
        if (!Affordable) { SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f); return; }
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        SetWave();
        LoadNextScreen();
    }

    public void OnClick_Cancel()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
        Hide();
    }

    public void SetWave()
    {
        // Takes the number from the text on screen, which UpdateCost must have written last; the
        // gem check is left to the caller.
        GlobalData.PlayerStats.currentWave = int.Parse(textWave?.text ?? wave.ToString(System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture);
        GlobalData.Currencies.DeductCurrency(GlobalData.Currencies.Type.GEM, gemCost);
    }

    void LoadNextScreen()
    {
        Grid.loadingScreen?.Show();
        GlobalData.StoreToSaveData();
        enabled = false; // one confirm, one level
        SceneManager.LoadSceneAsync(GameConstants.SCENE_MAP1);
    }
}
