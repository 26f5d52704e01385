using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>A reward the background hands out when a checkpoint wave is won.</summary>
public abstract class RewardsUnlocker
{
    public int Wave;
    public string message = "";
    public int count;
    public Sprite? sprite;
    public abstract bool CheckEligibility();
    public abstract void GiveReward();
}
