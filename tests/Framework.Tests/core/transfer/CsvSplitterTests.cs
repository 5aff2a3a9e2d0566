/*
 * Checks CsvSplitter.Split in its two modes: spreadsheet quoting, where quotes can enclose
 * separators and line ends, and plain reading, where a quote is an ordinary character. Each test
 * compares the records returned, and most also check the out flag that tells whether a quote was
 * left open.
 */
using com.torvane.core;

namespace Framework.Tests.Core.Transfer;

public class CsvSplitterTests
{
    /// <summary>
    /// Each case holds a name, the text and the expected records. In the doubled-quote case the
    /// second field is four quotes: the outer two enclose it and the inner two stand for one.
    /// </summary>
    public static TheoryData<string, string, string[][]> SpreadsheetCases => new()
    {
        { "plain rows", "a,b\n1,2", [["a", "b"], ["1", "2"]] },
        { "final line feed adds an empty row", "a,b\n1,2\n", [["a", "b"], ["1", "2"], [""]] },
        { "empty text", "", [[""]] },
        { "Windows line ends", "a,b\r\n1,2\r\n", [["a", "b"], ["1", "2"], [""]] },
        { "comma inside quotes", "\"Smith, J\",7", [["Smith, J", "7"]] },
        { "line ends inside quotes", "\"one\r\ntwo\nthree\",x\r\ny", [["one\r\ntwo\nthree", "x"], ["y"]] },
        { "doubled quote", "\"say \"\"hi\"\"\",\"\"\"\"", [["say \"hi\"", "\""]] },
        { "empty quoted field", "\"\",x", [["", "x"]] },
        { "quote inside an unquoted field", "5\" pipe,b", [["5\" pipe", "b"]] },
        { "text after a closing quote", "\"ab\"c,d", [["abc", "d"]] },
        { "lone carriage return stays", "a\rb,c\r", [["a\rb", "c\r"]] },
        { "empty fields", ",,\n,", [["", "", ""], ["", ""]] },
    };

    [Theory]
    [MemberData(nameof(SpreadsheetCases))]
    public void Spreadsheet_reading_follows_how_spreadsheets_write(string name, string text, string[][] records)
    {
        List<string[]> split = CsvSplitter.Split(text, ',', spreadsheetQuoting: true, out bool unclosed);
        // The count is checked before the loop, so the failure names the case and split[i] cannot
        // run past the end.
        Assert.True(records.Length == split.Count, name);
        for (int i = 0; i < records.Length; i++)
        {
            Assert.Equal(records[i], split[i]);
        }
        Assert.False(unclosed);
    }

    [Fact]
    public void An_unclosed_quote_runs_to_the_end_and_is_reported()
    {
        // After the open quote, the comma and the line feed are both text, which leaves one record
        // of two fields.
        List<string[]> split = CsvSplitter.Split("a,\"b,c\nd", ',', spreadsheetQuoting: true, out bool unclosed);
        Assert.True(unclosed);
        Assert.Single(split);
        Assert.Equal(["a", "b,c\nd"], split[0]);
    }

    [Fact]
    public void Plain_reading_quotes_nothing_and_keeps_carriage_returns()
    {
        // The quotes do not protect the comma, so the first line splits into "x and y", the latter
        // keeping its carriage return. The final line feed adds the third record.
        List<string[]> split = CsvSplitter.Split("\"x,y\"\r\n\"\"\n", ',', spreadsheetQuoting: false, out bool unclosed);
        Assert.False(unclosed);
        Assert.Equal(3, split.Count);
        Assert.Equal(["\"x", "y\"\r"], split[0]);
        Assert.Equal(["\"\""], split[1]);
        Assert.Equal([""], split[2]);
    }

    [Fact]
    public void Another_separator_splits_instead_of_the_comma()
    {
        // The quoted semicolon stays in the field, and the text after the closing quote, comma
        // included, joins it.
        List<string[]> split = CsvSplitter.Split("a;\"b;c\",d", ';', spreadsheetQuoting: true, out _);
        Assert.Equal(["a", "b;c,d"], split[0]);
    }
}
