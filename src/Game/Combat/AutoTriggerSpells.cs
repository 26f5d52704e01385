using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A card that casts its spell by itself when the cage's life or the barn's stock falls below a percentage: at most
/// <see cref="Ammo"/> casts a level, at most one a <see cref="Cooldown"/>. The cage arms it with the card's numbers
/// and the spell to cast.
/// </summary>
public sealed class AutoTriggerSpells : Behaviour, IAutoTriggerSpell
{
    public enum TRIGGER_CRITERIA { HEALTH_PERCENT_BELOW = 0, STOCK_PERCENT_BELOW = 1 }

    public delegate void OnTriggerSpell();

    public int ammo = 10;
    public float cooldown = 5;
    public TRIGGER_CRITERIA triggerCriteria;
    /// <summary>The limit in percent, 0 to 100.</summary>
    public float triggerValue;
    public OnTriggerSpell? TriggerSpell;
    public int ammoCount;
    public float timer;

    public int Ammo { get => ammo; set => ammo = value; }
    public float Cooldown { get => cooldown; set => cooldown = value; }

    public void Arm(float cooldown, int ammo, Action spell)
    {
        this.cooldown = cooldown;
        this.ammo = ammo;
        TriggerSpell = () => spell();
    }

    public void ResetAmmo() => ammoCount = ammo;

    protected override void Start()
    {
        ammoCount = ammo;
        timer = 0;
    }

    protected override void Update()
    {
        if (ammoCount <= 0 || CombatWorld.Clock - timer < cooldown) return;
        float fraction = Fraction();
        if (fraction >= triggerValue / 100f) return;
        Debug.Log($"{name} casts at {fraction * 100:0.#} % {(triggerCriteria == TRIGGER_CRITERIA.HEALTH_PERCENT_BELOW ? "life" : "stock")}, under {triggerValue} %");
        TriggerSpell?.Invoke();
        ammoCount -= 1;
        timer = CombatWorld.Clock;
    }

    // The run state gives fractions of 1 and the limit is written in percent. Both sides are one correctly rounded
    // division, so life at exactly the limit reads as equal to it, not a hair below.
    float Fraction() => triggerCriteria == TRIGGER_CRITERIA.HEALTH_PERCENT_BELOW
        ? GlobalData.PlayerStats.LifePercent()
        : GlobalData.PlayerStats.StockPercent();

    protected override void OnDestroy() => TriggerSpell = null;
}
