using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The war room's power-up screen: the two tabs choose the side shown; the list picks a power-up, the details show it,
/// Buy unlocks a locked one for its price and Assign puts an owned one into the picked slot of that side's load-out.
/// Every price is checked before anything is spent; a refusal shows the not-enough-funds box, with the short price in
/// red, and mutes the screen until it is closed. Purchases and assignments are saved as they happen and on leaving.
/// </summary>
public sealed class PowerUpMenu : Behaviour, IHubScreen
{
    public enum STATES { MENU = 0, WARNING = 1 }

    /// <summary>The side shown, shared with the list and the load-out.</summary>
    public static PowerupData.POWERUP_TYPE activeType;

    public PowerUpList? list;
    public Transform? tabOffensive, tabDefensive;
    public PowerUpDetails? details;
    public PowerUpLoadOutMenu? loadout;
    public UITabbedMenu? tabbedMenu;
    public UIPanelAnimator? panel;
    [NonSerialized] public float inputTime;
    [NonSerialized] public PowerupData.POWERUP_ID activePowerUpId;
    [NonSerialized] public STATES state;
    [NonSerialized] bool leaving;
    [NonSerialized] int shownAtFrame = -1;

    protected override void OnEnable()
    {
        PowerUpList.ItemSelected += ShowPowerUpDetails;
        UITabbedMenu.TabSelected += SwitchType;
        Invoke(SetDefaultSelection, 0.01f);
        state = STATES.MENU;
    }

    protected override void OnDisable()
    {
        PowerUpList.ItemSelected -= ShowPowerUpDetails;
        UITabbedMenu.TabSelected -= SwitchType;
    }

    void SetDefaultSelection() => list?.UpdateSelectionIndex(0);

    public void Show()
    {
        state = STATES.MENU;
        leaving = false;
        shownAtFrame = Time.frameCount;
        Listen(true);
        panel?.Show();
    }

    public void Hide()
    {
        if (leaving) return;
        leaving = true;
        Listen(false);
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
        panel?.Hide();
        GlobalData.StoreToSaveData();
    }

    public void OnClick_Close() => Invoke(Hide, 0);
    public void OnClick_Unlock() => Invoke(UnlockPowerUp, 0);
    public void OnClick_Assign() => Invoke(AssignPowerUpLoadout, 0);

    // the list and the slots take input only while the screen does
    void Listen(bool on)
    {
        if (on) list?.UnMute();
        else list?.Mute();
        if (loadout != null) loadout.enabled = on;
    }

    public void SwitchType(int index)
    {
        Debug.Log("Switched type");
        if (index == 0 || index == 1) activeType = (PowerupData.POWERUP_TYPE)index;
        list?.RefreshList();
        loadout?.RefreshLoadOut();
    }

