using System.Globalization;

namespace Gloamrun2;

/// <summary>The game's command-line options.</summary>
internal sealed class CommandLine
{
    public const string Usage = """
        Usage: Gloamrun2 [options]
          --headless             run without a window (fixed 60 frames a second) for 600 frames, or to
                                 the end of the --input script when that is longer
          --data-dir DIR         keep saves and analytics in DIR (default: the per-user data folder,
                                 or $GLOAMRUN2_DATA_DIR when set)
          --frames N             stop after N frames
          --seed N               seed of the random source (default 0)
          --input FILE           replay a script of timed touches, pointer presses and keys
          --screenshot FRAME:FILE  save a PNG of frame FRAME (window only; may be repeated)
          --scene NAME           start in scene NAME instead of the boot scene
          --content DIR          read content from DIR instead of the shipped content
          --check-content        check every content file and exit (non-zero on a problem)
          --help                 show this text
        """;

    public bool Headless { get; private set; }
    public string? DataDirectory { get; private set; }
    public int Frames { get; private set; }
    public int Seed { get; private set; }
    public string? InputFile { get; private set; }
    public List<(int Frame, string Path)> Screenshots { get; } = new();
    public string? Scene { get; private set; }
    public string? ContentDirectory { get; private set; }
    public bool CheckContent { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Parses the arguments; on failure returns null with <paramref name="error"/> set.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }
                return args[++i];
            }
            switch (arg)
            {
                case "--headless":
                    result.Headless = true;
                    break;
                case "--check-content":
                    result.CheckContent = true;
                    break;
                case "--help" or "-h":
                    result.Help = true;
                    break;
                case "--data-dir":
                    result.DataDirectory = Value() ?? Missing(arg, "a folder", out error);
                    break;
                case "--input":
                    result.InputFile = Value() ?? Missing(arg, "a file", out error);
                    break;
                case "--scene":
                    result.Scene = Value() ?? Missing(arg, "a scene name", out error);
                    break;
                case "--content":
                    result.ContentDirectory = Value() ?? Missing(arg, "a folder", out error);
                    break;
                case "--frames":
                    result.Frames = PositiveInt(arg, Value(), out error);
                    break;
                case "--seed":
                    string? seed = Value();
                    if (seed is null || !int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s))
                    {
                        error = $"{arg} needs a whole number, got '{seed}'.";
                    }
                    else
                    {
                        result.Seed = s;
                    }
                    break;
                case "--screenshot":
                    string? shot = Value();
                    int colon = shot?.IndexOf(':') ?? -1;
                    if (shot is null || colon <= 0 || colon == shot.Length - 1
                        || !int.TryParse(shot.AsSpan(0, colon), NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                    {
                        error = $"{arg} needs FRAME:FILE with a frame number of 1 or more, got '{shot}'.";
                    }
                    else
                    {
                        result.Screenshots.Add((frame, shot[(colon + 1)..]));
                    }
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    break;
            }
            if (error is not null)
            {
                return null;
            }
        }
        if (result.Headless && result.Screenshots.Count > 0)
        {
            error = "--screenshot needs the window; it cannot be used with --headless.";
            return null;
        }
        return result;
    }

    private static string? Missing(string option, string what, out string? error)
    {
        error = $"{option} needs {what}.";
        return null;
    }

    private static int PositiveInt(string option, string? text, out string? error)
    {
        error = null;
        if (text is null || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
        {
            error = $"{option} needs a whole number of 1 or more, got '{text}'.";
            return 0;
        }
        return n;
    }
}
