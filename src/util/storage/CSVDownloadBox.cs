using Engine.Assets;

namespace KELD;

/// <summary>The spreadsheet tabs an authoring tool fetches as CSV files into <see cref="baseDirectory"/>; nothing at run time reads it.</summary>
public sealed class CSVDownloadBox : DataAsset
{
    public string baseDirectory = "";
    public List<CSVDownloadData> dataList = new();
}
