using com.torvane.launch;
using Engine.Hosting;

namespace Gloamrun2;

/// <summary>
/// `--play-bot [LEVEL]`: the level bot plays every level (or one) on the headless host, each from a fresh data folder
/// of its own that is removed afterwards, so no player's progress is touched; the table goes to standard output.
/// </summary>
internal static class BotCommand
{
    /// <summary>The exit code when the bot did not win every level it played.</summary>
    public const int NotWonExitCode = 4;

    public static int Run(LaunchContext context)
    {
        TextWriter errors = context.Errors;
        int botLevel = GameLaunch.BotLevelOf(context.CommandLine);
        int first = botLevel > 0 ? botLevel : 1;
        var runs = new List<BotRun>();
        int last = first;
        for (int level = first; level <= last; level++)
        {
            string data = Path.Combine(Path.GetTempPath(), "gloamrun2-bot-" + Guid.NewGuid().ToString("N"));
            try
            {
                using var host = new HeadlessHost(Options(context, data));
                int count = LevelCount(host);
                if (level == first && botLevel == 0)
                {
                    last = count;
                }
                if (!GameLaunch.ApplyStartLevel(host.World, level, errors))
                {
                    return 2;
                }
                host.Step();
                if (host.Startup.Failed)
                {
                    errors.WriteLine(host.Startup.Report);
                    return StartupWatch.ExitCode;
                }
                runs.Add(new LevelBot(host).Play());
            }
            finally
            {
                if (Directory.Exists(data))
                {
                    Directory.Delete(data, recursive: true);
                }
            }
        }
        context.Output.WriteLine(BotTable.Format(runs));
        foreach (BotRun run in runs)
        {
            if (!run.Won)
            {
                return NotWonExitCode;
            }
        }
        return 0;
    }

    private static HostOptions Options(LaunchContext context, string data)
    {
        var options = new HostOptions { Seed = context.CommandLine.Seed, DataDirectory = data, FirstScene = GameLaunch.FirstScene };
        context.Launcher.UseGame(options, context.NewContent());
        return options;
    }

    private static int LevelCount(HeadlessHost host)
    {
        using (host.World.Enter())
        {
            return host.World.Assets.Load<LevelDataAsset>(GameLaunch.LevelDataPath)?.NumberOfLevel ?? 0;
        }
    }
}
