/*
 * Checks when configuration files are fetched from their folder, which of them sets the global log
 * values, and how an id leads to a file. Files are handed to a ConsoleTestBed by name. With a
 * first scene, the first Step creates that scene and then runs the fetch; without one, the test
 * must call the fetch itself. Static values such as GlobalLogType and LoadedFiles are read and
 * written inside bed.Run, so that they are used with the bed's world running.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Numerics;
using com.torvane.coreconsole;
using LogType = com.torvane.coreconsole.CoreConsoleEnums.LogType;

namespace Framework.Tests.Console;

public class ContainerTests
{
    private const string Folder = CoreConsoleConfiguretionFileContainer.FolderOfConfiguretionFile;

    /// <summary>
    /// Only a default file gets the Error level, so GlobalLogType tells whether a default was
    /// applied. The clear colours keep colour tags out of the expected messages.
    /// </summary>
    private static CoreConsoleConfiguretionFile File(string prefix, bool isDefault = false, bool linked = false, bool stackTrace = false) => new()
    {
        _prefix = prefix,
        _isMarkedAsDefaultSetting = isDefault,
        _isLinkedWithDefaultSetting = linked,
        _isStackTraceEnabled = stackTrace,
        _logType = isDefault ? LogType.Error : LogType.Verbose,
        _colorForLog = Color.Clear,
        _colorForWarning = Color.Clear,
        _colorForLogError = Color.Clear,
    };

    [Fact]
    public void After_the_first_scene_every_file_of_the_folder_is_loaded_in_order_and_the_default_applied()
    {
        CoreConsoleConfiguretionFile a = File("A", linked: true), b = File("B", isDefault: true, stackTrace: true), c = File("C", stackTrace: true);
        var elsewhere = File("Elsewhere");
        using var bed = new ConsoleTestBed(withFirstScene: true, ("A", a), ("B", b), ("C", c));
        // Added before the first step, so the fetch could find it if it looked beyond its folder.
        bed.Source.Add("resources/Other/Elsewhere", elsewhere);
        Assert.Empty(bed.Run(() => CoreConsoleConfiguretionFileContainer.LoadedFiles));

        bed.Host.Step();

        Assert.Equal(new[] { a, b, c }, bed.Run(() => CoreConsoleConfiguretionFileContainer.LoadedFiles));
        Assert.Equal(LogType.Error, bed.Run(() => CoreConsoleConfiguretionFile.GlobalLogType));
        Assert.True(bed.Run(() => CoreConsoleConfiguretionFile.GlobalEnableStackTrace));
        // Each file qualifies in its own way: a is linked to the default, whose stack trace is on,
        // although its own flag is off; b is that default; c has its own flag on.
        Assert.Equal(new[] { true, true, true }, new[] { a, b, c }.Select(f => f._isStackEventRegistered));
        Assert.True(elsewhere.World is null, "a file outside the folder is never loaded");
    }

    /// <summary>
    /// The component warns while the scene is being built and gets through at the initial Verbose
    /// level. The default file is applied after that and raises the level to Error, so the later
    /// warning is dropped.
    /// </summary>
    [Fact]
    public void While_the_first_scene_is_created_the_global_values_are_still_the_initial_ones()
    {
        using var bed = new ConsoleTestBed(w => w.CreateObject("Early").AddComponent<WarnsOnCreate>(), ("Default", File("D", isDefault: true)));
        bed.Host.Step();
        bed.Run(() => CoreConsole.LogWarning("late"));

        Assert.Equal(new[] { "[CoreConsole]: early" }, bed.Messages);
    }

    [Fact]
    public void The_fetch_runs_once_and_not_again_on_later_scene_loads()
    {
        CoreConsoleConfiguretionFile a = File("A");
        using var bed = new ConsoleTestBed(withFirstScene: true, ("A", a));
        bed.Host.Step();
        // Placed in the right folder but after the fetch, so it would join the list only if
        // loading the second scene fetched again.
        bed.Source.Add(Folder + "/Late", File("Late"));
        bed.World.Scenes.LoadScene(ConsoleTestBed.SecondScene);
        bed.Host.Step();

        Assert.Equal(new[] { a }, bed.Run(() => CoreConsoleConfiguretionFileContainer.LoadedFiles));
    }

    /// <summary>
    /// File a records because its own flag is on, and its history holds only the message sent
    /// through it. File b relies on a default that does not exist, so it registers nothing.
    /// </summary>
    [Fact]
    public void Without_a_default_file_every_file_starts_its_history_and_the_global_values_stay()
    {
        CoreConsoleConfiguretionFile a = File("A", stackTrace: true), b = File("B", linked: true);
        using var bed = new ConsoleTestBed(withFirstScene: true, ("A", a), ("B", b));
        bed.Host.Step();
        bed.Run(() =>
        {
            CoreConsole.Log("to a", a);
            CoreConsole.Log("to b", b);
        });

        Assert.Equal(LogType.Verbose, bed.Run(() => CoreConsoleConfiguretionFile.GlobalLogType));
        Assert.Equal(new[] { "[CoreConsole]_[A]: to a" }, a.GetLogHistory().Select(h => h.condition));
        Assert.False(b._isStackEventRegistered);
    }

    /// <summary>
    /// Stepping alone triggers no fetch here, because the automatic one follows the creation of a
    /// first scene.
    /// </summary>
    [Fact]
    public void A_world_without_a_first_scene_fetches_only_when_asked()
    {
        CoreConsoleConfiguretionFile a = File("A");
        using var bed = new ConsoleTestBed(withFirstScene: false, ("A", a));
        bed.Host.Step(3);
        Assert.Empty(bed.Run(() => CoreConsoleConfiguretionFileContainer.LoadedFiles));

        bed.Run(CoreConsoleConfiguretionFileContainer.FetchCoreConsoleConfiguretionFile);
        Assert.Equal(new[] { a }, bed.Run(() => CoreConsoleConfiguretionFileContainer.LoadedFiles));
    }

    /// <summary>
    /// Three files fill positions 0 to 2, so 3 is the first id past the end and -1 lies before the
    /// start; both return no file and log an error. Id 1 returns no file without an error.
    /// </summary>
    [Theory]
    [InlineData(0, "A", null)]
    [InlineData(2, "C", null)]
    [InlineData(1, null, null)]
    [InlineData(3, null, "[CoreConsole]: Invalid Enum = 3 : ID = 3")]
    [InlineData(-1, null, "[CoreConsole]: Invalid Enum = -1 : ID = -1")]
    public void Files_are_found_by_position_and_none_means_no_file(int id, string? prefix, string? error)
    {
        using var bed = new ConsoleTestBed(withFirstScene: true, ("A", File("A")), ("B", File("B")), ("C", File("C")));
        bed.Host.Step();
        CoreConsoleConfiguretionFile? found = bed.Host.Run(_ => CoreConsoleConfiguretionFileContainer.GetConfiguretionFile((ConfiguretionFileID)id));

        Assert.Equal(prefix, found?.Prefix);
        Assert.Equal(error is null ? [] : new[] { error }, bed.Messages);
    }

    /// <summary>
    /// The list is still empty, so even id 0 is out of range. The error comes first and uses the
    /// enum name, where an undefined value such as 9 shows as a number. The message itself still
    /// goes out, without a prefix.
    /// </summary>
    [Fact]
    public void Before_the_fetch_the_default_id_is_reported_by_name_and_the_message_goes_out_plain()
    {
        using var bed = new ConsoleTestBed(withFirstScene: false, ("A", File("A")));
        bed.Run(() => CoreConsole.LogWarning("hello", ConfiguretionFileID.DefaultSettings));

        Assert.Equal(new[] { (LogLevel.Error, "[CoreConsole]: Invalid Enum = DefaultSettings : ID = 0"), (LogLevel.Warning, "[CoreConsole]: hello") },
            bed.Host.LogLines.Select(l => (l.Level, l.Message)));
    }

    [Fact]
    public void The_id_overloads_log_through_the_found_file()
    {
        CoreConsoleConfiguretionFile a = File("A");
        // Info lets logs and errors through but not warnings, so the missing "w" shows that the
        // file's own level was used.
        a._logType = LogType.Info;
        using var bed = new ConsoleTestBed(withFirstScene: true, ("A", a));
        bed.Host.Step();
        SceneObject context = bed.World.CreateObject("Caller");
        bed.Run(() =>
        {
            CoreConsole.Log("i", ConfiguretionFileID.DefaultSettings);
            CoreConsole.LogWarning("w", context, ConfiguretionFileID.DefaultSettings);
            CoreConsole.LogError("e", context, ConfiguretionFileID.DefaultSettings);
        });

        Assert.Equal(new[] { "[CoreConsole]_[A]: i", "[CoreConsole]_[A]: e" }, bed.Messages);
    }

    [Fact]
    public void The_invalid_id_error_obeys_the_global_level()
    {
        using var bed = new ConsoleTestBed(withFirstScene: true, ("A", File("A")));
        bed.Host.Step();
        bed.Run(() => CoreConsole.LogError("x", (ConfiguretionFileID)9));
        Assert.Contains("[CoreConsole]: Invalid Enum = 9 : ID = 9", bed.Messages);
        // Counted after the first call, so the second one must add neither the invalid id error
        // nor the message.
        int before = bed.Messages.Count;

        bed.Run(() => CoreConsoleConfiguretionFile.GlobalLogType = LogType.None);
        bed.Run(() => CoreConsole.LogError("x", (ConfiguretionFileID)9));

        Assert.Equal(before, bed.Messages.Count);
    }

    /// <summary>
    /// Logs from OnCreate to get a message out during scene creation, before the configuration
    /// files are applied.
    /// </summary>
    private sealed class WarnsOnCreate : Component
    {
        protected override void OnCreate() => CoreConsole.LogWarning("early");
    }
}
