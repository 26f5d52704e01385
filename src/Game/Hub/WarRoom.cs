using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>How the war room is entered: between checkpoints of a run, or planning a new one after a defeat.</summary>
public partial class WarRoom : Behaviour
{
    public enum MODE { PLANNING = 0, INTERMISSION = 1 }
    public static MODE mode = MODE.PLANNING;
}
