using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The HUD's two power slots (0 offensive, 1 defensive): it fills them from the run state when the level starts,
/// takes the powers the pickups bring, and spends a cast from a slot when the cage asks.
/// </summary>
public sealed class UIPowerPanel : Behaviour, IPowerSlots
{
    public const string OBJECT_NAME = "panel_power_t2";

    public List<UIPowerSlot> powerSlot = new();
    [NonSerialized] public int nextFreeSlot;
    [NonSerialized] public int activePower = -1;

    public static UIPowerPanel? Find() => GameObject.Find(OBJECT_NAME)?.GetComponent<UIPowerPanel>();

    protected override void Start()
    {
        for (int i = 0; i < powerSlot.Count && i < GlobalData.PlayerStats.powerUp.Length; i++)
        {
            var id = GlobalData.PlayerStats.powerUp[i];
            if (id == PowerupData.POWERUP_ID.NONE || Grid.dataFactory?.FindPowerUpbyId(id) is not { } record) continue;
            AssignPower(record, GlobalData.PlayerStats.powerCharges[i]);
        }
    }

    public void AssignPower(PowerupData p, int charges)
    {
        int slot = p.type == PowerupData.POWERUP_TYPE.OFFENSIVE ? 0 : 1;
        if (slot < powerSlot.Count) powerSlot[slot].AssignPower(p, charges);
    }

    /// <summary>The slot's power record when a cast was spent from it; none when it is empty, cooling down or spent.</summary>
    public PowerupData? UsePower(int slot)
    {
        if (slot < 0 || slot >= powerSlot.Count) return null;
        var s = powerSlot[slot];
        if (!s.IsOccupied() || !s.IsUseable() || s.ChargesLeft() <= 0) return null;
        s.UsePower();
        Analytics.CustomEvent(GameConstants.ANALYTICS_CUSTOM_EVENT_POWERUP,
            new Dictionary<string, object> { [GameConstants.ANALYTICS_PARAMETER_SCENE] = s.powerUpProperties.powerUpName });
        return s.powerUpProperties;
    }

    public int GetFreeSlot()
    {
        nextFreeSlot = powerSlot.FindIndex(s => !s.IsOccupied());
        return nextFreeSlot;
    }

    public int GetActivePower() => activePower;
    public void SetActivePower(int index) { }
    public PowerupData? UseActivePower() => activePower < 0 ? null : UsePower(activePower);
}
