/*
 * Exercises the store behind BinaryData handles from first start through restart, damaged files
 * and two stores open at once. A test creates handles inside _bed.Run, saves with
 * BinaryFormatedData.SaveDataSnapshot, and then checks the handles, the messages the bed recorded,
 * or the file itself through TableInFile. Where stored values must come back from disk, Restart
 * stands between two runs, and the second run passes different initial values so that a loaded
 * value can be told from a fallback. WrittenTable makes file bytes without a store and also serves
 * the other test classes of this namespace.
 */
using Engine.Prefs;
using System.Collections;
using Engine.Input;
using Engine.Logging;
using com.torvane.core;

namespace Framework.Tests.Core.BinaryStore;

public sealed class BinaryStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees the file or messages
    /// of another.
    /// </summary>
    private readonly BinaryStoreBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Decodes the file from disk instead of asking a handle, so assertions see what was saved and
    /// not what is only in memory. An unreadable file fails the test with the reader's own
    /// explanation. Entries keep the order in which the table enumerates them, which some tests
    /// compare.
    /// </summary>
    private List<(string Key, object? Value)> TableInFile()
    {
        Assert.True(BinaryTableReader.TryRead(File.ReadAllBytes(_bed.FilePath), out BinaryDataWrapper wrapper, out string problem), problem);
        var entries = new List<(string, object?)>();
        foreach (DictionaryEntry entry in wrapper.keyedValues)
        {
            entries.Add(((string)entry.Key, entry.Value));
        }
        return entries;
    }

    [Fact]
    public void The_first_start_logs_the_failure_writes_an_empty_file_and_serves_the_initial_value()
    {
        var heard = new List<int>();
        BinaryData<int> handle = _bed.Run(() => new BinaryData<int>("K", 5, heard.Add));

        Assert.Equal(new[] { 5 }, heard);
        Assert.Equal(0, handle.Index);
        Assert.Equal(5, _bed.Run(handle.GetData));
        Assert.Equal(new[] { "Failed to retrive the binaryData" }, _bed.Errors);
        Assert.Contains("SavedFile : " + _bed.FilePath, _bed.Infos);
        // The file exists without any snapshot, but K is not in it: the initial value 5 is so far
        // held in memory only.
        Assert.Empty(TableInFile());
        Assert.Empty(AtomicFile.TemporaryFilesOf(_bed.FilePath));
    }

    [Fact]
    public void A_snapshot_survives_a_restart_and_the_stored_value_wins()
    {
        _bed.Run(() =>
        {
            new BinaryData<int>("K", 5);
            BinaryFormatedData.SaveDataSnapshot();
        });
        Assert.Contains("Data saved successfully", _bed.Infos);
        Assert.Equal(new[] { ("K", (object?)5) }, TableInFile());

        _bed.Restart();
        var heard = new List<int>();
        // The initial value 0 differs from the stored 5, so hearing 5 proves that it came from the
        // file.
        _bed.Run(() => new BinaryData<int>("K", 0, heard.Add));
        Assert.Equal(new[] { 5 }, heard);
        // The first start did log a load failure; Errors no longer holds it after Restart, so this
        // check speaks for the second start alone.
        Assert.Empty(_bed.Errors);
    }

    [Fact]
    public void Every_kind_of_value_round_trips_exactly_in_table_order()
    {
        _bed.Run(() =>
        {
            new BinaryData<bool>("flag", true);
            new BinaryData<int>("count", -7);
            new BinaryData<float>("ratio", 0.1f);
            // This value is far outside the range of float and has no short decimal form, so a
            // detour through float or rounded text would show.
            new BinaryData<double>("money", 1e300 / 3);
            new BinaryData<string>("name", "Grüße, \"quoted\"\n");
            // A stored null must stay distinct from a missing key: if it were taken as missing,
            // the second run would get the initial value "x".
            new BinaryData<string>("nothing", null!);
            BinaryFormatedData.SaveDataSnapshot();
        });
        _bed.Restart();
        _bed.Run(() =>
        {
            Assert.True(new BinaryData<bool>("flag", false).GetData());
            Assert.Equal(-7, new BinaryData<int>("count", 0).GetData());
            Assert.Equal(0.1f, new BinaryData<float>("ratio", 0f).GetData());
            Assert.Equal(1e300 / 3, new BinaryData<double>("money", 0d).GetData());
            Assert.Equal("Grüße, \"quoted\"\n", new BinaryData<string>("name", "").GetData());
            Assert.Null(new BinaryData<string>("nothing", "x").GetData());
        });
        // The second run asks for the keys in the order they were first added, and the file must
        // still list them that way.
        Assert.Equal(new[] { "flag", "count", "ratio", "money", "name", "nothing" }, TableInFile().Select(e => e.Key));
    }

    [Fact]
    public void New_keys_are_appended_after_the_loaded_ones_and_keep_to_their_own_entry()
    {
        _bed.Run(() =>
        {
            new BinaryData<int>("a", 1);
            new BinaryData<int>("b", 2);
            BinaryFormatedData.SaveDataSnapshot();
        });
        _bed.Restart();
        _bed.Run(() =>
        {
            // The loaded entries a and b hold positions 0 and 1 although no handle asks for them
            // in this run, so the new keys get 2 and 3 and the count ends at 4.
            var first = new BinaryData<float>("x", 1.5f);
            var second = new BinaryData<string>("y", "why");
            Assert.Equal(2, first.Index);
            Assert.Equal(3, second.Index);
            // Each write is followed by a read of the other handle, so a write landing in the
            // neighbour's entry would be caught.
            first.SetData(9f);
            Assert.Equal("why", second.GetData());
            second.SetData("because");
            Assert.Equal(9f, first.GetData());
            Assert.Equal(4, BinaryFormatedData.NumberOfKeys);
        });
    }

    [Fact]
    public void Handles_with_one_key_share_its_entry_and_keys_are_case_sensitive()
    {
        _bed.Run(() =>
        {
            var heardByOther = new List<int>();
            var one = new BinaryData<int>("Score", 1);
            // The entry already exists with 1, so the initial value 99 is ignored and the callback
            // hears 1.
            var other = new BinaryData<int>("Score", 99, heardByOther.Add);
            var upper = new BinaryData<int>("SCORE", 3);
            Assert.Equal(new[] { 1 }, heardByOther);
            one.SetData(42);
            Assert.Equal(42, other.GetData());
            Assert.Equal(3, upper.GetData());
            Assert.Equal(one.Index, other.Index);
        });
    }

    [Fact]
    public void Writes_stay_in_memory_until_a_snapshot()
    {
        _bed.Run(() =>
        {
            var handle = new BinaryData<int>("K", 5);
            BinaryFormatedData.SaveDataSnapshot();
            // The handle now holds 6, but the snapshot was taken before, so the file must still
            // say 5.
            handle.SetData(6);
        });
        Assert.Equal(new[] { ("K", (object?)5) }, TableInFile());
    }

    /// <summary>
    /// Each case is a label, used in the failure message, and the file's bytes. They range from no
    /// bytes at all to a table lacking only its end mark, and include well-formed data whose root
    /// is not the table.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        byte[] good = WrittenTable(("K", 5), ("L", "text"));
        return new()
        {
            { "truncated", good[..(good.Length / 2)] },
            { "garbage", "this is not a binary object graph at all"u8.ToArray() },
            { "empty", Array.Empty<byte>() },
            { "last byte cut", good[..^1] },
            { "another root", StringRoot() },
            { "100 million entries in 500 bytes", HostileTables.EntriesPaddedWithNulls(HostileTables.Huge) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void An_unreadable_file_is_kept_aside_and_the_store_goes_on_empty(string kind, byte[] content)
    {
        // The bytes must be in place before Restart, so that the next run meets them when it loads
        // the store.
        File.WriteAllBytes(_bed.FilePath, content);
        _bed.Restart();
        var heard = new List<int>();
        _bed.Run(() => new BinaryData<int>("K", 7, heard.Add));
        _bed.Run(() => new BinaryData<int>("M", 8, heard.Add));

        Assert.Equal(new[] { 7, 8 }, heard);
        string aside = _bed.FilePath + ".corrupt-1";
        Assert.True(File.Exists(aside), kind);
        // The damaged bytes must be kept unchanged, so that they can still be examined or
        // recovered.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(_bed.Errors, e => e.StartsWith("Cannot read " + _bed.FilePath, StringComparison.Ordinal) && e.Contains("it is kept as " + aside, StringComparison.Ordinal));
        Assert.Contains("Failed to retrive the binaryData", _bed.Errors);
        // A new, readable file has replaced the damaged one. It is empty because 7 and 8 were
        // never saved by a snapshot.
        Assert.Empty(TableInFile());
    }

    [Fact]
    public void Without_a_data_folder_the_table_lives_in_memory()
    {
        using Engine.Hosting.HeadlessHost host = CoreHost.Start();
        var heard = new List<int>();
        host.Run(_ =>
        {
            new BinaryData<int>("K", 5, heard.Add);
            BinaryFormatedData.SaveDataSnapshot();
            // The second handle hears 5 and not its own 0: the failed save leaves the table in
            // memory intact.
            new BinaryData<int>("K", 0, heard.Add);
        });
        Assert.Equal(new[] { 5, 5 }, heard);
        Assert.Equal(new[] { "Failed to retrive the binaryData", "There is no data folder, so binaryDataWrapper.bd cannot be saved." }, host.Messages(Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void Handles_of_other_types_and_undelivered_positions_are_reported_not_thrown()
    {
        _bed.Run(() =>
        {
            // A long is outside the five supported types, so the handle gets position -1, reads as
            // the default 0 and takes SetData without throwing.
            var odd = new BinaryData<long>("long", 3L);
            Assert.Equal(-1, odd.Index);
            Assert.Equal(0L, odd.GetData());
            odd.SetData(4L);
            Assert.Equal(0, BinaryFormatedData.GetData<int>(12));
        });
        Assert.Contains("The binary data store keeps bool, int, float, double and string values, not Int64; 'long' gets no value.", _bed.Errors);
        Assert.Contains("The binary data table has no entry 12.", _bed.Errors);
        Assert.False(BinaryFormatedData.IsInitialDataLoaded);
    }

    [Fact]
    public void A_stored_value_of_another_type_is_converted_or_restarted_from_the_initial_value()
    {
        _bed.Run(() =>
        {
            new BinaryData<int>("n", 5);
            new BinaryData<string>("s", "abc");
            // The int 5 converts to 5f, whereas "abc" below has no int reading, so that entry
            // starts again from the initial value 11 and an error is logged.
            Assert.Equal(5f, new BinaryData<float>("n", 0f).GetData());
            Assert.Equal(11, new BinaryData<int>("s", 11).GetData());
        });
        Assert.Contains("The stored value of 's' cannot be read as Int32; it starts again from 11.", _bed.Errors);
    }

    /// <summary>
    /// Runs the real writer on a table held in memory, so callers get a genuine file image to cut,
    /// pad or measure. With no arguments it gives the image of an empty table.
    /// </summary>
    internal static byte[] WrittenTable(params (string Key, object? Value)[] entries)
    {
        var wrapper = new BinaryDataWrapper();
        foreach ((string key, object? value) in entries)
        {
            wrapper.keyedValues.Add(key, value);
        }
        Assert.True(BinaryTableWriter.TryWrite(wrapper, out byte[] bytes, out string problem), problem);
        return bytes;
    }

    /// <summary>
    /// Builds a complete message by hand whose root object, number 1, is a text record (6) followed
    /// by the end mark (11). It is refused for what it holds, not for being cut short.
    /// </summary>
    private static byte[] StringRoot()
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream))
        {
            writer.Write((byte)0);
            writer.Write(1);
            writer.Write(-1);
            writer.Write(1);
            writer.Write(0);
            writer.Write((byte)6);
            writer.Write(1);
            writer.Write("just a text");
            writer.Write((byte)11);
        }
        // Disposing the writer has flushed and closed the stream; MemoryStream.ToArray still works
        // after that.
        return stream.ToArray();
    }

    [Fact]
    public void Two_worlds_open_at_once_each_keep_the_table_of_their_own_data_folder()
    {
        // Both beds use the key K through the same static BinaryFormatedData calls. Were the table
        // shared, the second handle would read 7 instead of its own initial 1.
        using var other = new BinaryStoreBed();
        BinaryData<int> mine = _bed.Run(() => new BinaryData<int>("K", 5));
        _bed.Run(() =>
        {
            mine.SetData(7);
            BinaryFormatedData.SaveDataSnapshot();
        });

        BinaryData<int> theirs = other.Run(() => new BinaryData<int>("K", 1));
        other.Run(BinaryFormatedData.SaveDataSnapshot);

        Assert.Equal(1, other.Run(theirs.GetData));
        Assert.Equal(7, _bed.Run(mine.GetData));
        Assert.Equal(new[] { ("K", (object?)7) }, TableInFile());
        // TableInFile reads only the file of _bed, so the other bed's file is decoded here
        // directly.
        Assert.True(BinaryTableReader.TryRead(File.ReadAllBytes(other.FilePath), out BinaryDataWrapper wrapper, out _));
        Assert.Equal(1, wrapper.keyedValues["K"]);
    }
}
