using Engine.Prefs;
using com.torvane.core;

namespace Framework.Tests.Core.BinaryStore;

/// <summary>The writer keeps to the reader's cap, so the game never saves a file it would refuse to read back.</summary>
public sealed class BinaryTableWriterBoundsTests : IDisposable
{
    private const long Cap = BinaryTableReader.MaxFileBytes;

    private readonly BinaryStoreBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>A table of one text value whose file is <paramref name="fileBytes"/> long.</summary>
    private static BinaryDataWrapper TableOfSize(long fileBytes)
    {
        int overhead = BinaryStoreTests.WrittenTable(("K", "")).Length;
        // The text's length takes four bytes at this size instead of the empty text's one.
        var wrapper = new BinaryDataWrapper();
        wrapper.keyedValues.Add("K", new string('x', (int)(fileBytes - overhead - 3)));
        return wrapper;
    }

    [Fact]
    public void A_file_of_exactly_the_cap_is_written_and_read_back_and_one_byte_more_is_refused()
    {
        Assert.True(BinaryTableWriter.TryWrite(TableOfSize(Cap), out byte[] bytes, out string problem), problem);
        Assert.Equal(Cap, bytes.Length);
        Assert.True(BinaryTableReader.TryRead(bytes, out BinaryDataWrapper back, out problem), problem);
        Assert.Equal(Cap - BinaryStoreTests.WrittenTable(("K", "")).Length - 3, ((string)back.keyedValues["K"]!).Length);

        Assert.False(BinaryTableWriter.TryWrite(TableOfSize(Cap + 1), out bytes, out problem));
        Assert.Empty(bytes);
        Assert.Equal("the table is too large for its file (4194305 bytes or more; the limit is 4194304)", problem);
    }

    public static TheoryData<string, int, int> HugeTables() => new()
    {
        // kind, entries, length of each text value
        { "one text of 50 MB", 1, 50_000_000 },
        { "a million small entries", 1_000_000, 0 },
        { "200 000 entries of 20-byte texts", 200_000, 20 },
    };

    [Theory]
    [MemberData(nameof(HugeTables))]
    public void A_huge_table_is_refused_without_writing_it_whole(string kind, int entries, int textLength)
    {
        var wrapper = new BinaryDataWrapper();
        string text = new('t', textLength);
        for (int i = 0; i < entries; i++)
        {
            wrapper.keyedValues.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture), textLength == 0 ? i : text);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool written = BinaryTableWriter.TryWrite(wrapper, out byte[] bytes, out string problem);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(written, kind);
        Assert.Empty(bytes);
        Assert.StartsWith("the table is too large for its file (", problem, StringComparison.Ordinal);
        // The writer's buffer may grow to twice the cap on its way there, never to the table's size; the runtime's
        // own one-off work on this thread is kilobytes beside that bound.
        Assert.True(allocated < 4 * Cap, $"{kind}: {allocated} bytes allocated");
    }

    [Fact]
    public void A_snapshot_too_large_to_read_back_leaves_the_last_file_as_it_was()
    {
        _bed.Run(() =>
        {
            new BinaryData<int>("K", 5);
            BinaryFormatedData.SaveDataSnapshot();
        });
        byte[] saved = File.ReadAllBytes(_bed.FilePath);

        _bed.Run(() =>
        {
            new BinaryData<string>("big", new string('x', (int)Cap));
            BinaryFormatedData.SaveDataSnapshot();
        });

        Assert.Equal(saved, File.ReadAllBytes(_bed.FilePath));
        Assert.Empty(AtomicFile.TemporaryFilesOf(_bed.FilePath));
        Assert.Contains(_bed.Errors, e => e.StartsWith($"Cannot save {_bed.FilePath}: the table is too large for its file (", StringComparison.Ordinal));
        Assert.Single(_bed.Infos, i => i == "Data saved successfully");
    }
}
