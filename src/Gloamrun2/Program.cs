using com.torvane.launch;

namespace Gloamrun2;

internal static class Program
{
    public const string AppName = "Gloamrun2";

    public static int Main(string[] args) => GameLaunch.Launcher.Run(args);

    /// <summary>The game's launcher: its name, boot scene, content (then the framework's) and code, with its own options and start-up steps.</summary>
    public static GameLauncher CreateLauncher()
    {
        var launcher = new GameLauncher(AppName, GameLaunch.FirstScene, Path.Combine(AppContext.BaseDirectory, "content"), typeof(Program).Assembly);
        GameLaunch.AddTo(launcher);
        return launcher;
    }
}
