using System.Globalization;

namespace BarnGuard.Host;

/// <summary>
/// A calendar pinned to one day (the <c>--today</c> option): the date never changes, the time of day is the real one,
/// so daily rewards and reminders can be tried on any date.
/// </summary>
public sealed class FixedDayClock : IClock
{
    public const string DayFormat = "yyyy-MM-dd";

    readonly IClock real;

    public FixedDayClock(DateOnly day, IClock? real = null)
    {
        Day = day;
        this.real = real ?? SystemClock.Instance;
    }

    public DateOnly Day { get; }

    public DateTime Now => Day.ToDateTime(TimeOnly.FromDateTime(real.Now), DateTimeKind.Local);

    /// <summary>Reads a day written as YYYY-MM-DD, and nothing else.</summary>
    public static bool TryParseDay(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
}
