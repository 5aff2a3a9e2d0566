/*
 * Drives the prefs store through whole runs of a world over one folder on disk, damaging the files
 * between runs and checking what the next run makes of them. Each test first calls SaveTwice to
 * get a main file and an older backup, then swaps or tears the main file, then opens a new
 * TestWorld on the same folder, because the file is read when a world starts. The verdict comes
 * from the values read back, the error lines counted by PrefsErrors and the names left in the
 * folder. Worlds must be disposed before the files are touched again.
 */
using System.Diagnostics;
using Engine.Files;
using Engine.Logging;
using Engine.Prefs;

namespace Engine.Tests;

/// <summary>What the prefs store does with a file it finds damaged, oversized, of the wrong kind or unreadable.</summary>
public sealed class PrefsDamageTests : IDisposable
{
    /// <summary>
    /// Just a name: the folder itself is not made here. xUnit creates a new instance for each test
    /// case, so the GUID gives every case its own folder and no damage leaks into the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "prefs-damage-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A case that returns early off Linux never starts a world, so the folder may not exist,
        // and deleting a missing folder throws.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private string MainFile => Path.Combine(_folder, PrefsStore.FileName);

    /// <summary>Two saves, so that "first" alone is in the backup and both keys are in the main file.</summary>
    private void SaveTwice()
    {
        using var t = new TestWorld(dataDirectory: _folder);
        t.World.Prefs.SetInt("first", 1);
        t.World.Prefs.Save();
        // The first save leaves {first} in the main file. The second moves that state to the
        // backup and writes {first, second}, so a later "first" without "second" points to the
        // backup.
        t.World.Prefs.SetInt("second", 2);
        t.World.Prefs.Save();
    }

    /// <summary>
    /// Counts just the errors that name the prefs file, so an unrelated error in the log cannot
    /// upset the exact counts the tests ask for.
    /// </summary>
    private static int PrefsErrors(TestWorld t) =>
        t.Host.LogLines.Count(l => l.Level == LogLevel.Error && l.Message.Contains(PrefsStore.FileName, StringComparison.Ordinal));

