/*
 * Checks how EngineLog passes lines to its receivers, when it captures a stack trace, and what it
 * writes to its Echo writer. Each receiver states which traces it wants, and the widest wish among
 * those present holds for the whole log; subscribing through the MessageReceived event counts as
 * asking for warnings and errors. The tests collect entries in lists and compare messages, levels
 * and traces. CallListener, which turns an exception thrown by a callback into an error line, is
 * tested for its result, its log text and its allocations.
 */
using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests;

/// <summary>Which log lines carry a stack trace, how receivers come and go, and what the echo prints.</summary>
public sealed class LogTests
{
    /// <summary>
    /// Must not be inlined, because the trace is searched for this method's own name.
    /// </summary>
    [Fact]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Information_lines_carry_no_trace_and_warnings_and_errors_a_short_one_from_the_caller_down()
    {
        var log = new EngineLog();
        var lines = new List<LogEntry>();
        log.MessageReceived += lines.Add;

        log.Info("i");
        log.Info("i", null);
        log.Warning("w");
        log.Error("e", null);

        Assert.Equal(4, lines.Count);
        Assert.Equal(["", ""], lines.Take(2).Select(l => l.StackTrace));
        Assert.All(lines.Skip(2), l =>
        {
            // The caller has to be on the very first line, so the log's own frames must have been
            // left out; the next checks also rule out source line numbers.
            string first = l.StackTrace.Split('\n')[0];
            Assert.Contains(nameof(Information_lines_carry_no_trace_and_warnings_and_errors_a_short_one_from_the_caller_down), first, StringComparison.Ordinal);
            Assert.DoesNotContain(nameof(EngineLog), l.StackTrace, StringComparison.Ordinal);
            Assert.DoesNotContain(":line ", l.StackTrace, StringComparison.Ordinal);
        });
    }

    /// <summary>
    /// Each row gives the traces asked for, the resulting setting, and whether information lines
    /// and warnings then carry a trace. Errors are expected to behave as warnings do.
    /// </summary>
    public static TheoryData<LogTraces[], LogTraces, bool, bool> Subscriptions => new()
    {
        { [], LogTraces.None, false, false },
        { [LogTraces.None], LogTraces.None, false, false },
        { [LogTraces.WarningsAndErrors, LogTraces.None], LogTraces.WarningsAndErrors, false, true },
        { [LogTraces.None, LogTraces.EveryLine, LogTraces.WarningsAndErrors], LogTraces.EveryLine, true, true },
    };

    [Theory]
    [MemberData(nameof(Subscriptions))]
    public void The_widest_trace_any_receiver_asks_for_decides_which_lines_capture_one(
        LogTraces[] asked, LogTraces expected, bool informationTraced, bool warningTraced)
    {
        var log = new EngineLog();
        var lines = new List<LogEntry>();
        // The recording receiver asks for nothing, so it does not influence the outcome. It still
        // sees a trace that another receiver's wish has caused.
        log.AddReceiver(lines.Add, LogTraces.None);
        foreach (LogTraces traces in asked)
        {
            log.AddReceiver(static _ => { }, traces);
        }

        log.Info("i");
        log.Warning("w");
        log.Error("e");

        Assert.Equal(expected, log.Traces);
        Assert.Equal([informationTraced, warningTraced, warningTraced], lines.Select(l => l.StackTrace.Length > 0));
    }

    [Fact]
    public void Removing_a_receiver_stops_it_and_gives_back_the_traces_it_asked_for()
    {
        var log = new EngineLog();
        var wide = new List<LogEntry>();
        var narrow = new List<LogEntry>();
        // Kept in a variable and added twice: each removal takes away one subscription, so the
        // trace setting stays at EveryLine until the second.
        Action<LogEntry> wideReceiver = wide.Add;
        log.AddReceiver(wideReceiver, LogTraces.EveryLine);
        log.AddReceiver(wideReceiver, LogTraces.EveryLine);
        log.MessageReceived += narrow.Add;

        log.RemoveReceiver(wideReceiver);
        log.Info("both subscriptions but one gone");
        Assert.Equal(LogTraces.EveryLine, log.Traces);
        log.RemoveReceiver(wideReceiver);
        // One removal too many, and then one of a receiver that was never added; both must leave
        // the other receiver alone.
        log.RemoveReceiver(wideReceiver);
        log.RemoveReceiver(static _ => { });
        log.Info("wide gone");

        // What remains is the wish that comes with the event subscription.
        Assert.Equal(LogTraces.WarningsAndErrors, log.Traces);
        Assert.Equal(["both subscriptions but one gone"], wide.Select(l => l.Message));
        Assert.Equal(["both subscriptions but one gone", "wide gone"], narrow.Select(l => l.Message));
        Assert.Equal("", narrow[1].StackTrace);
        // Writing narrow.Add again creates a new delegate, but delegates with the same target and
        // method are equal, so this finds the earlier one.
        log.MessageReceived -= narrow.Add;
        Assert.Equal(LogTraces.None, log.Traces);
    }

