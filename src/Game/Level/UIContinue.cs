using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The holder through which the level reaches the continue prompt.</summary>
public sealed class UIContinue : Component
{
    public UIContinueWindow? continueWindow;
}
