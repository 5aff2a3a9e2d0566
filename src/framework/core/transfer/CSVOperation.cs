using Engine.Assets;
using Engine.Runtime;

namespace com.torvane.core;

/// <summary>Cuts a comma-separated text asset into lines and columns; no quoting, no header handling.</summary>
public static class CSVOperation
{
    /// <summary>The number of parts between line feeds; a final line feed adds an empty last line.</summary>
    public static int GetNumberOfLineInCSV(TextAsset csvFile)
    {
        if (csvFile is null)
        {
            World.Current.Log.Error("There is no CSV file to count the lines of.");
            return 0;
        }
        return CsvSplitter.Split(csvFile.text ?? "", ',', spreadsheetQuoting: false, out _).Count;
    }

    /// <summary>
    /// One list of cells per requested column, in the order asked, with one cell per line; a line that lacks a
    /// column gives an empty cell, so every list has one cell per line.
    /// </summary>
    public static List<List<string>> GetCSVData(TextAsset csvFile, List<int> colums)
    {
        var result = new List<List<string>>();
        if (colums is null)
        {
            return result;
        }
        foreach (int _ in colums)
        {
            result.Add(new List<string>());
        }
        if (csvFile is null)
        {
            World.Current.Log.Error("There is no CSV file to read columns from.");
            return result;
        }
        foreach (string[] cells in CsvSplitter.Split(csvFile.text ?? "", ',', spreadsheetQuoting: false, out _))
        {
            for (int j = 0; j < colums.Count; j++)
            {
                int column = colums[j];
                result[j].Add(column >= 0 && column < cells.Length ? cells[column] : "");
            }
        }
        return result;
    }
}
