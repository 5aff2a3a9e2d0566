/*
 * Checks AtomicFile.Write against real files: two threads writing one path at once must both
 * succeed while a reader sees whole contents, and a write that fails must leave nothing behind.
 * xUnit builds a new instance for each test, so the constructor gives each one its own folder and
 * Dispose removes it with its contents. Both tests end by listing that folder, which turns a stray
 * temporary file into a failure.
 */
using System.Collections.Concurrent;
using Engine.Prefs;

namespace Engine.Tests;

public sealed class AtomicFileTests : IDisposable
{
    // Far beyond what the rounds take on a loaded machine: reached only when a writer hangs.
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(2);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "atomic-file-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Names only, in ordinal order, so the result compares directly with a literal list whatever
    /// order the file system returns.
    /// </summary>
    private string[] Entries() => Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Two_writers_racing_on_one_file_both_succeed_and_a_reader_only_ever_sees_one_whole_version()
    {
        const int rounds = 300;
        string path = Path.Combine(_folder, "shared.json");
        // Large enough that a write takes several system calls, so a torn or emptied file would show.
        byte[][] versions = [new byte[256 * 1024], new byte[256 * 1024]];
        Array.Fill(versions[0], (byte)'a');
        Array.Fill(versions[1], (byte)'b');
        // The file must exist before the reader starts: a missing file throws
        // FileNotFoundException, an IOException, and would count as a bad read.
        AtomicFile.Write(path, versions[0]);

        var failures = new ConcurrentQueue<string>();
        var badReads = new ConcurrentQueue<string>();
        // Two participants, the writers; the reader is left out so that its reads fall at any
        // point of a round.
        using var start = new Barrier(2);
        int writersDone = 0;
        long reads = 0;
        Thread[] writers = new Thread[2];
        for (int w = 0; w < writers.Length; w++)
        {
            // Copied per iteration because the lambda captures variables, not values: w is shared
            // by the whole loop and is 2 once it ends, past the end of versions.
            byte[] mine = versions[w];
            writers[w] = new Thread(() =>
            {
                for (int round = 0; round < rounds; round++)
                {
                    // Both threads released together each round, so the writes overlap.
                    if (!start.SignalAndWait(Bound))
                    {
                        failures.Enqueue($"round {round}: the other writer never came");
                        break;
                    }
                    try
                    {
                        AtomicFile.Write(path, mine);
                    }
                    catch (Exception e)
                    {
                        // An exception leaving a thread would end the test process. Recording it
                        // also keeps this writer coming to the barrier, so the other one is not
                        // left waiting.
                        failures.Enqueue($"round {round}: {e.GetType().Name}: {e.Message}");
                    }
                }
                // Reached after a break as well, so the reader's loop ends even when a round was
                // abandoned.
                Interlocked.Increment(ref writersDone);
            });
        }
        var reader = new Thread(() =>
        {
            while (Volatile.Read(ref writersDone) < writers.Length)
            {
                try
                {
                    byte[] seen = File.ReadAllBytes(path);
                    if (!seen.AsSpan().SequenceEqual(versions[0]) && !seen.AsSpan().SequenceEqual(versions[1]))
                    {
                        badReads.Enqueue($"{seen.Length} bytes, first {(seen.Length > 0 ? (char)seen[0] : '-')}, last {(seen.Length > 0 ? (char)seen[^1] : '-')}");
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A read that is refused while a write is under way counts as a failure too,
                    // not only wrong contents.
                    badReads.Enqueue($"{e.GetType().Name}: {e.Message}");
                }
                Interlocked.Increment(ref reads);
            }
        });
        reader.Start();
        foreach (Thread writer in writers)
        {
            writer.Start();
        }
        foreach (Thread writer in writers)
        {
            Assert.True(writer.Join(Bound), "a writer did not finish: " + string.Join("; ", failures.Take(5)));
        }
        Assert.True(reader.Join(Bound), "the reader did not finish");

        Assert.True(failures.IsEmpty, $"{failures.Count} writes failed, first: " + string.Join("; ", failures.Take(5)));
        // The reader has been joined by now, so reads holds its final value.
        Assert.True(badReads.IsEmpty, $"{badReads.Count} of {reads} reads saw no whole version, first: " + string.Join("; ", badReads.Take(5)));
        Assert.True(reads > 0);
        Assert.Equal(["shared.json"], Entries());
    }

    [Fact]
    public void A_write_that_cannot_be_renamed_into_place_leaves_no_temporary_file_and_an_old_fixed_name_leftover_goes_with_the_next_write()
    {
        string path = Path.Combine(_folder, "state.xml");
        // A directory with something in it stands at the target path, so no file can be renamed
        // over it.
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, [1, 2, 3]));
        Assert.Equal(["state.xml"], Entries());
        Assert.True(Directory.Exists(path));

        // What a crash of an older build, which wrote under one fixed name, leaves.
        Directory.Delete(path, recursive: true);
        File.WriteAllText(path + ".tmp", "half a docu");
        AtomicFile.Write(path, [4, 5, 6]);
        Assert.Equal([4, 5, 6], File.ReadAllBytes(path));
        Assert.Equal(["state.xml"], Entries());
    }
}
