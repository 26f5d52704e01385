/*
 * Tests the level summary at three depths: the star rating as a pure function, the reward draw on
 * a window built from its template, and the whole window inside a running level. The level tests
 * use LevelVisit to reach a phase, then run the game until the window's state becomes IDLE, which
 * marks the end of the reveal. Rewards go into the static GlobalData.Currencies, so the tests
 * compare balances taken before and after a grant instead of expecting fixed totals.
 */
using BarnGuard.Host;
using Phase = BarnGuard.Game.LevelManager.Phase;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;
using State = BarnGuard.Game.UILevelSummaryWindow.State;
using Type = BarnGuard.Game.GlobalData.Currencies.Type;

namespace BarnGuard.Game.Tests;

/// <summary>The level's summary: its cells, the order of its reveal, the stars, and the bonus rewards with their grant.</summary>
[Collection(GameState.Name)]
public class LevelSummaryTests
{
    /// <summary>
    /// Both thresholds are strict: more than 90% gives three stars and more than 75% gives two, so
    /// 9 of 10 stays at two and 15 of 20 at one. A level with no enemies has no share to compute
    /// and must still give one star.
    /// </summary>
    [Theory]
    [InlineData(19, 20, 3)]   // 95%
    [InlineData(9, 10, 2)]    // exactly 90% is not above it
    [InlineData(16, 20, 2)]   // 80%
    [InlineData(15, 20, 1)]   // exactly 75%
    [InlineData(0, 0, 1)]     // nobody came
    [InlineData(20, 20, 3)]
    public void The_star_rating_follows_the_share_defeated(int shot, int total, int stars) =>
        Assert.Equal(stars, UILevelSummaryWindow.StarRating(shot, total));

    /// <summary>
    /// Builds a raider with fresh properties in which just the kind is set, as the expectations
    /// below tell raiders apart by kind alone.
    /// </summary>
    static EnemyBase Raider(Kind kind)
    {
        var go = new GameObject("raider_" + kind);
        var e = go.AddComponent<Enemy>();
        e.properties = new EnemyData { enemyType = kind };
        return e;
    }

    [Fact]
    public void Cells_are_one_per_kind_in_order_of_first_appearance_and_revealed_in_that_order_before_the_stars_and_rewards()
    {
        using var visit = new LevelVisit();
        visit.RunTo(Phase.PLAY, 12);
        var summary = visit.Level.summaryWindow!;
        // The exact totals below count just the raiders registered from here on, so the lists have
        // to be set up before the first RegisterEnemy.
        summary.InitializeLists();
        var a = Raider(Kind.GREEN); var b = Raider(Kind.RED); var c = Raider(Kind.BLUE); var d = Raider(Kind.SAND);
        // Registers three green, two red and one blue, six in all. The sand raider is first met in
        // AddEnemyToCount, which must then create its cell and raise both of its counts, giving
        // 1/1 and a grand total of 7. Shot are two green, one red and one sand, so 4.
        foreach (var e in new[] { a, b, a, c, a, b }) summary.RegisterEnemy(e);
        foreach (var e in new[] { a, a, b, d }) summary.AddEnemyToCount(e); // d came in uncounted
        Assert.Equal(new[] { Kind.GREEN, Kind.RED, Kind.BLUE, Kind.SAND }, summary.enemyCellList.Select(x => x.enemyType));
        Assert.Equal(new[] { "2/3", "1/2", "0/1", "1/1" }, summary.enemyCellList.Select(x => x.CountText));
        Assert.Equal(7, summary.grandTotalEnemy);
        Assert.Equal(4, summary.grandTotalEnemyShot);
        Assert.Equal(4, summary.enemyCellCount);

        summary.Show(3, false);
        Assert.Equal(1, summary.starRating); // 4 of 7
        var seen = new List<string>();
        // Drops a snapshot equal to the previous one, so the list holds the changes in order and
        // not one entry per check.
        void Note(string what) { if (seen.Count == 0 || seen[^1] != what) seen.Add(what); }
        // The stop condition doubles as a probe: whenever the harness evaluates it, it notes
        // state, visible cells, filled stars, shown rewards and button visibility, joined by
        // colons. "RATING:4:0:0:False" means four cells, no star yet, no reward and hidden
        // buttons.
        Assert.True(visit.Game.RunUntil(() =>
        {
            int shown = summary.enemyCellList.Count(x => x.gameObject.activeSelf);
            Note(summary.currentState + ":" + shown + ":" + summary.stars.Count(s => s.filled) + ":" + summary.bonusRewards.Count(r => r.show || r.Visible)
                 + ":" + summary.buttonSet!.activeSelf);
            return summary.currentState == State.IDLE;
        }, 10));
        // the cells one by one and in order, then the stars, then the rewards, and only then the buttons
        var cells = seen.Where(s => s.StartsWith("SHOW_COUNT")).Select(s => int.Parse(s.Split(':')[1])).Distinct().ToList();
        // A jump from 1 to 3 cells would leave a gap here, so this proves that the cells appear
        // singly, starting from none.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, cells);
        // The rating must begin with four cells out and no star filled, and the rewards with the
        // one earned star already filled. FindIndex gives -1 for an entry that never occurred,
        // which breaks the rising chain asserted below.
        int lastCell = seen.FindLastIndex(s => s.StartsWith("SHOW_COUNT")), rating = seen.FindIndex(s => s.StartsWith("RATING:4:0"));
        int rewards = seen.FindIndex(s => s.StartsWith("SHOW_REWARDS:4:1")), idle = seen.FindIndex(s => s.StartsWith("IDLE"));
        Assert.True(lastCell < rating && rating < rewards && rewards < idle, string.Join(" ", seen));
        // The last field of a snapshot is the button set's visibility, so a "True" before IDLE
        // would mean the player could leave during the reveal.
        Assert.DoesNotContain(seen, s => !s.StartsWith("IDLE") && s.EndsWith("True"));
        Assert.Equal(1, summary.stars.Count(s => s.filled));
        visit.Game.Run(1);
        Assert.True(summary.buttonSet!.activeSelf);
        // A reward that drew nothing has amount 0 and must stay hidden even after the reveal.
        Assert.All(summary.bonusRewards, r => Assert.Equal(r.Amount > 0, r.gameObject.activeSelf && r.Visible));
        Assert.Empty(visit.Game.Errors);
    }

