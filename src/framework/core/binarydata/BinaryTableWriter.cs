/*
 * Turns a table of keyed values into bytes in memory; SaveLoadOperation writes them to disk and
 * BinaryTableReader reads them back. TryWrite first rejects any key or value the format has no
 * record for, then emits header, libraries, root, dictionary, entry array and entries in one
 * forward pass. Records point at each other by number, so the id constants, the references and the
 * order of the Write calls must agree. Size is checked along the way against the reader's limit,
 * and bytes are handed out only when the whole table fits.
 */
using System.Collections;
using System.Collections.Specialized;
using System.Globalization;
using System.Text;

namespace com.torvane.core;

/// <summary>
/// Writes a <see cref="BinaryDataWrapper"/> as a .NET binary object graph ([MS-NRBF]) in the layout the class
/// library's formatter gives it: the wrapper, the ordered dictionary's four serialized members, its entry array,
/// then the entries with their keys and values, numbered in the order that formatter numbers them.
/// </summary>
internal static class BinaryTableWriter
{
    /// <summary>
    /// BinaryTableReader compares the root, dictionary and entry class names with these constants,
    /// so changing one makes it refuse files already saved.
    /// </summary>
    public const string RootClassName = "com.torvane.core.BinaryDataWrapper";
    public const string RootLibraryName = "com.torvane.core, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string DictionaryClassName = "System.Collections.Specialized.OrderedDictionary";
    public const string DictionaryLibraryName = "System, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string EntryClassName = "System.Collections.DictionaryEntry";
    private const string ComparerTypeName = "System.Collections.IEqualityComparer";

    /// <summary>
    /// Ids are unique across the file: fixed ones for the root, libraries, dictionary and array,
    /// then one per entry from FirstEntryId, then one per text.
    /// </summary>
    private const int RootId = 1;
    private const int RootLibraryId = 2;
    private const int DictionaryLibraryId = 3;
    private const int DictionaryId = 4;
    private const int ArrayId = 5;
    private const int FirstEntryId = 6;
    /// <summary>
    /// One record type byte and a four-byte id, as WriteReferenceOrNull writes them.
    /// </summary>
    private const int ReferenceBytes = 5;
    // A text's record type and id, before its length.
    private const int StringHeaderBytes = 5;

    /// <summary>
    /// Shared by the writer and by TryWriteValue, so the measured length of a text is the length
    /// written.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>
    /// The file's bytes; false, with the reason, when a value is of a type the table does not keep or the file would
    /// be larger than the reader takes (it stops writing as soon as it knows).
    /// </summary>
    public static bool TryWrite(BinaryDataWrapper wrapper, out byte[] bytes, out string problem)
    {
        bytes = Array.Empty<byte>();
        // Has to run before any writing, because WriteValue has no default case: an unlisted type
        // would leave its member without a record and misalign what follows. A null dictionary is
        // valid and becomes a null member of the root.
        problem = wrapper.keyedValues is null ? "" : UnkeptValue(wrapper.keyedValues);
        if (problem.Length > 0)
        {
            return false;
        }
        using var stream = new MemoryStream();
        // leaveOpen keeps the stream usable after the writer is disposed, for the length check and
        // ToArray below.
        using (var writer = new BinaryWriter(stream, Utf8, leaveOpen: true))
        {
            WriteHeader(writer);
            WriteLibrary(writer, RootLibraryId, RootLibraryName);
            WriteLibrary(writer, DictionaryLibraryId, DictionaryLibraryName);
            WriteRoot(writer, wrapper.keyedValues is not null);
            if (wrapper.keyedValues is not null)
            {
                WriteDictionary(writer);
                if (!TryWriteEntries(writer, wrapper.keyedValues, out long atLeast))
                {
                    problem = TooLarge(atLeast);
                    return false;
                }
            }
            writer.Write((byte)RecordType.MessageEnd);
        }
        // The entries are checked before the end byte is added, so a table that ends exactly on
        // the limit passes there and is caught here, one byte over.
        if (stream.Length > BinaryTableReader.MaxFileBytes)
        {
            problem = TooLarge(stream.Length);
            return false;
        }
        bytes = stream.ToArray();
        return true;
    }

    /// <summary>
    /// Returns the reason for the first unsuitable entry, or an empty text when all can be written.
    /// Null is accepted as a value, which is why GetType below has an instance to work on.
    /// </summary>
    private static string UnkeptValue(OrderedDictionary keyedValues)
    {
        // The enumerator's Key and Value, unlike its boxed entries, cost nothing per entry.
        IDictionaryEnumerator entry = keyedValues.GetEnumerator();
        while (entry.MoveNext())
        {
            if (entry.Key is not string)
            {
                return $"the key {entry.Key} is not a text";
            }
            if (entry.Value is not (null or bool or int or float or double or string))
            {
                return $"the value of '{entry.Key}' is a {entry.Value.GetType().Name}";
            }
        }
        return "";
    }

