/*
 * Turns the arguments of a game start into typed settings and builds the matching help text. Parse
 * walks the arguments once: Find looks for a game option of that name, TakesValue and CheckValue
 * settle the value, and a switch stores the launcher's own options in the properties. The first
 * error ends the walk, and conflicts are checked only after it, when _given holds everything that
 * was typed. A caller gets either a full result or null with an error. Usage builds the help from
 * BuiltInHelp and slots the game's options in through ListedAfter.
 */
using System.Globalization;
using System.Text;
using Engine.Input;
using Engine.Text;

namespace com.torvane.launch;

/// <summary>A game's command line: the launcher's options, and the values of the game's own.</summary>
public sealed class LaunchCommandLine
{
    public bool Headless { get; private set; }
    public string? DataDirectory { get; private set; }
    /// <summary>
    /// 0 until --frames is given; FrameNumber refuses 0, so in a finished result it can only mean
    /// the option was left out.
    /// </summary>
    public int Frames { get; private set; }
    /// <summary>
    /// 0 is both the value when --seed is left out and a seed one may type; IsGiven("--seed") tells
    /// the two apart.
    /// </summary>
    public int Seed { get; private set; }
    public string? InputFile { get; private set; }
    public List<(int Frame, string Path)> Screenshots { get; } = new();
    public string? Scene { get; private set; }
    public bool Uncapped { get; private set; }
    /// <summary>Minutes the game is to believe it was closed for; -1 when not given.</summary>
    public int AbsentMinutes { get; private set; } = -1;
    public string? ContentDirectory { get; private set; }
    public bool CheckContent { get; private set; }
    public bool Help { get; private set; }

    /// <summary>The most frames --frames and --screenshot may name: the same bound as an input script's.</summary>
    public const int MaxFrames = InputScript.MaxFrame;

    /// <summary>The longest absence --absent-minutes takes: ten years.</summary>
    public const int MaxAbsentMinutes = 5_256_000;

    /// <summary>The longest scene name taken.</summary>
    public const int MaxSceneNameLength = 200;

    /// <summary>The longest path taken: the system's own limit, so a longer one could never be opened anyway.</summary>
    public const int MaxPathLength = 4096;

    /// <summary>
    /// Holds names as typed, the launcher's and the game's alike, so -h is stored as -h and not as
    /// --help. Parse uses it to spot repeats, Conflict to spot options that exclude each other.
    /// </summary>
    private readonly HashSet<string> _given = new(StringComparer.Ordinal);
    /// <summary>
    /// A key here means the option was given; a null value means it takes none or its optional one
    /// was left out. That is why IsGiven asks for the key and not the value.
    /// </summary>
    private readonly Dictionary<string, string?> _gameValues = new(StringComparer.Ordinal);

    /// <summary>Whether the option, the launcher's or a game's, was given.</summary>
    public bool IsGiven(string option) => _given.Contains(option);

    /// <summary>Whether the game's option was given.</summary>
    public bool IsGiven(LaunchOption option) => _gameValues.ContainsKey(option.Name);

    /// <summary>The value given with the game's option; null when the option or its optional value was left out.</summary>
    public string? ValueOf(LaunchOption option) => _gameValues.GetValueOrDefault(option.Name);

    /// <summary>Parses the arguments with the launcher's options alone; on failure returns null with <paramref name="error"/> set.</summary>
    public static LaunchCommandLine? Parse(IReadOnlyList<string> args, out string? error) => Parse(args, [], out error);

