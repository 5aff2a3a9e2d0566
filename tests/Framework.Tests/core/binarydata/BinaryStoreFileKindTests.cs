/*
 * Puts something unusable at the binary store's path, restarts the host so that a new run meets
 * it, then creates a BinaryData handle and saves. Two outcomes are checked. Content that is no
 * table is renamed aside and a new file is started, while something that cannot be read or moved
 * stays in place and the run refuses to overwrite it. In both cases the handle still works from
 * memory with its default value.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Prefs;
using com.torvane.core;

namespace Framework.Tests.Core.BinaryStore;

/// <summary>What the store does with something at its file's path that is not a readable file of a sane size.</summary>
public sealed class BinaryStoreFileKindTests : IDisposable
{
    private readonly BinaryStoreBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The first name tried when a file is moved aside. Each bed has a new folder, so it is free
    /// unless a test takes it.
    /// </summary>
    private string Aside => _bed.FilePath + ".corrupt-1";

    public static TheoryData<string> NotTables() => new() { "link to /dev/zero", "fifo", "1 GiB file" };

    [Theory]
    [MemberData(nameof(NotTables))]
    public void Something_that_is_no_table_is_kept_aside_unread_and_a_new_file_is_started(string kind)
    {
        // Device links and fifos need Linux; elsewhere the test returns early and counts as
        // passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string expected = Place(kind);
        _bed.Restart();
        var heard = new List<int>();
        // The counter covers this thread only, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _bed.Run(() => new BinaryData<int>("K", 7, heard.Add));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(new[] { 7 }, heard);
        // Megabytes under what reading the file would cost, and far over the runtime's own one-off work.
        Assert.True(allocated < 4L * 1024 * 1024, $"{kind}: {allocated} bytes allocated");
        Assert.Contains(_bed.Errors, e => e == $"Cannot read {_bed.FilePath} (it {expected}); it is kept as {Aside} and a new one is started.");
        Assert.True(File.Exists(Aside), kind);
        // The new file is an empty table at first. The default of 7 is only in memory until the
        // snapshot below writes it.
        Assert.Empty(ReadBack());
        _bed.Run(BinaryFormatedData.SaveDataSnapshot);
        Assert.Equal(new object?[] { 7 }, ReadBack());
    }

    [Fact]
    public void A_file_that_fails_to_read_is_left_in_place_and_no_save_of_the_run_replaces_it()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // A regular file to statx that gives an I/O error when read, even to root.
        File.CreateSymbolicLink(_bed.FilePath, "/proc/self/mem");
        _bed.Restart();
        var heard = new List<int>();
        _bed.Run(() =>
        {
            var handle = new BinaryData<int>("K", 7, heard.Add);
            // The value changes and is heard in memory although nothing can be saved in this run.
            handle.SetData(8);
            BinaryFormatedData.SaveDataSnapshot();
            Assert.Equal(8, handle.GetData());
        });

        Assert.Equal(new[] { 7, 8 }, heard);
        // A save that replaced the path would have put a regular file where the link is. The
        // missing aside and temporary files show that no other write was begun and left behind.
        Assert.Equal("/proc/self/mem", new FileInfo(_bed.FilePath).LinkTarget);
        Assert.False(File.Exists(Aside));
        Assert.Empty(AtomicFile.TemporaryFilesOf(_bed.FilePath));
        Assert.Contains(_bed.Errors, e => e.StartsWith(_bed.FilePath + " cannot be read: ", StringComparison.Ordinal)
            && e.EndsWith("; it is left in place and not overwritten in this run.", StringComparison.Ordinal));
        Assert.Contains($"{_bed.FilePath} could not be read in this run, so it is not overwritten; binaryDataWrapper.bd is not saved.", _bed.Errors);
        Assert.DoesNotContain("Data saved successfully", _bed.Infos);
        Assert.DoesNotContain(_bed.Infos, i => i.StartsWith("SavedFile", StringComparison.Ordinal));

        // The next run finds the file readable again and its table whole.
        File.Delete(_bed.FilePath);
        File.WriteAllBytes(_bed.FilePath, BinaryStoreTests.WrittenTable(("K", 3)));
        // The refusal to overwrite lasts for one run only. After this restart the stored 3 wins
        // over the default of 7 and saving succeeds again.
        _bed.Restart();
        Assert.Equal(3, _bed.Run(() => new BinaryData<int>("K", 7).GetData()));
        _bed.Run(BinaryFormatedData.SaveDataSnapshot);
        Assert.Contains("Data saved successfully", _bed.Infos);
    }

    [Fact]
    public void A_folder_at_the_files_path_is_left_alone_and_the_table_lives_in_memory()
    {
        Directory.CreateDirectory(_bed.FilePath);
        _bed.Restart();
        var heard = new List<int>();
        _bed.Run(() =>
        {
            // The handle itself is not kept: constructing it is enough to load the store and
            // report the default to the listener.
            new BinaryData<int>("K", 7, heard.Add);
            BinaryFormatedData.SaveDataSnapshot();
        });

        Assert.Equal(new[] { 7 }, heard);
        Assert.True(Directory.Exists(_bed.FilePath));
        Assert.Contains($"{_bed.FilePath} is a directory, not a file; it is left in place and not overwritten in this run.", _bed.Errors);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_not_overwritten_either()
    {
        // Readable bytes that do not parse as a table, so the store would normally move the file
        // aside.
        byte[] damaged = "not a table"u8.ToArray();
        File.WriteAllBytes(_bed.FilePath, damaged);
        // Every name it could be moved to is taken, so the rename fails.
        for (int n = 1; n <= AtomicFile.MaxAsideNames; n++)
        {
            File.WriteAllBytes(_bed.FilePath + ".corrupt-" + n.ToString(CultureInfo.InvariantCulture), []);
        }
        _bed.Restart();
        var heard = new List<int>();
        _bed.Run(() =>
        {
            new BinaryData<int>("K", 7, heard.Add);
            BinaryFormatedData.SaveDataSnapshot();
        });

        Assert.Equal(new[] { 7 }, heard);
        // Since no copy could be kept, these bytes are the only ones left and must survive the
        // save.
        Assert.Equal(damaged, File.ReadAllBytes(_bed.FilePath));
        Assert.Contains(_bed.Errors, e => e.StartsWith($"Cannot read {_bed.FilePath} (", StringComparison.Ordinal) && e.Contains("nor move it aside", StringComparison.Ordinal));
        Assert.Contains($"{_bed.FilePath} could not be read in this run, so it is not overwritten; binaryDataWrapper.bd is not saved.", _bed.Errors);
    }

    /// <summary>
    /// Reads the table from disk with the reader itself, so that it shows what was saved and not
    /// what the store holds in memory. It returns values without their keys, and fails with the
    /// reader's own reason if the file does not parse.
    /// </summary>
    private List<object?> ReadBack()
    {
        Assert.True(BinaryTableReader.TryRead(File.ReadAllBytes(_bed.FilePath), out BinaryDataWrapper wrapper, out string problem), problem);
        return wrapper.keyedValues.Values.Cast<object?>().ToList();
    }

    /// <summary>Puts the thing at the store's path; returns the reason the reader gives for it.</summary>
    private string Place(string kind)
    {
        // The returned words must fit after "it" in the expected error message.
        switch (kind)
        {
            case "link to /dev/zero":
                File.CreateSymbolicLink(_bed.FilePath, "/dev/zero");
                return "is not a regular file";
            case "fifo":
                // Waits for the command to finish, so that the fifo exists before the host
                // restarts.
                Process.Start("mkfifo", _bed.FilePath).WaitForExit();
                // With no writer, opening it would block for ever.
                return "is not a regular file";
            default:
                using (var file = File.Create(_bed.FilePath))
                {
                    // 1 shifted left by 30 is 1073741824, the size named in the message below and
                    // 256 times the limit of 4194304.
                    file.SetLength(1L << 30); // sparse: costs no disk
                }
                return "is too large (1073741824 bytes or more; the limit is 4194304)";
        }
    }
}
