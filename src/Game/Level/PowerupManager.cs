using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Drops power pickups of one type (offensive or defensive) during a wave: every <see cref="spawnInterval"/> seconds
/// of the level clock it rolls against <see cref="spawnChance"/>, and a hit spawns a pickup of a random power of the
/// player's load-out for that type.
/// </summary>
public sealed class PowerupManager : Behaviour
{
    public PowerupData.POWERUP_TYPE type;
    public float spawnInterval = 10;
    /// <summary>0 to 1; the map table's percentage, raised by upgrade cards at start.</summary>
    public float spawnChance;

    /// <summary>The powers of the load-out, in load-out order; powers that cannot be cast are left out.</summary>
    public List<PowerupData> powerUpList { get; } = new();

    [NonSerialized] float spawnCounter, spawnChanceModifier;
    /// <summary>The runner of the pickups' lesson, when this spawner has one.</summary>
    [NonSerialized] public Tutorial? tutorial;

    protected override void Start()
    {
        tutorial = GetComponent<Tutorial>();
        FillList();
        spawnChanceModifier = SpawnBonus(type);
        spawnChance = Math.Clamp(spawnChance + spawnChanceModifier, 0, 1);
        spawnCounter = 0;
    }

    /// <summary>The load-out's records in order; an empty entry or a power without a cast drops nothing.</summary>
    public void FillList()
    {
        powerUpList.Clear();
        var loadOut = type == PowerupData.POWERUP_TYPE.OFFENSIVE ? GlobalData.PowerLoadOut.offensiveLoadOut : GlobalData.PowerLoadOut.defensiveLoadOut;
        for (int i = 0; i < GameConstants.POWER_LOADOUT_COUNT && i < loadOut.Length; i++)
        {
            if (!PlayerControls.HasCast(loadOut[i])) continue;
            if (Grid.dataFactory?.FindPowerUpbyId(loadOut[i]) is { } record) powerUpList.Add(record);
        }
    }

    /// <summary>The upgrade cards' bonus to the drop chance; the better card is only looked at without the first.</summary>
    public static float SpawnBonus(PowerupData.POWERUP_TYPE type)
    {
        bool defensive = type == PowerupData.POWERUP_TYPE.DEFENSIVE;
        var up = defensive ? UpgradeCardData.CARD_ID.BLUE_SPAWN_UP : UpgradeCardData.CARD_ID.RED_SPAWN_UP;
        var upPlus = defensive ? UpgradeCardData.CARD_ID.BLUE_SPAWN_UP_PLUS : UpgradeCardData.CARD_ID.RED_SPAWN_UP_PLUS;
        if (GlobalData.ActiveUpgrades.IsUpgradeActive(up)) return 0.1f;
        return GlobalData.ActiveUpgrades.IsUpgradeActive(upPlus) ? 0.2f : 0;
    }

    protected override void Update()
    {
        if (LevelManager.Instance is not { } level || !level || level.IsPaused || powerUpList.Count == 0 || !level.SessionStarted) return;
        if (spawnCounter == 0) spawnCounter = level.Tick;
        float r = Rng.Value;
        if (level.Tick - spawnCounter < spawnInterval) return;
        if (r <= spawnChance) Spawn(Rng.Range(0, powerUpList.Count));
        spawnCounter = level.Tick;
    }

    /// <summary>A pickup of the power at this index of the list, at the spawner.</summary>
    public PowerUp? Spawn(int index)
    {
        var template = Grid.prefabFactory?.powerUpDrop;
        if (template == null) { Debug.LogWarning($"{name}: no pickup template"); return null; }
        var copy = EngineObject.Instantiate(template, transform.position, Quaternion.Identity);
        var pickup = copy.GetComponent<PowerUp>()!;
        pickup.parent = this;
        pickup.powerUpDataIndex = index;
        copy.SetActive(true);
        tutorial?.StartTutorialSequence(4);
        return pickup;
    }
}
