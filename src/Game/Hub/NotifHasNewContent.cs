using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>A "new" badge on a menu entry while any of the content it watches is new.</summary>
public sealed class NotifHasNewContent : Behaviour
{
    public GameObject? icon;
    public bool map, cart, powerup, upgrade;

    protected override void Update()
    {
        if (icon == null) return;
        _ = Watch(map, GlobalData.hasNewMap) || Watch(cart, GlobalData.hasNewCart)
            || Watch(powerup, GlobalData.hasNewPowerup) || Watch(upgrade, GlobalData.hasNewUpgrade);
    }

    // shows the badge for one watched kind; true stops at the first kind with something new
    bool Watch(bool watched, bool isNew)
    {
        if (!watched) return false;
        icon!.SetActive(isNew);
        return isNew;
    }
}
