using com.torvane.launch;

namespace KitShowcase;

/// <summary>The kit showcase as a program of its own, started like any game on the framework.</summary>
internal static class Program
{
    public const string AppName = "KitShowcase";

    public static int Main(string[] args) => CreateLauncher().Run(args);

    /// <summary>The showcase's launcher: its first scene, its content (then the framework's) and its pages' code.</summary>
    public static GameLauncher CreateLauncher() =>
        new(AppName, "KitShowcase", Path.Combine(AppContext.BaseDirectory, "content"), typeof(ShowcasePages).Assembly);
}
