using BarnGuard.Host;
using ID = BarnGuard.Game.PowerupData.POWERUP_ID;

namespace BarnGuard.Game;

/// <summary>
/// The built-in player's use of powers. A pickup is worth a shot: on the pickup while it shows a power the player
/// likes less than another of its list, on its parachute once it shows the best one. A slot is cast when it helps:
/// the offensive one into a crowd or at a thief on the ground, the defensive one when what it mends or guards is
/// running low, or to slow a crowd.
/// </summary>
public sealed class PowerPilot : Behaviour
{
    /// <summary>Raiders on the field that make a crowd worth an offensive cast.</summary>
    public int crowd = 3;
    public float lowLife = 0.6f, lowStock = 0.75f;
    /// <summary>A person presses a power button at most this often.</summary>
    public float pressInterval = 0.6f;
    /// <summary>And looks at the slots and the field every tenth of a second or so.</summary>
    public float lookInterval = 0.1f;

    [NonSerialized] CageControls? cage;
    [NonSerialized] UIPowerPanel? panel;
    [NonSerialized] float nextPress;

    /// <summary>
    /// What to shoot at on this pickup: the pickup while the power it will show once the shots already on their
    /// way have struck is not the one wanted, else its parachute; none once captured.
    /// </summary>
    public static Component? AimFor(PowerUp pickup)
    {
        var list = pickup.parent?.powerUpList;
        if (pickup.isCaptured || list == null || list.Count == 0) return null;
        int best = 0;
        foreach (var p in list) best = Math.Max(best, Worth(p.id));
        var coming = list[(pickup.powerUpDataIndex + ShotsOnTheWay(pickup)) % list.Count];
        if (Worth(coming.id) < best) return pickup;
        return pickup.parachute != null && pickup.parachute && pickup.parachute.gameObject.activeInHierarchy ? pickup.parachute : null;
    }

    /// <summary>The player's shots flying west at the pickup's height that have not reached it yet.</summary>
    static int ShotsOnTheWay(PowerUp pickup)
    {
        if (pickup.GetComponent<Collider2D>() is not { } box) return 0;
        var b = box.bounds;
        int n = 0;
        var shots = InPlay<Projectile>.All;
        for (int i = 0; i < shots.Count; i++)
        {
            if (shots[i] is not ProjectileStraight s || s.owner != GameConstants.Owner.PLAYER) continue;
            var p = s.transform.position;
            if (p.X > b.max.X && s.dest.X < p.X && p.Y >= b.min.Y && p.Y <= b.max.Y) n++;
        }
        return n;
    }

    /// <summary>How much the player wants a power now: offensive by strength, defensive by what is running low.</summary>
    public static int Worth(ID id)
    {
        // the cage's menders count for more while the cage is worse off than the barn, the barn's the other way round
        bool hurt = GlobalData.PlayerStats.LifePercent() <= GlobalData.PlayerStats.StockPercent();
        int cage = hurt ? 4 : 0, barn = hurt ? 0 : 4;
        return id switch
        {
            ID.CHAIN_LIGHTNING => 9, ID.WIND_BOOMERANG => 8, ID.MAGIC_MISSILE_III => 7, ID.WIND_BLADE => 6, ID.ELECTRO_ORB => 5,
            ID.FLAME_THROW => 4, ID.POWER_BURST => 3, ID.MAGIC_MISSILE_II => 2, ID.MAGIC_MISSILE => 1,
            ID.SHELL_III => 4 + cage, ID.SHELL_II => 3 + cage, ID.SHELL => 2 + cage, ID.HEAL => 1 + cage,
            ID.BARRIER_III => 4 + barn, ID.BARRIER_II => 3 + barn, ID.BARRIER => 2 + barn, ID.RESTOCK => 1 + barn,
            ID.SLOW_TIME => 5,
            ID.CURE => 2,
            _ => 0,
        };
    }

    protected override void Update()
    {
        if (cage == null || !cage) cage = EngineObject.FindObjectOfType<CageControls>();
        if (panel == null || !panel) panel = UIPowerPanel.Find();
        if (cage == null || panel == null) return;
        cage.VirtualAxisPow1 = cage.VirtualAxisPow2 = 0;
        if (LevelManager.Instance is not { SessionStarted: true, IsPaused: false } || Time.time < nextPress) return;
        nextPress = Time.time + lookInterval;
        if (panel.powerSlot.Count > 0 && Ready(panel.powerSlot[0]) && OffensiveHelps()) Press(1);
        else if (panel.powerSlot.Count > 1 && Ready(panel.powerSlot[1]) && DefensiveHelps(panel.powerSlot[1].GetId())) Press(2);
    }

    void Press(int slot)
    {
        if (slot == 1) cage!.VirtualAxisPow1 = 1;
        else cage!.VirtualAxisPow2 = 1;
        nextPress = Time.time + pressInterval;
    }

    static bool Ready(UIPowerSlot s) => s.IsOccupied() && s.ChargesLeft() > 0 && s.IsUseable();

    bool OffensiveHelps()
    {
        int onField = 0;
        var raiders = InPlay<EnemyBase>.All;
        for (int i = 0; i < raiders.Count; i++)
        {
            if (raiders[i] is not Enemy e || e.IsMounted || e.collideablePart is not { life: > 0 } || e.hasStolenResource) continue;
            if (!e.gameObject.activeInHierarchy || e.transform.position.X < CameraControls.screenLowerLeft.X) continue;
            if (e.HasLanded && e.properties is { resourceDamage: > 0 }) return true;
            onField++;
        }
        return onField >= crowd;
    }

    bool DefensiveHelps(ID id) => id switch
    {
        ID.HEAL or ID.SHELL or ID.SHELL_II or ID.SHELL_III => GlobalData.PlayerStats.LifePercent() < lowLife,
        ID.RESTOCK or ID.BARRIER or ID.BARRIER_II or ID.BARRIER_III => GlobalData.PlayerStats.StockPercent() < lowStock,
        ID.CURE => Ailing(),
        ID.SLOW_TIME => LevelManager.Instance is { EnemyTimeScale: >= 1 } && InPlay<EnemyBase>.All.Count > crowd,
        _ => false,
    };

    bool Ailing()
    {
        for (var a = GameConstants.StatusAilment.NONE + 1; a < GameConstants.StatusAilment.COUNT; a++)
            if (cage!.ailments.IsActive(a)) return true;
        return GlobalData.PlayerStats.LifePercent() < lowLife * 0.5f;
    }
}
