/*
 * Checks the history of tagged log lines that a console configuration object keeps while it is
 * subscribed to the engine log. A test makes a ConsoleTestBed, adds an object built by Recording,
 * which subscribes it, sends lines, then reads GetLogHistory from oldest to newest. Lines come
 * either through CoreConsole inside bed.Run, which adds the tag, or straight from bed.World.Log,
 * where the test must spell out "[CoreConsole]_[prefix]: " itself for the line to be recorded.
 */
using Engine.Logging;
using Engine.Numerics;
using com.torvane.coreconsole;

namespace Framework.Tests.Console;

public class HistoryTests
{
    /// <summary>
    /// The stack trace switch is set before the object goes to bed.Add, because adding is what
    /// makes it subscribe. storedRegistered imitates an object saved with its registered flag
    /// already true.
    /// </summary>
    private static CoreConsoleConfiguretionFile Recording(string prefix, int capacity = 100, bool storedRegistered = false) => new()
    {
        _prefix = prefix,
        _isStackTraceEnabled = true,
        _numberOfLog = capacity,
        _isStackEventRegistered = storedRegistered,
        _colorForLog = Color.Clear,
        _colorForWarning = Color.Clear,
        _colorForLogError = Color.Clear,
    };

    [Fact]
    public void The_history_keeps_the_newest_tagged_lines_with_their_stack_traces()
    {
        using var bed = new ConsoleTestBed();
        CoreConsoleConfiguretionFile file = bed.Add(Recording("P", capacity: 10));
        bed.Run(() =>
        {
            for (int i = 1; i <= 11; i++)
            {
                CoreConsole.Log("line " + i, file);
                CoreConsole.Log("untagged " + i);
                CoreConsole.Log("other " + i, Color.Clear, "PP");
            }
        });

        CoreConsole.DebugInfo[] history = file.GetLogHistory();
        Assert.Equal(Enumerable.Range(2, 10).Select(i => "[CoreConsole]_[P]: line " + i),
            history.Select(h => h.condition));
        Assert.All(history, h =>
        {
            Assert.Equal("P", h.prefix);
            Assert.Equal(CoreConsoleEnums.EngineLogType.Log, h.logType);
            Assert.Contains(nameof(The_history_keeps_the_newest_tagged_lines_with_their_stack_traces), h.stackTrace, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void Entries_carry_the_engine_line_and_the_local_time_of_recording()
    {
        using var bed = new ConsoleTestBed();
        var at = new DateTime(2024, 3, 5, 6, 7, 8);
        // Clock is static, so it is replaced before the line is written. FixedClock reports UTC as
        // its local zone, which makes the recorded local time equal to "at" on a machine in any
        // time zone.
        bed.Run(() => CoreConsoleConfiguretionFile.Clock = new FixedClock(new DateTimeOffset(at, TimeSpan.Zero)));
        CoreConsoleConfiguretionFile file = bed.Add(Recording("Net"));
        bed.World.Log.Write(LogLevel.Warning, "[CoreConsole]_[Net]: down", "at Somewhere");

        CoreConsole.DebugInfo entry = Assert.Single(file.GetLogHistory());
        // The text form of the time follows the current culture, so the expectation formats it the
        // same way instead of using a fixed string.
        Assert.Equal((at.Ticks, at.ToString(System.Globalization.CultureInfo.CurrentCulture), "Net", "[CoreConsole]_[Net]: down", "at Somewhere", CoreConsoleEnums.EngineLogType.Warning),
            (entry.longTimeStamp, entry.timeStamp, entry.prefix, entry.condition, entry.stackTrace, entry.logType));
    }

    /// <summary>
    /// The numbers are pinned through a cast to int, so renumbering the enum fails here even if its
    /// names stay. The codes are not consecutive: 0 is followed by 2.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Error, 0)]
    [InlineData(LogLevel.Warning, 2)]
    [InlineData(LogLevel.Information, 3)]
    public void Entries_record_the_log_type_by_its_code(LogLevel level, int code)
    {
        using var bed = new ConsoleTestBed();
        CoreConsoleConfiguretionFile file = bed.Add(Recording("P"));
        bed.World.Log.Write(level, "[CoreConsole]_[P]: x", "");

        Assert.Equal(code, (int)Assert.Single(file.GetLogHistory()).logType);
    }

    [Fact]
    public void A_file_without_a_prefix_records_nothing()
    {
        using var bed = new ConsoleTestBed();
        CoreConsoleConfiguretionFile file = bed.Add(Recording(""));
        bed.Run(() =>
        {
            CoreConsole.Log("a", file);
            CoreConsole.Log("b");
        });

        // Both lines still reach the log. An empty prefix only stops recording, even for the line
        // logged with the file itself.
        Assert.Equal(2, bed.Messages.Count);
        Assert.Empty(file.GetLogHistory());
    }

    [Fact]
    public void Clearing_one_log_type_keeps_the_rest_in_order_and_counts_follow()
    {
        using var bed = new ConsoleTestBed();
        CoreConsoleConfiguretionFile file = bed.Add(Recording("P"));
        bed.Run(() =>
        {
            CoreConsole.Log("i1", file);
            CoreConsole.LogWarning("w1", file);
            CoreConsole.LogError("e1", file);
            CoreConsole.LogWarning("w2", file);
            CoreConsole.Log("i2", file);
        });

        Assert.Equal((2, 2, 1), (file.GetNumberOfLog(CoreConsoleEnums.EngineLogType.Log), file.GetNumberOfLog(CoreConsoleEnums.EngineLogType.Warning), file.GetNumberOfLog(CoreConsoleEnums.EngineLogType.Error)));
        file.ClearLog(CoreConsoleEnums.EngineLogType.Warning);
        // The last two characters of each condition are the bare message without its tag. Removing
        // w1 and w2 from i1, w1, e1, w2, i2 must leave the other three in their order.
        Assert.Equal(new[] { "i1", "e1", "i2" }, file.GetLogHistory().Select(h => h.condition[^2..]));
        Assert.Equal(0, file.GetNumberOfLog(CoreConsoleEnums.EngineLogType.Warning));
        file.ClearAllLog();
        Assert.Empty(file.GetLogHistory());
        Assert.Equal(0, file.GetNumberOfLog(CoreConsoleEnums.EngineLogType.Log));
    }

    /// <summary>
    /// The capacity is held between 10 and 333: 0 and -5 become 10, 1000 becomes 333, and 25 is
    /// kept as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 10)]
    [InlineData(1000, 333)]
    [InlineData(25, 25)]
    public void A_stored_capacity_outside_its_range_is_held_to_it(int stored, int kept)
    {
        using var bed = new ConsoleTestBed();
        CoreConsoleConfiguretionFile file = bed.Add(Recording("P", capacity: stored));
        // 400 lines are more than the highest capacity of 333, so the history is full in each case
        // and its length shows the capacity in force.
        for (int i = 0; i < 400; i++)
        {
            bed.World.Log.Info("[CoreConsole]_[P]: " + i);
        }

        Assert.Equal(kept, file.GetLogHistory().Length);
        Assert.Equal("[CoreConsole]_[P]: 399", file.GetLogHistory()[^1].condition);
    }

    [Fact]
    public void Lowering_the_capacity_at_run_time_trims_the_history_on_the_next_line()
    {
        using var bed = new ConsoleTestBed();
        CoreConsoleConfiguretionFile file = bed.Add(Recording("P", capacity: 50));
        for (int i = 0; i < 50; i++)
        {
            bed.World.Log.Info("[CoreConsole]_[P]: " + i);
        }
        // Entries 0 to 49 fill the history. The new capacity is applied when the next line
        // arrives: of the 51 entries then present the newest 10 stay, which are 41 to 49 and
        // "last".
        file._numberOfLog = 10;
        bed.World.Log.Info("[CoreConsole]_[P]: last");

        CoreConsole.DebugInfo[] history = file.GetLogHistory();
        Assert.Equal(10, history.Length);
        Assert.Equal("[CoreConsole]_[P]: 41", history[0].condition);
    }

    [Fact]
    public void Only_files_with_the_switch_on_subscribe_and_each_only_once()
    {
        using var bed = new ConsoleTestBed();
        CoreConsoleConfiguretionFile off = bed.Add(new CoreConsoleConfiguretionFile { _prefix = "P" });
        CoreConsoleConfiguretionFile on = bed.Add(Recording("P"));
        // Adding has already subscribed this one, so a second subscription would record the line
        // twice. The other object has the same prefix, so only its switch keeps it from recording.
        on.EnableStackTrace();
        off.EnableStackTrace();
        bed.World.Log.Info("[CoreConsole]_[P]: x");

        Assert.Single(on.GetLogHistory());
        Assert.Empty(off.GetLogHistory());
    }

    [Fact]
    public void A_file_stored_as_registered_still_subscribes_when_loaded()
    {
        using var bed = new ConsoleTestBed();
        // A saved flag says nothing about a live subscription in this run. If loading trusted it,
        // the object would never subscribe and the history would stay empty.
        CoreConsoleConfiguretionFile file = bed.Add(Recording("P", storedRegistered: true));
        bed.World.Log.Info("[CoreConsole]_[P]: x");

        Assert.Single(file.GetLogHistory());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disabling_unsubscribes_also_after_the_switch_was_turned_off(bool switchTurnedOff)
    {
        using var bed = new ConsoleTestBed();
        CoreConsoleConfiguretionFile file = bed.Add(Recording("P"));
        // Traces shows the subscription from outside: a recording file raises it to EveryLine, and
        // it must fall back once the file lets go.
        Assert.Equal(LogTraces.EveryLine, bed.World.Log.Traces);
        if (switchTurnedOff)
        {
            // Unsubscribing has to go by the subscription itself, not by this switch. Otherwise
            // turning the switch off first would leave the handler attached and the later line
            // recorded.
            file._isStackTraceEnabled = false;
        }
        file.DisableStackTrace();
        bed.World.Log.Info("[CoreConsole]_[P]: after");

        Assert.Empty(file.GetLogHistory());
        Assert.False(file._isStackEventRegistered);
        // Back to what the host's own history asks for: information lines are cheap again.
        Assert.Equal(LogTraces.WarningsAndErrors, bed.World.Log.Traces);
    }

    [Fact]
    public void Shutting_the_world_down_unsubscribes_every_file()
    {
        // There is no using here because the test disposes the bed halfway through.
        var bed = new ConsoleTestBed();
        CoreConsoleConfiguretionFile file = bed.Add(Recording("P"));
        // The log is fetched while the world is alive, so that a line can still be written to it
        // after the shutdown.
        EngineLog log = bed.World.Log;
        log.Info("[CoreConsole]_[P]: before");
        Assert.Equal(["[CoreConsole]_[P]: before"], file.GetLogHistory().Select(h => h.condition));
        bed.Dispose();
        log.Info("[CoreConsole]_[P]: after");

        Assert.Equal(["[CoreConsole]_[P]: before"], file.GetLogHistory().Select(h => h.condition));
    }

    /// <summary>
    /// A clock that stands still. TimeProvider derives its local time from these two members, so
    /// both are overridden to keep the machine's own time zone out.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
