using System.Globalization;
using System.Numerics;

/// <summary>Durations as short text.</summary>
public static class TimeString
{
#pragma warning disable IDE1006 // the name other code asks by
    /// <summary>
    /// Whole minutes and two-digit seconds, "m:ss", of <paramref name="seconds"/> clamped to at least 0 and rounded
    /// to the nearest second, halves to even: 75.4 gives "1:15", 59.5 gives "1:00", -3 gives "0:00".
    /// </summary>
    public static string FromSeconds_0toMAX(float seconds)
#pragma warning restore IDE1006
    {
        double clamped = float.IsNaN(seconds) ? 0d : Math.Clamp((double)seconds, 0d, float.MaxValue);
        double whole = Math.Round(clamped, MidpointRounding.ToEven);
        if (whole < long.MaxValue)
        {
            long total = (long)whole;
            return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}", total / 60, total % 60);
        }
        // Past a long's range the minutes still come out whole and exact.
        var big = new BigInteger(whole);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}", BigInteger.Divide(big, 60), (int)BigInteger.Remainder(big, 60));
    }
}
