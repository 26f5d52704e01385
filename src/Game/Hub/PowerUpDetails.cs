using System.Globalization;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The shop's pane for the picked power-up: its picture (under a padlock until bought), name, description, charges per
/// cast and cooldown, its price, and Buy while it is locked or Assign once it is owned.
/// </summary>
public sealed class PowerUpDetails : Behaviour
{
    public Text? powerUpName, description, costText, gemCostText, cooldownText, chargesText;
    public Image? icon, lockedIcon, chargesIcon;
    /// <summary>The orb of each side, shown by the charges.</summary>
    public Sprite? offensiveCharge, defensiveCharge;
    public Transform? assignButton, unlockButton;
    /// <summary>The price, shown while the power-up is still to buy.</summary>
    public GameObject? priceGroup, ownedMark;
    [NonSerialized] public PowerupData? temp;

    static readonly Color Short = Color.FromHex("#c0392b");

    public bool IsLocked { get; private set; }

    public void RefreshDetails(PowerupData.POWERUP_ID id)
    {
        if (id == PowerupData.POWERUP_ID.NONE || Grid.dataFactory?.FindPowerUpbyId(id) is not { } p) return;
        temp = p;
        IsLocked = GlobalData.PowerUpInventory.IsPowerupLocked(p.type, id);
        lockedIcon?.gameObject.SetActive(IsLocked);
        if (icon != null)
        {
            icon.sprite = p.thumbnail ?? PowerUpList.IconOf(p);
            icon.color = IsLocked ? new Color(0.55f, 0.5f, 0.45f, 1) : Color.white;
        }
        ShowPrices(costText, gemCostText, p);
        if (chargesText != null) chargesText.text = p.charges.ToString(CultureInfo.InvariantCulture);
        if (chargesIcon != null) chargesIcon.sprite = p.type == PowerupData.POWERUP_TYPE.OFFENSIVE ? offensiveCharge : defensiveCharge;
        if (cooldownText != null) cooldownText.text = p.cooldown.ToString("0.0#", CultureInfo.InvariantCulture) + " s";
        if (powerUpName != null) powerUpName.text = p.powerUpName;
        if (description != null) description.text = StringTable.StringById(p.descriptionID, 0);
        priceGroup?.SetActive(IsLocked);
        ownedMark?.SetActive(!IsLocked);
        unlockButton?.gameObject.SetActive(IsLocked);
        assignButton?.gameObject.SetActive(!IsLocked);
    }

    /// <summary>The gold and gem parts of a price, one above the other when both are due, else the one in the middle.</summary>
    public static void ShowPrices(Text? gold, Text? gems, PowerupData p)
    {
        ShowPrice(gold, p.coinCost, GlobalData.Currencies.Type.GOLD);
        ShowPrice(gems, p.gemCost, GlobalData.Currencies.Type.GEM);
        bool both = p.coinCost > 0 && p.gemCost > 0;
        void Place(Text? t, float side)
        {
            if (t?.transform.parent?.GetComponent<RectTransform>() is { } g)
                g.anchoredPosition = g.anchoredPosition with { Y = both ? side * g.sizeDelta.Y * 0.6f : 0 };
        }
        Place(gold, 1);
        Place(gems, -1);
    }

    /// <summary>
    /// A price beside its currency's icon, shown only when there is one to pay, and red while the player holds less:
    /// so it is plain which currency is short.
    /// </summary>
    public static void ShowPrice(Text? cost, int amount, GlobalData.Currencies.Type currency)
    {
        if (cost == null) return;
        cost.text = amount.ToString(CultureInfo.InvariantCulture);
        cost.transform.parent!.gameObject.SetActive(amount > 0);
        cost.color = GlobalData.Currencies.GetCurrency(currency) < amount ? Short : GameStyle.Ink;
    }
}
