using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The player's ailments, one timer per <see cref="GameConstants.StatusAilment"/>, and what they mean to the cage:
/// poison hurts on every heartbeat, blindness lengthens the shot cooldown, confusion scatters the shots.
/// Confusion and berserk share one indicator; it stays up while either is active.
/// </summary>
public sealed class PlayerAilments : IPlayerAilments
{
    public const float BLIND_COOLDOWN_FACTOR = 1.5f;
    public const int POISON_DAMAGE = 1;

    /// <summary>Indexed by <see cref="GameConstants.StatusAilment"/>.</summary>
    public readonly StatusAilmentClass[] statusAilment = new StatusAilmentClass[(int)GameConstants.StatusAilment.COUNT];

    public PlayerAilments(GameObject? confuseIndicator, GameObject? blindIndicator, GameObject? poisonIndicator)
    {
        for (int i = 0; i < statusAilment.Length; i++)
            statusAilment[i] = new StatusAilmentClass(Pick((GameConstants.StatusAilment)i, confuseIndicator, blindIndicator, poisonIndicator));
    }

    /// <summary>The marks arrive once the rider is built: each shows at once for an ailment already running.</summary>
    public void SetIndicators(GameObject? confuseIndicator, GameObject? blindIndicator, GameObject? poisonIndicator)
    {
        foreach (var a in statusAilment) a.ShowIndicator(false);
        for (int i = 0; i < statusAilment.Length; i++)
            statusAilment[i].indicator = Pick((GameConstants.StatusAilment)i, confuseIndicator, blindIndicator, poisonIndicator);
        foreach (var a in statusAilment) a.ShowIndicator(false);
        SyncIndicators();
    }

    static GameObject? Pick(GameConstants.StatusAilment ailment, GameObject? confuse, GameObject? blind, GameObject? poison) => ailment switch
    {
        GameConstants.StatusAilment.CONFUSE or GameConstants.StatusAilment.BERSERK => confuse,
        GameConstants.StatusAilment.BLIND => blind,
        GameConstants.StatusAilment.POISON => poison,
        _ => null,
    };

    public StatusAilmentClass this[GameConstants.StatusAilment ailment] => statusAilment[(int)ailment];

    public bool IsActive(GameConstants.StatusAilment ailment) => IsAilment(ailment) && statusAilment[(int)ailment].isActive;

    /// <summary>The shot cooldown is this many times as long (1.5 while blind).</summary>
    public float BulletCooldownFactor => IsActive(GameConstants.StatusAilment.BLIND) ? BLIND_COOLDOWN_FACTOR : 1f;

    /// <summary>Shots fly off diagonally while confused.</summary>
    public bool IsConfused => IsActive(GameConstants.StatusAilment.CONFUSE);

    /// <summary>An enemy shot's ailment reached the player: 10 s from now, however long was left. NONE does nothing.</summary>
    public void Inflict(GameConstants.StatusAilment ailment)
    {
        if (!IsAilment(ailment)) return;
        statusAilment[(int)ailment].ActivateAilment();
    }

    /// <summary>
    /// Once a second: poison deals its damage (to <paramref name="takeDamage"/>, else straight to the player's life),
    /// then every ailment counts down. Nothing happens while the level is paused.
    /// </summary>
    public void Heartbeat(Action<int>? takeDamage = null)
    {
        if (CombatWorld.IsPaused) return;
        if (IsActive(GameConstants.StatusAilment.POISON)) (takeDamage ?? LevelManager.DamagePlayer)(POISON_DAMAGE);
        foreach (var a in statusAilment) a.Heartbeat();
        SyncIndicators();
    }

    void IPlayerAilments.Activate(GameConstants.StatusAilment ailment) => Inflict(ailment);

    // The cage keeps the one-second beat and deals the poison itself; this only runs the timers.
    void IPlayerAilments.CountDown(float seconds)
    {
        for (int s = 0; s < (int)MathF.Round(seconds); s++)
            foreach (var a in statusAilment) a.Heartbeat();
        SyncIndicators();
    }

    /// <summary>The cure power: every ailment ends.</summary>
    public void Cure()
    {
        foreach (var a in statusAilment) a.DeactivateAilment();
    }

    static bool IsAilment(GameConstants.StatusAilment a) => a > GameConstants.StatusAilment.NONE && a < GameConstants.StatusAilment.COUNT;

    // An indicator shared by two ailments is hidden by whichever ends first; show it again for the one still on.
    void SyncIndicators()
    {
        foreach (var a in statusAilment)
            if (a.isActive) a.ShowIndicator(true);
    }
}
