using Engine.Hosting;
using Engine.Input;

namespace Gloamrun2;

internal static class Program
{
    public const string AppName = "Gloamrun2";
    public const string DataDirectoryVariable = "GLOAMRUN2_DATA_DIR";
    public const string FFmpegFolderVariable = "GLOAMRUN2_FFMPEG_DIR";
    /// <summary>Set to 1, the run prints when its first frame ended and, at its end, its frames over 4 ms.</summary>
    public const string FrameReportVariable = "GLOAMRUN2_FRAME_REPORT";
    /// <summary>
    /// Set to 0, the game does not play its unseen warm-up run while the main menu shows; set to "wait", the first
    /// frame waits until that run is over.
    /// </summary>
    public const string WarmUpVariable = "GLOAMRUN2_WARM_UP";
    /// <summary>Set to N (1 to 10000), the window prints its frame number and clock every N frames, for tests that drive it.</summary>
    public const string ClockLinesVariable = "GLOAMRUN2_CLOCK_LINES";
    private const int DefaultHeadlessFrames = 600;

    public static int Main(string[] args)
    {
        CommandLine? cli = CommandLine.Parse(args, out string? error);
        if (cli is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help for the options.");
            return 2;
        }
        if (cli.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        string contentRoot = cli.ContentDirectory ?? Path.Combine(AppContext.BaseDirectory, "content");
        if (cli.CheckContent)
        {
            return ContentCheck.Run(contentRoot, Console.Out, video: GameLaunch.VideoDecoder());
        }
        if (cli.PlayBot)
        {
            return BotCommand.Run(cli, contentRoot, Console.Out, Console.Error);
        }
        HostOptions? options = GameLaunch.BuildOptions(cli, contentRoot, Console.Error);
        if (options is null)
        {
            return 2;
        }
        string? warmUp = Environment.GetEnvironmentVariable(WarmUpVariable);
        if (cli.Scene is null && warmUp != "0")
        {
            Thread thread = PlayWarmUp.Start(contentRoot);
            if (warmUp == "wait")
            {
                // For measuring: play as a player who looked at the menu until the warm-up was over.
                thread.Join();
            }
        }
        if (cli.Headless)
        {
            using var host = new HeadlessHost(options);
            if (cli.Level > 0 && !GameLaunch.ApplyStartLevel(host.World, cli.Level, Console.Error))
            {
                return 2;
            }
            GameLaunch.ApplyAbsence(host.World, cli.AbsentMinutes);
            Console.WriteLine(host.RunToEnd(cli.Frames > 0 ? cli.Frames : HeadlessFrames(options.InputScript)));
            if (host.Startup.Failed)
            {
                Console.Error.WriteLine(host.Startup.Report);
                return StartupWatch.ExitCode;
            }
            return 0;
        }
        return GameLaunch.RunWindow(options, cli, Console.Error);
    }

    // A replayed script runs to its end (its quit, or its last event) unless --frames says otherwise.
    private static int HeadlessFrames(InputScript? script) => Math.Max(DefaultHeadlessFrames, script?.LastFrame ?? 0);
}
