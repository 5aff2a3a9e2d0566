/*
 * Builds a tiny game in a temporary folder, two scenes of its own and one in a library, and runs
 * GameLauncher on it inside the test process. Launcher makes a launcher with the two extra
 * options, Run adds a data folder where one is allowed, and the two writers catch what is printed.
 * The tests then compare text and exit code: 0 for success, 1 for a failed content check, 2 for a
 * refused command line or world, 3 for content that cannot be loaded, or the code a game's command
 * returns.
 */
using com.torvane.gameplay;
using com.torvane.launch;

namespace Launch.Tests;

/// <summary>A small game on the launcher: its own options, commands and start-up step, its content and a library's.</summary>
public sealed class LauncherTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "launch-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Both writers gather text over a whole test, so one that runs the launcher twice clears them
    /// or expects both outputs together.
    /// </summary>
    private readonly StringWriter _output = new();
    private readonly StringWriter _errors = new();
    /// <summary>
    /// Raised by the tour command, so a test can show that help or a refused line never reached it.
    /// </summary>
    private int _commandRuns;

    /// <summary>
    /// These three files are the ones the content check counts; another file here changes the
    /// number it reports.
    /// </summary>
    public LauncherTests()
    {
        Write("game/scenes/Start.json", """{"objects": [{"id": "hall"}]}""");
        Write("game/scenes/Other.json", """{"objects": [{"id": "yard"}]}""");
        Write("library/scenes/Shared.json", """{"objects": [{"id": "shared"}]}""");
    }

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private string Game => Path.Combine(_root, "game");

    private string Library => Path.Combine(_root, "library");

    /// <summary>
    /// Takes a path relative to the test's folder and creates missing folders first, so a test can
    /// add content anywhere below it.
    /// </summary>
    private void Write(string file, string text)
    {
        string path = Path.Combine(_root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// One shared instance, because the same object is later used to look up the parsed value.
    /// Check returns null to accept a value and the message to refuse it.
    /// </summary>
    private static readonly LaunchOption Stage = new("--stage", "start at stage N")
    {
        ValueName = "N",
        ValueKind = "a stage number",
        MaxValueLength = int.MaxValue,
        ListedAfter = "--scene",
        Check = value => value is "1" or "2" ? null : $"--stage needs 1 or 2, got '{value}'.",
    };

    // A command with an optional value that stands alone, as a game's bot would.
    private LaunchOption Tour() => new("--tour", "walk every stage (or stage STAGE)\nand print where it went")
    {
        ValueName = "STAGE",
        ValueIsOptional = true,
        ListedAfter = "--check-content",
        Check = value => value is null or "1" or "2" ? null : $"--tour takes 1 or 2, got '{value}'.",
        ConflictsWith = ["--data-dir", "--stage", "--frames"],
        ConflictReason = "--tour walks from a fresh start",
        Command = context =>
        {
            _commandRuns++;
            // Options[1] is the tour option only because Launcher adds the stage option first.
            // Without a value ValueOf gives null and the text says all.
            context.Output.WriteLine("toured " + (context.CommandLine.ValueOf(context.Launcher.Options[1]) ?? "all") + " in " + string.Join(",", context.ContentFolders));
            // None of the launcher's own outcomes tested here gives 7, so seeing it proves that
            // the code came from the command.
            return 7;
        },
    };

    /// <summary>
    /// A new launcher for each call; without a prepare step the world runs as loaded.
    /// </summary>
    private GameLauncher Launcher(Func<LaunchContext, Engine.Runtime.World, bool>? prepare = null)
    {
        var launcher = new GameLauncher("Tiny Game", "Start", Game, typeof(LauncherTests).Assembly);
        // A library of the test's own in place of the framework's, whose content the game tests cover.
        launcher.LibraryContentFolders.Clear();
        launcher.LibraryContentFolders.Add(Library);
        // Stage goes in before the tour, whose command finds itself by its place in the list.
        launcher.AddOption(Stage);
        launcher.AddOption(Tour());
        launcher.PrepareWorld = prepare;
        return launcher;
    }

    /// <summary>
    /// Adds a data folder below the test's own, so no run touches the user's saved data. It is left
    /// out when the test names one, and for the tour, which conflicts with --data-dir and would be
    /// refused.
    /// </summary>
    private int Run(GameLauncher launcher, params string[] args) =>
        launcher.Run([.. args, .. (args.Contains("--data-dir") || args.Contains("--tour") ? Array.Empty<string>() : ["--data-dir", Path.Combine(_root, "data")])], _output, _errors);

    [Fact]
    public void The_framework_content_follows_the_games_own_or_the_one_content_names()
    {
        // Made without the helper, which swaps the framework's folder for the test's library.
        var launcher = new GameLauncher("Tiny Game", "Start", Game, typeof(LauncherTests).Assembly);
        Assert.Equal([Game, FrameworkLibraries.ContentFolder], launcher.ContentFoldersFor(launcher.Parse([], out _)!));
        // The content option replaces only the game's own folder; the framework's still follows
        // it.
        Assert.Equal([Library, FrameworkLibraries.ContentFolder], launcher.ContentFoldersFor(launcher.Parse(["--content", Library], out _)!));
        Assert.True(Directory.Exists(FrameworkLibraries.ContentFolder), FrameworkLibraries.ContentFolder);
    }

    [Fact]
    public void The_name_gives_the_variables_and_the_help_lists_the_games_options_among_the_launchers()
    {
        GameLauncher launcher = Launcher();
        // The name is put in capitals with its space as an underscore, and each variable adds its
        // own ending.
        Assert.Equal("TINY_GAME_DATA_DIR", launcher.DataDirectoryVariable);
        Assert.Equal(
            ["TINY_GAME_FFMPEG_DIR", "TINY_GAME_FRAME_REPORT", "TINY_GAME_CLOCK_LINES", "TINY_GAME_WARM_UP"],
            [launcher.FFmpegFolderVariable, launcher.FrameReportVariable, launcher.ClockLinesVariable, launcher.Variable("WARM_UP")]);

        Assert.Equal(0, launcher.Run(["--help"], _output, _errors));
        string[] lines = _output.ToString().TrimEnd().Split('\n');
        Assert.Equal("Usage: Tiny Game [options]", lines[0]);
        Assert.Contains("                         or $TINY_GAME_DATA_DIR when set)", lines);
        // Found by position, because ListedAfter decides the place: the game's option must be on
        // the very next line.
        int scene = Array.FindIndex(lines, l => l.StartsWith("  --scene NAME ", StringComparison.Ordinal));
        Assert.Equal("  --stage N              start at stage N", lines[scene + 1]);
        int check = Array.FindIndex(lines, l => l.StartsWith("  --check-content ", StringComparison.Ordinal));
        Assert.Equal("  --tour [STAGE]         walk every stage (or stage STAGE)", lines[check + 1]);
        // The line break in the tour's description starts a second line, indented to the column
        // where descriptions begin.
        Assert.Equal("                         and print where it went", lines[check + 2]);
        Assert.StartsWith("  --help ", lines[^1]);
        Assert.Equal(0, _commandRuns);
    }

    /// <summary>
    /// Where a line breaks two conflicts, the order of ConflictsWith decides which is named:
    /// --frames is typed before --stage, yet the message names --stage, which comes first in that
    /// list. An option typed where a value is due counts as a missing value.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--stage"], "--stage needs a stage number." },
        { ["--stage", "--headless"], "--stage needs a stage number." },
        { ["--stage", "a\u001bb"], "--stage needs a stage number without control characters, got 'a\\u001Bb'." },
        { ["--stage", "3"], "--stage needs 1 or 2, got '3'." },
        { ["--stage", "1", "--stage", "2"], "--stage is given more than once." },
        { ["--tour", "5"], "--tour takes 1 or 2, got '5'." },
        { ["--tour", "--tour"], "--tour is given more than once." },
        { ["--tour", "--frames", "5", "--stage", "1"], "--tour walks from a fresh start; it cannot be used with --stage." },
        { ["--frames", "5", "--tour", "--data-dir", "d"], "--tour walks from a fresh start; it cannot be used with --data-dir." },
        { ["--tour", "--screenshot", "1:a.png", "--headless"], "--screenshot needs the window; it cannot be used with --headless." },
        { ["--stage", "1", "--bogus"], "Unknown option '--bogus'." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_game_option_is_refused_with_exit_code_2_and_why(string[] args, string message)
    {
        // Runs the launcher directly, so it gets exactly the arguments of the row.
        Assert.Equal(2, Launcher().Run(args, _output, _errors));
        Assert.Equal(message + "\nRun with --help for the options.\n", _errors.ToString().ReplaceLineEndings("\n"));
        Assert.Equal(0, _commandRuns);
    }

    [Fact]
    public void A_games_command_runs_instead_of_the_game_with_its_exit_code_and_the_content_folders()
    {
        GameLauncher launcher = Launcher();
        Assert.Equal(7, Run(launcher, "--tour", "2"));
        // The mod folder is never created: the command receives the folder names without the
        // content being loaded first.
        Assert.Equal(7, Run(launcher, "--tour", "--content", Path.Combine(_root, "mod")));
        Assert.Equal(
            $"toured 2 in {Game},{Library}\ntoured all in {Path.Combine(_root, "mod")},{Library}\n",
            _output.ToString().ReplaceLineEndings("\n"));
        Assert.Equal(2, _commandRuns);
        Assert.Empty(_errors.ToString());
    }

    [Fact]
    public void A_headless_run_plays_its_scene_and_ends_with_the_summary_and_code_0()
    {
        LaunchCommandLine? seen = null;
        // Stores the command line for the checks below and, as it is not null, returns true so
        // that the run goes on.
        GameLauncher launcher = Launcher((context, world) => (seen = context.CommandLine) is not null);
        Assert.Equal(0, Run(launcher, "--headless", "--frames", "12", "--stage", "2"));
        Assert.Matches(@"Headless run: 12 frames, scene 'Start', frame time mean [\d.]+ ms", _output.ToString());
        Assert.Equal("2", seen!.ValueOf(Stage));
        Assert.Empty(_errors.ToString());

        // The library's scenes are the game's too.
        Assert.Equal(0, Run(Launcher(), "--headless", "--frames", "3", "--scene", "Shared"));
        // The first run's text is still in the writer, but only this run can have named Shared.
        Assert.Contains("scene 'Shared'", _output.ToString());
    }

    [Fact]
    public void A_world_the_game_refuses_to_prepare_stops_the_run_with_code_2_before_a_frame()
    {
        // Returning false ends the run. The step prints its own reason, and the launcher adds no
        // hint about --help after it.
        GameLauncher launcher = Launcher((context, world) =>
        {
            context.Errors.WriteLine("--stage 2 is locked.");
            return false;
        });
        Assert.Equal(2, Run(launcher, "--headless", "--stage", "2"));
        Assert.Equal("--stage 2 is locked.\n", _errors.ToString().ReplaceLineEndings("\n"));
        Assert.DoesNotContain("Headless run", _output.ToString());
    }

    [Fact]
    public void A_missing_scene_is_refused_with_code_2_and_missing_content_stops_the_run_with_code_3()
    {
        // A scene asked for by name and not found is a bad argument, code 2; content that is not
        // there is a failed start, code 3.
        Assert.Equal(2, Run(Launcher(), "--headless", "--scene", "Nowhere"));
        Assert.StartsWith("--scene 'Nowhere': there is no such scene in the content folder (scenes/Nowhere.json).", _errors.ToString());

        // Cleared because the next check looks at the very start of the text.
        _errors.GetStringBuilder().Clear();
        string missing = Path.Combine(_root, "missing");
        Assert.Equal(3, Run(Launcher(), "--headless", "--content", missing));
        Assert.StartsWith("The game cannot start: the scene 'Start' could not be loaded.", _errors.ToString());
        Assert.Contains($"The content folder {missing} does not exist.", _errors.ToString());
    }

    [Fact]
    public void The_content_check_covers_the_game_and_the_library_and_names_an_empty_or_missing_folder()
    {
        Assert.Equal(0, Run(Launcher(), "--check-content"));
        // The three are Start, Other and Shared, so the library is checked along with the game.
        Assert.EndsWith("Content OK: 3 files checked.\n", _output.ToString().ReplaceLineEndings("\n"));

        Write("library/scenes/Broken.json", """{"objects": [{"id": "a", "components": [{"type": "NoSuchThing"}]}]}""");
        Directory.CreateDirectory(Path.Combine(_root, "empty"));
        _output.GetStringBuilder().Clear();
        // The empty folder is reported and the library is still checked, so both problems appear
        // in one run.
        Assert.Equal(1, Run(Launcher(), "--check-content", "--content", Path.Combine(_root, "empty")));
        Assert.Contains("scenes/Broken.json: $.objects[0].components[0].type:", _output.ToString());
        Assert.Contains($"Content folder '{Path.Combine(_root, "empty")}' holds no content files.", _output.ToString());

        _output.GetStringBuilder().Clear();
        Assert.Equal(1, Run(Launcher(), "--check-content", "--content", Path.Combine(_root, "missing")));
        // The broken library file is still there but goes unmentioned: with a missing folder that
        // one line is the whole output.
        Assert.Equal($"Content folder '{Path.Combine(_root, "missing")}' does not exist.\n", _output.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void An_absence_is_recorded_before_the_first_frame_for_the_kits_return_reward()
    {
        string data = Path.Combine(_root, "absent");
        // Names its own data folder, so the helper adds none and the saved prefs can be read once
        // the run has ended.
        Assert.Equal(0, Run(Launcher(), "--headless", "--frames", "2", "--absent-minutes", "90", "--data-dir", data));
        string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Contains("\"MINIUTE_REFERENCE_ON_APPLICATION_PAUSE\"", prefs);

        string fresh = Path.Combine(_root, "present");
        Assert.Equal(0, Run(Launcher(), "--headless", "--frames", "2", "--data-dir", fresh));
        // A run without an absence may leave no prefs file at all, which counts as nothing
        // recorded.
        Assert.DoesNotContain("MINIUTE_REFERENCE_ON_APPLICATION_PAUSE", File.Exists(Path.Combine(fresh, "prefs.json")) ? File.ReadAllText(Path.Combine(fresh, "prefs.json")) : "");
    }
}
