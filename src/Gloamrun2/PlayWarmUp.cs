using Engine.Hosting;
using Engine.Input;
using Engine.Runtime;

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

    /// <summary>Starts the unseen run with the game's content from <paramref name="contentRoot"/> and the libraries'.</summary>
    public static WarmUpRun Start(string contentRoot) => Start(GameLaunch.ContentRoots(contentRoot));

    /// <summary>
    /// Starts the unseen run with the content of <paramref name="contentFolders"/>; <paramref name="adjust"/>, when
    /// given, changes its options first, on its thread.
    /// </summary>
    public static WarmUpRun Start(IReadOnlyList<string> contentFolders, Action<HostOptions>? adjust = null)
    {
        var run = new WarmUpRun();
        var thread = new Thread(() => Run(contentFolders, adjust, run))
        {
            IsBackground = true,
            Name = "Play warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        run.Thread = thread;
        thread.Start();
        return run;
    }

    /// <summary>
    /// Plays the unseen run to its end on the calling thread and returns the scene it ended in; null when it could
    /// not start or failed on the way.
    /// </summary>
    public static string? Run(string contentRoot) => Run(GameLaunch.ContentRoots(contentRoot));

    /// <summary>The unseen run with the content of <paramref name="contentFolders"/>, as <see cref="Run(string)"/>.</summary>
    public static string? Run(IReadOnlyList<string> contentFolders) => Run(contentFolders, null, null);

    private static string? Run(IReadOnlyList<string> contentFolders, Action<HostOptions>? adjust, WarmUpRun? run)
    {
        try
        {
            InputScript? script = InputScript.Parse(Script, out _);
            var options = new HostOptions { FirstScene = GameLaunch.FirstScene, InputScript = script };
            GameLaunch.UseGame(options, new Engine.Content.ContentLibrary(contentFolders, GameLaunch.GameTypes()));
            adjust?.Invoke(options);
            using var host = new HeadlessHost(options);
            host.Step(Frames);
            return host.Startup.Failed ? null : host.World.Scenes.ActiveScene?.Name;
        }
        catch (Exception e)
        {
            // The unseen world's own problems stay in its quiet log; only what escapes it is a fault to tell.
            run?.Escaped(e);
            return null;
        }
    }
}

/// <summary>
/// The unseen run on its thread. An exception that escapes it is logged once, with its own stack trace, on the
/// main thread of the player's world it is told of, whichever comes first.
/// </summary>
internal sealed class WarmUpRun
{
    private const string Stopped = "The play warm-up stopped; play goes on without it. ";

    private readonly object _gate = new();
    private World? _world;
    private Exception? _escaped;
    private bool _posted;

    /// <summary>The run's thread.</summary>
    public Thread Thread { get; internal set; } = null!;

    /// <summary>Waits for the run to end.</summary>
    public void Join() => Thread.Join();

    /// <summary>Tells the run the player's world, whose log hears of an exception that escapes it.</summary>
    public void ReportTo(World world)
    {
        lock (_gate)
        {
            _world = world;
            PostOnce();
        }
    }

    internal void Escaped(Exception e)
    {
        lock (_gate)
        {
            _escaped = e;
            PostOnce();
        }
    }

    private void PostOnce()
    {
        if (_posted || _world is not { } world || _escaped is not { } escaped)
        {
            return;
        }
        _posted = true;
        world.MainThread.Post(static s => ((WarmUpRun)s!).Report(), this);
    }

    private void Report() => _world!.Log.Exception(_escaped!, Stopped, null);
}
