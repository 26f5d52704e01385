/*
 * Holds a map's scene references and, on Start, fills in what differs from run to run. It walks
 * the active upgrade cards, maps each to a helper through HelperOf, and places that card's
 * template on the helper's marker. Then it shows one randomly drawn variant of the scenery. The
 * barn, floor and spawner references are only stored here.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>A map's level backdrop: where the cage, the floors, the barn, the spawners and the assistants are.</summary>
public sealed class Background : Behaviour
{
    public bool demoMode;
    public List<object> rewardsUnlocker = new();
    public List<GameObject> variants = new();
    public List<EnemyManager> enemyManager = new();
    public GameObject? barn;
    /// <summary>
    /// Each marker gives its helper both a position and a parent; a marker left empty keeps that
    /// helper out of the level.
    /// </summary>
    public GameObject? assistKookaiMarker, assistKikiMarker, assistMonomMarker;
    public GameObject? player1Marker;
    public GameObject[] floor = Array.Empty<GameObject>();

    /// <summary>The helpers that stand beside the barn, each on a marker of its own.</summary>
    public enum Helper { NONE, KOOKAI, KIKI, MONOM }

    /// <summary>The helper a card brings into the level; NONE for cards that bring none.</summary>
    public static Helper HelperOf(UpgradeCardData.CARD_ID id) => id switch
    {
        UpgradeCardData.CARD_ID.CALTROPS or UpgradeCardData.CARD_ID.MORE_CALTROPS or UpgradeCardData.CARD_ID.LOADS_OF_CALTROPS
            or UpgradeCardData.CARD_ID.BEAR_TRAPS => Helper.KOOKAI,
        UpgradeCardData.CARD_ID.BOW_N_ARROW or UpgradeCardData.CARD_ID.FIRE_ARROWS => Helper.KIKI,
        UpgradeCardData.CARD_ID.CATAPULT or UpgradeCardData.CARD_ID.CATAPULT_II => Helper.MONOM,
        _ => Helper.NONE,
    };

    protected override void Start()
    {
        // A demo backdrop gets no helpers and keeps its variants as the scene has them.
        if (demoMode) return;
        var table = Grid.prefabFactory?.upgradePrefabs.dictionary;
        if (table != null)
        {
            foreach (var id in GlobalData.ActiveUpgrades.cardIdList)
            {
                var marker = HelperOf(id) switch
                {
                    Helper.KOOKAI => assistKookaiMarker,
                    Helper.KIKI => assistKikiMarker,
                    Helper.MONOM => assistMonomMarker,
                    _ => null,
                };
                // Skips cards that bring no helper as well as helpers whose marker is not set.
                if (marker == null) continue;
                if (table.TryGetValue(id, out var template) && template != null)
                {
                    // The template is looked up by card, not by helper, so CATAPULT and
                    // CATAPULT_II can bring different versions to the same marker.
                    EngineObject.Instantiate(template, marker.transform.position, System.Numerics.Quaternion.Identity, marker.transform);
                    Debug.Log($"card {id}: {template.name} stands at {marker.name}");
                }
                else Debug.LogWarning($"card {id} has no template: its helper stays away");
            }
        }
        if (variants.Count > 0)
        {
            // The first variant goes off before the draw, since the draw may pick it again; in the
            // reverse order a draw of 0 would leave it hidden. Only this one is switched off, so
            // the others must start inactive.
            variants[0].SetActive(false);
            variants[Rng.Range(0, variants.Count)].SetActive(true);
        }
    }
}