    public void ShowPowerUpDetails(PowerupData.POWERUP_ID id)
    {
        Debug.Log("Show Details");
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR1, 0.5f);
        activePowerUpId = id;
        details?.RefreshDetails(id);
    }

    /// <summary>Puts the shown power-up into the picked slot of its side; the same one may stand in several slots.</summary>
    public void AssignPowerUpLoadout()
    {
        if (leaving || state != STATES.MENU || loadout == null || Grid.dataFactory?.FindPowerUpbyId(activePowerUpId) is not { } p) return;
        if (p.type != activeType || GlobalData.PowerUpInventory.IsPowerupLocked(p.type, p.id)) return; // only owned ones, on their own side
        PowerUpLoadOutMenu.Shown[loadout.ActiveSlot] = activePowerUpId;
        SoundManager.PlaySfx(SoundManager.SfxIndex.CANNON_COMPLETE, 0.5f);
        loadout.RefreshLoadOut();
        GlobalData.StoreToSaveData();
    }

    /// <summary>Buys the shown power-up when the player holds every part of its price; otherwise spends nothing and says so.</summary>
    public void UnlockPowerUp()
    {
        if (leaving || state != STATES.MENU || Grid.dataFactory?.FindPowerUpbyId(activePowerUpId) is not { } p) return;
        if (!GlobalData.PowerUpInventory.IsPowerupLocked(p.type, p.id)) return;
        if (GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GOLD) < p.coinCost
            || GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GEM) < p.gemCost)
        {
            state = STATES.WARNING;
            Grid.dialogBox?.ShowDialog(UIDialogBox.TYPE.TYPE_CLOSE, "ID_WARNING", "ID_NOT_ENOUGH_FUNDS");
            Listen(false);
            SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
            return;
        }
        GlobalData.PowerUpInventory.UnlockPowerup(p.type, p.id);
        GlobalData.Currencies.DeductCurrency(GlobalData.Currencies.Type.GOLD, p.coinCost);
        GlobalData.Currencies.DeductCurrency(GlobalData.Currencies.Type.GEM, p.gemCost);
        PurchaseLog.Record("powerup");
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        details?.RefreshDetails(p.id);
        list?.RefreshItems();
        GlobalData.StoreToSaveData();
    }

    protected override void Update()
    {
        if (leaving || Time.frameCount == shownAtFrame) return; // the press that opened the screen does not act in it
        switch (state)
        {
            case STATES.MENU:
                if (Time.time < inputTime) break;
                inputTime = Time.time + GameConstants.INPUT_INTERVAL;
                if (GameInput.GetButtonDown(GameConstants.AXIS_GAMEPAD_LB)) tabbedMenu?.SelectTab(0);
                else if (GameInput.GetButtonDown(GameConstants.AXIS_GAMEPAD_RB)) tabbedMenu?.SelectTab(1);
                else if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) Invoke(Hide, 0);
                else if (GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT))
                {
                    if (details != null && details.IsLocked) Invoke(UnlockPowerUp, 0);
                    else Invoke(AssignPowerUpLoadout, 0);
                }
                else inputTime = Time.time;
                break;
            case STATES.WARNING:
                if (Grid.dialogBox is { } box && box.GetValue(true) == UIDialogBox.VALUE.CLOSE)
                {
                    box.Hide();
                    state = STATES.MENU;
                    Listen(true);
                }
                break;
        }
    }

    /// <summary>
    /// The built-in player's visit: buys the cheapest power-up it can pay for and lacks (either side), puts it into
    /// its side's load-out in place of a duplicate or else of the cheapest one there, and leaves. True when it bought one.
    /// </summary>
    public bool AutoChoose()
    {
        var gold = GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GOLD);
        var gems = GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GEM);
        var pick = PowerUpList.OnSale(PowerupData.POWERUP_TYPE.OFFENSIVE).Concat(PowerUpList.OnSale(PowerupData.POWERUP_TYPE.DEFENSIVE))
            .Where(p => GlobalData.PowerUpInventory.IsPowerupLocked(p.type, p.id) && p.coinCost <= gold && p.gemCost <= gems)
            .OrderBy(p => p.coinCost).ThenBy(p => p.gemCost)
            .FirstOrDefault();
        if (pick != null)
        {
            if (activeType != pick.type) tabbedMenu?.SelectTab((int)pick.type);
            if (activeType != pick.type) SwitchType((int)pick.type); // a strip not yet awake still lets the side change
            ShowPowerUpDetails(pick.id);
            UnlockPowerUp();
            if (loadout != null) loadout.ActiveSlot = SlotFor(PowerUpLoadOutMenu.Shown);
            AssignPowerUpLoadout();
        }
        Hide();
        return pick != null;
    }

    // the slot a new power-up takes: a duplicate gives way first, else the cheapest power-up in the load-out; the
    // later slot on a tie
    static int SlotFor(PowerupData.POWERUP_ID[] loadOut)
    {
        int best = loadOut.Length - 1;
        (int, int) Worth(int i) => (Array.IndexOf(loadOut, loadOut[i]) != i ? 0 : 1, Grid.dataFactory?.FindPowerUpbyId(loadOut[i])?.coinCost ?? 0);
        for (int i = loadOut.Length - 2; i >= 0; i--)
            if (Worth(i).CompareTo(Worth(best)) < 0) best = i;
        return best;
    }
}