    /// <summary>
    /// Gold is fixed at (wave + difficulty) * 10 + 90: wave 12 at difficulty 2 gives 14 * 10 + 90 =
    /// 230. Kits, crates and gems are random, so they are checked by how often they turn up; crates
    /// share the kit chance.
    /// </summary>
    [Theory]
    [InlineData(12, 2, 230, 0.54f, 0.22f)]
    [InlineData(25, 3, 370, 1f, 0.45f)]   // the kit threshold clamps to 0
    [InlineData(1, 1, 110, 0.02f, 0.01f)]
    public void The_bonus_rewards_give_gold_by_wave_and_difficulty_and_kits_and_gems_by_chance(int wave, int difficulty, int gold, float kitChance, float gemChance)
    {
        using var game = new GameHarness("gallery");
        Assert.True(game.RunUntil(() => game.Scene == "gallery", 3));
        // The window stands alone on a canvas without a level, so wave and difficulty are set by
        // hand before the draw reads them.
        var summary = SummaryTemplate.Build(UIFactory.CreateCanvas("c").transform);
        summary.wave = wave;
        summary.mapDifficulty = difficulty;
        const int draws = 2000;
        int kits = 0, crates = 0, gems = 0;
        for (int i = 0; i < draws; i++)
        {
            // The balances are read again for each draw because the grants add up. Indexes 0 to 3
            // are gold, gems, repair kits and stock crates, the same order as bonusRewards.
            var before = Enumerable.Range(0, 4).Select(t => GlobalData.Currencies.GetCurrency((Type)t)).ToArray();
            summary.CalculateBonusRewards();
            Assert.Equal(gold, summary.bonusRewards[0].Amount);
            // what each display says is exactly what was credited
            Assert.Equal(before[0] + gold, GlobalData.Currencies.GetCurrency(Type.GOLD));
            Assert.Equal(before[1] + summary.bonusRewards[1].Amount, GlobalData.Currencies.GetCurrency(Type.GEM));
            Assert.Equal(before[2] + summary.bonusRewards[2].Amount, GlobalData.Currencies.GetCurrency(Type.REPAIRKIT));
            Assert.Equal(before[3] + summary.bonusRewards[3].Amount, GlobalData.Currencies.GetCurrency(Type.STOCKCRATE));
            Assert.All(summary.bonusRewards, r => Assert.Equal(r.Amount > 0, r.gameObject.activeSelf));
            kits += summary.bonusRewards[2].Amount > 0 ? 1 : 0;
            crates += summary.bonusRewards[3].Amount > 0 ? 1 : 0;
            gems += summary.bonusRewards[1].Amount > 0 ? 1 : 0;
            // Keeps gold from piling up, which at 370 a draw would reach 740,000. The other
            // balances may grow, as the checks compare differences.
            GlobalData.Currencies.currency[(int)Type.GOLD] = 0;
        }
        // With 2000 draws the standard error is at most about 0.011, so a margin of 0.04 is over
        // three and a half of them and a chance failure is rare.
        Assert.InRange(kits / (float)draws, kitChance - 0.04f, kitChance + 0.04f);
        Assert.InRange(crates / (float)draws, kitChance - 0.04f, kitChance + 0.04f);
        Assert.InRange(gems / (float)draws, gemChance - 0.04f, gemChance + 0.04f);
    }

