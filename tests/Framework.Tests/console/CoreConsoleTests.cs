/*
 * Checks which console calls reach the engine log, at which engine level, with which context
 * object and in what text. Tests without a configuration file are filtered by the static
 * GlobalLogType, while a given file brings its own level, colours and prefix. Each test makes its
 * calls inside bed.Run, because logging needs a running world, and then reads the lines the host
 * collected. The beds have no first scene, so no files are fetched, and a file under test is
 * registered through bed.Add.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Numerics;
using com.torvane.coreconsole;
using LogType = com.torvane.coreconsole.CoreConsoleEnums.LogType;

namespace Framework.Tests.Console;

public class CoreConsoleTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// The levels are not a simple ladder: Info drops warnings but keeps plain logs and errors. A
    /// value outside the enum, here 7, silences everything just as None does.
    /// </summary>
    [Theory]
    [InlineData(LogType.Verbose, true, true, true)]
    [InlineData(LogType.Info, true, false, true)]
    [InlineData(LogType.Error, false, false, true)]
    [InlineData(LogType.None, false, false, false)]
    [InlineData((LogType)7, false, false, false)]
    public void Global_level_filters_each_operation_and_each_goes_to_its_engine_level(LogType level, bool log, bool warning, bool error)
    {
        using var bed = new ConsoleTestBed();
        bed.Run(() => CoreConsoleConfiguretionFile.GlobalLogType = level);
        bed.Run(() =>
        {
            CoreConsole.Log("i");
            CoreConsole.LogWarning("w");
            CoreConsole.LogError("e");
        });

        var expected = new List<(LogLevel, string)>();
        if (log) { expected.Add((LogLevel.Information, "[CoreConsole]: i")); }
        if (warning) { expected.Add((LogLevel.Warning, "[CoreConsole]: w")); }
        if (error) { expected.Add((LogLevel.Error, "[CoreConsole]: e")); }
        // Comparing the whole list also catches extra lines, a wrong order and a message sent to
        // the wrong engine level.
        Assert.Equal(expected, bed.Host.LogLines.Select(l => (l.Level, l.Message)));
    }

    [Theory]
    [InlineData(LogType.Verbose, true, true, true)]
    [InlineData(LogType.Info, true, false, true)]
    [InlineData(LogType.Error, false, false, true)]
    [InlineData(LogType.None, false, false, false)]
    public void A_file_filters_by_its_own_level_not_the_global_one(LogType level, bool log, bool warning, bool error)
    {
        using var bed = new ConsoleTestBed();
        // The global level is set to disagree with the file: Verbose when the file says None, and
        // None otherwise. A call that looked at the global level would therefore give the opposite
        // result.
        bed.Run(() => CoreConsoleConfiguretionFile.GlobalLogType = level == LogType.None ? LogType.Verbose : LogType.None);
        CoreConsoleConfiguretionFile file = bed.Add(new CoreConsoleConfiguretionFile { _logType = level });
        bed.Run(() =>
        {
            CoreConsole.Log("i", file);
            CoreConsole.LogWarning("w", file);
            CoreConsole.LogError("e", file);
        });

        Assert.Equal(new[] { log, warning, error }, new[] { LogLevel.Information, LogLevel.Warning, LogLevel.Error }
            .Select(kind => bed.Host.LogLines.Any(l => l.Level == kind)));
    }

    /// <summary>
    /// Each row holds message, colour, prefix and expected line. The tag carries only red, green
    /// and blue, so white with zero alpha still gives #FFFFFF, and opaque black gives #000000. An
    /// empty prefix drops the "_[...]" part, and a null message leaves nothing after the colon.
    /// </summary>
    public static TheoryData<object?, Color, string, string> Lines => new()
    {
        { "Ready", Color.Clear, "", "[CoreConsole]: Ready" },
        { "Ready", Red, "Audio", "<color=#FF0000>[CoreConsole]_[Audio]: Ready</color>" },
        { "x", Color.White, "", "<color=#FFFFFF>[CoreConsole]: x</color>" },
        { "x", Color.Clear, "P", "[CoreConsole]_[P]: x" },
        // Only the fully transparent black counts as no colour.
        { 42, new Color(0f, 0f, 0f, 1f), "", "<color=#000000>[CoreConsole]: 42</color>" },
        { "x", new Color(1f, 1f, 1f, 0f), "", "<color=#FFFFFF>[CoreConsole]: x</color>" },
        { null, Color.Clear, "", "[CoreConsole]: " },
    };

    /// <summary>
    /// The three operations, each with and without a context object, must give six identical lines.
    /// This needs the initial global level, since a stricter one would drop the warnings and
    /// shorten the list.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void Every_operation_writes_the_same_line_format(object? message, Color color, string prefix, string expected)
    {
        using var bed = new ConsoleTestBed();
        SceneObject context = bed.World.CreateObject("Caller");
        bed.Run(() =>
        {
            CoreConsole.Log(message, color, prefix);
            CoreConsole.LogWarning(message, color, prefix);
            CoreConsole.LogError(message, color, prefix);
            CoreConsole.Log(message, context, color, prefix);
            CoreConsole.LogWarning(message, context, color, prefix);
            CoreConsole.LogError(message, context, color, prefix);
        });

        Assert.Equal(Enumerable.Repeat(expected, 6), bed.Messages);
    }

    /// <summary>
    /// The calls mix the plain, file and id overloads, so the context is checked on more than one
    /// route into the log.
    /// </summary>
    [Fact]
    public void Context_overloads_pass_the_object_to_the_engine_log_and_the_others_pass_none()
    {
        using var bed = new ConsoleTestBed();
        SceneObject context = bed.World.CreateObject("Caller");
        CoreConsoleConfiguretionFile file = bed.Add(new CoreConsoleConfiguretionFile());
        bed.Run(() =>
        {
            CoreConsole.Log("a", context);
            CoreConsole.LogWarning("b", context, file);
            CoreConsole.LogError("c", context, ConfiguretionFileID.none);
            CoreConsole.Log("d");
            CoreConsole.LogWarning("e", file);
            CoreConsole.LogError("f", ConfiguretionFileID.none);
        });

        Assert.Equal(new EngineObject?[] { context, context, context, null, null, null }, bed.Host.LogLines.Select(l => l.Context));
    }

    /// <summary>
    /// Each operation reads its own colour field. The clear error colour removes only the tag; the
    /// prefix stays.
    /// </summary>
    [Fact]
    public void A_file_gives_its_colour_per_operation_and_its_prefix()
    {
        using var bed = new ConsoleTestBed();
        CoreConsoleConfiguretionFile file = bed.Add(new CoreConsoleConfiguretionFile
        {
            _prefix = "Audio",
            _colorForLog = new Color(0f, 1f, 0f),
            _colorForWarning = new Color(0f, 0f, 1f),
            _colorForLogError = Color.Clear,
        });
        bed.Run(() =>
        {
            CoreConsole.Log("i", file);
            CoreConsole.LogWarning("w", file);
            CoreConsole.LogError("e", file);
        });

        Assert.Equal(new[]
        {
            "<color=#00FF00>[CoreConsole]_[Audio]: i</color>",
            "<color=#0000FF>[CoreConsole]_[Audio]: w</color>",
            "[CoreConsole]_[Audio]: e",
        }, bed.Messages);
    }

    [Fact]
    public void A_missing_file_logs_at_the_global_level_without_colour_or_prefix()
    {
        using var bed = new ConsoleTestBed();
        bed.Run(() => CoreConsoleConfiguretionFile.GlobalLogType = LogType.Info);
        bed.Run(() =>
        {
            // The cast selects the overload that takes a file, since a bare null would fit the
            // context overload as well.
            CoreConsole.Log("i", (CoreConsoleConfiguretionFile?)null);
            CoreConsole.LogWarning("w", (CoreConsoleConfiguretionFile?)null);
            // The id none takes the same path as a null file: no colour, no prefix, and filtering
            // by the global level, which is Info here and so lets errors through.
            CoreConsole.LogError("e", ConfiguretionFileID.none);
        });

        Assert.Equal(new[] { "[CoreConsole]: i", "[CoreConsole]: e" }, bed.Messages);
    }

    /// <summary>
    /// The message is sent with Log, yet the only line is at Error level and contains the text of
    /// the exception, so it is the report of the failure and not the message.
    /// </summary>
    [Fact]
    public void A_message_whose_text_form_fails_is_reported_and_does_not_reach_the_caller()
    {
        using var bed = new ConsoleTestBed();
        bed.Run(() => CoreConsole.Log(new Unprintable()));

        LogEntry line = Assert.Single(bed.Host.LogLines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("no text", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_running_world_logging_does_nothing()
    {
        using var bed = new ConsoleTestBed();
        // Called outside bed.Run, so no world is running. The second call uses an id that has no
        // file here and would log an invalid id error inside a world; outside, even that is
        // dropped.
        CoreConsole.Log("outside");
        CoreConsole.LogError("outside", ConfiguretionFileID.DefaultSettings);

        Assert.Empty(bed.Host.LogLines);
        // The same call inside the world reaches its log.
        bed.Run(() => CoreConsole.Log("inside"));
        Assert.Equal(["[CoreConsole]: inside"], bed.Host.LogLines.Select(l => l.Message));
    }

    /// <summary>
    /// Fails only when its text is asked for, which puts the exception inside the logging call and
    /// not in the code that creates the object.
    /// </summary>
    private sealed class Unprintable
    {
        public override string ToString() => throw new InvalidOperationException("no text");
    }
}
