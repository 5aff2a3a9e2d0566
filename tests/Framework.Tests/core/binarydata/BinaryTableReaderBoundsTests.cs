using System.Buffers.Binary;
using System.Collections;
using com.torvane.core;

namespace Framework.Tests.Core.BinaryStore;

/// <summary>What a small damaged or hostile file can make the reader do: refuse it, without throwing and without allocating for what it claims.</summary>
public sealed class BinaryTableReaderBoundsTests
{
    // The reader may allocate for what a file holds (at most the cap), never for what it claims. The runtime's own
    // one-off work on this thread (a method compiled again, a type loaded) is kilobytes: one reading tells.
    private const long AllocationBound = 4L * 1024 * 1024;

    /// <summary>
    /// Each row overstates a different count or length, since each of them could be used to size an
    /// allocation before the data behind it is read.
    /// </summary>
    public static TheoryData<string, byte[]> ClaimsBeyondTheBytes() => new()
    {
        { "100 million entries padded with nulls", HostileTables.EntriesPaddedWithNulls(HostileTables.Huge) },
        { "100 million entries cut short", HostileTables.EntriesCutShort() },
        { "a key of a billion bytes", HostileTables.KeyLongerThanTheFile() },
        { "a value array of 100 million ints", HostileTables.ValueArrayLongerThanTheFile() },
        { "an entry of 100 million members", HostileTables.MoreMembersThanTheFile() },
    };

    [Theory]
    [MemberData(nameof(ClaimsBeyondTheBytes))]
    public void A_count_beyond_the_files_bytes_is_refused_without_allocating_for_it(string kind, byte[] file)
    {
        // With under 1 KiB of input, the content itself cannot explain a large allocation.
        Assert.True(file.Length < 1024, kind);
        // Taken right before the call, so that building the file is not counted. An array of 100
        // million references alone would take 800 MB on a 64-bit runtime.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool read = BinaryTableReader.TryRead(file, out BinaryDataWrapper wrapper, out string problem);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(read, kind);
        Assert.NotEmpty(problem);
        // A refusal still hands back a wrapper, and an empty one, so that no half-read table
        // reaches the caller.
        Assert.Empty(wrapper.keyedValues);
        Assert.True(allocated < AllocationBound, $"{kind}: {allocated} bytes allocated");
    }

    [Fact]
    public void An_entry_array_padded_with_nulls_is_refused_for_its_length_before_its_entries()
    {
        // The reason shows which check came first: had the entries been read before the length was
        // tested, the complaint would be about a null entry, as it is for the short file below.
        BinaryTableReader.TryRead(HostileTables.EntriesPaddedWithNulls(HostileTables.Huge), out _, out string problem);
        Assert.StartsWith("the entry array claims 100000000 entries; a file of ", problem, StringComparison.Ordinal);

        // Short enough to be held by its bytes, the same file is read as far as its first null.
        Assert.False(BinaryTableReader.TryRead(HostileTables.EntriesPaddedWithNulls(3), out _, out problem));
        Assert.Equal("an entry is a nothing, not a dictionary entry", problem);
    }

    [Fact]
    public void Bytes_beyond_the_cap_are_refused_unread()
    {
        // One byte over the cap, 4194304 + 1, is the smallest size to be refused.
        byte[] padded = new byte[BinaryTableReader.MaxFileBytes + 1];
        byte[] good = BinaryStoreTests.WrittenTable(("K", 5));
        // A valid table stands at the front, so the refusal must come from the length and not from
        // the content.
        good.CopyTo(padded, 0);
        Assert.False(BinaryTableReader.TryRead(padded, out _, out string problem));
        Assert.Equal("it is too large (4194305 bytes; the limit is 4194304)", problem);
    }

    [Fact]
    public void Flipped_and_cut_copies_of_a_good_file_never_throw_nor_allocate_past_the_bound()
    {
        // One entry of each kind the store keeps, plus a null, so that the changes can hit each
        // way of storing a value.
        byte[] good = BinaryStoreTests.WrittenTable(("flag", true), ("count", -7), ("ratio", 0.1f), ("money", 1e300), ("name", "Grüße"), ("nothing", null));
        // Values likely to upset a count or a length: the extremes, negative numbers, zero and
        // sizes far beyond the file.
        int[] bigNumbers = { int.MaxValue, int.MinValue, -1, HostileTables.Huge, 1 << 24, 0 };
        // The fixed seed gives the same sequence of changes on each run, so a failing round number
        // can be reproduced.
        var random = new Random(20260101);
        int readBack = 0;
        for (int round = 0; round < 400; round++)
        {
            // Each round starts from a fresh copy; otherwise the damage would pile up and soon no
            // file would be readable.
            byte[] file = (byte[])good.Clone();
            int changes = random.Next(1, 5);
            for (int c = 0; c < changes; c++)
            {
                int at = random.Next(file.Length);
                switch (random.Next(3))
                {
                    case 0:
                        // Flips exactly one bit of the byte, so the file stays close to the valid
                        // one.
                        file[at] ^= (byte)(1 << random.Next(8));
                        break;
                    case 1:
                        file[at] = (byte)random.Next(256);
                        break;
                    default:
                        // Counts and lengths are four-byte numbers: flipping single bits seldom makes one huge.
                        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(Math.Min(at, file.Length - 4)), bigNumbers[random.Next(bigNumbers.Length)]);
                        break;
                }
            }
            if (random.Next(4) == 0)
            {
                // The new length is below the old one, so at least one byte goes, and it can be 0,
                // which also tries an empty file.
                file = file[..random.Next(file.Length)];
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            bool read;
            BinaryDataWrapper wrapper;
            string problem;
            try
            {
                read = BinaryTableReader.TryRead(file, out wrapper, out problem);
            }
            catch (Exception e)
            {
                Assert.Fail($"round {round} threw {e}");
                // Assert.Fail throws, but the return also shows the compiler that read, wrapper
                // and problem are assigned wherever they are used below.
                return;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(allocated < AllocationBound, $"round {round}: {allocated} bytes allocated");
            // The reason is empty exactly when the read succeeded, so callers can rely on either.
            Assert.Equal(read, problem.Length == 0);
            if (read)
            {
                readBack++;
                foreach (DictionaryEntry entry in wrapper.keyedValues)
                {
                    Assert.IsType<string>(entry.Key);
                    // A changed type mark may turn a value into another permitted kind, so only
                    // the set of types is checked and not the values.
                    Assert.True(entry.Value is null or bool or int or float or double or string, $"round {round}: {entry.Value?.GetType()}");
                }
            }
        }
        // Flips inside the values leave a readable table: the loop must not only ever see refusals.
        Assert.InRange(readBack, 1, 399);
    }
}
