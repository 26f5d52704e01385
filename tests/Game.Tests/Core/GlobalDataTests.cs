/*
 * Checks the rules of the static GlobalData state: currencies, map locks, upgrade cards, the run's
 * life and charges, and the encyclopedia. Each test writes the static fields directly, calls one
 * or a few operations and reads the fields back. Because that state is shared by the whole
 * process, the class belongs to the GameState collection, whose tests do not run side by side.
 */
using static BarnGuard.Game.GlobalData;
using Card = BarnGuard.Game.UpgradeCardData.CARD_ID;
using Pow = BarnGuard.Game.PowerupData.POWERUP_ID;

namespace BarnGuard.Game.Tests.Core;

[Collection(GameState.Name)]
public class GlobalDataTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case, including each
    /// row of a theory, gets its own harness, and Dispose ends it afterwards.
    /// </summary>
    readonly GameHarness game = GameHarness.Bare();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_new_player_has_the_starting_purse_one_open_map_and_an_empty_deck()
    {
        Assert.Equal(new long[] { 0, 10, 5, 5, 0 }, Currencies.currency);
        Assert.False(MapInfo.IsLocked(0));
        Assert.True(MapInfo.IsLocked(1) && MapInfo.IsLocked(2) && MapInfo.IsLocked(3));
        Assert.Equal(MapTable.MAP_ID.MAP_FREIJAS_BARN, GetSelectedMapId());
        Assert.All(ActiveUpgrades.cardIdList, c => Assert.Equal(Card.NONE, c));
        Assert.Equal(5, ActiveUpgrades.cardIdList.Count);
        Assert.Equal(1, PlayerStats.currentWave);
    }

    [Theory]
    [InlineData(Currencies.Type.GEM, 9_999_990, 20, true, 9_999_999, false)]
    [InlineData(Currencies.Type.GOLD, 3, 5, false, 0, false)]
    [InlineData(Currencies.Type.GOLD, 3, 2, false, 1, true)]
    public void Currencies_are_capped_both_ways_and_report_it(Currencies.Type type, long start, long change, bool add, long expected, bool ok)
    {
        // The result tells whether the full change went through, yet a capped change is still
        // applied. Adding 20 to 9,999,990 stops at 9,999,999 and returns false; taking 5 from 3
        // leaves 0 and returns false; taking 2 from 3 leaves 1 and returns true.
        Currencies.SetCurrencyAmount(type, start);
        bool result = add ? Currencies.AddCurrency(type, change) : Currencies.DeductCurrency(type, change);
        Assert.Equal(ok, result);
        Assert.Equal(expected, Currencies.GetCurrency(type));
    }

    /// <summary>
    /// After the deck come the expected life, stock, slot capacity, red orbs and blue orbs. Cards
    /// of one kind do not add up: with ARMOR_PLUS_20 in slot 0 and ARMOR_PLUS_5 in slot 3, life is
    /// 30 + 5 = 35, not 55.
    /// </summary>
    public static TheoryData<Card[], float, float, int, int, int> Decks => new()
    {
        { new Card[0], 30, 30, 30, 2, 2 },
        { new[] { Card.ARMOR_PLUS_20, Card.NONE, Card.NONE, Card.ARMOR_PLUS_5 }, 35, 30, 30, 2, 2 },
        { new[] { Card.POW_SLOT_PLUS_50, Card.BARN_PLUS_10, Card.RED_CHARGE_UP }, 30, 40, 80, 3, 2 },
        { new[] { Card.ALL_CHARGE_UP, Card.BARN_PLUS_30 }, 30, 60, 30, 3, 3 },
        { new[] { Card.BARN_PLUS_20 }, 30, 50, 30, 2, 2 },   // the card does what it says
    };

    [Theory, MemberData(nameof(Decks))]
    public void Active_cards_set_the_maxima_from_the_defaults_and_the_later_slot_decides(Card[] deck, float life, float stock, int cap, int red, int blue)
    {
        for (int i = 0; i < deck.Length; i++) ActiveUpgrades.AssignUpgrade(i, deck[i]);
        // Assigning only fills the slot; the maxima are read after this call has worked them out.
        ActiveUpgrades.ApplyUpgrades();
        Assert.Equal(life, PlayerStats.maxLife);
        Assert.Equal(stock, PlayerStats.maxStock);
        Assert.Equal(cap, PlayerStats.powerUpSlotsCap);
        Assert.Equal(red, PlayerStats.offensivePowerUpOrbCount);
        Assert.Equal(blue, PlayerStats.defensivePowerUpOrbCount);
    }

    [Fact]
    public void Applying_cards_clamps_the_run_into_the_new_maxima()
    {
        ActiveUpgrades.AssignUpgrade(0, Card.ARMOR_PLUS_5);
        PlayerStats.life = 40;
        PlayerStats.powerCharges[0] = 80;
        // The armour card sets the maximum life to 35, so 40 drops to 35, and without a slot card
        // the capacity is 30, so 80 charges drop to 30.
        ActiveUpgrades.ApplyUpgrades();
        Assert.Equal(35, PlayerStats.life);
        Assert.Equal(30, PlayerStats.powerCharges[0]);
    }

    [Theory]
    [InlineData(50, null, 30)]                        // capacity of the old run, clamped to the new 30
    [InlineData(30, Card.POW_SLOT_PLUS_20, 30)]       // 30 of 50: not full
    public void A_reset_run_starts_the_slots_with_the_old_capacity_clamped_to_the_new(int oldCap, Card? card, int expected)
    {
        // This stands for the capacity of the run about to be reset, so it has to be set before
        // ResetMapProgress.
        PlayerStats.powerUpSlotsCap = oldCap;
        if (card is { } c) ActiveUpgrades.AssignUpgrade(0, c);
        PlayerStats.ResetMapProgress(true);
        Assert.Equal(expected, PlayerStats.powerCharges[0]);
        Assert.Equal(expected, PlayerStats.powerCharges[1]);
        Assert.Equal(Pow.MAGIC_MISSILE, PlayerStats.powerUp[0]);
        Assert.Equal(Pow.HEAL, PlayerStats.powerUp[1]);
    }

    [Fact]
    public void Repair_recharge_and_the_percentages_follow_their_rules()
    {
        PlayerStats.maxLife = 30; PlayerStats.life = 29;
        // The argument is a fraction, and a tenth of 30 is more than the one point missing, so
        // life stops at the maximum.
        PlayerStats.Repair(0.1f);
        Assert.Equal(30, PlayerStats.life);

        // Both slots are emptied, but only the offensive load-out is cleared. Recharge can
        // therefore refill slot 1 with HEAL while slot 0 stays NONE.
        PlayerStats.powerUp[0] = Pow.NONE;
        PowerLoadOut.offensiveLoadOut[0] = Pow.NONE;
        PlayerStats.powerUp[1] = Pow.NONE;
        PlayerStats.Recharge(999);
        Assert.Equal(Pow.NONE, PlayerStats.powerUp[0]);   // the load-out had nothing to give
        Assert.Equal(Pow.HEAL, PlayerStats.powerUp[1]);
        // The empty slot is charged all the same, and 999 is cut to the capacity.
        Assert.Equal(PlayerStats.powerUpSlotsCap, PlayerStats.powerCharges[0]);

        PlayerStats.powerCharges[0] = 29;
        // The value is no smooth fraction: 29 charges read as 0 and 30 as 1.
        Assert.Equal(0, PlayerStats.PowerUpChargePercent(0));
        PlayerStats.powerCharges[0] = 30;
        Assert.Equal(1, PlayerStats.PowerUpChargePercent(0));
        PlayerStats.powerUpSlotsCap = 0;
        // With no capacity the result is 0 even though 30 charges remain, rather than a division
        // by zero.
        Assert.Equal(0, PlayerStats.PowerUpChargePercent(0));
    }

    [Fact]
    public void The_encyclopedia_reads_any_byte_but_one_as_met()
    {
        Gnomepedia.locked[3] = 7;
        Assert.False(Gnomepedia.IsLocked(3));
        // Entry 4 was not written, so it shows that a new player's entries start locked.
        Assert.True(Gnomepedia.IsLocked(4));
    }
}
