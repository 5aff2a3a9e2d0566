/*
 * Checks CSVOperation's line count and column picking on text assets built in memory. The picked
 * data is indexed by requested column first and by line second, so data[0][1] is the second line's
 * cell in the first column asked for.
 */
using Engine.Assets;
using com.torvane.core;

namespace Framework.Tests.Core.Transfer;

public class CsvTests
{
    private static TextAsset Csv(string text) => new() { text = text };

    /// <summary>
    /// A final line feed opens one more, empty line, and empty text counts as one line.
    /// </summary>
    [Theory]
    [InlineData("a,b\n1,2", 2)]
    [InlineData("a,b\n1,2\n", 3)]
    [InlineData("", 1)]
    [InlineData("a,b\r\n1,2\r\n", 3)]
    public void Lines_are_the_parts_between_line_feeds(string text, int lines)
        => Assert.Equal(lines, CSVOperation.GetNumberOfLineInCSV(Csv(text)));

    [Fact]
    public void Columns_come_back_in_the_order_asked_one_cell_per_line()
    {
        List<List<string>> data = CSVOperation.GetCSVData(Csv("a,b\n1,2"), new List<int> { 1, 0 });
        Assert.Equal(2, data.Count);
        Assert.Equal(new[] { "b", "2" }, data[0]);
        Assert.Equal(new[] { "a", "1" }, data[1]);
    }

    [Fact]
    public void A_line_lacking_a_column_gives_an_empty_cell_and_carriage_returns_stay()
    {
        // The text has four lines, the last one empty. Column 2 is asked for twice and comes back
        // twice; no line has a column 7, so its cells are all empty.
        List<List<string>> data = CSVOperation.GetCSVData(Csv("a,b,c\r\n1\r\n,,3\n"), new List<int> { 2, 0, 2, 7 });
        Assert.Equal(new[] { "c\r", "", "3", "" }, data[0]);
        Assert.Equal(new[] { "a", "1\r", "", "" }, data[1]);
        Assert.Equal(data[0], data[2]);
        Assert.Equal(new[] { "", "", "", "" }, data[3]);
    }
}
