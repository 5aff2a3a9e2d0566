/*
 * Checks that records kept in memory stop growing at a set bound while the newest entries survive.
 * The log history is bounded by a line count and by a total of characters, with equal stack traces
 * stored once. A generic bounded history is tested at, below and above its capacity. The analytics
 * kit keeps a bounded list of events in memory but writes them all to a file, which is read back
 * to compare.
 */
using Engine.Analytics;
using Engine.Collections;
using Engine.Logging;

namespace Engine.Tests;

/// <summary>What a long run keeps of its log, frame times and analytics stays the same size however long it runs.</summary>
public sealed class BoundedRecordTests
{
    [Fact]
    public void A_million_log_lines_leave_the_last_ten_thousand_oldest_dropped()
    {
        using var world = new TestWorld();
        for (int i = 0; i < 1_000_000; i++)
        {
            world.Host.Log.Write(LogLevel.Information, "line " + i, "   at Caller.Method()");
        }
        IReadOnlyList<LogEntry> lines = world.Host.LogLines;
        Assert.Equal(LogHistory.DefaultMaxLines, lines.Count);
        // With 1,000,000 lines numbered from 0 and 10,000 kept, the oldest survivor is number
        // 990,000.
        Assert.Equal("line 990000", lines[0].Message);
        Assert.Equal("line 999999", lines[^1].Message);
        Assert.True(world.Host.HasLogged("line 995000"));
        Assert.False(world.Host.HasLogged("line 989999"));
        // TotalAdded counts dropped lines too, so it keeps rising after Count has levelled off.
        Assert.Equal(1_000_000, world.Host.LogHistory.TotalAdded);
    }

    [Fact]
    public void Lines_from_one_place_share_one_stack_trace_and_a_trace_goes_with_its_last_line()
    {
        var history = new LogHistory(maxLines: 4);
        string trace = new('t', 1000);
        for (int i = 0; i < 4; i++)
        {
            // A fresh but equal string each time, as each log call builds its own.
            history.Add(new LogEntry(LogLevel.Information, "m" + i, new string(trace), 0));
        }
        LogEntry[] kept = history.ToArray();
        Assert.Equal(4, kept.Length);
        // Same compares references: equal text would pass Equal even if four copies were held.
        Assert.All(kept, l => Assert.Same(kept[0].StackTrace, l.StackTrace));
        // Four messages of two characters plus one shared trace of 1000 make 1008; counting the
        // trace per line would give 4008.
        Assert.Equal(4 * 2 + 1000, history.Characters);

        // Four more lines push out all the "m" lines. The long trace then has no user left, and
        // the total falls to 8 + 5 = 13.
        for (int i = 0; i < 4; i++)
        {
            history.Add(new LogEntry(LogLevel.Warning, "n" + i, "other", 0));
        }
        Assert.Equal(4 * 2 + "other".Length, history.Characters);
        Assert.Equal(["n0", "n1", "n2", "n3"], Array.ConvertAll(history.ToArray(), l => l.Message));
    }

    [Fact]
    public void Long_lines_are_dropped_by_the_text_budget_but_the_newest_always_stays()
    {
        var history = new LogHistory(maxLines: 100, maxCharacters: 1000);
        for (int i = 0; i < 10; i++)
        {
            history.Add(new LogEntry(LogLevel.Error, i + new string('x', 299), "trace " + i, 0));
        }
        LogEntry[] kept = history.ToArray();
        Assert.Equal(3, kept.Length);
        Assert.StartsWith("7", kept[0].Message, StringComparison.Ordinal);
        Assert.True(history.Characters <= 1000);

        // At 5000 characters this line exceeds the whole budget by itself; it evicts the others
        // and stays.
        history.Add(new LogEntry(LogLevel.Error, new string('y', 5000), "", 0));
        Assert.Equal(new string('y', 5000), Assert.Single(history.ToArray()).Message);
        Assert.True(history.Contains(new string('y', 5000), LogLevel.Error));
        Assert.False(history.Contains(new string('y', 5000), LogLevel.Warning));
    }

    [Theory]
    [InlineData(0, 3, new[] { 0, 0, 0 })]
    [InlineData(2, 3, new[] { 1, 2, 0 })]
    [InlineData(3, 3, new[] { 1, 2, 3 })]
    [InlineData(7, 3, new[] { 5, 6, 7 })]
    [InlineData(7, 1, new[] { 7 })]
    public void A_bounded_history_keeps_the_latest_items_oldest_first(int added, int capacity, int[] expected)
    {
        var history = new BoundedHistory<int>(capacity);
        for (int i = 1; i <= added; i++)
        {
            history.Add(i);
        }
        int kept = Math.Min(added, capacity);
        // The expected arrays are padded with zeros to the capacity, so only the first kept items
        // are compared: 2 added to a capacity of 3 gives [1, 2].
        Assert.Equal(expected[..kept], history.ToArray());
        Assert.Equal(expected[..kept], history);
        Assert.Equal(added - kept, history.Dropped);
        // The index limit is the number of items held, not the capacity.
        Assert.Throws<ArgumentOutOfRangeException>(() => history[kept]);
        // Runs last because it changes the history. On an empty one it returns false and gives 0,
        // the default of int.
        Assert.Equal(kept > 0, history.RemoveOldest(out int oldest));
        Assert.Equal(kept > 0 ? expected[0] : 0, oldest);
    }

    [Fact]
    public void The_analytics_kit_keeps_its_latest_events_and_the_file_keeps_them_all()
    {
        string folder = Path.Combine(Path.GetTempPath(), "analytics-bounded-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            int frame = 0;
            // The kit reads the frame through this lambda, which captures the variable itself. The
            // loop below advances that same variable, so event number i is stamped with frame i.
            var kit = new LocalAnalytics(new EngineLog(), folder, () => frame);
            int sent = LocalAnalytics.EventHistoryLength + 500;
            for (frame = 0; frame < sent; frame++)
            {
                kit.LevelStarted("1");
            }
            Assert.Equal(LocalAnalytics.EventHistoryLength, kit.Events.Count);
            // The 500 events beyond the limit, frames 0 to 499, have been dropped from memory.
            Assert.Equal(500, kit.Events[0].Frame);
            Assert.Equal(sent - 1, kit.Events[^1].Frame);
            Assert.Equal(sent, LocalAnalytics.ReadFile(kit.FilePath!).Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