    [Fact]
    public void The_bonus_is_credited_when_the_summary_opens_and_is_in_the_save_the_visit_writes()
    {
        using var visit = new LevelVisit(wave: 3);
        visit.RunTo(Phase.PLAY);
        long gold = GlobalData.Currencies.GetCurrency(Type.GOLD);
        // Running out of stock loses the level and brings up the continue prompt; closing that
        // prompt declines it and leads on to the summary.
        GlobalData.PlayerStats.stock = 0;
        visit.RunTo(Phase.CONTINUE_WAIT, 2);
        Grid.uiContinue!.continueWindow!.OnClick_Close();
        visit.RunTo(Phase.SUMMARY_WAIT, 10);
        var summary = visit.Level.summaryWindow!;
        int bonus = summary.bonusRewards[0].Amount;
        // Same formula as in the draw test, with wave 3: a map of difficulty 1 would give 4 * 10 +
        // 90 = 130.
        Assert.Equal((3 + MapTable.GetDifficulty(GlobalData.PlayerStats.mapId)) * 10 + 90, bonus);
        // Checked on arrival at SUMMARY_WAIT, before the wait for IDLE, so the credit cannot
        // depend on the player watching the reveal.
        Assert.Equal(gold + bonus, GlobalData.Currencies.GetCurrency(Type.GOLD));
        // Kits come by chance, so the balance after the grant is the value to find again in the
        // save.
        var kits = GlobalData.Currencies.GetCurrency(Type.REPAIRKIT);
        Assert.True(visit.Game.RunUntil(() => summary.currentState == State.IDLE, 10));
        visit.Game.Input.Tap(Key.Escape); // Escape closes it once the reveal is done
        Assert.True(visit.Game.RunUntil(() => visit.Game.Scene == "war_room", 8));

        // Resetting before the load makes the save, and not leftover static state, the source of
        // the balances checked next.
        GlobalData.Reset();
        GlobalData.LoadFromSaveData();
        Assert.Equal(gold + bonus, GlobalData.Currencies.GetCurrency(Type.GOLD));
        Assert.Equal(kits, GlobalData.Currencies.GetCurrency(Type.REPAIRKIT));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_finished_advert_gives_one_entry_of_the_bonus_list_when_its_box_is_closed(bool finished)
    {
        using var visit = new LevelVisit();
        visit.RunTo(Phase.PLAY, 12);
        var summary = visit.Level.summaryWindow!;
        summary.Show(2, false);
        Assert.True(visit.Game.RunUntil(() => summary.currentState == State.IDLE, 10));
        Assert.True(summary.advertReady()); // the local service has had its advert ready for seconds
        summary.OnClick_WatchAd();
        Assert.Equal(State.SHOW_AD, summary.currentState);
        // Game input is off while the advert plays and must come back whether it is finished or
        // skipped.
        Assert.False(GameInput.enabled);
        var card = EngineObject.FindObjectOfType<AdvertCard>()!;
        Assert.True(card.IsPlaying);
        // Covers types 0 to 4, one more than the four rewards of the summary, so a bonus in the
        // fifth currency is noticed too.
        var before = Enumerable.Range(0, 5).Select(t => GlobalData.Currencies.GetCurrency((Type)t)).ToArray();
        if (finished)
        {
            // Runs slightly past the advert's length so that it counts as finished before the
            // close.
            visit.Game.Run(AdvertCard.LENGTH + 0.2f); // watched to the end, then closed
            card.OnClick_Close();
        }
        else card.OnClick_Skip();
        Assert.False(card.IsPlaying);
        Assert.True(GameInput.enabled);
        Assert.False(summary.advertReady()); // spent: the next one comes a moment later
        // Gives the summary time to react to the closed card before the reward box is checked.
        visit.Game.Run(0.2f);
        var box = Grid.rewardBox!;
        Assert.Equal(finished, box.IsVisible);
        if (finished)
        {
            // The summary waits here until the box is closed, while a skipped advert returns to
            // IDLE without showing a box.
            Assert.Equal(State.GIVE_BONUS_WAIT, summary.currentState);
            box.OnClick_Close();
            visit.Game.Run(0.2f);
        }
        Assert.Equal(State.IDLE, summary.currentState);
        var after = Enumerable.Range(0, 5).Select(t => GlobalData.Currencies.GetCurrency((Type)t)).ToArray();
        var gained = Enumerable.Range(0, 5).Where(i => after[i] != before[i]).ToList();
        if (!finished) { Assert.Empty(gained); return; }
        // Exactly one balance may have changed, and the change must match one list entry in both
        // currency and amount. Which entry is drawn is left open.
        var entry = Assert.Single(gained);
        Assert.Contains(Grid.dataFactory!.bonusRewardsList.OfType<BonusRewardsUnlocker>(),
            r => (int)r.type == entry && r.amount == after[entry] - before[entry]);
    }
}
