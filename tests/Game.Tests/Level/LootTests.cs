/*
 * Follows loot from the table entry to the balance: the chance and amount read from an entry, the
 * spacing of a giver's drops, the flight to the cage, the cap on gold, and the pooled floating
 * texts that announce gains and points. Tests that need no cage run in the gallery scene, where a
 * drop is credited at once; the flight and the score need a level visit run to PLAY. Balances, the
 * gold counter and the pool's next index are shared state, so a test either sets them or notes
 * them first and asserts the difference.
 */
using System.Numerics;
using BarnGuard.Host;
using Phase = BarnGuard.Game.LevelManager.Phase;
using Type = BarnGuard.Game.GlobalData.Currencies.Type;

namespace BarnGuard.Game.Tests;

/// <summary>What a fallen raider drops, how the drop reaches the cage, the cap, and the pool of floating texts.</summary>
[Collection(GameState.Name)]
public class LootTests
{
    static EnemyData.LootTable Entry(Type item, int amount, float chance) => new() { item = item, amount = amount, chance = chance };

    [Theory]
    [InlineData(Type.GOLD, 0.6f, 1f)]        // doubled, then held at certain
    [InlineData(Type.GOLD, 0.25f, 0.5f)]
    [InlineData(Type.GEM, 0.6f, 0.6f)]       // only gold is doubled
    [InlineData(Type.REPAIRKIT, 0.03f, 0.03f)]
    [InlineData(Type.STOCKCRATE, 0f, 0f)]
    public void The_drop_chance_doubles_gold_only_and_never_passes_certain(Type item, float chance, float expected)
    {
        Assert.Equal(expected, LootGiver.DropChance(Entry(item, 3, chance)), 5);
        // The amount comes back as 7 for gold too, so the doubling touches the chance and not the
        // size of the drop.
        Assert.Equal(7, LootGiver.DropAmount(Entry(item, 7, chance)));
    }