    /// <summary>Parses the arguments with the launcher's options and the game's; on failure returns null with <paramref name="error"/> set.</summary>
    public static LaunchCommandLine? Parse(IReadOnlyList<string> args, IReadOnlyList<LaunchOption> gameOptions, out string? error)
    {
        var result = new LaunchCommandLine();
        error = null;
        for (int i = 0; i < args.Count && error is null; i++)
        {
            string arg = args[i];
            // Game options are looked up first, so one that carries a launcher name takes that
            // name over and the switch below does not see it. The whole argument must match:
            // --frames=5 ends as an unknown option.
            LaunchOption? game = Find(gameOptions, arg);
            string? value = null;
            if (game is not null ? game.TakesValue : TakesValue(arg))
            {
                // Only options with a value are refused when repeated, since a second value would
                // replace the first. --screenshot adds to a list instead, and repeating a flag
                // such as --headless changes nothing.
                if (arg != "--screenshot" && result._given.Contains(arg))
                {
                    error = $"{arg} is given more than once.";
                    break;
                }
                // A following option is never taken for a value: the value counts as missing.
                value = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                // A required value must pass CheckValue before it is used; an optional one goes on
                // to the game's Check as it is, null included.
                if (game is null || !game.ValueIsOptional)
                {
                    error = CheckValue(arg, value, game);
                    if (error is not null)
                    {
                        break;
                    }
                }
            }
            if (game is not null)
            {
                result._given.Add(arg);
                // A refused value is still stored below, which does no harm: the error makes Parse
                // return null and drop the result.
                error = game.Check?.Invoke(value);
                result._gameValues[arg] = value;
                continue;
            }
            result._given.Add(arg);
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
                case "--absent-minutes":
                    // -1 doubles as the mark for a refused value. "0" gives 0; "-5" has a single
                    // dash, so it is taken as the value, then fails the range test; "99999999999"
                    // overflows int, so TryParse fails. The last two leave -1 and set the error.
                    result.AbsentMinutes = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int absent) && absent >= 0 && absent <= MaxAbsentMinutes ? absent : -1;
                    error = result.AbsentMinutes < 0
                        ? $"--absent-minutes needs a whole number of minutes from 0 to {MaxAbsentMinutes.ToString(CultureInfo.InvariantCulture)}, got {Excerpt.Quote(value)}."
                        : null;
                    break;
                case "--help" or "-h":
                    // Only sets a flag: parsing goes on, so a bad option after --help still makes
                    // the whole call fail.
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
                    // Splits at the first colon, so the path may hold colons itself: "120:a:b.png"
                    // has its colon at index 3 and gives frame 120 and path "a:b.png". ":a.png"
                    // (colon at 0) and "120:" (colon on the last character) lack a half and become
                    // frame 0, which is refused.
                    int colon = value!.IndexOf(':');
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
                    error = $"Unknown option {Excerpt.Quote(arg)}.";
                    break;
            }
        }
        if (error is not null)
        {
            return null;
        }
        // Runs after the loop so that the order of the options does not matter. It is enough for
        // one of two game options to name the other.
        foreach (LaunchOption option in gameOptions)
        {
            if (result.IsGiven(option) && Conflict(result, option) is { } other)
            {
                error = $"{option.ConflictReason ?? option.Name + " stands alone"}; it cannot be used with {other}.";
                return null;
            }
        }
        // The launcher's options have no ConflictsWith, so this pair is checked by hand.
        if (result.Headless && result.Screenshots.Count > 0)
        {
            error = "--screenshot needs the window; it cannot be used with --headless.";
            return null;
        }
        return result;
    }

    /// <summary>The help text: the launcher's options with the game's among them, and its data folder variable.</summary>
    public static string Usage(string appName, string dataDirectoryVariable, IReadOnlyList<LaunchOption> gameOptions)
    {
        var text = new StringBuilder();
        text.Append("Usage: ").Append(appName).Append(" [options]");
        foreach ((string option, string help) in BuiltInHelp(dataDirectoryVariable))
        {
            if (option == "--help")
            {
                AddListedAfter(text, null, gameOptions);
            }
            AddEntry(text, option, help);
            AddListedAfter(text, option.Split(' ')[0], gameOptions);
        }
        return text.ToString();
    }

    /// <summary>
    /// Matches keep the order of gameOptions. A ListedAfter that equals no option in BuiltInHelp
    /// matches on no call, so that option would be absent from the help.
    /// </summary>
    private static void AddListedAfter(StringBuilder text, string? option, IReadOnlyList<LaunchOption> gameOptions)
    {
        foreach (LaunchOption game in gameOptions)
        {
            if (game.ListedAfter == option)
            {
                string value = game.ValueName is null ? "" : game.ValueIsOptional ? $" [{game.ValueName}]" : " " + game.ValueName;
                AddEntry(text, game.Name + value, game.Help);
            }
        }
    }

    // The help column starts after 25 characters, or two spaces after a longer option.
    private const int HelpColumn = 25;

    private static void AddEntry(StringBuilder text, string option, string help)
    {
        string head = "  " + option;
        string[] lines = help.Split('\n');
        // A head of up to 23 characters is padded to 25, so at least two spaces follow it. "
        // --screenshot FRAME:FILE" is 25 long, so its help starts after 27 characters, while its
        // further lines would still start after 25.
        text.Append('\n').Append(head.Length <= HelpColumn - 2 ? head.PadRight(HelpColumn) : head + "  ").Append(lines[0]);
        for (int i = 1; i < lines.Length; i++)
        {
            text.Append('\n').Append(new string(' ', HelpColumn)).Append(lines[i]);
        }
    }

    /// <summary>
    /// A new option needs an entry here, a case in Parse's switch and, if it has a value, a place
    /// in TakesValue. The ranges are typed into the texts, so they must change together with
    /// MaxFrames and MaxAbsentMinutes.
    /// </summary>
    private static (string Option, string Help)[] BuiltInHelp(string dataDirectoryVariable) =>
    [
        ("--headless", "run without a window (fixed 60 frames a second) for 600 frames, or to\nthe end of the --input script when that is longer"),
        ("--data-dir DIR", $"keep saves and analytics in DIR (default: the per-user data folder,\nor ${dataDirectoryVariable} when set)"),
        ("--frames N", "stop after N frames (1 to 1000000)"),
        ("--seed N", "seed of the random source (default 0)"),
        ("--input FILE", "replay a script of timed touches, pointer presses and keys"),
        ("--screenshot FRAME:FILE", "save a PNG of frame FRAME, 1 to 1000000 (window only; may be repeated)"),
        ("--scene NAME", "start in scene NAME instead of the boot scene"),
        ("--absent-minutes N", "start as if the game was closed N minutes ago (0 to 5256000), for the\nkit's return reward"),
        ("--uncapped", "in the window, run frames as fast as they go instead of following the\ndisplay's refresh"),
        ("--content DIR", "read content from DIR instead of the shipped content"),
        ("--check-content", "check every content file and exit (non-zero on a problem)"),
        ("--help", "show this text"),
    ];

    private static LaunchOption? Find(IReadOnlyList<LaunchOption> options, string name)
    {
        foreach (LaunchOption option in options)
        {
            if (option.Name == name)
            {
                return option;
            }
        }
        return null;
    }

    /// <summary>
    /// Returns the first name in ConflictsWith order that was given, not the first one typed.
    /// </summary>
    private static string? Conflict(LaunchCommandLine cli, LaunchOption option)
    {
        foreach (string other in option.ConflictsWith)
        {
            if (cli.IsGiven(other))
            {
                return other;
            }
        }
        return null;
    }

    private static string Max => MaxFrames.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Decides whether Parse consumes the next argument. An option left out here would get a null
    /// value, and the text typed after it would be read as an option of its own.
    /// </summary>
    private static bool TakesValue(string option) =>
        option is "--data-dir" or "--input" or "--scene" or "--content" or "--frames" or "--seed" or "--screenshot" or "--absent-minutes";

    // Missing, empty and control-character values are refused alike: none names a file, folder or number.
    private static string? CheckValue(string option, string? value, LaunchOption? game)
    {
        string what = game?.ValueKind ?? option switch
        {
            "--data-dir" or "--content" => "a folder",
            "--input" => "a file",
            "--scene" => "a scene name",
            "--screenshot" => "FRAME:FILE",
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
        int maxLength = game?.MaxValueLength ?? option switch { "--scene" => MaxSceneNameLength, "--frames" or "--seed" or "--absent-minutes" => int.MaxValue, _ => MaxPathLength };
        if (value.Length > maxLength)
        {
            return $"{option} needs {what} of at most {maxLength.ToString(CultureInfo.InvariantCulture)} characters, got {Excerpt.Quote(value)}.";
        }
        // Reached only by values of allowed length; a tab or line break inside a path is refused,
        // a space is not.
        foreach (char c in value)
        {
            if (char.IsControl(c))
            {
                return $"{option} needs {what} without control characters, got {Excerpt.Quote(value)}.";
            }
        }
        return null;
    }

    // 0 when the text is not a frame number in range.
    private static int FrameNumber(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= MaxFrames ? n : 0;
}