    [Theory]
    [InlineData("duplicate key")]
    [InlineData("too large")]
    [InlineData("directory")]
    [InlineData("device link")]
    [InlineData("fifo")]
    public void A_file_that_is_not_the_stores_shape_is_kept_aside_and_play_goes_on_from_the_backup(string damage)
    {
        // The "or" joins the two patterns, not two conditions, so this reads as: not Linux, and
        // damage is one of these two. The other three kinds run on every system.
        if (!OperatingSystem.IsLinux() && damage is "device link" or "fifo")
        {
            return;
        }
        SaveTwice();
        // The name must be free first: a directory, a link or a FIFO cannot be created over an
        // existing file.
        File.Delete(MainFile);
        switch (damage)
        {
            case "duplicate key":
                File.WriteAllText(MainFile, "{\"a\": {\"type\": \"int\", \"value\": 1}, \"a\": {\"type\": \"int\", \"value\": 2}}");
                break;
            // The run of x alone takes up the full limit at one byte each, so the JSON around it
            // pushes the file over.
            case "too large":
                // Well-formed, so only its size stands against it.
                File.WriteAllText(MainFile, "{\"big\": {\"type\": \"string\", \"value\": \"" + new string('x', (int)BoundedFile.DefaultMaxBytes) + "\"}}");
                break;
            case "directory":
                // The inner folder makes the directory non-empty, so it cannot be got out of the
                // way by a plain, non-recursive delete.
                Directory.CreateDirectory(Path.Combine(MainFile, "inside"));
                break;
            case "device link":
                // Reading /dev/zero never reaches an end, so a store that followed the link and
                // read to the end would not come back.
                File.CreateSymbolicLink(MainFile, "/dev/zero");
                break;
            case "fifo":
                // Opening a FIFO nobody writes to would block start-up for ever.
                Process.Start("mkfifo", MainFile).WaitForExit();
                break;
        }
        using (var again = new TestWorld(dataDirectory: _folder))
        {
            Assert.Equal(1, PrefsErrors(again));
            Assert.Equal(1, again.World.Prefs.GetInt("first"));
            // Only the duplicate-key file holds "a"; its absence shows that neither of the two
            // values was taken from it.
            Assert.False(again.World.Prefs.HasKey("a"));
            // There is no Save call after this, so the 3 read by the third world also proves that
            // closing a world writes what is pending.
            again.World.Prefs.SetInt("after", 3);
        }
        string aside = Assert.Single(Directory.GetFileSystemEntries(_folder, "prefs.json.corrupt-*"));
        if (damage == "device link")
        {
            // The link itself was renamed, still pointing at the device, rather than its content
            // being copied.
            Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget);
        }
        using var third = new TestWorld(dataDirectory: _folder);
        Assert.Equal(3, third.World.Prefs.GetInt("after"));
        Assert.Equal(0, PrefsErrors(third));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_alone_and_nothing_overwrites_it_during_the_run()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        SaveTwice();
        string backup = MainFile + ".bak";
        string backupText = File.ReadAllText(backup);
        File.Delete(MainFile);
        // A regular file by its kind that fails to read even for root.
        File.CreateSymbolicLink(MainFile, "/proc/self/mem");
        using (var t = new TestWorld(dataDirectory: _folder))
        {
            Assert.Equal(1, PrefsErrors(t));
            Assert.Contains(t.Host.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("cannot be read", StringComparison.Ordinal));
            // The backup does hold "first", so its absence shows that an unreadable main file is
            // not treated as a damaged one: nothing is restored in its place.
            Assert.False(t.World.Prefs.HasKey("first"));
            t.World.Prefs.SetInt("first", 9);
            t.Host.Step(90); // past the one-second save
            // Both the timed save and this explicit one have to leave the disk alone, while the
            // value 9 stays readable in memory and no second error is logged.
            t.World.Prefs.Save();
            Assert.Equal(9, t.World.Prefs.GetInt("first"));
            Assert.Equal(1, PrefsErrors(t));
        }
        Assert.Equal("/proc/self/mem", new FileInfo(MainFile).LinkTarget);
        Assert.Equal(backupText, File.ReadAllText(backup));
        Assert.Empty(Directory.GetFileSystemEntries(_folder, "prefs.json.corrupt-*"));
        Assert.Empty(AtomicFile.TemporaryFilesOf(MainFile));
    }

    [Fact]
    public void A_damaged_file_is_restored_from_a_leftover_complete_temporary_file_before_the_backup()
    {
        SaveTwice();
        // A run that died between writing its new file and renaming it in.
        File.WriteAllText(MainFile + ".tmp", "{\"first\": {\"type\": \"int\", \"value\": 1}, \"newest\": {\"type\": \"int\", \"value\": 4}}");
        File.WriteAllText(MainFile, "{ torn");
        using (var t = new TestWorld(dataDirectory: _folder))
        {
            // The key "newest" exists in the temporary file alone, so 4 can have come from nowhere
            // else.
            Assert.Equal(4, t.World.Prefs.GetInt("newest"));
            Assert.Contains(t.Host.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains(".tmp", StringComparison.Ordinal));
        }
        // A temporary file cut short is passed over for the backup.
        File.WriteAllText(MainFile + ".tmp", "{\"first\": {\"type\": \"int\", \"value\": 5}, \"newe");
        File.WriteAllText(MainFile, "{ torn again");
        using var again = new TestWorld(dataDirectory: _folder);
        // The cut text says 5 and the backup says 1, so the value tells which of them was used.
        Assert.Equal(1, again.World.Prefs.GetInt("first"));
        Assert.False(again.World.Prefs.HasKey("newest"));
    }

    [Fact]
    public void The_newest_whole_temporary_file_of_any_writer_is_restored_and_then_every_leftover_is_removed()
    {
        SaveTwice();
        // Saves that died before their rename, each under its own name; the newest one was cut short.
        var now = DateTime.UtcNow;
        (string Text, int MinutesAgo)[] leftovers =
        [
            ("{\"first\": {\"type\": \"int\", \"value\": 2}}", 30),
            ("{\"first\": {\"type\": \"int\", \"value\": 3}}", 20),
            ("{\"first\": {\"type\": \"int\", \"val", 10),
        ];
        foreach ((string text, int minutesAgo) in leftovers)
        {
            string leftover = AtomicFile.NewTemporaryPathOf(MainFile);
            File.WriteAllText(leftover, text);
            // Ages are set by hand because files written this quickly could share a timestamp. By
            // age the cut one (10 minutes) comes first and is unusable, so the one from 20 minutes
            // ago, holding 3, should win over the one holding 2.
            File.SetLastWriteTimeUtc(leftover, now.AddMinutes(-minutesAgo));
        }
        File.WriteAllText(MainFile, "{ torn");
        using (var t = new TestWorld(dataDirectory: _folder))
        {
            Assert.Equal(3, t.World.Prefs.GetInt("first"));
        }
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        using var again = new TestWorld(dataDirectory: _folder);
        // With the leftovers gone, 3 can only come from the store's own files, so the restored
        // state was saved and not just held in memory.
        Assert.Equal(3, again.World.Prefs.GetInt("first"));
    }
}
