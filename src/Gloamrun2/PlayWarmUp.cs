using Engine.Hosting;
using Engine.Input;

namespace Gloamrun2;

/// <summary>
/// Plays the start of the game once, unseen, in a world of its own on a background thread while the player looks at
/// the main menu: the first Start, a walk to level 1's exit, Next and level 2's Start. The runtime loads and
/// compiles on first use what ahead-of-time compilation cannot hold (the framework's collections made for the game's
/// own types, mostly), and that would otherwise stall the first frames of play. The world keeps its saves in memory,
/// echoes no log and draws nothing, so the player's game never sees it.
/// </summary>
internal static class PlayWarmUp
{
    /// <summary>Frames the unseen world plays: past level 2's Start.</summary>
    public const int Frames = 1000;

    // The shipped menus' buttons and the joystick, as a thumb would use them (540 x 960, from the bottom-left).
    private const string Script = """
        10  pointer down 270 310
        12  pointer up
        60  pointer down 270 200
        62  pointer move 270 280
        700 pointer up
        720 pointer down 270 405
        722 pointer up
        860 pointer down 270 310
        862 pointer up
        880 pointer down 270 200
        882 pointer move 300 260
        990 pointer up
        """;

    /// <summary>Starts the unseen run with the game's content from <paramref name="contentRoot"/> and the libraries'; returns its thread.</summary>
    public static Thread Start(string contentRoot) => Start(GameLaunch.ContentRoots(contentRoot));

    /// <summary>Starts the unseen run with the content of <paramref name="contentFolders"/>; returns its thread.</summary>
    public static Thread Start(IReadOnlyList<string> contentFolders)
    {
        var thread = new Thread(() => Run(contentFolders))
        {
            IsBackground = true,
            Name = "Play warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return thread;
    }

    /// <summary>
    /// Plays the unseen run to its end on the calling thread and returns the scene it ended in; null when it could
    /// not start or failed on the way.
    /// </summary>
    public static string? Run(string contentRoot) => Run(GameLaunch.ContentRoots(contentRoot));

    /// <summary>The unseen run with the content of <paramref name="contentFolders"/>, as <see cref="Run(string)"/>.</summary>
    public static string? Run(IReadOnlyList<string> contentFolders)
    {
        try
        {
            InputScript? script = InputScript.Parse(Script, out _);
            var options = new HostOptions { FirstScene = GameLaunch.FirstScene, InputScript = script };
            GameLaunch.UseGame(options, new Engine.Content.ContentLibrary(contentFolders, GameLaunch.GameTypes()));
            using var host = new HeadlessHost(options);
            host.Step(Frames);
            return host.Startup.Failed ? null : host.World.Scenes.ActiveScene?.Name;
        }
        catch (Exception)
        {
            // Only the player's own world reports problems: this one merely ran code early.
            return null;
        }
    }

}
