/*
 * Checks that FixedDayClock joins a set date to another clock's time of day, and that GameClock
 * answers from whichever clock it holds. ManualClock supplies the underlying time, so the expected
 * values are exact. GameClock.Clock is static, so the test that changes it puts the old clock back
 * in a finally block.
 */
namespace BarnGuard.Host.Tests;

public class ClockTests
{
    [Fact]
    public void FixedDayKeepsTheDateAndFollowsTheRealTimeOfDay()
    {
        var real = new ManualClock(new DateTime(2024, 6, 15, 23, 59, 30, 250, DateTimeKind.Local));
        var clock = new FixedDayClock(new DateOnly(2024, 3, 1), real);

        Assert.Equal(new DateTime(2024, 3, 1, 23, 59, 30, 250), clock.Now);
        Assert.Equal(DateTimeKind.Local, clock.Now.Kind);

        // 23:59:30.250 plus one minute wraps to 00:00:30.250 on the same fixed date, so Now jumps
        // back by almost a day.
        real.Advance(TimeSpan.FromMinutes(1));   // the real clock passes midnight; the calendar does not

        Assert.Equal(new DateTime(2024, 3, 1, 0, 0, 30, 250), clock.Now);
        Assert.Equal(new DateTime(2024, 3, 1), clock.Now.Date);
    }

    [Theory]
    [InlineData("2024-03-01", true)]
    [InlineData("2024-02-29", true)]
    [InlineData("2023-02-29", false)]
    [InlineData("2024-3-1", false)]
    [InlineData("01.03.2024", false)]
    [InlineData("2024-03-01T10:00", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void TodayOptionAcceptsOnlyIsoDays(string? text, bool valid)
    {
        Assert.Equal(valid, FixedDayClock.TryParseDay(text, out var day));
        // Formatting the parsed day must give the input again, which shows that month and day were
        // not swapped.
        if (valid) Assert.Equal(text, day.ToString(FixedDayClock.DayFormat, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void GameClockAnswersFromTheClockItIsGiven()
    {
        var before = GameClock.Clock;
        try
        {
            GameClock.Clock = new FixedDayClock(new DateOnly(2030, 12, 31), new ManualClock(new DateTime(2024, 1, 1, 8, 30, 0)));
            Assert.Equal(new DateTime(2030, 12, 31, 8, 30, 0), GameClock.Now);
            Assert.Equal(new DateTime(2030, 12, 31), GameClock.Today);
            Assert.Equal(365, GameClock.Today.DayOfYear);

            // Assigning null does not leave the game without a clock: the property then yields a
            // SystemClock.
            GameClock.Clock = null!;
            Assert.IsType<SystemClock>(GameClock.Clock);
        }
        finally
        {
            GameClock.Clock = before;
        }
    }
}
