using System.Reflection;
using System.Text;
using com.torvane.gameplay;
using Engine.Content;
using Engine.Runtime;
using Engine.Desktop;
using Engine.FFmpeg;
using Engine.Hosting;
using Engine.Input;
using Engine.Prefs;
using KELD;

namespace com.torvane.launch;

/// <summary>
/// Starts a game on the framework from its command line: headless or in a window, the content check, the data
/// folder, input scripts, screenshots and the exit codes, with the framework's and the utilities' types and start-up
/// hooks registered beside the game's. A game names itself, its first scene, its content folder and its assembly,
/// adds its own options and hooks, and calls <see cref="Run(IReadOnlyList{string})"/>.
/// </summary>
public sealed class GameLauncher
{
    /// <summary>Frames a headless run plays when neither --frames nor an input script says more.</summary>
    public const int DefaultHeadlessFrames = 600;

    private readonly List<LaunchOption> _options = new();

    /// <param name="name">The game's name: the window's title, its data folder's and its environment variables' ("GLOAMRUN2_DATA_DIR").</param>
    /// <param name="firstScene">The scene a run starts in unless --scene names another.</param>
    /// <param name="contentFolder">The game's own content folder, searched before the libraries'.</param>
    /// <param name="gameAssembly">The game's code: its content types and start-up hooks.</param>
    public GameLauncher(string name, string firstScene, string contentFolder, Assembly gameAssembly)
    {
        Name = name;
        FirstScene = firstScene;
        ContentFolders.Add(contentFolder);
        LibraryContentFolders.Add(FrameworkLibraries.ContentFolder);
        Assemblies.Add(gameAssembly);
        VariablePrefix = PrefixOf(name);
    }

    public string Name { get; }

    public string FirstScene { get; }

    /// <summary>The game's content folders, searched in this order before the libraries'; --content replaces them.</summary>
    public List<string> ContentFolders { get; } = new();

    /// <summary>The libraries' content folders, the framework's at first, searched after the game's whatever --content says.</summary>
    public List<string> LibraryContentFolders { get; } = new();

    /// <summary>The game's assemblies, registered after the framework's and the utilities'.</summary>
    public List<Assembly> Assemblies { get; } = new();

    /// <summary>The game's own options, in the order they were added.</summary>
    public IReadOnlyList<LaunchOption> Options => _options;

    /// <summary>The start of the game's environment variables: its name in capitals, other characters as '_'.</summary>
    public string VariablePrefix { get; }

    /// <summary>Names the data folder instead of the per-user one; --data-dir wins over it.</summary>
    public string DataDirectoryVariable => Variable("DATA_DIR");

    /// <summary>Names the folder ffmpeg and ffprobe are taken from instead of PATH.</summary>
    public string FFmpegFolderVariable => Variable("FFMPEG_DIR");

    /// <summary>Set to 1, a run prints when its first frame ended and, at its end, its frames over 4 ms; "jit" adds what was compiled.</summary>
    public string FrameReportVariable => Variable("FRAME_REPORT");

    /// <summary>Set to N (1 to 10000), the window prints its frame number and clock every N frames, for tests that drive it.</summary>
    public string ClockLinesVariable => Variable("CLOCK_LINES");

    /// <summary>
    /// Runs for a normal start (not --help, --check-content or a game's command) once the command line and content
    /// folders are known, before the world is made.
    /// </summary>
    public Action<LaunchContext>? Starting { get; set; }

    /// <summary>
    /// Sets the world up before its first frame, after the framework's start-up hooks ran; false, after writing why
    /// to the context's errors, refuses the run with <see cref="LaunchExitCodes.BadCommandLine"/>.
    /// </summary>
    public Func<LaunchContext, World, bool>? PrepareWorld { get; set; }

    /// <summary>The game's environment variable <paramref name="suffix"/>: "GLOAMRUN2_" + suffix for Gloamrun2.</summary>
    public string Variable(string suffix) => VariablePrefix + "_" + suffix;

    /// <summary>Adds a game option; returns it, so the game can keep it to read its value.</summary>
    public LaunchOption AddOption(LaunchOption option)
    {
        _options.Add(option);
        return option;
    }