    [Fact]
    public void Drops_that_succeed_come_045_s_apart_and_a_failed_entry_adds_no_wait()
    {
        using var game = new GameHarness("gallery");
        Assert.True(game.RunUntil(() => game.Scene == "gallery", 3));
        long start = GlobalData.Currencies.GetCurrency(Type.GEM);
        var giver = EngineObject.Instantiate(Grid.prefabFactory!.lootGiver!);
        giver.SetActive(true);
        // outside a level there is no cage to fly to: a drop is credited on its first frame, so the credits time the drops
        giver.GetComponent<LootGiver>()!.SetLootTable(new List<EnemyData.LootTable>
        {
            Entry(Type.GEM, 1, 1), Entry(Type.GEM, 100, 0), Entry(Type.GEM, 1, 1), Entry(Type.GEM, 100, 0), Entry(Type.GEM, 1, 1),
        });
        // Holds the frame numbers at which the gem balance rose, so the gaps between entries
        // measure the wait between drops.
        var credited = new List<int>();
        // 120 frames are two seconds, while three drops need about 0.9 s, which leaves time for an
        // unwanted fourth credit to show up.
        for (int frame = 0; frame < 120; frame++)
        {
            long before = GlobalData.Currencies.GetCurrency(Type.GEM);
            game.Engine.RunFrames(1);
            if (GlobalData.Currencies.GetCurrency(Type.GEM) > before) credited.Add(frame);
        }
        // The entries with chance 0 carry 100 gems each, so a single one that dropped by mistake
        // would miss this total by far.
        Assert.Equal(start + 3, GlobalData.Currencies.GetCurrency(Type.GEM));
        Assert.Equal(3, credited.Count);
        // 0.45 × 60 is 27 frames, with one frame allowed either way. If the failed entry between
        // two drops also cost a wait, the gap would be about 54.
        Assert.InRange(credited[1] - credited[0], 26, 28); // 0.45 s at 60 frames a second
        Assert.InRange(credited[2] - credited[1], 26, 28);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Makes one drop by hand, without a giver or a roll. Type and Amount are written before
    /// SetActive(true), so they are in place when the object is activated.
    /// </summary>
    static LootObject Drop(Type type, int amount, Vector3 at)
    {
        var go = EngineObject.Instantiate(Grid.prefabFactory!.lootObject!, at, Quaternion.Identity);
        var loot = go.GetComponent<LootObject>()!;
        loot.Type = type;
        loot.Amount = amount;
        go.SetActive(true);
        return loot;
    }

    [Fact]
    public void A_drop_flies_to_the_cage_is_credited_once_when_it_arrives_and_waits_through_a_pause()
    {
        using var visit = new LevelVisit();
        visit.RunTo(Phase.PLAY, 12);
        var cage = EngineObject.FindObjectsOfType<PlayerControls>().Single();
        var target = cage.ShellSource!.position;
        long gold = GlobalData.Currencies.GetCurrency(Type.GOLD), collected = LootObject.GoldCollected;
        var loot = Drop(Type.GOLD, 5, target + new Vector3(-600, 0, 0)); // one second away at 600 a second
        var floaty = Grid.floatyTextManager!;
        // The pool hands out the text at objectIndex next, so the index is noted before the drop
        // arrives in order to find its "+5" afterwards.
        int textIndex = floaty.objectIndex;

        visit.Game.Run(0.5f);
        Assert.Equal(gold, GlobalData.Currencies.GetCurrency(Type.GOLD)); // nothing until it arrives
        float left = Vector3.Distance(loot.transform.position, target);
        // Half a second at 600 a second covers 300 of the 600 units; the band of 20 either way
        // allows for frame steps.
        Assert.InRange(left, 280, 320);

        visit.Level.ForcePause();
        // The pause lasts longer than the half second of flight that is left, so a drop that kept
        // moving would have arrived and been credited by now.
        visit.Game.Run(1);
        Assert.Equal(left, Vector3.Distance(loot.transform.position, target), 3);
        Assert.Equal(gold, GlobalData.Currencies.GetCurrency(Type.GOLD));
        visit.Level.ForceUnpause();

        // About 0.5 s of flight remains after the pause, so 0.7 s brings the drop home with a
        // little to spare.
        visit.Game.Run(0.7f);
        Assert.Equal(gold + 5, GlobalData.Currencies.GetCurrency(Type.GOLD));
        Assert.Equal(collected + 5, LootObject.GoldCollected);
        Assert.False(loot.gameObject.activeSelf);
        var text = floaty.textObjects[textIndex];
        Assert.Equal("+5", text.text!.text);
        Assert.Same(Grid.prefabFactory!.currencySprite[(int)Type.GOLD], text.icon!.sprite);
        visit.Game.Run(1);
        Assert.Equal(gold + 5, GlobalData.Currencies.GetCurrency(Type.GOLD)); // once
    }

    /// <summary>
    /// In the first row 9,999,990 + 25 would be 10,000,015; the balance stops at 9,999,999, so only
    /// 9 of the 25 count as collected.
    /// </summary>
    [Theory]
    [InlineData(9_999_990L, 25, 9_999_999L, 9L)]          // held at the cap; what the cap refuses is not counted
    [InlineData(3_000_000_000L, 25, 3_000_000_000L, 0L)]  // a balance a save brought in above the cap is never lowered by a gain
    [InlineData(100L, 25, 125L, 25L)]
    public void Loot_is_held_at_the_currency_cap(long held, int amount, long after, long counted)
    {
        using var game = new GameHarness("gallery");
        Assert.True(game.RunUntil(() => game.Scene == "gallery", 3));
        // Written straight into the array and not gained, which lets the second row start above
        // the cap.
        GlobalData.Currencies.currency[(int)Type.GOLD] = held;
        long collected = LootObject.GoldCollected;
        Drop(Type.GOLD, amount, Vector3.Zero);
        // With no cage to fly to, a tenth of a second is ample for the credit.
        game.Run(0.1f);
        Assert.Equal(after, GlobalData.Currencies.GetCurrency(Type.GOLD));
        Assert.Equal(collected + counted, LootObject.GoldCollected);
    }

    [Fact]
    public void The_101st_floating_text_reuses_the_first_and_the_pool_never_grows()
    {
        using var game = new GameHarness("gallery");
        Assert.True(game.RunUntil(() => game.Scene == "gallery", 3));
        var floaty = Grid.floatyTextManager!;
        game.Run(0.1f);
        Assert.Equal(FloatyTextManager.TEXT_COUNT, floaty.textObjects.Length);
        var first = floaty.Show("a", Vector3.Zero, null);
        Assert.Same(floaty.textObjects[0], first);
        // Slot 0 is taken by the text above, so TEXT_COUNT - 1 more shows fill the rest and bring
        // objectIndex round to 0.
        for (int i = 1; i < FloatyTextManager.TEXT_COUNT; i++) floaty.ShowPoints(i, new Vector3(i, 0, 0));
        Assert.Equal(0, floaty.objectIndex);
        // Slot 0 was last shown without a picture, so this reuse must replace its text and also
        // switch its icon back on.
        floaty.ShowHeal(7, Vector3.Zero);
        Assert.Equal("+7", floaty.textObjects[0].text!.text);
        Assert.True(floaty.textObjects[0].icon!.gameObject.activeSelf);
        Assert.Same(floaty.iconList[(int)FloatyTextManager.ICONS.HEALTH], floaty.textObjects[0].icon!.sprite);
        // The argument true counts inactive texts as well, so a text added to the pool would be
        // found even while hidden.
        Assert.Equal(FloatyTextManager.TEXT_COUNT, floaty.parent!.GetComponentsInChildren<FloatyText>(true).Length);
        // The heal moved the index on to slot 1, which is why the next line looks there.
        floaty.ShowPoints(50, Vector3.Zero);
        Assert.False(floaty.textObjects[1].icon!.gameObject.activeSelf); // points have no picture
        game.Run(FloatyText.LIFE + 0.1f);
        Assert.All(floaty.textObjects, t => Assert.False(t.gameObject.activeSelf));
    }

    [Fact]
    public void A_raider_shot_down_shows_its_points_and_the_hud_score_reads_the_run()
    {
        using var visit = new LevelVisit();
        visit.RunTo(Phase.PLAY, 12);
        var floaty = Grid.floatyTextManager!;
        int index = floaty.objectIndex;
        // 1224 plus the 10 points scored next gives the 1234 the HUD must read.
        GlobalData.PlayerStats.score = 1224;
        LevelManager.ScorePoints(10, new Vector3(-200, 0, 0));
        visit.Game.Run(0.05f);
        Assert.Equal("10", floaty.textObjects[index].text!.text);
        var score = EngineObject.FindObjectsOfType<Score>().Single();
        Assert.Equal("Score:  1234", score.score!.text);
    }

    [Fact]
    public void A_hundred_texts_rising_at_once_allocate_nothing_frame_by_frame()
    {
        using var game = new GameHarness("gallery");
        Assert.True(game.RunUntil(() => game.Scene == "gallery", 3));
        var floaty = Grid.floatyTextManager!;
        game.Run(0.5f);
        long Frames(int n) => BarnGuard.Tests.Allocations.Of(() => game.Engine.RunFrames(n));
        // A first run whose result is dropped, so one-time allocations stay out of the quiet
        // figure.
        Frames(30);
        long quiet = Frames(30);
        for (int i = 0; i < FloatyTextManager.TEXT_COUNT; i++) floaty.ShowPoints(7, new Vector3(i * 10 - 500, 0, 0));
        // Two frames go by before measuring, so the cost of showing the texts is not charged to
        // the frames in which they rise.
        Frames(2);
        long busy = Frames(30);
        // Shows that the whole pool was still up at the end of the measured frames; had the texts
        // expired early, the comparison would prove nothing. The budget below is 30 × 64 = 1920
        // bytes for all of them together.
        Assert.All(floaty.textObjects, t => Assert.True(t.gameObject.activeSelf));
        // what the engine itself allocates is the same with or without them: under a few bytes a frame of difference
        Assert.True(busy - quiet < 30 * 64, $"quiet {quiet} B, with a hundred texts {busy} B over 30 frames");
    }
}
