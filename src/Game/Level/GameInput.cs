using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The one gate for the game's axes and buttons, so the tutorial and adverts can block them all at once.</summary>
public sealed class GameInput : Component
{
    public static bool enabled = true;

    public static float GetAxis(string axisName) => enabled ? Input.GetAxis(axisName) : 0;
    public static bool GetButtonDown(string buttonName) => enabled && Input.GetButtonDown(buttonName);
}
