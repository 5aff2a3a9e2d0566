/*
 * Gives the engine's tests a world that runs without a window, along with components that write
 * down the callbacks they receive. A test builds a TestWorld, reaches the engine through Host or
 * World, and disposes it to shut the host down. Recorder funnels its overrides through Note, so a
 * test can compare the order across several objects that share one list.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Tests;

/// <summary>A headless host with code-built scenes and a record of callbacks.</summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(CodeSceneSource? scenes = null, string? firstScene = null, string? dataDirectory = null)
    {
        var options = new HostOptions { FirstScene = firstScene, DataDirectory = dataDirectory };
        // A test that needs no scenes gets an empty source instead of null.
        options.SceneSources.Add(scenes ?? new CodeSceneSource());
        Host = new HeadlessHost(options);
    }

    /// <summary>
    /// For tests that need options the other constructor does not take; nothing is added to them
    /// here.
    /// </summary>
    public TestWorld(HostOptions options)
    {
        Host = new HeadlessHost(options);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public List<string> Calls { get; } = new();

    public void Dispose() => Host.Dispose();
}

/// <summary>Records each callback as "name:callback" into a shared list.</summary>
internal class Recorder : Component
{
    /// <summary>
    /// While this is null the callbacks record nothing, so a list set after creation misses the
    /// earlier ones.
    /// </summary>
    public List<string>? Calls;
    public string Label = "";

    private void Note(string what) => Calls?.Add($"{Label}:{what}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnFrameTick() => Note("tick");
    protected internal override void OnLateFrameTick() => Note("late");
    protected internal override void OnDestroyed() => Note("destroyed");
}

/// <summary>
/// Differs from LateRecorder in its order value alone, -10 against 10.
/// </summary>
[CreationOrder(-10)]
internal sealed class EarlyRecorder : Recorder;

[CreationOrder(10)]
internal sealed class LateRecorder : Recorder;