    [Fact]
    public void An_exception_carries_its_own_trace_only_when_a_receiver_wants_error_traces()
    {
        var log = new EngineLog();
        var lines = new List<LogEntry>();
        log.AddReceiver(lines.Add, LogTraces.None);
        Exception thrown = Thrown();
        log.Exception(thrown);
        // This receiver ignores its lines; it is added only to raise the trace setting, so the
        // same exception is logged once without and once with a trace.
        log.AddReceiver(static _ => { }, LogTraces.WarningsAndErrors);
        log.Exception(thrown);

        Assert.Equal(["InvalidOperationException: boom", "InvalidOperationException: boom"], lines.Select(l => l.Message));
        Assert.Equal("", lines[0].StackTrace);
        // The trace is the exception's full text, so its first line is the type and message and
        // the frames follow.
        Assert.Equal(thrown.ToString(), lines[1].StackTrace);
    }

    [Fact]
    public void The_echo_prints_each_line_once_with_its_level_and_a_failing_receiver()
    {
        // A fixed line end keeps the expected text the same on each platform.
        var echo = new StringWriter { NewLine = "\n" };
        var log = new EngineLog { Echo = echo };
        var after = new List<string>();
        // Added first, so that the second receiver gets its lines only if the log carries on after
        // a failure. The failure goes to the echo alone: the second receiver never hears of it.
        log.MessageReceived += _ => throw new InvalidOperationException("full");
        log.MessageReceived += l => after.Add(l.Message);
        string longMessage = new('m', 5000);

        log.Info("plain");
        log.Warning("careful");
        log.Error(longMessage);
        // A null message is treated as empty: the echo shows just the level, and the receiver gets
        // an empty string.
        log.Write(LogLevel.Warning, null!, null!);

        Assert.Equal(
            "plain\n[error] log receiver failed: full\n" +
            "[warning] careful\n[error] log receiver failed: full\n" +
            "[error] " + longMessage + "\n[error] log receiver failed: full\n" +
            "[warning] \n[error] log receiver failed: full\n",
            echo.ToString());
        Assert.Equal(["plain", "careful", longMessage, ""], after);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_with_the_caller_s_text_and_its_own_trace_and_goes_no_further()
    {
        var log = new EngineLog();
        var lines = new List<LogEntry>();
        log.MessageReceived += lines.Add;
        var heard = new List<string>();
        var context = new Engine.Rendering.Material { Name = "owner" };

        Assert.True(log.CallListener(() => heard.Add("plain")));
        // No listener counts as success, and nothing is logged.
        Assert.True(log.CallListener(null, "never called: "));
        Assert.False(log.CallListener(ThrowingListener, "A callback failed: "));
        Assert.True(log.CallListener(heard, static h => h.Add("with argument"), "unused: "));
        // The overload with an argument lets the lambda be static. The context object is named at
        // the end of the message and also kept on the entry.
        Assert.False(log.CallListener(heard, static _ => ThrowingListener(), "", context));

        Assert.Equal(["plain", "with argument"], heard);
        Assert.Equal(["A callback failed: InvalidOperationException: boom", $"InvalidOperationException: boom (in {context})"], lines.Select(l => l.Message));
        Assert.All(lines, l =>
        {
            Assert.Equal(LogLevel.Error, l.Level);
            // The throwing frame, not the catching one: that is where the fault is.
            Assert.Contains(nameof(ThrowingListener), l.StackTrace.Split('\n')[1], StringComparison.Ordinal);
        });
        Assert.Same(context, lines[1].Context);
    }

    [Fact]
    public void Calling_listeners_that_do_not_throw_allocates_nothing()
    {
        var log = new EngineLog();
        log.MessageReceived += static _ => { };
        // An array, so that the static lambda can count through its argument without capturing
        // anything. The other listener is created before the measurement, which keeps its closure
        // out of the figure.
        int[] count = [0];
        Action listener = () => count[0]++;
        long bytes = QuietAllocation.Quietest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                log.CallListener(listener, "text: ");
                log.CallListener(count, static c => c[0]++, "text: ");
            }
        });
        Assert.Equal(0, bytes);
        // One round makes 200 calls, 100 through each overload, so this shows that the listeners
        // really ran.
        Assert.True(count[0] >= 200);
    }

    [Fact]
    public void The_start_up_watch_reads_errors_without_asking_for_traces()
    {
        var log = new EngineLog();
        // Subscribing through MessageReceived would raise the setting to WarningsAndErrors, and
        // each warning would then pay for a trace.
        _ = new StartupWatch(log);
        Assert.Equal(LogTraces.None, log.Traces);
    }

    /// <summary>
    /// Inlining could remove this method from the stack, and the test looks for its name in the
    /// trace.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowingListener() => throw new InvalidOperationException("boom");

    /// <summary>
    /// Throws and catches so that the exception has a stack trace; one that was only constructed
    /// would have none.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}
