using System.Text;
using com.torvane.core;

namespace Framework.Tests.Core.BinaryStore;

/// <summary>
/// Files laid out as the store writes them up to the entry array, then with counts and lengths far beyond the
/// bytes that follow.
/// </summary>
internal static class HostileTables
{
    public const int Huge = 100_000_000;

    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte BinaryObjectString = 6;
    private const byte MemberPrimitiveTyped = 8;
    private const byte MemberReference = 9;
    private const byte MessageEnd = 11;
    private const byte ObjectNullMultiple = 14;
    private const byte ArraySinglePrimitive = 15;
    private const byte ArraySingleObject = 16;
    private const byte Int32Type = 8;
    private const int ArrayId = 5;
    private const int EntryId = 6;

    /// <summary>One real entry, then a run of nulls that makes the array as long as it claims in five bytes.</summary>
    public static byte[] EntriesPaddedWithNulls(int claimed) => Build(w =>
    {
        EntryArray(w, claimed);
        w.Write(MemberReference);
        w.Write(EntryId);
        w.Write(ObjectNullMultiple);
        w.Write(claimed - 1);
        Entry(w, key: "K", value: 5);
        w.Write(MessageEnd);
    });

    public static byte[] EntriesCutShort() => Build(w =>
    {
        EntryArray(w, Huge);
        w.Write(MemberReference);
        w.Write(EntryId);
    });

    public static byte[] KeyLongerThanTheFile() => Build(w =>
    {
        EntryArray(w, 1);
        w.Write(MemberReference);
        w.Write(EntryId);
        EntryHeader(w, memberCount: 2);
        w.Write(BinaryObjectString);
        w.Write(EntryId + 1);
        w.Write7BitEncodedInt(1_000_000_000);
        w.Write("abc"u8);
    });

    public static byte[] ValueArrayLongerThanTheFile() => Build(w =>
    {
        EntryArray(w, 1);
        w.Write(MemberReference);
        w.Write(EntryId);
        EntryHeader(w, memberCount: 2);
        Text(w, EntryId + 1, "K");
        w.Write(ArraySinglePrimitive);
        w.Write(EntryId + 2);
        w.Write(Huge);
        w.Write(Int32Type);
        w.Write(1);
    });

    public static byte[] MoreMembersThanTheFile() => Build(w =>
    {
        EntryArray(w, 1);
        w.Write(MemberReference);
        w.Write(EntryId);
        EntryHeader(w, memberCount: Huge);
    });

    private static void EntryArray(BinaryWriter w, int length)
    {
        w.Write(ArraySingleObject);
        w.Write(ArrayId);
        w.Write(length);
    }

    private static void Entry(BinaryWriter w, string key, int value)
    {
        EntryHeader(w, memberCount: 2);
        Text(w, EntryId + 1, key);
        w.Write(MemberPrimitiveTyped);
        w.Write(Int32Type);
        w.Write(value);
    }

    /// <summary>The first entry's record up to its member values; a count other than 2 stops after the first name.</summary>
    private static void EntryHeader(BinaryWriter w, int memberCount)
    {
        w.Write(SystemClassWithMembersAndTypes);
        w.Write(EntryId);
        w.Write(BinaryTableWriter.EntryClassName);
        w.Write(memberCount);
        w.Write("_key");
        if (memberCount != 2)
        {
            return;
        }
        w.Write("_value");
        w.Write((byte)2);
        w.Write((byte)2);
    }

    private static void Text(BinaryWriter w, int id, string text)
    {
        w.Write(BinaryObjectString);
        w.Write(id);
        w.Write(text);
    }

    /// <summary>The store's own header, libraries, wrapper and dictionary (from an empty table), then <paramref name="entries"/>.</summary>
    private static byte[] Build(Action<BinaryWriter> entries)
    {
        byte[] empty = BinaryStoreTests.WrittenTable();
        // An empty table ends with its entry array (type, id, length 0) and the end of the message.
        int prefix = empty.Length - 1 - 9;
        Assert.Equal(ArraySingleObject, empty[prefix]);
        using var stream = new MemoryStream();
        stream.Write(empty, 0, prefix);
        using (var writer = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true))
        {
            entries(writer);
        }
        return stream.ToArray();
    }
}
