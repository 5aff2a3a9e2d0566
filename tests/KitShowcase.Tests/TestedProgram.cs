using com.torvane.launch;

namespace Gloamrun2.Tests;

/// <summary>The program the window helpers start: the showcase.</summary>
internal static class TestedProgram
{
    public const string File = "KitShowcase.dll";

    public static GameLauncher Launcher { get; } = KitShowcase.Program.CreateLauncher();
}
