/*
 * Tests reading a file under a byte cap, through the result code, the output and the reason text
 * that each read returns. Each test works in a temporary folder created with the test object and
 * deleted by Dispose. The cases cover sizes around the cap, paths that are not regular files,
 * files that refuse to be read, and kernel files whose reported size says nothing of their
 * content. Tests that need Linux paths or file modes return early on other systems.
 */
using System.Diagnostics;
using Engine.Files;

namespace Engine.Tests;

public sealed class BoundedFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own folder and
    /// fixed names such as "a.txt" cannot collide.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("bounded-file-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_regular_file_within_the_cap_is_read_whole_and_a_bom_is_dropped()
    {
        string path = Path.Combine(_folder, "a.txt");
        // Three BOM bytes and two letters make exactly 5 bytes, the cap used below, so the BOM
        // counts towards the cap although it is missing from the returned text.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        Assert.Equal(BoundedReadProblem.None, BoundedFile.TryReadAllText(path, 5, out string text, out _));
        Assert.Equal("hi", text);
        // An empty file is a success with an empty array, not a problem.
        File.WriteAllBytes(path, []);
        Assert.Equal(BoundedReadProblem.None, BoundedFile.TryReadAllBytes(path, 5, out byte[] empty, out _));
        Assert.Empty(empty);
    }

    [Fact]
    public void Missing_directories_large_files_devices_and_fifos_are_refused_without_reading()
    {
        // At 3 GiB this is also longer than the largest byte array .NET can allocate, so the
        // refusal has to come from the length and not from a finished read.
        string big = Path.Combine(_folder, "big");
        using (var f = File.Create(big))
        {
            f.SetLength(3L * 1024 * 1024 * 1024); // sparse: costs no disk
        }
        Assert.Equal(BoundedReadProblem.TooLarge, BoundedFile.TryReadAllBytes(big, 1024, out byte[] bytes, out string reason));
        Assert.Empty(bytes);
        Assert.Contains("too large", reason);
        Assert.Equal(BoundedReadProblem.Missing, BoundedFile.TryReadAllBytes(Path.Combine(_folder, "none"), 1024, out _, out _));
        Assert.Equal(BoundedReadProblem.Directory, BoundedFile.TryReadAllBytes(_folder, 1024, out _, out reason));
        Assert.Contains("directory", reason);
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string zero = Path.Combine(_folder, "zero");
        // The link itself lies in an ordinary folder; the expected answer shows that the kind is
        // judged by the link's target, an endless device.
        File.CreateSymbolicLink(zero, "/dev/zero");
        Assert.Equal(BoundedReadProblem.NotRegularFile, BoundedFile.TryReadAllBytes(zero, 1024, out _, out _));
        string fifo = Path.Combine(_folder, "fifo");
        // The wait matters: without it the read could run before the FIFO exists and report
        // Missing instead.
        Process.Start("mkfifo", fifo).WaitForExit();
        // Opening a FIFO with no writer would block for ever.
        Assert.Equal(BoundedReadProblem.NotRegularFile, BoundedFile.TryReadAllBytes(fifo, 1024, out _, out _));
    }

    [Fact]
    public void A_file_that_is_there_but_cannot_be_read_is_unreadable_not_missing()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // A regular file to statx whose read fails for every user, root too: address 0 is never mapped.
        Assert.Equal(FileKind.RegularFile, FileKinds.Of("/proc/self/mem", out _));
        // The kind check passes for this file, so the failure comes from the read itself and must
        // still come back as a result, with empty bytes and a reason.
        Assert.Equal(BoundedReadProblem.Unreadable, BoundedFile.TryReadAllBytes("/proc/self/mem", 1024, out byte[] bytes, out string reason));
        Assert.Empty(bytes);
        Assert.StartsWith("cannot be read: ", reason, StringComparison.Ordinal);

        string path = Path.Combine(_folder, "locked");
        File.WriteAllText(path, "x");
        File.SetUnixFileMode(path, UnixFileMode.None);
        // Root (with its usual capabilities) reads past the missing permission; anyone else is refused.
        bool systemReads;
        // Tries a plain open first to learn what this user may do, so the expected value below
        // fits both root and ordinary users.
        try
        {
            using FileStream open = File.OpenRead(path);
            systemReads = true;
        }
        catch (UnauthorizedAccessException)
        {
            systemReads = false;
        }
        Assert.Equal(systemReads ? BoundedReadProblem.None : BoundedReadProblem.Unreadable, BoundedFile.TryReadAllBytes(path, 1024, out _, out _));
    }

    [Theory]
    [InlineData(7, BoundedReadProblem.None)]
    [InlineData(8, BoundedReadProblem.None)]
    [InlineData(9, BoundedReadProblem.TooLarge)]
    public void A_file_is_read_up_to_exactly_its_cap_and_refused_one_byte_past_it(int size, BoundedReadProblem expected)
    {
        const long cap = 8;
        // Bytes count up from 1, so a shifted, cut or zero-filled result would differ from the
        // content.
        byte[] content = [.. Enumerable.Range(1, size).Select(i => (byte)i)];
        string path = Path.Combine(_folder, "sized");
        File.WriteAllBytes(path, content);
        Assert.Equal(expected, BoundedFile.TryReadAllBytes(path, cap, out byte[] bytes, out string reason));
        // A refused file yields an empty array, not its first 8 bytes.
        Assert.Equal(expected == BoundedReadProblem.None ? content : [], bytes);
        Assert.Equal(expected == BoundedReadProblem.None, reason.Length == 0);

        // The same sizes reached while reading a file measured smaller, or of no known size like a kernel file.
        foreach (long measured in new long[] { cap - 1, 0 })
        {
            using var grown = new MemoryStream(content);
            // The second argument is the size measured beforehand. With 9 bytes in the stream and
            // 7 or 0 measured, the result must still be TooLarge, so the cap holds for bytes
            // actually read.
            Assert.Equal(expected, BoundedFile.ReadCapped(grown, measured, cap, out bytes, out reason));
            Assert.Equal(expected == BoundedReadProblem.None ? content : [], bytes);
            if (expected == BoundedReadProblem.TooLarge)
            {
                Assert.Contains("too large", reason, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public async Task A_kernel_file_that_claims_to_be_regular_but_blocks_on_read_is_refused_without_hanging()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/proc/kmsg"))
        {
            return;
        }
        // /proc/kmsg is a regular file of size 0 to statx; for root a read waits for the next kernel message. A cap of 0
        // takes at most one byte of the kernel log when messages are waiting.
        Task<BoundedReadProblem> read = Task.Run(() => BoundedFile.TryReadAllBytes("/proc/kmsg", 0, out _, out _));
        // WaitAsync throws TimeoutException after two minutes, turning a hang into a failed test;
        // it does not stop the blocked read.
        BoundedReadProblem problem = await read.WaitAsync(TimeSpan.FromSeconds(120));
        // Which problem is reported is left open; the test requires just that the read does not
        // succeed.
        Assert.NotEqual(BoundedReadProblem.None, problem);
    }

    [Fact]
    public void A_path_with_a_nul_character_names_no_file_even_when_the_part_before_it_does()
    {
        string path = Path.Combine(_folder, "a.txt");
        File.WriteAllText(path, "hi");
        // System calls end a path at the NUL, so passing this one through unchecked would open the
        // existing "a.txt".
        Assert.Equal(BoundedReadProblem.Missing, BoundedFile.TryReadAllBytes(path + "\0.bak", 1024, out byte[] bytes, out string reason));
        Assert.Empty(bytes);
        Assert.Contains("NUL", reason);
    }
}
