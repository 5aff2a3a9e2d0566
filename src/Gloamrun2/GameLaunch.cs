using Engine.Content;
using Engine.Desktop;
using Engine.FFmpeg;
using Engine.Hosting;
using Engine.Input;
using Engine.Prefs;

namespace Gloamrun2;

/// <summary>Turns the command line into host options and starts the window.</summary>
internal static class GameLaunch
{
    public const string FirstScene = "Boot";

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
        };
        options.Screenshots.AddRange(cli.Screenshots);
        options.HookAssemblies.Add(typeof(Program).Assembly);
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
        var library = new ContentLibrary(contentRoot, GameTypes());
        options.SceneSources.Add(library);
        options.AssetSource = library;
        return options;
    }

    /// <summary>The system's ffmpeg, found in the folder <see cref="Program.FFmpegFolderVariable"/> names or on PATH.</summary>
    public static FFmpegDecoder VideoDecoder() => new(FFmpegTools.FromEnvironment(Program.FFmpegFolderVariable));

    /// <summary>The types content may name: the engine's and the game's.</summary>
    public static TypeRegistry GameTypes() => new TypeRegistry().Register(typeof(Program).Assembly);

    public static int RunWindow(HostOptions options) =>
        new DesktopHost(options, new DesktopWindowOptions { Title = Program.AppName }).Run();
}
