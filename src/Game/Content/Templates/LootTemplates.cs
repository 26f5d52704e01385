using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The loot a fallen raider leaves: the giver that rolls its table, the drop that flies to the cage, the pictures of each currency.</summary>
public static class LootTemplates
{
    /// <summary>The loot pictures in currency order (gold, gem, repair kit, supply crate, map badge).</summary>
    static readonly string[] Pictures = { "loot/coin", "loot/gem", "loot/repairkit", "loot/stockcrate", "ui/icon_badge" };

    public static void Build(PrefabFactory prefabs)
    {
        prefabs.currencySprite.Clear();
        foreach (var key in Pictures) prefabs.currencySprite.Add(Art.Get(key));
        prefabs.lootGiver = Engine.Current.BuildTemplate(() =>
        {
            var go = new GameObject("lootGiver");
            go.AddComponent<LootGiver>();
            return go;
        });
        var collect = EffectTemplates.Pop("loot_collect", "loot/collect_spark", 0.35f, SoundManager.SfxIndex.NONE, Color.white, 0.5f, 1.4f);
        prefabs.lootObject = Engine.Current.BuildTemplate(() =>
        {
            // over the raiders and the cage, so a drop is never lost behind what it flies past
            var go = new GameObject("lootObject").Picture(Pictures[0], SortingLayers.Foreground, 40);
            var loot = go.AddComponent<LootObject>();
            loot.renderer = go.GetComponent<SpriteRenderer>();
            loot.collectPrefab = collect;
            return go;
        });
    }
}
