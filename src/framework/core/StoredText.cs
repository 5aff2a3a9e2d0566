using System.Globalization;

namespace com.torvane.core;

/// <summary>
/// The text form of saved doubles and date-times: written culture-invariantly so that it reads back the same under
/// any language settings, and read leniently enough that values saved in the older current-culture form survive.
/// </summary>
public static class StoredText
{
    private const string RoundTripDateTimeFormat = "O";

    /// <summary>The shortest text that parses back to exactly <paramref name="value"/>, culture-invariant.</summary>
    public static string OfDouble(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>ISO 8601 with ticks and kind, culture-invariant.</summary>
    public static string OfDateTime(DateTime value) => value.ToString(RoundTripDateTimeFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the invariant form first; failing that, the older form written with the current culture; failing that,
    /// a lone decimal comma as written under another comma culture (the general format never groups thousands, so a
    /// comma there is always a decimal separator).
    /// </summary>
    public static bool TryParseDouble(string text, CultureInfo current, out double value)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            || double.TryParse(text, NumberStyles.Float, current, out value))
        {
            return true;
        }
        int comma = text.IndexOf(',');
        if (comma >= 0 && comma == text.LastIndexOf(',') && !text.Contains('.'))
        {
            return double.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        }
        value = 0;
        return false;
    }

    /// <summary>Reads the round-trip form first, then the older current-culture form, then the invariant one.</summary>
    public static bool TryParseDateTime(string text, CultureInfo current, out DateTime value) =>
        DateTime.TryParseExact(text, RoundTripDateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value)
        || DateTime.TryParse(text, current, DateTimeStyles.None, out value)
        || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
}