    /// <summary>The help text.</summary>
    public string Usage => LaunchCommandLine.Usage(Name, DataDirectoryVariable, _options);

    /// <summary>Parses the arguments with the launcher's options and the game's; null, with why, when they are refused.</summary>
    public LaunchCommandLine? Parse(IReadOnlyList<string> args, out string? error) => LaunchCommandLine.Parse(args, _options, out error);

    /// <summary>The types content may name: the engine's, the framework's, the utilities' and the game's.</summary>
    public TypeRegistry Types()
    {
        TypeRegistry types = UtilityLibrary.RegisterTypes(new TypeRegistry());
        foreach (Assembly assembly in Assemblies)
        {
            types.Register(assembly);
        }
        return types;
    }

    /// <summary>Adds the framework's, the utilities' and the game's assemblies to those searched for start-up hooks.</summary>
    public void AddHooks(HostOptions options)
    {
        UtilityLibrary.AddHooks(options);
        options.HookAssemblies.AddRange(Assemblies);
    }

    /// <summary>Gives <paramref name="options"/> the start-up hooks and the scenes and assets of <paramref name="library"/>.</summary>
    public void UseGame(HostOptions options, ContentLibrary library)
    {
        AddHooks(options);
        options.SceneSources.Add(library);
        options.AssetSource = library;
    }

    /// <summary>The folders a run with this command line reads content from: --content or the game's, then the libraries'.</summary>
    public IReadOnlyList<string> ContentFoldersFor(LaunchCommandLine cli) =>
        ContentFoldersFor(cli.ContentDirectory is { } chosen ? [chosen] : ContentFolders);

    /// <summary>The folders content is read from when the game's own are <paramref name="gameFolders"/>: those, then the libraries'.</summary>
    public IReadOnlyList<string> ContentFoldersFor(IReadOnlyList<string> gameFolders)
    {
        var folders = new List<string>(gameFolders);
        foreach (string folder in LibraryContentFolders)
        {
            if (!folders.Contains(folder))
            {
                folders.Add(folder);
            }
        }
        return folders;
    }

    /// <summary>The system's ffmpeg, found in the folder <see cref="FFmpegFolderVariable"/> names or on PATH.</summary>
    public FFmpegDecoder VideoDecoder() => new(FFmpegTools.FromEnvironment(FFmpegFolderVariable));

    /// <summary>How the window opens for this command line: it follows the display's refresh unless --uncapped.</summary>
    public DesktopWindowOptions WindowOptions(LaunchCommandLine cli) => new() { Title = Name, VSync = !cli.Uncapped };

    /// <summary>
    /// The start-up and slow-frame report <see cref="FrameReportVariable"/> asks for: "1" for the figures, "jit" for
    /// them and the methods compiled on the main thread during play; null for anything else.
    /// </summary>
    public FrameReport? FrameReportFromEnvironment(TextWriter output)
    {
        string? wanted = Environment.GetEnvironmentVariable(FrameReportVariable);
        if (wanted is not ("1" or "jit"))
        {
            return null;
        }
        var report = new FrameReport(output);
        if (wanted == "jit")
        {
            report.WatchCompilation();
        }
        return report;
    }

