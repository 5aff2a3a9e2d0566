namespace com.torvane.launch;

/// <summary>
/// An option a game adds to the launcher's command line: its name, its value, its help text, how its value is
/// checked, what it cannot be combined with and, for one that replaces the run, the command it runs instead.
/// </summary>
public sealed class LaunchOption
{
    /// <param name="name">The option as typed, "--level".</param>
    /// <param name="help">Its help text; each line after the first goes on its own line under it.</param>
    public LaunchOption(string name, string help)
    {
        Name = name;
        Help = help;
    }

    public string Name { get; }

    public string Help { get; }

    /// <summary>The value's name in the help ("N"); null for an option that takes no value.</summary>
    public string? ValueName { get; init; }

    /// <summary>Whether the value may be left out; a following option is never taken for it.</summary>
    public bool ValueIsOptional { get; init; }

    /// <summary>What a required value is, for the messages that refuse a missing or malformed one ("a level number").</summary>
    public string ValueKind { get; init; } = "a value";

    /// <summary>The longest value taken; a number needs none of its own, a long one is simply not in range.</summary>
    public int MaxValueLength { get; init; } = LaunchCommandLine.MaxPathLength;

    /// <summary>
    /// Checks the value (null when an optional one is left out) and returns why it is refused, or null to take it.
    /// Null takes any value.
    /// </summary>
    public Func<string?, string?>? Check { get; init; }

    /// <summary>The launcher's option after which this one's help is listed; null lists it just before --help.</summary>
    public string? ListedAfter { get; init; }

    /// <summary>Options, the launcher's or a game's, that this one cannot be given with, in the order they are named.</summary>
    public IReadOnlyList<string> ConflictsWith { get; init; } = [];

    /// <summary>Why the conflicting options are refused, completed with "; it cannot be used with" and the option.</summary>
    public string? ConflictReason { get; init; }

    /// <summary>
    /// Run instead of the game when the option is given, after --help and --check-content; returns the exit code.
    /// Null for an option the game reads while it starts.
    /// </summary>
    public Func<LaunchContext, int>? Command { get; init; }

    internal bool TakesValue => ValueName is not null;
}
