namespace KELD;

/// <summary>One row of a CSV table: its fields in column order.</summary>
public sealed class CSVRow
{
    public string[] fields;

    /// <summary>
    /// Keeps <paramref name="fields"/>, turning every <paramref name="commaSubstitute"/> in them back into a comma,
    /// so a table can hold commas without quoting them; with ',' itself nothing is replaced.
    /// </summary>
    public CSVRow(string[] fields, char commaSubstitute = ',')
    {
        fields ??= [];
        if (commaSubstitute != ',')
        {
            for (int i = 0; i < fields.Length; i++)
            {
                fields[i] = (fields[i] ?? "").Replace(commaSubstitute, ',');
            }
        }
        this.fields = fields;
    }
}
