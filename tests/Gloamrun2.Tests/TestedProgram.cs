using com.torvane.launch;

namespace Gloamrun2.Tests;

/// <summary>The program the window helpers start: the game.</summary>
internal static class TestedProgram
{
    public const string File = "Gloamrun2.dll";

    public static GameLauncher Launcher => GameLaunch.Launcher;
}
