using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>A card's template component that casts a spell on its own when its condition holds (the auto-trigger).</summary>
public interface IAutoTriggerSpell
{
    void Arm(float cooldown, int ammo, Action spell);
}

/// <summary>The shell and restock spells the passive cards cast; the powers in play provide them.</summary>
public interface ICageSpells
{
    void SpawnShell(int heal, UpgradeCardData.CARD_ID id);
    void Restock(int amount);
}

/// <summary>The upgrade cards that cast spells by themselves from the cage, and what each casts.</summary>
public static class PassiveCards
{
    public enum Spell { NONE, SHELL, RESTOCK }

    /// <summary>The spell of a card and its amount (heal for shells, stock for restocks); NONE for other cards.</summary>
    public static (Spell spell, int amount) Of(UpgradeCardData.CARD_ID id, float maxLife) => id switch
    {
        UpgradeCardData.CARD_ID.SHELL_10_PERCENT => (Spell.SHELL, (int)MathF.Ceiling(maxLife * 0.1f)),
        UpgradeCardData.CARD_ID.SHELL_15_PERCENT => (Spell.SHELL, (int)MathF.Ceiling(maxLife * 0.15f)),
        UpgradeCardData.CARD_ID.RESTOCK_15_PERCENT => (Spell.RESTOCK, 5),
        UpgradeCardData.CARD_ID.RESTOCK_25_PERCENT => (Spell.RESTOCK, 3),
        _ => (Spell.NONE, 0),
    };

    /// <summary>
    /// Spawns the template of every slotted passive card under the cage and arms its auto-trigger with the card's
    /// cooldown and ammo. Returns the spawned copies.
    /// </summary>
    public static List<GameObject> Load(Transform cage, Func<ICageSpells?> spells)
    {
        var made = new List<GameObject>();
        var table = Grid.prefabFactory?.upgradePrefabs.dictionary;
        foreach (var id in GlobalData.ActiveUpgrades.cardIdList)
        {
            var (spell, amount) = Of(id, GlobalData.PlayerStats.maxLife);
            if (spell == Spell.NONE) continue;
            if (table == null || !table.TryGetValue(id, out var template) || template == null)
            {
                Debug.LogWarning($"card {id} has no template: its spell will not cast");
                continue;
            }
            var copy = EngineObject.Instantiate(template, cage);
            made.Add(copy);
            var trigger = copy.GetComponent<IAutoTriggerSpell>();
            if (trigger == null) { Debug.LogWarning($"card {id}'s template has no auto-trigger"); continue; }
            var card = Grid.dataFactory?.FindUpgradeCardbyId(id);
            var cardId = id;
            trigger.Arm(card?.cooldown ?? 5, card?.ammo ?? 10, () =>
            {
                var s = spells();
                if (s == null) { Debug.LogWarning($"card {cardId} fired with no spells to cast"); return; }
                if (spell == Spell.SHELL) s.SpawnShell(amount, cardId);
                else s.Restock(amount);
            });
        }
        return made;
    }
}
