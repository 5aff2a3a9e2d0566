using System.Globalization;
using Engine.Content;
using Engine.Desktop;
using Engine.FFmpeg;
using Engine.Hosting;
using Engine.Input;
using Engine.Prefs;
using Engine.Runtime;
using KELD;

namespace Gloamrun2;

/// <summary>Turns the command line into host options and starts the window.</summary>
internal static class GameLaunch
{
    public const string FirstScene = "Boot";

    /// <summary>The level list the boot scene plays from.</summary>
    public const string LevelDataPath = "assets/flow/LevelData";

    /// <summary>Host options for the game, or null after writing the problem to <paramref name="errors"/>.</summary>
    public static HostOptions? BuildOptions(CommandLine cli, string contentRoot, TextWriter errors)
    {
        var options = new HostOptions
        {
            Seed = cli.Seed,
            DataDirectory = DataDirectory.Resolve(Program.AppName, cli.DataDirectory, Program.DataDirectoryVariable),
            FirstScene = cli.Scene ?? FirstScene,
            LogEcho = Console.Out,
            MaxFrames = cli.Frames,
            VideoDecoder = VideoDecoder(),
            FrameReport = FrameReportFromEnvironment(),
        };
        options.Screenshots.AddRange(cli.Screenshots);
        if (cli.InputFile is not null)
        {
            InputScript? script = InputScript.Load(cli.InputFile, out string? problem);
            if (script is null)
            {
                errors.WriteLine(problem);
                return null;
            }
            options.InputScript = script;
        }
        var library = new ContentLibrary(ContentRoots(contentRoot), GameTypes());
        // A missing content folder is a start-up failure of its own, reported when the run starts.
        if (cli.Scene is not null && Directory.Exists(contentRoot) && !library.HasScene(cli.Scene))
        {
            // The name is short and free of control characters: the command line took it so.
            errors.WriteLine($"--scene '{cli.Scene}': there is no such scene in the content folder (scenes/{cli.Scene}.json).");
            return null;
        }
        UseGame(options, library);
        return options;
    }

    /// <summary>
    /// The folders the game's content is read from: <paramref name="gameContent"/> (the shipped content/ or --content's
    /// folder) first, so the game's files win, then the framework's own.
    /// </summary>
    public static string[] ContentRoots(string gameContent) => [gameContent, com.torvane.gameplay.FrameworkLibraries.ContentFolder];

    /// <summary>Gives <paramref name="options"/> the game's code hooks and its scenes and assets from <paramref name="library"/>.</summary>
    public static void UseGame(HostOptions options, ContentLibrary library)
    {
        AddHooks(options);
        options.SceneSources.Add(library);
        options.AssetSource = library;
    }

    /// <summary>Adds the game's, the utilities' and the framework's start-up hooks to <paramref name="options"/>.</summary>
    public static void AddHooks(HostOptions options)
    {
        UtilityLibrary.AddHooks(options);
        options.HookAssemblies.Add(typeof(Program).Assembly);
    }

    /// <summary>
    /// The start-up and slow-frame report <see cref="Program.FrameReportVariable"/> asks for: "1" for the figures,
    /// "jit" for them and the methods compiled on the main thread during play; null for anything else.
    /// </summary>
    public static FrameReport? FrameReportFromEnvironment()
    {
        string? wanted = Environment.GetEnvironmentVariable(Program.FrameReportVariable);
        if (wanted is not ("1" or "jit"))
        {
            return null;
        }
        var report = new FrameReport(Console.Out);
        if (wanted == "jit")
        {
            report.WatchCompilation();
        }
        return report;
    }

    /// <summary>The system's ffmpeg, found in the folder <see cref="Program.FFmpegFolderVariable"/> names or on PATH.</summary>
    public static FFmpegDecoder VideoDecoder() => new(FFmpegTools.FromEnvironment(Program.FFmpegFolderVariable));

    /// <summary>The types content may name: the engine's, the framework's, the utilities' and the game's.</summary>
    public static TypeRegistry GameTypes() => UtilityLibrary.RegisterTypes(new TypeRegistry()).Register(typeof(Program).Assembly);

    /// <summary>How the game's window opens for this command line.</summary>
    public static DesktopWindowOptions WindowOptions(CommandLine cli) => new() { Title = Program.AppName, VSync = !cli.Uncapped };

    /// <summary>Runs the window; 2 when --level is past the content's levels, 1 (with why on stderr) when no window opens.</summary>
    public static int RunWindow(HostOptions options, CommandLine cli, TextWriter errors)
    {
        DesktopWindowOptions window = WindowOptions(cli);
        window.ClockLines = ClockLines.Parse(Environment.GetEnvironmentVariable(Program.ClockLinesVariable), Console.Out);
        var host = new DesktopHost(options, window);
        if (cli.Level > 0 && !ApplyStartLevel(host.World, cli.Level, errors))
        {
            host.World.Dispose();
            return 2;
        }
        ApplyAbsence(host.World, cli.AbsentMinutes);
        int exit = host.Run();
        if (host.WindowProblem is { } problem)
        {
            errors.WriteLine(problem);
            errors.WriteLine("Use --headless to run without a window.");
        }
        return exit;
    }

    /// <summary>
    /// Records the start of an absence <paramref name="minutes"/> ago, as closing the game would have, so the kit's
    /// return reward measures that absence; nothing for a negative count (the option not given).
    /// </summary>
    public static void ApplyAbsence(World world, int minutes)
    {
        if (minutes < 0)
        {
            return;
        }
        using (world.Enter())
        {
            com.torvane.gameplay.UserRetensionManager.RecordAbsenceStart(world.Prefs, world.Time.LocalNow.AddMinutes(-minutes));
        }
    }

    /// <summary>
    /// Sets the saved level counters as a player who played up to level <paramref name="level"/> (from 1) would have
    /// them, before the boot scene reads them. False, after writing why, when the content has fewer levels.
    /// </summary>
    public static bool ApplyStartLevel(World world, int level, TextWriter errors)
    {
        using (world.Enter())
        {
            LevelDataAsset? levels = world.Assets.Load<LevelDataAsset>(LevelDataPath);
            int count = levels?.NumberOfLevel ?? 0;
            if (levels is null || level > count)
            {
                errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"--level {level} is past the last level: the content has {count} levels."));
                return false;
            }
            levels.StartAtLevel(level - 1);
            return true;
        }
    }
}
