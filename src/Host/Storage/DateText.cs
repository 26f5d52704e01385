using System.Globalization;

namespace BarnGuard.Host;

/// <summary>
/// Date-times kept as text (in preferences and analytics), written and read in the invariant culture so that
/// a change of the machine's language loses nothing.
/// </summary>
public static class DateText
{
    /// <summary><see cref="DateTime.MinValue"/> as text: the "never" that first-run defaults use.</summary>
    public static readonly string Earliest = Format(DateTime.MinValue);

    /// <summary>The round-trip ("o") form, which keeps ticks and kind.</summary>
    public static string Format(DateTime value) => value.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the round-trip form, or the invariant general form ("MM/dd/yyyy HH:mm:ss") that a plain
    /// invariant ToString() gives. Any other text is refused.
    /// </summary>
    public static bool TryParse(string? text, out DateTime value) =>
        DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value)
        || DateTime.TryParseExact(text, "G", CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
}
