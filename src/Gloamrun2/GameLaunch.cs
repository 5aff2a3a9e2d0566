using System.Globalization;
using System.Runtime.CompilerServices;
using com.torvane.launch;
using Engine.Content;
using Engine.Hosting;
using Engine.Runtime;
using Engine.Text;

namespace Gloamrun2;

/// <summary>The game's own part of its start: --level, --play-bot, the unseen warm-up run and the start-level setting.</summary>
internal static class GameLaunch
{
    public const string FirstScene = "Boot";

    /// <summary>The level list the boot scene plays from.</summary>
    public const string LevelDataPath = "assets/flow/LevelData";

    /// <summary>The highest --level taken before the content's own level count is known.</summary>
    public const int MaxLevel = 10_000;

    // The warm-up starts before the player's world is made; it hears of that world when the world is prepared.
    private static readonly ConditionalWeakTable<LaunchContext, WarmUpRun> WarmUps = new();

    public static readonly LaunchOption Level = new("--level", "start at level N (1 is the first), with progress set as if played up to it")
    {
        ValueName = "N",
        ValueKind = "a level number",
        MaxValueLength = int.MaxValue,
        ListedAfter = "--scene",
        Check = value => LevelNumber(value) > 0 ? null : $"--level needs a level number from 1 to {Max}, got {Excerpt.Quote(value)}.",
    };

    public static readonly LaunchOption PlayBot = new("--play-bot",
        "play every level (or level LEVEL) headless with the level bot, each from a\nfresh data folder of its own, and print its table; exit code 4 when a\nlevel is not won")
    {
        ValueName = "LEVEL",
        ValueIsOptional = true,
        ListedAfter = "--check-content",
        Check = value => value is null || LevelNumber(value) > 0 ? null : $"--play-bot takes a level number from 1 to {Max}, got {Excerpt.Quote(value)}.",
        ConflictsWith = ["--data-dir", "--input", "--screenshot", "--scene", "--level", "--frames", "--uncapped", "--absent-minutes"],
        ConflictReason = "--play-bot plays each level from its own fresh data folder and its own touches",
        Command = BotCommand.Run,
    };

    /// <summary>The game's launcher, made once.</summary>
    public static GameLauncher Launcher { get; } = Program.CreateLauncher();

    /// <summary>
    /// Set to 0, the game does not play its unseen warm-up run while the main menu shows; set to "wait", the first
    /// frame waits until that run is over.
    /// </summary>
    public static string WarmUpVariable => Launcher.Variable("WARM_UP");

    /// <summary>Adds the game's options and start-up steps to <paramref name="launcher"/>.</summary>
    public static void AddTo(GameLauncher launcher)
    {
        launcher.AddOption(Level);
        launcher.AddOption(PlayBot);
        launcher.Starting = StartWarmUp;
        launcher.PrepareWorld = PrepareWorld;
    }

    /// <summary>The level --level starts at, from 1; 0 when not given.</summary>
    public static int LevelOf(LaunchCommandLine cli) => LevelNumber(cli.ValueOf(Level));

    /// <summary>The one level --play-bot plays, from 1; 0 for every level.</summary>
    public static int BotLevelOf(LaunchCommandLine cli) => LevelNumber(cli.ValueOf(PlayBot));

    /// <summary>The types content may name: the engine's, the framework's, the utilities' and the game's.</summary>
    public static TypeRegistry GameTypes() => Launcher.Types();

    /// <summary>Adds the game's, the utilities' and the framework's start-up hooks to <paramref name="options"/>.</summary>
    public static void AddHooks(HostOptions options) => Launcher.AddHooks(options);

    /// <summary>
    /// The folders the game's content is read from: <paramref name="gameContent"/> (the shipped content/ or --content's
    /// folder) first, so the game's files win, then the framework's own.
    /// </summary>
    public static IReadOnlyList<string> ContentRoots(string gameContent) => Launcher.ContentFoldersFor([gameContent]);

    /// <summary>Gives <paramref name="options"/> the game's code hooks and its scenes and assets from <paramref name="library"/>.</summary>
    public static void UseGame(HostOptions options, ContentLibrary library) => Launcher.UseGame(options, library);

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

    // --level, when given, sets the counters before the boot scene reads them.
    private static bool PrepareWorld(LaunchContext context, World world)
    {
        if (WarmUps.TryGetValue(context, out WarmUpRun? run))
        {
            run.ReportTo(world);
        }
        int level = LevelOf(context.CommandLine);
        return level == 0 || ApplyStartLevel(world, level, context.Errors);
    }

    private static void StartWarmUp(LaunchContext context)
    {
        string? warmUp = Environment.GetEnvironmentVariable(WarmUpVariable);
        if (context.CommandLine.Scene is null && warmUp != "0")
        {
            WarmUpRun run = PlayWarmUp.Start(context.ContentFolders);
            WarmUps.AddOrUpdate(context, run);
            if (warmUp == "wait")
            {
                // For measuring: play as a player who looked at the menu until the warm-up was over.
                run.Join();
            }
        }
    }

    private static string Max => MaxLevel.ToString(CultureInfo.InvariantCulture);

    // 0 when the text is not a level number in range.
    private static int LevelNumber(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= MaxLevel ? n : 0;
}
