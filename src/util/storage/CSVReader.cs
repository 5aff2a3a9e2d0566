using System.Globalization;
using System.Text;
using com.torvane.core;
using Engine.Assets;
using Engine.Core;
using Engine.Runtime;

namespace KELD;

/// <summary>
/// Reads CSV tables shipped as text assets: the first row is a header and is skipped, every further row is kept,
/// including the empty one after a final line feed. Every line feed ends a row and every comma ends a field: nothing
/// is quoted and a carriage return stays on the line's last field, so a comma inside a field is written as the
/// substitute character, which every field turns back into a comma.
/// </summary>
public sealed class CSVReader : Component
{
    internal const string ResourcesFolder = "resources/";
    internal const string NoAssetText = "There is no CSV text asset to read.";
    internal const string NegativeKeyText = "A CSV table cannot be keyed by column {0}.";
    internal const string NoKeyFieldText = "CSV row {0} has no field {1} to key it by; it is left out.";
    internal const string RepeatedKeyText = "CSV key '{0}' of row {1} is already taken by an earlier row; the earlier row is kept.";

    public string path = "";
    public char commaCharacter = ',';

    /// <summary>The rows of the text asset at <paramref name="path"/> under the resources folder; none when it cannot be loaded.</summary>
    public static CSVRow[] ReadFromResource(string path, char commaCharacter) =>
        ReadCSVAsset(LoadResource(path), commaCharacter);

    /// <summary>One row per line after the header, in order.</summary>
    public static CSVRow[] ReadCSVAsset(TextAsset? csvAsset, char commaCharacter)
    {
        if (csvAsset is null)
        {
            World.Current.Log.Error(NoAssetText);
            return [];
        }
        List<string[]> records = CsvSplitter.Split(csvAsset.text ?? "", ',', spreadsheetQuoting: false, out _);
        var rows = new CSVRow[records.Count - 1];
        for (int i = 1; i < records.Count; i++)
        {
            rows[i - 1] = new CSVRow(records[i], commaCharacter);
        }
        return rows;
    }

    /// <summary>The rows of the resource keyed by their field <paramref name="keyIndex"/> (0-based).</summary>
    public static Dictionary<string, CSVRow> ReadFromResource(string path, int keyIndex, char commaCharacter) =>
        ReadCSVAsset(LoadResource(path), keyIndex, commaCharacter);

    /// <summary>
    /// The rows keyed by their field <paramref name="keyIndex"/> (0-based). A row too short to have that field,
    /// or whose key an earlier row took, is left out with an error logged.
    /// </summary>
    public static Dictionary<string, CSVRow> ReadCSVAsset(TextAsset? csvAsset, int keyIndex, char commaCharacter)
    {
        var map = new Dictionary<string, CSVRow>(StringComparer.Ordinal);
        if (keyIndex < 0)
        {
            World.Current.Log.Error(string.Format(CultureInfo.InvariantCulture, NegativeKeyText, keyIndex));
            return map;
        }
        CSVRow[] rows = ReadCSVAsset(csvAsset, commaCharacter);
        for (int i = 0; i < rows.Length; i++)
        {
            CSVRow row = rows[i];
            if (keyIndex >= row.fields.Length)
            {
                World.Current.Log.Error(string.Format(CultureInfo.InvariantCulture, NoKeyFieldText, i + 1, keyIndex));
                continue;
            }
            if (!map.TryAdd(row.fields[keyIndex], row))
            {
                World.Current.Log.Error(string.Format(CultureInfo.InvariantCulture, RepeatedKeyText, row.fields[keyIndex], i + 1));
            }
        }
        return map;
    }

    /// <summary>One log line per row: every field preceded by "#" and followed by a space.</summary>
    protected override void OnFirstFrame()
    {
        var line = new StringBuilder();
        foreach (CSVRow row in ReadFromResource(path, commaCharacter))
        {
            line.Clear();
            foreach (string field in row.fields)
            {
                line.Append('#').Append(field).Append(' ');
            }
            World.Log.Info(line.ToString());
        }
    }

    private static TextAsset? LoadResource(string path) =>
        World.Current.Assets.Load<TextAsset>(ResourcesFolder + (path ?? ""));
}
