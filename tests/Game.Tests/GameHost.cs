/*
 * Wraps a HeadlessHost that runs the game's own start-up hooks on scenes a test builds in code, so
 * the tests meet the real scheduler and game manager. Both are looked up in this world's services
 * at every read, which lets several hosts be open side by side. Whoever creates it must dispose
 * it, and that closes the inner host.
 */
using Engine.Assets;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Runtime;
using Engine.Scenes;

namespace Game.Tests;

/// <summary>A headless host with the game assembly's start-up hooks and code-built scenes.</summary>
internal sealed class GameHost : IDisposable
{
    public GameHost(CodeSceneSource scenes, string? firstScene = null, string? dataDirectory = null, float frameTime = 1f / 60f, InputScript? inputScript = null, IAssetSource? assets = null)
    {
        var options = new HostOptions { FirstScene = firstScene, DataDirectory = dataDirectory, FrameTime = frameTime, InputScript = inputScript, AssetSource = assets };
        options.SceneSources.Add(scenes);
        // The hooks have to be in the options before the host is built from them on the next line.
        Gloamrun2.GameLaunch.AddHooks(options);
        Host = new HeadlessHost(options);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>This world's batched update scheduler.</summary>
    public BatchedUpdate Scheduler => World.Services.Get<BatchedUpdate>()!;

    /// <summary>This world's game manager, or null.</summary>
    public GameManager? Manager => World.Services.Get<GameManager>();

    /// <summary>
    /// Matches one level exactly, not that level and above; null takes every line. The result is a
    /// new list in log order.
    /// </summary>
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
