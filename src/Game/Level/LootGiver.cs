using System.Collections;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Left where a raider fell: rolls its loot table entry by entry, dropping a loot object for each success, a
/// little apart so the drops read one by one. It runs on its own object, so the drops go on when the raider is gone.
/// </summary>
public sealed class LootGiver : Behaviour
{
    public const float DROP_INTERVAL = 0.45f;
    public List<EnemyData.LootTable> lootTable = new();
    [NonSerialized] Coroutine? dropping;

    /// <summary>The chance of one entry: gold drops twice as often, never above certain.</summary>
    public static float DropChance(EnemyData.LootTable entry)
    {
        float p = entry.chance * GameConstants.DROP_RATE_MULTIPLIER;
        if (entry.item == GlobalData.Currencies.Type.GOLD) p *= 2;
        return MathF.Min(p, 1);
    }

    /// <summary>The amount one drop carries: the whole part of the scaled amount.</summary>
    public static int DropAmount(EnemyData.LootTable entry) => (int)MathF.Truncate(entry.amount * GameConstants.DROP_QUANTITY_MULTIPLIER);

    /// <summary>Takes its own copy of the table and starts dropping.</summary>
    public void SetLootTable(List<EnemyData.LootTable> table)
    {
        lootTable.Clear();
        lootTable.AddRange(table);
        if (dropping != null) StopCoroutine(dropping);
        dropping = StartCoroutine(Drop());
    }

    IEnumerator Drop()
    {
        foreach (var entry in lootTable)
        {
            if (Rng.Range(0f, 1f) > DropChance(entry)) continue;
            Spawn(entry.item, DropAmount(entry));
            SoundManager.PlaySfx(SoundManager.SfxIndex.PICKUP, 0.5f);
            yield return new WaitForSeconds(DROP_INTERVAL);
        }
        dropping = null;
        Grid.graveyard?.AddToGraveyard(gameObject);
    }

    void Spawn(GlobalData.Currencies.Type type, int amount)
    {
        if (Grid.prefabFactory?.lootObject is not { } template) return;
        var drop = EngineObject.Instantiate(template, transform.position, System.Numerics.Quaternion.Identity);
        var loot = drop.GetComponent<LootObject>()!;
        loot.Type = type;
        loot.Amount = amount;
        drop.SetActive(true);
    }

    /// <summary>A fallen raider's loot: a giver from the registry's template where it fell, handed its table.</summary>
    public static void DropFor(EnemyBase raider)
    {
        if (raider.properties is not { lootTable.Count: > 0 } data || Grid.prefabFactory?.lootGiver is not { } template) return;
        var giver = EngineObject.Instantiate(template, raider.transform.position, System.Numerics.Quaternion.Identity);
        giver.SetActive(true);
        giver.GetComponent<LootGiver>()!.SetLootTable(data.lootTable);
    }
}
