using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// One reward that can say whether it can still be given and give itself: the daily, bonus and gem-miner rewards,
/// and the wave rewards of each level's background. Records are the subclasses below, read from rewards.json.
/// </summary>
public class RewardsUnlocker
{
    /// <summary>The wave from which a background's wave reward is given.</summary>
    public int wave;
    /// <summary>The string id of the item's name; for cart skins the skin's id.</summary>
    public string itemID = "";
    public Sprite? icon, subIcon;

    public int Wave { get => wave; set => wave = value; }
    public string ItemID => itemID;
    public virtual Sprite? Icon => icon;
    public Sprite? SubIcon => subIcon;

    public virtual bool CheckEligibility()
    {
        Debug.LogWarning("You must implement this!");
        return false;
    }

    public virtual void GiveReward() => Debug.LogWarning("You must implement this!");
}

/// <summary>The picture of a currency, for rewards that give one.</summary>
public static class CurrencyIcons
{
    public static Sprite? For(GlobalData.Currencies.Type type)
    {
        string key = "ui/icon_" + (type == GlobalData.Currencies.Type.MAP_BADGE ? "badge" : type.ToString().ToLowerInvariant());
        return Art.Has(key) ? Art.Get(key) : null;
    }
}

/// <summary>An amount of a currency, always to be had.</summary>
public class BonusRewardsUnlocker : RewardsUnlocker
{
    public GlobalData.Currencies.Type type;
    public int amount;

    public override Sprite? Icon => icon ?? CurrencyIcons.For(type);

    public override bool CheckEligibility() => true;
    public override void GiveReward() => GlobalData.Currencies.AddCurrency(type, amount);
}

/// <summary>The reward of one day of the seven-day calendar, once that day.</summary>
public sealed class DailyRewardsUnlocker : RewardsUnlocker
{
    public int day;
    public GlobalData.Currencies.Type type;
    public int amount;

    public override Sprite? Icon => icon ?? CurrencyIcons.For(type);

    public override bool CheckEligibility() =>
        PlayerPrefs.GetInt(GameConstants.PREFS_DAILY_REWARDED, 0) == 0 && day == GlobalData.dailyRewardsDay;

    public override void GiveReward()
    {
        GlobalData.Currencies.AddCurrency(type, amount);
        PlayerPrefs.SetInt(GameConstants.PREFS_DAILY_REWARDED, 1);
        GlobalData.showDailyRewards = false;
    }
}

public sealed class CartSkinUnlocker : RewardsUnlocker
{
    /// <summary>For a wave reward: the map whose backdrop gives it.</summary>
    public int map;

    public override Sprite? Icon => icon ?? (Art.Has(PreviewKey) ? Art.Get(PreviewKey) : null);
    string PreviewKey => $"carts/{PlayerContainer.CartKey(itemID)}/preview";

    public override bool CheckEligibility() => GlobalData.CartSkins.IsCartSkinLocked(itemID);
    public override void GiveReward() => GlobalData.CartSkins.UnlockCartSkin(itemID);
}

public sealed class PowerupUnlocker : RewardsUnlocker
{
    public PowerupData.POWERUP_TYPE type;
    public PowerupData.POWERUP_ID id;

    public override bool CheckEligibility() => GlobalData.PowerUpInventory.IsPowerupLocked(type, id);
    public override void GiveReward() => GlobalData.PowerUpInventory.UnlockPowerup(type, id);
}

public sealed class UpgradeCardUnlocker : RewardsUnlocker
{
    public UpgradeCardData.CARD_ID id;

    public override bool CheckEligibility() => GlobalData.UpgradeCardsInventory.IsUpgradeLocked(id);
    public override void GiveReward() => GlobalData.UpgradeCardsInventory.UnlockUpgrade(id);
}

/// <summary>The reward lists of rewards.json.</summary>
public sealed class RewardLists
{
    public List<DailyRewardsUnlocker> daily = new();
    public List<BonusRewardsUnlocker> bonus = new();
    public List<BonusRewardsUnlocker> gemMiner = new();
    public List<CartSkinUnlocker> waves = new();
}
