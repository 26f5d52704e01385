/*
 * Pins down how status ailments count down and what they do to the player. The first tests use a
 * single StatusAilmentClass; the others go through PlayerAilments, which holds one for each
 * ailment and passes its Heartbeat on. No clock runs here: a test calls Heartbeat itself, and one
 * call stands for one second. The level comes from CombatTestBase, and its pause flag stops the
 * count. Poison takes its damage from the static player life, so the tests that read it set it
 * first.
 */
using BarnGuard.Host;
using Ailment = BarnGuard.Game.GameConstants.StatusAilment;

namespace BarnGuard.Game.Tests.Combat;

[Collection(GameState.Name)]
public class AilmentTests : CombatTestBase
{
    /// <summary>
    /// Counts the beat that ends the ailment too. The cap of 100 stops the loop if the ailment
    /// never ends, and the result then fails the caller's comparison.
    /// </summary>
    static int HeartbeatsUntilOver(StatusAilmentClass a)
    {
        int n = 0;
        while (a.isActive && n < 100) { a.Heartbeat(); n++; }
        return n;
    }

    [Fact]
    public void An_ailment_starts_hidden_and_lasts_eleven_heartbeats_with_its_indicator_shown()
    {
        var indicator = new GameObject("blind_icon");
        var blind = new StatusAilmentClass(indicator);
        Assert.False(indicator.activeSelf);
        Assert.False(blind.isActive);

        blind.ActivateAilment();
        Assert.True(indicator.activeSelf);
        Assert.Equal(StatusAilmentClass.DURATION, blind.checkRemaining());
        // Ten beats bring the remaining count from 10 to 0, yet the ailment is still on; it takes
        // the eleventh to end it and hide the indicator.
        for (int i = 0; i < 10; i++) blind.Heartbeat();
        Assert.True(blind.isActive);
        Assert.Equal(0, blind.checkRemaining());
        blind.Heartbeat();
        Assert.False(blind.isActive);
        Assert.False(indicator.activeSelf);
        Assert.Equal(0, blind.checkRemaining());
    }

    [Fact]
    public void A_new_hit_restarts_the_ten_seconds_and_a_pause_holds_the_count()
    {
        // The indicator is optional: with null the ailment only counts.
        var slow = new StatusAilmentClass(null);
        slow.ActivateAilment();
        for (int i = 0; i < 5; i++) slow.Heartbeat();
        Assert.Equal(5, slow.checkRemaining());
        slow.ActivateAilment();
        level.IsPaused = true;
        // Thirty beats are far more than the eleven that would end it, so an unchanged 10 proves
        // that the pause holds the count.
        for (int i = 0; i < 30; i++) slow.Heartbeat();
        Assert.Equal(10, slow.checkRemaining());
        level.IsPaused = false;
        Assert.Equal(11, HeartbeatsUntilOver(slow));
    }

    [Fact]
    public void Poison_deals_one_damage_on_each_of_eleven_heartbeats_and_a_second_dose_renews_it()
    {
        GlobalData.PlayerStats.life = 30;
        var ailments = new PlayerAilments(null, null, new GameObject("poison_icon"));
        ailments.Inflict(Ailment.POISON);
        for (int i = 0; i < 5; i++) ailments.Heartbeat();
        Assert.Equal(25, GlobalData.PlayerStats.life);
        ailments.Inflict(Ailment.POISON);                  // five seconds later
        // Twenty beats are sent but only eleven hurt, so life goes from 25 to 14. The second dose
        // restarts the count and does not add to what was left.
        for (int i = 0; i < 20; i++) ailments.Heartbeat();
        Assert.Equal(14, GlobalData.PlayerStats.life);     // eleven more after the second dose
        Assert.False(ailments.IsActive(Ailment.POISON));
    }

    [Fact]
    public void Poison_goes_to_the_cages_own_damage_rule_when_it_gives_one_and_does_nothing_while_paused()
    {
        GlobalData.PlayerStats.life = 30;
        var ailments = new PlayerAilments(null, null, null);
        var taken = new List<int>();
        ailments.Inflict(Ailment.POISON);
        // With a callback the damage is handed to it and life stays at 30. The second call falls
        // in the pause, so the list gets one entry and the count stops at 9.
        ailments.Heartbeat(taken.Add);
        level.IsPaused = true;
        ailments.Heartbeat(taken.Add);
        Assert.Equal(new[] { PlayerAilments.POISON_DAMAGE }, taken);
        Assert.Equal(30, GlobalData.PlayerStats.life);
        Assert.Equal(9, ailments[Ailment.POISON].checkRemaining());
    }

    [Theory]
    [InlineData(Ailment.BLIND, 0.675f, false)]
    [InlineData(Ailment.CONFUSE, 0.45f, true)]
    [InlineData(Ailment.POISON, 0.45f, false)]
    [InlineData(Ailment.BERSERK, 0.45f, false)]   // shares the confuse indicator, not its effect
    [InlineData(Ailment.NONE, 0.45f, false)]
    [InlineData(Ailment.COUNT, 0.45f, false)]
    public void What_an_ailment_means_to_the_cage(Ailment ailment, float cooldownOf045, bool confused)
    {
        var ailments = new PlayerAilments(null, null, null);
        ailments.Inflict(ailment);
        // Blindness makes the cooldown half as long again: 0.45 × 1.5 = 0.675. The other ailments
        // leave the factor at 1.
        Assert.Equal(cooldownOf045, 0.45f * ailments.BulletCooldownFactor, 5);
        Assert.Equal(confused, ailments.IsConfused);
        // NONE and COUNT only bound the range. Inflicting them has to be harmless, and they never
        // read as active.
        Assert.Equal(ailment is > Ailment.NONE and < Ailment.COUNT, ailments.IsActive(ailment));
    }

    [Fact]
    public void The_shared_confuse_indicator_stays_up_while_either_of_its_ailments_is_on()
    {
        var confuseIcon = new GameObject("confuse_icon");
        var ailments = new PlayerAilments(confuseIcon, null, null);
        ailments.Inflict(Ailment.BERSERK);
        for (int i = 0; i < 5; i++) ailments.Heartbeat();
        ailments.Inflict(Ailment.CONFUSE);
        // Berserk has now had 5 + 6 = 11 beats and is over. Confuse has had 6 and needs 5 more, so
        // the icon they share must stay up until then.
        for (int i = 0; i < 6; i++) ailments.Heartbeat();
        Assert.False(ailments.IsActive(Ailment.BERSERK));
        Assert.True(ailments.IsActive(Ailment.CONFUSE));
        Assert.True(confuseIcon.activeSelf);
        for (int i = 0; i < 5; i++) ailments.Heartbeat();
        Assert.False(confuseIcon.activeSelf);
    }

    [Fact]
    public void The_cure_ends_every_ailment_and_hides_every_indicator()
    {
        var icons = new[] { new GameObject("c"), new GameObject("b"), new GameObject("p") };
        var ailments = new PlayerAilments(icons[0], icons[1], icons[2]);
        foreach (var a in new[] { Ailment.SLOW, Ailment.CONFUSE, Ailment.BLIND, Ailment.POISON, Ailment.BERSERK }) ailments.Inflict(a);
        Assert.All(icons, i => Assert.True(i.activeSelf));
        ailments.Cure();
        Assert.All(ailments.statusAilment, a => Assert.False(a.isActive));
        Assert.All(ailments.statusAilment, a => Assert.Equal(0, a.checkRemaining()));
        Assert.All(icons, i => Assert.False(i.activeSelf));
    }
}