    /// <summary>Host options for a run of this command line, or null after writing the problem to <paramref name="errors"/>.</summary>
    public HostOptions? BuildOptions(LaunchCommandLine cli, IReadOnlyList<string> contentFolders, TextWriter output, TextWriter errors)
    {
        var options = new HostOptions
        {
            Seed = cli.Seed,
            DataDirectory = DataDirectory.Resolve(Name, cli.DataDirectory, DataDirectoryVariable),
            FirstScene = cli.Scene ?? FirstScene,
            LogEcho = output,
            MaxFrames = cli.Frames,
            VideoDecoder = VideoDecoder(),
            FrameReport = FrameReportFromEnvironment(output),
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
        var library = new ContentLibrary(contentFolders, Types());
        // A missing content folder is a start-up failure of its own, reported when the run starts.
        if (cli.Scene is not null && AllExist(contentFolders) && !library.HasScene(cli.Scene))
        {
            // The name is short and free of control characters: the command line took it so.
            errors.WriteLine($"--scene '{cli.Scene}': there is no such scene in the content folder (scenes/{cli.Scene}.json).");
            return null;
        }
        UseGame(options, library);
        return options;
    }

    /// <summary>Starts the game with the process's console; returns the exit code.</summary>
    public int Run(IReadOnlyList<string> args) => Run(args, Console.Out, Console.Error);

    /// <summary>Starts the game, writing to <paramref name="output"/> and <paramref name="errors"/>; returns the exit code.</summary>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        LaunchCommandLine? cli = Parse(args, out string? error);
        if (cli is null)
        {
            errors.WriteLine(error);
            errors.WriteLine("Run with --help for the options.");
            return LaunchExitCodes.BadCommandLine;
        }
        if (cli.Help)
        {
            output.WriteLine(Usage);
            return LaunchExitCodes.Ok;
        }
        IReadOnlyList<string> folders = ContentFoldersFor(cli);
        if (cli.CheckContent)
        {
            return ContentCheck.Run(folders, output, Types(), VideoDecoder());
        }
        var context = new LaunchContext(this, cli, folders, output, errors);
        foreach (LaunchOption option in _options)
        {
            if (option.Command is not null && cli.IsGiven(option))
            {
                return option.Command(context);
            }
        }
        HostOptions? options = BuildOptions(cli, folders, output, errors);
        if (options is null)
        {
            return LaunchExitCodes.BadCommandLine;
        }
        Starting?.Invoke(context);
        return cli.Headless ? RunHeadless(context, options) : RunWindow(context, options);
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
            UserRetensionManager.RecordAbsenceStart(world.Prefs, world.Time.LocalNow.AddMinutes(-minutes));
        }
    }

    private int RunHeadless(LaunchContext context, HostOptions options)
    {
        LaunchCommandLine cli = context.CommandLine;
        using var host = new HeadlessHost(options);
        if (PrepareWorld is not null && !PrepareWorld(context, host.World))
        {
            return LaunchExitCodes.BadCommandLine;
        }
        ApplyAbsence(host.World, cli.AbsentMinutes);
        context.Output.WriteLine(host.RunToEnd(cli.Frames > 0 ? cli.Frames : HeadlessFrames(options.InputScript)));
        if (host.Startup.Failed)
        {
            context.Errors.WriteLine(host.Startup.Report);
            return LaunchExitCodes.StartupFailed;
        }
        return LaunchExitCodes.Ok;
    }

    // 1, with why on stderr, when no window opens.
    private int RunWindow(LaunchContext context, HostOptions options)
    {
        DesktopWindowOptions window = WindowOptions(context.CommandLine);
        window.ClockLines = ClockLines.Parse(Environment.GetEnvironmentVariable(ClockLinesVariable), context.Output);
        var host = new DesktopHost(options, window);
        if (PrepareWorld is not null && !PrepareWorld(context, host.World))
        {
            host.World.Dispose();
            return LaunchExitCodes.BadCommandLine;
        }
        ApplyAbsence(host.World, context.CommandLine.AbsentMinutes);
        int exit = host.Run();
        if (host.WindowProblem is { } problem)
        {
            context.Errors.WriteLine(problem);
            context.Errors.WriteLine("Use --headless to run without a window.");
        }
        return exit;
    }

    // A replayed script runs to its end (its quit, or its last event) unless --frames says otherwise.
    private static int HeadlessFrames(InputScript? script) => Math.Max(DefaultHeadlessFrames, script?.LastFrame ?? 0);

    private static bool AllExist(IReadOnlyList<string> folders)
    {
        foreach (string folder in folders)
        {
            if (!Directory.Exists(folder))
            {
                return false;
            }
        }
        return true;
    }

    private static string PrefixOf(string name)
    {
        var prefix = new StringBuilder(name.Length);
        foreach (char c in name)
        {
            prefix.Append(char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : '_');
        }
        return prefix.ToString();
    }
}
