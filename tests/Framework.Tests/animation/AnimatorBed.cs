/*
 * Wraps a headless host for the animator tests, which create assets and objects through it, start
 * an animation and then step frames. Work that needs the world goes through Host.Run, while time
 * moves only when Host.Step is called, so a test can read the state set by Animate before any
 * frame has passed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Numerics;
using Engine.Scenes;
using com.torvane.core;

namespace Framework.Tests;

/// <summary>A loaded empty scene to animate objects in, stepped frame by frame.</summary>
internal sealed class AnimatorBed : IDisposable
{
    public AnimatorBed(float frameTime = 1f / 60f)
    {
        var options = new HostOptions { FirstScene = "A", FrameTime = frameTime };
        options.SceneSources.Add(new CodeSceneSource().Add("A", _ => { }));
        Host = new HeadlessHost(options);
        // The first step brings in scene A, so objects made afterwards have a scene to live in.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public static AnimationCurve Linear => AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public static AnimationCurve Constant(float value) => AnimationCurve.Constant(0f, 1f, value);

    public TransformAnimatorAsset Asset(Action<TransformAnimatorAsset> setUp) => Host.Run(w =>
    {
        var asset = w.Assets.Create<TransformAnimatorAsset>();
        setUp(asset);
        return asset;
    });

    public Transform Object(string name, Vector3 position = default) => Host.Run(_ =>
    {
        var transform = new SceneObject(name).Transform;
        transform.LocalPosition = position;
        return transform;
    });

    public void Animate(TransformAnimatorAsset asset, List<Transform>? transforms, Action? onEnd = null) =>
        Host.Run(_ => asset.DoAnimate(transforms, onEnd));

    /// <summary>Steps until <paramref name="done"/> holds, recording <paramref name="read"/> whenever it changes (the value at the start included).</summary>
    public List<T> Record<T>(Func<T> read, Func<bool> done, int maxFrames = 2000)
    {
        // Read before the first step, so the pose applied by Animate itself becomes element 0.
        var values = new List<T> { read() };
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            Host.Step();
            T value = read();
            // Only neighbours are compared: frames without movement add nothing, but a value that
            // comes back later, such as the return to the start, is recorded again.
            if (!EqualityComparer<T>.Default.Equals(value, values[^1]))
            {
                values.Add(value);
            }
        }
        // Tells a finished animation from an exhausted frame budget. The value of the finishing
        // frame is already recorded, because done is checked after read.
        Assert.True(done(), "the animation did not end");
        return values;
    }

    public List<string> Warnings() => Host.Messages(LogLevel.Warning);

    public void Dispose() => Host.Dispose();
}