    private static string TooLarge(long written) => string.Create(CultureInfo.InvariantCulture,
        $"the table is too large for its file ({written} bytes or more; the limit is {BinaryTableReader.MaxFileBytes})");

    /// <summary>
    /// The root id, a header id of -1, then format version 1 and 0. The root id must be the one
    /// WriteRoot gives its record.
    /// </summary>
    private static void WriteHeader(BinaryWriter writer)
    {
        writer.Write((byte)RecordType.SerializedStreamHeader);
        writer.Write(RootId);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
    }

    /// <summary>
    /// Must come before the class records that name the library by id.
    /// </summary>
    private static void WriteLibrary(BinaryWriter writer, int id, string name)
    {
        writer.Write((byte)RecordType.BinaryLibrary);
        writer.Write(id);
        writer.Write(name);
    }

    private static void WriteRoot(BinaryWriter writer, bool hasDictionary)
    {
        writer.Write((byte)RecordType.ClassWithMembersAndTypes);
        writer.Write(RootId);
        writer.Write(RootClassName);
        // The member count, followed by that many names, their type bytes, and the extra details
        // those types need. Class needs a name and library id; the root's own library id comes
        // after these, then the member's value.
        writer.Write(1);
        writer.Write("keyedValues");
        writer.Write((byte)BinaryType.Class);
        writer.Write(DictionaryClassName);
        writer.Write(DictionaryLibraryId);
        writer.Write(RootLibraryId);
        WriteReferenceOrNull(writer, hasDictionary, DictionaryId);
    }

    private static void WriteDictionary(BinaryWriter writer)
    {
        writer.Write((byte)RecordType.ClassWithMembersAndTypes);
        writer.Write(DictionaryId);
        writer.Write(DictionaryClassName);
        // Four names, four type bytes and four values, all in the same order; adding a member
        // means extending each group and this count.
        writer.Write(4);
        writer.Write("KeyComparer");
        writer.Write("ReadOnly");
        writer.Write("InitialCapacity");
        writer.Write("ArrayList");
        writer.Write((byte)BinaryType.SystemClass);
        writer.Write((byte)BinaryType.Primitive);
        writer.Write((byte)BinaryType.Primitive);
        writer.Write((byte)BinaryType.ObjectArray);
        // Extra details only for the types that need them: a name for SystemClass and a type byte
        // for each Primitive. ObjectArray has none.
        writer.Write(ComparerTypeName);
        writer.Write((byte)PrimitiveType.Boolean);
        writer.Write((byte)PrimitiveType.Int32);
        writer.Write(DictionaryLibraryId);
        // The values themselves: no comparer, not read-only, capacity 0, and a reference to the
        // array record that follows.
        writer.Write((byte)RecordType.ObjectNull);
        writer.Write(false);
        writer.Write(0);
        WriteReferenceOrNull(writer, true, ArrayId);
    }

    /// <summary>False as soon as the file is sure to pass the cap; a long text is measured before it is written.</summary>
    private static bool TryWriteEntries(BinaryWriter writer, OrderedDictionary keyedValues, out long atLeast)
    {
        int count = keyedValues.Count;
        writer.Write((byte)RecordType.ArraySingleObject);
        writer.Write(ArrayId);
        writer.Write(count);
        // Each entry needs at least its reference, so an oversized count is refused before the
        // loop writes any. The cast keeps the product from overflowing int.
        atLeast = writer.BaseStream.Length + (long)count * ReferenceBytes;
        if (atLeast > BinaryTableReader.MaxFileBytes)
        {
            return false;
        }
        for (int i = 0; i < count; i++)
        {
            WriteReferenceOrNull(writer, true, FirstEntryId + i);
        }
        // Texts are numbered after the entries. With three entries, those take 6, 7 and 8; the
        // first key gets 9, and if its value is a number, which takes no id, the second key gets
        // 10.
        int nextId = FirstEntryId + count;
        IDictionaryEnumerator entry = keyedValues.GetEnumerator();
        for (int i = 0; entry.MoveNext(); i++)
        {
            int id = FirstEntryId + i;
            // Only the first entry spells out the class and its members; later ones give their own
            // id and point to the first for the layout. An empty table writes neither.
            if (i == 0)
            {
                writer.Write((byte)RecordType.SystemClassWithMembersAndTypes);
                writer.Write(id);
                writer.Write(EntryClassName);
                writer.Write(2);
                writer.Write("_key");
                writer.Write("_value");
                writer.Write((byte)BinaryType.Object);
                writer.Write((byte)BinaryType.Object);
            }
            else
            {
                writer.Write((byte)RecordType.ClassWithId);
                writer.Write(id);
                writer.Write(FirstEntryId);
            }
            // The key goes before the value, matching the member names above. If the key does not
            // fit, the value is not tried and atLeast keeps the key's figure.
            if (!TryWriteValue(writer, entry.Key, ref nextId, out atLeast) || !TryWriteValue(writer, entry.Value, ref nextId, out atLeast))
            {
                return false;
            }
        }
        return true;
    }

