/*
 * Checks CSVReader, which splits a text at each line feed and comma with no regard for quotes. A
 * comma inside a field is written as a substitute character, turned back once the line has been
 * split. Without a column number the reader returns the rows in order; with one it returns a map
 * keyed by that field. Most tests build the table in memory with Csv and call the reader inside
 * host.Run, so that its errors land in the host's log.
 */
using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;
using KELD;

namespace Util.Tests.Storage;

public class CsvReaderTests
{
    private static TextAsset Csv(string text) => new() { text = text };

    /// <summary>
    /// Unwraps the rows into nested arrays, which xUnit compares element by element.
    /// </summary>
    private static string[][] Fields(CSVRow[] rows) => rows.Select(r => r.fields).ToArray();

    [Fact]
    public void The_header_is_skipped_and_rows_are_keyed_by_a_column()
    {
        using HeadlessHost host = UtilHost.Start();
        TextAsset table = Csv("id,colour\n1,red\n2,blue");
        CSVRow[] rows = host.Run(_ => CSVReader.ReadCSVAsset(table, ','));
        Dictionary<string, CSVRow> byId = host.Run(_ => CSVReader.ReadCSVAsset(table, 0, ','));

        Assert.Equal([["1", "red"], ["2", "blue"]], Fields(rows));
        // Sorted because a dictionary promises no order of its keys.
        Assert.Equal(["1", "2"], byId.Keys.Order());
        Assert.Equal(["1", "red"], byId["1"].fields);
        Assert.Equal(["2", "blue"], byId["2"].fields);
        Assert.Empty(host.Errors());
    }

    /// <summary>
    /// With ';' the field red;blue comes back as red,blue. With ',' as its own substitute nothing
    /// changes. With '|' just that character turns, so the ';' and the quotes stay.
    /// </summary>
    [Theory]
    [InlineData(';', "3,red;blue", new[] { "3", "red,blue" })]
    [InlineData(',', "3,red;blue", new[] { "3", "red;blue" })]
    [InlineData('|', "3,\"a;b|c\"", new[] { "3", "\"a;b,c\"" })]
    public void The_comma_substitute_turns_back_into_a_comma(char substitute, string line, string[] fields)
    {
        using HeadlessHost host = UtilHost.Start();
        CSVRow[] rows = host.Run(_ => CSVReader.ReadCSVAsset(Csv("id,colours\n" + line), substitute));
        Assert.Single(rows);
        Assert.Equal(fields, rows[0].fields);
    }

    [Fact]
    public void A_final_line_feed_gives_one_more_row_of_one_empty_field()
    {
        using HeadlessHost host = UtilHost.Start();
        // The text after the last line feed is empty, yet still counts as a line. It splits into
        // one empty field, which the map then files under the empty key.
        TextAsset table = Csv("id,colour\n1,red;dark\n");
        CSVRow[] rows = host.Run(_ => CSVReader.ReadCSVAsset(table, ';'));
        Dictionary<string, CSVRow> byId = host.Run(_ => CSVReader.ReadCSVAsset(table, 0, ';'));

        Assert.Equal([["1", "red,dark"], [""]], Fields(rows));
        Assert.Equal([""], byId[""].fields);
        Assert.Equal(["1", "red,dark"], byId["1"].fields);
    }

    /// <summary>
    /// Each case holds a name for the failure message, the text and the expected rows. In the last
    /// one, splitting at the line feed leaves the carriage return on red, while blue ends the text
    /// and has none.
    /// </summary>
    public static TheoryData<string, string, string[][]> PlainCases => new()
    {
        { "a comma inside quotes still separates", "id,text\nx,\"a,b\"", [["x", "\"a", "b\""]] },
        { "quotes are kept as written", "id,text\n\"x\",\"say \"\"hi\"\"\"", [["\"x\"", "\"say \"\"hi\"\"\""]] },
        { "an unclosed quote swallows nothing", "id,text\n1,\"open\n2,x", [["1", "\"open"], ["2", "x"]] },
        { "a carriage return stays on the last field", "id,colour\r\n1,red\r\n2,blue", [["1", "red\r"], ["2", "blue"]] },
    };

