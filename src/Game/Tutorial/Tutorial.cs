using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The tutorial runner's global flag: while a tutorial runs, the player may not pause.</summary>
public partial class Tutorial : Behaviour
{
    public static bool inProgress;
}
