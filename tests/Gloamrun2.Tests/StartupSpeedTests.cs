/*
 * Covers start-up speed from three sides. The build tests read the game project's output folder
 * for native code and runtime settings. The warm-up tests run PlayWarmUp in this process, checking
 * that it gets into level 2, that only an escaped exception reaches the player's log, and that a
 * replay beside it gives the same result. The report tests start the game as a child process, with
 * and without the frame report variable, and read the lines it prints.
 */
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;
using com.torvane.launch;
using Engine.Hosting;
using Engine.Logging;

namespace Gloamrun2.Tests;

/// <summary>
/// What makes play start quickly and run without first-use stalls: the build's ahead-of-time code, the unseen
/// warm-up run, and the frame report that measures them.
/// </summary>
public sealed class StartupSpeedTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-startup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The replay test writes to two sibling folders whose names extend _data, so deleting
        // _data alone would leave them behind.
        foreach (string dir in new[] { _data, _data + "-alone", _data + "-warmed" })
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    // The assemblies the game's own build output runs: its code, the engine's and the libraries it ships with.
    public static TheoryData<string> ShippedAssemblies => new()
    {
        "Gloamrun2.dll", "Engine.dll", "Engine.Desktop.dll", "Engine.FFmpeg.dll", "Raylib-cs.dll", "NVorbis.dll", "System.Formats.Nrbf.dll",
    };

    [Theory]
    [MemberData(nameof(ShippedAssemblies))]
    public void The_games_build_output_holds_ahead_of_time_code_for_each_assembly_it_runs(string assembly)
    {
        string path = Path.Combine(GameOutputFolder(), assembly);
        using var reader = new PEReader(File.OpenRead(path));
        CorHeader? header = reader.PEHeaders.CorHeader;
        // A file without this header is not a managed assembly at all, which must not be mistaken
        // for plain IL.
        Assert.NotNull(header);
        // A ReadyToRun image points at its native code's header; plain IL has none.
        Assert.True(header.ManagedNativeHeaderDirectory.Size > 0, $"{path} is plain IL: the build did not compile it ahead of time.");
    }

    [Fact]
    public void The_games_runtime_settings_leave_out_the_profiling_compile_tier()
    {
        // With it, hot methods are compiled once more to count their calls; on a busy machine that tier-up runs on
        // long into a run, and memory outside the managed heap grows after the long run's first checkpoint.
        string path = Path.Combine(GameOutputFolder(), "Gloamrun2.runtimeconfig.json");
        using var config = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        System.Text.Json.JsonElement properties = config.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");
        // Only a JSON false passes: a missing property, true or the string "false" fails the test.
        Assert.True(properties.TryGetProperty("System.Runtime.TieredPGO", out System.Text.Json.JsonElement pgo) && pgo.ValueKind == System.Text.Json.JsonValueKind.False,
            $"{path} does not turn System.Runtime.TieredPGO off: {properties}");
    }

    [Fact]
    public void The_warm_up_plays_through_level_1_into_level_2_and_a_broken_content_folder_only_ends_it()
    {
        // Run returns the scene the warm-up reached; Scenes[1] is level 2, as the list counts from
        // 0. A folder that does not exist gives null instead of an exception.
        Assert.Equal(ShippedLevels.Scenes[1], PlayWarmUp.Run(ShippedLevels.ContentRoot));
        Assert.Null(PlayWarmUp.Run(Path.Combine(_data, "no-such-content")));
    }

    [Theory]
    [InlineData(true, false)]    // an exception escapes the unseen world
    [InlineData(false, true)]    // its own start fails, in its own quiet log
    public void Only_an_exception_that_escapes_the_warm_up_reaches_the_players_log_once_on_its_main_thread(bool escapes, bool brokenContent)
    {
        string folder = brokenContent ? Path.Combine(_data, "no-such-content") : ShippedLevels.ContentRoot;
        using var player = new HeadlessHost(new HostOptions { LogEcho = null });
        var errors = new List<(LogEntry Line, int Thread)>();
        player.Log.AddReceiver(l =>
        {
            if (l.Level == LogLevel.Error)
            {
                // The receiver may be called on the warm-up's thread as well as on this one, so
                // the list is guarded and the thread id is kept for the check below.
                lock (errors)
                {
                    errors.Add((l, Environment.CurrentManagedThreadId));
                }
            }
        }, LogTraces.WarningsAndErrors);
        // The callback is the way to make an exception escape; in the broken-content case it is
        // null, and the missing folder alone makes the run fail.
        WarmUpRun run = PlayWarmUp.Start(GameLaunch.ContentRoots(folder), escapes ? _ => FailTheWarmUp() : null);
        run.ReportTo(player.World);
        // The thread must have ended before the host steps, or the fault might not be posted yet
        // when the log is checked. The bound turns a hang into a failed test.
        Assert.True(run.Thread.Join(TimeSpan.FromMinutes(5)), "the warm-up never ended");
        // What the run posted is logged by the frame that pumps it.
        player.Step(2);
        lock (errors)
        {
            if (escapes)
            {
                (LogEntry line, int thread) = Assert.Single(errors);
                Assert.Contains("warm-up fault", line.Message, StringComparison.Ordinal);
                Assert.Contains(nameof(FailTheWarmUp), line.StackTrace, StringComparison.Ordinal);
                // The exception arose on another thread, but the log line must be written by the
                // thread that steps the player's host.
                Assert.Equal(Environment.CurrentManagedThreadId, thread);
            }
            else
            {
                Assert.Empty(errors);
            }
        }
        // More frames show that the fault is logged once and not again on each step.
        player.Step(5);
        Assert.Equal(escapes ? 1 : 0, errors.Count);
    }

    /// <summary>
    /// Inlining could drop this method's frame from the stack trace, where the test looks for its
    /// name.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FailTheWarmUp() => throw new InvalidOperationException("warm-up fault");

    [Fact]
    public void A_replay_plays_out_the_same_while_the_warm_up_runs_beside_it()
    {
        List<string> alone = Replay(_data + "-alone", warmUp: false);
        List<string> warmed = Replay(_data + "-warmed", warmUp: true);
        Assert.Contains(alone, l => l.EndsWith(" Analytics level_complete level 1", StringComparison.Ordinal));
        Assert.Contains(alone, l => l.EndsWith(" Analytics level_started level 2", StringComparison.Ordinal));
        // Compares every entry in order, so a change in a message, its frame number or an
        // analytics event caused by the warm-up fails here.
        Assert.Equal(alone, warmed);
    }

    [Theory]
    [InlineData("1", false)]
    [InlineData("jit", true)]
    public void The_frame_report_variable_prints_the_start_up_and_slow_frame_lines(string value, bool namesCompilations)
    {
        GameProcess.Result r = GameProcess.RunWith(new Dictionary<string, string?> { [GameLaunch.Launcher.FrameReportVariable] = value },
            "--headless", "--frames", "30", "--data-dir", _data);
        Assert.True(r.ExitCode == 0, r.Errors + r.Output);
        string[] lines = r.Output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.StartsWith("Startup: first frame ended ", StringComparison.Ordinal));
        // The report counts out of the 30 frames asked for with --frames, so both numbers must
        // agree.
        Assert.Single(lines, l => l.StartsWith("Slow frames: ", StringComparison.Ordinal) && l.Contains(" of 30 over 4 ms", StringComparison.Ordinal));
        Assert.Equal(namesCompilations, lines.Any(l => l.StartsWith("Compiled after the first frame: ", StringComparison.Ordinal)));
        Assert.StartsWith("Headless run: 30 frames", lines[^1]);
    }

    [Fact]
    public void Without_the_variable_the_run_prints_no_report()
    {
        GameProcess.Result r = GameProcess.RunWith(new Dictionary<string, string?> { [GameLaunch.Launcher.FrameReportVariable] = null },
            "--headless", "--frames", "5", "--data-dir", _data);
        Assert.Equal(0, r.ExitCode);
        // The run itself still reports on the same output.
        Assert.Contains("Headless run: 5 frames", r.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Startup: ", r.Output);
        Assert.DoesNotContain("Slow frames: ", r.Output);
    }

    // Level 1 won by the example script, into level 2; the log's messages and the analytics sent, in order.
    private static List<string> Replay(string data, bool warmUp)
    {
        string script = Path.Combine(AppContext.BaseDirectory, "examples", "win-level1.txt");
        LaunchCommandLine cli = GameLaunch.Launcher.Parse(["--headless", "--data-dir", data, "--input", script, "--content", ShippedLevels.ContentRoot], out string? error)!;
        Assert.Null(error);
        HostOptions options = GameLaunch.Launcher.BuildOptions(cli, GameLaunch.Launcher.ContentFoldersFor(cli), TextWriter.Null, TextWriter.Null)!;
        options.LogEcho = null;
        // Started before the host so that the two overlap, and joined only after the replay has
        // ended; joining earlier would take away the concurrency under test.
        WarmUpRun? warming = warmUp ? PlayWarmUp.Start(ShippedLevels.ContentRoot) : null;
        var played = new List<string>();
        using (var host = new HeadlessHost(options))
        {
            host.RunToEnd(900);
            foreach (LogEntry line in host.LogLines)
            {
                // The two replays use different data folders, so a path in a message would make
                // them differ; the placeholder removes that. The frame number stays, so timing is
                // compared too.
                played.Add(line.Frame + " " + line.Message.Replace(data, "DATA", StringComparison.Ordinal));
            }
            foreach (Engine.Analytics.AnalyticsEvent sent in host.AnalyticsEvents)
            {
                played.Add(sent.ToString());
            }
        }
        warming?.Join();
        return played;
    }

    // The game project's own output folder, of the configuration these tests were built in.
    private static string GameOutputFolder()
    {
        // The last two folders of the test output path are the configuration and the framework:
        // from bin/Release/<framework> the game's folder is looked up under the same two names.
        var tests = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = tests.Name;
        string configuration = tests.Parent!.Name;
        // Climbs from the test output until a folder holds the solution file, which marks the
        // repository root.
        for (DirectoryInfo? dir = tests; dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gloamrun2.sln")))
            {
                return Path.Combine(dir.FullName, "src", "Gloamrun2", "bin", configuration, framework);
            }
        }
        throw new InvalidOperationException("The tests run from inside the repository.");
    }
}