    [Theory]
    [MemberData(nameof(PlainCases))]
    public void Every_comma_and_line_feed_splits_and_nothing_is_quoted(string name, string text, string[][] rows)
    {
        using HeadlessHost host = UtilHost.Start();
        CSVRow[] read = host.Run(_ => CSVReader.ReadCSVAsset(Csv(text), ','));

        // Compared first so that a wrong count names the case that failed.
        Assert.True(rows.Length == read.Length, $"{name}: {read.Length} rows");
        Assert.Equal(rows, Fields(read));
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void Rows_the_map_cannot_take_are_left_out_with_an_error()
    {
        using HeadlessHost host = UtilHost.Start();
        // The header is row 0, so the rows are 1 "1,red", 2 "1,green", 3 "2", 4 "3,blue" and 5,
        // the empty one after the final line feed. Rows 3 and 5 have no field 1. By field 0 every
        // row has a key, but row 2 repeats the 1 of row 1.
        TextAsset table = Csv("id,colour\n1,red\n1,green\n2\n3,blue\n");
        Dictionary<string, CSVRow> byColour = host.Run(_ => CSVReader.ReadCSVAsset(table, 1, ','));
        Dictionary<string, CSVRow> byId = host.Run(_ => CSVReader.ReadCSVAsset(table, 0, ','));

        Assert.Equal(["blue", "green", "red"], byColour.Keys.Order());
        Assert.Equal(["1", "red"], byId["1"].fields);
        // The first two errors come from keying by column 1, the third from keying by column 0.
        Assert.Equal(
            [
                "CSV row 3 has no field 1 to key it by; it is left out.",
                "CSV row 5 has no field 1 to key it by; it is left out.",
                "CSV key '1' of row 2 is already taken by an earlier row; the earlier row is kept.",
            ],
            host.Errors());
    }

    [Fact]
    public void Missing_tables_and_bad_keys_are_reported()
    {
        using HeadlessHost host = UtilHost.Start();
        CSVRow[] none = host.Run(_ => CSVReader.ReadCSVAsset(null, ','));
        Dictionary<string, CSVRow> negative = host.Run(_ => CSVReader.ReadCSVAsset(Csv("id\n1"), -1, ','));

        // A bad call gives an empty result rather than null, so callers can loop over it without a
        // check.
        Assert.Empty(none);
        Assert.Empty(negative);
        Assert.Equal(
            [
                "There is no CSV text asset to read.",
                "A CSV table cannot be keyed by column -1.",
            ],
            host.Errors());
    }

    [Fact]
    public void Resources_are_read_by_path_and_the_component_logs_each_row_on_its_first_frame()
    {
        using var content = new TempContent();
        // The reader's path leaves out the resources folder and the .json ending. In a raw string
        // \n stays two characters, which the JSON reader turns into a line feed.
        content.Write("resources/tables/Colours.json", """{"type": "TextAsset", "fields": {"text": "id,colour\n1,red;dark\n2,blue; light"}}""");
        using HeadlessHost host = UtilHost.Start(assets: content.Library);

        Dictionary<string, CSVRow> byId = host.Run(_ => CSVReader.ReadFromResource("tables/Colours", 0, ';'));
        CSVRow[] missing = host.Run(_ => CSVReader.ReadFromResource("tables/Nowhere", ';'));
        // The fields are set before the first Step, because the component reads its table on its
        // first frame.
        host.Run(w =>
        {
            CSVReader reader = w.CreateObject("Reader").AddComponent<CSVReader>();
            reader.path = "tables/Colours";
            reader.commaCharacter = ';';
        });
        host.Step();

        Assert.Equal(["2", "blue, light"], byId["2"].fields);
        Assert.Empty(missing);
        Assert.Single(host.Errors(), e => e.Contains("tables/Nowhere", StringComparison.Ordinal));
        // The leading # picks the component's lines out from any other information in the log.
        string[] logged = host.LogLines.Where(l => l.Level == LogLevel.Information && l.Message.StartsWith('#')).Select(l => l.Message).ToArray();
        // Each field is logged as #, its text and a space, which is why the lines end in a space.
        Assert.Equal(["#1 #red,dark ", "#2 #blue, light "], logged);
    }
}
