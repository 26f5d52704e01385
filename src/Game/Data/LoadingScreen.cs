/*
 * Switches one assigned game object on and off; with no screen assigned, Show and Hide do nothing
 * and IsShown is false.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>A full-screen cover over scene changes.</summary>
public sealed class LoadingScreen : Component
{
    public GameObject? screen;
    public bool IsShown => screen != null && screen.activeSelf;

    public void Show() => screen?.SetActive(true);
    public void Hide() => screen?.SetActive(false);
}
