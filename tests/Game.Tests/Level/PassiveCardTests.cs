/*
 * Tests the cards that cast by themselves, first the rule that turns a card and the maximum life
 * into a spell and an amount, then the cage that spawns and arms the slotted ones. One fake keeps
 * the cooldown, ammo and action it is armed with, the other writes each cast down as text. The
 * second test registers its fake cards before the cage is built and fires each stored action by
 * hand, so no cooldown has to pass.
 */
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Level;

sealed class FakeAutoTrigger : Behaviour, IAutoTriggerSpell
{
    public float cooldown;
    public int ammo;
    public Action? spell;
    public void Arm(float cooldown, int ammo, Action spell) { this.cooldown = cooldown; this.ammo = ammo; this.spell = spell; }
}

sealed class FakeSpells : ICageSpells
{
    public readonly List<string> cast = new();
    public void SpawnShell(int heal, UpgradeCardData.CARD_ID id) => cast.Add($"shell {heal} {id}");
    public void Restock(int amount) => cast.Add($"restock {amount}");
}

[Collection(GameState.Name)]
public class PassiveCardTests
{
    /// <summary>
    /// Fractions go up: 10% of 31 is 3.1 and gives 4, 15% of 30 is 4.5 and gives 5.
    /// RESTOCK_25_PERCENT gives 3 at a life of 30, so its amount cannot be worked out from its
    /// name.
    /// </summary>
    [Theory]
    [InlineData(UpgradeCardData.CARD_ID.SHELL_10_PERCENT, 31, PassiveCards.Spell.SHELL, 4)]
    [InlineData(UpgradeCardData.CARD_ID.SHELL_15_PERCENT, 30, PassiveCards.Spell.SHELL, 5)]
    [InlineData(UpgradeCardData.CARD_ID.RESTOCK_15_PERCENT, 30, PassiveCards.Spell.RESTOCK, 5)]
    [InlineData(UpgradeCardData.CARD_ID.RESTOCK_25_PERCENT, 30, PassiveCards.Spell.RESTOCK, 3)]
    [InlineData(UpgradeCardData.CARD_ID.CALTROPS, 30, PassiveCards.Spell.NONE, 0)]
    public void Each_passive_card_casts_its_spell(UpgradeCardData.CARD_ID id, float maxLife, PassiveCards.Spell spell, int amount) =>
        Assert.Equal((spell, amount), PassiveCards.Of(id, maxLife));

    [Fact]
    public void Slotted_passive_cards_are_spawned_on_the_cage_and_armed_with_their_cooldown_and_ammo()
    {
        var spells = new FakeSpells();
        // The table, the slotted list and maxLife are filled in the beforeCage step because the
        // cage reads them when it spawns its cards.
        using var f = new CageFixture(beforeCage: () =>
        {
            var table = Grid.prefabFactory!.upgradePrefabs.dictionary;
            foreach (var id in new[] { UpgradeCardData.CARD_ID.SHELL_10_PERCENT, UpgradeCardData.CARD_ID.RESTOCK_25_PERCENT })
            {
                var t = new GameObject("card_" + id);
                t.AddComponent<FakeAutoTrigger>();
                t.SetActive(false);
                table[id] = t;
            }
            // CALTROPS stands between the two passive cards and has no spell, so the count of 2
            // below shows that it is passed over.
            GlobalData.ActiveUpgrades.cardIdList = new() { UpgradeCardData.CARD_ID.SHELL_10_PERCENT, UpgradeCardData.CARD_ID.CALTROPS, UpgradeCardData.CARD_ID.RESTOCK_25_PERCENT };
            GlobalData.PlayerStats.maxLife = 30;
        });
        // Set after the cage is built, so the armed actions must reach this object when they are
        // fired.
        f.cage.spells = spells;
        Assert.Equal(2, f.cage.passiveCards.Count);
        foreach (var copy in f.cage.passiveCards)
        {
            Assert.Same(f.cage.transform, copy.transform.parent);
            var trigger = copy.GetComponent<FakeAutoTrigger>()!;
            var id = copy.name.Contains("SHELL") ? UpgradeCardData.CARD_ID.SHELL_10_PERCENT : UpgradeCardData.CARD_ID.RESTOCK_25_PERCENT;
            var card = Grid.dataFactory!.FindUpgradeCardbyId(id)!;
            Assert.Equal(card.cooldown, trigger.cooldown);
            Assert.Equal(card.ammo, trigger.ammo);
            trigger.spell!();
        }
        // 10% of 30 is 3, hence "shell 3"; the casts come in slot order.
        Assert.Equal(new[] { "shell 3 SHELL_10_PERCENT", "restock 3" }, spells.cast);
    }
}
