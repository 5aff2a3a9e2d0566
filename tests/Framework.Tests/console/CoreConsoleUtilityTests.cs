/*
 * Pins the text helpers behind the console's output: colour and number to hex conversion, space
 * removal, string comparison and the linking of stack trace references. The helpers are called
 * directly with tables of inputs and exact expected strings, so no test bed or running world is
 * needed. Many rows are edge cases whose results callers may see in log lines, such as truncation
 * instead of rounding.
 */
using Engine.Numerics;
using com.torvane.coreconsole;

namespace Framework.Tests.Console;

public class CoreConsoleUtilityTests
{
    /// <summary>
    /// Channels are scaled by 255 and cut, not rounded: 0.05 gives 12.75, so 12, padded to 0C, and
    /// 0.5 gives 127.5, so 7F. The last row hits the whole values 51, 102 and 153, which must not
    /// slip one lower through float error.
    /// </summary>
    public static TheoryData<Color, string> Colours => new()
    {
        { Color.White, "#FFFFFF" },
        { new Color(1f, 0f, 0f), "#FF0000" },
        { CoreConsoleConfiguretionFile.DefaultColorForWarning, "#FFEB04" },
        { new Color(0.05f, 0.5f, 1f), "#0C7FFF" },
        { new Color(0f, 0f, 0f, 0.3f), "#000000" },
        { new Color(0.2f, 0.4f, 0.6f), "#336699" },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Colours_become_two_hex_digits_per_channel_without_alpha(Color color, string expected)
        => Assert.Equal(expected, CoreConsoleUtility.GetHexColorFromRGBColor(color));

    /// <summary>
    /// With the point on, one more digit comes from the fraction times 16: 12.75 leaves 0.75, which
    /// is 12, so C.C. A whole value keeps a bare trailing point. Negative, infinite and NaN input
    /// gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "0")]
    [InlineData(255f, false, "FF")]
    [InlineData(12.75f, false, "C")]
    [InlineData(127.5f, false, "7F")]
    [InlineData(16f, false, "10")]
    [InlineData(4096f, false, "1000")]
    [InlineData(0.4f, false, "0")]
    [InlineData(12.75f, true, "C.C")]
    [InlineData(10.5f, true, "A.8")]
    [InlineData(15f, true, "F.")]
    [InlineData(-1f, false, "")]
    [InlineData(float.PositiveInfinity, false, "")]
    [InlineData(float.NaN, false, "")]
    public void Hex_value_keeps_the_whole_part_and_optionally_one_fraction_digit(float value, bool point, string expected)
        => Assert.Equal(expected, CoreConsoleUtility.GetHexValue(value, point));

    /// <summary>
    /// Values from 10 to 15 become letters and -1 stands for the point; others come back as decimal
    /// text, so 16 gives 16 and not hex 10.
    /// </summary>
    [Theory]
    [InlineData(10, "A")]
    [InlineData(15, "F")]
    [InlineData(-1, ".")]
    [InlineData(9, "9")]
    [InlineData(16, "16")]
    [InlineData(-2, "-2")]
    public void Decimal_to_hex_numeric_maps_one_digit(int value, string expected)
        => Assert.Equal(expected, CoreConsoleUtility.DecimalToHexNumeric(value));

    /// <summary>
    /// Despite the method's name, tabs and line breaks survive.
    /// </summary>
    [Fact]
    public void Truncation_removes_spaces_only()
        => Assert.Equal("ab\tc\nd", CoreConsoleUtility.TruncateAllWhiteSpace(" a b\tc\n d "));

    /// <summary>
    /// Null equals null but not an empty string, and space removal has to accept null. The tab row
    /// stays unequal because only spaces are removed.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc", false, true, true)]
    [InlineData("abc", "ABC", false, false, true)]
    [InlineData("a b c", "abc", false, false, false)]
    [InlineData("a b c", "abc", true, true, true)]
    [InlineData("a b c", "A BC", true, false, true)]
    [InlineData("a\tb", "ab", true, false, false)]
    [InlineData(null, null, true, true, true)]
    [InlineData(null, "", false, false, false)]
    public void String_comparisons_are_ordinal_with_optional_space_removal(string? a, string? b, bool truncate, bool same, bool sameIgnoringCase)
    {
        Assert.Equal(same, CoreConsoleUtility.IsSameString(a!, b!, truncate));
        Assert.Equal(sameIgnoringCase, CoreConsoleUtility.IsSameStringCaseInsensitive(a!, b!, truncate));
    }

    /// <summary>
    /// The path ends at the last colon, so a drive letter stays in it. References that are already
    /// linked, cut off, or lack a path are left alone, and blank lines and the final line break are
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("Foo () (at Assets/Player:12)", "Foo () (at <a href=\"Assets/Player\" line=\"12\">Assets/Player:12</a>)")]
    [InlineData("Foo () (at C:/Game/Player.cs:12)", "Foo () (at <a href=\"C:/Game/Player.cs\" line=\"12\">C:/Game/Player.cs:12</a>)")]
    [InlineData("Foo () (at <a href=\"x\" line=\"1\">x:1</a>)", "Foo () (at <a href=\"x\" line=\"1\">x:1</a>)")]
    [InlineData("A () (at a:1)\nplain\n\nB () (at b:2)\n", "A () (at <a href=\"a\" line=\"1\">a:1</a>)\nplain\n\nB () (at <a href=\"b\" line=\"2\">b:2</a>)\n")]
    [InlineData(") (at a:1)", ") (at a:1)")]
    [InlineData("Foo () (at ", "Foo () (at ")]
    [InlineData("Foo () (at a)b:3", "Foo () (at a)b:3")]
    [InlineData("Foo () (at :3)", "Foo () (at :3)")]
    [InlineData("no reference here", "no reference here")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Stack_trace_references_become_links_and_the_rest_stays(string? text, string expected)
        => Assert.Equal(expected, CoreConsoleUtility.StacktraceWithHyperlinks(text!));
}
