using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// One power-up in the shop's list: its icon and name, and on the right either its price under a padlock (not bought
/// yet) or the check mark of one the player owns.
/// </summary>
public sealed class PowerUpListItem : UIListItem
{
    public GameObject? lockedMark, ownedMark;
    public Text? coinCost, gemCost;
    [NonSerialized] public PowerupData? record;

    public bool IsLocked => record != null && GlobalData.PowerUpInventory.IsPowerupLocked(record.type, record.id);

    public void Show(PowerupData p)
    {
        record = p;
        if (text != null) text.text = p.powerUpName;
        if (icon != null) icon.sprite = PowerUpList.IconOf(p);
        Refresh();
    }

    /// <summary>Owned or locked, and a price the player cannot meet yet in red.</summary>
    public void Refresh()
    {
        if (record == null) return;
        bool locked = IsLocked;
        lockedMark?.SetActive(locked);
        ownedMark?.SetActive(!locked);
        PowerUpDetails.ShowPrices(coinCost, gemCost, record);
    }

    // a click picks the power-up; buying and assigning are the details' buttons
    public override void OnPointerClick(PointerEventData eventData) => Select();
}
