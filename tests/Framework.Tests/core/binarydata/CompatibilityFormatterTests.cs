/*
 * Compares the store's files with those of .NET's BinaryFormatter in both directions. Files the
 * formatter wrote are put at the bed's path and read through BinaryData, and tables the store
 * wrote are compared with the formatter's output or deserialized by it. FormatterBytes makes the
 * formatter's side and BinaryStoreTests.WrittenTable the store's, mostly from the same Table. The
 * formatter works only while an AppContext switch is on, so the constructor sets it before each
 * test and Dispose clears it.
 */
using System.Collections;
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;
using com.torvane.core;

namespace Framework.Tests.Core.BinaryStore;

/// <summary>
/// Checks the store's files against the class library's own binary formatter, which is switched on inside these
/// tests only and never used by the game.
/// </summary>
public sealed class CompatibilityFormatterTests : IDisposable
{
    private const string FormatterSwitch = "System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization";

    /// <summary>
    /// Order and types both count, as the read-back test compares entries position by position and
    /// a float does not equal a boxed double. "Grüße" has five characters but seven UTF-8 bytes, so
    /// a length counted in characters would break the file.
    /// </summary>
    private static readonly (string Key, object? Value)[] Table =
    {
        ("flag", true),
        ("count", -7),
        ("ratio", 0.1f),
        ("money", 1234.5678d),
        ("name", "Grüße"),
        ("title", "Lord of the torch"),
        ("nothing", null),
    };

    private readonly BinaryStoreBed _bed = new();

    /// <summary>
    /// The switch holds for the whole process; while it is off, BinaryFormatter throws
    /// NotSupportedException.
    /// </summary>
    public CompatibilityFormatterTests() => AppContext.SetSwitch(FormatterSwitch, true);

    public void Dispose()
    {
        AppContext.SetSwitch(FormatterSwitch, false);
        _bed.Dispose();
    }

    [Fact]
    public void The_store_reads_a_file_the_compatibility_formatter_wrote()
    {
        // The file has to be in place before the restart, so that the next run starts from the
        // formatter's bytes.
        File.WriteAllBytes(_bed.FilePath, FormatterBytes());
        _bed.Restart();
        _bed.Run(() =>
        {
            // Each default passed here differs from the stored value, so falling back to a default
            // fails the check.
            Assert.True(new BinaryData<bool>("flag", false).GetData());
            Assert.Equal(-7, new BinaryData<int>("count", 0).GetData());
            Assert.Equal(0.1f, new BinaryData<float>("ratio", 0f).GetData());
            Assert.Equal(1234.5678d, new BinaryData<double>("money", 0d).GetData());
            Assert.Equal("Grüße", new BinaryData<string>("name", "").GetData());
            Assert.Null(new BinaryData<string>("nothing", "x").GetData());
            // Seven is the whole of Table, with the null entry and "title", which is not read
            // above.
            Assert.Equal(7, BinaryFormatedData.NumberOfKeys);
        });
        Assert.Empty(_bed.Errors);
    }

    [Fact]
    public void Our_file_decodes_to_the_same_records_and_bytes_as_the_formatters()
    {
        byte[] ours = BinaryStoreTests.WrittenTable(Table);
        byte[] theirs = FormatterBytes();

        // The record texts come first because their difference is readable; the hex comparison
        // after them is the stricter check.
        Assert.Equal(Records(theirs), Records(ours));
        Assert.Equal(Convert.ToHexString(theirs), Convert.ToHexString(ours));
    }

    [Fact]
    public void A_text_the_formatter_wrote_once_for_two_keys_is_read_for_both()
    {
        // Both keys hold the same string object, so the formatter writes the text once and gives
        // the second entry a reference to it. Key "b", which depends on that reference, is read
        // first.
        string shared = "same";
        File.WriteAllBytes(_bed.FilePath, FormatterBytes(("a", shared), ("b", shared)));
        _bed.Restart();
        Assert.Equal("same", _bed.Run(() => new BinaryData<string>("b", "").GetData()));
        Assert.Equal("same", _bed.Run(() => new BinaryData<string>("a", "").GetData()));
        Assert.Empty(_bed.Errors);
    }

