using System.Globalization;
using Engine.Prefs;

namespace com.torvane.core;

/// <summary>Why a number was not read from the prefs store.</summary>
public enum StoredNumberProblem
{
    /// <summary>The number was read.</summary>
    None,
    /// <summary>Nothing is stored under the key.</summary>
    Missing,
    /// <summary>The key holds text that is no number.</summary>
    NotANumber,
    /// <summary>The text is longer than any number this code writes.</summary>
    TooLong,
    /// <summary>NaN or an infinity.</summary>
    NotFinite,
    /// <summary>A finite number written, but beyond the range of the kind asked for.</summary>
    OutOfRange,
    /// <summary>A fraction where a whole number is asked for.</summary>
    NotWhole,
}

/// <summary>
/// The one rule for numbers read back from the prefs store, whatever kind they were stored as: an int, a float or
/// text is read as the number it holds when that fits the kind asked for. Non-finite values, values beyond the
/// kind's range and text longer than any number ever written are refused, so a damaged entry can neither stick
/// (NaN plus anything is NaN) nor cost a parse of megabytes on every read.
/// </summary>
public static class StoredNumber
{
    /// <summary>Longer than any double's text (the round-trip form takes at most 24 characters), with room for spaces.</summary>
    public const int MaxTextLength = 64;

    /// <summary>The number under <paramref name="key"/> as a finite double.</summary>
    public static StoredNumberProblem TryReadDouble(PrefsStore prefs, string key, CultureInfo culture, out double value)
    {
        value = 0;
        if (prefs.TryGetInt(key, out int whole))
        {
            value = whole;
            return StoredNumberProblem.None;
        }
        if (prefs.TryGetFloat(key, out float real))
        {
            if (!float.IsFinite(real))
            {
                return StoredNumberProblem.NotFinite;
            }
            value = real;
            return StoredNumberProblem.None;
        }
        return prefs.TryGetString(key, out string text) ? TryParse(text, culture, out value) : StoredNumberProblem.Missing;
    }

    /// <summary>The number under <paramref name="key"/> as a finite float.</summary>
    public static StoredNumberProblem TryReadFloat(PrefsStore prefs, string key, CultureInfo culture, out float value)
    {
        value = 0f;
        StoredNumberProblem problem = TryReadDouble(prefs, key, culture, out double number);
        if (problem != StoredNumberProblem.None)
        {
            return problem;
        }
        if (Math.Abs(number) > float.MaxValue)
        {
            return StoredNumberProblem.OutOfRange;
        }
        value = (float)number;
        return StoredNumberProblem.None;
    }

    /// <summary>The number under <paramref name="key"/> as an int: a float or text only when it is whole and fits.</summary>
    public static StoredNumberProblem TryReadInt(PrefsStore prefs, string key, CultureInfo culture, out int value)
    {
        if (prefs.TryGetInt(key, out value))
        {
            return StoredNumberProblem.None;
        }
        StoredNumberProblem problem = TryReadDouble(prefs, key, culture, out double number);
        if (problem != StoredNumberProblem.None)
        {
            return problem;
        }
        if (number < int.MinValue || number > int.MaxValue)
        {
            return StoredNumberProblem.OutOfRange;
        }
        if (number != Math.Floor(number))
        {
            return StoredNumberProblem.NotWhole;
        }
        value = (int)number;
        return StoredNumberProblem.None;
    }

    /// <summary>Stored text as a finite double, read by <see cref="StoredText.TryParseDouble"/> once it is short enough.</summary>
    public static StoredNumberProblem TryParse(string text, CultureInfo culture, out double value)
    {
        value = 0;
        if (text.Length > MaxTextLength)
        {
            return StoredNumberProblem.TooLong;
        }
        if (!StoredText.TryParseDouble(text, culture, out double number))
        {
            return StoredNumberProblem.NotANumber;
        }
        if (!double.IsFinite(number))
        {
            // "1e999" parses as an infinity: a number, only too large; "NaN" and "Infinity" hold no digit.
            return double.IsNaN(number) || text.AsSpan().IndexOfAnyInRange('0', '9') < 0
                ? StoredNumberProblem.NotFinite
                : StoredNumberProblem.OutOfRange;
        }
        value = number;
        return StoredNumberProblem.None;
    }

    /// <summary>The problem as the end of a sentence that names the value: "... is not a number".</summary>
    public static string Describe(StoredNumberProblem problem) => problem switch
    {
        StoredNumberProblem.Missing => "is missing",
        StoredNumberProblem.NotANumber => "is not a number",
        StoredNumberProblem.TooLong => "is too long to be a number",
        StoredNumberProblem.NotFinite => "is not a finite number",
        StoredNumberProblem.OutOfRange => "is out of range",
        StoredNumberProblem.NotWhole => "is not a whole number",
        _ => "was read",
    };
}
