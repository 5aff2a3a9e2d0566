using System.Formats.Nrbf;
using System.Globalization;
using Engine.Files;

namespace com.torvane.core;

/// <summary>
/// Reads the binary store's file with the safe record decoder: no type named in the file is ever loaded, only
/// its records are checked against the shape <see cref="BinaryTableWriter"/> writes. Every count the file
/// declares is held against the bytes it has, so a small file cannot make the reader allocate a large table.
/// </summary>
internal static class BinaryTableReader
{
    /// <summary>The largest file the store reads or writes.</summary>
    public const long MaxFileBytes = BoundedFile.DefaultMaxBytes;

    // The smallest record that can stand for an entry in the entry array is a member reference: a type byte and an id.
    private const int MinimumEntryBytes = 5;

    /// <summary>The table; false, with the reason, for anything but a wrapper of keyed bool, int, float, double or string values.</summary>
    public static bool TryRead(byte[] bytes, out BinaryDataWrapper wrapper, out string problem)
    {
        wrapper = new BinaryDataWrapper();
        if (bytes.LongLength > MaxFileBytes)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"it is too large ({bytes.LongLength} bytes; the limit is {MaxFileBytes})");
            return false;
        }
        try
        {
            // A stream of known length lets the decoder refuse lengths that run past the end before it allocates for them.
            using var stream = new MemoryStream(bytes, writable: false);
            problem = Fill(NrbfDecoder.Decode(stream), wrapper, bytes.Length);
        }
        // Every way a damaged or foreign file can fail is an answer here, not a crash.
        catch (Exception e)
        {
            problem = e.Message;
        }
        return problem.Length == 0;
    }

    private static string Fill(SerializationRecord root, BinaryDataWrapper wrapper, int fileBytes)
    {
        if (root is not ClassRecord rootClass || rootClass.TypeName.FullName != BinaryTableWriter.RootClassName)
        {
            return $"the root is a {Describe(root)}, not {BinaryTableWriter.RootClassName}";
        }
        if (!rootClass.HasMember("keyedValues"))
        {
            return "the root has no keyedValues";
        }
        ClassRecord? dictionary = rootClass.GetClassRecord("keyedValues");
        if (dictionary is null)
        {
            return "";
        }
        if (dictionary.TypeName.FullName != BinaryTableWriter.DictionaryClassName || !dictionary.HasMember("ArrayList"))
        {
            return $"keyedValues is a {Describe(dictionary)}, not an ordered dictionary";
        }
        if (dictionary.GetArrayRecord("ArrayList") is not { } array)
        {
            return "";
        }
        if (array is not SZArrayRecord<SerializationRecord> items)
        {
            return "the ordered dictionary's entries are not an object array";
        }
        // Runs of nulls take five bytes however long they are, so the decoder accepts any length; the array would
        // be allocated whole below.
        int mostEntries = fileBytes / MinimumEntryBytes;
        if (items.Length > mostEntries)
        {
            return string.Create(CultureInfo.InvariantCulture, $"the entry array claims {items.Length} entries; a file of {fileBytes} bytes holds at most {mostEntries}");
        }
        foreach (SerializationRecord? item in items.GetArray())
        {
            string problem = AddEntry(item, wrapper);
            if (problem.Length > 0)
            {
                return problem;
            }
        }
        return "";
    }

    private static string AddEntry(SerializationRecord? item, BinaryDataWrapper wrapper)
    {
        if (item is not ClassRecord entry || entry.TypeName.FullName != BinaryTableWriter.EntryClassName
            || !entry.HasMember("_key") || !entry.HasMember("_value"))
        {
            return $"an entry is a {Describe(item)}, not a dictionary entry";
        }
        if (entry.GetRawValue("_key") is not string key)
        {
            return "an entry's key is not a text";
        }
        object? value = entry.GetRawValue("_value");
        if (value is not (null or bool or int or float or double or string))
        {
            return $"the value of '{key}' is a {(value is SerializationRecord record ? Describe(record) : value.GetType().Name)}";
        }
        if (wrapper.keyedValues.Contains(key))
        {
            return $"the key '{key}' appears twice";
        }
        wrapper.keyedValues.Add(key, value);
        return "";
    }

    private static string Describe(SerializationRecord? record) => record switch
    {
        null => "nothing",
        ClassRecord c => c.TypeName.FullName,
        _ => record.RecordType.ToString(),
    };
}
