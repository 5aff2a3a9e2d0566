using System.Text;

namespace com.torvane.core;

/// <summary>
/// Cuts comma-separated text into records of fields, in one of two readings. Plain: every line feed ends a record
/// and every separator ends a field; nothing is quoted and a carriage return stays in the field. Spreadsheet: as a
/// spreadsheet writes it, a field that starts with a double quote runs to its closing quote, a doubled quote
/// inside stands for one, separators and line ends inside quotes belong to the field, and CR LF ends a record
/// like LF. In both readings a text that ends with a line feed has one more record holding one empty field, and
/// an empty text is one record of one empty field.
/// </summary>
public static class CsvSplitter
{
    /// <summary>
    /// The records of <paramref name="text"/>; <paramref name="endsInsideQuotes"/> is true when a quoted field was
    /// never closed, in which case that field runs to the end of the text.
    /// </summary>
    public static List<string[]> Split(string text, char separator, bool spreadsheetQuoting, out bool endsInsideQuotes)
    {
        var records = new List<string[]>();
        var fields = new List<string>();
        var field = new StringBuilder();
        bool atFieldStart = true;
        bool inQuotes = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (inQuotes)
            {
                if (c != '"')
                {
                    field.Append(c);
                }
                else if (i + 1 < text.Length && text[i + 1] == '"')
                {
                    field.Append('"');
                    i++;
                }
                else
                {
                    inQuotes = false;
                }
                continue;
            }
            if (c == separator)
            {
                EndField(fields, field);
                atFieldStart = true;
                continue;
            }
            if (c == '\n')
            {
                EndField(fields, field);
                EndRecord(records, fields);
                atFieldStart = true;
                continue;
            }
            if (spreadsheetQuoting)
            {
                if (c == '"' && atFieldStart)
                {
                    inQuotes = true;
                    atFieldStart = false;
                    continue;
                }
                if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
                {
                    continue;
                }
            }
            field.Append(c);
            atFieldStart = false;
        }
        EndField(fields, field);
        EndRecord(records, fields);
        endsInsideQuotes = inQuotes;
        return records;
    }

    private static void EndField(List<string> fields, StringBuilder field)
    {
        fields.Add(field.ToString());
        field.Clear();
    }

    private static void EndRecord(List<string[]> records, List<string> fields)
    {
        records.Add(fields.ToArray());
        fields.Clear();
    }
}
