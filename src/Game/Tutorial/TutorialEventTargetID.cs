namespace BarnGuard.Game;

/// <summary>The names of the objects a pointer or the vignette can be aimed at; each is an object's name in its scene.</summary>
public sealed class TutorialEventTargetID : Enumeration
{
    public static readonly string[] items =
    {
        "SwipeArea", "FireButton", "HeartIcon", "ResourcesIcon", "Powerup", "PowerupParachute", "PowerupSlotOffensive",
        "PowerupSlotDefensive", "RepairButton", "RestockButton", "PowerupSlot", "PowerupListItem", "AssignButton", "UpgradeSlot",
    };

    public static class TargetID
    {
        public const string SwipeArea = "SwipeArea", FireButton = "FireButton", HeartIcon = "HeartIcon", ResourcesIcon = "ResourcesIcon";
        public const string Powerup = "Powerup", PowerupParachute = "PowerupParachute";
        public const string PowerupSlotOffensive = "PowerupSlotOffensive", PowerupSlotDefensive = "PowerupSlotDefensive";
        public const string RepairButton = "RepairButton", RestockButton = "RestockButton", PowerupSlot = "PowerupSlot";
        public const string PowerupListItem = "PowerupListItem", AssignButton = "AssignButton", UpgradeSlot = "UpgradeSlot";
    }
}