    private static bool TryWriteValue(BinaryWriter writer, object? value, ref int nextId, out long atLeast)
    {
        atLeast = writer.BaseStream.Length;
        if (value is string text)
        {
            int length = Utf8.GetByteCount(text);
            // A 200-letter ASCII text adds 5 + 2 + 200 = 207 bytes. Other values take a few bytes
            // at most, so they are measured only after writing.
            atLeast += StringHeaderBytes + LengthBytes(length) + (long)length;
            if (atLeast > BinaryTableReader.MaxFileBytes)
            {
                return false;
            }
        }
        WriteValue(writer, value, ref nextId);
        atLeast = writer.BaseStream.Length;
        return atLeast <= BinaryTableReader.MaxFileBytes;
    }

    private static void WriteValue(BinaryWriter writer, object? value, ref int nextId)
    {
        // The entry members are declared as Object, so each primitive carries its own type byte
        // for the reader to tell an int from a float.
        switch (value)
        {
            case null:
                writer.Write((byte)RecordType.ObjectNull);
                break;
            case string text:
                writer.Write((byte)RecordType.BinaryObjectString);
                writer.Write(nextId++);
                writer.Write(text);
                break;
            case bool flag:
                writer.Write((byte)RecordType.MemberPrimitiveTyped);
                writer.Write((byte)PrimitiveType.Boolean);
                writer.Write(flag);
                break;
            case int number:
                writer.Write((byte)RecordType.MemberPrimitiveTyped);
                writer.Write((byte)PrimitiveType.Int32);
                writer.Write(number);
                break;
            case float number:
                writer.Write((byte)RecordType.MemberPrimitiveTyped);
                writer.Write((byte)PrimitiveType.Single);
                writer.Write(number);
                break;
            case double number:
                writer.Write((byte)RecordType.MemberPrimitiveTyped);
                writer.Write((byte)PrimitiveType.Double);
                writer.Write(number);
                break;
        }
    }

    /// <summary>The bytes of a length written seven bits a byte.</summary>
    private static int LengthBytes(int length)
    {
        // Zero still takes one byte. 127 fits in one, 128 needs two, and 16384 needs three.
        int bytes = 1;
        for (uint rest = (uint)length >> 7; rest != 0; rest >>= 7)
        {
            bytes++;
        }
        return bytes;
    }

    /// <summary>
    /// A null takes one byte, a reference five. The target may come later in the file, as the
    /// dictionary, array and entries do.
    /// </summary>
    private static void WriteReferenceOrNull(BinaryWriter writer, bool present, int id)
    {
        if (!present)
        {
            writer.Write((byte)RecordType.ObjectNull);
            return;
        }
        writer.Write((byte)RecordType.MemberReference);
        writer.Write(id);
    }

    /// <summary>
    /// These numbers are written to the file as they are and are fixed by the format, so the names
    /// may change but the values may not.
    /// </summary>
    private enum RecordType : byte
    {
        SerializedStreamHeader = 0,
        ClassWithId = 1,
        SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6,
        MemberPrimitiveTyped = 8,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
        ArraySingleObject = 16,
    }

    /// <summary>
    /// Describes how a member is declared in a class record, and so which extra details must follow
    /// the type bytes.
    /// </summary>
    private enum BinaryType : byte
    {
        Primitive = 0,
        Object = 2,
        SystemClass = 3,
        Class = 4,
        ObjectArray = 5,
    }

    /// <summary>
    /// Written both for declared primitive members and in front of each primitive value in an
    /// entry; it must match the width of the Write overload used after it.
    /// </summary>
    private enum PrimitiveType : byte
    {
        Boolean = 1,
        Double = 6,
        Int32 = 8,
        Single = 11,
    }
}
