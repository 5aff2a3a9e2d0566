/*
 * Checks how a CoreConsoleConfiguretionFile supplies level, colours, stack trace setting and
 * history size to CoreConsole. A file marked as default copies its values to the global ones when
 * AssignGlobalValueForDefaultSetting is called, and linked files then read those instead of their
 * own. The global values are reached through static members but belong to a world, so the tests
 * read them inside bed.Run.
 */
using Engine.Numerics;
using com.torvane.coreconsole;
using LogType = com.torvane.coreconsole.CoreConsoleEnums.LogType;

namespace Framework.Tests.Console;

public class ConfiguretionFileTests
{
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// The level, the log count and the colours differ from the initial global values Verbose, 100
    /// and white, so one that was not copied shows up.
    /// </summary>
    private static CoreConsoleConfiguretionFile DefaultFile() => new()
    {
        _isMarkedAsDefaultSetting = true,
        _prefix = "Default",
        _logType = LogType.Info,
        _isStackTraceEnabled = true,
        _numberOfLog = 42,
        _colorForLog = Green,
        _colorForWarning = Blue,
        _colorForLogError = Grey,
    };

    /// <summary>
    /// Each setting differs from its counterpart in DefaultFile, so a result tells which of the two
    /// files it came from.
    /// </summary>
    private static CoreConsoleConfiguretionFile OwnSettings(string prefix, bool linked) => new()
    {
        _isLinkedWithDefaultSetting = linked,
        _prefix = prefix,
        _logType = LogType.Verbose,
        _isStackTraceEnabled = false,
        _numberOfLog = 10,
        _colorForLog = Color.White,
        _colorForWarning = Color.White,
        _colorForLogError = Color.White,
    };

    [Fact]
    public void The_default_file_sets_every_global_value_but_the_prefix()
    {
        using var bed = new ConsoleTestBed();
        bed.Add(DefaultFile()).AssignGlobalValueForDefaultSetting();

        Assert.Equal(
            (LogType.Info, true, 42, Green, Blue, Grey),
            bed.Run(() => (CoreConsoleConfiguretionFile.GlobalLogType, CoreConsoleConfiguretionFile.GlobalEnableStackTrace,
                CoreConsoleConfiguretionFile.GlobalNumberOfLog, CoreConsoleConfiguretionFile.GlobalColorForLog,
                CoreConsoleConfiguretionFile.GlobalColorForLogWarning, CoreConsoleConfiguretionFile.GlobalColorForLogError)));
        bed.Run(() => CoreConsole.Log("plain"));
        // Without a file the line carries neither the prefix "Default" nor a colour tag, although
        // the global log colour is now green.
        Assert.Equal("[CoreConsole]: plain", Assert.Single(bed.Messages));
    }

    [Fact]
    public void A_file_not_marked_default_leaves_the_global_values_alone()
    {
        using var bed = new ConsoleTestBed();
        CoreConsoleConfiguretionFile file = DefaultFile();
        file._isMarkedAsDefaultSetting = false;
        // The call is made all the same: the file itself checks its mark and leaves the global
        // values as they were.
        bed.Add(file).AssignGlobalValueForDefaultSetting();

        Assert.Equal(LogType.Verbose, bed.Run(() => CoreConsoleConfiguretionFile.GlobalLogType));
        Assert.Equal(100, bed.Run(() => CoreConsoleConfiguretionFile.GlobalNumberOfLog));
        Assert.Equal(Color.White, bed.Run(() => CoreConsoleConfiguretionFile.GlobalColorForLog));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Linked_files_take_the_global_settings_and_keep_their_own_prefix(bool linked)
    {
        using var bed = new ConsoleTestBed();
        bed.Add(DefaultFile()).AssignGlobalValueForDefaultSetting();
        CoreConsoleConfiguretionFile file = bed.Add(OwnSettings("Mine", linked));
        // One line of each kind, so that the messages show which kinds the effective level lets
        // through.
        bed.Run(() =>
        {
            CoreConsole.Log("i", file);
            CoreConsole.LogWarning("w", file);
            CoreConsole.LogError("e", file);
        });

        // The public properties resolve the link when read; the underscored fields of a linked
        // file keep their own values.
        Assert.Equal(linked
            ? (LogType.Info, Green, Blue, Grey, true, 42)
            : (LogType.Verbose, Color.White, Color.White, Color.White, false, 10),
            (file.logType, file.ColorForLog, file.ColorForWarning, file.ColorForLogError, file.IsStackTraceEnabled, file.NumberOfLog));
        Assert.Equal("Mine", file.Prefix);
        // Level Info passes logs and errors but drops warnings, so blue does not appear for the
        // linked file. Verbose passes all three. Grey is written as 7F because 0.5 * 255 = 127.5
        // is cut to 127.
        Assert.Equal(linked
            ? new[] { "<color=#00FF00>[CoreConsole]_[Mine]: i</color>", "<color=#7F7F7F>[CoreConsole]_[Mine]: e</color>" }
            : new[] { "<color=#FFFFFF>[CoreConsole]_[Mine]: i</color>", "<color=#FFFFFF>[CoreConsole]_[Mine]: w</color>", "<color=#FFFFFF>[CoreConsole]_[Mine]: e</color>" },
            bed.Messages);
    }

    [Fact]
    public void Changing_the_default_file_reaches_the_global_values_only_when_assigned_again()
    {
        using var bed = new ConsoleTestBed();
        CoreConsoleConfiguretionFile file = bed.Add(DefaultFile());
        file.AssignGlobalValueForDefaultSetting();
        // Changes the field only; the global level is a copy taken by the assignment above.
        file._logType = LogType.None;

        Assert.Equal(LogType.Info, bed.Run(() => CoreConsoleConfiguretionFile.GlobalLogType));
        file.AssignGlobalValueForDefaultSetting();
        Assert.Equal(LogType.None, bed.Run(() => CoreConsoleConfiguretionFile.GlobalLogType));
    }

    [Fact]
    public void The_default_file_of_one_world_leaves_the_global_values_of_another_alone()
    {
        using var quiet = new ConsoleTestBed();
        // Both worlds are alive together, and this one is created last, so the assignment below
        // must go to the world of the file and not to the newest one.
        using var loud = new ConsoleTestBed();
        CoreConsoleConfiguretionFile silent = DefaultFile();
        silent._logType = LogType.None;
        quiet.Add(silent).AssignGlobalValueForDefaultSetting();

        loud.Run(() => CoreConsole.Log("heard"));
        // Dropped by level None, which holds in this world only.
        quiet.Run(() => CoreConsole.Log("dropped"));

        Assert.Equal(new[] { "[CoreConsole]: heard" }, loud.Messages);
        Assert.Empty(quiet.Messages);
    }
}
