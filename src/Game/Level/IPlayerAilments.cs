namespace BarnGuard.Game;

/// <summary>
/// The player's status ailments as the cage reads them. The damage model keeps the timers and indicators; the cage
/// only asks which are active and reports new hits.
/// </summary>
public interface IPlayerAilments
{
    bool IsActive(GameConstants.StatusAilment ailment);
    void Activate(GameConstants.StatusAilment ailment);
    /// <summary>The heartbeat: every active ailment loses this many seconds.</summary>
    void CountDown(float seconds);
    /// <summary>The cure power: every ailment ends.</summary>
    void Cure();
}

/// <summary>Until the damage model is attached: no ailment is ever active.</summary>
public sealed class NoPlayerAilments : IPlayerAilments
{
    public static readonly NoPlayerAilments Instance = new();
    public bool IsActive(GameConstants.StatusAilment ailment) => false;
    public void Activate(GameConstants.StatusAilment ailment) { }
    public void CountDown(float seconds) { }
    public void Cure() { }
}
