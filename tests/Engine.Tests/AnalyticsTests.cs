/*
 * Checks how analytics events reach the host's list, the log and a file of JSON lines, and what
 * happens when that file is torn, full, too long or not a regular file. Each test prepares the
 * folder or file first, then runs a TestWorld on it and sends events through w.Analytics. The file
 * is examined after the world is disposed, mostly through LocalAnalytics.ReadFile. Both writing
 * and reading keep to a size cap, and failures appear as log lines rather than exceptions.
 */
using System.Diagnostics;
using Engine.Analytics;
using Engine.Files;
using Engine.Logging;

namespace Engine.Tests;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Only a path: each test decides whether a folder, a file or nothing is there when the world
    /// starts.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "analytics-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
        else if (File.Exists(_folder))
        {
            // One test puts a plain file at the folder's path, so that has to be cleaned up as
            // well.
            File.Delete(_folder);
        }
    }

    private string EventsFile => Path.Combine(_folder, LocalAnalytics.FileName);

    /// <summary>
    /// Two worlds run one after the other on the same folder. The second must add to the first
    /// one's file, while its own list of events starts empty.
    /// </summary>
    [Fact]
    public void Events_go_to_the_host_the_log_and_one_json_line_each_in_the_data_folder_appended_across_runs()
    {
        using (var first = new TestWorld(dataDirectory: _folder))
        {
            first.Host.Step(2);
            first.Host.Run(w =>
            {
                w.Analytics.LevelStarted("1");
                w.Analytics.LevelComplete("1");
            });
            // The last value is the frame the event was sent on: two steps have run, so it is 2.
            Assert.Equal(
                new[] { new AnalyticsEvent("level_started", "1", 2), new AnalyticsEvent("level_complete", "1", 2) },
                first.Host.AnalyticsEvents);
            Assert.True(first.Host.HasLogged("Analytics level_started level 1", LogLevel.Information));
        }
        using (var second = new TestWorld(dataDirectory: _folder))
        {
            second.Host.Step();
            // Text that would break a hand-built line must stay inside its own event.
            second.Host.Run(w => w.Analytics.LevelFailed("2\"}\n{\"event\":\"x"));
            Assert.Single(second.Host.AnalyticsEvents);
        }
        // The failed level's name holds a quote and a newline. Three lines in all show that both
        // were escaped, and ReadFile must give the name back unchanged.
        string[] lines = File.ReadAllLines(EventsFile);
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"event\":\"level_started\",\"level\":\"1\",\"frame\":2}", lines[0]);
        Assert.Equal(
            new[]
            {
                new AnalyticsEvent("level_started", "1", 2),
                new AnalyticsEvent("level_complete", "1", 2),
                new AnalyticsEvent("level_failed", "2\"}\n{\"event\":\"x", 1),
            },
            LocalAnalytics.ReadFile(EventsFile));
    }

    [Fact]
    public void A_line_cut_short_is_skipped_on_reading_and_the_next_event_still_lands()
    {
        Directory.CreateDirectory(_folder);
        // The second line has no end and no newline, so an event simply appended to it would be
        // lost with it.
        File.WriteAllText(EventsFile, "{\"event\":\"level_started\",\"level\":\"1\",\"frame\":3}\n{\"event\":\"level_fai");
        using (var world = new TestWorld(dataDirectory: _folder))
        {
            world.Host.Run(w => w.Analytics.LevelStarted("1"));
        }
        List<AnalyticsEvent> events = LocalAnalytics.ReadFile(EventsFile);
        // The whole line before the tear and the event after it both survive. The new one has
        // frame 0 because the world was never stepped.
        Assert.Equal(new[] { new AnalyticsEvent("level_started", "1", 3), new AnalyticsEvent("level_started", "1", 0) }, events);
        Assert.Empty(LocalAnalytics.ReadFile(Path.Combine(_folder, "missing.jsonl")));
    }

    [Fact]
    public void Without_a_writable_data_folder_events_are_kept_and_logged_and_nothing_throws()
    {
        // With a file at this path the folder cannot be created, so every write to the events file
        // must fail.
        File.WriteAllText(_folder, "a file where the folder should be");
        using var world = new TestWorld(dataDirectory: _folder);
        world.Host.Run(w => w.Analytics.LevelFailed("7"));
        Assert.Equal(new[] { new AnalyticsEvent("level_failed", "7", 0) }, world.Host.AnalyticsEvents);
        Assert.Contains(world.Host.LogLines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Cannot write the analytics event level_failed", StringComparison.Ordinal));

        using var memoryOnly = new TestWorld();
        memoryOnly.Host.Run(w => w.Analytics.LevelStarted("1"));
        Assert.Single(memoryOnly.Host.AnalyticsEvents);
        // Without a data directory there is no file at all, and the event lives only in the host's
        // list.
        Assert.Null(((LocalAnalytics)memoryOnly.World.Analytics).FilePath);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device link")]
    [InlineData("directory")]
    [InlineData("full")]
    public void An_events_file_that_is_not_a_regular_file_or_is_full_is_neither_opened_nor_grown(string kind)
    {
        // The "or" belongs to the pattern, so both kinds are passed over outside Linux, and the
        // other two run everywhere.
        if (!OperatingSystem.IsLinux() && kind is "fifo" or "device link")
        {
            return;
        }
        Directory.CreateDirectory(_folder);
        switch (kind)
        {
            case "fifo":
                // Opening it would wait for a reader, and nothing would bound what is written into it.
                Process.Start("mkfifo", EventsFile).WaitForExit();
                break;
            case "device link":
                // Reading /dev/zero never comes to an end, so a reader that followed the link
                // would not finish.
                File.CreateSymbolicLink(EventsFile, "/dev/zero");
                break;
            case "directory":
                Directory.CreateDirectory(EventsFile);
                break;
            case "full":
                using (FileStream f = File.Create(EventsFile))
                {
                    // Leaves ten bytes of room, fewer than an event line needs.
                    f.SetLength(BoundedFile.DefaultMaxBytes - 10); // sparse: costs no disk
                }
                break;
        }
        using (var world = new TestWorld(dataDirectory: _folder))
        {
            world.Host.Run(w =>
            {
                w.Analytics.LevelStarted("1");
                w.Analytics.LevelComplete("1");
            });
            Assert.Equal(2, world.Host.AnalyticsEvents.Count);
            // Two events failed to be written but only one error names the file: the trouble is
            // reported once, not for each event.
            Assert.Single(world.Host.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains(LocalAnalytics.FileName, StringComparison.Ordinal));
        }
        if (kind == "full")
        {
            Assert.Equal(BoundedFile.DefaultMaxBytes - 10, new FileInfo(EventsFile).Length);
        }
        // Every kind reads as no events; the full file holds only zero bytes, which make no valid
        // line.
        Assert.Empty(LocalAnalytics.ReadFile(EventsFile));
    }

    [Fact]
    public void An_events_file_over_the_cap_reads_as_empty()
    {
        Directory.CreateDirectory(_folder);
        string line = "{\"event\":\"level_started\",\"level\":\"1\",\"frame\":3}\n";
        using (var writer = new StreamWriter(EventsFile))
        {
            // Goes on until the total is past the cap, so the file is over it by at most one line.
            // The text is ASCII, so its length in characters is its length in bytes.
            for (long written = 0; written <= BoundedFile.DefaultMaxBytes; written += line.Length)
            {
                writer.Write(line);
            }
        }
        Assert.Empty(LocalAnalytics.ReadFile(EventsFile));

        // Cut to the cap, the same file reads back every whole line in it.
        using (var file = new FileStream(EventsFile, FileMode.Open))
        {
            file.SetLength(BoundedFile.DefaultMaxBytes);
        }
        List<AnalyticsEvent> events = LocalAnalytics.ReadFile(EventsFile);
        // Whole-number division drops the line that the cut may have left unfinished. Lines are 48
        // bytes, so 100 bytes would hold two.
        Assert.Equal(BoundedFile.DefaultMaxBytes / line.Length, events.Count);
        Assert.Equal(new AnalyticsEvent("level_started", "1", 3), events[^1]);
    }

    /// <summary>
    /// Mending adds one newline before the event. With one spare byte, newline and line fill the
    /// file exactly to the cap; with none they would pass it by one byte, so nothing is written.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_torn_last_line_is_mended_only_when_the_mend_and_the_event_fit_the_cap(int spare, bool written)
    {
        const string torn = "{\"event\":\"level_fai";
        const string line = "{\"event\":\"level_started\",\"level\":\"1\",\"frame\":0}\n";
        // Room left is the line's length plus the spare byte, if any.
        long before = LocalAnalytics.MaxFileBytes - line.Length - spare;
        Directory.CreateDirectory(_folder);
        using (FileStream f = File.Create(EventsFile))
        {
            // Zero bytes fill the file up to the torn text, which then ends exactly at the length
            // worked out above.
            f.SetLength(before - torn.Length); // sparse: costs no disk
            f.Seek(0, SeekOrigin.End);
            f.Write(System.Text.Encoding.ASCII.GetBytes(torn));
        }
        using (var world = new TestWorld(dataDirectory: _folder))
        {
            world.Host.Run(w => w.Analytics.LevelStarted("1"));
            Assert.Single(world.Host.AnalyticsEvents);
            Assert.Equal(written ? 0 : 1, world.Host.LogLines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("reached its limit", StringComparison.Ordinal)));
        }
        long after = new FileInfo(EventsFile).Length;
        // In both cases the file neither shrinks nor passes the cap.
        Assert.InRange(after, before, LocalAnalytics.MaxFileBytes);
        if (written)
        {
            Assert.Equal(LocalAnalytics.MaxFileBytes, after);
            Assert.Equal([new AnalyticsEvent("level_started", "1", 0)], LocalAnalytics.ReadFile(EventsFile));
            using var tail = new FileStream(EventsFile, FileMode.Open, FileAccess.Read);
            // Reads back just the torn text, the mending newline and the new line, to show that
            // the torn part was left as it was.
            tail.Seek(-(torn.Length + 1 + line.Length), SeekOrigin.End);
            byte[] end = new byte[torn.Length + 1 + line.Length];
            tail.ReadExactly(end);
            Assert.Equal(torn + "\n" + line, System.Text.Encoding.ASCII.GetString(end));
        }
        else
        {
            // Not even the newline may be added when the event itself does not fit.
            Assert.Equal(before, after);
        }
    }
}
