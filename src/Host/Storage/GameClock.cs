namespace BarnGuard.Host;

/// <summary>The calendar the game sees. The app swaps the clock for <c>--today</c>; tests swap it for a manual one.</summary>
public static class GameClock
{
    static IClock clock = SystemClock.Instance;

    public static IClock Clock
    {
        get => clock;
        set => clock = value ?? SystemClock.Instance;
    }

    /// <summary>The local date and time.</summary>
    public static DateTime Now => clock.Now;

    /// <summary>The local date, at midnight.</summary>
    public static DateTime Today => clock.Now.Date;
}
