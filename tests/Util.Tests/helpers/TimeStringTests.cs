/*
 * Checks that TimeString.FromSeconds_0toMAX clamps and rounds the seconds before splitting them
 * into minutes and two-digit seconds: 59.5 becomes 60 and so "1:00", while 58.5 goes to the even
 * 58.
 */
namespace Util.Tests.Helpers;

public class TimeStringTests
{
    [Theory]
    [InlineData(75.4f, "1:15")]
    [InlineData(5f, "0:05")]
    [InlineData(3600f, "60:00")]
    [InlineData(-3f, "0:00")]
    [InlineData(59.5f, "1:00")]
    [InlineData(58.5f, "0:58")]
    [InlineData(0.5f, "0:00")]
    [InlineData(1.5f, "0:02")]
    [InlineData(59.49f, "0:59")]
    [InlineData(float.NaN, "0:00")]
    [InlineData(float.NegativeInfinity, "0:00")]
    [InlineData(600000f, "10000:00")]
    public void Seconds_become_whole_minutes_and_two_digit_seconds_rounding_halves_to_even(float seconds, string expected)
    {
        Assert.Equal(expected, TimeString.FromSeconds_0toMAX(seconds));
    }

    /// <summary>
    /// Infinity must give the same text as float.MaxValue, so it is held at that limit. The
    /// expected text is worked out with BigInteger because about 3.4e38 seconds fits no built-in
    /// integer type.
    /// </summary>
    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    public void The_largest_times_give_exact_whole_minutes_instead_of_overflowing(float seconds)
    {
        var whole = new System.Numerics.BigInteger((double)float.MaxValue);
        string expected = (whole / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + ((int)(whole % 60)).ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, TimeString.FromSeconds_0toMAX(seconds));
    }
}
