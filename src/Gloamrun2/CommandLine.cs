/*
 * Turns the program's arguments into one checked settings object, or into a single error message.
 * Parse walks the arguments from left to right: TakesValue tells it which options need a following
 * value, CheckValue refuses values unusable in form, and the switch then judges the meaning and
 * stores it. The first error ends the walk and the half-filled object is dropped, so a caller gets
 * either a result or an error. Rules about options that exclude each other run after the walk, so
 * the order of the options doesn't matter to them. Program.Main and GameLaunch then read the
 * properties.
 */
using System.Globalization;
using Engine.Input;
using Engine.Scenes;
using Engine.Text;

namespace Gloamrun2;

/// <summary>The game's command-line options.</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// The text is not interpolated: the limits and the 600 frames are typed by hand, so a change
    /// to MaxFrames, MaxAbsentMinutes or Program's DefaultHeadlessFrames has to be repeated here.
    /// </summary>
    public const string Usage = """
        Usage: Gloamrun2 [options]
          --headless             run without a window (fixed 60 frames a second) for 600 frames, or to
                                 the end of the --input script when that is longer
          --data-dir DIR         keep saves and analytics in DIR (default: the per-user data folder,
                                 or $GLOAMRUN2_DATA_DIR when set)
          --frames N             stop after N frames (1 to 1000000)
          --seed N               seed of the random source (default 0)
          --input FILE           replay a script of timed touches, pointer presses and keys
          --screenshot FRAME:FILE  save a PNG of frame FRAME, 1 to 1000000 (window only; may be repeated)
          --scene NAME           start in scene NAME instead of the boot scene
          --level N              start at level N (1 is the first), with progress set as if played up to it
          --absent-minutes N     start as if the game was closed N minutes ago (0 to 5256000), for the
                                 kit's return reward
          --uncapped             in the window, run frames as fast as they go instead of following the
                                 display's refresh
          --content DIR          read content from DIR instead of the shipped content
          --check-content        check every content file and exit (non-zero on a problem)
          --play-bot [LEVEL]     play every level (or level LEVEL) headless with the level bot, each from a
                                 fresh data folder of its own, and print its table; exit code 4 when a
                                 level is not won
          --help                 show this text
        """;

    /// <summary>
    /// Repeating this flag does no harm, since only options with values and --play-bot are checked
    /// for duplicates.
    /// </summary>
    public bool Headless { get; private set; }
    public string? DataDirectory { get; private set; }
    /// <summary>
    /// 0 when not given. A headless run then takes the larger of 600 and the input script's last
    /// frame.
    /// </summary>
    public int Frames { get; private set; }
    public int Seed { get; private set; }
    public string? InputFile { get; private set; }
    /// <summary>
    /// Filled in argument order. GameLaunch.BuildOptions copies the entries into the host options.
    /// </summary>
    public List<(int Frame, string Path)> Screenshots { get; } = new();
    /// <summary>
    /// Null when not given, which makes GameLaunch start in "Boot". A name given here also keeps
    /// Program.Main from starting the warm-up run, even if that name is "Boot".
    /// </summary>
    public string? Scene { get; private set; }
    /// <summary>The level to start at, from 1; 0 when not given.</summary>
    public int Level { get; private set; }
    public bool Uncapped { get; private set; }
    /// <summary>Minutes the game is to believe it was closed for; -1 when not given.</summary>
    public int AbsentMinutes { get; private set; } = -1;
    /// <summary>
    /// Null when not given; Program.Main then reads the "content" folder beside the program.
    /// </summary>
    public string? ContentDirectory { get; private set; }
    /// <summary>
    /// Main looks at this before PlayBot, so with both given only the content check runs.
    /// </summary>
    public bool CheckContent { get; private set; }
    /// <summary>Whether the level bot plays instead of a person.</summary>
    public bool PlayBot { get; private set; }
    /// <summary>The one level the bot plays, from 1; 0 for every level.</summary>
    public int BotLevel { get; private set; }
    /// <summary>
    /// Main acts on this before the other options, but only once Parse has succeeded: --help next
    /// to an unknown option still ends in the error.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>The most frames --frames and --screenshot may name: the same bound as an input script's.</summary>
    public const int MaxFrames = InputScript.MaxFrame;

    /// <summary>The highest --level taken before the content's own level count is known.</summary>
    public const int MaxLevel = 10_000;

    /// <summary>The longest absence --absent-minutes takes: ten years.</summary>
    public const int MaxAbsentMinutes = 5_256_000;

    /// <summary>The longest scene name taken.</summary>
    public const int MaxSceneNameLength = 200;

    /// <summary>The longest path taken: the system's own limit, so a longer one could never be opened anyway.</summary>
    public const int MaxPathLength = 4096;

    /// <summary>Parses the arguments; on failure returns null with <paramref name="error"/> set.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new CommandLine();
        // Holds the options already met that may be given just once. The comparison is ordinal, as
        // in the switch, so "--Seed" is an unknown option and not a second "--seed".
        var seen = new HashSet<string>(StringComparer.Ordinal);
        error = null;
        // The error test in the loop condition is what stops the walk after a failing case,
        // because a break inside the switch leaves only the switch.
        for (int i = 0; i < args.Count && error is null; i++)
        {
            string arg = args[i];
            string? value = null;
            if (TakesValue(arg))
            {
                // --screenshot is exempt because its values add up in a list; a second value for
                // another option would silently replace the first.
                if (arg != "--screenshot" && !seen.Add(arg))
                {
                    error = $"{arg} is given more than once.";
                    break;
                }
                // Taking the value also moves i past it, so it isn't read as an option next. Only
                // a leading double dash marks an option here: "--seed -5" gives the value "-5",
                // while "--seed --headless" gives null and CheckValue reports the missing value.
                value = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                error = CheckValue(arg, value);
                if (error is not null)
                {
                    break;
                }
            }
            switch (arg)
            {
                case "--headless":
                    result.Headless = true;
                    break;
                case "--check-content":
                    result.CheckContent = true;
                    break;
                case "--uncapped":
                    result.Uncapped = true;
                    break;
                case "--play-bot":
                    // TakesValue leaves this option out because its level is optional, so the
                    // duplicate check is made here.
                    if (!seen.Add(arg))
                    {
                        error = $"{arg} is given more than once.";
                        break;
                    }
                    result.PlayBot = true;
                    // The level is optional: a following option is not taken for it.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        // A single dash does not count as an option, so "--play-bot -h" takes "-h"
                        // for the level and is refused.
                        string text = args[++i];
                        // 0 is free to mark a bad number because levels start at 1: "3" gives 3,
                        // while "0", "abc" and "10001" give 0 and the error below. With no number
                        // at all BotLevel keeps its default 0, which means every level.
                        result.BotLevel = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int botLevel) && botLevel >= 1 && botLevel <= MaxLevel ? botLevel : 0;
                        error = result.BotLevel == 0
                            ? $"--play-bot takes a level number from 1 to {MaxLevel.ToString(CultureInfo.InvariantCulture)}, got {Excerpt.Quote(text)}."
                            : null;
                    }
                    break;
                case "--level":
                    // Only the form and the upper bound are judged here. Whether the content has
                    // that many levels is found out later by GameLaunch.ApplyStartLevel.
                    result.Level = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) && level >= 1 && level <= MaxLevel ? level : 0;
                    error = result.Level == 0
                        ? $"--level needs a level number from 1 to {MaxLevel.ToString(CultureInfo.InvariantCulture)}, got {Excerpt.Quote(value)}."
                        : null;
                    break;
                case "--absent-minutes":
                    // The failure mark is -1, not 0, because 0 minutes is a valid absence.
                    result.AbsentMinutes = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int absent) && absent >= 0 && absent <= MaxAbsentMinutes ? absent : -1;
                    error = result.AbsentMinutes < 0
                        ? $"--absent-minutes needs a whole number of minutes from 0 to {MaxAbsentMinutes.ToString(CultureInfo.InvariantCulture)}, got {Excerpt.Quote(value)}."
                        : null;
                    break;
                case "--help" or "-h":
                    result.Help = true;
                    break;
                case "--data-dir":
                    result.DataDirectory = value;
                    break;
                case "--input":
                    result.InputFile = value;
                    break;
                case "--scene":
                    result.Scene = value;
                    break;
                case "--content":
                    result.ContentDirectory = value;
                    break;
                case "--frames":
                    // The value can't be null here: CheckValue has refused a missing one before
                    // the switch.
                    result.Frames = FrameNumber(value!);
                    error = result.Frames == 0 ? $"--frames needs a whole number from 1 to {Max}, got {Excerpt.Quote(value)}." : null;
                    break;
                case "--seed":
                    // Any whole number is a seed: the random source mixes it, so none is harmful.
                    if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        result.Seed = seed;
                    }
                    else
                    {
                        error = $"--seed needs a whole number, got {Excerpt.Quote(value)}.";
                    }
                    break;
                case "--screenshot":
                    // The first colon splits frame from file, so later colons belong to the path:
                    // "60:C:\a.png" has its colon at 2 and gives frame 60 and path "C:\a.png".
                    int colon = value!.IndexOf(':');
                    // Both sides must hold something: ":a.png" has its colon at 0 and "60:" has it
                    // at the end, so both become frame 0 and are refused without parsing.
                    int frame = colon > 0 && colon < value.Length - 1 ? FrameNumber(value[..colon]) : 0;
                    if (frame == 0)
                    {
                        error = $"--screenshot needs FRAME:FILE with a frame number from 1 to {Max}, got {Excerpt.Quote(value)}.";
                    }
                    else
                    {
                        result.Screenshots.Add((frame, value[(colon + 1)..]));
                    }
                    break;
                default:
                    // Stray words land here too, since no option takes more than one value.
                    error = $"Unknown option {Excerpt.Quote(arg)}.";
                    break;
            }
        }
        if (error is not null)
        {
            return null;
        }
        // Tested before the headless rule, so --play-bot with --headless and --screenshot is
        // reported as a bot conflict.
        if (result.PlayBot && BotConflict(result) is { } other)
        {
            error = $"--play-bot plays each level from its own fresh data folder and its own touches; it cannot be used with {other}.";
            return null;
        }
        if (result.Headless && result.Screenshots.Count > 0)
        {
            error = "--screenshot needs the window; it cannot be used with --headless.";
            return null;
        }
        return result;
    }

    /// <summary>
    /// Returns the first conflicting option in this fixed order, or null when there is none. Each
    /// test compares with the property's "not given" value, which is why AbsentMinutes is tested
    /// from 0 and Level and Frames from 1. --headless, --seed and --content are not conflicts.
    /// </summary>
    private static string? BotConflict(CommandLine cli) =>
        cli.DataDirectory is not null ? "--data-dir"
        : cli.InputFile is not null ? "--input"
        : cli.Screenshots.Count > 0 ? "--screenshot"
        : cli.Scene is not null ? "--scene"
        : cli.Level > 0 ? "--level"
        : cli.Frames > 0 ? "--frames"
        : cli.Uncapped ? "--uncapped"
        : cli.AbsentMinutes >= 0 ? "--absent-minutes"
        : null;

    private static string Max => MaxFrames.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Keep this list in step with the switch in Parse: an option missing here would reach its case
    /// with a null value, and its argument would be read as an option of its own.
    /// </summary>
    private static bool TakesValue(string option) =>
        option is "--data-dir" or "--input" or "--scene" or "--content" or "--frames" or "--seed" or "--screenshot" or "--level" or "--absent-minutes";

    // Missing, empty and control-character values are refused alike: none names a file, folder or number.
    private static string? CheckValue(string option, string? value)
    {
        // The wording shared by the messages below; the last arm serves --frames and --seed.
        string what = option switch
        {
            "--data-dir" or "--content" => "a folder",
            "--input" => "a file",
            "--scene" => "a scene name",
            "--screenshot" => "FRAME:FILE",
            "--level" => "a level number",
            "--absent-minutes" => "a whole number of minutes",
            _ => "a whole number",
        };
        if (value is null)
        {
            return $"{option} needs {what}.";
        }
        if (value.Length == 0 || string.IsNullOrWhiteSpace(value))
        {
            return $"{option} needs {what}, got an empty value.";
        }
        // Numbers need no length of their own: a long one is simply not a number in range.
        int maxLength = option switch { "--scene" => MaxSceneNameLength, "--frames" or "--seed" or "--level" or "--absent-minutes" => int.MaxValue, _ => MaxPathLength };
        // The limit itself is allowed: a scene name of 200 characters passes and one of 201 is
        // refused.
        if (value.Length > maxLength)
        {
            return $"{option} needs {what} of at most {maxLength.ToString(CultureInfo.InvariantCulture)} characters, got {Excerpt.Quote(value)}.";
        }
        // GameLaunch.BuildOptions prints the scene name unquoted by Excerpt and relies on this
        // test to keep line breaks and the like out of the message.
        foreach (char c in value)
        {
            if (char.IsControl(c))
            {
                return $"{option} needs {what} without control characters, got {Excerpt.Quote(value)}.";
            }
        }
        // Null means the form is acceptable. Ranges and the FRAME:FILE shape are still for Parse
        // to judge.
        return null;
    }

    // 0 when the text is not a frame number in range.
    private static int FrameNumber(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= MaxFrames ? n : 0;
}
