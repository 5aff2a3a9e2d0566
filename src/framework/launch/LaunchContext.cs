using Engine.Content;

namespace com.torvane.launch;

/// <summary>One start of a game, as its options and commands see it: the command line and where content is read from.</summary>
public sealed class LaunchContext
{
    internal LaunchContext(GameLauncher launcher, LaunchCommandLine commandLine, IReadOnlyList<string> contentFolders, TextWriter output, TextWriter errors)
    {
        Launcher = launcher;
        CommandLine = commandLine;
        ContentFolders = contentFolders;
        Output = output;
        Errors = errors;
    }

    public GameLauncher Launcher { get; }

    public LaunchCommandLine CommandLine { get; }

    /// <summary>The folders content is read from, searched in this order: the game's (or --content), then the libraries'.</summary>
    public IReadOnlyList<string> ContentFolders { get; }

    public TextWriter Output { get; }

    public TextWriter Errors { get; }

    /// <summary>A content library over <see cref="ContentFolders"/> that knows every registered type.</summary>
    public ContentLibrary NewContent() => new(ContentFolders, Launcher.Types());
}
