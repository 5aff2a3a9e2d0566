using Engine;

namespace Game.Tests;

/// <summary>Game code keeps static state (instances, run flags), so game tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "game";
}

/// <summary>A headless host with the game assembly's start-up hooks and code-built scenes.</summary>
internal sealed class GameHost : IDisposable
{
    public GameHost(CodeSceneSource scenes, string? firstScene = null, string? dataDirectory = null, float frameTime = 1f / 60f, InputScript? inputScript = null, IAssetSource? assets = null)
    {
        ResetStatics();
        var options = new HostOptions { FirstScene = firstScene, DataDirectory = dataDirectory, FrameTime = frameTime, InputScript = inputScript, AssetSource = assets };
        options.SceneSources.Add(scenes);
        options.HookAssemblies.Add(typeof(GameManager).Assembly);
        Host = new HeadlessHost(options);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public static void ResetStatics()
    {
        GameManager.ResetRunState();
        com.torvane.core.SceneTransitionController.ResetRunState();
        BaseInputSystem.IsInputSystemInterrupted = false;
        com.torvane.gameplay.service.GlobalTouchController.ResetRunState();
        LightSeeker.instance = null;
        LightSeeker.lightPoints = [];
    }

    public List<string> Messages(LogLevel? level = null)
    {
        var result = new List<string>();
        foreach (LogEntry line in Host.LogLines)
        {
            if (level is null || line.Level == level)
            {
                result.Add(line.Message);
            }
        }
        return result;
    }

    public void Dispose() => Host.Dispose();
}
