/*
 * Checks how amounts of money become short text, with two decimals or with none. The formatter
 * runs inside InCulture, which sets the current culture for that one call and then puts the old
 * one back. The table cases use the invariant culture, so their points hold on any machine, and
 * the last test uses German to show that the separator follows the culture.
 */
using System.Globalization;
using com.torvane.core;

namespace Framework.Tests.Core;

public class CurrencyTextTests
{
    /// <summary>
    /// The suffix is chosen before rounding: 999.999 is still below 1000, so it gives 1000.00 and
    /// not 1.00K. Negative amounts get no suffix, and beyond Qt the number just grows.
    /// </summary>
    [Theory]
    [InlineData(0d, "0")]
    [InlineData(0.5d, ".50")]
    [InlineData(5d, "5.00")]
    [InlineData(999.999d, "1000.00")]
    [InlineData(1000d, "1.00K")]
    [InlineData(1500d, "1.50K")]
    [InlineData(999999.999d, "1000.00K")]
    [InlineData(1000000d, "1.00M")]
    [InlineData(2.5e9d, "2.50B")]
    [InlineData(3e12d, "3.00T")]
    [InlineData(4.25e15d, "4.25Qd")]
    [InlineData(2.5e18d, "2.50Qt")]
    [InlineData(1e21d, "1000.00Qt")]
    [InlineData(-1500d, "-1500.00")]
    public void Two_decimals_with_the_largest_suffix_reached(double amount, string expected)
        => Assert.Equal(expected, InCulture(CultureInfo.InvariantCulture, () => MathFunction.GetCurrencyInFormat(amount)));

    [Theory]
    [InlineData(0d, "0")]
    [InlineData(999.4d, "999")]
    [InlineData(999.6d, "1000")]
    [InlineData(1234d, "1K")]
    [InlineData(1234567d, "1M")]
    [InlineData(2.6e18d, "3Qt")]
    [InlineData(-1500d, "-1500")]
    public void Whole_numbers_with_the_largest_suffix_reached(double amount, string expected)
        => Assert.Equal(expected, InCulture(CultureInfo.InvariantCulture, () => MathFunction.GetCurrencyInFormatInNonDecimal(amount)));

    [Fact]
    public void The_decimal_separator_is_the_current_cultures()
    {
        var german = new CultureInfo("de-DE");
        Assert.Equal("1,50K", InCulture(german, () => MathFunction.GetCurrencyInFormat(1500d)));
        Assert.Equal(",50", InCulture(german, () => MathFunction.GetCurrencyInFormat(0.5d)));
        Assert.Equal("999,50", InCulture(german, () => MathFunction.GetCurrencyInFormat(999.5d)));
        Assert.Equal("1,23K", InCulture(german, () => MathFunction.GetCurrencyInFormat(1234.5d)));
    }

    /// <summary>
    /// The finally block restores the culture even when format throws, so a failing case does not
    /// change the cases after it.
    /// </summary>
    private static string InCulture(CultureInfo culture, Func<string> format)
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = culture;
            return format();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