    /// <summary>
    /// The empty array is passed explicitly because FormatterBytes() without arguments picks the
    /// overload that writes Table.
    /// </summary>
    [Fact]
    public void An_empty_table_is_byte_for_byte_the_formatters()
        => Assert.Equal(Convert.ToHexString(FormatterBytes(Array.Empty<(string, object?)>())), Convert.ToHexString(BinaryStoreTests.WrittenTable()));

    [Fact]
    public void The_compatibility_formatter_reads_our_file_back_to_the_same_table()
    {
        byte[] ours = BinaryStoreTests.WrittenTable(Table);
#pragma warning disable SYSLIB0011
        var formatter = new BinaryFormatter { Binder = new StoreNames() };
        var wrapper = (BinaryDataWrapper)formatter.Deserialize(new MemoryStream(ours));
#pragma warning restore SYSLIB0011
        var entries = new List<(string, object?)>();
        foreach (DictionaryEntry entry in wrapper.keyedValues)
        {
            entries.Add(((string)entry.Key, entry.Value));
        }
        // Each pair compares its key and its boxed value, so order, type and value must all match.
        Assert.Equal(Table, entries);
    }

    private static byte[] FormatterBytes() => FormatterBytes(Table);

    private static byte[] FormatterBytes(params (string Key, object? Value)[] entries)
    {
        var wrapper = new BinaryDataWrapper();
        foreach ((string key, object? value) in entries)
        {
            wrapper.keyedValues.Add(key, value);
        }
        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011
        new BinaryFormatter { Binder = new StoreNames() }.Serialize(stream, wrapper);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }

    /// <summary>Every record reachable from the root, with its type, library, members and values, as text.</summary>
    private static string Records(byte[] bytes)
    {
        SerializationRecord root = NrbfDecoder.Decode(new MemoryStream(bytes), out IReadOnlyDictionary<SerializationRecordId, SerializationRecord> all);
        var text = new StringBuilder();
        Describe(root, text, 0);
        // The count comes from the decoder's map of the whole file, so an extra record the walk
        // from the root never reaches still makes the texts differ.
        text.Append("records: ").Append(all.Count);
        return text.ToString();
    }

    /// <summary>
    /// Goes depth first through class members and array elements, indenting two spaces per level.
    /// Visited records are not remembered, so the graph must have no cycles.
    /// </summary>
    private static void Describe(object? value, StringBuilder text, int depth)
    {
        string indent = new(' ', depth * 2);
        switch (value)
        {
            case ClassRecord c:
                text.Append(indent).Append(c.RecordType).Append(' ').Append(c.TypeName.AssemblyQualifiedName).Append('\n');
                foreach (string member in c.MemberNames)
                {
                    text.Append(indent).Append("- ").Append(member).Append('\n');
                    Describe(c.GetRawValue(member), text, depth + 1);
                }
                break;
            case SZArrayRecord<SerializationRecord> array:
                text.Append(indent).Append(array.RecordType).Append(" length ").Append(array.Length).Append('\n');
                foreach (SerializationRecord? item in array.GetArray())
                {
                    Describe(item, text, depth + 1);
                }
                break;
            case null:
                text.Append(indent).Append("null\n");
                break;
            // The type name keeps equal-looking values apart: an int 5 reads "Int32 5" and a
            // double 5 "Double 5".
            default:
                text.Append(indent).Append(value.GetType().Name).Append(' ').Append(value).Append('\n');
                break;
        }
    }

    /// <summary>Names the wrapper as the framework's own library does, whatever assembly the test build puts it in.</summary>
    private sealed class StoreNames : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            if (serializedType == typeof(BinaryDataWrapper))
            {
                assemblyName = BinaryTableWriter.RootLibraryName;
                typeName = BinaryTableWriter.RootClassName;
                return;
            }
            // Two nulls make the formatter keep its own names for the type.
            assemblyName = null;
            typeName = null;
        }

        /// <summary>
        /// Matches the class name alone and ignores the assembly; null sends the formatter back to
        /// its own lookup.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName)
            => typeName == BinaryTableWriter.RootClassName ? typeof(BinaryDataWrapper) : null;
    }
}
