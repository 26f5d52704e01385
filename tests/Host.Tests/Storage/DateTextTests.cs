/*
 * Checks that DateText writes and reads dates the same way whatever the current culture is. Tests
 * that depend on a culture set CultureInfo.CurrentCulture themselves and restore it in a finally
 * block, so that later code does not inherit it.
 */
using System.Globalization;

namespace BarnGuard.Host.Tests;

public class DateTextTests
{
    /// <summary>
    /// The added ticks need all seven fractional digits to survive. The ar-SA and th-TH cultures
    /// default to non-Gregorian calendars, so text formatted by culture would carry another year:
    /// 2024 is 2567 in the Thai one.
    /// </summary>
    public static TheoryData<DateTime, string> Values => new()
    {
        { new DateTime(2024, 3, 1, 10, 20, 30, DateTimeKind.Local).AddTicks(1234567), "de-DE" },
        { new DateTime(2024, 12, 31, 23, 59, 59, DateTimeKind.Utc).AddTicks(9999999), "fr-FR" },
        { new DateTime(1999, 1, 2, 3, 4, 5, DateTimeKind.Unspecified), "ar-SA" },
        { DateTime.MinValue, "th-TH" },
        { DateTime.MaxValue, "ja-JP" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void FormattedTextReadsBackExactlyInAnotherLanguage(DateTime value, string writeCulture)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(writeCulture);
            string text = DateText.Format(value);
            CultureInfo.CurrentCulture = new CultureInfo("en-US");

            Assert.True(DateText.TryParse(text, out var read), text);
            Assert.Equal(value.ToUniversalTime(), read.ToUniversalTime());
            // DateTime equality ignores Kind, so it needs a check of its own.
            Assert.Equal(value.Kind, read.Kind);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void EarliestIsTheMinimumDate()
    {
        Assert.True(DateText.TryParse(DateText.Earliest, out var read));
        Assert.Equal(DateTime.MinValue, read);
    }

    /// <summary>
    /// Slashed text is read month first: 03/01 is 1 March even under de-DE and en-GB, where the day
    /// comes first.
    /// </summary>
    [Theory]
    [InlineData("03/01/2024 10:20:30", "de-DE")]
    [InlineData("03/01/2024 10:20:30", "en-GB")]
    [InlineData("2024-03-01T10:20:30.0000000", "fr-FR")]
    public void GeneralInvariantFormIsReadTheSameInEveryLanguage(string text, string culture)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.True(DateText.TryParse(text, out var read));
            Assert.Equal(new DateTime(2024, 3, 1, 10, 20, 30), read);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// 13/01/2024 fails because there is no month 13, and the parser does not retry it day first.
    /// Null and empty text give false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("01.03.2024 10:20:30")]
    [InlineData("1 March 2024")]
    [InlineData("13/01/2024 10:20:30")]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData(null)]
    public void OtherTextIsRefused(string? text)
    {
        Assert.False(DateText.TryParse(text, out _));
    }
}
