using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Bench;

/// <summary>A headless world with many components that tick every frame, warmed up to steady state.</summary>
public sealed class TickingWorld : IDisposable
{
    public TickingWorld(int components)
    {
        var options = new HostOptions { FirstScene = "Bench" };
        options.SceneSources.Add(new CodeSceneSource().Add("Bench", w =>
        {
            for (int i = 0; i < components; i++)
            {
                w.CreateObject("ticker").AddComponent<Ticker>();
            }
        }));
        Host = new HeadlessHost(options);
        Host.Step(10);
    }

    public HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();

    /// <summary>Does a little work per tick so the loop is not optimised away.</summary>
    private sealed class Ticker : Component
    {
        private float _angle;

        protected override void OnFrameTick() => _angle += World.Time.FrameTime;
    }
}
