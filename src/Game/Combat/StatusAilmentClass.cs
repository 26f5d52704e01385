using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The timer of one of the player's ailments and its indicator. Activation gives <see cref="DURATION"/> seconds
/// (a new hit starts them again); the player's once-a-second heartbeat counts them down, and the ailment ends when
/// the count drops below 0, so it lasts eleven heartbeats.
/// </summary>
public sealed class StatusAilmentClass
{
    public const float DURATION = 10.0f;

    public float timeRemaining;
    public GameObject? indicator;
    public bool isActive;

    public StatusAilmentClass(GameObject? indicator)
    {
        this.indicator = indicator;
        ShowIndicator(false);
    }

    public void ActivateAilment()
    {
        ShowIndicator(true);
        isActive = true;
        timeRemaining = DURATION;
    }

    public void DeactivateAilment()
    {
        isActive = false;
        timeRemaining = 0;
        ShowIndicator(false);
    }

    /// <summary>One second of the ailment; nothing while the level is paused or the ailment is off.</summary>
    public void Heartbeat()
    {
        if (CombatWorld.IsPaused || !isActive) return;
        timeRemaining -= 1;
        if (timeRemaining < 0)
        {
            timeRemaining = 0;
            DeactivateAilment();
        }
    }

    public float checkRemaining() => timeRemaining;

    internal void ShowIndicator(bool on)
    {
        if (indicator != null) indicator.SetActive(on);
    }
}
