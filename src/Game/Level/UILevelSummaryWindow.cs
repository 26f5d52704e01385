/*
 * Keeps a tally of raiders while a visit runs and plays it back as a timed sequence at the end.
 * InitializeLists clears the tally, RegisterEnemy and AddEnemyToCount fill it, and Show freezes
 * the rating, credits the bonus and starts the sequence. From then on Update runs one step method
 * per frame, picked by currentState: cells, stars, rewards, then idle. The reveal steps share
 * intervalTimer through Due, and each sets the state that follows it. An advert leads out of idle
 * and back, by way of the reward box when it was watched to the end.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The end-of-visit summary: victory or defeat, score and wave, one cell per raider kind revealed one by one,
/// the star rating for the share defeated, and the bonus rewards (granted when it opens, shown after the stars).
/// Then it waits for the player to close it, and the level leaves.
/// </summary>
public sealed class UILevelSummaryWindow : Behaviour
{
    /// <summary>
    /// SHOW_COUNT, RATING, SHOW_REWARDS and IDLE follow one another. SHOW_AD has no branch in
    /// Update, so the window stands still there until OnAdvertResult moves it on.
    /// </summary>
    public enum State { SHOW_COUNT = 0, RATING = 1, SHOW_REWARDS = 2, IDLE = 3, GIVE_BONUS = 4, GIVE_BONUS_WAIT = 5, SHOW_AD = 6 }
    public const string TAG_IDLE = "IDLE", TAG_FILL = "FILL";
    public const float CELL_INTERVAL = 0.2f, STAR_INTERVAL = 1.5f, REWARD_INTERVAL = 0.15f;

    public LocalizedText? resultText;
    public Text? scoreText, waveText, enemyText;
    public GameObject? bestScoreIcon, bestWaveIcon;
    public GameObject? enemyCellPrefab;
    /// <summary>Index 0 gold, 1 gem, 2 repair kits, 3 supply crates.</summary>
    public List<BonusReward> bonusRewards = new();
    public RectTransform? cellContainer;
    public GameObject? prefabParticleStar;
    public ScrollRect? scrollContainer;
    /// <summary>The advert button for a bonus reward: hidden while no advert is ready.</summary>
    public GameObject? buttonAds, hintButtonAds;
    public GameObject? buttonSet;
    /// <summary>The button selected when the window waits for the player.</summary>
    public GameObject? buttonOk;
    public List<SummaryStar> stars = new();
    public UIPanelAnimator? panel;
    public List<UISummaryEnemyCell> enemyCellList = new();
    /// <summary>
    /// enemyCountIndex is the next cell to reveal, not a number of raiders.
    /// </summary>
    public int enemyCountIndex, enemyCellCount;
    public int starRating = 1;
    public long score;
    public int wave;
    /// <summary>
    /// Sums over all kinds; their ratio decides the star rating.
    /// </summary>
    public int grandTotalEnemy, grandTotalEnemyShot;
    public int mapDifficulty;
    /// <summary>
    /// starBurstIndex is the star to fill next, rewardsIndex the bonus slot to show next.
    /// </summary>
    public int starBurstIndex, rewardsIndex;
    public float intervalTimer;
    public bool startTutorial;
    public Tutorial? tutorialModule;
    public State currentState = State.IDLE;
    public float inputTime;
    /// <summary>Where the cells are laid: columns of the grid, and one cell's step.</summary>
    public int cellColumns = 4;
    public Vector2 cellStep = new(130, 120), cellInset = new(20, -4);
    /// <summary>Whether an advert for a bonus is ready; none are until the advert card exists.</summary>
    public GetBonusButton? bonusAdvert;
    public bool advertReady() => bonusAdvert is { adReady: true };

    /// <summary>
    /// The box and the drawn entry are kept from GiveBonus until GiveBonusWait hands the reward
    /// over.
    /// </summary>
    [NonSerialized] UIRewardBox? rewardBox;
    [NonSerialized] RewardsUnlocker? bonusEntry;

    /// <summary>
    /// The reveal is paced by the level's tick while a level exists, else by engine time.
    /// intervalTimer holds readings of this clock, whereas inputTime is measured on Time.time.
    /// </summary>
    static float Clock => LevelManager.Instance is { } level && level ? level.Tick : Time.time;

    /// <summary>The stars for a share of raiders defeated: above 90% three, above 75% two, else one.</summary>
    public static int StarRating(int shot, int total)
    {
        // No raiders at all counts as 0% and gives one star. The limits themselves fall to the
        // lower rating: 9 of 10 is 90% and gives two stars, 3 of 4 is 75% and gives one.
        float p = total > 0 ? shot / (float)total * 100 : 0;
        return p > 90 ? 3 : p > 75 ? 2 : 1;
    }

    protected override void OnEnable()
    {
        foreach (var cell in enemyCellList) if (cell) cell.gameObject.SetActive(false);
    }

    /// <summary>
    /// Call before a visit's first raider is registered, or the cells and totals of the previous
    /// visit carry over.
    /// </summary>
    public void InitializeLists()
    {
        foreach (var cell in enemyCellList) if (cell) EngineObject.Destroy(cell.gameObject);
        enemyCellList.Clear();
        grandTotalEnemy = grandTotalEnemyShot = enemyCountIndex = enemyCellCount = 0;
    }

    UISummaryEnemyCell? CellFor(EnemyBase e)
    {
        // A raider without properties is looked up under the enum's default value.
        var kind = e.properties?.enemyType ?? default;
        foreach (var cell in enemyCellList) if (cell.enemyType == kind) return cell;
        return null;
    }

    UISummaryEnemyCell? NewCell(EnemyBase e)
    {
        // Without a prefab or container no cell is made, but the caller still counts the raider in
        // the grand total.
        if (enemyCellPrefab == null || cellContainer == null) return null;
        var copy = EngineObject.Instantiate(enemyCellPrefab, cellContainer.transform, false);
        copy.SetActive(false); // revealed one by one
        var cell = copy.GetComponent<UISummaryEnemyCell>()!;
        cell.icon = e.properties?.icon ?? Portrait(cell.enemyType = e.properties?.enemyType ?? default);
        cell.total = 1;
        cell.ShowIcon();
        if (copy.GetComponent<RectTransform>() is { } r)
        {
            // The index is taken before the cell is added, so the first is 0. With 4 columns,
            // index 5 is column 1, row 1: the default step and inset put it at (150, -124), since
            // y falls going down from the top left corner. The container then becomes 2 * 120 + 4
            // = 244 high, so the scroll range covers the new row.
            int i = enemyCellList.Count;
            r.anchorMin = r.anchorMax = r.pivot = new Vector2(0, 1);
            r.anchoredPosition = cellInset + new Vector2(i % cellColumns * cellStep.X, -(i / cellColumns) * cellStep.Y);
            cellContainer.sizeDelta = new Vector2(cellContainer.sizeDelta.X, (i / cellColumns + 1) * cellStep.Y - cellInset.Y);
        }
        enemyCellList.Add(cell);
        enemyCellCount++;
        return cell;
    }

    /// <summary>A kind without a picture of its own on its record shows its rig's head.</summary>
    static Sprite? Portrait(GlobalData.Gnomepedia.EnemyType kind)
    {
        // The art key is the enum name in lower case, so renaming an enum member breaks the link
        // to its picture.
        string key = "raiders/" + kind.ToString().ToLowerInvariant() + "/head";
        return Art.Has(key) ? Art.Get(key) : null;
    }

    public void RegisterEnemy(EnemyBase e)
    {
        var cell = CellFor(e);
        if (cell == null) NewCell(e);
        else cell.IncrementTotal();
        grandTotalEnemy++;
    }

    /// <summary>A defeat; a kind that never registered (it came in before the visit counted) gets its cell first.</summary>
    public void AddEnemyToCount(EnemyBase e)
    {
        if (CellFor(e) == null) RegisterEnemy(e);
        // Looked up again because RegisterEnemy may just have made the cell; it can still be null,
        // and the defeat is counted all the same.
        var cell = CellFor(e);
        cell?.IncrementCount();
        cell?.ShowCount();
        grandTotalEnemyShot++;
    }

    /// <summary>
    /// Expects the tally to be complete: the rating and the defeated count are worked out here, and
    /// later defeats do not alter them. Each call credits a bonus again, so call it once per visit.
    /// </summary>
    public void Show(int wave, bool startTutorial)
    {
        this.wave = wave;
        this.startTutorial = startTutorial;
        bool victory = WarRoom.mode == WarRoom.MODE.INTERMISSION;
        resultText?.UpdateText(victory ? "ID_VICTORY" : "ID_DEFEAT");
        if (victory && wave == 5) AchievementReporter.Report(GameConstants.ACHIEVEMENT_ID_GET_IT_YET);
        score = GlobalData.PlayerStats.score;
        var mapId = GlobalData.PlayerStats.mapId;
        int map = (int)mapId;
        mapDifficulty = MapTable.GetDifficulty(mapId);
        currentState = State.SHOW_COUNT;
        if (scoreText != null) scoreText.text = score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        if (waveText != null) waveText.text = wave.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (enemyText != null) enemyText.text = grandTotalEnemyShot + "/" + grandTotalEnemy;
        // A map id outside the table has no stored best, so both icons stay hidden. The
        // comparisons are strict: equalling the best shows nothing, and so would a best already
        // updated with this visit's result.
        bool known = map >= 0 && map < GlobalData.MapInfo.mapData.Length;
        bestScoreIcon?.SetActive(known && score > GlobalData.MapInfo.GetBestScore(map));
        bestWaveIcon?.SetActive(known && GlobalData.MapInfo.GetBestWave(map) < wave);
        buttonSet?.SetActive(false);
        hintButtonAds?.SetActive(advertReady());
        buttonAds?.SetActive(advertReady());
        starRating = StarRating(grandTotalEnemyShot, grandTotalEnemy);
        foreach (var star in stars) star.SetFill(false);
        starBurstIndex = 0;
        enemyCountIndex = 0;
        // Needs wave and mapDifficulty, which are set above.
        CalculateBonusRewards();
        intervalTimer = Clock;
        if (panel != null) panel.Show(); else gameObject.SetActive(true);
        // OnEnable hides the cells only when the object turns on; this covers a window that was
        // already active.
        foreach (var cell in enemyCellList) if (cell) cell.gameObject.SetActive(false);
    }

    /// <summary>The visit's bonus, credited at once: gold always, kits, crates and a gem by chance, likelier on harder maps and later waves.</summary>
    public void CalculateBonusRewards()
    {
        foreach (var b in bonusRewards) { b.Amount = 0; b.Hide(); b.gameObject.SetActive(false); }
        // Wave 5 on difficulty 2 gives (5 + 2) * 10 + 90 = 160 gold.
        int gold = (wave + mapDifficulty) * 10 + 90;
        Grant(0, GlobalData.Currencies.Type.GOLD, gold);
        // A roll has to beat the threshold, so a lower one means a likelier reward. Difficulty 2
        // at wave 10 gives 1 - 0.3 - 0.2 = 0.5 here and 1 - 0.1 - 0.1 = 0.8 for the gem. Kits and
        // crates roll separately, so either can come without the other.
        float kitThreshold = Math.Clamp(1 - 0.3f * (mapDifficulty - 1) - 0.02f * wave, 0, 1);
        if (Rng.Range(0f, 1f) > kitThreshold) Grant(2, GlobalData.Currencies.Type.REPAIRKIT, 3);
        if (Rng.Range(0f, 1f) > kitThreshold) Grant(3, GlobalData.Currencies.Type.STOCKCRATE, 3);
        float gemThreshold = Math.Clamp(1 - 0.1f * (mapDifficulty - 1) - 0.01f * wave, 0, 1);
        if (Rng.Range(0f, 1f) > gemThreshold) Grant(1, GlobalData.Currencies.Type.GEM, 1);
        // Granted slots are only activated here; their Show call waits for RevealReward.
        foreach (var b in bonusRewards) b.gameObject.SetActive(b.Amount > 0);
    }

    void Grant(int display, GlobalData.Currencies.Type type, int amount)
    {
        // A missing display slot only loses the picture; the currency is credited anyway.
        if (display < bonusRewards.Count) bonusRewards[display].Amount = amount;
        GlobalData.Currencies.AddCurrency(type, amount);
    }

    public void Hide()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        buttonSet?.SetActive(false);
        if (panel != null) panel.Hide(); else gameObject.SetActive(false);
    }

    /// <summary>Asks for an advert for one more reward; nothing happens while none is ready.</summary>
    public void OnClick_WatchAd()
    {
        // Accepted only in IDLE, so a second press while an advert runs does nothing.
        if (currentState != State.IDLE || !advertReady()) return;
        currentState = State.SHOW_AD;
        GameInput.enabled = false;
        hintButtonAds?.SetActive(false);
        // An advert that fails to start is handled as one not finished, which returns to IDLE and
        // turns input back on.
        if (bonusAdvert == null || !bonusAdvert.ShowAd()) OnAdvertResult(false);
    }

    /// <summary>The advert's answer: only one watched to the end earns the bonus.</summary>
    public void OnAdvertResult(bool finished)
    {
        if (finished) { Debug.Log("Give reward"); currentState = State.GIVE_BONUS; }
        else { Debug.Log("The player skipped the video - DO NOT REWARD!"); currentState = State.IDLE; }
        GameInput.enabled = true;
    }

    /// <summary>
    /// True once more than the interval has passed, and it then restarts the timer. Call it only
    /// when the step will follow at once, since a true answer uses up the wait. The timer restarts
    /// from now, so a long frame releases one step rather than several.
    /// </summary>
    bool Due(float interval)
    {
        if (Clock - intervalTimer <= interval) return false;
        intervalTimer = Clock;
        return true;
    }

    protected override void Update()
    {
        switch (currentState)
        {
            case State.SHOW_COUNT: RevealCells(); break;
            case State.RATING: RevealStar(); break;
            case State.SHOW_REWARDS: RevealReward(); break;
            case State.IDLE: Idle(); break;
            case State.GIVE_BONUS: GiveBonus(); break;
            case State.GIVE_BONUS_WAIT: GiveBonusWait(); break;
        }
    }

    void RevealCells()
    {
        if (panel != null && !panel.IsIdle) return; // the window is still coming in
        // Restarting the timer gives the first star its full interval, even when there were no
        // cells to reveal.
        if (enemyCountIndex >= enemyCellList.Count) { currentState = State.RATING; intervalTimer = Clock; return; }
        if (!Due(CELL_INTERVAL)) return;
        enemyCellList[enemyCountIndex++].gameObject.SetActive(true);
        SoundManager.PlaySfx(SoundManager.SfxIndex.PICKUP, 0.5f);
        if (scrollContainer != null) scrollContainer.verticalNormalizedPosition = 0;
    }

    void RevealStar()
    {
        if (!Due(STAR_INTERVAL)) return;
        if (starBurstIndex < stars.Count)
        {
            var star = stars[starBurstIndex];
            star.SetFill(true);
            if (prefabParticleStar != null)
            {
                // The burst is placed beside the star, not under it, so the star's swelling does
                // not scale it.
                var burst = EngineObject.Instantiate(prefabParticleStar, star.transform.parent, false);
                if (burst.GetComponent<RectTransform>() is { } br && star.GetComponent<RectTransform>() is { } sr) br.anchoredPosition = sr.anchoredPosition;
                burst.SetActive(true);
            }
        }
        // Relies on the sound indices after READY being consecutive, one for each star.
        SoundManager.PlaySfx((SoundManager.SfxIndex)((int)SoundManager.SfxIndex.READY + starBurstIndex), 0.5f);
        // With a rating of 3 this runs for indices 0, 1 and 2, and the third pass moves on to the
        // rewards.
        if (starBurstIndex < starRating - 1) starBurstIndex++;
        else { rewardsIndex = 0; currentState = State.SHOW_REWARDS; }
    }

    void RevealReward()
    {
        if (!Due(REWARD_INTERVAL)) return;
        if (rewardsIndex < bonusRewards.Count && bonusRewards[rewardsIndex].Amount > 0)
        {
            bonusRewards[rewardsIndex].Show();
            SoundManager.PlaySfx(SoundManager.SfxIndex.PICKUP, 0.5f);
        }
        // Four slots are stepped through whatever the list holds; an empty or missing one is
        // silent but still takes its interval.
        if (++rewardsIndex < 4) return;
        currentState = State.IDLE;
        if (WarRoom.mode == WarRoom.MODE.INTERMISSION) SoundManager.PlaySfx(SoundManager.SfxIndex.REWARD, 0.5f);
        buttonSet?.SetActive(true);
        // The tutorial is looked up on first need and kept.
        if (startTutorial) (tutorialModule ??= GetComponent<Tutorial>())?.StartTutorialSequence(0);
        if (buttonOk != null) EventSystem.current.SetSelectedGameObject(buttonOk);
    }

    // the list scrolls with the vertical keys; Escape or B closes, Enter or A presses the selected button
    void Idle()
    {
        buttonSet?.SetActive(true);
        if (Time.time < inputTime) return;
        // The next reading is booked before the input is known, and the last branch cancels it
        // when nothing was pressed. A held key thus scrolls 0.1 per interval, while a fresh press
        // after a pause is read on the next frame.
        inputTime = Time.time + GameConstants.INPUT_INTERVAL;
        float v = GameInput.GetAxis(GameConstants.AXIS_VERTICAL_UI);
        if (v >= 1 && scrollContainer != null) scrollContainer.verticalNormalizedPosition = Math.Clamp(scrollContainer.verticalNormalizedPosition + 0.1f, 0, 1);
        else if (v <= -1 && scrollContainer != null) scrollContainer.verticalNormalizedPosition = Math.Clamp(scrollContainer.verticalNormalizedPosition - 0.1f, 0, 1);
        else if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) Hide();
        else inputTime = 0;
    }

    void GiveBonus()
    {
        var list = Grid.dataFactory?.bonusRewardsList;
        rewardBox = Grid.rewardBox;
        // With no entries or no box to show them in, the window returns to idle without a reward.
        if (list == null || list.Count == 0 || rewardBox == null) { currentState = State.IDLE; return; }
        bonusEntry = list[Rng.Range(0, list.Count)];
        // Entries of other types carry no amount here and are shown as one.
        int amount = bonusEntry is BonusRewardsUnlocker b ? b.amount : 1;
        rewardBox.ShowReward(StringTable.StringById("ID_BONUS_REWARDS", 0), amount, bonusEntry.Icon);
        currentState = State.GIVE_BONUS_WAIT;
    }

    void GiveBonusWait()
    {
        // The reward is handed over only when the box reports CLOSE; leaving this state right
        // after keeps it from being given twice.
        if (rewardBox == null || rewardBox.GetValue(true) != UIRewardBox.VALUE.CLOSE) return;
        bonusEntry?.GiveReward();
        rewardBox.Hide();
        currentState = State.IDLE;
    }
}
