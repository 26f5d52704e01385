using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// One power slot of the HUD: the power it holds (its own copy of the record), the charges left, the cooldown
/// since the last cast with its shade over the well, and the highlight frame. The run state hears of the slot's
/// power only when one is assigned and when the slot empties.
/// </summary>
public sealed class UIPowerSlot : Behaviour
{
    public enum HOTKEY { POW_SLOT_1 = 0, POW_SLOT_2 = 1, POW_SLOT_3 = 2, POW_SLOT_4 = 3 }

    public GameObject? prefabUIEffect;
    public HOTKEY hotKey;
    public Text? chargeText;
    public Image? icon, cooldown;
    public GameObject? highlight;
    public Button? button;

    [NonSerialized] public PowerupData powerUpProperties = new() { id = PowerupData.POWERUP_ID.NONE };
    [NonSerialized] public bool occupied, active;
    [NonSerialized] public float cdTimer;
    [NonSerialized] public int chargesLeft;
    [NonSerialized] public Tutorial? tutorial;

    static float Tick => CombatWorld.Clock;
    static float PlayerTimeScale => LevelManager.Instance is { } l && l ? l.PlayerTimeScale : 1;
    // the count on the badge, kept beside its text so the frame need not read the text back
    [NonSerialized] int shownCharges;
    int ShownCharges => chargeText != null ? shownCharges : 0;

    void ShowCount(int n)
    {
        shownCharges = n;
        if (chargeText != null) chargeText.text = n.ToString();
    }

    protected override void Awake()
    {
        powerUpProperties = new PowerupData { id = PowerupData.POWERUP_ID.NONE };
        tutorial = GetComponent<Tutorial>();
    }

    /// <summary>
    /// Puts a power in the slot with its charges (0: the count shown now) and the orb count of its type on top,
    /// within the slot's capacity; a power other than the one held replaces it and keeps the count.
    /// </summary>
    public void AssignPower(PowerupData p, int charges)
    {
        if (charges == 0) charges = ShownCharges;
        if (powerUpProperties.id != p.id)
        {
            powerUpProperties.charges = p.charges;
            powerUpProperties.inGame = p.inGame;
            powerUpProperties.powerUpName = p.powerUpName;
            powerUpProperties.type = p.type;
            powerUpProperties.id = p.id;
            powerUpProperties.cooldown = p.cooldown;
            if (icon != null) icon.sprite = p.inGame;
        }
        int orbs = p.type == PowerupData.POWERUP_TYPE.OFFENSIVE ? GlobalData.PlayerStats.offensivePowerUpOrbCount : GlobalData.PlayerStats.defensivePowerUpOrbCount;
        chargesLeft = Math.Max(charges, Math.Min(charges + orbs, GlobalData.PlayerStats.powerUpSlotsCap));
        ShowContents(true);
        cdTimer = 0;
        occupied = true;
        if (cooldown != null) cooldown.fillAmount = 0;
        GlobalData.PlayerStats.powerUp[(int)p.type] = powerUpProperties.id;
        GlobalData.PlayerStats.powerCharges[(int)p.type] = chargesLeft;
        tutorial?.StartTutorialSequence(2);
    }

    public bool IsUseable() => Tick - cdTimer >= powerUpProperties.cooldown / PlayerTimeScale;

    /// <summary>Spends a cast: the charges go down and the cooldown starts; the last charges empty the slot. Returns the charges left.</summary>
    public int UsePower()
    {
        chargesLeft -= powerUpProperties.charges;
        cdTimer = Tick;
        if (cooldown != null) cooldown.fillAmount = 1;
        if (chargesLeft > 0) return chargesLeft;
        chargesLeft = 0;
        ShowContents(false);
        occupied = false;
        GlobalData.PlayerStats.powerUp[(int)powerUpProperties.type] = PowerupData.POWERUP_ID.NONE;
        GlobalData.PlayerStats.powerCharges[(int)powerUpProperties.type] = 0;
        cdTimer = 0;
        if (cooldown != null) cooldown.fillAmount = 0;
        return 0;
    }

    void ShowContents(bool on)
    {
        if (icon != null) icon.gameObject.SetActive(on);
        if (button != null) button.interactable = on;
        ShowCount(chargesLeft);
    }

    public void SetCharge(int n)
    {
        if (!occupied) return;
        if (prefabUIEffect != null)
        {
            var flash = EngineObject.Instantiate(prefabUIEffect, transform);
            flash.transform.position = transform.position;
            flash.SetActive(true);
        }
        SoundManager.PlaySfx(SoundManager.SfxIndex.CHARGE_UP, 0.5f);
        chargesLeft = n;
        ShowCount(n);
    }

    public void RechargeToLevel(int limit)
    {
        if (chargesLeft < limit) SetCharge(limit);
    }

    public void Recharge(int additional) => SetCharge(Math.Clamp(chargesLeft + additional, 0, GlobalData.PlayerStats.powerUpSlotsCap));

    public bool IsOccupied() => occupied;
    public int ChargesLeft() => chargesLeft;
    public PowerupData.POWERUP_ID GetId() => powerUpProperties.id;
    public string GetName() => powerUpProperties.powerUpName;
    public void SetHighlight(bool on) => active = occupied && on;
    public bool CheckHotKeyPress() => GameInput.GetAxis(hotKey.ToString()) > 0;

    protected override void Update()
    {
        if (cooldown != null && cooldown.fillAmount > 0 && powerUpProperties.cooldown > 0)
            cooldown.fillAmount = MathF.Max(0, cooldown.fillAmount - Time.deltaTime * PlayerTimeScale / powerUpProperties.cooldown);
        if (shownCharges != chargesLeft) ShowCount(chargesLeft);
        if (highlight != null && highlight.activeSelf != active) highlight.SetActive(active);
    }
}
