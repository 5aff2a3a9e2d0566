using Engine.Hosting;

namespace com.torvane.launch;

/// <summary>The exit codes of every game started through the launcher.</summary>
public static class LaunchExitCodes
{
    /// <summary>The run ended normally, or the content check found nothing.</summary>
    public const int Ok = 0;

    /// <summary>The content check found problems, or no window could be opened.</summary>
    public const int Problem = 1;

    /// <summary>A bad option or input script, a scene the content does not have, or a game option's own refusal.</summary>
    public const int BadCommandLine = 2;

    /// <summary>The content or the first scene could not be loaded.</summary>
    public const int StartupFailed = StartupWatch.ExitCode;
}
