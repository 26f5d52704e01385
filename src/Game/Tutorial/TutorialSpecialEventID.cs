/*
 * Names the special events that an ExecuteSpecialEvent entry may carry as its first parameter,
 * once as an array for lookup and once as constants for code.
 */
namespace BarnGuard.Game;

/// <summary>The special events a tutorial asks of the level's screen (its control hints).</summary>
public sealed class TutorialSpecialEventID : Enumeration
{
    /// <summary>
    /// TutorialScript.Check searches this array, not EventID, so a name added only as a constant is
    /// refused in authored data.
    /// </summary>
    public static readonly string[] items =
    {
        "ShowSwipeControl", "HideSwipeControl", "ShowGamepadControl", "ShowGamepadBoost", "ShowGamepadFire", "ShowGamepadBumpers", "HideGamepadControl",
    };

    public static class EventID
    {
        public const string ShowSwipeControl = "ShowSwipeControl", HideSwipeControl = "HideSwipeControl", ShowGamepadControl = "ShowGamepadControl";
        public const string ShowGamepadBoost = "ShowGamepadBoost", ShowGamepadFire = "ShowGamepadFire", ShowGamepadBumpers = "ShowGamepadBumpers";
        public const string HideGamepadControl = "HideGamepadControl";
    }
}
