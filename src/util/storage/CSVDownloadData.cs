namespace KELD;

/// <summary>One spreadsheet tab to fetch as a CSV file when authoring; the game never reads it.</summary>
public sealed class CSVDownloadData
{
    public string title = "";
    /// <summary>The spreadsheet's identifier.</summary>
    public string googleID = "";
    /// <summary>The tab's identifier.</summary>
    public string sheetID = "0";
}
