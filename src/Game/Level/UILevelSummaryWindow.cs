using BarnGuard.Host;

namespace BarnGuard.Game;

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
